using Game.World;
using Game.World.Vehicles;
using Game.World.Vehicles.Traffic;

namespace Game.Tests.Vehicles;

public class TrafficTests
{
    [Theory]
    // angle, speed m/s, expected input, expected factor
    [InlineData(15f, 0f, 0.5f, 1f)]
    [InlineData(-45f, 0f, -1f, 1f)]
    [InlineData(15f, 6.4f, 0.1f, 0.2f)]
    [InlineData(30f, 20f, 0.2f, 0.2f)]
    [InlineData(0f, 3f, 0f, 0.625f)]
    [InlineData(float.NaN, 2f, 0f, 0.75f)]
    public void Steering_follows_the_angle_scaled_by_the_speed_factor(float angle, float speed, float input, float factor)
    {
        float got = USR_AICar.SteeringInput(angle, speed, 30f, out float p);
        Assert.Equal(factor, p, 4);
        Assert.Equal(input, got, 4);
    }

    [Fact]
    public void A_target_straight_behind_has_no_side_and_gives_no_steering()
    {
        var s = USR_AICar.SideSign(Vector3.forward, Vector3.back * 10f, Vector3.up);
        Assert.Equal(0f, s);
        Assert.Equal(0f, USR_AICar.SteeringInput(180f * s, 0f, 30f, out _));
        Assert.Equal(1f, USR_AICar.SideSign(Vector3.forward, Vector3.right, Vector3.up));
        Assert.Equal(-1f, USR_AICar.SideSign(Vector3.forward, Vector3.left, Vector3.up));
    }

    private static (GameObject car, USR_AICar ai, VehicleController vc, USR_AICarObstacleSensor sensor, USR_WaypointTracker tracker) Car(Vector3 target)
    {
        var car = new GameObject("car");
        var vc = car.AddComponent<VehicleController>();
        vc.maxspeed = 7f;
        var ai = car.AddComponent<USR_AICar>();
        var tr = new GameObject("tracker");
        tr.transform.SetParent(car.transform, false);
        ai.tracker = tr.AddComponent<USR_WaypointTracker>();
        tr.transform.position = target;
        var se = new GameObject("sensor");
        se.transform.SetParent(car.transform, false);
        ai.obstacleSensor = se.AddComponent<USR_AICarObstacleSensor>();
        return (car, ai, vc, ai.obstacleSensor, ai.tracker);
    }

