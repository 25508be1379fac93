using System.Globalization;
using Game.Characters;
using Game.Events;

namespace Game.Appearance;

/// <summary>One kind of item as the content gives it.</summary>
public sealed record ItemDef(string Name, ItemSub.Type Type, int Value, int Recovery, int Amount, string ObjectName,
    DeskObjManager.Type Look, Color Colour, bool OnlyOne, Where At);

/// <summary>
/// The item kinds of the town, read from content/items/catalogue.tsv. A bad line is reported with its file
/// and line and left out; the others are kept in file order.
/// </summary>
public sealed class ItemCatalogue
{
    public const string Path = "items/catalogue";
    public static readonly Color BoxColour = new(0.85f, 0.85f, 0.8f, 1f);

    public readonly List<ItemDef> Items = new();
    public readonly List<string> Errors = new();

    public static ItemCatalogue Load()
    {
        var c = new ItemCatalogue();
        if (ItemTables.Text(Path, c.Errors) is { } text) c.Read(Path, text);
        foreach (var e in c.Errors) Debug.LogError("Items: " + e);
        return c;
    }

    public void Read(string file, string text) => ItemTables.Read(file, text, Errors, (w, at) => Items.Add(ReadLine(w, at)));

    private static ItemDef ReadLine(string[] w, Where at)
    {
        if (w.Length < 3) throw at.Bad("expected 'NAME<tab>TYPE<tab>PRICE [fields]'");
        string name = w[0].Trim();
        if (name.Length == 0) throw at.Bad("the item has no name");
        var type = at.Enum<ItemSub.Type>(w[1].Trim(), "item type");
        int value = Int(at, w[2].Trim(), "price");
        int recovery = 0, amount = 0;
        string obj = "Item_" + name.Replace(" ", "");
        var look = DeskObjManager.Type.None;
        var colour = BoxColour;
        bool onlyOne = false;
        for (int i = 3; i < w.Length; i++)
        {
            string f = w[i].Trim();
            if (f.Length == 0) continue;
            if (f == "oneonly") { onlyOne = true; continue; }
            int eq = f.IndexOf('=');
            if (eq <= 0) throw at.Bad($"'{f}' is not key=value");
            string k = f[..eq], v = f[(eq + 1)..];
            switch (k)
            {
                case "recovery": recovery = Int(at, v, k); break;
                case "amount": amount = Int(at, v, k); break;
                case "object": obj = v.Length > 0 ? v : throw at.Bad("an empty object name"); break;
                case "look": look = at.Enum<DeskObjManager.Type>(v, "prop"); break;
                case "colour": colour = PropCatalogue.Colour(at, v); break;
                default: throw at.Bad($"unknown field '{k}'");
            }
        }
        return new ItemDef(name, type, value, recovery, amount, obj, look, colour, onlyOne, at);
    }

    private static int Int(Where at, string s, string what) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= 0 ? v : throw at.Bad($"the {what} '{s}' is not a whole number of 0 or more");

    /// <summary>
    /// Hidden template objects of the kinds under <paramref name="parent"/>: a prop's shape with its cover when
    /// the kind names one, otherwise a small box.
    /// </summary>
    public ItemSub[] BuildTemplates(Transform parent)
    {
        var list = new ItemSub[Items.Count];
        PropCatalogue? props = null;
        Material? material = null;
        for (int i = 0; i < Items.Count; i++)
        {
            var d = Items[i];
            material ??= Material.Lit(Color.white, "Item");
            GameObject go;
            if (d.Look != DeskObjManager.Type.None
                && (props ??= PropCatalogue.Load()).Props.TryGetValue(d.Look, out var prop) && prop.Parts.Count > 0)
                go = DeskObjManager.Build(prop, 0, material);
            else
            {
                go = new GameObject();
                var mesh = MeshBuilder.Tinted(MeshBuilder.Box(new Vector3(0.07f, 0.09f, 0.05f)), d.Colour);
                go.AddComponent<MeshFilter>().sharedMesh = mesh;
                go.AddComponent<MeshRenderer>().sharedMaterial = material;
            }
            go.name = d.ObjectName;
            go.SetActive(false);
            go.transform.SetParent(parent, false);
            // A shape with a cover brings its record; the pick-up zone of a placed copy wants a collider.
            var item = go.GetComponent<ItemSub>() is { } own && own ? own : go.AddComponent<ItemSub>();
            item.Name = d.Name;
            item.type = d.Type;
            item.value = d.Value;
            item.Recovery = d.Recovery;
            item.Amount = d.Amount;
            item.OnlyOne = d.OnlyOne;
            if (d.Type == ItemSub.Type.Kaban) go.AddComponent<Kaban>();
            list[i] = item;
        }
        return list;
    }
}

/// <summary>The items' tab-separated content files: blank lines and '#' comments skipped, a bad line reported with its file and line.</summary>
internal static class ItemTables
{
    public static string? Text(string path, List<string> errors)
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset is not null) return asset.text;
        errors.Add($"{path}: the file is missing");
        return null;
    }

    public static void Read(string file, string text, List<string> errors, Action<string[], Where> line)
    {
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string raw = lines[n].TrimEnd('\r');
            if (raw.Trim().Length == 0 || raw.TrimStart().StartsWith('#')) continue;
            try { line(raw.Split('\t'), new Where(file, n + 1)); }
            catch (DayContentException e) { errors.Add(e.Message); }
        }
    }
}
