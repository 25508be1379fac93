/*
 * Turns a text table into scene objects and then gives behaviours to named objects. Build loads
 * the text and drives two passes over it: ParseObjects yields the definitions that Make turns into
 * game objects, then ParseBehaviours yields the rows that AreaZones attaches under the same root.
 * Make does no checking of its own and relies on the parser having settled shapes, body kinds and
 * positive sizes. An object line that fails to parse or names an unknown anchor is logged and
 * skipped, and the remaining lines still get built.
 */
using System.Globalization;
using System.Linq;

namespace Game.World;

/// <summary>One small object of the town's object table: its shape, place, size, look and body.</summary>
public sealed record TownObjectDef(int Line, string Name, string Shape, Vector3 At, string? Near, Vector3 Size, float Yaw, float Pitch,
    Color Colour, string Body, float Mass, bool Frictionless, int? Layer = null);

/// <summary>
/// The small objects that stand about the town with a single behaviour each (a turning vane, loose crates,
/// a slippery chute, a switch), and the behaviours the table gives to them or to objects the town already has.
/// </summary>
public static class TownObjects
{
    public const string Path = "town/objects";

    /// <summary>
    /// The parser accepts these names, and Make switches on them with box as its default, so a name
    /// added here without a case in both of Make's switches is built as a box.
    /// </summary>
    private static readonly string[] Shapes = { "box", "cylinder", "sphere" };
    /// <summary>
    /// Make returns early for none and static; a further name added here would fall through and get
    /// a Rigidbody under gravity, as loose does.
    /// </summary>
    private static readonly string[] Bodies = { "none", "static", "loose", "kinematic" };

    /// <summary>The behaviours an object line may name.</summary>
    private static readonly Dictionary<string, Type> Classes = new[]
    {
        typeof(TransformRotator), typeof(ColliderSound), typeof(ColliderToFrictionLess), typeof(OnCollisionParent),
        typeof(PivotCenterSearch), typeof(DenkiIsuSwitchInteractive), typeof(CullingGroupSample),
    }.ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>Builds the table's objects under <paramref name="root"/> and gives the named objects their behaviours.</summary>
    public static int Build(Transform root)
    {
        var asset = Resources.Load<TextAsset>(Path);
        // Checked before anything is created, so a missing table leaves the root untouched and the
        // count is 0.
        if (asset is null)
        {
            Debug.LogError($"Town data file '{Path}' is missing");
            return 0;
        }
        var owner = new GameObject("TownObjects");
        owner.transform.SetParent(root, false);
        var named = new Dictionary<string, Transform>(StringComparer.Ordinal);
        // Gathered once, before the table's objects exist, so near= can point at what the town
        // already has but not at another line of the table. Inactive objects are included, and
        // where a name occurs twice the first one found wins.
        foreach (var t in root.GetComponentsInChildren<Transform>(true)) named.TryAdd(t.name, t);
        // Shared for one build, so objects of the same colour use one material between them.
        var materials = new Dictionary<Color, Material>();
        foreach (var def in ParseObjects(asset.text, Path))
        {
            var at = def.At;
            if (def.Near is { } near)
            {
                if (!named.TryGetValue(near, out var anchor)) { Debug.LogError($"{Path} line {def.Line}: the town has no object '{near}'"); continue; }
                // Adds the anchor's world position alone: its rotation and scale do not turn or
                // stretch the offset. With the anchor at (10, 0, 5), at=1,0,0 gives (11, 0, 5).
                at += anchor.position;
            }
            Make(owner.transform, def, at, materials);
        }
        // Has to follow the loop, since a behaviour row may name an object that was made there.
        return AreaZones.Attach(root, ParseBehaviours(asset.text, Path), Path, Classes, false);
    }

    /// <summary>The 'NAME CLASS field=value ...' lines, checked against the behaviours the table may name.</summary>
    public static List<ZoneRow> ParseBehaviours(string text, string what) => AreaZones.Parse(text, what, Classes, "object ");

    private static void Make(Transform owner, TownObjectDef d, Vector3 at, Dictionary<Color, Material> materials)
    {
        var go = new GameObject(d.Name) { layer = d.Layer ?? (d.Body == "static" ? 0 : TownLayers.Furniture) };
        go.transform.SetParent(owner, false);
        // Sets world position and rotation, after parenting. The pitch tilts the object about its
        // own x axis and the yaw then turns it about the vertical.
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(d.Pitch, d.Yaw, 0f));
        // The size is built into the mesh and the transform's scale is left alone, so the
        // colliders below take the same numbers. Round shapes use size x as their diameter; a
        // sphere ignores y and z, a cylinder ignores z.
        go.AddComponent<MeshFilter>().sharedMesh = d.Shape switch
        {
            "cylinder" => MeshBuilder.Cylinder(0.5f * d.Size.x, d.Size.y, 16),
            "sphere" => MeshBuilder.Sphere(0.5f * d.Size.x, 12, 8),
            _ => MeshBuilder.Box(d.Size.x, d.Size.y, d.Size.z),
        };
        if (!materials.TryGetValue(d.Colour, out var m)) materials[d.Colour] = m = Material.Lit(d.Colour, "TownObject");
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        if (d.Body == "none") return;
        Collider c = d.Shape switch
        {
            "sphere" => Sphere(go, 0.5f * d.Size.x),
            "cylinder" => Capsule(go, 0.5f * d.Size.x, d.Size.y),
            _ => Box(go, d.Size),
        };
        // With Minimum the lower friction of the two surfaces counts: 0 against 0.6 gives 0, where
        // averaging would still leave 0.3.
        if (d.Frictionless)
            c.sharedMaterial = new PhysicMaterial("Frictionless") { staticFriction = 0f, dynamicFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        if (d.Body == "static") return;
        // Only loose and kinematic bodies get this far, so mass= has no effect on the others.
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = d.Mass;
        if (d.Body == "kinematic")
        {
            // Moved by code through its transform or body, not by forces or gravity, while still
            // pushing loose bodies.
            rb.isKinematic = true;
            rb.useGravity = false;
        }
    }

