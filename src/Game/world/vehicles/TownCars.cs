using Game.Appearance;
using Game.Characters;
using Game.Core.Canvases;
using Game.Core.Sound;
using Game.Core.Startup;

namespace Game.World.Vehicles;

/// <summary>
/// Puts the town's cars, segways, repair area, speed zones and water boundaries into the scene from
/// content/cars/cars.json, fills the car manager's registry and builds the touch driving canvas.
/// </summary>
public static class TownCars
{
    public const string CarTag = "Car", SegwayTag = "Segway";
    /// <summary>Top speed of computer-driven traffic, km/h.</summary>
    public const float TrafficSpeed = 50f;

    public sealed class Paint
    {
        private readonly Dictionary<string, Material> _lit = new(), _unlit = new();
        public Material Lit(string hex) => _lit.TryGetValue(hex, out var m) ? m : _lit[hex] = Material.Lit(TownData.Colour(hex), "Car " + hex);
        public Material Glow(string hex) => _unlit.TryGetValue(hex, out var m) ? m : _unlit[hex] = Material.Unlit(TownData.Colour(hex), "Lamp " + hex);
        public readonly Mesh Cube = MeshBuilder.Box(1f, 1f, 1f);
        public readonly Mesh Wheel = MeshBuilder.Cylinder(1f, 1f, 14);
    }

    /// <summary>Builds everything; returns the cars by name.</summary>
    public static Dictionary<string, GameObject> Build(CarManager manager, Transform? town, CarsFile? data = null, TownPointsDef? points = null)
    {
        data ??= CarsFile.Load();
        foreach (var problem in data.Check()) Debug.LogError($"{CarsFile.Path}: {problem}");
        points ??= TownData.Load<TownPointsDef>(TownData.PointsPath);
        manager.Homes.Clear();
        foreach (var p in points.Cars)
            if (p.Pos.Length == 3) manager.Homes.Add(new CarManager.CarHome { NamePart = p.Name, Position = p.Position, Heading = p.Yaw });

        var paint = new Paint();
        var root = new GameObject("CarObjs");
        var skids = new GameObject("Skidmarks");
        skids.transform.SetParent(root.transform, false);
        skids.AddComponent<SkidmarkKeeper>();
        var cars = new Dictionary<string, GameObject>();
        var mine = new List<GameObject?>();
        int slots = 0;
        foreach (var c in data.Cars) slots = Math.Max(slots, c.PatrolSlot + 1);
        var patrol = new GameObject?[slots];
        var drivers = new GameObject?[slots];
        var engine = Clip(SoundNames.Se.CarEngine);
        var siren = Clip(SoundNames.Se.PoliceSiren);
        var impact = Clip(SoundNames.Se.CarImpact);

        foreach (var def in data.Cars)
        {
            if (!data.Kinds.TryGetValue(def.Kind, out var kind) || cars.ContainsKey(def.Name)) continue;
            var home = manager.HomeOf(def.Name);
            var pos = home?.Position ?? Vector3.zero;
            var rot = Quaternion.Euler(0f, home?.Heading ?? 0f, 0f);
            Vector3[]? route = data.Routes.TryGetValue(def.Route, out var r) ? ToPoints(r) : null;
            var car = Car(root.transform, def, kind, paint, pos + Vector3.up * 0.05f, rot, engine, siren, impact, route);
            cars[def.Name] = car;
            if (def.Role is "mine" or "town") mine.Add(car);
            if (def.PatrolSlot >= 0)
            {
                patrol[def.PatrolSlot] = car;
                if (def.Role == "patrol") drivers[def.PatrolSlot] = car.GetComponent<CarAttack>()!.m_Originator;
            }
        }
        manager.MyCars = mine.ToArray();
        manager.PatrolCars = patrol;
        manager.Driver = drivers;

        foreach (var s in data.Segways) Segway(root.transform, s, paint);
        foreach (var l in data.LightCars)
            if (!cars.ContainsKey(l.Name) && l.Pos.Length == 3) cars[l.Name] = LightCar(root.transform, l, paint);
        RepairArea(root.transform, data.Repair);
        foreach (var z in data.SpeedZones) SpeedZone(root.transform, z);
        foreach (var w in data.Water)
        {
            var water = town ? FindUnder(town!, w) : null;
            if (!water) Debug.LogError($"{CarsFile.Path}: no water object '{w}' in the town");
            else if (!water!.GetComponent<CarWaterTrigger>()) water.AddComponent<CarWaterTrigger>();
        }

        var spot = new GameObject("CarSpotLight");
        var light = spot.AddComponent<Light>();
        light.type = LightType.Spot;
        light.range = 40f;
        light.spotAngle = 50f;
        light.intensity = 2f;
        light.color = new Color(1f, 0.96f, 0.85f);
        spot.SetActive(false);
        manager.SpotLight = spot;
        return cars;
    }

