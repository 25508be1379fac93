using Game.Badminton.Framework;
using Game.Badminton.Modes;
using Game.Core.Ads;
using Game.Core.Canvases;
using Game.Core.Controller;

namespace Game.Badminton.Match;

/// <summary>Who prepared the last stroke or serve.</summary>
public enum ServicePlayer { AI_Player = 0, Player = 1 }

/// <summary>
/// The town's badminton court: hides the town's displays, camera and character when the player steps on
/// the court, offers the career levels, turns the chosen level into the match's set-up, gates the first
/// serve behind the one-time guide, keeps the town money a won level pays, and gives the town back when
/// the court is left.
/// </summary>
public class BadMintonGameManager : Behaviour
{
    public ServicePlayer currentServicePlayer;
    public GameObject? GameCourt;
    public RuntimeAnimatorController? animatorController;
    public GameStartTrriger? EventTrriger;
    public GameObject? OldUITimeCanvas, OldPlayerButtonsUi, OldRightWeaponUI, oldPlayerHpUI;
    public GameMatchController? matchController;
    public static BadMintonGameManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<BadMintonGameManager?> s_Instance = new();
    public GameObject? _Player;
    public Camera? _CurrentCamera;
    public Camera? _OldMainCamera;
    public List<Sprite> BgImages = new();
    public List<Sprite> FlagImages = new();
    public GameObject? _SelectLevelPanel;
    public GameObject? _InGameUIPanel;
    public Renderer? _GameFrontText;
    public RectTransform? _CanvasPanel;
    public readonly Dictionary<string, Sprite> flagsNameDic = new();
    public bool IsStartGameUpdate;
    public ICareerLevel? currentCareer;
    public Button? ExitGameButton;
    public Transform? PlayerExitPostion;
    public List<int> MoneyDataArray = new();
    public GuideMoveHand? _moveHand;
    public AudioListener? currentCameraAudio;
    public AudioListener? oldCameraAudio;

    /// <summary>Town money for a won level by level id: steps of 50 up to level 9, then of 20.</summary>
    public static readonly int[] MoneyTable = { 100, 150, 200, 250, 300, 350, 400, 450, 500, 550, 570, 590, 610, 630, 650, 670, 690, 710, 730, 750 };

    public override void Awake()
    {
        MoneyDataArray.Clear();
        MoneyDataArray.AddRange(MoneyTable);
        if (EventTrriger) EventTrriger!.OnTrrigerStart = OnStartBadMintonGame;
        Instance = this;
        if (GameCourt) GameCourt!.SetActive(false);
        flagsNameDic.Clear();
        foreach (var s in FlagImages)
            if (s) flagsNameDic[s.name] = s;
        HideCanvasPanel();
        HideGameFrontText();
        HideInGamePanel();
        SetCourtCamera(false);
        if (_OldMainCamera && !oldCameraAudio) oldCameraAudio = _OldMainCamera!.GetComponent<AudioListener>();
        ExitGameButton?.onClick.AddListener(OnClickExitGame);
        BadmintonEventBus.Register(BadMintonEvent.OnClickLevelEvent, HideSelectLevelPanel);
        BadmintonEventBus.Register(BadMintonEvent.OnGameOverReset, OnGameOver);
        // The shuttle's launch asks who prepared the stroke.
        MatchServices.ComputerStroke = ai => currentServicePlayer = ai ? ServicePlayer.AI_Player : ServicePlayer.Player;
        MatchServices.IsComputerStroke = () => currentServicePlayer == ServicePlayer.AI_Player;
    }

    public override void OnDestroy()
    {
        BadmintonEventBus.Unregister(BadMintonEvent.OnClickLevelEvent, HideSelectLevelPanel);
        BadmintonEventBus.Unregister(BadMintonEvent.OnGameOverReset, OnGameOver);
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        MatchServices.ResetStrokeHooks();
    }

    /// <summary>The court entry: the town goes, the court and its level panel come.</summary>
    public void OnStartBadMintonGame(GameObject obj)
    {
        if (IsStartGameUpdate) return;
        IronSourceSdk.Instance.LogEvent("StartBadmintonGame");
        _Player = obj;
        // The town's head-up counters stand where its hit points would: they go with the other displays.
        if (!oldPlayerHpUI && CanvasInfoManager.Instance && CanvasInfoManager.Instance.Text_Enemy is { } counter && counter.transform.parent is { } strip)
            oldPlayerHpUI = strip.gameObject;
        ShowCanvasPanel();
        ShowSelectLevelPanel();
        SetTownDisplays(false);
        if (_Player) _Player!.SetActive(false);
        if (GameCourt) GameCourt!.SetActive(true);
        SetCourtCamera(true);
        IsStartGameUpdate = true;
    }

    /// <summary>A career level was chosen: the match is set up and started.</summary>
    public void OnLevelSelected(ICareerLevel careerPlayer)
    {
        currentCareer = careerPlayer;
        MatchServices.Dev("currentCareer.levelId:" + careerPlayer.levelId);
        var p = MatchController.MatchParameters.CreateDefault();
        p.SetCareer(careerPlayer);
        if (CareerSeam.NeedsGameTutorial()) p.SetTutorial();
        // The court plays the career match itself: the tutorial leaves only its mark behind.
        p.gameMode = MatchController.GameMode.GameModeCareer;
        StartMatch(p);
    }

