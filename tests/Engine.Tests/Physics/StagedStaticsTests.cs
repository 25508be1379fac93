using Engine.PhysicsInternal;

namespace Engine.Tests.PhysicsTests;

/// <summary>A staged scene's static colliders join the world while it waits; until its switch nothing meets or finds them.</summary>
public class StagedStaticsTests
{
    /// <summary>Switches another object off in its wake-up, before that one wakes.</summary>
    private sealed class HideOnWake : Behaviour
    {
        public GameObject? Target;
        public override void Awake() => Target!.SetActive(false);
    }

    /// <summary>Becomes a body in its wake-up, its children's colliders then the body's.</summary>
    private sealed class BodyOnWake : Behaviour
    {
        public override void Awake() => gameObject.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// A floor, a wall with a second collider, a trigger zone and a shelf under a switched-off parent (static),
    /// and a ball with a collider on a child (a body): four static objects are woken at the switch. A screen
    /// that a wake-up switches off first, and a crate whose parent becomes a body in its own wake-up.
    /// </summary>
    private static IEnumerable<object?> Town(int posts)
    {
        // A fence of small posts first: a scene this big is registered ahead over several slices.
        if (posts > 0)
        {
            var fence = new GameObject("fence");
            for (int i = 0; i < posts; i++)
                P.Box("post" + i, new Vector3(-15f + i % 30, 0.25f, 10f + i / 30 * 0.5f), new Vector3(0.3f, 0.5f, 0.3f), body: false).transform.SetParent(fence.transform, true);
            yield return null;
        }
        var hider = new GameObject("hider").AddComponent<HideOnWake>();
        P.Ground();
        yield return null;
        hider.Target = P.Box("screen", new Vector3(-6f, 1f, 0f), body: false);
        var cart = new GameObject("cart");
        cart.transform.position = new Vector3(10f, 2f, 0f);
        cart.AddComponent<BodyOnWake>();
        P.Box("crate", new Vector3(10f, 2f, 0f), body: false).transform.SetParent(cart.transform, true);
        var wall = P.Box("wall", new Vector3(-3f, 1f, 0f), new Vector3(1f, 2f, 4f), body: false);
        wall.AddComponent<SphereCollider>().radius = 0.4f;
        var zone = P.Sphere("zone", new Vector3(4f, 1f, 0f), radius: 1f, trigger: true);
        zone.AddComponent<ContactLog>();
        yield return null;
        var off = new GameObject("off");
        off.SetActive(false);
        P.Box("shelf", new Vector3(8f, 1f, 0f), body: false).transform.SetParent(off.transform, true);
        var ball = P.Sphere("ball", new Vector3(0.2f, 3f, 0f), radius: 0.5f, body: true);
        var foot = new GameObject("foot");
        foot.transform.SetParent(ball.transform, false);
        foot.transform.localPosition = new Vector3(0f, -0.4f, 0.3f);
        foot.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        yield return null;
    }

    private static int Bodies => Runtime.Current.GetSystem<PhysicsWorld>().World.RigidBodies.Count;
    private static int Simulated => Runtime.Current.GetSystem<PhysicsWorld>().World.RigidBodies.ActiveCount;

    /// <summary>What the shown scene sees before the switch, and per step after it the ball's height and the probe's calls.</summary>
    private sealed record Run(int BodiesMadeAhead, int SimulatedAhead, int BodiesMadeAtSwitch, bool RayBefore, int OverlapsBefore, List<string> ProbeBefore, List<string> After);

    public enum Switch { AtOnce, Staged, MidPreparing }

