using System.Linq;
using System.Globalization;
using System.Reflection;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.Events;
using Game.Events.Activities;
using Game.World.Vehicles;

namespace Game.World;

/// <summary>One line of the zone table: which behaviour a named trigger box gets, with its settings.</summary>
public sealed record ZoneRow(int Line, string Zone, string Class, IReadOnlyList<(string key, string value)> Fields);

/// <summary>A trigger box the table itself places: [x0, x1] [y0, y1] [z0, z1].</summary>
public sealed record ZoneBox(int Line, string Name, float X0, float X1, float Y0, float Y1, float Z0, float Z1);

/// <summary>
/// Gives the town's trigger boxes their behaviour from the zone table, wires the controller's area objects,
/// sorts the townspeople into the groups the menu switches, and puts the collider on the main camera that
/// the camera zones answer to.
/// </summary>
public static class AreaZones
{
    public const string Path = "town/zones";

    /// <summary>The behaviours a zone line may name.</summary>
    private static readonly Dictionary<string, Type> Classes = new[]
    {
        typeof(EnterArea), typeof(EnterAreaConvenienceHitColliders), typeof(EnterAreaGymDoor), typeof(EnterAreaGymNakaKagu),
        typeof(EnterAreaSchl1F1), typeof(EnterAreaSchl1F2), typeof(EnterAreaSchl1F3), typeof(EnterAreaSchl1F4),
        typeof(EnterAreaSchl2F1), typeof(EnterAreaSchl2F2), typeof(EnterAreaSchl2F3), typeof(EnterAreaSchl2F4),
        typeof(EnterAreaSchl3F1), typeof(EnterAreaSchl3F2), typeof(EnterAreaSchl3F3),
        typeof(EnterAreaSchlToire1F), typeof(EnterAreaSchlToire2F), typeof(EnterAreaSchlToire3F),
        typeof(EnterAreaSchlTyurinUnVisibleHitColliders), typeof(EnterAreaSchlGenkanHitColliders),
        typeof(EnterTriggerObjActive), typeof(EnterVisibleTrigger), typeof(EnterVisibleTriggerS), typeof(EnterVisibleTriggerCar),
        typeof(FogTrigger), typeof(OcclusionObject),
        typeof(TrophyTrigger), typeof(TaiikuRunTrophyTrigger), typeof(SwimUnActive), typeof(ActionTrigger), typeof(DanbelTrigger), typeof(EatTrigger),
        typeof(SaisenTrigger), typeof(DanceTrigger), typeof(KoumonGateTrigger), typeof(PoolTransformUp),
        typeof(Game.Appearance.ChangeClothTrigger),
    }.ToDictionary(t => t.Name, StringComparer.Ordinal);

    public static (List<ZoneBox> boxes, List<ZoneRow> rows) Load()
    {
        var asset = Resources.Load<TextAsset>(Path);
        if (asset is null)
        {
            Debug.LogError($"Town data file '{Path}' is missing");
            return (new List<ZoneBox>(), new List<ZoneRow>());
        }
        return (ParseBoxes(asset.text, Path), Parse(asset.text, Path));
    }

