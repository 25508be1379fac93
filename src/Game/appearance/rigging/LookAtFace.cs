namespace Game.Appearance.Rigging;

/// <summary>Turns its object, every frame, so that its forward axis points at <see cref="Target"/>; with no target it keeps its last turn.</summary>
public sealed class LookAtFace : Behaviour
{
    public Transform? Target;
    public float min = -30f;
    public float max = 30f;
    public float eulerAngleX;
    public float eulerAngleY;

    public override void Update()
    {
        if (Target) transform.LookAt(Target!.position, Vector3.up);
    }
}
