using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>Up to four bone influences of one vertex.</summary>
[Serializable]
public struct BoneWeight
{
    public int boneIndex0, boneIndex1, boneIndex2, boneIndex3;
    public float weight0, weight1, weight2, weight3;
}

public enum MeshTopology { Triangles = 0, Lines = 3, Points = 5 }

/// <summary>
/// Triangle geometry in the object's local frame. Triangles wind clockwise seen from their front, so a
/// face's normal is Cross(b - a, c - a). Array getters return copies; setters copy too.
/// </summary>
public sealed partial class Mesh : Object
{
    internal Vector3[] _vertices = Array.Empty<Vector3>();
    internal Vector3[] _normals = Array.Empty<Vector3>();
    internal Vector2[] _uv = Array.Empty<Vector2>();
    internal MeshColors _colors;
    internal BoneWeight[] _boneWeights = Array.Empty<BoneWeight>();
    internal Matrix4x4[] _bindposes = Array.Empty<Matrix4x4>();
    internal readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };
    internal readonly List<BlendShape> _blendShapes = new();
    private Bounds _bounds;
    /// <summary>Bumped on every change; the desktop host re-uploads when it moves.</summary>
    internal int _version;
    /// <summary>Of a mesh a skinned renderer bakes into: the mesh it was baked from last, at which version, and its own version then.</summary>
    internal Mesh? _bakedFrom;
    internal int _bakedFromVersion = -1, _bakedVersion = -1;
    /// <summary>Of such a mesh: the renderer that baked it last, the bone matrices and the blend shape weights' version it used.</summary>
    internal object? _bakedBy;
    internal Matrix4x4[]? _bakedPose;
    internal int _bakedWeights = -1;

    internal sealed class BlendShape
    {
        public string Name = "";
        public readonly List<(float weight, Vector3[] dv, Vector3[] dn)> Frames = new();
    }

    public Mesh() { name = "Mesh"; }
    public Mesh(string name) { this.name = name; }

    public int version => _version;
    public bool isReadable => true;
    /// <summary>Meshes that change every frame (trails, skinned copies) say so; the host keeps their buffers dynamic.</summary>
    public bool isDynamic { get; private set; }
    public void MarkDynamic() => isDynamic = true;

    public int vertexCount => _vertices.Length;
    /// <summary>The data without copies, for hosts uploading it; <see cref="version"/> moves when it changes.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;
    public ReadOnlySpan<Vector3> NormalSpan => _normals;
    public ReadOnlySpan<Vector2> UVSpan => _uv;
    /// <summary>The colours as kept, without copies (one per vertex, or none).</summary>
    public MeshColors ColorSpan => _colors;
    public ReadOnlySpan<BoneWeight> BoneWeightSpan => _boneWeights;
    public ReadOnlySpan<int> TriangleSpan(int submesh) => _subMeshes[submesh];
    public Vector3[] vertices { get => (Vector3[])_vertices.Clone(); set { _vertices = Copy(value); Changed(); } }
    public Vector3[] normals { get => (Vector3[])_normals.Clone(); set { _normals = Copy(value); Changed(); } }
    public Vector2[] uv { get => (Vector2[])_uv.Clone(); set { _uv = Copy(value); Changed(); } }
    public Color[] colors { get => _colors.ToArray(); set { _colors = MeshColors.Of(value); Changed(); } }
    public Color32[] colors32
    {
        get { var r = new Color32[_colors.Length]; for (int i = 0; i < r.Length; i++) r[i] = _colors.Packed(i); return r; }
        set { var c = new Color[value?.Length ?? 0]; for (int i = 0; i < c.Length; i++) c[i] = value![i]; _colors = MeshColors.Take(c); Changed(); }
    }
    public BoneWeight[] boneWeights { get => (BoneWeight[])_boneWeights.Clone(); set { _boneWeights = Copy(value); Changed(); } }
    public Matrix4x4[] bindposes { get => (Matrix4x4[])_bindposes.Clone(); set { _bindposes = Copy(value); Changed(); } }

    /// <summary>All sub-meshes' triangles in order.</summary>
    public int[] triangles
    {
        get
        {
            if (_subMeshes.Count == 1) return (int[])_subMeshes[0].Clone();
            var all = new List<int>();
            foreach (var s in _subMeshes) all.AddRange(s);
            return all.ToArray();
        }
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(CheckedIndices(value));
            RecalculateBounds();
            Changed();
        }
    }

    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) value = 1;
            while (_subMeshes.Count > value) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            while (_subMeshes.Count < value) _subMeshes.Add(Array.Empty<int>());
            Changed();
        }
    }
    public int[] GetTriangles(int submesh) => (int[])_subMeshes[submesh].Clone();
    public void SetTriangles(int[] tris, int submesh, bool calculateBounds = true)
    {
        if (submesh >= _subMeshes.Count) subMeshCount = submesh + 1;
        _subMeshes[submesh] = CheckedIndices(tris);
        if (calculateBounds) RecalculateBounds();
        Changed();
    }
    public void SetTriangles(List<int> tris, int submesh, bool calculateBounds = true)
    {
        if (submesh >= _subMeshes.Count) subMeshCount = submesh + 1;
        // The list's copy is the mesh's own: one copy, not two.
        var own = tris.ToArray();
        CheckIndices(own);
        _subMeshes[submesh] = own;
        if (calculateBounds) RecalculateBounds();
        Changed();
    }
    public int[] GetIndices(int submesh) => GetTriangles(submesh);
    public void SetIndices(int[] indices, MeshTopology topology, int submesh) => SetTriangles(indices, submesh);

    // Lists are copied once, into arrays the mesh keeps.
    public void SetVertices(List<Vector3> v) { _vertices = v.ToArray(); Changed(); }
    public void SetNormals(List<Vector3> n) { _normals = n.ToArray(); Changed(); }
    public void SetUVs(int channel, List<Vector2> u) { if (channel == 0) uv = u.ToArray(); }
    public void SetUVs(int channel, Vector2[] u) { if (channel == 0) uv = u; }
    public void SetColors(List<Color> c) { _colors = MeshColors.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(c)); Changed(); }
    public void SetBoneWeights(List<BoneWeight> w) { _boneWeights = w.ToArray(); Changed(); }
    public void SetColors(Color[] c) => colors = c;
    public void GetVertices(List<Vector3> into) { into.Clear(); into.AddRange(_vertices); }

    /// <summary>
    /// Takes the arrays as the mesh's own, without copies, and sets one sub-mesh: for builders that made the
    /// arrays for this mesh and let go of them (a big static mesh is then held once, not copied again).
    /// </summary>
    public void TakeArrays(Vector3[] vertices, Vector3[] normals, Color[] colors, int[] triangles)
    {
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {vertices.Length} vertices with {normals.Length} normals and {colors.Length} colours");
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{name}': triangle index {i} is outside the {vertices.Length} vertices");
        _vertices = vertices;
        _normals = normals;
        _colors = MeshColors.Take(colors);
        _uv = Array.Empty<Vector2>();
        _subMeshes.Clear();
        _subMeshes.Add(triangles);
        RecalculateBounds();
        Changed();
    }
    public void GetNormals(List<Vector3> into) { into.Clear(); into.AddRange(_normals); }

    public Bounds bounds { get => _bounds; set => _bounds = value; }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = default;
        _boneWeights = Array.Empty<BoneWeight>();
        _subMeshes.Clear();
        _subMeshes.Add(Array.Empty<int>());
        _blendShapes.Clear();
        _bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 mn = _vertices[0], mx = _vertices[0];
        foreach (var v in _vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        var b = new Bounds();
        b.SetMinMax(mn, mx);
        _bounds = b;
    }

    /// <summary>Area-weighted smooth normals from the triangles; vertices not shared stay flat.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += fn; n[b] += fn; n[c] += fn;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        _normals = n;
        Changed();
    }

    public void RecalculateTangents() { }
    public void Optimize() { }
    public void UploadMeshData(bool markNoLongerReadable) { }

    // ---- blend shapes ----
    public int blendShapeCount => _blendShapes.Count;
    public string GetBlendShapeName(int index) => _blendShapes[index].Name;
    /// <summary>-1 when the mesh has no shape of that name.</summary>
    public int GetBlendShapeIndex(string blendShapeName)
    {
        for (int i = 0; i < _blendShapes.Count; i++)
            if (_blendShapes[i].Name == blendShapeName) return i;
        return -1;
    }
    public int GetBlendShapeFrameCount(int shapeIndex) => _blendShapes[shapeIndex].Frames.Count;
    public float GetBlendShapeFrameWeight(int shapeIndex, int frameIndex) => _blendShapes[shapeIndex].Frames[frameIndex].weight;

    /// <summary>Copies a frame's vertex and normal offsets into the given arrays (one entry per vertex); tangents are not kept.</summary>
    public void GetBlendShapeFrameVertices(int shapeIndex, int frameIndex, Vector3[] deltaVertices, Vector3[]? deltaNormals, Vector3[]? deltaTangents)
    {
        var (_, dv, dn) = _blendShapes[shapeIndex].Frames[frameIndex];
        Array.Copy(dv, deltaVertices, Math.Min(dv.Length, deltaVertices.Length));
        if (deltaNormals is not null) Array.Copy(dn, deltaNormals, Math.Min(dn.Length, deltaNormals.Length));
        if (deltaTangents is not null) Array.Clear(deltaTangents);
    }

    /// <summary>Adds a frame (full weight is usually 100) of vertex offsets to the named shape.</summary>
    public void AddBlendShapeFrame(string shapeName, float frameWeight, Vector3[] deltaVertices, Vector3[]? deltaNormals, Vector3[]? deltaTangents)
    {
        if (deltaVertices.Length != _vertices.Length) throw new ArgumentException("a blend shape needs one offset per vertex");
        int i = GetBlendShapeIndex(shapeName);
        BlendShape s;
        if (i < 0) { s = new BlendShape { Name = shapeName }; _blendShapes.Add(s); }
        else
        {
            s = _blendShapes[i];
            if (s.Frames.Count > 0 && frameWeight <= s.Frames[^1].weight) throw new ArgumentException("blend shape frames must have rising weights");
        }
        s.Frames.Add((frameWeight, Copy(deltaVertices), deltaNormals is null ? new Vector3[_vertices.Length] : Copy(deltaNormals)));
        Changed();
    }
    public void ClearBlendShapes() { _blendShapes.Clear(); Changed(); }

    /// <summary>Adds the offsets of every shape at its weight (0-100) into the two arrays.</summary>
    /// <summary>Whether any of the mesh's blend shapes moves a point at these weights.</summary>
    internal bool AnyBlendShapeOn(float[] weights)
    {
        int n = Math.Min(weights.Length, _blendShapes.Count);
        for (int s = 0; s < n; s++) if (weights[s] != 0f && _blendShapes[s].Frames.Count > 0) return true;
        return false;
    }

    internal void ApplyBlendShapes(float[] weights, Vector3[] positions, Vector3[] normals)
    {
        int n = Math.Min(weights.Length, _blendShapes.Count);
        for (int s = 0; s < n; s++)
        {
            float w = weights[s];
            var frames = _blendShapes[s].Frames;
            if (w == 0f || frames.Count == 0) continue;
            // Below the first frame the offsets scale from zero; between frames they blend; past the last they hold.
            int hi = 0;
            while (hi < frames.Count - 1 && frames[hi].weight < w) hi++;
            var (fw, dv, dn) = frames[hi];
            if (hi == 0 || w >= fw)
            {
                float k = w >= fw ? 1f : (fw == 0f ? 1f : w / fw);
                for (int i = 0; i < positions.Length; i++) { positions[i] += dv[i] * k; normals[i] += dn[i] * k; }
                continue;
            }
            var (lw, lv, ln) = frames[hi - 1];
            float t = (w - lw) / (fw - lw);
            for (int i = 0; i < positions.Length; i++)
            {
                positions[i] += lv[i] + (dv[i] - lv[i]) * t;
                normals[i] += ln[i] + (dn[i] - ln[i]) * t;
            }
        }
    }

    /// <summary>Copies every array of another mesh into this one.</summary>
    internal void CopyFrom(Mesh src)
    {
        _vertices = Copy(src._vertices);
        _normals = Copy(src._normals);
        _uv = Copy(src._uv);
        // Colours are never changed in place: the copy shares them.
        _colors = src._colors;
        _boneWeights = Copy(src._boneWeights);
        _bindposes = Copy(src._bindposes);
        _subMeshes.Clear();
        foreach (var s in src._subMeshes) _subMeshes.Add((int[])s.Clone());
        _blendShapes.Clear();
        foreach (var b in src._blendShapes)
        {
            var c = new BlendShape { Name = b.Name };
            foreach (var f in b.Frames) c.Frames.Add((f.weight, Copy(f.dv), Copy(f.dn)));
            _blendShapes.Add(c);
        }
        _bounds = src._bounds;
        Changed();
    }

    /// <summary>Joins the given meshes, each moved by its matrix, into this one (one sub-mesh each unless merged).</summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        // Sized up front: a crowd of figures is combined at load, and growing lists would copy each array
        // several times over.
        int vertexCount = 0, mergedIndices = 0, subCount = 0;
        bool anyColors = false;
        foreach (var ci in combine)
        {
            if (ci.mesh is not { } m) continue;
            vertexCount += m._vertices.Length;
            if (m._colors.Length > 0) anyColors = true;
            if (mergeSubMeshes) { subCount = 1; foreach (var t in m._subMeshes) mergedIndices += t.Length / 3 * 3; }
            else subCount++;
        }
        var v = new Vector3[vertexCount]; var n = new Vector3[vertexCount]; var u = new Vector2[vertexCount];
        var c = anyColors ? new Color[vertexCount] : Array.Empty<Color>();
        var subs = new int[subCount][];
        if (mergeSubMeshes && subCount == 1) subs[0] = new int[mergedIndices];
        int baseIndex = 0, subAt = 0, at = 0;
        foreach (var ci in combine)
        {
            var m = ci.mesh;
            if (m is null) continue;
            var mat = useMatrices ? ci.transform : Matrix4x4.identity;
            bool mirrored = mat.determinant < 0f;
            for (int i = 0; i < m._vertices.Length; i++)
            {
                v[baseIndex + i] = mat.MultiplyPoint3x4(m._vertices[i]);
                n[baseIndex + i] = i < m._normals.Length ? mat.MultiplyVector(m._normals[i]).normalized : Vector3.up;
                u[baseIndex + i] = i < m._uv.Length ? m._uv[i] : Vector2.zero;
                if (anyColors) c[baseIndex + i] = i < m._colors.Length ? m._colors[i] : Color.white;
            }
            int first = ci.subMeshIndex >= 0 && !mergeSubMeshes ? ci.subMeshIndex : 0;
            int last = mergeSubMeshes ? m._subMeshes.Count - 1 : first;
            if (!mergeSubMeshes)
            {
                at = 0;
                subs[subAt] = first < m._subMeshes.Count ? new int[m._subMeshes[first].Length / 3 * 3] : Array.Empty<int>();
            }
            var target = subs[mergeSubMeshes ? 0 : subAt];
            for (int s = first; s <= last && s < m._subMeshes.Count; s++)
            {
                var tris = m._subMeshes[s];
                for (int i = 0; i + 2 < tris.Length; i += 3)
                {
                    // A mirroring matrix turns faces inside out; swap two corners to keep them facing out.
                    target[at++] = baseIndex + tris[i];
                    target[at++] = baseIndex + tris[mirrored ? i + 2 : i + 1];
                    target[at++] = baseIndex + tris[mirrored ? i + 1 : i + 2];
                }
            }
            if (!mergeSubMeshes) subAt++;
            baseIndex += m._vertices.Length;
        }
        Clear();
        _vertices = v;
        _normals = n;
        _uv = u;
        _colors = MeshColors.Take(c);
        _subMeshes.Clear();
        if (subs.Length == 0) _subMeshes.Add(Array.Empty<int>());
        foreach (var s in subs) _subMeshes.Add(s);
        RecalculateBounds();
        Changed();
    }

    private void Changed() => _version++;

    private int[] CheckedIndices(int[]? tris)
    {
        if (tris is null) return Array.Empty<int>();
        CheckIndices(tris);
        return (int[])tris.Clone();
    }

    private void CheckIndices(int[] tris)
    {
        foreach (var i in tris)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Mesh '{name}': triangle index {i} is outside the {_vertices.Length} vertices");
    }

    private static T[] Copy<T>(T[]? a) => a is null ? Array.Empty<T>() : (T[])a.Clone();
}

/// <summary>One mesh and where it goes, for <see cref="Mesh.CombineMeshes(CombineInstance[], bool, bool)"/>.</summary>
public struct CombineInstance
{
    public Mesh mesh;
    public int subMeshIndex;
    public Matrix4x4 transform;
}
