namespace Game.World.Vehicles.Traffic;

/// <summary>
/// A computer-driven town car in the road traffic: steers at its waypoint tracker, slows before bends and
/// while steering hard, and brakes for what its front sensor sees and when above its speed.
/// </summary>
public class USR_AICar : Behaviour
{
    public Transform? prevPos;
    public USR_WaypointTracker? tracker;
    public USR_AICarObstacleSensor? obstacleSensor;
    public VehicleController? vehicleController;
    public float maxBlockedTime = 60f;
    public float elapsedTime;
    /// <summary>Cruising speed, km/h.</summary>
    public float maxFullSpeed = 50f;
    /// <summary>Speed before bends and while steering hard, km/h.</summary>
    public float maxSlowSpeed = 25f;
    public float SpeedP;
    public bool slowON;
    public float MaxSpeedOriginal;

    public const float KmhToMs = 1000f / 3600f;

    public override void Awake()
    {
        vehicleController = GetComponent<VehicleController>();
        if (vehicleController) MaxSpeedOriginal = vehicleController!.maxspeed;
    }

    public void ResetSpeed()
    {
        if (vehicleController) vehicleController!.maxspeed = maxFullSpeed * KmhToMs;
    }

    public override void OnDisable()
    {
        if (!vehicleController) return;
        vehicleController!.maxspeed = MaxSpeedOriginal;
        vehicleController.throttleInput = 0f;
        vehicleController.brakeInput = 1f;
    }

    public override void FixedUpdate()
    {
        if (!vehicleController || !tracker) return;
        var t = transform;
        var d = tracker!.transform.position - t.position;
        float s = SideSign(t.forward, d, t.up);
        float angle = Vector3.Angle(t.forward, d) * s;
        var vc = vehicleController!;
        float steer = SteeringInput(angle, vc.CurrentSpeed, vc.maxSteerAngle, out SpeedP);
        slowON = MathF.Abs(steer) > 0.2f;
        vc.steerInput = steer;
        float max = (tracker.slowWaypoint || slowON ? maxSlowSpeed : maxFullSpeed) * KmhToMs;
        vc.maxspeed = max;
        bool stop = (obstacleSensor && obstacleSensor!.obstacleDetected) || vc.CurrentSpeed > max;
        vc.brakeInput = stop ? 1f : 0f;
        vc.throttleInput = stop ? 0f : 1f;
    }

    /// <summary>+1 when <paramref name="d"/> lies to the right of <paramref name="forward"/> about <paramref name="up"/>, −1 left, 0 straight ahead or behind.</summary>
    public static float SideSign(Vector3 forward, Vector3 d, Vector3 up)
    {
        float side = Vector3.Dot(Vector3.Cross(forward, d), up);
        return side > 0f ? 1f : side < 0f ? -1f : 0f;
    }

    /// <summary>
    /// The steering input for a signed angle to the tracker at <paramref name="speed"/> m/s: the steering
    /// factor (1 at rest, 0.2 from 6.4 m/s) times the angle's share of the steering range, full lock past it.
    /// </summary>
    public static float SteeringInput(float angle, float speed, float maxSteerAngle, out float speedP)
    {
        speedP = Mathf.Clamp(1f - 0.125f * speed, 0.2f, 1f);
        float share = MathF.Abs(angle) > maxSteerAngle ? MathF.Sign(angle) : angle / maxSteerAngle;
        float steer = speedP * share;
        return float.IsFinite(steer) ? steer : 0f;
    }
}
