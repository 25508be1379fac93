namespace Game.World;

/// <summary>
/// Gathers the town's static geometry as vertex-coloured triangles and emits one mesh per group, layer
/// and 64 m chunk: a few hundred draw calls for the whole town, and chunks small enough that the camera's
/// view and distance tests still drop most of them.
/// </summary>
public sealed class TownMesh
{
    public const float ChunkSize = 64f;

    private sealed class Batch
    {
        public readonly Blocks<Vector3> V = new();
        public readonly Blocks<Vector3> N = new();
        public readonly Blocks<Color> C = new();
        public readonly Blocks<int> T = new();
        public readonly List<Bounds> Occluders = new();
    }

    /// <summary>
    /// A growing run of values kept in blocks that are never copied while the town is gathered: a list's
    /// doubling copied the whole town's geometry several times over and left it as garbage mid-build.
    /// </summary>
    private sealed class Blocks<T> where T : struct
    {
        // Blocks stay under the large-object size (85 KB), so they are young garbage like any other.
        private const int First = 64, Largest = 4096;
        private readonly List<T[]> _full = new();
        private T[] _last = System.Array.Empty<T>();
        private int _used;

        public int Count { get; private set; }

        public void Add(T value)
        {
            if (_used == _last.Length)
            {
                if (_last.Length > 0) _full.Add(_last);
                _last = new T[_last.Length == 0 ? First : System.Math.Min(_last.Length * 2, Largest)];
                _used = 0;
            }
            _last[_used++] = value;
            Count++;
        }

        /// <summary>The values in one array of their exact length.</summary>
        public T[] ToArray()
        {
            var all = new T[Count];
            int at = 0;
            foreach (var b in _full)
            {
                System.Array.Copy(b, 0, all, at, b.Length);
                at += b.Length;
            }
            System.Array.Copy(_last, 0, all, at, _used);
            return all;
        }
    }

    /// <summary>
    /// Round shapes (cylinders, cones, spheres) go in a mesh of their own beside their chunk's: a part with one rounded
    /// triangle is lit at each pixel, where a part of flat faces alone is lit at its corners, so a lamp post on a street
    /// chunk would have the whole chunk's road and walls shaded the dear way.
    /// </summary>
    private readonly record struct Key(string Group, int Layer, int Cx, int Cz, bool Glow, int Storey = 0, bool Round = false);

    private readonly Dictionary<Key, Batch> _batches = new();
    private readonly Dictionary<string, bool> _chunked = new();
    private readonly Dictionary<string, float[]> _storeys = new();
    private readonly Dictionary<string, (Vector3[] v, Vector3[] n, int[] t)> _shapes = new();

    /// <summary>Triangles added so far (for the benchmark and the tests).</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Groups that are switched whole (furniture sets) are not split into chunks.</summary>
    public void Whole(string group) => _chunked[group] = false;

    /// <summary>
    /// A building's group split by storey at <paramref name="floors"/> (the heights of its floors, lowest first),
    /// so that from inside one storey the others' floors, ceilings and fittings lie wholly behind its own and are
    /// left out of the view. A floor finish goes with the storey it floors, a ceiling with the storey under it;
    /// storeys count from 1. The shell itself (layer 0: walls and slabs, few triangles, seen whole from outside)
    /// stays in one piece, so a view of the building from outside draws no more pieces than before.
    /// </summary>
    public void Storeys(string group, float[] floors) => _storeys[group] = floors;

    private const int LayerShell = 0;

    // A floor slab's middle lies up to this far under its floor; a ceiling's lamps hang further down than it.
    private const float StoreyLift = 0.25f;

    private int StoreyOf(string group, float y)
    {
        if (!_storeys.TryGetValue(group, out var floors)) return 0;
        // What lies under the lowest floor (its plinth) goes with the ground storey.
        int s = 1;
        while (s < floors.Length && floors[s] <= y + StoreyLift) s++;
        return s;
    }

    /// <summary>While set, what is added glows: drawn unlit (ceilings, lamps, screens).</summary>
    public bool Glowing { get; set; }

    private Batch For(string group, int layer, Vector3 at, bool round = false)
    {
        bool chunked = !_chunked.TryGetValue(group, out var c) || c;
        int cx = chunked ? (int)MathF.Floor(at.x / ChunkSize) : 0, cz = chunked ? (int)MathF.Floor(at.z / ChunkSize) : 0;
        // What glows on the shell's layer (a ceiling under its slab) still goes with its storey: from inside one, the
        // others' lie behind its floor and ceiling.
        var key = new Key(group, layer, cx, cz, Glowing, layer == LayerShell && !Glowing ? 0 : StoreyOf(group, at.y), round);
        if (!_batches.TryGetValue(key, out var b)) _batches[key] = b = new Batch();
        return b;
    }

    // ---------------- primitives ----------------

