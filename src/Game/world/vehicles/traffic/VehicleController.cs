namespace Game.World.Vehicles.Traffic;

/// <summary>
/// The vehicle kit's controller as the road traffic drives it: steering (−1..1), throttle and brake
/// (0..1) and a top forward speed (m/s) in, the current speed (m/s) out. The kinematic body is placed
/// each step along a single-track model, so a town car in traffic keeps to its lane at any frame rate
/// (placed, not swept: a sweep through the town costs the physics step several milliseconds); it hands
/// its speed to the car's driver (km/h) for the ramming rules.
/// </summary>
public class VehicleController : Behaviour
{
    public float steerInput, throttleInput, brakeInput;
    /// <summary>Front-wheel angle at full steering input, degrees.</summary>
    public float maxSteerAngle = 60f;
    /// <summary>Top forward speed, m/s.</summary>
    public float maxspeed = 30f;
    public float acceleration = 3.5f;
    public float brakeDeceleration = 9f;
    /// <summary>Slowing with neither throttle nor brake, m/s².</summary>
    public float rollDeceleration = 0.6f;
    public float wheelBase = 2.7f;
    /// <summary>Forward speed, m/s; never below 0 (the traffic does not reverse).</summary>
    public float speed;

    private AICarDriver? _driver;

    public float CurrentSpeed => speed;

    public override void Awake()
    {
        _driver = GetComponent<AICarDriver>();
    }

    public override void OnDisable()
    {
        speed = 0f;
        if (_driver) _driver!.currentSpeed = 0f;
    }

    public override void FixedUpdate() => Step(Time.fixedDeltaTime);

    public void Step(float dt)
    {
        float steer = float.IsFinite(steerInput) ? Mathf.Clamp(steerInput, -1f, 1f) : 0f;
        float throttle = Mathf.Clamp01(throttleInput), brake = Mathf.Clamp01(brakeInput);
        if (brake > 0f) speed -= brakeDeceleration * brake * dt;
        else if (throttle > 0f && speed < maxspeed) speed = MathF.Min(maxspeed, speed + acceleration * throttle * dt);
        else speed -= rollDeceleration * dt;
        if (speed < 0f) speed = 0f;

        var t = transform;
        float yaw = t.eulerAngles.y;
        float wheel = steer * maxSteerAngle * Mathf.Deg2Rad;
        yaw += speed / wheelBase * MathF.Tan(wheel) * dt * Mathf.Rad2Deg;
        var rot = Quaternion.Euler(0f, yaw, 0f);
        var pos = t.position + rot * Vector3.forward * (speed * dt);
        t.SetPositionAndRotation(pos, rot);
        if (_driver)
        {
            _driver!.currentSpeed = speed * 3.6f;
            var lamps = _driver.rearLights;
            if (lamps && lamps!.activeSelf != brake > 0f) lamps.SetActive(brake > 0f);
        }
    }
}
