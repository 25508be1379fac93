namespace Bench;

/// <summary>
/// The game's own frame as the player gets it: the program in a child process with its own settings (shadows
/// as the default quality has them), a new game from the title, then the school yard, the pedestrian street
/// and the school's second floor reached through the warp menu.
/// </summary>
public sealed class GameFrameBench : IBenchMode
{
    public string Name => "game-frame";
    public string Description => "the program's town from a new game: the school yard, the pedestrian street and a classroom floor, 1280x720; goal: p99 frame <= 16.7 ms (beside the empty frame of the same run)";

    public int Run(BenchRun run)
    {
        if (!DesktopBench.HasDisplay(run)) return 0;
        var r = GameChild.Run(run, "frames");
        if (r is null) return 1;
        var floor = DesktopBench.ReportFloor(run, FrameFigures.FromResults(r, "floor"));
        foreach (var place in new[] { "yard", "street", "classroom" })
        {
            if (FrameFigures.FromResults(r, place) is not { } f) { run.Line($"{place}: no frames measured"); return 1; }
            DesktopBench.Report(run, place, f, floor);
            var slowest = new System.Collections.Generic.List<FrameNote>();
            for (int i = 0; i < FrameNote.Shown && FrameNote.FromResults(r, $"{place}_slow{i}") is { } n; i++) slowest.Add(n);
            FrameNote.Report(run, slowest, r.TryGetValue($"{place}_main_over", out double over) ? (int)over : 0);
            var busiest = new System.Collections.Generic.List<FrameNote>();
            for (int i = 0; i < FrameNote.Shown && FrameNote.FromResults(r, $"{place}_busy{i}") is { } n; i++) busiest.Add(n);
            FrameNote.ReportBusiest(run, busiest);
        }
        return 0;
    }
}
