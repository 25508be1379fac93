using Game.Badminton.Modes;

namespace Game.Badminton.Match;

/// <summary>
/// The common body of every player on the court. When the opponent strikes it finds the first moment it
/// can meet the shuttle, runs there, jumps for a smash, starts the swing in time and asks its subclass to
/// release the stroke at the contact. Strokes are built from an aim point and a timing penalty.
/// </summary>
public class PlayerBase : Behaviour
{
    public const int waitingForServeMoveTag = 1;
    public const int startServeServeMoveTag = 2;

    /// <summary>Clearances over the net top that mark a stroke's kind: drop shot, long shot, smash.</summary>
    public const float DropClearance = 0.1f, LongClearance = 1f, SmashClearance = 0.2f;

    // The figure's animator vocabulary.
    public const string LeftName = "Left", RightName = "Right", LeftBackName = "LeftBack", RightBackName = "RightBack";
    public const string ForwardName = "Forward", BackName = "Back", BackhandName = "Backhand", ForehandName = "Forehand";
    public const string SwingFinishName = "SwingFinish", IdleName = "Idle", WaitingForServeName = "WaitingForServe";
    public const string ServeIdleName = "ServeIdle", ThrowBallInAirName = "ThrowBallInAir";
    public static readonly int LeftState = Animator.StringToHash("Base Layer.Left");
    public static readonly int RightState = Animator.StringToHash("Base Layer.Right");
    public static readonly int LeftJumpState = Animator.StringToHash("Base Layer.LeftJump");
    public static readonly int RightJumpState = Animator.StringToHash("Base Layer.RightJump");
    public static readonly int BackhandState = Animator.StringToHash("Base Layer.Backhand");
    public static readonly int ForehandState = Animator.StringToHash("Base Layer.Forehand");

    /// <summary>The hand bone; the shuttle is held there during a serve.</summary>
    public const string HandPath = "mixamorig:Hips/mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:LeftShoulder/mixamorig:LeftArm/mixamorig:LeftForeArm/mixamorig:LeftHand";

    /// <summary>The default racket of a player that has none equipped.</summary>
    private static readonly RacketItem NoRacket = new();
    private static readonly RacketParam NoBand = new() { xMult = 1f, pressureMult = 1f };

    public MatchController match { get; protected set; } = null!;
    public Table table { get; protected set; } = null!;
    public int playerTag { get; protected set; }
    /// <summary>The sign of z of this player's half.</summary>
    public int tableSide { get; protected set; }
    public Transform myTransform { get; protected set; } = null!;
    public Ball? ball { get; protected set; }
    public float pressure { get; protected set; }
    public float minZ { get; protected set; }
    public float maxZ { get; protected set; }
    public float padleHeight { get; protected set; }

    /// <summary>Running speed: fresh at the start of a rally, tiring with this player's strokes.</summary>
    public float speed => minSpeed + (maxSpeed - minSpeed) * (1f - shotsToMinSpeed.InverseLerp(shotsInPoint));
    public bool isInServe => serveFlight is not null && !serveFlight.serveFinished;
    public int courtSide => ServeSide(this);

