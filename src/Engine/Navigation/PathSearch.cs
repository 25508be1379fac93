using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A* over the rectangles, resumable in slices. Each rectangle is entered at the point of the shared edge
/// nearest the straight line to the goal; costs are distance times the area cost.
/// </summary>
internal sealed class PathSearch
{
    private NavMeshData? _data;
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>(), _stamp = Array.Empty<int>(), _heapIdx = Array.Empty<int>();
    private float[] _px = Array.Empty<float>(), _py = Array.Empty<float>(), _pz = Array.Empty<float>(), _f = Array.Empty<float>();
    private byte[] _state = Array.Empty<byte>();
    private struct HeapItem { public float f; public int r; }
    private HeapItem[] _heap = Array.Empty<HeapItem>();
    private int _heapCount, _stampNow;

    private Vector3 _end;
    private int _startRect, _goalRect, _mask;
    private readonly float[] _costs = new float[NavAreas.Count];
    private float _minCost;
    private int _best;
    private float _bestDist;

    public bool Active { get; private set; }
    public bool Found { get; private set; }
    public int Iterations { get; private set; }
    public int StartRect => _startRect;
    public int GoalRect => _goalRect;

    private const byte Open = 1, Closed = 2;

    /// <summary>Drops the reference to the surface searched last.</summary>
    public void Forget() => _data = null;

    /// <summary>Room for corridors of <paramref name="rects"/> rectangles (a trip across the surface).</summary>
    public void ReserveCorridor(int rects)
    {
        if (_corridor.Length < rects) _corridor = new int[rects];
    }

    public void Begin(NavMeshData data, int startRect, Vector3 start, int goalRect, Vector3 end, int mask, float[]? costs)
    {
        _data = data;
        Ensure(data.RectHigh);
        if (++_stampNow == int.MaxValue) { Array.Clear(_stamp); _stampNow = 1; }
        _end = end;
        _startRect = startRect;
        _goalRect = goalRect;
        _mask = mask;
        _minCost = float.MaxValue;
        for (int i = 0; i < NavAreas.Count; i++)
        {
            float c = costs is null ? 1f : costs[i];
            _costs[i] = c < 1e-3f ? 1e-3f : c;
            if ((mask & (1 << i)) != 0 && _costs[i] < _minCost) _minCost = _costs[i];
        }
        if (_minCost == float.MaxValue) _minCost = 1f;
        _heapCount = 0;
        Iterations = 0;
        Found = false;
        Active = true;
        _best = startRect;
        _bestDist = float.MaxValue;

        Touch(startRect);
        _g[startRect] = 0f;
        _parent[startRect] = -1;
        _px[startRect] = start.x; _py[startRect] = start.y; _pz[startRect] = start.z;
        _f[startRect] = Dist(start.x, start.y, start.z, end) * _minCost;
        Push(startRect);
    }

    private void Ensure(int n)
    {
        if (_g.Length >= n) return;
        int m = Math.Max(n, _g.Length * 2);
        Array.Resize(ref _g, m); Array.Resize(ref _f, m); Array.Resize(ref _parent, m); Array.Resize(ref _stamp, m);
        Array.Resize(ref _heapIdx, m); Array.Resize(ref _px, m); Array.Resize(ref _py, m); Array.Resize(ref _pz, m);
        Array.Resize(ref _state, m); Array.Resize(ref _heap, m);
    }

    private void Touch(int r)
    {
        if (_stamp[r] == _stampNow) return;
        _stamp[r] = _stampNow;
        _state[r] = 0;
        _g[r] = float.MaxValue;
        _heapIdx[r] = -1;
    }

