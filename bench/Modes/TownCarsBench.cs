using System;
using System.Collections.Generic;
using System.Diagnostics;
using Engine;
using Engine.PhysicsInternal;
using Game;
using Game.World.Vehicles;

namespace Bench;

/// <summary>
/// The built town with 20 computer-driven cars on its roads (the game's cars: wheel colliders, the
/// driver, the steering agent, anti-roll bars) following the patrol loop beside the town's own parked
/// cars and patrol car, headless at 50 Hz. Times the physics step and counts what it and the whole frame
/// allocate.
/// </summary>
public sealed class TownCarsBench : IBenchMode
{
    private const int Cars = 20;
    private const float Step = 0.02f;
    // Past the longest warm-up of a cold process (about 7,500 steps on a quiet machine).
    private const int WarmSteps = 9000;

    public string Name => "town-cars";
    public string Description => "20 driven cars on the built town's roads, headless, 50 Hz; goals: p99 physics step < 2 ms, 0 B per step";

    public int Run(BenchRun run)
    {
        int steps = run.Short ? 600 : 6000;
        var rt = HeadlessTown.Boot(Step);
        try
        {
            var data = CarsFile.Load();
            if (!data.Routes.TryGetValue("PatrolLoop", out var loop) || !data.Kinds.TryGetValue("sedan", out var kind))
            {
                Console.Error.WriteLine("town-cars: no patrol loop or sedan in the car data");
                return 1;
            }
            var points = new Vector3[loop.Length];
            for (int i = 0; i < loop.Length; i++) points[i] = new Vector3(loop[i][0], loop[i][1], loop[i][2]);
            var cars = new List<AICarDriver>();
            var parent = new GameObject("BenchTraffic").transform;
            for (int i = 0; i < Cars; i++)
            {
                // Spread along the loop, each facing the next point.
                float at = i * (float)points.Length / Cars;
                int a = (int)at % points.Length, b = (a + 1) % points.Length;
                var pos = Vector3.Lerp(points[a], points[b], at - (int)at) + Vector3.up * 0.05f;
                var dir = points[b] - points[a];
                var car = TownCars.Car(parent, new CarDef { Name = "Traffic" + i, Kind = "sedan", Role = "traffic" }, kind, pos,
                    Quaternion.LookRotation(new Vector3(dir.x, 0f, dir.z)), points);
                cars.Add(car.GetComponent<AICarDriver>()!);
            }
            var world = rt.GetSystem<PhysicsWorld>();
            // Measured from a fixed step: the cars and the town's day are where they would be alone, whatever
            // ran before in the process (a warm process ends the warm-up thousands of steps sooner).
            var warm = run.NewWarmUp().Run(() => rt.Frame(Step), run.Short ? 300 : WarmSteps);
            string startState = DescribeState(world, cars);
            // the build and what ran before left garbage: collected now, not inside a measured step (a run that
            // allocates nothing would otherwise meet a collection whenever the earlier garbage filled the budget)
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Array.Clear(world.PhaseTicks);
            Array.Clear(world.PhaseBytes);
            world.FilterCalls = world.TriggerTests = 0;
            world.FullTriggerWalks = world.TriggerCompactions = 0;
            int grownBefore = world.Presize.GrownInStep;
            var times = new double[steps];
            var frames = new double[steps];
            long bytes = 0, frameBytes = 0, lateFrameBytes = 0;
            int slowRuntime = 0;
            var names = PhysicsBench.PhaseNames;
            var phasesBefore = new long[world.PhaseTicks.Length];
            var probe = new StepProbe(run.CalibrationMs);
            rt.Probe = probe;
            var activity = run.Watch();
            var start = new Vector3[Cars];
            for (int i = 0; i < Cars; i++) start[i] = cars[i].transform.position;
            for (int i = 0; i < steps; i++)
            {
                if (i == steps / 2) probe.Counting = true;
                Array.Copy(world.PhaseTicks, phasesBefore, phasesBefore.Length);
                probe.BeginStep();
                long own = probe.OwnBytes;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                int gcs = GC.CollectionCount(0);
                long t0 = Stopwatch.GetTimestamp();
                rt.Frame(Step);
                frames[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long fb = GC.GetAllocatedBytesForCurrentThread() - before - (probe.OwnBytes - own);
                frameBytes += fb;
                if (i >= steps / 2) lateFrameBytes += fb;
                times[i] = world.LastStepTicks * 1000.0 / Stopwatch.Frequency;
                if (times[i] > 2.0 && (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) != methods || GC.CollectionCount(0) != gcs)) slowRuntime++;
                if (probe.EndStep(times[i])) probe.Detail(PhysicsBench.SlowPhases(world, phasesBefore, names));
                bytes += world.LastStepBytes;
            }
            string runtime = activity.Describe();
            rt.Probe = null;
            probe.Counting = false;
            var st = new Stats(times);
            var fs = new Stats(frames);
            double moved = 0, top = 0;
            int stuck = 0;
            for (int i = 0; i < Cars; i++)
            {
                top = Math.Max(top, cars[i].GetCurrentSpeed());
                var route = cars[i].GetComponent<CarRoute>();
                float d = (cars[i].transform.position - start[i]).magnitude;
                moved += d;
                if (d < 5f) stuck++;
            }
            run.Line($"{Cars} cars on the patrol loop ({points.Length} points) in the built town, {steps} steps of {Step * 1000:F0} ms; {warm.Describe()}");
            run.Line($"state when measuring began: {startState}; at the end: {DescribeState(world, cars)}");
            run.Line($"bodies {world.BodyCount}, contact pairs {world.CollisionPairCount}; cars moved {moved / Cars:F0} m on average from where they started, {stuck} within 5 m of it");
            run.Line($"physics step: median {run.Ms(st.Median)}, mean {st.Mean:F3} ms, p99 {run.Ms(st.Pct(0.99))}, max {run.Ms(st.Max)}; steps over 2 ms {st.Over(2.0)} ({slowRuntime} from the runtime)");
            run.Line($"whole frame (cars' drivers and agents, the town, physics): median {run.Ms(fs.Median)}, mean {fs.Mean:F3} ms, p99 {run.Ms(fs.Pct(0.99))}");
            run.Line(runtime);
            run.Line($"allocated per step: physics {bytes / (double)steps:F1} B, whole frame {frameBytes / (double)steps:F1} B ({lateFrameBytes / (double)(steps - steps / 2):F1} B in the second half)");
            foreach (var line in probe.Describe(steps - steps / 2)) run.Line(line);
            var parts = new List<string>();
            for (int k = 0; k < names.Length; k++) parts.Add($"{names[k]} {world.PhaseTicks[k] * 1000.0 / Stopwatch.Frequency / steps:F3} ({world.PhaseBytes[k]} B)");
            run.Line($"per step, ms: {string.Join(", ", parts)}");
            run.Line($"trigger pairs {world.TriggerPairCount}; filter calls per step {world.FilterCalls / steps}, trigger tests {world.TriggerTests / steps}; {world.FullTriggerWalks} steps walked every trigger pair, {world.TriggerCompactions} compacted them; the pair set grown inside a step {world.Presize.GrownInStep - grownBefore} times");
            run.Line($"jitter's last step, ms: {world.DescribeLastJitterStep()}");
            run.GoalMs("p99 physics step", st.Pct(0.99), 2.0);
            run.GoalAtMost("allocated by the physics step", bytes / (double)steps, 0, "B");
            run.GoalAtMost("allocated per frame in the second half", lateFrameBytes / (double)(steps - steps / 2), 0, "B");
            return 0;
        }
        finally
        {
            rt.Shutdown();
        }
    }

    /// <summary>Where the run stands, to compare runs by: equal texts mean the same simulation was measured.</summary>
    private static string DescribeState(PhysicsWorld world, List<AICarDriver> cars)
    {
        double x = 0, z = 0;
        foreach (var c in cars) { var p = c.transform.position; x += p.x; z += p.z; }
        return $"bodies {world.BodyCount}, trigger pairs {world.TriggerPairCount}, contact pairs {world.CollisionPairCount}, cars' mean position ({x / cars.Count:F3}, {z / cars.Count:F3})";
    }
}
