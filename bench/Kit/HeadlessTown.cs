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
    public bool Counting;
    // The brains' step by the clock's frame count (0-30): checks the game runs on one count show as a peak there.
    private readonly long[] _ticksByCount = new long[32];
    private readonly int[] _stepsByCount = new int[32], _slowByCount = new int[32];
    private CharacterAI? _slowest;
    private CharacterAI.ActionMode _slowestAction;
    private long _slowestTicks;

    public override void FixedUpdate()
    {
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int gcs = GC.CollectionCount(0);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _slowest = null;
        _slowestTicks = 0;
        var brains = Brains;
        for (int i = 0; i < brains.Length; i++)
        {
            var b = brains[i];
            if (!b || !b.gameObject.activeInHierarchy) continue;
            var action = b.isActionMode;
            long bt = Stopwatch.GetTimestamp(), bb = GC.GetAllocatedBytesForCurrentThread();
            b.FixedUpdate();
            long took = Stopwatch.GetTimestamp() - bt, made = GC.GetAllocatedBytesForCurrentThread() - bb;
            if (took > _slowestTicks) { _slowestTicks = took; _slowest = b; _slowestAction = action; }
            if (made > 0 && Counting) _bytesByAction[(int)action * Modes + (int)b.isActionMode] += made;
        }
        Ticks = Stopwatch.GetTimestamp() - t0;
        int count = Math.Clamp(Game.Core.Controller.SystemManager.FrameCnt, 0, 31);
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
            : "brains' bytes by the action they were in (and went to): " + string.Join(", ", made.Select(e => $"{e.from}{(e.to == e.from ? "" : " to " + e.to)} {e.bytes / (double)Math.Max(1, steps):F1} B per step"));
    }
}