    private static float Dist(float x, float y, float z, Vector3 e)
    {
        float dx = e.x - x, dy = e.y - y, dz = e.z - z;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>Expands up to <paramref name="maxIterations"/> rectangles; returns how many it used.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Step(int maxIterations)
    {
        if (!Active) return 0;
        var data = _data!;
        var rects = data.Rects;
        int used = 0;
        while (used < maxIterations)
        {
            if (_heapCount == 0) { Active = false; break; }
            int cur = Pop();
            _state[cur] = Closed;
            used++;
            if (cur == _goalRect) { Found = true; Active = false; _best = cur; break; }

            ref var rc = ref rects[cur];
            {
                // nearest expanded rectangle to the end, for partial paths
                float cx = Math.Clamp(_end.x, rc.minX, rc.maxX), cz = Math.Clamp(_end.z, rc.minZ, rc.maxZ);
                float vy = _end.y < rc.yMin ? rc.yMin - _end.y : _end.y > rc.yMax ? _end.y - rc.yMax : 0f;
                float d = (cx - _end.x) * (cx - _end.x) + (cz - _end.z) * (cz - _end.z) + vy * vy;
                if (d < _bestDist) { _bestDist = d; _best = cur; }
            }
            float curCost = _costs[rc.area];
            float ox = _px[cur], oy = _py[cur], oz = _pz[cur];
            var links = rc.links;
            for (int i = 0; i < links.Length; i++)
            {
                ref var l = ref links[i];
                int nb = l.to;
                if (nb == _parent[cur]) continue;
                int area = l.toArea;
                if ((_mask & (1 << area)) == 0) continue;
                Touch(nb);
                // Entry point on the shared edge: where the straight line to the end crosses it, clamped.
                float nx, nz;
                if (l.side == 0 || l.side == 2)
                {
                    nx = l.at;
                    float ddx = _end.x - ox, z = _end.z;
                    if (MathF.Abs(ddx) > 1e-6f)
                    {
                        float t = (l.at - ox) / ddx;
                        if (t >= 0f && t <= 1f) z = oz + (_end.z - oz) * t;
                    }
                    nz = Math.Clamp(z, l.a, l.b);
                }
                else
                {
                    nz = l.at;
                    float ddz = _end.z - oz, x = _end.x;
                    if (MathF.Abs(ddz) > 1e-6f)
                    {
                        float t = (l.at - oz) / ddz;
                        if (t >= 0f && t <= 1f) x = ox + (_end.x - ox) * t;
                    }
                    nx = Math.Clamp(x, l.a, l.b);
                }
                float ny = l.y;
                float step = MathF.Sqrt((nx - ox) * (nx - ox) + (ny - oy) * (ny - oy) + (nz - oz) * (nz - oz)) * curCost;
                float ng = _g[cur] + step;
                float h;
                if (nb == _goalRect)
                {
                    ng += Dist(nx, ny, nz, _end) * _costs[area];
                    h = 0f;
                }
                else h = Dist(nx, ny, nz, _end) * _minCost;
                if (ng >= _g[nb]) continue;
                _g[nb] = ng;
                _f[nb] = ng + h;
                _parent[nb] = cur;
                _px[nb] = nx; _py[nb] = ny; _pz[nb] = nz;
                if (_heapIdx[nb] >= 0) { int hi = _heapIdx[nb]; _heap[hi].f = _f[nb]; Up(hi); }
                else { _state[nb] = Open; Push(nb); }
            }
        }
        Iterations += used;
        return used;
    }

    private int[] _corridor = new int[64];

    /// <summary>
    /// The rectangles from the start to the goal (or to the nearest one reached), in a buffer of the search's
    /// own: valid until its next corridor. Whoever keeps it copies it.
    /// </summary>
    public ReadOnlySpan<int> Corridor()
    {
        int end = Found ? _goalRect : _best;
        int n = 0;
        for (int r = end; r >= 0; r = _parent[r]) { n++; if (n > _g.Length) break; }
        if (_corridor.Length < n) _corridor = new int[Math.Max(n, _corridor.Length * 2)];
        var c = _corridor;
        int i = n - 1;
        for (int r = end; r >= 0 && i >= 0; r = _parent[r]) c[i--] = r;
        return new ReadOnlySpan<int>(c, 0, Shortcut(_data!, c, n, _mask));
    }

    /// <summary>
    /// Drops detours the entry-point estimate lets in: where a rectangle touches one a few steps further
    /// on, the ones between are skipped. Works in place on c[..n] (a kept rectangle never moves forward,
    /// so nothing is overwritten before it is read) and returns the new count.
    /// </summary>
    internal static int Shortcut(NavMeshData d, int[] c, int n, int mask)
    {
        if (n < 3) return n;
        int w = 1;
        int i = 0;
        while (i < n - 1)
        {
            int best = i + 1;
            var links = d.Rects[c[i]].links;
            for (int j = Math.Min(n - 1, i + 8); j > i + 1; j--)
            {
                bool linked = false;
                for (int k = 0; k < links.Length && !linked; k++) linked = links[k].to == c[j];
                if (linked && (mask & (1 << d.Rects[c[j]].area)) != 0) { best = j; break; }
            }
            c[w++] = c[best];
            i = best;
        }
        return w;
    }

    // ---- binary heap of (f, rectangle), with positions for decrease-key ----

    private void Push(int r)
    {
        int i = _heapCount++;
        _heap[i] = new HeapItem { f = _f[r], r = r };
        _heapIdx[r] = i;
        Up(i);
    }

    private int Pop()
    {
        int top = _heap[0].r;
        _heapIdx[top] = -1;
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapIdx[last.r] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        var item = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            var pi = _heap[p];
            if (pi.f <= item.f) break;
            _heap[i] = pi; _heapIdx[pi.r] = i;
            i = p;
        }
        _heap[i] = item; _heapIdx[item.r] = i;
    }

