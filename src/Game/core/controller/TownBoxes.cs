namespace Game.Core.Controller;

/// <summary>
/// The boxes of the town's layout file that the game's code tests positions against (the clock's place
/// codes, event, light and ride boxes), read once: the builders and the game read the same numbers.
/// </summary>
public static class TownBoxes
{
    public const string LayoutPath = "town/layout";

    // Only the boxes of the layout; the town's builders read the rest of the file.
    private sealed class LayoutBoxes
    {
        public List<AreaBoxDef> Boxes = new();
    }

    private static readonly object BoxGate = new();
    private static Dictionary<string, AreaBoxDef>? _boxes;
    private static AreaBoxDef[]? _placeBoxes;

    public static AreaBoxDef Box(string name)
    {
        LoadBoxes();
        lock (BoxGate)
        {
            if (_boxes!.TryGetValue(name, out var b)) return b;
            Debug.LogError($"Town data '{LayoutPath}' has no box '{name}'");
            // Holds nothing, so a test against it simply fails.
            return _boxes[name] = new AreaBoxDef { Name = name, X0 = float.NaN, X1 = float.NaN, Z0 = float.NaN, Z1 = float.NaN };
        }
    }

    /// <summary>The clock's place boxes in the order they are tested.</summary>
    public static IReadOnlyList<AreaBoxDef> PlaceBoxes
    {
        get
        {
            LoadBoxes();
            return _placeBoxes!;
        }
    }

    private static void LoadBoxes()
    {
        lock (BoxGate) LoadBoxesLocked();
    }

    private static void LoadBoxesLocked()
    {
        if (_boxes is not null) return;
        var layout = TownFiles.Load<LayoutBoxes>(LayoutPath);
        var boxes = new Dictionary<string, AreaBoxDef>(StringComparer.Ordinal);
        var places = new List<AreaBoxDef>();
        foreach (var b in layout.Boxes)
        {
            boxes[b.Name] = b;
            if (b.Place.Length > 0) places.Add(b);
        }
        _placeBoxes = places.ToArray();
        _boxes = boxes;
    }
}
