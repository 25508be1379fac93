namespace Game.Events;

/// <summary>A shop's entrance: <see cref="Enter"/> is set while the player is in it; the shop's clerk reads and clears it.</summary>
public class ShopEnterTrigger : Behaviour
{
    public bool Enter;

    public override void OnTriggerEnter(Collider other)
    {
        if (other && other.CompareTag("Player")) Enter = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other && other.CompareTag("Player")) Enter = false;
    }
}
