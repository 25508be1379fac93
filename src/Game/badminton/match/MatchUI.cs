using Game.Badminton.Framework;
using Game.Core.Texts;

namespace Game.Badminton.Match;

/// <summary>
/// The match display: the two score boards with names and flags, the big texts, the timing quality line
/// with its slider, the serve gauge, notices over the players, the pause button, and on the court the
/// contact marker, the spin marker and the spark of a great stroke. The match and the players reach it
/// through the controller's ui field; the scene builds its widgets (<see cref="MatchDisplay"/>).
/// </summary>
public partial class MatchUI : Behaviour
{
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

    public List<UIPlayerScoreBoard> scoreBoards = new();
    public List<UIPlayerScoreBoard> splitScreenScoreBoards = new();
    public UITimingSlider? timingSlider;
    public UINotification? notification;
    /// <summary>One notice per player, by tag.</summary>
    public List<UINotification> textNotification = new();
    /// <summary>The guiding hand that shows a swipe.</summary>
    public UIHand? hand;
    public GameObject? pauseButton;
    /// <summary>The timing quality line; its parent carries the timing slider too.</summary>
    public Text? qualityLabel;
    public Color qualityGreatCol = new(0.35f, 0.95f, 0.35f, 1f);
    public Color qualityGoodCol = new(0.98f, 0.85f, 0.25f, 1f);
    public Color qualityBadCol = new(0.95f, 0.35f, 0.3f, 1f);
    public float qualityTime;
    public float qualityDuration = 3f;
    public float qualityFade = 0.2f;
    /// <summary>The contact marker: where the human player will meet the shuttle.</summary>
    public GameObject? ballMarker;
    public UIVertTimingSlider? vertTimingSlider;
    /// <summary>The big text, and the second camera's (none on one screen).</summary>
    public Text? textEffect, textEffectCam2;
    /// <summary>The spark of a stroke in the best timing band; copies are kept for reuse.</summary>
    public GameObject? sparkParticle;
    public TrailRenderer? trail;
    public int numWrongMoves;
    /// <summary>The boards and the pause button, and the whole display.</summary>
    public GameObject? singlesGUI, singlesUI;
    public SpinMarker? spinMarker;
    public int cameraSetup;
    public MatchController? match;
    /// <summary>The one-time swipe guide before the first serve.</summary>
    public GuideMoveHand? guide;
    /// <summary>The strip under each board that marks the server.</summary>
    public List<GameObject> serveMarks = new();

    // What the display shows now, also without its widgets (tests read these).
    public string qualityText = "";
    public Color qualityColor = Color.white;
    public bool qualityShown;
    public float timingSliderValue = 0.5f;
    public float vertTimingSliderValue = 0.5f;
    public bool vertTimingSliderShown;
    public float bigTextSeconds = 1.4f;
    public string bigText = "";
    public float bigTextTime;
    public string notificationText = "";
    public Vector3 notificationPoint;
    public bool notificationShown;
    public float spin;

    private Action? _bigTextDone;
    private readonly List<GameObject> _sparks = new();
    private int _nextSpark;

    public event Action? onPause;
    public event Action? onResume;

    public void Init(MatchController match, string player1Name, int player1Flag, string player2Name, int player2Flag)
    {
        this.match = match;
        if (spinMarker is not null && spinMarker)
        {
            spinMarker.match = match;
            spinMarker.camera = ViewCamera?.transform;
        }
        var boards = Boards;
        if (boards.Count > 0 && boards[0]) boards[0].SetNameAndFlag(player1Name, player1Flag);
        if (boards.Count > 1 && boards[1]) boards[1].SetNameAndFlag(player2Name, player2Flag);
        if (singlesUI is not null && singlesUI) singlesUI.SetActive(true);
        bool tutorial = MatchController.InitParameters.gameMode == MatchController.GameMode.Tutorial;
        if (singlesGUI is not null && singlesGUI) singlesGUI.SetActive(!tutorial);
        if (pauseButton is not null && pauseButton) pauseButton.SetActive(!tutorial);
        var cam = ViewCamera;
        foreach (var n in Notices)
            if (cam is not null) n.camWorld = n.camUI = cam;
    }

    private List<UIPlayerScoreBoard> Boards =>
        MatchController.InitParameters.gameMode == MatchController.GameMode.SplitScreen && splitScreenScoreBoards.Count > 0 ? splitScreenScoreBoards : scoreBoards;

