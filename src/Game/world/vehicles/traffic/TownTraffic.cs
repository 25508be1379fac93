namespace Game.World.Vehicles.Traffic;

/// <summary>
/// Puts the road traffic into the town from content/cars/traffic.json: the waypoint graph, the lit
/// junctions with their light posts and stop lines, and the town cars that drive the graph.
/// </summary>
public static class TownTraffic
{
    private static readonly RuntimeLocal<Mesh?> _cube = new();
    private static Dictionary<string, Material> Paints => s_Paints.Value;
    private static readonly RuntimeLocal<Dictionary<string, Material>> s_Paints = new(() => new Dictionary<string, Material>());

    private static Material Paint(string hex, bool glow)
    {
        string key = (glow ? "g" : "l") + hex;
        if (Paints.TryGetValue(key, out var m)) return m;
        m = glow ? Material.Unlit(TownData.Colour(hex), "Lamp " + hex) : Material.Lit(TownData.Colour(hex), "Post " + hex);
        Paints[key] = m;
        return m;
    }

    public static USR_AITrafficManager Build(TrafficFile? data = null, CarsFile? cars = null)
    {
        data ??= TrafficFile.Load();
        cars ??= CarsFile.Load();
        foreach (var problem in data.Check(cars.Kinds)) Debug.LogError(problem);
        _cube.Value ??= MeshBuilder.Box(1f, 1f, 1f);

        var root = new GameObject("RoadTraffic");
        var manager = root.AddComponent<USR_AITrafficManager>();
        var points = Waypoints(root.transform, data);
        manager.waypoints.AddRange(points.Values);
        foreach (var j in data.Junctions) Junction(root.transform, j, data.StopLine);

        var parent = new GameObject("TrafficCars").transform;
        parent.SetParent(root.transform, false);
        foreach (var c in data.Cars)
        {
            if (!cars.Kinds.TryGetValue(c.Kind, out var kind) || !points.TryGetValue(c.At, out var at)) continue;
            var first = at.NextWaypoints.Count > 0 ? at.NextWaypoints[0] : at;
            var to = first.transform.position - at.transform.position;
            var rot = Quaternion.LookRotation(new Vector3(to.x, 0f, to.z).sqrMagnitude > 1e-6f ? new Vector3(to.x, 0f, to.z) : Vector3.forward);
            var car = TownCars.Car(parent, new CarDef { Name = c.Name, Kind = c.Kind, Colour = c.Colour, Role = "traffic" }, kind,
                at.transform.position + Vector3.up * RoadTop, rot);
            MakeTraffic(car, data.Car, at);
            manager.cars.Add(car);
        }
        manager.carSpawned = manager.cars.Count;
        return manager;
    }

    /// <summary>Height of the road's surface over the ground.</summary>
    public const float RoadTop = 0.03f;

    private static Dictionary<string, USR_Waypoint> Waypoints(Transform root, TrafficFile data)
    {
        var holder = new GameObject("Waypoints") { layer = LayerMask.IgnoreRaycastLayer };
        holder.transform.SetParent(root, false);
        var made = new Dictionary<string, USR_Waypoint>();
        foreach (var w in data.Waypoints)
        {
            if (made.ContainsKey(w.Name)) continue;
            var go = new GameObject(w.Name) { layer = LayerMask.IgnoreRaycastLayer };
            go.transform.SetParent(holder.transform, false);
            go.transform.position = w.Position;
            var s = go.AddComponent<SphereCollider>();
            s.isTrigger = true;
            s.radius = 1.5f;
            s.center = new Vector3(0f, 1f, 0f);
            made[w.Name] = go.AddComponent<USR_Waypoint>();
        }
        foreach (var w in data.Waypoints)
            foreach (var n in w.Next)
                if (made.TryGetValue(n, out var next)) made[w.Name].NextWaypoints.Add(next);
        return made;
    }

    private static void Junction(Transform root, TrafficJunctionDef j, float[] stop)
    {
        var go = new GameObject(j.Name);
        go.transform.SetParent(root, false);
        var group = go.AddComponent<USR_TrafficLightGroup>();
        group.switchDelay = j.SwitchDelay;
        foreach (var l in j.Lights)
        {
            if (l.Pos.Length != 3 || l.Post.Length != 3) continue;
            var light = Light(go.transform, l, stop);
            (l.Group == 1 ? group.trafficLightsGroup1 : group.trafficLightsGroup2).Add(light);
        }
    }

    /// <summary>One light: its stop-line box on its own object, the pole with car and walker lamps at the kerb.</summary>
    private static USR_TrafficLight Light(Transform parent, TrafficLightDef l, float[] stop)
    {
        var go = new GameObject(l.Name);
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(new Vector3(l.Pos[0], l.Pos[1], l.Pos[2]), Quaternion.Euler(0f, l.Yaw, 0f));
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        float w = stop.Length == 3 ? stop[0] : 3.4f, h = stop.Length == 3 ? stop[1] : 2f, d = stop.Length == 3 ? stop[2] : 4f;
        box.size = new Vector3(w, h, d);
        box.center = new Vector3(0f, h * 0.5f, -d * 0.5f);

        var pole = new GameObject("Pole").transform;
        pole.SetParent(go.transform, false);
        pole.position = new Vector3(l.Post[0], l.Post[1], l.Post[2]);
        Part(pole, "Post", "#3a3c40", false, new Vector3(0f, 2.2f, 0f), new Vector3(0.16f, 4.4f, 0.16f));
        // The head faces the cars it stops: toward −forward of the light.
        var head = Part(pole, "Head", "#2a2c30", false, new Vector3(0f, 4.3f, -0.2f), new Vector3(1.2f, 0.42f, 0.3f)).transform;
        var light = go.AddComponent<USR_TrafficLight>();
        light.greenLights = new[] { Lamp(head, "Green", "#30d060", -0.35f) };
        light.orangeLights = new[] { Lamp(head, "Amber", "#ffb020", 0f) };
        light.redLights = new[] { Lamp(head, "Red", "#ff3020", 0.35f) };
        var walk = Part(pole, "WalkHead", "#2a2c30", false, new Vector3(0.25f, 2.6f, 0f), new Vector3(0.3f, 0.6f, 0.3f)).transform;
        light.redLightsWalk = new[] { WalkLamp(walk, "WalkRed", "#ff3020", 0.22f) };
        light.greenLightsWalk = new[] { WalkLamp(walk, "WalkGreen", "#30d0a0", -0.22f) };
        light.m_Colliders = new[] { box };
        return light;
    }

