using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>A walkable rectangle of cells: a node of the path graph.</summary>
internal struct NavRect
{
    public int tile;
    public int x0, z0, x1, z1;          // global cells, inclusive
    public float minX, minZ, maxX, maxZ; // world
    public float yMin, yMax;
    public int area;
    public NavLink[] links;
    public int salt;
    public bool alive;
}

/// <summary>A shared stretch of edge between two rectangles.</summary>
internal struct NavLink
{
    public int to;
    /// <summary>0 west (-x), 1 north (+z), 2 east (+x), 3 south (-z) of the owning rectangle.</summary>
    public int side;
    /// <summary>The stretch along the side (z for west/east, x for north/south).</summary>
    public float a, b;
    /// <summary>The fixed coordinate of the side (x for west/east, z for north/south).</summary>
    public float at;
    public float y;
    /// <summary>Area of the rectangle on the other side (saves a look-up in the search).</summary>
    public int toArea;
}

/// <summary>
/// One tile's floors, kept small (a town holds millions): per column the start of its floors, per floor
/// its (height, ceiling) pair and its rectangle. Each index array is 16-bit where its values fit, and
/// left out where every entry is the same (one floor per column, one pair, one rectangle).
/// </summary>
internal sealed class NavTile
{
    public ushort[]? start16, level16, rect16;
    public int[]? start32, level32, rect32;
    /// <summary>The tile's distinct (height, ceiling) pairs: flat floors share one.</summary>
    public float[] pairs = Array.Empty<float>();
    /// <summary>Global ids of the tile's rectangles, by local index.</summary>
    public int[] rectIds = Array.Empty<int>();
    public int Floors;
    /// <summary>
    /// Per rectangle (by local index) its links array in force and the one before it, for a tile re-linked in
    /// play; null on a tile only baked. A carve that comes and goes fills these again instead of making new ones.
    /// </summary>
    public NavLink[]?[]? keptLinks;

    /// <summary>First floor of column <paramref name="c"/> (and the end of the one before).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Start(int c) => start16 is { } a ? a[c] : start32 is { } b ? b[c] : c;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Level(int s) => level16 is { } a ? a[s] : level32 is { } b ? b[s] : 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Y(int s) => pairs[Level(s) * 2];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Ceil(int s) => pairs[Level(s) * 2 + 1];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int LocalRect(int s) => rect16 is { } a ? a[s] : rect32 is { } b ? b[s] : 0;

    /// <summary>Global id of floor <paramref name="s"/>'s rectangle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Rect(int s) => rectIds[LocalRect(s)];

    /// <summary>
    /// Copies the first <paramref name="n"/> values into a 16-bit array when <paramref name="max"/> fits, else a
    /// 32-bit one; an array already there of that length is filled again, the other kind is dropped.
    /// </summary>
    public static void Pack(int[] values, int n, int max, ref ushort[]? small, ref int[]? wide)
    {
        if (max <= ushort.MaxValue)
        {
            wide = null;
            if (small is null || small.Length != n) small = new ushort[n];
            for (int i = 0; i < n; i++) small[i] = (ushort)values[i];
        }
        else
        {
            small = null;
            if (wide is null || wide.Length != n) wide = new int[n];
            values.AsSpan(0, n).CopyTo(wide);
        }
    }

    public long MemoryBytes() =>
        Bytes(start16?.Length, 2) + Bytes(start32?.Length, 4) + Bytes(level16?.Length, 2) + Bytes(level32?.Length, 4)
        + Bytes(rect16?.Length, 2) + Bytes(rect32?.Length, 4) + Bytes(pairs.Length, 4) + Bytes(rectIds.Length, 4) + 80;

    private static long Bytes(int? length, int element) => length is null or 0 ? 0 : 24 + (long)length.Value * element;
}

/// <summary>
/// A baked walkable surface: a grid of fine cells (per column, the floors with head room), covered per
/// tile by rectangles that form the path graph. Made by <see cref="NavMeshBuilder"/>.
/// </summary>
public sealed class NavMeshData
{
    internal NavMeshBuildSettings Settings { get; }
    internal Vector3 Origin { get; }
    internal float Cs { get; }
    internal int TileCells { get; }
    internal int TilesX { get; }
    internal int TilesZ { get; }
    internal int BorderCells { get; }
    internal NavMeshBuildSource[] Sources { get; }
    internal int[][] TileSources { get; }
    internal readonly NavTile?[] Tiles;
    internal NavRect[] Rects = new NavRect[256];
    internal int RectHigh;
    private readonly Stack<int> _freeRects = new();
    /// <summary>Goes up whenever any tile changes (carving).</summary>
    internal int Version { get; private set; }
    /// <summary>A re-baker readied for this surface where it was baked, for the thread that puts it in force (once).</summary>
    internal TileBuilder? ReadyRebuilder;
    internal int LiveRects { get; private set; }

    public Bounds sourceBounds { get; }
    public Vector3 position => Origin;
    public float cellSize => Cs;
    public float agentRadius => Settings.agentRadius;
    public float agentHeight => Settings.agentHeight;
    public float agentClimb => Settings.agentClimb;
    /// <summary>Number of rectangles in the path graph.</summary>
    public int nodeCount => LiveRects;
    public int tileCount => TilesX * TilesZ;