    private IEnumerable<UINotification> Notices
    {
        get
        {
            if (notification is not null && notification) yield return notification;
            foreach (var n in textNotification) if (n) yield return n;
        }
    }

    /// <summary>The camera the match is seen through.</summary>
    public Camera? ViewCamera
    {
        get
        {
            if (match is not null && match && match.cameras.Count > 0 && match.cameras[0] is { } c && c && c.GetComponent<Camera>() is { } cam) return cam;
            if (match is not null && match && match.cameraController && match.cameraController.GetComponent<Camera>() is { } main) return main;
            return Camera.main;
        }
    }

    // ---------------- texts ----------------

    /// <summary>The big text; <paramref name="onFinish"/> runs once when it has been shown.</summary>
    public void showText(string text, Action? onFinish)
    {
        onShowText?.Invoke(text);
        bigText = text;
        bigTextTime = 0f;
        _bigTextDone = onFinish;
        SetBig(textEffect, text);
        if (textEffectCam2 is not null && textEffectCam2 && textEffectCam2.gameObject.activeInHierarchy) SetBig(textEffectCam2, text);
    }

    public void showTextsForPlayers(string text1, string text2, Action? onFinish)
    {
        showText(text1, onFinish);
        if (textEffectCam2 is not null && textEffectCam2) SetBig(textEffectCam2, text2);
    }

    private static void SetBig(Text? label, string text)
    {
        if (label is null || !label) return;
        label.text = text;
        foreach (var shadow in label.GetComponentsInChildren<Text>(true))
            if (!ReferenceEquals(shadow, label)) shadow.text = text;
        label.gameObject.SetActive(text.Length > 0);
    }

    /// <summary>The player's own notice: <paramref name="text"/> over its head, following it for <paramref name="duration"/> seconds.</summary>
    public void SetTextToPlayer(int tag, string text, float duration)
    {
        if ((uint)tag >= 2 || match is null || !match || tag >= match.players.Count) return;
        if (tag < textNotification.Count && textNotification[tag] is { } n && n)
            n.ShowOnTransform(match.players[tag].transform, Vector3.up * 2.2f, text, duration);
    }

    /// <summary>The general notice at a court point (the tutorial's talk, the contact marker's label).</summary>
    public void ShowNotificationBelow(string text, Vector3 courtPos, bool animate)
    {
        notificationText = text;
        notificationPoint = courtPos;
        notificationShown = true;
        if (notification is not null && notification) notification.ShowOnWorld(CourtSpace.ToWorld(courtPos), text);
    }

    public void HideNotification()
    {
        notificationShown = false;
        if (notification is not null && notification) notification.Hide();
    }

    // ---------------- scores ----------------

    public void UpdateScoreBoard(TableTennisScores scores) => UpdateScoreBoard(scores, scores.GamesForPlayer(0), scores.GamesForPlayer(1));

