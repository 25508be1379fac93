using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using System.Runtime;
using System.Runtime.InteropServices;
using Engine;

namespace Bench;

/// <summary>
/// The calling thread's own processor time and its context switches, from the kernel: a step whose wall time
/// is far above its processor time, or that was switched out, waited for the machine, not for its own work.
/// </summary>
public static class ThreadClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSec, UserUsec, SysSec, SysUsec;
        public long MaxRss, Ixrss, Idrss, Isrss, MinorFaults, MajorFaults, Swaps, InBlock, OutBlock, MsgSnd, MsgRcv, Signals, Voluntary, Involuntary;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Sec, Nsec; }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRusage(int who, out Usage usage);

    // The kernel's usage counts time in scheduler ticks (4 ms); this clock is exact.
    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;

    private const int RusageThread = 1;
    private static readonly bool Works = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try { return GetRusage(RusageThread, out _) == 0 && ClockGetTime(ThreadCpuClock, out _) == 0; }
        catch (Exception) { return false; }
    }

    /// <summary>
    /// The counters now: processor time in µs, switches the kernel forced, waits the thread went into itself
    /// (a lock, or the runtime stopping it to patch code or collect), page faults.
    /// </summary>
    public static (long cpuUs, long preempted, long waited, long faults) Now()
    {
        if (!Works || GetRusage(RusageThread, out var u) != 0 || ClockGetTime(ThreadCpuClock, out var t) != 0) return (0, 0, 0, 0);
        return (t.Sec * 1_000_000 + t.Nsec / 1000, u.Involuntary, u.Voluntary, u.MinorFaults + u.MajorFaults);
    }

    public static bool Available => Works;
}

/// <summary>
/// Names what made each slow step and where a run's bytes go. Set on the runtime, it hears every call of a
/// frame (see <see cref="FrameProbe"/>); around each measured step the mode calls <see cref="BeginStep"/> and
/// <see cref="EndStep"/>. A slow step is told by its longest call, the methods compiled and the collections
/// during it, and the thread's processor time and forced switches (the machine's load, not the code).
/// </summary>
public sealed class StepProbe : FrameProbe
{
    private sealed class Tally { public long Bytes, Calls, Ticks; }

    private readonly Dictionary<(Type?, string), Tally> _tallies = new();
    private readonly List<string> _slow = new();
    private readonly double _slowMs;
    private long _stepStart, _cpuStart, _switchStart, _waitStart, _faultStart, _methodStart;
    private int _gcStart;
    private long _topTicks, _topCompiled;
    private object? _topWho;
    private string _topWhat = "";
    private bool _inStep;
    private double _sliverBefore;

    private readonly double _calibrationMs;
    private readonly CompiledMethods _compiled = new();

    /// <param name="calibrationMs">The run's calibration: the fixed loop is timed again after each slow step, to tell a machine that was slow at that moment.</param>
    public StepProbe(double calibrationMs, double slowMs = 2.0)
    {
        _calibrationMs = calibrationMs;
        _slowMs = slowMs;
        // the tally's code compiled now, not inside the first step that allocates
        _tallies[(null, "")] = new Tally();
        _ = _tallies.TryGetValue((typeof(StepProbe), ""), out _);
        _tallies.Clear();
        _ = Calibration.Sliver();
        _ = ThreadClock.Now();
    }

