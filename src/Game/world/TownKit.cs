namespace Game.World;

/// <summary>An axis-aligned rectangle on the ground plane.</summary>
public readonly record struct XZ(float X0, float X1, float Z0, float Z1)
{
    public static XZ Of(float[] r) => new(r[0], r[1], r[2], r[3]);
    public float W => X1 - X0;
    public float D => Z1 - Z0;
    public float Cx => (X0 + X1) * 0.5f;
    public float Cz => (Z0 + Z1) * 0.5f;
    public bool Overlaps(XZ o, float eps = 0f) => X0 < o.X1 - eps && o.X0 < X1 - eps && Z0 < o.Z1 - eps && o.Z0 < Z1 - eps;
    public XZ Inset(float d) => new(X0 + d, X1 - d, Z0 + d, Z1 - d);
    public bool Contains(float x, float z) => x > X0 && x < X1 && z > Z0 && z < Z1;

    /// <summary>This rectangle less the holes, as a few rectangles (strips along x).</summary>
    public List<XZ> Minus(IEnumerable<XZ> holes)
    {
        var hs = new List<XZ>();
        foreach (var h in holes)
        {
            var c = new XZ(MathF.Max(h.X0, X0), MathF.Min(h.X1, X1), MathF.Max(h.Z0, Z0), MathF.Min(h.Z1, Z1));
            if (c.W > 1e-4f && c.D > 1e-4f) hs.Add(c);
        }
        var result = new List<XZ>();
        if (hs.Count == 0) { result.Add(this); return result; }
        var xs = new SortedSet<float> { X0, X1 };
        foreach (var h in hs) { xs.Add(h.X0); xs.Add(h.X1); }
        var xl = new List<float>(xs);
        for (int i = 0; i + 1 < xl.Count; i++)
        {
            float a = xl[i], b = xl[i + 1];
            if (b - a < 1e-4f) continue;
            float mid = (a + b) * 0.5f;
            var cuts = new List<(float z0, float z1)>();
            foreach (var h in hs) if (mid > h.X0 && mid < h.X1) cuts.Add((h.Z0, h.Z1));
            cuts.Sort();
            float z = Z0;
            foreach (var (c0, c1) in cuts)
            {
                if (c0 > z + 1e-4f) result.Add(new XZ(a, b, z, c0));
                z = MathF.Max(z, c1);
            }
            if (Z1 > z + 1e-4f) result.Add(new XZ(a, b, z, Z1));
        }
        return result;
    }
}

/// <summary>An opening in a wall: along-wall range and height range above the wall's foot.</summary>
public readonly record struct Opening(float From, float To, float Bottom, float Top);

/// <summary>
/// The shared state of one town build and the pieces it is made of: walls with openings, slabs with holes,
/// stairs, roofs, windows, furniture, trees and lamps. Every solid piece gets a box collider on its owner
/// object; every piece is painted into the merged meshes.
/// </summary>
public sealed class TownKit
{
    public readonly TownMesh Mesh = new();
    public readonly Transform Root;
    public readonly Dictionary<string, GameObject> Groups = new();
    /// <summary>Colliders by the building (or road, deck) that owns them: the overlap test reads it.</summary>
    public readonly Dictionary<string, List<Bounds>> SolidsByOwner = new();
    public int ColliderCount;

    public const float Wall = 0.25f;
    public const int LayerDefault = 0;

    public static readonly Color Glass = new(0.22f, 0.3f, 0.42f), GlassInside = new(0.7f, 0.82f, 0.92f);
    public static readonly Color Dark = new(0.18f, 0.16f, 0.15f);
    public static readonly Color Wood = new(0.62f, 0.45f, 0.28f), WoodDark = new(0.42f, 0.3f, 0.2f);
    public static readonly Color Steel = new(0.62f, 0.65f, 0.68f), White = new(0.94f, 0.94f, 0.92f);
    public static readonly Color BoardGreen = new(0.12f, 0.3f, 0.22f);

    /// <summary>How far the camera draws each kind of piece (the town's content).</summary>
    public readonly DrawLayers Layers = DrawLayers.Load();

    public TownKit(Transform root) => Root = root;

