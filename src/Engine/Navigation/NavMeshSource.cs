using System;
using System.Collections.Generic;
using System.Threading.Tasks;

namespace Engine;

/// <summary>
/// Marks a box of the scene as bake input: a floor, ramp or step to walk on, or a block to keep out of.
/// The box follows the object's transform.
/// </summary>
public class NavMeshSource : Behaviour
{
    public Vector3 center;
    public Vector3 size = Vector3.one;
    public bool walkable = true;
    public int area;

    internal NavMeshBuildSource ToBuildSource()
    {
        var t = transform;
        var s = t.lossyScale;
        var sz = Vector3.Scale(size, new Vector3(System.MathF.Abs(s.x), System.MathF.Abs(s.y), System.MathF.Abs(s.z)));
        return NavMeshBuildSource.Box(t.TransformPoint(center), sz, t.rotation, walkable, area);
    }
}

/// <summary>
/// Bakes the scene's walkable surface when the scene starts (after every object is awake) and makes it
/// current while enabled. A scene builder may start the bake early (<see cref="BeginBake"/>), and keep
/// its result in the user's cache folder (<see cref="keepAs"/>) so that a later start loads it instead.
/// </summary>
public class NavMeshSurface : Behaviour
{
    public float agentRadius = 0.3f;
    public float agentHeight = 1.8f;
    public float agentClimb = 0.45f;
    public float agentSlope = 45f;
    public float cellSize = 0.25f;
    public int tileSize = 64;
    public int layerMask = -1;
    public bool buildOnStart = true;
    /// <summary>
    /// When set, the bake is kept in the cache folder under this name and loaded on a later start while the
    /// geometry and the baker are unchanged (see <see cref="NavMeshCache"/>).
    /// </summary>
    public string? keepAs;

    /// <summary>Where the bake is kept, or null when it is not.</summary>
    public string? KeptPath => string.IsNullOrEmpty(keepAs) ? null : System.IO.Path.Combine(Paths.CacheDir, "navigation", keepAs + ".nav");

    /// <summary>The surface in force came from the kept file, not from a bake.</summary>
    public bool LoadedKept { get; private set; }

    private NavMeshData? _data;
    private NavMeshDataInstance _instance;

    public NavMeshData? navMeshData => _data;

    public NavMeshBuildSettings GetBuildSettings() => new()
    {
        agentRadius = agentRadius, agentHeight = agentHeight, agentClimb = agentClimb, agentSlope = agentSlope,
        cellSize = cellSize, tileSize = tileSize,
    };

    public void BuildNavMesh()
    {
        DropEarly();
        using var trace = LoadTrace.Step("navigation bake");
        List<NavMeshBuildSource> sources;
        using (LoadTrace.Step("collect sources")) sources = NavMeshBuilder.CollectSources(layerMask);
        using (LoadTrace.Step($"bake {sources.Count} sources")) _data = NavMeshBuilder.BuildNavMeshData(GetBuildSettings(), sources);
        if (isActiveAndEnabled) _instance = NavMesh.AddNavMeshData(_data);
    }

    private (List<NavMeshBuildSource> sources, Task<Baked> bake, EarlyWatch watch)? _early;

    /// <summary>
    /// What an early bake began from, beyond its list: what gave each entry, the scenes it saw, and the modifiers
    /// that were on as they were; the runtime notes what is touched from then on (see <see cref="Runtime.BakeTouched"/>).
    /// </summary>
    private sealed class EarlyWatch
    {
        private readonly Runtime _rt;
        private readonly Dictionary<Component, int> _read;
        private readonly SceneData[] _scenes;
        private readonly (NavMeshModifier m, bool ignore, bool overrides, int area)[] _modifiers;
        private bool _released;

        public EarlyWatch(Runtime rt, Dictionary<Component, int> read)
        {
            _rt = rt;
            rt.WatchBakeInput();
            _read = read;
            _scenes = rt.Scenes.VisibleScenes();
            var mods = new List<(NavMeshModifier, bool, bool, int)>();
            foreach (var c in read.Keys)
                if (c is NavMeshModifier m) mods.Add((m, m.ignoreFromBuild, m.overrideArea, m.area));
            _modifiers = mods.ToArray();
        }

        /// <summary>
        /// Nothing the bake read has changed since it began. Sources' and modifiers' settings are plain fields,
        /// set without a word: every source is read again, and every modifier's settings compared.
        /// </summary>
        public bool Unchanged(List<NavMeshBuildSource> baked, int layerMask)
        {
            if (_released || _rt.BakeCollectAll) return false;
            if (!_rt.Scenes.VisibleScenes().AsSpan().SequenceEqual(_scenes)) return false;
            foreach (var (m, ignore, overrides, area) in _modifiers)
                if (m._destroyed || m.ignoreFromBuild != ignore || m.overrideArea != overrides || m.area != area) return false;
            // What the bake took as waking with its scene must have woken.
            foreach (var (c, at) in _read)
                if (at >= 0 && c is Collider && !c.gameObject.activeInHierarchy) return false;
            var touched = new List<Object>(_rt.BakeTouched);
            foreach (var c in _read.Keys)
                if (c is NavMeshSource) touched.Add(c);
            return NavMeshBuilder.SameSinceCollected(baked, _read, _modifiers.Length > 0, touched, layerMask);
        }

        public void Release()
        {
            if (_released) return;
            _released = true;
            _rt.UnwatchBakeInput();
        }
    }

    private void DropEarly()
    {
        _early?.watch.Release();
        _early = null;
    }

    /// <summary>
    /// A bake's result: the surface, whether the kept file gave it, and what went wrong keeping it (told on the
    /// main thread); a fresh bake not kept yet carries where and under which key it is to be kept.
    /// </summary>
    private readonly record struct Baked(NavMeshData Data, bool Kept, string? Warning, string? KeepAt = null, string? Key = null);

