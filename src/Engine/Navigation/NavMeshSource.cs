using System.Collections.Generic;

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
/// current while enabled.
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
        using var trace = LoadTrace.Step("navigation bake");
        List<NavMeshBuildSource> sources;
        using (LoadTrace.Step("collect sources")) sources = NavMeshBuilder.CollectSources(layerMask);
        using (LoadTrace.Step($"bake {sources.Count} sources")) _data = NavMeshBuilder.BuildNavMeshData(GetBuildSettings(), sources);
        if (isActiveAndEnabled) _instance = NavMesh.AddNavMeshData(_data);
    }

    public override void OnEnable()
    {
        if (_data is not null) _instance = NavMesh.AddNavMeshData(_data);
    }

    public override void Start()
    {
        if (buildOnStart && _data is null) BuildNavMesh();
    }

    public override void OnDisable()
    {
        if (_instance.valid) _instance.Remove();
    }
}
