using System;
using Raylib_cs;
using N = System.Numerics;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// Small shadow casters moved into the world on the processor and sent as one draw: the town's figures
/// are dozens of distinct little meshes each, and a software renderer pays more for a draw call than
/// for the few hundred points of a coarse part.
/// </summary>
internal sealed unsafe class CasterBatch : IDisposable
{
    /// <summary>Parts with more points than this are drawn on their own.</summary>
    public const int MaxPartVertices = 1024;
    private const int MaxVertices = 65535;

    private RlMesh _mesh;
    private bool _loaded;
    private int _capVertices, _capTriangles;
    private int _vertices, _triangles;

    /// <summary>Draws made by the last <see cref="Flush"/> calls since the frame began.</summary>
    public int Draws { get; private set; }

    public void BeginFrame() => Draws = 0;

    /// <summary>Adds sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/> placed by <paramref name="model"/>; flushes first when it would not fit.</summary>
    public void Add(Mesh mesh, int subMesh, in Matrix4x4 model, RlMaterial depth)
    {
        var src = mesh.VertexSpan;
        var tris = mesh.TriangleSpan(subMesh);
        if (_vertices + src.Length > MaxVertices) Flush(depth);
        Ensure(_vertices + src.Length, _triangles + tris.Length / 3);
        var v = (Vector3*)_mesh.Vertices;
        int baseIndex = _vertices;
        for (int i = 0; i < src.Length; i++)
        {
            var p = model.MultiplyPoint3x4(src[i]);
            // Raylib's frame mirrors z (see Coords).
            v[baseIndex + i] = new Vector3(p.x, p.y, -p.z);
        }
        var ix = _mesh.Indices + _triangles * 3;
        for (int i = 0; i < tris.Length; i++) ix[i] = (ushort)(baseIndex + tris[i]);
        _vertices += src.Length;
        _triangles += tris.Length / 3;
    }

    /// <summary>Sends what was added as one draw with <paramref name="depth"/>.</summary>
    public void Flush(RlMaterial depth)
    {
        if (_triangles == 0) return;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _vertices * 12, 0);
        Raylib.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, _triangles * 6, 0);
        var draw = _mesh;
        draw.VertexCount = _vertices;
        draw.TriangleCount = _triangles;
        Raylib.DrawMesh(draw, depth, N.Matrix4x4.Identity);
        Draws++;
        _vertices = 0;
        _triangles = 0;
    }

    private void Ensure(int vertices, int triangles)
    {
        if (_loaded && vertices <= _capVertices && triangles <= _capTriangles) return;
        // Grow to hold what is queued and more; what was queued is copied over.
        int cv = Math.Min(MaxVertices, Math.Max(vertices, Math.Max(4096, _capVertices * 2)));
        int ct = Math.Max(triangles, Math.Max(8192, _capTriangles * 2));
        var grown = new RlMesh(cv, ct);
        grown.AllocVertices();
        grown.AllocIndices();
        if (_loaded)
        {
            Buffer.MemoryCopy(_mesh.Vertices, grown.Vertices, (long)cv * 12, (long)_vertices * 12);
            Buffer.MemoryCopy(_mesh.Indices, grown.Indices, (long)ct * 6, (long)_triangles * 6);
            Raylib.UnloadMesh(_mesh);
        }
        Raylib.UploadMesh(ref grown, true);
        _mesh = grown;
        _loaded = true;
        _capVertices = cv;
        _capTriangles = ct;
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadMesh(_mesh);
        _loaded = false;
    }
}
