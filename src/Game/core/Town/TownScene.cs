namespace Game;

/// <summary>
/// The town scene. Until the town's own content lands it holds the controller, the managers its frame
/// slots call, a main camera and a stand-in player in the school's front yard.
/// </summary>
public static class TownScene
{
    /// <summary>Where the stand-in player stands: the front yard, inside the school grounds.</summary>
    public static readonly Vector3 PlayerStart = new(82f, 0f, 60f);

    /// <summary>A stand-in building: its footprint (x0..x1, z0..z1), height, and the place it stands in.</summary>
    public readonly record struct Block(string Name, float X0, float X1, float Z0, float Z1, float Height, SystemManager.PlaceID Place, Color Colour);

    /// <summary>A few buildings, each inside the place box that names its district.</summary>
    public static readonly Block[] Blocks =
    {
        new("Mesh_School", 22f, 142f, 88.5f, 102.8f, 11.3f, SystemManager.PlaceID.SchoolIn, new Color(0.93f, 0.9f, 0.82f)),
        new("Mesh_Gym", 30f, 57.5f, 141f, 193f, 10f, SystemManager.PlaceID.SchoolGym, new Color(0.75f, 0.78f, 0.85f)),
        new("Mesh_ClubBuilding", 66f, 130f, 182f, 204f, 7.2f, SystemManager.PlaceID.SchoolOut, new Color(0.85f, 0.75f, 0.65f)),
        new("Mesh_Backstop", 140f, 160f, 117f, 119f, 6f, SystemManager.PlaceID.SchoolBaseBall, new Color(0.4f, 0.45f, 0.4f)),
        new("Mesh_Stand", 20f, 60f, 328f, 331f, 3f, SystemManager.PlaceID.SchoolGround, new Color(0.6f, 0.6f, 0.65f)),
        new("Mesh_ConvenienceStore", -12.4f, 20f, -40f, -10f, 4.5f, SystemManager.PlaceID.Jutaku, new Color(0.95f, 0.95f, 0.95f)),
        new("Mesh_HomeGirl", 24f, 44f, -102f, -84f, 6.5f, SystemManager.PlaceID.Jutaku, new Color(0.9f, 0.8f, 0.7f)),
        new("Mesh_Hospital", 160f, 228f, -175f, -120f, 14f, SystemManager.PlaceID.Jutaku, new Color(0.92f, 0.94f, 0.96f)),
        new("Mesh_Arcade", 292f, 308f, 24f, 300f, 5f, SystemManager.PlaceID.Yuhodo, new Color(0.8f, 0.6f, 0.5f)),
        new("Mesh_CorporationTower", 370f, 430f, 230f, 300f, 60f, SystemManager.PlaceID.Yuhodo, new Color(0.55f, 0.62f, 0.7f)),
        new("Mesh_Yuenchi", -276f + 1f, -60.9f - 1f, -235f + 1f, -6.4f - 1f, 8f, SystemManager.PlaceID.Yuenchi, new Color(0.7f, 0.8f, 0.6f)),
    };

    public static readonly Color GroundColour = new(0.45f, 0.66f, 0.38f, 1f);

    public static void Build()
    {
        BuildSkyAndSun();

        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.name = "Ground";
        // A 10 x 10 plane scaled over the whole town.
        ground.transform.position = new Vector3(85f, 0f, 60f);
        ground.transform.localScale = new Vector3(78f, 1f, 74f);
        Paint(ground, GroundColour);

        var blocks = new GameObject("Mesh_Machi");
        foreach (var b in Blocks)
        {
            var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
            go.name = b.Name;
            go.transform.SetParent(blocks.transform, false);
            go.transform.position = new Vector3((b.X0 + b.X1) / 2f, b.Height / 2f, (b.Z0 + b.Z1) / 2f);
            go.transform.localScale = new Vector3(b.X1 - b.X0, b.Height, b.Z1 - b.Z0);
            Paint(go, b.Colour);
        }

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = SystemManager.DisplayDistance;
        cam.clearFlags = CameraClearFlags.Skybox;
        camGo.AddComponent<CharacterCameraController>();
        // Facing along the front of the school building, towards the sports grounds.
        var player = TownPlayer.Build(PlayerStart, Quaternion.Euler(0f, 60f, 0f), camGo);

        var managers = new GameObject("Managers");
        AddManager<SaveGameManager>(managers);
        AddManager<TrophyManager>(managers);
        AddManager<PoliceManager>(managers);
        AddManager<CarManager>(managers);
        AddManager<ItemListManager>(managers);
        AddManager<ItemManager>(managers);
        AddManager<ParticleManager>(managers);
        AddManager<SwanManager>(managers);
        AddManager<RidingClubManager>(managers);
        AddManager<GaAI_GotoPoints>(managers);
        AddManager<HoneoManager>(managers);
        AddManager<UFOManager>(managers);
        AddManager<SusiyaManager>(managers);
        AddManager<SentaiManager>(managers);
        AddManager<ChapelEventManager>(managers);
        AddManager<BeachBBQManager>(managers);
        AddManager<SuiroGaikotuManager>(managers);
        AddManager<YakuzaEventManager>(managers);

        var sysGo = new GameObject("SystemManager");
        var sys = sysGo.AddComponent<SystemManager>();
        var fps = sysGo.AddComponent<UniFPSCounter>();
        sys.m_Character = player;
        sys.ChangeCharacter = new[] { player };
        TownCanvases.Build(sys, fps);
    }

    private static void BuildSkyAndSun()
    {
        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = new Color(0.62f, 0.68f, 0.78f);
        RenderSettings.ambientGroundColor = new Color(0.40f, 0.36f, 0.30f);
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.80f, 0.87f, 0.95f);
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 220f;
        RenderSettings.skyTopColor = new Color(0.32f, 0.56f, 0.9f);
        RenderSettings.skyHorizonColor = new Color(0.8f, 0.87f, 0.95f);
        RenderSettings.skyGroundColor = new Color(0.5f, 0.58f, 0.46f);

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
}
