namespace Game.Badminton.Match;

/// <summary>
/// The shuttle. A stroke computes the launch that reaches a floor point at a chosen time under linear
/// drag; the shuttle then follows that closed-form path frame by frame and reports coming down
/// ("Table") or crossing the net plane below the net's top ("Net"). After a contact it falls freely.
/// </summary>
public class Ball : Behaviour
{
    public Vector3 apex { get; private set; }
    public float apexTime { get; private set; }
    public float flightTime { get; private set; }
    public Vector3 initialPosition { get; private set; }
    public Vector3 initialVelocity { get; private set; }
    public bool isBallInGame { get; set; }
    public Vector3 landingPositionOnTable { get; private set; }
    public Transform myTransform { get; private set; }
    public Vector3 positionAtNet { get; private set; }
    public float timeToReachNet { get; private set; }

    /// <summary>Contact reports: the shuttle, the surface tag (null from the free fall's floor check), changeFlight.</summary>
    public event Action<Ball, string?, bool>? onCollision;

    public FlightSymulationLinearAirDrag symFlight = new();
    public Vector3 hitNetReboundFactor = new(-0.2f, 0.2f, -0.2f);
    public float terminalVelocity = 6.8f;
    public int velocityPower = 1;
    public float minDragVelocity = 1f;
    public float angleRotation = 1f;
    public float minTime = 0.2f;
    public float penalty;
    public float pressure;
    public float dragCoefficient;
    public Rigidbody myRigidbody;
    public Material? markerMaterial;
    public float ballFlightTime;
    public LinkedList<Vector3> prevPosList = new();
    public MatchController? match;
    public AudioSource? myAudio;
    /// <summary>The sound of a stroke.</summary>
    public AudioClip? hitHard;
    public Table table;

    public const string TableTag = "Table";
    public const string NetTag = "Net";
    private const double E = 2.718282;

    private static float g => Mathf.Abs(Physics.gravity.y);

    public override void Awake()
    {
        velocityPower = Mathf.Clamp(velocityPower, 1, 2);
        myTransform = transform;
        var body = GetComponent<Rigidbody>();
        if (!body) body = gameObject.AddComponent<Rigidbody>();
        myRigidbody = body!;
        float vtPow = velocityPower == 1 ? terminalVelocity : Mathf.Pow(terminalVelocity, velocityPower);
        // In free fall the drag balances gravity at the terminal speed.
        dragCoefficient = g * myRigidbody.mass / vtPow;
        var marker = transform.Find("Marker");
        if (marker && marker!.GetComponent<Renderer>() is { } r) markerMaterial = r.material;
        myAudio = GetComponent<AudioSource>();
    }

    public void Init(Table table) => this.table = table;

    /// <summary>
    /// The stroke: lands at the target's x and z after <paramref name="timeOfFlight"/> seconds. A time
    /// that is not positive, or any value that is not finite, is refused and leaves the shuttle as it was.
    /// </summary>
    public bool Shoot(Vector3 targetPosOnTheGround, float timeOfFlight, float penalty, float pressure)
    {
        var p = transform.courtPosition;
        if (!(timeOfFlight > 0f) || !float.IsFinite(timeOfFlight) || !targetPosOnTheGround.IsFinite() || !p.IsFinite())
        {
            Debug.LogWarning($"Shuttle stroke refused: flight time {timeOfFlight}, target {targetPosOnTheGround}");
            return false;
        }
        var direction = new Vector3(targetPosOnTheGround.x - p.x, 0f, targetPosOnTheGround.z - p.z);
        float d = direction.magnitude;
        float x1 = StrokeNetDistance(p, direction);
        if (!ShootLinearDrag(timeOfFlight, -p.y, x1, d, g, direction)) return false;
        this.penalty = penalty;
        this.pressure = pressure;
        landingPositionOnTable = new Vector3(targetPosOnTheGround.x, 0f, targetPosOnTheGround.z);
        return true;
    }

    /// <summary>A stroke that finds its own flight time for a clearance over the net.</summary>
    public bool Shoot(float heightAboveTheNet, Vector3 targetPosOnTheGround)
    {
        var p = transform.courtPosition;
        if (!float.IsFinite(heightAboveTheNet) || !targetPosOnTheGround.IsFinite() || !p.IsFinite())
        {
            Debug.LogWarning($"Shuttle stroke refused: height {heightAboveTheNet}, target {targetPosOnTheGround}");
            return false;
        }
        var direction = new Vector3(targetPosOnTheGround.x - p.x, 0f, targetPosOnTheGround.z - p.z);
        float d = direction.magnitude;
        float x1 = Mathf.Clamp(StrokeNetDistance(p, direction), 0.1f, 0.95f * d);
        float h2 = -p.y;
        float h1 = table.netHeight + heightAboveTheNet - p.y;
        float vt = terminalVelocity, tau = vt / g;
        double F(double t)
        {
            double r = x1 / (double)d;
            return r * (vt * t + h2) + vt * tau * Math.Log(1 - r * FlightSymulationLinearAirDrag.OneMinusExp(t * g / vt)) / Math.Log(E) - h1;
        }
        double lo = 0.1, hi = 3, flo = F(lo), fhi = F(hi);
        double T;
        if (flo < 0 && 0 < fhi)
        {
            T = (lo + hi) / 2;
            for (int i = 0; i < 10 && (hi - lo) / 2 >= 0.01; i++)
            {
                T = (lo + hi) / 2;
                if (Math.Sign(F(T)) == Math.Sign(flo)) lo = T; else hi = T;
            }
        }
        else if (flo > 0) T = fhi > flo || fhi < 0 ? 0.1 : 3;
        else T = 3;
        float time = Mathf.Max((float)T, minTime);
        if (!ShootLinearDrag(time, h2, x1, d, g, direction)) return false;
        landingPositionOnTable = new Vector3(targetPosOnTheGround.x, 0f, targetPosOnTheGround.z);
        return true;
    }

