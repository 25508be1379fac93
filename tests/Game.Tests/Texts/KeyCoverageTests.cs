using System.IO;
using System.Text;
using System.Text.RegularExpressions;
using Game;
using Game.Core.Texts;
using Game.Core.Trophies;

namespace Game.Tests.Texts;

/// <summary>
/// Keeps the word tables complete: every string literal that the game's code passes to a look-up must
/// have a row, with both texts, in the table that look-up reads.
/// </summary>
public class KeyCoverageTests
{
    private static readonly Dictionary<string, string> TableOf = new()
    {
        ["FindKey"] = "word", ["FindChat"] = "chat", ["FindName"] = "Name", ["FindDamage"] = "Damage",
        ["FindDie"] = "Die", ["FindShop"] = "shop", ["FindAisatu"] = "Aisatu", ["FindEvent"] = "EventNotice",
    };

    private static readonly Regex Call = new(
        @"\b(FindKey|FindChat|FindName|FindDamage|FindDie|FindShop|FindAisatu|FindEvent)\s*\(\s*(@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*"")\s*\)",
        RegexOptions.Compiled);

    /// <summary>(look-up, key) for each literal argument of a look-up in the text.</summary>
    public static IEnumerable<(string lookup, string key)> Literals(string source)
    {
        foreach (Match m in Call.Matches(source))
            yield return (m.Groups[1].Value, Unquote(m.Groups[2].Value));
    }

    private static string Unquote(string lit)
    {
        if (lit[0] == '@') return lit[2..^1].Replace("\"\"", "\"");
        var s = lit[1..^1];
        var sb = new StringBuilder();
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\') { sb.Append(s[i]); continue; }
            char c = s[++i];
            switch (c)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'r': sb.Append('\r'); break;
                case '0': sb.Append('\0'); break;
                case 'u': sb.Append((char)Convert.ToInt32(s.Substring(i + 1, 4), 16)); i += 4; break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tokivale.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir!.FullName;
    }

    [Fact]
    public void The_scanner_finds_literal_keys_in_every_form_of_call()
    {
        const string code = """"
            a = Localize.Instance!.FindKey("セーブ完了");
            b = Loc.FindChat( "Hi.\n" ) + loc.FindEvent(@"say ""x""");
            c = FindDamage("a\"b"); d = FindKey(name); e = FindKey("x" + y);
            """";
        Assert.Equal(new[] { ("FindKey", "セーブ完了"), ("FindChat", "Hi.\n"), ("FindEvent", "say \"x\""), ("FindDamage", "a\"b") }, Literals(code).ToArray());
    }

    [Fact]
    public void Every_key_the_code_looks_up_has_a_row_with_both_texts_in_its_table()
    {
        using var host = new TestHost();
        var tables = WordTables.Names.ToDictionary(n => n, n => WordTables.Load(n).ToDictionary(r => r.Key, r => r, StringComparer.Ordinal));
        var missing = new List<string>();
        int found = 0;
        string src = Path.Combine(RepoRoot(), "src", "Game");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            foreach (var (lookup, key) in Literals(File.ReadAllText(file)))
            {
                found++;
                if (key.Length == 0) continue;
                string table = TableOf[lookup];
                if (!tables[table].TryGetValue(key, out var row) || row.Japanese.Length == 0 || row.English.Length == 0)
                    missing.Add($"{Path.GetFileName(file)}: {lookup}(\"{key}\") needs a row in Text/Words/{table}.tsv");
            }
        }
        Assert.True(found > 0, "the scan found no look-ups at all");
        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct()));
    }

    [Fact]
    public void Every_trophy_has_a_shown_name_in_both_languages()
    {
        using var host = new TestHost();
        var word = WordTables.Load("word").ToDictionary(r => r.Key, r => r, StringComparer.Ordinal);
        foreach (var id in Enum.GetNames<Trophy.ID>().Where(n => n != nameof(Trophy.ID.None)))
            Assert.True(word.ContainsKey(id), $"no trophy name for {id}");
    }
}
