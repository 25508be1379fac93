/*
 * Parses a tab-separated text resource into lookup tables that event code queries by name. Load
 * fetches the text and hands it to Read, which splits it into lines and fields; ReadLine then
 * picks a handler by the first field. Handlers signal a bad line by throwing, Read turns that into
 * an entry in Errors and carries on, so one mistake costs one line and not the whole content.
 * Order in the text matters for some kinds: an array's size must be declared before its entries,
 * and toys must be numbered in sequence.
 */
using Game.Appearance;
using System.Linq;
using Game.Characters;

namespace Game.Events;

/// <summary>What an event person is made of: a townsperson's figure or a skeleton's, a plaster or a bronze statue's.</summary>
public enum EventFigure { Human = 0, Skeleton = 1, Plaster = 2, Bronze = 3 }

/// <summary>One person an event brings out: its resource path (or scene name), its looks, health, tag and greeting.</summary>
public sealed record EventPersonDef(string Key, HumanoidSex Sex, OutfitStyle Outfit, EventFigure Figure, IReadOnlyDictionary<string, Color> Colours,
    HairStyle? Hair, HumanoidAccessory Accessory, bool Glasses, bool? Sleeveless, bool? Shorts, bool? Skirt, float Health, string Tag, string Greeting, Where At);

/// <summary>
/// The town events as content (events/events): their people, their lines by place, the dress materials handed
/// round and the prefixes of their seats in the town. A bad line is reported with its file and line.
/// </summary>
public sealed class EventContent
{
    /// <summary>
    /// Serves both as the resource key to load and as the file name shown in error messages.
    /// </summary>
    public const string Path = "events/events";
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive here and in the tables below: "Lines" and
    /// "lines" would be two entries.
    /// </summary>
    public readonly Dictionary<string, EventPersonDef> People = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string[]> Lines = new(StringComparer.Ordinal);
    public readonly Dictionary<string, List<Color>> Materials = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> Seats = new(StringComparer.Ordinal);
    /// <summary>The scrub toys' ways of moving, by toy.</summary>
    public readonly List<ScrubToyDef> ScrubToys = new();
    /// <summary>
    /// Filled while reading; Load logs each entry once at the end, so a caller that uses Read
    /// directly has to look here itself.
    /// </summary>
    public readonly List<string> Errors = new();

    /// <summary>
    /// Keys whose value is a colour. Person tests a key against this list before its switch, so a
    /// new colour key only has to be added here to be stored in Colours.
    /// </summary>
    private static readonly string[] ColourKeys = { "top", "bottom", "accent", "shoes", "socks", "skin", "hairColour", "accessoryColour" };

    /// <summary>The shipped file, read once per runtime.</summary>
    public static EventContent Current => s_Current.Value ??= Load();
    private static readonly RuntimeLocal<EventContent?> s_Current = new();

    public static EventContent Load()
    {
        var asset = Resources.Load<TextAsset>(Path);
        var c = new EventContent();
        // A missing resource still gives a usable, empty content with one error, so Current caches
        // that result and does not try the load again.
        if (asset is null) c.Errors.Add($"{Path}: the file is missing");
        else c.Read(Path, asset.text);
        foreach (var e in c.Errors) Debug.LogError("Town events: " + e);
        return c;
    }

    /// <summary>The lines of <paramref name="array"/>, or <paramref name="size"/> empty ones when the content has none.</summary>
    public string[] LinesOf(string array, int size = 0) => Lines.TryGetValue(array, out var l) ? (string[])l.Clone() : new string[size].Select(_ => "").ToArray();

    /// <summary>
    /// Keeps the order of the material lines; an unknown name gives an empty array, not null.
    /// </summary>
    public Material[] MaterialsOf(string array) =>
        Materials.TryGetValue(array, out var l) ? l.Select(c => HumanoidParts.Paint(c)).ToArray() : Array.Empty<Material>();

