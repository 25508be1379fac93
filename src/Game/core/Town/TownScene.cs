namespace Game;

/// <summary>
/// The town scene. Until the town's own content lands it holds the controller, the managers its frame
/// slots call, a main camera and a stand-in player in the school's front yard.
/// </summary>
public static class TownScene
{
    /// <summary>Where the stand-in player stands: the front yard, inside the school grounds.</summary>
    public static readonly Vector3 PlayerStart = new(82f, 0f, 60f);

    public static void Build()
    {
        var player = new GameObject("Player") { tag = "Player" };
        player.transform.position = PlayerStart;
        var status = player.AddComponent<CharacterStatus>();
        status.ID = -1;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<CharacterCameraController>();

        var managers = new GameObject("Managers");
        AddManager<SaveGameManager>(managers);
        AddManager<TrophyManager>(managers);
        AddManager<CanvasInfoManager>(managers);
        AddManager<PoliceManager>(managers);
        AddManager<CarManager>(managers);
        AddManager<ItemListManager>(managers);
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
        sysGo.AddComponent<UniFPSCounter>();
        sys.m_Character = player;
        sys.ChangeCharacter = new[] { player };
    }

    private static T AddManager<T>(GameObject parent) where T : Component
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }
}
