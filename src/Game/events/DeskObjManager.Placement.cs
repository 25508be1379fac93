using Game.Characters;

namespace Game.Events;

/// <summary>What selects a prop's placement: the holder's rig, clothes (its model's name) and sex, whether it goes into a hand, and the seat's name.</summary>
public readonly record struct PropKeys(bool Mixamo, string Model, bool Female, bool Hand, bool Left, bool Right, string Seat)
{
    public static PropKeys Of(Transform trm, int sex)
    {
        var status = trm.GetComponentInParent<CharacterStatus>();
        string name = trm.name;
        return new PropKeys(
            name.Contains("mixamo", StringComparison.Ordinal),
            status ? status!.gameObject.name : "",
            sex == 1,
            name.Contains("Hand", StringComparison.Ordinal) || name.Contains("wrist", StringComparison.Ordinal),
            DeskObjManager.isTrmLeft(trm), DeskObjManager.isTrmRight(trm), name);
    }

    public bool Wears(string word) => Model.Contains(word, StringComparison.Ordinal);
}

/// <summary>A prop's local pose under its transform; cups in a hand also lose their lid.</summary>
public readonly record struct PropPlace(Vector3 Position, Vector3 Euler, bool RemoveCover = false);

public partial class DeskObjManager
{
    private static PropPlace P(float x, float y, float z, float ex = 0f, float ey = 0f, float ez = 0f) => new(new Vector3(x, y, z), new Vector3(ex, ey, ez));

    private static readonly PropPlace GlassOnSeat = P(0.8808f, 0.41f, -0.259f, 0f, 90f, 0f);
    private static readonly PropPlace CupOnSeat = P(0.885f, 0.4187f, -0.278f, 0f, 90f, 0f);

    /// <summary>The local pose of a prop of <paramref name="t"/> under a transform with <paramref name="k"/>: the kind's row, then the seat's adjustment.</summary>
    public static PropPlace Placement(Type t, PropKeys k, PropOffsets offsets) => SeatAdjust(t, k.Seat, Row(t, k, offsets));

