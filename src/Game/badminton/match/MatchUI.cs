using Game.Badminton.Framework;

namespace Game.Badminton.Match;

/// <summary>
/// The match display: the two score boards, the big texts, the timing quality line and sliders, notices
/// over the players and the contact marker. Drawn on the screen overlay; the match and the players reach
/// it through the controller's ui field.
/// </summary>
public partial class MatchUI : Behaviour
{
    /// <summary>One player's board: name, country, games, points, and whether it serves.</summary>
    [Serializable]
    public class ScoreBoard
    {
        public string name = "";
        public int flag;
        public int games;
        public string points = "0";
        public bool serving;
    }

    /// <summary>The up directions of the two cameras and the rotation of a camera view setup.</summary>
    public struct CameraSetup
    {
        public Vector3 up1, up2;
        public float camRotation;
    }

    public static readonly CameraSetup[] cameraSetups =
    {
        new() { up1 = Vector3.left, up2 = Vector3.left, camRotation = 90f },
        new() { up1 = Vector3.up, up2 = Vector3.down, camRotation = 0f },
        new() { up1 = Vector3.up, up2 = Vector3.up, camRotation = 0f },
    };

    public List<ScoreBoard> scoreBoards = new() { new ScoreBoard(), new ScoreBoard() };
    public Color qualityGreatCol = new(0.35f, 0.95f, 0.35f, 1f);
    public Color qualityGoodCol = new(0.98f, 0.85f, 0.25f, 1f);
    public Color qualityBadCol = new(0.95f, 0.35f, 0.3f, 1f);
    public float qualityTime;
    public float qualityDuration = 3f;
    public float qualityFade = 0.2f;
    public string qualityText = "";
    public Color qualityColor = Color.white;
    public bool qualityShown;
    public int numWrongMoves;
    /// <summary>The contact marker: where the human player will meet the shuttle.</summary>
    public GameObject? ballMarker;
    /// <summary>The guiding hand that shows a swipe.</summary>
    public UIHand? hand;
    /// <summary>The one-time swipe guide before the first serve.</summary>
    public GuideMoveHand? guide;
    public float timingSliderValue = 0.5f;
    public float vertTimingSliderValue = 0.5f;
    public bool vertTimingSliderShown;
    public int cameraSetup;
    public MatchController? match;
    public TrailRenderer? trail;
    public float bigTextSeconds = 1.4f;
    public string bigText = "";
    public float bigTextTime;
    public string notificationText = "";
    public Vector3 notificationPoint;
    public bool notificationShown;
    public float spin;

    private Action? _bigTextDone;
    private readonly string?[] _playerText = new string?[2];
    private readonly float[] _playerTextTime = new float[2];

    public event Action? onPause;
    public event Action? onResume;

    public void Init(MatchController match, string player1Name, int player1Flag, string player2Name, int player2Flag)
    {
        this.match = match;
        (scoreBoards[0].name, scoreBoards[0].flag) = (player1Name, player1Flag);
        (scoreBoards[1].name, scoreBoards[1].flag) = (player2Name, player2Flag);
    }

    // ---------------- texts ----------------

    /// <summary>The big text; <paramref name="onFinish"/> runs once when it has been shown.</summary>
    public void showText(string text, Action? onFinish)
    {
        onShowText?.Invoke(text);
        bigText = text;
        bigTextTime = 0f;
        _bigTextDone = onFinish;
    }

    public void showTextsForPlayers(string text1, string text2, Action? onFinish) => showText(text1, onFinish);

    public void SetTextToPlayer(int tag, string text, float duration)
    {
        if ((uint)tag >= 2) return;
        _playerText[tag] = text;
        _playerTextTime[tag] = duration;
    }

    public void ShowNotificationBelow(string text, Vector3 worldPos, bool animate)
    {
        notificationText = text;
        notificationPoint = worldPos;
        notificationShown = true;
    }

    public void HideNotification() => notificationShown = false;

    // ---------------- scores ----------------

    public void UpdateScoreBoard(TableTennisScores scores) => UpdateScoreBoard(scores, scores.GamesForPlayer(0), scores.GamesForPlayer(1));

