using System.Globalization;
using System.Linq;
using Game.Badminton.Match;

namespace Game.Badminton.Modes;

/// <summary>
/// The goods' pictures in the shop and the career's prizes, drawn by the game from the table
/// content/badminton/GoodsPictures.tsv: each picture name has a shape (a racket, a shoe, a court, a shirt, a
/// cuff or a ticket) and two colours. An outfit's shirt wears its kit's colours, so the picture shows what
/// the player will wear. A bad row is logged with its file and line and left out.
/// </summary>
public sealed class GoodsPictures
{
    public const string DataFile = "badminton/GoodsPictures";
    public const int Size = 96;
    public enum Shape { Racket, Shoe, Court, Shirt, Cuff, Ticket }

    public readonly record struct Design(Shape shape, Color colour, Color accent);

    public readonly Dictionary<string, Design> designs = new(StringComparer.Ordinal);

    private static readonly RuntimeLocal<GoodsPictures?> _instance = new();

    public static GoodsPictures instance
    {
        get
        {
            if (_instance.Value is { } kept) return kept;
            var asset = Resources.Load<TextAsset>(DataFile);
            if (asset is null) Debug.LogError($"Goods pictures file '{DataFile}.tsv' is missing");
            return _instance.Value = FromTsv(asset?.text ?? "");
        }
    }

