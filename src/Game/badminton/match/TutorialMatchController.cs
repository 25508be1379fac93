using Game.Badminton.Framework;
using Game.Core.Texts;

namespace Game.Badminton.Match;

/// <summary>
/// The tutorial match: four lessons against the trainer (returning a serve, timing the swipe, hitting a
/// target, serving), talked through in notices over the trainer. When all are passed the tutorial is
/// marked as seen and the match the player had chosen starts.
/// </summary>
public class TutorialMatchController : MatchController
{
    public TutorialPlayer tutorialPlayer { get; private set; } = null!;
    public HumanPlayer human = null!;
    public GameObject? crowdObject1;
    public GameObject? umpireObject1;
    public TableMarker? tableMarker;
    public List<TableMarkerSetup> markerSetups = new();
    public int markerSetupIndex;
    public TutorialStep step = TutorialStep.ReturnShotStep;
    /// <summary>Timing points: good 1, great 2.</summary>
    public int goodShots;
    public int allShots;
    public float timeToRemoveText;
    /// <summary>The feedback label of the timing lesson, and its pop scale.</summary>
    public string testLabel = "";
    public float testLabelScale = 1f;
    public Color testLabelColor = Color.white;
    public bool speedUpActive;
    public float speedUpTime;
    public float speedUpDuration = 1f;
    public float speedUpTimeScale;
    public bool canSkipTutorial = true;
    public float lastTimeScale;
    /// <summary>The completion panel is up, waiting for "Play".</summary>
    public bool completeShown;
    public string notice = "";

    public override void Start()
    {
        AwakeInit();
        isInTutorial = true;
        var learner = Instantiate(characterPrefab);
        learner.name = "Learner";
        human = learner.AddComponent<HumanPlayer>();
        human.Init(this, 0, -1, cameraController, null);
        var trainer = Instantiate(characterPrefab);
        trainer.name = "Trainer";
        tutorialPlayer = trainer.AddComponent<TutorialPlayer>();
        tutorialPlayer.Init(this, 1, 1);
        players.Add(human);
        players.Add(tutorialPlayer);
        tutorialPlayer.TakeBall(ball);
        if (crowdObject1) crowdObject1!.SetActive(false);
        if (umpireObject1) umpireObject1!.SetActive(false);
        if (tableMarker) tableMarker!.gameObject.SetActive(false);
        if (ui)
        {
            ui.Init(this, "", 0, "", 0);
            ui.trail = trail ? trail.myTrailRenderer : null;
        }
        foreach (var p in players) p.OnGameStart();
        Time.timeScale = timeScale;
        StartCoroutine(Lessons());
    }

    private IEnumerator Say(string text, float seconds)
    {
        ShowTutorialNotification(text);
        yield return new WaitForSeconds(seconds);
    }

