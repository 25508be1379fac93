using System.Diagnostics;
using System;
using System.Collections.Generic;
using System.Linq;
using Engine;
using Game.Characters;
using Game.Core.Foundation;
using Game.Core.Startup;
using Game.Town;
using Game;
using Game.Core.Controller;

namespace Bench;

/// <summary>The built town without a window, as the headless modes share it.</summary>
public static class HeadlessTown
{
    /// <summary>A global runtime with the game's content and start-up services, the town loaded and three frames run.</summary>
    public static Runtime Boot(float step)
    {
        var rt = Services();
        SceneManager.LoadScene(GameScenes.Town);
        for (int i = 0; i < 3; i++) rt.Frame(step);
        return rt;
    }

    /// <summary>A global runtime with the game's content and start-up services (sound, settings, texts) and its code readied, no scene.</summary>
    public static Runtime Services()
    {
        var rt = new Runtime(7);
        rt.MakeGlobal();
        // Settings, saves and caches in a fresh folder of this town's own: what an earlier mode or run saved
        // (a trophy won, a changed setting) would change what the town does, and so what a mode measures.
        Paths.OverrideRoot = BenchFolders.Fresh();
        // The game plays through a real output; the headless one's voice history is only a test aid.
        if (rt.GetSystem<AudioSystem>().Output is NullAudioOutput quiet) quiet.KeepHistory = false;
        ContentRegistry.RegisterAll();
        RuntimeInitializer.InitializeBeforeSceneLoad();
        // The program readies the engine's and the game's code while its title is up; without it a headless
        // run compiles a path the first time the day takes it, inside a measured step.
        CodeWarmUp.Run(typeof(Behaviour).Assembly, typeof(TownScene).Assembly);
        return rt;
    }
}

/// <summary>Fresh folders for the headless towns of this process, removed when it ends.</summary>
public static class BenchFolders
{
    private static readonly List<string> Made = new();

    public static string Fresh()
    {
        string root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tokivale-bench-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(root);
        lock (Made)
        {
            if (Made.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveAll();
            Made.Add(root);
        }
        return root;
    }

    private static void RemoveAll()
    {
        lock (Made)
            foreach (var root in Made)
            {
                try { System.IO.Directory.Delete(root, true); }
                catch (System.IO.IOException) { }
                catch (UnauthorizedAccessException) { }
            }
    }
}

/// <summary>Runs every brain's physics step itself, timed, in the fixed step (the brains are switched off for the engine).</summary>
public sealed class BrainDriver : Behaviour
{
    public CharacterAI[] Brains = Array.Empty<CharacterAI>();
    public long Ticks, Bytes;
    /// <summary>The runtime compiled or collected during the last step: a stall that is not the brains' own.</summary>
    public bool FromRuntime;
    // Bytes by the action a brain was in when its step allocated and the one it left the step in, while
    // Counting: a flat table, as a table keyed by the pair compiled its code inside the first measured step
    // that allocated and so marked that step as the runtime's.
    private static readonly int Modes = (int)Enum.GetValues<CharacterAI.ActionMode>().Max() + 1;
    private readonly long[] _bytesByAction = new long[Modes * Modes];
    // The one brain's step that allocated most while counting, to name it.
    private long _mostMade;
    private CharacterAI? _mostBrain;
    private CharacterAI.ActionMode _mostFrom, _mostTo;
    public bool Counting;
    /// <summary>The slowest steps are kept with what their slowest brains did while watching (the measured steps).</summary>
    public bool Watching
    {
        get => _watching;
        set
        {
            // made here, not inside the first watched step, which would count them as the brains' bytes
            if (value && _after.Length != Brains.Length) { _after = new BrainState[Brains.Length]; _seen = new bool[Brains.Length]; }
            _watching = value;
        }
    }
    private bool _watching;
    /// <summary>The most processor time the thread spent in one watched step (µs), and that step's clock time (ticks): a step switched out by the machine does not raise it (a busy memory still does).</summary>
    public long MaxCpuUs, MaxCpuTicks;
    // The brains' step by the clock's frame count (0-30): checks the game runs on one count show as a peak there.
    private readonly long[] _ticksByCount = new long[32];
    private readonly int[] _stepsByCount = new int[32], _slowByCount = new int[32];
    private readonly TopBrains _stepTop = new(3);
    private BrainState[] _after = Array.Empty<BrainState>();
    private bool[] _seen = Array.Empty<bool>();
    private readonly SlowestSteps _slowSteps = new(5, 3);
    private CharacterAI? _slowest;
    private CharacterAI.ActionMode _slowestAction;
    private long _slowestTicks;

