/*
 * Turns box and triangle sources into one square tile of walkable floors covered by rectangles.
 * Build sets the grid and agent limits, then runs the stages in a fixed order, each reading the
 * arrays the one before it filled: Rasterize merges solid spans per column through AddSpan,
 * BuildCompact keeps the tops with head room, BuildConnections links them sideways, Erode measures
 * their distance to the nearest border, and MakeRects covers what is far enough away and has
 * Compact pack it into a NavTile. The buffers are fields kept between builds, so one builder can
 * run only one build at a time. Build returns null when no floor is left.
 */
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>What one tile bake produces: the walkable floors per column and the rectangles over them.</summary>
internal sealed class TileBuildResult
{
    /// <summary>The floors, compact; its rectangle ids are given when the tile is placed.</summary>
    public NavTile tile = null!;
    public int[] rects = Array.Empty<int>();       // 5 ints per rectangle: x0, z0, x1, z1, area (tile-local cells)
    /// <summary>Rectangles in <see cref="rects"/>; -1: all it holds (a re-bake in play fills a longer kept array).</summary>
    public int count = -1;
    /// <summary>
    /// With count at -1 and 10 ints in the array this gives 2. A kept array can be longer than its
    /// contents, so read up to this number and not up to the array's length.
    /// </summary>
    public int RectCount => count >= 0 ? count : rects.Length / 5;
}

/// <summary>
/// Bakes one tile: rasterises the sources into solid spans per column (with a border so that the
/// agent-radius erosion sees its neighbours), keeps floors with head room, links neighbours within
/// the climb, erodes by the radius and covers what is left with rectangles. One per thread.
/// </summary>
internal sealed class TileBuilder
{
    /// <summary>
    /// Marks a span whose top is no floor. Such a span still takes part in the column: its
    /// underside limits the head room of the floor below it.
    /// </summary>
    private const byte Obstacle = 0xFF;
    /// <summary>
    /// Ends a span list and also means no neighbour and no rectangle. Zero cannot serve, since 0 is
    /// a valid index in all three.
    /// </summary>
    private const int None = -1;

    // solid spans, a sorted linked list per column
    private float[] _smin = new float[4096], _smax = new float[4096];
    private byte[] _sarea = new byte[4096];
    /// <summary>
    /// The next higher span of the column while a span is in use; once freed, the next free slot
    /// instead.
    /// </summary>
    private int[] _snext = new int[4096];
    /// <summary>
    /// Slots handed out since the build began, freed ones included, and the head of the chain of
    /// freed slots.
    /// </summary>
    private int _spanCount, _free = None;
    private int[] _head = Array.Empty<int>();

    // compact open spans
    private int[] _cStart = Array.Empty<int>();
    /// <summary>
    /// Height of each open span's floor and of the solid above it; the ceiling is positive infinity
    /// under open sky.
    /// </summary>
    private float[] _cy = new float[4096], _cceil = new float[4096];
    private byte[] _carea = new byte[4096];
    /// <summary>
    /// Four links per open span, at s * 4 + dir in the order of Dx and Dz: -x, +z, +x, -z. Each
    /// holds an open span index or None.
    /// </summary>
    private int[] _con = new int[4096 * 4];
    /// <summary>
    /// Distance in world units from a floor's cell centre to the nearest border, as estimated by
    /// Erode and judged by Kept.
    /// </summary>
    private float[] _dist = new float[4096];
    private int[] _crect = new int[4096];
    private int _cCount;

    /// <summary>
    /// Grid width in cells with the border on both sides. Columns of this wider grid are x + z *
    /// _w, while rectangles and the finished tile count from the inner corner over _t cells.
    /// </summary>
    private int _w, _border, _t;
    private float _ox, _oz, _cs;
    private float _climb, _height, _radius, _cosSlope;

    // scratch polygons for triangle clipping
    private readonly float[] _in = new float[12 * 3], _row = new float[12 * 3], _p1 = new float[12 * 3], _p2 = new float[12 * 3], _cell = new float[12 * 3], _junk = new float[12 * 3];

    /// <param name="reuse">A tile no longer in force whose arrays are filled again where they fit; null: a new tile.</param>
    /// <param name="inPlay">A re-bake in play: the result is the builder's own, good until its next build (a bake keeps all its results at once).</param>
    public TileBuildResult? Build(NavMeshData data, int tx, int tz, IReadOnlyList<int> sourceIdx, IReadOnlyList<NavMeshBuildSource> extra, NavTile? reuse = null, bool inPlay = false)
    {
        // Kept in fields because MakeRects, at the far end of the build, is what needs them.
        _reuse = reuse;
        _inPlay = inPlay;
        var s = data.Settings;
        _t = data.TileCells;
        _cs = s.cellSize;
        _border = data.BorderCells;
        _w = _t + 2 * _border;
        // World corner of the bordered grid, not of the tile. With 64 cells a tile, a border of 4
        // and cells of 0.25, tile 1 starts at 16 from the origin but its grid at 15.
        _ox = data.Origin.x + (tx * _t - _border) * _cs;
        _oz = data.Origin.z + (tz * _t - _border) * _cs;
        _climb = s.agentClimb;
        _height = s.agentHeight;
        _radius = s.agentRadius;
        // A surface counts as flat enough when the upward part of its unit normal is at least
        // this; a limit of 45 degrees gives about 0.707. The clamp keeps the cosine above zero, so
        // a vertical face does not pass.
        _cosSlope = MathF.Cos(Mathf.Clamp(s.agentSlope, 0f, 89.9f) * Mathf.Deg2Rad);

        int cols = _w * _w;
        if (_head.Length < cols) _head = new int[cols];
        // The array may be longer than this grid needs after a larger build, so just the part in
        // use is reset. With the heads gone and the count at zero, old span contents cannot be
        // reached.
        Array.Fill(_head, None, 0, cols);
        _spanCount = 0;
        _free = None;

        float minX = _ox, minZ = _oz, maxX = _ox + _w * _cs, maxZ = _oz + _w * _cs;
        bool any = false;
        // The |= evaluates its right side even when any is already true, so no source is skipped.
        for (int i = 0; i < sourceIdx.Count; i++) any |= Rasterize(data.Sources[sourceIdx[i]], minX, minZ, maxX, maxZ);
        // The result is dropped on purpose of the test below: extra sources shape a tile but do
        // not by themselves call for one.
        for (int i = 0; i < extra.Count; i++) Rasterize(extra[i], minX, minZ, maxX, maxZ);
        if (!any) return null;

        BuildCompact();
        BuildConnections();
        Erode();
        return MakeRects();
    }

