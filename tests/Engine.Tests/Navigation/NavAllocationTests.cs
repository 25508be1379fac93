using Engine.Tests.PhysicsTests;
using static Engine.Tests.Navigation.NavFixture;

namespace Engine.Tests.Navigation;

/// <summary>
/// Agents asking for paths frame after frame allocate nothing once their buffers have the size of the
/// trips: new corridors going into the path cache find its room already made.
/// </summary>
[Collection(AllocationCounts.Name)]
public class NavAllocationTests
{
    [Fact]
    public void New_trips_going_into_the_path_cache_allocate_nothing()
    {
        using var host = new TestHost(frameTime: 0.02f);
        Install();
        var spots = new List<Vector3>();
        for (int i = 0; i < 24; i++) spots.Add(new Vector3(-27f + i * 2.3f, 0f, i % 2 == 0 ? -2.5f : 2.5f));
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject("walker" + i);
            go.transform.position = spots[i * 3];
            var a = go.AddComponent<NavMeshAgent>();
            a.radius = 0.3f;
            agents.Add(a);
        }
        host.Step();
        var sys = host.Runtime.GetSystem<NavigationSystem>();

        // Asserting inside allocates: count the trips left waiting instead.
        int waiting = 0;
        void Trips(int rounds)
        {
            for (int r = 0; r < rounds; r++)
            {
                for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(spots[(i * 5 + r * 7) % spots.Count]);
                for (int k = 0; k < 200 && agents.Exists(a => a.pathPending); k++) host.Step();
                foreach (var a in agents) if (a.pathPending) waiting++;
            }
        }