    /// <summary>The horizontal distance to the net the stroke works with: |p.z| times the z part of the unit direction.</summary>
    private static float StrokeNetDistance(Vector3 p, Vector3 direction)
    {
        var unit = direction.normalized;
        return Vector3.Dot(new Vector3(0f, 0f, Mathf.Abs(p.z) * MathEx.SignZeroPositive(direction.z)), unit);
    }

    /// <summary>The launch for a flight of <paramref name="T"/> seconds that drops by -h2 over x2 metres.</summary>
    private bool ShootLinearDrag(float T, float h2, float x1, float x2, float g, Vector3 direction)
    {
        float vt = terminalVelocity;
        double oneMinusE = FlightSymulationLinearAirDrag.OneMinusExp(T * (double)g / vt);
        var horizontal = new Vector3(direction.x, 0f, direction.z).normalized * (float)(x2 * (double)g / (vt * oneMinusE));
        if (horizontal.x > 0f && MatchServices.IsComputerStroke() && Mathf.Abs(horizontal.z) > 35f)
        {
            horizontal.x *= 0.8f;
            Debug.LogError("改值:" + horizontal);
        }
        float vy = (float)(((vt * (double)T + h2) * g / vt) / oneMinusE - vt);
        var v = new Vector3(horizontal.x, vy, horizontal.z);
        if (!v.IsFinite())
        {
            Debug.LogWarning($"Shuttle stroke refused: no finite launch for time {T} over {x2} m");
            return false;
        }
        var p = transform.courtPosition;
        ShootWithVelocity(v);
        float tau = vt / g;
        apexTime = 1f + vy / vt > 1f ? (float)(tau * Math.Log(1 + vy / (double)vt) / Math.Log(E)) : 0.01f;
        apex = PositionAfterTime(apexTime, p, v);
        // A flight that never reaches the net plane (no distance to cover, or the target short of the
        // net) has no crossing: the net values then fall back to the landing.
        double arg = x2 > 0f ? 1 - x1 / (double)x2 * oneMinusE : 0;
        double tNet = arg > 0 ? -tau * Math.Log(arg) / Math.Log(E) : double.NaN;
        timeToReachNet = double.IsFinite(tNet) ? (float)tNet : T;
        positionAtNet = PositionAfterTime(timeToReachNet, p, v);
        flightTime = T;
        float k = Mathf.Clamp01((T - 0.2f) * 0.5f);
        PlayClip(hitHard, 1f - 0.8f * k, 1f + 0.25f * k);
        return true;
    }

    /// <summary>
    /// The shortest flight time, in steps of 0.05 s from 0.1 s, that passes the net at least
    /// <paramref name="heightAboveTheNet"/> above its top; about 5 when none under 5 s does.
    /// </summary>
    public float minTimeForHeightAndPosition(float heightAboveTheNet, Vector3 targetPosOnTheGround)
    {
        gameObject.SetActive(true);
        var p = transform.courtPosition;
        float d = Vector3Ex.HorizontalDistance(p, targetPosOnTheGround);
        var unit = new Vector3(targetPosOnTheGround.x - p.x, 0f, targetPosOnTheGround.z - p.z).normalized;
        float x1 = Mathf.Abs(p.z) * Mathf.Sqrt(1f + unit.x * unit.x);
        float required = table.netHeight + heightAboveTheNet - p.y;
        float t = 0.1f;
        for (int i = 0; t < 5f; i++, t = 0.1f + 0.05f * i)
            if (HeightAboweTheNetForTime(t, 0f, -p.y, x1, d, g) > required) return t;
        return t;
    }

    /// <summary>Height above the stroke point at which a flight of total time t passes the net; NaN when it never does.</summary>
    public float HeightAboweTheNetForTime(float t, float h1, float h2, float x1, float x2, float g)
    {
        double vt = terminalVelocity, tau = vt / g;
        double oneMinusE = FlightSymulationLinearAirDrag.OneMinusExp(t * g / vt);
        double vy = (vt * t + h2) / (tau * oneMinusE) - vt;
        double l = Math.Log(1 - x1 / (double)x2 * oneMinusE) / Math.Log(E);
        return (float)(tau * l * vt + (1 - Math.Exp(l)) * tau * (vt + vy));
    }

