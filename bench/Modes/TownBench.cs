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
public sealed class TownBench : IBenchMode
{
    public string Name => "town";
    public string Description => "the town's build time (data, objects, walkable surface) and the school-yard frame at 1280x720 with and without shadows; goals: build < 3 s, p99 frame <= 16.7 ms (beside the empty frame of the same run)";

    public int Run(BenchRun run)
    {
        int rc = Build(run, run.Short ? 1 : 3);
        return rc | Frame(run);
    }

    private static int Build(BenchRun run, int runs)
    {
        var load = new List<double>();
        var objects = new List<double>();
        var bake = new List<double>();
        var kept = new List<double>();
        string keptFile = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tokivale-bench-" + Guid.NewGuid().ToString("N") + ".nav");
        long keptBytes = 0;
        int triangles = 0, colliders = 0, rects = 0;
        long navBytes = 0, navColumns = 0, navSpans = 0;
        for (int i = 0; i < runs + 1; i++)
        {
            var rt = new Runtime(7);
            rt.MakeGlobal();
            try
            {
                Game.Core.Foundation.ContentRegistry.RegisterAll();
                var sw = Stopwatch.StartNew();
                var layout = Game.World.TownData.Load<Game.World.TownLayout>(Game.World.TownData.LayoutPath);
                var points = Game.World.TownData.Load<Game.World.TownPointsDef>(Game.World.TownData.PointsPath);
                var school = Game.World.TownData.Load<Game.World.SchoolDef>(Game.World.TownData.SchoolPath);
                double tLoad = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                var town = Game.World.TownBuilder.Build(layout, points, school);
                double tObjects = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                town.Surface!.BuildNavMesh();
                double tBake = sw.Elapsed.TotalMilliseconds;
                // What a later start pays instead of the bake: the key (a hash of the geometry) and the kept file read.
                var settings = town.Surface.GetBuildSettings();
                var sources = NavMeshBuilder.CollectSources(town.Surface.layerMask);
                NavMeshCache.Save(keptFile, town.Surface.navMeshData!, NavMeshCache.Key(settings, sources));
                keptBytes = new System.IO.FileInfo(keptFile).Length;
                sw.Restart();
                var loaded = NavMeshCache.TryLoad(keptFile, settings, sources, NavMeshCache.Key(settings, sources), out string? problem);
                double tKept = sw.Elapsed.TotalMilliseconds;
                if (loaded is null) { run.Line($"the kept surface did not load back: {problem ?? "a miss"}"); return 1; }
                triangles = town.Triangles;
                colliders = town.Colliders;
                rects = town.Surface.navMeshData!.nodeCount;
                navBytes = town.Surface.navMeshData.MemoryBytes(out navColumns, out navSpans);
                // the first run warms the code paths
                if (i == 0) continue;
                load.Add(tLoad);
                objects.Add(tObjects);
                bake.Add(tBake);
                kept.Add(tKept);
            }
            finally { rt.Shutdown(); }
        }
        double l = Median(load), o = Median(objects), b = Median(bake), total = l + o + b;
        run.Line($"build: data {l:F0} ms, objects {o:F0} ms, surface {b:F0} ms, total {total:F0} ms  [{triangles} triangles, {colliders} colliders, {rects} rectangles]");
        run.Line($"walkable surface: {navBytes / 1048576.0:F1} MB in its arrays ({navColumns} columns, {navSpans} floors); kept on disk in {keptBytes / 1048576.0:F1} MB, "
            + $"loaded back (key and file) in {Median(kept):F0} ms against the bake's {b:F0} ms");
        try { System.IO.File.Delete(keptFile); } catch (System.IO.IOException) { }
        run.GoalMs("town build", total, 3000);
        return 0;
    }

    private static int Frame(BenchRun run)
    {
        if (!DesktopBench.HasDisplay(run)) return 0;
        int frames = run.Short ? 90 : 450;
        var phases = new List<FramePhase>
        {
            new() { Name = "school yard, 1280x720, with sun shadows", Frames = frames, Settle = 0 },
            new() { Name = "school yard, 1280x720, without shadows", Frames = frames, Enter = () => { if (RenderSettings.sun is { } sun && sun) sun.shadows = LightShadows.None; } },
        };
        if (DesktopBench.RunTownPhases(run, "town bench", phases) is not { } clock) return 1;
        DesktopBench.Report(run, clock, phases);
        return 0;
    }

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return 0;
        v.Sort();
        return v[v.Count / 2];
    }
}
