using System.Collections.Generic;

namespace Bench;

/// <summary>Start-up as the player gets it: the program launched, the title on screen, new game to the town.</summary>
public sealed class StartBench : IBenchMode
{
    public string Name => "start";
    public string Description => "the game in a child process: launch to the title on screen, new game to the town's first frame; goal: new game to town < 2 s";

    public int Run(BenchRun run)
    {
        if (!DesktopBench.HasDisplay(run)) return 0;
        var title = new System.Collections.Generic.List<double>();
        var town = new System.Collections.Generic.List<double>();
        var loading = new System.Collections.Generic.List<double>();
        var built = new System.Collections.Generic.List<double>();
        int runs = run.Short ? 1 : 3;
        for (int i = 0; i < runs; i++)
        {
            var r = GameChild.Run(run, "start");
            if (r is null || !r.ContainsKey("title_ms") || !r.ContainsKey("town_ms")) return 1;
            title.Add(r["title_ms"]);
            town.Add(r["town_ms"]);
            loading.Add(r.GetValueOrDefault("loading_screen_ms"));
            built.Add(r.GetValueOrDefault("town_built_ms"));
        }
        var t = new Stats(title);
        var g = new Stats(town);
        run.Line($"{runs} launches: title on screen after median {t.Median:F0} ms (max {t.Max:F0}); new game to the town median {g.Median:F0} ms (max {g.Max:F0}), fades included");
        run.Line($"  of which: to the loading screen {new Stats(loading).Median:F0} ms, to the town built {new Stats(built).Median:F0} ms, to its first frame drawn {g.Median:F0} ms");
        run.GoalMs("new game to the town", g.Median, 2000);
        return 0;
    }
}
