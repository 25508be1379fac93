using Game.Badminton.Modes;
using Game.Core.Texts;

namespace Game.Badminton.Match;

/// <summary>
/// The player on the screen. Running and the swing animation are the base's; this adds the swipe: its
/// direction on the court aims the stroke and its moment against the ideal one sets the timing error. For
/// the serve a gauge swings between -1 and 1 and a touch freezes it. It also moves the match camera.
/// </summary>
public class HumanPlayer : PlayerBase
{
    public GestureTracker gestureTracker = new();
    public GestureTracker gestureTrackerSpin = new();
    /// <summary>0: the main tracker is active, 1: the spin tracker.</summary>
    public int activeGestureTrackerTag;
    public bool trackingTouch;
    public int trackingFingerId = -1;
    /// <summary>The possession time at which the swipe counts as made.</summary>
    public float touchTime;
    public float fwdTime;
    public float swipeDuration = 0.1f;
    public bool readyToTakeServe;
    public PingPongInterpolator timingPingPong = new();
    public float serveDifficultySpeed = 2f;
    public CameraController? myCamera;
    public float cameraSpeed = 2.5f;
    public float xSkew = 0.7f;
    public Plane floorPlane;
    public bool showPointer;
    public float pointerAlpha;
    public bool autoPilot;
    public bool TEST;
    public bool disableSwipe;
    public bool isInTutorial;
    public AiPlayer? ai;
    public MathEx.Range penaltyCanMissShotRange = new(0.05f, 1f);
    public MathEx.Range gestureSpeedRange = new(15f, 125f);
    public Vector2 cameraSpeedOffset;
    public bool useExpertControl;
    public bool tutorialOver;
    public bool tutorialServe;

    private bool Demo => showGame || autoPilot;
    private MatchUI? Ui => match.ui ? match.ui : null;
    private Camera? ViewCamera => myCamera && myCamera!.GetComponent<Camera>() is { } c ? c : Camera.main;

    public virtual void Init(MatchController match, int tag, int side, CameraController? camera, AiPlayer? ai)
    {
        base.Init(match, tag, side);
        this.ai = ai;
        myCamera = camera;
        floorPlane = new Plane(Vector3.up, new Vector3(0f, table.tabletopy, 0f));
        var profile = GamePlayerSettings.instance;
        SetShoe(profile.IndexOfUsedItem(ItemType.Shoe), false);
        // Whatever the shoes, the player is not slower than this.
        if (speed < 5f)
        {
            maxSpeed = 5.2f;
            minSpeed = 3f;
        }
        SetRacket(profile.IndexOfUsedItem(ItemType.Racket), false);
        if (racketItem is not null) serveDifficultySpeed = racketItem.serveDifficulty;
        gestureTracker.minDistance = 0.01f * Mathf.Max(Screen.width, Screen.height);
        var looks = ShopItems.instance.looks;
        int look = looks.Count > 0 ? ShopItems.instance.GetLook(profile.IndexOfUsedItem(ItemType.Clothes)).lookIndex : 0;
        CharacterLook.instance.SetPlayerLook(look, transform);
        GoodsOnFigure.Dress(transform, racketItem, shoeItem);
    }

    public void ShowPointer(bool show) => showPointer = show && !showGame;

    // ---------------- touch primitives ----------------

    private bool InViewport(Vector2 screen)
    {
        var cam = ViewCamera;
        if (cam is null) return true;
        var v = cam.ScreenToViewportPoint(new Vector3(screen.x, screen.y, 0f));
        return v.x >= 0f && v.x <= 1f && v.y >= 0f && v.y <= 1f;
    }

    /// <summary>A touch (or the mouse) went down inside the camera's view; only while none is followed.</summary>
    public virtual bool TouchDown()
    {
        if (trackingTouch) return false;
        trackingFingerId = -1;
        if (Input.touchCount > 0)
        {
            foreach (var t in Input.touches)
                if (t.phase == TouchPhase.Began && InViewport(t.position))
                {
                    trackingFingerId = t.fingerId;
                    return true;
                }
            return false;
        }
        return Input.GetMouseButtonDown(0) && InViewport(Input.mousePosition);
    }

    public virtual bool TouchUp()
    {
        if (!trackingTouch) return false;
        if (Input.touchCount > 0)
        {
            foreach (var t in Input.touches)
                if (t.fingerId == trackingFingerId) return t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            return false;
        }
        return Input.GetMouseButtonUp(0);
    }