    public float maxSpeed = 15f;
    public float minSpeed = 10f;
    public MathEx.Range shotsToMinSpeed = new(0f, 0f);
    public int shotsInPoint;
    public bool useRealJump = true;
    public Vector3 forehandPadleDisplace = new(-0.2179748f, 1.844752f, -0.3046381f);
    public Vector3 backhandPadleDisplace = new(0.3244817f, 1.008842f, -0.1966369f);
    public Vector3 smashPadleDisplace = new(-0.2179748f, 1.844752f, -0.3046381f);
    public Vector3 servePadleDisplace = new Vector3(0.1577426f, 10.58585f, -0.6935806f) * 0.25f * 0.875f;
    public float swingTime = 0.64f;
    public RacketSpeedParams racketSpeed = new();
    public RacketSpeedParams longSpeed = new();
    public RacketSpeedParams smashSpeed = new();
    public RacketSpeedParams serveRacketSpeed = new();
    public MathEx.Range timingRange = new(0.01f, 0.1f);
    public MathEx.Range serveTimingRange = new(0.01f, 0.05f);
    public float onFloorMaxPerfection = 0.9f;
    public float inAirMaxPerfection = 0.9f;
    public int goodShots;
    public float minShotTime = 0.45f;
    public float maxPenalty = 3f;
    public int shootsToHalphRange = 5;
    public float minMoveDistance = 0.05f;
    public int staminaShotsToHalphMoveSpeed = 12;
    public TimeCalculation tc = TimeCalculation.Grouped;
    public float racketTimingMult = 1f;
    public float maxSpin = 45f;
    public float minSpin = 10f;
    public bool isDefenseShot;
    public MoveType moveType = MoveType.Run;
    public bool showGame;
    public ShotParameters? shotParams;
    public ServeFlight? serveFlight;
    public RacketItem? racketItem;
    public ShoeItem? shoeItem;
    public Dictionary<SwingType, SwingDescription> swings = new();
    public Transform paddleCenter = null!;
    public Transform leftHand = null!;
    public AudioSource? audio;
    public Animator? myAnimator;
    public AnimationMgr? myAnimationMgr;
    public TransformInterpolator moveInterpolator = null!;
    public FlightInterpolator jumpHeightInterpolator = null!;
    public HangFlightInterpolator flightInterpolator = null!;
    /// <summary>Seconds of game time after the opponent's stroke before this player starts to run for it.</summary>
    public float reactionDelay;

    private RacketItem racket => racketItem ?? NoRacket;

    // ---------------- set-up ----------------

    public virtual void Init(MatchController match, int tag, int side)
    {
        this.match = match;
        table = match.table;
        playerTag = tag;
        tableSide = side;
        myTransform = transform;
        audio = GetComponent<AudioSource>();
        myAnimator = GetComponent<Animator>();
        myAnimationMgr = GetComponent<AnimationMgr>();

        var hand = myTransform.Find(HandPath);
        if (!hand)
        {
            Debug.LogWarning($"Player figure '{name}' has no hand bone; the shuttle is held at its root");
            hand = myTransform;
        }
        paddleCenter = leftHand = hand!;

        myTransform.courtPosition = IdlePosition();
        myTransform.LookAtCourt(myTransform.courtPosition + new Vector3(0f, 0f, -side));

        forehandPadleDisplace = SideAdjusted(forehandPadleDisplace, side);
        backhandPadleDisplace = SideAdjusted(backhandPadleDisplace, side);
        smashPadleDisplace = SideAdjusted(smashPadleDisplace, side);
        servePadleDisplace = SideAdjusted(servePadleDisplace, -side);

        swings = new Dictionary<SwingType, SwingDescription>
        {
            [SwingType.Forehand] = new() { displace = forehandPadleDisplace, paramName = ForehandName, delayTillHit = 0.2313333f, timeToPrepare = 0.18f },
            [SwingType.Backhand] = new() { displace = backhandPadleDisplace, paramName = BackhandName, delayTillHit = 0.2875f, timeToPrepare = 0.2f },
            [SwingType.Smash] = new() { displace = smashPadleDisplace, paramName = ForehandName, delayTillHit = 0.2313333f, timeToPrepare = 0.18f },
            [SwingType.Serve] = new() { displace = servePadleDisplace, paramName = ThrowBallInAirName, delayTillHit = 0.9036909f, timeToPrepare = 0.68f },
        };

        minZ = 0.2f * table.halphLength;
        maxZ = 1.2f * table.halphLength;
        padleHeight = (forehandPadleDisplace.y + backhandPadleDisplace.y) / 2f;

        moveInterpolator = new TransformInterpolator(myTransform);
        moveInterpolator.onMoveComplete += OnMoveInterpolatorStopMoving;
        flightInterpolator = new HangFlightInterpolator(myTransform);
        jumpHeightInterpolator = new FlightInterpolator(myTransform);
        jumpHeightInterpolator.onJumpDown += OnDown;
        jumpHeightInterpolator.onHitTheGround += OnHitTheGround;
    }