    private static GameObject Lamp(Transform head, string name, string hex, float x)
    {
        var lamp = Part(head.parent!, name, hex, true, head.localPosition + new Vector3(x, 0f, -0.16f), new Vector3(0.26f, 0.26f, 0.04f));
        lamp.SetActive(false);
        return lamp;
    }

    private static GameObject WalkLamp(Transform head, string name, string hex, float y)
    {
        var lamp = Part(head.parent!, name, hex, true, head.localPosition + new Vector3(0.16f, y * 1.1f, 0f), new Vector3(0.04f, 0.22f, 0.22f));
        lamp.SetActive(false);
        return lamp;
    }

    private static GameObject Part(Transform parent, string name, string hex, bool glow, Vector3 local, Vector3 scale)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = _cube.Value ??= MeshBuilder.Box(1f, 1f, 1f);
        go.AddComponent<MeshRenderer>().sharedMaterial = Paint(hex, glow);
        return go;
    }

    /// <summary>
    /// Turns a town car into road traffic: its own driver and agent stand aside, the kit controller moves
    /// the body, the traffic brain steers it at a tracker that starts on the waypoint after <paramref name="start"/>.
    /// </summary>
    public static USR_AICar MakeTraffic(GameObject car, TrafficCarTuning tuning, USR_Waypoint start)
    {
        var agent = car.GetComponent<AgentController>();
        if (agent) agent!.enabled = false;
        var route = car.GetComponent<CarRoute>();
        if (route) Object.Destroy(route!);
        var driver = car.GetComponent<AICarDriver>();
        if (driver)
        {
            driver!.enabled = false;
            // Without the wheel physics the tyres rest at half travel, where they meet the road.
            foreach (var w in driver.wheels)
                if (w.wheelCol && w.wheelTrans)
                {
                    w.wheelTrans!.localPosition = w.wheelCol!.transform.localPosition - new Vector3(0f, w.wheelCol.suspensionDistance * 0.5f, 0f);
                    w.wheelCol.enabled = false;
                }
        }
        foreach (var bar in car.GetComponents<AntiRoll>()) bar.enabled = false;
        var rb = car.GetComponent<Rigidbody>();
        if (rb) rb!.isKinematic = true;
        // The traffic stops for people; one who walks into its side is not run down.
        var attack = car.GetComponent<CarAttack>();
        if (attack) attack!.AttackSwitch(false, true);

        var vc = car.AddComponent<VehicleController>();
        vc.maxSteerAngle = tuning.SteerAngle;
        vc.wheelBase = tuning.WheelBase;
        var ai = car.AddComponent<USR_AICar>();
        ai.maxFullSpeed = tuning.MaxFullSpeed;
        ai.maxSlowSpeed = tuning.MaxSlowSpeed;
        ai.ResetSpeed();

        var tr = new GameObject("WaypointTracker") { layer = LayerMask.IgnoreRaycastLayer };
        tr.transform.SetParent(car.transform, false);
        var tracker = tr.AddComponent<USR_WaypointTracker>();
        tracker.car = car.transform;
        tracker.maxNearDistance = tuning.NearDistance;
        tracker.waypointTarget = tracker.Pick(start.NextWaypoints) ?? start;
        var after = tracker.waypointTarget!.NextWaypoints;
        tracker.nextWaypointTarget = tracker.Pick(after);
        tr.transform.position = tracker.waypointTarget.transform.position;
        ai.tracker = tracker;

        // The sensor: a trigger box ahead of the bumper at body height, on a layer other sensors and the
        // town's queries pass over (as are the waypoints' triggers).
        var body = car.transform.Find("Colliders/Body");
        var bodyBox = body ? body!.GetComponent<BoxCollider>() : null;
        float len = bodyBox ? bodyBox!.size.z : 4f, y = body ? body!.localPosition.y : 0.7f;
        float sw = tuning.Sensor.Length == 3 ? tuning.Sensor[0] : 1.3f, sh = tuning.Sensor.Length == 3 ? tuning.Sensor[1] : 1f, reach = tuning.Sensor.Length == 3 ? tuning.Sensor[2] : 12f;
        var se = new GameObject("ObstacleSensor") { layer = LayerMask.IgnoreRaycastLayer };
        se.transform.SetParent(car.transform, false);
        se.transform.localPosition = new Vector3(0f, MathF.Max(y, sh * 0.5f + 0.25f), len * 0.5f + 0.1f + reach * 0.5f);
        var sb = se.AddComponent<BoxCollider>();
        sb.isTrigger = true;
        sb.size = new Vector3(sw, sh, reach);
        ai.obstacleSensor = se.AddComponent<USR_AICarObstacleSensor>();
        return ai;
    }
}
