namespace Game.World.Vehicles;

/// <summary>
/// The steering brain of a computer-driven car: each frame it blends seeking its target with what the
/// forward ray sensors see (walls, obstacles, a faster body ahead) and with separation from, avoidance
/// of and queuing behind the other agents into one steering vector for the car's driver.
/// </summary>
public class AgentController : Behaviour
{
    [Serializable]
    public class WeightsClass
    {
        public float pursuit = 1f;
        public float avoidObstacle = 1f;
        public float containment = 1f;
        public float pathFollowing = 3f;
        public float seperation = 10f;
        public float unallignedCollisionAvoidence = 3f;
        public float queuing = 2f;
    }

    [Serializable]
    public class StrengthClass
    {
        public float pursuitAhead = 10f;
        public float queuingAhead = 0.1f;
        public float seperationDistance = 8f;
        public float unalignedAvoidenceAhead = 1f;
        public float containmentAhead = 10f;
        public float pridictPath = 1f;
    }

    [Serializable]
    public class LimitAndInfluence
    {
        public float maximumDistanceForPursuit = 30f;
        public float maximumContainmentDistance = 25f;
        public float maximumObstacleAvoidenceDistance = 20f;
        public float detectionLength = 5f;
        public float avoidForce = 1f;
        public float velocitySensorMultiplier = 0.25f;
    }

    [Serializable]
    public class ReversingVariables
    {
        public bool canReverse;
        public float minVelocityForReverseTimeOut = 0.25f;
        public float reverseTimeOutCounter;
        public float reverseTimeOutIn = 0.25f;
        public float reversingSensorMultiplier = 0.35f;
        public bool reversing;
    }

    public Transform? target;
    public WeightsClass weights = new();
    public StrengthClass strengths = new();
    public LimitAndInfluence limitersAndInfluencers = new();
    public ReversingVariables? reverseControl = new();
    public Vector3 lastMag;
    public Transform?[] sensors = Array.Empty<Transform?>();
    public Vector3 steerVector;
    public bool didHit;
    public Vector3 lastPos;
    public Vector3 velocity;
    public LayerMask whatIsaWall;
    public LayerMask useSensorsOn = Physics.DefaultRaycastLayers;
    public bool showDebugRays = true;
    public Vector3 pursuitVelocity;
    public AgentController?[] allAgents = Array.Empty<AgentController?>();
    public float desiredCurrSepration;
    public bool police;
    public bool isPolicing;
    public bool initialized;

    public void SetNewTarget(Transform? newTar) => target = newTar;
    public void SetPolicing(bool status) => isPolicing = status;
    public bool GetPolicing() => isPolicing;
    public bool IsAPolice() => police;
    public Vector3 SteerVector() => steerVector;
    public Vector3 GetVelocity() => velocity;
    public bool isReversing() => reverseControl is { reversing: true };
    public bool SomethingDetected() => didHit;

    /// <summary>Every agent in the scene that is a police car's (its flag set, or about to be by its police component).</summary>
    public static AgentController[] OnlyPolice()
    {
        var all = FindObjectsOfType<AgentController>();
        int n = 0;
        foreach (var a in all) if (IsPolice(a)) n++;
        var list = new AgentController[n];
        n = 0;
        foreach (var a in all) if (IsPolice(a)) list[n++] = a;
        return list;
    }

    // An agent sets its flag when it first has a target; one that starts in the same frame is a police car all the same.
    private static bool IsPolice(AgentController a) => a.police || a.GetComponent<AgentPolice>();

    public override void Start() => StartCoroutine(Initialise());

    private IEnumerator Initialise()
    {
        while (!initialized)
        {
            if (target) InitialiseNow();
            if (!initialized) yield return null;
        }
    }

    internal void InitialiseNow()
    {
        police = GetComponent<AgentPolice>();
        allAgents = police ? OnlyPolice() : FindObjectsOfType<AgentController>();
        lastPos = transform.position;
        initialized = true;
    }

    /// <summary>Speed multiplier of the sensors: slower reach while reversing.</summary>
    private float M => reverseControl is { reversing: true } r ? r.reversingSensorMultiplier : limitersAndInfluencers.velocitySensorMultiplier;

    private float Reach => strengths.seperationDistance * M;

    private static float OtherReach(AgentController o) => o.strengths.seperationDistance * o.limitersAndInfluencers.velocitySensorMultiplier;

    public override void Update()
    {
        if (!target || !initialized) return;
        Step(Time.deltaTime);
    }

    internal void Step(float dt)
    {
        desiredCurrSepration = Reach;
        var pos = transform.position;
        // With time stopped there is no distance to divide: the last velocity stands.
        if (dt > 0f) velocity = (pos - lastPos) / dt;
        lastPos = pos;

        var seek = target ? (target!.position - pos).normalized * weights.pathFollowing : transform.forward;
        steerVector = seek;
        steerVector = (seek + Avoidance(dt)) * limitersAndInfluencers.avoidForce;
        if (showDebugRays) Debug.DrawRay(pos, steerVector.normalized * 5f, Color.green);
    }