    private static Vector3 SideAdjusted(Vector3 v, int side) => new(v.x * side, v.y, v.z * side);

    // ---------------- equipment ----------------

    /// <summary>The racket of that catalogue index; without a catalogue the player keeps its defaults.</summary>
    public void SetRacket(int index, bool isMultiplayer)
    {
        var items = ShopItems.instance;
        if (items.rackets.Count == 0) Debug.LogError($"No rackets in the goods catalogue; {name} plays with the default racket");
        else SetRacket(items.GetRacket(index), isMultiplayer);
    }

    public void SetRacket(RacketItem item, bool isMultiplayer)
    {
        racketItem = item;
        racketSpeed = item.speed.Clone();
        longSpeed = item.longSpeed.Clone();
        smashSpeed = item.smashSpeed.Clone();
        serveRacketSpeed = item.serveSpeed.Clone();
        timingRange = item.timingRange.Clone();
        serveTimingRange = new MathEx.Range(timingRange.min, timingRange.max);
    }

    public void SetShoe(int index, bool isMultiplayer)
    {
        var items = ShopItems.instance;
        if (items.shoes.Count == 0) Debug.LogError($"No shoes in the goods catalogue; {name} runs at the default speed");
        else SetShoe(items.GetShoe(index), isMultiplayer);
    }

    public void SetShoe(ShoeItem shoe, bool isMultiplayer)
    {
        maxSpeed = shoe.shoesSpeed;
        minSpeed = shoe.shoesMinSpeed;
        shotsToMinSpeed = shoe.shotsToMinSpeed.Clone();
        shoeItem = shoe;
    }

    // ---------------- court positions ----------------

    /// <summary>+1 when the serving player's points in the current game are odd, -1 when even.</summary>
    public int ServeSide(PlayerBase servingPlayer) => match.PlayerScore(servingPlayer) % 2 == 1 ? 1 : -1;

    public virtual Vector3 IdleServePosition() => ServePositionFor(ServeSide(this));

    /// <summary>The receiver stands on the side given by the server's score.</summary>
    public virtual Vector3 IdleReceiveServePosition() => ServePositionFor(ServeSide(match.OtherPlayer(this)));

    private Vector3 ServePositionFor(int serveSide)
        => new(table.halphwidth * serveSide * 0.2f * tableSide, 0f, (table.serveLength + table.halphLength) * tableSide * 0.5f);

    public Vector3 IdlePosition() => new(0f, 0f, 0.75f * table.halphLength * tableSide);
    public Vector3 NetIdlePosition() => IdlePosition();

    public Vector3 returnPoint()
    {
        var p = 0.75f * IdlePosition() + 0.25f * myTransform.courtPosition;
        return new Vector3(p.x, 0f, p.z);
    }

    public MathEx.Range GetZRange(float normalizedPenalty) => new(0.3f, 1f);

    // ---------------- running ----------------

    public float MoveTo(Vector3 pos, int tag) => MoveTo(pos, tag, speed);

    public float MoveTo(Vector3 pos, int tag, float chosenSpeed)
    {
        var to = new Vector3(pos.x, myTransform.courtPosition.y, pos.z);
        float duration = moveInterpolator.DurationTo(to, chosenSpeed);
        moveInterpolator.MoveTo(to, duration, tag);
        float dz = moveInterpolator.endPos.z - moveInterpolator.startPos.z;
        if (Mathf.Abs(dz) < 2.7474732f) moveType = MoveType.Strafe;
        else moveType = (int)MathEx.SignZeroPositive(dz) == -tableSide ? MoveType.Run : MoveType.Back;
        return duration;
    }