    [Fact]
    public void The_car_brakes_for_an_obstacle_and_above_its_speed_and_gives_the_controller_back_its_own_top_speed_when_switched_off()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var (car, ai, vc, sensor, tracker) = Car(new Vector3(0f, 0f, 30f));
        Assert.Equal(7f, vc.maxspeed);
        ai.MaxSpeedOriginal = 7f;
        ai.FixedUpdate();
        Assert.Equal((1f, 0f), (vc.throttleInput, vc.brakeInput));
        Assert.Equal(50f / 3.6f, vc.maxspeed, 3);
        sensor.obstacleDetected = true;
        ai.FixedUpdate();
        Assert.Equal((0f, 1f), (vc.throttleInput, vc.brakeInput));
        sensor.obstacleDetected = false;
        tracker.slowWaypoint = true;
        vc.speed = 8f; // above 25 km/h
        ai.FixedUpdate();
        Assert.Equal(25f / 3.6f, vc.maxspeed, 3);
        Assert.Equal((0f, 1f), (vc.throttleInput, vc.brakeInput));
        ai.enabled = false;
        Assert.Equal(7f, vc.maxspeed);
    }

    [Theory]
    // 0: a fresh sensor remembers the first group and stops; the same group stops again; the other group clears
    [InlineData(new[] { 1 }, true, 1)]
    [InlineData(new[] { 2, 2 }, true, 2)]
    [InlineData(new[] { 1, 2 }, false, 1)]
    [InlineData(new[] { 2, 1, 2 }, true, 2)]
    public void The_sensor_keeps_to_the_first_light_group(int[] groups, bool stopped, int remembered)
    {
        using var host = new TestHost();
        var s = new GameObject("s").AddComponent<USR_AICarObstacleSensor>();
        foreach (var g in groups) s.SeenLight(g);
        Assert.Equal(stopped, s.obstacleDetected);
        Assert.Equal(remembered, s.lastTrafficLightGroup);
    }

    [Fact]
    public void A_light_never_clears_what_another_collider_holds_and_the_group_is_forgotten_after_its_memory()
    {
        using var host = new TestHost();
        var s = new GameObject("s").AddComponent<USR_AICarObstacleSensor>();
        var wall = new GameObject("car ahead") { tag = TownTags.Car }.AddComponent<BoxCollider>();
        var scenery = new GameObject("lamp post").AddComponent<BoxCollider>();
        var zone = new GameObject("zone").AddComponent<BoxCollider>();
        zone.isTrigger = true;
        var ignored = new GameObject("ignored") { layer = TownLayers.AICollisionIgnored }.AddComponent<BoxCollider>();
        var raycast = new GameObject("raycast") { layer = 2 }.AddComponent<BoxCollider>();
        s.SeenLight(1);
        s.Seen(wall);
        s.SeenLight(2);
        Assert.True(s.obstacleDetected, "the other group's stop line cleared a car standing behind another");
        s.OnTriggerExit(wall);
        Assert.False(s.obstacleDetected);
        foreach (var c in new Collider[] { zone, ignored, raycast, scenery }) s.Seen(c);
        Assert.False(s.obstacleDetected);
        // a wall is seen again every 2 s; between, for one step, the flag is clear
        s.Seen(wall);
        s.Tick(1.99f);
        Assert.True(s.obstacleDetected);
        s.Tick(0.02f);
        Assert.False(s.obstacleDetected);
        // no light for 4 s: the group is forgotten and the next junction's first group stops the car
        s.Tick(2.0f);
        Assert.Equal(0, s.lastTrafficLightGroup);
        s.SeenLight(2);
        Assert.True(s.obstacleDetected);
        Assert.Equal(2, s.lastTrafficLightGroup);
    }

    private static (USR_TrafficLightGroup g, USR_TrafficLight a, USR_TrafficLight b) Junction(float delay)
    {
        var j = new GameObject("j").AddComponent<USR_TrafficLightGroup>();
        j.switchDelay = delay;
        USR_TrafficLight L(string n)
        {
            var go = new GameObject(n);
            go.transform.SetParent(j.transform, false);
            go.AddComponent<BoxCollider>().isTrigger = true;
            var l = go.AddComponent<USR_TrafficLight>();
            l.greenLights = new GameObject?[] { new("g") };
            l.redLights = new GameObject?[] { new("r") };
            l.orangeLights = new GameObject?[] { new("o") };
            l.greenLightsWalk = new GameObject?[] { new("gw") };
            l.redLightsWalk = new GameObject?[] { new("rw") };
            return l;
        }
        var a = L("a");
        var b = L("b");
        j.trafficLightsGroup1.Add(a);
        j.trafficLightsGroup2.Add(b);
        return (j, a, b);
    }

    private static string Timeline(USR_TrafficLightGroup g, USR_TrafficLight a, USR_TrafficLight b, float seconds)
    {
        var sb = new System.Text.StringBuilder();
        var last = "";
        // steps of an eighth of a second add up exactly
        for (int i = 0; i < (int)(seconds * 8f); i++)
        {
            g.Tick(0.125f);
            a.Tick(0.125f);
            b.Tick(0.125f);
            string now = $"{a.Shown.ToString()[0]}{b.Shown.ToString()[0]}";
            if (now != last) sb.Append(((i + 1) / 8f).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + now + " ");
            last = now;
        }
        return sb.ToString().Trim();
    }

    [Fact]
    public void The_lights_take_turns_with_amber_and_an_all_red_gap()
    {
        using var host = new TestHost();
        var (g, a, b) = Junction(10f);
        // both amber for 2 s, then group 1 green; at 10 s group 1 amber, then red, group 2 green 2 s later
        Assert.Equal("0.125:AA 2:GR 10:AR 11.875:RR 12:RG 20:RA 21.875:RR 22:GR", Timeline(g, a, b, 29f));
        Assert.True(a.m_Colliders[0].enabled == false && b.m_Colliders[0].enabled, "the stop lines are on only while amber or red");
        Assert.False(a.redLights[0]!.activeSelf);
        Assert.True(a.greenLights[0]!.activeSelf && a.redLightsWalk[0]!.activeSelf && !a.greenLightsWalk[0]!.activeSelf);
        Assert.True(b.redLights[0]!.activeSelf && b.greenLightsWalk[0]!.activeSelf);
    }

    [Fact]
    public void A_switch_delay_of_two_seconds_never_releases_a_group()
    {
        using var host = new TestHost();
        var (g, a, b) = Junction(2f);
        var line = Timeline(g, a, b, 30f);
        Assert.DoesNotContain("G", line);
    }

    [Fact]
    public void The_tracker_hops_to_a_successor_within_reach_and_flags_a_bend()
    {
        using var host = new TestHost(seed: 3);
        USR_Waypoint W(string n, float x, float z)
        {
            var go = new GameObject(n);
            go.transform.position = new Vector3(x, 0f, z);
            return go.AddComponent<USR_Waypoint>();
        }
        var p = W("p", 0, 0);
        var q = W("q", 0, 20);
        var straight = W("s", 0, 40);
        var bend = W("b", 20, 20);
        p.NextWaypoints.Add(q);
        q.NextWaypoints.Add(straight);
        var car = new GameObject("car");
        var tr = new GameObject("tracker");
        tr.transform.SetParent(car.transform, false);
        var t = tr.AddComponent<USR_WaypointTracker>();
        t.waypointTarget = p;
        car.transform.position = new Vector3(0f, 0f, -2.5f);
        t.Update();
        Assert.Same(p, t.waypointTarget); // 2.5 m: not yet
        car.transform.position = new Vector3(1f, 0f, -1.5f);
        t.Update();
        Assert.Same(q, t.waypointTarget);
        Assert.Same(straight, t.nextWaypointTarget);
        Assert.False(t.slowWaypoint);
        Assert.Equal(q.transform.position, tr.transform.position);
        // with a bend after the target the car slows
        q.NextWaypoints[0] = bend;
        t.waypointTarget = p;
        t.Hop();
        Assert.True(t.slowWaypoint);
        // a dead end is refused and logged; the car keeps its target
        t.waypointTarget = straight;
        t.Hop();
        Assert.Same(straight, t.waypointTarget);
        Assert.Contains(host.Errors, l => l.Contains("has no next waypoint"));
    }

    [Fact]
    public void The_shipped_graph_has_no_dead_end_and_every_waypoint_reaches_every_other()
    {
        using var host = CarRig.Host();
        var data = TrafficFile.Load();
        Assert.Empty(data.Check(CarsFile.Load().Kinds));
        var next = data.Waypoints.ToDictionary(w => w.Name, w => w.Next);
        HashSet<string> Reach(string from, Func<string, IEnumerable<string>> step)
        {
            var seen = new HashSet<string> { from };
            var todo = new Stack<string>(seen);
            while (todo.Count > 0) foreach (var n in step(todo.Pop())) if (seen.Add(n)) todo.Push(n);
            return seen;
        }
        var first = data.Waypoints[0].Name;
        Assert.Equal(next.Count, Reach(first, n => next[n]).Count);
        Assert.Equal(next.Count, Reach(first, n => next.Where(kv => kv.Value.Contains(n)).Select(kv => kv.Key)).Count);
        Assert.Equal(8, data.Junctions.Count);
        Assert.All(data.Junctions, j => Assert.NotEmpty(j.Lights));
    }

    [Fact]
    public void A_bad_entry_is_reported_with_its_line()
    {
        using var host = new TestHost();
        var text = "{\n\"waypoints\": [\n{\"name\": \"a\", \"pos\": [0,0,0], \"next\": [\"b\"]},\n{\"name\": \"b\", \"pos\": [0,0], \"next\": []}\n]}";
        var f = TownData.Parse<TrafficFile>(text, TrafficFile.Path);
        f.Source = text;
        var bad = f.Check();
        Assert.Contains($"{TrafficFile.Path} line 4: waypoint 'b': pos takes three numbers", bad);
        Assert.Contains($"{TrafficFile.Path} line 4: waypoint 'b' leads nowhere (a dead end)", bad);
    }
}
