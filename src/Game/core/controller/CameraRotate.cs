namespace Game.Core.Controller;

/// <summary>
/// On the behind camera of a ride: the player turns it round the character it is parented to with the
/// look input. Without <see cref="Zrotate"/> the view keeps level (no roll) after each turn.
/// </summary>
public class CameraRotate : Behaviour
{
    /// <summary>Degrees per second per unit of look input.</summary>
    public const float DegreesPerSecond = 50f;

    /// <summary>The point orbited: the parent's position, taken each physics step.</summary>
    public Vector3 targetPos;
    public bool Zrotate = true;

    public override void FixedUpdate()
    {
        if (transform.parent is { } parent) targetPos = parent.position;
        float x = Input.GetAxis("Mouse X"), y = Input.GetAxis("Mouse Y");
        if (x == 0f && y == 0f) return;
        float dt = Time.deltaTime;
        transform.RotateAround(targetPos, Vector3.up, x * dt * DegreesPerSecond);
        transform.RotateAround(targetPos, transform.right, y * dt * -DegreesPerSecond);
        if (!Zrotate)
        {
            var e = transform.localEulerAngles;
            transform.localEulerAngles = new Vector3(e.x, e.y, 0f);
        }
    }
}