    private IEnumerator Lessons()
    {
        yield return Say(Loc.FindKey("Hi ") + MatchServices.LocalPlayerName() + Loc.FindKey("! I'm your Trainer"), 2f);
        yield return Say(Loc.FindKey("I'll show you how to play this game in a short tutorial!"), 2f);

        // Returning.
        step = TutorialStep.ReturnShotStep;
        while (true)
        {
            tutorialPlayer.canReturnBall = true;
            StartServe(tutorialPlayer);
            human.StartCoroutine(human.ReturnShotTutorial());
            while (step is not (TutorialStep.StepSuccess or TutorialStep.StepFailed))
            {
                if (numShotsInPoint > 3) tutorialPlayer.canReturnBall = false;
                yield return null;
            }
            if (step == TutorialStep.StepSuccess) break;
            step = TutorialStep.ReturnShotStep;
            yield return Say(Loc.FindKey("Try it again! Aim for the center of the court!"), 1f);
        }
        step = TutorialStep.TimingLearnStep;
        yield return Say(Loc.FindKey("Excellent!"), 2f);

        // Timing.
        yield return Say(Loc.FindKey("Next, let's learn timing!"), 2f);
        yield return Say(Loc.FindKey("Timing your swipe is critical for a fast and long shot!"), 2f);
        yield return Say(Loc.FindKey("Try to return a couple of well timed shots!"), 2f);
        tutorialPlayer.canReturnBall = true;
        StartServe(tutorialPlayer);
        while (true)
        {
            bool passed = goodShots >= 7 || allShots >= 20;
            if (passed) tutorialPlayer.canReturnBall = false;
            if (step is not (TutorialStep.StepSuccess or TutorialStep.StepFailed))
            {
                yield return null;
                continue;
            }
            if (passed) break;
            yield return Say(allShots == 0 ? Loc.FindKey("Swipe to Shoot the Ball!") : Loc.FindKey("Doing good, return some more good shots!"), 1f);
            tutorialPlayer.canReturnBall = true;
            StartServe(tutorialPlayer);
            step = TutorialStep.TimingLearnStep;
        }
        yield return Say(Loc.FindKey("Excellent!"), 2f);

        // Accuracy.
        step = TutorialStep.AccuracyLearnStep;
        ShowTutorialNotification(Loc.FindKey("Try to hit the yellow markers!"));
        markerSetupIndex = 0;
        PlaceMarker();
        if (tableMarker) tableMarker!.gameObject.SetActive(true);
        yield return new WaitForSeconds(2f);
        tutorialPlayer.canReturnBall = true;
        tutorialPlayer.maxReturns = 0;
        StartServe(tutorialPlayer);
        while (step != TutorialStep.StepSuccess)
        {
            if (step == TutorialStep.StepFailed)
            {
                StartServe(tutorialPlayer);
                step = TutorialStep.AccuracyLearnStep;
            }
            yield return null;
        }
        tutorialPlayer.maxReturns = -1;
        tutorialPlayer.canReturnBall = false;
        if (tableMarker) tableMarker!.gameObject.SetActive(false);
        yield return Say(Loc.FindKey("Excellent!"), 2.5f);

        // Serving.
        yield return Say(Loc.FindKey("Now let's try the serve"), 2f);
        while (true)
        {
            step = TutorialStep.ServeStep;
            tutorialPlayer.canReturnBall = true;
            human.StartCoroutine(human.ServeTutorial());
            StartServe(human);
            while (step is not (TutorialStep.StepSuccess or TutorialStep.StepFailed)) yield return null;
            if (step == TutorialStep.StepSuccess) break;
            yield return Say(Loc.FindKey("Try to hit my side of the court!"), 2f);
        }
        yield return Say(Loc.FindKey("Excellent! You are ready for your first opponent!"), 1f);

        canSkipTutorial = false;
        OnTutorialComplete();
        ShowComplete();
    }

    /// <summary>The completion question: "Play" starts the match the player had chosen.</summary>
    public void ShowComplete()
    {
        completeShown = true;
        if (UIDialog.instance is { } dialog && dialog)
            dialog.ShowOk(Loc.FindKey("Tutorial Complete"), Loc.FindKey("Awesome training! You are now ready to face your training partner! Good Luck!"), Loc.FindKey("Play"), OnComplete);
        else OnComplete(true);
    }

    private void PlaceMarker()
    {
        if (!tableMarker || markerSetupIndex >= markerSetups.Count) return;
        var m = markerSetups[markerSetupIndex];
        tableMarker!.SetToTable(m.x, m.tickness, -human.tableSide, table);
        tableMarker.SetColor(Color.yellow);
    }

    private IEnumerator ChangeMarker()
    {
        if (ui) ui.SetTextToPlayer(tutorialPlayer.playerTag, Loc.FindKey("Great!"), 0.75f);
        yield return new WaitForSeconds(0.75f);
        PlaceMarker();
    }

    /// <summary>The answer of the completion panel: the chosen match starts.</summary>
    public void OnComplete(bool answer)
    {
        if (_loading) return;
        _loading = true;
        completeShown = false;
        var p = InitParameters;
        p.gameMode = p.originalGameMode;
        if (ScreenNavigation.instance is { } nav) nav.LoadMatch(p);
        else Load(p);
    }

    private bool _loading;