    /// <summary>An axis-aligned box from its corners.</summary>
    public void Box(string group, int layer, Vector3 min, Vector3 max, Color c)
        => Box(group, layer, (min + max) * 0.5f, max - min, Quaternion.identity, c);

    /// <summary>A box by centre, size and rotation; faces that nothing can see (bottoms on the ground) are kept: cheap.</summary>
    public void Box(string group, int layer, Vector3 center, Vector3 size, Quaternion rot, Color c) => Box(group, layer, center, size, rot, c, bottom: true);

    /// <summary>
    /// As <see cref="SolidBox"/> without the bottom face, for a slab whose underside is painted in pieces (the
    /// ceiling under it): an underside under a ceiling would be shaded in full and then painted over.
    /// </summary>
    public void SolidBoxOpenBelow(string group, int layer, Vector3 min, Vector3 max, Color c)
    {
        if (max.x <= min.x || max.y <= min.y || max.z <= min.z) return;
        Box(group, layer, (min + max) * 0.5f, max - min, Quaternion.identity, c, bottom: false);
        For(group, layer, (min + max) * 0.5f).Occluders.Add(new Bounds((min + max) * 0.5f, max - min));
    }

    private void Box(string group, int layer, Vector3 center, Vector3 size, Quaternion rot, Color c, bool bottom)
    {
        if (size.x <= 0f || size.y <= 0f || size.z <= 0f) return;
        var b = For(group, layer, center);
        Vector3 h = size * 0.5f;
        Vector3 ax = rot * new Vector3(h.x, 0, 0), ay = rot * new Vector3(0, h.y, 0), az = rot * new Vector3(0, 0, h.z);
        Vector3 nx = rot * Vector3.right, ny = rot * Vector3.up, nz = rot * Vector3.forward;
        Face(b, center + az, ax, ay, nz, c);
        Face(b, center - az, ax, ay, -nz, c);
        Face(b, center + ax, az, ay, nx, c);
        Face(b, center - ax, az, ay, -nx, c);
        Face(b, center + ay, ax, az, ny, c);
        if (bottom) Face(b, center - ay, ax, az, -ny, c);
    }

    /// <summary>
    /// An opaque box as <see cref="Box(string, int, Vector3, Vector3, Color)"/> that also hides what stands behind
    /// it from the camera (walls, floor slabs): its mesh object leaves out of the view what it hides.
    /// </summary>
    /// <param name="hideBelow">How much further down it hides, as the solid it stands on (a wall on its floor slab).</param>
    /// <param name="hideAbove">How much further up it hides, as the solid above it (a wall under the slab it carries).</param>
    public void SolidBox(string group, int layer, Vector3 min, Vector3 max, Color c, float hideBelow = 0f, float hideAbove = 0f)
    {
        if (max.x <= min.x || max.y <= min.y || max.z <= min.z) return;
        Box(group, layer, min, max, c);
        // Reaching into the slabs, a wall's face also covers the seams where it meets them: the view's coarse depth
        // picture holds a cell only under one whole face, so a room behind the wall and the ceiling stayed in view.
        Vector3 lo = new(min.x, min.y - hideBelow, min.z), hi = new(max.x, max.y + hideAbove, max.z);
        For(group, layer, (min + max) * 0.5f).Occluders.Add(new Bounds((lo + hi) * 0.5f, hi - lo));
    }

    /// <summary>One flat rectangle: centre, half-extent vectors u and v, facing <paramref name="normal"/>.</summary>
    public void Quad(string group, int layer, Vector3 center, Vector3 u, Vector3 v, Vector3 normal, Color c)
        => Face(For(group, layer, center), center, u, v, normal.normalized, c);

    /// <summary>A rectangle facing <paramref name="normal"/>, <paramref name="w"/> wide and <paramref name="h"/> high (for walls, up is +y).</summary>
    public void Panel(string group, int layer, Vector3 center, Vector3 normal, float w, float h, Color c)
    {
        normal = normal.normalized;
        Vector3 up = MathF.Abs(normal.y) > 0.9f ? Vector3.forward : Vector3.up;
        Vector3 right = Vector3.Cross(up, normal).normalized;
        Face(For(group, layer, center), center, right * (w * 0.5f), Vector3.Cross(normal, right).normalized * (h * 0.5f), normal, c);
    }

    /// <summary>A triangle facing <paramref name="outward"/>.</summary>
    public void Triangle(string group, int layer, Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color col)
    {
        var bt = For(group, layer, (a + b + c) / 3f);
        var n = Vector3.Cross(b - a, c - a);
        if (n.sqrMagnitude < 1e-12f) return;
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        n = n.normalized;
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        int i = bt.V.Count;
        bt.V.Add(a); bt.V.Add(b); bt.V.Add(c);
        bt.N.Add(n); bt.N.Add(n); bt.N.Add(n);
        bt.C.Add(col); bt.C.Add(col); bt.C.Add(col);
        bt.T.Add(i); bt.T.Add(i + 1); bt.T.Add(i + 2);
        TriangleCount++;
    }

