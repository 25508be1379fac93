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
}
