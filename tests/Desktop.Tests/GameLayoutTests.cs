using System.IO;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>The game's sources sit where their namespace says: a reader finds a type from its name.</summary>
public class GameLayoutTests
{
    private static string GameSources()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tokivale.slnx"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        return Path.Combine(dir!, "src", "Game");
    }

    private static IEnumerable<string> CodeFolders(string root) =>
        Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories)
            .Select(d => Path.GetRelativePath(root, d).Replace('\\', '/'))
            .Where(d => !IsOutside(d));

    // Build output and the data files (whose folders are resource paths the game asks for) are no code.
    private static bool IsOutside(string relative) =>
        relative.Split('/')[0] is "bin" or "obj" or "content";

    /// <summary>"core/foundation" gives Game.Core.Foundation, "world/vehicles/carmain" Game.World.Vehicles.CarMain.</summary>
    private static readonly Dictionary<string, string> Spelled = new(StringComparer.Ordinal)
    {
        ["carmain"] = "CarMain", ["playcar"] = "PlayCar", ["protomodels"] = "ProtoModels",
    };

    internal static string NamespaceOf(string folder) =>
        folder.Length == 0 ? "Game" : "Game." + string.Join(".", folder.Split('/').Select(p =>
            Spelled.TryGetValue(p, out var s) ? s : char.ToUpperInvariant(p[0]) + p[1..]));

    [Fact]
    public void Every_code_folder_is_named_in_lower_case()
    {
        var mixed = CodeFolders(GameSources()).Where(d => d != d.ToLowerInvariant()).ToList();
        Assert.Empty(mixed);
    }

    [Fact]
    public void Every_source_declares_the_namespace_of_its_folder()
    {
        var root = GameSources();
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (IsOutside(rel)) continue;
            var folder = Path.GetDirectoryName(rel)!.Replace('\\', '/');
            var declared = Regex.Matches(File.ReadAllText(file), @"^namespace\s+([\w.]+)", RegexOptions.Multiline)
                .Select(m => m.Groups[1].Value).ToList();
            if (declared.Count == 0 && folder.Length == 0) continue; // the project's global usings
            var expected = NamespaceOf(folder);
            if (declared.Count != 1 || declared[0] != expected)
                wrong.Add($"{rel}: declares {string.Join(", ", declared.DefaultIfEmpty("nothing"))}, its folder is {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Every_game_path_the_docs_name_exists()
    {
        // Docs name files under src/Game by their path from there ("town/TownScene.cs"); a move that
        // leaves a page pointing at nothing sends the next reader astray.
        var game = GameSources();
        var repo = Path.GetDirectoryName(Path.GetDirectoryName(game))!;
        var tops = Directory.EnumerateDirectories(game).Select(Path.GetFileName).Where(n => !IsOutside(n!)).Append("content").ToHashSet();
        var pages = Directory.EnumerateFiles(Path.Combine(repo, "docs"), "*.md", SearchOption.AllDirectories).Append(Path.Combine(repo, "README.md"));
        var missing = new List<string>();
        foreach (var page in pages)
            foreach (Match m in Regex.Matches(File.ReadAllText(page), @"`([^`\s]+)`"))
            {
                var path = m.Groups[1].Value.TrimEnd(',', '.', ';', ':');
                if (!path.Contains('/') || path.IndexOfAny(new[] { '*', '<', '{' }) >= 0) continue;
                string full;
                if (path.StartsWith("src/", StringComparison.Ordinal)) full = Path.Combine(repo, path);
                else if (tops.Contains(path.Split('/')[0])) full = Path.Combine(game, path);
                else continue;
                if (!File.Exists(full) && !Directory.Exists(full)) missing.Add($"{Path.GetRelativePath(repo, page)}: {path}");
            }
        Assert.True(missing.Count == 0, "pages name paths that do not exist:\n" + string.Join("\n", missing));
    }
}
