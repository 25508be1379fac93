namespace Game.Badminton.Match;

/// <summary>
/// The computer opponent: it runs and swings with the base's logic and always completes its swing. Its
/// skill is an error model: the timing error and the sideways placement of each stroke are drawn from
/// the normal distributions of its definition, which move as it falls behind or draws ahead.
/// </summary>
public class AiPlayer : PlayerBase
{
    public PlayerBase opponent = null!;
    public PlayerDef playerDeffinition = new();
    /// <summary>The reaction-time draw at the opponent's last stroke (0 at a serve); the player starts its run that much later.</summary>
    public float minReacionTime;
    public bool goToNet;
    public MathEx.Range heightRange = new(0.5f, 0.5f);
    public MathEx.Range serveHeightRange = new(0.1f, 1.2f);
    public MathEx.Range penaltyCanMissShotRange = new(0.5f, 1f);
    public static MathEx.Range netHeightRange { get => s_netHeightRange.Value; set => s_netHeightRange.Value = value; }
    private static readonly RuntimeLocal<MathEx.Range> s_netHeightRange = new(() => new(0.5f, 0.5f));
    public SingleReadParam<bool> tutorialReturn = new();

    /// <summary>Own points minus the opponent's in the current game.</summary>
    public int scoreDifference => match.ScoreDifference(playerTag);

    public virtual void Init(MatchController match, int tag, int side, PlayerDef def, PlayerBase opponent, int flag)
    {
        base.Init(match, tag, side);
        this.opponent = opponent;
        playerDeffinition = def;
        SetShoe(def.shoeIndex, false);
        SetRacket(def.racketIndex, false);
        float k = def.speedMult * 0.93f;
        maxSpeed *= k;
        minSpeed *= k;
        racketTimingMult = def.racketSpeedMult;
        CharacterLook.instance.SetLook(def.look, transform);
    }

    public HitParams AIHitParams(Vector3 landingPos, bool isServe)
    {
        var def = playerDeffinition;
        var timing = isServe ? def.serveTiming : isDefenseShot ? def.defenseTiming : isInAir() ? def.inAirTiming : def.timing;
        float delay = timing.Random(scoreDifference);
        float np = NormalizedPenalty(delay, isInAir());
        MatchServices.Dev("Normalized penalty " + np);
        var type = GetShotType(isServe, np);
        float rs = myTransform.courtPosition.x <= 0f ? 1f : -1f;
        float ro = opponent.transform.courtPosition.x <= 0f ? 1f : -1f;
        GaussParams placement;
        float reference;
        switch (type)
        {
            case ShotType.Smash:
                placement = def.horizontalPositionSmash;
                reference = def.smashPositionReference == PositionReference.MyPosition ? rs : ro;
                break;
            case ShotType.LongShot:
                placement = def.horizontalPositionLong;
                reference = def.longPositionReference == PositionReference.MyPosition ? rs : ro;
                break;
            default:
                placement = def.horizontalPosition;
                reference = ro;
                break;
        }
        float w = table.halphwidth;
        float g = placement.Random(scoreDifference);
        float x = Mathf.Clamp(w * (1f - 2f * g) * reference, -w, w);
        var p = CreateHitParams(new Vector3(x, landingPos.y, landingPos.z), np, false, isServe);
        p.pressure *= def.pressureMult;
        return p;
    }

    /// <summary>A landing point somewhere on the opponent's half; the error model decides the rest.</summary>
    private Vector3 RandomLanding()
    {
        float w = table.halphwidth, L = table.halphLength;
        return new Vector3(Random.Range(-w, w), 0f, -tableSide * L * Random.Range(0.3f, 0.99f));
    }

    public override bool CanCompleteSwing() => base.CanCompleteSwing();

    public override void OnCanHitBall()
    {
        MatchServices.ComputerStroke(true);
        SetTrailColor(Color.white);
        var p = AIHitParams(RandomLanding(), false);
        HitBall(p);
        if (match.ui) match.ui.showSpin(-p.spinX);
    }

    public override void OnOtherPlayerHitBall(Ball ball)
    {
        // Without a delay the computer would set off at the very stroke and reach everything.
        minReacionTime = playerDeffinition.reactionTime.Random(scoreDifference);
        reactionDelay = Mathf.Max(0f, minReacionTime);
        base.OnOtherPlayerHitBall(ball);
    }

    public override void OnOtherPlayerStartServe() => base.OnOtherPlayerStartServe();

    public override void OnPointWon(PlayerBase? player)
    {
        CancelInvoke(nameof(OnCanHitServeBall));
        base.OnPointWon(player);
    }

    public override void StartServe(Ball ball)
    {
        MatchServices.ComputerStroke(true);
        minReacionTime = 0f;
        reactionDelay = 0f;
        base.StartServe(ball);
        float t = MoveTo(IdleServePosition(), startServeServeMoveTag);
        Invoke(nameof(OnCanHitServeBall), Mathf.Max(t, 0.5f));
        SetTrailColor(Color.white);
    }

    public override void OnCanHitServeBall()
    {
        // The rally may have been ended or the serve taken back meanwhile.
        if (!ball || !isInServe) return;
        var p = AIHitParams(RandomLanding(), true);
        HitServe(p);
        if (match.ui) match.ui.showSpin(-p.spinX);
    }

    public override bool WantsToMoveToNet() => true;
}