    private static PropPlace Row(Type t, PropKeys k, PropOffsets o)
    {
        bool f = k.Female;
        switch (t)
        {
            case Type.Enpitu: return f ? P(0.0869f, 0.0171f, 0.0653f, 217.57f) : P(0.1353f, 0.0275f, 0.0877f, -137.825f, -7.174f, -3.6659f);
            case Type.SmartPhone: return P(-0.153f, -0.053f, 0.06f, -154.56f, -7.9829f, 7.4949f);
            case Type.Book: return P(-0.384f, 0.397f, 0.375f, 0f, 90f, 0f);
            case Type.Note:
                return k.Seat.Contains("Group 2906", StringComparison.Ordinal) || k.Seat.Contains("officechairblue", StringComparison.Ordinal) || k.Seat.Contains("officechairBlue", StringComparison.Ordinal)
                    ? P(0.108f, 0.398f, 0.735f) : P(-0.2122f, 0.7428f, 0.0831f, 0f, -90f, 0f);
            case Type.Bentou: return P(-0.4332f, 0.7208f, 0.097f);
            case Type.Onigiri: return f ? P(-0.008f, -0.034f, -0.015f, -19f, 25.761f, -51.44f) : P(0.069f, -0.059f, -0.029f, -8.9f, 37f, -51.44f);
            case Type.Sandwich: return f ? P(-0.035f, -0.202f, -0.093f) : P(0.108f, -0.185f, -0.146f);
            case Type.YakisobaPan: return f ? P(0.067f, -0.034f, 0.166f, 60.2f, 112.1f, 2.9f) : P(0.1541f, -0.0572f, 0.1351f, 60.2f, 112.1f, 2.9f);
            case Type.Coffee or Type.Greentea: return P(0.077f, 0f, -0.037f, 90f);
            case Type.Hasi: return f ? P(0.1746f, -0.1564f, -0.0492f, -137.825f, -7.17401f, -116.83f) : P(0.2169f, -0.1319f, -0.0377f, -137.825f, -7.174f, -116.83f);
            case Type.Knife or Type.Fork or Type.Spoon or Type.ForkLeft:
                return o.Row($"{t}.{(f ? "F" : "M")}{(k.Mixamo ? ".mixamo" : "")}");
            case Type.Danberu:
                {
                    string side = k.Left ? "L" : k.Right ? "R" : "";
                    if (side.Length == 0) return default;
                    return o.Row(k.Mixamo ? $"Danberu.mixamo.{side}" : $"Danberu.{(f ? "F" : "M")}.{side}");
                }
            case Type.KabanBoy or Type.KabanGirl:
                if (k.Mixamo) return f ? P(0.265f, 0.36f, 0.537f, 65.304f, 12.909f, 193.711f) : P(0.265f, 0.389f, 0.472f, 114.696f, -167.091f, 13.711f);
                return f ? P(0.3223729f, -0.66f, -0.259052f, 13.73f, -95.923f, 0.633f) : P(0.3223734f, -0.61f, -0.2590554f, 13.73f, -95.9234f, 0.633f);
            case Type.Hamburg: return P(0.776f, 0.41f, -0.2f, 0f, 90f, 0f);
            case Type.Napori: return P(0.835f, 0.41f, -0.194f, 0f, 90f, 0f);
            case Type.Curry: return P(0.821f, 0.41f, -0.496f);
            case Type.Macaron: return P(0.855f, 0.41f, -0.206f, 0f, 90f, 0f);
            case Type.Pizza: return P(0.791f, 0.41f, -0.12f, 0f, 90f, 0f);
            case Type.ShortCake: return P(0.8178f, 0.41f, -0.166f, 0f, 90f, 0f);
            case Type.CheeseCake: return P(0.8198f, 0.41f, -0.173f, 0f, 90f, 0f);
            case Type.MeronSodaGlass or Type.OrangeJuiceGlass or Type.ColaGlass:
                return k.Hand ? Drink("Glass", false, k, o) : GlassOnSeat;
            case Type.CoffeeCup or Type.CaptinoCup or Type.CafelatteCup or Type.TeaCup:
                return k.Hand ? Drink("Cup", true, k, o) with { RemoveCover = true } : CupOnSeat;
            default: return default;
        }
    }

    /// <summary>A drink in a hand: a child's or the cat's own row first, then by sex, clothes and rig.</summary>
    private static PropPlace Drink(string kind, bool cup, PropKeys k, PropOffsets o)
    {
        if (k.Wears("Child")) return o.Row(kind + ".Child");
        if (k.Wears("nekoS")) return o.Row(kind + ".nekoS");
        if (k.Female)
        {
            var row = o.Row(kind + ".F");
            if (cup && (k.Wears("Swim") || k.Wears("Gym"))) row = row with { Position = o.Row("Cup.F.SwimGym").Position };
            if (k.Wears("onepi")) return cup ? o.Row("Cup.F.onepi") : row;
            if (k.Wears("brausu")) return o.Row(kind + ".F.brausu");
            if (k.Wears("Hakutyo")) return o.Row(kind + ".F.Hakutyo");
            if (k.Mixamo) return o.Row(kind + ".F.mixamo");
            return row;
        }
        if (!cup) return o.Row(k.Mixamo ? "Glass.M.mixamo" : "Glass.M");
        if (k.Wears("Swim")) return o.Row("Cup.M.Swim");
        if (k.Wears("Hakutyo")) return o.Row("Cup.M.Hakutyo");
        if (k.Mixamo)
        {
            var row = o.Row("Cup.M.mixamo");
            return k.Wears("enji") ? row with { Position = o.Row("Cup.M.mixamo.enji").Position } : row;
        }
        return o.Row("Cup.M");
    }

