using System;
using System.Collections.Generic;
using System.Linq;

namespace Bench;

/// <summary>
/// Runs benchmark modes by name: <c>bench [mode ...] [--short]</c>. Without a mode every mode runs;
/// <c>--short</c> runs each briefly (for CI: it checks the mode works, the figures are only indicative).
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Func<bool, int>> Modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["nav"] = NavBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["anim"] = AnimBench.Run,
        ["frame"] = FrameBench.Run,
        ["render"] = RenderBench.Run,
        ["town"] = TownBench.Run,
    };

    public static int Main(string[] args)
    {
        bool quick = args.Contains("--short");
        var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        if (names.Count == 0) names.AddRange(Modes.Keys);
        int rc = 0;
        foreach (var n in names)
        {
            if (!Modes.TryGetValue(n, out var run))
            {
                Console.Error.WriteLine($"unknown mode '{n}'; modes: {string.Join(", ", Modes.Keys)}");
                return 2;
            }
            rc |= run(quick);
        }
        return rc;
    }
}