    /// <summary>The 'box NAME x0 x1 y0 y1 z0 z1' lines.</summary>
    public static List<ZoneBox> ParseBoxes(string text, string what)
    {
        var boxes = new List<ZoneBox>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var parts = lines[i].Trim().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || parts[0] != "box") continue;
            var v = new float[6];
            bool ok = parts.Length == 8;
            for (int k = 0; ok && k < 6; k++) ok = float.TryParse(parts[k + 2], NumberStyles.Float, CultureInfo.InvariantCulture, out v[k]);
            if (!ok || v[1] <= v[0] || v[3] <= v[2] || v[5] <= v[4]) { Debug.LogError($"{what} line {i + 1}: 'box NAME x0 x1 y0 y1 z0 z1' with each low below its high expected"); continue; }
            boxes.Add(new ZoneBox(i + 1, parts[1], v[0], v[1], v[2], v[3], v[4], v[5]));
        }
        return boxes;
    }

    /// <summary>Places the table's own trigger boxes under <paramref name="root"/>.</summary>
    public static void PlaceBoxes(Transform root, IReadOnlyList<ZoneBox> boxes)
    {
        foreach (var b in boxes)
            DistrictBuilder.Zone(root, b.Name, new XZ(b.X0, b.X1, b.Z0, b.Z1), b.Y0, b.Y1 - b.Y0, "Player");
    }

    /// <summary>Reads the table; a line with an unknown behaviour or a field it lacks is reported and left out.</summary>
    public static List<ZoneRow> Parse(string text, string what) => Parse(text, what, Classes, "box ");

    /// <summary>The behaviour lines of a table whose other lines begin with <paramref name="skip"/>.</summary>
    internal static List<ZoneRow> Parse(string text, string what, IReadOnlyDictionary<string, Type> classes, string skip)
    {
        var rows = new List<ZoneRow>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#' || line.StartsWith(skip, StringComparison.Ordinal)) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) { Debug.LogError($"{what} line {i + 1}: a zone and its behaviour expected"); continue; }
            if (!classes.TryGetValue(parts[1], out var type)) { Debug.LogError($"{what} line {i + 1}: '{parts[1]}' is no {(ReferenceEquals(classes, Classes) ? "zone " : "")}behaviour"); continue; }
            var fields = new List<(string, string)>();
            bool ok = true;
            foreach (var p in parts.Skip(2))
            {
                int eq = p.IndexOf('=');
                var f = eq > 0 ? type.GetField(p[..eq], BindingFlags.Public | BindingFlags.Instance) : null;
                if (f is null) { Debug.LogError($"{what} line {i + 1}: {parts[1]} has no setting '{(eq > 0 ? p[..eq] : p)}'"); ok = false; break; }
                fields.Add((p[..eq], p[(eq + 1)..]));
            }
            if (ok) rows.Add(new ZoneRow(i + 1, parts[0], parts[1], fields));
        }
        return rows;
    }

    /// <summary>Adds each row's behaviour to the zone of its name under <paramref name="root"/>; missing zones and objects are reported with the line.</summary>
    public static int Attach(Transform root, IReadOnlyList<ZoneRow> rows, string what = Path) => Attach(root, rows, what, Classes, true);

    /// <summary>The same for any named object under the root, or (with <paramref name="triggersOnly"/>) only its trigger boxes.</summary>
    internal static int Attach(Transform root, IReadOnlyList<ZoneRow> rows, string what, IReadOnlyDictionary<string, Type> classes, bool triggersOnly)
    {
        var named = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var zones = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
        {
            named.TryAdd(t.name, t.gameObject);
            if (!triggersOnly || t.GetComponent<Collider>() is { isTrigger: true }) zones.TryAdd(t.name, t.gameObject);
        }
        int made = 0;
        foreach (var row in rows)
        {
            if (!zones.TryGetValue(row.Zone, out var zone)) { Debug.LogError($"{what} line {row.Line}: the town has no {(triggersOnly ? "zone" : "object")} '{row.Zone}'"); continue; }
            var type = classes[row.Class];
            var c = zone.AddComponent(type);
            foreach (var (key, value) in row.Fields)
            {
                var f = type.GetField(key, BindingFlags.Public | BindingFlags.Instance)!;
                if (!TryValue(f.FieldType, value, named, out var v)) { Debug.LogError($"{what} line {row.Line}: '{value}' does not fit {row.Class}.{key}"); continue; }
                f.SetValue(c, v);
            }
            made++;
        }
        return made;
    }

    private static bool TryValue(Type t, string s, Dictionary<string, GameObject> named, out object? v)
    {
        v = null;
        if (t == typeof(string)) { v = s; return true; }
        if (t == typeof(int) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) { v = i; return true; }
        if (t == typeof(float) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var x)) { v = x; return true; }
        if (t == typeof(bool) && bool.TryParse(s, out var b)) { v = b; return true; }
        if (t.IsEnum && Enum.TryParse(t, s, out var e)) { v = e; return true; }
        if (t == typeof(GameObject) && named.TryGetValue(s, out var go)) { v = go; return true; }
        if (t == typeof(string[])) { v = s.Split(',', StringSplitOptions.RemoveEmptyEntries); return true; }
        // A list of named objects, or of their transforms.
        if (t == typeof(GameObject[]) || t == typeof(Transform[]))
        {
            var list = new List<GameObject>();
            foreach (var n in s.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!named.TryGetValue(n, out var g)) return false;
                list.Add(g);
            }
            v = t == typeof(Transform[]) ? list.Select(g => g.transform).ToArray() : list.ToArray();
            return true;
        }
        return false;
    }

    /// <summary>A car the player drives: its drivable part is enabled and has a driver.</summary>
    public static bool DrivenByPlayer(Collider c)
    {
        var car = c.GetComponentInParent<DrivableCar>();
        return car && car!.enabled && car.driver;
    }

    /// <summary>The dark fog through the controller (which keeps the town's own haze to go back to), or straight on the settings without one.</summary>
    public static void NightFog(bool on)
    {
        var sys = SystemManager.Instance;
        if (sys) { sys.NightFog(on); return; }
        RenderSettings.fog = on;
        if (!on) return;
        RenderSettings.fogColor = Color.black;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogEndDistance = 70f;
    }

    /// <summary>The small trigger the camera carries into the camera zones; on a layer that rays and the characters' probes skip.</summary>
    public static void CameraCollider(GameObject cam)
    {
        cam.layer = LayerMask.IgnoreRaycastLayer;
        var s = cam.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 0.2f;
        var rb = cam.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
    }
}
