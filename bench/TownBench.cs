using System;
using System.Collections.Generic;
using System.Diagnostics;
using Engine;
using Engine.Desktop;

namespace Bench;

/// <summary>
/// The town: how long it takes to build (data files read, objects made, walkable surface baked), and the
/// desktop frame at 1280x720 with the camera in the school yard (in a real window; run it under xvfb-run
/// when there is no display).
/// </summary>
public static class TownBench
{
    /// <summary>Stamps every frame; half way it switches the sun's shadows off, so one run measures both.</summary>
    private sealed class FrameClock : Behaviour
    {
        public readonly List<long> Stamps = new(4096);
        public int switchAt;
        public override void Update()
        {
            Stamps.Add(Stopwatch.GetTimestamp());
            if (Stamps.Count == switchAt && RenderSettings.sun is { } sun && sun) sun.shadows = LightShadows.None;
        }
    }

    public static int Run(bool quick)
    {
        Console.WriteLine($"== town ({(quick ? "short" : "full")})");
        int rc = Build(quick ? 1 : 3);
        return rc | Frame(quick);
    }

    private static int Build(int runs)
    {
        var load = new List<double>();
        var objects = new List<double>();
        var bake = new List<double>();
        int triangles = 0, colliders = 0, rects = 0;
        for (int i = 0; i < runs + 1; i++)
        {
            var rt = new Runtime(7);
            rt.MakeGlobal();
            try
            {
                Game.ContentRegistry.RegisterAll();
                var sw = Stopwatch.StartNew();
                var layout = Game.TownData.Load<Game.TownLayout>(Game.TownData.LayoutPath);
                var points = Game.TownData.Load<Game.TownPointsDef>(Game.TownData.PointsPath);
                var school = Game.TownData.Load<Game.SchoolDef>(Game.TownData.SchoolPath);
                double tLoad = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                var town = Game.TownBuilder.Build(layout, points, school);
                double tObjects = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                town.Surface!.BuildNavMesh();
                double tBake = sw.Elapsed.TotalMilliseconds;
                triangles = town.Triangles;
                colliders = town.Colliders;
                rects = town.Surface.navMeshData!.nodeCount;
                // the first run warms the code paths
                if (i == 0) continue;
                load.Add(tLoad);
                objects.Add(tObjects);
                bake.Add(tBake);
            }
            finally { rt.Shutdown(); }
        }
        double l = Median(load), o = Median(objects), b = Median(bake), total = l + o + b;
        Console.WriteLine($"build: data {l:F0} ms, objects {o:F0} ms, surface {b:F0} ms, total {total:F0} ms  [{triangles} triangles, {colliders} colliders, {rects} rectangles]  goal < 3000 ms: {(total < 3000 ? "met" : "NOT met")}");
        return 0;
    }

    private static int Frame(bool quick)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("town frame: skipped, no display (run it under xvfb-run)");
            return 0;
        }
        int frames = quick ? 180 : 900, warm = 60;
        FrameClock? clock = null;
        Environment.SetEnvironmentVariable(Game.TownViewDebug.Variable, "yard");
        var host = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, Frames = frames, Multisample = false, Title = "bench" });
        int code = host.Run(_ =>
        {
            Game.ContentRegistry.RegisterAll();
            Game.RuntimeInitializer.InitializeBeforeSceneLoad();
            Application.targetFrameRate = -1;
            QualitySettings.vSyncCount = 0;
            SceneManager.LoadScene(Game.GameScenes.Town);
            clock = new GameObject("FrameClock").AddComponent<FrameClock>();
            clock.switchAt = frames / 2;
            Engine.Object.DontDestroyOnLoad(clock.gameObject);
        });
        Environment.SetEnvironmentVariable(Game.TownViewDebug.Variable, null);
        if (code != 0 || clock is null || clock.Stamps.Count <= warm + 10) { Console.Error.WriteLine("town bench: the window did not run"); return 1; }
        Report("with sun shadows", clock.Stamps, warm, clock.switchAt);
        Report("without shadows", clock.Stamps, clock.switchAt + warm / 2, clock.Stamps.Count);
        return 0;
    }

    private static void Report(string what, List<long> s, int from, int to)
    {
        var d = new List<double>();
        for (int i = from + 1; i < to; i++) d.Add((s[i] - s[i - 1]) * 1000.0 / Stopwatch.Frequency);
        if (d.Count == 0) return;
        d.Sort();
        double mean = 0;
        foreach (var x in d) mean += x;
        mean /= d.Count;
        Console.WriteLine($"frame in the school yard, 1280x720, {what}: {d.Count} frames, mean {mean:F2} ms   p50 {d[d.Count / 2]:F2}   p95 {d[d.Count * 95 / 100]:F2}   max {d[^1]:F2}   goal < 16.7 ms: {(mean < 16.7 ? "met" : "NOT met")}");
    }

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return 0;
        v.Sort();
        return v[v.Count / 2];
    }
}
