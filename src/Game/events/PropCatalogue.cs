using System.Globalization;
using Game.Characters;

namespace Game.Events;

/// <summary>
/// The props' shapes, read from content/props.txt: for each prop kind its parts (boxes and cylinders in a
/// colour, with a boy's and a girl's variant) and where its steam rises. A bad line is reported with its file
/// and line and left out.
/// </summary>
public sealed class PropCatalogue
{
    public const string Path = "props";

    public sealed class Part
    {
        public bool Cylinder;
        public Vector3 Centre, Size;
        public Color Boy, Girl;
        public bool Cover;
    }

    public sealed class Prop
    {
        public DeskObjManager.Type Type;
        /// <summary>Where steam rises from it (hot dishes and drinks), or none.</summary>
        public Vector3? Steam;
        public readonly List<Part> Parts = new();
    }

    public readonly Dictionary<DeskObjManager.Type, Prop> Props = new();
    public readonly List<string> Errors = new();

    public static PropCatalogue Load()
    {
        var c = new PropCatalogue();
        var asset = Resources.Load<TextAsset>(Path);
        if (asset is null) c.Errors.Add($"{Path}: the file is missing");
        else c.Read(Path, asset.text);
        foreach (var e in c.Errors) Debug.LogError("Props: " + e);
        return c;
    }

    public void Read(string path, string text)
    {
        var lines = text.Split('\n');
        Prop? current = null;
        for (int n = 0; n < lines.Length; n++)
        {
            var at = new Where(path, n + 1);
            string raw = lines[n].TrimEnd('\r');
            // A colour starts with '#' too: a comment is a '#' at the start of a word that is not a colour.
            int hash = CommentAt(raw);
            if (hash >= 0) raw = raw[..hash];
            bool indented = raw.Length > 0 && (raw[0] == ' ' || raw[0] == '\t');
            var tok = raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (tok.Length == 0) continue;
            try
            {
                if (!indented)
                {
                    current = null;
                    if (tok[0] != "prop" || tok.Length != 2) throw at.Bad("expected 'prop TYPE'");
                    var p = new Prop { Type = at.Enum<DeskObjManager.Type>(tok[1], "prop") };
                    if (!Props.TryAdd(p.Type, p)) throw at.Bad($"prop {p.Type} is defined twice");
                    current = p;
                }
                else
                {
                    if (current is null) throw at.Bad("a part outside a prop");
                    if (tok[0] == "steam")
                    {
                        if (tok.Length != 2) throw at.Bad("expected 'steam x,y,z'");
                        current.Steam = Vec(at, tok[1]);
                        continue;
                    }
                    if (tok.Length is < 4 or > 5 || (tok[0] != "box" && tok[0] != "cyl")) throw at.Bad("expected 'box|cyl x,y,z sx,sy,sz colour [cover]'");
                    var part = new Part { Cylinder = tok[0] == "cyl", Centre = Vec(at, tok[1]) };
                    var size = tok[2].Split(',');
                    if (part.Cylinder)
                    {
                        if (size.Length != 3) throw at.Bad($"'{tok[2]}' is not radius,height,segments");
                        part.Size = new Vector3(at.Float(size[0]), at.Float(size[1]), at.Float(size[2]));
                        if (part.Size.z < 3) throw at.Bad("a cylinder needs 3 segments or more");
                    }
                    else part.Size = Vec(at, tok[2]);
                    if (part.Size.x <= 0 || part.Size.y <= 0 || (!part.Cylinder && part.Size.z <= 0)) throw at.Bad("a part's size must be above 0");
                    var cols = tok[3].Split('|');
                    if (cols.Length > 2) throw at.Bad($"'{tok[3]}' is not 'colour' or 'boy|girl'");
                    part.Boy = Colour(at, cols[0]);
                    part.Girl = cols.Length == 2 ? Colour(at, cols[1]) : part.Boy;
                    if (tok.Length == 5)
                    {
                        if (tok[4] != "cover") throw at.Bad($"unexpected '{tok[4]}' (expected 'cover')");
                        part.Cover = true;
                    }
                    current.Parts.Add(part);
                }
            }
            catch (DayContentException e)
            {
                Errors.Add(e.Message);
            }
        }
    }

    private static int CommentAt(string s)
    {
        for (int i = 0; i < s.Length; i++)
            if (s[i] == '#' && (i == 0 || char.IsWhiteSpace(s[i - 1])) && !(i + 1 < s.Length && Uri.IsHexDigit(s[i + 1]) && LooksLikeColour(s, i)))
                return i;
        return -1;
    }

    private static bool LooksLikeColour(string s, int i)
    {
        int j = i + 1;
        while (j < s.Length && Uri.IsHexDigit(s[j])) j++;
        return j - i - 1 == 6 && (j == s.Length || s[j] == '|' || char.IsWhiteSpace(s[j]));
    }

    private static Vector3 Vec(Where at, string v) => ContentLines.Vec(at, v);

    internal static Color Colour(Where at, string s)
    {
        if (s.Length != 7 || s[0] != '#' || !int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
            throw at.Bad($"'{s}' is not a colour (#rrggbb)");
        return new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);
    }
}
