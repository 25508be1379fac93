using System;
using System.Runtime.InteropServices;
using Raylib_cs;
using N = System.Numerics;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Desktop;

/// <summary>
/// Small shadow casters moved into the world on the processor and sent as one draw: the town's figures
/// are dozens of distinct little meshes each, and a software renderer pays more for a draw call than
/// for the few hundred points of a coarse part.
/// </summary>
internal sealed unsafe class CasterBatch : IDisposable
{
    /// <summary>
    /// Parts with more points than this are drawn on their own. Up to here moving a part's points on the processor
    /// costs less than its own draw (and a closed part's far side is left out before it is sent).
    /// </summary>
    public const int MaxPartVertices = 4096;
    private readonly BatchMesh _batch = new(shaded: false, 4096, 8192);

    /// <summary>Draws made by the last <see cref="Flush"/> calls since the frame began.</summary>
    public int Draws => _batch.Draws;

    public void BeginFrame() => _batch.BeginFrame();

    /// <summary>Whether adding <paramref name="mesh"/> would send what is queued first.</summary>
    public bool WouldFlush(Mesh mesh) => _batch.Vertices + mesh.vertexCount > BatchMesh.MaxVertices;

    /// <summary>
    /// Adds sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/> placed by <paramref name="model"/>, less the
    /// triangles <paramref name="keep"/> turns away; flushes first when it would not fit. Returns the triangles queued.
    /// </summary>
    public int Add(Mesh mesh, int subMesh, in Matrix4x4 model, RlMaterial depth, in Facing keep) => Add(mesh, subMesh, model, depth, keep, default);

    /// <summary>
    /// As <see cref="Add(Mesh, int, in Matrix4x4, RlMaterial, in Facing)"/>, turning away only the triangles <paramref name="closed"/>
    /// marks (when given); the others all face the light as queued (see <see cref="BatchStore.AddTriangles(ReadOnlySpan{int}, int, int, bool, in Facing, ReadOnlySpan{bool})"/>).
    /// </summary>
    public int Add(Mesh mesh, int subMesh, in Matrix4x4 model, RlMaterial depth, in Facing keep, ReadOnlySpan<bool> closed)
    {
        var tris = mesh.TriangleSpan(subMesh);
        if (tris.Length < 3) return 0;
        // Only the points this part uses: a mesh of several parts shares one list of points.
        int lo = 0, hi = mesh.vertexCount - 1;
        if (mesh.subMeshCount > 1)
        {
            lo = int.MaxValue; hi = -1;
            foreach (int i in tris) { if (i < lo) lo = i; if (i > hi) hi = i; }
        }
        var src = mesh.VertexSpan.Slice(lo, hi - lo + 1);
        var b = _batch;
        if (b.Vertices + src.Length > BatchMesh.MaxVertices) Flush(depth);
        b.Ensure(b.Vertices + src.Length, b.Triangles + tris.Length / 3);
        var v = (N.Vector3*)(b.Positions + b.Vertices);
        // Raylib's frame mirrors z (see Coords).
        RlPlacement.Mirrored(model, out var m0, out var m1, out var m2, out var m3);
        var from = MemoryMarshal.Cast<Vector3, N.Vector3>(src);
        N.Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < from.Length; i++)
        {
            var q = from[i];
            var w = m0 * q.X + m1 * q.Y + m2 * q.Z + m3;
            v[i] = w;
            min = N.Vector3.Min(min, w);
            max = N.Vector3.Max(max, w);
        }
        LastMin = min;
        LastMax = max;
        // A mirroring placement turns the faces inside out: two corners swapped keep the front faces in front.
        Vector3 c0 = new(model.m00, model.m10, model.m20), c1 = new(model.m01, model.m11, model.m21), c2 = new(model.m02, model.m12, model.m22);
        bool mirrored = Vector3.Dot(c0, Vector3.Cross(c1, c2)) < 0f;
        int sent = b.AddTriangles(tris, b.Vertices, lo, mirrored, keep, closed);
        b.Vertices += src.Length;
        return sent;
    }

    /// <summary>The box round the points of the part <see cref="Add(Mesh, int, in Matrix4x4, RlMaterial, in Facing, ReadOnlySpan{bool})"/> placed last, in Raylib's frame of the world.</summary>
    public N.Vector3 LastMin { get; private set; }
    public N.Vector3 LastMax { get; private set; }

    /// <summary>Sends what was added as one draw with <paramref name="depth"/>.</summary>
    public void Flush(RlMaterial depth) => _batch.Flush(depth);

    public void Dispose() => _batch.Dispose();
}
