using System;
using System.Collections.Generic;
using System.Diagnostics;
using Engine;
using Game;
using Game.Characters;
using Game.Core.Controller;

namespace Bench;

/// <summary>
/// The town-people mode for a whole school day: the built town with its full population (the students, the
/// teachers, the clerks, the police officers, the townspeople and the walkers) living their time tables,
/// headless at the town's physics rate. The morning runs from the town's start to 8:45, then the menu's time
/// skip goes to 15:00 and the afternoon runs to 16:30, then to 18:00 and the evening runs to 20:00. Times every
/// brain's physics step together and counts what they allocate; the whole frame is shown beside it.
/// </summary>
public sealed class SchoolDayBench : IBenchMode
{
    private const float Step = 0.02f;

    public string Name => "town-people-day";
    public string Description => "the town's whole population living a school day on its time tables, headless, 50 Hz; goals: >= 10,000 brain steps per second (mean < 0.1 ms), no step over 2 ms, 0 B per step";

    public int Run(BenchRun run)
    {
        var rt = HeadlessTown.Boot(Step);
        try
        {
            var sys = SystemManager.Instance;
            var sm = StudentManager.Instance;
            if (!sys || !sm)
            {
                Console.Error.WriteLine("town-people-day: the town has no population");
                return 1;
            }
            var player = sys.m_Character;
            var input = player ? player!.GetComponent<CharacterInputHandler>() : null;
            if (input) input!.enabled = false;

            // Every brain of the scene, students included while they are still waiting at home to be shown.
            // The bodies made ahead for changes of clothes that no change has put on yet are left out, as they were
            // when they were made at the change: a worn one steps on the engine's own, after the driver. The copies
            // in stock are made again once the resource bodies' brains are switched off below, as a copy made at
            // the change would be.
            var clothes = CharacterBaseManager.Instance;
            var brains = new List<CharacterAI>();
            foreach (var b in Engine.Object.FindObjectsOfType<CharacterAI>(true))
                if (!b.isPlayerChara && b.gameObject != player && !(clothes && clothes.Unworn(b.gameObject))) brains.Add(b);
            foreach (var b in brains) b.enabled = false;
            if (clothes) clothes!.RemakeStock();
            var driver = new GameObject("BrainDriver").AddComponent<BrainDriver>();
            driver.Brains = brains.ToArray();

            var times = new List<double>(80000);
            var frames = new List<double>(80000);
            long lateBytes = 0, lateSteps = 0, lateFrameBytes = 0;
            int slowOwn = 0, slowRuntime = 0;
            double maxOwn = 0;
            bool warm = false;
            var probe = new StepProbe(run.CalibrationMs);
            void RunTo(float gameTime)
            {
                while (sys.GameTime < gameTime)
                {
                    if (warm) probe.BeginStep();
                    long before = GC.GetAllocatedBytesForCurrentThread(), own = probe.OwnBytes;
                    long t0 = Stopwatch.GetTimestamp();
                    rt.Frame(Step);
                    if (!warm) continue;
                    long fb = GC.GetAllocatedBytesForCurrentThread() - before - (probe.OwnBytes - own);
                    frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    double ms = driver.Ticks * 1000.0 / Stopwatch.Frequency;
                    times.Add(ms);
                    if (!driver.FromRuntime) maxOwn = Math.Max(maxOwn, ms);
                    if (ms > 2.0) { if (driver.FromRuntime) slowRuntime++; else slowOwn++; }
                    if (probe.EndStep(ms)) probe.Detail(driver.DescribeSlowest());
                    if (times.Count == 2000) probe.Counting = driver.Counting = true;
                    if (times.Count > 2000) { lateBytes += driver.Bytes; lateFrameBytes += fb; lateSteps++; }
                }
            }
            void SkipTo(float gameTime)
            {
                while (sys.GameTime < gameTime)
                {
                    sys.NextTime();
                    SystemManager.FrameCnt = 0;
                    sys.AItime_UpdateFlagON();
                }
            }
            // The classroom set-ups take 7.5 s; the first simulated minutes warm the runtime up.
            RunTo(sys.GameTime + 15f * 20f);
            warm = true;
            rt.Probe = probe;
            var activity = run.Watch();
            var sw = Stopwatch.StartNew();
            RunTo(run.Short ? 29000f : 31500f);
            int shown = 0;
            foreach (var b in brains) if (b.gameObject.activeInHierarchy) shown++;
            if (!run.Short)
            {
                SkipTo(54000f);
                RunTo(59400f);
                SkipTo(64800f);
                RunTo(72000f);
            }
            double wall = sw.Elapsed.TotalSeconds;
            string runtime = activity.Describe();
            rt.Probe = null;
            probe.Counting = driver.Counting = false;
            var st = new Stats(times.ToArray());
            var fs = new Stats(frames.ToArray());
            double perSecond = st.Mean > 0 ? 1000.0 / st.Mean : double.PositiveInfinity;
            double perStep = lateSteps > 0 ? lateBytes / (double)lateSteps : 0;
            double perFrame = lateSteps > 0 ? lateFrameBytes / (double)lateSteps : 0;
            run.Line($"{brains.Count} brains ({shown} active at 8:45), {times.Count} steps of {Step * 1000:F0} ms ({times.Count * Step:F0} s simulated, {wall:F1} s of wall time)");
            run.Line($"brains' step: median {run.Ms(st.Median)}, mean {st.Mean * 1000:F1} us, p99 {run.Ms(st.Pct(0.99))}, max {run.Ms(st.Max)} ({run.Ms(maxOwn)} without the runtime's stalls); {perSecond:F0} brain steps per second; steps over 2 ms: {slowOwn} own, {slowRuntime} while the runtime compiled or collected");
            run.Line($"whole frame (brains, controllers, physics, navigation, the town): median {run.Ms(fs.Median)}, mean {fs.Mean:F3} ms, p99 {run.Ms(fs.Pct(0.99))}, max {run.Ms(fs.Max)}");
            run.Line(runtime);
            run.Line($"allocated once warm: by the brains {perStep:F1} B per step, by the whole frame {perFrame:F1} B");
            foreach (var line in probe.Describe(lateSteps)) run.Line(line);
            run.Line(driver.DescribeCounts());
            run.Line(driver.DescribeBytes(lateSteps));
            run.GoalMs($"mean brains' step ({perSecond:F0} per second, goal 10000)", st.Mean, 0.1);
            run.GoalMs("slowest brains' step (the runtime's stalls left out)", maxOwn, 2.0);
            run.GoalAtMost("allocated by the brains per step", perStep, 0, "B");
            run.GoalAtMost("allocated per whole frame", perFrame, 0, "B");
            return 0;
        }
        finally
        {
            rt.Shutdown();
        }
    }
}
