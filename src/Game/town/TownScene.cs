using Game.Badminton.Match;
using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Foundation;
using Game.Core.Services;
using Game.Core.Trophies;
using Game.Events;
using Game.Events.Activities;
using Game.Events.Creatures;
using Game.Town.Controller;
using Game.Town.Screens;
using Game.World;
using Game.World.Vehicles;
using Game.World.Vehicles.Race;
using Game.World.Vehicles.Traffic;

namespace Game.Town;

/// <summary>
/// The town scene: the town itself (see <see cref="TownBuilder"/>), the controller, the managers its frame
/// slots call, a main camera and the playable girl in the school's front yard.
/// </summary>
public static class TownScene
{
    /// <summary>Where the player starts: the front yard, inside the school grounds.</summary>
    public static readonly Vector3 PlayerStart = new(82f, 0f, 60f);

    /// <summary>Where the created boy waits, beside the girl.</summary>
    public static readonly Vector3 BoyBeside = new(1.6f, 0f, -0.9f);

    public static readonly Color GroundColour = new(0.45f, 0.66f, 0.38f, 1f);

    /// <summary>
    /// Overlaps per body the town reserves room for: a car's run past the school's zones reaches 5 a body, the
    /// school's people gathered with their zones about 19 (the room made above the reserve takes those).
    /// </summary>
    internal const int TownPairsPerBody = 16;

    /// <summary>The town's fog (the title readies the renderer for it).</summary>
    public const FogMode Fog = FogMode.Linear;

    /// <summary>
    /// The program's, once the title is asked for: on a worker thread, while the title is up, reads the town's
    /// data files once and readies the engine's and the game's code, so that the town's first build does
    /// not pay for either on the main thread.
    /// </summary>
    public static System.Threading.Thread WarmUpInBackground()
    {
        string content = Resources.ContentRoot;
        var runtime = Runtime.Current;
        int asked = runtime.FrameCount;
        var t = new System.Threading.Thread(() =>
        {
            // Not before the title is on screen: its own first frames come first.
            for (int i = 0; i < 100 && runtime.FrameCount < asked + 3; i++) System.Threading.Thread.Sleep(10);
            TownFiles.WarmUp(content, new[]
            {
                (typeof(TownLayout), TownData.LayoutPath), (typeof(TownPointsDef), TownData.PointsPath), (typeof(SchoolDef), TownData.SchoolPath),
                (typeof(CarsFile), CarsFile.Path), (typeof(TrafficFile), TrafficFile.Path), (typeof(RaceFile), RaceFile.Path), (typeof(WayPointsDef), WayPointData.Path),
            });
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            int n = CodeWarmUp.Run(typeof(Behaviour).Assembly, typeof(TownScene).Assembly);
            LoadTrace.Mark($"town warm-up (worker thread): {n} methods readied in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F0} ms");
        }) { IsBackground = true, Name = "town warm-up" };
        t.Start();
        return t;
    }

