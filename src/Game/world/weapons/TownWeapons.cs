/*
 * Turns the destruction table into the breakable parts of the town. Build loads the table once,
 * puts the three weapon managers on one object, and gives BuildingBreakManager its gang templates
 * and position marks; BuildHouse then wires every HouseBreak to enemy points whose kind numbers
 * index those templates. The construction worker is not among them: it is reached through the
 * resource path that WeaponContentRegistration registers, so that must have run before a smashed
 * hut can let one out. A record or point that fails its checks is logged with file and line number
 * and skipped, so the rest of the table still loads.
 */
using System.Globalization;
using System.Linq;
using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Foundation;

namespace Game.World.Weapons;

/// <summary>The breakable houses and the gang's points of content/weapons/destruction.tsv.</summary>
public sealed class DestructionContent
{
    public const string DataPath = "weapons/destruction";

    public sealed class House
    {
        public string Name = "";
        /// <summary>
        /// Centre of the footprint at floor level, in world space; BuildHouse lifts walls, roof and
        /// collider from it by fractions of Height.
        /// </summary>
        public Vector3 At;
        /// <summary>
        /// Extents along x, z and y in that order; ParseHouse accepts only values above zero.
        /// </summary>
        public float Width, Depth, Height;
        public Color Wall, Roof;
        /// <summary>
        /// Becomes HouseBreak.MomogumiShow, which makes this house start the gang's wave and stops
        /// its people coming out once the boss is dead.
        /// </summary>
        public bool Gang;
        /// <summary>
        /// The kind is an index into BuildingBreakManager.CharaObj, with 0 meaning the worker; the
        /// position is in world space.
        /// </summary>
        public List<(int kind, bool sniper, Vector3 at)> Points = new();
    }

    public readonly List<House> Houses = new();
    /// <summary>
    /// Repeated records of one name add to the same list, so a long set of points may be spread
    /// over several lines.
    /// </summary>
    public readonly List<Vector3> Wave = new(), Reinforce = new(), Armour = new();
    /// <summary>
    /// Null when the table has no valid record; if there are several, the last one wins.
    /// </summary>
    public Vector3? Boss, TestSet;

    public static DestructionContent Load()
    {
        var asset = Resources.Load<TextAsset>(DataPath);
        if (asset is null) Debug.LogError($"{DataPath}: the destruction table is missing");
        // A missing table is parsed as empty text, so the caller gets empty lists instead of null
        // and the town is built without houses.
        return Parse(asset is null ? "" : asset.text, DataPath);
    }

    /// <summary>
    /// The invariant culture keeps "1.5" the same number on a machine that writes decimals with a
    /// comma. The finite check is needed because TryParse also accepts "NaN" and "Infinity", which
    /// would end up in positions and sizes.
    /// </summary>
    private static bool Num(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static bool Point(string s, out Vector3 p)
    {
        p = default;
        var f = s.Split(',');
        if (f.Length != 3 || !Num(f[0], out var x) || !Num(f[1], out var y) || !Num(f[2], out var z)) return false;
        p = new Vector3(x, y, z);
        return true;
    }

    public static DestructionContent Parse(string text, string file)
    {
        var c = new DestructionContent();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            // Splitting on the line feed leaves a carriage return on files with Windows line ends,
            // which would otherwise stick to the last field and make a gang flag "1" fail its
            // comparison.
            string line = lines[n].TrimEnd('\r');
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            // Runs of tabs count as one separator, so columns can be lined up freely; the price is
            // that a field left empty shifts all later ones to the left. Blank lines are already
            // skipped, so f[0] exists.
            var f = line.Split('\t', StringSplitOptions.RemoveEmptyEntries);
            string where = $"{file}:{n + 1}";
            switch (f[0])
            {
                case "house":
                    if (ParseHouse(f, where) is { } h) c.Houses.Add(h);
                    break;
                case "wave":
                case "reinforce":
                case "armour":
                    var into = f[0] == "wave" ? c.Wave : f[0] == "reinforce" ? c.Reinforce : c.Armour;
                    for (int i = 1; i < f.Length; i++)
                        if (Point(f[i], out var p)) into.Add(p);
                        else Debug.LogError($"{where}: '{f[i]}' is not a point x,y,z");
                    break;
                case "boss":
                case "testset":
                    if (f.Length == 2 && Point(f[1], out var one)) { if (f[0] == "boss") c.Boss = one; else c.TestSet = one; }
                    else Debug.LogError($"{where}: {f[0]} takes one point x,y,z");
                    break;
                default:
                    Debug.LogError($"{where}: '{f[0]}' is not a record of the destruction table");
                    break;
            }
        }
        return c;
    }