    private static GameObject? FindUnder(Transform t, string name)
    {
        if (t.name == name) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
            if (FindUnder(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    private static Vector3[] ToPoints(float[][] r)
    {
        var list = new List<Vector3>();
        foreach (var p in r) if (p.Length == 3) list.Add(new Vector3(p[0], p[1], p[2]));
        return list.ToArray();
    }

    private static GameObject Part(Transform parent, string name, Mesh mesh, Material mat, Vector3 local, Vector3 scale)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }

    /// <summary>The water jet ahead of the car: off until the driver switches it on.</summary>
    private static void WaterJet(Transform car, Paint paint, float y, float len)
    {
        const float reach = 8f;
        var jet = new GameObject("WaterJet");
        jet.SetActive(false);
        jet.transform.SetParent(car, false);
        jet.transform.localPosition = new Vector3(0f, y, len * 0.5f + reach * 0.5f);
        var zone = jet.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(2f, 2f, reach);
        jet.AddComponent<ImpulseTrigger>().isCar = true;
        Part(jet.transform, "Spray", paint.Cube, paint.Glow("#bfe4ff"), Vector3.zero, new Vector3(0.25f, 0.25f, reach));
    }

    private static Transform Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go.transform;
    }

    private static BoxCollider Box(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name) { tag = CarTag };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = centre;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    /// <summary>One car: body on four wheel colliders with its driver, agent, damage, seats and lamps.</summary>
    public static GameObject Car(Transform parent, CarDef def, CarKindDef k, Vector3 pos, Quaternion rot, Vector3[]? route = null)
        => Car(parent, def, k, new Paint(), pos, rot, Clip(SoundNames.Se.CarEngine), Clip(SoundNames.Se.PoliceSiren), Clip(SoundNames.Se.CarImpact), route);

    private static AudioClip? Clip(string name) => Resources.Load<AudioClip>(SoundNames.Path(SoundNames.SeFolder, name));

    private static GameObject Car(Transform parent, CarDef def, CarKindDef k, Paint paint, Vector3 pos, Quaternion rot,
        AudioClip? engine, AudioClip? siren, AudioClip? impact, Vector3[]? route)
    {
        var go = new GameObject(def.Name) { tag = CarTag };
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(pos, rot);
        var t = go.transform;
        float w = k.Body[0], h = k.Body[1], len = k.Body[2];
        float bodyY = k.Clearance + h * 0.5f, cabinY = k.Clearance + h + k.Cabin[1] * 0.5f;
        bool patrol = def.Role == "patrol";
        // Computer-driven: the patrol cars and the traffic; the others wait for a driver.
        bool ai = patrol || def.Role == "traffic";

        var rb = go.AddComponent<Rigidbody>();
        rb.mass = k.Mass;
        rb.angularDrag = 0.5f;

        // Colliders two levels below the car, tagged, as the repair area and the water expect.
        var cols = Child(t, "Colliders", Vector3.zero);
        Box(cols, "Body", new Vector3(0f, bodyY, 0f), new Vector3(w, h, len));
        Box(cols, "Cabin", new Vector3(0f, cabinY, k.CabinZ), new Vector3(k.Cabin[0], k.Cabin[1], k.Cabin[2]));

        var model = Child(t, "Model", Vector3.zero);
        Part(model, "BodyMesh", paint.Cube, paint.Lit(def.Colour), new Vector3(0f, bodyY, 0f), new Vector3(w, h, len));
        Part(model, "CabinMesh", paint.Cube, paint.Lit(patrol ? "#f4f4f4" : def.Colour), new Vector3(0f, cabinY, k.CabinZ),
            new Vector3(k.Cabin[0], k.Cabin[1], k.Cabin[2]));
        var glass = paint.Lit(k.Glass);
        Part(model, "Windscreen", paint.Cube, glass, new Vector3(0f, cabinY + 0.02f, k.CabinZ + k.Cabin[2] * 0.5f + 0.01f), new Vector3(k.Cabin[0] * 0.9f, k.Cabin[1] * 0.75f, 0.04f));
        Part(model, "RearWindow", paint.Cube, glass, new Vector3(0f, cabinY + 0.02f, k.CabinZ - k.Cabin[2] * 0.5f - 0.01f), new Vector3(k.Cabin[0] * 0.85f, k.Cabin[1] * 0.7f, 0.04f));
        foreach (float s in new[] { -1f, 1f })
            Part(model, "SideWindow", paint.Cube, glass, new Vector3(s * (k.Cabin[0] * 0.5f + 0.01f), cabinY + 0.03f, k.CabinZ), new Vector3(0.04f, k.Cabin[1] * 0.65f, k.Cabin[2] * 0.85f));
        if (patrol)
        {
            // The patrol car's black lower half.
            Part(model, "Lower", paint.Cube, paint.Lit("#151515"), new Vector3(0f, k.Clearance + h * 0.3f, 0f), new Vector3(w + 0.02f, h * 0.6f, len + 0.02f));
        }
        var head = Child(model, "HeadLamps", Vector3.zero).gameObject;
        var rear = Child(model, "RearLights", Vector3.zero).gameObject;
        foreach (float s in new[] { -1f, 1f })
        {
            Part(head.transform, "HeadLamp", paint.Cube, paint.Glow("#fff6d8"), new Vector3(s * w * 0.32f, bodyY + h * 0.15f, len * 0.5f + 0.01f), new Vector3(0.32f, 0.14f, 0.04f));
            Part(model, "TailLamp", paint.Cube, paint.Lit("#701010"), new Vector3(s * w * 0.34f, bodyY + h * 0.15f, -len * 0.5f - 0.01f), new Vector3(0.3f, 0.14f, 0.04f));
            Part(rear.transform, "BrakeLamp", paint.Cube, paint.Glow("#ff2a1a"), new Vector3(s * w * 0.34f, bodyY + h * 0.15f, -len * 0.5f - 0.03f), new Vector3(0.3f, 0.14f, 0.04f));
        }
        rear.SetActive(false);

        // Wheels: suspension tops so that the tyres meet the ground at half travel.
        var wheels = Child(t, "Wheels", Vector3.zero);
        var infos = new List<AICarDriver.WheelInfo>();
        var speedWheels = new List<WheelCollider?>();
        var tyre = paint.Lit("#1c1c1c");
        float top = k.WheelRadius + k.Suspension * 0.5f;
        WheelCollider? fl = null, fr = null, bl = null, br = null;
        foreach (float z in new[] { 1f, -1f })
            foreach (float x in new[] { -1f, 1f })
            {
                bool front = z > 0f;
                string n = (front ? "F" : "R") + (x < 0f ? "L" : "R");
                var wt = Child(wheels, "Wheel" + n, new Vector3(x * k.Track * 0.5f, top, z * k.WheelBase * 0.5f));
                var wc = wt.gameObject.AddComponent<WheelCollider>();
                wc.radius = k.WheelRadius;
                wc.suspensionDistance = k.Suspension;
                wc.suspensionSpring = new JointSpring { spring = k.Spring, damper = k.Damper, targetPosition = 0.5f };
                wc.mass = 20f;
                var visual = Child(model, "Tyre" + n, wt.localPosition);
                var mesh = Part(visual, "Tyre", paint.Wheel, tyre, Vector3.zero, new Vector3(k.WheelRadius, 0.22f, k.WheelRadius));
                mesh.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
                infos.Add(new AICarDriver.WheelInfo { wheelCol = wc, wheelTrans = visual, isAMotorWheel = !front, isASteeringWheel = front, skidMarkWidth = 0.22f });
                if (!front) speedWheels.Add(wc);
                if (front && x < 0f) fl = wc; else if (front) fr = wc; else if (x < 0f) bl = wc; else br = wc;
            }

        var src = go.AddComponent<AudioSource>();
        src.clip = engine;
        src.loop = true;
        src.spatialBlend = 1f;
        src.minDistance = 4f;
        src.maxDistance = 60f;
        src.rolloffMode = AudioRolloffMode.Linear;
        src.playOnAwake = ai;

        var agent = go.AddComponent<AgentController>();
        agent.showDebugRays = false;
        agent.whatIsaWall = 1 << 0;
        agent.useSensorsOn = Physics.DefaultRaycastLayers & ~(1 << GameLayers.Player) & ~(1 << GameLayers.Perception);
        agent.reverseControl = new AgentController.ReversingVariables();
        var sensors = Child(t, "Sensors", new Vector3(0f, bodyY, len * 0.5f + 0.1f));
        agent.sensors = new Transform?[]
        {
            Child(sensors, "SensorC", Vector3.zero),
            Child(sensors, "SensorL", new Vector3(-w * 0.4f, 0f, 0f)),
            Child(sensors, "SensorR", new Vector3(w * 0.4f, 0f, 0f)),
        };
        agent.sensors[1]!.localRotation = Quaternion.Euler(0f, -25f, 0f);
        agent.sensors[2]!.localRotation = Quaternion.Euler(0f, 25f, 0f);

        var driver = go.AddComponent<AICarDriver>();
        driver.wheels = infos;
        driver.wheelsForSpeedCalculation = speedWheels.ToArray();
        driver.centerOfMass = new Vector3(0f, k.Clearance + h * 0.3f, 0f);
        driver.centerOfMassAdditiveY = -0.3f;
        driver.maxTorque = k.MaxTorque;
        driver.handBrakeTorque = k.HandBrakeTorque;
        // Traffic cruises at town speed; the patrol car's own cap comes from its police component.
        driver.maxSpeed = def.Role == "traffic" ? MathF.Min(k.MaxSpeed, TrafficSpeed) : k.MaxSpeed;
        driver.maxReverseSpeed = k.MaxReverseSpeed;
        driver.maxSteerAngle = k.MaxSteerAngle;
        driver.speedRelativeSteer = false;
        var gears = new AICarDriver.GearInfo[k.Gears.Length];
        for (int i = 0; i < gears.Length; i++) gears[i] = new AICarDriver.GearInfo { tillWhatRPM = k.Gears[i][0], maxTorqueMultiplier = k.Gears[i][1] };
        driver.gears = gears;
        driver.rearLights = rear;
        driver.HeadLamp = head;

        foreach (var (a, b) in new[] { (fl, fr), (bl, br) })
        {
            var bar = go.AddComponent<AntiRoll>();
            bar.WheelL = a;
            bar.WheelR = b;
            bar.antiRoll = k.AntiRoll;
        }

        var seats = go.AddComponent<CarSitPoint>();
        seats.m_SitPosL = Child(t, "SitPosL", new Vector3(k.Seat[0], k.Seat[1], k.Seat[2]));
        seats.m_SitPosR = Child(t, "SitPosR", new Vector3(-k.Seat[0], k.Seat[1], k.Seat[2]));
        seats.m_SitPosR_Girl = seats.m_SitPosR;
        seats.m_SitPosR_Child = seats.m_SitPosR;
        seats.m_SitPosR_CatButler = seats.m_SitPosR;
        var headroom = go.AddComponent<CarHeadroom>();
        headroom.roof = k.Clearance + h + k.Cabin[1] - 0.03f;
        headroom.seats = new Transform?[] { seats.m_SitPosL, seats.m_SitPosR };

        var attack = go.AddComponent<CarAttack>();
        attack.m_DefaultImpactSound = impact;
        attack.m_AICarDriver = driver;
        attack.isPlayer = !ai;

        if (def.WaterJet) WaterJet(t, paint, bodyY + h * 0.5f, len);

        var health = go.AddComponent<CarHealth>();
        health.maxHealth = health.health = k.Health;
        health.DamagedSmoke = Effect(t, "DamagedSmoke", new Vector3(0f, bodyY + h * 0.5f, len * 0.4f), "#5a5a5a", 1.2f, 12f);
        health.DamagedFire = Effect(t, "DamagedFire", new Vector3(0f, bodyY + h * 0.5f, len * 0.4f), "#ff7a1a", 0.6f, 20f);
        health.BrokenFire = Effect(t, "BrokenFire", new Vector3(0f, cabinY, 0f), "#ff4a10", 1.0f, 40f);

        if (ai)
        {
            agent.enabled = true;
            if (route is { Length: > 0 }) go.AddComponent<CarRoute>().points = route;
        }
        if (patrol)
        {
            var sirenSource = Child(t, "Siren", new Vector3(0f, cabinY + k.Cabin[1] * 0.5f + 0.12f, k.CabinZ)).gameObject;
            var ss = sirenSource.AddComponent<AudioSource>();
            ss.clip = siren;
            ss.loop = true;
            ss.spatialBlend = 1f;
            ss.minDistance = 6f;
            ss.maxDistance = 90f;
            ss.rolloffMode = AudioRolloffMode.Linear;
            ss.playOnAwake = false;
            var redLamp = Part(sirenSource.transform, "SirenRed", paint.Cube, paint.Glow("#ff1a1a"), new Vector3(-0.3f, 0f, 0f), new Vector3(0.5f, 0.14f, 0.26f));
            var blueLamp = Part(sirenSource.transform, "SirenBlue", paint.Cube, paint.Glow("#2a5aff"), new Vector3(0.3f, 0f, 0f), new Vector3(0.5f, 0.14f, 0.26f));
            driver.SirenLamp = new GameObject?[] { redLamp, blueLamp };
            driver.Siren = true;
            var police = go.AddComponent<AgentPolice>();
            police.audioPlayer = ss;
            var flares = go.AddComponent<SirenAnimator>();
            flares.myPoliceAgent = police;
            flares.myFlares = new Light?[] { Flare(redLamp.transform, new Color(1f, 0.1f, 0.1f)), Flare(blueLamp.transform, new Color(0.2f, 0.35f, 1f)) };
            var officer = Humanoid.Create(SchoolOutfits.Look(HumanoidSex.Boy, HumanoidAge.Adult, OutfitStyle.Police), def.Name + "_Driver", TownAnimatorController.Controller);
            officer.tag = "Character 1";
            officer.transform.SetParent(seats.m_SitPosL, false);
            officer.AddComponent<ChatEvent>();
            officer.AddComponent<SeatedPose>().state = "drive";
            attack.SetAttacker(officer);
            attack.m_Originator = officer;
        }
        else if (!ai)
        {
            agent.enabled = false;
            var drivable = go.AddComponent<DrivableCar>();
            drivable.seat = seats.m_SitPosL;
            drivable.agentTarget = Child(t, "AgentTarget", new Vector3(0f, 0f, 20f));
            drivable.sportsCar = def.SportsCar;
            if (def.Role == "mine") go.AddComponent<IsMyCar>();
        }
        return go;
    }

    /// <summary>
    /// The touch driving canvas: pedals with tilt steering (input type 1) or the wheel with pedals
    /// (input type 2); shown while the player drives.
    /// </summary>
    public static SendUIInput DrivingCanvas()
    {
        var canvas = ScreenBuilder.Canvas("CanvasDriving", 6);
        var relay = canvas.gameObject.AddComponent<SendUIInput>();
        var tap = Group(canvas.transform, "UI_Tap_Acc");
        var steer = Group(canvas.transform, "UI_Steer_BTNS");
        foreach (var g in new[] { tap, steer })
        {
            Pedal(g.transform, relay, "Gas", 1f, new Vector2(1f, 0f), new Vector2(-110, 120));
            Pedal(g.transform, relay, "Brake", -1f, new Vector2(1f, 0f), new Vector2(-250, 100));
        }
        var wheel = UIFactory.CreateImage("SteerWheel", steer.transform, new Color(1f, 1f, 1f, 0.55f), UIFactory.KnobSprite);
        ScreenBuilder.Place(wheel, new Vector2(0f, 0f), new Vector2(170, 170), new Vector2(230, 230));
        var rim = UIFactory.CreateImage("Spoke", wheel.transform, new Color(0.1f, 0.1f, 0.12f, 0.8f), UIFactory.WhiteSprite);
        ScreenBuilder.Place(rim, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(20, 200));
        var sw = canvas.gameObject.AddComponent<SteerWheelUI>();
        sw.UI_Element = wheel;
        relay.UI_Tap_Acc = tap;
        relay.UI_Steer_BTNS = steer;
        relay.steerWheel = sw;
        tap.SetActive(false);
        steer.SetActive(false);
        canvas.gameObject.SetActive(false);
        return relay;
    }

    private static GameObject Group(Transform parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = rt.offsetMax = Vector2.zero;
        return go;
    }

    private static void Pedal(Transform parent, SendUIInput relay, string name, float value, Vector2 anchor, Vector2 offset)
    {
        var img = UIFactory.CreateImage(name, parent, new Color(1f, 1f, 1f, 0.55f), UIFactory.BoxSprite);
        ScreenBuilder.Place(img, anchor, offset, new Vector2(110, 150));
        UIFactory.CreateText("Label", img.transform, name, 22, TextAnchor.MiddleCenter, new Color(0.1f, 0.1f, 0.12f));
        var trigger = img.gameObject.AddComponent<EventTrigger>();
        var down = new EventTrigger.Entry { eventID = EventTriggerType.PointerDown };
        down.callback.AddListener(_ => relay.SetInputY(value));
        var up = new EventTrigger.Entry { eventID = EventTriggerType.PointerUp };
        up.callback.AddListener(_ => relay.SetInputY(0f));
        trigger.triggers.Add(down);
        trigger.triggers.Add(up);
    }

    private static Light Flare(Transform at, Color c)
    {
        var go = new GameObject("Flare");
        go.transform.SetParent(at, false);
        var l = go.AddComponent<Light>();
        l.type = LightType.Point;
        l.range = 6f;
        l.color = c;
        l.intensity = 0f;
        return l;
    }

    /// <summary>A smoke or flame effect, off until the damage shows it.</summary>
    private static ParticleSystem Effect(Transform parent, string name, Vector3 local, string colour, float size, float rate)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        go.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.playOnAwake = false;
        main.loop = true;
        main.startLifetime = 1.6f;
        main.startSpeed = 1.5f;
        main.startSize = size;
        main.startColor = TownData.Colour(colour);
        var emission = ps.emission;
        emission.rateOverTime = rate;
        go.AddComponent<ParticleSystemRenderer>().sharedMaterial = Material.Unlit(TownData.Colour(colour), name);
        go.SetActive(false);
        return ps;
    }

