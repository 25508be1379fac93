namespace Engine.Tests.Core;

public class RoutineTests
{
    public sealed class Runner : Behaviour
    {
        public List<string> Log = new();
        public int Fired;
        public void Mark() { Fired++; Log.Add($"mark@{Time.frameCount}"); }
        public void Other() => Log.Add($"other@{Time.frameCount}");

        public IEnumerator Wait(object instruction, string label)
        {
            Log.Add($"{label}:start@{Time.frameCount}");
            yield return instruction;
            Log.Add($"{label}:end@{Time.frameCount}");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Log.Add($"tick@{Time.frameCount}");
                yield return null;
            }
        }

        public IEnumerator Named()
        {
            while (true) { Fired++; yield return null; }
        }
    }

    private static (TestHost host, Runner r) Make(float frame = 0.1f)
    {
        var host = new TestHost(frameTime: frame);
        var r = new GameObject("runner").AddComponent<Runner>();
        return (host, r);
    }

    public static IEnumerable<object[]> WaitCases()
    {
        // instruction, time scale, frame at which the routine must resume (frame time 0.1 s, started in frame 1,
        // whose clock reads 0: frame n reads (n-1) * 0.1 s of scaled time)
        yield return new object[] { "null", 1f, 2 };
        yield return new object[] { "seconds 0.5", 1f, 6 };
        yield return new object[] { "seconds 0.5 at half speed", 0.5f, 11 };
        yield return new object[] { "realtime 0.5 at time scale 0", 0f, 6 };
        yield return new object[] { "fixed", 1f, 2 };
        yield return new object[] { "end of frame", 1f, 1 };
        yield return new object[] { "until", 1f, 3 };
    }

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_wait_kind_resumes_on_its_clock(string kind, float timeScale, int resumeFrame)
    {
        var (host, r) = Make();
        using var _ = host;
        host.TimeScale = timeScale;
        int counter = 0;
        object instruction = kind switch
        {
            "null" => null!,
            "fixed" => new WaitForFixedUpdate(),
            "end of frame" => new WaitForEndOfFrame(),
            "until" => new WaitUntil(() => ++counter >= 3),
            _ when kind.StartsWith("realtime") => new WaitForSecondsRealtime(0.5f),
            _ => new WaitForSeconds(0.5f),
        };
        var starter = r.gameObject.AddComponent<StartInFirstUpdate>();
        starter.Begin = () => r.StartCoroutine(r.Wait(instruction, "w"));
        host.Step(20);
        Assert.Contains("w:start@1", r.Log);
        Assert.True(r.Log.Contains($"w:end@{resumeFrame}"), string.Join(",", r.Log));
    }

    public sealed class StartInFirstUpdate : Behaviour
    {
        public Action? Begin;
        public override void Update()
        {
            Begin?.Invoke();
            Begin = null;
        }
    }

    [Fact]
    public void Routine_stops_when_object_deactivated_but_not_when_component_disabled()
    {
        var (host, r) = Make();
        using var _ = host;
        r.StartCoroutine(r.Forever());
        host.Step(2);
        r.enabled = false;
        host.Step(2);
        int whileDisabled = r.Log.Count(l => l.StartsWith("tick"));
        Assert.Equal(5, whileDisabled); // frame 0 start plus four frames
        r.gameObject.SetActive(false);
        host.Step(2);
        r.gameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(whileDisabled, r.Log.Count(l => l.StartsWith("tick")));
    }

    [Fact]
    public void Routine_stops_when_component_destroyed_and_by_name()
    {
        var (host, r) = Make();
        using var _ = host;
        r.StartCoroutine("Named");
        Assert.True(r.IsRoutineRunning("Named"));
        host.Step(3);
        r.StopCoroutine("Named");
        int n = r.Fired;
        host.Step(3);
        Assert.Equal(n, r.Fired);
        Assert.False(r.IsRoutineRunning("Named"));

        var co = r.StartCoroutine(r.Forever());
        Object.Destroy(r);
        host.Step(3);
        Assert.True(co.isDone);
    }

    [Fact]
    public void Nested_routine_is_waited_for()
    {
        var (host, r) = Make();
        using var _ = host;
        IEnumerator Outer()
        {
            r.Log.Add("outer:start");
            yield return r.StartCoroutine(r.Wait(new WaitForSeconds(0.3f), "inner"));
            r.Log.Add($"outer:end@{Time.frameCount}");
        }
        r.StartCoroutine(Outer());
        host.Step(10);
        int innerEnd = int.Parse(r.Log.Single(l => l.StartsWith("inner:end")).Split('@')[1]);
        int outerEnd = int.Parse(r.Log.Single(l => l.StartsWith("outer:end")).Split('@')[1]);
        Assert.True(outerEnd >= innerEnd);
    }

    // Its own type: the calls by name are kept for the whole process, and no other test may make them first.
    public sealed class Bell : Behaviour
    {
        public int Rung;
        public void Ring() => Rung++;
        public void Knock() => Rung++;
    }

    [Fact]
    public void A_call_readied_by_name_makes_nothing_at_its_first_use()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var bell = new GameObject("bell").AddComponent<Bell>();
        MethodCache.Ready(typeof(Bell), nameof(Bell.Ring));
        var ring = MethodCache.NoArg(typeof(Bell), nameof(Bell.Ring))!;
        var knock = MethodCache.NoArg(typeof(Bell), nameof(Bell.Knock))!;

        long before = GC.GetAllocatedBytesForCurrentThread();
        ring(bell);
        long readied = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        knock(bell);
        long unreadied = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, bell.Rung);
        Assert.Equal(0, readied);
        Assert.True(unreadied > 0, "a call not readied is made at its first use");
        // readied again, or after its first use: nothing changes
        MethodCache.Ready(typeof(Bell), nameof(Bell.Ring));
        MethodCache.Ready(typeof(Bell), nameof(Bell.Knock));
        bell.Invoke(nameof(Bell.Knock), 0f);
        host.Step();
        Assert.Equal(3, bell.Rung);
    }

    [Fact]
    public void Invocations_fire_on_scaled_time_even_when_disabled_or_inactive()
    {
        var (host, r) = Make();
        using var _ = host;
        r.Invoke(nameof(Runner.Mark), 0.3f);
        r.Invoke(nameof(Runner.Mark), 0.3f);
        r.enabled = false;
        host.Step(2);
        Assert.Equal(0, r.Fired);
        Assert.True(r.IsInvoking(nameof(Runner.Mark)));
        r.gameObject.SetActive(false);
        host.Step(3);
        Assert.Equal(2, r.Fired); // both pending calls of one name fire
        Assert.False(r.IsInvoking());
    }

    [Fact]
    public void Invocation_stands_still_at_time_scale_zero_and_zero_delay_waits_for_the_pass()
    {
        var (host, r) = Make();
        using var _ = host;
        host.TimeScale = 0f;
        r.Invoke(nameof(Runner.Mark), 0.2f);
        host.Step(10);
        Assert.Equal(0, r.Fired);
        host.TimeScale = 1f;
        r.Invoke(nameof(Runner.Other), 0f);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("other")); // never inside the call
        host.Step(1);
        Assert.Single(r.Log, l => l.StartsWith("other"));
    }

    [Fact]
    public void Cancel_and_repeat()
    {
        var (host, r) = Make();
        using var _ = host;
        r.InvokeRepeating(nameof(Runner.Mark), 0.1f, 0.2f);
        host.Step(11); // about one second
        Assert.InRange(r.Fired, 4, 6);
        r.CancelInvoke(nameof(Runner.Mark));
        int n = r.Fired;
        host.Step(10);
        Assert.Equal(n, r.Fired);

        r.Invoke(nameof(Runner.Mark), 0.1f);
        r.Invoke(nameof(Runner.Other), 0.1f);
        r.CancelInvoke();
        host.Step(5);
        Assert.Equal(n, r.Fired);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("other"));
    }

    [Fact]
    public void Missing_method_is_logged_not_thrown()
    {
        var (host, r) = Make();
        using var _ = host;
        r.Invoke("NoSuchMethod", 0f);
        Assert.Null(r.StartCoroutine("NoSuchRoutine"));
        host.Step(1);
        Assert.Contains(host.Warnings, w => w.Contains("NoSuchMethod"));
        Assert.Contains(host.Errors, w => w.Contains("NoSuchRoutine"));
    }

    [Fact]
    public void Invocation_ends_when_component_destroyed()
    {
        var (host, r) = Make();
        using var _ = host;
        r.Invoke(nameof(Runner.Mark), 0.2f);
        Object.Destroy(r);
        host.Step(10);
        Assert.Equal(0, r.Fired);
    }
}