    public override void FixedUpdate()
    {
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int gcs = GC.CollectionCount(0);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long cpu0 = Watching ? ThreadClock.Now().cpuUs : 0;
        long t0 = Stopwatch.GetTimestamp();
        _slowest = null;
        _slowestTicks = 0;
        var brains = Brains;
        _stepTop.Clear();
        long watchTicks = 0;
        for (int i = 0; i < brains.Length; i++)
        {
            var b = brains[i];
            if (!b || !b.gameObject.activeInHierarchy) continue;
            var action = b.isActionMode;
            long bt = Stopwatch.GetTimestamp(), bb = GC.GetAllocatedBytesForCurrentThread();
            b.FixedUpdate();
            long took = Stopwatch.GetTimestamp() - bt, made = GC.GetAllocatedBytesForCurrentThread() - bb;
            if (took > _slowestTicks) { _slowestTicks = took; _slowest = b; _slowestAction = action; }
            if (made > 0 && Counting)
            {
                _bytesByAction[(int)action * Modes + (int)b.isActionMode] += made;
                if (made > _mostMade) (_mostMade, _mostBrain, _mostFrom, _mostTo) = (made, b, action, b.isActionMode);
            }
            if (Watching)
            {
                // Read after the brain's step only, against what the last step left: read before it, the brain's
                // own fields would be in the cache when it ran, and its step would look cheaper than it is.
                long ot = Stopwatch.GetTimestamp();
                var now = BrainState.Of(b);
                var did = _seen[i] ? now.Changes(_after[i]) : BrainDid.None;
                _after[i] = now;
                _seen[i] = true;
                _stepTop.Offer(new BrainTurn(i, took, made, action, b.isActionMode, did));
                // the reading of the brains' state is the bench's, not the brains'
                watchTicks += Stopwatch.GetTimestamp() - ot;
            }
        }
        Ticks = Stopwatch.GetTimestamp() - t0 - watchTicks;
        long cpu1 = Watching ? ThreadClock.Now().cpuUs : 0;
        if (Watching)
        {
            long cpuUs = cpu1 - cpu0 - watchTicks * 1_000_000 / Stopwatch.Frequency;
            _slowSteps.Offer(Ticks, cpuUs, SystemManager.FrameCnt, Brains, _stepTop);
            if (cpuUs > MaxCpuUs) { MaxCpuUs = cpuUs; MaxCpuTicks = Ticks; }
        }
        int count = Math.Clamp(SystemManager.FrameCnt, 0, 31);
        _ticksByCount[count] += Ticks;
        _stepsByCount[count]++;
        if (Ticks * 1000.0 / Stopwatch.Frequency > 2.0) _slowByCount[count]++;
        Bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        FromRuntime = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) != methods || GC.CollectionCount(0) != gcs;
    }

    /// <summary>The brain whose step took longest in the last step, for a slow step's line.</summary>
    public string DescribeSlowest() => _slowest
        ? $"slowest brain '{_slowest!.gameObject.name}' in {_slowestAction} {_slowestTicks * 1000.0 / Stopwatch.Frequency:F2} ms"
        : "no brain stepped";

    /// <summary>The slowest brains' steps while watching, each with its slowest brains and what they did.</summary>
    public IEnumerable<string> DescribeSlowSteps() => _slowSteps.Describe();

    /// <summary>The clock's frame counts whose brains' steps cost most on average, and the slow steps on each.</summary>
    public string DescribeCounts()
    {
        var parts = Enumerable.Range(0, 32).Where(i => _stepsByCount[i] > 0)
            .Select(i => (i, ms: _ticksByCount[i] * 1000.0 / Stopwatch.Frequency / _stepsByCount[i], slow: _slowByCount[i]))
            .OrderByDescending(p => p.ms).Take(5);
        return "brains' step by the clock's frame count, costliest: " + string.Join(", ", parts.Select(p => $"{p.i}: mean {p.ms:F3} ms ({p.slow} over 2 ms)"));
    }