    private Vector3 Avoidance(float dt)
    {
        var t = transform;
        var forward = t.forward;
        lastMag = (forward + steerVector).normalized;

        int p = 0, best = 0;
        float bestAngle = 360f;
        bool hitAny = false;
        var lim = limitersAndInfluencers;
        float speed = velocity.magnitude;
        foreach (var s in sensors)
        {
            if (!s) continue;
            float length = (lim.detectionLength + speed * M) * s!.localScale.z;
            if (!Physics.Raycast(s.position, s.forward, out var hit, length, useSensorsOn)) continue;
            hitAny = true;
            float d = hit.distance;
            var h = Vector3.zero;
            pursuitVelocity = Vector3.zero;
            float c = 0f;
            var body = hit.collider.attachedRigidbody;
            if (body)
            {
                c = Vector3.Dot(t.position - hit.transform.position, velocity - body!.velocity);
                pursuitVelocity = body.velocity;
            }
            bool wall = (whatIsaWall.value & (1 << hit.collider.gameObject.layer)) != 0;
            if (wall && d <= lim.maximumContainmentDistance)
            {
                h = hit.normal * strengths.containmentAhead;
                p = 3;
            }
            if (!wall && c <= 0f && pursuitVelocity == Vector3.zero && !hit.collider.GetComponentInParent<AgentController>()
                && d <= lim.maximumObstacleAvoidenceDistance)
            {
                var centre = hit.collider.bounds.center;
                h = new Vector3(hit.point.x, t.position.y, hit.point.z) - centre;
                p = 2;
            }
            if (c > 0f && d <= lim.maximumDistanceForPursuit)
            {
                h = pursuitVelocity.normalized * (strengths.pursuitAhead + pursuitVelocity.magnitude);
                p = 1;
            }
            float a = MathF.Abs(Vector3.SignedAngle(forward, s.forward, t.up));
            if (p > best && a < bestAngle)
            {
                lastMag = forward + h;
                bestAngle = a;
                best = p;
            }
        }

        if (best == 1) lastMag = lastMag.normalized * weights.pursuit;
        else if (best == 2) lastMag = lastMag.normalized * weights.avoidObstacle;
        else if (best == 3) lastMag = lastMag.normalized * weights.containment;

        var e = Separation().normalized * weights.seperation;
        lastMag += e;
        if (e == Vector3.zero)
        {
            lastMag += UnalignedAvoidance().normalized * weights.unallignedCollisionAvoidence;
            lastMag += Queuing().normalized * weights.queuing;
        }

        didHit = hitAny || lastMag != Vector3.zero;

        if (reverseControl is { } r)
        {
            if (didHit && speed <= r.minVelocityForReverseTimeOut && r.canReverse)
            {
                r.reverseTimeOutCounter += dt;
                if (r.reverseTimeOutCounter >= r.reverseTimeOutIn)
                {
                    r.reverseTimeOutCounter = 0f;
                    r.reversing = !r.reversing;
                }
            }
            else r.reverseTimeOutCounter = 0f;
            if (!didHit) r.reversing = false;
        }
        return lastMag;
    }

    internal Vector3 Separation()
    {
        var pos = transform.position;
        var sum = Vector3.zero;
        int n = 0;
        foreach (var o in allAgents)
        {
            if (!o || o == this) continue;
            var away = pos - o!.transform.position;
            if (away.magnitude > Reach + OtherReach(o)) continue;
            sum += away.normalized;
            n++;
        }
        return n == 0 ? Vector3.zero : sum / n;
    }

    internal Vector3 UnalignedAvoidance()
    {
        var pos = transform.position;
        float limit = strengths.unalignedAvoidenceAhead;
        AgentController? threat = null;
        var threatAt = Vector3.zero;
        foreach (var o in allAgents)
        {
            if (!o || o == this) continue;
            var other = o!;
            var rel = other.velocity - velocity;
            float rs = rel.magnitude;
            var otherPos = other.transform.position;
            float time = rs == 0f ? 0f : Vector3.Dot(rel / rs, pos - otherPos) / rs;
            if (time < 0f || time >= limit) continue;
            var mine = pos + velocity * time;
            var theirs = otherPos + other.velocity * time;
            if ((mine - theirs).magnitude >= desiredCurrSepration + OtherReach(other)) continue;
            threat = other;
            limit = time;
            threatAt = theirs;
        }
        if (threat is null) return Vector3.zero;

        var t = transform;
        float d = Vector3.Dot(t.forward, threat.transform.forward);
        float side;
        if (d < -0.707f) side = Vector3.Dot(threatAt - pos, t.right) <= 0f ? 1f : -1f;
        else if (d > 0.707f) side = Vector3.Dot(threat.transform.position - pos, t.right) <= 0f ? 1f : -1f;
        else
        {
            float mySpeed = velocity.magnitude, theirSpeed = threat.velocity.magnitude;
            bool giveWay = mySpeed <= theirSpeed || theirSpeed == 0f || GetInstanceID() < threat.GetInstanceID();
            side = giveWay ? (Vector3.Dot(t.right, threat.velocity) <= 0f ? 1f : -1f) : 0f;
        }
        return t.right * side * (strengths.seperationDistance + OtherReach(threat));
    }

    internal Vector3 Queuing()
    {
        var ahead = transform.position + velocity * strengths.queuingAhead;
        foreach (var o in allAgents)
        {
            if (!o || o == this) continue;
            if ((o!.transform.position - ahead).magnitude <= OtherReach(o) + desiredCurrSepration) return -transform.forward;
        }
        return Vector3.zero;
    }
}
