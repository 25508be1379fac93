namespace Game.World.Vehicles;

/// <summary>
/// The segway: a push along its facing from the stick, a starting push from rest, a cut of the drive
/// above its speed limit, and turning on the spot; it keeps itself upright.
/// </summary>
public class SegwayController : Behaviour, ISegwayBoard
{
    public float BrakeInput { get; set; }
    public Rigidbody? rb;
    public float torque = 100f;
    public float maxAngle = 30f;
    public float Speed;
    public float MaxSpeed = 5f;
    public Transform? RidePoint;
    public GameObject? RidingCharacter;

    /// <summary>The riding ability names its rider (null when the ride ends).</summary>
    public void SetRidingCharacter(GameObject? rider) => RidingCharacter = rider;

    public override void Start() => rb = GetComponent<Rigidbody>();

    public override void FixedUpdate()
    {
        if (!RidingCharacter) Debug.Log("RidingChara Null");
        float v = Input.GetAxis("Vertical"), h = Input.GetAxis("Horizontal");
        float a = torque * v;
        var force = Vector3.forward * a;
        if (a > -70f && a < 70f && (a <= -5f || a >= 5f) && Speed < 1f) force = Vector3.forward * 100f;
        Speed = rb ? rb!.velocity.sqrMagnitude : 0f;
        if (Speed > MaxSpeed) force = Vector3.zero;
        if (rb) rb!.AddRelativeForce(force);
        transform.Rotate(Vector3.up, h * 5f, Space.World);
        var e = transform.localEulerAngles;
        if (e.x != 0f || e.z != 0f) transform.localRotation = Quaternion.Euler(0f, e.y, 0f);
    }
}