    /// <summary>The actions whose steps allocated, most bytes first, per step of <paramref name="steps"/>.</summary>
    public string DescribeBytes(long steps)
    {
        var made = Enumerable.Range(0, _bytesByAction.Length).Where(i => _bytesByAction[i] > 0)
            .Select(i => (from: (CharacterAI.ActionMode)(i / Modes), to: (CharacterAI.ActionMode)(i % Modes), bytes: _bytesByAction[i]))
            .OrderByDescending(e => e.bytes).Take(10).ToList();
        return made.Count == 0
            ? "no brain's step allocated"
            : "brains' bytes by the action they were in (and went to): " + string.Join(", ", made.Select(e => $"{e.from}{(e.to == e.from ? "" : " to " + e.to)} {e.bytes / (double)Math.Max(1, steps):F1} B per step"))
              + (_mostBrain is { } most ? $"; the most in one brain's step: '{most.gameObject.name}' {_mostMade} B in {_mostFrom}{(_mostTo == _mostFrom ? "" : " to " + _mostTo)}" : "");
    }
}

/// <summary>What a brain's step changed that costs more than its usual walk: told by its state after the step against the last step's.</summary>
[Flags]
public enum BrainDid
{
    None = 0,
    Shown = 1 << 0,
    Hidden = 1 << 1,
    PathAsked = 1 << 2,
    PathDropped = 1 << 3,
    Moved = 1 << 4,
    TimeTable = 1 << 5,
    EntryTaken = 1 << 6,
    MoveMode = 1 << 7,
    Body = 1 << 8,
    Talk = 1 << 9,
    PatrolPoint = 1 << 10,
    ReducedOn = 1 << 11,
    ReducedOff = 1 << 12,
    Thought = 1 << 13,
    Switched = 1 << 14,
}

/// <summary>The parts of a brain's state its costly work changes (plain field reads, taken after each brain's step).</summary>
public readonly struct BrainState
{
    private readonly bool _shown, _pending, _hasPath, _cloth, _reduced, _active;
    private readonly int _tableCalls, _entry, _patroled, _frame, _id;
    private readonly float _talk;
    private readonly Vector3 _at;
    private readonly CharacterAI.MoveMode _move;

    private BrainState(CharacterAI b)
    {
        _shown = b.Mesh && b.Mesh!.activeSelf;
        var agent = b.m_Agent;
        _pending = agent && agent!.pathPending;
        _hasPath = agent && agent!.hasPath;
        var table = b.m_CharacterAI_Time;
        _tableCalls = table ? table!.cnt : 0;
        _entry = table ? table!.NowState : -1;
        _cloth = b.isClothChanged;
        _reduced = b.LoopControl;
        _patroled = b.isPatroled;
        _talk = b.StopTalkWait;
        _move = b.isMoveMode;
        _at = b.transform.position;
        _frame = b.frameCnt;
        _id = b.ID;
        _active = b.gameObject.activeSelf;
    }

    public static BrainState Of(CharacterAI b) => new(b);

    /// <summary>What changed from <paramref name="before"/> to this state; a turn of thought when the brain's frame count met its id.</summary>
    public BrainDid Changes(in BrainState before)
    {
        var d = BrainDid.None;
        if (_shown && !before._shown) d |= BrainDid.Shown;
        if (!_shown && before._shown) d |= BrainDid.Hidden;
        if (_pending && !before._pending) d |= BrainDid.PathAsked;
        if (!_hasPath && before._hasPath && !_pending) d |= BrainDid.PathDropped;
        if ((_at - before._at).sqrMagnitude > 1f) d |= BrainDid.Moved;
        if (_tableCalls != before._tableCalls) d |= BrainDid.TimeTable;
        if (_entry != before._entry) d |= BrainDid.EntryTaken;
        if (_move != before._move) d |= BrainDid.MoveMode;
        if (_cloth != before._cloth) d |= BrainDid.Body;
        if (_talk > before._talk) d |= BrainDid.Talk;
        if (_patroled != before._patroled) d |= BrainDid.PatrolPoint;
        if (_reduced && !before._reduced) d |= BrainDid.ReducedOn;
        if (!_reduced && before._reduced) d |= BrainDid.ReducedOff;
        if (_active != before._active) d |= BrainDid.Switched;
        if (_frame != before._frame && _frame == _id) d |= BrainDid.Thought;
        return d;
    }
}

/// <summary>One brain's part of a step.</summary>
public readonly record struct BrainTurn(int Index, long Ticks, long Bytes, CharacterAI.ActionMode From, CharacterAI.ActionMode To, BrainDid Did);

/// <summary>The few slowest brains of one step, kept without allocating.</summary>
public sealed class TopBrains
{
    private readonly BrainTurn[] _turns;
    public int Count { get; private set; }

    // brains and their ticks in the step by each thing they did (bit by bit), and those that did none of them
    private static readonly int Kinds = Enum.GetValues<BrainDid>().Length;
    public readonly int[] Brains = new int[Kinds];
    public readonly long[] Ticks = new long[Kinds];

