namespace Engine.Tests.Navigation;

/// <summary>
/// A small town: ground 60 x 40 m with a street along x, two closed buildings north of it, a walled
/// two-storey school south of it (door on the street side, stairs up to a first floor at 3.6 m) and a
/// platform high up that nothing reaches.
/// </summary>
internal static class NavFixture
{
    public static readonly (float x0, float z0, float x1, float z1) BuildingA = (-20f, 6f, -10f, 16f);
    public static readonly (float x0, float z0, float x1, float z1) BuildingB = (10f, 6f, 20f, 16f);
    public static readonly (float x0, float z0, float x1, float z1) School = (-20f, -18f, 10f, -8f);
    public const float UpperFloor = 3.6f;
    public const float DoorX0 = -2f, DoorX1 = 2f;
    public const float StairX0 = -18f, StairX1 = -10f, StairZ0 = -18f, StairZ1 = -16f;
    public static readonly Vector3 Island = new(24f, 10f, -14f);

    public static List<NavMeshBuildSource> Sources()
    {
        var s = new List<NavMeshBuildSource>
        {
            // ground
            NavMeshBuildSource.BoxMinMax(new Vector3(-30, -0.5f, -20), new Vector3(30, 0, 20)),
            // two closed buildings
            NavMeshBuildSource.BoxMinMax(new Vector3(BuildingA.x0, 0, BuildingA.z0), new Vector3(BuildingA.x1, 6, BuildingA.z1), walkable: false),
            NavMeshBuildSource.BoxMinMax(new Vector3(BuildingB.x0, 0, BuildingB.z0), new Vector3(BuildingB.x1, 6, BuildingB.z1), walkable: false),
            // the unreachable platform
            NavMeshBuildSource.BoxMinMax(new Vector3(20, 9.5f, -18), new Vector3(28, 10, -10)),
        };
        const float t = 0.3f, top = 7f;
        var (x0, z0, x1, z1) = School;
        // school walls: south, west, east whole; north with a door (and a lintel over it)
        s.Add(Wall(x0, z0, x1, z0 + t, 0, top));
        s.Add(Wall(x0, z0, x0 + t, z1, 0, top));
        s.Add(Wall(x1 - t, z0, x1, z1, 0, top));
        s.Add(Wall(x0, z1 - t, DoorX0, z1, 0, top));
        s.Add(Wall(DoorX1, z1 - t, x1, z1, 0, top));
        s.Add(Wall(DoorX0, z1 - t, DoorX1, z1, 2.5f, top));
        // upper floor, open over the stairwell
        s.Add(NavMeshBuildSource.BoxMinMax(new Vector3(x0, UpperFloor - 0.2f, StairZ1), new Vector3(x1, UpperFloor, z1)));
        s.Add(NavMeshBuildSource.BoxMinMax(new Vector3(StairX1, UpperFloor - 0.2f, z0), new Vector3(x1, UpperFloor, StairZ1)));
        // 12 solid steps rising along +x
        const int steps = 12;
        float run = (StairX1 - StairX0) / steps;
        for (int k = 1; k <= steps; k++)
            s.Add(NavMeshBuildSource.BoxMinMax(new Vector3(StairX0 + (k - 1) * run, 0, StairZ0), new Vector3(StairX0 + k * run, k * UpperFloor / steps, StairZ1)));
        return s;
    }

    private static NavMeshBuildSource Wall(float x0, float z0, float x1, float z1, float y0, float y1)
        => NavMeshBuildSource.BoxMinMax(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1), walkable: false);

    public static NavMeshBuildSettings Settings(bool parallel = false) => new() { agentRadius = 0.3f, agentHeight = 1.8f, agentClimb = 0.45f, cellSize = 0.25f, tileSize = 32, parallel = parallel };

    public static NavMeshData Bake(bool parallel = false) => NavMeshBuilder.BuildNavMeshData(Settings(parallel), Sources());

    /// <summary>Bakes the fixture and makes it the current surface of the running test host.</summary>
    public static NavMeshData Install()
    {
        var d = Bake();
        NavMesh.AddNavMeshData(d);
        return d;
    }

    public static bool InsideFootprint((float x0, float z0, float x1, float z1) b, Vector3 p, float grow = 0f)
        => p.x > b.x0 - grow && p.x < b.x1 + grow && p.z > b.z0 - grow && p.z < b.z1 + grow;

    public static IEnumerable<Vector3> Along(Vector3[] corners, float step = 0.1f)
    {
        for (int i = 1; i < corners.Length; i++)
        {
            float len = Vector3.Distance(corners[i - 1], corners[i]);
            int n = System.Math.Max(1, (int)(len / step));
            for (int k = 0; k <= n; k++) yield return Vector3.Lerp(corners[i - 1], corners[i], k / (float)n);
        }
    }

    public static float Length(Vector3[] c)
    {
        float s = 0;
        for (int i = 1; i < c.Length; i++) s += Vector3.Distance(c[i - 1], c[i]);
        return s;
    }

    public static NavMeshAgent Agent(Vector3 at, string name = "agent")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.radius = 0.3f;
        return a;
    }
}
