using System.Diagnostics;
using System;
using Engine;
using Game.Characters;
using Game.Core.Foundation;
using Game.Core.Startup;
using Game.Town;
using Game.World;
using Game;

namespace Bench;

/// <summary>
/// What the off-screen freeze saves: the built town with 150 walkers beside its population, headless at the
/// town's physics rate, the whole frame timed first as the game runs it (townspeople out of view frozen and
/// carried by their agents) and then with every townsperson woken for good. Counts who is simulated and who is frozen.
/// </summary>
public sealed class TownFreezeBench : IBenchMode
{
    private const int Walkers = 150;
    private const float Step = 0.02f;

    public string Name => "town-freeze";
    public string Description => "the full town headless, whole frame with townspeople frozen off screen against everyone simulated; counts both; goal: the freeze makes the frame cheaper";

    private static (int awake, int frozen) Count()
    {
        int awake = 0, frozen = 0;
        foreach (var r in Engine.Object.FindObjectsOfType<IsRendered>())
        {
            if (r.isCar || !r.m_Character || !r.m_Character!.activeInHierarchy) continue;
            if (r.Frozen) frozen++;
            else awake++;
        }
        return (awake, frozen);
    }

    public int Run(BenchRun run)
    {
        int frames = run.Short ? 300 : 3000;
        var rt = new Runtime(7);
        rt.MakeGlobal();
        try
        {
            ContentRegistry.RegisterAll();
            RuntimeInitializer.InitializeBeforeSceneLoad();
            SceneManager.LoadScene(GameScenes.Town);
            for (int i = 0; i < 3; i++) rt.Frame(Step);
            var walkers = Engine.Object.FindObjectOfType<TownWalkers>();
            if (!walkers) { Console.Error.WriteLine("town-freeze: the town has no walkers"); return 1; }
            walkers!.Add(Walkers - walkers.Walkers.Count);
            // the added walkers are made awake; like the town's own they may freeze out of view
            foreach (var r in Engine.Object.FindObjectsOfType<IsRendered>())
                if (!r.isCar && r.m_Character && !r._isRendered) { r.AnimatorStop = true; r.OnBecameInvisible(); }
            var warm = run.NewWarmUp().Run(() => rt.Frame(Step));

            double Measure()
            {
                var t = new double[frames];
                for (int i = 0; i < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    rt.Frame(Step);
                    t[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                var s = new Stats(t);
                return s.Mean;
            }
            var before = Count();
            double frozenMs = Measure();
            foreach (var r in Engine.Object.FindObjectsOfType<IsRendered>())
                if (!r.isCar && r.m_Character) r.StopBecame();
            for (int i = 0; i < 50; i++) rt.Frame(Step);
            var after = Count();
            double awakeMs = Measure();
            run.Line($"{warm.Describe()}; {frames} frames of {Step * 1000:F0} ms each way");
            run.Line($"as the game runs: {before.awake} townspeople fully simulated, {before.frozen} frozen off screen; whole frame mean {run.Ms(frozenMs)}");
            run.Line($"everyone woken: {after.awake} fully simulated, {after.frozen} frozen; whole frame mean {run.Ms(awakeMs)}");
            run.Line($"the freeze saves {awakeMs - frozenMs:F2} ms a frame ({(awakeMs > 0 ? 100.0 * (awakeMs - frozenMs) / awakeMs : 0):F0} %)");
            run.GoalMs("whole frame with the freeze, against everyone simulated", frozenMs, awakeMs);
            return 0;
        }
        finally { rt.Shutdown(); }
    }
}
