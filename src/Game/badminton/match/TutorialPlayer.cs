namespace Game.Badminton.Match;

/// <summary>
/// The trainer of the tutorial match: it returns every shuttle the same slow long way, optionally placed
/// to one side with the spin marker shown, and can be limited in how often it returns in a rally.
/// </summary>
public class TutorialPlayer : PlayerBase
{
    public bool canReturnBall = true;
    /// <summary>-1: no limit.</summary>
    public int maxReturns = -1;
    public bool useSpin;
    public MathEx.Range heightRange = new(1.5f, 1.4f);

    public override void Init(MatchController match, int tag, int side)
    {
        base.Init(match, tag, side);
        if (PlayerDeffinition.instance.players.Count > 0)
        {
            var def = PlayerDeffinition.instance.players[0];
            SetShoe(def.shoeIndex, false);
            SetRacket(def.racketIndex, false);
        }
        CharacterLook.instance.SetLook(0, transform);
    }

    public HitParams HitParams(bool isServe)
    {
        float s = tableSide, w = table.halphwidth, L = table.halphLength;
        var landing = new Vector3(0f, 0f, -0.5f * s * L);
        if (isServe)
        {
            landing.x = w * -courtSide * 0.5f * s;
            landing.z = -s * 0.9f * table.serveLength;
        }
        float spinX = 0f;
        if (useSpin)
        {
            spinX = Random.Range(0, 100) < 50 ? maxSpin : -maxSpin;
            landing.x = Mathf.Sign(spinX) * -s * w * 0.5f;
        }
        if (match.ui) match.ui.showSpin(spinX);
        // Always the worst penalty and never built as a serve: the racket's slow long shot.
        return CreateHitParams(landing, 1f, false, false);
    }

    public override void OnCanHitBall()
    {
        SetTrailColor(Color.white);
        HitBall(HitParams(false));
    }

    public override void OnCanHitServeBall()
    {
        if (!ball || !isInServe) return;
        HitServe(HitParams(true));
    }

    public override void OnOtherPlayerHitBall(Ball ball)
    {
        if (!canReturnBall) return;
        if (maxReturns >= 0 && match.numShotsInPoint >= maxReturns) return;
        base.OnOtherPlayerHitBall(ball);
    }

    public override void StartServe(Ball ball)
    {
        base.StartServe(ball);
        Invoke(nameof(OnCanHitServeBall), 0.5f);
        SetTrailColor(Color.white);
    }
}