    internal NavMeshData(NavMeshBuildSettings settings, NavMeshBuildSource[] sources, Bounds bounds)
    {
        Settings = settings.Clone();
        Cs = settings.cellSize;
        TileCells = settings.tileSize;
        BorderCells = (int)MathF.Ceiling(settings.agentRadius / Cs) + 2;
        Sources = sources;
        sourceBounds = bounds;
        float tileW = TileCells * Cs;
        Origin = new Vector3(MathF.Floor(bounds.min.x / Cs) * Cs, bounds.min.y, MathF.Floor(bounds.min.z / Cs) * Cs);
        TilesX = Math.Max(1, (int)MathF.Ceiling((bounds.max.x - Origin.x) / tileW + 1e-5f));
        TilesZ = Math.Max(1, (int)MathF.Ceiling((bounds.max.z - Origin.z) / tileW + 1e-5f));
        Tiles = new NavTile?[TilesX * TilesZ];
        var lists = new List<int>?[TilesX * TilesZ];
        for (int i = 0; i < sources.Length; i++)
        {
            TileRange(sources[i].WorldBounds(), out int tx0, out int tz0, out int tx1, out int tz1);
            for (int tz = tz0; tz <= tz1; tz++)
                for (int tx = tx0; tx <= tx1; tx++)
                    (lists[tx + tz * TilesX] ??= new List<int>()).Add(i);
        }
        TileSources = new int[lists.Length][];
        for (int i = 0; i < lists.Length; i++) TileSources[i] = lists[i]?.ToArray() ?? Array.Empty<int>();
    }

    /// <summary>Bytes held by the tiles' arrays and the rectangles with their links (for the benchmarks).</summary>
    internal long MemoryBytes(out long columns, out long spans)
    {
        long bytes = 0;
        columns = spans = 0;
        foreach (var t in Tiles)
        {
            if (t is null) continue;
            bytes += t.MemoryBytes();
            columns += TileCells * TileCells;
            spans += t.Floors;
        }
        bytes += ArrayBytes(Rects.Length, Unsafe.SizeOf<NavRect>());
        for (int i = 0; i < RectHigh; i++) bytes += ArrayBytes(Rects[i].links.Length, Unsafe.SizeOf<NavLink>());
        return bytes;
    }

    private static long ArrayBytes(int length, int element) => length == 0 ? 0 : 24 + (long)length * element;

    /// <summary>Tiles whose bake (with its border) a box touches.</summary>
    internal void TileRange(Bounds b, out int tx0, out int tz0, out int tx1, out int tz1)
    {
        float tileW = TileCells * Cs, pad = (BorderCells + 1) * Cs;
        tx0 = Math.Max(0, (int)MathF.Floor((b.min.x - pad - Origin.x) / tileW));
        tz0 = Math.Max(0, (int)MathF.Floor((b.min.z - pad - Origin.z) / tileW));
        tx1 = Math.Min(TilesX - 1, (int)MathF.Floor((b.max.x + pad - Origin.x) / tileW));
        tz1 = Math.Min(TilesZ - 1, (int)MathF.Floor((b.max.z + pad - Origin.z) / tileW));
    }

    // ---------------- building ----------------

    // The tile each re-baked tile had before, its arrays kept for the next re-bake there (see SpareTile).
    private NavTile?[]? _spareTiles;

    /// <summary>
    /// The tile that tile <paramref name="ti"/> had before its last re-bake in play: no longer read by anything,
    /// a re-bake there fills its arrays again where they fit (a carve that comes and goes bakes the same two tiles).
    /// </summary>
    internal NavTile? SpareTile(int ti) => _spareTiles?[ti];

    /// <summary>Keeps <paramref name="tile"/>, baked ahead for a carve to come, as tile <paramref name="ti"/>'s spare when it has none.</summary>
    internal void ReadySpare(int ti, NavTile tile, int rects)
    {
        _spareTiles ??= new NavTile?[Tiles.Length];
        if (_spareTiles[ti] is not null || ReferenceEquals(Tiles[ti], tile)) return;
        tile.rectIds = new int[rects];
        _spareTiles[ti] = tile;
    }

    /// <summary>
    /// Makes room for carving on a surface put in force: the table of spare tiles, and rectangles beyond the
    /// baked ones (a carve cuts a tile into more of them). Left to the first carve, the table came to a
    /// reference per tile of the whole town and a full rectangle array doubled, inside that carve's frame.
    /// </summary>
    internal void ReserveCarveRoom()
    {
        _spareTiles ??= new NavTile?[Tiles.Length];
        int want = RectHigh + Math.Max(256, RectHigh / 8);
        if (Rects.Length < want) Array.Resize(ref Rects, want);
    }

