using System.Globalization;

namespace Game.Town.Menus;

/// <summary>
/// The help's pages as data: tab-separated lines of page number, Japanese and English text; the lines of
/// one page are shown one under the other. Lines starting with # are comments.
/// </summary>
public static class HelpPages
{
    public const string Path = "Text/help";

    public static List<(string japanese, string english)> Load()
    {
        var asset = Resources.Load<TextAsset>(Path);
        if (asset is null)
        {
            Debug.LogError($"Help pages '{Path}' are missing");
            return new();
        }
        return Parse(asset.text, Path);
    }

    public static List<(string japanese, string english)> Parse(string text, string file)
    {
        var pages = new SortedDictionary<int, (List<string> ja, List<string> en)>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Trim().Length == 0 || line.StartsWith('#')) continue;
            var cols = line.Split('\t');
            if (cols.Length != 3 || !int.TryParse(cols[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int page) || page < 1)
            {
                Debug.LogError($"{file}:{i + 1}: expected a page number from 1, the Japanese and the English text, tab-separated");
                continue;
            }
            if (!pages.TryGetValue(page, out var p)) pages[page] = p = (new List<string>(), new List<string>());
            p.ja.Add(cols[1]);
            p.en.Add(cols[2]);
        }
        var result = new List<(string, string)>();
        foreach (var (_, p) in pages) result.Add((string.Join("\n", p.ja), string.Join("\n", p.en)));
        return result;
    }
}
