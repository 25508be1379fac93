using System;
using System.Runtime.InteropServices;
using Raylib_cs;
using N = System.Numerics;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Desktop;

/// <summary>
/// Small untextured opaque parts moved into the world on the processor, their material's colour folded
/// into the vertex colours, and sent as one draw: a crowd is a few thousand little parts in dozens of
/// colours, and a software renderer pays more for each draw call (program, uniforms, buffers) than for
/// the few hundred points of a part. The picture is the same: the surface shader multiplies the material
/// colour by the vertex colour, and positions, normals and the shadow lookup come out of the same sums.
/// </summary>
internal sealed unsafe partial class SurfaceBatch : IDisposable
{
    /// <summary>
    /// Parts with more points than this are drawn on their own. Up to here moving a part's points on the processor
    /// costs less than its own draw, and in a batch its far side is left out before it is sent.
    /// </summary>
    public const int MaxPartVertices = 4096;
    private readonly BatchStore _batch;

    public SurfaceBatch() : this(new BatchMesh(shaded: true, 8192, 16384)) { }

    /// <summary>A batch that queues into <paramref name="store"/>.</summary>
    internal SurfaceBatch(BatchStore store) => _batch = store;

    /// <summary>Draws made by <see cref="Flush"/> since the frame began.</summary>
    public int Draws => _batch.Draws;

    public void BeginFrame() => _batch.BeginFrame();

    /// <summary>Whether a part of <paramref name="mesh"/> drawn with <paramref name="m"/> can go into a batch.</summary>
    public static bool Takes(Mesh mesh, Material m) => mesh.vertexCount <= MaxPartVertices && !(m.mainTexture is Texture2D t && t);

    /// <summary>
    /// Adds sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/> placed by <paramref name="model"/>
    /// in <paramref name="tint"/>, less the triangles <paramref name="keep"/> turns away; draws what is queued with
    /// <paramref name="material"/> first when it would not fit. Returns the triangles queued.
    /// </summary>
    public int Add(Mesh mesh, int subMesh, in Matrix4x4 model, Color32 tint, RlMaterial material, in Facing keep)
    {
        var part = new Part(mesh, subMesh, model, tint);
        if (!part.Range(out int lo, out int count)) return 0;
        var b = _batch;
        if (b.Vertices + count > BatchStore.MaxVertices) Flush(material);
        b.Ensure(b.Vertices + count, b.Triangles + part.Triangles.Length / 3);
        if (_slot.Length < count) { _slot = new int[count]; _source = new int[count]; }
        var v = (N.Vector3*)(b.Positions + b.Vertices);
        var n = (N.Vector3*)(b.Normals + b.Vertices);
        var c = b.Colors + b.Vertices;
        var ix = b.Indices + b.Triangles * 3;
        var kept = KeptFor(part, keep);
        int indices, used;
        if (kept is { Filled: true }) indices = kept.Give(v, n, c, ix, b.Vertices, out used);
        else
        {
            indices = part.Fill(keep, lo, count, b.Vertices, v, n, c, ix, _slot, _source, out used);
            kept?.Take(v, n, c, ix, used, indices, b.Vertices);
        }
        b.Triangles += indices / 3;
        b.Vertices += used;
        return indices / 3;
    }

    /// <summary>Of each point of the part being added, its place among those kept (-1: none); of each kept place, the part's point.</summary>
    private int[] _slot = new int[MaxPartVertices], _source = new int[MaxPartVertices];