    /// <summary>Replaces one tile's content; links are made by the caller. <paramref name="keepOld"/> keeps the replaced tile as the spare for the next re-bake.</summary>
    internal void SetTile(int ti, TileBuildResult? res, bool keepOld = false)
    {
        var old = Tiles[ti];
        if (keepOld)
        {
            _spareTiles ??= new NavTile?[Tiles.Length];
            if (res is not null && ReferenceEquals(_spareTiles[ti], res.tile)) _spareTiles[ti] = null;
            if (old is not null)
            {
                // its links go with it, to be filled again when it comes back
                KeepLinks(old);
                _spareTiles[ti] = old;
            }
        }
        if (old is not null)
            foreach (int r in old.rectIds)
            {
                Rects[r].alive = false;
                Rects[r].links = Array.Empty<NavLink>();
                Rects[r].salt++;
                _freeRects.Push(r);
                LiveRects--;
            }
        Tiles[ti] = null;
        Version++;
        if (res is null) return;

        int tx = ti % TilesX, tz = ti / TilesX;
        int n = res.RectCount;
        var tile = res.tile;
        var ids = tile.rectIds.Length == n && n > 0 ? tile.rectIds : new int[n];
        if (tile.keptLinks is not null && tile.keptLinks.Length != 2 * n) tile.keptLinks = null;
        for (int i = 0; i < n; i++)
        {
            int id = AllocRect();
            ids[i] = id;
            int x0 = res.rects[i * 5] + tx * TileCells, z0 = res.rects[i * 5 + 1] + tz * TileCells;
            int x1 = res.rects[i * 5 + 2] + tx * TileCells, z1 = res.rects[i * 5 + 3] + tz * TileCells;
            ref var r = ref Rects[id];
            r.tile = ti;
            r.x0 = x0; r.z0 = z0; r.x1 = x1; r.z1 = z1;
            r.minX = Origin.x + x0 * Cs; r.maxX = Origin.x + (x1 + 1) * Cs;
            r.minZ = Origin.z + z0 * Cs; r.maxZ = Origin.z + (z1 + 1) * Cs;
            r.area = res.rects[i * 5 + 4];
            r.links = Array.Empty<NavLink>();
            r.alive = true;
            r.yMin = float.MaxValue; r.yMax = float.MinValue;
            LiveRects++;
        }
        tile.rectIds = ids;
        for (int s = 0; s < tile.Floors; s++)
        {
            ref var r = ref Rects[tile.Rect(s)];
            float y = tile.Y(s);
            if (y < r.yMin) r.yMin = y;
            if (y > r.yMax) r.yMax = y;
        }
        Tiles[ti] = tile;
    }

    private int AllocRect()
    {
        if (_freeRects.Count > 0) return _freeRects.Pop();
        if (RectHigh == Rects.Length) Array.Resize(ref Rects, Rects.Length * 2);
        return RectHigh++;
    }

    internal void LinkTile(int ti)
    {
        var t = Tiles[ti];
        if (t is null) return;
        for (int i = 0; i < t.rectIds.Length; i++) LinkRect(t, i);
    }

    /// <summary>
    /// Makes tile <paramref name="ti"/> keep its rectangles' links arrays from now on (see <see cref="NavTile.keptLinks"/>),
    /// for a tile re-linked in play; the arrays in force are the first kept.
    /// </summary>
    internal void KeepLinks(int ti)
    {
        if (Tiles[ti] is { } t) KeepLinks(t);
    }

    private void KeepLinks(NavTile t)
    {
        if (t.keptLinks is not null) return;
        var kept = new NavLink[]?[2 * t.rectIds.Length];
        for (int i = 0; i < t.rectIds.Length; i++) kept[2 * i] = Rects[t.rectIds[i]].links;
        t.keptLinks = kept;
    }

    /// <summary>Re-links only the rectangles of a tile that lie along one of its sides (0 W, 1 N, 2 E, 3 S).</summary>
    internal void LinkTileSide(int ti, int side)
    {
        var t = Tiles[ti];
        if (t is null) return;
        int tx = ti % TilesX, tz = ti / TilesX;
        int edge = side switch
        {
            0 => tx * TileCells,
            2 => tx * TileCells + TileCells - 1,
            3 => tz * TileCells,
            _ => tz * TileCells + TileCells - 1,
        };
        for (int i = 0; i < t.rectIds.Length; i++)
        {
            ref var rc = ref Rects[t.rectIds[i]];
            bool on = side switch { 0 => rc.x0 == edge, 2 => rc.x1 == edge, 3 => rc.z0 == edge, _ => rc.z1 == edge };
            if (on) LinkRect(t, i);
        }
    }

    internal void LinkAll()
    {
        for (int i = 0; i < Tiles.Length; i++) LinkTile(i);
    }

    private readonly List<NavLink> _linkScratch = new();

    private void LinkRect(NavTile t, int local)
    {
        int id = t.rectIds[local];
        ref var r = ref Rects[id];
        var links = _linkScratch;
        links.Clear();
        // west and east: walk along z; north and south: walk along x
        ScanSide(id, 0, r.x0, r.z0, r.z1, links);
        ScanSide(id, 2, r.x1, r.z0, r.z1, links);
        ScanSide(id, 3, r.z0, r.x0, r.x1, links);
        ScanSide(id, 1, r.z1, r.x0, r.x1, links);
        if (t.keptLinks is not { } kept)
        {
            Rects[id].links = links.ToArray();
            return;
        }
        // The array in force, else the one before it (the other state of a carve that comes and goes), else a new one.
        int n = links.Count;
        var now = kept[2 * local];
        var before = kept[2 * local + 1];
        NavLink[] into;
        if (now is not null && now.Length == n) into = now;
        else if (before is not null && before.Length == n)
        {
            into = before;
            kept[2 * local + 1] = now;
        }
        else
        {
            into = n == 0 ? Array.Empty<NavLink>() : TakeLinks(n);
            kept[2 * local + 1] = now;
        }
        links.CopyTo(into);
        kept[2 * local] = into;
        Rects[id].links = into;
    }

    // ---------------- links made ahead for carves to come ----------------

    // Links arrays by length, made ahead (see ReadyLinks): all of one length side by side, from _linksAt[n], _linksLeft[n] of them left.
    private NavLink[]?[] _readyLinks = Array.Empty<NavLink[]?>();
    private int[] _linksAt = Array.Empty<int>(), _linksLeft = Array.Empty<int>();

    /// <summary>Links arrays made ahead and not taken yet (for the tests).</summary>
    internal int ReadyLinksLeft
    {
        get
        {
            int n = 0;
            foreach (int left in _linksLeft) n += left;
            return n;
        }
    }

