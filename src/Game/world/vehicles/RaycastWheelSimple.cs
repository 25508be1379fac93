namespace Game.World.Vehicles;

/// <summary>A plain ray wheel: spring, damper and a sideways term at the contact point.</summary>
public class RaycastWheelSimple : Behaviour
{
    public Transform? graphic;
    public float mass = 1f;
    public float radius = 1f;
    public float maxSuspension = 0.2f;
    public float spring = 100f;
    public float damper;
    public float wheelAngle;
    public float contactPatchArea;
    public float circumference;
    public Rigidbody? parent;
    public bool grounded;

    public bool IsGrounded => grounded;

    public override void Start()
    {
        // The vehicle's body: the town keeps its vehicles under one group, so the root is not the vehicle.
        parent = GetComponentInParent<Rigidbody>();
        circumference = 2f * MathF.PI * radius;
    }

    public override void FixedUpdate()
    {
        grounded = false;
        var t = transform;
        var down = -t.up;
        if (Physics.Raycast(t.position, down, out var hit, radius + maxSuspension, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            grounded = true;
            if (parent)
            {
                var v = parent!.GetPointVelocity(hit.point);
                var force = -down * (1f - hit.distance / (maxSuspension + radius)) * spring
                            + t.up * t.InverseTransformDirection(v).y * -damper
                            + t.right * parent.transform.InverseTransformDirection(v).x;
                parent.AddForceAtPosition(force, hit.point);
            }
            if (graphic) graphic!.position = t.position + down * (hit.distance - radius);
        }
        else if (graphic) graphic!.position = t.position + down * maxSuspension;
    }
}