    // ---------------- rasterising ----------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Rasterize(in NavMeshBuildSource src, float minX, float minZ, float maxX, float maxZ)
    {
        var b = src.WorldBounds();
        // Bounds that merely touch the edge of the grid count as outside.
        if (b.max.x <= minX || b.min.x >= maxX || b.max.z <= minZ || b.min.z >= maxZ) return false;
        // Walkable areas are clamped into the valid range; unwalkable sources become obstacles,
        // which still fill their columns.
        byte area = src.walkable && src.area != NavMesh.NotWalkableArea ? (byte)Math.Clamp(src.area, 0, NavAreas.Count - 1) : Obstacle;
        if (src.shape == NavMeshSourceShape.Box) RasterizeBox(src, area);
        else RasterizeTriangles(src, area);
        // Tells that the bounds overlap the grid, even if no span came of it.
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RasterizeBox(in NavMeshBuildSource src, byte area)
    {
        var r = src.rotation;
        // A rotation left at its default has all components zero and no direction to normalise, so
        // it is read as no rotation.
        if (r.x == 0f && r.y == 0f && r.z == 0f && r.w == 0f) r = Quaternion.identity;
        r = r.normalized;
        Vector3 e = new(MathF.Abs(src.size.x) * 0.5f, MathF.Abs(src.size.y) * 0.5f, MathF.Abs(src.size.z) * 0.5f);
        Vector3 ax = r * Vector3.right, ay = r * Vector3.up, az = r * Vector3.forward;

        var wb = src.WorldBounds();
        // Cell range of the world bounds, cut to the grid. Floor and not a plain cast, because a
        // cast rounds -0.5 to 0 and would take in a cell the box does not reach.
        int x0 = Math.Max(0, (int)MathF.Floor((wb.min.x - _ox) / _cs));
        int x1 = Math.Min(_w - 1, (int)MathF.Floor((wb.max.x - _ox) / _cs));
        int z0 = Math.Max(0, (int)MathF.Floor((wb.min.z - _oz) / _cs));
        int z1 = Math.Min(_w - 1, (int)MathF.Floor((wb.max.z - _oz) / _cs));
        if (x0 > x1 || z0 > z1) return;

        // The box's own Y axis is within about 0.8 degrees of vertical, pointing up or down. Its
        // top is then flat enough to need no slope test.
        bool upright = MathF.Abs(ay.y) > 0.9999f;
        if (upright)
        {
            // Turned about Y only: the footprint is a rectangle and the top is flat. A cell counts when
            // its square overlaps the footprint at all, so thin walls never leave gaps.
            float ymin = src.center.y - e.y, ymax = src.center.y + e.y;
            // The box's X and Z axes on the ground plane; cu and cv are its centre measured along
            // them.
            float ux = ax.x, uz = ax.z, vx = az.x, vz = az.z;
            float cu = src.center.x * ux + src.center.z * uz, cv = src.center.x * vx + src.center.z * vz;
            float h = _cs * 0.5f;
            // Half the width of a cell's square as seen along each box axis. For cells of 0.2 and
            // a box turned 45 degrees that is 0.1 * 1.414, about 0.141.
            float pu = h * (MathF.Abs(ux) + MathF.Abs(uz)), pv = h * (MathF.Abs(vx) + MathF.Abs(vz));
            const float eps = 1e-4f;
            for (int z = z0; z <= z1; z++)
            {
                float cz = _oz + (z + 0.5f) * _cs;
                // This test, its twin for x and the one along the box's axes together decide
                // whether square and footprint overlap: a gap along any of the four axes means
                // they do not. The eps keeps a box that ends exactly on a cell boundary out of the
                // next cell.
                if (cz + h <= wb.min.z + eps || cz - h >= wb.max.z - eps) continue;
                for (int x = x0; x <= x1; x++)
                {
                    float cx = _ox + (x + 0.5f) * _cs;
                    if (cx + h <= wb.min.x + eps || cx - h >= wb.max.x - eps) continue;
                    float du = MathF.Abs(cx * ux + cz * uz - cu), dv = MathF.Abs(cx * vx + cz * vz - cv);
                    if (du >= e.x + pu - eps || dv >= e.z + pv - eps) continue;
                    AddSpan(x + z * _w, ymin, ymax, area);
                }
            }
            return;
        }

        // Tilted (ramps): sample vertical lines through the cell; the centre gives the surface. The face
        // the line leaves through is the top there, walkable when that face is flat enough.
        var inv = Quaternion.Inverse(r);
        // World up in the box's frame. The rotation keeps its length at 1, so the distance along
        // the line in LineBox is world height.
        Vector3 d = inv * Vector3.up;
        // How far each pair of faces points up, as the size of its normal's y. The sign is dropped
        // because opposite faces share the value.
        float upX = MathF.Abs(ax.y), upY = MathF.Abs(ay.y), upZ = MathF.Abs(az.y);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float cx = _ox + (x + 0.5f) * _cs, cz = _oz + (z + 0.5f) * _cs;
                if (LineBox(inv, src.center, e, d, cx, cz, out float lo, out float hi, out int face))
                {
                    AddSpan(x + z * _w, lo, hi, TopArea(area, face, upX, upY, upZ));
                    continue;
                }
                // The centre line misses, but the cell may still be grazed. Its four corners and
                // four side midpoints are tried, and the span runs from the lowest entry to the
                // highest exit, with the face of that highest exit as its top.
                bool hit = false;
                float mn = float.MaxValue, mx = float.MinValue;
                int topFace = 1;
                for (int k = 0; k < 8; k++)
                {
                    float sx = cx + _cs * 0.5f * (k switch { 0 => -1, 1 => 1, 2 => 1, 3 => -1, 4 => 0, 5 => 1, 6 => 0, _ => -1 });
                    float sz = cz + _cs * 0.5f * (k switch { 0 => -1, 1 => -1, 2 => 1, 3 => 1, 4 => -1, 5 => 0, 6 => 1, _ => 0 });
                    if (LineBox(inv, src.center, e, d, sx, sz, out lo, out hi, out face))
                    {
                        hit = true;
                        mn = MathF.Min(mn, lo);
                        if (hi > mx) { mx = hi; topFace = face; }
                    }
                }
                if (hit) AddSpan(x + z * _w, mn, mx, TopArea(area, topFace, upX, upY, upZ));
            }
    }

