using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;

namespace Engine;

/// <summary>Bakes walkable surfaces from explicit geometry, and gathers that geometry from a scene.</summary>
public static class NavMeshBuilder
{
    /// <summary>
    /// Bakes the sources. <paramref name="bounds"/> limits the baked area (default: all sources).
    /// Pure: needs no running engine.
    /// </summary>
    public static NavMeshData BuildNavMeshData(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds? bounds = null)
        => BuildNavMeshData(settings, sources, bounds, -1);

    /// <summary>As above, on at most <paramref name="maxThreads"/> threads (-1: all cores).</summary>
    internal static NavMeshData BuildNavMeshData(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds? bounds, int maxThreads)
    {
        var data = EmptyData(settings, sources, bounds);
        int n = data.TilesX * data.TilesZ;
        var results = new TileBuildResult?[n];
        var none = Array.Empty<NavMeshBuildSource>();
        if (settings.parallel && n > 1)
        {
            Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = maxThreads }, () => new TileBuilder(), (i, _, tb) =>
            {
                if (data.TileSources[i].Length > 0) results[i] = tb.Build(data, i % data.TilesX, i / data.TilesX, data.TileSources[i], none);
                return tb;
            }, _ => { });
        }
        else
        {
            var tb = new TileBuilder();
            for (int i = 0; i < n; i++)
                if (data.TileSources[i].Length > 0) results[i] = tb.Build(data, i % data.TilesX, i / data.TilesX, data.TileSources[i], none);
        }
        for (int i = 0; i < n; i++) data.SetTile(i, results[i]);
        data.LinkAll();
        return data;
    }

    /// <summary>The surface's grid for these sources with no tile filled in yet.</summary>
    internal static NavMeshData EmptyData(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds? bounds = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sources);
        settings.Validate();
        var src = new NavMeshBuildSource[sources.Count];
        for (int i = 0; i < src.Length; i++) src[i] = sources[i];

        Bounds b;
        if (bounds is { } given) b = given;
        else if (src.Length == 0) b = new Bounds(Vector3.zero, Vector3.zero);
        else
        {
            b = src[0].WorldBounds();
            for (int i = 1; i < src.Length; i++) b.Encapsulate(src[i].WorldBounds());
        }
        return new NavMeshData(settings, src, b);
    }

    private static readonly ThreadLocal<TileBuilder> Rebuilder = new(() => new TileBuilder());

    /// <summary>Re-bakes the given tiles with extra obstacles (carving) and re-links them and their neighbours.</summary>
    internal static void RebuildTiles(NavMeshData data, List<int> tiles, IReadOnlyList<NavMeshBuildSource> carves)
    {
        var tb = Rebuilder.Value!;
        var rebuilt = tb.Rebuilt;
        var extra = tb.Extra;
        rebuilt.Clear();
        foreach (int ti in tiles)
        {
            int tx = ti % data.TilesX, tz = ti / data.TilesX;
            extra.Clear();
            for (int k = 0; k < carves.Count; k++)
            {
                var c = carves[k];
                data.TileRange(c.WorldBounds(), out int x0, out int z0, out int x1, out int z1);
                if (tx >= x0 && tx <= x1 && tz >= z0 && tz <= z1) extra.Add(c);
            }
            // The tile it had before this one is filled again where it fits: a carve that comes and goes
            // re-bakes between the same two tiles, and in play that makes nothing new.
            var res = data.TileSources[ti].Length > 0 ? tb.Build(data, tx, tz, data.TileSources[ti], extra, data.SpareTile(ti), inPlay: true) : null;
            data.SetTile(ti, res, keepOld: true);
            data.KeepLinks(ti);
            rebuilt.Add(ti);
        }
        foreach (int ti in rebuilt)
        {
            data.LinkTile(ti);
            // neighbours: only their rectangles along the shared side see new ids
            int tx = ti % data.TilesX, tz = ti / data.TilesX;
            if (tx > 0 && !rebuilt.Contains(ti - 1)) data.KeepLinks(ti - 1);
            if (tx < data.TilesX - 1 && !rebuilt.Contains(ti + 1)) data.KeepLinks(ti + 1);
            if (tz > 0 && !rebuilt.Contains(ti - data.TilesX)) data.KeepLinks(ti - data.TilesX);
            if (tz < data.TilesZ - 1 && !rebuilt.Contains(ti + data.TilesX)) data.KeepLinks(ti + data.TilesX);
            if (tx > 0 && !rebuilt.Contains(ti - 1)) data.LinkTileSide(ti - 1, 2);
            if (tx < data.TilesX - 1 && !rebuilt.Contains(ti + 1)) data.LinkTileSide(ti + 1, 0);
            if (tz > 0 && !rebuilt.Contains(ti - data.TilesX)) data.LinkTileSide(ti - data.TilesX, 1);
            if (tz < data.TilesZ - 1 && !rebuilt.Contains(ti + data.TilesX)) data.LinkTileSide(ti + data.TilesX, 3);
        }
    }

    /// <summary>
    /// Bakes ahead, as spares, the tiles that obstacles not carving yet will cut when they do (all of
    /// <paramref name="coming"/> at once, with the carves in force): their first carve then fills arrays of the
    /// right size instead of making a tile. A tile that has a spare already keeps it. The links those tiles and
    /// their neighbours will be given, and the re-baker's own room, are readied with them.
    /// </summary>
    internal static void ReadySpareTiles(NavMeshData data, IReadOnlyList<NavMeshBuildSource> coming, IReadOnlyList<NavMeshBuildSource> carves)
    {
        var tb = Rebuilder.Value!;
        var extra = new List<NavMeshBuildSource>();
        var carved = new List<int>();
        foreach (var src in coming)
        {
            data.TileRange(src.WorldBounds(), out int x0, out int z0, out int x1, out int z1);
            for (int tz = z0; tz <= z1; tz++)
                for (int tx = x0; tx <= x1; tx++)
                {
                    int ti = tx + tz * data.TilesX;
                    if (data.TileSources[ti].Length == 0) continue;
                    if (!carved.Contains(ti)) carved.Add(ti);
                    if (data.SpareTile(ti) is not null) continue;
                    extra.Clear();
                    // in the order a re-bake gathers them: the carves in force, then the ones to come
                    foreach (var list in new[] { carves, coming })
                        foreach (var c in list)
                        {
                            data.TileRange(c.WorldBounds(), out int cx0, out int cz0, out int cx1, out int cz1);
                            if (tx >= cx0 && tx <= cx1 && tz >= cz0 && tz <= cz1) extra.Add(c);
                        }
                    if (tb.Build(data, tx, tz, data.TileSources[ti], extra) is { } res) data.ReadySpare(ti, res.tile, res.RectCount);
                }
        }
        data.ReadyLinks(carved);
        // the re-bake's own room: its lists, the rectangles of the largest tile it hands back, and the floors of
        // the largest it compacts (the tiles as they are now come back when the carves end)
        int mostRects = 0, mostFloors = 0;
        foreach (int ti in carved)
            foreach (var t in new[] { data.Tiles[ti], data.SpareTile(ti) })
                if (t is not null)
                {
                    mostRects = Math.Max(mostRects, t.rectIds.Length);
                    mostFloors = Math.Max(mostFloors, t.Floors);
                }
        tb.Rebuilt.EnsureCapacity(carved.Count);
        tb.Extra.EnsureCapacity(carves.Count + coming.Count);
        tb.ReservePlayRects(mostRects);
        tb.ReserveFloors(mostFloors);
        WarmCarveCode(tb);
    }

    /// <summary>
    /// Runs once the library code that a carve and its end would otherwise run first inside a frame of play (the
    /// runtime compiles it then): on the re-baker's tile set, which every re-bake clears first, and on throwaway lists.
    /// </summary>
    private static void WarmCarveCode(TileBuilder tb)
    {
        if (_carveCodeWarm) return;
        _carveCodeWarm = true;
        tb.Rebuilt.Clear();
        var links = new List<NavLink>(1) { default };
        var into = new NavLink[links.Count];
        links.CopyTo(into);
        var carves = new List<NavMeshBuildSource>(1) { default };
        carves.RemoveAt(0);
    }

    private static bool _carveCodeWarm;

    /// <summary>This thread's re-baker's room, in solid and open spans (for the tests).</summary>
    internal static (int spans, int open) RebuildRoom => (Rebuilder.Value!.SpanRoom, Rebuilder.Value.OpenRoom);

    /// <summary>
    /// Readies this thread's re-baker for <paramref name="data"/>: bakes its busiest tile (the most sources)
    /// into nothing and keeps twice the room that took, so that the first carve in play does not grow the
    /// builder's buffers. A re-baker readied with the bake (<see cref="ReadyRebuilder"/>) is taken instead.
    /// </summary>
    internal static void WarmRebuild(NavMeshData data)
    {
        if (Interlocked.Exchange(ref data.ReadyRebuilder, null) is { } ready)
        {
            Rebuilder.Value = ready;
            return;
        }
        Warm(Rebuilder.Value!, data);
    }

    /// <summary>
    /// Readies a re-baker for <paramref name="data"/> on this thread (a bake's worker), for the thread that
    /// puts the surface in force to take: a scene switched to then spends none of its frame on it.
    /// </summary>
    internal static void ReadyRebuilder(NavMeshData data)
    {
        var tb = new TileBuilder();
        if (Warm(tb, data)) data.ReadyRebuilder = tb;
    }

    private static bool Warm(TileBuilder tb, NavMeshData data)
    {
        int busiest = -1;
        for (int i = 0; i < data.TileSources.Length; i++)
            if (data.TileSources[i].Length > 0 && (busiest < 0 || data.TileSources[i].Length > data.TileSources[busiest].Length)) busiest = i;
        if (busiest < 0) return false;
        tb.Build(data, busiest % data.TilesX, busiest / data.TilesX, data.TileSources[busiest], Array.Empty<NavMeshBuildSource>());
        tb.Reserve(2 * tb.SpansUsed, 2 * tb.OpenUsed);
        return true;
    }

    /// <summary>
    /// Gathers bake input from the live scene: every enabled <see cref="NavMeshSource"/>, and every static
    /// collider (enabled, not a trigger, no rigid body above it). Walkable on top unless the object also has
    /// a <see cref="NavMeshSource"/> (that describes it instead) or a <see cref="NavMeshModifier"/> above it says
    /// otherwise; objects with an agent or an obstacle are left out (they move or carve).
    /// </summary>
    public static List<NavMeshBuildSource> CollectSources(int layerMask = -1) => CollectSources(layerMask, includePending: false);

    /// <summary>
    /// <paramref name="includePending"/>: also what a scene being built will activate when it is done
    /// (its objects are not active yet): active by their own switches and their parents'.
    /// </summary>
    public static List<NavMeshBuildSource> CollectSources(int layerMask, bool includePending) => CollectSources(layerMask, includePending, null, out _);

    /// <summary>
    /// As above; <paramref name="read"/>, when given, gets each source and collider read with the index of
    /// the entry it gave, and each modifier switched on with -1; <paramref name="modifiers"/> tells whether one
    /// was. What is read is marked, so that while an early bake waits its moves are noted (<see cref="Runtime.BakeTouched"/>).
    /// </summary>
    internal static List<NavMeshBuildSource> CollectSources(int layerMask, bool includePending, Dictionary<Component, int>? read, out bool modifiers)
    {
        var list = new List<NavMeshBuildSource>();
        var sources = new List<NavMeshSource>();
        var colliders = new List<Collider>();
        modifiers = false;
        foreach (var o in Runtime.Current.EnumerateLive(includePending))
        {
            if (o is NavMeshSource s) sources.Add(s);
            else if (o is Collider c) colliders.Add(c);
            else if (o is NavMeshModifier m && m.enabled)
            {
                modifiers = true;
                read?.TryAdd(m, -1);
            }
        }
        foreach (var s in sources)
        {
            if (SourceBox(s, layerMask, includePending) is not { } box) continue;
            read?.Add(s, list.Count);
            list.Add(box);
            s.transform._bakeInput = true;
        }
        // Colliders share their objects' parents (a skeleton's bones, a building's walls): what stands above
        // one is looked at once per object of the walk up, not once per collider below it.
        var above = new Dictionary<Transform, Above>(ReferenceEqualityComparer.Instance);
        foreach (var c in colliders)
        {
            if (ColliderSource(c, layerMask, includePending, modifiers, above) is not { } src) continue;
            read?.Add(c, list.Count);
            list.Add(src);
            c.transform._bakeInput = true;
        }
        return list;
    }

    private static NavMeshBuildSource? SourceBox(NavMeshSource s, int layerMask, bool includePending)
    {
        if (s._destroyed || !(includePending ? s.enabled && WillBeActive(s.gameObject) : s.isActiveAndEnabled) || (layerMask & (1 << s.gameObject.layer)) == 0) return null;
        return s.ToBuildSource();
    }

    private static NavMeshBuildSource? ColliderSource(Collider c, int layerMask, bool includePending, bool modifiers, Dictionary<Transform, Above> above)
    {
        var go = c.gameObject;
        if (c._destroyed || !c.enabled || c.isTrigger || !(includePending ? WillBeActive(go) : go.activeInHierarchy) || (layerMask & (1 << go.layer)) == 0) return null;
        // Gone at the end of this frame (a builder's primitive that drops its collider, say).
        if (c._destroyQueued || c is WheelCollider || DescribedOtherwise(go)) return null;
        // On its way out too, or moved by a body.
        if (AboveOf(go.transform, above) != Above.Nothing) return null;
        var mod = modifiers ? ModifierOf(go) : null;
        if (mod is { ignoreFromBuild: true }) return null;
        if (FromCollider(c) is not { } src) return null;
        if (mod is { overrideArea: true })
        {
            src.area = mod.area;
            src.walkable = mod.area != NavMesh.NotWalkableArea;
        }
        return src;
    }

    /// <summary>
    /// Whether what was <paramref name="touched"/> since <paramref name="baked"/> was collected (<paramref name="read"/>
    /// noting what gave each entry, <paramref name="modifiers"/> whether a modifier was on) still gives the same
    /// entries: each collider and source touched, or under an object touched, is read again as a collect at
    /// start would read it. A modifier touched (or its fields changed, which the caller checks) is a change.
    /// </summary>
    internal static bool SameSinceCollected(IReadOnlyList<NavMeshBuildSource> baked, Dictionary<Component, int> read, bool modifiers, IEnumerable<Object> touched, int layerMask)
    {
        var rt = Runtime.Current;
        var above = new Dictionary<Transform, Above>(ReferenceEqualityComparer.Instance);
        var parts = new List<Component>();
        bool Same(Component c)
        {
            NavMeshBuildSource? now = c switch
            {
                NavMeshSource s => SourceBox(s, layerMask, includePending: false),
                Collider col => ColliderSource(col, layerMask, includePending: false, modifiers, above),
                _ => null,
            };
            // Only what a collect sees: the loaded scenes and the kept one.
            if (now is not null && !rt.Scenes.Shows(c.gameObject)) now = null;
            bool was = read.TryGetValue(c, out int at) && at >= 0;
            if (now is not { } src) return !was;
            return was && SameSource(src, baked[at]);
        }
        bool SameUnder(GameObject go)
        {
            parts.Clear();
            Collect(go, parts);
            foreach (var c in parts)
                if (!Same(c)) return false;
            return true;
        }
        foreach (var o in touched)
        {
            switch (o)
            {
                case GameObject go when !SameUnder(go):
                    return false;
                case Transform t when !SameUnder(t.gameObject):
                    return false;
                // A body, an agent or an obstacle decides for the colliders beside or under it.
                case Rigidbody or NavMeshAgent or NavMeshObstacle when !SameUnder(((Component)o).gameObject):
                    return false;
                case NavMeshModifier:
                    return false;
                case Collider or NavMeshSource when !Same((Component)o):
                    return false;
            }
        }
        return true;
    }

    // Colliders and sources on go and under it, destroyed ones too (a tree asked to go is still linked).
    private static void Collect(GameObject go, List<Component> into)
    {
        foreach (var c in go._components)
            if (c is Collider or NavMeshSource) into.Add(c);
        foreach (var t in go.transform._children) Collect(t.gameObject, into);
    }

    /// <summary>The object has its own source box, or moves or carves (an agent, an obstacle): its colliders are not bake input.</summary>
    private static bool DescribedOtherwise(GameObject go)
    {
        foreach (var c in go._components)
            if (!c._destroyed && c is NavMeshSource or NavMeshAgent or NavMeshObstacle) return true;
        return false;
    }

    [Flags]
    private enum Above : byte { Nothing = 0, Body = 1, Leaving = 2 }

    /// <summary>
    /// What <paramref name="t"/> or an object above it holds that keeps its colliders out: a rigid body
    /// (switched on or not) or a destroy asked for. Answers are kept in <paramref name="known"/>.
    /// </summary>
    private static Above AboveOf(Transform t, Dictionary<Transform, Above> known)
    {
        if (known.TryGetValue(t, out var held)) return held;
        var go = t.gameObject;
        held = (go.GetComponent<Rigidbody>() is not null ? Above.Body : Above.Nothing) | (go._destroyQueued ? Above.Leaving : Above.Nothing);
        if (t.parent is { } p) held |= AboveOf(p, known);
        known[t] = held;
        return held;
    }

    /// <summary>The nearest enabled modifier on <paramref name="go"/> or above it.</summary>
    private static NavMeshModifier? ModifierOf(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<NavMeshModifier>() is { enabled: true } m) return m;
        return null;
    }

    private static bool WillBeActive(GameObject go) => go.ActiveForLookup;

    /// <summary>The same geometry in the same order (what the bake reads of it).</summary>
    internal static bool SameSources(IReadOnlyList<NavMeshBuildSource> a, IReadOnlyList<NavMeshBuildSource> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!SameSource(a[i], b[i])) return false;
        return true;
    }

    internal static bool SameSource(in NavMeshBuildSource x, in NavMeshBuildSource y)
    {
        if (x.shape != y.shape || x.walkable != y.walkable || x.area != y.area || !x.center.Equals(y.center) || !x.size.Equals(y.size)
            || x.rotation.x != y.rotation.x || x.rotation.y != y.rotation.y || x.rotation.z != y.rotation.z || x.rotation.w != y.rotation.w)
            return false;
        return Same(x.vertices, y.vertices) && Same(x.indices, y.indices);
    }

    private static bool Same<T>(T[]? a, T[]? b) where T : IEquatable<T>
    {
        if (a is null || b is null) return a is null && b is null;
        return a.AsSpan().SequenceEqual(b);
    }

    /// <summary>A static collider as bake input (spheres and capsules as their boxes).</summary>
    internal static NavMeshBuildSource? FromCollider(Collider c)
    {
        var t = c.transform;
        var s = t.lossyScale;
        var a = new Vector3(MathF.Abs(s.x), MathF.Abs(s.y), MathF.Abs(s.z));
        switch (c)
        {
            case BoxCollider b:
                return NavMeshBuildSource.Box(t.TransformPoint(b.center), Vector3.Scale(b.size, a), t.rotation, true);
            case SphereCollider sp:
            {
                float r = sp.radius * MathF.Max(a.x, MathF.Max(a.y, a.z));
                return NavMeshBuildSource.Box(t.TransformPoint(sp.center), new Vector3(r, r, r) * 2f, t.rotation, true);
            }
            case CapsuleCollider cap:
            {
                float along = cap.height * (cap.direction == 0 ? a.x : cap.direction == 2 ? a.z : a.y);
                float across = cap.radius * 2f * (cap.direction == 0 ? MathF.Max(a.y, a.z) : cap.direction == 2 ? MathF.Max(a.x, a.y) : MathF.Max(a.x, a.z));
                along = MathF.Max(along, across);
                var size = cap.direction == 0 ? new Vector3(along, across, across) : cap.direction == 2 ? new Vector3(across, across, along) : new Vector3(across, along, across);
                return NavMeshBuildSource.Box(t.TransformPoint(cap.center), size, t.rotation, true);
            }
            case MeshCollider m:
            {
                m.TakeMeshFilterMesh(); // a collider not yet simulated may still have to take its object's mesh
                var v = m.Vertices;
                if (v.Length == 0 || m.Triangles.Length == 0) return null;
                var w = new Vector3[v.Length];
                for (int i = 0; i < v.Length; i++) w[i] = t.TransformPoint(v[i]);
                return NavMeshBuildSource.Triangles(w, (int[])m.Triangles.Clone(), true);
            }
            default:
                return null;
        }
    }
}
