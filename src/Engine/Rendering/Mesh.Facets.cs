namespace Engine;

public sealed partial class Mesh
{
    private int _facetedVersion = -1;
    private bool[] _faceted = System.Array.Empty<bool>();

    /// <summary>
    /// Whether each triangle of sub-mesh <paramref name="subMesh"/> carries one normal at its three corners (a box's faces,
    /// a wall, a floor; not a sphere's or a figure's smoothed ones): lighting that depends on the normal alone is then the
    /// same at the corners and across the triangle. Worked out once for each change of the mesh; a dynamic mesh, which
    /// changes every frame, never counts as faceted.
    /// </summary>
    public bool IsFaceted(int subMesh)
    {
        if (isDynamic || (uint)subMesh >= (uint)_subMeshes.Count) return false;
        if (_facetedVersion != _version)
        {
            if (_faceted.Length != _subMeshes.Count) _faceted = new bool[_subMeshes.Count];
            for (int s = 0; s < _faceted.Length; s++) _faceted[s] = Faceted(TriangleSpan(s));
            _facetedVersion = _version;
        }
        return _faceted[subMesh];
    }

    private bool Faceted(System.ReadOnlySpan<int> tris)
    {
        // To a rounding's worth: normals made from one face's cross product differ in the last bits only.
        const float Same = 0.99999f;
        var n = _normals;
        if (n.Length != _vertices.Length || tris.Length < 3) return false;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var a = n[tris[i]];
            if (Vector3.Dot(a, n[tris[i + 1]]) < Same || Vector3.Dot(a, n[tris[i + 2]]) < Same) return false;
        }
        return true;
    }
}