    public virtual Vector3 TouchPosition()
    {
        if (Input.touchCount > 0)
            foreach (var t in Input.touches)
                if (t.fingerId == trackingFingerId) return new Vector3(t.position.x, t.position.y, 0f);
        return Input.mousePosition;
    }

    // ---------------- the swipe ----------------

    public override bool CanCompleteSwing()
    {
        if (Demo) return true;
        return gestureTracker.Count() >= (serveFlight is not null ? 1 : 2);
    }

    private void ClearTrackers()
    {
        gestureTracker.Clear();
        gestureTrackerSpin.Clear();
        activeGestureTrackerTag = 0;
    }

    /// <summary>Collects the swipe at the plan's or the serve's possession time.</summary>
    public void TryToTrackTouch(float time)
    {
        if (Demo || disableSwipe) return;
        if (match.isPaused)
        {
            trackingTouch = false;
            return;
        }
        var tracker = activeGestureTrackerTag == 1 ? gestureTrackerSpin : gestureTracker;
        if (TouchDown())
        {
            if (TEST)
            {
                var ray = ViewCamera?.CourtRay(TouchPosition());
                if (ray is { } r && floorPlane.Raycast(r, out float enter)) MoveTo(r.GetPoint(enter), 0);
                return;
            }
            if (tracker == gestureTracker)
            {
                ClearTrackers();
                touchTime = fwdTime + time;
            }
            trackingTouch = true;
        }
        else if (trackingTouch && TouchUp()) trackingTouch = false;

        if (!trackingTouch && tracker.Count() == 0) return;
        bool wasComplete = CanCompleteSwing();
        if (trackingTouch && (time <= touchTime - fwdTime + swipeDuration || !wasComplete))
        {
            var p = TouchPosition();
            tracker.AddPos(new FingerPos { pos = p, screenPos = p, deltaTime = Time.deltaTime, realTime = time });
        }
        if (tracker != gestureTracker) return;
        if (!wasComplete && CanCompleteSwing())
        {
            touchTime = fwdTime + time;
            float d = GetTiming();
            float np = NormalizedPenalty(d, isInAir());
            ShowTiming(serveFlight is not null, np, d, gestureTracker.LastPos(), null, 0f);
            match.OnCanCompleteSwing(this);
        }
        if ((shotParams is { canShoot: true } && CanCompleteSwing()) || serveFlight is not null)
        {
            bool serve = serveFlight is not null;
            float np = NormalizedPenalty(GetTiming(), isInAir());
            int q = racketSpeedForShotType(GetShotType(serve, np), serve).IndexForPenalty(np);
            if (Ui is { } ui) ui.ColorForQuality(q);
        }
        if (!ball) showPointer = false;
    }

    /// <summary>Seconds the swipe came before its ideal moment (negative: late).</summary>
    public float GetTiming()
    {
        if (shotParams is { } sp)
        {
            var d = swings[sp.chosenSwing];
            return d.timeToPrepare + (sp.contactTime - d.delayTillHit) - touchTime;
        }
        if (serveFlight is { } s) return s.timeToFinishSwing - touchTime;
        return 0f;
    }

    /// <summary>The stroke the swipe aims: its slope across the court and its steepness set the target.</summary>
    public HitParams HitParamsFromGestureTracker(float np, bool isServe)
    {
        float w = table.halphwidth, L = table.halphLength, s = tableSide;
        if (Demo || gestureTracker.Count() < 2) return CreateHitParams(new Vector3(0f, 0f, -0.5f * s * L), 0f, false, isServe);
        var shuttle = ball ? ball!.transform.courtPosition : myTransform.courtPosition;
        var first = gestureTracker.FirstPos();
        var last = gestureTracker.LastPos();
        if (!AimFromSwipe(first, last, shuttle, out var x, out var z))
            return CreateHitParams(new Vector3(0f, 0f, -0.5f * s * L), np, false, isServe);
        if (isInTutorial) x = Mathf.Clamp(x, -0.9f * w, 0.9f * w);
        return CreateHitParams(new Vector3(x, 0f, z), np, false, isServe);
    }

