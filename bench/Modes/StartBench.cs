using System.Collections.Generic;

namespace Bench;

/// <summary>Start-up as the player gets it: the program launched, the title on screen, new game to the town.</summary>
public sealed class StartBench : IBenchMode
{
    public string Name => "start";
    public string Description => "the game in a child process: launch to the title on screen, new game to the town's first frame, the first start (nothing kept: the walkable surface baked) and the starts after it (the kept surface loaded); goals: title < 0.5 s, new game to town < 1 s";

    public int Run(BenchRun run)
    {
        if (!DesktopBench.HasDisplay(run)) return 0;
        // One cache folder for every launch of this run: the first start keeps what the later ones load.
        string cache = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tokivale-bench-cache-" + System.Guid.NewGuid().ToString("N"));
        try
        {
            var first = Launches(run, cache, 1, "first start, nothing kept, new game half a second after the title", staged: false);
            var early = Launches(run, cache, 1, "a later start, new game half a second after the title (the town's staging finished at once)", staged: false);
            var later = Launches(run, cache, run.Short ? 1 : 3, "later starts, the walkable surface kept, new game once the title has staged the town", staged: true);
            if (first is null || early is null || later is null) return 1;
            run.GoalMs("title on screen", later.Value.title, 500);
            run.GoalMs("new game to the town (surface kept)", later.Value.town, 1000);
            return 0;
        }
        finally
        {
            try { System.IO.Directory.Delete(cache, true); } catch (System.IO.IOException) { } catch (System.UnauthorizedAccessException) { }
        }
    }

    /// <summary>Launches the game <paramref name="runs"/> times and prints the medians; (title, town) in ms, or null when a launch failed.</summary>
    private static (double title, double town)? Launches(BenchRun run, string cache, int runs, string what, bool staged)
    {
        var title = new List<double>();
        var town = new List<double>();
        var loading = new List<double>();
        var built = new List<double>();
        var stagedAt = new List<double>();
        var stagedWork = new List<double>();
        var slices = new List<double>();
        var longest = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var r = GameChild.Run(run, "start", cache, staged ? new[] { "staged" } : System.Array.Empty<string>());
            if (r is null || !r.ContainsKey("title_ms") || !r.ContainsKey("town_ms")) return null;
            title.Add(r["title_ms"]);
            town.Add(r["town_ms"]);
            loading.Add(r.GetValueOrDefault("loading_screen_ms"));
            built.Add(r.GetValueOrDefault("town_built_ms"));
            if (r.TryGetValue("staged_ms", out double at))
            {
                stagedAt.Add(at);
                stagedWork.Add(r.GetValueOrDefault("staged_work_ms"));
                slices.Add(r.GetValueOrDefault("staged_slices"));
                longest.Add(r.GetValueOrDefault("staged_longest_ms"));
            }
        }
        var t = new Stats(title);
        var g = new Stats(town);
        run.Line($"{what}, {runs} launch{(runs == 1 ? "" : "es")}: title on screen after median {t.Median:F0} ms (max {t.Max:F0}); new game to the town median {g.Median:F0} ms (max {g.Max:F0}), fades included");
        run.Line($"  of which: to the loading screen {new Stats(loading).Median:F0} ms, to the town built {new Stats(built).Median:F0} ms, to its first frame drawn {g.Median:F0} ms");
        if (stagedAt.Count > 0)
        {
            var w = new Stats(stagedWork);
            var n = new Stats(slices);
            run.Line($"  the title staged the town by median {new Stats(stagedAt).Median:F0} ms after launch: {w.Median:F0} ms of building in {n.Median:F0} slices ({w.Median / System.Math.Max(1, n.Median):F1} ms a slice, the longest {new Stats(longest).Max:F0} ms)");
        }
        return (t.Median, g.Median);
    }
}
