using System.Globalization;

namespace Game.Core.Controller;

/// <summary>
/// The main camera's glide for staged shots: it keeps looking at <see cref="target"/> and moves toward the
/// target plus <see cref="Zoom_offset"/> by <see cref="speed"/> of the way per second, slowing as it arrives.
/// A screen wider than 16:9 brings the camera a little closer so the target fills it as on a 16:9 one.
/// </summary>
public class CameraLookAtTargetFreeze : Behaviour
{
    public const float WideDistance = 3f, StandardDistance = 3.5f;

    public float _ratio;
    public float _standradRatio = 1.777f;
    public Transform? target;
    public float speed = 0.5f;
    public Vector3 Zoom_offset;

    public override void Start()
    {
        _ratio = Screen.width / (float)Screen.height;
        Debug.Log("_ratio:" + _ratio.ToString(CultureInfo.InvariantCulture));
        Zoom_offset.z = _ratio - _standradRatio > 0.1f ? WideDistance : StandardDistance;
    }

    public override void FixedUpdate()
    {
        if (!target) return;
        transform.LookAt(target!);
        transform.position = Vector3.Lerp(transform.position, target!.position + Zoom_offset, speed * Time.deltaTime);
    }
}