    private static House? ParseHouse(string[] f, string where)
    {
        // Index 0 is the record's name and 10 the gang flag, so 11 fields are the minimum;
        // anything from index 11 on is an enemy point.
        if (f.Length < 11)
        {
            Debug.LogError($"{where}: a house needs a name, x y z, width depth height, two colours and its gang flag");
            return null;
        }
        var h = new House { Name = f[1] };
        // The sizes are parsed straight into the new house; on a failure it is dropped half filled
        // and never reaches the list.
        if (!Num(f[2], out var x) || !Num(f[3], out var y) || !Num(f[4], out var z) || !Num(f[5], out h.Width) || !Num(f[6], out h.Depth)
            || !Num(f[7], out h.Height) || h.Width <= 0f || h.Depth <= 0f || h.Height <= 0f || (f[10] != "0" && f[10] != "1"))
        {
            Debug.LogError($"{where}: bad numbers for the house {h.Name}");
            return null;
        }
        h.At = new Vector3(x, y, z);
        h.Wall = TownData.Colour(f[8]);
        h.Roof = TownData.Colour(f[9]);
        h.Gang = f[10] == "1";
        for (int i = 11; i < f.Length; i++)
        {
            var p = f[i].Split(',');
            // A bad point costs only itself, not the house. The kind's range is not checked here:
            // MakeMob warns and skips a kind without a template.
            if (p.Length != 4 || !int.TryParse(p[0], out int kind) || (p[1] != "0" && p[1] != "1") || !Num(p[2], out var px) || !Num(p[3], out var pz))
            {
                Debug.LogError($"{where}: '{f[i]}' is not a point kind,sniper,x,z");
                continue;
            }
            // Points carry no height and take the house's floor. In a house at y 2, "1,0,12.5,-3"
            // gives kind 1, no sniper, at (12.5, 2, -3).
            h.Points.Add((kind, p[1] == "1", new Vector3(px, h.At.y, pz)));
        }
        return h;
    }
}

/// <summary>The worker template of a smashed hut, loaded by its resource path.</summary>
public sealed class WeaponContentRegistration : IContentRegistration
{
    public int Order => 100;
    /// <summary>
    /// The path must match BuildingBreakManager.SagyoinFilePath, which MakeMob loads for kind 0.
    /// </summary>
    public void Register() => Resources.RegisterPrefab("Enemy/sagyouin", TownWeapons.Worker);
}

/// <summary>
/// The town's weapons and destruction: the registry, the colours, the houses that break and the people they let
/// out, the gang's wave and its boss, the armour pick-ups and the weapon test set.
/// </summary>
public static class TownWeapons
{
    public const float GangHealth = 100f, BossHealth = 400f;
    public const int GangRockets = 40;

