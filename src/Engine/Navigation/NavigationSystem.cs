using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Per-runtime navigation: the active surface, area costs, the budgeted path queue and its cache,
/// carving, and the agents' movement. Runs in <see cref="AfterUpdate"/>: carving first, then the queue,
/// then every agent moves one frame.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    internal NavMeshData? Data { get; private set; }
    internal int DataSerial { get; private set; }
    internal readonly float[] AreaCosts = new float[NavAreas.Count];
    internal readonly string?[] AreaNames = (string?[])NavAreas.DefaultNames.Clone();
    internal int CostVersion;

    /// <summary>Rectangles a path search may expand per frame, over all queued searches.</summary>
    public int IterationsPerFrame { get; set; } = 1000;
    public float AvoidancePredictionTime { get; set; } = 2f;
    public bool DebugDraw { get; set; } = true;
    /// <summary>Iterations used in the last frame (for tests and the benchmark).</summary>
    public int IterationsLastFrame { get; private set; }
    public int MaxIterationsInAFrame { get; private set; }
    public long TotalIterations { get; private set; }
    public int SearchesCompleted { get; private set; }
    public int CacheHits { get; private set; }
    public int QueueLength => _queue.Count + (_active is null ? 0 : 1);
    public int RebuiltTiles { get; private set; }

    private readonly PathSearch _queueSearch = new(), _syncSearch = new();
    private readonly Queue<NavMeshAgent> _queue = new();
    private NavMeshAgent? _active;
    private PathJob _activeJob;
    private int _activeDataVersion, _activeSerial;

    private const int CacheLimit = 4096;
    private readonly Dictionary<(int, int, int), CacheEntry> _cache = new();
    // The cached corridors, one after another; emptied with the cache. Whoever is handed one copies it.
    private int[] _cached = new int[16384];
    private int _cachedUsed;
    private readonly int[] _oneRect = new int[1];
    /// <summary>The largest corridor buffer an agent took so far (agents size theirs by it).</summary>
    internal int LongestCorridor;
    private int _cacheVersion = -1, _cacheCostVersion = -1, _cacheSerial = -1;

    internal readonly List<NavMeshAgent> Agents = new();
    // room for the obstacles a town switches on in its day (the school's after-school blocks): the first switched on
    // then allocates nothing
    internal readonly List<NavMeshObstacle> Obstacles = new(16);
    private readonly List<NavMeshBuildSource> _carves = new();
    private readonly HashSet<int> _dirtyTiles = new();
    private readonly List<int> _rebuildNow = new();
    /// <summary>Tiles carving re-bakes per frame at most; the rest follow in the next frames.</summary>
    public int TileRebuildsPerFrame { get; set; } = 1;

    protected internal override void Initialize()
    {
        Array.Fill(AreaCosts, 1f);
    }

    // ---------------- surface ----------------

    internal void SetData(NavMeshData? data)
    {
        Data = data;
        DataSerial++;
        CorridorRoom = data is null ? 0 : Math.Clamp(AgentCorridorsPerSide * (int)MathF.Sqrt(data.nodeCount), MinAgentCorridor, MaxAgentCorridor);
        _active = null;
        // carves belong to a surface: lay them again on the new one
        foreach (var o in Obstacles) o._carved = false;
        foreach (var a in Agents) a.OnSurfaceChanged();
        ReadyComingAgents(data is not null);
        ClearCache();
        if (data is not null)
        {
            PresizeCache(data.nodeCount);
            // carving re-bakes tiles in play: the re-baker's room and the surface's room for carves are made now
            NavMeshBuilder.WarmRebuild(data);
            data.ReserveCarveRoom();
            ReadyComingCarves(data);
        }
        // Searches hold their last surface: a left town's would stay in memory.
        _queueSearch.Forget();
        _syncSearch.Forget();
        _queueSearch.ReserveCorridor(CorridorRoom);
        _syncSearch.ReserveCorridor(CorridorRoom);
    }

    // ---------------- the frame ----------------

    protected internal override void AfterUpdate()
    {
        float dt = Time.deltaTime;
        UpdateObstacles(dt);
        RunQueue();
        if (Agents.Count > 0) AgentStepper.Step(this, dt);
    }

    protected internal override void BeforeDraw()
    {
        if (DebugLines.Enabled && NavMesh.debugDraw) NavDebugDraw.Draw(this);
    }

    protected internal override void Shutdown()
    {
        Agents.Clear();
        Obstacles.Clear();
        _coming.Clear();
        _comingAgents.Clear();
        _queue.Clear();
        _active = null;
        Data = null;
    }

    // ---------------- carving ----------------

    private void UpdateObstacles(float dt)
    {
        var data = Data;
        for (int i = 0; i < Obstacles.Count; i++)
        {
            var o = Obstacles[i];
            o.Track(dt);
            if (data is null) continue;
            bool want = o.carving && o.WantsCarve();
            if (want && (!o._carved || o.MovedSinceCarve()))
            {
                if (o._carved) Uncarve(data, o);
                o._carveSource = o.WorldSource();
                o._carveBounds = o._carveSource.WorldBounds();
                o._carved = true;
                o.MarkCarved();
                _carves.Add(o._carveSource);
                MarkDirty(data, o._carveBounds);
            }
            else if (!want && o._carved) Uncarve(data, o);
        }
        if (data is not null && _dirtyTiles.Count > 0)
        {
            // a few tiles per frame, so that a large carve cannot stall one frame
            _rebuildNow.Clear();
            foreach (int t in _dirtyTiles)
            {
                _rebuildNow.Add(t);
                if (_rebuildNow.Count >= TileRebuildsPerFrame) break;
            }
            NavMeshBuilder.RebuildTiles(data, _rebuildNow, _carves);
            RebuiltTiles += _rebuildNow.Count;
            foreach (int t in _rebuildNow) _dirtyTiles.Remove(t);
        }
    }

    // Obstacles switched off now that will carve later (see NavMesh.ReadyCarve), readied again on a new surface.
    private readonly List<NavMeshObstacle> _coming = new();

    // Agents switched off that wait for a surface to size their trip buffers by; forgotten once sized.
    private readonly List<NavMeshAgent> _comingAgents = new();

    internal void ReadyAgent(NavMeshAgent a)
    {
        if (CorridorRoom > 0) a.ReadyTrips(this);
        else if (!_comingAgents.Contains(a)) _comingAgents.Add(a);
    }

    private void ReadyComingAgents(bool sized)
    {
        if (_comingAgents.Count == 0) return;
        if (!sized)
        {
            // a destroyed one is not kept alive until a surface comes
            _comingAgents.RemoveAll(a => !a);
            return;
        }
        foreach (var a in _comingAgents)
            if (a) a.ReadyTrips(this);
        _comingAgents.Clear();
    }

    internal void ReadyCarve(NavMeshObstacle o)
    {
        if (!_coming.Contains(o)) _coming.Add(o);
        if (Data is { } data) ReadyComingCarves(data);
    }

    private void ReadyComingCarves(NavMeshData data)
    {
        _coming.RemoveAll(o => !o);
        if (_coming.Count == 0) return;
        var coming = new List<NavMeshBuildSource>();
        foreach (var o in _coming)
            if (o.carving && !o._carved) coming.Add(o.WorldSource());
        if (coming.Count == 0) return;
        NavMeshBuilder.ReadySpareTiles(data, coming, _carves);
        // room for them all carving at once: their sources, the tiles they mark and the tiles re-baked in a frame
        _carves.EnsureCapacity(_carves.Count + coming.Count);
        int marked = _dirtyTiles.Count;
        foreach (var c in coming)
        {
            data.TileRange(c.WorldBounds(), out int x0, out int z0, out int x1, out int z1);
            marked += (x1 - x0 + 1) * (z1 - z0 + 1);
        }
        _dirtyTiles.EnsureCapacity(marked);
        _rebuildNow.EnsureCapacity(TileRebuildsPerFrame);
    }

    private void Uncarve(NavMeshData data, NavMeshObstacle o)
    {
        for (int k = 0; k < _carves.Count; k++)
            if (_carves[k].center == o._carveSource.center && _carves[k].size == o._carveSource.size && _carves[k].rotation == o._carveSource.rotation)
            {
                _carves.RemoveAt(k);
                break;
            }
        o._carved = false;
        MarkDirty(data, o._carveBounds);
    }

    internal void RemoveObstacle(NavMeshObstacle o)
    {
        Obstacles.Remove(o);
        if (o._carved && Data is { } d) Uncarve(d, o);
        o._carved = false;
    }

    private void MarkDirty(NavMeshData data, Bounds b)
    {
        data.TileRange(b, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) _dirtyTiles.Add(x + z * data.TilesX);
    }

    // ---------------- the queue ----------------

    /// <summary>Room for every agent asking at once, and as many dropped requests still waiting to be skipped.</summary>
    internal void ReserveQueue() => _queue.EnsureCapacity(2 * Agents.Count);

    internal void Enqueue(NavMeshAgent a)
    {
        if (a._queued) return;
        a._queued = true;
        _queue.Enqueue(a);
    }

    internal void Cancel(NavMeshAgent a)
    {
        // Dropped lazily when it reaches the front.
        if (ReferenceEquals(_active, a)) _active = null;
        a._queued = false;
    }

    private void RunQueue()
    {
        int budget = Math.Max(1, IterationsPerFrame), used = 0;
        var data = Data;
        while (used < budget && data is not null)
        {
            if (_active is not null && (_activeDataVersion != data.Version || !_active._queued))
            {
                // the surface changed under the search, or the request was withdrawn: start over
                var again = _active;
                _active = null;
                if (again._queued) { again._queued = false; Enqueue(again); }
                continue;
            }
            if (_active is null)
            {
                if (_queue.Count == 0) break;
                var a = _queue.Dequeue();
                if (!a._queued || !a.IsRunnable) { a._queued = false; continue; }
                used++;
                if (!BeginJob(a.nextPosition, a._target, a.areaMask, a.CostsOrNull, out var job))
                {
                    a._queued = false;
                    a.OnPathFailed();
                    continue;
                }
                if (TryCache(job, out var hit, out bool hitFound))
                {
                    CacheHits++;
                    a._queued = false;
                    Deliver(a, job, hit, hitFound);
                    continue;
                }
                _active = a;
                _activeJob = job;
                _activeDataVersion = data.Version;
                _activeSerial = a._requestSerial;
                _queueSearch.Begin(data, job.startRect, job.start, job.goalRect, job.end, job.mask, job.costs);
                continue;
            }
            used += _queueSearch.Step(budget - used);
            if (!_queueSearch.Active)
            {
                var a = _active;
                _active = null;
                a._queued = false;
                var corridor = _queueSearch.Corridor();
                Store(_activeJob, corridor, _queueSearch.Found);
                Deliver(a, _activeJob, corridor, _queueSearch.Found);
                // the destination changed while this was searched: follow this path and search again
                if (a._requestSerial != _activeSerial && a.IsRunnable) Enqueue(a);
            }
        }
        IterationsLastFrame = used;
        TotalIterations += used;
        if (used > MaxIterationsInAFrame) MaxIterationsInAFrame = used;
    }

    private void Deliver(NavMeshAgent a, in PathJob job, ReadOnlySpan<int> corridor, bool found)
    {
        SearchesCompleted++;
        var status = found && !job.offSurface ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        Vector3 end = found ? job.end : Data!.ClosestInRect(corridor[^1], job.target);
        a.OnPathResult(corridor, status, end);
    }

    // ---------------- planning ----------------

    internal struct PathJob
    {
        public Vector3 start, target, end;
        public int startRect, goalRect, mask;
        public bool offSurface;
        public float[]? costs;
    }

    /// <summary>A cached corridor: where it lies in the cache's buffer, and whether it reached the goal.</summary>
    private readonly record struct CacheEntry(int start, int length, bool found);

    /// <summary>How far a path's end is looked for around the asked target.</summary>
    internal const float EndSearchRadius = 20f;

    /// <summary>Maps start and target onto the surface. False when the start is not on it.</summary>
    internal bool BeginJob(Vector3 start, Vector3 target, int mask, float[]? costs, out PathJob job)
    {
        job = default;
        var data = Data;
        if (data is null || !start.IsFinite() || !target.IsFinite()) return false;
        float startRadius = Math.Max(data.Settings.agentHeight, 1f);
        int sr = data.SampleNearest(start, startRadius, mask, out var sp);
        if (sr < 0) return false;
        job.start = sp;
        job.startRect = sr;
        job.target = target;
        job.mask = mask;
        job.costs = costs ?? (CostsAreDefault() ? null : AreaCosts);
        int gr = data.SampleNearest(target, EndSearchRadius, mask, out var ep);
        job.goalRect = gr;
        if (gr >= 0)
        {
            job.end = ep;
            float hx = ep.x - target.x, hz = ep.z - target.z;
            float tol = data.Settings.agentRadius + data.Cs;
            job.offSurface = hx * hx + hz * hz > tol * tol || MathF.Abs(ep.y - target.y) > data.Settings.agentHeight;
        }
        else
        {
            job.end = target;
            job.offSurface = true;
        }
        return true;
    }

    private bool CostsAreDefault()
    {
        for (int i = 0; i < AreaCosts.Length; i++) if (AreaCosts[i] != 1f) return false;
        return true;
    }

    /// <summary>A cached corridor for the job, valid until the next search is stored.</summary>
    private bool TryCache(scoped in PathJob job, out ReadOnlySpan<int> corridor, out bool found)
    {
        corridor = default;
        found = false;
        if (job.goalRect < 0 || !ReferenceEquals(job.costs, null) && !ReferenceEquals(job.costs, AreaCosts)) return false;
        SyncCache();
        if (job.startRect == job.goalRect)
        {
            _oneRect[0] = job.startRect;
            corridor = _oneRect;
            found = true;
            return true;
        }
        if (!_cache.TryGetValue((job.startRect, job.goalRect, job.mask), out var hit)) return false;
        corridor = new ReadOnlySpan<int>(_cached, hit.start, hit.length);
        found = hit.found;
        return true;
    }

    private void Store(in PathJob job, ReadOnlySpan<int> corridor, bool found)
    {
        if (job.goalRect < 0 || !ReferenceEquals(job.costs, null) && !ReferenceEquals(job.costs, AreaCosts)) return;
        SyncCache();
        if (_cache.Count >= CacheLimit) ClearCache();
        // Room for every entry the cache may hold, made with the first: it never grows inside a frame.
        if (_cache.Count == 0) _cache.EnsureCapacity(CacheLimit);
        var key = (job.startRect, job.goalRect, job.mask);
        // searched twice while queued (a whole path was asked for meanwhile): the newer one replaces it, in its place when it fits
        if (_cache.TryGetValue(key, out var old) && corridor.Length <= old.length)
        {
            corridor.CopyTo(_cached.AsSpan(old.start));
            _cache[key] = new CacheEntry(old.start, corridor.Length, found);
            return;
        }
        if (_cachedUsed + corridor.Length > _cached.Length) Array.Resize(ref _cached, Math.Max(_cached.Length * 2, _cachedUsed + corridor.Length));
        corridor.CopyTo(_cached.AsSpan(_cachedUsed));
        _cache[key] = new CacheEntry(_cachedUsed, corridor.Length, found);
        _cachedUsed += corridor.Length;
    }

    /// <summary>
    /// Room for a full cache of corridors on a surface of <paramref name="rects"/> rectangles: a corridor
    /// across it passes about the square root of them. Made with the surface, so that a full cache does not
    /// double its buffer in the middle of play; a longer run of corridors still grows it.
    /// </summary>
    private void PresizeCache(int rects)
    {
        int perCorridor = Math.Clamp((int)MathF.Sqrt(rects), 4, MaxPresizedCorridor);
        int room = CacheLimit * perCorridor;
        if (_cached.Length < room) _cached = new int[room];
    }

    private const int MaxPresizedCorridor = 64;

    /// <summary>
    /// The corridor an agent makes room for as it meets the surface: a trip across it with its detours, so
    /// that a long trip taken in play does not grow the agent's buffers.
    /// </summary>
    internal int CorridorRoom { get; private set; }

    private const int AgentCorridorsPerSide = 6, MinAgentCorridor = 128, MaxAgentCorridor = 1024;

    /// <summary>Ints the cache's corridor buffer holds (a test sets a small one to see it grow).</summary>
    internal int CacheRoom
    {
        get => _cached.Length;
        set { ClearCache(); _cached = new int[Math.Max(1, value)]; }
    }

    /// <summary>Forgets cached corridors (the benchmark measures searches without them).</summary>
    internal void ClearCache()
    {
        _cache.Clear();
        _cachedUsed = 0;
    }

    private void SyncCache()
    {
        var d = Data!;
        if (_cacheVersion != d.Version || _cacheCostVersion != CostVersion || _cacheSerial != DataSerial)
        {
            ClearCache();
            _cacheVersion = d.Version;
            _cacheCostVersion = CostVersion;
            _cacheSerial = DataSerial;
        }
    }

    private readonly List<Vector3> _corners = new();

    /// <summary>A whole path at once (NavMesh.CalculatePath). Uses the cache but not the frame budget.</summary>
    internal bool CalculateNow(Vector3 start, Vector3 target, int mask, float[]? costs, NavMeshPath path)
    {
        path.ClearCorners();
        if (!BeginJob(start, target, mask, costs, out var job)) return false;
        var data = Data!;
        ReadOnlySpan<int> corridor;
        bool found;
        if (TryCache(job, out corridor, out found)) CacheHits++;
        else
        {
            _syncSearch.Begin(data, job.startRect, job.start, job.goalRect, job.end, job.mask, job.costs);
            while (_syncSearch.Active) TotalIterations += _syncSearch.Step(1 << 20);
            corridor = _syncSearch.Corridor();
            found = _syncSearch.Found;
            Store(job, corridor, found);
        }
        SearchesCompleted++;
        Vector3 end = found ? job.end : data.ClosestInRect(corridor[^1], job.target);
        // the path keeps its own copy: the cache's and the search's buffers are reused
        var own = corridor.ToArray();
        Funnel.Corners(data, own, 0, own.Length, job.start, end, _corners);
        path._corners = _corners.ToArray();
        path._corridor = own;
        path._corridorSalt = Salts(data, own);
        path._meshVersion = data.Version;
        path.status = found && !job.offSurface ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    internal static int[] Salts(NavMeshData d, int[] corridor)
    {
        var s = new int[corridor.Length];
        WriteSalts(d, corridor, s);
        return s;
    }

    internal static void WriteSalts(NavMeshData d, ReadOnlySpan<int> corridor, Span<int> into)
    {
        for (int i = 0; i < corridor.Length; i++) into[i] = d.Rects[corridor[i]].salt;
    }
}
