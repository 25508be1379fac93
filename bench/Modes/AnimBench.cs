using System;
using System.Collections.Generic;
using System.Linq;
using Engine;
using Game;
using Game.Appearance;

namespace Bench;

/// <summary>
/// Animation, headless: 150 procedural figures (walking, talking, sitting, dancing) spread over a
/// 160 m square town of 2,000 static boxes, the main camera at the town centre. Reports the animation
/// system's time per frame with the usual culling, and with every figure forced to animate.
/// </summary>
public sealed class AnimBench : IBenchMode
{
    public string Name => "anim";
    public string Description => "animation of 150 figures among 2,000 boxes, headless, with the usual culling and with every figure posed; goal: < 2 ms per frame";

    private const int Figures = 150, Boxes = 2000;
    private const float Size = 160f;

    private sealed class Stroll : Behaviour
    {
        public Vector3 from, to;
        public float speed = 1.35f, along;
        private Animator? _a;
        public override void Start() => _a = GetComponent<Animator>();
        public override void Update()
        {
            float len = Vector3.Distance(from, to);
            along = (along + speed * Time.deltaTime) % (2f * len);
            bool back = along > len;
            var dir = (back ? from - to : to - from) / len;
            transform.SetPositionAndRotation((back ? to : from) + dir * (back ? along - len : along), Quaternion.LookRotation(dir));
            if (_a is not null) _a.SetFloat("Speed", speed);
        }
    }

    public int Run(BenchRun run)
    {
        int frames = run.Short ? 90 : 900;
        double culled = Measure(run, frames, forceAll: false, out var seen);
        double all = Measure(run, frames, forceAll: true, out _);
        run.Line($"{Figures} figures, {Boxes} boxes: animation {culled:F3} ms/frame (mean; {seen.stepped:F0} stepped, {seen.posed:F1} posed per frame, {seen.visible:F0} renderers seen)");
        run.Line($"every figure posed every frame: {all:F3} ms/frame");
        run.GoalMs("animation per frame", culled, 2.0);
        return 0;
    }

    private static double Measure(BenchRun run, int frames, bool forceAll, out (double stepped, double posed, double visible) counts)
    {
        using var host = new TestHost(seed: 3, frameTime: 1f / 60f);
        Build(forceAll);
        var sys = Runtime.Current.GetSystem<AnimationSystem>();
        var rs = Runtime.Current.GetSystem<RenderSystem>();
        var warm = run.NewWarmUp().Run(() => host.Step());
        var ms = new List<double>(frames);
        double stepped = 0, posed = 0, visible = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            ms.Add(sys.LastFrameMilliseconds);
            stepped += sys.SteppedLastFrame;
            posed += sys.PosedLastFrame;
            visible += rs.VisibleCount;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        counts = (stepped / frames, posed / frames, visible / frames);
        ms.Sort();
        double mean = ms.Average();
        run.Line($"{(forceAll ? "forced" : "culled")}: mean {mean:F3}  p50 {ms[ms.Count / 2]:F3}  p95 {ms[ms.Count * 95 / 100]:F3}  max {ms[^1]:F3} ms; whole frame allocates {bytes / frames} bytes; {warm.Describe()}");
        return mean;
    }

    private static void Build(bool forceAll)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.farClipPlane = 150f;
        cam.fieldOfView = 60f;
        cam.transform.position = new Vector3(0, 1.7f, 0);
        cam.transform.rotation = Quaternion.Euler(8f, 30f, 0);

        var rng = new System.Random(5);
        var cube = MeshBuilder.Box(1f, 1f, 1f);
        var mats = new Material[6];
        for (int i = 0; i < mats.Length; i++) mats[i] = Material.Lit(Color.HSVToRGB(i / 6f, 0.3f, 0.9f));
        for (int i = 0; i < Boxes; i++)
        {
            var go = new GameObject("Box");
            go.isStatic = true;
            go.AddComponent<MeshFilter>().sharedMesh = cube;
            go.AddComponent<MeshRenderer>().sharedMaterial = mats[i % mats.Length];
            float x = (float)(rng.NextDouble() - 0.5) * Size, z = (float)(rng.NextDouble() - 0.5) * Size;
            if (MathF.Abs(x) < 6f && MathF.Abs(z) < 6f) x += 12f;
            float h = 3f + (float)rng.NextDouble() * 8f;
            go.transform.position = new Vector3(x, h / 2f, z);
            go.transform.localScale = new Vector3(4f + (float)rng.NextDouble() * 4f, h, 4f + (float)rng.NextDouble() * 4f);
        }

        string[] still = { "talk", "idle", "sit", "dance", "wave", "desk_write", "eat_stand", "Hands Hip Pose" };
        for (int i = 0; i < Figures; i++)
        {
            var fig = Humanoid.Create(SchoolOutfits.Random(rng), "Figure " + i, TownAnimatorController.Controller);
            var anim = fig.GetComponent<Animator>()!;
            if (forceAll) anim.cullingMode = AnimatorCullingMode.AlwaysAnimate;
            float x = (float)(rng.NextDouble() - 0.5) * Size * 0.8f, z = (float)(rng.NextDouble() - 0.5) * Size * 0.8f;
            if (i % 3 != 2)
            {
                var s = fig.AddComponent<Stroll>();
                s.from = new Vector3(x, 0, z);
                float a = (float)(rng.NextDouble() * Math.PI * 2);
                s.to = s.from + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 20f;
                s.speed = i % 10 == 0 ? 3.8f : 1.2f + (float)rng.NextDouble() * 0.4f;
                s.along = (float)rng.NextDouble() * 20f;
            }
            else
            {
                fig.transform.position = new Vector3(x, 0, z);
                anim.Play(still[i % still.Length], 0, (float)rng.NextDouble());
            }
        }
    }
}
