namespace Game.Badminton;

/// <summary>
/// A computer-driven stand-in that plays a rally with a simple stroke: it runs under the shuttle,
/// meets it on the way down and sends it to a random spot of the other half. Now and then it misses,
/// hits long or into the net, so that rallies end and points are scored.
/// </summary>
public class StandInPlayer : PlayerBase
{
    public float runSpeed = 6f;
    public float servePause = 0.8f;
    public float contactHeight = 2.2f;
    public float missChance = 0.12f;
    public float outChance = 0.06f;
    public float netChance = 0.05f;
    /// <summary>Flight time added to the shortest one, so that strokes fly in visible arcs.</summary>
    public float extraFlightTime = 0.35f;

    [SerializeField] private bool _planned;
    [SerializeField] private bool _willMiss;
    [SerializeField] private float _contactTime;
    [SerializeField] private Vector3 _runTarget;

    public bool hasPlan => _planned;

    public override void OnGameStart() => _planned = false;

    public override void OnPointWon(PlayerBase? player)
    {
        base.OnPointWon(player);
        _planned = false;
        CancelInvoke();
        _runTarget = IdlePosition();
    }

    public override void StartServe(Ball ball)
    {
        base.StartServe(ball);
        _planned = false;
        ball.MakeKinematic(true);
        _runTarget = ServePosition();
        Invoke(nameof(ServeNow), servePause);
    }

    public override void OnOtherPlayerStartServe()
    {
        _planned = false;
        _runTarget = IdlePosition();
    }

    public override void OnOtherPlayerHitBall(Ball ball)
    {
        base.OnOtherPlayerHitBall(ball);
        // A shuttle going out is left alone.
        if (!table.isIn(this, ball, ball.landingPositionOnTable))
        {
            _planned = false;
            _runTarget = IdlePosition();
            return;
        }
        float start = Mathf.Max(ball.timeToReachNet, ball.apexTime), end = 0.95f * ball.flightTime;
        _contactTime = end;
        for (float t = start; t < end; t += 0.02f)
        {
            var p = ball.PositionAfterTime(t);
            if (p.y <= contactHeight && Table.isOnSide(tableSide, p))
            {
                _contactTime = t;
                break;
            }
        }
        var contact = ball.PositionAfterTime(_contactTime);
        _runTarget = new Vector3(contact.x, 0f, contact.z + 0.3f * tableSide);
        _willMiss = Random.value < missChance;
        _planned = true;
    }

    public Vector3 ServePosition() => new(0.2f * table.halphwidth * tableSide, 0f, (table.serveLength + table.halphLength) * 0.5f * tableSide);

    public override void Update()
    {
        var pos = transform.position;
        transform.position = Vector3.MoveTowards(pos, new Vector3(_runTarget.x, pos.y, _runTarget.z), runSpeed * Time.deltaTime);
        if (!_planned || !ball || !match.ballInGame) return;
        if (!ball!.symFlight.active) { _planned = false; return; }
        if (ball.symFlight.timeOfFlight < _contactTime) return;
        _planned = false;
        if (_willMiss) return;
        Stroke();
    }

    private void ServeNow()
    {
        if (!ball) return;
        ball!.transform.position = transform.position + new Vector3(0f, 1.1f, -0.3f * tableSide);
        Stroke();
    }

    private void Stroke()
    {
        var b = ball!;
        float h = Engine.Random.Range(0.4f, 1.2f);
        var target = new Vector3(Engine.Random.Range(-0.9f, 0.9f) * table.halphwidth, 0f,
            -tableSide * Engine.Random.Range(0.35f, 0.95f) * table.halphLength);
        float roll = Random.value;
        if (roll < outChance) target.z = -tableSide * table.halphLength * 1.15f;
        else if (roll < outChance + netChance) h = -0.6f;
        float time = b.minTimeForHeightAndPosition(h, target) + (h > 0f ? extraFlightTime : 0f);
        var hit = new HitParams { landingPosition = target, time = time, heightOverTheNet = h, pressure = 1f, jumpTimeWhenHit = -1f };
        if (!b.Shoot(target, time, 0f, 1f)) return;
        match.OnPlayerHitBall(this, hit);
    }
}