    /// <summary>
    /// A light car: an open two-seat body held up by four ray wheels and moved by its own controller,
    /// which runs only while someone drives (it reads the stick itself). The arcade car carries the brake
    /// lamps; the push cars steer with their ray wheels' side grip, which the front wheels turn.
    /// </summary>
    public static GameObject LightCar(Transform parent, LightCarDef def, Paint? paint = null)
    {
        paint ??= new Paint();
        const float w = 1.3f, h = 0.45f, len = 2.4f, bottom = 0.36f, rayTop = 0.31f, tyre = 0.25f, mass = 250f;
        var go = new GameObject(def.Name) { tag = CarTag };
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(new Vector3(def.Pos[0], def.Pos[1] + 0.02f, def.Pos[2]), Quaternion.Euler(0f, def.Yaw, 0f));
        var t = go.transform;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.drag = 0.4f;
        bool arcade = def.Controller == LightCarDef.Arcade;
        // The arcade car's turning torque is strong (it scales with the mass); the drag sets its turning rate.
        rb.angularDrag = arcade ? 30f : 2f;

        var cols = Child(t, "Colliders", Vector3.zero);
        Box(cols, "Body", new Vector3(0f, bottom + h * 0.5f, 0f), new Vector3(w, h, len));
        var model = Child(t, "Model", Vector3.zero);
        var body = paint.Lit(def.Colour);
        Part(model, "BodyMesh", paint.Cube, body, new Vector3(0f, bottom + h * 0.5f, 0f), new Vector3(w, h, len));
        Part(model, "SeatBack", paint.Cube, paint.Lit("#202020"), new Vector3(0f, bottom + h + 0.3f, -0.55f), new Vector3(w * 0.8f, 0.6f, 0.12f));
        Part(model, "Windscreen", paint.Cube, paint.Lit("#2a3a4a"), new Vector3(0f, bottom + h + 0.2f, 0.5f), new Vector3(w * 0.85f, 0.4f, 0.04f));
        var seat = Child(t, "SitPosL", new Vector3(-0.3f, bottom + h - 0.1f, -0.15f));

        var tyreMat = paint.Lit("#1c1c1c");
        var rays = new Transform[4];
        var graphics = new Transform[4];
        int n = 0;
        foreach (float z in new[] { 1f, -1f })
            foreach (float x in new[] { -1f, 1f })
            {
                string name = (z > 0f ? "F" : "R") + (x < 0f ? "L" : "R");
                var ray = Child(t, "RayWheel" + name, new Vector3(x * (w * 0.5f - 0.05f), rayTop, z * 0.85f));
                var graphic = Child(ray, "Wheel" + name, Vector3.zero);
                var mesh = Part(graphic, "Tyre", paint.Wheel, tyreMat, Vector3.zero, new Vector3(tyre, 0.12f, tyre));
                mesh.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
                rays[n] = ray;
                graphics[n++] = graphic;
            }

        Behaviour controller;
        if (arcade)
        {
            for (int i = 0; i < 4; i++)
            {
                var wheel = rays[i].gameObject.AddComponent<RaycastWheelSimple>();
                wheel.graphic = graphics[i];
                wheel.radius = tyre;
                wheel.maxSuspension = 0.2f;
                wheel.spring = 2000f;
                wheel.damper = 400f;
            }
            var car = go.AddComponent<PlayCar.PlayerCar>();
            car.frontLeftWheel = car.LFWheelTransform = graphics[0];
            car.frontRightWheel = car.RFWheelTransform = graphics[1];
            car.rearLeftWheel = graphics[2];
            car.rearRightWheel = graphics[3];
            foreach (float x in new[] { -1f, 1f })
            {
                Part(model, "TailLamp", paint.Cube, paint.Lit("#701010"), new Vector3(x * w * 0.34f, bottom + h * 0.6f, -len * 0.5f - 0.01f), new Vector3(0.24f, 0.1f, 0.04f));
                var lamp = Part(model, "BrakeLamp", paint.Cube, paint.Glow("#ff2a1a"), new Vector3(x * w * 0.34f, bottom + h * 0.6f, -len * 0.5f - 0.03f), new Vector3(0.24f, 0.1f, 0.04f));
                lamp.GetComponent<MeshRenderer>()!.enabled = false;
                lamp.AddComponent<BrakeLight1>().car = car;
            }
            controller = car;
        }
        else
        {
            for (int i = 0; i < 4; i++)
            {
                var wheel = rays[i].gameObject.AddComponent<RaycastWheel>();
                wheel.graphic = graphics[i];
                wheel.wheelRadius = tyre;
                wheel.suspensionRange = 0.2f;
                wheel.suspensionForce = 2000f;
                wheel.suspensionDamp = 400f;
                // Rolling is free: the push is the controller's, the wheels only hold the car up and grip sideways.
                wheel.forwardFriction = wheel.forwardSlipFriction = 0f;
                wheel.sidewaysFriction = 600f;
                wheel.sidewaysSlipFriction = 250f;
                wheel.sidewaysSlipVelocity = 4f;
                wheel.sidewaysSlipForce = 2500f;
                wheel.sidewaysStiffnessFactor = 0.5f;
                wheel.sidewaysDamp = 100f;
                wheel.frictionSmoothing = 0.1f;
            }
            if (def.Controller == LightCarDef.Push)
            {
                var push = go.AddComponent<CarMain.CarMainController>();
                (push.FL, push.FR, push.BL, push.BR) = (rays[0], rays[1], rays[2], rays[3]);
                push.torque = 1000f;
                controller = push;
            }
            else
            {
                var keys = go.AddComponent<CarMain.Controller>();
                (keys.FL, keys.FR, keys.BL, keys.BR) = (rays[0], rays[1], rays[2], rays[3]);
                keys.torque = 1000f;
                controller = keys;
            }
        }
        controller.enabled = false;
        var drivable = go.AddComponent<DrivableCar>();
        drivable.seat = seat;
        drivable.controller = controller;
        drivable.drivingDrag = rb.drag;
        drivable.parkedDrag = 4f;
        drivable.Park(true);
        return go;
    }

