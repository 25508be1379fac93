using System.Globalization;

namespace Game.Core.Trophies;

/// <summary>
/// The trophy list as data: one line per row of the list screen, "ID [skip] [secret]" (the member name of
/// the trophy, then the words that mark the row). Lines starting with # are comments.
/// </summary>
public static class TrophyList
{
    public const string Path = "trophies";

    public static Trophy[] Load()
    {
        var asset = Resources.Load<TextAsset>(Path);
        if (asset is null)
        {
            Debug.LogError($"Trophy list '{Path}' is missing");
            return Array.Empty<Trophy>();
        }
        return Parse(asset.text, Path);
    }

    /// <summary>Reads the list; a bad line is logged with its file and line number and left out.</summary>
    public static Trophy[] Parse(string text, string file)
    {
        var list = new List<Trophy>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!Enum.TryParse<Trophy.ID>(words[0], false, out var id) || !Enum.IsDefined(id) || int.TryParse(words[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                Debug.LogError($"{file}:{i + 1}: '{words[0]}' names no trophy");
                continue;
            }
            var t = new Trophy { tID = id };
            bool ok = true;
            for (int w = 1; w < words.Length; w++)
            {
                switch (words[w])
                {
                    case "skip": t.Skip = true; break;
                    case "secret": t.Secret = true; break;
                    default:
                        Debug.LogError($"{file}:{i + 1}: unknown mark '{words[w]}' (skip or secret)");
                        ok = false;
                        break;
                }
            }
            if (ok) list.Add(t);
        }
        return list.ToArray();
    }
}