    public void UpdateScoreBoard(TableTennisScores scores, int games1, int games2)
    {
        (scoreBoards[0].games, scoreBoards[0].points) = (games1, scores.ScoreForPlayer(0).ToString(System.Globalization.CultureInfo.InvariantCulture));
        (scoreBoards[1].games, scoreBoards[1].points) = (games2, scores.ScoreForPlayer(1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void UpdateServe(int servingPlayerTag)
    {
        scoreBoards[0].serving = servingPlayerTag == 0;
        scoreBoards[1].serving = servingPlayerTag == 1;
    }

    public static string scoreForPoint(int point) => point switch { 1 => "15", 2 => "30", 3 => "40", _ => "0" };

    // ---------------- timing ----------------

    public virtual void ShowTiming(float value, Vector3 screenPos, int qualityIndex, bool inTable, float spinX)
    {
        timingSliderValue = SliderPosition(value);
        ShowQualityText(value, screenPos, qualityIndex, inTable, spinX);
    }

    /// <summary>A slider's fill for a value in -1..1.</summary>
    public static float SliderPosition(float value) => (Mathf.Clamp(value, -1f, 1f) + 1f) / 2f;

    public void ShowQualityText(float penalty, Vector3 screenPosition, int qualityIndex, bool isOnTable, float spinX)
    {
        qualityTime = 0f;
        numWrongMoves = qualityIndex < 2 ? 0 : numWrongMoves + 1;
        string text;
        Color col;
        if (qualityIndex == 0) (text, col) = ("Great", qualityGreatCol);
        else if (qualityIndex == 1) (text, col) = ("Good", qualityGoodCol);
        else
        {
            col = qualityBadCol;
            bool late = penalty >= 0f;
            text = late ? "Late" : "Early";
            if (match && !match!.isInTutorial && numWrongMoves > 1)
            {
                text = late ? (Random.Range(0, 2) == 0 ? "Swing Sooner" : "Start Swing Sooner") : (Random.Range(0, 2) == 0 ? "Swing Later" : "Wait before swing");
                numWrongMoves = 0;
            }
        }
        if (MatchController.InitParameters.gameMode != MatchController.GameMode.SplitScreen)
        {
            qualityText = isOnTable ? text : "Wide";
            qualityColor = col;
            qualityShown = true;
        }
        if (trail) trail!.startColor = new Color(col.r, col.g, col.b, 1f);
        showSpin(spinX);
    }

    public Color ColorForQuality(int qualityIndex)
    {
        var c = qualityIndex == 0 ? qualityGreatCol : qualityIndex == 1 ? qualityGoodCol : qualityBadCol;
        return new Color(c.r, c.g, c.b, 1f);
    }

    public void ShowVertTimingSlider(bool show) => vertTimingSliderShown = show;
    public void SetVertTimingSlider(float value) => vertTimingSliderValue = SliderPosition(value);

    /// <summary>Shows the spin marker on the shuttle; 0 hides it.</summary>
    public virtual void showSpin(float spinX) => spin = spinX;

    /// <summary>Sets the spin marker's spin to 0, which hides it.</summary>
    public virtual void HideSpin() => spin = 0f;

    /// <summary>The spark effect of a stroke in the best timing band, at the shuttle.</summary>
    public virtual void SpawnSpark(Vector3 position) { }

    // ---------------- cameras and pause ----------------

    public void OnChangeCameraView() => SetCameraSetup(cameraSetup + 1);

    public void SetCameraSetup(int index)
    {
        cameraSetup = (index % 3 + 3) % 3;
        if (!match || match!.cameras.Count == 0) return;
        var s = cameraSetups[cameraSetup];
        for (int i = 0; i < match.cameras.Count && i < 2; i++)
        {
            var cam = match.cameras[i];
            if (!cam) continue;
            cam.up = i == 0 ? s.up1 : s.up2;
            cam.RefreshUp();
        }
    }

    public void showPauseMenu()
    {
        onPause?.Invoke();
        if (UIDialog.instance is { } dialog && dialog) dialog.ShowYesNo("Paused", "Resume Game?", "Resume", "Menu\n(Forfeit Game)", OnPauseMenu);
    }
    public void hidePauseMenu() => onResume?.Invoke();

    // ---------------- per frame ----------------

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (qualityShown && (qualityTime += dt) > qualityDuration) qualityShown = false;
        if (bigText.Length > 0 && (bigTextTime += dt) > bigTextSeconds)
        {
            bigText = "";
            var done = _bigTextDone;
            _bigTextDone = null;
            done?.Invoke();
        }
        for (int i = 0; i < 2; i++)
            if (_playerText[i] is not null && (_playerTextTime[i] -= dt) <= 0f) _playerText[i] = null;
    }

    public override void OnGUI()
    {
        int w = Screen.width, h = Screen.height;
        for (int i = 0; i < 2; i++)
        {
            var b = scoreBoards[i];
            float x = i == 0 ? 20f : w - 340f;
            Overlay.DrawRect(new Rect(x, 14, 320, 56), new Color(0f, 0f, 0f, 0.45f));
            Overlay.DrawText(new Rect(x + 12, 18, 200, 30), (b.serving ? "> " : "  ") + b.name, Color.white, 24);
            Overlay.DrawText(new Rect(x + 12, 44, 200, 24), "Games " + b.games, new Color(0.8f, 0.85f, 0.9f, 1f), 18);
            Overlay.DrawText(new Rect(x + 250, 20, 60, 44), b.points, Color.yellow, 40);
        }
        if (bigText.Length > 0) Overlay.DrawText(new Rect(w / 2f - 300f, h * 0.3f, 600, 70), bigText, Color.white, 56);
        if (qualityShown) Overlay.DrawText(new Rect(w / 2f - 200f, h * 0.42f, 400, 44), qualityText, qualityColor, 36);
        var cam = Camera.main;
        if (notificationShown && cam) DrawAt(cam!, notificationPoint, notificationText, Color.white);
        if (match && cam)
            for (int i = 0; i < 2 && i < match!.players.Count; i++)
                if (_playerText[i] is { } t) DrawAt(cam!, match.players[i].transform.courtPosition + Vector3.up * 2.2f, t, Color.white);
        if (vertTimingSliderShown)
        {
            var r = new Rect(w - 60f, h * 0.3f, 24f, h * 0.4f);
            Overlay.DrawRect(r, new Color(0f, 0f, 0f, 0.5f));
            Overlay.DrawRect(new Rect(r.x, r.y + r.height * 0.45f, r.width, r.height * 0.1f), new Color(qualityGreatCol.r, qualityGreatCol.g, qualityGreatCol.b, 0.6f));
            Overlay.DrawRect(new Rect(r.x - 6f, r.y + r.height * (1f - vertTimingSliderValue) - 3f, r.width + 12f, 6f), Color.white);
        }
    }

    private static void DrawAt(Camera cam, Vector3 world, string text, Color c)
    {
        var s = cam.CourtToScreenPoint(world);
        if (s.z <= 0f) return;
        Overlay.DrawText(new Rect(s.x - 150f, Screen.height - s.y - 20f, 300, 36), text, c, 24);
    }
}
