namespace Bench;

/// <summary>
/// The game's own frame as the player gets it: the program in a child process with its own settings (shadows
/// as the default quality has them), a new game from the title, then the school yard, the pedestrian street
/// and the school's second floor reached through the warp menu.
/// </summary>
public sealed class GameFrameBench : IBenchMode
{
    public string Name => "game-frame";
    public string Description => "the program's town from a new game: the school yard, the pedestrian street and a classroom floor, 1280x720; goal: mean frame < 16.7 ms";

    public int Run(BenchRun run)
    {
        if (!DesktopBench.HasDisplay(run)) return 0;
        var r = GameChild.Run(run, "frames");
        if (r is null) return 1;
        foreach (var place in new[] { "yard", "street", "classroom" })
        {
            if (!r.TryGetValue(place + "_mean", out double mean)) { run.Line($"{place}: no frames measured"); return 1; }
            run.Line($"{place}: {r[place + "_frames"]:F0} frames, mean {mean:F2} ms, p95 {r[place + "_p95"]:F2}, max {r[place + "_max"]:F2}; over 16.7 ms: {r[place + "_over"]:F0}");
            if (r.TryGetValue(place + "_draw", out double draw))
                run.Line($"  of which drawing (the scene, the interface, presenting) mean {draw:F2} ms; the rest (updates, physics, the town's systems) {mean - draw:F2} ms");
            run.GoalMs($"{place}, mean frame", mean, DesktopBench.FrameGoalMs);
        }
        return 0;
    }
}
