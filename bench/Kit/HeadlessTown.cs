using System.Diagnostics;
using System;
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

    public override void FixedUpdate()
    {
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int gcs = GC.CollectionCount(0);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        var brains = Brains;
        for (int i = 0; i < brains.Length; i++)
        {
            var b = brains[i];
            if (b && b.gameObject.activeInHierarchy) b.FixedUpdate();
        }
        Ticks = Stopwatch.GetTimestamp() - t0;
        Bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        FromRuntime = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) != methods || GC.CollectionCount(0) != gcs;
    }
}