    public void Read(string file, string text)
    {
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            // Strips only the carriage return of Windows line endings. Trimming more would eat
            // tabs, which separate fields, and change the field counts the handlers check.
            var line = lines[n].TrimEnd('\r');
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            var at = new Where(file, n + 1);
            try { ReadLine(line.Split('\t'), at); }
            catch (DayContentException e) { Errors.Add(e.Message); }
        }
    }

    private void ReadLine(string[] w, Where at)
    {
        // Only the keyword is trimmed; a stray space in a later field stays part of its key or
        // name.
        switch (w[0].Trim())
        {
            case "person": Person(w, at); break;
            case "lines":
                if (w.Length != 3 || !int.TryParse(w[2], out int size) || size < 1 || size > 64) throw at.Bad("expected 'lines ARRAY SIZE' (1 to 64)");
                if (Lines.ContainsKey(w[1])) throw at.Bad($"the lines of '{w[1]}' are given twice");
                // Every slot starts as an empty string, so an index without its own line reads as
                // "" and not null.
                Lines[w[1]] = Enumerable.Repeat("", size).ToArray();
                break;
            case "line":
                if (w.Length != 4) throw at.Bad("expected 'line ARRAY INDEX TEXT'");
                if (!Lines.TryGetValue(w[1], out var arr)) throw at.Bad($"no 'lines {w[1]} SIZE' before this line");
                if (!int.TryParse(w[2], out int i) || i < 0 || i >= arr.Length) throw at.Bad($"'{w[2]}' is not an index of '{w[1]}' (0 to {arr.Length - 1})");
                // Writes into the array already held in Lines, so nothing has to be stored back.
                // With a size of 3, indices 0 to 2 are accepted; a repeated index overwrites the
                // earlier text.
                arr[i] = w[3].Trim();
                break;
            case "material":
                if (w.Length != 3) throw at.Bad("expected 'material ARRAY #rrggbb'");
                if (!Materials.TryGetValue(w[1], out var mats)) Materials[w[1]] = mats = new List<Color>();
                mats.Add(Colour(w[2], at));
                break;
            case "seats":
                if (w.Length != 3 || w[2].Length == 0) throw at.Bad("expected 'seats ARRAY PREFIX'");
                Seats[w[1]] = w[2];
                break;
            case "toy": Toy(w, at); break;
            default: throw at.Bad($"unknown line '{w[0]}'");
        }
    }

    private void Person(string[] w, Where at)
    {
        if (w.Length < 4) throw at.Bad("expected 'person KEY girl|boy OUTFIT [key=value ...]'");
        var sex = w[2] switch { "girl" => HumanoidSex.Girl, "boy" => HumanoidSex.Boy, _ => throw at.Bad($"'{w[2]}' is not girl or boy") };
        var outfit = at.Enum<OutfitStyle>(w[3], "outfit");
        var figure = EventFigure.Human;
        var colours = new Dictionary<string, Color>(StringComparer.Ordinal);
        HairStyle? hair = null;
        var accessory = HumanoidAccessory.None;
        bool glasses = false;
        // Null means the line said nothing about the garment, which stays distinct from an
        // explicit false.
        bool? sleeveless = null, shorts = null, skirt = null;
        float health = 100f;
        string tag = "", greeting = "";
        for (int i = 4; i < w.Length; i++)
        {
            int eq = w[i].IndexOf('=');
            // Rejects both a missing '=' (-1) and an empty key (0). The split is at the first '=',
            // so "greeting=a=b" gives the value "a=b".
            if (eq <= 0) throw at.Bad($"'{w[i]}' is not key=value");
            string k = w[i][..eq], v = w[i][(eq + 1)..];
            if (Array.IndexOf(ColourKeys, k) >= 0) { colours[k] = Colour(v, at); continue; }
            switch (k)
            {
                // Raises the first letter to match the enum's names: "skeleton" is looked up as
                // "Skeleton".
                case "figure": figure = at.Enum<EventFigure>(char.ToUpperInvariant(v[0]) + v[1..], "figure"); break;
                case "hair": hair = at.Enum<HairStyle>(v, "hair style"); break;
                case "accessory": accessory = at.Enum<HumanoidAccessory>(v, "accessory"); break;
                case "glasses": glasses = at.Bool(v); break;
                case "sleeveless": sleeveless = at.Bool(v); break;
                case "shorts": shorts = at.Bool(v); break;
                case "skirt": skirt = at.Bool(v); break;
                case "health":
                    health = at.Float(v);
                    if (health <= 0f) throw at.Bad($"health '{v}' is not above 0");
                    break;
                case "tag":
                    if (v is not ("Enemy" or "Character 1")) throw at.Bad($"'{v}' is not a tag an event person wears (Enemy)");
                    tag = v;
                    break;
                case "greeting": greeting = v; break;
                default: throw at.Bad($"unknown key '{k}'");
            }
        }
        // Checked before storing, so the first definition of a key stays and the repeat is
        // reported.
        if (People.ContainsKey(w[1])) throw at.Bad($"the person '{w[1]}' is given twice");
        People[w[1]] = new EventPersonDef(w[1], sex, outfit, figure, colours, hair, accessory, glasses, sleeveless, shorts, skirt, health, tag, greeting, at);
    }

    private void Toy(string[] w, Where at)
    {
        if (w.Length < 2 || !int.TryParse(w[1], out int index)) throw at.Bad("expected 'toy INDEX [key=value ...]'");
        // Keeps a toy's index equal to its position in ScrubToys. A rejected toy is not added, so
        // those after it fail as well: if toy 1 is bad, toy 2 is reported because 1 is still
        // expected.
        if (index != ScrubToys.Count) throw at.Bad($"toy {index} is out of order: toy {ScrubToys.Count} comes next");
        bool hop = false, walk = false;
        float interval = 1f, force = 100f, turn = 0f;
        string effect = "none";
        for (int i = 2; i < w.Length; i++)
        {
            int eq = w[i].IndexOf('=');
            if (eq <= 0) throw at.Bad($"'{w[i]}' is not key=value");
            string k = w[i][..eq], v = w[i][(eq + 1)..];
            switch (k)
            {
                case "hop": hop = at.Bool(v); break;
                case "walk": walk = at.Bool(v); break;
                case "interval": interval = at.Float(v); if (interval <= 0f) throw at.Bad($"interval '{v}' is not above 0"); break;
                case "force": force = at.Float(v); break;
                case "turn": turn = at.Float(v); break;
                case "effect":
                    if (v is not ("fun" or "zzz" or "none")) throw at.Bad($"'{v}' is not an effect (fun, zzz, none)");
                    effect = v;
                    break;
                default: throw at.Bad($"unknown key '{k}'");
            }
        }
        ScrubToys.Add(new ScrubToyDef(index, hop, interval, force, turn, effect, walk, at));
    }

    private static Color Colour(string hex, Where at)
    {
        var s = hex.Trim();
        // Takes exactly '#' and six hex digits, then shifts out one byte per channel: "#ff8000"
        // gives 255, 128 and 0, stored as 1, about 0.502 and 0.
        if (s.Length == 7 && s[0] == '#' && int.TryParse(s[1..], System.Globalization.NumberStyles.HexNumber, null, out int v))
            return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
        throw at.Bad($"'{hex}' is not a colour (#rrggbb)");
    }
}