    private void Down(int i)
    {
        var item = _heap[i];
        var heap = _heap;
        int n = _heapCount;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= n) break;
            if (c + 1 < n && heap[c + 1].f < heap[c].f) c++;
            if (heap[c].f >= item.f) break;
            heap[i] = heap[c]; _heapIdx[heap[i].r] = i;
            i = c;
        }
        heap[i] = item; _heapIdx[item.r] = i;
    }
}

/// <summary>String pulling through a corridor of rectangles (the funnel over their shared edges).</summary>
internal static class Funnel
{
    /// <summary>
    /// Writes corners from <paramref name="start"/> (included) towards <paramref name="end"/> through
    /// corridor[from..]. Stops after <paramref name="maxCorners"/>; returns true when the end was reached.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Corners(NavMeshData d, int[] corridor, int from, int count, Vector3 start, Vector3 end, List<Vector3> corners, int maxCorners = int.MaxValue, List<int>? portals = null)
    {
        corners.Clear();
        portals?.Clear();
        corners.Add(start);
        portals?.Add(from);
        if (count <= 1)
        {
            if (corners.Count < maxCorners) { corners.Add(end); portals?.Add(int.MaxValue); }
            return true;
        }
        // portal i (1..count-1) lies between corridor[from+i-1] and corridor[from+i]; portal count is the end
        float ax = start.x, az = start.z;
        float lx = ax, lz = az, rx = ax, rz = az;
        int apexI = 0, leftI = 0, rightI = 0;
        float prevX = start.x, prevZ = start.z;
        for (int i = 1; i <= count; i++)
        {
            float plx, plz, prx, prz;
            if (i == count) { plx = prx = end.x; plz = prz = end.z; }
            else
            {
                if (!Portal(d, corridor[from + i - 1], corridor[from + i], prevX, prevZ, out plx, out plz, out prx, out prz))
                {
                    plx = prx = end.x; plz = prz = end.z;
                }
                prevX = (plx + prx) * 0.5f; prevZ = (plz + prz) * 0.5f;
            }

            // right side
            if (Cross(rx - ax, rz - az, prx - ax, prz - az) >= 0f)
            {
                if (Same(ax, az, rx, rz) || Cross(lx - ax, lz - az, prx - ax, prz - az) < 0f)
                {
                    rx = prx; rz = prz; rightI = i;
                }
                else
                {
                    // the right edge crossed the left one: the left point is a corner
                    AddCorner(corners, portals, CornerPoint(d, corridor, from, count, leftI, lx, lz, end), leftI >= count ? int.MaxValue : from + leftI);
                    if (corners.Count >= maxCorners) return false;
                    ax = lx; az = lz; apexI = leftI;
                    rx = lx; rz = lz; rightI = apexI;
                    i = apexI;
                    prevX = ax; prevZ = az;
                    continue;
                }
            }
            // left side
            if (Cross(lx - ax, lz - az, plx - ax, plz - az) <= 0f)
            {
                if (Same(ax, az, lx, lz) || Cross(rx - ax, rz - az, plx - ax, plz - az) > 0f)
                {
                    lx = plx; lz = plz; leftI = i;
                }
                else
                {
                    AddCorner(corners, portals, CornerPoint(d, corridor, from, count, rightI, rx, rz, end), rightI >= count ? int.MaxValue : from + rightI);
                    if (corners.Count >= maxCorners) return false;
                    ax = rx; az = rz; apexI = rightI;
                    lx = rx; lz = rz; leftI = apexI;
                    i = apexI;
                    prevX = ax; prevZ = az;
                    continue;
                }
            }
        }
        var last = corners[^1];
        if (!(Same(last.x, last.z, end.x, end.z) && MathF.Abs(last.y - end.y) < 1e-3f) || corners.Count == 1)
        {
            corners.Add(end);
            portals?.Add(int.MaxValue);
        }
        else if (portals is not null) portals[^1] = int.MaxValue;
        return true;
    }

