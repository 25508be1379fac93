using System.Globalization;
using System.IO;
using Desktop.Tests.Input;
using Game.Town;

namespace Desktop.Tests;

public class SeededRunTests
{
    private sealed record Standing(bool Active, double X, double Y, double Z);

    /// <summary>The positions file: its hash line, then a character a line (path, on or off, x y z).</summary>
    private static (string hash, Dictionary<string, Standing> characters) Read(string file)
    {
        var lines = File.ReadAllLines(file);
        var characters = new Dictionary<string, Standing>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1))
        {
            var f = line.Split('\t');
            var p = f[2].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            characters.Add(f[0], new Standing(f[1] == "on", p[0], p[1], p[2]));
        }
        return (lines[0], characters);
    }

    private static double Distance(Standing a, Standing b)
        => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y) + (a.Z - b.Z) * (a.Z - b.Z));

    /// <summary>
    /// The town's morning walk played twice by the program with one seed and no input, each on a screen of
    /// its own: every character ends in the same place, to the last bit.
    /// </summary>
    [Fact]
    public void Two_runs_with_one_seed_put_every_character_in_the_same_place()
    {
        if (PrivateScreen.ServerPath() is null) return; // ./test installs the virtual screen; without it there is nothing to run on
        using var screenA = PrivateScreen.Start(1280, 720);
        using var screenB = PrivateScreen.Start(1280, 720);
        using var a = new ProgramRun { Display = screenA.Name };
        using var b = new ProgramRun { Display = screenB.Name };
        // 50 s of play: 12.5 minutes of the town's clock, students on their way to school.
        string[] args = { "--scene", GameScenes.Town, "--frames", "3000", "--seed", "7", "--size", "640x360" };
        foreach (var run in new[] { a, b })
        {
            run.Environment[CharacterPositions.Variable] = run.PathFor("positions.txt");
            run.Start(args);
        }
        foreach (var run in new[] { a, b })
        {
            run.Wait(TimeSpan.FromMinutes(4));
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        }

        var (hashA, first) = Read(a.PathFor("positions.txt"));
        var (hashB, second) = Read(b.PathFor("positions.txt"));
        Assert.True(first.Count > 150, $"only {first.Count} characters in the town");
        if (hashA == hashB) return;
        var apart = new List<string>();
        foreach (var name in first.Keys.Where(k => !second.ContainsKey(k))) apart.Add($"{name} only in the first run");
        foreach (var name in second.Keys.Where(k => !first.ContainsKey(k))) apart.Add($"{name} only in the second run");
        var moved = first.Keys.Where(second.ContainsKey)
            .Select(k => (name: k, one: first[k], two: second[k], d: Distance(first[k], second[k])))
            .Where(x => x.one != x.two)
            .OrderByDescending(x => x.d)
            .ToList();
        int overMm = moved.Count(x => x.d > 0.001);
        apart.AddRange(moved.Take(12).Select(x =>
            $"{x.name}: {x.d:0.####} m apart, ({x.one.X:0.###}, {x.one.Y:0.###}, {x.one.Z:0.###}){(x.one.Active ? "" : " off")} and ({x.two.X:0.###}, {x.two.Y:0.###}, {x.two.Z:0.###}){(x.two.Active ? "" : " off")}"));
        Assert.Fail($"two runs with seed 7 differ: {moved.Count} of {first.Count} characters moved ({overMm} by more than 1 mm)\n{hashA}\n{hashB}\n" + string.Join("\n", apart));
    }
}