    /// <summary>
    /// Gives the source's area if the face on top is within the slope limit, otherwise Obstacle.
    /// Faces are 0, 1 and 2 for the box's X, Y and Z; a box tilted 30 degrees has 0.866 for face 1
    /// and passes a 45 degree limit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private byte TopArea(byte area, int face, float upX, float upY, float upZ)
    {
        if (area == Obstacle) return area;
        float up = face == 0 ? upX : face == 1 ? upY : upZ;
        return up >= _cosSlope ? area : Obstacle;
    }

    /// <summary>
    /// Narrows the line to the stretch between each pair of opposite faces in turn. What remains
    /// after three axes is the part inside the box, and face is the axis whose far side ended it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool LineBox(Quaternion inv, Vector3 c, Vector3 e, Vector3 d, float x, float z, out float lo, out float hi, out int face)
    {
        // A vertical line through (x, z) against the box, in the box's frame; t is world height.
        Vector3 o = inv * new Vector3(x - c.x, -c.y, z - c.z);
        float t0 = float.NegativeInfinity, t1 = float.PositiveInfinity;
        face = 1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], ei = e[i];
            // The line runs along this pair of faces, so dividing would blow up. It is either
            // outside them, a miss, or between them for its whole length, which narrows nothing.
            if (MathF.Abs(di) < 1e-7f)
            {
                if (oi < -ei || oi > ei) { lo = hi = 0f; return false; }
                continue;
            }
            float a = (-ei - oi) / di, b = (ei - oi) / di;
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            // The smallest exit wins and names the top face; on an exact tie the earlier axis
            // stays.
            if (b < t1) { t1 = b; face = i; }
            if (t0 > t1) { lo = hi = 0f; return false; }
        }
        lo = t0; hi = t1;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RasterizeTriangles(in NavMeshBuildSource src, byte area)
    {
        var v = src.vertices;
        if (v is null) return;
        var idx = src.indices;
        // Without indices the vertices are read in threes. A remainder is ignored: 8 entries make
        // 2 triangles.
        int n = idx is null ? v.Length / 3 : idx.Length / 3;
        for (int i = 0; i < n; i++)
        {
            Vector3 a = idx is null ? v[3 * i] : v[idx[3 * i]];
            Vector3 b = idx is null ? v[3 * i + 1] : v[idx[3 * i + 1]];
            Vector3 c = idx is null ? v[3 * i + 2] : v[idx[3 * i + 2]];
            byte ta = area;
            if (ta != Obstacle)
            {
                // The normal's y over its length is the cosine of the slope. A triangle with next
                // to no area has no usable direction and becomes an obstacle, but it is still
                // rasterised.
                var nrm = Vector3.Cross(b - a, c - a);
                float len = nrm.magnitude;
                // Either winding: a face whose normal is within the slope of up (or down) is a floor.
                if (len < 1e-12f || MathF.Abs(nrm.y) / len < _cosSlope) ta = Obstacle;
            }
            RasterizeTriangle(a, b, c, ta);
        }
    }

    /// <summary>
    /// Slices the triangle into rows along z, then each row into cells along x, and adds a span
    /// from the lowest to the highest point of each piece. Only the part inside a cell sets its
    /// heights, so a long slope gives a staircase of thin spans.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RasterizeTriangle(Vector3 a, Vector3 b, Vector3 c, byte area)
    {
        float tminX = MathF.Min(a.x, MathF.Min(b.x, c.x)), tmaxX = MathF.Max(a.x, MathF.Max(b.x, c.x));
        float tminZ = MathF.Min(a.z, MathF.Min(b.z, c.z)), tmaxZ = MathF.Max(a.z, MathF.Max(b.z, c.z));
        float gmaxX = _ox + _w * _cs, gmaxZ = _oz + _w * _cs;
        if (tmaxX < _ox || tminX > gmaxX || tmaxZ < _oz || tminZ > gmaxZ) return;

        int z0 = Math.Clamp((int)MathF.Floor((tminZ - _oz) / _cs), 0, _w - 1);
        int z1 = Math.Clamp((int)MathF.Floor((tmaxZ - _oz) / _cs), 0, _w - 1);
        var inp = _in;
        inp[0] = a.x; inp[1] = a.y; inp[2] = a.z;
        inp[3] = b.x; inp[4] = b.y; inp[5] = b.z;
        inp[6] = c.x; inp[7] = c.y; inp[8] = c.z;
        int nIn = 3;
        // Split must not write into the polygon it reads, so two buffers take turns as input and
        // remainder. The swap after each cut makes the remainder the next input.
        float[] cur = _in, rest = _p2;
        // Drop what lies before the first row so that row 0 holds only its own strip.
        Split(cur, nIn, _junk, out _, rest, out nIn, _oz + z0 * _cs, 2);
        (cur, rest) = (rest, cur);
        for (int z = z0; z <= z1; z++)
        {
            float cz1 = _oz + (z + 1) * _cs;
            Split(cur, nIn, _row, out int nRow, rest, out int nRest, cz1, 2);
            (cur, rest) = (rest, cur);
            // Set before the skip below, so an empty row does not lose the rest of the triangle.
            nIn = nRest;
            if (nRow < 3) continue;
            float rminX = _row[0], rmaxX = _row[0];
            for (int k = 1; k < nRow; k++) { rminX = MathF.Min(rminX, _row[k * 3]); rmaxX = MathF.Max(rmaxX, _row[k * 3]); }
            // Only the cells this strip reaches are cut. The clamp holds the range inside the
            // grid, and what lies before x0 is cut off first so that it does not end up in that
            // cell.
            int x0 = Math.Clamp((int)MathF.Floor((rminX - _ox) / _cs), 0, _w - 1);
            int x1 = Math.Clamp((int)MathF.Floor((rmaxX - _ox) / _cs), 0, _w - 1);
            int nr = nRow;
            float[] rowCur = _row, rowRest = _p1;
            Split(rowCur, nr, _junk, out _, rowRest, out nr, _ox + x0 * _cs, 0);
            (rowCur, rowRest) = (rowRest, rowCur);
            for (int x = x0; x <= x1; x++)
            {
                float cx1 = _ox + (x + 1) * _cs;
                Split(rowCur, nr, _cell, out int nCell, rowRest, out int nRowRest, cx1, 0);
                (rowCur, rowRest) = (rowRest, rowCur);
                nr = nRowRest;
                if (nCell < 3) continue;
                float mn = _cell[1], mx = _cell[1];
                for (int k = 1; k < nCell; k++) { mn = MathF.Min(mn, _cell[k * 3 + 1]); mx = MathF.Max(mx, _cell[k * 3 + 1]); }
                AddSpan(x + z * _w, mn, mx, area);
            }
        }
    }

    /// <summary>Cuts a convex polygon by the line axis = at into the part below and the part above.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Split(float[] poly, int n, float[] below, out int nb, float[] above, out int na, float at, int axis)
    {
        nb = 0; na = 0;
        if (n == 0) return;
        Span<float> d = stackalloc float[12];
        // Positive below the line, negative above it, zero on it. The buffer sets the limit of 12
        // corners for a polygon.
        for (int i = 0; i < n; i++) d[i] = at - poly[i * 3 + axis];
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            bool inA = d[j] >= 0f, inB = d[i] >= 0f;
            if (inA != inB)
            {
                // How far along the edge the line is met: with 2 at one end and -1 at the other,
                // 2/3. The signs differ here, so the divisor is not zero. If the end vertex is
                // itself on the line, s is 1 and the crossing is that vertex, so neither copy
                // below repeats it.
                float s = d[j] / (d[j] - d[i]);
                for (int k = 0; k < 3; k++)
                {
                    float v = poly[j * 3 + k] + (poly[i * 3 + k] - poly[j * 3 + k]) * s;
                    below[nb * 3 + k] = v;
                    above[na * 3 + k] = v;
                }
                nb++; na++;
                // A vertex exactly on the line belongs to both halves.
                if (d[i] > 0f) { Copy(poly, i, below, nb); nb++; }
                else if (d[i] < 0f) { Copy(poly, i, above, na); na++; }
            }
            else
            {
                // Both ends are on one side. A vertex at exactly 0 falls through the continue and
                // is copied to the upper half as well.
                if (d[i] >= 0f) { Copy(poly, i, below, nb); nb++; if (d[i] != 0f) continue; }
                Copy(poly, i, above, na); na++;
            }
        }
    }

    private static void Copy(float[] src, int i, float[] dst, int j)
    {
        dst[j * 3] = src[i * 3]; dst[j * 3 + 1] = src[i * 3 + 1]; dst[j * 3 + 2] = src[i * 3 + 2];
    }

    /// <summary>
    /// Puts a span into its column while keeping the list sorted upwards and free of overlaps.
    /// Spans it meets are absorbed one by one, and the grown range is what the next one is compared
    /// with.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddSpan(int col, float smin, float smax, byte area)
    {
        if (smax < smin) (smin, smax) = (smax, smin);
        int prev = None, cur = _head[col];
        while (cur != None)
        {
            // The comparisons are strict, so spans that just touch are merged: a box standing on a
            // floor leaves no gap of zero height.
            if (_smin[cur] > smax) break;
            if (_smax[cur] < smin) { prev = cur; cur = _snext[cur]; continue; }
            // Overlapping: merge. The higher top decides what the top is; on a tie an obstacle wins.
            const float tie = 1e-3f;
            // An old top of 2 over a new one of 1 keeps the old area; tops of 1 and 1.0005 count
            // as level, and there an obstacle beats a floor and otherwise the higher area number
            // wins.
            if (_smax[cur] > smax + tie) area = _sarea[cur];
            else if (_smax[cur] >= smax - tie)
                area = area == Obstacle || _sarea[cur] == Obstacle ? Obstacle : Math.Max(area, _sarea[cur]);
            smin = MathF.Min(smin, _smin[cur]);
            smax = MathF.Max(smax, _smax[cur]);
            // Read before FreeSpan, which reuses this link for the free chain.
            int next = _snext[cur];
            FreeSpan(cur);
            if (prev == None) _head[col] = next; else _snext[prev] = next;
            cur = next;
        }
        // May replace the span arrays by larger ones. Indices stay valid, so prev and cur can
        // still be used.
        int s = AllocSpan();
        _smin[s] = smin; _smax[s] = smax; _sarea[s] = area;
        _snext[s] = cur;
        if (prev == None) _head[col] = s; else _snext[prev] = s;
    }

    /// <summary>
    /// Takes a freed slot first and a fresh one otherwise. The four span arrays grow together,
    /// since one index serves them all.
    /// </summary>
    private int AllocSpan()
    {
        if (_free != None) { int f = _free; _free = _snext[f]; return f; }
        if (_spanCount == _smin.Length)
        {
            int n = _smin.Length * 2;
            Array.Resize(ref _smin, n); Array.Resize(ref _smax, n); Array.Resize(ref _sarea, n); Array.Resize(ref _snext, n);
        }
        return _spanCount++;
    }

    private void FreeSpan(int s) { _snext[s] = _free; _free = s; }

    // ---------------- open spans, links, erosion ----------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildCompact()
    {
        int cols = _w * _w;
        if (_cStart.Length < cols + 1) _cStart = new int[cols + 1];
        _cCount = 0;
        for (int c = 0; c < cols; c++)
        {
            // Column c owns the open spans from here up to _cStart[c + 1]; the extra entry written
            // after the loop closes the last column.
            _cStart[c] = _cCount;
            for (int s = _head[c]; s != None; s = _snext[s])
            {
                if (_sarea[s] == Obstacle) continue;
                float floor = _smax[s];
                // The next span limits the head room even if it is an obstacle. With an agent of
                // height 2, a floor at 0 under a span starting at 1.5 is dropped.
                float top = _snext[s] == None ? float.PositiveInfinity : _smin[_snext[s]];
                if (top - floor < _height) continue;
                if (_cCount == _cy.Length)
                {
                    int n = _cy.Length * 2;
                    Array.Resize(ref _cy, n); Array.Resize(ref _cceil, n); Array.Resize(ref _carea, n);
                    Array.Resize(ref _con, n * 4); Array.Resize(ref _dist, n); Array.Resize(ref _crect, n);
                }
                _cy[_cCount] = floor; _cceil[_cCount] = top; _carea[_cCount] = _sarea[s];
                _cCount++;
            }
        }
        _cStart[cols] = _cCount;
    }

    /// <summary>
    /// Neighbouring entries are at right angles and opposite ones two apart. Erode, CornerBorder
    /// and MakeRects use these numbers directly, so the order must not change.
    /// </summary>
    private static readonly int[] Dx = { -1, 0, 1, 0 };
    private static readonly int[] Dz = { 0, 1, 0, -1 };

    /// <summary>
    /// Links each floor, per side, to the floor nearest in height that is within the climb and
    /// leaves room to pass. A side with no such floor, or beyond the grid, gets None.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildConnections()
    {
        for (int z = 0; z < _w; z++)
            for (int x = 0; x < _w; x++)
            {
                int c = x + z * _w;
                for (int s = _cStart[c]; s < _cStart[c + 1]; s++)
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int nx = x + Dx[dir], nz = z + Dz[dir];
                        int best = None;
                        // The cast turns -1 into a huge number, so one comparison checks both ends
                        // of the range.
                        if ((uint)nx < (uint)_w && (uint)nz < (uint)_w)
                        {
                            int nc = nx + nz * _w;
                            float bestDy = float.MaxValue;
                            for (int n = _cStart[nc]; n < _cStart[nc + 1]; n++)
                            {
                                float dy = MathF.Abs(_cy[n] - _cy[s]);
                                if (dy > _climb || dy >= bestDy) continue;
                                // The opening between two floors runs from the higher floor to the
                                // lower ceiling. Floors at 0 and 0.3 with the lower ceiling at 2.2
                                // leave 1.9, too little for a height of 2.
                                if (MathF.Min(_cceil[n], _cceil[s]) - MathF.Max(_cy[n], _cy[s]) < _height) continue;
                                best = n; bestDy = dy;
                            }
                        }
                        _con[s * 4 + dir] = best;
                    }
            }
    }

    /// <summary>
    /// Estimates each floor's distance to the nearest border in two sweeps over the grid, with
    /// steps of one cell sideways and 1.414 cells diagonally. Distances follow the links, so they
    /// do not leak between storeys.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Erode()
    {
        float cs = _cs, diag = _cs * 1.41421356f;
        for (int s = 0; s < _cCount; s++)
        {
            // A missing side puts the border at the cell's edge, half a cell from its centre.
            // Cells on the rim of the grid count too, as they have no link outwards; the border
            // strip keeps that effect away from the tile itself.
            bool border = _con[s * 4] == None || _con[s * 4 + 1] == None || _con[s * 4 + 2] == None || _con[s * 4 + 3] == None;
            // A cell whose four sides are open but a corner is not touches an obstacle's corner: counted as
            // far as its sides' cells, it stayed walkable and let paths (and bodies) scrape the corner.
            _dist[s] = border ? cs * 0.5f : CornerBorder(s) ? diag * 0.5f : float.MaxValue;
        }
        // Every starting distance already passes Kept at a radius of zero, so the sweeps would
        // change nothing.
        if (_radius <= 0f) return;
        // Forward sweep: the sides -x and -z and the two diagonals on the -z side come earlier in
        // this order, so their distances are ready to use.
        for (int z = 0; z < _w; z++)
            for (int x = 0; x < _w; x++)
            {
                int c = x + z * _w;
                for (int s = _cStart[c]; s < _cStart[c + 1]; s++)
                {
                    float d = _dist[s];
                    int n = _con[s * 4 + 0];
                    if (n != None)
                    {
                        d = MathF.Min(d, _dist[n] + cs);
                        int m = _con[n * 4 + 3];
                        if (m != None) d = MathF.Min(d, _dist[m] + diag);
                    }
                    n = _con[s * 4 + 3];
                    if (n != None)
                    {
                        d = MathF.Min(d, _dist[n] + cs);
                        int m = _con[n * 4 + 2];
                        if (m != None) d = MathF.Min(d, _dist[m] + diag);
                    }
                    _dist[s] = d;
                }
            }
        // Backward sweep for the other four neighbours. It must visit cells in exactly the reverse
        // order, and both sweeps are needed to bring in borders from all directions.
        for (int z = _w - 1; z >= 0; z--)
            for (int x = _w - 1; x >= 0; x--)
            {
                int c = x + z * _w;
                for (int s = _cStart[c]; s < _cStart[c + 1]; s++)
                {
                    float d = _dist[s];
                    int n = _con[s * 4 + 2];
                    if (n != None)
                    {
                        d = MathF.Min(d, _dist[n] + cs);
                        int m = _con[n * 4 + 1];
                        if (m != None) d = MathF.Min(d, _dist[m] + diag);
                    }
                    n = _con[s * 4 + 1];
                    if (n != None)
                    {
                        d = MathF.Min(d, _dist[n] + cs);
                        int m = _con[n * 4 + 0];
                        if (m != None) d = MathF.Min(d, _dist[m] + diag);
                    }
                    _dist[s] = d;
                }
            }
    }

    /// <summary>
    /// With cells of 0.2 and a radius of 0.5 the distances from a straight edge are 0.1, 0.3 and
    /// 0.5, so two cells go and the third stays. The tolerance saves that third cell from rounding.
    /// </summary>
    private bool Kept(int s) => _dist[s] >= _radius - 1e-4f;

    /// <summary>True when a diagonal neighbour of <paramref name="s"/> (reached over either side) is missing.</summary>
    private bool CornerBorder(int s)
    {
        for (int dir = 0; dir < 4; dir++)
        {
            int n = _con[s * 4 + dir];
            if (n == None) continue;
            // The two directions at right angles to dir. Each diagonal is thus reached by two
            // routes, and a break in either one counts.
            if (_con[n * 4 + ((dir + 1) & 3)] == None || _con[n * 4 + ((dir + 3) & 3)] == None) return true;
        }
        return false;
    }

    // ---------------- rectangles ----------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private TileBuildResult? MakeRects()
    {
        // Greedy cover: the first free floor in scan order is widened along x as far as it goes,
        // then that whole row is grown along z. Floors join only if linked, kept, free and of the
        // same area, so rectangles do not overlap.
        int t = _t, b = _border;
        for (int s = 0; s < _cCount; s++) _crect[s] = None;
        var rects = _rectScratch;
        rects.Clear();
        if (_rowSpan.Length < t) { _rowSpan = new int[t]; _nextRow = new int[t]; }
        int[] rowSpan = _rowSpan, nextRow = _nextRow;
        int rc = 0;
        int kept = 0;
        for (int z = 0; z < t; z++)
            for (int x = 0; x < t; x++)
            {
                // Shifts from the tile's cells to the bordered grid. The loops and both growth
                // limits stay within t, so the border is read for erosion but gives no rectangles.
                int c = (x + b) + (z + b) * _w;
                for (int s = _cStart[c]; s < _cStart[c + 1]; s++)
                {
                    if (_crect[s] != None || !Kept(s)) continue;
                    byte area = _carea[s];
                    // widen along x
                    int x1 = x;
                    // Holds the open span at each x of the newest row; needed because a column can
                    // have several floors.
                    rowSpan[0] = s;
                    int cur = s;
                    while (x1 + 1 < t)
                    {
                        int n = _con[cur * 4 + 2];
                        if (n == None || _crect[n] != None || !Kept(n) || _carea[n] != area) break;
                        x1++; cur = n; rowSpan[x1 - x] = n;
                    }
                    int width = x1 - x + 1;
                    // then grow along z while the whole row above fits
                    int z1 = z;
                    while (z1 + 1 < t)
                    {
                        bool ok = true;
                        for (int i = 0; i < width && ok; i++)
                        {
                            int n = _con[rowSpan[i] * 4 + 1];
                            if (n == None || _crect[n] != None || !Kept(n) || _carea[n] != area) { ok = false; break; }
                            // The new row must also be linked from cell to cell along x. Otherwise
                            // a rectangle could span a step or a wall between two columns that
                            // each link back to the row before.
                            if (i > 0 && _con[nextRow[i - 1] * 4 + 2] != n) ok = false;
                            nextRow[i] = n;
                        }
                        if (!ok) break;
                        // A row gets its number when the next one is accepted; the last row gets
                        // it after the loop.
                        for (int i = 0; i < width; i++) _crect[rowSpan[i]] = rc;
                        Array.Copy(nextRow, rowSpan, width);
                        z1++;
                    }
                    for (int i = 0; i < width; i++) _crect[rowSpan[i]] = rc;
                    // Corners are inclusive. The order of these five values is the layout of
                    // TileBuildResult.rects, and the rectangle's place in the list is the number
                    // stored in _crect.
                    rects.Add(x); rects.Add(z); rects.Add(x1); rects.Add(z1); rects.Add(area);
                    // Floors covered so far, which sizes Compact's arrays: x 2 to 4 and z 1 to 2
                    // add 3 * 2 = 6.
                    kept += width * (z1 - z + 1);
                    rc++;
                }
            }
        if (rc == 0) return null;

        var tile = Compact(t, b, kept, rc, _reuse);
        // A result of its own with an array of exact length, so it outlives later builds, unlike
        // the shared one below.
        if (!_inPlay) return new TileBuildResult { tile = tile, rects = rects.ToArray() };
        if (_playRects.Length < rects.Count) _playRects = new int[Math.Max(rects.Count, _playRects.Length * 2)];
        rects.CopyTo(_playRects);
        _playResult.tile = tile;
        _playResult.rects = _playRects;
        // Needed here because the kept array may hold rectangles of an earlier build beyond this
        // count.
        _playResult.count = rc;
        return _playResult;
    }

    private NavTile? _reuse;
    private bool _inPlay;
    // A re-bake in play hands back this one result, its rectangles in a kept array.
    private readonly TileBuildResult _playResult = new();
    private int[] _playRects = Array.Empty<int>();

    // MakeRects' working room, kept between tiles (a carve re-bakes tiles in play).
    private readonly List<int> _rectScratch = new(64);
    private int[] _rowSpan = Array.Empty<int>(), _nextRow = Array.Empty<int>();

    /// <summary>Tiles and carves of one re-bake (see <see cref="NavMeshBuilder.RebuildTiles"/>), kept with the builder.</summary>
    internal readonly HashSet<int> Rebuilt = new();
    internal readonly List<NavMeshBuildSource> Extra = new();

    /// <summary>Solid and open spans the builder holds without growing.</summary>
    internal int SpanRoom => _smin.Length;
    internal int OpenRoom => _cy.Length;
    /// <summary>Spans the last tile took.</summary>
    internal int SpansUsed => _spanCount;
    internal int OpenUsed => _cCount;

    /// <summary>Room for a re-bake in play to hand back a tile of <paramref name="rects"/> rectangles without growing.</summary>
    internal void ReservePlayRects(int rects)
    {
        if (_playRects.Length < 5 * rects) _playRects = new int[5 * rects];
    }

    /// <summary>Room to compact a tile of <paramref name="floors"/> floors without growing.</summary>
    internal void ReserveFloors(int floors)
    {
        // Both arrays grow together, as Compact checks the length of the first alone.
        if (_level.Length < floors) { _level = new int[floors]; _rectOf = new int[floors]; }
    }

    /// <summary>Grows the span buffers to hold at least this many solid and open spans.</summary>
    internal void Reserve(int spans, int open)
    {
        // Doubles until it fits, so asking for 5000 from 4096 gives 8192. Contents are kept and
        // the buffers are not shrunk.
        int n = _smin.Length;
        while (n < spans) n *= 2;
        if (n > _smin.Length) { Array.Resize(ref _smin, n); Array.Resize(ref _smax, n); Array.Resize(ref _sarea, n); Array.Resize(ref _snext, n); }
        n = _cy.Length;
        while (n < open) n *= 2;
        if (n > _cy.Length)
        {
            Array.Resize(ref _cy, n); Array.Resize(ref _cceil, n); Array.Resize(ref _carea, n);
            Array.Resize(ref _con, n * 4); Array.Resize(ref _dist, n); Array.Resize(ref _crect, n);
        }
    }

    // The tile's distinct (height, ceiling) pairs, in the order first met, and an open-addressing index
    // over them (slot value = level + 1, 0 empty). Hand-made so that the bake's hottest loop needs no
    // generic code that the runtime would first run unoptimised.
    private float[] _pairs = new float[64];
    private int _pairCount;
    /// <summary>
    /// A key means something only where its slot in _pairSlots is not 0, which is why Compact
    /// clears the slots and leaves the keys.
    /// </summary>
    private ulong[] _pairKeys = new ulong[64];
    private int[] _pairSlots = new int[64];
    /// <summary>
    /// Compact's working arrays: the pair and the rectangle of each kept floor, and the first floor
    /// of each column.
    /// </summary>
    private int[] _level = Array.Empty<int>(), _rectOf = Array.Empty<int>(), _start = Array.Empty<int>();

    /// <summary>
    /// Packs the bits of both floats into one number, so pairs match only when exactly equal.
    /// Adding 0 turns -0 into +0, which would otherwise get a key of its own; an infinite ceiling
    /// has fixed bits and works as well.
    /// </summary>
    private static ulong PairKey(float y, float ceil) =>
        ((ulong)(uint)BitConverter.SingleToInt32Bits(y + 0f) << 32) | (uint)BitConverter.SingleToInt32Bits(ceil + 0f);

    /// <summary>
    /// The multiplication carries differences in the low bits up to the ones taken here. The mask
    /// needs a slot count that is a power of two, which starting at 64 and doubling keeps true.
    /// </summary>
    private static int Slot(ulong key, int mask) => (int)((key * 0x9E3779B97F4A7C15UL) >> 40) & mask;

    /// <summary>The level of a (height, ceiling) pair, added when new.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int PairLevel(float y, float ceil)
    {
        ulong key = PairKey(y, ceil);
        int mask = _pairSlots.Length - 1;
        int h = Slot(key, mask);
        while (true)
        {
            int v = _pairSlots[h];
            // An empty slot proves the pair is new, because entries are not removed one by one and
            // a search steps through the same slots as the insert did.
            if (v == 0) break;
            if (_pairKeys[h] == key) return v - 1;
            h = (h + 1) & mask;
        }
        // Keeps the index at most half full, so a search comes to an empty slot. With 64 slots the
        // 33rd pair makes it grow to 128.
        if ((_pairCount + 1) * 2 > _pairSlots.Length)
        {
            GrowPairIndex();
            mask = _pairSlots.Length - 1;
            // The slot found earlier belongs to the old table, so the search starts over.
            h = Slot(key, mask);
            while (_pairSlots[h] != 0) h = (h + 1) & mask;
        }
        int level = _pairCount++;
        _pairKeys[h] = key;
        _pairSlots[h] = level + 1;
        if (_pairs.Length < _pairCount * 2) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[level * 2] = y;
        _pairs[level * 2 + 1] = ceil;
        return level;
    }

    private void GrowPairIndex()
    {
        int n = _pairSlots.Length * 2;
        _pairKeys = new ulong[n];
        _pairSlots = new int[n];
        // Levels keep their numbers, since _level already holds them for earlier floors. The pairs
        // are distinct, so finding an empty slot is enough and no keys are compared.
        for (int level = 0; level < _pairCount; level++)
        {
            ulong key = PairKey(_pairs[level * 2], _pairs[level * 2 + 1]);
            int h = Slot(key, n - 1);
            while (_pairSlots[h] != 0) h = (h + 1) & (n - 1);
            _pairKeys[h] = key;
            _pairSlots[h] = level + 1;
        }
    }

    /// <summary>
    /// The kept floors in their smallest form: 16-bit indices where they fit, floors sharing one
    /// (height, ceiling) pair, and no array at all where every entry would be the same.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private NavTile Compact(int t, int b, int kept, int rectCount, NavTile? reuse)
    {
        if (_level.Length < kept) { _level = new int[kept]; _rectOf = new int[kept]; }
        if (_start.Length < t * t + 1) _start = new int[t * t + 1];
        if (_pairCount > 0) Array.Clear(_pairSlots);
        _pairCount = 0;
        int w = 0;
        bool onePerColumn = true;
        for (int z = 0; z < t; z++)
            for (int x = 0; x < t; x++)
            {
                int col = x + z * t;
                _start[col] = w;
                // True to the end only if each column starts at its own number, that is, holds one
                // floor. The total alone would not show it: in a tile of 2 by 2, counts of 1, 0,
                // 2, 1 also add up to 4, but column 2 starts at 1.
                if (w != col) onePerColumn = false;
                int c = (x + b) + (z + b) * _w;
                for (int s = _cStart[c]; s < _cStart[c + 1]; s++)
                {
                    // Drops floors that got no rectangle, eroded ones and those of the border
                    // included.
                    if (_crect[s] == None) continue;
                    _level[w] = PairLevel(_cy[s], _cceil[s]);
                    _rectOf[w] = _crect[s];
                    w++;
                }
            }
        _start[t * t] = w;
        if (w != t * t) onePerColumn = false;
        // A reused tile is overwritten in place, so every field has to be set again below, nulls
        // included, or old indices would remain.
        var tile = reuse ?? new NavTile();
        tile.Floors = w;
        // The old array is refilled only at exactly the right length, so its length still tells
        // the number of pairs.
        if (tile.pairs.Length == _pairCount * 2) _pairs.AsSpan(0, _pairCount * 2).CopyTo(tile.pairs);
        else tile.pairs = _pairs.AsSpan(0, _pairCount * 2).ToArray();
        if (!onePerColumn) NavTile.Pack(_start, t * t + 1, w, ref tile.start16, ref tile.start32);
        else { tile.start16 = null; tile.start32 = null; }
        // With a single pair every floor is at level 0 and the array is left out; the same goes
        // for rectangles below. The third argument is the highest value to be stored.
        if (_pairCount > 1) NavTile.Pack(_level, w, _pairCount - 1, ref tile.level16, ref tile.level32);
        else { tile.level16 = null; tile.level32 = null; }
        if (rectCount > 1) NavTile.Pack(_rectOf, w, rectCount - 1, ref tile.rect16, ref tile.rect32);
        else { tile.rect16 = null; tile.rect32 = null; }
        return tile;
    }
}