    private static Collider Box(GameObject go, Vector3 size)
    {
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    private static Collider Sphere(GameObject go, float r)
    {
        var s = go.AddComponent<SphereCollider>();
        s.radius = r;
        return s;
    }

    private static Collider Capsule(GameObject go, float r, float h)
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = r;
        // A capsule's height includes its two round ends, so it can't be less than the diameter:
        // size=1,0.5,1 gives a radius of 0.5 and a height of 1, taller than the drawn cylinder.
        c.height = MathF.Max(h, 2f * r);
        return c;
    }

    /// <summary>
    /// The 'object NAME SHAPE key=value ...' lines: at=x,y,z (from the object named by near= when given),
    /// size=x,y,z, yaw= and pitch= in degrees, colour=#rrggbb, body=none|static|loose|kinematic, mass=, frictionless=true,
    /// layer= one of the drawing-distance layers (static objects sit on Default, the others on Furniture, unless it is given).
    /// A bad line is reported with its number and left out.
    /// </summary>
    public static List<TownObjectDef> ParseObjects(string text, string what)
    {
        var list = new List<TownObjectDef>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Splitting on white space means a value can't contain spaces: 'at=1, 2, 3' breaks
            // into three parts and the line is rejected. Trimming also drops the carriage return
            // of Windows line ends.
            var parts = lines[i].Trim().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Blank lines, notes and behaviour lines are passed over without a message.
            if (parts.Length == 0 || parts[0] != "object") continue;
            if (parts.Length < 3 || Array.IndexOf(Shapes, parts[2]) < 0) { Error(what, i, $"'object NAME SHAPE ...' with a shape of {string.Join(", ", Shapes)} expected"); continue; }
            // What a line leaves out keeps these values: 'object crate box' is a white, static
            // unit cube at the origin.
            Vector3 at = Vector3.zero, size = Vector3.one;
            float yaw = 0f, pitch = 0f, mass = 1f;
            string? near = null;
            string body = "static";
            var colour = Color.white;
            bool slip = false, ok = true;
            int? layer = null;
            foreach (var p in parts.Skip(3))
            {
                int eq = p.IndexOf('=');
                // A part without '=' becomes a key with an empty value, so a bare 'frictionless'
                // is refused; it needs '=true'.
                string key = eq > 0 ? p[..eq] : p, value = eq > 0 ? p[(eq + 1)..] : "";
                // Each arm stores its value and yields whether it is acceptable; near, body and
                // layer assign inside the test itself. A key given twice keeps its last value.
                ok = key switch
                {
                    "at" => TryVector(value, out at),
                    "size" => TryVector(value, out size) && size.x > 0f && size.y > 0f && size.z > 0f,
                    "near" => (near = value).Length > 0,
                    "yaw" => TryFloat(value, out yaw),
                    "pitch" => TryFloat(value, out pitch),
                    "mass" => TryFloat(value, out mass) && mass > 0f,
                    "colour" => TryColour(value, out colour),
                    "body" => Array.IndexOf(Bodies, body = value) >= 0,
                    "frictionless" => bool.TryParse(value, out slip),
                    "layer" => DrawLayers.Names.TryGetValue(value, out var l) && (layer = l) is not null,
                    _ => false,
                };
                // Stops at the first bad setting, so one line gives one message.
                if (!ok) { Error(what, i, $"'{p}' is no setting of an object (at, size, near, yaw, pitch, mass, colour, body, frictionless, layer={string.Join("|", DrawLayers.Names.Keys)})"); break; }
            }
            if (ok) list.Add(new TownObjectDef(i + 1, parts[1], parts[2], at, near, size, yaw, pitch, colour, body, mass, slip, layer));
        }
        return list;
    }

    private static void Error(string what, int i, string message) => Debug.LogError($"{what} line {i + 1}: {message}");

    /// <summary>
    /// The invariant culture keeps '.' as the decimal point whatever the machine's language.
    /// </summary>
    private static bool TryFloat(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    private static bool TryVector(string s, out Vector3 v)
    {
        v = Vector3.zero;
        var p = s.Split(',');
        if (p.Length != 3 || !TryFloat(p[0], out var x) || !TryFloat(p[1], out var y) || !TryFloat(p[2], out var z)) return false;
        v = new Vector3(x, y, z);
        return true;
    }

    private static bool TryColour(string s, out Color c)
    {
        c = Color.white;
        // The parsed number is thrown away; it just proves that the six characters after '#' are
        // hex digits before TownData.Colour reads them.
        if (s.Length != 7 || s[0] != '#' || !int.TryParse(s[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) return false;
        c = TownData.Colour(s);
        return true;
    }
}
