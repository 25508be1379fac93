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

    private static void Ground()
    {
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
    }

    public static IEnumerable<object[]> Cases()
    {
        // what the builder does after starting the bake; whether the early bake is kept, and found unchanged by
        // reading again only what was touched; what blocks the ground at Start
        yield return Case("nothing", _ => { }, true, true, "east", "stone");
        yield return Case("adds a trigger zone and a crate on a body", _ =>
        {
            Block("zone", new Vector3(-8, 1.5f, 0)).GetComponent<BoxCollider>()!.isTrigger = true;
            Block("crate", new Vector3(0, 1.5f, 8)).AddComponent<Rigidbody>().isKinematic = true;
        }, true, true, "east", "stone");
        yield return Case("adds a block", _ => Block("west", new Vector3(-8, 1.5f, 0)), false, false, "east", "west", "stone");
        yield return Case("drops a collider", east => Object.Destroy(east.GetComponent<BoxCollider>()!), false, false, "stone");
        yield return Case("switches a block off", east => east.SetActive(false), false, false, "stone");
        yield return Case("moves a block", east => east.transform.position = new Vector3(8, 1.5f, 6), false, false, "east moved", "stone");
        yield return Case("moves the yard the block stands in", east => east.transform.parent!.position = new Vector3(0, 0, 6), false, false, "east moved", "stone");
        yield return Case("lengthens a block's collider", east => east.GetComponent<BoxCollider>()!.size = new Vector3(3, 3, 15), false, false, "east", "east moved", "stone");
        yield return Case("makes a block a trigger", east => east.GetComponent<BoxCollider>()!.isTrigger = true, false, false, "stone");
        yield return Case("switches a collider off", east => east.GetComponent<BoxCollider>()!.enabled = false, false, false, "stone");
        yield return Case("puts a block on a layer the surface leaves out", east => east.layer = 9, false, false, "stone");
        yield return Case("puts a body on a block", east => east.AddComponent<Rigidbody>().isKinematic = true, false, false, "stone");
        yield return Case("puts a body on the yard", east => east.transform.parent!.gameObject.AddComponent<Rigidbody>().isKinematic = true, false, false, "stone");
        yield return Case("asks the yard to go", east => Object.Destroy(east.transform.parent!.gameObject), false, false, "stone");
        yield return Case("copies a block", east => Object.Instantiate(east, new Vector3(-8, 1.5f, 0), Quaternion.identity), false, false, "east", "west", "stone");
        yield return Case("gives a block an obstacle", east => east.AddComponent<NavMeshObstacle>(), false, false, "stone");
        yield return Case("raises a source's box", _ => Object.FindObjectOfType<NavMeshSource>(true)!.center = new Vector3(0, 10, 0), false, false, "east");
        yield return Case("leaves the yard out by its modifier", east => east.GetComponentInParent<NavMeshModifier>()!.ignoreFromBuild = true, false, false, "stone");
        // A modifier touched is read as a change: the whole scene is collected again, and found the same.
        yield return Case("switches the yard's modifier off and back on", east =>
        {
            var m = east.GetComponentInParent<NavMeshModifier>()!;
            m.enabled = false;
            m.enabled = true;
        }, true, false, "east", "stone");
    }

    private static object[] Case(string what, Action<GameObject> after, bool early, bool touchedOnly, params string[] standing) => new object[] { what, after, early, touchedOnly, standing };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_surface_at_start_is_the_scene_as_it_is_then(string what, Action<GameObject> after, bool early, bool touchedOnly, string[] standing)
    {
        using var host = new TestHost(frameTime: 0.02f);
        NavMeshSurface? surface = null;
        SceneManager.RegisterScene("field", 1, _ =>
        {
            Ground();
            // a modifier that changes nothing, as a town's are: they are read too
            var yard = new GameObject("yard");
            yard.AddComponent<NavMeshModifier>();
            var east = Block("east", new Vector3(8, 1.5f, 0), yard.transform);
            // switched off before the bake begins: never part of it
            var off = new GameObject("off");
            Block("hidden", new Vector3(0, 1.5f, 8), off.transform);
            off.SetActive(false);
            // a block described by a source box, not a collider
            var stone = new GameObject("stone");
            stone.transform.position = new Vector3(0, 1.5f, -8);
            var box = stone.AddComponent<NavMeshSource>();
            box.size = new Vector3(3, 3, 3);
            box.walkable = false;
            surface = new GameObject("navigation").AddComponent<NavMeshSurface>();
            surface.tileSize = 32;
            surface.layerMask = ~(1 << 9);
            surface.BeginBake();
            after(east);
        });
        host.LoadScene("field");
        host.Step();

        Assert.Empty(host.Errors);
        Assert.NotNull(NavMesh.activeData);
        Assert.Equal(early, surface!.UsedEarlyBake);
        // Unchanged, the start reads again only what was touched since, not every collider.
        Assert.Equal(touchedOnly, surface.CheckedTouchedOnly);
        var blocks = new (string name, Vector3 at)[] { ("east", new Vector3(8, 0, 0)), ("west", new Vector3(-8, 0, 0)), ("east moved", new Vector3(8, 0, 6)), ("hidden", new Vector3(0, 0, 8)), ("stone", new Vector3(0, 0, -8)) };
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
                Ground();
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
