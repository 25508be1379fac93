using System;
using Raylib_cs;
using N = System.Numerics;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// Where a batch queues the points and triangles of its next draw: positions and indices, and when shaded
/// normals and colours too. What is queued survives growing.
/// </summary>
internal abstract unsafe class BatchStore : IDisposable
{
    /// <summary>Points one draw can hold (its indices are 16 bits).</summary>
    public const int MaxVertices = 65535;

    /// <summary>Points and triangles queued for the next draw.</summary>
    public int Vertices, Triangles;
    /// <summary>Draws sent since the frame began.</summary>
    public int Draws { get; protected set; }

    public abstract Vector3* Positions { get; }
    public abstract Vector3* Normals { get; }
    public abstract Color32* Colors { get; }
    public abstract ushort* Indices { get; }

    public void BeginFrame() => Draws = 0;

    /// <summary>Room for <paramref name="vertices"/> points and <paramref name="triangles"/> triangles in all.</summary>
    public abstract void Ensure(int vertices, int triangles);

    /// <summary>Sends what is queued as one draw with <paramref name="material"/>.</summary>
    public abstract void Flush(RlMaterial material);

    /// <summary>
    /// Queues the triangles <paramref name="tris"/> of points already written from <paramref name="first"/> on
    /// (an index <c>i</c> is point <c>first + i - lo</c>), two corners swapped when <paramref name="swap"/>, less
    /// those <paramref name="keep"/> turns away. Returns the triangles queued.
    /// </summary>
    public int AddTriangles(ReadOnlySpan<int> tris, int first, int lo, bool swap, in Facing keep) => AddTriangles(tris, first, lo, swap, keep, default);

    /// <summary>
    /// As <see cref="AddTriangles(ReadOnlySpan{int}, int, int, bool, in Facing)"/>, turning away only the triangles
    /// <paramref name="closed"/> marks (when given): one of the others facing away is queued turned round, so that
    /// it shows with the faces kept, culled or not.
    /// </summary>
    public int AddTriangles(ReadOnlySpan<int> tris, int first, int lo, bool swap, in Facing keep, ReadOnlySpan<bool> closed)
    {
        int n = Facing.Keep(tris, Positions, first - lo, swap, keep, closed, Indices + Triangles * 3);
        Triangles += n / 3;
        return n / 3;
    }

    public abstract void Dispose();
}

/// <summary>The growing GPU mesh a batch fills on the processor and sends as one draw.</summary>
internal sealed unsafe class BatchMesh : BatchStore
{
    private readonly bool _shaded;
    private readonly int _firstVertices, _firstTriangles;
    private RlMesh _mesh;
    private bool _loaded;
    private int _capVertices, _capTriangles;

    public BatchMesh(bool shaded, int firstVertices, int firstTriangles)
    {
        _shaded = shaded;
        _firstVertices = firstVertices;
        _firstTriangles = firstTriangles;
    }

    public override Vector3* Positions => (Vector3*)_mesh.Vertices;
    public override Vector3* Normals => (Vector3*)_mesh.Normals;
    public override Color32* Colors => (Color32*)_mesh.Colors;
    public override ushort* Indices => _mesh.Indices;

    public override void Ensure(int vertices, int triangles)
    {
        if (_loaded && vertices <= _capVertices && triangles <= _capTriangles) return;
        // Grow to hold what is queued and more; what was queued is copied over.
        int cv = Math.Min(MaxVertices, Math.Max(vertices, Math.Max(_firstVertices, _capVertices * 2)));
        int ct = Math.Max(triangles, Math.Max(_firstTriangles, _capTriangles * 2));
        var grown = new RlMesh(cv, ct);
        grown.AllocVertices();
        if (_shaded) { grown.AllocNormals(); grown.AllocColors(); }
        grown.AllocIndices();
        if (_loaded)
        {
            Buffer.MemoryCopy(_mesh.Vertices, grown.Vertices, (long)cv * 12, (long)Vertices * 12);
            if (_shaded)
            {
                Buffer.MemoryCopy(_mesh.Normals, grown.Normals, (long)cv * 12, (long)Vertices * 12);
                Buffer.MemoryCopy(_mesh.Colors, grown.Colors, (long)cv * 4, (long)Vertices * 4);
            }
            Buffer.MemoryCopy(_mesh.Indices, grown.Indices, (long)ct * 6, (long)Triangles * 6);
            Raylib.UnloadMesh(_mesh);
        }
        Raylib.UploadMesh(ref grown, true);
        _mesh = grown;
        _loaded = true;
        _capVertices = cv;
        _capTriangles = ct;
    }

