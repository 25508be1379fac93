using System.Globalization;

namespace Game.Core.Ads;

/// <summary>
/// How many videos unlock each playable character, by character number, as data: one number per line
/// (lines starting with # are comments).
/// </summary>
public static class CharacterVideoCounts
{
    public const string Path = "character-videos";

    public static int[]? Load()
    {
        var asset = Resources.Load<TextAsset>(Path);
        if (asset is null) return null;
        return Parse(asset.text, Path);
    }

    public static int[] Parse(string text, string file)
    {
        var list = new List<int>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (!int.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
            {
                Debug.LogError($"{file}:{i + 1}: '{line}' is not a count of videos");
                n = 0;
            }
            list.Add(n);
        }
        return list.ToArray();
    }
}