        Trips(24);
        int stored = sys.SearchesCompleted - sys.CacheHits;
        // The same trips under other area masks: every one a new entry of the cache, as long as before.
        long bytes = 0;
        for (int m = 20; m < 24; m++)
        {
            foreach (var a in agents) a.areaMask = NavMesh.AllAreas & ~(1 << m);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Trips(24);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, waiting);
        Assert.True(sys.SearchesCompleted - sys.CacheHits - stored > 120, $"only {sys.SearchesCompleted - sys.CacheHits - stored} new searches");
        Assert.Equal(0, bytes);
    }

    /// <summary>A 240 m square of turned blocks: streets that break into many rectangles.</summary>
    private static NavMeshData WideTown()
    {
        var s = new List<NavMeshBuildSource> { NavMeshBuildSource.BoxMinMax(new Vector3(0, -0.5f, 0), new Vector3(240, 0, 240)) };
        for (int z = 0; z < 16; z++)
            for (int x = 0; x < 16; x++)
                s.Add(NavMeshBuildSource.Box(new Vector3(x * 15f + 7.5f, 3f, z * 15f + 7.5f), new Vector3(8f, 6f, 8f), Quaternion.Euler(0, 15f + (x * 7 + z * 11) % 50, 0), walkable: false));
        var d = NavMeshBuilder.BuildNavMeshData(Settings(parallel: true), s);
        NavMesh.AddNavMeshData(d);
        return d;
    }

    [Fact]
    public void Trips_across_a_wide_town_find_their_room_made_with_the_surface()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var data = WideTown();
        var sys = host.Runtime.GetSystem<NavigationSystem>();
        int room = sys.CacheRoom;
        // On the streets (every 15 m) near the town's four corners.
        var corners = new List<Vector3>();
        for (int i = 0; i < 12; i++)
        {
            float along = 15f * (1 + i / 4);
            corners.Add((i % 4) switch
            {
                0 => new Vector3(15f, 0f, along),
                1 => new Vector3(240f - along, 0f, 15f),
                2 => new Vector3(225f, 0f, 240f - along),
                _ => new Vector3(along, 0f, 225f),
            });
        }
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < corners.Count; i++)
        {
            var go = new GameObject("walker" + i);
            go.transform.position = corners[i];
            var a = go.AddComponent<NavMeshAgent>();
            a.radius = 0.3f;
            agents.Add(a);
        }
        host.Step();

        int waiting = 0;
        void Trips(int rounds, int reach)
        {
            for (int r = 0; r < rounds; r++)
            {
                for (int i = 0; i < agents.Count; i++)
                {
                    var to = corners[(i + reach + r) % corners.Count];
                    agents[i].Warp(corners[i]);
                    agents[i].SetDestination(to + new Vector3(r * 0.7f % 2f, 0f, 0f));
                }
                for (int k = 0; k < 400 && agents.Exists(a => a.pathPending); k++) host.Step();
                foreach (var a in agents) if (a.pathPending) waiting++;
            }
        }

        // Trips to the next corner warm the code; the long ones across the town follow.
        Trips(2, 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Trips(12, corners.Count / 2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, waiting);
        Assert.True(sys.LongestCorridor > 128, $"the longest corridor held {sys.LongestCorridor} rectangles of {data.nodeCount}");
        Assert.Equal(room, sys.CacheRoom);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Carves_in_play_re_bake_within_the_room_made_with_the_surface()
    {
        using var host = new TestHost(frameTime: 0.02f);
        Install();
        var room = NavMeshBuilder.RebuildRoom;
        // a crate on the ground, one at the school's door and one on the stairs
        var crates = new[] { new Vector3(0f, 0.5f, 0f), new Vector3(0f, 1f, -7.5f), new Vector3(StairX0 + 1f, 1.5f, (StairZ0 + StairZ1) / 2f) };
        foreach (var at in crates)
        {
            var go = new GameObject("crate");
            go.transform.position = at;
            var ob = go.AddComponent<NavMeshObstacle>();
            ob.size = new Vector3(2f, 1f, 2f);
            ob.carving = true;
        }
        var sys = host.Runtime.GetSystem<NavigationSystem>();
        host.Step(20);
        Assert.True(sys.RebuiltTiles >= crates.Length, $"{sys.RebuiltTiles} tiles re-baked");
        Assert.Equal(room, NavMeshBuilder.RebuildRoom);
    }

    [Fact]
    public void The_first_carve_on_a_wide_surface_makes_only_its_own_tiles()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var settings = Settings(parallel: true);
        settings.cellSize = 0.5f;
        settings.tileSize = 8;
        // 64 x 64 small flat tiles, one rectangle each: a table with a place for every tile, or the rectangle array
        // doubled, outweighs the few tiles a crate re-bakes
        var data = NavMeshBuilder.BuildNavMeshData(settings, new List<NavMeshBuildSource> { NavMeshBuildSource.BoxMinMax(new Vector3(0, -0.5f, 0), new Vector3(256, 0, 256)) });
        NavMesh.AddNavMeshData(data);
        int tiles = data.TilesX * data.TilesZ;
        Assert.True(tiles >= 4096, $"{tiles} tiles");
        var sys = host.Runtime.GetSystem<NavigationSystem>();
        host.Step(3);

        var go = new GameObject("crate");
        go.transform.position = new Vector3(130f, 0.5f, 130f);
        var ob = go.AddComponent<NavMeshObstacle>();
        ob.size = new Vector3(1f, 1f, 1f);
        ob.carving = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(20);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(sys.RebuiltTiles >= 1, $"{sys.RebuiltTiles} tiles re-baked");
        Assert.True(bytes < 8L * tiles, $"the first carve allocated {bytes} B on a surface of {tiles} tiles");
    }

    [Fact]
    public void Obstacles_readied_while_off_carve_the_same_surface_and_their_first_carve_makes_no_tiles()
    {
        // gates kept off, switched on later together (as after school), readied or not, before or after the surface is in force
        (List<string> graph, long bytes, int rebuilt) Run(bool ready, bool readyFirst)
        {
            using var host = new TestHost(frameTime: 0.02f);
            var gates = new List<GameObject>();
            NavMeshData? data = readyFirst ? null : Install();
            foreach (var at in new[] { new Vector3(0f, 0.5f, 0f), new Vector3(0f, 1f, -7.5f) })
            {
                var go = Gate(at);
                go.SetActive(false);
                if (ready) NavMesh.ReadyCarve(go.GetComponent<NavMeshObstacle>()!);
                gates.Add(go);
            }
            data ??= Install();
            var sys = host.Runtime.GetSystem<NavigationSystem>();
            host.Step(5);
            int before = sys.RebuiltTiles;
            foreach (var g in gates) g.SetActive(true);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step(30);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            return (Graph(data), bytes, sys.RebuiltTiles - before);
        }
        Run(ready: false, readyFirst: false); // the code's first run, left out of the counts
        var plain = Run(ready: false, readyFirst: false);
        Assert.True(plain.rebuilt >= 4, $"{plain.rebuilt} tiles re-baked");
        foreach (bool readyFirst in new[] { false, true })
        {
            var readied = Run(ready: true, readyFirst);
            Assert.Equal(plain.rebuilt, readied.rebuilt);
            Assert.Equal(plain.graph, readied.graph);
            // what is left are the re-linked rectangles' links, a small part of the tiles themselves
            Assert.True(readied.bytes * 2 < plain.bytes, $"readied {readied.bytes} B, not readied {plain.bytes} B (readied before the surface: {readyFirst})");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Obstacles_readied_while_off_carve_and_stop_without_garbage_into_the_ids_and_salts_they_had_unreadied(bool readyFirst)
    {
        // the gates of the school readied (before the surface is in force or after), switched on together and off again
        (List<string> on, List<string> off, long onBytes, long offBytes, int made, int left) Run(bool ready)
        {
            using var host = new TestHost(frameTime: 0.02f);
            NavMeshData? data = ready && readyFirst ? null : Install();
            var gates = new List<GameObject>();
            foreach (var at in new[] { new Vector3(0f, 0.5f, 0f), new Vector3(0f, 1f, -7.5f) })
            {
                var go = Gate(at);
                go.SetActive(false);
                if (ready) NavMesh.ReadyCarve(go.GetComponent<NavMeshObstacle>()!);
                gates.Add(go);
            }
            data ??= Install();
            host.Step(5);
            int made = data.ReadyLinksLeft;
            foreach (var g in gates) g.SetActive(true);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step(30);
            long onBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            var on = Table(data);
            int left = data.ReadyLinksLeft;
            foreach (var g in gates) g.SetActive(false);
            b0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step(30);
            long offBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            return (on, Table(data), onBytes, offBytes, made, left);
        }
        // the readied run first: nothing else has warmed the carve for it
        var readied = Run(ready: true);
        var plain = Run(ready: false);
        Assert.Equal(plain.on, readied.on);
        Assert.Equal(plain.off, readied.off);
        Assert.NotEqual(readied.on, readied.off);
        Assert.Equal(0, readied.onBytes);
        Assert.Equal(0, readied.offBytes);
        // the links made ahead are counted for each order the tiles may re-bake in, but most of them are taken
        Assert.True(readied.left * 2 < readied.made, $"{readied.left} of {readied.made} links arrays made ahead were left");
    }

    [Fact]
    public void A_carve_that_comes_and_goes_again_re_bakes_the_same_surface_into_the_arrays_it_had_and_allocates_nothing()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var data = Install();
        var sys = host.Runtime.GetSystem<NavigationSystem>();
        var open = Graph(data);
        // a gate across the open ground and another at the school's door, shut and opened like the school's
        var gates = new List<GameObject>();
        foreach (var at in new[] { new Vector3(0f, 0.5f, 0f), new Vector3(0f, 1f, -7.5f) })
        {
            gates.Add(Gate(at));
        }
        host.Step(30);
        var shut = Graph(data);
        Assert.NotEqual(open, shut);
        foreach (var g in gates) g.SetActive(false);
        host.Step(30);
        Assert.Equal(open, Graph(data));

        // The tiles re-bake one a frame, so a rectangle on a tile's edge is also linked to its neighbour's old
        // tile for a frame: the first rounds keep those arrays too, then a round makes nothing new.
        int rebuilt = sys.RebuiltTiles;
        long bytes = 0;
        for (int round = 0; round < 3; round++)
        {
            foreach (var g in gates) g.SetActive(true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(30);
            if (round == 2) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(shut, Graph(data));
            foreach (var g in gates) g.SetActive(false);
            before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(30);
            if (round == 2) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(open, Graph(data));
        }
        Assert.True(sys.RebuiltTiles - rebuilt >= 12, $"{sys.RebuiltTiles - rebuilt} tiles re-baked");
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// An agent made switched off before any surface (a body made with a town, worn in the day), readied or not,
    /// readied before the surface came or after: switched on, it walks to a spot. The bytes its switch-on made and
    /// where it went, to the bit.
    /// </summary>
    private static (long bytes, string walk) SwitchOnAndWalk(bool ready, bool beforeSurface)
    {
        using var host = new TestHost(frameTime: 0.02f);
        GameObject Off(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            go.transform.position = at;
            go.AddComponent<NavMeshAgent>().radius = 0.3f;
            return go;
        }
        var warm = Off("warm", new Vector3(-4f, 0f, 0f));
        var worn = Off("worn", new Vector3(2f, 0f, 0f));
        var gone = Off("gone", Vector3.zero);
        if (ready && beforeSurface)
        {
            NavMesh.ReadyAgent(worn.GetComponent<NavMeshAgent>()!);
            // destroyed while it waits: the surface skips it
            NavMesh.ReadyAgent(gone.GetComponent<NavMeshAgent>()!);
            Object.DestroyImmediate(gone);
        }
        Install();
        if (ready && !beforeSurface) NavMesh.ReadyAgent(worn.GetComponent<NavMeshAgent>()!);
        host.Step();
        // The first switch-on runs the code once; switched off again, the system holds no more agents than before.
        warm.SetActive(true);
        host.Step();
        warm.SetActive(false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        worn.SetActive(true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var agent = worn.GetComponent<NavMeshAgent>()!;
        agent.SetDestination(new Vector3(-6f, 0f, 3f));
        var walk = new System.Text.StringBuilder();
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            var p = worn.transform.position;
            walk.Append($"{p.x:R},{p.y:R},{p.z:R};");
        }
        Assert.True(agent.isOnNavMesh);
        return (bytes, walk.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_readied_while_off_switches_on_without_allocating_and_walks_as_one_not_readied(bool beforeSurface)
    {
        var (plain, plainWalk) = SwitchOnAndWalk(ready: false, beforeSurface);
        var (readied, readiedWalk) = SwitchOnAndWalk(ready: true, beforeSurface);
        Assert.Equal(plainWalk, readiedWalk);
        Assert.Equal(0, readied);
        Assert.True(plain > 1000, $"an agent not readied allocated only {plain} B switching on: the probe measures nothing");
    }

    [Fact]
    public void An_agent_added_on_a_wide_surface_makes_its_room_for_trips_once()
    {
        using var host = new TestHost(frameTime: 0.02f);
        WideTown();
        var sys = host.Runtime.GetSystem<NavigationSystem>();
        NavMeshAgent Add(string name)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(15f, 0f, 15f);
            return go.AddComponent<NavMeshAgent>();
        }
        Add("first");
        host.Step();
        var go = new GameObject("walker");
        go.transform.position = new Vector3(15f, 0f, 15f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var agent = go.AddComponent<NavMeshAgent>();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(agent.isOnNavMesh);
        Assert.True(sys.CorridorRoom > 128, $"room for {sys.CorridorRoom} rectangles");
        // its corridor and salts (4 B a rectangle each), a corner every four (12 B) and its distance (4 B), and the
        // agent itself (under 1 KB): buffers made by its constructor and thrown away when it met the surface added 1.6 KB
        int room = 4 * sys.CorridorRoom * 2 + (12 + 4) * (sys.CorridorRoom / 4);
        Assert.True(bytes < room + 1536, $"the agent allocated {bytes} B against {room} B of room for trips");
    }

    [Fact]
    public void A_first_trip_through_more_turns_than_a_short_one_finds_its_room_made()
    {
        using var host = new TestHost(frameTime: 0.02f);
        // a hall 20 m wide crossed by walls, each open at alternate ends: a way with a few turns at every wall;
        // beside it a yard of pillars, many rectangles, so that agents make room for long trips
        const int walls = 9;
        var s = new List<NavMeshBuildSource> { NavMeshBuildSource.BoxMinMax(new Vector3(0, -0.5f, 0), new Vector3(20, 0, 6 + walls * 4)) };
        for (int w = 0; w < walls; w++)
        {
            float z = 3f + w * 4f, x0 = w % 2 == 0 ? 0f : 4f;
            s.Add(NavMeshBuildSource.BoxMinMax(new Vector3(x0, 0, z), new Vector3(x0 + 16f, 3, z + 0.4f), walkable: false));
        }
        s.Add(NavMeshBuildSource.BoxMinMax(new Vector3(30, -0.5f, 0), new Vector3(110, 0, 80)));
        for (int z = 0; z < 32; z++)
            for (int x = 0; x < 32; x++)
                s.Add(NavMeshBuildSource.Box(new Vector3(31.25f + x * 2.5f, 1f, 1.25f + z * 2.5f), new Vector3(0.8f, 2f, 0.8f), Quaternion.Euler(0, 20f + (x * 7 + z * 11) % 50, 0), walkable: false));
        // on large tiles, so that the way's corridor is of the length the agent's room is made for
        var settings = Settings(parallel: true);
        settings.cellSize = 0.5f;
        settings.tileSize = 64;
        var data = NavMeshBuilder.BuildNavMeshData(settings, s);
        NavMesh.AddNavMeshData(data);
        var sys = host.Runtime.GetSystem<NavigationSystem>();
        var go = new GameObject("walker");
        go.transform.position = new Vector3(10f, 0f, 1f);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = 0.3f;
        host.Step();
        // a trip past the first wall runs the code once
        agent.SetDestination(new Vector3(10f, 0f, 5f));
        host.Step(20);
        agent.SetDestination(new Vector3(10f, 0f, 5 + walls * 4));
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(20);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(agent.pathPending);
        // more corners than a short trip's lists hold, within those the agent makes room for
        int corners = agent.path.corners.Length;
        Assert.InRange(corners, 33, sys.CorridorRoom / 4);
        Assert.True(sys.LongestCorridor == sys.CorridorRoom, $"a corridor of {sys.LongestCorridor} rectangles against room for {sys.CorridorRoom} on {data.nodeCount}");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Agents_that_reach_the_surface_long_after_they_were_added_step_without_garbage()
    {
        using var host = new TestHost(frameTime: 0.02f);
        CoarseFloor(new Vector3(0, -0.5f, 0), new Vector3(125, 0, 125));
        // Far above the ground: added, but not on the surface until they are brought down to it (as a
        // townsperson out of view waits for the street). More than any other test's agents on this thread.
        const int side = 48;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < side * side; i++)
        {
            var go = new GameObject("walker" + i);
            go.transform.position = new Vector3(2.5f + i % side * 2.5f, 40f, 2.5f + i / side * 2.5f);
            var a = go.AddComponent<NavMeshAgent>();
            a.radius = 0.3f;
            agents.Add(a);
        }
        host.Step(3);
        void Land(int from, int to)
        {
            for (int i = from; i < to; i++) agents[i].transform.position = agents[i].transform.position with { y = 0f };
        }
        // half of them first, spaced as the rest will be: what a step of placed agents needs once is made here
        Land(0, agents.Count / 2);
        host.Step(3);
        Land(agents.Count / 2, agents.Count);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(3);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(agents.Count, agents.Count(a => a.isOnNavMesh));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_crowd_gathering_on_one_spot_avoids_itself_without_garbage()
    {
        using var host = new TestHost(frameTime: 0.02f);
        CoarseFloor(new Vector3(-40, -0.5f, -40), new Vector3(40, 0, 40));
        // On a ring 60 m across, all walking to its middle: more of them near each other at the end than in
        // any other test on this thread.
        const int count = 240;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < count; i++)
        {
            float angle = i * MathF.PI * 2f / count;
            var go = new GameObject("walker" + i);
            go.transform.position = new Vector3(MathF.Cos(angle) * 30f, 0f, MathF.Sin(angle) * 30f);
            var a = go.AddComponent<NavMeshAgent>();
            a.radius = 0.3f;
            agents.Add(a);
        }
        host.Step();
        foreach (var a in agents) a.SetDestination(Vector3.zero);
        host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(agents, a => Assert.False(a.pathPending));
        // the crowd did gather: most stand within 8 m of the middle
        int near = agents.Count(a => a.transform.position.magnitude < 8f);
        Assert.True(near > count / 2, $"{near} near the middle");
        Assert.Equal(0, bytes);
    }

    /// <summary>The walkable graph told without its rectangle ids: each live rectangle, its floors' heights and what its links reach.</summary>
    private static List<string> Graph(NavMeshData data)
    {
        string Box(int id) { ref var r = ref data.Rects[id]; return $"{r.x0},{r.z0},{r.x1},{r.z1},{r.area},{r.yMin},{r.yMax}"; }
        var all = new List<string>();
        for (int id = 0; id < data.RectHigh; id++)
        {
            if (!data.Rects[id].alive) continue;
            var links = data.Rects[id].links.Select(l => $"{l.side}:{l.a}:{l.b}:{l.at}:{l.y}:{l.toArea}>{Box(l.to)}").OrderBy(x => x, StringComparer.Ordinal);
            all.Add(Box(id) + " " + string.Join(" ", links));
        }
        foreach (var t in data.Tiles)
            if (t is not null)
                all.Add($"tile {t.Floors} {string.Join(",", t.pairs)} {t.rectIds.Length}");
        all.Sort(StringComparer.Ordinal);
        return all;
    }

    /// <summary>The rectangle table as the path graph and the paths see it: ids, salts, cells and links by id.</summary>
    private static List<string> Table(NavMeshData data)
    {
        var all = new List<string> { $"version {data.Version} high {data.RectHigh} live {data.nodeCount}" };
        for (int id = 0; id < data.RectHigh; id++)
        {
            ref var r = ref data.Rects[id];
            var links = r.links.Select(l => $"{l.to}:{l.side}:{l.a}:{l.b}:{l.at}:{l.y}:{l.toArea}");
            all.Add($"{id} {r.alive} {r.salt} {r.tile} {r.x0},{r.z0},{r.x1},{r.z1},{r.area},{r.yMin},{r.yMax} {string.Join(" ", links)}");
        }
        return all;
    }

    // A wide flat floor baked at half-metre cells: big crowds without a long bake.
    private static void CoarseFloor(Vector3 min, Vector3 max)
    {
        var settings = Settings(parallel: true);
        settings.cellSize = 0.5f;
        NavMesh.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(settings, new List<NavMeshBuildSource> { NavMeshBuildSource.BoxMinMax(min, max) }));
    }

    // A carving gate 6 m wide, like the school's.
    private sealed class Prop : Behaviour { }

    [Fact]
    public void The_first_obstacles_a_town_switches_on_in_its_day_join_the_system_without_allocating()
    {
        // the school's after-school blocks: made switched off with the town, first switched on in the afternoon
        long SwitchOn(out int tracked)
        {
            using var host = new TestHost(frameTime: 0.02f);
            Install();
            // the rest of a town, started with it: the runtime's queue of behaviours to start has its size
            for (int i = 0; i < 12; i++) new GameObject("prop" + i).AddComponent<Prop>();
            var blocks = new List<GameObject>();
            for (int i = 0; i < 6; i++)
            {
                var go = new GameObject("block" + i);
                go.SetActive(false);
                go.transform.position = new Vector3(-10f + 4f * i, 0.5f, 0f);
                var ob = go.AddComponent<NavMeshObstacle>();
                ob.size = new Vector3(0.6f, 1f, 3f);
                ob.carving = true;
                // their tiles baked ahead, as the town's are
                NavMesh.ReadyCarve(ob);
                blocks.Add(go);
            }
            host.Step(2);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            foreach (var b in blocks) b.SetActive(true);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            tracked = host.Runtime.GetSystem<NavigationSystem>().Obstacles.Count;
            return bytes;
        }
        // the first runtime runs the code once
        SwitchOn(out _);
        Assert.Equal(0, SwitchOn(out int tracked));
        Assert.Equal(6, tracked);
    }

    private static GameObject Gate(Vector3 at)
    {
        var go = new GameObject("gate");
        go.transform.position = at;
        var ob = go.AddComponent<NavMeshObstacle>();
        ob.size = new Vector3(6f, 1f, 0.6f);
        ob.carving = true;
        return go;
    }
}