    public static GoodsPictures FromTsv(string text, string file = DataFile)
    {
        var p = new GoodsPictures();
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        bool header = true;
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            if (line.Trim().Length == 0 || line[0] == '#') continue;
            if (header) { header = false; continue; }
            string where = $"{file}.tsv line {n + 1}";
            var c = line.Split('\t').Select(s => s.Trim()).ToArray();
            if (c.Length != 4) { Debug.LogError($"{where}: {c.Length} columns where spriteName, shape, colour and accent are needed; the entry is left out"); continue; }
            if (!Enum.TryParse(c[1], true, out Shape shape) || !Enum.IsDefined(shape)) { Debug.LogError($"{where}: unknown shape '{c[1]}'; the entry is left out"); continue; }
            if (!ColorJsonConverter.TryParse(c[2], out var colour) || !ColorJsonConverter.TryParse(c[3], out var accent)) { Debug.LogError($"{where}: '{c[2]}' or '{c[3]}' is not a colour (#RRGGBB); the entry is left out"); continue; }
            if (!p.designs.TryAdd(c[0], new Design(shape, colour, accent))) Debug.LogError($"{where}: '{c[0]}' is drawn already; the entry is left out");
        }
        return p;
    }

    /// <summary>The good's main colour when the table draws it.</summary>
    public Color? ColourOf(string spriteName) => designs.TryGetValue(spriteName ?? "", out var d) ? d.colour : null;

    /// <summary>The picture of <paramref name="spriteName"/>; an outfit's kit (when given) colours its shirt. Null when the table has no such picture.</summary>
    public Sprite? Draw(string spriteName, CharacterLook.Kit? kit = null)
    {
        if (!designs.TryGetValue(spriteName, out var d)) return null;
        if (d.shape == Shape.Shirt && kit is not null) d = d with { colour = kit.shirt, accent = kit.trim };
        var px = new Color32[Size * Size];
        var canvas = new Canvas(px, Size);
        switch (d.shape)
        {
            case Shape.Racket: DrawRacket(canvas, d); break;
            case Shape.Shoe: DrawShoe(canvas, d); break;
            case Shape.Court: DrawCourt(canvas, d); break;
            case Shape.Shirt: DrawShirt(canvas, d, kit?.shorts); break;
            case Shape.Cuff: DrawCuff(canvas, d); break;
            case Shape.Ticket: DrawTicket(canvas, d); break;
        }
        return Sprite.Create(px, Size, Size, default, spriteName);
    }

    /// <summary>A pixel page painted with shapes given by their signed distance (negative inside), a pixel wide soft edge.</summary>
    private sealed class Canvas
    {
        private readonly Color32[] _px;
        private readonly int _size;
        public Canvas(Color32[] px, int size) { _px = px; _size = size; }

        public void Fill(Func<Vector2, float> distance, Color colour, Func<Vector2, bool>? clip = null)
        {
            for (int y = 0; y < _size; y++)
                for (int x = 0; x < _size; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    if (clip is not null && !clip(p)) continue;
                    float cover = Mathf.Clamp01(0.5f - distance(p)) * colour.a;
                    if (cover <= 0f) continue;
                    ref var dst = ref _px[y * _size + x];
                    Color under = dst;
                    float a = cover + under.a * (1f - cover);
                    var c = a > 0f ? (colour * cover + under * under.a * (1f - cover)) / a : colour;
                    c.a = a;
                    dst = c;
                }
        }
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => (p - c).magnitude - r;

    private static float Ellipse(Vector2 p, Vector2 c, float rx, float ry, float turn)
    {
        var d = Rotate(p - c, -turn);
        float k = new Vector2(d.x / rx, d.y / ry).magnitude;
        return (k - 1f) * Math.Min(rx, ry);
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / Math.Max(1e-6f, ab.sqrMagnitude));
        return (p - (a + ab * t)).magnitude - r;
    }

    private static float Box(Vector2 p, Vector2 min, Vector2 max, float round)
    {
        var c = (min + max) / 2f;
        var h = (max - min) / 2f - new Vector2(round, round);
        var q = new Vector2(Math.Abs(p.x - c.x) - h.x, Math.Abs(p.y - c.y) - h.y);
        var outside = new Vector2(Math.Max(q.x, 0f), Math.Max(q.y, 0f)).magnitude;
        return outside + Math.Min(Math.Max(q.x, q.y), 0f) - round;
    }

    /// <summary>The distance to a closed polygon's edge, negative inside (even-odd).</summary>
    private static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[i] - v[j];
            var w = p - v[j];
            float t = Mathf.Clamp01(Vector2.Dot(w, e) / Math.Max(1e-6f, e.sqrMagnitude));
            d = Math.Min(d, (w - e * t).magnitude);
            if ((v[i].y > p.y) != (v[j].y > p.y) && p.x < (v[j].x - v[i].x) * (p.y - v[i].y) / (v[j].y - v[i].y) + v[i].x) inside = !inside;
        }
        return inside ? -d : d;
    }

    private static Vector2 Rotate(Vector2 v, float a) => new(v.x * MathF.Cos(a) - v.y * MathF.Sin(a), v.x * MathF.Sin(a) + v.y * MathF.Cos(a));

    private static readonly Color Outline = new(0.1f, 0.14f, 0.22f, 1f);
    private static readonly Color Silver = new(0.72f, 0.75f, 0.8f, 1f);
    private static readonly Color Strings = new(0.93f, 0.94f, 0.96f, 0.85f);

    private static void DrawRacket(Canvas c, Design d)
    {
        float turn = MathF.PI / 4f;
        var head = new Vector2(60f, 60f);
        var throat = head + Rotate(new Vector2(0f, -31f), turn);
        var gripEnd = new Vector2(12f, 12f);
        var gripStart = Vector2.Lerp(throat, gripEnd, 0.55f);
        c.Fill(p => Capsule(p, throat, gripStart, 2.6f), Silver);
        c.Fill(p => Capsule(p, gripStart, gripEnd, 5.5f), d.accent);
        // The strings: a grid inside the head, turned with it.
        c.Fill(p =>
        {
            var q = Rotate(p - head, -turn);
            float gx = Math.Abs(((q.x % 6f) + 6f) % 6f - 3f), gy = Math.Abs(((q.y % 6f) + 6f) % 6f - 3f);
            return Math.Min(gx, gy) - 0.5f;
        }, Strings, p => Ellipse(p, head, 19f, 25f, turn) < 0f);
        c.Fill(p => Math.Abs(Ellipse(p, head, 21f, 27f, turn)) - 2.6f, d.colour);
    }

    private static void DrawShoe(Canvas c, Design d)
    {
        var upper = new[] { new Vector2(12, 28), new Vector2(86, 28), new Vector2(88, 36), new Vector2(74, 44), new Vector2(56, 60), new Vector2(34, 66), new Vector2(16, 62) };
        c.Fill(p => Polygon(p, upper), d.colour);
        c.Fill(p => Capsule(p, new Vector2(28, 40), new Vector2(66, 50), 3.5f), d.accent);
        for (int i = 0; i < 3; i++)
        {
            var a = new Vector2(46 + i * 7, 56 - i * 5);
            c.Fill(p => Capsule(p, a, a + new Vector2(5, 4), 1.4f), Color.white);
        }
        c.Fill(p => Box(p, new Vector2(8, 18), new Vector2(90, 29), 5f), new Color(0.95f, 0.95f, 0.95f, 1f));
        c.Fill(p => Box(p, new Vector2(8, 18), new Vector2(90, 21), 2f), new Color(0.55f, 0.58f, 0.62f, 1f));
    }

    private static void DrawCourt(Canvas c, Design d)
    {
        var min = new Vector2(18, 6);
        var max = new Vector2(78, 90);
        c.Fill(p => Box(p, min - new Vector2(4, 4), max + new Vector2(4, 4), 5f), d.colour * 0.8f + Color.black * 0.2f);
        c.Fill(p => Box(p, min, max, 1f), d.colour);
        // The lines: sides, ends, short service lines and the centre lines.
        c.Fill(p => Math.Abs(Box(p, min, max, 0f)) - 1f, d.accent);
        foreach (float y in new[] { 38f, 58f })
            c.Fill(p => Box(p, new Vector2(min.x, y - 1f), new Vector2(max.x, y + 1f), 0f), d.accent);
        c.Fill(p => Box(p, new Vector2(47, min.y), new Vector2(49, 38), 0f), d.accent);
        c.Fill(p => Box(p, new Vector2(47, 58), new Vector2(49, max.y), 0f), d.accent);
        // The net across the middle.
        c.Fill(p => Box(p, new Vector2(min.x - 6, 47), new Vector2(max.x + 6, 49.5f), 1f), Outline);
    }

    private static void DrawShirt(Canvas c, Design d, Color? shorts)
    {
        if (shorts is { } s) c.Fill(p => Box(p, new Vector2(30, 6), new Vector2(66, 26), 3f), s);
        var body = new[] { new Vector2(30, 22), new Vector2(66, 22), new Vector2(66, 62), new Vector2(82, 52), new Vector2(90, 66), new Vector2(68, 84), new Vector2(56, 86), new Vector2(48, 78), new Vector2(40, 86), new Vector2(28, 84), new Vector2(6, 66), new Vector2(14, 52), new Vector2(30, 62) };
        c.Fill(p => Polygon(p, body), d.colour);
        // Trim on the collar and the sleeves' ends.
        c.Fill(p => Capsule(p, new Vector2(40, 84), new Vector2(48, 77), 2f), d.accent);
        c.Fill(p => Capsule(p, new Vector2(48, 77), new Vector2(56, 84), 2f), d.accent);
        c.Fill(p => Capsule(p, new Vector2(82, 53), new Vector2(89, 64), 2f), d.accent);
        c.Fill(p => Capsule(p, new Vector2(7, 64), new Vector2(14, 53), 2f), d.accent);
        c.Fill(p => Math.Abs(Polygon(p, body)) - 0.8f, Outline * 0.6f + d.colour * 0.4f);
    }

    private static void DrawCuff(Canvas c, Design d)
    {
        var centre = new Vector2(48, 48);
        c.Fill(p => Math.Abs(Ellipse(p, centre, 34f, 24f, 0f)) - 9f, d.colour);
        c.Fill(p => Math.Abs(Ellipse(p, centre, 34f, 24f, 0f)) - 2.5f, d.accent);
        c.Fill(p => Math.Abs(Math.Abs(Ellipse(p, centre, 34f, 24f, 0f)) - 9f) - 0.8f, Outline * 0.5f + d.colour * 0.5f);
    }

    private static void DrawTicket(Canvas c, Design d)
    {
        c.Fill(p => Box(p, new Vector2(8, 24), new Vector2(88, 72), 8f), d.colour);
        c.Fill(p => Math.Abs(Box(p, new Vector2(14, 30), new Vector2(82, 66), 5f)) - 1.2f, d.accent);
        var star = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float a = MathF.PI / 2f + k * MathF.PI / 5f;
            float r = k % 2 == 0 ? 15f : 6.5f;
            star[k] = new Vector2(48 + r * MathF.Cos(a), 48 + r * MathF.Sin(a));
        }
        c.Fill(p => Polygon(p, star), d.accent);
    }
}
