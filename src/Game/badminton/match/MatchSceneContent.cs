using Game.Badminton.Framework;
using Game.Core.Sound;
using Game.Core.Foundation;

namespace Game.Badminton.Match;

/// <summary>The match scene: the court, a shuttle, the player and the computer (or two computer players), the display, the opponent's flag and a camera over the court.</summary>
public sealed class MatchSceneContent : IContentRegistration
{
    public const int BuildIndex = 10;
    public const string ShuttlePrefab = "badminton/Shuttle";
    public const string FigurePrefab = "badminton/PlayerFigure";
    /// <summary>The player's figures by the town character being played: man, girl, boy and cat.</summary>
    public const string PlayerManPrefab = "badminton/PlayerMan", PlayerGirlPrefab = "badminton/PlayerGirl", PlayerBoyPrefab = "badminton/PlayerBoy", PlayerCatPrefab = "badminton/PlayerCat";

    /// <summary>Where the match camera rests, in the court's frame: behind and above the player's half, looking over the net.</summary>
    public static readonly Vector3 CameraRest = new(0f, 3.6f, -11f), CameraLook = new(0f, 0.6f, 0f);

    public int Order => 200;

    public void Register()
    {
        Resources.RegisterPrefab(ShuttlePrefab, BuildShuttle);
        Resources.RegisterPrefab(FigurePrefab, BuildFigure);
        Resources.RegisterPrefab(PlayerManPrefab, () => PlayerFigure.Create("PlayerMan", HumanoidSex.Boy));
        Resources.RegisterPrefab(PlayerGirlPrefab, () => PlayerFigure.Create("PlayerGirl", HumanoidSex.Girl));
        Resources.RegisterPrefab(PlayerBoyPrefab, () => PlayerFigure.Create("PlayerBoy", HumanoidSex.Boy));
        SceneManager.RegisterScene(MatchController.SceneName, BuildIndex, Build);
    }

    private static GameObject BuildShuttle()
    {
        var go = new GameObject("Shuttle");
        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        var mixer = Resources.Load<AudioMixer>(SoundNames.MixerPath);
        if (mixer is not null && mixer.FindMatchingGroups("SE") is { Length: > 0 } groups) audio.outputAudioMixerGroup = groups[0];
        go.AddComponent<SphereCollider>().radius = 0.035f;
        var body = go.AddComponent<Rigidbody>();
        body.mass = 0.005f;
        var ball = go.AddComponent<Ball>();
        CourtVisuals.DressShuttle(go);
        ball.hitHard = Resources.Load<AudioClip>(SoundNames.Path(SoundNames.SeFolder, SoundNames.Se.ShuttleHit));
        return go;
    }

    private static GameObject BuildFigure() => PlayerFigure.Create("PlayerFigure");

    private static void Build(Scene scene)
    {
        CourtSpace.Origin = Vector3.zero;
        var p = MatchController.InitParameters;
        if (p.gameMode != MatchController.GameMode.Tutorial && CourtAids.TakeTutorialAsk()) p.SetTutorial();
        MatchController match;
        if (p.gameMode == MatchController.GameMode.Tutorial) match = BuildMatch<TutorialMatchController>();
        else if (p.gameMode == MatchController.GameMode.Multiplayer) match = BuildMatch<MultiplayerMatchController>();
        else
        {
            // The court's flag shows the computer opponent's country.
            if (p.opponent is null && p.gameMode is not (MatchController.GameMode.SplitScreen or MatchController.GameMode.Multiplayer or MatchController.GameMode.GameModeLeague or MatchController.GameMode.GameModeTournament)) p.playerDefIndex = GameMatchController.DemoPlayer2Def;
            var game = BuildMatch<GameMatchController>();
            game.startOnStart = true;
            match = game;
        }
        // The tutorial's end and every match's questions use the dialog; the way back to the menus fades.
        var canvas = UIFactory.CreateCanvas("BadmintonCanvas", 20);
        if (ScreenNavigation.instance is null) canvas.gameObject.AddComponent<ScreenNavigation>();
        match.ui.winDialog = BadmintonScreens.BuildWinDialog(canvas.transform);
        BadmintonScreens.BuildDialog(canvas.transform);
        if (match is MultiplayerMatchController network)
        {
            network.multiplayerDialog = MultiplayerDialog.Build(canvas.transform);
            network.BuildMessageButtons(canvas.transform);
        }
    }

    /// <summary>The player's figures by town character: 0 man, 1 girl, 2 boy, 3 none, 4 cat (none of its own yet).</summary>
    public static void SetFigures(GameMatchController match)
    {
        match.PlayerMan = Resources.Load<GameObject>(PlayerManPrefab);
        match.PlayerGirl = Resources.Load<GameObject>(PlayerGirlPrefab);
        match.PlayerBoy = Resources.Load<GameObject>(PlayerBoyPrefab);
        match.PlayerCat = null;
        match._CharaPrefabArray = new[] { match.PlayerMan, match.PlayerGirl, match.PlayerBoy, null, match.PlayerCat };
    }

    /// <summary>The court, camera, trail and a match controller of type T, which starts the match when it wakes.</summary>
    public static T BuildMatch<T>() where T : MatchController
    {
        var court = new GameObject("Court");
        var table = court.AddComponent<Table>();
        CourtVisuals.DressCourt(table);
        CourtVisuals.AddFlagBoard(table);
        CourtAids.AddIfAsked(table);

        var cameraObject = new GameObject("MatchCamera");
        var camera = cameraObject.AddComponent<CameraController>();
        CourtVisuals.AddCameraAndLight(cameraObject);
        // The player swipes towards the far court. The camera takes this as its rest pose when it wakes,
        // which in a scene load is after the build.
        cameraObject.transform.courtPosition = CameraRest;
        cameraObject.transform.LookAtCourt(CameraLook);
        camera.offsetFromPlayer = new Vector3(0f, 0.5f, 1f);
        camera.offsetFromServe = new Vector3(0f, 0.5f, 1f);
        camera.keepInView = true;

        var trailObject = new GameObject("ShuttleTrail");
        var trail = trailObject.AddComponent<PositionFollower>();
        trail.myTrailRenderer = CourtVisuals.AddTrail(trailObject);

        var uiObject = new GameObject("MatchUI");
        var ui = uiObject.AddComponent<MatchUI>();
        ui.ballMarker = CourtVisuals.AddBallMarker(court.transform);
        ui.hand = uiObject.AddComponent<UIHand>();
        ui.guide = uiObject.AddComponent<GuideMoveHand>();
        MatchDisplay.Build(ui);

        var matchObject = new GameObject("Match");
        var match = matchObject.AddComponent<T>();
        match.ui = ui;
        if (match is GameMatchController game)
        {
            game.computerOnly = CourtAids.DemoAsked;
            SetFigures(game);
        }
        if (match is TutorialMatchController tutorial)
        {
            tutorial.tableMarker = CourtVisuals.AddTableMarker(court.transform);
            // The targets of the accuracy lesson: the middle, then each side.
            tutorial.markerSetups.AddRange(new[] { new TableMarkerSetup { x = 0f, tickness = 0.4f }, new TableMarkerSetup { x = 0.6f, tickness = 0.35f }, new TableMarkerSetup { x = -0.6f, tickness = 0.35f } });
        }
        match.table = table;
        match.ballPrefab = Resources.Load<GameObject>(ShuttlePrefab)!;
        match.characterPrefab = Resources.Load<GameObject>(FigurePrefab)!;
        match.cameraController = camera;
        match.trail = trail;
        return match;
    }
}