    private static void AddCorner(List<Vector3> corners, List<int>? portals, Vector3 p, int portal)
    {
        var last = corners[^1];
        if (Same(last.x, last.z, p.x, p.z) && MathF.Abs(last.y - p.y) < 1e-3f) return;
        corners.Add(p);
        portals?.Add(portal);
    }

    private static Vector3 CornerPoint(NavMeshData d, int[] corridor, int from, int count, int portalIndex, float x, float z, Vector3 end)
    {
        if (portalIndex >= count) return end;
        int rect = corridor[from + Math.Clamp(portalIndex, 0, count - 1)];
        return new Vector3(x, d.HeightInRect(rect, x, z), z);
    }

    private static bool Same(float ax, float az, float bx, float bz) => (ax - bx) * (ax - bx) + (az - bz) * (az - bz) < 1e-10f;

    /// <summary>Positive when (vx, vz) lies to the left of (ux, uz), looking down with x right and z forward.</summary>
    private static float Cross(float ux, float uz, float vx, float vz) => ux * vz - uz * vx;

    /// <summary>The shared edge from one rectangle to the next, as its left and right ends for someone crossing it.</summary>
    internal static bool Portal(NavMeshData d, int from, int to, float nearX, float nearZ, out float lx, out float lz, out float rx, out float rz)
    {
        lx = lz = rx = rz = 0f;
        if (!d.FindLink(from, to, nearX, nearZ, out var l)) return false;
        switch (l.side)
        {
            case 2: lx = rx = l.at; lz = l.b; rz = l.a; break;   // going +x: left is +z
            case 0: lx = rx = l.at; lz = l.a; rz = l.b; break;   // going -x: left is -z
            case 1: lz = rz = l.at; lx = l.a; rx = l.b; break;   // going +z: left is -x
            default: lz = rz = l.at; lx = l.b; rx = l.a; break;  // going -z: left is +x
        }
        return true;
    }

    public static float Length(List<Vector3> corners)
    {
        float s = 0f;
        for (int i = 1; i < corners.Count; i++) s += Vector3.Distance(corners[i - 1], corners[i]);
        return s;
    }
}