    /// <summary>
    /// The court point a swipe aims at, from the shuttle at <paramref name="shuttle"/>; false when a ray
    /// through the swipe misses the court's plane (a swipe above the horizon).
    /// </summary>
    public bool AimFromSwipe(Vector3 first, Vector3 last, Vector3 shuttle, out float x, out float z)
    {
        x = z = 0f;
        var cam = ViewCamera;
        if (cam is null) return false;
        var r1 = cam.CourtRay(first);
        var r2 = cam.CourtRay(first + (last - first));
        if (!floorPlane.Raycast(r1, out float e1) || !floorPlane.Raycast(r2, out float e2)) return false;
        var p1 = r1.GetPoint(e1);
        var p2 = r2.GetPoint(e2);
        return AimFromCourtVector(new Vector2(p2.x - p1.x, p2.z - p1.z), shuttle, out x, out z);
    }

    /// <summary>The aim for a swipe that runs <paramref name="v"/> (x, z) over the court.</summary>
    public bool AimFromCourtVector(Vector2 v, Vector3 shuttle, out float x, out float z)
    {
        float w = table.halphwidth, L = table.halphLength, s = tableSide;
        x = z = 0f;
        if (v.sqrMagnitude < 1e-12f) return false;
        var zr = GetZRange(0f);
        float bx = Mathf.Clamp(shuttle.x, -w, w);
        var n = v.normalized;
        // A swipe towards one's own baseline is read as one towards the opponent.
        if ((int)MathEx.SignZeroPositive(n.y) != -(int)s) v.x = -v.x;
        z = -s * L * zr.Lerp(Mathf.Abs(n.y));
        x = bx + xSkew * ((z - shuttle.z) * (v.x / (MathEx.SignZeroPositive(v.y) * Mathf.Max(Mathf.Abs(v.y), 0.05f))));
        return float.IsFinite(x) && float.IsFinite(z);
    }

    private void ShowTiming(bool isServe, float np, float timing, Vector3 screenPos, Vector3? courtPoint, float spinX)
    {
        int q = racketSpeedForShotType(GetShotType(isServe, np), isServe).IndexForPenalty(np);
        bool inTable = courtPoint is not { } c || table.isIn(null, null, c);
        match.ShowTiming(-MathEx.SignZeroPositive(timing) * np, new Vector3(screenPos.x, screenPos.y, 0f), q, inTable, spinX);
    }

    // ---------------- strokes ----------------

    public override void OnCanHitBall()
    {
        if (!CanCompleteSwing()) return;
        HideMarker();
        var sp = shotParams!;
        var d = swings[sp.chosenSwing];
        float np = NormalizedPenalty(d.timeToPrepare + (sp.contactTime - d.delayTillHit) - touchTime, isInAir());
        var p = HitParamsFromGestureTracker(np, false);
        HitBall(p);
        if (!showGame) CameraAfterHit(p);
    }

    public override void StartServe(Ball ball)
    {
        MatchServices.ComputerStroke(false);
        showPointer = false;
        base.StartServe(ball);
        ClearTrackers();
        ball.MakeKinematic(true);
        float t = Mathf.Max(MoveTo(IdleServePosition(), startServeServeMoveTag), 0.5f);
        trackingTouch = false;
        serveFlight = new ServeFlight();
        readyToTakeServe = false;
        Invoke(nameof(ReadyToServe), t);
        if (!showGame && myCamera)
        {
            var at = IdleServePosition() + swings[SwingType.Serve].displace;
            MoveCameraTo(new Vector3(at.x, myCamera!.offsetFromServe.y, at.z + myCamera.offsetFromServe.z * tableSide), false);
        }
        timingPingPong.Start(0f, -1f, 1f, serveDifficultySpeed * 1.3f);
    }

    private void ReadyToServe() => readyToTakeServe = true;

    private void ServeInput()
    {
        if (serveFlight is not { } s || !readyToTakeServe || disableSwipe) return;
        if (TEST)
        {
            TryToTrackTouch(s.ballPossesionTime);
            return;
        }
        if (Demo)
        {
            OnCanHitServeBall();
            return;
        }
        if (Ui is { } ui) ui.ShowVertTimingSlider(true);
        if (!s.thrownServeBall)
        {
            timingPingPong.Update(Time.deltaTime);
            Ui?.SetVertTimingSlider(timingPingPong.value);
        }
        if (!s.thrownServeBall && !trackingTouch && TouchDown())
        {
            // The touch is collected below; the gauge stops here.
            s.ballPossesionTime = 0f;
            s.thrownServeBall = true;
            ClearTrackers();
            touchTime = fwdTime;
            trackingTouch = true;
        }
        else s.ballPossesionTime += Time.deltaTime;
        if (s.thrownServeBall) TryToTrackTouch(s.ballPossesionTime);
        if (s.thrownServeBall && s.ballPossesionTime >= 0.1f) OnCanHitServeBall();
    }

