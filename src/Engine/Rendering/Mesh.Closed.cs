using System;
using System.Collections.Generic;

namespace Engine;

public sealed partial class Mesh
{
    private int _closedVersion = -1;
    private bool _closed;

    /// <summary>
    /// Whether every triangle's edges meet another triangle's edge running the other way (corners at the
    /// same place count as one, wherever the mesh splits them): the surface encloses what it holds, so
    /// from outside only its front faces are ever nearest and a depth pass may leave out its back faces.
    /// Worked out once for each change of the mesh.
    /// </summary>
    public bool isClosed
    {
        get
        {
            if (_closedVersion != _version)
            {
                _closed = ComputeClosed();
                _closedVersion = _version;
            }
            return _closed;
        }
    }

    private bool ComputeClosed()
    {
        var v = _vertices;
        if (v.Length == 0) return false;
        // Corners at one place (a pole's ring, a faceted mesh's own corners) count as one: within a
        // thousandth of the mesh's size, a gap no depth map could show.
        Vector3 lo = v[0], hi = v[0];
        foreach (var p in v) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        float tol = MathF.Max((hi - lo).magnitude, 1e-3f) * 1e-3f;
        var cells = new Dictionary<(long, long, long), List<int>>();
        var places = new List<Vector3>();
        var id = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var q = v[i] - lo;
            long cx = (long)MathF.Floor(q.x / tol), cy = (long)MathF.Floor(q.y / tol), cz = (long)MathF.Floor(q.z / tol);
            int found = -1;
            for (long x = cx - 1; x <= cx + 1 && found < 0; x++)
                for (long y = cy - 1; y <= cy + 1 && found < 0; y++)
                    for (long z = cz - 1; z <= cz + 1 && found < 0; z++)
                        if (cells.TryGetValue((x, y, z), out var list))
                            foreach (int w in list)
                                if ((places[w] - v[i]).sqrMagnitude <= tol * tol) { found = w; break; }
            if (found < 0)
            {
                found = places.Count;
                places.Add(v[i]);
                if (!cells.TryGetValue((cx, cy, cz), out var list)) cells[(cx, cy, cz)] = list = new List<int>();
                list.Add(found);
            }
            id[i] = found;
        }
        var edges = new Dictionary<(int from, int to), int>();
        int triangles = 0;
        // Facing out, the enclosed volume counts up; a surface turned inside out would count down.
        double volume = 0;
        foreach (var tris in _subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = id[tris[i]], b = id[tris[i + 1]], c = id[tris[i + 2]];
                // A triangle with two corners at one place covers nothing.
                if (a == b || b == c || c == a) continue;
                triangles++;
                Vector3 pa = v[tris[i]], pb = v[tris[i + 1]], pc = v[tris[i + 2]];
                volume += Vector3.Dot(pa, Vector3.Cross(pb, pc));
                Count(edges, a, b); Count(edges, b, c); Count(edges, c, a);
            }
        if (triangles == 0 || volume <= 0) return false;
        foreach (var ((from, to), n) in edges)
            if (!edges.TryGetValue((to, from), out int back) || back != n) return false;
        return true;

        static void Count(Dictionary<(int, int), int> edges, int a, int b)
        {
            edges.TryGetValue((a, b), out int n);
            edges[(a, b)] = n + 1;
        }
    }
}
