namespace Engine.Tests.Navigation;

public class NavMeshSceneTests
{
    /// <summary>Ground and a house as static colliders, plus things the bake must leave out or treat specially.</summary>
    private static void BuildYard(Scene _)
    {
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.transform.localScale = new Vector3(40, 1, 40);
        ground.AddComponent<BoxCollider>();

        var house = new GameObject("house");
        house.transform.position = new Vector3(0, 3, 0);
        house.transform.rotation = Quaternion.Euler(0, 45, 0);
        house.AddComponent<BoxCollider>().size = new Vector3(6, 6, 6);

        // a crate on a body moves: not part of the surface
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(10, 0.5f, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().isKinematic = true;

        // a trigger is not solid
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(-10, 1, 0);
        zone.AddComponent<BoxCollider>().isTrigger = true;

        // a flower bed described by a source instead of its collider: not walkable
        var bed = new GameObject("bed");
        bed.transform.position = new Vector3(0, 0.1f, 12);
        bed.AddComponent<BoxCollider>().size = new Vector3(4, 0.2f, 4);
        var src = bed.AddComponent<NavMeshSource>();
        src.size = new Vector3(4, 0.2f, 4);
        src.walkable = false;

        // a deck made of a triangle mesh, placed and scaled by its transform
        var deck = new GameObject("deck");
        deck.transform.position = new Vector3(14, 0.3f, -14);
        deck.transform.localScale = new Vector3(4, 1, 4);
        deck.AddComponent<MeshCollider>().SetTriangles(
            new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f) },
            new[] { 0, 1, 2, 0, 2, 3 });

        new GameObject("navigation").AddComponent<NavMeshSurface>().tileSize = 32;

