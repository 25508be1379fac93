namespace Game.World.Vehicles.CarMain;

/// <summary>The push-and-steer car on the engine's own input axes, without a brake value.</summary>
public class Controller : Behaviour
{
    public Rigidbody? rb;
    public Transform? FL, FR, BL, BR;
    public float torque = 100f;
    public float maxAngle = 30f;

    public override void Start()
    {
        rb = GetComponent<Rigidbody>();
        if (rb) rb!.centerOfMass = new Vector3(0f, -0.5f, 0f);
    }

    public override void FixedUpdate()
    {
        float v = Input.GetAxisRaw("Vertical"), h = Input.GetAxisRaw("Horizontal");
        if (rb) rb!.AddRelativeForce(Vector3.forward * torque * v);
        TurnWheels(FL, FR, h * maxAngle);
    }

    /// <summary>Both front wheels take the steering angle about their up axis, when both are set.</summary>
    internal static void TurnWheels(Transform? fl, Transform? fr, float angle)
    {
        if (!fl || !fr) return;
        var q = Quaternion.Euler(0f, angle, 0f);
        fl!.localRotation = q;
        fr!.localRotation = q;
    }
}
