namespace Game.World.Vehicles.PlayCar;

/// <summary>
/// An arcade car on a plain rigid body: drive force along its facing, a turning torque above a small
/// speed and a grip force against sliding that stiffens with speed. Steered by the two stick axes.
/// </summary>
public class PlayerCar : Behaviour
{
    public float BrakeInput { get; set; }
    public float throttle;
    public Vector3 myRight;
    public Vector3 flatVelo;
    public Vector3 relativeVelocity;
    public Vector3 dir, flatDir;
    public Vector3 carUp;
    public Transform? carTransform;
    public Rigidbody? carRigidbody;
    public Vector3 engineForce, turnVec, imp;
    public float rev;
    public float actualTurn;
    public float carMass;
    public Transform?[] wheelTransform = new Transform?[4];
    public float actualGrip;
    public float horizontal;
    public float maxSpeedToTurn = 0.2f;
    public Transform? frontLeftWheel, frontRightWheel, rearLeftWheel, rearRightWheel;
    public RaycastWheelSimple? frontLeftRayCast, frontRightRayCast;
    public Transform? LFWheelTransform, RFWheelTransform;
    public float power = 300f;
    public float maxSpeed = 50f;
    public float carGrip = 70f;
    public float turnSpeed = 3f;
    public float slideSpeed;
    public float mySpeed;
    public Vector3 carRight, carFwd;
    public float xr;
    public AudioSource? audio;

    public override void Start()
    {
        carTransform = transform;
        carRigidbody = GetComponent<Rigidbody>();
        carUp = carTransform.up;
        carMass = carRigidbody ? carRigidbody!.mass : 1f;
        carFwd = Vector3.forward;
        carRight = Vector3.right;
        if (!frontLeftWheel || !rearLeftWheel || !frontRightWheel || !rearRightWheel)
            // Logged, not paused: the car still drives and the drawing skips the empty entries.
            Debug.LogError("One or more of the wheel transforms have not been plugged in on the car");
        else
        {
            wheelTransform[0] = frontLeftWheel;
            wheelTransform[1] = rearLeftWheel;
            wheelTransform[2] = frontRightWheel;
            wheelTransform[3] = rearRightWheel;
        }
        if (carRigidbody) carRigidbody!.centerOfMass = new Vector3(0f, -1.7f, 0.35f);
        audio = GetComponent<AudioSource>();
        if (frontLeftWheel) frontLeftRayCast = frontLeftWheel!.GetComponentInParent<RaycastWheelSimple>();
        if (frontRightWheel) frontRightRayCast = frontRightWheel!.GetComponentInParent<RaycastWheelSimple>();
    }

    public override void Update()
    {
        if (!carRigidbody) return;
        var t = carTransform!;
        myRight = t.right;
        var v = carRigidbody!.velocity;
        flatVelo = new Vector3(v.x, 0f, v.z);
        dir = t.TransformDirection(carFwd);
        flatDir = new Vector3(dir.x, 0f, dir.z).normalized;
        relativeVelocity = t.InverseTransformDirection(flatVelo);
        slideSpeed = Vector3.Dot(myRight, flatVelo);
        mySpeed = flatVelo.magnitude;
        float along = Vector3.Dot(flatVelo, flatDir);
        rev = along < 0f ? -1f : 1f;
        engineForce = flatDir * (power * throttle) * carMass;
        actualTurn = rev < 0.1f ? -horizontal : horizontal;
        turnVec = carUp * turnSpeed * actualTurn * carMass * 800f;
        actualGrip = Mathf.Lerp(100f, carGrip, mySpeed * 0.02f);
        imp = myRight * -(actualGrip * slideSpeed * carMass);

        horizontal = Input.GetAxis("Horizontal");
        throttle = Input.GetAxis("Vertical");
        BrakeInput = -Mathf.Clamp(throttle, -1f, 0f);
    }

    public override void FixedUpdate()
    {
        if (!carRigidbody) return;
        float step = Time.deltaTime;
        if (mySpeed < maxSpeed) carRigidbody!.AddForce(engineForce * step);
        if (mySpeed > maxSpeedToTurn) carRigidbody!.AddTorque(turnVec * step);
        else if (mySpeed < maxSpeedToTurn) return;
        carRigidbody!.AddForce(imp * step);
    }

    public override void LateUpdate()
    {
        xr += (float)(relativeVelocity.z * 1.6 * Time.deltaTime * 57.29578);
        for (int i = 0; i < wheelTransform.Length; i++)
        {
            var w = wheelTransform[i];
            if (!w) continue;
            float yaw = w == LFWheelTransform || w == RFWheelTransform ? horizontal * 30f : 0f;
            w!.localRotation = Quaternion.Euler(xr, yaw, 0f);
        }
        if (xr >= 360f) xr -= 360f;
        if (audio) audio!.pitch = Pitch(mySpeed);
    }

    /// <summary>The engine sound's pitch at flat speed <paramref name="s"/>.</summary>
    public static float Pitch(float s)
    {
        float p = 0.025f * s + 0.3f;
        if (s > 30f) p = 0.015f * s + 0.25f;
        if (s > 40f) p = 0.013f * s + 0.2f;
        if (s > 49f) p = 0.011f * s + 0.15f;
        return p > 2f ? 2f : p;
    }

    /// <summary>Pushes against the flat velocity; nothing calls it.</summary>
    public void slowVelocity()
    {
        if (carRigidbody) carRigidbody!.AddForce(-flatVelo * 0.8f);
    }
}