    private NavLink[] TakeLinks(int n)
    {
        if (n < _linksLeft.Length && _linksLeft[n] > 0)
        {
            int at = _linksAt[n] + --_linksLeft[n];
            var a = _readyLinks[at]!;
            _readyLinks[at] = null;
            return a;
        }
        return new NavLink[n];
    }

    /// <summary>
    /// Readies the links of the tiles the first carves of obstacles to come re-bake (<paramref name="carved"/>,
    /// each with its spare baked ahead, or none where the carve leaves nothing) and of their neighbours: their
    /// tables of kept links, and the arrays a re-link of each rectangle then fills, counted for each of its
    /// neighbouring tiles re-baked or not (they re-bake one at a time, in an order known only then). Nothing
    /// is linked: the rectangles' ids and salts are given when the tiles come in force, as before.
    /// </summary>
    internal void ReadyLinks(IReadOnlyList<int> carved)
    {
        var inCarve = new bool[Tiles.Length];
        foreach (int ti in carved) inCarve[ti] = true;
        var lengths = new List<int>();
        var near = new List<int>();
        var seen = new bool[Tiles.Length];
        int freed = 0;
        foreach (int ti in carved)
        {
            if (Tiles[ti] is { } now) freed += now.rectIds.Length;
            int tx = ti % TilesX, tz = ti / TilesX;
            foreach (int tj in new[] { ti, tx > 0 ? ti - 1 : -1, tx < TilesX - 1 ? ti + 1 : -1, tz > 0 ? ti - TilesX : -1, tz < TilesZ - 1 ? ti + TilesX : -1 })
                if (tj >= 0 && !seen[tj]) { seen[tj] = true; near.Add(tj); }
        }
        var distinct = new List<int>();
        foreach (int ti in near)
        {
            if (Tiles[ti] is { } now)
            {
                KeepLinks(now);
                CountLinks(ti, now, inCarve, distinct, lengths);
            }
            if (inCarve[ti] && SpareTile(ti) is { } spare)
            {
                int n = spare.rectIds.Length;
                if (spare.keptLinks is null || spare.keptLinks.Length != 2 * n) spare.keptLinks = new NavLink[]?[2 * n];
                CountLinks(ti, spare, inCarve, distinct, lengths);
            }
        }
        // the rectangles of the tiles replaced wait in the free list for their new ones
        _freeRects.EnsureCapacity(_freeRects.Count + freed);

        lengths.Sort();
        int longest = lengths.Count == 0 ? 0 : lengths[^1];
        _readyLinks = new NavLink[]?[lengths.Count];
        _linksAt = new int[longest + 1];
        _linksLeft = new int[longest + 1];
        for (int i = 0; i < lengths.Count; i++)
        {
            int n = lengths[i];
            if (_linksLeft[n]++ == 0) _linksAt[n] = i;
            _readyLinks[i] = new NavLink[n];
        }
    }

    // Tile ti as `version` (the one in force, or its spare): for each rectangle the distinct link counts it has
    // with every choice of its neighbouring tiles in the carve re-baked or not, but the count it has now.
    private void CountLinks(int ti, NavTile version, bool[] inCarve, List<int> distinct, List<int> lengths)
    {
        int tx = ti % TilesX, tz = ti / TilesX, n = version.rectIds.Length;
        bool inForce = ReferenceEquals(Tiles[ti], version);
        // the rectangles' cells: a spare's are not in the rectangle table yet
        var box = new int[4 * n];
        for (int i = 0; i < n; i++) { box[4 * i] = box[4 * i + 1] = int.MaxValue; box[4 * i + 2] = box[4 * i + 3] = int.MinValue; }
        for (int cz = 0; cz < TileCells; cz++)
            for (int cx = 0; cx < TileCells; cx++)
            {
                int c = cx + cz * TileCells;
                for (int s = version.Start(c); s < version.Start(c + 1); s++)
                {
                    int r = version.LocalRect(s), gx = tx * TileCells + cx, gz = tz * TileCells + cz;
                    box[4 * r] = Math.Min(box[4 * r], gx); box[4 * r + 1] = Math.Min(box[4 * r + 1], gz);
                    box[4 * r + 2] = Math.Max(box[4 * r + 2], gx); box[4 * r + 3] = Math.Max(box[4 * r + 3], gz);
                }
            }
        // neighbouring tiles by side (0 W, 1 N, 2 E, 3 S) that the carve re-bakes
        Span<int> side = stackalloc int[4];
        side[0] = tx > 0 && inCarve[ti - 1] ? ti - 1 : -1;
        side[1] = tz < TilesZ - 1 && inCarve[ti + TilesX] ? ti + TilesX : -1;
        side[2] = tx < TilesX - 1 && inCarve[ti + 1] ? ti + 1 : -1;
        side[3] = tz > 0 && inCarve[ti - TilesX] ? ti - TilesX : -1;
        for (int i = 0; i < n; i++)
        {
            int x0 = box[4 * i], z0 = box[4 * i + 1], x1 = box[4 * i + 2], z1 = box[4 * i + 3];
            int touches = 0;
            if (side[0] >= 0 && x0 == tx * TileCells) touches |= 1;
            if (side[1] >= 0 && z1 == tz * TileCells + TileCells - 1) touches |= 2;
            if (side[2] >= 0 && x1 == tx * TileCells + TileCells - 1) touches |= 4;
            if (side[3] >= 0 && z0 == tz * TileCells) touches |= 8;
            int has = inForce ? Rects[version.rectIds[i]].links.Length : 0;
            distinct.Clear();
            for (int rebaked = touches; ; rebaked = (rebaked - 1) & touches)
            {
                _countTile = ti; _countVersion = version; _countRebaked = rebaked;
                int count = CountSide(i, 0, x0, z0, z1) + CountSide(i, 2, x1, z0, z1) + CountSide(i, 3, z0, x0, x1) + CountSide(i, 1, z1, x0, x1);
                if (count != has && !distinct.Contains(count)) { distinct.Add(count); lengths.Add(count); }
                if (rebaked == 0) break;
            }
        }
        _countVersion = null;
    }

