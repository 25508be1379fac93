using Engine.PhysicsInternal;

namespace Engine.Tests.PhysicsTests;

/// <summary>A staged scene's static objects get their bodies while it waits; until its switch nothing meets or finds them.</summary>
public class StagedStaticsTests
{
    /// <summary>
    /// A floor, a wall with a second collider, a trigger zone and a shelf under a switched-off parent (static),
    /// and a ball with a collider on a child (a body): four static objects are woken at the switch.
    /// </summary>
    private static IEnumerable<object?> Town(Scene scene)
    {
        P.Ground();
        yield return null;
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

    private static Run Play(bool staged)
    {
        using var host = new TestHost(seed: 3, frameTime: 0.02f);
        SceneManager.RegisterScene("shown", 0, _ => new GameObject("Shown"));
        SceneManager.RegisterScene("town", 1, (SceneSteps)Town);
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
            for (int i = 0; i < 20 && !SceneManager.stagedSceneReady; i++)
            {
                SceneManager.StepStagedScene(0);
                host.Step();
            }
            Assert.True(SceneManager.stagedSceneReady);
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
        var after = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            after.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ball.position.x:R} {ball.position.y:R} {ball.position.z:R} {string.Join(",", log.Lines)}"));
            log.Lines.Clear();
        }
        Assert.True(Physics.Raycast(new Vector3(0.2f, 10f, 0f), Vector3.down, out var hit, 20f));
        Assert.Equal("ball", hit.collider.transform.root.name);
        SceneManager.GetActiveScene().GetRootGameObjects().Single(g => g.name == "off").SetActive(true);
        host.Step();
        Assert.True(Physics.Raycast(new Vector3(8f, 10f, 0f), Vector3.down, out hit, 20f));
        Assert.Equal("shelf", hit.collider.name);
        Assert.Empty(host.Errors);
        return new Run(ahead, simulated, atSwitch, ray, overlaps, probeBefore, after);
    }

    [Fact]
    public void Bodies_made_while_staged_are_met_and_found_by_nothing_before_the_switch_and_behave_after_it_as_made_at_it()
    {
        var atOnce = Play(staged: false);
        var staged = Play(staged: true);

        // The floor, the wall (one body for its two colliders) and the zone; the shelf waits for its parent, the foot is the ball's.
        Assert.Equal(3, staged.BodiesMadeAhead);
        Assert.Equal(0, staged.SimulatedAhead);
        Assert.Equal(4, atOnce.BodiesMadeAtSwitch);
        Assert.Equal(1, staged.BodiesMadeAtSwitch);
        Assert.False(staged.RayBefore);
        Assert.Equal(0, staged.OverlapsBefore);
        Assert.Empty(staged.ProbeBefore);

        Assert.Contains(atOnce.After, l => l.Contains("probe:enter:zone", StringComparison.Ordinal));
        Assert.Equal(atOnce.After, staged.After);
    }

    [Fact]
    public void A_staged_scene_dropped_takes_the_bodies_made_for_it_along()
    {
        using var host = new TestHost(frameTime: 0.02f);
        SceneManager.RegisterScene("shown", 0, _ => new GameObject("Shown"));
        SceneManager.RegisterScene("town", 1, (SceneSteps)Town);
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
