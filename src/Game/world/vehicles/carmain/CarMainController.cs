namespace Game.World.Vehicles.CarMain;

/// <summary>A push-and-steer car: a forward force from the stick; the front wheels turn only for show.</summary>
public class CarMainController : Behaviour
{
    public float BrakeInput { get; set; }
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
        float v = Input.GetAxis("Vertical"), h = Input.GetAxis("Horizontal");
        if (rb) rb!.AddRelativeForce(Vector3.forward * torque * v);
        BrakeInput = -Mathf.Clamp(v, -1f, 0f);
        Controller.TurnWheels(FL, FR, h * maxAngle);
    }
}
