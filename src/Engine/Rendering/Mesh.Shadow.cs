using System;

namespace Engine;

public sealed partial class Mesh
{
    private Func<Mesh>? _shadowProxyMaker;
    private Mesh? _shadowProxy;
    private Vector3[]? _proxyVertices;
    private int[][]? _proxyTriangles;

    /// <summary>
    /// Gives the mesh a coarser copy of itself for the sun's depth pass, made by <paramref name="make"/> on first
    /// use. The copy must keep the mesh's sub-mesh layout and stay within its surface give or take a
    /// shadow texel; it is forgotten once the mesh's points or triangles are replaced.
    /// </summary>
    public void SetShadowProxy(Func<Mesh>? make)
    {
        _shadowProxyMaker = make;
        _shadowProxy = null;
        _proxyVertices = _vertices;
        _proxyTriangles = _subMeshes.ToArray();
    }

    /// <summary>The coarser copy drawn in the sun's depth pass, or null when the mesh has none (or its shape changed since).</summary>
    public Mesh? shadowProxy
    {
        get
        {
            if (_shadowProxyMaker is null) return null;
            if (!SameShape())
            {
                _shadowProxyMaker = null;
                _shadowProxy = null;
                return null;
            }
            if (_shadowProxy is null)
                using (MakingShared()) _shadowProxy = _shadowProxyMaker();
            return _shadowProxy;
        }
    }

    /// <summary>Whether the mesh has a shadow copy (made or not yet) for its present shape.</summary>
    public bool hasShadowProxy => _shadowProxyMaker is not null && SameShape();

    private bool SameShape()
    {
        if (!ReferenceEquals(_proxyVertices, _vertices) || _proxyTriangles is null || _proxyTriangles.Length != _subMeshes.Count) return false;
        for (int i = 0; i < _proxyTriangles.Length; i++)
            if (!ReferenceEquals(_proxyTriangles[i], _subMeshes[i])) return false;
        return true;
    }
}