    public override void OnCanHitServeBall()
    {
        HideMarker();
        if (!CanCompleteSwing() || !ball || serveFlight is null) return;
        MatchServices.ComputerStroke(false);
        Ui?.ShowVertTimingSlider(false);
        float g = timingPingPong.value;
        float np = Mathf.Abs(g);
        var p = HitParamsFromGestureTracker(np, true);
        HitServe(p);
        if (!showGame)
        {
            ShowTiming(true, np, g, gestureTracker.LastPos(), p.landingPosition, p.spinX);
            CameraAfterHit(p);
        }
    }

    // ---------------- match events ----------------

    public override void OnOtherPlayerHitBall(Ball ball)
    {
        base.OnOtherPlayerHitBall(ball);
        showPointer = false;
        ClearTrackers();
        if (Ui?.ballMarker is { } marker && shotParams is { } sp)
        {
            marker.SetActive(true);
            marker.transform.courtPosition = sp.ballAimPosition;
            marker.transform.localScale = Vector3.one;
        }
        trackingTouch = false;
        if (showGame || myCamera is null || shotParams is null) return;
        var aim = shotParams.ballAimPosition;
        MoveCameraTo(new Vector3(aim.x, aim.y * 0.2f, aim.z), false);
        float w = table.halphwidth;
        myCamera.TrackTransform(ball.transform, new Vector3(0.5f, 0.45f, 0.5f), new Vector3Range { min = new Vector3(-w, -50f, -5f), max = new Vector3(w, 50f, 5f) }, Vector3.zero);
    }

    public override void OnOtherPlayerStartServe()
    {
        base.OnOtherPlayerStartServe();
        showPointer = false;
        ClearTrackers();
        if (myCamera is null) return;
        var r = IdleReceiveServePosition();
        MoveCameraTo(new Vector3(r.x, myCamera.offsetFromPlayer.y, r.z + myCamera.offsetFromPlayer.z * tableSide), false);
    }

    public override void OnPointWon(PlayerBase? player)
    {
        if (shotParams is { } sp) Debug.Log("contact " + sp.contactTime + " time " + sp.ballPossesionTime + " swing strted " + sp.swingStarted);
        CancelInvoke(nameof(ReadyToServe));
        Ui?.ShowVertTimingSlider(false);
        base.OnPointWon(player);
        HideMarker();
        showPointer = false;
        var p = new Vector3(myTransform.courtPosition.x, 0f, myTransform.courtPosition.z);
        if (myCamera is null || player is null) return;
        if (player != this) MoveCameraTo(p, false);
        else myCamera.MoveTo(p + new Vector3(0f, 3f, 5f * tableSide), new Vector3(0f, 0.5f * table.netHeight, 0f), cameraSpeed);
    }

    public override void OnGameStart() => MoveCameraTo(myTransform.courtPosition, false);

    private void HideMarker()
    {
        if (Ui?.ballMarker is { } m) m.SetActive(false);
    }

    // ---------------- the camera ----------------

    public void MoveCameraTo(Vector3 aim, bool instant)
    {
        if (myCamera is null) return;
        float w = table.halphwidth, L = table.halphLength, s = tableSide;
        float a = Mathf.Clamp(1f - Mathf.Clamp(Mathf.Abs(aim.z) / L, 0f, 1.4f), -0.8f, 0.8f);
        myCamera.rotationSpeed = 5f;
        var position = myCamera.idlePosition + new Vector3(0.95f * aim.x, 1.5f * aim.y, -s * L * a + 1.5f * aim.y * s);
        var look = new Vector3(Mathf.Clamp(0.5f * aim.x, -w, w), 1.2f * aim.y, 2f * s - s * L * 0.75f * Mathf.Clamp01(a));
        myCamera.MoveTo(position, look, instant ? 300f : cameraSpeed);
    }

    private void CameraAfterHit(HitParams p)
    {
        if (myCamera is null) return;
        MoveCameraTo(new Vector3(0.25f * p.landingPosition.x, table.tabletopy, 1.2f * myTransform.courtPosition.z), false);
        float w = table.halphwidth;
        if (match.ball) myCamera.TrackTransform(match.ball.transform, new Vector3(0f, 0.4f, 0f), new Vector3Range { min = new Vector3(-w, -20f, -5f), max = new Vector3(w, 20f, 5f) }, Vector3.zero);
    }