    /// <summary>Bytes are tallied per call, and the methods compiled on the stepping thread named, only while counting (after the warm-up, until the last measured step).</summary>
    public bool Counting
    {
        get => _counting;
        set
        {
            _counting = value;
            _counted |= value;
            // the methods compiled are listened to while counting only: the mode's own figures come after
            if (value) _compiled.Start();
            else _compiled.Stop();
        }
    }
    private bool _counting, _counted;
    public int SlowSteps { get; private set; }
    /// <summary>What the probe itself allocated inside frames (a new entry of its tally): the modes leave it out of a frame's bytes.</summary>
    public long OwnBytes { get; private set; }
    /// <summary>Slow steps with no compiling, no collection and no forced switch: the code's own.</summary>
    public int SlowOwn { get; private set; }
    public int SlowCompiling { get; private set; }
    public int SlowCollecting { get; private set; }
    public int SlowPreempted { get; private set; }
    /// <summary>Slow steps after which the fixed loop too ran well over its time: the machine was busy.</summary>
    public int SlowMachine { get; private set; }
    /// <summary>The slowest step that was the code's own, in ms.</summary>
    public double MaxOwnMs { get; private set; }

    public void BeginStep()
    {
        _sliverBefore = Calibration.Sliver();
        _inStep = true;
        _topTicks = 0; _topWho = null; _topWhat = ""; _topCompiled = 0;
        _gcStart = GC.CollectionCount(0);
        _methodStart = JitInfo.GetCompiledMethodCount(currentThread: true);
        (_cpuStart, _switchStart, _waitStart, _faultStart) = ThreadClock.Now();
        _stepStart = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Ends a step measured from <see cref="BeginStep"/>; <paramref name="ms"/> is the time the mode judges (its
    /// own part of the step, or the whole step when null). True for a slow step: the mode may then add what it
    /// knows of it with <see cref="Detail"/> (after the counters are read, so describing it counts for nothing).
    /// </summary>
    public bool EndStep(double? ms = null)
    {
        double wall = Stopwatch.GetElapsedTime(_stepStart).TotalMilliseconds;
        var (cpu, switches, waits, faults) = ThreadClock.Now();
        _inStep = false;
        double judged = ms ?? wall;
        if (judged <= _slowMs) return false;
        // the fixed loop just before the step and right after it: at well over its usual time the machine, not
        // this step's code, was slow (a busy core or its twin, the memory shared with the other processes)
        double machine = _calibrationMs > 0 ? Math.Max(_sliverBefore, Calibration.Sliver()) / _calibrationMs : 1;
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - _methodStart;
        int gcs = GC.CollectionCount(0) - _gcStart;
        double cpuMs = (cpu - _cpuStart) / 1000.0;
        long forced = switches - _switchStart;
        SlowSteps++;
        // off the processor for a quarter of the step: switched out by the kernel, or stopped by the runtime
        bool preempted = ThreadClock.Available && (forced > 0 || cpuMs < wall * 0.75);
        if (gcs > 0) SlowCollecting++;
        else if (compiled > 0) SlowCompiling++;
        else if (preempted) SlowPreempted++;
        else if (machine > 1.3) SlowMachine++;
        else { SlowOwn++; MaxOwnMs = Math.Max(MaxOwnMs, judged); }
        if (_slow.Count >= 12) return true;
        string top = _topWho is null && _topWhat.Length == 0 ? "" : $"; longest call {Name(_topWho, _topWhat)} {_topTicks * 1000.0 / Stopwatch.Frequency:F2} ms{(_topCompiled > 0 ? $" ({_topCompiled} compiled)" : "")}";
        string cpuText = ThreadClock.Available ? $", processor {cpuMs:F2} ms, {forced} forced switches, {waits - _waitStart} waits, {faults - _faultStart} page faults" : "";
        _slow.Add($"{judged:F2} ms (step {wall:F2} ms{cpuText}; the fixed loop beside it at {machine:F2}x; {compiled} compiled, {gcs} collections{top})");
        return true;
    }

    /// <summary>Adds the mode's own account to the slow step just ended.</summary>
    public void Detail(string text)
    {
        if (_slow.Count > 0 && _slow.Count <= 12 && SlowSteps == _slow.Count) _slow[^1] = _slow[^1][..^1] + "; " + text + ")";
    }

    protected override void Measured(object? who, string what, long ticks, long bytes, long compiled)
    {
        if (_inStep && ticks > _topTicks)
        {
            _topTicks = ticks; _topWho = who; _topWhat = what; _topCompiled = compiled;
        }
        if (!Counting || bytes == 0) return;
        var key = (who?.GetType(), what);
        if (!_tallies.TryGetValue(key, out var t))
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            _tallies[key] = t = new Tally();
            OwnBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        t.Bytes += bytes;
        t.Calls++;
        t.Ticks += ticks;
    }

    private static string Name(object? who, string what) => who switch
    {
        null => what,
        Component c when c => $"{c.GetType().Name}.{what} on '{c.gameObject.name}'",
        _ => $"{who.GetType().Name}.{what}",
    };

    /// <summary>The slow steps, each on a line, and the calls that allocated, most bytes first.</summary>
    public IEnumerable<string> Describe(long steps, int top = 8)
    {
        yield return $"steps over {_slowMs:0.#} ms: {SlowSteps} ({SlowOwn} the code's own, {SlowCompiling} compiling, {SlowCollecting} collecting, {SlowPreempted} switched out, {SlowMachine} on a busy machine){(ThreadClock.Available ? "" : "; no thread clock here, load not told apart")}";
        foreach (var s in _slow) yield return "  slow step: " + s;
        if (SlowSteps > _slow.Count) yield return $"  and {SlowSteps - _slow.Count} more";
        var names = _compiled.Names();
        if (names.Count > 0) yield return $"methods compiled on the stepping thread once warm ({names.Count}): {string.Join(", ", names.Take(top * 2))}{(names.Count > top * 2 ? ", ..." : "")}";
        if (!_counted) yield break;
        long total = _tallies.Values.Sum(t => t.Bytes);
        yield return $"allocated by the frame's calls once warm: {total / (double)Math.Max(1, steps):F1} B per step{(total == 0 ? "" : ", by")}";
        foreach (var (key, t) in _tallies.OrderByDescending(kv => kv.Value.Bytes).Take(top).Select(kv => (kv.Key, kv.Value)))
            yield return $"  {(key.Item1 is null ? key.Item2 : key.Item1.Name + "." + key.Item2)}: {t.Bytes / (double)Math.Max(1, steps):F1} B per step, in {t.Calls} calls";
    }
}

/// <summary>The names of the methods the runtime compiles on one thread from <see cref="Start"/> on (its own events, heard in the process).</summary>
public sealed class CompiledMethods : System.Diagnostics.Tracing.EventListener
{
    private readonly List<string> _names = new();
    private volatile bool _on;
    private long _thread;

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();
    private System.Diagnostics.Tracing.EventSource? _runtime;

    /// <summary>Listens from now on, to the methods compiled on the calling thread (the stepping one: its stalls).</summary>
    public void Start()
    {
        try { _thread = GetTid(); } catch (Exception) { _thread = 0; }
        _on = true;
        // the runtime's compiler events: keyword 0x10, verbose for the method's names
        if (_runtime is not null) EnableEvents(_runtime, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x10);
    }

    /// <summary>
    /// Stops listening and has the runtime stop sending: a listener left enabled is sent every method compiled
    /// from then on, and what it is sent is made on the runtime's own thread, so a later mode of the same process
    /// would see collections it did not cause.
    /// </summary>
    public void Stop()
    {
        _on = false;
        if (_runtime is not null) DisableEvents(_runtime);
    }

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") _runtime = source;
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (!_on || (_thread != 0 && e.OSThreadId != _thread) || e.EventName is null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.Payload is null) return;
        string ns = e.PayloadNames?.IndexOf("MethodNamespace") is int a and >= 0 ? e.Payload[a]?.ToString() ?? "" : "";
        string name = e.PayloadNames?.IndexOf("MethodName") is int b and >= 0 ? e.Payload[b]?.ToString() ?? "" : "";
        lock (_names) _names.Add(ns.Length > 0 ? $"{ns}.{name}" : name);
    }

    public List<string> Names()
    {
        lock (_names) return new List<string>(_names);
    }
}
