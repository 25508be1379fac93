namespace Bench;

/// <summary>
/// A still screen must leave the processor idle: the program's title in a child process, left alone for a few
/// seconds at the game's own pacing, and the process's processor time per second of wall time.
/// </summary>
public sealed class IdleBench : IBenchMode
{
    /// <summary>Share of one core the still title may take, every thread counted (a software renderer's too).</summary>
    public const double GoalPercent = 25;

    public string Name => "idle";
    public string Description => "the program's still title in a child process at its own frame pacing: processor time per wall second, and the frame times; goal: < 25 % of one core";

    public int Run(BenchRun run)
    {
        if (!DesktopBench.HasDisplay(run)) return 0;
        var r = GameChild.Run(run, "idle");
        if (r is null || !r.TryGetValue("idle_cpu_pct", out double cpu)) return 1;
        run.Line($"title left alone {r["idle_seconds"]:F1} s: {r["idle_frames"]:F0} frames, mean {r["idle_mean"]:F2} ms, p95 {r["idle_p95"]:F2}, max {r["idle_max"]:F2}; processor {cpu:F0} % of one core");
        if (r.TryGetValue("idle_raster_pct", out double raster))
            run.Line($"  of which the software renderer's drawing threads {raster:F0} %, the program's own threads {cpu - raster:F0} %");
        if (r.TryGetValue("idle_drawn", out double drawn))
            run.Line($"  frames drawn {drawn:F0} of {r["idle_frames"]:F0} (the others showed no change and were not drawn again)");
        run.GoalAtMost("processor time at the still title", cpu, GoalPercent, "% of a core");
        return 0;
    }
}