/// <summary>A routine made ahead and started later, inside a step, runs as one started then.</summary>
[Collection(Engine.Tests.PhysicsTests.AllocationCounts.Name)]
public class ReadiedRoutineTests
{
    public sealed class Lamps : Behaviour
    {
        public readonly List<string> Log = new(64);
        public bool[] On = new bool[4];
        private static readonly WaitForSeconds Pause = new(0.25f);
        public IEnumerator LightAll()
        {
            for (int i = 0; i < On.Length; i++)
            {
                if (!isActiveAndEnabled) yield break;
                On[i] = true;
                Log.Add(i == 0 ? "first" : i == 1 ? "second" : i == 2 ? "third" : "fourth");
                yield return i == 1 ? Pause : null;
            }
        }
    }

    private static (List<string> log, List<int> frames) Run(bool readied)
    {
        using var host = new TestHost(frameTime: 0.1f);
        var lamps = new GameObject("lamps").AddComponent<Lamps>();
        var ready = readied ? lamps.ReadyCoroutine(lamps.LightAll()) : null;
        host.Step(3);
        Assert.All(lamps.On, Assert.False);
        var co = ready is not null ? lamps.StartCoroutine(ready) : lamps.StartCoroutine(lamps.LightAll());
        var frames = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            frames.Add(lamps.On.Count(o => o));
            host.Step();
        }
        Assert.True(co.isDone);
        return (lamps.Log, frames);
    }

    [Fact]
    public void A_readied_routine_lights_as_one_started_fresh_and_waits_as_it_does()
    {
        var fresh = Run(readied: false);
        var readied = Run(readied: true);
        Assert.Equal(fresh.log, readied.log);
        Assert.Equal(fresh.frames, readied.frames);
        Assert.Equal(new[] { "first", "second", "third", "fourth" }, readied.log);
    }

    [Fact]
    public void A_readied_routine_starts_without_allocating()
    {
        long Start()
        {
            using var host = new TestHost(frameTime: 0.1f);
            var lamps = new GameObject("lamps").AddComponent<Lamps>();
            var ready = lamps.ReadyCoroutine(lamps.LightAll());
            // the day's other routines have run before: the scheduler has room
            var street = new GameObject("street").AddComponent<Lamps>();
            street.StartCoroutine(street.LightAll());
            host.Step(10);
            long before = GC.GetAllocatedBytesForCurrentThread();
            lamps.StartCoroutine(ready);
            host.Step();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // the runtime's own first calls are not the routine's
        Start();
        Assert.Equal(0, Start());
    }

    [Fact]
    public void A_readied_routine_starts_once_and_only_on_the_component_that_readied_it()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var lamps = new GameObject("lamps").AddComponent<Lamps>();
        var other = new GameObject("other").AddComponent<Lamps>();
        var ready = lamps.ReadyCoroutine(lamps.LightAll());
        Assert.Throws<InvalidOperationException>(() => other.StartCoroutine(ready));
        lamps.StartCoroutine(ready);
        Assert.Throws<InvalidOperationException>(() => lamps.StartCoroutine(ready));
        host.Step(10);
        Assert.Equal(4, lamps.Log.Count);
    }
}