    public float speedForDistance(float d) => speed;

    public bool isInAir() => myTransform.courtPosition.y > minMoveDistance;

    public void GoToTheGround()
    {
        var p = myTransform.courtPosition;
        myTransform.courtPosition = new Vector3(p.x, 0f, p.z);
        jumpHeightInterpolator.isInJump = false;
        myAnimationMgr?.PlayIdle();
    }

    // ---------------- swing choice and reachability ----------------

    public SwingDescription swingDesc(SwingType t) => swings[t];

    public SwingType swingTypeFromAimPosition(Vector3 aim)
    {
        var p = myTransform.courtPosition;
        myTransform.courtPosition = new Vector3(p.x, 0f, p.z);
        // The forehand and backhand roots are both on the floor, so the comparison picks the backhand.
        return rootPositionFromAimPosition(aim, SwingType.Smash).y > 0.6f ? SwingType.Smash : SwingType.Backhand;
    }

    public Vector3 rootPositionFromAimPosition(Vector3 aim, SwingType t)
    {
        var d = swings[t].displace;
        var root = aim - d;
        root.y = t == SwingType.Smash ? Mathf.Max(0f, aim.y - d.y) : 0f;
        return root;
    }

    public bool isPositionAcceptable(Vector3 pos, float minTime, float maxJumpHeight)
    {
        var root = rootPositionFromAimPosition(pos, swingTypeFromAimPosition(pos));
        float d = Vector3Ex.HorizontalDistance(myTransform.courtPosition, root);
        float v = speed;
        float L = table.halphLength;
        // Not right at the net when the shuttle is going deeper.
        if (Mathf.Abs(root.z) / L <= 0.1f && ball && Mathf.Abs(root.z) < 0.75f * Mathf.Abs(ball!.landingPositionOnTable.z)) return false;
        float tj = jumpHeightInterpolator.ApexTime(0f, root.y);
        return minTime >= reactionDelay + d / v + tj && root.y <= maxJumpHeight;
    }

    /// <summary>The earliest (highest) reachable moment of the window, to 1/2^levels of its length; -1 when none.</summary>
    public float FindFirstReacheableTimeForRange(float minTime, float maxTime, int maxIterations)
        => Bisect(minTime, ball!.PositionAfterTime(minTime), maxTime, ball.PositionAfterTime(maxTime), 1.5f, 0, maxIterations);

    private float Bisect(float tLow, Vector3 pLow, float tHigh, Vector3 pHigh, float maxJumpHeight, int level, int maxLevel)
    {
        if (pLow.y > pHigh.y)
        {
            MathEx.Swap(ref tLow, ref tHigh);
            MathEx.Swap(ref pLow, ref pHigh);
        }
        float ta = isInAir() ? jumpHeightInterpolator.totalTime - jumpHeightInterpolator.time : 0f;
        if (isPositionAcceptable(pHigh, tHigh - ta, maxJumpHeight)) return tHigh;
        if (!isPositionAcceptable(pLow, tLow - ta, maxJumpHeight)) return -1f;
        float mid = (tLow + tHigh) / 2f;
        var pMid = ball!.PositionAfterTime(mid);
        level++;
        if (isPositionAcceptable(pMid, mid, maxJumpHeight))
            return level >= maxLevel ? mid : Bisect(mid, pMid, tHigh, pHigh, maxJumpHeight, level, maxLevel);
        return level >= maxLevel ? tLow : Bisect(tLow, pLow, mid, pMid, maxJumpHeight, level, maxLevel);
    }

