using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using Engine;
using Game.Characters;
using Game.Core.Controller;

namespace Bench;

/// <summary>
/// What each townsperson costs: the built town headless at the town's physics rate, its walkers set to 0, 50,
/// 100 and 150 (or the one level of <c>--people</c>), the whole frame and the brains' own step timed at each.
/// The walkers past a level are switched off, so every level runs the same town and the same routes.
/// </summary>
public sealed class TownScaleBench : IBenchMode
{
    private const float Step = 0.02f;
    private static readonly int[] Levels = { 0, 50, 100, 150 };

    public string Name => "town-scale";
    public string Description => "the headless town's frame and brains' step at 0, 50, 100 and 150 townspeople (--people N: that level only); figures, and the cost of each added townsperson";

    public int Run(BenchRun run)
    {
        int[] levels = run.People is { } only ? new[] { only } : Levels;
        int frames = run.Short ? 150 : 1500;
        var rt = HeadlessTown.Boot(Step);
        try
        {
            var walkers = Engine.Object.FindObjectOfType<TownWalkers>();
            if (!walkers || !SystemManager.Instance)
            {
                Console.Error.WriteLine("town-scale: the town has no walkers");
                return 1;
            }
            int most = levels.Max();
            if (walkers!.Walkers.Count < most) walkers.Add(most - walkers.Walkers.Count);
            rt.Frame(Step);
            var brains = walkers.Walkers.ToArray();
            foreach (var b in brains) b.enabled = false;
            var driver = new GameObject("BrainDriver").AddComponent<BrainDriver>();
            driver.Brains = brains;
            var warm = run.NewWarmUp().Run(() => rt.Frame(Step));
            run.Line($"{brains.Length} walkers made, {frames} frames of {Step * 1000:F0} ms at each level; {warm.Describe()}");

            var results = new List<(int people, double frame, double brains)>();
            using var self = Process.GetCurrentProcess();
            foreach (int n in levels)
            {
                for (int i = 0; i < brains.Length; i++)
                    if (brains[i]) brains[i].gameObject.SetActive(i < n);
                // let the newly woken settle onto their routes
                for (int i = 0; i < 100; i++) rt.Frame(Step);
                var frame = new double[frames];
                var step = new double[frames];
                var activity = run.Watch();
                self.Refresh();
                var cpu0 = self.TotalProcessorTime;
                for (int i = 0; i < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    rt.Frame(Step);
                    frame[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    step[i] = driver.Ticks * 1000.0 / Stopwatch.Frequency;
                }
                self.Refresh();
                double cpu = (self.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
                var fs = new Stats(frame);
                var bs = new Stats(step);
                int live = brains.Take(n).Count(b => b && b.gameObject.activeInHierarchy);
                run.Line($"{n} townspeople ({live} walking): frame mean {fs.Mean:F3} ms, p50 {fs.Median:F3}, p99 {fs.Pct(0.99):F3}, max {fs.Max:F2}; brains' step mean {bs.Mean:F3} ms, p99 {bs.Pct(0.99):F3}, max {bs.Max:F2}; processor time per frame {cpu:F2} ms");
                run.Line("  " + activity.Describe());
                results.Add((n, fs.Mean, bs.Mean));
            }
            if (results.Count > 1)
            {
                var (p0, f0, b0) = results[0];
                var (p1, f1, b1) = results[^1];
                double d = p1 - p0;
                run.Line($"each added townsperson: {(f1 - f0) / d * 1000:F1} us of frame, {(b1 - b0) / d * 1000:F1} us of it in the brains' step (from {p0} to {p1})");
            }
            return 0;
        }
        finally
        {
            rt.Shutdown();
        }
    }
}