    public void UpdateScoreBoard(TableTennisScores scores, int games1, int games2)
    {
        var boards = Boards;
        string p0 = scores.ScoreForPlayer(0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string p1 = scores.ScoreForPlayer(1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (boards.Count > 0 && boards[0]) boards[0].SetScore(games1, p0);
        if (boards.Count > 1 && boards[1]) boards[1].SetScore(games2, p1);
    }

    public static void ScoreStringForPoints(int server, TableTennisScores scores, out string p1, out string p2)
    {
        p1 = scores.ScoreForPlayer(server).ToString(System.Globalization.CultureInfo.InvariantCulture);
        p2 = scores.ScoreForPlayer((server + 1) % 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateServe(int servingPlayerTag)
    {
        var boards = Boards;
        for (int i = 0; i < boards.Count && i < 2; i++)
            if (boards[i]) boards[i].SetServing(servingPlayerTag == i);
        for (int i = 0; i < serveMarks.Count; i++)
            if (serveMarks[i]) serveMarks[i].SetActive(servingPlayerTag == i);
    }

    public static string scoreForPoint(int point) => point switch { 1 => "15", 2 => "30", 3 => "40", _ => "0" };

    // ---------------- timing ----------------

    public virtual void ShowTiming(float value, Vector3 screenPos, int qualityIndex, bool inTable, float spinX)
    {
        timingSliderValue = SliderPosition(value);
        if (timingSlider is not null && timingSlider) timingSlider.SetPosition(value);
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
            if (qualityLabel is not null && qualityLabel)
            {
                qualityLabel.text = QualityWords(qualityText);
                qualityLabel.color = col;
                QualityRoot!.gameObject.SetActive(true);
                Place(QualityRoot, QualitySpots);
            }
        }
        if (trail) trail!.startColor = new Color(col.r, col.g, col.b, 1f);
        showSpin(spinX);
    }

    /// <summary>The quality line's words in the current language.</summary>
    private static string QualityWords(string key) => key switch
    {
        "Great" => Loc.FindKey("Great"),
        "Good" => Loc.FindKey("Good"),
        "Late" => Loc.FindKey("Late"),
        "Early" => Loc.FindKey("Early"),
        "Wide" => Loc.FindKey("Wide"),
        "Swing Sooner" => Loc.FindKey("Swing Sooner"),
        "Start Swing Sooner" => Loc.FindKey("Start Swing Sooner"),
        "Swing Later" => Loc.FindKey("Swing Later"),
        "Wait before swing" => Loc.FindKey("Wait before swing"),
        _ => key,
    };

    public Color ColorForQuality(int qualityIndex)
    {
        var c = qualityIndex == 0 ? qualityGreatCol : qualityIndex == 1 ? qualityGoodCol : qualityBadCol;
        return new Color(c.r, c.g, c.b, 1f);
    }

    public void ShowVertTimingSlider(bool show)
    {
        vertTimingSliderShown = show;
        if (vertTimingSlider is not null && vertTimingSlider && vertTimingSlider.gameObject.activeSelf != show) vertTimingSlider.gameObject.SetActive(show);
    }

    public void SetVertTimingSlider(float value)
    {
        vertTimingSliderValue = SliderPosition(value);
        if (vertTimingSlider is not null && vertTimingSlider) vertTimingSlider.SetPosition(value, false);
    }

    /// <summary>The spin marker on the shuttle: 0 hides it and cuts its trail, any other spin shows it with the shuttle trail's colour.</summary>
    public virtual void showSpin(float spinX)
    {
        spin = spinX;
        if (spinMarker is null || !spinMarker) return;
        spinMarker.spin = spinX;
        if (spinMarker.myTrailRenderer is { } t && t)
        {
            t.enabled = spinX != 0f;
            if (spinX != 0f && trail) spinMarker.SetColor(trail!.startColor);
        }
    }

    /// <summary>Sets the spin marker's spin to 0, which hides it.</summary>
    public virtual void HideSpin() => showSpin(0f);

    /// <summary>The spark effect of a stroke in the best timing band, at the shuttle (a court point).</summary>
    public virtual void SpawnSpark(Vector3 position)
    {
        if (sparkParticle is null || !sparkParticle) return;
        _sparks.RemoveAll(s => !s);
        GameObject spark;
        if (_sparks.Count < 3)
        {
            spark = Instantiate(sparkParticle, sparkParticle.transform.parent, false);
            spark.name = "Spark";
            _sparks.Add(spark);
        }
        else spark = _sparks[_nextSpark++ % _sparks.Count];
        spark.transform.position = CourtSpace.ToWorld(position);
        spark.SetActive(true);
        if (spark.GetComponent<ParticleSystem>() is { } ps)
        {
            ps.Clear();
            ps.Emit(SparkCount);
        }
    }

    public const int SparkCount = 18;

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
        if (UIDialog.instance is { } dialog && dialog)
            dialog.ShowYesNo(Loc.FindKey("Paused"), Loc.FindKey("Resume Game?"), Loc.FindKey("Resume"), Loc.FindKey("Menu\n(Forfeit Game)"), OnPauseMenu);
    }

    /// <summary>The pause button: the pause question, unless a rally's pause or the match's end already holds the screen.</summary>
    public void OnPauseButton()
    {
        if (match is null || !match || match.isPaused || match.isGameDone || match.showGame) return;
        showPauseMenu();
    }

    public void hidePauseMenu() => onResume?.Invoke();

    // ---------------- per frame ----------------

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (qualityShown && (qualityTime += dt) > qualityDuration)
        {
            qualityShown = false;
            if (QualityRoot is { } q) q.gameObject.SetActive(false);
        }
        else if (qualityShown) Place(QualityRoot, QualitySpots);
        if (bigText.Length > 0)
        {
            bigTextTime += dt;
            AnimateBig(textEffect);
            Place(textEffect?.rectTransform, BigTextSpots);
            if (bigTextTime > bigTextSeconds)
            {
                bigText = "";
                SetBig(textEffect, "");
                SetBig(textEffectCam2, "");
                var done = _bigTextDone;
                _bigTextDone = null;
                done?.Invoke();
            }
        }
    }

    /// <summary>The big text pops in and fades out over its time on screen.</summary>
    private void AnimateBig(Text? label)
    {
        if (label is null || !label) return;
        float t = bigTextTime;
        float pop = t < 0.2f ? Mathf.Lerp(1.35f, 1f, t / 0.2f) : 1f;
        label.rectTransform.localScale = new Vector3(pop, pop, 1f);
        float fade = Mathf.Clamp01((bigTextSeconds - t) / 0.25f);
        label.alpha = fade;
        foreach (var shadow in label.GetComponentsInChildren<Text>(true))
            if (!ReferenceEquals(shadow, label)) shadow.alpha = 0.6f * fade;
    }

    private RectTransform? QualityRoot => qualityLabel is not null && qualityLabel && qualityLabel.transform.parent is RectTransform p ? p : null;

    /// <summary>Where the big text may stand, as fractions of the screen from the bottom left, best first: under the boards, then lower, then to the sides.</summary>
    public static readonly Vector2[] BigTextSpots = { new(0.5f, 0.84f), new(0.5f, 0.72f), new(0.25f, 0.6f), new(0.75f, 0.6f), new(0.5f, 0.22f) };
    /// <summary>Where the quality line may stand: under the player's own board, else lower on either side.</summary>
    public static readonly Vector2[] QualitySpots = { new(0.15f, 0.8f), new(0.15f, 0.6f), new(0.85f, 0.6f), new(0.15f, 0.35f) };

    /// <summary>
    /// Puts <paramref name="rt"/> on the first of <paramref name="spots"/> where it covers no player's figure
    /// (with a margin); when every spot covers one, on the spot that covers least.
    /// </summary>
    public void Place(RectTransform? rt, Vector2[] spots)
    {
        if (rt is null || !rt || spots.Length == 0) return;
        var figures = FigureRects();
        var size = ScreenSize(rt);
        Vector2 best = spots[0];
        float bestCover = float.MaxValue;
        foreach (var s in spots)
        {
            var centre = new Vector2(s.x * Screen.width, s.y * Screen.height);
            var r = new Rect(centre - size / 2f, size);
            float cover = 0f;
            foreach (var f in figures) cover += Overlap(r, f);
            if (cover < bestCover) { bestCover = cover; best = s; }
            if (cover <= 0f) break;
        }
        rt.position = new Vector3(best.x * Screen.width, best.y * Screen.height, rt.position.z);
    }

    /// <summary>The widget's drawn size on the screen: a text counts its words, not its box.</summary>
    public static Vector2 ScreenSize(RectTransform rt)
    {
        var r = rt.rect;
        float w = r.width, h = r.height;
        if (rt.GetComponent<Text>() is { } t && t.text.Length > 0) w = Math.Min(w, t.preferredWidth + 24f);
        var s = rt.lossyScale;
        return new Vector2(w * Math.Abs(s.x), h * Math.Abs(s.y));
    }

    private static float Overlap(Rect a, Rect b)
    {
        float w = Math.Min(a.xMax, b.xMax) - Math.Max(a.xMin, b.xMin);
        float h = Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    /// <summary>The players' figures on the screen (pixels from the bottom left), each grown by a small margin.</summary>
    public List<Rect> FigureRects()
    {
        var rects = new List<Rect>(2);
        var cam = ViewCamera;
        if (cam is null || match is null || !match) return rects;
        foreach (var p in match.players)
        {
            if (!p) continue;
            bool any = false;
            var b = new Bounds();
            foreach (var r in p.GetComponentsInChildren<Renderer>())
            {
                if (!r.enabled || !r.gameObject.activeInHierarchy) continue;
                if (!any) { b = r.bounds; any = true; }
                else b.Encapsulate(r.bounds);
            }
            if (!any) continue;
            if (ScreenRect(cam, b) is { } rect) rects.Add(new Rect(rect.x - 12f, rect.y - 12f, rect.width + 24f, rect.height + 24f));
        }
        return rects;
    }

    /// <summary>The screen rectangle around a world box; null when the box is behind the camera.</summary>
    public static Rect? ScreenRect(Camera cam, Bounds b)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var min = b.min;
        var max = b.max;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? min.x : max.x, (i & 2) == 0 ? min.y : max.y, (i & 4) == 0 ? min.z : max.z);
            var s = cam.WorldToScreenPoint(c);
            if (s.z <= 0f) return null;
            x0 = Math.Min(x0, s.x); y0 = Math.Min(y0, s.y);
            x1 = Math.Max(x1, s.x); y1 = Math.Max(y1, s.y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
