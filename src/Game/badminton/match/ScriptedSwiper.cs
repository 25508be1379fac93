namespace Game.Badminton.Match;

/// <summary>
/// A person at the mouse, as a script. The contact marker appears at the opponent's stroke; the person
/// presses on it and drags towards a point of the far court so that the swipe is made as the shuttle
/// reaches the marker, missed by an even draw of its timing error and never sooner than its reaction
/// time after the stroke. It serves by stopping the gauge in its middle, with the same error. Everything
/// goes through the engine's mouse input, as a person's hand would.
/// </summary>
public sealed class ScriptedSwiper : Behaviour
{
    private GameMatchController _match = null!;
    private RallyStudy.Setup _setup = null!;
    private System.Random _rng = null!;
    private Action _onSwipe = null!;
    private InputSimulator _sim = null!;

    private object? _seen;
    private float _due = float.PositiveInfinity;
    private int _dragFrame = -1;
    private Vector2 _from, _to;
    private const int DragFrames = 5;

    public void Init(GameMatchController match, RallyStudy.Setup setup, System.Random rng, Action onSwipe)
    {
        _match = match;
        _setup = setup;
        _rng = rng;
        _onSwipe = onSwipe;
        _sim = new InputSimulator();
    }

    private HumanPlayer? Person => _match && _match.players.Count > 0 ? _match.players[0] as HumanPlayer : null;

    private float Error() => (float)(_rng.NextDouble() * 2.0 - 1.0) * _setup.timingError;

    public override void Update()
    {
        if (_dragFrame >= 0)
        {
            Drag();
            return;
        }
        var h = Person;
        if (h is null || _match.isPaused) return;
        float scale = Time.timeScale, dt = Time.deltaTime;
        // What is pressed now is read next frame, and the swipe counts with its second point a frame later.
        if (h.shotParams is { } sp && h.ball)
        {
            if (!ReferenceEquals(sp, _seen))
            {
                _seen = sp;
                _due = Mathf.Max(_setup.reaction * scale, sp.contactTime + Error() * scale);
            }
            if (sp.ballPossesionTime + 2f * dt >= _due) StartDrag(h, sp.ballAimPosition);
        }
        else if (h.serveFlight is { thrownServeBall: false } s && h.readyToTakeServe)
        {
            if (!ReferenceEquals(s, _seen))
            {
                _seen = s;
                _due = Time.time + TimeToGaugeMiddle(h.timingPingPong) + Error() * scale;
            }
            if (Time.time + dt >= _due) StartDrag(h, h.transform.courtPosition + h.swingDesc(SwingType.Serve).displace);
        }
    }

    /// <summary>Game seconds until the gauge next passes its middle.</summary>
    private static float TimeToGaugeMiddle(PingPongInterpolator g)
    {
        if (g.speed <= 0f) return 0f;
        float v = g.value, span = g.max - g.min, mid = (g.max + g.min) / 2f;
        float toMid = g.direction > 0 ? (v <= mid ? mid - v : (g.max - v) + (g.max - mid)) : (v >= mid ? v - mid : (v - g.min) + (mid - g.min));
        if (toMid < 0f) toMid += span;
        return toMid / g.speed;
    }

    private void StartDrag(HumanPlayer h, Vector3 courtPoint)
    {
        _due = float.PositiveInfinity;
        var cam = h.myCamera ? h.myCamera!.GetComponent<Camera>() : Camera.main;
        if (cam is null) return;
        var table = _match.table;
        var target = new Vector3((float)(_rng.NextDouble() * 1.4 - 0.7) * table.halphwidth, 0f, -h.tableSide * 0.7f * table.halphLength);
        var a = cam.CourtToScreenPoint(courtPoint);
        var b = cam.CourtToScreenPoint(target);
        _from = new Vector2(a.x, a.y);
        var dir = new Vector2(b.x - a.x, b.y - a.y);
        if (dir.sqrMagnitude < 1f) dir = Vector2.up;
        _to = _from + dir.normalized * (0.2f * Screen.height);
        _sim.MoveMouse(_from);
        _sim.MouseDown();
        _dragFrame = 1;
        _onSwipe();
    }

    private void Drag()
    {
        _sim.MoveMouse(Vector2.Lerp(_from, _to, _dragFrame / (float)(DragFrames - 1)));
        if (++_dragFrame >= DragFrames)
        {
            _sim.MouseUp();
            _dragFrame = -1;
        }
    }
}
