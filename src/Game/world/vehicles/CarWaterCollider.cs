namespace Game.World.Vehicles;

/// <summary>A solid water boundary: a car that touches it is wrecked.</summary>
public class CarWaterCollider : Behaviour
{
    public override void OnCollisionEnter(Collision collision) => Sink(collision.collider, transform.position);

    /// <summary>Wrecks the car that <paramref name="c"/> belongs to, seen or not.</summary>
    internal static void Sink(Collider c, Vector3 at)
    {
        if (!c.CompareTag("Car")) return;
        var health = c.GetComponentInParent<CarHealth>();
        if (health && health!.health > 0f) health.DamageAnywhere(100000f, at);
    }
}