    public Vector3 PositionAfterTime(float time) => symFlight.Position(time);

    public Vector3 PositionAfterTime(float time, Vector3 myPos, Vector3 velocity)
        => FlightSymulationLinearAirDrag.PositionAfterTime(time, myPos, velocity, g, terminalVelocity);

    public Vector3 PositionAfterInitialPosForTime(float time) => PositionAfterTime(time, initialPosition, initialVelocity);

    public void ShootWithVelocity(Vector3 velocity)
    {
        initialVelocity = velocity;
        initialPosition = transform.courtPosition;
        if (transform.parent is not null) transform.SetParent(null, true);
        prevPosList.Clear();
        SetKinematic(true);
        symFlight.Fire(transform.courtPosition, velocity, Physics.gravity, terminalVelocity);
    }

    /// <summary>Kinematic parks the shuttle out of sight and inactive until a player takes it.</summary>
    public void MakeKinematic(bool isKinematic)
    {
        if (myRigidbody.isKinematic == isKinematic) return;
        if (isKinematic)
        {
            myRigidbody.velocity = Vector3.zero;
            SetKinematic(true);
            transform.courtPosition = new Vector3(0f, -4f, 0f);
            symFlight.active = false;
            gameObject.SetActive(false);
        }
        else SetKinematic(false);
    }

    /// <summary>The body falls under gravity exactly when it is not kinematic.</summary>
    private void SetKinematic(bool kinematic)
    {
        myRigidbody.isKinematic = kinematic;
        myRigidbody.useGravity = !kinematic;
    }

    public IEnumerator DoMakeDynamicAndShootWithVelocity(Vector3 velocity)
    {
        MakeKinematic(false);
        yield return null;
        yield return new WaitForFixedUpdate();
        if (!myRigidbody.isKinematic) myRigidbody.velocity = velocity;
    }

    public void PlayClip(AudioClip? clip, float volume, float pitch)
    {
        if (!myAudio || !clip) return;
        myAudio!.pitch = pitch;
        myAudio.PlayOneShot(clip, volume);
    }

    public void SetMaterialColor(Color col)
    {
        if (markerMaterial) markerMaterial!.color = col;
    }

    public void MakeMarkerInvisible() => SetMaterialColor(new Color(1f, 1f, 1f, 0f));

    public override void Update()
    {
        if (!symFlight.active) return;
        float dt = Time.deltaTime;
        ballFlightTime += dt;
        var prev = symFlight.Position(symFlight.timeOfFlight);
        symFlight.timeOfFlight += dt;
        var cur = symFlight.Position(symFlight.timeOfFlight);
        transform.courtPosition = cur;
        FaceAgainst(symFlight.Velocity(symFlight.timeOfFlight));
        if (prev.y > 0f && cur.y <= 0f)
        {
            Contact(TableTag);
        }
        else if (MathEx.SignZeroPositive(prev.z) != MathEx.SignZeroPositive(cur.z) && cur.y < table.netHeight)
        {
            MatchServices.Dev("遇到网");
            Contact(NetTag);
        }
    }

    private void Contact(string tag)
    {
        float dt = Time.deltaTime;
        var v = symFlight.Velocity(symFlight.timeOfFlight);
        transform.courtPosition = symFlight.Position(symFlight.timeOfFlight - dt);
        if (tag == NetTag)
        {
            MatchServices.Dev("Stop");
            symFlight.active = false;
            StartCoroutine(DoMakeDynamicAndShootWithVelocity(Vector3.Scale(v, hitNetReboundFactor)));
        }
        else
        {
            StartCoroutine(DoMakeDynamicAndShootWithVelocity(v));
            symFlight.active = false;
        }
        onCollision?.Invoke(this, tag, false);
    }

    public override void FixedUpdate()
    {
        if (myRigidbody.isKinematic) return;
        var p = transform.courtPosition;
        if (p.y < -0.5f)
        {
            transform.courtPosition = new Vector3(p.x, 0f, p.z);
            myRigidbody.velocity = Vector3.zero;
        }
        var v = myRigidbody.velocity;
        float s = v.magnitude;
        if (s < minDragVelocity) return;
        if (transform.courtPosition.y <= 0f && match) onCollision?.Invoke(this, null, false);
        myRigidbody.AddForce(-v.normalized * (velocityPower == 1 ? s : s * s) * dragCoefficient);
        FaceAgainst(v);
    }

    public override void OnCollisionEnter(Collision collision) => onCollision?.Invoke(this, collision.gameObject.tag, false);

    private void FaceAgainst(Vector3 v)
    {
        if (v.sqrMagnitude < 1e-8f) return;
        transform.LookAtCourt(transform.courtPosition - v);
    }
}