    public GameObject Owner(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? Root, false);
        return go;
    }

    // ---------------- colliders ----------------

    /// <summary>An axis-aligned solid box on <paramref name="owner"/> (which stays at the world origin).</summary>
    public BoxCollider Solid(GameObject owner, Vector3 min, Vector3 max, string? ownerKey = null)
    {
        var c = owner.AddComponent<BoxCollider>();
        c.center = (min + max) * 0.5f - owner.transform.position;
        c.size = max - min;
        ColliderCount++;
        Record(ownerKey ?? owner.name, new Bounds((min + max) * 0.5f, max - min));
        return c;
    }

    /// <summary>A turned solid box (ramps) on its own object under <paramref name="parent"/>.</summary>
    public BoxCollider SolidTurned(string name, Transform parent, Vector3 center, Vector3 size, Quaternion rot, string ownerKey)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = center;
        go.transform.rotation = rot;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        ColliderCount++;
        // The turned box as its world bounds, for the overlap test.
        var h = size * 0.5f;
        Vector3 ex = new(
            MathF.Abs((rot * Vector3.right).x) * h.x + MathF.Abs((rot * Vector3.up).x) * h.y + MathF.Abs((rot * Vector3.forward).x) * h.z,
            MathF.Abs((rot * Vector3.right).y) * h.x + MathF.Abs((rot * Vector3.up).y) * h.y + MathF.Abs((rot * Vector3.forward).y) * h.z,
            MathF.Abs((rot * Vector3.right).z) * h.x + MathF.Abs((rot * Vector3.up).z) * h.y + MathF.Abs((rot * Vector3.forward).z) * h.z);
        Record(ownerKey, new Bounds(center, ex * 2f));
        return c;
    }

    private void Record(string key, Bounds b)
    {
        if (!SolidsByOwner.TryGetValue(key, out var l)) SolidsByOwner[key] = l = new List<Bounds>();
        l.Add(b);
    }

    /// <summary>A painted and solid box.</summary>
    public void Block(GameObject owner, string group, int layer, Vector3 min, Vector3 max, Color c, string? ownerKey = null)
    {
        Mesh.Box(group, layer, min, max, c);
        Solid(owner, min, max, ownerKey);
    }

    // ---------------- walls, slabs, stairs ----------------

    /// <summary>
    /// A straight wall along x (alongX) or z from <paramref name="a"/> to <paramref name="b"/> on the line
    /// <paramref name="at"/> (its outer face; the wall grows towards <paramref name="inward"/>, +1 or -1),
    /// from <paramref name="y0"/> up by <paramref name="h"/>, with openings cut through.
    /// </summary>
    public void WallLine(GameObject owner, string group, bool alongX, float at, float a, float b, float y0, float h, int inward,
        Color c, IReadOnlyList<Opening>? openings = null, bool solid = true, float thick = Wall, float hideBelow = 0f, float hideAbove = 0f)
    {
        if (b < a) (a, b) = (b, a);
        float t0 = inward > 0 ? at : at - thick, t1 = inward > 0 ? at + thick : at;
        void Piece(float s0, float s1, float p0, float p1)
        {
            if (s1 - s0 < 1e-3f || p1 - p0 < 1e-3f) return;
            Vector3 min = alongX ? new Vector3(s0, y0 + p0, t0) : new Vector3(t0, y0 + p0, s0);
            Vector3 max = alongX ? new Vector3(s1, y0 + p1, t1) : new Vector3(t1, y0 + p1, s1);
            // Only the pieces standing on the floor and reaching the top meet the slabs.
            Mesh.SolidBox(group, LayerDefault, min, max, c, p0 <= 0f ? hideBelow : 0f, p1 >= h ? hideAbove : 0f);
            if (solid) Solid(owner, min, max);
        }
        var ops = new List<Opening>();
        if (openings is not null)
            foreach (var o in openings)
                if (o.To > a && o.From < b) ops.Add(o with { From = MathF.Max(o.From, a), To = MathF.Min(o.To, b) });
        ops.Sort((p, q) => p.From.CompareTo(q.From));
        float s = a;
        foreach (var o in ops)
        {
            Piece(s, o.From, 0f, h);
            Piece(o.From, o.To, 0f, o.Bottom);
            Piece(o.From, o.To, o.Top, h);
            s = MathF.Max(s, o.To);
        }
        Piece(s, b, 0f, h);
    }

    /// <summary>
    /// A floor slab with its top at <paramref name="top"/>, less the holes. With <paramref name="ceiling"/> (areas and
    /// colours), its underside is the ceiling of the room below there: a glowing panel just under it, as
    /// <see cref="Ceiling"/> paints, where the slab's own underside is left out. Shaded first and then painted over by
    /// the panel, that underside cost a room's whole ceiling twice. The panel goes on the slab's layer, so beyond
    /// the ceiling lamps' distance it still stands where the bare slab showed.
    /// </summary>
    public void Slab(GameObject owner, string group, XZ r, float top, float thick, Color c, IEnumerable<XZ>? holes = null, bool solid = true, int layer = LayerDefault,
        IReadOnlyList<(XZ area, Color colour)>? ceiling = null)
    {
        List<XZ>? panels = null;
        if (ceiling is not null)
        {
            panels = new List<XZ>(ceiling.Count);
            foreach (var (area, _) in ceiling) panels.Add(area);
        }
        float bottom = top - thick;
        foreach (var p in holes is null ? new List<XZ> { r } : r.Minus(holes))
        {
            var min = new Vector3(p.X0, bottom, p.Z0);
            var max = new Vector3(p.X1, top, p.Z1);
            if (panels is null) Mesh.SolidBox(group, layer, min, max, c);
            else
            {
                Mesh.SolidBoxOpenBelow(group, layer, min, max, c);
                foreach (var bare in p.Minus(panels)) Underside(group, layer, bare, bottom, c);
            }
            if (solid) Solid(owner, min, max);
        }
        if (ceiling is null) return;
        Mesh.Glowing = true;
        foreach (var (area, colour) in ceiling) Underside(group, layer, area, bottom - CeilingDrop, colour);
        Mesh.Glowing = false;
    }

    private void Underside(string group, int layer, XZ r, float y, Color c)
        => Mesh.Quad(group, layer, new Vector3(r.Cx, y, r.Cz), new Vector3(r.W * 0.5f, 0, 0), new Vector3(0, 0, r.D * 0.5f), Vector3.down, c);

    /// <summary>How far a ceiling panel hangs under its slab.</summary>
    private const float CeilingDrop = 0.005f;

    /// <summary>
    /// A straight flight between (x0..x1) along z from <paramref name="zLow"/> at <paramref name="yLow"/> to
    /// <paramref name="zHigh"/> at <paramref name="yHigh"/>: drawn as steps, walked as a ramp.
    /// </summary>
    public void StairsZ(GameObject owner, string group, float x0, float x1, float zLow, float zHigh, float yLow, float yHigh, Color c, bool steps = true)
    {
        float dz = zHigh - zLow, dy = yHigh - yLow;
        int n = Math.Max(1, (int)MathF.Ceiling(dy / 0.2f));
        if (steps)
            for (int k = 0; k < n; k++)
            {
                float za = zLow + dz * k / n, zb = zLow + dz * (k + 1) / n;
                float top = yLow + dy * (k + 1) / n;
                Mesh.Box(group, LayerDefault, new Vector3(x0, top - dy / n - 0.12f, MathF.Min(za, zb)), new Vector3(x1, top, MathF.Max(za, zb)), c);
            }
        else
            Mesh.Quad(group, LayerDefault, new Vector3((x0 + x1) * 0.5f, (yLow + yHigh) * 0.5f, (zLow + zHigh) * 0.5f),
                new Vector3((x1 - x0) * 0.5f, 0, 0), new Vector3(0, dy * 0.5f, dz * 0.5f), new Vector3(0, MathF.Abs(dz), -dy * MathF.Sign(dz)), c);
        Ramp(owner, new Vector3((x0 + x1) * 0.5f, yLow, zLow), new Vector3((x0 + x1) * 0.5f, yHigh, zHigh), x1 - x0, sides: true);
    }

    /// <summary>The same along x.</summary>
    public void StairsX(GameObject owner, string group, float z0, float z1, float xLow, float xHigh, float yLow, float yHigh, Color c, bool steps = true)
    {
        float dx = xHigh - xLow, dy = yHigh - yLow;
        int n = Math.Max(1, (int)MathF.Ceiling(dy / 0.2f));
        if (steps)
            for (int k = 0; k < n; k++)
            {
                float xa = xLow + dx * k / n, xb = xLow + dx * (k + 1) / n;
                float top = yLow + dy * (k + 1) / n;
                Mesh.Box(group, LayerDefault, new Vector3(MathF.Min(xa, xb), top - dy / n - 0.12f, z0), new Vector3(MathF.Max(xa, xb), top, z1), c);
            }
        else
            Mesh.Quad(group, LayerDefault, new Vector3((xLow + xHigh) * 0.5f, (yLow + yHigh) * 0.5f, (z0 + z1) * 0.5f),
                new Vector3(0, 0, (z1 - z0) * 0.5f), new Vector3(dx * 0.5f, dy * 0.5f, 0), new Vector3(-dy * MathF.Sign(dx), MathF.Abs(dx), 0), c);
        Ramp(owner, new Vector3(xLow, yLow, (z0 + z1) * 0.5f), new Vector3(xHigh, yHigh, (z0 + z1) * 0.5f), z1 - z0, sides: true);
    }

    /// <summary>
    /// The closed side of a flight along z on the line x = <paramref name="x"/>: a wall from the floor up to the
    /// slope, so nobody walks in under the stairs from that side (a one-sided collider facing <paramref name="facing"/>).
    /// </summary>
    public void StairSideZ(GameObject owner, string group, float x, float zLow, float zHigh, float yLow, float yHigh, int facing, Color c)
    {
        var a = new Vector3(x, yLow, zLow);
        var b = new Vector3(x, yHigh, zHigh);
        var d = new Vector3(x, yLow, zHigh);
        var outward = new Vector3(facing, 0, 0);
        Mesh.Triangle(group, LayerDefault, a, b, d, outward, c);
        Mesh.Triangle(group, LayerDefault, a, b, d, -outward, c);
        var go = new GameObject("StairSide");
        go.transform.SetParent(owner.transform, false);
        var mesh = new Mesh("StairSide") { vertices = new[] { a, b, d } };
        bool front = Vector3.Dot(Vector3.Cross(b - a, d - a), outward) > 0f;
        mesh.triangles = front ? new[] { 0, 1, 2 } : new[] { 0, 2, 1 };
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        ColliderCount++;
        Record(owner.name, new Bounds(new Vector3(x, (yLow + yHigh) * 0.5f, (zLow + zHigh) * 0.5f), new Vector3(0.02f, MathF.Abs(yHigh - yLow), MathF.Abs(zHigh - zLow))));
    }

    /// <summary>
    /// A walkable slope from <paramref name="low"/> to <paramref name="high"/>, <paramref name="width"/> wide: a
    /// mesh collider of its top face, so its ends join the floors without steep faces. With
    /// <paramref name="sides"/> its long sides close down to the low end's floor: a foot walking in under a bare
    /// top face's edge meets no step and the body stands against the edge, where the walkable surface goes on.
    /// </summary>
    public void Ramp(GameObject owner, Vector3 low, Vector3 high, float width, bool sides = false)
    {
        var dir = high - low;
        var flat = new Vector3(dir.x, 0, dir.z).normalized;
        var side = new Vector3(flat.z, 0, -flat.x) * (width * 0.5f);
        var go = new GameObject("Ramp");
        go.transform.SetParent(owner.transform, false);
        var foot = new Vector3(high.x, low.y, high.z);
        var v = new[] { low - side, low + side, high + side, high - side, foot - side, foot + side };
        var mesh = new Mesh("Ramp") { vertices = sides ? v : v[..4] };
        // wind the triangles so their front faces look up and out
        var up = Vector3.Cross(v[1] - v[0], v[2] - v[0]).y > 0f;
        var tris = new List<int>(up ? new[] { 0, 1, 2, 0, 2, 3 } : new[] { 0, 2, 1, 0, 3, 2 });
        if (sides)
            foreach (var (a, b, c, outward) in new[] { (0, 3, 4, -side), (1, 2, 5, side) })
            {
                bool outwards = Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), outward) > 0f;
                tris.AddRange(outwards ? new[] { a, b, c } : new[] { a, c, b });
            }
        mesh.triangles = tris.ToArray();
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        ColliderCount++;
        var min = Vector3.Min(Vector3.Min(v[0], v[1]), Vector3.Min(v[2], v[3]));
        var max = Vector3.Max(Vector3.Max(v[0], v[1]), Vector3.Max(v[2], v[3]));
        max.y += 0.05f;
        Record(owner.name, new Bounds((min + max) * 0.5f, max - min));
    }

    // ---------------- façades ----------------

    /// <summary>Windows painted on a wall face: every <paramref name="pitch"/> metres, skipping the door openings.</summary>
    public void Windows(string group, bool alongX, float at, int outward, float a, float b, float floorY, Color frame,
        IReadOnlyList<Opening>? doors, bool inside, float pitch = 3.2f, float w = 1.6f, float h = 1.3f, float sill = 0.9f)
    {
        if (b < a) (a, b) = (b, a);
        int n = (int)MathF.Floor((b - a - 0.8f) / pitch);
        if (n < 1) return;
        float start = (a + b) * 0.5f - (n - 1) * pitch * 0.5f;
        var normal = alongX ? new Vector3(0, 0, outward) : new Vector3(outward, 0, 0);
        for (int i = 0; i < n; i++)
        {
            float s = start + i * pitch;
            bool blocked = false;
            if (doors is not null)
                foreach (var d in doors)
                    if (s + w * 0.5f > d.From - 0.3f && s - w * 0.5f < d.To + 0.3f && sill < d.Top) { blocked = true; break; }
            if (blocked) continue;
            float y = floorY + sill + h * 0.5f;
            Vector3 p = alongX ? new Vector3(s, y, at) : new Vector3(at, y, s);
            // the frame as four strips round the glass, so no pixel is painted twice
            var along = alongX ? Vector3.right : Vector3.forward;
            Mesh.Panel(group, Layers.Of("window"), p + normal * 0.02f, normal, w, h, Glass);
            Mesh.Panel(group, Layers.Of("window"), p + normal * 0.03f + Vector3.up * (h * 0.5f + 0.05f), normal, w + 0.2f, 0.1f, frame);
            Mesh.Panel(group, Layers.Of("window"), p + normal * 0.05f - Vector3.up * (h * 0.5f + 0.06f), normal, w + 0.3f, 0.12f, frame);
            Mesh.Panel(group, Layers.Of("window"), p + normal * 0.03f - along * (w * 0.5f + 0.05f), normal, 0.1f, h, frame);
            Mesh.Panel(group, Layers.Of("window"), p + normal * 0.03f + along * (w * 0.5f + 0.05f), normal, 0.1f, h, frame);
            // a mullion
            Mesh.Panel(group, Layers.Of("window"), p + normal * 0.05f, normal, 0.06f, h, frame);
            if (inside)
            {
                // seen from inside, the glass shows the bright day outside
                Mesh.Glowing = true;
                Mesh.Panel(group, Layers.Of("window"), p - normal * (Wall + 0.02f), -normal, w, h, GlassInside);
                Mesh.Glowing = false;
            }
        }
    }

    /// <summary>A door leaf and frame painted into a door opening on a wall face (the opening stays free).</summary>
    public void DoorFrame(string group, bool alongX, float at, int outward, float from, float to, float y, float top, Color frame)
    {
        var normal = alongX ? new Vector3(0, 0, outward) : new Vector3(outward, 0, 0);
        float mid = (from + to) * 0.5f, w = to - from;
        Vector3 p = alongX ? new Vector3(mid, y + top + 0.08f, at) : new Vector3(at, y + top + 0.08f, mid);
        Mesh.Panel(group, Layers.Of("door-frame"), p + normal * 0.03f, normal, w + 0.3f, 0.16f, frame);
        foreach (float side in new[] { from - 0.08f, to + 0.08f })
        {
            Vector3 q = alongX ? new Vector3(side, y + top * 0.5f, at) : new Vector3(at, y + top * 0.5f, side);
            Mesh.Panel(group, Layers.Of("door-frame"), q + normal * 0.03f, normal, 0.16f, top, frame);
        }
    }

    /// <summary>A flat roof with a parapet, or a gable along the longer side.</summary>
    public void Roof(GameObject owner, string group, XZ r, float y, string kind, Color c, Color wall)
    {
        if (kind == "none") return;
        if (kind == "gable" || kind == "gableX" || kind == "gableZ")
        {
            bool alongX = kind == "gableX" || (kind == "gable" && r.W >= r.D);
            float span = alongX ? r.D : r.W, rise = MathF.Min(span * 0.35f, 3.5f);
            float o = 0.4f;
            Vector3 ridgeA, ridgeB;
            if (alongX)
            {
                ridgeA = new Vector3(r.X0 - o, y + rise, r.Cz); ridgeB = new Vector3(r.X1 + o, y + rise, r.Cz);
                foreach (int s in new[] { -1, 1 })
                {
                    var eave = new Vector3(r.Cx, y - 0.2f, s < 0 ? r.Z0 - o : r.Z1 + o);
                    var mid = (new Vector3(r.Cx, y + rise, r.Cz) + eave) * 0.5f;
                    var v = (new Vector3(r.Cx, y + rise, r.Cz) - eave) * 0.5f;
                    Mesh.Quad(group, LayerDefault, mid, new Vector3(r.W * 0.5f + o, 0, 0), v, new Vector3(0, span * 0.5f, s * rise), c);
                    Mesh.Quad(group, LayerDefault, mid - new Vector3(0, 0.08f, 0), new Vector3(r.W * 0.5f + o, 0, 0), v, -new Vector3(0, span * 0.5f, s * rise), c * 0.7f);
                }
                foreach (int s in new[] { -1, 1 })
                {
                    float x = s < 0 ? r.X0 : r.X1;
                    Mesh.Triangle(group, LayerDefault, new Vector3(x, y, r.Z0), new Vector3(x, y, r.Z1), new Vector3(x, y + rise, r.Cz), new Vector3(s, 0, 0), wall);
                }
            }
            else
            {
                ridgeA = new Vector3(r.Cx, y + rise, r.Z0 - o); ridgeB = new Vector3(r.Cx, y + rise, r.Z1 + o);
                foreach (int s in new[] { -1, 1 })
                {
                    var eave = new Vector3(s < 0 ? r.X0 - o : r.X1 + o, y - 0.2f, r.Cz);
                    var mid = (new Vector3(r.Cx, y + rise, r.Cz) + eave) * 0.5f;
                    var v = (new Vector3(r.Cx, y + rise, r.Cz) - eave) * 0.5f;
                    Mesh.Quad(group, LayerDefault, mid, new Vector3(0, 0, r.D * 0.5f + o), v, new Vector3(s * rise, span * 0.5f, 0), c);
                    Mesh.Quad(group, LayerDefault, mid - new Vector3(0, 0.08f, 0), new Vector3(0, 0, r.D * 0.5f + o), v, -new Vector3(s * rise, span * 0.5f, 0), c * 0.7f);
                }
                foreach (int s in new[] { -1, 1 })
                {
                    float z = s < 0 ? r.Z0 : r.Z1;
                    Mesh.Triangle(group, LayerDefault, new Vector3(r.X0, y, z), new Vector3(r.X1, y, z), new Vector3(r.Cx, y + rise, z), new Vector3(0, 0, s), wall);
                }
            }
            Mesh.Box(group, LayerDefault, (ridgeA + ridgeB) * 0.5f, new Vector3(MathF.Max(0.2f, MathF.Abs(ridgeB.x - ridgeA.x)), 0.18f, MathF.Max(0.2f, MathF.Abs(ridgeB.z - ridgeA.z))), Quaternion.identity, c * 0.8f);
            // The attic floor keeps the roof's space closed for the physics.
            Solid(owner, new Vector3(r.X0, y - 0.2f, r.Z0), new Vector3(r.X1, y, r.Z1));
            Mesh.Box(group, LayerDefault, new Vector3(r.X0, y - 0.2f, r.Z0), new Vector3(r.X1, y, r.Z1), wall * 0.8f);
            return;
        }
        // flat with parapet
        Slab(owner, group, r, y, 0.3f, c);
        float p = 0.9f;
        var trim = wall * 0.85f;
        Mesh.Box(group, LayerDefault, new Vector3(r.X0, y, r.Z0), new Vector3(r.X1, y + p, r.Z0 + 0.2f), trim);
        Mesh.Box(group, LayerDefault, new Vector3(r.X0, y, r.Z1 - 0.2f), new Vector3(r.X1, y + p, r.Z1), trim);
        Mesh.Box(group, LayerDefault, new Vector3(r.X0, y, r.Z0), new Vector3(r.X0 + 0.2f, y + p, r.Z1), trim);
        Mesh.Box(group, LayerDefault, new Vector3(r.X1 - 0.2f, y, r.Z0), new Vector3(r.X1, y + p, r.Z1), trim);
    }

    /// <summary>
    /// A ceiling under a slab whose underside is at <paramref name="y"/>: a light panel (drawn unlit, so rooms
    /// read as lit from inside) and a grid of ceiling lamps.
    /// </summary>
    public void Ceiling(string group, XZ r, float y, Color c, float lampPitch = 3.6f, bool panel = true)
    {
        Mesh.Glowing = true;
        // Only seen from inside, so on the furniture layer: beyond its cull distance the bare slab shows.
        // Without the panel, the slab above paints it (see Slab), and the lamps hang on the slab's layer beside it:
        // one mesh with the panel, not one more draw.
        int layer = panel ? Layers.Of("ceiling") : LayerDefault;
        if (panel) Underside(group, layer, r, y - CeilingDrop, c);
        for (float x = r.X0 + lampPitch * 0.5f; x < r.X1; x += lampPitch)
            for (float z = r.Z0 + lampPitch * 0.5f; z < r.Z1; z += lampPitch)
                Mesh.Box(group, layer, new Vector3(x, y - 0.04f, z), new Vector3(1.2f, 0.06f, 0.18f), Quaternion.identity, new Color(1f, 1f, 0.97f));
        Mesh.Glowing = false;
    }

    // ---------------- furniture and props ----------------

    /// <summary>A school desk (top 0.72) whose front faces <paramref name="facing"/> (+1 / -1 along x).</summary>
    public void Desk(GameObject owner, string group, Vector3 floor, Color top, bool solid = true)
    {
        Mesh.Box(group, Layers.Of("desk"), floor + new Vector3(0, 0.71f, 0), new Vector3(0.45f, 0.04f, 0.65f), Quaternion.identity, top);
        Mesh.Box(group, Layers.Of("desk"), floor + new Vector3(0, 0.6f, 0), new Vector3(0.4f, 0.14f, 0.6f), Quaternion.identity, Steel * 0.8f);
        foreach (var (dx, dz) in new[] { (-0.19f, -0.29f), (0.19f, -0.29f), (-0.19f, 0.29f), (0.19f, 0.29f) })
            Mesh.Box(group, Layers.Of("desk"), floor + new Vector3(dx, 0.27f, dz), new Vector3(0.035f, 0.54f, 0.035f), Quaternion.identity, Steel);
        if (solid) FurnitureSolid(owner, floor + new Vector3(-0.225f, 0.05f, -0.325f), floor + new Vector3(0.225f, 0.74f, 0.325f));
    }

    /// <summary>A chair facing yaw; no collider (seats are triggers).</summary>
    public void Chair(string group, Vector3 floor, float yaw, Color seat)
    {
        var q = Quaternion.Euler(0, yaw, 0);
        Mesh.Box(group, Layers.Of("chair"), floor + new Vector3(0, 0.43f, 0), new Vector3(0.4f, 0.04f, 0.4f), q, seat);
        Mesh.Box(group, Layers.Of("chair"), floor + q * new Vector3(0, 0.7f, -0.19f), new Vector3(0.4f, 0.3f, 0.03f), q, seat);
        foreach (var (dx, dz) in new[] { (-0.17f, -0.17f), (0.17f, -0.17f), (-0.17f, 0.17f), (0.17f, 0.17f) })
            Mesh.Box(group, Layers.Of("chair"), floor + q * new Vector3(dx, 0.21f, dz) , new Vector3(0.03f, 0.42f, 0.03f), q, Steel);
    }

    /// <summary>A box of furniture (shelf, counter, locker row, bed): painted, solid, with a top colour.</summary>
    public void Furniture(GameObject owner, string group, Vector3 min, Vector3 max, Color body, Color? top = null, bool solid = true, int? on = null)
    {
        int layer = on ?? Layers.Of("furniture");
        Mesh.Box(group, layer, min, max, body);
        if (top is { } t) Mesh.Box(group, layer, new Vector3(min.x - 0.02f, max.y, min.z - 0.02f), new Vector3(max.x + 0.02f, max.y + 0.04f, max.z + 0.02f), t);
        if (solid) FurnitureSolid(owner, min, max);
    }

    /// <summary>Shelves: a frame with boards and rows of coloured goods facing <paramref name="face"/>.</summary>
    public void Shelf(GameObject owner, string group, Vector3 min, Vector3 max, Color frame, Color[] goods, bool solid = true)
    {
        Mesh.Box(group, Layers.Of("shelf"), min, new Vector3(max.x, min.y + 0.1f, max.z), frame);
        float h = max.y - min.y;
        int boards = Math.Max(2, (int)(h / 0.45f));
        bool alongX = max.x - min.x >= max.z - min.z;
        for (int i = 1; i <= boards; i++)
        {
            float y = min.y + h * i / boards;
            Mesh.Box(group, Layers.Of("shelf"), new Vector3(min.x, y - 0.03f, min.z), new Vector3(max.x, y, max.z), frame);
            // goods on the board below
            float len = alongX ? max.x - min.x : max.z - min.z;
            int n = Math.Max(1, (int)(len / 0.3f));
            for (int k = 0; k < n; k++)
            {
                float a = (k + 0.15f) / n, b = (k + 0.85f) / n;
                var col = goods[(i * 7 + k) % goods.Length];
                float gy0 = y - h / boards + 0.03f, gy1 = gy0 + h / boards * 0.6f;
                if (alongX) Mesh.Box(group, Layers.Of("shelf-goods"), new Vector3(min.x + len * a, gy0, min.z + 0.05f), new Vector3(min.x + len * b, gy1, max.z - 0.05f), col);
                else Mesh.Box(group, Layers.Of("shelf-goods"), new Vector3(min.x + 0.05f, gy0, min.z + len * a), new Vector3(max.x - 0.05f, gy1, min.z + len * b), col);
            }
        }
        foreach (var (x, z) in new[] { (min.x, min.z), (max.x - 0.05f, min.z), (min.x, max.z - 0.05f), (max.x - 0.05f, max.z - 0.05f) })
            Mesh.Box(group, Layers.Of("shelf"), new Vector3(x, min.y, z), new Vector3(x + 0.05f, max.y, z + 0.05f), frame);
        if (solid) FurnitureSolid(owner, min, max);
    }

    /// <summary>A bed along z or x with its head at the given end.</summary>
    public void Bed(GameObject owner, string group, Vector3 min, Vector3 max, Color cover)
    {
        Mesh.Box(group, Layers.Of("bed"), min, new Vector3(max.x, min.y + 0.35f, max.z), WoodDark);
        Mesh.Box(group, Layers.Of("bed"), new Vector3(min.x + 0.03f, min.y + 0.35f, min.z + 0.03f), new Vector3(max.x - 0.03f, min.y + 0.52f, max.z - 0.03f), cover);
        FurnitureSolid(owner, min, new Vector3(max.x, min.y + 0.5f, max.z));
    }

    /// <summary>The highest step a walker climbs: the town's walkable surface is baked for it.</summary>
    public const float StepHeight = 0.45f;

    private readonly Dictionary<GameObject, GameObject> _furniture = new();

    /// <summary>
    /// A piece of furniture's solid box. One taller than a step blocks the walkable surface but is never part of
    /// it: baked as a floor, a desk or table top was an island of its own, and a walker put on the surface's
    /// nearest point beside a table was put on its top. A lower one (a dais, a raised mat) is stepped onto.
    /// </summary>
    private void FurnitureSolid(GameObject owner, Vector3 min, Vector3 max)
    {
        if (max.y - min.y <= StepHeight) { Solid(owner, min, max); return; }
        if (!_furniture.TryGetValue(owner, out var pieces))
        {
            pieces = Owner("Furniture", owner.transform);
            pieces.layer = owner.layer;
            var m = pieces.AddComponent<NavMeshModifier>();
            m.overrideArea = true;
            m.area = NavMesh.NotWalkableArea;
            _furniture[owner] = pieces;
        }
        Solid(pieces, min, max, owner.name);
    }

    private GameObject? _trunks;

    public void Tree(string group, Vector3 at, float size, Color leaves)
    {
        float k = MathF.Max(0.6f, size / 6f);
        Mesh.Shape(group, Layers.Of("tree"), "cylinder", Matrix4x4.TRS(at + new Vector3(0, size * 0.35f, 0), Quaternion.identity, new Vector3(0.35f, size * 0.7f, 0.35f) * k), WoodDark);
        // The trunk is solid: the camera and the characters go round it, not through it. Trunks are
        // not a building's solids (a tree may stand against a wall), so the overlap list leaves them out.
        var trunk = (_trunks ??= Owner("TreeTrunks")).AddComponent<BoxCollider>();
        trunk.center = at + new Vector3(0, size * 0.35f, 0) - _trunks.transform.position;
        trunk.size = new Vector3(0.35f * k, size * 0.7f * k, 0.35f * k);
        ColliderCount++;
        Mesh.Shape(group, Layers.Of("tree"), "sphere", Matrix4x4.TRS(at + new Vector3(0, size * 0.8f, 0), Quaternion.Euler(0, size * 37f, 0), new Vector3(size * 0.7f, size * 0.6f, size * 0.7f)), leaves);
        Mesh.Shape(group, Layers.Of("tree"), "sphere", Matrix4x4.TRS(at + new Vector3(size * 0.12f, size * 1.05f, -size * 0.08f), Quaternion.identity, new Vector3(size * 0.5f, size * 0.45f, size * 0.5f)), leaves * 1.12f);
    }

    /// <summary>Where every street lamp stands, for the lights the evening switches on.</summary>
    public readonly List<Vector3> LampBases = new();

    public void Lamp(string group, Vector3 at)
    {
        LampBases.Add(at);
        Mesh.Shape(group, Layers.Of("street-lamp"), "cylinder", Matrix4x4.TRS(at + new Vector3(0, 2.5f, 0), Quaternion.identity, new Vector3(0.14f, 5f, 0.14f)), new Color(0.3f, 0.32f, 0.34f));
        Mesh.Box(group, Layers.Of("street-lamp"), at + new Vector3(0, 5.05f, 0), new Vector3(0.5f, 0.18f, 0.5f), Quaternion.identity, new Color(0.3f, 0.32f, 0.34f));
        Mesh.Box(group, Layers.Of("street-lamp"), at + new Vector3(0, 4.93f, 0), new Vector3(0.4f, 0.06f, 0.4f), Quaternion.identity, new Color(1f, 0.96f, 0.8f));
    }

    /// <summary>A fence from a to b: posts and two rails (or a low wall), solid to the height.</summary>
    public void Fence(GameObject owner, string group, Vector3 a, Vector3 b, float height, Color c, bool solid)
    {
        var d = b - a;
        float len = new Vector3(d.x, 0, d.z).magnitude;
        if (len < 0.1f) return;
        var q = Quaternion.LookRotation(new Vector3(d.x, 0, d.z).normalized, Vector3.up);
        var mid = (a + b) * 0.5f;
        int posts = Math.Max(1, (int)(len / 2.5f));
        for (int i = 0; i <= posts; i++)
        {
            var p = Vector3.Lerp(a, b, (float)i / posts);
            Mesh.Box(group, Layers.Of("fence"), p + new Vector3(0, height * 0.5f, 0), new Vector3(0.1f, height, 0.1f), q, c);
        }
        Mesh.Box(group, Layers.Of("fence"), mid + new Vector3(0, height * 0.92f, 0), new Vector3(0.06f, 0.08f, len), q, c);
        Mesh.Box(group, Layers.Of("fence"), mid + new Vector3(0, height * 0.45f, 0), new Vector3(0.05f, 0.06f, len), q, c);
        if (!solid) return;
        bool axis = MathF.Abs(d.x) < 1e-3f || MathF.Abs(d.z) < 1e-3f;
        if (axis)
            Solid(owner, Vector3.Min(a, b) - new Vector3(0.06f, 0, 0.06f), Vector3.Max(a, b) + new Vector3(0.06f, height, 0.06f));
        else
            SolidTurned("Fence", owner.transform, mid + new Vector3(0, height * 0.5f, 0), new Vector3(0.12f, height, len), q, owner.name);
    }
}
