using System;
using System.Collections.Generic;

namespace Engine;

public enum NavMeshPathStatus { PathComplete = 0, PathPartial = 1, PathInvalid = 2 }

public enum ObstacleAvoidanceType
{
    NoObstacleAvoidance = 0,
    LowQualityObstacleAvoidance = 1,
    MedQualityObstacleAvoidance = 2,
    GoodQualityObstacleAvoidance = 3,
    HighQualityObstacleAvoidance = 4,
}

public enum NavMeshObstacleShape { Capsule = 0, Box = 1 }

/// <summary>Result of a surface query: where, how far, which area.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public Vector3 normal;
    public float distance;
    /// <summary>Bit mask of the area at the hit (1 &lt;&lt; area).</summary>
    public int mask;
    public bool hit;
}

/// <summary>A computed path: its corners (start first, end last) and how far it got.</summary>
public sealed class NavMeshPath
{
    internal Vector3[] _corners = Array.Empty<Vector3>();
    internal int[]? _corridor;
    internal int[]? _corridorSalt;
    internal int _meshVersion;

    public Vector3[] corners => (Vector3[])_corners.Clone();
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, _corners.Length);
        Array.Copy(_corners, results, n);
        return n;
    }

    public void ClearCorners()
    {
        _corners = Array.Empty<Vector3>();
        _corridor = null;
        _corridorSalt = null;
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void CopyFrom(NavMeshPath other)
    {
        _corners = other._corners;
        _corridor = other._corridor;
        _corridorSalt = other._corridorSalt;
        _meshVersion = other._meshVersion;
        status = other.status;
    }
}

/// <summary>Which areas a query may cross and what each costs.</summary>
public struct NavMeshQueryFilter
{
    private float[]? _costs;
    public int areaMask;
    public int agentTypeID;

    public NavMeshQueryFilter() { areaMask = NavMesh.AllAreas; }

    public readonly float GetAreaCost(int areaIndex) => _costs is null ? NavMesh.GetAreaCost(areaIndex) : _costs[areaIndex];
    public void SetAreaCost(int areaIndex, float cost)
    {
        if ((uint)areaIndex >= NavMesh.AreaCount) throw new ArgumentOutOfRangeException(nameof(areaIndex));
        if (_costs is null)
        {
            _costs = new float[NavMesh.AreaCount];
            for (int i = 0; i < _costs.Length; i++) _costs[i] = NavMesh.GetAreaCost(i);
        }
        _costs[areaIndex] = cost;
    }
    internal readonly float[]? Costs => _costs;
}

public enum NavMeshSourceShape { Box = 0, Triangles = 1 }

/// <summary>
/// One piece of input geometry for the bake, in world space: an oriented box or a triangle list,
/// either walkable on its upward faces or a pure obstacle.
/// </summary>
public struct NavMeshBuildSource
{
    public NavMeshSourceShape shape;
    /// <summary>Box: centre, full size and rotation in world space.</summary>
    public Vector3 center;
    public Vector3 size;
    public Quaternion rotation;
    /// <summary>Triangles: world-space vertices, three per triangle (or indexed by <see cref="indices"/>).</summary>
    public Vector3[]? vertices;
    public int[]? indices;
    public int area;
    /// <summary>False: the geometry blocks and is never walked on.</summary>
    public bool walkable;

    public static NavMeshBuildSource Box(Vector3 center, Vector3 size, Quaternion rotation, bool walkable = true, int area = 0)
        => new() { shape = NavMeshSourceShape.Box, center = center, size = size, rotation = rotation, walkable = walkable, area = area };
    public static NavMeshBuildSource Box(Vector3 center, Vector3 size, bool walkable = true, int area = 0)
        => Box(center, size, Quaternion.identity, walkable, area);
    /// <summary>A box from its min and max corners (axis-aligned).</summary>
    public static NavMeshBuildSource BoxMinMax(Vector3 min, Vector3 max, bool walkable = true, int area = 0)
        => Box((min + max) * 0.5f, max - min, Quaternion.identity, walkable, area);
    public static NavMeshBuildSource Triangles(Vector3[] vertices, int[]? indices = null, bool walkable = true, int area = 0)
        => new() { shape = NavMeshSourceShape.Triangles, vertices = vertices, indices = indices, walkable = walkable, area = area, rotation = Quaternion.identity };

    internal readonly Bounds WorldBounds()
    {
        if (shape == NavMeshSourceShape.Box)
        {
            var r = rotation;
            if (r.x == 0f && r.y == 0f && r.z == 0f && r.w == 0f) r = Quaternion.identity;
            Vector3 e = size * 0.5f;
            Vector3 ax = r * new Vector3(e.x, 0, 0), ay = r * new Vector3(0, e.y, 0), az = r * new Vector3(0, 0, e.z);
            var ext = new Vector3(
                MathF.Abs(ax.x) + MathF.Abs(ay.x) + MathF.Abs(az.x),
                MathF.Abs(ax.y) + MathF.Abs(ay.y) + MathF.Abs(az.y),
                MathF.Abs(ax.z) + MathF.Abs(ay.z) + MathF.Abs(az.z));
            return new Bounds(center, ext * 2f);
        }
        var v = vertices ?? Array.Empty<Vector3>();
        if (v.Length == 0) return new Bounds(Vector3.zero, Vector3.zero);
        Vector3 mn = v[0], mx = v[0];
        for (int i = 1; i < v.Length; i++) { mn = Vector3.Min(mn, v[i]); mx = Vector3.Max(mx, v[i]); }
        var b = new Bounds();
        b.SetMinMax(mn, mx);
        return b;
    }
}

/// <summary>How the walkable surface is baked: the agent it is made for and the cell grid.</summary>
public sealed class NavMeshBuildSettings
{
    public float agentRadius = 0.3f;
    public float agentHeight = 1.8f;
    /// <summary>Highest step an agent walks up.</summary>
    public float agentClimb = 0.45f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float agentSlope = 45f;
    /// <summary>Horizontal cell size in metres.</summary>
    public float cellSize = 0.25f;
    /// <summary>Cells per tile side; carving re-bakes whole tiles.</summary>
    public int tileSize = 64;
    /// <summary>Bake tiles on several threads (the result is the same either way).</summary>
    public bool parallel = true;

    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();

    internal void Validate()
    {
        if (!(cellSize > 0.01f)) throw new ArgumentException("cellSize must be above 0.01 m");
        if (tileSize < 8 || tileSize > 1024) throw new ArgumentException("tileSize must be 8..1024 cells");
        if (agentRadius < 0f || !(agentHeight > 0f) || agentClimb < 0f) throw new ArgumentException("agent dimensions must be positive");
    }
}

internal static class NavAreas
{
    public const int Count = 32;
    public static readonly string[] DefaultNames = BuildNames();

    private static string[] BuildNames()
    {
        var n = new string[Count];
        n[0] = "Walkable";
        n[1] = "Not Walkable";
        n[2] = "Jump";
        return n;
    }
}
