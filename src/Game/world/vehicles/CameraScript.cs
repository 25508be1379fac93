namespace Game.World.Vehicles;

/// <summary>A chase camera: behind its target along the target's heading, easing its height and turn.</summary>
public class CameraScript : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float height = 3f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    public override void LateUpdate()
    {
        if (!target) return;
        var t = transform;
        var tar = target!;
        float wantedYaw = tar.eulerAngles.y;
        float wantedHeight = tar.position.y + height;
        float dt = Time.deltaTime;
        float yaw = Mathf.LerpAngle(t.eulerAngles.y, wantedYaw, rotationDamping * dt);
        float y = Mathf.Lerp(t.position.y, wantedHeight, heightDamping * dt);
        var pos = tar.position - Quaternion.Euler(0f, yaw, 0f) * Vector3.forward * distance;
        pos.y = y;
        t.position = pos;
        t.LookAt(tar);
    }
}