    private int _countTile, _countRebaked;
    private NavTile? _countVersion;

    // As ScanSide, counting the runs: rectangles told apart by tile, version and local index.
    private int CountSide(int local, int side, int fixedCell, int from, int to)
    {
        bool alongZ = side == 0 || side == 2;
        long runTo = -1;
        int count = 0;
        var own = _countVersion!;
        for (int i = from; i <= to + 1; i++)
        {
            long nb = -1;
            if (i <= to)
            {
                int gx = alongZ ? fixedCell : i, gz = alongZ ? i : fixedCell;
                int c = (gx - (_countTile % TilesX) * TileCells) + (gz - (_countTile / TilesX) * TileCells) * TileCells;
                for (int s = own.Start(c); s < own.Start(c + 1); s++)
                    if (own.LocalRect(s) == local) { nb = CountedNeighbour(gx + Dx[side], gz + Dz[side], own.Y(s), own.Ceil(s)); break; }
            }
            if (nb != runTo)
            {
                if (runTo >= 0) count++;
                runTo = nb;
            }
        }
        return count;
    }

    // As ConnectedRect, on the tiles as CountLinks has them.
    private long CountedNeighbour(int gx, int gz, float y, float ceil)
    {
        if (gx < 0 || gz < 0) return -1;
        int tx = gx / TileCells, tz = gz / TileCells;
        if (tx >= TilesX || tz >= TilesZ) return -1;
        int tj = tx + tz * TilesX;
        bool rebaked;
        NavTile? t;
        if (tj == _countTile) { t = _countVersion; rebaked = !ReferenceEquals(t, Tiles[tj]); }
        else
        {
            int otx = _countTile % TilesX, otz = _countTile / TilesX;
            int bit = tx < otx ? 1 : tz > otz ? 2 : tx > otx ? 4 : 8;
            rebaked = (_countRebaked & bit) != 0;
            t = rebaked ? SpareTile(tj) : Tiles[tj];
        }
        if (t is null) return -1;
        int c = (gx - tx * TileCells) + (gz - tz * TileCells) * TileCells;
        long best = -1;
        float bestDy = float.MaxValue, climb = Settings.agentClimb, h = Settings.agentHeight;
        for (int s = t.Start(c); s < t.Start(c + 1); s++)
        {
            float sy = t.Y(s);
            float dy = MathF.Abs(sy - y);
            if (dy > climb || dy >= bestDy) continue;
            if (MathF.Min(t.Ceil(s), ceil) - MathF.Max(sy, y) < h) continue;
            best = ((long)tj << 33) | (rebaked ? 1L << 32 : 0) | (uint)t.LocalRect(s);
            bestDy = dy;
        }
        return best;
    }

    private static readonly int[] Dx = { -1, 0, 1, 0 };
    private static readonly int[] Dz = { 0, 1, 0, -1 };

    private void ScanSide(int id, int side, int fixedCell, int from, int to, List<NavLink> links)
    {
        bool alongZ = side == 0 || side == 2;
        int runTo = -1, runStart = 0;
        float ySum = 0f; int yN = 0;
        for (int i = from; i <= to + 1; i++)
        {
            int nb = -1;
            float yIn = 0f;
            if (i <= to)
            {
                int gx = alongZ ? fixedCell : i, gz = alongZ ? i : fixedCell;
                if (SpanOf(gx, gz, id, out float y, out float ceil))
                {
                    nb = ConnectedRect(gx + Dx[side], gz + Dz[side], y, ceil, out _);
                    yIn = y;
                }
            }
            if (nb != runTo)
            {
                if (runTo >= 0) links.Add(MakeLink(runTo, side, fixedCell, runStart, i - 1, ySum / yN));
                runTo = nb; runStart = i; ySum = 0f; yN = 0;
            }
            if (nb >= 0) { ySum += yIn; yN++; }
        }
    }

    private NavLink MakeLink(int to, int side, int fixedCell, int c0, int c1, float y)
    {
        int toArea = Rects[to].area;
        bool alongZ = side == 0 || side == 2;
        float at = alongZ
            ? Origin.x + (side == 0 ? fixedCell : fixedCell + 1) * Cs
            : Origin.z + (side == 3 ? fixedCell : fixedCell + 1) * Cs;
        float o = alongZ ? Origin.z : Origin.x;
        return new NavLink { to = to, side = side, at = at, a = o + c0 * Cs, b = o + (c1 + 1) * Cs, y = y, toArea = toArea };
    }

    /// <summary>The span of rectangle <paramref name="rect"/> in a column.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool SpanOf(int gx, int gz, int rect, out float y, out float ceil)
    {
        y = ceil = 0f;
        if (!Column(gx, gz, out var t, out int s0, out int s1)) return false;
        for (int s = s0; s < s1; s++)
            if (t!.Rect(s) == rect) { y = t.Y(s); ceil = t.Ceil(s); return true; }
        return false;
    }

