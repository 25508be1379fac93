/*
 * Fills a fresh runtime with objects, runs unmeasured frames, then reads the allocation,
 * collection and time counters on both sides of a measured run of frames. Each frame is also timed
 * singly for the percentiles. Setup, shutdown, sorting and printing stay outside the counted span,
 * so they don't add to the figures.
 */
using System;
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// The engine's frame loop with nothing to do: 2,000 objects carrying 5,000 components that only have
/// an (empty) Update. Measures the loop's own cost per frame and what it allocates after warm-up.
/// </summary>
public static class FrameBench
{
    private sealed class TickA : Behaviour { public override void Update() { } }
    private sealed class TickB : Behaviour { public override void Update() { } }
    private sealed class TickC : Behaviour { public override void Update() { } }

    public static int Run(bool quick)
    {
        int warm = quick ? 100 : 300, frames = quick ? 200 : 1000;
        var rt = new Runtime(1);
        rt.MakeGlobal();
        int components = 0;
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("o" + i);
            go.AddComponent<TickA>();
            go.AddComponent<TickB>();
            components += 2;
            // Every second object gets a third component: 2000 * 2 + 1000 = 5000.
            if (i % 2 == 0) { go.AddComponent<TickC>(); components++; }
        }
        const float dt = 1f / 60f;
        for (int i = 0; i < warm; i++) rt.Frame(dt);

        // Allocated before the byte counter is read, since the array itself would otherwise break
        // the zero-allocation goal.
        var times = new long[frames];
        int gc0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(dt);
            times[i] = Stopwatch.GetTimestamp() - t0;
        }
        long total = Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int gcs = GC.CollectionCount(0) - gc0;
        rt.Shutdown();

        // Sorting ascending lets the percentiles be read by index: with 1000 frames p50 is
        // times[500] and p99 is times[990].
        Array.Sort(times);
        double us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
        double mean = us(total) / frames;
        double perFrameBytes = (double)allocated / frames;
        Console.WriteLine($"objects 2000, components {components}, frames {frames} after {warm} warm-up");
        Console.WriteLine($"mean {mean:F1} us/frame   p50 {us(times[frames / 2]):F1}   p99 {us(times[frames * 99 / 100]):F1}   max {us(times[^1]):F1}");
        Console.WriteLine($"allocated {perFrameBytes:F1} B/frame ({allocated} B total), gen0 collections {gcs}");
        // Tests the total rather than the rounded average: 40 bytes over 1000 frames prints as 0.0
        // B/frame yet misses the goal.
        bool ok = mean < 500.0 && allocated == 0;
        Console.WriteLine($"goal < 500 us/frame and 0 B/frame: {(ok ? "met" : "NOT met")}");
        return 0;
    }
}
