namespace Game.World.Vehicles;

/// <summary>A water volume: a car that enters it is wrecked.</summary>
public class CarWaterTrigger : Behaviour
{
    public override void OnTriggerEnter(Collider other) => CarWaterCollider.Sink(other, transform.position);
}
