namespace Engine.Tests.Navigation;

/// <summary>
/// A scene builder may start the bake before the scene is awake; the surface at Start is what the scene
/// holds then, early bake or not.
/// </summary>
public class NavMeshEarlyBakeTests
{
    private static GameObject Block(string name, Vector3 at, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(3, 3, 3);
        return go;
    }

    public static IEnumerable<object[]> Cases()
    {
        // what the builder does after starting the bake; whether the early bake is kept; blocks standing at Start
        yield return new object[] { "nothing", (Action<GameObject>)(_ => { }), true, new[] { "east" } };
        yield return new object[] { "adds a block", (Action<GameObject>)(_ => Block("west", new Vector3(-8, 1.5f, 0))), false, new[] { "east", "west" } };
        yield return new object[] { "drops a collider", (Action<GameObject>)(east => Object.Destroy(east.GetComponent<BoxCollider>()!)), false, new string[0] };
        yield return new object[] { "switches a block off", (Action<GameObject>)(east => east.SetActive(false)), false, new string[0] };
        yield return new object[] { "moves a block", (Action<GameObject>)(east => east.transform.position = new Vector3(8, 1.5f, 6)), false, new[] { "east moved" } };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_surface_at_start_is_the_scene_as_it_is_then(string what, Action<GameObject> after, bool early, string[] standing)
    {
        using var host = new TestHost(frameTime: 0.02f);
        NavMeshSurface? surface = null;
        SceneManager.RegisterScene("field", 1, _ =>
        {
            var ground = new GameObject("ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
            var east = Block("east", new Vector3(8, 1.5f, 0));
            // switched off before the bake begins: never part of it
            var off = new GameObject("off");
            Block("hidden", new Vector3(0, 1.5f, 8), off.transform);
            off.SetActive(false);
            surface = new GameObject("navigation").AddComponent<NavMeshSurface>();
            surface.tileSize = 32;
            surface.BeginBake();
            after(east);
        });
        host.LoadScene("field");
        host.Step();

        Assert.Empty(host.Errors);
        Assert.NotNull(NavMesh.activeData);
        Assert.Equal(early, surface!.UsedEarlyBake);
        var blocks = new (string name, Vector3 at)[] { ("east", new Vector3(8, 0, 0)), ("west", new Vector3(-8, 0, 0)), ("east moved", new Vector3(8, 0, 6)), ("hidden", new Vector3(0, 0, 8)) };
        foreach (var (name, at) in blocks)
        {
            bool free = NavMesh.SamplePosition(at, out var hit, 0.2f, NavMesh.AllAreas) && MathF.Abs(hit.position.y) < 0.01f;
            Assert.True(free != standing.Contains(name), $"{what}: the ground where '{name}' stands is {(free ? "free" : "blocked")}");
        }
    }

    // The re-baker for carves in play is readied beside the early bake; the one taken at the switch must fit this surface.
    [Fact]
    public void A_surface_baked_early_brings_a_re_baker_as_roomy_as_one_readied_at_start_and_carves_stay_within_it()
    {
        (int spans, int open) Room(bool early, bool carve)
        {
            using var host = new TestHost(frameTime: 0.02f);
            NavMeshSurface? surface = null;
            SceneManager.RegisterScene("field", 1, _ =>
            {
                var ground = new GameObject("ground");
                ground.transform.position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
                Block("east", new Vector3(8, 1.5f, 0));
                // A stack of floors: its tile takes more spans than a fresh re-baker holds.
                for (int k = 0; k < 6; k++)
                {
                    var floor = new GameObject("floor" + k);
                    floor.transform.position = new Vector3(12, 2 + 2.5f * k, 12);
                    floor.AddComponent<BoxCollider>().size = new Vector3(7, 0.2f, 7);
                }
                surface = new GameObject("navigation").AddComponent<NavMeshSurface>();
                surface.tileSize = 32;
                if (early) surface.BeginBake();
            });
            host.LoadScene("field");
            host.Step();
            Assert.Equal(early, surface!.UsedEarlyBake);
            var room = NavMeshBuilder.RebuildRoom;
            if (!carve) return room;
            var crate = new GameObject("crate");
            crate.transform.position = new Vector3(-6, 0.5f, -6);
            var ob = crate.AddComponent<NavMeshObstacle>();
            ob.size = new Vector3(2f, 1f, 2f);
            ob.carving = true;
            host.Step(20);
            Assert.True(host.Runtime.GetSystem<NavigationSystem>().RebuiltTiles >= 1, "the crate carved nothing");
            Assert.Empty(host.Errors);
            Assert.Equal(room, NavMeshBuilder.RebuildRoom);
            return room;
        }
        var early = Room(early: true, carve: true);
        Assert.Equal(Room(early: false, carve: false), early);
    }
}
