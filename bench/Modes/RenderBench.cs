/*
 * Draws a fixed town scene in a window and compares frame times with and without sun shadows. Run
 * describes the two phases, opens the host, and in its start callback builds the scene and hands
 * the phases to a FrameClock, which does the measuring. Build returns the sun because the second
 * phase has to switch its shadows off. After the window closes, Run checks that the clock finished
 * before it reports anything.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.Desktop;

namespace Bench;

/// <summary>
/// Desktop drawing: 2,000 static boxes laid out as town blocks and 150 walking stand-in figures
/// (body and head), the camera at the town centre, in a real window (run under xvfb-run when there
/// is no display). Reports the whole frame's time after warm-up.
/// </summary>
public sealed class RenderBench : IBenchMode
{
    private sealed class Walker : Behaviour
    {
        public Vector3 from, to;
        public float speed = 1.4f, t;
        public override void Update()
        {
            // t counts path lengths, not metres: a 60 m path at 1.4 m/s takes about 43 seconds one
            // way. The lower bound of 0.1 avoids dividing by zero when both ends are the same
            // point.
            t += Time.deltaTime * speed / Math.Max(0.1f, Vector3.Distance(from, to));
            // Folds the growing t into a walk there and back: 1.25 becomes 0.75, a quarter of the
            // way home.
            float k = Mathf.PingPong(t, 1f);
            transform.position = Vector3.Lerp(from, to, k);
        }
    }

    public string Name => "render";
    public string Description => "desktop drawing of 2,000 boxes and 150 walking figures at the town centre, with and without sun shadows; goal: p99 frame <= 16.7 ms (beside the empty frame of the same run)";

    public int Run(BenchRun run)
    {
        // Having no display counts as a skip, not a failure, so the result is 0.
        if (!DesktopBench.HasDisplay(run)) return 0;
        int frames = run.Short ? 120 : 600;
        Light? sun = null;
        // The order matters: Build turns the shadows on, the second phase turns them off, and
        // nothing turns them on again. The lambda reads sun when the phase begins, after the
        // callback has filled it in, so null here does no harm.
        var phases = new List<FramePhase>
        {
            new() { Name = "with sun shadows", Frames = frames, Settle = 0 },
            new() { Name = "without shadows", Frames = frames, Enter = () => sun!.shadows = LightShadows.None },
        };
        FrameClock? clock = null;
        int code = DesktopBench.NewHost(DesktopBench.FrameCap(phases)).Run(_ =>
        {
            DesktopBench.Uncap();
            // The scene is built before the clock exists, so the light is there by the time a
            // phase is entered.
            sun = Build();
            clock = new GameObject("clock").AddComponent<FrameClock>();
            clock.Warm = run.NewWarmUp();
            clock.Phases = phases;
        });
        // A zero exit code alone is not enough: the window may close before the phases are
        // through, and half a measurement must not be reported.
        if (code != 0 || clock is null || !clock.Finished) { Console.Error.WriteLine("render bench: the window did not run to the end"); return 1; }
        run.Line(clock.Settings);
        run.Line(clock.Warm.Describe());
        DesktopBench.Report(run, clock, phases);
        return 0;
    }

    private static Light Build()
    {
        var rs = Runtime.Current.GetSystem<RenderSystem>();
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 140f;
        RenderSettings.fogColor = new Color(0.8f, 0.87f, 0.94f);
        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = new Color(0.6f, 0.66f, 0.76f);
        RenderSettings.ambientGroundColor = new Color(0.4f, 0.36f, 0.3f);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quaternion.Euler(50, -30, 0);
        sun.shadows = LightShadows.Hard;
        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.transform.localScale = new Vector3(40, 1, 40);
        ground.GetComponent<Renderer>()!.sharedMaterial = Material.Lit(new Color(0.5f, 0.72f, 0.4f));

        var cube = rs.PrimitiveMesh(PrimitiveType.Cube);
        var mats = new Material[8];
        // Eight hues in even steps of an eighth. The boxes and the figures' bodies share these
        // materials and the meshes instead of having their own.
        for (int i = 0; i < mats.Length; i++) mats[i] = Material.Lit(Color.HSVToRGB(i / 8f, 0.35f, 0.95f));
        // The fixed seed repeats the same heights and walking positions on each run, so results
        // can be compared.
        var rng = new System.Random(5);
        // 2,000 boxes: a 20 x 20 grid of blocks, five buildings each, streets between.
        int n = 0;
        // 20 x 20 x 5 makes the 2,000 boxes; n runs on across blocks so that the colours keep
        // cycling.
        for (int bx = -10; bx < 10; bx++)
            for (int bz = -10; bz < 10; bz++)
                for (int k = 0; k < 5; k++, n++)
                {
                    var go = new GameObject("b");
                    go.AddComponent<MeshFilter>().sharedMesh = cube;
                    go.AddComponent<MeshRenderer>().sharedMaterial = mats[n % mats.Length];
                    float h = 3f + (float)rng.NextDouble() * 9f;
                    // Boxes 0 to 2 stand in a row 6 m apart, and 3 and 4 in a second row 8 m
                    // behind. With blocks every 24 m this leaves streets 7 m wide along x and 10 m
                    // along z.
                    go.transform.position = new Vector3(bx * 24f + 4f + (k % 3) * 6f, h / 2f, bz * 24f + 4f + (k / 3) * 8f);
                    go.transform.localScale = new Vector3(5f, h, 6f);
                    go.isStatic = true;
                }
        var sphere = rs.PrimitiveMesh(PrimitiveType.Sphere);
        var capsule = rs.PrimitiveMesh(PrimitiveType.Capsule);
        var skin = Material.Lit(new Color(0.98f, 0.84f, 0.7f));
        for (int i = 0; i < 150; i++)
        {
            // The walker is an empty parent: only it moves, and body and head follow as children,
            // so a figure costs two drawn objects.
            var fig = new GameObject("walker");
            var body = new GameObject("body");
            body.transform.SetParent(fig.transform, false);
            body.AddComponent<MeshFilter>().sharedMesh = capsule;
            body.AddComponent<MeshRenderer>().sharedMaterial = mats[i % mats.Length];
            body.transform.localPosition = new Vector3(0, 0.8f, 0);
            body.transform.localScale = new Vector3(0.5f, 0.6f, 0.5f);
            var head = new GameObject("head");
            head.transform.SetParent(fig.transform, false);
            head.AddComponent<MeshFilter>().sharedMesh = sphere;
            head.AddComponent<MeshRenderer>().sharedMaterial = skin;
            head.transform.localPosition = new Vector3(0, 1.7f, 0);
            head.transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);
            // Ten lanes 2.4 m apart, with rows 3 m apart inside each. Figure 23 gets lane 3 and
            // row 2, so it walks at x = -4.8 from z = -54 to 6.
            float lane = (i % 10) * 2.4f - 12f;
            var w = fig.AddComponent<Walker>();
            w.from = new Vector3(lane, 0, -60f + (i / 10) * 3f);
            w.to = w.from + new Vector3(0, 0, 60f);
            // A random starting fraction spreads the figures along their paths instead of having
            // them march in step.
            w.t = (float)rng.NextDouble();
        }
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // Slightly beyond the fog's end at 140, so boxes have faded fully into the fog before they
        // are cut off.
        cam.farClipPlane = 150f;
        cam.transform.position = new Vector3(0, 1.7f, -2f);
        cam.transform.rotation = Quaternion.Euler(8, 15, 0);
        return sun;
    }
}