    /// <summary>The rectangle of the span in a column that an agent standing at (y, ceil) next door steps onto.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int ConnectedRect(int gx, int gz, float y, float ceil, out float ny)
    {
        ny = 0f;
        if (!Column(gx, gz, out var t, out int s0, out int s1)) return -1;
        int best = -1;
        float bestDy = float.MaxValue, climb = Settings.agentClimb, h = Settings.agentHeight;
        for (int s = s0; s < s1; s++)
        {
            float sy = t!.Y(s);
            float dy = MathF.Abs(sy - y);
            if (dy > climb || dy >= bestDy) continue;
            if (MathF.Min(t.Ceil(s), ceil) - MathF.Max(sy, y) < h) continue;
            best = t.Rect(s); bestDy = dy; ny = sy;
        }
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool Column(int gx, int gz, out NavTile? tile, out int s0, out int s1)
    {
        tile = null; s0 = s1 = 0;
        if (gx < 0 || gz < 0) return false;
        int tx = gx / TileCells, tz = gz / TileCells;
        if (tx >= TilesX || tz >= TilesZ) return false;
        tile = Tiles[tx + tz * TilesX];
        if (tile is null) return false;
        int c = (gx - tx * TileCells) + (gz - tz * TileCells) * TileCells;
        s0 = tile.Start(c); s1 = tile.Start(c + 1);
        return s1 > s0;
    }

    internal int CellX(float x) => (int)MathF.Floor((x - Origin.x) / Cs);
    internal int CellZ(float z) => (int)MathF.Floor((z - Origin.z) / Cs);

    // ---------------- surface queries ----------------

    /// <summary>Surface height inside a rectangle, interpolated between cell centres.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal float HeightInRect(int id, float x, float z)
    {
        ref var r = ref Rects[id];
        if (r.yMin == r.yMax) return r.yMin;
        float fx = (x - Origin.x) / Cs - 0.5f, fz = (z - Origin.z) / Cs - 0.5f;
        fx = Math.Clamp(fx, r.x0, r.x1); fz = Math.Clamp(fz, r.z0, r.z1);
        int ix = Math.Min((int)fx, r.x1 - 1), iz = Math.Min((int)fz, r.z1 - 1);
        if (ix < r.x0) ix = r.x0;
        if (iz < r.z0) iz = r.z0;
        if (r.x0 == r.x1 && r.z0 == r.z1)
        {
            SpanOf(r.x0, r.z0, id, out float only, out _);
            return only;
        }
        int jx = Math.Min(ix + 1, r.x1), jz = Math.Min(iz + 1, r.z1);
        float tx = jx == ix ? 0f : Math.Clamp(fx - ix, 0f, 1f), tz = jz == iz ? 0f : Math.Clamp(fz - iz, 0f, 1f);
        SpanOf(ix, iz, id, out float h00, out _);
        SpanOf(jx, iz, id, out float h10, out _);
        SpanOf(ix, jz, id, out float h01, out _);
        SpanOf(jx, jz, id, out float h11, out _);
        float a = h00 + (h10 - h00) * tx, b = h01 + (h11 - h01) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>The rectangle under a point: the floor in its column closest to the point within the limits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int Locate(Vector3 p, float above, float below, int areaMask, out float y)
    {
        y = 0f;
        if (!Column(CellX(p.x), CellZ(p.z), out var t, out int s0, out int s1)) return -1;
        int best = -1;
        float bestD = float.MaxValue;
        for (int s = s0; s < s1; s++)
        {
            float sy = t!.Y(s);
            float dy = sy - p.y;
            if (dy > above || -dy > below) continue;
            int r = t.Rect(s);
            if ((areaMask & (1 << Rects[r].area)) == 0) continue;
            float d = MathF.Abs(dy);
            if (d < bestD) { bestD = d; best = r; y = sy; }
        }
        return best;
    }

    /// <summary>Nearest surface point within a distance (3D).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int SampleNearest(Vector3 p, float maxDistance, int areaMask, out Vector3 point)
    {
        point = p;
        if (!(maxDistance >= 0f) || !p.IsFinite()) return -1;
        // Fast path: straight below or above within the distance.
        int direct = Locate(p, maxDistance, maxDistance, areaMask, out float dy);
        float bestSq = float.MaxValue;
        int best = -1;
        if (direct >= 0)
        {
            float h = HeightInRect(direct, p.x, p.z);
            point = new Vector3(p.x, h, p.z);
            bestSq = (h - p.y) * (h - p.y);
            best = direct;
            if (bestSq < 1e-8f) return best;
        }
        float reach = MathF.Min(maxDistance, MathF.Sqrt(bestSq));
        var b = new Bounds(p, new Vector3(reach * 2f, 0f, reach * 2f));
        float tileW = TileCells * Cs;
        int tx0 = Math.Max(0, (int)MathF.Floor((b.min.x - Origin.x) / tileW));
        int tz0 = Math.Max(0, (int)MathF.Floor((b.min.z - Origin.z) / tileW));
        int tx1 = Math.Min(TilesX - 1, (int)MathF.Floor((b.max.x - Origin.x) / tileW));
        int tz1 = Math.Min(TilesZ - 1, (int)MathF.Floor((b.max.z - Origin.z) / tileW));
        float maxSq = maxDistance * maxDistance;
        for (int tz = tz0; tz <= tz1; tz++)
            for (int tx = tx0; tx <= tx1; tx++)
            {
                var t = Tiles[tx + tz * TilesX];
                if (t is null) continue;
                foreach (int id in t.rectIds)
                {
                    ref var r = ref Rects[id];
                    if ((areaMask & (1 << r.area)) == 0) continue;
                    float cx = Math.Clamp(p.x, r.minX, r.maxX), cz = Math.Clamp(p.z, r.minZ, r.maxZ);
                    float hx = cx - p.x, hz = cz - p.z;
                    float h2 = hx * hx + hz * hz;
                    if (h2 > maxSq || h2 >= bestSq) continue;
                    float vy = p.y < r.yMin ? r.yMin - p.y : p.y > r.yMax ? p.y - r.yMax : 0f;
                    if (h2 + vy * vy >= bestSq) continue;
                    // Keep the point a hair inside so that it maps back to this rectangle.
                    cx = Math.Clamp(cx, r.minX + 1e-4f, r.maxX - 1e-4f);
                    cz = Math.Clamp(cz, r.minZ + 1e-4f, r.maxZ - 1e-4f);
                    float y = HeightInRect(id, cx, cz);
                    float d2 = h2 + (y - p.y) * (y - p.y);
                    if (d2 <= maxSq && d2 < bestSq) { bestSq = d2; best = id; point = new Vector3(cx, y, cz); }
                }
            }
        return best;
    }

    /// <summary>Point inside a rectangle nearest to (x, z), on its surface.</summary>
    internal Vector3 ClosestInRect(int id, Vector3 p)
    {
        ref var r = ref Rects[id];
        float cx = Math.Clamp(p.x, r.minX + 1e-4f, r.maxX - 1e-4f), cz = Math.Clamp(p.z, r.minZ + 1e-4f, r.maxZ - 1e-4f);
        return new Vector3(cx, HeightInRect(id, cx, cz), cz);
    }

    internal bool Contains(int id, float x, float z)
    {
        ref var r = ref Rects[id];
        return x >= r.minX - 1e-4f && x <= r.maxX + 1e-4f && z >= r.minZ - 1e-4f && z <= r.maxZ + 1e-4f;
    }

    /// <summary>
    /// Moves a point from inside rectangle <paramref name="rect"/> towards (tx, tz) over the surface,
    /// crossing into neighbours and sliding along edges that have none. Returns the rectangle it ends in.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int MoveAlongSurface(int rect, float sx, float sz, float tx, float tz, int areaMask, out float ex, out float ez)
    {
        float cx = sx, cz = sz;
        int handoffs = 0;
        for (int iter = 0; iter < 64; iter++)
        {
            ref var r = ref Rects[rect];
            if (tx >= r.minX && tx <= r.maxX && tz >= r.minZ && tz <= r.maxZ) { ex = tx; ez = tz; return rect; }
            // where the segment leaves the rectangle
            float dx = tx - cx, dz = tz - cz;
            float tExit = 1f;
            int side = -1;
            if (dx > 0f) { float t = (r.maxX - cx) / dx; if (t < tExit) { tExit = t; side = 2; } }
            else if (dx < 0f) { float t = (r.minX - cx) / dx; if (t < tExit) { tExit = t; side = 0; } }
            if (dz > 0f) { float t = (r.maxZ - cz) / dz; if (t < tExit) { tExit = t; side = 1; } }
            else if (dz < 0f) { float t = (r.minZ - cz) / dz; if (t < tExit) { tExit = t; side = 3; } }
            if (side < 0) { ex = tx; ez = tz; return rect; }
            tExit = Math.Max(0f, tExit);
            float px = cx + dx * tExit, pz = cz + dz * tExit;
            // snap onto the side exactly
            if (side == 0) px = r.minX; else if (side == 2) px = r.maxX; else if (side == 1) pz = r.maxZ; else pz = r.minZ;
            px = Math.Clamp(px, r.minX, r.maxX); pz = Math.Clamp(pz, r.minZ, r.maxZ);
            float along = side == 0 || side == 2 ? pz : px;
            int next = FindPortal(rect, side, along, dx, dz, areaMask);
            if (next < 0)
            {
                // Also a corner exit may continue through the other side it touches.
                int other = CornerSide(ref r, px, pz, side, dx, dz);
                if (other >= 0)
                {
                    float along2 = other == 0 || other == 2 ? pz : px;
                    int n2 = FindPortal(rect, other, along2, dx, dz, areaMask);
                    if (n2 >= 0) { next = n2; side = other; }
                }
            }
            // On a corner or along an edge shared with a neighbour that does let us go this way.
            if (next < 0) next = Handoff(rect, px, pz, dx, dz, areaMask, ref handoffs);
            cx = px; cz = pz;
            if (next >= 0) { rect = next; continue; }
            // blocked: keep the motion along the side
            if (side == 0 || side == 2) tx = px; else tz = pz;
        }
        ex = cx; ez = cz;
        return rect;
    }

    /// <summary>
    /// A neighbour that holds the point on a shared edge and has room in the direction (dx, dz): a point
    /// on a rectangle's corner may belong to the next rectangle as much as to this one.
    /// </summary>
    private int Handoff(int rect, float px, float pz, float dx, float dz, int areaMask, ref int handoffs)
    {
        if (handoffs++ > 64) return -1;
        var links = Rects[rect].links;
        const float e = 1e-4f;
        for (int i = 0; i < links.Length; i++)
        {
            ref var l = ref links[i];
            bool onSide = l.side == 0 || l.side == 2
                ? MathF.Abs(px - l.at) < e && pz >= l.a - e && pz <= l.b + e
                : MathF.Abs(pz - l.at) < e && px >= l.a - e && px <= l.b + e;
            if (!onSide || (areaMask & (1 << Rects[l.to].area)) == 0) continue;
            ref var n = ref Rects[l.to];
            float room = float.MaxValue;
            if (dx > 0f) room = MathF.Min(room, (n.maxX - px) / dx);
            else if (dx < 0f) room = MathF.Min(room, (n.minX - px) / dx);
            if (dz > 0f) room = MathF.Min(room, (n.maxZ - pz) / dz);
            else if (dz < 0f) room = MathF.Min(room, (n.minZ - pz) / dz);
            if (room * MathF.Sqrt(dx * dx + dz * dz) > 1e-5f) return l.to;
        }
        return -1;
    }

    private static int CornerSide(ref NavRect r, float px, float pz, int side, float dx, float dz)
    {
        const float e = 1e-4f;
        if (side == 0 || side == 2)
        {
            if (dz > 0f && pz >= r.maxZ - e) return 1;
            if (dz < 0f && pz <= r.minZ + e) return 3;
        }
        else
        {
            if (dx > 0f && px >= r.maxX - e) return 2;
            if (dx < 0f && px <= r.minX + e) return 0;
        }
        return -1;
    }

    private int FindPortal(int rect, int side, float along, float dx, float dz, int areaMask)
    {
        var links = Rects[rect].links;
        const float e = 1e-4f;
        int best = -1;
        for (int i = 0; i < links.Length; i++)
        {
            ref var l = ref links[i];
            if (l.side != side || along < l.a - e || along > l.b + e) continue;
            if ((areaMask & (1 << Rects[l.to].area)) == 0) continue;
            best = l.to;
            // Prefer the portal that contains the point strictly, or the one ahead along the side.
            if (along > l.a + e && along < l.b - e) return best;
            float dirAlong = side == 0 || side == 2 ? dz : dx;
            if ((dirAlong > 0f && along < l.b - e) || (dirAlong < 0f && along > l.a + e)) return best;
        }
        return best;
    }

    /// <summary>Casts a line over the surface; true when an edge stops it before the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool Raycast(int rect, Vector3 start, Vector3 end, int areaMask, out NavMeshHit hit)
    {
        float cx = start.x, cz = start.z;
        float tx = end.x, tz = end.z;
        float total = MathF.Sqrt((tx - cx) * (tx - cx) + (tz - cz) * (tz - cz));
        hit = default;
        int handoffs = 0;
        for (int iter = 0; iter < 100000; iter++)
        {
            ref var r = ref Rects[rect];
            if (tx >= r.minX && tx <= r.maxX && tz >= r.minZ && tz <= r.maxZ)
            {
                hit.position = new Vector3(tx, HeightInRect(rect, tx, tz), tz);
                hit.distance = total;
                hit.mask = 1 << r.area;
                hit.hit = false;
                return false;
            }
            float dx = tx - start.x, dz = tz - start.z;
            float tExit = float.MaxValue;
            int side = -1;
            if (dx > 0f) { float t = (r.maxX - start.x) / dx; if (t < tExit) { tExit = t; side = 2; } }
            else if (dx < 0f) { float t = (r.minX - start.x) / dx; if (t < tExit) { tExit = t; side = 0; } }
            if (dz > 0f) { float t = (r.maxZ - start.z) / dz; if (t < tExit) { tExit = t; side = 1; } }
            else if (dz < 0f) { float t = (r.minZ - start.z) / dz; if (t < tExit) { tExit = t; side = 3; } }
            if (side < 0) break;
            float px = start.x + dx * tExit, pz = start.z + dz * tExit;
            float along = side == 0 || side == 2 ? pz : px;
            int next = FindPortal(rect, side, along, dx, dz, areaMask);
            if (next < 0)
            {
                int other = CornerSide(ref r, px, pz, side, dx, dz);
                if (other >= 0) next = FindPortal(rect, other, other == 0 || other == 2 ? pz : px, dx, dz, areaMask);
            }
            if (next < 0) next = Handoff(rect, px, pz, dx, dz, areaMask, ref handoffs);
            if (next < 0)
            {
                hit.position = new Vector3(px, HeightInRect(rect, px, pz), pz);
                hit.normal = side switch { 0 => Vector3.right, 2 => Vector3.left, 1 => Vector3.back, _ => Vector3.forward };
                hit.distance = MathF.Sqrt((px - cx) * (px - cx) + (pz - cz) * (pz - cz));
                hit.mask = 1 << r.area;
                hit.hit = true;
                return true;
            }
            if (next == rect) break;
            rect = next;
        }
        hit.position = new Vector3(cx, start.y, cz);
        hit.hit = true;
        return true;
    }

    /// <summary>The link from one rectangle to another nearest to a point (there may be several).</summary>
    internal bool FindLink(int from, int to, float nearX, float nearZ, out NavLink link)
    {
        var links = Rects[from].links;
        link = default;
        bool found = false;
        float best = float.MaxValue;
        for (int i = 0; i < links.Length; i++)
        {
            if (links[i].to != to) continue;
            ref var l = ref links[i];
            float mx, mz;
            if (l.side == 0 || l.side == 2) { mx = l.at; mz = Math.Clamp(nearZ, l.a, l.b); }
            else { mz = l.at; mx = Math.Clamp(nearX, l.a, l.b); }
            float d = (mx - nearX) * (mx - nearX) + (mz - nearZ) * (mz - nearZ);
            if (d < best) { best = d; link = l; found = true; }
        }
        return found;
    }
}
