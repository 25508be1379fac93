using Game.Town.Buttons;

namespace Game.Town.Menus;

/// <summary>
/// Button labels as data: tab-separated lines of a button's handler, its Japanese and its English label
/// (lines starting with # are comments). A bad line is logged with its file and line and left out.
/// </summary>
public static class MenuLabels
{
    public const string WarpMenu = "Text/warp-menu";

    public static List<(string handler, string japanese, string english)> Load(string path)
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null)
        {
            Debug.LogError($"Menu labels '{path}' are missing");
            return new();
        }
        return Parse(asset.text, path);
    }

    public static List<(string handler, string japanese, string english)> Parse(string text, string file)
    {
        var rows = new List<(string, string, string)>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Trim().Length == 0 || line.StartsWith('#')) continue;
            var cols = line.Split('\t');
            if (cols.Length != 3 || cols[0].Length == 0 || typeof(ButtonSetting).GetMethod(cols[0], Type.EmptyTypes) is null)
            {
                Debug.LogError($"{file}:{i + 1}: expected a button handler of the menus, the Japanese and the English label, tab-separated");
                continue;
            }
            rows.Add((cols[0], cols[1], cols[2]));
        }
        return rows;
    }
}
