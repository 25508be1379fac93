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

    /// <summary>A global runtime with the game's content and start-up services (sound, settings, texts), no scene.</summary>
    public static Runtime Services()
    {
        var rt = new Runtime(7);
        rt.MakeGlobal();
        // The game plays through a real output; the headless one's voice history is only a test aid.
        if (rt.GetSystem<AudioSystem>().Output is NullAudioOutput quiet) quiet.KeepHistory = false;
        ContentRegistry.RegisterAll();
        RuntimeInitializer.InitializeBeforeSceneLoad();
        return rt;
    }
}

/// <summary>Runs every brain's physics step itself, timed, in the fixed step (the brains are switched off for the engine).</summary>
public sealed class BrainDriver : Behaviour
{
    public CharacterAI[] Brains = Array.Empty<CharacterAI>();
    public long Ticks, Bytes;
    /// <summary>The runtime compiled or collected during the last step: a stall that is not the brains' own.</summary>
    public bool FromRuntime;
    /// <summary>Bytes by the action a brain was in when its step allocated, while <see cref="Counting"/>.</summary>
    public readonly Dictionary<CharacterAI.ActionMode, long> BytesByAction = new();
    public bool Counting;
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
            if (made > 0 && Counting) BytesByAction[action] = BytesByAction.GetValueOrDefault(action) + made;
        }
        Ticks = Stopwatch.GetTimestamp() - t0;
        Bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        FromRuntime = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) != methods || GC.CollectionCount(0) != gcs;
    }

    /// <summary>The brain whose step took longest in the last step, for a slow step's line.</summary>
    public string DescribeSlowest() => _slowest
        ? $"slowest brain '{_slowest!.gameObject.name}' in {_slowestAction} {_slowestTicks * 1000.0 / Stopwatch.Frequency:F2} ms"
        : "no brain stepped";

    /// <summary>The actions whose steps allocated, most bytes first, per step of <paramref name="steps"/>.</summary>
    public string DescribeBytes(long steps) => BytesByAction.Count == 0
        ? "no brain's step allocated"
        : "brains' bytes by the action they were in: " + string.Join(", ", BytesByAction.OrderByDescending(kv => kv.Value).Take(6).Select(kv => $"{kv.Key} {kv.Value / (double)Math.Max(1, steps):F1} B per step"));
}
