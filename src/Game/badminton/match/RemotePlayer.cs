namespace Game.Badminton.Match;

/// <summary>
/// The other computer's player in a network match. It runs and plans its shots as any player does, but
/// never swings by itself: each of its strokes is the other computer's, replayed from a received hit.
/// </summary>
public class RemotePlayer : PlayerBase
{
    public bool readyToTakeServe;
    public bool remotePlayerCanCompleteSwing;
    /// <summary>The next hit message is a serve.</summary>
    public bool serve;

    public void Init(MatchController match, int tag, int side, int shoeIndex, int racketIndex, int lookIndex)
    {
        base.Init(match, tag, side);
        SetShoe(shoeIndex, true);
        SetRacket(racketIndex, true);
        var looks = CharacterLook.instance;
        // An index from the other computer lands in the table, negative ones too.
        int count = looks.humancharacters.Count > 0 ? looks.humancharacters.Count : looks.characters.Count;
        looks.SetPlayerLook(PeerText.Wrap(lookIndex, count), transform);
    }

    public override bool CanCompleteSwing() => isInServe && !readyToTakeServe ? false : remotePlayerCanCompleteSwing;

    public override bool HorizontalDistanceOk() => true;

    public override void OnCanHitBall() { }

    public override void OnCanHitServeBall() { }

    public override void OnOtherPlayerHitBall(Ball ball)
    {
        base.OnOtherPlayerHitBall(ball);
        remotePlayerCanCompleteSwing = false;
        serve = false;
    }

    public override void StartServe(Ball ball)
    {
        serve = true;
        base.StartServe(ball);
        remotePlayerCanCompleteSwing = false;
        float t = MoveTo(IdleServePosition(), startServeServeMoveTag);
        readyToTakeServe = false;
        CancelInvoke(nameof(OnServePosition));
        Invoke(nameof(OnServePosition), Mathf.Max(0f, t));
        SetTrailColor(Color.white);
    }

    public void OnServePosition() => readyToTakeServe = true;

    public void ThrowServeBall()
    {
        if (!readyToTakeServe)
        {
            readyToTakeServe = true;
            myTransform.courtPosition = IdleServePosition();
            moveInterpolator.StopMoving();
        }
        ThrowServeBallInAir();
    }

    /// <summary>Replays the other computer's stroke: its positions and spin mirrored into this court.</summary>
    public void Hit(MHitBall hit)
    {
        var landing = Vector3Ex.Mirror(hit.pointOnTable);
        if (ball) ball!.transform.courtPosition = Vector3Ex.Mirror(hit.ballPosition);
        myTransform.courtPosition = Vector3Ex.Mirror(hit.myPosition);
        Debug.Log("My Pos " + myTransform.courtPosition + " ball landing " + landing + " height " + hit.height + " time " + hit.timeToLand);
        myAnimationMgr?.PlaySwingFinish();
        var p = new HitParams
        {
            landingPosition = landing,
            time = hit.timeToLand,
            heightOverTheNet = hit.height,
            penalty = hit.penalty,
            pressure = hit.pressure,
            spinX = -hit.spinX,
            naturalTime = false,
            jumpTimeWhenHit = 0f,
        };
        if (serve)
        {
            Debug.Log("Serve");
            serve = false;
            HitServe(p);
        }
        else
        {
            if (shotParams is { needsToJump: true } sp)
            {
                if (hit.jumpInterpolatorTime != -1f)
                {
                    jumpHeightInterpolator.Jump(0f, sp.myPositionForAim.y, sp.jumpDuration, 0.1f);
                    jumpHeightInterpolator.Update(Mathf.Max(0f, hit.jumpInterpolatorTime));
                }
                else GoToTheGround();
            }
            HitBall(p);
        }
        SetTrailColor(Color.white);
    }
}
