namespace Engine;

/// <summary>A ray-cast wheel on a body (filled in with the vehicle step).</summary>
internal class WheelCollider : Collider
{
    internal override bool HasShape => false;
}