    public static void Build(SystemManager sys, Transform managers)
    {
        var content = DestructionContent.Load();
        var go = new GameObject("Weapons");
        go.transform.SetParent(managers, false);
        var registry = go.AddComponent<WeaponManager>();
        var colours = go.AddComponent<MaterialManager>();
        var breaks = go.AddComponent<BuildingBreakManager>();

        // The gang's templates stand in the enemies' group: switching enemies off hides them and all they spawn.
        var enemies = sys.CharacterEnemy ? sys.CharacterEnemy!.transform : null;
        var yakuza = new GameObject("Momogumi");
        yakuza.transform.SetParent(enemies, false);
        // The position in the array is the character number: 1 the member, 2 the boss. Slot 0
        // stays null because MakeMob loads the worker by path. The manager's Start takes the
        // parent of entry 1 as the parent for whatever it spawns, so both templates belong under
        // this group.
        breaks.CharaObj = new GameObject?[] { null, Gang("MomogumiMember", false, yakuza.transform), Gang("MomogumiKumityo", true, yakuza.transform) };

        var points = new GameObject("MomogumiPoints").transform;
        points.SetParent(go.transform, false);
        Transform Mark(string name, Vector3 at)
        {
            var t = new GameObject(name).transform;
            t.SetParent(points, false);
            t.position = at;
            return t;
        }
        breaks.MomogumiPoints = content.Wave.Select((p, i) => (Transform?)Mark("Wave" + i, p)).ToArray();
        breaks.MomogumiAddPoints = content.Reinforce.Select((p, i) => (Transform?)Mark("Add" + i, p)).ToArray();
        // Without a boss record the point stays null: the wave's members still appear, but no boss
        // does, and the reinforcements end at their first check.
        if (content.Boss is { } boss) breaks.KumityouMomoPoints = Mark("KumityouMomo", boss);

        var world = new GameObject("BreakableHouses").transform;
        foreach (var h in content.Houses) BuildHouse(h, world);

        foreach (var at in content.Armour) Armour(at, world);

        if (content.TestSet is { } set)
        {
            var test = new GameObject("WeaponTest");
            test.transform.SetParent(go.transform, false);
            int i = 0;
            foreach (var d in WeaponCatalogue.All)
            {
                // The weapons stand in a row 1.2 apart, the third at 2.4 from the set's point.
                // Each holds five clips, so a clip of 6 gives 30 rounds; a weapon without a clip
                // gets 5.
                var p = WeaponPickup.Make(d, d.Clip > 0 ? d.Clip * 5 : 5, set + new Vector3(1.2f * i++, 0f, 0f), test.transform);
                // Listed here so that a later change of the colour option repaints these pick-ups
                // too.
                colours.PickupWeapons.Add(p.gameObject);
            }
            test.SetActive(false);
            registry.WeaponTest = test;
        }
    }

    /// <summary>A gang member (a rocket launcher in hand) or its boss (tougher), as a switched-off template.</summary>
    public static GameObject Gang(string name, bool boss, Transform parent)
    {
        var ai = TownPeople.Body(SchoolOutfits.Look(HumanoidSex.Boy, HumanoidAge.Adult, OutfitStyle.Suit), name, Vector3.zero, Quaternion.identity);
        var go = ai.gameObject;
        go.tag = TownTags.Enemy;
        go.transform.SetParent(parent, false);
        ai.isPurposeMode = CharacterAI.PurposeMode.Attacker;
        ai.WakeupON = false;
        // Both values are set, so that each copy starts at full health.
        if (go.GetComponent<CharacterHealth>() is { } h) h.maxHealth = h.health = boss ? BossHealth : GangHealth;
        WeaponManager.Give(go, "RocketLauncher", GangRockets, equip: true);
        // Only the copies are switched on, by MakeMob; the template itself must stay off or it
        // would walk the town as an extra enemy.
        go.SetActive(false);
        return go;
    }

    /// <summary>The construction worker a smashed hut lets out: bare fists.</summary>
    public static GameObject Worker()
    {
        var ai = TownPeople.Body(SchoolOutfits.Look(HumanoidSex.Boy, HumanoidAge.Adult, OutfitStyle.Casual), "sagyouin", Vector3.zero, Quaternion.identity);
        ai.gameObject.tag = TownTags.Enemy;
        ai.isPurposeMode = CharacterAI.PurposeMode.Attacker;
        ai.WakeupON = false;
        return ai.gameObject;
    }

    // A box placed in world space under parent.
    private static GameObject Box(Transform parent, string name, Vector3 at, Vector3 size, Material mat, bool solid)
    {
        var go = WeaponModels.Part(parent, PrimitiveType.Cube, Vector3.zero, size, mat, name: name, solid: solid);
        // Set after parenting and in world space, so the caller's point holds wherever the parent
        // stands.
        go.transform.position = at;
        return go;
    }