        var walker = new GameObject("walker");
        walker.transform.position = new Vector3(0, 0, -12);
        walker.AddComponent<NavMeshAgent>();
    }

    [Fact]
    public void The_surface_bakes_from_static_colliders_when_the_scene_starts()
    {
        using var host = new TestHost(frameTime: 0.02f);
        SceneManager.RegisterScene("yard", 1, BuildYard);
        host.LoadScene("yard");
        host.Step();
        Assert.NotNull(NavMesh.activeData);
        var agent = GameObject.Find("walker")!.GetComponent<NavMeshAgent>()!;
        Assert.True(agent.isOnNavMesh);

        Assert.True(NavMesh.SamplePosition(new Vector3(10, 0, 0), out _, 0.1f, NavMesh.AllAreas), "under the crate");
        Assert.True(NavMesh.SamplePosition(new Vector3(-10, 0, 0), out _, 0.1f, NavMesh.AllAreas), "inside the trigger");
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0.2f, 12), out _, 1f, NavMesh.AllAreas), "on the flower bed");
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 0), out _, 2f, NavMesh.AllAreas), "in the house");
        Assert.True(NavMesh.SamplePosition(new Vector3(14, 0.5f, -14), out var deck, 0.5f, NavMesh.AllAreas), "on the deck");
        Assert.Equal(0.3f, deck.position.y, 3);
        Assert.True(NavMesh.SamplePosition(new Vector3(16.6f, 0f, -14), out var beside, 0.5f, NavMesh.AllAreas));
        Assert.Equal(0f, beside.position.y, 3);

        // the turned house is in the way: the walker goes round it
        agent.SetDestination(new Vector3(0, 0, 12 + 4));
        Assert.True(host.StepUntil(() => !agent.pathPending && agent.remainingDistance < 0.01f, 3000));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(0, 0, 16)) < 0.05f);

        // disabling the surface takes it away
        GameObject.Find("navigation")!.GetComponent<NavMeshSurface>()!.enabled = false;
        Assert.Null(NavMesh.activeData);
    }

    [Fact]
    public void Debug_lines_show_the_surface_and_the_paths_only_when_asked()
    {
        using var host = new TestHost(frameTime: 0.02f);
        NavFixture.Install();
        var a = NavFixture.Agent(new Vector3(-20, 0, 0));
        host.Step();
        a.SetDestination(new Vector3(10, 0, 0));
        host.Step();
        Assert.Empty(DebugLines.Current);

        DebugLines.Enabled = true;
        host.Runtime.Frame(0.02f, () =>
        {
            var lines = DebugLines.Current;
            Assert.True(lines.Count >= NavMesh.activeData!.nodeCount * 4);
            Assert.Contains(lines, l => l.Color == Color.yellow && Vector3.Distance(l.End, new Vector3(10, 0.1f, 0)) < 0.01f);
        });

        NavMesh.debugDraw = false;
        host.Runtime.Frame(0.02f, () => Assert.Empty(DebugLines.Current));
    }

    public static TheoryData<string, bool, bool, float, bool> ModifierCases => new()
    {
        // what the table's parent carries, whether it is on, the top's height where a walker beside the table is put from above it, and whether the floor under the table is open
        { "nothing", false, false, 0.72f, false },
        { "not walkable", true, false, 0f, false },
        { "not walkable, switched off", false, false, 0.72f, false },
        { "left out", true, true, 0f, true },
    };

    // A table top is out of a step's reach, so baked as a floor it was an island: the nearest point to a body
    // above it was the top, not the floor beside the table.
    [Theory]
    [MemberData(nameof(ModifierCases))]
    public void A_modifier_above_a_collider_keeps_its_top_out_of_the_surface_or_leaves_it_out_of_the_bake(string what, bool on, bool leftOut, float nearestY, bool underOpen)
    {
        using var host = new TestHost(frameTime: 0.02f);
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var furniture = new GameObject("furniture");
        if (what != "nothing")
        {
            var m = furniture.AddComponent<NavMeshModifier>();
            m.overrideArea = !leftOut;
            m.area = NavMesh.NotWalkableArea;
            m.ignoreFromBuild = leftOut;
            m.enabled = on;
        }
        var table = new GameObject("table");
        table.transform.SetParent(furniture.transform, false);
        table.transform.position = new Vector3(0, 0.36f, 0);
        table.AddComponent<BoxCollider>().size = new Vector3(2.4f, 0.72f, 1.2f);
        NavMesh.BakeScene(new NavMeshBuildSettings { tileSize = 32, parallel = false });

        Assert.True(NavMesh.SamplePosition(new Vector3(0.3f, 0.8f, 0.1f), out var near, 2f, NavMesh.AllAreas), what);
        Assert.Equal(nearestY, near.position.y, 2);
        Assert.Equal(underOpen, NavMesh.SamplePosition(new Vector3(0, 0, 0), out _, 0.1f, NavMesh.AllAreas));
    }

    public static TheoryData<string, bool, bool> HeldCases => new()
    {
        // where a block stands beside its sibling under one parent; whether the ground under the block, and under the sibling, is open
        { "on its own", false, false },
        { "two levels under a body", true, true },
        { "beside a body", false, true },
        { "on an obstacle's object", true, false },
        { "under an object on its way out", true, false },
        { "beside an object on its way out", false, true },
    };

    // What stands above a collider is looked at once per object: an answer for one branch must not leak into its neighbour's.
    [Theory]
    [MemberData(nameof(HeldCases))]
    public void Colliders_a_body_moves_or_that_are_on_their_way_out_are_left_out_and_their_neighbours_kept(string where, bool blockOpen, bool siblingOpen)
    {
        using var host = new TestHost(frameTime: 0.02f);
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(30, 1, 30);
        var parent = new GameObject("parent");
        var sibling = new GameObject("sibling");
        sibling.transform.SetParent(parent.transform, false);
        sibling.transform.position = new Vector3(-6, 1.5f, 0);
        sibling.AddComponent<BoxCollider>().size = new Vector3(3, 3, 3);
        var frame = new GameObject("frame");
        frame.transform.SetParent(parent.transform, false);
        var block = new GameObject("block");
        block.transform.SetParent(frame.transform, false);
        block.transform.position = new Vector3(6, 1.5f, 0);
        block.AddComponent<BoxCollider>().size = new Vector3(3, 3, 3);
        switch (where)
        {
            case "two levels under a body": parent.AddComponent<Rigidbody>().isKinematic = true; break;
            case "beside a body": sibling.AddComponent<Rigidbody>().isKinematic = true; break;
            case "on an obstacle's object": block.AddComponent<NavMeshObstacle>(); break;
            case "under an object on its way out": Object.Destroy(frame); break;
            case "beside an object on its way out": Object.Destroy(sibling); break;
        }
        NavMesh.BakeScene(new NavMeshBuildSettings { tileSize = 32, parallel = false });

        bool Open(float x) => NavMesh.SamplePosition(new Vector3(x, 0, 0), out var hit, 0.2f, NavMesh.AllAreas) && MathF.Abs(hit.position.y) < 0.01f;
        Assert.Equal((blockOpen, siblingOpen), (Open(6), Open(-6)));
    }
}