    public ShotParameters FindShotParameters()
    {
        var b = ball!;
        float start = Mathf.Max(b.timeToReachNet, b.apexTime), end = 0.95f * b.flightTime;
        float t = FindFirstReacheableTimeForRange(start, end, 7);
        if (t <= 0f) t = end;
        var aim = b.PositionAfterTime(t);
        var swing = swingTypeFromAimPosition(aim);
        var root = rootPositionFromAimPosition(aim, swing);
        var d = swings[swing];
        float v = speed;
        var sp = new ShotParameters
        {
            canShoot = true,
            chosenSwing = swing,
            speed = v,
            contactTime = t,
            ballAimPosition = aim,
            myPositionForAim = root,
            timeToMoveToPosition = moveInterpolator.DurationTo(root, v),
        };
        sp.timeWhenShouldStartSwipe = d.timeToPrepare + (t - d.delayTillHit);
        sp.reactionTime = reactionDelay;
        sp.canReachInTime = reactionDelay + sp.timeToMoveToPosition < t;
        sp.isIn = table.isIn(match.OtherPlayer(this), b, b.landingPositionOnTable);
        sp.timeToStartSwing = Mathf.Min(t - d.delayTillHit, reactionDelay + sp.timeToMoveToPosition);
        if (root.y > 0f && sp.canReachInTime && swing == SwingType.Smash)
        {
            sp.needsToJump = true;
            sp.jumpDuration = 0.3f;
            sp.jumpTime = t - 0.3f;
            sp.timeToStartSwing = Mathf.Min(sp.jumpTime, sp.timeToStartSwing);
        }
        return sp;
    }

    // ---------------- strokes ----------------

    public RacketSpeedParams racketSpeedForShotType(ShotType t, bool isServe)
    {
        if (isServe) return serveRacketSpeed;
        return t switch { ShotType.Smash => smashSpeed, ShotType.LongShot => longSpeed, _ => racketSpeed };
    }

    public ShotType GetShotType(bool isServe, float normalizedPenalty)
    {
        float np = normalizedPenalty;
        var r = racket;
        if (isServe) return np > r.longShotPenalty ? ShotType.LongShot : ShotType.DropShot;
        if (isDefenseShot) return np >= 0.2f ? ShotType.LongShot : ShotType.DropShot;
        if (isInAir()) return ShotType.Smash;
        float height = ball ? ball!.transform.courtPosition.y : 0f;
        if (height < r.longShotHeigh * table.netHeight) return ShotType.LongShot;
        return np > r.longShotPenalty ? ShotType.LongShot : ShotType.DropShot;
    }

    /// <summary>Timing error to penalty: 0 is perfect, 1 the worst of the racket's tolerance.</summary>
    public float NormalizedPenalty(float shotTimingDelay, bool isInAir)
    {
        if (tc == TimeCalculation.Grouped)
        {
            float p = timingRange.InverseLerp(Mathf.Abs(shotTimingDelay));
            // The incoming stroke's pressure enlarges the receiver's error.
            if (ball && ball!.pressure != 0f) p *= ball.pressure;
            return p;
        }
        float perfection = isInAir ? inAirMaxPerfection : onFloorMaxPerfection;
        float c = shootsToHalphRange == 0 ? 0f : Mathf.Clamp01(goodShots / shootsToHalphRange);
        float tolerance = 0.05f - 0.025f * c;
        return Mathf.Clamp(Mathf.Max(Mathf.Abs(shotTimingDelay) - tolerance, 0f) / (perfection - 0.5f * perfection * c - tolerance), 0f, 0.99f);
    }

    public float NormalizedPenalty(float timing, MathEx.Range r)
        => r.InverseLerp(Mathf.Abs(timing) * Mathf.Lerp(0.5f * pressure + 2f, 1f, ball ? ball!.penalty : 0f));

