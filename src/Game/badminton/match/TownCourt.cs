using Game.Appearance;
using Game.Badminton.Framework;
using Game.Badminton.Modes;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.World;

namespace Game.Badminton.Match;

/// <summary>
/// The badminton court in the town's gym: the match's court on the gym's court frame (hidden until the
/// player steps onto the entry trigger), its camera, display and controller, the court's canvas with the
/// level panel, the exit button and the dialogs, and the manager that switches between town and court.
/// </summary>
public static class TownCourt
{
    public const string TriggerName = "GameStartTrriger";

    public static BadMintonGameManager Build(SystemManager sys, TownRoot town, Camera townCam)
    {
        var gym = town.Places!.Place("Gym");
        var cf = gym.Sub("court");
        var centre = cf.V2("centre");
        var origin = new Vector3(centre.x, gym.F("floor"), centre.y);
        CourtSpace.Origin = origin;

        var holder = new GameObject("BadMintonGameManager");
        holder.SetActive(false);
        var manager = holder.AddComponent<BadMintonGameManager>();

        var court = new GameObject("GameCourt");
        court.SetActive(false);
        court.transform.position = origin;
        var table = new GameObject("Court").AddComponent<Table>();
        table.transform.SetParent(court.transform, false);
        // The gym draws the court's lines and net; the match only needs their measures.
        table.length = cf.F("length");
        table.halphLength = table.length * 0.5f;
        table.width = cf.F("width");
        table.halphwidth = table.width * 0.5f;
        table.netHeight = cf.F("netHeight");
        table.serveLength = cf.F("serviceLine");
        table.tableTop = table.transform;
        table.net = new GameObject("Net").transform;
        table.net.SetParent(table.transform, false);

        var match = BuildMatch(court.transform, table, manager);
        manager.matchController = match;
        // The court's holders: the match a chosen level shows, and the court's data holder.
        holder.AddComponent<GameStartScript>().gameMatch = match.gameObject;
        holder.AddComponent<BadMintonGameDataModel>();
        manager.GameCourt = court;
        manager._CurrentCamera = match.cameraController.GetComponent<Camera>();
        manager.currentCameraAudio = match.cameraController.GetComponent<AudioListener>();
        manager._moveHand = match.ui.guide;
        manager.animatorController = BadmintonFigureAnimation.Controller;
        // The court's flag pictures, by their names, for the score boards and the result dialog.
        foreach (var c in GameConstants.Instance.countries)
            if (FlagPictures.SpriteFor(c.spriteName) is { } flag) manager.FlagImages.Add(flag);

        manager._OldMainCamera = townCam;
        manager.oldCameraAudio = townCam ? townCam!.GetComponent<AudioListener>() : null;
        manager.OldUITimeCanvas = sys.m_CanvasTimeText;
        manager.OldPlayerButtonsUi = sys.m_CanvasUserController;
        manager.OldRightWeaponUI = sys.TPCCanvas_RightHandWeapon;

        var exit = new GameObject("PlayerExitPostion").transform;
        exit.SetPositionAndRotation(cf.V("exit"), Quaternion.Euler(0f, cf.F("exitFacing", 0f), 0f));
        exit.SetParent(holder.transform, true);
        manager.PlayerExitPostion = exit;

        // The gym's inside is switched off while nobody is in it, so the trigger is looked for among inactive objects too.
        GameObject? trigger = null;
        foreach (var t in town.GetComponentsInChildren<Transform>(true))
            if (t.name == TriggerName) { trigger = t.gameObject; break; }
        if (trigger is null) Debug.LogError("TownCourt: the gym has no " + TriggerName);
        else
        {
            manager.EventTrriger = trigger.GetComponent<GameStartTrriger>() ?? trigger.AddComponent<GameStartTrriger>();
            // Marked on the floor, so that the way onto the court is seen from the gym's door.
            CourtEntryMark.Build(trigger.transform, gym.F("floor"), origin - trigger.transform.position);
        }

        BuildCanvas(manager, match);
        TestMainGame.AddIfAsked(manager);
        holder.SetActive(true);
        return manager;
    }

