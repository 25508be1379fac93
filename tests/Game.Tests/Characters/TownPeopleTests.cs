using Game.Characters;
using Game.Tests.Core;
using Game.Tests.World;
using Game.World;

namespace Game.Tests.Characters;

[RunsLong(10)]
public class TownPeopleTests
{
    /// <summary>
    /// In the booted town the walkers near the player walk the surface's paths from point to point of their
    /// routes and arrive; a walker sent on a one-point walk to the school entrance gets there and its walk ends.
    /// </summary>
    [Fact]
    public void Walkers_in_the_town_walk_real_paths_to_their_points_and_arrive()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var walkers = Object.FindObjectOfType<TownWalkers>()!;
        Assert.NotNull(walkers);
        var data = WayPointData.Load();
        Assert.Equal(data.Routes.Sum(r => r.People), walkers.Walkers.Count);

        var yard = walkers.Walkers.Where((w, i) => walkers.Data.Routes[walkers.RouteOf[i]].Name == "FrontYard").ToList();
        Assert.NotEmpty(yard);
        var first = yard.Select(w => w.transform.position).ToList();
        var reached = yard.Select(_ => new HashSet<int>()).ToList();
        // how far each got from its start (off screen a walker laps its route faster and may be back by the end)
        var farthest = new float[yard.Count];
        for (int f = 0; f < 60 * 60; f++)
        {
            host.Step();
            for (int i = 0; i < yard.Count; i++)
            {
                reached[i].Add(yard[i].isPatroled);
                farthest[i] = MathF.Max(farthest[i], (yard[i].transform.position - first[i]).magnitude);
            }
        }
        for (int i = 0; i < yard.Count; i++)
        {
            var w = yard[i];
            // arrived at two points at least (the walk index rises on each arrival)
            Assert.True(reached[i].Count(k => k >= 1) >= 2, $"{w.name} reached only points {string.Join(",", reached[i])}");
            Assert.True(farthest[i] > 3f, $"{w.name} did not move");
            // on screen it walks on its controller or, seen from afar after being unseen, by its bone script on its agent;
            // off screen it is frozen and carried by its agent
            bool scripted = w.m_IsRendered!.Scripted && !w.GetComponent<Animator>()!.enabled;
            Assert.True(w.m_RigidbodyCC!.enabled || w.m_IsRendered.Frozen || scripted, $"{w.name} is neither walking on its controller, by its bone script nor frozen off screen");
            Assert.InRange(w.transform.position.y, -0.2f, 0.6f);
        }

        // a walker on the path from the gate is sent on a walk of one point into the school
        var one = walkers.Walkers.Where((w, i) => walkers.Data.Routes[walkers.RouteOf[i]].Name == "GateToEntrance").First();
        var entrance = TownFixture.Point("WarpPointSchlEntrance");
        one.PatrolPoint = new Transform?[] { entrance };
        one.PatrolLoop = false;
        one.isPatrolMode = CharacterAI.PatrolMode.NavMesh;
        one.ResetPatrol();
        one.Patrol = true;
        walkers.Walkers.Remove(one);
        Assert.True(host.StepUntil(() => one.PatrolEnd, 60 * 90), $"{one.name} never reached the entrance; at {one.transform.position}");
        Assert.True(one.MoveComplite);
        Assert.False(one.Patrol);
        Assert.True((one.transform.position - entrance.position).sqrMagnitude < 1.5f);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// A walker whose walk ended after it walked a point of its own (a drawn one) gets its route back from its
    /// first point, in the route's order, into the copy it was first given: arming again makes no garbage.
    /// </summary>
    [Fact]
    public void A_walker_armed_again_after_a_walk_of_its_own_gets_its_route_back_without_garbage()
    {
        using var host = new TestHost();
        var parent = new GameObject("People").transform;
        var walkers = parent.gameObject.AddComponent<TownWalkers>();
        var route = new WalkRouteDef { Name = "Lane", People = 1, Points = { new[] { 0f, 0f, 0f }, new[] { 4f, 0f, 0f }, new[] { 8f, 0f, 0f } } };
        walkers.Setup(parent, new WayPointsDef { Routes = { route } });
        walkers.Add(1);
        host.Step();
        var w = walkers.Walkers[0];
        var given = w.PatrolPoint;
        var points = given.ToArray();
        Assert.Equal(3, points.Length);
        for (int round = 0; round < 3; round++)
        {
            w.PatrolPoint = new Transform?[] { points[2] };
            w.Patrol = false;
            w.PatrolEnd = true;
            w.isActionMode = w.nextActionMode = CharacterAI.ActionMode.None;
            long before = GC.GetAllocatedBytesForCurrentThread();
            walkers.Update();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(w.Patrol, $"round {round}: not armed again");
            Assert.Equal(points, w.PatrolPoint);
            Assert.Same(given, w.PatrolPoint);
            if (round > 0) Assert.Equal(0, made);
        }
    }

