using System;

namespace Engine.Desktop;

/// <summary>
/// The triangles of one mesh part put in order for an eye: those whose centres are nearest it first, so that the depth test
/// rejects what a wide part (a building's walls and slabs, a room's desks) hides of itself, and those facing
/// away from it last, left out of the draw. Built in the order it was put together, a building's shell
/// seen from inside shades the rooms behind a wall before the wall, and the storey below before the floor.
/// All of it works in the part's own space.
/// </summary>
internal sealed class FaceOrder
{
    /// <summary>
    /// How far the eye may move before the order is made again: the order only has to be roughly right, and
    /// a triangle is only left out when it faces away from every eye this close to the one it was made for.
    /// </summary>
    public const float Moved = 0.5f;

    private readonly ushort[] _source;
    private readonly Vector3[] _centres;
    private readonly Vector3[] _normals;
    private readonly float[] _keys;
    private readonly int[] _perm;
    private readonly ushort[] _sorted;
    private Vector3 _eye;
    private bool _arranged, _culled;
    private int _view = -1;

    public FaceOrder(ReadOnlySpan<Vector3> points, ReadOnlySpan<ushort> indices)
    {
        int n = indices.Length / 3;
        _source = indices[..(n * 3)].ToArray();
        _sorted = (ushort[])_source.Clone();
        _centres = new Vector3[n];
        _normals = new Vector3[n];
        _keys = new float[n];
        _perm = new int[n];
        for (int t = 0; t < n; t++)
        {
            Vector3 a = points[_source[t * 3]], b = points[_source[t * 3 + 1]], c = points[_source[t * 3 + 2]];
            _centres[t] = (a + b + c) / 3f;
            // Unit length, so a corner's distance to the eye along it is in the part's units; a sliver has none and is always kept.
            var nrm = Vector3.Cross(b - a, c - a);
            float len = nrm.magnitude;
            _normals[t] = len > 1e-12f ? nrm / len : Vector3.zero;
        }
        Kept = n;
    }

    public int Triangles => _perm.Length;
    /// <summary>Triangles at the front of <see cref="Indices"/> to draw: the rest face away from the eye.</summary>
    public int Kept { get; private set; }
    /// <summary>The part's indices in the order made last.</summary>
    public ReadOnlySpan<ushort> Indices => _sorted;
    /// <summary>Drawn from two places in one view (one mesh for several renderers): no order suits both, so none is made again.</summary>
    public bool Shared { get; private set; }

    /// <summary>Whether <see cref="Arrange"/> would make a new order for <paramref name="eye"/>, <paramref name="cullBack"/> as given.</summary>
    public bool Stale(Vector3 eye, bool cullBack)
        => !Shared && (!_arranged || cullBack != _culled || (eye - _eye).sqrMagnitude >= Moved * Moved);

    /// <summary>
    /// Puts the triangles nearest <paramref name="eye"/> first and, with <paramref name="cullBack"/>, those facing
    /// away from it at the end past <see cref="Kept"/>; <paramref name="view"/> tells one view's draws from
    /// another's. Returns whether the order changed.
    /// </summary>
    public bool Arrange(Vector3 eye, bool cullBack, int view)
    {
        if (Shared) return false;
        if (_arranged && view == _view && (eye - _eye).sqrMagnitude >= Moved * Moved)
        {
            // Every triangle goes out again: the eye it left out those facing away from is not this one.
            Shared = true;
            Kept = Triangles;
            return false;
        }
        _view = view;
        if (!Stale(eye, cullBack)) return false;
        _arranged = true;
        _culled = cullBack;
        _eye = eye;
        int n = _perm.Length, front = 0;
        // Those facing away go to the back of the keys, past every distance.
        for (int t = 0; t < n; t++)
        {
            // By the centre: as good an order as by the nearest point (a wide slab's centre lies far off, so it goes
            // after the walls around the eye), for a fraction of the work.
            var off = eye - _centres[t];
            _perm[t] = t;
            bool away = cullBack && Vector3.Dot(_normals[t], off) < -Moved;
            if (!away) front++;
            _keys[t] = away ? float.MaxValue : off.sqrMagnitude;
        }
        Array.Sort(_keys, _perm);
        for (int k = 0; k < n; k++)
        {
            int t = _perm[k] * 3;
            _sorted[k * 3] = _source[t];
            _sorted[k * 3 + 1] = _source[t + 1];
            _sorted[k * 3 + 2] = _source[t + 2];
        }
        Kept = front;
        return true;
    }
}