    /// <summary>The café's chairs and the counter's put the table's props on their own tables.</summary>
    private static PropPlace SeatAdjust(Type t, string seat, PropPlace p)
    {
        bool cake = t is Type.ShortCake or Type.CheeseCake;
        var turned = new Vector3(0f, 90f, 0f);
        if (seat.Contains("kissatenisu", StringComparison.Ordinal))
        {
            p = t switch
            {
                Type.Pizza => P(0.076f, 0.385f, 1.09f, 0f, 90f, 0f),
                Type.Curry => P(0.35f, 0.385f, 0.75f, 0f, -90f, 0f),
                _ => new PropPlace(new Vector3(p.Position.x - 0.715f, 0.385f, p.Position.z + (cake ? 0.8f : 1.0f)), Vector3.zero, p.RemoveCover),
            };
        }
        if (seat.Contains("counterchair", StringComparison.Ordinal))
        {
            p = t switch
            {
                Type.Macaron => P(0.8f, 1.065f, 0.46f, 0f, 90f, 0f),
                Type.Pizza => P(0.67f, 1.065f, 0.46f, 0f, 90f, 0f),
                Type.Curry => P(0.66f, 1.065f, 0.15f),
                Type.ShortCake or Type.CheeseCake => P(0.68f, 1.065f, 0.48f, 0f, 90f, 0f),
                _ => new PropPlace(new Vector3(p.Position.x - 0.15f, 1.065f, p.Position.z + 0.665f), turned, p.RemoveCover),
            };
        }
        return p;
    }
}

/// <summary>
/// The hand-held offsets of the props whose rows depend on the prop and character models (knives, forks,
/// spoons, dumbbells, drinks in a hand), read from content/prop-offsets.txt: 'ROW  x,y,z  ex,ey,ez'. A bad
/// line is reported with its file and line; a missing row is reported and places at the hand itself.
/// </summary>
public sealed class PropOffsets
{
    public const string Path = "prop-offsets";

    /// <summary>Every row the placement asks for.</summary>
    public static readonly string[] Rows = BuildRows();

    private static string[] BuildRows()
    {
        var rows = new List<string>();
        foreach (var t in new[] { "Knife", "Fork", "Spoon", "ForkLeft" })
            foreach (var s in new[] { "M", "F" })
            {
                rows.Add($"{t}.{s}");
                rows.Add($"{t}.{s}.mixamo");
            }
        foreach (var side in new[] { "L", "R" })
        {
            rows.Add("Danberu.mixamo." + side);
            rows.Add("Danberu.M." + side);
            rows.Add("Danberu.F." + side);
        }
        rows.AddRange(new[]
        {
            "Glass.Child", "Glass.nekoS", "Glass.F", "Glass.F.brausu", "Glass.F.Hakutyo", "Glass.F.mixamo", "Glass.M", "Glass.M.mixamo",
            "Cup.Child", "Cup.nekoS", "Cup.F", "Cup.F.SwimGym", "Cup.F.onepi", "Cup.F.brausu", "Cup.F.Hakutyo", "Cup.F.mixamo",
            "Cup.M", "Cup.M.Swim", "Cup.M.Hakutyo", "Cup.M.mixamo", "Cup.M.mixamo.enji",
        });
        return rows.ToArray();
    }

    private readonly Dictionary<string, PropPlace> _rows = new(StringComparer.Ordinal);
    public readonly List<string> Errors = new();

    public PropPlace Row(string name) => _rows.TryGetValue(name, out var p) ? p : default;

    public bool Has(string name) => _rows.ContainsKey(name);

    public static PropOffsets Load()
    {
        var o = new PropOffsets();
        var asset = Resources.Load<TextAsset>(Path);
        if (asset is null) o.Errors.Add($"{Path}: the file is missing");
        else o.Read(Path, asset.text);
        foreach (var e in o.Errors) Debug.LogError("Prop offsets: " + e);
        return o;
    }

    public void Read(string path, string text)
    {
        ContentLines.Each(path, text, Errors, (at, tok) =>
        {
            if (tok.Length != 3) throw at.Bad("expected 'ROW x,y,z ex,ey,ez'");
            if (Array.IndexOf(Rows, tok[0]) < 0) throw at.Bad($"unknown row '{tok[0]}'");
            if (!_rows.TryAdd(tok[0], new PropPlace(ContentLines.Vec(at, tok[1]), ContentLines.Vec(at, tok[2])))) throw at.Bad($"row '{tok[0]}' is given twice");
        });
        foreach (var r in Rows)
            if (!_rows.ContainsKey(r)) Errors.Add($"{path}: no row '{r}'");
    }
}
