namespace Game.World.Boards;

/// <summary>
/// A camera-facing board that also advances a spin angle, looping over its range or bouncing between
/// its two ends. Works only while the object is on screen.
/// </summary>
public class BillBoardRotate : Behaviour
{
    public bool XFixed;
    public bool YFixed = true;
    public bool ZFixed;
    /// <summary>The spin angle, degrees.</summary>
    public float Kaiten;
    public float speed = 0.7f;
    public bool loop = true;
    public bool reverse;
    public float RotateV = 359.9f;
    public float rtx, rty, rtz;
    public float rotatex, rotatey, rotatez;
    public bool Local = true;

    public override void Awake()
    {
        var e = transform.localEulerAngles;
        rtx = e.x;
        rty = e.y;
        rtz = e.z;
    }

    public override void FixedUpdate()
    {
        Spin(Time.fixedDeltaTime);
        if (Local) transform.localRotation = Quaternion.Euler(rtx + rotatex, rty + rotatey, rtz + rotatez);
        else transform.rotation = Quaternion.Euler(rtx + rotatex, 0f, -90f);
        BillBoard.Face(transform, XFixed, YFixed, ZFixed);
    }

    /// <summary>Advances the angle by one step of <paramref name="dt"/> seconds, reverse bounds first.</summary>
    public void Spin(float dt)
    {
        Kaiten += speed * dt * 130f;
        if (reverse)
        {
            if (Kaiten > RotateV) { Kaiten = RotateV; speed = -speed; }
            else if (Kaiten < -RotateV) { Kaiten = -RotateV; speed = -speed; }
        }
        if (loop)
        {
            if (Kaiten > RotateV) Kaiten -= RotateV;
            else if (Kaiten < -RotateV) Kaiten += RotateV;
        }
        rotatey = Kaiten;
    }

    public override void OnBecameVisible() => enabled = true;
    public override void OnBecameInvisible() => enabled = false;
}