    /// <summary>A league or tournament match chosen on the court: it pays no town money.</summary>
    public void OnModeMatchSelected(MatchController.MatchParameters p)
    {
        currentCareer = null;
        StartMatch(p);
    }

    private void StartMatch(MatchController.MatchParameters p)
    {
        MatchController.InitParameters = p;
        BadmintonEventBus.Raise(BadMintonEvent.OnClickLevelEvent);
        ShowInGamePanel();
        ShowGameFrontText();
        if (ExitGameButton) ExitGameButton!.gameObject.SetActive(true);
    }

    public void OnClickExitGame() => BadmintonEventBus.Raise(BadMintonEvent.OnGameOverReset);

    /// <summary>Leaving the court: the town character stands at the exit, the town's displays and camera return.</summary>
    public void OnGameOver()
    {
        if (!IsStartGameUpdate) return;
        if (_Player)
        {
            if (PlayerExitPostion)
            {
                var controller = _Player!.GetComponent<RigidbodyCharacterController>();
                if (controller) controller!.SetPositionAndRotation(PlayerExitPostion!.position, PlayerExitPostion.rotation);
                else _Player!.transform.SetPositionAndRotation(PlayerExitPostion!.position, PlayerExitPostion.rotation);
            }
            _Player!.SetActive(true);
        }
        if (GameCourt) GameCourt!.SetActive(false);
        IsStartGameUpdate = false;
        HideCanvasPanel();
        HideGameFrontText();
        HideInGamePanel();
        HideSelectLevelPanel();
        SetTownDisplays(true);
        SetCourtCamera(false);
        // The match's drags turned nothing: the town view comes back behind the player at the exit.
        if (_OldMainCamera && _OldMainCamera!.GetComponent<ThirdPersonCamera>() is { } follow && PlayerExitPostion)
            follow.FaceHeading(PlayerExitPostion!.eulerAngles.y);
        // The match ran at 0.8: the town's own events wait for full speed.
        Time.timeScale = 1f;
    }

    /// <summary>Runs <paramref name="action"/> at once once the guide has been seen, else when the guide closes.</summary>
    public void isNeedGuideModel(Action action)
    {
        if (PlayerPrefs.GetInt(GuideMoveHand.PrefKey) != 0 || !_moveHand) action();
        else _moveHand!.ShowGuideHandPanel(action);
    }

    /// <summary>The town money for winning the level being played; a level past the table's end pays its last entry.</summary>
    public int GetMoneyAfterWinGame()
    {
        if (MoneyDataArray.Count == 0 || currentCareer is null) return 0;
        return MoneyDataArray[Math.Clamp(currentCareer.levelId, 0, MoneyDataArray.Count - 1)];
    }

    public Sprite? GetFlagSprites(string spriteName)
    {
        if (flagsNameDic.TryGetValue(spriteName, out var s)) return s;
        MatchServices.Dev("未查询到国旗图片:" + spriteName);
        return null;
    }

    public void ShowUnLockWindow() => CareerSeam.ShowUnlockWindow?.Invoke();

    public void ShowCanvasPanel() => SetActive(_CanvasPanel, true);
    public void HideCanvasPanel() => SetActive(_CanvasPanel, false);
    public void ShowSelectLevelPanel() => SetActive(_SelectLevelPanel, true);
    public void HideSelectLevelPanel() => SetActive(_SelectLevelPanel, false);
    public void ShowInGamePanel() => SetActive(_InGameUIPanel, true);
    public void HideInGamePanel() => SetActive(_InGameUIPanel, false);
    public void ShowGameFrontText() { if (_GameFrontText) _GameFrontText!.enabled = true; }
    public void HideGameFrontText() { if (_GameFrontText) _GameFrontText!.enabled = false; }

    private static void SetActive(Component? c, bool on) { if (c) c!.gameObject.SetActive(on); }
    private static void SetActive(GameObject? go, bool on) { if (go) go!.SetActive(on); }

    private void SetTownDisplays(bool on)
    {
        SetActive(OldUITimeCanvas, on);
        SetActive(OldPlayerButtonsUi, on);
        SetActive(OldRightWeaponUI, on);
        SetActive(oldPlayerHpUI, on);
        if (_OldMainCamera) _OldMainCamera!.enabled = on;
        // The town's follow camera would read the match's mouse drags as looks.
        if (_OldMainCamera && _OldMainCamera!.GetComponent<ThirdPersonCamera>() is { } follow) follow.enabled = on;
        if (oldCameraAudio) oldCameraAudio!.enabled = on;
        if (SystemManager.Instance is { } town && town) town.TownKeysHeld = !on;
    }

    private void SetCourtCamera(bool on)
    {
        if (_CurrentCamera) _CurrentCamera!.enabled = on;
        if (currentCameraAudio) currentCameraAudio!.enabled = on;
    }
}

/// <summary>The court's entry zone: the player's character walking in starts the mini game.</summary>
public class GameStartTrriger : Behaviour
{
    public Action<GameObject>? OnTrrigerStart;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || !other.gameObject.CompareTag("Player")) return;
        OnTrrigerStart?.Invoke(other.gameObject);
    }
}