    private static GameMatchController BuildMatch(Transform court, Table table, BadMintonGameManager manager)
    {
        var cameraObject = new GameObject("CourtCamera") { tag = "MainCamera" };
        cameraObject.transform.SetParent(court, false);
        var cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        cam.farClipPlane = 200f;
        cam.clearFlags = CameraClearFlags.Skybox;
        cameraObject.AddComponent<AudioListener>();
        var camera = cameraObject.AddComponent<CameraController>();
        // Behind and above the player's half, as in the match scene: the player swipes towards the far court.
        cameraObject.transform.courtPosition = MatchSceneContent.CameraRest;
        cameraObject.transform.LookAtCourt(MatchSceneContent.CameraLook);
        camera.offsetFromPlayer = new Vector3(0f, 0.5f, 1f);
        camera.offsetFromServe = new Vector3(0f, 0.5f, 1f);
        camera.keepInView = true;
        camera.SetIdle();

        var trailObject = new GameObject("ShuttleTrail");
        trailObject.transform.SetParent(court, false);
        var trail = trailObject.AddComponent<PositionFollower>();
        trail.myTrailRenderer = CourtVisuals.AddTrail(trailObject);

        var uiObject = new GameObject("MatchUI");
        uiObject.transform.SetParent(court, false);
        var ui = uiObject.AddComponent<MatchUI>();
        ui.ballMarker = CourtVisuals.AddBallMarker(court);
        ui.hand = uiObject.AddComponent<UIHand>();
        ui.guide = uiObject.AddComponent<GuideMoveHand>();
        MatchDisplay.Build(ui);
        uiObject.SetActive(false);

        var matchObject = new GameObject("GameMatchController");
        matchObject.transform.SetParent(court, false);
        var match = matchObject.AddComponent<GameMatchController>();
        match.ui = ui;
        match.manager = manager;
        match.table = table;
        match.ballPrefab = Resources.Load<GameObject>(MatchSceneContent.ShuttlePrefab)!;
        match.characterPrefab = Resources.Load<GameObject>(MatchSceneContent.FigurePrefab)!;
        MatchSceneContent.SetFigures(match);
        match.cameraController = camera;
        match.trail = trail;
        return match;
    }

    /// <summary>The court's canvas: the level panel, the match panel with the exit button, the result dialog and the shared dialog.</summary>
    private static void BuildCanvas(BadMintonGameManager manager, GameMatchController match)
    {
        var canvas = UIFactory.CreateCanvas("BadmintonCanvas", 20);
        var panel = UIFactory.CreateRect("CanvasPanel", canvas.transform, true);
        manager._CanvasPanel = panel;

        var levels = UIFactory.CreateRect("SelectLevelPanel", panel, true).gameObject;
        manager._SelectLevelPanel = levels;
        if (CareerSeam.BuildLevelPanel is { } build) build(levels.transform, manager);
        else LevelList(levels.transform, manager);

        var inGame = UIFactory.CreateRect("InGameUIPanel", panel, true).gameObject;
        manager._InGameUIPanel = inGame;
        manager.ExitGameButton = BadmintonScreens.Button(inGame.transform, "ExitGameButton", "Exit", new Vector2(-20, -90), () => { }, new Vector2(140, 48));
        BadmintonScreens.Place(manager.ExitGameButton, new Vector2(-20, -90), new Vector2(140, 48), new Vector2(1f, 1f));

        match.ui.winDialog = BadmintonScreens.BuildWinDialog(panel);
        BadmintonScreens.BuildDialog(panel);
    }

    /// <summary>The plain level list: one button per career level, and the way back to the town.</summary>
    private static void LevelList(Transform parent, BadMintonGameManager manager)
    {
        UIFactory.Stretch(UIFactory.CreateImage("Shade", parent, BadmintonScreens.Shade, UIFactory.WhiteSprite).rectTransform);
        BadmintonScreens.Label(parent, "Title", "Choose a level", 40, new Vector2(0, 290), new Vector2(800, 60), Color.white);
        var levels = CareerSeam.Levels();
        const int columns = 5;
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            int row = i / columns, col = i % columns;
            var def = PlayerDeffinition.instance.definitionForIndex(level.playerDef);
            var b = BadmintonScreens.Button(parent, "Level" + level.levelId, "", new Vector2((col - 2) * 230, 190 - row * 100), () => manager.OnLevelSelected(level), new Vector2(210, 84));
            var text = BadmintonScreens.LabelOf(b);
            text.fontSize = 18;
            LocalizedText.Compose(text, () => Loc.FindKey("LEVEL") + (level.levelId + 1) + (def is null ? "" : "\n" + Loc.FindKey(def.name)));
            b.interactable = CareerSeam.IsOpen(level);
        }
        BadmintonScreens.Button(parent, "Back", "Back", new Vector2(0, -300), manager.OnClickExitGame);
    }
}
