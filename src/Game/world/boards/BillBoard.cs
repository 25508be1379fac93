namespace Game.World.Boards;

/// <summary>
/// Turns a flat object toward the main camera each physics step; a fixed axis keeps the object's own
/// coordinate of the look-at point, so with Y fixed (the default) it turns about the vertical only.
/// Works only while the object is on screen.
/// </summary>
public class BillBoard : Behaviour
{
    public bool XFixed;
    public bool YFixed = true;
    public bool ZFixed;

    public override void FixedUpdate() => Face(transform, XFixed, YFixed, ZFixed);

    /// <summary>The main camera's position with the fixed axes replaced by the object's own.</summary>
    public static Vector3 LookPoint(Vector3 camera, Vector3 self, bool x, bool y, bool z)
        => new(x ? self.x : camera.x, y ? self.y : camera.y, z ? self.z : camera.z);

    public static void Face(Transform t, bool x, bool y, bool z)
    {
        var cam = Camera.main;
        if (!cam) return;
        var p = t.position;
        var look = LookPoint(cam!.transform.position, p, x, y, z);
        // Standing on the camera there is no direction to look in.
        if ((look - p).sqrMagnitude < 1e-8f) return;
        t.LookAt(look);
    }

    public override void OnBecameVisible() => enabled = true;
    public override void OnBecameInvisible() => enabled = false;
}