    /// <summary>
    /// The town's build in steps of a few milliseconds: the title stages it between its frames (see
    /// <see cref="TownStaging"/>), a load without it runs them all at once.
    /// </summary>
    public static IEnumerable<object?> Steps()
    {
        // The cars' and walkers' zones sweep over the town's posts, desks and chairs: room for their overlaps
        // is made as the bodies are, not in the step where a crowd first gathers.
        Physics.reservedPairsPerBody = TownPairsPerBody;
        BuildSkyAndSun();

        var built = new System.Runtime.CompilerServices.StrongBox<TownRoot>();
        using (LoadTrace.Step("town builder"))
            foreach (var step in TownBuilder.Steps(built)) yield return step;
        var town = built.Value!;
        var people = new System.Runtime.CompilerServices.StrongBox<StudentManager>();
        DayContent days;
        using (LoadTrace.Step("population"))
        {
            days = DayContent.Load();
            foreach (var step in PopulationBuilder.Steps(days, town, people)) yield return step;
        }
        var population = people.Value!;
        yield return null;
        var tr = LoadTrace.Step("camera and players");

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = SystemManager.DisplayDistance;
        cam.clearFlags = CameraClearFlags.Skybox;
        camGo.AddComponent<CharacterCameraController>();
        // the house details, furniture and small goods layers stop at 70, 25 and 15 m
        camGo.AddComponent<CullDistanceTest>();
        AreaZones.CameraCollider(camGo);
        // Facing along the front of the school building, towards the sports grounds.
        var player = TownPlayer.Build(PlayerStart, Quaternion.Euler(0f, 60f, 0f), camGo);
        player.AddComponent<CharaMakeDummy>().CharaNum = 1;
        var boy = TownPlayer.BuildOther(PlayerStart + BoyBeside, Quaternion.Euler(0f, 60f, 0f));
        boy.AddComponent<CharaMakeDummy>().CharaNum = 0;
        tr.Dispose();
        var walkers = TownPeople.Build(town, WayPointData.Load());
        yield return null;
        tr = LoadTrace.Step("managers");

        var managers = new GameObject("Managers");
        AddManager<SaveGameManager>(managers);
        var trophies = AddManager<TrophyManager>(managers);
        trophies.trophys = TrophyList.Load();
        var police = AddManager<PoliceManager>(managers);
        AddManager<RagdollManager>(managers);
        var cars = AddManager<CarManager>(managers);
        var catalogue = AddManager<ItemManager>(managers);
        AddManager<ParticleManager>(managers);
        EffectZones.Build(town);
        AddManager<SwanManager>(managers);
        AddManager<RidingClubManager>(managers);
        var moths = AddManager<GaAI_GotoPoints>(managers);
        AddManager<HoneoManager>(managers);
        var ufo = AddManager<UFOManager>(managers);
        AddManager<SusiyaManager>(managers);
        AddManager<SentaiManager>(managers);
        AddManager<ChapelEventManager>(managers);
        AddManager<BeachBBQManager>(managers);
        AddManager<SuiroGaikotuManager>(managers);
        AddManager<YakuzaEventManager>(managers);
        tr.Dispose();
        CharacterBaseManager clothes;
        using (LoadTrace.Step("cloth bodies")) clothes = ClothBodies.Build(managers.transform);
        yield return null;
        using (LoadTrace.Step("pool bodies"))
            foreach (var step in ClothBodies.ReadySteps(clothes, days)) yield return step;
        using (LoadTrace.Step("mob people"))
            foreach (var step in MobPeople.Steps(town, managers.transform, MobPeopleContent.Load())) yield return step;
        yield return null;
        using (LoadTrace.Step("creatures")) TownCreatures.Build(town, population, moths, ufo);
        yield return null;
        tr = LoadTrace.Step("talk managers");
        AddManager<ChatManager>(managers);
        AddManager<SentakuManager>(managers);
        AddManager<TalkListManager>(managers);
        AddManager<ScrubManager>(managers);
        using (LoadTrace.Step("events"))
            foreach (var step in TownEvents.Steps(town, managers.transform)) yield return step;
        using (LoadTrace.Step("desk props")) foreach (var step in DeskProps.ReadySteps(days, population.NumberOfStudents)) yield return step;

        tr.Dispose();
        yield return null;
        tr = LoadTrace.Step("system manager and playables");
        var sysGo = new GameObject("SystemManager");
        var sys = sysGo.AddComponent<TownSystemManager>();
        var fps = sysGo.AddComponent<UniFPSCounter>();
        sys.m_Character = player;
        sys.m_Camera = cam;
        sys.m_CameraBehind = SystemManager.MakeBehindCamera(cam);
        // The created boy is character 0, the created girl 1, then the content's others.
        var others = new List<GameObject>();
        foreach (var step in TownPlayer.PlayableSteps(PlayableContent.Load(), others)) yield return step;
        sys.ChangeCharacter = System.Linq.Enumerable.ToArray(System.Linq.Enumerable.Concat(new[] { boy, player }, others));
        sys.m_CharaNum = 1;
        sys.PlayerTriggerDummy = MakeTriggerDummy();
        tr.Dispose();
        yield return null;
        tr = LoadTrace.Step("wiring");
        town.Wire(sys);
        town.WireAreas(sys, population, walkers);
        tr.Dispose();
        yield return null;
        tr = LoadTrace.Step("cars, police, traffic, race");
        var carObjs = TownCars.Build(cars, town.transform);
        TownPolice.Build(police, town, carObjs, population);
        var traffic = TownTraffic.Build();
        // The menu's cars switch: the town's cars (all under one root) and the road traffic go together.
        var carGroup = System.Linq.Enumerable.FirstOrDefault(carObjs.Values)?.transform.parent?.gameObject;
        if (carGroup)
        {
            sys.CarObjs = carGroup;
            var members = carGroup!.AddComponent<CharacterGroup>();
            members.Add(traffic.transform.Find("TrafficCars")?.gameObject);
        }
        TownRace.Build();
        Game.World.Weapons.TownWeapons.Build(sys, managers.transform);
        TownCars.DrivingCanvas();
        sys.m_light = RenderSettings.sun;
        sys.skyboxMaterial_Morning = RenderSettings.skybox;
        tr.Dispose();
        yield return null;
        tr = LoadTrace.Step("controls and canvases");
        TownControls.Build(sys);
        TownCanvases.Build(sys, fps, population);
        yield return null;
        ItemCanvases.Build();
        ItemPlaces.Load().Build(managers.transform, catalogue, population, town.transform);
        TrophyCanvases.Build(trophies.trophys.Length);
        CollectionManager.Build();
        yield return null;
        TownActivities.Build(sys, town.transform, population);
        VideoCanvases.Build();
        MapView.Build(Game.Town.Menus.MenuTexts.Load());
        var guide = GuideScreens.Build(sys, town.transform);
        tr.Dispose();
        yield return null;
        using (LoadTrace.Step("court")) TownCourt.Build(sys, town, cam);
        // Worker threads bake (or load the kept surface) while the scene wakes and starts. Only now: a bake
        // begun before the last static collider was placed is thrown away at start and done again.
        town.Surface?.BeginBake();
        // The statics the town's code keeps per runtime, made now: the first small talk or look-up of the day
        // then reads its value without making it.
        Runtime.Current.ReadyLocals();
        // Whether the player came through the hand-over scene is known only when the town is switched to.
        yield return SceneStep.AtSwitch;
        GuideScreens.FollowHandOver(guide);
    }

