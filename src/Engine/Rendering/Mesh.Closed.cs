using System;
using System.Collections.Generic;

namespace Engine;

public sealed partial class Mesh
{
    private int _closedVersion = -1;
    private bool _closed, _anyClosed;
    private bool[][] _closedFaces = Array.Empty<bool[]>();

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
            Closure();
            return _closed;
        }
    }

    /// <summary>
    /// Of each triangle of <paramref name="subMesh"/>, whether it belongs to a closed piece of the mesh: triangles
    /// joined edge to edge that enclose what they hold, as <see cref="isClosed"/> says of a whole mesh. A figure
    /// open at a skirt's hem still has closed limbs and head, whose back faces a depth pass may leave out.
    /// </summary>
    public ReadOnlySpan<bool> ClosedFaces(int subMesh)
    {
        Closure();
        return (uint)subMesh < (uint)_closedFaces.Length ? _closedFaces[subMesh] : default;
    }

    /// <summary>Whether any triangle lies in a closed piece (see <see cref="ClosedFaces"/>).</summary>
    public bool hasClosedFaces
    {
        get
        {
            Closure();
            return _anyClosed;
        }
    }

    private void Closure()
    {
        if (_closedVersion == _version) return;
        _closed = ComputeClosure(out _closedFaces);
        _anyClosed = false;
        foreach (var faces in _closedFaces) _anyClosed |= Array.IndexOf(faces, true) >= 0;
        _closedVersion = _version;
    }

    private bool ComputeClosure(out bool[][] faces)
    {
        faces = new bool[_subMeshes.Count][];
        for (int s = 0; s < faces.Length; s++) faces[s] = new bool[_subMeshes[s].Length / 3];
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
        // Triangles are numbered across the sub-meshes; a triangle with two corners at one place covers nothing and joins no piece.
        int total = 0;
        foreach (var tris in _subMeshes) total += tris.Length / 3;
        var piece = new int[total];
        for (int t = 0; t < total; t++) piece[t] = t;
        var live = new bool[total];
        // Each directed edge: how often it runs that way, and a triangle along it.
        var edges = new Dictionary<(int from, int to), (int count, int triangle)>();
        int triangles = 0;
        for (int s = 0, t0 = 0; s < _subMeshes.Count; t0 += _subMeshes[s].Length / 3, s++)
        {
            var tris = _subMeshes[s];
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = id[tris[i]], b = id[tris[i + 1]], c = id[tris[i + 2]];
                if (a == b || b == c || c == a) continue;
                int t = t0 + i / 3;
                live[t] = true;
                triangles++;
                Edge(a, b, t); Edge(b, c, t); Edge(c, a, t);
            }
        }
        // A piece is closed when each of its edges meets as many running back, and it faces out: its enclosed volume counts up.
        var open = new bool[total];
        foreach (var ((from, to), (n, t)) in edges)
            if (!edges.TryGetValue((to, from), out var back) || back.count != n) open[Find(t)] = true;
        var volume = new double[total];
        for (int s = 0, t0 = 0; s < _subMeshes.Count; t0 += _subMeshes[s].Length / 3, s++)
        {
            var tris = _subMeshes[s];
            for (int i = 0; i + 2 < tris.Length; i += 3)
                if (live[t0 + i / 3])
                    volume[Find(t0 + i / 3)] += Vector3.Dot(v[tris[i]], Vector3.Cross(v[tris[i + 1]], v[tris[i + 2]]));
        }
        bool all = triangles > 0;
        for (int s = 0, t0 = 0; s < _subMeshes.Count; t0 += _subMeshes[s].Length / 3, s++)
            for (int k = 0; k < faces[s].Length; k++)
            {
                int t = t0 + k;
                if (!live[t]) continue;
                int r = Find(t);
                faces[s][k] = !open[r] && volume[r] > 0;
                all &= faces[s][k];
            }
        return all;

        void Edge(int a, int b, int t)
        {
            if (edges.TryGetValue((a, b), out var e)) { edges[(a, b)] = (e.count + 1, e.triangle); Join(t, e.triangle); }
            else edges[(a, b)] = (1, t);
            if (edges.TryGetValue((b, a), out var r)) Join(t, r.triangle);
        }

        void Join(int x, int y)
        {
            x = Find(x); y = Find(y);
            if (x != y) piece[Math.Max(x, y)] = Math.Min(x, y);
        }

        int Find(int x)
        {
            while (piece[x] != x) x = piece[x] = piece[piece[x]];
            return x;
        }
    }
}