    /// <summary>A builder shape (cylinder, cone, sphere) placed by a matrix and painted one colour.</summary>
    public void Shape(string group, int layer, string shape, Matrix4x4 place, Color c)
    {
        if (!_shapes.TryGetValue(shape, out var s))
        {
            var m = shape switch
            {
                "cylinder" => MeshBuilder.Cylinder(0.5f, 1f, 8),
                "cylinder16" => MeshBuilder.Cylinder(0.5f, 1f, 16),
                "cone" => MeshBuilder.Cone(0.5f, 1f, 8),
                "sphere" => MeshBuilder.Sphere(0.5f, 8, 6),
                _ => MeshBuilder.Box(1f, 1f, 1f),
            };
            _shapes[shape] = s = (m.vertices, m.normals, m.triangles);
        }
        var b = For(group, layer, place.MultiplyPoint3x4(Vector3.zero), round: shape is "cylinder" or "cylinder16" or "cone" or "sphere");
        int first = b.V.Count;
        var (verts, norms, tris) = s;
        for (int i = 0; i < verts.Length; i++)
        {
            b.V.Add(place.MultiplyPoint3x4(verts[i]));
            b.N.Add(place.MultiplyVector(norms[i]).normalized);
            b.C.Add(c);
        }
        bool mirrored = place.determinant < 0f;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            b.T.Add(first + tris[i]);
            b.T.Add(first + tris[mirrored ? i + 2 : i + 1]);
            b.T.Add(first + tris[mirrored ? i + 1 : i + 2]);
        }
        TriangleCount += tris.Length / 3;
    }

    private void Face(Batch b, Vector3 center, Vector3 u, Vector3 v, Vector3 n, Color c)
    {
        // The corners' order is turned so the triangles' front (Cross(b - a, c - a)) is n.
        int i = b.V.Count;
        Vector3 p0 = center - u - v, p1 = center - u + v, p2 = center + u + v;
        b.V.Add(p0); b.V.Add(p1); b.V.Add(p2); b.V.Add(center + u - v);
        b.N.Add(n); b.N.Add(n); b.N.Add(n); b.N.Add(n);
        b.C.Add(c); b.C.Add(c); b.C.Add(c); b.C.Add(c);
        var fn = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(fn, n) >= 0f)
        {
            b.T.Add(i); b.T.Add(i + 1); b.T.Add(i + 2);
            b.T.Add(i); b.T.Add(i + 2); b.T.Add(i + 3);
        }
        else
        {
            b.T.Add(i); b.T.Add(i + 2); b.T.Add(i + 1);
            b.T.Add(i); b.T.Add(i + 3); b.T.Add(i + 2);
        }
        TriangleCount += 2;
    }

    // ---------------- output ----------------

    /// <summary>
    /// Makes the mesh objects: one per batch, under the group's object (created under <paramref name="root"/>
    /// unless <paramref name="parents"/> names it). All share one white lit material: colours live in the vertices.
    /// </summary>
    public void Emit(Transform root, Dictionary<string, GameObject> parents, Material material, Material? glow = null)
    {
        foreach (var _ in EmitSteps(root, parents, material, glow)) { }
    }

    // Meshes made between two pauses of a staged build.
    private const int MeshesPerStep = 12;

    /// <summary>As <see cref="Emit"/>, a few meshes a step.</summary>
    public IEnumerable<object?> EmitSteps(Transform root, Dictionary<string, GameObject> parents, Material material, Material? glow = null)
    {
        int made = 0;
        foreach (var (key, b) in _batches)
        {
            if (b.T.Count > 0 && ++made % MeshesPerStep == 0) yield return null;
            if (b.T.Count == 0) continue;
            if (!parents.TryGetValue(key.Group, out var parent))
            {
                parent = new GameObject(key.Group);
                parent.transform.SetParent(root, false);
                parents[key.Group] = parent;
            }
            bool chunked = !_chunked.TryGetValue(key.Group, out var c) || c;
            string name = chunked ? $"{key.Group}_{key.Cx}_{key.Cz}_L{key.Layer}" : key.Layer == 0 ? key.Group + "_Mesh" : $"{key.Group}_L{key.Layer}";
            if (key.Storey > 0) name += $"_S{key.Storey}";
            if (key.Glow) name += "_Glow";
            if (key.Round) name += "_Round";
            var go = new GameObject(name) { layer = key.Layer };
            go.transform.SetParent(parent.transform, false);
            var mesh = new Mesh(name);
            mesh.TakeArrays(b.V.ToArray(), b.N.ToArray(), b.C.ToArray(), b.T.ToArray());
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = key.Glow && glow is not null ? glow : material;
            r.shadowCastingMode = ShadowCastingMode.Off;
            if (b.Occluders.Count > 0) r.occluders = b.Occluders.ToArray();
        }
        _batches.Clear();
    }
}
