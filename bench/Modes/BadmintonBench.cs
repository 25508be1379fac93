using System;
using Engine;
using Game.Badminton.Match;
using Game.Core.Foundation;
using Game.Core.Startup;

namespace Bench;

/// <summary>
/// How the badminton match plays, not how fast: seeded points on the match scene, stepped headless at
/// 60 frames a second. Two computer players of equal skill, and a scripted person at the mouse (150 ms of
/// reaction, a timing error within ±60 ms) against career levels; prints who wins, rally lengths, the
/// shot mix, the serves, where the players stand and how points end.
/// </summary>
public sealed class BadmintonBench : IBenchMode
{
    public string Name => "badminton";
    public string Description => "badminton points played headless (200 each, 30 with --short): computer against computer at equal skill (definitions 0, 11, 23), and a scripted person (150 ms reaction, ±60 ms timing) against career levels 1, 5, 10, 15 and 20; goals: equal players each win 40-60 % in rallies of 4+ strokes with clears, drops, smashes and outs; the person wins 35 %+ against level 1 and less against each higher level";

    private static readonly int[] EqualDefs = { 0, 11, 23 };
    private static readonly int[] Levels = { 0, 4, 9, 14, 19 };

    public int Run(BenchRun run)
    {
        int points = run.Short ? 30 : 200;
        foreach (int def in EqualDefs)
        {
            var s = Play(new RallyStudy.Setup { nearDef = def, farDef = def, points = points, seed = 100 + def });
            if (s is null) return 1;
            run.Line($"computer against computer, both definition {def}: {s.Describe()}");
            double near = s.WinShare(0);
            int clears = s.Shots(ShotType.LongShot), drops = s.Shots(ShotType.DropShot), smashes = s.Shots(ShotType.Smash);
            run.Goal($"definition {def}: each side wins 40-60 %", near >= 0.4 && near <= 0.6, $"near side {near:P0}");
            run.Goal($"definition {def}: rallies of 4+ strokes", s.MeanStrokes >= 4, $"{s.MeanStrokes:F1} strokes");
            run.Goal($"definition {def}: clears, drops, smashes and outs", clears > 0 && drops > 0 && smashes > 0 && s.Outs > 0,
                $"{clears} clears, {drops} drops, {smashes} smashes, {s.Outs} out");
        }
        double first = -1;
        foreach (int level in Levels)
        {
            var setup = new RallyStudy.Setup { levelId = level, points = points, seed = 200 + level };
            var s = Play(setup);
            if (s is null) return 1;
            double share = s.WinShare(0);
            run.Line($"scripted person against level {level + 1} (definition {setup.farDef}, {setup.pointsInGame} points a game): {s.Describe()}");
            if (first < 0)
            {
                first = share;
                run.Goal("the person against level 1 wins 35 %+", share >= 0.35, $"{share:P0}");
            }
            else run.Goal($"the person wins less against level {level + 1} than against level 1", share < first, $"{share:P0} against {first:P0}");
        }
        return 0;
    }

    /// <summary>One study in a runtime of its own, seeded with the study's seed; null when its points were not all played.</summary>
    private static RallyStudy? Play(RallyStudy.Setup setup)
    {
        var rt = new Runtime(setup.seed);
        rt.MakeGlobal();
        try
        {
            if (rt.GetSystem<AudioSystem>().Output is NullAudioOutput quiet) quiet.KeepHistory = false;
            ContentRegistry.RegisterAll();
            RuntimeInitializer.InitializeBeforeSceneLoad();
            var study = new RallyStudy(setup);
            // An hour of play for each point is far more than any point takes.
            if (study.Run(() => rt.Frame(1f / 60f), setup.points * 60 * 60)) return study;
            Console.Error.WriteLine($"bench badminton: only {study.rallies.Count} of {setup.points} points were played");
            return null;
        }
        finally
        {
            rt.Shutdown();
        }
    }
}