    private static Run Play(Switch when, int posts)
    {
        bool staged = when != Switch.AtOnce;
        using var host = new TestHost(seed: 3, frameTime: 0.02f);
        SceneManager.RegisterScene("shown", 0, _ => new GameObject("Shown"));
        SceneManager.RegisterScene("town", 1, _ => Town(posts));
        host.LoadScene("shown");
        // A kept body standing in the staged zone: it would be told of the zone were the zone in the world.
        var probe = P.Sphere("probe", new Vector3(4f, 1f, 0f), radius: 0.3f, body: true, kinematic: true);
        var log = probe.AddComponent<ContactLog>();
        Object.DontDestroyOnLoad(probe);
        host.Step(2);

        int before = Bodies, simulated = Simulated, ahead = 0;
        if (staged)
        {
            Assert.True(SceneManager.StageScene("town"));
            for (int i = 0; i < 20 && !SceneManager.stagedSceneReady && !(when == Switch.MidPreparing && Bodies > before); i++)
            {
                SceneManager.StepStagedScene(0);
                host.Step();
            }
            Assert.Equal(when == Switch.Staged, SceneManager.stagedSceneReady);
            ahead = Bodies - before;
            host.Step(5);
        }
        simulated = Simulated - simulated;
        bool ray = Physics.Raycast(new Vector3(0.2f, 10f, 0f), Vector3.down, 20f);
        int overlaps = Physics.OverlapSphere(new Vector3(-3f, 1f, 0f), 3f).Length;
        var probeBefore = new List<string>(log.Lines);
        log.Lines.Clear();

        int atSwitch = Bodies;
        host.LoadScene("town");
        atSwitch = Bodies - atSwitch;
        var ball = GameObject.Find("ball")!.transform;
        var cart = GameObject.Find("cart")!.transform;
        var after = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            after.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ball.position.x:R} {ball.position.y:R} {ball.position.z:R} {cart.position.y:R} {string.Join(",", log.Lines)}"));
            log.Lines.Clear();
        }
        Assert.True(Physics.Raycast(new Vector3(0.2f, 10f, 0f), Vector3.down, out var hit, 20f));
        Assert.Equal("ball", hit.collider.transform.root.name);
        Assert.True(Physics.Raycast(new Vector3(-6f, 10f, 0f), Vector3.down, out hit, 20f));
        Assert.Equal("ground", hit.collider.name);
        Assert.True(Physics.Raycast(new Vector3(10f, 10f, 0f), Vector3.down, out hit, 20f));
        Assert.Equal("crate", hit.collider.name);
        Assert.Same(cart.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.True(cart.position.y < 1f, "the cart and its crate fall as one body");
        SceneManager.GetActiveScene().GetRootGameObjects().Single(g => g.name == "off").SetActive(true);
        host.Step();
        Assert.True(Physics.Raycast(new Vector3(8f, 10f, 0f), Vector3.down, out hit, 20f));
        Assert.Equal("shelf", hit.collider.name);
        // Leaving the town takes every body it made along, those made ahead too.
        host.LoadScene("shown");
        host.Step();
        Assert.Equal(before, Bodies);
        Assert.Empty(host.Errors);
        return new Run(ahead, simulated, atSwitch, ray, overlaps, probeBefore, after);
    }

    [Theory]
    [InlineData(Switch.Staged, 0)]
    [InlineData(Switch.Staged, 600)]
    [InlineData(Switch.MidPreparing, 600)]
    public void Colliders_registered_while_staged_are_met_and_found_by_nothing_before_the_switch_and_behave_after_it_as_registered_at_it(Switch when, int posts)
    {
        var atOnce = Play(Switch.AtOnce, posts);
        var staged = Play(when, posts);

        // The floor, the wall (one body for its two colliders), the zone, the screen and the crate; the shelf
        // waits for its parent, the foot is the ball's. The switch makes the ball's and the cart's, and the
        // crate's goes: the crate is the cart's now.
        Assert.Equal(5 + posts, atOnce.BodiesMadeAtSwitch);
        if (when == Switch.Staged)
        {
            Assert.Equal(5 + posts, staged.BodiesMadeAhead);
            Assert.Equal(1, staged.BodiesMadeAtSwitch);
        }
        else Assert.InRange(staged.BodiesMadeAhead, 1, posts - 1);
        Assert.Equal(0, staged.SimulatedAhead);
        Assert.False(staged.RayBefore);
        Assert.Equal(0, staged.OverlapsBefore);
        Assert.Empty(staged.ProbeBefore);

        Assert.Contains(atOnce.After, l => l.Contains("probe:enter:zone", StringComparison.Ordinal));
        Assert.Equal(atOnce.After, staged.After);
    }

    [Fact]
    public void A_staged_scene_dropped_takes_the_bodies_and_shapes_made_for_it_along()
    {
        using var host = new TestHost(frameTime: 0.02f);
        SceneManager.RegisterScene("shown", 0, _ => new GameObject("Shown"));
        SceneManager.RegisterScene("town", 1, _ => Town(posts: 600));
        host.LoadScene("shown");
        int before = Bodies;
        SceneManager.StageScene("town");
        for (int i = 0; i < 20 && !SceneManager.stagedSceneReady; i++) SceneManager.StepStagedScene(0);
        Assert.True(SceneManager.stagedSceneReady);
        Assert.True(Bodies > before);

        SceneManager.DropStagedScene();
        host.Step();
        Assert.Equal(before, Bodies);
        Assert.Empty(host.Errors);
    }
}
