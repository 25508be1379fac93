namespace Game.Core.Controller;

/// <summary>Turns the camera towards a target and moves it to the target plus its own offset, at <see cref="speed"/>.</summary>
public class CameraLookAtTargetFreeze : Behaviour
{
    public Transform? target;
    public float speed = 5f;
    public Vector3 Zoom_offset;

    public override void LateUpdate()
    {
        if (!target) return;
        float k = Math.Clamp(speed * Time.unscaledDeltaTime, 0f, 1f);
        var goal = target!.position + Zoom_offset;
        transform.position = Vector3.Lerp(transform.position, goal, k);
        var look = target.position - transform.position;
        if (look.sqrMagnitude > 1e-6f) transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(look), k);
    }
}