    public override void Flush(RlMaterial material)
    {
        if (Triangles == 0) return;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, Vertices * 12, 0);
        if (_shaded)
        {
            Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, Vertices * 12, 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, Vertices * 4, 0);
        }
        Raylib.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, Triangles * 6, 0);
        var draw = _mesh;
        draw.VertexCount = Vertices;
        draw.TriangleCount = Triangles;
        Raylib.DrawMesh(draw, material, N.Matrix4x4.Identity);
        Draws++;
        Vertices = 0;
        Triangles = 0;
    }

    public override void Dispose()
    {
        if (_loaded) Raylib.UnloadMesh(_mesh);
        _loaded = false;
    }
}

/// <summary>
/// Which triangles a draw with GL's front faces culled keeps (our front faces, see <see cref="Coords"/>), worked out
/// on the processor in Raylib space: a software renderer shades and sets up a culled triangle's corners before
/// it drops it, so a batch built here leaves those out itself. The test is the one the culling makes on screen,
/// taken before the projection: a triangle shows when its corners run clockwise seen from the eye (or, for a
/// parallel view, from the side it looks from).
/// </summary>
internal readonly struct Facing
{
    private readonly N.Vector3 _eye;
    private readonly float _w;
    public readonly bool On;

    private Facing(N.Vector3 eye, float w)
    {
        _eye = eye;
        _w = w;
        On = true;
    }

    /// <summary>Every triangle kept: both sides drawn.</summary>
    public static Facing None => default;

    /// <summary>For a view from the point <paramref name="eye"/>.</summary>
    public static Facing From(N.Vector3 eye) => new(eye, 1f);

    /// <summary>For a parallel view looking along <paramref name="forward"/>.</summary>
    public static Facing Along(N.Vector3 forward) => new(-forward, 0f);

    /// <summary>
    /// Writes to <paramref name="into"/> the corners of the triangles <paramref name="tris"/> (each index moved by
    /// <paramref name="shift"/>, two corners swapped when <paramref name="swap"/>) that <paramref name="keep"/> shows of
    /// <paramref name="points"/>; with <paramref name="closed"/>, only those it marks are left out, the others facing away
    /// written turned round. Returns the indices written.
    /// </summary>
    public static unsafe int Keep(ReadOnlySpan<int> tris, Vector3* points, int shift, bool swap, in Facing keep, ReadOnlySpan<bool> closed, ushort* into)
    {
        int n = 0;
        bool some = !closed.IsEmpty;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i] + shift, b = tris[swap ? i + 2 : i + 1] + shift, c = tris[swap ? i + 1 : i + 2] + shift;
            if (keep.On && !keep.Shows(points[a], points[b], points[c]))
            {
                if (!some || closed[i / 3]) continue;
                (b, c) = (c, b);
            }
            into[n] = (ushort)a;
            into[n + 1] = (ushort)b;
            into[n + 2] = (ushort)c;
            n += 3;
        }
        return n;
    }

    /// <summary>Whether <paramref name="o"/> keeps the same triangles of any points.</summary>
    public bool Same(in Facing o) => On == o.On && _eye == o._eye && _w == o._w;

    public override int GetHashCode() => HashCode.Combine(On, _eye, _w);

    public bool Shows(Vector3 a, Vector3 b, Vector3 c)
    {
        float ux = b.x - a.x, uy = b.y - a.y, uz = b.z - a.z;
        float vx = c.x - a.x, vy = c.y - a.y, vz = c.z - a.z;
        float nx = uy * vz - uz * vy, ny = uz * vx - ux * vz, nz = ux * vy - uy * vx;
        // Towards the eye: the eye less the corner, or for a parallel view the way back along its sight.
        float dx = _eye.X - a.x * _w, dy = _eye.Y - a.y * _w, dz = _eye.Z - a.z * _w;
        return nx * dx + ny * dy + nz * dz < 0f;
    }
}