    /// <summary>
    /// The kept surface when it matches, else a fresh bake, kept when <paramref name="keep"/> (an early bake keeps
    /// its result only once the scene's start finds the geometry unchanged: kept before, a bake from geometry
    /// that then changed would replace the good file with one no start ever matches). Runs on any thread:
    /// <paramref name="path"/> was resolved before.
    /// </summary>
    private static Baked LoadOrBake(NavMeshBuildSettings settings, List<NavMeshBuildSource> sources, int threads, string? path, bool keep = true)
    {
        if (path is null) return new(NavMeshBuilder.BuildNavMeshData(settings, sources, null, threads), false, null);
        string key = NavMeshCache.Key(settings, sources);
        if (NavMeshCache.TryLoad(path, settings, sources, key, out string? problem) is { } kept) return new(kept, true, null);
        var data = NavMeshBuilder.BuildNavMeshData(settings, sources, null, threads);
        var baked = new Baked(data, false, problem, path, key);
        return keep ? Keep(baked) : baked;
    }

    private static Baked Keep(Baked b)
    {
        if (b.KeepAt is null || b.Key is null) return b;
        string? problem = b.Warning;
        try { NavMeshCache.Save(b.KeepAt, b.Data, b.Key); }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException)
        {
            problem = (problem is null ? "" : problem + "; ") + $"the walkable surface could not be kept for the next start ({e.Message})";
        }
        return b with { Warning = problem, KeepAt = null, Key = null };
    }

    private void Take(Baked b)
    {
        _data = b.Data;
        LoadedKept = b.Kept;
        if (b.Kept) LoadTrace.Mark("navigation bake: the kept surface matched; loaded instead of baking");
        if (b.Warning is { } w) Debug.LogWarning(w);
        if (isActiveAndEnabled)
            using (LoadTrace.Step("navigation bake: the surface put in force"))
                _instance = NavMesh.AddNavMeshData(_data);
    }

    /// <summary>The early bake's work, used or thrown away (for the tests, which wait it out).</summary>
    internal Task? EarlyBake { get; private set; }

    /// <summary>The surface came from the early bake: the scene's geometry at start was the one it began from.</summary>
    public bool UsedEarlyBake { get; private set; }

    /// <summary>The start found the geometry unchanged by reading again only what was touched since the early bake began.</summary>
    internal bool CheckedTouchedOnly { get; private set; }

    /// <summary>
    /// Starts the bake on worker threads while the scene is still being built, from the geometry that is
    /// there and will be active. Start takes its result only if the geometry is still exactly the same
    /// then; otherwise it bakes again as usual.
    /// </summary>
    public void BeginBake()
    {
        if (_data is not null) return;
        DropEarly();
        var read = new Dictionary<Component, int>(ReferenceEqualityComparer.Instance);
        var sources = NavMeshBuilder.CollectSources(layerMask, includePending: true, read, out _);
        var watch = new EarlyWatch(Runtime.Current, read);
        var settings = GetBuildSettings();
        // Leaves a core to the thread that goes on building the scene.
        int threads = Math.Max(1, Environment.ProcessorCount - 1);
        string? path = KeptPath;
        _early = (sources, Task.Run(() =>
        {
            var baked = LoadOrBake(settings, sources, threads, path, keep: false);
            NavMeshBuilder.ReadyRebuilder(baked.Data);
            return baked;
        }), watch);
        Runtime.Current.Scenes.StagedWork(_early.Value.bake);
    }

    /// <summary>The early bake's result when the scene's geometry is unchanged since it began; null otherwise.</summary>
    private Baked? TakeEarlyBake()
    {
        if (_early is not { } early) return null;
        bool same = early.watch.Unchanged(early.sources, layerMask);
        int touched = Runtime.Current.BakeTouched.Count;
        CheckedTouchedOnly = same;
        DropEarly();
        EarlyBake = early.bake;
        if (same) LoadTrace.Mark($"navigation bake: nothing it read has changed since the early bake began ({touched} things touched since, read again)");
        else
            using (LoadTrace.Step("navigation bake: the geometry collected again and compared"))
                same = NavMeshBuilder.SameSources(NavMeshBuilder.CollectSources(layerMask), early.sources);
        if (!same)
        {
            LoadTrace.Mark("navigation bake: the geometry changed after the early bake began; baking again");
            return null;
        }
        try
        {
            Baked b;
            using (LoadTrace.Step("navigation bake: waiting for the early bake")) b = early.bake.GetAwaiter().GetResult();
            using (LoadTrace.Step("navigation bake: keeping the early bake")) return Keep(b);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"The early navigation bake failed ({e.Message}); baking again");
            return null;
        }
    }

    public override void OnEnable()
    {
        if (_data is not null) _instance = NavMesh.AddNavMeshData(_data);
    }

    public override void Start()
    {
        if (!buildOnStart || _data is not null) { DropEarly(); return; }
        if (TakeEarlyBake() is { } early)
        {
            UsedEarlyBake = true;
            Take(early);
        }
        else if (KeptPath is { } path)
        {
            using var trace = LoadTrace.Step("navigation bake (kept)");
            Take(LoadOrBake(GetBuildSettings(), NavMeshBuilder.CollectSources(layerMask), -1, path));
        }
        else BuildNavMesh();
    }

    public override void OnDisable()
    {
        if (_instance.valid) _instance.Remove();
    }

    // Also for a surface that never woke (a staged scene thrown away): the runtime stops noting for its bake.
    protected internal override void OnEngineDestroy()
    {
        DropEarly();
        base.OnEngineDestroy();
    }
}
