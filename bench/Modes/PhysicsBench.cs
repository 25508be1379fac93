/*
 * Builds a seeded town of colliders, walkers, cars and props, then steps it frame by frame and
 * measures time and allocation. Run warms the runtime up, clears the world's counters, and samples
 * around each frame; the world itself supplies the time and bytes of the physics step, while the
 * thread's allocation counter covers the whole frame. Walker moves the characters from FixedUpdate
 * and ZoneCounter receives the trigger events, so their cost is part of the load. SlowPhases
 * explains single slow steps. The return value depends on the bodies' positions staying finite,
 * not on the goals.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Diagnostics;
using Engine;
using Engine.PhysicsInternal;

namespace Bench;

/// <summary>
/// The town's physics load: walking characters with three trigger zones each among static blocks and
/// zones, the game's cars on wheel colliders driving small loops, and loose props, stepped at 50 Hz on one thread. Times the physics
/// step alone and counts what it allocates.
/// </summary>
public sealed class PhysicsBench : IBenchMode
{
    private const int Characters = 150, StaticBoxes = 2000, StaticZones = 300, Cars = 20, Props = 50;

    public string Name => "physics";
    public string Description => "the town's physics load stepped at 50 Hz on one thread; goals: p99 step < 2 ms, no step over 2 ms from the runtime, 0 B per step";

    public int Run(BenchRun run)
    {
        int steps = run.Short ? 300 : 3000;
        // The game's services and sounds, as the town has them: the cars' crashes play their sound. Run
        // alone or after a mode that loaded the game, the load is the same.
        var rt = HeadlessTown.Services();
        try
        {
            // The fixed seed gives the same town on each run. Build draws from one generator in
            // sequence, so an added or removed draw changes everything placed after it.
            Build(new System.Random(7));
            var world = rt.GetSystem<PhysicsWorld>();
            var warm = run.NewWarmUp().Run(() => rt.Frame(0.02f));
            var times = new double[steps];
            // The world adds to these counters as it steps, so what the warm-up left must go
            // before the totals are divided by the measured steps.
            Array.Clear(world.PhaseTicks);
            Array.Clear(world.PhaseBytes);
            world.FilterCalls = world.TriggerTests = 0;
            long bytes = 0, frameBytes = 0, lateBytes = 0;
            int slowFromRuntime = 0;
            var names = PhaseNames;
            // Allocated once and refilled before each step, so the snapshot adds nothing to the
            // allocation being measured.
            var phasesBefore = new long[world.PhaseTicks.Length];
            var probe = new StepProbe(run.CalibrationMs);
            rt.Probe = probe;
            var activity = run.Watch();
            for (int i = 0; i < steps; i++)
            {
                // The probe counts only from the middle on, the same span as lateBytes; its report
                // below is therefore given steps - steps / 2 as its step count.
                if (i == steps / 2) probe.Counting = true;
                Array.Copy(world.PhaseTicks, phasesBefore, phasesBefore.Length);
                probe.BeginStep();
                // Read after BeginStep, so what the probe allocates there stays outside the
                // window. What it allocates during the frame is taken off through OwnBytes.
                long before = GC.GetAllocatedBytesForCurrentThread(), own = probe.OwnBytes;
                // The compile and collection counts are taken just before the frame; a change in
                // either afterwards marks a step over 2 ms as the runtime's stall.
                long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                int gcs = GC.CollectionCount(0);
                rt.Frame(0.02f);
                frameBytes += GC.GetAllocatedBytesForCurrentThread() - before - (probe.OwnBytes - own);
                // Ticks become milliseconds through the timer's frequency: at 10,000,000 ticks a
                // second, 20,000 ticks are 2 ms.
                times[i] = world.LastStepTicks * 1000.0 / Stopwatch.Frequency;
                // compiling on the stepping thread or a collection: a stall from the runtime, not the code
                if (times[i] > 2.0 && (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) != methods || GC.CollectionCount(0) != gcs)) slowFromRuntime++;
                bool slowStep = probe.EndStep(times[i]);
                // The text is built only for steps the probe calls slow, and after the frame's
                // bytes were read, so its strings do not count as the frame's.
                if (slowStep) probe.Detail(SlowPhases(world, phasesBefore, names));
                bytes += world.LastStepBytes;
                if (i >= steps / 2) lateBytes += world.LastStepBytes;
            }
            // Taken before the statistics and the search for bodies, so their own allocations and
            // compiling stay out of the description.
            string runtime = activity.Describe();
            rt.Probe = null;
            probe.Counting = false;
            var st = new Stats(times);
            bool finite = AllFinite(rt);
            run.Line($"{Characters} characters x 3 zones, {StaticBoxes} static boxes, {StaticZones} static zones, {Cars} cars, {Props} props; 50 Hz, one thread");
            run.Line($"bodies {world.BodyCount}, trigger pairs {world.TriggerPairCount}, contact pairs {world.CollisionPairCount}; {warm.Describe()}");
            run.Line($"step over {steps} steps: median {run.Ms(st.Median)}, mean {st.Mean:F3} ms, p99 {run.Ms(st.Pct(0.99))}, max {run.Ms(st.Max)}; steps over 2 ms {st.Over(2.0)} ({slowFromRuntime} from the runtime)");
            run.Line(runtime);
            run.Line($"allocated per step: physics {bytes / (double)steps:F1} B ({lateBytes / (double)(steps - steps / 2):F1} B in the second half), whole frame {frameBytes / (double)steps:F1} B");
            run.Line($"state finite: {finite}; filter calls per step {world.FilterCalls / steps}, trigger tests {world.TriggerTests / steps}");
            foreach (var line in probe.Describe(steps - steps / 2)) run.Line(line);
            var parts = new List<string>();
            for (int k = 0; k < names.Length; k++) parts.Add($"{names[k]} {world.PhaseTicks[k] * 1000.0 / Stopwatch.Frequency / steps:F3} ({world.PhaseBytes[k]} B)");
            run.Line($"per step, ms: {string.Join(", ", parts)}");
            run.Line($"jitter's last step, ms: {world.DescribeLastJitterStep()}");
            run.GoalMs("p99 step", st.Pct(0.99), 2.0);
            run.GoalAtMost("steps over 2 ms from the runtime", slowFromRuntime, 0, "steps");
            run.GoalAtMost("allocated per step", bytes / (double)steps, 0, "B");
            return finite ? 0 : 1;
        }
        finally
        {
            // Runs even when a step throws, so the services do not outlive this mode.
            rt.Shutdown();
        }
    }

    // The phases of one step, slowest first, with the jitter's own parts: what a slow step spent its time on.
    /// <summary>The physics step's phases, in the order the world counts them.</summary>
    internal static readonly string[] PhaseNames = { "sync", "prepare", "jitter", "write back", "triggers", "collisions" };

    /// <summary>
    /// PhaseTicks are running totals, so the snapshot taken before the step is subtracted to get
    /// this step's share. Only the three largest phases are named, and the jitter text describes
    /// the last step, so call this before stepping again.
    /// </summary>
    internal static string SlowPhases(PhysicsWorld world, long[] before, string[] names)
    {
        var parts = new List<(double ms, string name)>();
        for (int k = 0; k < names.Length; k++) parts.Add(((world.PhaseTicks[k] - before[k]) * 1000.0 / Stopwatch.Frequency, names[k]));
        parts.Sort((a, b) => b.ms.CompareTo(a.ms));
        return "phases " + string.Join(", ", parts.Take(3).Select(p => $"{p.name} {p.ms:F2}")) + "; jitter: " + world.DescribeLastJitterStep();
    }

    private static bool AllFinite(Runtime rt)
    {
        // Looks at rigidbody positions only; one NaN or infinite coordinate is enough to fail the
        // run.
        foreach (var rb in Engine.Object.FindObjectsOfType<Rigidbody>())
        {
            var p = rb.transform.position;
            if (!float.IsFinite(p.x) || !float.IsFinite(p.y) || !float.IsFinite(p.z)) return false;
        }
        return true;
    }

    /// <summary>
    /// Scales one draw into the range from a to b: a draw of 0.5 between 2 and 5 gives 3.5.
    /// </summary>
    private static float R(System.Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    private static void Build(System.Random r)
    {
        const float half = 200f;
        var ground = new GameObject("ground");
        // Half a metre down with a thickness of one puts the top face at height 0, where the
        // blocks and characters stand.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(half * 2, 1, half * 2);

        // Blocks on a jittered grid, leaving streets between them.
        int side = (int)MathF.Ceiling(MathF.Sqrt(StaticBoxes));
        // For 2000 boxes the side is 45, as the root is about 44.7, and a cell is about 8.9 m. The
        // grid has 2025 places, so the last 25 stay empty.
        float cell = half * 2 / side;
        for (int i = 0; i < StaticBoxes; i++)
        {
            int gx = i % side, gz = i / side;
            var b = new GameObject("block");
            Vector3 size = new(R(r, 2f, 5f), R(r, 2f, 8f), R(r, 2f, 5f));
            // The cell's centre is shifted by up to 1 m each way, and half the height as y rests
            // the block on the ground.
            b.transform.position = new Vector3(-half + (gx + 0.5f) * cell + R(r, -1f, 1f), size.y * 0.5f, -half + (gz + 0.5f) * cell + R(r, -1f, 1f));
            b.transform.rotation = Quaternion.Euler(0, R(r, 0, 90), 0);
            b.AddComponent<BoxCollider>().size = size;
        }
        for (int i = 0; i < StaticZones; i++)
        {
            var z = new GameObject("zone");
            z.transform.position = new Vector3(R(r, -half, half), 1f, R(r, -half, half));
            var c = z.AddComponent<BoxCollider>();
            c.size = new Vector3(R(r, 2f, 6f), 2f, R(r, 2f, 6f));
            c.isTrigger = true;
            z.AddComponent<ZoneCounter>();
        }

        // Characters keep to the busier middle of the town (200 m square), where they meet each other,
        // the blocks, the zones and the props.
        const float area = 100f;
        for (int i = 0; i < Characters; i++)
        {
            var ch = new GameObject("character");
            ch.transform.position = new Vector3(R(r, -area, area), 0f, R(r, -area, area));
            var rb = ch.AddComponent<Rigidbody>();
            // Kinematic bodies are not pushed by contacts, so a character goes only where its
            // Walker moves it.
            rb.isKinematic = true;
            var cap = ch.AddComponent<CapsuleCollider>();
            // A centre at half of the 1.7 height puts the capsule's foot at the object's origin,
            // on the ground.
            cap.center = new Vector3(0, 0.85f, 0);
            cap.radius = 0.3f;
            cap.height = 1.7f;
            var walk = ch.AddComponent<Walker>();
            // Seed is read in Walker.Start, so it must be set before that runs. Drawing it from
            // the shared generator gives each character its own repeatable walk.
            walk.Seed = r.Next();
            walk.Area = area;
            ch.AddComponent<ZoneCounter>();
            float[] radii = { 1.2f, 4f, 9f };
            foreach (float zr in radii)
            {
                var zone = new GameObject("sense");
                // Passing false keeps the local placement, so the zone sits on its character and
                // travels with it.
                zone.transform.SetParent(ch.transform, false);
                zone.transform.localPosition = new Vector3(0, 1f, 0);
                var sc = zone.AddComponent<SphereCollider>();
                sc.radius = zr;
                sc.isTrigger = true;
                zone.AddComponent<ZoneCounter>();
            }
        }

        // The game's own cars (wheel colliders, driver, steering agent, anti-roll bars), each round a small loop.
        var kind = new Game.World.Vehicles.CarKindDef { Mass = 1200f, Gears = new[] { new[] { 250f, 2.2f }, new[] { 500f, 1.6f }, new[] { 750f, 1.2f } } };
        for (int i = 0; i < Cars; i++)
        {
            // Cars stand 15 m apart from x = -150 to 135. The loops are under 14 m wide, so
            // neighbouring paths do not cross.
            var at = new Vector3(-150f + i * 15f, 0.05f, 150f);
            float s = R(r, 8f, 14f);
            // A square that begins with the corner straight ahead, since the car starts facing +z,
            // and closes at the starting point.
            var loop = new[] { at + new Vector3(0f, 0f, s), at + new Vector3(s, 0f, s), at + new Vector3(s, 0f, 0f), at };
            Game.World.Vehicles.TownCars.Car(null!, new Game.World.Vehicles.CarDef { Name = "car" + i, Kind = "bench", Role = "traffic" }, kind, at, Quaternion.identity, loop);
        }

        for (int i = 0; i < Props; i++)
        {
            var p = new GameObject("prop");
            p.transform.position = new Vector3(R(r, -area, area), R(r, 0.5f, 3f), R(r, -area, area));
            p.AddComponent<Rigidbody>().mass = R(r, 2f, 20f);
            // Props alternate between boxes and spheres, 25 of each. Their bodies are not
            // kinematic, so they drop from their start height and can be pushed.
            if (i % 2 == 0) p.AddComponent<BoxCollider>().size = new Vector3(R(r, 0.4f, 1f), R(r, 0.4f, 1f), R(r, 0.4f, 1f));
            else p.AddComponent<SphereCollider>().radius = R(r, 0.2f, 0.5f);
        }
    }

    /// <summary>Listens like the game's zones do: enter and exit, nothing per step.</summary>
    private sealed class ZoneCounter : Behaviour
    {
        public int Inside;
        public override void OnTriggerEnter(Collider other) => Inside++;
        public override void OnTriggerExit(Collider other) => Inside--;
    }

    /// <summary>Walks at 1.4 m/s, turning now and then, kept inside the area.</summary>
    private sealed class Walker : Behaviour
    {
        public int Seed;
        public float Area;
        private Rigidbody _rb = null!;
        private float _heading, _turnIn;
        private uint _state;

        public override void Start()
        {
            _rb = GetComponent<Rigidbody>()!;
            // Setting the lowest bit keeps the state from being zero, a value the shifts in Next
            // would never leave. Seeds 6 and 7 therefore walk alike.
            _state = (uint)Seed | 1u;
            _heading = Next() * 360f;
        }

        private float Next()
        {
            _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
            // The low 24 bits over 2^24 give a value from 0 up to but not including 1; a float
            // holds 24 bits exactly, so it cannot round up to 1.
            return (_state & 0xffffff) / (float)0x1000000;
        }

        public override void FixedUpdate()
        {
            float dt = Time.fixedDeltaTime;
            _turnIn -= dt;
            // Turns by up to 60 degrees either way, then waits 1 to 5 seconds. The timer starts at
            // zero, so the first step already turns.
            if (_turnIn <= 0f) { _heading += (Next() - 0.5f) * 120f; _turnIn = 1f + Next() * 4f; }
            Vector3 p = _rb.position;
            // Outside the area the heading is replaced by the direction to the centre: at x = 120,
            // z = 0 it becomes -90 degrees, facing -x. This comes after the random turn, so it
            // wins.
            if (MathF.Abs(p.x) > Area || MathF.Abs(p.z) > Area) _heading = MathF.Atan2(-p.x, -p.z) * 180f / MathF.PI;
            Quaternion rot = Quaternion.Euler(0, _heading, 0);
            // One 0.02 s step covers 0.028 m. The rotation is about the vertical axis only, so the
            // height does not change.
            _rb.MovePosition(p + rot * Vector3.forward * (1.4f * dt));
            _rb.MoveRotation(rot);
        }
    }
}