    public float ShootTime(Vector3 landingPos, float normalizedPenalty, float heightAboweTheNet, bool isServe)
    {
        float np = normalizedPenalty;
        float min = ball!.minTimeForHeightAndPosition(heightAboweTheNet, landingPos);
        if (tc == TimeCalculation.Grouped)
        {
            var bands = racketSpeedForShotType(GetShotType(isServe, np), isServe);
            return Mathf.Clamp(bands.TimingForPenalty(np) * racketTimingMult + min, minShotTime, 3f);
        }
        int steps = shootsToHalphRange == 0 ? 1 : goodShots / shootsToHalphRange + 1;
        float t = Mathf.Max(min, minShotTime) + maxPenalty * steps * np;
        if (t < 1.5f) goodShots++;
        else goodShots = 0;
        return Mathf.Clamp(t, minShotTime, 3f);
    }

    public HitParams CreateHitParams(Vector3 landingPos, float normalizedPenalty, bool isDefenseShot, bool isServe)
    {
        float np = normalizedPenalty;
        float w = table.halphwidth, L = table.halphLength;
        float x = Mathf.Clamp(landingPos.x, -w, w);
        float z = landingPos.z;
        if (match.TestHorizontalShots)
        {
            x = 0f;
            z = MathEx.SignZeroPositive(z) * 0.75f * L;
        }
        var type = GetShotType(isServe, np);
        var bands = racketSpeedForShotType(type, isServe);
        var band = bands.ParamForPenalty(np) ?? NoBand;
        float height, shortest;
        float sign = MathEx.SignZeroPositive(z);
        switch (type)
        {
            case ShotType.Smash:
                z = sign * racket.smashZ.Lerp(1f - np) * L;
                height = SmashClearance;
                shortest = bands.TimingForPenalty(np);
                break;
            case ShotType.LongShot:
                z = sign * Mathf.Lerp(0.8f, 0.99f, 1f - np) * L;
                height = LongClearance;
                shortest = 0.1f;
                break;
            default:
                z = sign * racket.dropZ.Lerp(np) * L;
                height = DropClearance;
                shortest = 0.1f;
                break;
        }
        x *= band.xMult;
        var landing = new Vector3(x, landingPos.y, z);
        if (tc == TimeCalculation.OldContinuous) ShootTime(landing, np, height, isServe);
        float time = Mathf.Clamp(ball!.minTimeForHeightAndPosition(height, landing), shortest, 3f);
        return new HitParams
        {
            landingPosition = landing,
            time = time,
            heightOverTheNet = height,
            penalty = np,
            pressure = band.pressureMult,
            spinX = 0f,
            naturalTime = false,
            jumpTimeWhenHit = 0f,
        };
    }

    public void HitBall(HitParams p)
    {
        if (!ball) return;
        var b = ball!;
        bool serve = isInServe;
        var bands = racketSpeedForShotType(GetShotType(serve, Mathf.Abs(p.penalty)), serve);
        int q = bands.IndexForPenalty(p.penalty);
        b.Shoot(p.landingPosition, p.time, p.penalty, p.pressure);
        if (q <= 0 && match.ui) match.ui.SpawnSpark(b.transform.courtPosition);
        shotsInPoint++;
        p.jumpTimeWhenHit = jumpHeightInterpolator.isInJump ? jumpHeightInterpolator.time : -1f;
        match.OnPlayerHitBall(this, p);
        ball = null;
        shotParams = null;
        serveFlight = null;
        moveInterpolator.StopMoving();
        if (p.heightOverTheNet == DropClearance || p.heightOverTheNet == LongClearance) myAnimationMgr?.PlayCatching();
        if (Vector3.Distance(myTransform.courtPosition, IdlePosition()) > 1f && !isInAir()) MoveTo(returnPoint(), 0, speed);
    }

    public void HitServe(HitParams p)
    {
        myAnimationMgr?.PlaySwingFinish();
        serveFlight = null;
        HitBall(p);
    }

    // ---------------- serves ----------------

    public void TakeBall(Ball ball)
    {
        ball.MakeKinematic(true);
        ball.transform.SetParent(leftHand, false);
        ball.transform.localPosition = Vector3.zero;
    }

