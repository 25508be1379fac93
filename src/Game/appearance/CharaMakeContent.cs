using System.Globalization;

namespace Game.Appearance;

/// <summary>One outfit of the creation catalogue: its editor path, its cut and the cloth it is made of.</summary>
public sealed class OutfitDef
{
    public int Num;
    public int Gender;
    public string Path = "";
    public OutfitStyle Cut;
    public HashSet<string> Shape = new(StringComparer.Ordinal);
    public Color Top = Color.white, Bottom = Color.white, Trim = Color.white, Shoes = Color.white;
    /// <summary>Each colourable material: the regions it covers ("top", "bottom", "trim").</summary>
    public string[][] Mats = Array.Empty<string[]>();
    public int[] Start = Array.Empty<int>();
    public int Variants;
    /// <summary>The button's text, in both languages.</summary>
    public string Label = "";

    /// <summary>The object's name: the path after its folder.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];
    public string PlayerPath => Path.Replace("Make", "Player", StringComparison.Ordinal);
    public bool Has(string shape) => Shape.Contains(shape);
}

public sealed class FaceDef
{
    public int Gender, Index;
    public string Name = "";
    public Color Skin = Color.white;
    public (string shape, float weight)[] FaceBake = Array.Empty<(string, float)>();
    public (string shape, float weight)[] PupilBake = Array.Empty<(string, float)>();
}

public sealed class HairDef
{
    public int Gender, Index;
    public string Name = "";
    public HairStyle Style;
    public HashSet<string> Touches = new(StringComparer.Ordinal);
    public Color Colour = Color.white;
}

/// <summary>Glasses or a hair accessory: shared by both genders; an entry without a name is "none".</summary>
public sealed class HeadItemDef
{
    public int Index;
    public string Name = "";
    public string Kind = "";
    public Color Colour = Color.white;
    public Color? Lens;
    public bool Empty => Name.Length == 0;
}

/// <summary>
/// The creation editor's catalogue as the data files under "CharaMake/" give it: outfits, faces,
/// hairstyles, glasses, hair accessories, the palette and the eye presets. A bad entry is logged with its
/// file and line and left out.
/// </summary>
public sealed class CharaMakeContent
{
    public const string Folder = "CharaMake/";

    public readonly List<OutfitDef> Outfits = new();
    public readonly List<FaceDef>[] Faces = { new(), new() };
    public readonly List<HairDef>[] Hairs = { new(), new() };
    public readonly List<HeadItemDef> Glasses = new();
    public readonly List<HeadItemDef> Accessories = new();
    public readonly Dictionary<int, Color> Palette = new();
    /// <summary>Eye presets: hue, saturation, value; NaN leaves a property unchanged.</summary>
    public readonly Dictionary<int, Vector3> EyePresets = new();

    private static readonly RuntimeLocal<CharaMakeContent?> _loaded = new();

    /// <summary>The catalogue of this runtime, read once.</summary>
    public static CharaMakeContent Current => _loaded.Value ??= Load();

    public OutfitDef? Outfit(int gender, int num)
    {
        foreach (var o in Outfits) if (o.Gender == gender && o.Num == num) return o;
        return null;
    }

    public static CharaMakeContent Load()
    {
        var c = new CharaMakeContent();
        foreach (var r in Rows("outfits"))
        {
            var o = new OutfitDef
            {
                Num = r.Int("num"), Gender = r.Gender("gender"), Path = r.Text("path"),
                Cut = r.Enum<OutfitStyle>("cut"), Top = r.Colour("top"), Bottom = r.Colour("bottom"),
                Trim = r.Colour("trim"), Shoes = r.Colour("shoes"), Variants = r.Int("variants"), Label = r.Text("label"),
            };
            foreach (var s in r.List("shape")) o.Shape.Add(s);
            o.Mats = Array.ConvertAll(r.List("mats"), m => m.Split('+'));
            o.Start = Array.ConvertAll(r.List("start"), s => r.ParseInt(s, "start"));
            if (o.Start.Length != o.Mats.Length) r.Fail($"start has {o.Start.Length} entries for {o.Mats.Length} materials");
            if (o.Num is < 0 or >= 30) r.Fail("outfit number outside 0 to 29");
            if (r.Ok) c.Outfits.Add(o);
        }
        foreach (var r in Rows("faces"))
        {
            var f = new FaceDef { Gender = r.Gender("gender"), Index = r.Int("index"), Name = r.Text("name"), Skin = r.Colour("skin"), FaceBake = r.Shapes("face"), PupilBake = r.Shapes("pupil") };
            if (r.Ok && r.InOrder(f.Index, c.Faces[f.Gender].Count)) c.Faces[f.Gender].Add(f);
        }
        foreach (var r in Rows("hair"))
        {
            var h = new HairDef { Gender = r.Gender("gender"), Index = r.Int("index"), Name = r.Text("name"), Style = r.Enum<HairStyle>("style"), Colour = r.Colour("colour") };
            foreach (var t in r.List("touches")) h.Touches.Add(t);
            if (r.Ok && r.InOrder(h.Index, c.Hairs[h.Gender].Count)) c.Hairs[h.Gender].Add(h);
        }
        foreach (var (file, list, kindColumn) in new[] { ("glasses", c.Glasses, "shape"), ("accessories", c.Accessories, "kind") })
            foreach (var r in Rows(file))
            {
                var d = new HeadItemDef { Index = r.Int("index"), Name = r.Dash("name"), Kind = r.Dash(kindColumn) };
                if (!d.Empty) d.Colour = r.Colour(file == "glasses" ? "frame" : "colour");
                if (file == "glasses" && r.Dash("lens") is { Length: > 0 }) d.Lens = r.Colour("lens");
                if (r.Ok && r.InOrder(d.Index, list.Count)) list.Add(d);
            }
        foreach (var r in Rows("colours"))
        {
            string kind = r.Text("kind");
            int i = r.Int("index");
            if (kind == "palette") c.Palette[i] = new Color(r.Int("a") / 255f, r.Int("b") / 255f, r.Int("c") / 255f, 1f);
            else if (kind == "eye") c.EyePresets[i] = new Vector3(r.FloatOrNaN("a"), r.FloatOrNaN("b"), r.FloatOrNaN("c"));
            else r.Fail($"unknown kind '{kind}'");
        }
        return c;
    }