    /// <summary>Every point of the way-point data lies on the town's walkable surface, and each route's points reach each other.</summary>
    [Fact]
    public void The_way_points_lie_on_the_walkable_surface()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var data = WayPointData.Load();
        Assert.NotEmpty(data.Routes);
        Assert.NotEmpty(data.Chains);
        foreach (var r in data.Routes)
        {
            for (int i = 0; i < r.Points.Count; i++)
            {
                var p = WayPointData.V(r.Points[i]);
                Assert.True(NavMesh.SamplePosition(p, out var hit, 1f, NavMesh.AllAreas), $"route {r.Name} point {i} at {p} is off the surface");
                var next = WayPointData.V(r.Points[(i + 1) % r.Points.Count]);
                if (r.PatrolMode == CharacterAI.PatrolMode.NavMesh) TownFixture.AssertReachable(hit.position, next, $"route {r.Name} point {(i + 1) % r.Points.Count}", 1.2f);
            }
        }
        foreach (var c in data.Chains)
            foreach (var p in c.Start.Concat(c.Points).Concat(c.End))
                Assert.True(NavMesh.SamplePosition(WayPointData.V(p), out _, 1.2f, NavMesh.AllAreas), $"chain {c.Name} point {WayPointData.V(p)} is off the surface");

        var m = AI_MovePointManager.Instance!;
        Assert.Equal(data.Chains.Count, m.m_movePoints.Length);
        Assert.Equal(2, m.RunawayPoint.Length);
        Assert.Contains("Kouban", m.RunawayPoint[0]!.name);
        Assert.True(m.KyodanPosC[1].trm[1], "no lectern point for class 1-1");
        var gate = m.SearchWayPoint(WayPointData.V(data.Chains[0].Points[0]), WayPointData.V(data.Chains[0].Points[^1]));
        Assert.Equal(2, gate.Count);
    }

    [Theory]
    [InlineData("""{"routes":[{"name":"Good","points":[[0,0,0]]},|{"name":"Bad","points":[[0,0]]}]}""", "line 2: route 'Bad' points 0 is not [x, y, z]")]
    [InlineData("""{"routes":[{"name":"Odd","mode":"PointRandom","points":[[0,0,0]]}]}""", "line 1: route 'Odd' has mode 'PointRandom'")]
    [InlineData("""{"chains":[||{"name":"Empty","points":[]}]}""", "line 3: chain 'Empty' needs at least 1 point(s) in 'points'")]
    public void A_bad_entry_is_reported_with_its_file_and_line_and_left_out(string json, string message)
    {
        using var host = new TestHost();
        // "|" marks a line break
        var d = WayPointData.Parse(json.Replace('|', '\n'), "town/waypoints");
        Assert.Contains(host.Errors, e => e.Contains("town/waypoints " + message));
        Assert.DoesNotContain(d.Routes, r => r.Name is "Bad" or "Odd");
        Assert.Empty(d.Chains);
    }
}
