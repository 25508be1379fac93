/*
 * Drives navigation agents through a stepped test host and checks both what they report and where
 * they end up. The usual course is to create a host, bake a surface and make it current, place
 * agents, step once, set destinations, and step on until a condition holds or a step limit runs
 * out. Setting a destination only files a request; the searching and walking happen inside the
 * host's steps, so the number of steps between two assertions matters. Fixture coordinates decide
 * which route a trip must take, for example through the school door and up the stairs. Some tests
 * also read the navigation system's counters to tell a cached answer from a fresh search.
 */
using static Engine.Tests.Navigation.NavFixture;

namespace Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// One step is 0.02 s of simulated time, so 50 steps make a second and a limit of 3000 steps
    /// makes a minute. The per-frame bounds in the speed and turning test rely on this value.
    /// </summary>
    private static TestHost Host() => new(frameTime: 0.02f);

    /// <summary>
    /// The speed test (below 0.01 m/s) keeps an agent that is still coasting from counting as
    /// arrived. An idle agent reports a remaining distance of 0 and so passes too, which means this
    /// only says something after a destination has been set; from then on pathPending holds it
    /// false until the search is done.
    /// </summary>
    private static bool Arrived(NavMeshAgent a) => !a.pathPending && a.remainingDistance <= a.stoppingDistance && a.velocity.sqrMagnitude < 1e-4f;

    /// <summary>
    /// The first three rows share one target on the street and differ in how the trip ends: on the
    /// point, short of it, and short of it without braking. The last target is on the school's
    /// upper floor, so the way there leads through the door and up the stairs.
    /// </summary>
    public static IEnumerable<object[]> ArrivalCases()
    {
        // target, stopping distance, auto braking
        yield return new object[] { new Vector3(20, 0, 2), 0f, true };
        yield return new object[] { new Vector3(20, 0, 2), 0.5f, true };
        yield return new object[] { new Vector3(20, 0, 2), 1.5f, false };
        yield return new object[] { new Vector3(5, UpperFloor, -12), 0.5f, true };
    }

    [Theory]
    [MemberData(nameof(ArrivalCases))]
    public void An_agent_arrives_within_its_stopping_distance_and_stays(Vector3 target, float stop, bool braking)
    {
        using var host = Host();
        Install();
        var a = Agent(new Vector3(-20, 0, -2));
        a.stoppingDistance = stop;
        a.autoBraking = braking;
        host.Step();
        Assert.True(a.isOnNavMesh);
        Assert.True(a.SetDestination(target));
        // The search has not run yet: SetDestination returns true for an accepted request, and the
        // path comes with a later step.
        Assert.True(a.pathPending);
        Assert.True(host.StepUntil(() => Arrived(a), 3000), $"stuck at {a.transform.position}");
        // Distance is measured in plan only, and the height gets its own tighter check below, so
        // ending on the wrong floor under or over the target cannot pass.
        var flat = new Vector3(target.x, 0, target.z);
        var at = a.transform.position;
        float dist = Vector3.Distance(new Vector3(at.x, 0, at.z), flat);
        // Without braking the agent enters the stopping distance at speed and rolls on, hence the
        // wider margin: the third case may end up to 1.5 + 0.8 = 2.3 m away, the second only 0.5 +
        // 0.05 = 0.55 m.
        Assert.True(dist <= stop + (braking ? 0.05f : 0.8f), $"stopped {dist} m away");
        Assert.True(MathF.Abs(at.y - target.y) < 0.05f);
        Assert.Equal(NavMeshPathStatus.PathComplete, a.pathStatus);
        // With no stopping distance the path is used up and dropped on arrival. Later tests use
        // hasPath turning false as their sign of arrival for this reason.
        if (stop == 0f) Assert.False(a.hasPath);
        // Another 1.2 s must not move it by even a millimetre, which catches an agent that creeps
        // or circles around its end point.
        host.Step(60);
        Assert.True(Vector3.Distance(at, a.transform.position) < 1e-3f, "drifted after arriving");
        Assert.Equal(Vector3.zero, a.desiredVelocity);
    }

    // A corner less than a step away was overshot and, when the agent was still inside the rectangle the
    // corner belongs to, walked back to and overshot again for ever: at the school door here, at street corners
    // in the town.
    [Theory]
    [InlineData(0.1f, 1.5f)]
    [InlineData(0.1f, 6f)]
    [InlineData(0.02f, 3.5f)]
    public void Agents_sent_between_random_places_all_arrive(float dt, float speed)
    {
        // At full speed one step covers dt * speed: 0.15 m, 0.6 m and 0.07 m for the three rows.
        // That sets how far an agent can overshoot a corner in a single step.
        using var host = new TestHost(frameTime: dt);
        Install();
        // The fixed seed gives the same places on each run, so a stuck agent can be reproduced.
        var rng = new System.Random(3);
        Vector3 Place()
        {
            // Draws again until the point lies within 0.5 m of the surface at ground level. Points
            // deep inside the closed buildings find nothing, and the height limit turns down the
            // lowest stair step, whose top at 0.3 m is within sampling reach.
            while (true)
            {
                var p = new Vector3((float)rng.NextDouble() * 56 - 28, 0, (float)rng.NextDouble() * 36 - 18);
                if (NavMesh.SamplePosition(p, out var h, 0.5f, NavMesh.AllAreas) && h.position.y < 0.1f) return h.position;
            }
        }
        var trips = new List<(NavMeshAgent a, Vector3 to)>();
        for (int i = 0; i < 60; i++)
        {
            var a = Agent(Place(), "a" + i);
            a.speed = speed;
            // With avoidance on, agents could hold each other up; switched off, a stuck agent
            // points to the path following alone.
            a.obstacleAvoidanceType = ObstacleAvoidanceType.NoObstacleAvoidance;
            trips.Add((a, Place()));
        }
        host.Step();
        foreach (var (a, to) in trips) a.SetDestination(to);
        // Allows 120 simulated seconds whatever the step length, about 1200 steps at 0.1 s. The
        // result is left unasserted because the list built next names the agents that failed and
        // where they were heading.
        host.StepUntil(() => trips.All(t => !t.a.pathPending && t.a.remainingDistance < 0.05f), (int)(120 / dt));
        // The negated comparison is deliberate in effect: a NaN distance compares false and so
        // counts as stuck, as does the infinite distance of a path still pending. Writing it as >=
        // would let NaN through.
        var stuck = trips.Where(t => !(t.a.remainingDistance < 0.05f))
            .Select(t => $"{t.a.name} at {t.a.transform.position} bound for {t.to}, next corners {string.Join(" ", t.a.path.corners.Take(3))}").ToList();
        Assert.True(stuck.Count == 0, string.Join("\n", stuck));
    }

    // A fast agent came at a right-angle turn into a narrow passage at full speed, could not turn within the
    // passage's width, overshot, had its path pulled back to the mouth behind it, overshot that way too and so
    // went back and forth past the mouth for ever (students on their way home, a few metres either side of a
    // garden gate off the avenue).
    [Theory]
    [InlineData(3.5f, -1.6f)]
    [InlineData(10f, -1.6f)]
    [InlineData(10f, -5.6f)]
    [InlineData(10f, -2.6f)]
    [InlineData(10f, 2.4f)]
    [InlineData(6f, -5.6f)]
    public void A_fast_agent_turns_through_a_narrow_gate_instead_of_swinging_past_it(float speed, float fenceZ)
    {
        using var host = new TestHost(frameTime: 0.1f);
        // a thin fence across the ground with one gate little wider than a body
        const float gx0 = 4.56f, gx1 = 5.44f;
        // The gate is 5.44 - 4.56 = 0.88 m wide, and with the 0.3 m agent radius kept off both
        // sides only about 0.28 m is left for the agent's centre. The fence is 0.9 m high, twice
        // the 0.45 m climb, so it cannot be stepped over.
        var sources = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.BoxMinMax(new Vector3(-30, -0.5f, -20), new Vector3(30, 0, 20)),
            NavMeshBuildSource.BoxMinMax(new Vector3(-30, 0, fenceZ - 0.06f), new Vector3(gx0, 0.9f, fenceZ + 0.06f), walkable: false),
            NavMeshBuildSource.BoxMinMax(new Vector3(gx1, 0, fenceZ - 0.06f), new Vector3(30, 0.9f, fenceZ + 0.06f), walkable: false),
        };
        NavMesh.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(Settings(), sources));
        var a = Agent(new Vector3(-20, 0, fenceZ + 18f));
        a.speed = speed;
        host.Step();
        // The goal lies beyond the fence and 1 m east of the gate's middle, while the agent comes
        // from 25 m to the west, so it must turn sharply to get through.
        var goal = new Vector3(6, 0, fenceZ - 10f);
        Assert.True(a.SetDestination(goal));
        float maxX = float.MinValue;
        bool arrived = host.StepUntil(() =>
        {
            // Only positions more than 0.5 m short of the fence count. The goal at x = 6 is itself
            // east of the gate's edge at 5.44, so the walk on the far side would otherwise be
            // taken for a swing.
            if (a.transform.position.z > fenceZ + 0.5f) maxX = MathF.Max(maxX, a.transform.position.x);
            return !a.pathPending && a.remainingDistance < 0.05f;
        }, 600);
        Assert.True(arrived, $"at {a.transform.position} after a minute, {a.remainingDistance:F1} m to go, corners {string.Join(" ", a.path.corners.Take(3))}");
        Assert.True(maxX < gx1 + 1.5f, $"swung {maxX - gx1:F1} m past the gate");
    }

    /// <summary>
    /// The limits are checked on the change between neighbouring frames, so a single jump fails
    /// even when the end state is right. At 0.02 s a frame the agent may gain 4 * 0.02 = 0.08 m/s
    /// and turn 90 * 0.02 = 1.8 degrees.
    /// </summary>
    [Fact]
    public void Speed_acceleration_and_turning_limit_the_motion()
    {
        using var host = Host();
        Install();
        var a = Agent(new Vector3(-25, 0, 0));
        a.speed = 2f;
        a.acceleration = 4f;
        a.angularSpeed = 90f;
        a.transform.rotation = Quaternion.Euler(0, -90, 0); // facing west, the target is east
        host.Step();
        a.SetDestination(new Vector3(25, 0, 0));
        host.Step();
        float lastSpeed = a.velocity.magnitude, lastYaw = a.transform.eulerAngles.y;
        // 100 frames are needed for the turn: 180 degrees at 1.8 a frame takes exactly that many,
        // and one step has already run. The speed is there long before, as 2 m/s at 4 m/s² takes
        // 0.5 s or 25 frames. Changing the rates means changing this count.
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            float s = a.velocity.magnitude;
            Assert.True(s <= 2f + 1e-3f);
            // Only gains are bounded; a frame in which the agent slows down gives a negative
            // difference and passes.
            Assert.True(s - lastSpeed <= 4f * 0.02f + 1e-3f, $"accelerated {s - lastSpeed} in a frame");
            float yaw = a.transform.eulerAngles.y;
            // DeltaAngle takes the shorter way round the circle, so passing from 359 to 1 degrees
            // counts as 2 and not as 358.
            Assert.True(MathF.Abs(Mathf.DeltaAngle(lastYaw, yaw)) <= 90f * 0.02f + 0.01f, "turned too fast");
            lastSpeed = s; lastYaw = yaw;
        }
        Assert.True(MathF.Abs(a.velocity.magnitude - 2f) < 0.01f);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(a.transform.eulerAngles.y, 90f)) < 1f, "faces its way after turning");
        Assert.True(Vector3.Dot(a.desiredVelocity.normalized, Vector3.right) > 0.99f);
    }

    /// <summary>
    /// Follows one agent through idle, pending, walking, held, resumed and reset. The assertions
    /// before the first step after SetDestination depend on no step being slipped in between.
    /// </summary>
    [Fact]
    public void Agent_state_reads_as_the_contract_says_through_a_trip()
    {
        using var host = Host();
        Install();
        var a = Agent(new Vector3(-20, 0, 0));
        host.Step();
        Assert.False(a.hasPath);
        Assert.Equal(0f, a.remainingDistance);
        // With nowhere to go, the destination reads as the agent's own position.
        Assert.Equal(a.nextPosition, a.destination);

        a.SetDestination(new Vector3(10, 0, 0));
        Assert.True(a.pathPending);
        Assert.False(a.hasPath);
        Assert.Equal(float.PositiveInfinity, a.remainingDistance);
        host.Step();
        Assert.False(a.pathPending);
        Assert.True(a.hasPath);
        // The way is 30 m long. The lower bound leaves room for the agent having moved in the same
        // step in which its path arrived.
        Assert.InRange(a.remainingDistance, 29.5f, 30.1f);
        Assert.True(Vector3.Distance(a.destination, new Vector3(10, 0, 0)) < 0.01f);
        var corners = a.path.corners;
        Assert.True(corners.Length >= 2 && Vector3.Distance(corners[^1], new Vector3(10, 0, 0)) < 0.01f);

        host.Step(25);
        a.isStopped = true;
        // The place to hold is read only once the agent has come to rest; taken earlier, the
        // braking distance would show up as drift.
        host.StepUntil(() => a.velocity.sqrMagnitude < 1e-6f, 200);
        var held = a.transform.position;
        host.Step(30);
        // Stopping keeps the path, so clearing isStopped is enough to walk on. ResetPath below
        // drops it, and the agent then slows to rest.
        Assert.True(a.hasPath);
        Assert.Equal(held, a.transform.position);
        a.isStopped = false;
        host.Step(30);
        Assert.True(a.transform.position.x > held.x + 0.5f);

        a.ResetPath();
        Assert.False(a.hasPath);
        Assert.False(a.pathPending);
        host.Step(60);
        Assert.True(a.velocity.sqrMagnitude < 1e-6f);
    }

    /// <summary>
    /// The platform cannot be reached, yet the request is accepted and yields a partial path. The
    /// nearest reachable point is on the ground beneath it, so the agent must end within 0.5 m in
    /// plan but at ground height, 10 m below its target.
    /// </summary>
    [Fact]
    public void A_partial_destination_still_moves_the_agent_as_near_as_it_gets()
    {
        using var host = Host();
        Install();
        var a = Agent(new Vector3(0, 0, 0));
        host.Step();
        a.SetDestination(Island);
        host.Step();
        Assert.Equal(NavMeshPathStatus.PathPartial, a.pathStatus);
        Assert.True(host.StepUntil(() => Arrived(a), 3000));
        var p = a.transform.position;
        Assert.True(new Vector2(p.x - Island.x, p.z - Island.z).magnitude < 0.5f, $"ended at {p}");
        Assert.True(p.y < 0.1f);
    }

    [Fact]
    public void Without_position_updates_the_body_stays_and_nextPosition_can_be_synced()
    {
        using var host = Host();
        Install();
        var a = Agent(new Vector3(-20, 0, 0));
        host.Step();
        a.updatePosition = false;
        a.SetDestination(new Vector3(10, 0, 0));
        host.Step(50);
        Assert.Equal(new Vector3(-20, 0, 0), a.transform.position);
        // In one second the agent's simulated position has advanced by more than 2 m while the
        // transform stays exactly where it was; the two are separate as long as updatePosition is
        // off.
        Assert.True(a.nextPosition.x > -18f);
        Assert.True(a.velocity.x > 1f);

        // the controller moves the body and tells the agent; the agent follows over the surface, not through walls
        a.transform.position = new Vector3(-18, 0, 0);
        a.nextPosition = a.transform.position;
        Assert.Equal(new Vector3(-18, 0, 0), a.nextPosition);
        // This point is inside building A, whose near face is at z = 6. The agent moves towards it
        // over the surface and stops at the wall instead of jumping in.
        a.nextPosition = new Vector3(-15, 0, 12);
        Assert.True(a.nextPosition.z < BuildingA.z0, $"went into the building: {a.nextPosition}");

        // Switching updates back on moves the body to the agent at once; no step runs before the
        // comparison.
        a.updatePosition = true;
        Assert.Equal(a.nextPosition, a.transform.position);
    }

    /// <summary>
    /// Both drops span the full 3.6 m between floors while the goals stay upstairs, so the old path
    /// is of no use and the new one has to climb the stairs.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> MovedBodies => new()
    {
        // start, where the body is put, goal: it fell to the ground floor straight below (off a stair's open side, say)
        { new Vector3(5, UpperFloor, -12), new Vector3(4.5f, 0f, -12), new Vector3(-5, UpperFloor, -12) },
        // pushed a few steps over and down through the stairwell's opening onto the ground floor
        { new Vector3(-8, UpperFloor, -17), new Vector3(-6, 0f, -14), new Vector3(5, UpperFloor, -12) },
    };

    [Theory]
    [MemberData(nameof(MovedBodies))]
    public void A_body_that_drops_to_another_floor_takes_its_agent_along_and_its_way_is_planned_again(Vector3 start, Vector3 moved, Vector3 goal)
    {
        using var host = Host();
        Install();
        var a = Agent(start);
        host.Step();
        // With updates off the test plays the part of a controller: it moves the body first and
        // then reports the new place through nextPosition.
        a.updatePosition = false;
        a.SetDestination(goal);
        host.Step();
        Assert.True(a.hasPath);

        a.transform.position = moved;
        a.nextPosition = moved;
        Assert.True(Vector3.Distance(a.nextPosition, moved) < 0.05f, $"the agent stayed at {a.nextPosition}");
        host.Step(5);
        Assert.True(a.hasPath, "no new path from where the body is");
        var corners = a.path.corners;
        // The path must start near the body and still end at the goal set before the fall, since
        // no new destination is given.
        Assert.True(Vector3.Distance(corners[0], moved) < 0.5f && Vector3.Distance(corners[^1], goal) < 0.05f, $"path {string.Join(" ", corners)}");

        // a step's height and a short push are the same floor: the walk over the surface keeps them
        var step = a.nextPosition + new Vector3(0.5f, 0.4f, 0f);
        // A rise of 0.4 m stays under the 0.45 m climb height, so this counts as the same floor:
        // the sideways 0.5 m is taken over while the height goes back to the surface.
        a.nextPosition = step;
        Assert.True(MathF.Abs(a.nextPosition.x - step.x) < 0.01f && MathF.Abs(a.nextPosition.y - moved.y) < 0.05f, $"at {a.nextPosition}");
    }

    [Fact]
    public void Warp_and_Move_place_the_agent_on_the_surface()
    {
        using var host = Host();
        Install();
        var a = Agent(new Vector3(-20, 0, 0));
        host.Step();
        a.SetDestination(new Vector3(10, 0, 0));
        host.Step(5);
        // The requested height of 3.5 m is snapped to the floor at 3.6 m, and the trip in progress
        // is dropped.
        Assert.True(a.Warp(new Vector3(3, 3.5f, -12)));
        Assert.False(a.hasPath);
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(3, UpperFloor, -12)) < 0.01f);
        // The point is the middle of building A, 5 m from its nearest side. A refused warp must
        // leave the agent where it was, which the next line checks.
        Assert.False(a.Warp(new Vector3(-15, 0, 11)), "inside a building");
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(3, UpperFloor, -12)) < 0.01f);

        // Move slides along the school's outer wall from inside instead of passing it
        a.Warp(new Vector3(5, 0, -10));
        // Unhindered, this would end at (6, 0, -5), outside the school. The north wall's inner
        // face is at z = -8.3, so the northward part is cut off while nearly the whole metre along
        // the wall remains.
        a.Move(new Vector3(1, 0, 5));
        Assert.True(a.nextPosition.z < School.z1 - 0.3f);
        Assert.True(a.nextPosition.x > 5.9f);

        // moving the object puts the agent where it was put (on the surface)
        a.transform.position = new Vector3(-25, 0.5f, 1);
        // A transform set from outside is taken over in the next step, which also brings the body
        // down from 0.5 m to the ground.
        host.Step();
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(-25, 0, 1)) < 0.01f);
    }

    /// <summary>
    /// The agent is created before there is a surface, so the order is turned round here: refused
    /// first, then picked up in the step after Install without being created again.
    /// </summary>
    [Fact]
    public void Off_the_surface_an_agent_refuses_destinations_and_waits_for_a_surface()
    {
        using var host = Host();
        var a = Agent(new Vector3(0, 0, 0));
        host.Step();
        Assert.False(a.isOnNavMesh);
        Assert.False(a.SetDestination(new Vector3(5, 0, 0)));
        Assert.Equal(Vector3.positiveInfinity, a.destination);
        Install();
        host.Step();
        Assert.True(a.isOnNavMesh);
        Assert.True(a.SetDestination(new Vector3(5, 0, 0)));

        // Disabling takes the agent off the surface and ends its trip immediately, and enabling
        // puts it back; neither needs a step.
        a.enabled = false;
        Assert.False(a.isOnNavMesh);
        Assert.False(a.hasPath);
        Assert.False(a.pathPending);
        a.enabled = true;
        Assert.True(a.isOnNavMesh);
    }

    [Fact]
    public void Instantiate_copies_the_settings_but_not_the_trip()
    {
        using var host = Host();
        Install();
        var a = Agent(new Vector3(-20, 0, 0));
        a.speed = 1.25f; a.stoppingDistance = 0.6f; a.areaMask = 5; a.avoidancePriority = 10; a.updatePosition = false;
        host.Step();
        a.SetDestination(new Vector3(10, 0, 0));
        // The source has been given a destination and a step before it is copied, so the copy's
        // missing path shows that the trip stays behind while the settings carry over.
        host.Step();
        var copy = Object.Instantiate(a.gameObject).GetComponent<NavMeshAgent>()!;
        Assert.Equal(1.25f, copy.speed);
        Assert.Equal(0.6f, copy.stoppingDistance);
        Assert.Equal(5, copy.areaMask);
        Assert.Equal(10, copy.avoidancePriority);
        Assert.False(copy.updatePosition);
        Assert.False(copy.hasPath);
    }

    [Fact]
    public void A_hundred_agents_asking_at_once_share_the_budget_and_all_get_paths()
    {
        using var host = Host();
        Install();
        const int budget = 40;
        NavMesh.pathfindingIterationsPerFrame = budget;
        var sys = host.Runtime.GetSystem<NavigationSystem>();
        var rnd = new System.Random(7);
        var agents = new List<NavMeshAgent>();
        // Two rows of 50 on either side of the street's middle line, 1.1 m apart from x = -28 to
        // 25.9, so that no two bodies of 0.3 m radius overlap at the start.
        for (int i = 0; i < 100; i++) agents.Add(Agent(new Vector3(-28 + (i % 50) * 1.1f, 0, i < 50 ? -2.5f : 2.5f), $"a{i}"));
        host.Step();
        var targets = new List<Vector3>();
        foreach (var a in agents)
        {
            // Mixes short and long searches: north of the buildings, the school's ground floor and
            // its upper floor. Next leaves out its upper bound, so x stays on the surface, and z =
            // -12 is clear of the stairs.
            var t = rnd.Next(3) switch
            {
                0 => new Vector3(rnd.Next(-28, 28), 0, 18),
                1 => new Vector3(rnd.Next(-18, 8), 0, -12),
                _ => new Vector3(rnd.Next(-8, 8), UpperFloor, -12),
            };
            targets.Add(t);
            Assert.True(a.SetDestination(t));
        }
        int frames = 0;
        // The frame cap ends the loop if a search never finishes; the assertion on the agents'
        // paths below then fails instead of the test hanging.
        while (agents.Any(x => x.pathPending) && frames < 2000)
        {
            host.Step();
            frames++;
            // The budget holds for each frame over all the agents together, not for each agent.
            Assert.InRange(sys.IterationsLastFrame, 0, budget);
        }
        Assert.True(frames > 1, "the searches were not spread over frames");
        Assert.All(agents, a => Assert.True(a.hasPath && a.pathStatus == NavMeshPathStatus.PathComplete, a.name));
        for (int i = 0; i < agents.Count; i++)
            Assert.True(Vector3.Distance(agents[i].destination, targets[i]) < 0.05f, agents[i].name);
    }

    [Fact]
    public void Searches_between_the_same_places_come_from_the_cache()
    {
        using var host = Host();
        Install();
        var sys = host.Runtime.GetSystem<NavigationSystem>();
        // b sets off from where a set off, for a spot next to a's destination
        var a = Agent(new Vector3(-25, 0, 18), "a");
        host.Step();
        a.SetDestination(new Vector3(5, UpperFloor, -14));
        host.Step();
        var b = Agent(new Vector3(-25, 0, 18), "b");
        // Both counters are read just before b asks, so the exact increases below belong to b's
        // request; a search started again for a would show as an extra one.
        int searched = sys.SearchesCompleted, hits = sys.CacheHits;
        b.SetDestination(new Vector3(5.1f, UpperFloor, -14.1f));
        host.Step();
        // A cached answer still counts as a completed search and costs one iteration of the
        // budget.
        Assert.Equal(searched + 1, sys.SearchesCompleted);
        Assert.Equal(hits + 1, sys.CacheHits);
        Assert.Equal(1, sys.IterationsLastFrame);
        Assert.True(b.hasPath && b.pathStatus == NavMeshPathStatus.PathComplete);
        // The two targets are about 0.14 m apart. What is shared is the route, while the last
        // corner must be b's own destination and not a's.
        Assert.True(Vector3.Distance(b.path.corners[^1], new Vector3(5.1f, UpperFloor, -14.1f)) < 0.01f);
    }

    [Fact]
    public void A_carved_obstacle_blocks_the_door_and_unblocks_it_when_gone()
    {
        using var host = Host();
        Install();
        var inside = new Vector3(0, 0, -12);
        var path = new NavMeshPath();
        var a = Agent(new Vector3(0, 0, 8));
        host.Step();
        a.SetDestination(inside);
        host.Step();
        Assert.Equal(NavMeshPathStatus.PathComplete, a.pathStatus);

        var block = new GameObject("door block");
        // The block covers x from -2.5 to 2.5 and z from -8 to -7: wider than the 4 m door and
        // flush with the wall's outer face, so no way is left beside it.
        block.transform.position = new Vector3(0, 1, -7.5f);
        var ob = block.AddComponent<NavMeshObstacle>();
        ob.size = new Vector3(5, 2, 1);
        ob.carving = true;
        // re-bakes are spread over frames, a tile each
        host.Step(8);
        NavMesh.CalculatePath(new Vector3(0, 0, 0), inside, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        // the walking agent noticed and now heads for the closest point outside
        host.Step();
        // No new destination was set: the agent has replanned by itself after the surface changed
        // under its path.
        Assert.Equal(NavMeshPathStatus.PathPartial, a.pathStatus);
        Assert.True(a.destination.z > -8f);

        // moved aside (and come to rest): the door opens again
        block.transform.position = new Vector3(0, 1, 4f);
        host.StepSeconds(1f);
        NavMesh.CalculatePath(new Vector3(0, 0, 0), inside, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // and the new place is cut out
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 4f), out _, 0.5f, NavMesh.AllAreas));

        Object.Destroy(block);
        host.Step(9);
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 4f), out _, 0.1f, NavMesh.AllAreas));
        // The agent returns to the point first asked for, although its destination read as the
        // nearest point outside in the meantime. The path status is tested along with Arrived
        // because standing at the end of the partial path counts as arrived too.
        Assert.True(host.StepUntil(() => a.pathStatus == NavMeshPathStatus.PathComplete && Arrived(a), 2000), "the agent never got in");
        Assert.True(Vector3.Distance(a.transform.position, inside) < 0.1f);
    }

    /// <summary>
    /// The agents swap places along the same line, so each stands in the other's way and neither
    /// has a side that is nearer.
    /// </summary>
    [Fact]
    public void Agents_meeting_head_on_pass_each_other_smoothly()
    {
        using var host = Host();
        Install();
        var a = Agent(new Vector3(-20, 0, 0), "east-bound");
        var b = Agent(new Vector3(0, 0, 0), "west-bound");
        host.Step();
        a.SetDestination(new Vector3(0, 0, 0));
        b.SetDestination(new Vector3(-20, 0, 0));
        float minGap = float.MaxValue;
        int flips = 0;
        float lastSide = 0f;
        for (int i = 0; i < 600 && !(Arrived(a) && Arrived(b)); i++)
        {
            host.Step();
            minGap = MathF.Min(minGap, Vector3.Distance(a.transform.position, b.transform.position));
            // Both travel along x, so the z velocity is the sidestep. Values up to 0.2 m/s are
            // passed over as jitter and do not reset the last side: 0.3, 0.1, -0.4 counts as one
            // flip. The first swerve is none, as lastSide starts at 0.
            float side = a.velocity.z;
            if (MathF.Abs(side) > 0.2f)
            {
                if (lastSide != 0f && MathF.Sign(side) != MathF.Sign(lastSide)) flips++;
                lastSide = side;
            }
        }
        Assert.True(Arrived(a) && Arrived(b));
        // Two radii of 0.3 m less the 0.05 m margin: the centres must stay more than 0.55 m apart.
        Assert.True(minGap > a.radius + b.radius - 0.05f, $"came within {minGap}");
        Assert.True(flips <= 2, $"weaved {flips} times");
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(0, 0, 0)) < 0.1f);
    }

    /// <summary>
    /// Carving is not switched on, so the surface under the cart stays whole and the detour has to
    /// come from steering around it, not from the path. The cart stands still throughout, right on
    /// the line between start and goal.
    /// </summary>
    [Fact]
    public void Agents_keep_off_a_moving_obstacle_that_does_not_carve()
    {
        using var host = Host();
        Install();
        var a = Agent(new Vector3(-20, 0, 0));
        var cart = new GameObject("cart");
        cart.transform.position = new Vector3(-10, 0.5f, 0);
        var ob = cart.AddComponent<NavMeshObstacle>();
        ob.size = new Vector3(1.5f, 1, 1.5f);
        host.Step();
        a.SetDestination(new Vector3(0, 0, 0));
        float minGap = float.MaxValue;
        host.StepUntil(() =>
        {
            var p = a.transform.position;
            // Distance from the agent's centre to the cart's square outline, whose half width is
            // 0.75 m. Passing at z = 1.1 level with the cart gives 1.1 - 0.75 = 0.35 m. The larger
            // of the two axis distances never exceeds the true distance, so the check is strict at
            // the corners.
            minGap = MathF.Min(minGap, MathF.Max(MathF.Abs(p.x + 10f), MathF.Abs(p.z)) - 0.75f);
            return Arrived(a);
        }, 1500);
        Assert.True(Arrived(a));
        Assert.True(minGap > 0.15f, $"brushed the cart ({minGap})");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_moved_carving_obstacle_is_cut_out_again_as_its_settings_say(bool onlyStationary)
    {
        using var host = Host();
        Install();
        var block = new GameObject("crate");
        block.transform.position = new Vector3(0, 0.5f, 10);
        var ob = block.AddComponent<NavMeshObstacle>();
        ob.size = new Vector3(2, 1, 2);
        ob.carving = true;
        ob.carveOnlyStationary = onlyStationary;
        // re-bakes are spread over frames (a few tiles each)
        const int settle = 8;
        host.Step(settle);
        // The 0.1 m radius keeps the sample from reaching open ground beside the cut, so the
        // answer is about this very spot.
        bool Open(float x) => NavMesh.SamplePosition(new Vector3(x, 0, 10), out _, 0.1f, NavMesh.AllAreas);
        Assert.False(Open(0));

        // a small nudge (under the threshold) changes nothing
        block.transform.position = new Vector3(0.05f, 0.5f, 10);
        host.Step(2);
        Assert.False(Open(0));
        Assert.True(Open(4));

        // The crate is 2 m wide, so the old cut around x = 0 and the new one around x = 4 do not
        // overlap and can be checked separately.
        block.transform.position = new Vector3(4, 0.5f, 10);
        host.Step(settle);
        Assert.True(Open(0), "the old place opens as soon as it moves");
        // With carveOnlyStationary the new place must still be open at this moment, since the
        // crate has not rested long enough; without it the new cut must already be there.
        Assert.Equal(!onlyStationary, !Open(4));
        host.StepSeconds(ob.carvingTimeToStationary + 0.1f);
        Assert.False(Open(4), "cut out at rest");
    }

    /// <summary>
    /// A mud strip 6 m wide crosses the direct way and leaves a passage beyond z = 14. One agent
    /// may cross it at normal cost, one may not enter it, and one finds it dear.
    /// </summary>
    [Fact]
    public void Per_agent_areas_and_ready_made_paths()
    {
        using var host = Host();
        const int mud = 3;
        var sources = new[]
        {
            NavMeshBuildSource.BoxMinMax(new Vector3(0, -0.2f, 0), new Vector3(30, 0, 20)),
            NavMeshBuildSource.BoxMinMax(new Vector3(12, -0.2f, 0), new Vector3(18, 0.01f, 14), area: mud),
        };
        NavMesh.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings { tileSize = 32, parallel = false }, sources));
        var plain = Agent(new Vector3(2, 0, 5), "plain");
        var dainty = Agent(new Vector3(2, 0, 5), "dainty");
        dainty.areaMask = NavMesh.AllAreas & ~(1 << mud);
        var careful = Agent(new Vector3(2, 0, 5), "careful");
        // At cost 10 the straight way comes to 20 + 6 * 10 = 80, while going round the strip's end
        // is about 33 m at cost 1, so the detour wins. The global cost stays 1, which keeps the
        // plain agent's way straight.
        careful.SetAreaCost(mud, 10f);
        Assert.Equal(10f, careful.GetAreaCost(mud));
        Assert.Equal(1f, NavMesh.GetAreaCost(mud));
        host.Step();
        var to = new Vector3(28, 0, 5);
        foreach (var a in new[] { plain, dainty, careful }) a.SetDestination(to);
        host.Step();
        // The direct way is 26 m and the detour about 33 m, so this bound tells them apart.
        Assert.True(FixtureLength(plain) < 26.5f);
        Assert.Contains(dainty.path.corners, c => c.z > 13.9f);
        Assert.Contains(careful.path.corners, c => c.z > 13.9f);

        // a path computed beforehand is taken at once, without waiting in the queue
        var ready = Agent(new Vector3(2, 0, 18), "ready");
        host.Step();
        var p = new NavMeshPath();
        Assert.True(ready.CalculatePath(new Vector3(28, 0, 18), p));
        Assert.True(ready.SetPath(p));
        Assert.True(ready.hasPath);
        Assert.False(ready.pathPending);
        // The stopping distance was left alone, so the path being dropped is the sign that the
        // agent has reached its end.
        Assert.True(host.StepUntil(() => !ready.hasPath, 1500));
        Assert.True(Vector3.Distance(ready.transform.position, new Vector3(28, 0, 18)) < 0.05f);
        Assert.False(ready.Raycast(new Vector3(2, 0, 18), out _));
    }

    private static float FixtureLength(NavMeshAgent a) => Length(a.path.corners);

    [Fact]
    public void A_destination_changed_during_its_search_is_the_one_reached()
    {
        using var host = Host();
        Install();
        // One iteration a frame stretches the search over many frames, so that it is still running
        // when the destination changes two steps later.
        NavMesh.pathfindingIterationsPerFrame = 1;
        var a = Agent(new Vector3(-25, 0, 18));
        host.Step();
        a.SetDestination(new Vector3(5, UpperFloor, -14));
        host.Step(2);
        Assert.True(a.pathPending);
        a.SetDestination(new Vector3(25, 0, -2));
        // The budget is raised only after the second request; the search that now completes must
        // answer that one, and a leftover result for the upper floor must not be taken.
        NavMesh.pathfindingIterationsPerFrame = 1000;
        Assert.True(host.StepUntil(() => !a.pathPending, 200));
        Assert.True(Vector3.Distance(a.destination, new Vector3(25, 0, -2)) < 0.05f, $"heading for {a.destination}");
    }

    /// <summary>
    /// From exactly the same position there is no direction pointing away from the other agent, and
    /// with the same goal both would otherwise make identical moves for the whole trip.
    /// </summary>
    [Fact]
    public void Two_agents_on_one_spot_part_and_both_arrive()
    {
        using var host = Host();
        Install();
        var a = Agent(new Vector3(-20, 0, -2), "a");
        var b = Agent(new Vector3(-20, 0, -2), "b");
        host.Step();
        Assert.True(a.SetDestination(new Vector3(20, 0, 2)));
        Assert.True(b.SetDestination(new Vector3(20, 0, 2)));
        float widest = 0f;
        for (int i = 0; i < 3000 && !(Arrived(a) && Arrived(b)); i++)
        {
            host.Step();
            var d = a.transform.position - b.transform.position;
            widest = MathF.Max(widest, new Vector2(d.x, d.z).magnitude);
        }
        Assert.True(widest > 0.3f, $"the two walked on one spot (at most {widest} m apart)");
        // Both have the same target and cannot both stand on it, so each is allowed to end up to
        // 1.5 m away.
        Assert.True((a.transform.position - new Vector3(20, 0, 2)).magnitude < 1.5f, $"a stopped at {a.transform.position}");
        Assert.True((b.transform.position - new Vector3(20, 0, 2)).magnitude < 1.5f, $"b stopped at {b.transform.position}");
    }

    [Fact]
    public void Paths_handed_out_stay_as_they_were_while_searches_and_the_cache_reuse_their_buffers()
    {
        using var host = Host();
        Install();
        var sys = host.Runtime.GetSystem<NavigationSystem>();
        var from = new Vector3(-25, 0, 18);
        var to = new Vector3(5, UpperFloor, -14);
        var a = Agent(from, "a");
        // A held agent does not advance, so its corridor and corners can be compared unchanged at
        // the end of the test.
        a.isStopped = true;
        host.Step();
        a.SetDestination(to);
        Assert.True(host.StepUntil(() => !a.pathPending, 50));
        var followed = a.path;
        // A corridor of a few polygons could survive reused buffers by luck, so the test insists
        // on a longer one before it goes on.
        Assert.True(followed._corridor!.Length > 3, "the fixture's path is too short to show anything");
        // a whole path from the same spot comes from the cache that a's search filled
        var ready = new NavMeshPath();
        int hits = sys.CacheHits;
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, ready));
        Assert.Equal(hits + 1, sys.CacheHits);
        Assert.Equal(followed._corridor, ready._corridor);
        var readyCorners = ready.corners;
        // The clone is needed: comparing the array with itself later would succeed even if its
        // contents had been overwritten.
        var readyCorridor = (int[])ready._corridor!.Clone();

        // others search elsewhere, the cache is emptied and filled again
        var rnd = new System.Random(7);
        var others = new List<NavMeshAgent>();
        for (int i = 0; i < 12; i++) others.Add(Agent(new Vector3(-28 + i * 4.5f, 0, -2.5f), $"o{i}"));
        host.Step();
        // Each round waits until the searches are finished before it empties the cache, so the
        // second round's searches fill a cache that has already been used and cleared.
        for (int round = 0; round < 2; round++)
        {
            // east of the buildings, off a's way
            foreach (var o in others) Assert.True(o.SetDestination(new Vector3(rnd.Next(22, 29), 0, rnd.Next(-4, 19))));
            Assert.True(host.StepUntil(() => others.All(o => !o.pathPending), 500));
            sys.ClearCache();
        }

        var now = a.path;
        Assert.Equal(followed._corridor, now._corridor);
        Assert.Equal(followed.corners, now.corners);
        Assert.Equal(readyCorners, ready.corners);
        Assert.Equal(readyCorridor, ready._corridor);
        // and the ready-made path still takes the agent there
        Assert.True(a.SetPath(ready));
        a.isStopped = false;
        Assert.True(host.StepUntil(() => !a.hasPath, 3000), $"a stopped at {a.transform.position}");
        Assert.True(Vector3.Distance(a.transform.position, to) < 0.1f, $"a stopped at {a.transform.position}");
    }

    [Fact]
    public void The_cache_gives_back_each_corridor_as_searched_after_its_buffer_grew()
    {
        using var host = Host();
        Install();
        var sys = host.Runtime.GetSystem<NavigationSystem>();
        // Starts the cache small, so that storing the corridors of 120 queries forces its buffer
        // to grow while earlier entries are in it.
        sys.CacheRoom = 32;
        host.Step();
        var rnd = new System.Random(3);
        Vector3 Spot() => rnd.Next(3) switch
        {
            0 => new Vector3(rnd.Next(-28, 28), 0, rnd.Next(17, 20)),
            1 => new Vector3(rnd.Next(-18, 8), 0, -12),
            _ => new Vector3(rnd.Next(-8, 8), UpperFloor, -12),
        };
        var asked = new List<(Vector3 from, Vector3 to, int[] corridor, Vector3[] corners)>();
        for (int i = 0; i < 120; i++)
        {
            var (f, t) = (Spot(), Spot());
            var p = new NavMeshPath();
            Assert.True(NavMesh.CalculatePath(f, t, NavMesh.AllAreas, p), $"no path from {f} to {t}");
            asked.Add((f, t, p._corridor!, p.corners));
        }
        // Guards the test itself: if the buffer had not grown, the comparisons below would show
        // nothing about entries moved to a larger one.
        Assert.True(sys.CacheRoom > 32, "the cache never outgrew its first buffer");
        int hits = sys.CacheHits;
        // The second pass asks the same pairs in the same order and must get equal corridors and
        // corners. The hit count below has to rise by exactly 120, which proves that these came
        // from the cache and were not searched afresh.
        foreach (var (f, t, corridor, corners) in asked)
        {
            var p = new NavMeshPath();
            Assert.True(NavMesh.CalculatePath(f, t, NavMesh.AllAreas, p));
            Assert.Equal(corridor, p._corridor);
            Assert.Equal(corners, p.corners);
        }
        Assert.Equal(hits + asked.Count, sys.CacheHits);
    }
}
