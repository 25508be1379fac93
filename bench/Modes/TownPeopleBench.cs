using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using Engine;
using Engine.PhysicsInternal;
using Game;
using Game.Characters;
using Game.Core.Controller;
using Game.World.Vehicles.Traffic;

namespace Bench;

/// <summary>
/// The built town with 150 townspeople walking their routes, driven by their brains, headless at the town's
/// physics rate (one 50 Hz step per frame). The player is moved between the school yard, the sports ground,
/// the arcade and the park every 10 s, so people come into view and leave it. Times the brains' own physics
/// step (all 150 of them) and counts what it allocates; the whole frame is shown beside it. The slowest steps
/// are told with the thread's processor time and what their brains did (shown, hidden, a path asked, ...).
/// </summary>
public sealed class TownPeopleBench : IBenchMode
{
    private const int DefaultPeople = 150;
    private const float Step = 0.02f;
    // Warm enough to compile the town's paths; the measured 6000 steps then end before the 8:00 lessons.
    private const int WarmSteps = 1500;

    private static readonly Vector3[] PlayerStops =
    {
        new(82f, 0f, 60f), new(120f, 0f, 260f), new(300f, 0f, 180f), new(-27f, 0f, 50f),
    };

    public string Name => "town-people";
    public string Description => "150 townspeople's brains in the built town, headless, 50 Hz; goals: >= 10,000 brain steps per second (mean < 0.1 ms), no step over 2 ms, 0 B per step";

    private static string Clock(float seconds) => $"{(int)(seconds / 3600f)}:{(int)(seconds / 60f) % 60:D2}:{(int)seconds % 60:D2}";