    private static void BuildSkyAndSun()
    {
        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = new Color(0.62f, 0.68f, 0.78f);
        RenderSettings.ambientGroundColor = new Color(0.40f, 0.36f, 0.30f);
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.fog = true;
        RenderSettings.fogMode = Fog;
        RenderSettings.fogColor = new Color(0.80f, 0.87f, 0.95f);
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 220f;
        RenderSettings.skyTopColor = new Color(0.32f, 0.56f, 0.9f);
        RenderSettings.skyHorizonColor = new Color(0.8f, 0.87f, 0.95f);
        RenderSettings.skyGroundColor = new Color(0.5f, 0.58f, 0.46f);

        // The sky whose tint the lighting schedule fades from day to night (0.5 grey leaves it as it is).
        var sky = new Material(Shader.Find("Skybox/Gradient")) { name = "TownSky" };
        sky.SetColor("_TopColor", RenderSettings.skyTopColor);
        sky.SetColor("_HorizonColor", RenderSettings.skyHorizonColor);
        sky.SetColor("_BottomColor", RenderSettings.skyGroundColor);
        sky.SetColor("_Tint", new Color(127 / 255f, 131 / 255f, 135 / 255f, 1f));
        RenderSettings.skybox = sky;

        new GameObject("ShadowDistance").AddComponent<ShadowDistance>();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(240 / 255f, 233 / 255f, 214 / 255f);
        sun.intensity = 0.9f;
        sun.shadows = LightShadows.Hard;
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        RenderSettings.sun = sun;
    }

    private static void Paint(GameObject go, Color c)
    {
        var r = go.GetComponent<MeshRenderer>();
        if (r) r!.sharedMaterial = Material.Lit(c);
    }

    private static T AddManager<T>(GameObject parent) where T : Component
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }

    /// <summary>The marker that stands for a moment where control changed hands (zone checks skip anything named "Dummy").</summary>
    private static GameObject MakeTriggerDummy()
    {
        var go = new GameObject("PlayerTriggerDummy");
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var c = go.AddComponent<CapsuleCollider>();
        c.isTrigger = true;
        c.radius = 0.3f;
        c.height = 1.6f;
        c.center = new Vector3(0f, 0.8f, 0f);
        go.SetActive(false);
        return go;
    }
}
