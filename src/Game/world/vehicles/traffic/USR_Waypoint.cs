namespace Game.World.Vehicles.Traffic;

/// <summary>A point of the road traffic's directed graph: where a car may go from here.</summary>
public class USR_Waypoint : Behaviour
{
    public List<USR_Waypoint> NextWaypoints = new();
    /// <summary>A traffic car is inside the waypoint's trigger.</summary>
    public bool aiCarDetected;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<USR_AICar>()) aiCarDetected = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GetComponentInParent<USR_AICar>()) aiCarDetected = false;
    }
}
