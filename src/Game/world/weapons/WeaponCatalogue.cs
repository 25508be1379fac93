/*
 * Turns the tab-separated weapon table into a list of definitions that the inventory, hand models,
 * charges and pick-ups look up by name. The first use of All runs Load, which hands the asset's
 * text to Parse, and the resulting list is kept for the rest of the run. Parse drops a faulty row
 * and carries on, so callers must expect Find to return null for a weapon whose row was refused.
 */
using System.Globalization;

namespace Game.World.Weapons;

/// <summary>How a weapon is used.</summary>
public enum WeaponKind { Melee, Gun, Rocket, Thrown, Rolling, Placed }

/// <summary>One weapon of content/weapons/weapons.tsv.</summary>
public sealed class WeaponDef
{
    /// <summary>
    /// The key that item types, hand models and the shapes in WeaponModels match on, case included;
    /// renaming a row means changing those names too.
    /// </summary>
    public string Name = "";
    public WeaponKind Kind;
    /// <summary>The ammunition type whose packs fill this weapon; empty for none.</summary>
    public string Ammo = "";
    public int Clip;
    public float Damage, Range, FullRange, Spread, UseSeconds = 0.4f, Force, Blast;
    public int Pellets = 1;
    public string Sound = "";
    public Color Colour = Color.gray;

    public bool Fires => Kind is WeaponKind.Gun or WeaponKind.Rocket;
}

/// <summary>The weapon table, read once per run; a bad line is logged with its file and line and left out.</summary>
public static class WeaponCatalogue
{
    public const string DataPath = "weapons/weapons";
    private const int Columns = 14;

    private static readonly RuntimeLocal<IReadOnlyList<WeaponDef>?> s_all = new();
    /// <summary>
    /// An empty list is kept as well, so a missing table is logged once and not loaded again at
    /// each lookup.
    /// </summary>
    public static IReadOnlyList<WeaponDef> All => s_all.Value ??= Load();

    /// <summary>The weapon of that name, or null (asked at every change of hands: it makes no garbage).</summary>
    public static WeaponDef? Find(string name)
    {
        var all = All;
        for (int i = 0; i < all.Count; i++) if (all[i].Name == name) return all[i];
        return null;
    }

    public static IReadOnlyList<WeaponDef> Load()
    {
        var asset = Resources.Load<TextAsset>(DataPath);
        if (asset is null) Debug.LogError($"{DataPath}: the weapon table is missing");
        return Parse(asset is null ? "" : asset.text, DataPath);
    }

    public static IReadOnlyList<WeaponDef> Parse(string text, string file)
    {
        var list = new List<WeaponDef>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            // Only the carriage return is cut: trimming tabs here would lose empty columns at the
            // end and fail the count below.
            string line = lines[n].TrimEnd('\r');
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            var f = line.Split('\t');
            // Skipped blank and comment lines still count, so the number matches the one an editor
            // shows.
            string where = $"{file}:{n + 1}";
            if (f.Length != Columns)
            {
                Debug.LogError($"{where}: {f.Length} columns, a weapon's row has {Columns}");
                continue;
            }
            if (!Enum.TryParse<WeaponKind>(f[1], true, out var kind))
            {
                Debug.LogError($"{where}: '{f[1]}' is not a kind of weapon");
                continue;
            }
            var d = new WeaponDef { Name = f[0].Trim(), Kind = kind, Ammo = f[2] == "-" ? "" : f[2].Trim(), Sound = f[12].Trim() };
            // Only accepted rows are compared, so the first good row keeps the name.
            if (d.Name.Length == 0 || list.Exists(o => o.Name == d.Name))
            {
                Debug.LogError($"{where}: the weapon needs a name of its own");
                continue;
            }
            // Values are parsed straight into d, which is discarded if any test fails. Zero passes
            // for the clip but not for damage, pellets or use time.
            if (!Int(f[3], out d.Clip) || !Num(f[4], out d.Damage) || !Num(f[5], out d.Range) || !Num(f[6], out d.FullRange)
                || !Int(f[7], out d.Pellets) || !Num(f[8], out d.Spread) || !Num(f[9], out d.UseSeconds) || !Num(f[10], out d.Force)
                || !Num(f[11], out d.Blast) || d.Clip < 0 || d.Damage <= 0f || d.Pellets < 1 || d.UseSeconds <= 0f)
            {
                Debug.LogError($"{where}: bad numbers for {d.Name}");
                continue;
            }
            if (d.Kind == WeaponKind.Gun && (d.Range <= 0f || d.FullRange < 0f))
            {
                Debug.LogError($"{where}: the gun {d.Name} needs a range");
                continue;
            }
            // The whole kind pattern is tested before the &&, so the radius is required of all
            // four kinds.
            if (d.Kind is WeaponKind.Rocket or WeaponKind.Thrown or WeaponKind.Rolling or WeaponKind.Placed && d.Blast <= 0f)
            {
                Debug.LogError($"{where}: {d.Name} blows up and needs a blast radius");
                continue;
            }
            d.Colour = TownData.Colour(f[13].Trim());
            list.Add(d);
        }
        return list;
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike on every machine. NaN must be refused here, since a
    /// test such as Damage &lt;= 0 is false for it.
    /// </summary>
    private static bool Num(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
    private static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
}