    /// <summary>A house of <paramref name="h"/>: the intact box that breaks, and its pieces waiting hidden.</summary>
    public static HouseBreak BuildHouse(DestructionContent.House h, Transform parent)
    {
        var wall = Material.Lit(h.Wall, h.Name + "Wall");
        var roof = Material.Lit(h.Roof, h.Name + "Roof");
        var dark = Material.Lit(new Color(0.2f, 0.17f, 0.15f), h.Name + "Door");
        var house = new GameObject(h.Name);
        house.transform.SetParent(parent, false);
        house.transform.position = h.At;
        // The collider sits on the root, next to HouseBreak, because OnCollisionEnter has to
        // arrive there; the visible boxes are made with solid off.
        var col = house.AddComponent<BoxCollider>();
        col.center = new Vector3(0f, h.Height * 0.5f, 0f);
        col.size = new Vector3(h.Width, h.Height, h.Depth);
        Box(house.transform, "Walls", h.At + new Vector3(0f, h.Height * 0.5f, 0f), new Vector3(h.Width, h.Height, h.Depth), wall, false);
        // The slab is 0.3 thick, so a centre 0.15 above the walls rests it on their top edge; the
        // extra 0.6 gives an overhang of 0.3 on every side.
        Box(house.transform, "Roof", h.At + new Vector3(0f, h.Height + 0.15f, 0f), new Vector3(h.Width + 0.6f, 0.3f, h.Depth + 0.6f), roof, false);
        Box(house.transform, "Door", h.At + new Vector3(0f, 1.05f, h.Depth * 0.5f + 0.01f), new Vector3(1.1f, 2.1f, 0.04f), dark, false);

        // The pieces: the four walls and the roof in halves, each a loose body.
        var pieces = new GameObject(h.Name + "Pieces");
        // A sibling of the house, not a child: Struck switches the house off, and pieces under it
        // would vanish with it, along with the timers they run.
        pieces.transform.SetParent(parent, false);
        pieces.transform.position = h.At;
        float hw = h.Width * 0.5f, hd = h.Depth * 0.5f, ht = h.Height * 0.5f;
        // For a house 6 wide, 4 deep and 3 high, the front and back halves are 3 wide at x -1.5
        // and 1.5, z 2 and -2. The side walls are 3.7 long instead of 4, which keeps them clear of
        // the 0.25 thick front and back, so the bodies do not start inside each other there.
        var parts = new (Vector3 at, Vector3 size, Material m)[]
        {
            (new(-hw * 0.5f, ht, hd), new(hw, h.Height, 0.25f), wall), (new(hw * 0.5f, ht, hd), new(hw, h.Height, 0.25f), wall),
            (new(-hw * 0.5f, ht, -hd), new(hw, h.Height, 0.25f), wall), (new(hw * 0.5f, ht, -hd), new(hw, h.Height, 0.25f), wall),
            (new(-hw, ht, 0f), new(0.25f, h.Height, h.Depth - 0.3f), wall), (new(hw, ht, 0f), new(0.25f, h.Height, h.Depth - 0.3f), wall),
            (new(-hw * 0.5f, h.Height + 0.15f, 0f), new(hw + 0.3f, 0.3f, h.Depth + 0.6f), roof), (new(hw * 0.5f, h.Height + 0.15f, 0f), new(hw + 0.3f, 0.3f, h.Depth + 0.6f), roof),
        };
        foreach (var (at, size, m) in parts)
        {
            var piece = Box(pieces.transform, "Piece", h.At + at, size, m, true);
            var rb = piece.AddComponent<Rigidbody>();
            rb.mass = 30f;
        }
        // Hidden until Struck switches them on, so the loose bodies do not fall while the house
        // still stands.
        pieces.SetActive(false);

        var hb = house.AddComponent<HouseBreak>();
        hb.ObjRigidbody = pieces;
        hb.MomogumiShow = h.Gang;
        // Points, sniper flags and kinds are parallel arrays read by one index in EnemyMake; all
        // three come from h.Points, so their lengths agree.
        var marks = new Transform?[h.Points.Count];
        for (int i = 0; i < marks.Length; i++)
        {
            var t = new GameObject(h.Name + "Enemy" + i).transform;
            t.SetParent(parent, false);
            t.position = h.Points[i].at;
            marks[i] = t;
        }
        hb.EnemyPoint = marks;
        hb.isSniper = h.Points.Select(p => p.sniper).ToArray();
        hb.CharaNum = h.Points.Select(p => p.kind).ToArray();
        return hb;
    }

    /// <summary>An armour pick-up: a blue vest that turns where it waits.</summary>
    public static ShieldUpTrigger Armour(Vector3 at, Transform parent)
    {
        var go = new GameObject("ShieldUp");
        go.transform.SetParent(parent, false);
        go.transform.position = at + Vector3.up * 0.7f;
        var vest = Material.Lit(new Color(0.2f, 0.35f, 0.7f), "Armour");
        Box(go.transform, "Vest", go.transform.position, new Vector3(0.45f, 0.55f, 0.2f), vest, false);
        WeaponModels.PickupZone(go, 0.8f);
        // The trigger goes on the root, since picking the armour up destroys that object and the
        // vest has to go with it.
        return go.AddComponent<ShieldUpTrigger>();
    }
}