    public void ThrowServeBallInAir()
    {
        if (ball) ball!.MakeKinematic(true);
        var d = swings[SwingType.Serve];
        var s = serveFlight ??= new ServeFlight();
        s.thrownServeBall = true;
        s.chosenSwing = d;
        s.ballPossesionTime = 0f;
        s.timeToHit = d.delayTillHit + 0.5f;
        s.timeToStartSwing = d.timeToPrepare * 0.62f;
        s.timeToFinishSwing = d.timeToPrepare + (s.timeToHit - d.delayTillHit);
        s.ballPositionWhenHit = myTransform.courtPosition + d.displace;
        s.minHeightForFall = table.netHeight;
        match.OnThrowServeBallInAir(this);
    }

    public virtual void StartServe(Ball ball)
    {
        shotsInPoint = 0;
        pressure = 0f;
        ball.pressure = 1f;
        goodShots = 0;
        this.ball = ball;
        moveInterpolator.StopMoving();
        myAnimationMgr?.PlayIdle();
        myTransform.courtPosition = IdleServePosition();
        TakeBall(ball);
        serveFlight = new ServeFlight();
        shotParams = null;
        if (match.ui) match.ui.HideSpin();
    }

    public virtual void OnOtherPlayerStartServe()
    {
        pressure = 0f;
        shotsInPoint = 0;
        goodShots = 0;
        moveInterpolator.StopMoving();
        myTransform.courtPosition = IdleReceiveServePosition();
        myAnimationMgr?.PlayIdle();
    }

    // ---------------- match events ----------------

    public virtual bool CanCompleteSwing() => true;
    public virtual bool HorizontalDistanceOk() => true;
    public virtual void OnCanHitBall() { }
    public virtual void OnCanHitServeBall() { }
    public virtual void OnGameStart() { }
    public virtual bool WantsToMoveToNet() => false;

    public virtual void OnOtherPlayerHitBall(Ball ball)
    {
        this.ball = ball;
        if (match.numShotsInPoint <= 0) myAnimationMgr?.PlayIdle();
        isDefenseShot = match.OtherPlayer(this).isInAir();
        var sp = shotParams = FindShotParameters();
        GoToTheGround();
        var target = new Vector3(sp.myPositionForAim.x, 0f, sp.myPositionForAim.z);
        if (!sp.canReachInTime) target = Vector3.Lerp(myTransform.courtPosition, target, 0.5f);
        sp.runTarget = target;
        // The run starts once the player has reacted to the stroke; until then it stands.
        if (sp.reactionTime <= 0f) StartRun(sp);
        else moveInterpolator.StopMoving();
    }

    private void StartRun(ShotParameters sp)
    {
        sp.runStarted = true;
        MoveTo(sp.runTarget, 0, sp.speed);
    }

    /// <summary>End of a rally; <paramref name="player"/> is null once before the first serve.</summary>
    public virtual void OnPointWon(PlayerBase? player)
    {
        pressure = 0f;
        shotsInPoint = 0;
        goodShots = 0;
        ball = null;
        shotParams = null;
        myAnimationMgr?.PlayIdle();
        if (match.ui) match.ui.HideSpin();
        GoToTheGround();
        if (player == this)
        {
            moveInterpolator.StopMoving();
            myAnimationMgr?.PlayHop();
        }
    }

    public void ReleaseBall() { }
    public void OnUp() { }
    public void OnDown() { }

    private void OnHitTheGround()
    {
        if (match.ballInGame && shotParams is null && serveFlight is null && !moveInterpolator.moving)
            MoveTo(returnPoint(), 0, speed);
    }

    private void OnMoveInterpolatorStopMoving(TransformInterpolator interpolator)
    {
        if (interpolator.tag is waitingForServeMoveTag or startServeServeMoveTag) myAnimationMgr?.PlayIdle();
        interpolator.tag = 0;
    }

    // ---------------- per frame ----------------