    private static void Segway(Transform parent, SegwayDef s, Paint paint)
    {
        if (s.Pos.Length != 3) return;
        var go = new GameObject(s.Name) { tag = SegwayTag };
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(new Vector3(s.Pos[0], s.Pos[1] + 0.05f, s.Pos[2]), Quaternion.Euler(0f, s.Yaw, 0f));
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 30f;
        rb.drag = 1.5f;
        rb.angularDrag = 4f;
        var deck = go.AddComponent<BoxCollider>();
        deck.center = new Vector3(0f, 0.25f, 0f);
        deck.size = new Vector3(0.6f, 0.12f, 0.35f);
        Part(go.transform, "Deck", paint.Cube, paint.Lit("#2a2a2a"), new Vector3(0f, 0.25f, 0f), new Vector3(0.6f, 0.12f, 0.35f));
        Part(go.transform, "Stem", paint.Cube, paint.Lit(s.Colour), new Vector3(0f, 0.75f, 0.1f), new Vector3(0.06f, 0.9f, 0.06f));
        Part(go.transform, "Bar", paint.Cube, paint.Lit("#202020"), new Vector3(0f, 1.2f, 0.1f), new Vector3(0.5f, 0.05f, 0.05f));
        foreach (float x in new[] { -0.36f, 0.36f })
        {
            var tyre = Part(go.transform, "Tyre", paint.Wheel, paint.Lit("#151515"), new Vector3(x, 0.2f, 0f), new Vector3(0.2f, 0.1f, 0.2f));
            tyre.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
            var w = Child(go.transform, "RayWheel", new Vector3(x, 0.35f, 0f));
            var ray = w.gameObject.AddComponent<RaycastWheelSimple>();
            ray.radius = 0.2f;
            ray.maxSuspension = 0.2f;
            ray.spring = 900f;
            ray.damper = 80f;
        }
        var seg = go.AddComponent<SegwayController>();
        seg.RidePoint = go.transform;
        seg.enabled = false;
        go.AddComponent<SegwayStand>();
    }

    private static void RepairArea(Transform parent, RepairAreaDef r)
    {
        if (r.Rect.Length != 4) return;
        var go = new GameObject("CarRepairArea") { layer = 2 };
        go.transform.SetParent(parent, false);
        go.transform.position = new Vector3((r.Rect[0] + r.Rect[1]) * 0.5f, 1.5f, (r.Rect[2] + r.Rect[3]) * 0.5f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(r.Rect[1] - r.Rect[0], 3f, r.Rect[3] - r.Rect[2]);
        go.AddComponent<CarRepairTrigger>().Price_CarRepair = r.Price;
    }

    private static void SpeedZone(Transform parent, SpeedZoneDef z)
    {
        if (z.Rect.Length != 4) return;
        var go = new GameObject("LimitedSpeedZone_" + z.Name) { layer = 2 };
        go.transform.SetParent(parent, false);
        go.transform.position = new Vector3((z.Rect[0] + z.Rect[1]) * 0.5f, 1.5f, (z.Rect[2] + z.Rect[3]) * 0.5f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(z.Rect[1] - z.Rect[0], 3f, z.Rect[3] - z.Rect[2]);
        go.AddComponent<LimitedSpeedZone>().maxSpeed = z.MaxSpeed;
    }
}