    public int Run(BenchRun run)
    {
        int steps = run.Short ? 600 : 6000;
        int people = run.People ?? DefaultPeople;
        var rt = HeadlessTown.Boot(Step);
        try
        {
            var walkers = Engine.Object.FindObjectOfType<TownWalkers>();
            var sys = SystemManager.Instance;
            if (!walkers || !sys || !sys.m_Character)
            {
                Console.Error.WriteLine("town-people: the town has no walkers or no player");
                return 1;
            }
            if (walkers!.Walkers.Count < people) walkers.Add(people - walkers.Walkers.Count);
            rt.Frame(Step);
            var player = sys.m_Character!;
            var input = player.GetComponent<CharacterInputHandler>();
            if (input) input!.enabled = false;
            var controller = player.GetComponent<RigidbodyCharacterController>();

            // a level under the town's own walkers: the rest stand switched off
            for (int i = people; i < walkers.Walkers.Count; i++) if (walkers.Walkers[i]) walkers.Walkers[i].gameObject.SetActive(false);
            var brains = walkers.Walkers.Take(people).ToArray();
            foreach (var b in brains) b.enabled = false;
            var driver = new GameObject("BrainDriver").AddComponent<BrainDriver>();
            driver.Brains = brains;

            int frame = 0;
            void Frame()
            {
                if (frame % 500 == 0 && controller)
                    controller!.SetPosition(PlayerStops[frame / 500 % PlayerStops.Length]);
                frame++;
                rt.Frame(Step);
            }

            // the town's road traffic drives its lanes throughout
            var traffic = Engine.Object.FindObjectOfType<USR_AITrafficManager>();
            var trafficCars = traffic ? traffic!.cars.ToArray() : Array.Empty<GameObject>();
            // Measured from a fixed step: a warm-up that ran on while the machine was busy would measure
            // another part of the morning (the lesson start at 8:00 makes its desk props on first use).
            using var large = new LargeAllocations { SteppingThread = LargeAllocations.CurrentThread() };
            var warm = run.NewWarmUp().RunExactly(Frame, run.Short ? 300 : WarmSteps);
            float clockFrom = sys.GameTime;
            var trafficLast = new Vector3[trafficCars.Length];
            var trafficRun = new double[trafficCars.Length];
            for (int i = 0; i < trafficCars.Length; i++) trafficLast[i] = trafficCars[i].transform.position;
            var times = new double[steps];
            var frames = new double[steps];
            long bytes = 0, lateBytes = 0, frameBytes = 0, lateFrameBytes = 0;
            int visibleMax = 0, reducedMin = int.MaxValue, slowOwn = 0, slowRuntime = 0;
            double maxOwn = 0;
            var probe = new StepProbe(run.CalibrationMs);
            rt.Probe = probe;
            var world = rt.GetSystem<PhysicsWorld>();
            var lateTicks = new long[world.PhaseTicks.Length];
            var lateBytesByPhase = new long[world.PhaseBytes.Length];
            int grownLate = 0;
            var stepPhase = new long[world.PhaseBytes.Length];
            var allocatingSteps = new List<string>();
            // the game's callbacks inside the step that allocated, kept without allocating until the step is done
            var callbacks = new (Behaviour b, bool collision, int kind, long bytes)[8];
            int callbackCount = 0;
            PhysicsWorld.CallbackBytes = (b, collision, kind, made) =>
            {
                if (callbackCount < callbacks.Length) callbacks[callbackCount] = (b, collision, kind, made);
                callbackCount++;
            };
            var activity = run.Watch();
            driver.Watching = true;
            large.Counting = true;
            for (int i = 0; i < steps; i++)
            {
                if (i == steps / 2)
                {
                    probe.Counting = driver.Counting = true;
                    Array.Copy(world.PhaseTicks, lateTicks, lateTicks.Length);
                    Array.Copy(world.PhaseBytes, lateBytesByPhase, lateBytesByPhase.Length);
                    grownLate = world.Presize.GrownInStep;
                }
                probe.BeginStep();
                long before = GC.GetAllocatedBytesForCurrentThread(), own = probe.OwnBytes;
                Array.Copy(world.PhaseBytes, stepPhase, stepPhase.Length);
                callbackCount = 0;
                long t0 = Stopwatch.GetTimestamp();
                Frame();
                frames[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // read before the line below is written: its text is the bench's, not the frame's
                long fb = GC.GetAllocatedBytesForCurrentThread() - before - (probe.OwnBytes - own);
                if (world.LastStepBytes > 0 && allocatingSteps.Count < 8)
                {
                    var by = new List<string>();
                    for (int k = 0; k < stepPhase.Length; k++)
                        if (world.PhaseBytes[k] != stepPhase[k]) by.Add($"{PhysicsBench.PhaseNames[k]} {world.PhaseBytes[k] - stepPhase[k]} B");
                    for (int k = 0; k < Math.Min(callbackCount, callbacks.Length); k++)
                    {
                        var (b, collision, kind, made) = callbacks[k];
                        by.Add($"{b.GetType().Name}.On{(collision ? "Collision" : "Trigger")}{(kind == 0 ? "Enter" : kind == 1 ? "Stay" : "Exit")} on '{b.name}' {made} B");
                    }
                    allocatingSteps.Add($"step {i}: the physics step allocated {world.LastStepBytes} B ({(by.Count > 0 ? string.Join(", ", by) : "outside its phases")}); bodies {world.BodyCount}, contact pairs {world.CollisionPairCount}, trigger pairs {world.TriggerPairCount}; {world.Presize.DescribePools()}");
                }
                frameBytes += fb;
                if (i >= steps / 2) lateFrameBytes += fb;
                times[i] = driver.Ticks * 1000.0 / Stopwatch.Frequency;
                if (!driver.FromRuntime) maxOwn = Math.Max(maxOwn, times[i]);
                if (times[i] > 2.0) { if (driver.FromRuntime) slowRuntime++; else slowOwn++; }
                if (probe.EndStep(times[i])) probe.Detail(driver.DescribeSlowest());
                bytes += driver.Bytes;
                for (int k = 0; k < trafficCars.Length; k++)
                {
                    var p = trafficCars[k].transform.position;
                    trafficRun[k] += (p - trafficLast[k]).magnitude;
                    trafficLast[k] = p;
                }
                if (i >= steps / 2) lateBytes += driver.Bytes;
                if (i % 250 == 0)
                {
                    int visible = 0, reduced = 0;
                    foreach (var b in brains)
                    {
                        if (b.Mesh && b.Mesh!.activeSelf) visible++;
                        if (b.LoopControl) reduced++;
                    }
                    visibleMax = Math.Max(visibleMax, visible);
                    reducedMin = Math.Min(reducedMin, reduced);
                }
            }
            float clockTo = sys.GameTime;
            string runtime = activity.Describe();
            rt.Probe = null;
            large.Counting = false;
            probe.Counting = driver.Counting = driver.Watching = false;
            var st = new Stats(times);
            var fs = new Stats(frames);
            int arrived = 0;
            foreach (var b in brains) if (b.isPatroled > 0 || b.PatrolEnd) arrived++;
            double perSecond = st.Mean > 0 ? 1000.0 / st.Mean : double.PositiveInfinity;
            run.Line($"{brains.Length} brains on {walkers.Data.Routes.Count} routes, {steps} steps of {Step * 1000:F0} ms ({steps * Step:F0} s simulated); {warm.Describe()}");
            run.Line($"the town's clock from {Clock(clockFrom)} to {Clock(clockTo)}");
            run.Line($"shown at once up to {visibleMax}, in reduced updates at least {reducedMin}; {arrived} past their first point");
            run.Line($"brains' step: median {run.Ms(st.Median)}, mean {st.Mean * 1000:F1} us, p99 {run.Ms(st.Pct(0.99))}, max {run.Ms(st.Max)} ({run.Ms(maxOwn)} without the runtime's stalls); {perSecond:F0} brain steps per second; steps over 2 ms: {slowOwn} own, {slowRuntime} while the runtime compiled or collected");
            double least = trafficRun.Length > 0 ? trafficRun.Min() : 0, mean = trafficRun.Length > 0 ? trafficRun.Average() : 0;
            run.Line($"road traffic: {trafficCars.Length} cars on the lane graph, {mean:F0} m driven on average (the least {least:F0} m)");
            run.Line($"whole frame (brains, controllers, physics, navigation, the town and its traffic): median {run.Ms(fs.Median)}, mean {fs.Mean:F3} ms, p99 {run.Ms(fs.Pct(0.99))}, max {run.Ms(fs.Max)}");
            run.Line(runtime);
            run.Line($"allocated by the brains per step: {bytes / (double)steps:F1} B ({lateBytes / (double)(steps - steps / 2):F1} B in the second half); by the whole frame {frameBytes / (double)steps:F1} B ({lateFrameBytes / (double)(steps - steps / 2):F1} B in the second half)");
            foreach (var line in probe.Describe(steps - steps / 2)) run.Line(line);
            // what in the physics step allocated, when it did: each phase's bytes over the second half
            var phases = new List<string>();
            var names = PhysicsBench.PhaseNames;
            int late = steps - steps / 2;
            for (int k = 0; k < names.Length; k++)
                phases.Add($"{names[k]} {(world.PhaseTicks[k] - lateTicks[k]) * 1000.0 / Stopwatch.Frequency / late:F3} ({world.PhaseBytes[k] - lateBytesByPhase[k]} B)");
            foreach (var line in allocatingSteps) run.Line("  " + line);
            run.Line("  " + large.Describe());
            run.Line($"physics per step in the second half, ms: {string.Join(", ", phases)}; the pair set grown inside a step {world.Presize.GrownInStep - grownLate} times");
            if (ThreadClock.Available)
                run.Line($"slowest brains' step by the thread's processor time: {driver.MaxCpuUs / 1000.0:F2} ms (by the clock {run.Ms(driver.MaxCpuTicks * 1000.0 / Stopwatch.Frequency)})");
            foreach (var line in driver.DescribeSlowSteps()) run.Line(line);
            run.Line(driver.DescribeCounts());
            run.Line(driver.DescribeBytes(steps - steps / 2));
            // 10,000 steps a second or more is a mean step under 0.1 ms
            run.GoalMs($"mean brains' step ({perSecond:F0} per second, goal 10000)", st.Mean, 0.1);
            run.GoalMs("slowest brains' step (the runtime's stalls left out)", maxOwn, 2.0);
            run.GoalAtMost("allocated by the brains per step", lateBytes / (double)(steps - steps / 2), 0, "B");
            run.GoalAtMost("allocated per whole frame in the second half", lateFrameBytes / (double)(steps - steps / 2), 0, "B");
            return 0;
        }
        finally
        {
            PhysicsWorld.CallbackBytes = null;
            rt.Shutdown();
        }
    }
}
