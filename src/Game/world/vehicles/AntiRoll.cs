namespace Game.World.Vehicles;

/// <summary>An anti-roll bar between the left and the right wheel of one axle.</summary>
public class AntiRoll : Behaviour
{
    public WheelCollider? WheelL;
    public WheelCollider? WheelR;
    public float antiRoll = 5000f;
    public Rigidbody? myRigidbody;

    public override void Awake() => myRigidbody = GetComponent<Rigidbody>();

    public override void FixedUpdate()
    {
        if (!myRigidbody || !WheelL || !WheelR) return;
        var l = WheelL!;
        var r = WheelR!;
        bool gl = l.GetGroundHit(out var hitL), gr = r.GetGroundHit(out var hitR);
        float travelL = gl ? Travel(l, hitL) : 1f;
        float travelR = gr ? Travel(r, hitR) : 1f;
        float f = (travelL - travelR) * antiRoll;
        if (gl) myRigidbody!.AddForceAtPosition(l.transform.up * -f, l.transform.position);
        if (gr) myRigidbody!.AddForceAtPosition(r.transform.up * f, r.transform.position);
    }

    /// <summary>How far the wheel hangs out, 0 fully compressed to 1 at full travel.</summary>
    internal static float Travel(WheelCollider w, WheelHit hit)
        => w.suspensionDistance > 0f ? (-w.transform.InverseTransformPoint(hit.point).y - w.radius) / w.suspensionDistance : 1f;
}
