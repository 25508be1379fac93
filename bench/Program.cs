using System;
using System.Collections.Generic;
using System.Linq;

namespace Bench;

/// <summary>
/// Runs benchmark modes by name: <c>bench [mode ...] [--short]</c>; without a mode every mode runs, and
/// <c>--help</c> lists them. The modes are the <see cref="IBenchMode"/> classes of this program.
/// </summary>
public static class Program
{
    public const string Usage = """
        usage: bench [mode ...] [--short] [--people N] [--help]
          mode      a mode from the list below; without one every mode runs
          --short   each mode briefly (for CI: checks that it works; the figures are only indicative)
          --people N  the number of townspeople for the modes that walk them (town-people, town-scale)
          --help    this text and the list of modes
        Each mode prints a calibration figure (a fixed loop timed beside the run) and each goal in ms and
        as a multiple of it ("cal"). Desktop modes open a window: run them under xvfb-run without a display.
        """;

    public static IReadOnlyList<IBenchMode> FindModes() =>
        typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchMode).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IBenchMode)Activator.CreateInstance(t)!)
            .OrderBy(m => m.Name, StringComparer.Ordinal)
            .ToList();

    public static int Main(string[] args)
    {
        // The benchmark plays the game: it goes by the game's name, controls and folders.
        Game.Core.Startup.GameStartup.Apply();
        if (args.Length > 0 && args[0] == GameChild.Flag) return GameChild.RunChild(args[1..]);
        var modes = FindModes();
        bool quick = false;
        int? people = null;
        var names = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--short": quick = true; break;
                case "--people":
                    if (i + 1 >= args.Length || !int.TryParse(args[i + 1], out int n) || n < 0)
                    {
                        Console.Error.WriteLine("bench: --people needs a number of townspeople (0 or more)");
                        return 2;
                    }
                    people = n;
                    i++;
                    break;
                case "--help": case "-h": PrintHelp(modes, Console.Out); return 0;
                default:
                    if (a.StartsWith('-'))
                    {
                        Console.Error.WriteLine($"bench: unknown option '{a}'");
                        PrintHelp(modes, Console.Error);
                        return 2;
                    }
                    names.Add(a);
                    break;
            }
        }
        var chosen = new List<IBenchMode>();
        foreach (var n in names)
        {
            var m = modes.FirstOrDefault(x => string.Equals(x.Name, n, StringComparison.OrdinalIgnoreCase));
            if (m is null)
            {
                Console.Error.WriteLine($"bench: unknown mode '{n}'");
                PrintHelp(modes, Console.Error);
                return 2;
            }
            chosen.Add(m);
        }
        if (chosen.Count == 0) chosen.AddRange(modes);

        int rc = 0;
        var summary = new List<string>();
        foreach (var m in chosen)
        {
            var run = new BenchRun(m.Name, quick) { People = people };
            run.Begin();
            int code;
            try { code = m.Run(run); }
            catch (Exception e)
            {
                Console.Error.WriteLine($"bench {m.Name} failed: {e}");
                code = 1;
            }
            run.End();
            rc |= code;
            int met = run.Goals.Count(g => g.met);
            summary.Add($"{m.Name} {(code != 0 ? "FAILED" : $"{met}/{run.Goals.Count} goals met")}");
        }
        Console.WriteLine("== summary: " + string.Join("; ", summary));
        return rc;
    }

    private static void PrintHelp(IReadOnlyList<IBenchMode> modes, System.IO.TextWriter to)
    {
        to.WriteLine(Usage);
        to.WriteLine("modes:");
        int w = modes.Count == 0 ? 0 : modes.Max(m => m.Name.Length);
        foreach (var m in modes) to.WriteLine($"  {m.Name.PadRight(w)}  {m.Description}");
    }
}
