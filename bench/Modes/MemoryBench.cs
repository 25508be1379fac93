using System;
using System.Collections.Generic;

namespace Bench;

/// <summary>The game's memory in the town and over title-to-town round trips, in a child process.</summary>
public sealed class MemoryBench : IBenchMode
{
    public string Name => "memory";
    public string Description => "the game in a child process: memory after 600 town frames, then five title-to-town round trips; goals: peak < 500 MB, the fifth visit within 8 MB of the first";

    public int Run(BenchRun run)
    {
        if (!DesktopBench.HasDisplay(run)) return 0;
        var r = GameChild.Run(run, "memory");
        if (r is null || !r.ContainsKey("town_peak_mb")) return 1;
        int visits = 0;
        while (r.ContainsKey($"visit{visits + 1}_rss_mb")) visits++;
        var rows = new List<string>();
        for (int i = 0; i <= visits; i++)
            rows.Add($"{i}: {r[$"visit{i}_rss_mb"]:F0} MB resident, managed heap {r[$"visit{i}_heap_mb"]:F0} MB of {r[$"visit{i}_committed_mb"]:F0} MB committed"
                + (r.TryGetValue($"visit{i}_cheap_mb", out double c) && c >= 0 ? $", C heap {c:F0} MB in use" : ""));
        run.Line($"town after its frames: peak {r["town_peak_mb"]:F0} MB resident; peak over the whole run {r["peak_mb"]:F0} MB");
        run.Line("visits (0 is the first): " + string.Join("; ", rows));
        run.GoalAtMost("peak resident memory in the town", r["peak_mb"], 500, "MB");
        run.GoalAtMost("resident memory at the last visit over the first", r[$"visit{visits}_rss_mb"] - r["visit0_rss_mb"], 8, "MB");
        return 0;
    }
}
