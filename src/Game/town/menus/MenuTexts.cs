namespace Game.Town.Menus;

/// <summary>
/// The menus' labels in both languages, as data: tab-separated lines of a key, the Japanese and the
/// English text (lines starting with # are comments). A bad line, a key given twice and a key asked for
/// that the table lacks are logged; a missing label shows its key.
/// </summary>
public sealed class MenuTexts
{
    public const string Path = "Text/menu";

    private readonly Dictionary<string, (string japanese, string english)> _rows;
    private readonly string _file;

    private MenuTexts(Dictionary<string, (string, string)> rows, string file) { _rows = rows; _file = file; }

    public static MenuTexts Load()
    {
        var asset = Resources.Load<TextAsset>(Path);
        if (asset is null)
        {
            Debug.LogError($"Menu texts '{Path}' are missing");
            return new MenuTexts(new(), Path);
        }
        return Parse(asset.text, Path);
    }

    public static MenuTexts Parse(string text, string file)
    {
        var rows = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Trim().Length == 0 || line.StartsWith('#')) continue;
            var cols = line.Split('\t');
            if (cols.Length != 3 || cols[0].Length == 0 || cols[1].Length == 0 || cols[2].Length == 0)
            {
                Debug.LogError($"{file}:{i + 1}: expected a key, the Japanese and the English text, tab-separated");
                continue;
            }
            if (!rows.TryAdd(cols[0], (cols[1], cols[2]))) Debug.LogError($"{file}:{i + 1}: the key {cols[0]} is given twice");
        }
        return new MenuTexts(rows, file);
    }

    public (string japanese, string english) this[string key]
    {
        get
        {
            if (_rows.TryGetValue(key, out var t)) return t;
            Debug.LogError($"{_file}: no label {key}");
            return (key, key);
        }
    }
}
