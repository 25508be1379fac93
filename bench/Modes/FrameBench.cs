using System;
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// The engine's frame loop with nothing to do: 2,000 objects carrying 5,000 components that only have
/// an (empty) Update. Measures the loop's own cost per frame and what it allocates after warm-up.
/// </summary>
public sealed class FrameBench : IBenchMode
{
    private sealed class TickA : Behaviour { public override void Update() { } }
    private sealed class TickB : Behaviour { public override void Update() { } }
    private sealed class TickC : Behaviour { public override void Update() { } }

    public string Name => "frame";
    public string Description => "the engine's frame loop over 2,000 objects with 5,000 empty updates; goals: mean < 0.5 ms, 0 B per frame";

    public int Run(BenchRun run)
    {
        int frames = run.Short ? 200 : 1000;
        var rt = new Runtime(1);
        rt.MakeGlobal();
        int components = 0;
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("o" + i);
            go.AddComponent<TickA>();
            go.AddComponent<TickB>();
            components += 2;
            if (i % 2 == 0) { go.AddComponent<TickC>(); components++; }
        }
        const float dt = 1f / 60f;
        var warm = run.NewWarmUp().Run(() => rt.Frame(dt));

        var times = new double[frames];
        var activity = run.Watch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        string runtime = activity.Describe();
        rt.Shutdown();

        var s = new Stats(times);
        run.Line($"objects 2000, components {components}, {frames} frames; {warm.Describe()}");
        run.Line($"frame: mean {s.Mean * 1000:F1} us, p50 {s.Median * 1000:F1}, p99 {s.Pct(0.99) * 1000:F1}, max {s.Max * 1000:F1}");
        run.Line(runtime);
        run.GoalMs("mean frame", s.Mean, 0.5);
        run.GoalAtMost("allocated per frame", (double)allocated / frames, 0, "B");
        return 0;
    }
}
