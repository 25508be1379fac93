using Game.World.Vehicles;

namespace Game.Tests.Vehicles;

public class AgentTests
{
    private static AgentController Agent(string name, Vector3 at, float yaw = 0f, bool police = false)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        var a = go.AddComponent<AgentController>();
        a.showDebugRays = false;
        if (police) go.AddComponent<AgentPolice>();
        return a;
    }

    private static Transform Target(Vector3 at)
    {
        var t = new GameObject("Target").transform;
        t.position = at;
        return t;
    }

    [Fact]
    public void A_lone_agent_steers_at_its_target_blended_with_its_facing_and_counts_as_reacting()
    {
        using var host = CarRig.Host();
        var a = Agent("Lone", Vector3.zero);
        a.SetNewTarget(Target(new Vector3(10f, 0f, 0f)));
        host.Step(3);
        Assert.True(a.initialized);
        var seek = new Vector3(3f, 0f, 0f);
        var expected = seek + (Vector3.forward + seek).normalized;
        Assert.True((a.SteerVector() - expected).magnitude < 1e-3f, $"steer {a.SteerVector()}, expected {expected}");
        Assert.True(a.SomethingDetected());
    }

    [Fact]
    public void An_agent_without_a_target_keeps_its_last_steering()
    {
        using var host = CarRig.Host();
        var a = Agent("Lone", Vector3.zero);
        a.steerVector = new Vector3(1f, 2f, 3f);
        host.Step(3);
        Assert.False(a.initialized);
        Assert.Equal(new Vector3(1f, 2f, 3f), a.steerVector);
    }

    [Fact]
    public void Time_standing_still_leaves_the_measured_velocity_as_it_was()
    {
        using var host = CarRig.Host();
        var a = Agent("Lone", Vector3.zero);
        a.SetNewTarget(Target(new Vector3(0f, 0f, 50f)));
        host.Step(2);
        a.velocity = new Vector3(0f, 0f, 4f);
        a.Step(0f);
        Assert.Equal(new Vector3(0f, 0f, 4f), a.velocity);
        Assert.True(float.IsFinite(a.steerVector.x));
    }

    [Fact]
    public void Two_agents_side_by_side_at_one_speed_use_their_current_distance()
    {
        using var host = CarRig.Host();
        var a = Agent("A", Vector3.zero);
        var b = Agent("B", new Vector3(1.5f, 0f, 0f));
        var t = Target(new Vector3(0f, 0f, 100f));
        a.SetNewTarget(t);
        b.SetNewTarget(t);
        host.Step(2);
        a.velocity = b.velocity = new Vector3(0f, 0f, 10f);
        a.desiredCurrSepration = 2f;
        var side = a.UnalignedAvoidance();
        // Same direction, the other on the right: move left by the separation plus its reach.
        Assert.Equal(-(8f + 2f), side.x, 3);
        b.transform.position = new Vector3(30f, 0f, 0f);
        Assert.Equal(Vector3.zero, a.UnalignedAvoidance());
    }

    /// <summary>Who gives way when two agents cross: the slower one, or one meeting a stopped one (the other made first).</summary>
    [Theory]
    [InlineData(5f, 10f, true)]
    [InlineData(10f, 5f, false)]
    [InlineData(10f, 0f, true)]
    public void At_a_crossing_the_slower_agent_gives_way(float mine, float theirs, bool givesWay)
    {
        using var host = CarRig.Host();
        var b = Agent("Crossing", new Vector3(0f, 0f, -theirs), 0f);
        var a = Agent("Me", new Vector3(-mine, 0f, 0f), 90f);
        var t = Target(new Vector3(200f, 0f, 0f));
        a.SetNewTarget(t);
        b.SetNewTarget(t);
        host.Step(2);
        a.velocity = new Vector3(mine, 0f, 0f);
        b.velocity = new Vector3(0f, 0f, theirs);
        a.desiredCurrSepration = 2f;
        a.strengths.unalignedAvoidenceAhead = 5f;
        Assert.Equal(givesWay, a.UnalignedAvoidance() != Vector3.zero);
    }

    [Fact]
    public void A_stuck_agent_that_sees_something_reverses_after_its_time_out_and_stops_when_clear()
    {
        using var host = CarRig.Host();
        var a = Agent("Stuck", Vector3.zero);
        a.reverseControl = new AgentController.ReversingVariables { canReverse = true };
        a.SetNewTarget(Target(new Vector3(0f, 0f, 50f)));
        host.Step(2);
        host.FrameTime = 0.05f;
        host.Step(4);
        Assert.False(a.isReversing());
        host.Step(2);
        Assert.True(a.isReversing(), "no reverse after a quarter second stuck");
        // Nothing detected any more (the seek cancels the facing exactly): the reverse ends at once.
        a.weights.pathFollowing = 1f;
        a.SetNewTarget(Target(new Vector3(0f, 0f, -50f)));
        host.Step();
        Assert.False(a.SomethingDetected());
        Assert.False(a.isReversing());
    }

    [Fact]
    public void A_police_agent_keeps_clear_only_of_police_agents()
    {
        using var host = CarRig.Host();
        var cop = Agent("Cop", Vector3.zero, police: true);
        var cop2 = Agent("Cop2", new Vector3(40f, 0f, 0f), police: true);
        var car = Agent("Car", new Vector3(2f, 0f, 0f));
        var t = Target(new Vector3(0f, 0f, 100f));
        foreach (var a in new[] { cop, cop2, car }) a.SetNewTarget(t);
        host.Step(3);
        Assert.True(cop.IsAPolice() && !car.IsAPolice());
        Assert.DoesNotContain(car, cop.allAgents);
        Assert.Contains(cop2, cop.allAgents);
        Assert.Equal(Vector3.zero, cop.Separation());
        Assert.NotEqual(Vector3.zero, car.Separation());
        Assert.Equal(2, AgentController.OnlyPolice().Length);
    }

    [Fact]
    public void A_wall_ahead_within_reach_turns_the_agent_away_and_one_beyond_does_not()
    {
        using var host = CarRig.Host();
        AgentController? a = null;
        CarScene.Load(host, () =>
        {
            var wall = new GameObject("Wall");
            wall.transform.SetPositionAndRotation(new Vector3(0f, 1f, 4f), Quaternion.Euler(0f, 30f, 0f));
            wall.AddComponent<BoxCollider>().size = new Vector3(20f, 2f, 0.5f);
            a = Agent("Near", new Vector3(0f, 1f, 0f));
            var s = new GameObject("Sensor").transform;
            s.SetParent(a.transform, false);
            a.sensors = new Transform?[] { s };
            a.whatIsaWall = 1 << 0;
        });
        a!.SetNewTarget(Target(new Vector3(0f, 1f, 100f)));
        host.Step(3);
        var near = a.lastMag;
        Assert.True(MathF.Abs(near.x) > 0.2f, $"the wall did not turn the agent: {near}");
        a.limitersAndInfluencers.maximumContainmentDistance = 2f;
        host.Step();
        Assert.True(MathF.Abs(a.lastMag.x) < 1e-3f, $"a wall beyond reach turned the agent: {a.lastMag}");
    }
}
