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
/// current while enabled. A scene builder may start the bake early (<see cref="BeginBake"/>).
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
        _early = null;
        using var trace = LoadTrace.Step("navigation bake");
        List<NavMeshBuildSource> sources;
        using (LoadTrace.Step("collect sources")) sources = NavMeshBuilder.CollectSources(layerMask);
        using (LoadTrace.Step($"bake {sources.Count} sources")) _data = NavMeshBuilder.BuildNavMeshData(GetBuildSettings(), sources);
        if (isActiveAndEnabled) _instance = NavMesh.AddNavMeshData(_data);
    }

    private (List<NavMeshBuildSource> sources, Task<NavMeshData> bake)? _early;

    /// <summary>The surface came from the early bake (for the tests).</summary>
    internal bool UsedEarlyBake { get; private set; }

    /// <summary>
    /// Starts the bake on worker threads while the scene is still being built, from the geometry that is
    /// there and will be active. Start takes its result only if the geometry is still exactly the same
    /// then; otherwise it bakes again as usual.
    /// </summary>
    public void BeginBake()
    {
        if (_data is not null) return;
        var sources = NavMeshBuilder.CollectSources(layerMask, includePending: true);
        var settings = GetBuildSettings();
        // Leaves a core to the thread that goes on building the scene.
        int threads = Math.Max(1, Environment.ProcessorCount - 1);
        _early = (sources, Task.Run(() => NavMeshBuilder.BuildNavMeshData(settings, sources, null, threads)));
    }

    /// <summary>The early bake's result when the scene's geometry is unchanged since it began; null otherwise.</summary>
    private NavMeshData? TakeEarlyBake()
    {
        if (_early is not { } early) return null;
        _early = null;
        var now = NavMeshBuilder.CollectSources(layerMask);
        if (!NavMeshBuilder.SameSources(now, early.sources))
        {
            LoadTrace.Mark("navigation bake: the geometry changed after the early bake began; baking again");
            return null;
        }
        try
        {
            using var trace = LoadTrace.Step("navigation bake: waiting for the early bake");
            return early.bake.GetAwaiter().GetResult();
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
        if (!buildOnStart || _data is not null) { _early = null; return; }
        if (TakeEarlyBake() is { } data)
        {
            UsedEarlyBake = true;
            _data = data;
            if (isActiveAndEnabled) _instance = NavMesh.AddNavMeshData(_data);
        }
        else BuildNavMesh();
    }

    public override void OnDisable()
    {
        if (_instance.valid) _instance.Remove();
    }
}