    internal static List<Row> Rows(string file) => Row.Read(Folder + file);

    /// <summary>One line of a tab-separated data file, read by its header's column names.</summary>
    internal sealed class Row
    {
        private readonly string _where;
        private readonly Dictionary<string, string> _cells;
        public bool Ok { get; private set; } = true;
        public int Line { get; }

        private Row(string where, int line, Dictionary<string, string> cells)
        {
            _where = where;
            Line = line;
            _cells = cells;
        }

        /// <summary>The rows of "content/<paramref name="path"/>.tsv"; '#' lines are comments, the first other line names the columns.</summary>
        public static List<Row> Read(string path)
        {
            var rows = new List<Row>();
            var asset = Resources.Load<TextAsset>(path);
            if (asset is null)
            {
                Debug.LogError($"Creation data file '{path}.tsv' is missing");
                return rows;
            }
            string[]? header = null;
            var lines = asset.text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
            for (int n = 0; n < lines.Length; n++)
            {
                string line = lines[n];
                if (line.Length == 0 || line[0] == '#') continue;
                var cells = line.Split('\t');
                if (header is null) { header = cells; continue; }
                string where = $"{path}.tsv line {n + 1}";
                if (cells.Length != header.Length)
                {
                    Debug.LogError($"{where}: {cells.Length} columns where the header has {header.Length}; the entry is left out");
                    continue;
                }
                var map = new Dictionary<string, string>(StringComparer.Ordinal);
                for (int i = 0; i < header.Length; i++) map[header[i]] = cells[i].Trim();
                rows.Add(new Row(where, n + 1, map));
            }
            return rows;
        }

        public void Fail(string why)
        {
            if (Ok) Debug.LogError($"{_where}: {why}; the entry is left out");
            Ok = false;
        }

        public string Text(string column)
        {
            if (_cells.TryGetValue(column, out var v) && v.Length > 0) return v;
            Fail($"no {column}");
            return "";
        }

        /// <summary>The cell, or "" for a dash.</summary>
        public string Dash(string column)
        {
            var v = Text(column);
            return v == "-" ? "" : v;
        }

        public string[] List(string column)
        {
            var v = Dash(column);
            return v.Length == 0 ? Array.Empty<string>() : v.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        }

        public int Int(string column) => ParseInt(Text(column), column);

        public int ParseInt(string s, string column)
        {
            if (int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
            Fail($"{column} '{s}' is not a whole number");
            return 0;
        }

        public float Float(string s, string column)
        {
            if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
            Fail($"{column} '{s}' is not a number");
            return 0f;
        }

        public float FloatOrNaN(string column) => Dash(column) is { Length: > 0 } s ? Float(s, column) : float.NaN;

        /// <summary>"x,y,z" (or one number for all three when <paramref name="uniform"/>); null for a dash.</summary>
        public Vector3? Vector(string column, bool uniform = false)
        {
            var v = Dash(column);
            if (v.Length == 0) return null;
            var parts = v.Split(',');
            if (uniform && parts.Length == 1) { float s = Float(parts[0], column); return new Vector3(s, s, s); }
            if (parts.Length != 3) { Fail($"{column} '{v}' needs three numbers"); return null; }
            return new Vector3(Float(parts[0], column), Float(parts[1], column), Float(parts[2], column));
        }

        public int Gender(string column)
        {
            var v = Text(column);
            if (v == "boy") return 0;
            if (v == "girl") return 1;
            Fail($"{column} '{v}' is neither boy nor girl");
            return 0;
        }

        public T Enum<T>(string column) where T : struct, System.Enum
        {
            var v = Text(column);
            if (System.Enum.TryParse<T>(v, false, out var e) && System.Enum.IsDefined(e)) return e;
            Fail($"{column} '{v}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
            return default;
        }

        public Color Colour(string column)
        {
            var v = Text(column);
            if (v.Length is 7 or 9 && v[0] == '#' && uint.TryParse(v.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint x))
            {
                if (v.Length == 7) x = (x << 8) | 0xFF;
                return new Color((x >> 24 & 0xFF) / 255f, (x >> 16 & 0xFF) / 255f, (x >> 8 & 0xFF) / 255f, (x & 0xFF) / 255f);
            }
            Fail($"{column} '{v}' is not a colour (#rrggbb)");
            return Color.white;
        }

        public (string, float)[] Shapes(string column)
        {
            var list = new List<(string, float)>();
            foreach (var item in List(column))
            {
                int colon = item.IndexOf(':');
                if (colon <= 0) { Fail($"{column} '{item}' is not shape:weight"); continue; }
                list.Add((item[..colon], Float(item[(colon + 1)..], column)));
            }
            return list.ToArray();
        }

        /// <summary>Entries are listed in button order without gaps.</summary>
        public bool InOrder(int index, int expected)
        {
            if (index == expected) return true;
            Fail($"index {index} where {expected} comes next");
            return false;
        }
    }
}