    /// <summary>One part to add: a sub-mesh placed in the world in a colour.</summary>
    public readonly struct Part
    {
        public readonly Mesh Mesh;
        public readonly int SubMesh;
        public readonly Matrix4x4 Model;
        public readonly Color32 Tint;

        public Part(Mesh mesh, int subMesh, in Matrix4x4 model, Color32 tint)
        {
            Mesh = mesh;
            SubMesh = subMesh;
            Model = model;
            Tint = tint;
        }

        public ReadOnlySpan<int> Triangles => Mesh.TriangleSpan(SubMesh);

        /// <summary>The points the part uses, from <paramref name="lo"/> on; false for a part without a triangle.</summary>
        public bool Range(out int lo, out int count)
        {
            var tris = Triangles;
            lo = 0;
            count = 0;
            if (tris.Length < 3) return false;
            // Only the points this part uses: a mesh of several parts shares one list of points.
            int hi = Mesh.vertexCount - 1;
            if (Mesh.subMeshCount > 1)
            {
                lo = int.MaxValue; hi = -1;
                foreach (int i in tris) { if (i < lo) lo = i; if (i > hi) hi = i; }
            }
            count = hi - lo + 1;
            return true;
        }

        /// <summary>
        /// Writes the part's points <paramref name="lo"/> to <paramref name="lo"/> + <paramref name="count"/> less one moved into
        /// the world (<paramref name="v"/>, <paramref name="n"/>, <paramref name="c"/>) and the corners of its triangles that
        /// <paramref name="keep"/> shows (<paramref name="ix"/>, numbered from <paramref name="first"/>), keeping only the points
        /// those use. Returns the indices written; <paramref name="used"/> gets the points kept.
        /// </summary>
        public int Fill(in Facing keep, int lo, int count, int first, N.Vector3* v, N.Vector3* n, Color32* c, ushort* ix,
            Span<int> slot, Span<int> source, out int used)
        {
            var mesh = Mesh;
            var normals = mesh.NormalSpan;
            var colors = mesh.ColorSpan;
            bool hasNormals = normals.Length == mesh.vertexCount, hasColors = colors.Length == mesh.vertexCount;
            ref readonly var model = ref Model;
            // Normals go by the inverse transpose; the cofactors are that up to scale, and the sign of the
            // determinant keeps them pointing out of a mirrored part.
            Vector3 c0 = new(model.m00, model.m10, model.m20), c1 = new(model.m01, model.m11, model.m21), c2 = new(model.m02, model.m12, model.m22);
            Vector3 k0 = Vector3.Cross(c1, c2), k1 = Vector3.Cross(c2, c0), k2 = Vector3.Cross(c0, c1);
            if (Vector3.Dot(c0, k0) < 0f) { k0 = -k0; k1 = -k1; k2 = -k2; }

            // Raylib's frame mirrors z (see Coords): folded into the columns, the sums are the same to the bit.
            RlPlacement.Mirrored(model, out var m0, out var m1, out var m2, out var m3);
            N.Vector3 n0 = RlPlacement.Rl(k0), n1 = RlPlacement.Rl(k1), n2 = RlPlacement.Rl(k2);
            var from = MemoryMarshal.Cast<Vector3, N.Vector3>(mesh.VertexSpan.Slice(lo, count));
            var fromNormals = MemoryMarshal.Cast<Vector3, N.Vector3>(normals);
            for (int i = 0; i < count; i++)
            {
                var q = from[i];
                v[i] = m0 * q.X + m1 * q.Y + m2 * q.Z + m3;
            }
            int indices = Facing.Keep(Triangles, (Vector3*)v - first, first - lo, swap: false, keep, default, ix);
            used = keep.On ? KeepUsed(new Span<Vector3>(v, count), new Span<ushort>(ix, indices), first, slot, source) : count;
            var tint = Tint;
            for (int j = 0; j < used; j++)
            {
                int i = keep.On ? source[j] : j;
                var ln = hasNormals ? fromNormals[lo + i] : N.Vector3.UnitY;
                // Left at its length: the surface shader normalises every normal it is given.
                n[j] = n0 * ln.X + n1 * ln.Y + n2 * ln.Z;
                c[j] = hasColors ? Multiply(colors.Packed(lo + i), tint) : tint;
            }
            return indices;
        }
    }

    /// <summary>
    /// Keeps of <paramref name="points"/> (the batch's from <paramref name="first"/> on) only those <paramref name="indices"/>
    /// use, moved down in order, and points the indices at them; <paramref name="source"/> gets each kept point's old place.
    /// The driver shades every point in a draw's range, so the points only the far side used cost as much as those that
    /// show. Returns the points kept.
    /// </summary>
    internal static int KeepUsed(Span<Vector3> points, Span<ushort> indices, int first, Span<int> slot, Span<int> source)
    {
        int count = points.Length;
        slot = slot[..count];
        slot.Fill(-1);
        foreach (var i in indices) slot[i - first] = 0;
        int used = 0;
        for (int i = 0; i < count; i++)
        {
            if (slot[i] < 0) continue;
            slot[i] = used;
            source[used] = i;
            // Never past a point still to be read: used <= i.
            points[used++] = points[i];
        }
        for (int k = 0; k < indices.Length; k++) indices[k] = (ushort)(first + slot[indices[k] - first]);
        return used;
    }

    /// <summary>Vertex colour times material colour, rounded to a byte as the colour attribute holds it.</summary>
    internal static Color32 Multiply(Color32 a, Color32 tint) => new(Mul(a.r, tint.r), Mul(a.g, tint.g), Mul(a.b, tint.b), Mul(a.a, tint.a));

    private static byte Mul(byte x, byte y) => (byte)((x * y + 127) / 255);

    /// <summary>Sends what was added as one draw with <paramref name="material"/>.</summary>
    public void Flush(RlMaterial material) => _batch.Flush(material);

    public void Dispose()
    {
        _batch.Dispose();
        DisposeRooms();
    }
}

/// <summary>A placement's columns in Raylib's frame (z mirrored), for moving many points with vector sums.</summary>
internal static class RlPlacement
{
    public static N.Vector3 Rl(Vector3 v) => new(v.x, v.y, -v.z);

    public static void Mirrored(in Matrix4x4 m, out N.Vector3 c0, out N.Vector3 c1, out N.Vector3 c2, out N.Vector3 t)
    {
        c0 = new N.Vector3(m.m00, m.m10, -m.m20);
        c1 = new N.Vector3(m.m01, m.m11, -m.m21);
        c2 = new N.Vector3(m.m02, m.m12, -m.m22);
        t = new N.Vector3(m.m03, m.m13, -m.m23);
    }
}