    public override void Update()
    {
        if (moveInterpolator is null) return;
        float dt = Time.deltaTime;
        moveInterpolator.Update(dt);
        flightInterpolator.Update(dt);
        jumpHeightInterpolator.Update(dt);
        StepSwingPlan(dt);
        Face(dt);
    }

    private void StepSwingPlan(float dt)
    {
        var sp = shotParams;
        if (sp is null || !ball || !ball!.isBallInGame) return;
        sp.ballPossesionTime += dt;
        if (!sp.runStarted && sp.ballPossesionTime >= sp.reactionTime) StartRun(sp);
        var d = swings[sp.chosenSwing];
        if (sp.ballPossesionTime >= sp.timeToStartSwing && match.ballInGame && sp.canReachInTime && !sp.swingStarted)
        {
            myAnimationMgr?.SetStrokeHeight(sp.chosenSwing == SwingType.Smash ? float.PositiveInfinity : sp.ballAimPosition.y);
            if (d.paramName == BackhandName) myAnimationMgr?.PlayJieQiu();
            else if (d.paramName == ForehandName) myAnimationMgr?.PlayQiTiao();
            sp.swingStarted = true;
        }
        if ((HorizontalDistanceOk() || sp.ballPossesionTime < sp.contactTime) && sp.swingStarted
            && sp.ballPossesionTime >= d.timeToPrepare + (sp.contactTime - d.delayTillHit) && CanCompleteSwing())
        {
            myAnimationMgr?.JumpOver();
            myAnimationMgr?.PlayCatching();
        }
        if (sp.needsToJump && sp.jumpTime <= sp.ballPossesionTime && !sp.jumped)
        {
            if (useRealJump) jumpHeightInterpolator.Jump(0f, sp.myPositionForAim.y, sp.jumpDuration, 0.1f);
            else flightInterpolator.Jump(0f, sp.myPositionForAim.y, sp.jumpDuration, 0.1f);
            sp.jumped = true;
        }
        if (sp.swingStarted && sp.ballPossesionTime >= sp.contactTime)
        {
            bool near = HorizontalDistanceOk(), complete = CanCompleteSwing();
            if (near && complete) OnCanHitBall();
            else if (!near && !complete) myAnimationMgr?.PlayIdle();
        }
    }

    private void Face(float dt)
    {
        if (moveInterpolator.moving && !jumpHeightInterpolator.isInJump)
        {
            switch (moveType)
            {
                case MoveType.Run: myAnimationMgr?.PlayBack(); break;
                case MoveType.Strafe: myAnimationMgr?.PlayRight(); break;
                default:
                    // Backing away facing the net.
                    TurnTowards(moveInterpolator.startPos - moveInterpolator.endPos, dt * 10f);
                    break;
            }
            return;
        }
        TurnTowards(new Vector3(0f, 0f, -tableSide), dt * 100f);
        myAnimationMgr?.StopRiht();
    }

    private void TurnTowards(Vector3 direction, float t)
    {
        direction.y = 0f;
        if (direction.sqrMagnitude < 1e-8f) return;
        myTransform.rotation = Quaternion.Slerp(myTransform.rotation, Quaternion.LookRotation(direction), t);
    }

    /// <summary>The colour of the shuttle's trail material.</summary>
    protected void SetTrailColor(Color color)
    {
        if (match.trail && match.trail.myTrailRenderer is { } trail && trail.material is { } m) m.SetColor("_Color", color);
    }

    // ---------------- measurements offered to tools ----------------

    public float PaddleDistanceFromBall() => ball ? Vector3.Distance(paddleCenter.position, ball!.transform.position) : float.PositiveInfinity;
    public float HorizontalPaddleDistanceFromBall() => ball ? Vector3Ex.HorizontalDistance(paddleCenter.position, ball!.transform.position) : float.PositiveInfinity;

    public void PlaySound(AudioClip? clip, float volume)
    {
        if (clip && audio) audio!.PlayOneShot(clip!, volume);
    }
}