    public void OnSkip(bool success)
    {
        isPaused = false;
        Time.timeScale = lastTimeScale;
        if (!success)
        {
            OnTutorialComplete();
            OnComplete(true);
        }
    }

    public void SpeedUp(float timeScale, float duration)
    {
        speedUpTimeScale = timeScale;
        speedUpDuration = duration;
        speedUpTime = 0f;
        speedUpActive = true;
    }

    // ---------------- match events ----------------

    public override void AwardPointTo(PlayerBase player, FaultReason fault)
    {
        ballInGame = false;
        ball.isBallInGame = false;
        foreach (var p in players) p.OnPointWon(player);
        switch (step)
        {
            case TutorialStep.ReturnShotStep or TutorialStep.TimingLearnStep or TutorialStep.SpinReturnStep or TutorialStep.ServeStep:
                step = player == human ? TutorialStep.StepSuccess : numShotsInPoint < 3 ? TutorialStep.StepFailed : TutorialStep.StepSuccess;
                break;
            case TutorialStep.StepHitMarker or TutorialStep.AccuracyLearnStep:
                step = TutorialStep.StepFailed;
                break;
        }
        human.ShowPointer(false);
    }

    public override void OnBallHitSurface(Ball ball, string? hitTag, bool changeFlight)
    {
        if (step == TutorialStep.AccuracyLearnStep && ballInGame && hitTag == Ball.TableTag && tableMarker
            && tableMarker!.isIn(ball.transform.courtPosition) && activePlayer == tutorialPlayer)
        {
            tableMarker.SetColor(Color.green);
            markerSetupIndex++;
            if (markerSetupIndex < markerSetups.Count) StartCoroutine(ChangeMarker());
            else step = TutorialStep.StepSuccess;
        }
        base.OnBallHitSurface(ball, hitTag, changeFlight);
    }

    public override void RepeatServe(PlayerBase player)
    {
        base.RepeatServe(player);
        if (player == tutorialPlayer) StartServe(tutorialPlayer);
        else step = TutorialStep.StepFailed;
    }

    public override void ShowTiming(float value, Vector3 screenPos, int qualityIndex, bool inTable, float spinX)
    {
        if (step == TutorialStep.TimingLearnStep)
        {
            int before = goodShots;
            string text;
            if (qualityIndex == 1) { goodShots += 1; text = Loc.FindKey("Good Timing"); }
            else if (qualityIndex == 0) { goodShots += 2; text = Loc.FindKey("Great Timing"); }
            else text = value >= 0f ? Loc.FindKey("Late, Swipe Earlier") : Loc.FindKey("Early, Swipe Later");
            ShowDebug(text);
            if (before <= 1 && goodShots > 1) ShowTutorialNotification(Loc.FindKey("Great, Just a few more good shots!"));
            allShots++;
            timeToRemoveText = 3f;
            if (ui) testLabelColor = ui.ColorForQuality(qualityIndex);
        }
        base.ShowTiming(value, screenPos, qualityIndex, inTable, spinX);
    }

    public override void ShowDebug(string text)
    {
        testLabel = text;
        testLabelScale = 1.1f;
    }

    public override void ShowTutorialNotification(string text)
    {
        notice = text;
        if (ui && tutorialPlayer) ui.ShowNotificationBelow(text, tutorialPlayer.transform.courtPosition + Vector3.up * 2.4f, false);
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (timeToRemoveText > 0f && (timeToRemoveText -= dt) <= 0f) testLabel = "";
        testLabelScale = Mathf.MoveTowards(testLabelScale, 1f, dt * 0.5f);
        if (speedUpActive)
        {
            speedUpTime += dt;
            float f = Mathf.Clamp01(speedUpTime / speedUpDuration);
            Time.timeScale = Mathf.Lerp(speedUpTimeScale, timeScale, f);
            if (f >= 1f) speedUpActive = false;
        }
    }

    public override void OnGUI()
    {
        int w = Screen.width, h = Screen.height;
        if (testLabel.Length > 0) Overlay.DrawText(new Rect(w / 2f - 200f, h * 0.5f, 400, 40), testLabel, testLabelColor, (int)(30 * testLabelScale));
    }
}