    // ---------------- tutorial ----------------

    // A slowed tutorial is never run backwards: a contact planned very early gives a scale of 0, not below.
    private static void SetTimeScale(float scale) => Time.timeScale = Mathf.Max(0f, scale);

    public IEnumerator ServeTutorial()
    {
        while (!ball) yield return null;
        disableSwipe = true;
        match.ShowTutorialNotification(Loc.FindKey("为了获得最佳投篮效果，请在标记位于中间时尝试滑动!"));
        yield return new WaitForSeconds(0.5f);
        disableSwipe = false;
        while (!CanCompleteSwing()) yield return null;
        SetTimeScale(match.timeScale);
        Ui?.HideNotification();
        Ui?.hand?.Hide(true);
    }

    public IEnumerator ReturnShotTutorial()
    {
        disableSwipe = true;
        ClearTrackers();
        while (shotParams is null) yield return null;
        SetTimeScale(0.25f * shotParams.timeWhenShouldStartSwipe);
        Ui?.ShowNotificationBelow(Loc.FindKey("此标记显示您将击球的位置!"), shotParams.ballAimPosition, false);
        yield return GuideTheSwipe(null, Loc.FindKey("从标记处向您希望球移动的方向滑动"));
    }

    public IEnumerator TimeShotTutorial()
    {
        var from = leftHand.courtPosition;
        disableSwipe = true;
        ClearTrackers();
        while (shotParams is null) yield return null;
        SetTimeScale(shotParams.timeWhenShouldStartSwipe / 3f);
        match.ShowTutorialNotification(Loc.FindKey("Swipe when the ball is close, not early or late! Wait for it..."));
        yield return GuideTheSwipe(from, null);
    }

    /// <summary>Waits for the ideal moment, stops the game and shows the swipe until the player makes one.</summary>
    private IEnumerator GuideTheSwipe(Vector3? from, string? notice)
    {
        while (shotParams is { } sp && sp.ballPossesionTime + fwdTime < sp.timeWhenShouldStartSwipe) yield return null;
        if (shotParams is not { } plan)
        {
            disableSwipe = false;
            SetTimeScale(match.timeScale);
            yield break;
        }
        var start = from ?? plan.ballAimPosition;
        if (notice is not null) match.ShowTutorialNotification(notice);
        SetTimeScale(0f);
        if (Ui?.hand is { } hand)
        {
            hand.onComplete = ChoseHandPosition;
            hand.PointFromTo(start, new Vector3(-table.halphwidth, start.y, -table.halphLength * tableSide), 0f);
        }
        yield return new WaitForSecondsRealtime(0.5f);
        disableSwipe = false;
        while (shotParams is not null && !CanCompleteSwing()) yield return null;
        Ui?.hand?.Hide(true);
        Ui?.HideNotification();
        SetTimeScale(match.timeScale);
    }

    /// <summary>After each shown swipe the hand shows a new one, towards a random point of the far baseline.</summary>
    public void ChoseHandPosition()
    {
        var from = shotParams is { } sp ? sp.ballAimPosition : leftHand.courtPosition;
        var to = new Vector3(Random.Range(-table.halphwidth, table.halphwidth), from.y, -table.halphLength * tableSide);
        Ui?.hand?.PointFromTo(from, to, 0f);
    }

    // ---------------- per frame ----------------

    public override void Update()
    {
        if (moveInterpolator is null) return;
        if (Demo)
        {
            ServeInput();
            base.Update();
            return;
        }
        if (shotParams is { } sp && ball && !match.isPaused)
        {
            TryToTrackTouch(sp.ballPossesionTime);
            if (Ui?.ballMarker is { } m && sp.contactTime > 0f)
                m.transform.localScale = Vector3.Lerp(new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0.06f, 0.06f, 0.06f), sp.ballPossesionTime / sp.contactTime);
        }
        ServeInput();
        base.Update();
        pointerAlpha = Mathf.Lerp(pointerAlpha, showPointer ? 0.85f : 0f, Time.unscaledDeltaTime * 10f);
        if (!showPointer && pointerAlpha < 0.1f) pointerAlpha = 0f;
    }
}
