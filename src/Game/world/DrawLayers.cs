namespace Game.World;

/// <summary>
/// Which drawing layer each kind of piece the town's builders make sits on, read from the town's content:
/// the main camera stops drawing the house details at 70 m, furniture at 25 m and small goods at 15 m,
/// and draws the default layer to its far clip.
/// </summary>
public sealed class DrawLayers
{
    public const string Path = "town/draw-layers";

    /// <summary>The layers a line may name.</summary>
    public static readonly IReadOnlyDictionary<string, int> Names = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["Default"] = 0, ["HouseDetail"] = TownLayers.HouseDetail, ["Furniture"] = TownLayers.Furniture, ["SmallProps"] = TownLayers.SmallProps,
    };

    private readonly Dictionary<string, int> _byKind;
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    private DrawLayers(Dictionary<string, int> byKind) => _byKind = byKind;

    /// <summary>The town's table; a missing file leaves every piece on the default layer.</summary>
    public static DrawLayers Load()
    {
        var asset = Resources.Load<TextAsset>(Path);
        if (asset is null)
        {
            Debug.LogError($"Town data file '{Path}' is missing");
            return new DrawLayers(new Dictionary<string, int>(StringComparer.Ordinal));
        }
        return Parse(asset.text, Path);
    }

    /// <summary>'KIND LAYER' lines; a bad or repeated line is reported with its number and left out.</summary>
    public static DrawLayers Parse(string text, string what)
    {
        var byKind = new Dictionary<string, int>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2) { Debug.LogError($"{what} line {i + 1}: 'KIND LAYER' expected"); continue; }
            if (!Names.TryGetValue(parts[1], out int layer)) { Debug.LogError($"{what} line {i + 1}: '{parts[1]}' is no drawing layer ({string.Join(", ", Names.Keys)})"); continue; }
            if (!byKind.TryAdd(parts[0], layer)) Debug.LogError($"{what} line {i + 1}: '{parts[0]}' is given twice");
        }
        return new DrawLayers(byKind);
    }

    /// <summary>The layer of a kind; a kind the table lacks is reported once and drawn to the far clip.</summary>
    public int Of(string kind)
    {
        if (_byKind.TryGetValue(kind, out int layer)) return layer;
        if (_missing.Add(kind)) Debug.LogError($"{Path} has no line for the kind '{kind}'");
        return 0;
    }
}