    public TopBrains(int size) => _turns = new BrainTurn[size];

    public BrainTurn this[int i] => _turns[i];

    public void Clear()
    {
        Count = 0;
        Array.Clear(Brains);
        Array.Clear(Ticks);
    }

    public void Offer(in BrainTurn t)
    {
        if (t.Did == BrainDid.None) { Brains[0]++; Ticks[0] += t.Ticks; }
        for (int k = 1; k < Kinds; k++)
            if (((int)t.Did & (1 << (k - 1))) != 0) { Brains[k]++; Ticks[k] += t.Ticks; }
        if (Count == _turns.Length && t.Ticks <= _turns[Count - 1].Ticks) return;
        int at = Count < _turns.Length ? Count++ : Count - 1;
        while (at > 0 && _turns[at - 1].Ticks < t.Ticks) { _turns[at] = _turns[at - 1]; at--; }
        _turns[at] = t;
    }
}

/// <summary>
/// The slowest brains' steps of a run with the thread's processor time beside each step's clock time (a step
/// far over its processor time was switched out by the machine) and the brains that took longest in it.
/// </summary>
public sealed class SlowestSteps
{
    private sealed class Entry
    {
        public long Ticks, CpuUs;
        public int Count, Step;
        public readonly BrainTurn[] Turns;
        public int TurnCount;
        public readonly int[] KindBrains = new int[Enum.GetValues<BrainDid>().Length];
        public readonly long[] KindTicks = new long[Enum.GetValues<BrainDid>().Length];
        public Entry(int brains) => Turns = new BrainTurn[brains];
    }

    private readonly Entry[] _entries;
    private int _count, _step;

    public SlowestSteps(int steps, int brains)
    {
        _entries = new Entry[steps];
        for (int i = 0; i < steps; i++) _entries[i] = new Entry(brains);
    }

    public void Offer(long ticks, long cpuUs, int frameCount, CharacterAI[] brains, TopBrains top)
    {
        int step = _step++;
        if (_count == _entries.Length && ticks <= _entries[_count - 1].Ticks) return;
        int at = _count < _entries.Length ? _count++ : _count - 1;
        var e = _entries[at];
        while (at > 0 && _entries[at - 1].Ticks < ticks) { _entries[at] = _entries[at - 1]; at--; }
        _entries[at] = e;
        e.Ticks = ticks; e.CpuUs = cpuUs; e.Count = frameCount; e.Step = step;
        e.TurnCount = Math.Min(top.Count, e.Turns.Length);
        for (int i = 0; i < e.TurnCount; i++) e.Turns[i] = top[i];
        Array.Copy(top.Brains, e.KindBrains, e.KindBrains.Length);
        Array.Copy(top.Ticks, e.KindTicks, e.KindTicks.Length);
        _brains = brains;
    }
    private CharacterAI[] _brains = Array.Empty<CharacterAI>();

    public IEnumerable<string> Describe()
    {
        for (int i = 0; i < _count; i++)
        {
            var e = _entries[i];
            double ms = e.Ticks * 1000.0 / Stopwatch.Frequency, cpu = e.CpuUs / 1000.0;
            string load = ThreadClock.Available ? $", processor {cpu:F2} ms{(cpu < ms * 0.75 ? " (switched out)" : "")}" : "";
            var parts = new List<string>();
            for (int k = 0; k < e.TurnCount; k++)
            {
                var t = e.Turns[k];
                var b = t.Index < _brains.Length ? _brains[t.Index] : null;
                string name = b ? b!.gameObject.name : $"#{t.Index}";
                string act = t.From == t.To ? $"{t.From}" : $"{t.From} to {t.To}";
                parts.Add($"'{name}' {t.Ticks * 1000.0 / Stopwatch.Frequency:F2} ms in {act}{(t.Did == BrainDid.None ? "" : $" ({t.Did})")}{(t.Bytes > 0 ? $", {t.Bytes} B" : "")}");
            }
            var kinds = new List<string>();
            var values = Enum.GetValues<BrainDid>();
            for (int k = 0; k < values.Length; k++)
                if (e.KindBrains[k] > 0) kinds.Add($"{values[k]} {e.KindBrains[k]} ({e.KindTicks[k] * 1000.0 / Stopwatch.Frequency:F2} ms)");
            yield return $"  slow brains' step {e.Step} (clock frame count {e.Count}): {ms:F2} ms{load}; by what the brains did: {string.Join(", ", kinds)}; slowest " + string.Join("; ", parts);
        }
    }
}
