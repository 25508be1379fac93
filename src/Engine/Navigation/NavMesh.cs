using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>Handle of surface data added to the running engine.</summary>
public struct NavMeshDataInstance
{
    internal NavMeshData? data;
    internal int serial;
    public readonly bool valid => data is not null && Runtime.HasCurrent && ReferenceEquals(NavMesh.Sys.Data, data) && NavMesh.Sys.DataSerial == serial;
    public void Remove() { if (valid) NavMesh.Sys.SetData(null); data = null; }
}

/// <summary>Queries on the current walkable surface, and its areas.</summary>
public static class NavMesh
{
    public const int AllAreas = -1;
    /// <summary>The area whose geometry only blocks: nothing stands on its tops.</summary>
    public const int NotWalkableArea = 1;

    internal static NavigationSystem Sys => Runtime.Current.GetSystem<NavigationSystem>();

    /// <summary>Draw the surface and the agents' paths into the debug lines when those are on.</summary>
    public static bool debugDraw { get => Sys.DebugDraw; set => Sys.DebugDraw = value; }

    internal const int AreaCount = NavAreas.Count;

    /// <summary>Rectangles the path queue may expand per frame.</summary>
    public static int pathfindingIterationsPerFrame
    {
        get => Sys.IterationsPerFrame;
        set => Sys.IterationsPerFrame = Math.Max(1, value);
    }

    public static float avoidancePredictionTime
    {
        get => Sys.AvoidancePredictionTime;
        set => Sys.AvoidancePredictionTime = Math.Max(0.05f, value);
    }

    /// <summary>Makes <paramref name="data"/> the surface agents and queries use (one at a time).</summary>
    public static NavMeshDataInstance AddNavMeshData(NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var s = Sys;
        s.SetData(data);
        return new NavMeshDataInstance { data = data, serial = s.DataSerial };
    }

    public static void RemoveNavMeshData(NavMeshDataInstance instance) => instance.Remove();
    public static void RemoveAllNavMeshData() => Sys.SetData(null);

    /// <summary>
    /// Readies the surface for a carving obstacle that is switched off now and will be switched on later: the
    /// tiles it will cut are baked ahead (now, and on each surface put in force), so that its first carve in
    /// play makes no new tiles. Changes nothing on the surface in force.
    /// </summary>
    public static void ReadyCarve(NavMeshObstacle obstacle)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        Sys.ReadyCarve(obstacle);
    }

    /// <summary>
    /// Readies an agent that is switched off now and will be switched on later: its trip buffers are made at the
    /// size the surface in force asks (now, or when the next surface is put in force, if none is yet), so that its
    /// first switch-on in play makes none. Changes nothing the agents do.
    /// </summary>
    public static void ReadyAgent(NavMeshAgent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        Sys.ReadyAgent(agent);
    }

    /// <summary>The current surface, if any.</summary>
    public static NavMeshData? activeData => Sys.Data;

    /// <summary>Bakes the live scene's sources and makes the result current.</summary>
    public static NavMeshData BakeScene(NavMeshBuildSettings? settings = null, Bounds? bounds = null, int layerMask = -1)
    {
        var data = NavMeshBuilder.BuildNavMeshData(settings ?? new NavMeshBuildSettings(), NavMeshBuilder.CollectSources(layerMask), bounds);
        AddNavMeshData(data);
        return data;
    }

    // ---------------- areas ----------------

    public static int GetAreaFromName(string areaName)
    {
        var names = Sys.AreaNames;
        for (int i = 0; i < names.Length; i++) if (names[i] == areaName) return i;
        return -1;
    }

    /// <summary>Names an area (content defines its own kinds of ground).</summary>
    public static void SetAreaName(int areaIndex, string areaName)
    {
        CheckArea(areaIndex);
        Sys.AreaNames[areaIndex] = areaName;
    }

    public static float GetAreaCost(int areaIndex)
    {
        CheckArea(areaIndex);
        return Sys.AreaCosts[areaIndex];
    }

    public static void SetAreaCost(int areaIndex, float cost)
    {
        CheckArea(areaIndex);
        if (!(cost >= 1f)) { Debug.LogWarning($"Area cost must be at least 1 (got {cost}); using 1"); cost = 1f; }
        var s = Sys;
        s.AreaCosts[areaIndex] = cost;
        s.CostVersion++;
    }

    internal static void CheckArea(int areaIndex)
    {
        if ((uint)areaIndex >= AreaCount) throw new ArgumentOutOfRangeException(nameof(areaIndex), "area index must be 0-31");
    }

    // ---------------- queries ----------------

    /// <summary>The nearest surface point within <paramref name="maxDistance"/> of the point.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        hit.position = Vector3.positiveInfinity;
        hit.distance = float.PositiveInfinity;
        var d = Sys.Data;
        if (d is null) return false;
        int r = d.SampleNearest(sourcePosition, maxDistance, areaMask, out var p);
        if (r < 0) return false;
        hit.position = p;
        hit.normal = Vector3.up;
        hit.distance = Vector3.Distance(p, sourcePosition);
        hit.mask = 1 << d.Rects[r].area;
        hit.hit = true;
        return true;
    }

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, NavMeshQueryFilter filter)
        => SamplePosition(sourcePosition, out hit, maxDistance, filter.areaMask);

    /// <summary>A path between two points; false when the start is not on the surface.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Sys.CalculateNow(sourcePosition, targetPosition, areaMask, null, path);
    }

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshQueryFilter filter, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Sys.CalculateNow(sourcePosition, targetPosition, filter.areaMask, filter.Costs, path);
    }

    /// <summary>Traces a line over the surface; true when an edge stops it before the target.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        var d = Sys.Data;
        if (d is null) { hit.position = sourcePosition; hit.hit = true; return true; }
        int r = d.SampleNearest(sourcePosition, Math.Max(d.Settings.agentHeight, 1f), areaMask, out var sp);
        if (r < 0) { hit.position = sourcePosition; hit.hit = true; return true; }
        return d.Raycast(r, sp, targetPosition, areaMask, out hit);
    }

    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, NavMeshQueryFilter filter)
        => Raycast(sourcePosition, targetPosition, out hit, filter.areaMask);

    /// <summary>The surface as triangles (two per rectangle), for drawing and checks.</summary>
    public static NavMeshTriangulation CalculateTriangulation()
    {
        var d = Sys.Data;
        var tri = new NavMeshTriangulation();
        if (d is null) return tri;
        var v = new List<Vector3>();
        var idx = new List<int>();
        var areas = new List<int>();
        for (int i = 0; i < d.RectHigh; i++)
        {
            ref var r = ref d.Rects[i];
            if (!r.alive) continue;
            int b = v.Count;
            v.Add(new Vector3(r.minX, d.HeightInRect(i, r.minX, r.minZ), r.minZ));
            v.Add(new Vector3(r.minX, d.HeightInRect(i, r.minX, r.maxZ), r.maxZ));
            v.Add(new Vector3(r.maxX, d.HeightInRect(i, r.maxX, r.maxZ), r.maxZ));
            v.Add(new Vector3(r.maxX, d.HeightInRect(i, r.maxX, r.minZ), r.minZ));
            idx.Add(b); idx.Add(b + 1); idx.Add(b + 2);
            idx.Add(b); idx.Add(b + 2); idx.Add(b + 3);
            areas.Add(r.area); areas.Add(r.area);
        }
        tri.vertices = v.ToArray();
        tri.indices = idx.ToArray();
        tri.areas = areas.ToArray();
        return tri;
    }
}

public struct NavMeshTriangulation
{
    public Vector3[] vertices;
    public int[] indices;
    public int[] areas;
}
