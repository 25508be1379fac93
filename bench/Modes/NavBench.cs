using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using Engine;

namespace Bench;

/// <summary>
/// Navigation on a generated 400 m x 400 m town of 200 buildings: bake time, single path queries, and
/// 100 agents at 50 Hz that pick a new far destination on arrival and all replan together once a minute.
/// </summary>
public sealed class NavBench : IBenchMode
{
    public string Name => "nav";
    public string Description => "navigation on a generated 400 m town: bake, path queries, 100 agents at 50 Hz; goals: bake < 2 s, no step over 2 ms, over 10,000 steps/s";

    private const float Size = 400f;
    private const int Blocks = 14;

    public int Run(BenchRun run)
    {
        bool quick = run.Short;
        var sources = Town(1, out var places, out int buildings);
        run.Line($"town: {Size} x {Size} m, {buildings} buildings, {sources.Count} sources, {places.Count} places");

        // warm the code paths on a small bake first
        NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings { parallel = false }, sources.Take(40).ToList(), new Bounds(new Vector3(40, 0, 40), new Vector3(80, 10, 80)));

        var serialSettings = new NavMeshBuildSettings { parallel = false };
        var parallelSettings = new NavMeshBuildSettings { parallel = true };
        int runs = quick ? 1 : 3;
        var serial = new List<double>();
        var parallel = new List<double>();
        NavMeshData? data = null;
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            data = NavMeshBuilder.BuildNavMeshData(serialSettings, sources);
            serial.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            NavMeshBuilder.BuildNavMeshData(parallelSettings, sources);
            parallel.Add(sw.Elapsed.TotalMilliseconds);
        }
        run.Line($"bake: one thread {Median(serial):F0} ms, all cores ({Environment.ProcessorCount}) {Median(parallel):F0} ms" +
            $"  [cells {data!.cellSize} m, {data.tileCount} tiles, {data.nodeCount} rectangles]");
        run.GoalMs("bake on one thread", Median(serial), 2000);

        // carving: re-bake the tiles under a 2 m crate dropped at street crossings
        var carveTimes = new List<double>();
        var carves = new List<NavMeshBuildSource>();
        for (int i = 0; i < (quick ? 5 : 40); i++)
        {
            var p = places[(i * 7) % places.Count];
            carves.Clear();
            carves.Add(NavMeshBuildSource.Box(p + new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), walkable: false));
            data.TileRange(carves[0].WorldBounds(), out int x0, out int z0, out int x1, out int z1);
            var tiles = new List<int>();
            for (int z = z0; z <= z1; z++) for (int x = x0; x <= x1; x++) tiles.Add(x + z * data.TilesX);
            var sw = Stopwatch.StartNew();
            NavMeshBuilder.RebuildTiles(data, tiles, carves);
            carveTimes.Add(sw.Elapsed.TotalMilliseconds / tiles.Count);
            NavMeshBuilder.RebuildTiles(data, tiles, Array.Empty<NavMeshBuildSource>());
        }
        run.Line($"carving: re-bake of one {data.TileCells * data.cellSize} m tile (with relinking) median {Median(carveTimes):F2} ms, max {carveTimes.Max():F2} ms");

        int rc = Queries(run, data, places, quick ? 200 : 2000);
        rc |= Simulate(run, data, places);
        return rc;
    }

    // ---------------- path queries ----------------

    private static int Queries(BenchRun run, NavMeshData data, List<Vector3> places, int count)
    {
        using var host = new TestHost(seed: 3, frameTime: 0.02f);
        NavMesh.AddNavMeshData(data);
        var sys = host.Runtime.GetSystem<NavigationSystem>();
        var rnd = new System.Random(5);
        var path = new NavMeshPath();
        var times = new List<double>(count);
        long corners = 0;
        int failed = 0;
        var warm = run.NewWarmUp();
        int warmQueries = 0;
        while (!warm.Step())
        {
            sys.ClearCache();
            NavMesh.CalculatePath(RandomStreetPoint(rnd), RandomStreetPoint(rnd), NavMesh.AllAreas, path);
            warmQueries++;
        }
        long iterations0 = sys.TotalIterations;
        for (int i = 0; i < count; i++)
        {
            var a = RandomStreetPoint(rnd);
            var b = RandomStreetPoint(rnd);
            sys.ClearCache();
            long t0 = Stopwatch.GetTimestamp();
            bool ok = NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!ok || path.status != NavMeshPathStatus.PathComplete) failed++;
            times.Add(ms);
            corners += path.corners.Length;
        }
        times.Sort();
        run.Line($"path query (random street points, no cache): median {Pct(times, 0.5) * 1000:F0} us, p99 {Pct(times, 0.99) * 1000:F0} us, " +
            $"max {times[^1] * 1000:F0} us, {(sys.TotalIterations - iterations0) / (double)count:F0} rectangles expanded and {corners / (double)times.Count:F1} corners on average, {failed} not complete; {warm.Describe()}");
        return failed > 0 ? 1 : 0;
    }

    private static Vector3 RandomStreetPoint(System.Random rnd)
    {
        // on a street line between blocks, anywhere along it
        float pitch = Size / Blocks;
        int line = rnd.Next(1, Blocks);
        float along = (float)rnd.NextDouble() * (Size - 8f) + 4f;
        return rnd.Next(2) == 0 ? new Vector3(line * pitch, 0, along) : new Vector3(along, 0, line * pitch);
    }

    // ---------------- the simulation ----------------

    private static int Simulate(BenchRun run, NavMeshData data, List<Vector3> places)
    {
        bool quick = run.Short;
        const int agentsCount = 100;
        const int stepsPerMinute = 50 * 60;
        int minutes = quick ? 1 : 10;
        int measuredSteps = stepsPerMinute * minutes + 150;
        using var host = new TestHost(seed: 11, frameTime: 0.02f);
        NavMesh.AddNavMeshData(data);
        var sys = host.Runtime.GetSystem<NavigationSystem>();
        var rnd = new System.Random(9);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < agentsCount; i++)
        {
            var go = new GameObject($"walker {i}");
            go.transform.position = places[rnd.Next(places.Count)];
            var a = go.AddComponent<NavMeshAgent>();
            a.radius = 0.3f;
            a.speed = 1.4f + (float)rnd.NextDouble() * 0.8f;
            a.stoppingDistance = 0.5f;
            agents.Add(a);
        }
        host.Step();
        foreach (var a in agents) a.SetDestination(FarPlace(rnd, places, a.nextPosition));

        var stepMs = new List<double>();
        var warm = run.NewWarmUp();
        int warmup = int.MaxValue, steps = int.MaxValue;
        var replanMs = new List<double>();
        int arrivals = 0, longestWait = 0, repaths = 0;
        var pendingSince = new int[agentsCount];
        var wasPending = Enumerable.Repeat(true, agentsCount).ToArray();
        // bytes of the measured steps only: the lists of figures kept here grow beside them
        long bytes = 0;
        int gcSteps = 0, slowWithGc = 0, slowCompiling = 0;
        RuntimeActivity activity = null!;
        var probe = new StepProbe(run.CalibrationMs);
        host.Runtime.Probe = probe;
        for (int s = 0; s < steps; s++)
        {
            if (warmup == int.MaxValue && warm.Step())
            {
                warmup = s;
                steps = s + measuredSteps;
                // the bakes and queries before left garbage: collect it now, not inside a measured step
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                activity = run.Watch();
                probe.Counting = true;
            }
            bool replan = s > warmup && (s - warmup) % stepsPerMinute == 0;
            int gc0 = GC.CollectionCount(0);
            long methods0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            int searches0 = sys.SearchesCompleted;
            if (s >= warmup) probe.BeginStep();
            long before = GC.GetAllocatedBytesForCurrentThread(), own = probe.OwnBytes;
            long t0 = Stopwatch.GetTimestamp();
            // the game's side of a step: pick destinations, then the engine frame
            for (int i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                if (replan || (!a.pathPending && (!a.hasPath || a.remainingDistance <= a.stoppingDistance)))
                {
                    if (!replan) arrivals++;
                    a.SetDestination(FarPlace(rnd, places, a.nextPosition));
                    if (!wasPending[i]) pendingSince[i] = s;
                    wasPending[i] = true;
                }
            }
            host.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (s >= warmup) bytes += GC.GetAllocatedBytesForCurrentThread() - before - (probe.OwnBytes - own);
            if (s >= warmup && probe.EndStep(ms)) probe.Detail($"{sys.IterationsLastFrame} rectangles expanded, {sys.SearchesCompleted - searches0} searches done, {sys.QueueLength} waiting{(replan ? ", a mass replan" : "")}");
            stepMs.Add(ms);
            if (GC.CollectionCount(0) != gc0 && s >= warmup) { gcSteps++; if (ms > 2.0) slowWithGc++; }
            // compiling on the stepping thread: a stall from the runtime, not the code
            else if (ms > 2.0 && s >= warmup && System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) != methods0) slowCompiling++;
            if (replan) replanMs.Add(ms);
            for (int i = 0; i < agents.Count; i++)
            {
                bool pending = agents[i].pathPending;
                if (pending && !wasPending[i]) { pendingSince[i] = s; repaths++; }
                if (pending) longestWait = Math.Max(longestWait, s - pendingSince[i] + 1);
                wasPending[i] = pending;
            }
        }
        host.Runtime.Probe = null;
        probe.Counting = false;
        var measured = stepMs.Skip(warmup).ToList();
        double total = measured.Sum();
        // the steps right after a mass replan, while the queue drains
        var afterReplan = new List<double>();
        for (int s = warmup + 1; s < steps; s++)
            if ((s - warmup) % stepsPerMinute < 100) afterReplan.Add(stepMs[s]);
        var sorted = measured.OrderBy(x => x).ToList();
        double stepsPerSecond = measured.Count / (total / 1000.0);
        run.Line($"simulation: {agentsCount} agents, 50 Hz, {minutes} simulated minute(s), {measured.Count} steps, {arrivals} arrivals, " +
            $"{sys.SearchesCompleted} searches ({sys.CacheHits} from the cache), budget {sys.IterationsPerFrame} rectangles/frame (most used {sys.MaxIterationsInAFrame})");
        run.Line($"  step: mean {total / measured.Count * 1000:F1} us, median {Pct(sorted, 0.5) * 1000:F1} us, p99 {Pct(sorted, 0.99) * 1000:F0} us, " +
            $"max {sorted[^1] * 1000:F0} us; {stepsPerSecond:F0} steps/s");
        run.Line($"  mass replans: {replanMs.Count}, max step in the 2 s after one {afterReplan.DefaultIfEmpty(0).Max() * 1000:F0} us; " +
            $"longest wait for a path {longestWait} steps; {repaths} repaths of strayed agents; {bytes / (double)measured.Count:F0} bytes allocated per step");
        int slow = measured.Count(x => x > 2.0);
        run.Line($"  steps over 2 ms: {slow} ({slowWithGc} of them with a collection, {slowCompiling} while the runtime compiled on the stepping thread); {gcSteps} steps had a collection; {warm.Describe()}");
        run.Line("  " + activity.Describe());
        foreach (var line in probe.Describe(measured.Count)) run.Line("  " + line);
        run.GoalMs("max step", sorted[^1], 2.0);
        run.GoalAtMost("steps over 2 ms from the runtime", slowWithGc + slowCompiling, 0, "steps");
        run.GoalMs("mean step (over 10,000 steps/s)", total / measured.Count, 0.1);
        run.GoalAtMost("allocated per step", bytes / (double)measured.Count, 0, "B");
        return arrivals > 0 ? 0 : 1;
    }

    private static Vector3 FarPlace(System.Random rnd, List<Vector3> places, Vector3 from)
    {
        for (int tries = 0; ; tries++)
        {
            var p = places[rnd.Next(places.Count)];
            if (tries > 20 || new Vector2(p.x - from.x, p.z - from.z).magnitude > 150f) return p;
        }
    }

    // ---------------- the town ----------------

    /// <summary>
    /// A grid of 14 x 14 blocks with 8 m streets and raised pavements. Each block holds one building:
    /// mostly solid boxes (some turned), every tenth a walled two-storey house with a door and stairs,
    /// and the four corner blocks a shed besides: 200 buildings.
    /// </summary>
    internal static List<NavMeshBuildSource> Town(int seed, out List<Vector3> places, out int buildings)
    {
        var rnd = new System.Random(seed);
        var s = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.BoxMinMax(new Vector3(0, -0.5f, 0), new Vector3(Size, 0, Size)),
        };
        places = new List<Vector3>();
        buildings = 0;
        float pitch = Size / Blocks, street = 8f;
        for (int bz = 0; bz < Blocks; bz++)
            for (int bx = 0; bx < Blocks; bx++)
            {
                float x0 = bx * pitch + street / 2, z0 = bz * pitch + street / 2;
                float x1 = (bx + 1) * pitch - street / 2, z1 = (bz + 1) * pitch - street / 2;
                // pavement: a kerb of 15 cm
                s.Add(NavMeshBuildSource.BoxMinMax(new Vector3(x0, -0.1f, z0), new Vector3(x1, 0.15f, z1)));
                float cx = (x0 + x1) / 2, cz = (z0 + z1) / 2;
                if ((bx == 0 || bx == Blocks - 1) && (bz == 0 || bz == Blocks - 1))
                {
                    s.Add(NavMeshBuildSource.BoxMinMax(new Vector3(x0 + 0.5f, 0.15f, z1 - 4f), new Vector3(x0 + 4f, 2.5f, z1 - 0.5f), walkable: false));
                    buildings++;
                }
                if ((bx + bz * Blocks) % 10 == 3)
                {
                    House(s, cx, cz, 0.15f, places);
                    buildings++;
                    continue;
                }
                float w = 10f + (float)rnd.NextDouble() * 8f, d = 10f + (float)rnd.NextDouble() * 6f, h = 6f + (float)rnd.NextDouble() * 14f;
                float yaw = rnd.NextDouble() < 0.2 ? (float)rnd.NextDouble() * 90f : 0f;
                float ox = ((float)rnd.NextDouble() - 0.5f) * 2f, oz = ((float)rnd.NextDouble() - 0.5f) * 2f;
                s.Add(NavMeshBuildSource.Box(new Vector3(cx + ox, 0.15f + h / 2, cz + oz), new Vector3(w, h, d), Quaternion.Euler(0, yaw, 0), walkable: false));
                buildings++;
                // the pavement in front of the building's door
                places.Add(new Vector3(cx, 0.15f, z0 + 1f));
            }
        // street crossings
        for (int i = 1; i < Blocks; i += 3)
            for (int j = 1; j < Blocks; j += 3)
                places.Add(new Vector3(i * pitch, 0, j * pitch));
        return s;
    }

    /// <summary>A walled house 16 x 12 m: a door in the south wall, stairs along the west side, an upper floor.</summary>
    private static void House(List<NavMeshBuildSource> s, float cx, float cz, float floor, List<Vector3> places)
    {
        float x0 = cx - 8, x1 = cx + 8, z0 = cz - 6, z1 = cz + 6, t = 0.3f, top = floor + 7f, up = floor + 3.6f;
        void Wall(float a0, float b0, float a1, float b1, float y0, float y1)
            => s.Add(NavMeshBuildSource.BoxMinMax(new Vector3(a0, y0, b0), new Vector3(a1, y1, b1), walkable: false));
        Wall(x0, z1 - t, x1, z1, floor, top);
        Wall(x0, z0, x0 + t, z1, floor, top);
        Wall(x1 - t, z0, x1, z1, floor, top);
        Wall(x0, z0, cx - 1, z0 + t, floor, top);
        Wall(cx + 1, z0, x1, z0 + t, floor, top);
        Wall(cx - 1, z0, cx + 1, z0 + t, floor + 2.4f, top);
        float sx0 = x0 + 0.3f, sx1 = sx0 + 7f, sz0 = z1 - 2.3f, sz1 = z1 - 0.3f;
        s.Add(NavMeshBuildSource.BoxMinMax(new Vector3(x0, up - 0.2f, z0), new Vector3(x1, up, sz0)));
        s.Add(NavMeshBuildSource.BoxMinMax(new Vector3(sx1, up - 0.2f, sz0), new Vector3(x1, up, z1)));
        const int steps = 12;
        float run = (sx1 - sx0) / steps;
        for (int k = 1; k <= steps; k++)
            s.Add(NavMeshBuildSource.BoxMinMax(new Vector3(sx0 + (k - 1) * run, floor, sz0), new Vector3(sx0 + k * run, floor + k * 3.6f / steps, sz1)));
        places.Add(new Vector3(cx, floor, cz - 2));
        places.Add(new Vector3(cx + 4, up, cz));
    }

    private static double Median(List<double> v) => Pct(v.OrderBy(x => x).ToList(), 0.5);
    private static double Pct(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * (sorted.Count - 1) + 0.5))];
}
