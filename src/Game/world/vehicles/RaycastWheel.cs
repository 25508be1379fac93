namespace Game.World.Vehicles;

/// <summary>
/// A wheel made of a ray: spring and damper along the wheel's down axis, and forward and sideways
/// friction that soften with slip, pushed onto the body at the wheel.
/// </summary>
public class RaycastWheel : Behaviour
{
    public Transform? graphic;
    public float mass = 1f;
    public float wheelRadius = 0.5f;
    public float suspensionRange = 0.1f;
    public float suspensionForce;
    public float suspensionDamp;
    public float compressionFrictionFactor;
    public float sidewaysFriction;
    public float sidewaysDamp;
    public float sidewaysSlipVelocity;
    public float sidewaysSlipForce;
    public float sidewaysSlipFriction;
    public float sidewaysStiffnessFactor;
    public float forwardFriction;
    public float forwardSlipVelocity;
    public float forwardSlipForce;
    public float forwardSlipFriction;
    public float forwardStiffnessFactor;
    public float frictionSmoothing = 1f;

    public float usedSideFriction, usedForwardFriction, sideSlip, forwardSlip;
    public bool driven, brake, skidbrake;
    public float speed;
    public RaycastHit hit;
    public Rigidbody? parent;
    public float wheelCircumference;
    public bool grounded;

    /// <summary>Never set by the wheel, so it reads false.</summary>
    public bool IsGrounded => grounded;

    public override void Start()
    {
        // The vehicle's body: the town keeps its vehicles under one group, so the root is not the vehicle.
        parent = GetComponentInParent<Rigidbody>();
        wheelCircumference = 2f * MathF.PI * wheelRadius;
    }

    public override void FixedUpdate()
    {
        if (!parent) return;
        var t = transform;
        float step = Time.fixedDeltaTime;
        var down = -t.up;
        float range = suspensionRange + wheelRadius;
        bool got = Physics.Raycast(t.position, down, out hit, range, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                   && !hit.collider.transform.IsChildOf(parent!.transform);
        if (got)
        {
            var v = parent!.GetPointVelocity(hit.point);
            var local = t.InverseTransformDirection(v);
            float c = 1f - hit.distance / range;
            var spring = -down * c * suspensionForce;
            var damping = t.up * local.y * -suspensionDamp;

            float d = local.z - speed;
            usedForwardFriction = Friction(forwardFriction, forwardSlipFriction, forwardSlip, c, usedForwardFriction, step);
            var fwd = t.forward * (-d) * usedForwardFriction;
            forwardSlip = Slip(fwd.magnitude, forwardSlipForce, d, forwardSlipVelocity, forwardStiffnessFactor);

            float e = local.x;
            usedSideFriction = Friction(sidewaysFriction, sidewaysSlipFriction, sideSlip, c, usedSideFriction, step);
            var side = t.right * (-e) * usedSideFriction;
            sideSlip = Slip(side.magnitude, sidewaysSlipForce, e, sidewaysSlipVelocity, sidewaysStiffnessFactor);
            var sideDamp = t.right * e * -sidewaysDamp;

            parent.AddForceAtPosition(spring + damping - fwd + side + sideDamp, t.position);
            if (!driven) speed += d;
            if (graphic) graphic!.position = t.position + down * (hit.distance - wheelRadius);
        }
        else if (graphic) graphic!.position = t.position + down * suspensionRange;

        speed = parent!.velocity.magnitude;
        if (graphic && wheelCircumference > 0f) graphic!.Rotate(step * (speed / wheelCircumference * 360f), 0f, 0f, Space.Self);
    }

    /// <summary>The friction of this step: towards the slip value with slip, by compression, smoothed.</summary>
    internal float Friction(float grip, float slipGrip, float slip, float compression, float used, float step)
    {
        float f = Mathf.Lerp(grip, slipGrip, slip * slip);
        f = Mathf.Lerp(f, compression * f, compressionFrictionFactor);
        if (frictionSmoothing > 0f) f = Mathf.Lerp(used, f, step / frictionSmoothing);
        return f;
    }

    internal static float Slip(float force, float slipForce, float difference, float slipVelocity, float stiffness)
        => Mathf.Lerp(Div(force, slipForce), Div(difference, slipVelocity), stiffness);

    // A tuning value left at 0 would make the slip infinite; no slip comes of it instead.
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
