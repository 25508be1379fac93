using System;
using System.Collections.Generic;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;
using RlImage = Raylib_cs.Image;

namespace Engine.Desktop;

/// <summary>
/// Engine meshes and textures uploaded to the GPU, re-uploaded when their version moves and dropped
/// when they are destroyed or unused for a while.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    internal sealed class GpuMesh
    {
        public RlMesh[] Parts = Array.Empty<RlMesh>();
        public int Version = -1;
        public int LastUsed;
        public int Id;
        public bool Dynamic;
        public int VertexCount;
        /// <summary>Per part: its triangles' order for an eye, made when first asked for (see <see cref="FaceOrder"/>).</summary>
        public FaceOrder?[] Orders = Array.Empty<FaceOrder?>();
    }

    private sealed class GpuTexture
    {
        public RlTexture Tex;
        public int Version = -1;
        public int Limit = -1;
        public int LastUsed;
    }

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _dropMeshes = new();
    private readonly List<Texture2D> _dropTextures = new();
    private int _frame, _nextId;
    private long _traceTicks, _traceVerts;
    private int _traceUploads;

    public int MeshCount => _meshes.Count;
    /// <summary>Meshes (and their vertices) and textures sent to the driver so far: running totals.</summary>
    public long MeshUploads { get; private set; }
    public long UploadedVertices { get; private set; }
    public long TextureUploads { get; private set; }

    public GpuMesh? Get(Mesh mesh)
    {
        if (!mesh || mesh.vertexCount == 0) return null;
        if (!_meshes.TryGetValue(mesh, out var g)) { g = new GpuMesh { Id = ++_nextId }; _meshes[mesh] = g; }
        g.LastUsed = _frame;
        if (g.Version != mesh.version)
        {
            MeshUploads++;
            UploadedVertices += mesh.vertexCount;
            long t0 = LoadTrace.Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            Upload(mesh, g);
            if (LoadTrace.Enabled) { _traceTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0; _traceUploads++; _traceVerts += mesh.vertexCount; }
        }
        return g.Parts.Length == 0 ? null : g;
    }

    private static void Unload(GpuMesh g)
    {
        foreach (var p in g.Parts) Raylib.UnloadMesh(p);
        g.Parts = Array.Empty<RlMesh>();
        g.Orders = Array.Empty<FaceOrder?>();
    }

    private void Upload(Mesh mesh, GpuMesh g)
    {
        bool dynamic = mesh.isDynamic;
        // A changing mesh of the same shape only needs its positions and normals sent again.
        if (g.Parts.Length == 1 && g.Dynamic && dynamic && mesh.subMeshCount == 1 && g.VertexCount == mesh.vertexCount && mesh.vertexCount < 65536)
        {
            var p = g.Parts[0];
            fixed (Vector3* v = mesh.VertexSpan) Raylib.UpdateMeshBuffer(p, 0, v, mesh.vertexCount * 12, 0);
            if (mesh.NormalSpan.Length == mesh.vertexCount)
                fixed (Vector3* n = mesh.NormalSpan) Raylib.UpdateMeshBuffer(p, 2, n, mesh.vertexCount * 12, 0);
            g.Version = mesh.version;
            return;
        }
        Unload(g);
        var parts = new List<RlMesh>(mesh.subMeshCount);
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.TriangleSpan(s);
            if (tris.Length < 3) { parts.Add(default); continue; }
            parts.Add(Build(mesh, tris, dynamic));
        }
        g.Parts = parts.ToArray();
        g.Orders = new FaceOrder?[g.Parts.Length];
        g.Version = mesh.version;
        g.Dynamic = dynamic;
        g.VertexCount = mesh.vertexCount;
    }

    /// <summary>One sub-mesh with only the vertices it uses; past 65535 vertices it goes unindexed.</summary>
    private static RlMesh Build(Mesh mesh, ReadOnlySpan<int> tris, bool dynamic)
    {
        var src = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var uv = mesh.UVSpan;
        var colors = mesh.ColorSpan;
        var map = new Dictionary<int, int>();
        var order = new List<int>();
        if (mesh.subMeshCount == 1)
        {
            // Keep the mesh's own vertex order so a dynamic mesh can later update its buffers in place.
            for (int i = 0; i < src.Length; i++) { map[i] = i; order.Add(i); }
        }
        else
            foreach (int i in tris)
                if (!map.ContainsKey(i)) { map[i] = order.Count; order.Add(i); }
        bool indexed = order.Count < 65536;
        int vc = indexed ? order.Count : tris.Length;
        var m = new RlMesh(vc, tris.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        bool hasColors = colors.Length == src.Length;
        if (hasColors) m.AllocColors();
        if (indexed) m.AllocIndices();
        var vs = m.VerticesAs<Vector3>();
        var ns = m.NormalsAs<Vector3>();
        var uvs = m.TexCoordsAs<Vector2>();
        var cs = hasColors ? m.ColorsAs<Color32>() : default;
        for (int k = 0; k < vc; k++)
        {
            int s = indexed ? order[k] : tris[k];
            vs[k] = src[s];
            ns[k] = s < normals.Length ? normals[s] : Vector3.up;
            uvs[k] = s < uv.Length ? uv[s] : Vector2.zero;
            if (hasColors) cs[k] = colors.Packed(s);
        }
        if (indexed)
        {
            var ids = m.IndicesAs<ushort>();
            for (int k = 0; k < tris.Length; k++) ids[k] = (ushort)map[tris[k]];
        }
        Raylib.UploadMesh(ref m, dynamic);
        // The driver keeps its own copy. Of ours, only the points and indices are read again (a wide part's face
        // order, and whether to draw indexed); the normals, texture places and colours would sit unread.
        FreeCopy(ref m.Normals);
        FreeCopy(ref m.TexCoords);
        FreeCopy(ref m.Colors);
        return m;
    }

    private static void FreeCopy<T>(ref T* data) where T : unmanaged
    {
        if (data == null) return;
        Raylib.MemFree(data);
        data = null;
    }

    public RlTexture? Get(Texture2D? tex, int sizeLimit)
    {
        if (tex is null || !tex) return null;
        if (!_textures.TryGetValue(tex, out var g)) { g = new GpuTexture(); _textures[tex] = g; }
        g.LastUsed = _frame;
        if (g.Version != tex.updateCount || g.Limit != sizeLimit)
        {
            if (g.Tex.Id != 0) Raylib.UnloadTexture(g.Tex);
            TextureUploads++;
            g.Tex = UploadTexture(tex, sizeLimit);
            g.Version = tex.updateCount;
            g.Limit = sizeLimit;
        }
        return g.Tex;
    }

    private static RlTexture UploadTexture(Texture2D tex, int sizeLimit)
    {
        RlTexture t;
        fixed (Color32* px = tex.PixelSpan)
        {
            var img = new RlImage { Data = px, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (sizeLimit > 0 && (tex.width >> sizeLimit) >= 1 && (tex.height >> sizeLimit) >= 1)
            {
                // The quality setting draws textures smaller: 1 is half size, 2 a quarter.
                var copy = Raylib.ImageCopy(img);
                Raylib.ImageResize(ref copy, Math.Max(1, tex.width >> sizeLimit), Math.Max(1, tex.height >> sizeLimit));
                t = Raylib.LoadTextureFromImage(copy);
                Raylib.UnloadImage(copy);
            }
            else t = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(t, tex.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, tex.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : tex.wrapMode == TextureWrapMode.Mirror ? TextureWrap.MirrorRepeat : TextureWrap.Repeat);
        return t;
    }

    private bool _sceneLeft;

    /// <summary>A scene was unloaded: at the end of the next frame drop all it drew, not ten seconds later.</summary>
    public void SceneLeft() => _sceneLeft = true;

    /// <summary>
    /// Once a frame: drop what was destroyed or not drawn for ten seconds or so; after a scene was left,
    /// what this frame did not draw (the old scene's meshes would otherwise stay beside the next one's).
    /// </summary>
    public void EndFrame()
    {
        _frame++;
        if (_traceUploads > 0)
        {
            LoadTrace.Mark($"mesh uploads: {_traceUploads} meshes, {_traceVerts} vertices, {_traceTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency:F1} ms");
            _traceUploads = 0; _traceVerts = 0; _traceTicks = 0;
        }
        int keep = 600;
        if (_sceneLeft) { _sceneLeft = false; keep = 0; }
        else if (_frame % 120 != 0) return;
        foreach (var (m, g) in _meshes)
            if (!m || _frame - 1 - g.LastUsed > keep) { Unload(g); _dropMeshes.Add(m); }
        foreach (var m in _dropMeshes) _meshes.Remove(m);
        _dropMeshes.Clear();
        foreach (var (t, g) in _textures)
            if (!t || _frame - 1 - g.LastUsed > keep) { if (g.Tex.Id != 0) Raylib.UnloadTexture(g.Tex); _dropTextures.Add(t); }
        foreach (var t in _dropTextures) _textures.Remove(t);
        _dropTextures.Clear();
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) Unload(g);
        _meshes.Clear();
        foreach (var g in _textures.Values) if (g.Tex.Id != 0) Raylib.UnloadTexture(g.Tex);
        _textures.Clear();
    }
}
