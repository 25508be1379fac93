namespace Game.World.Vehicles.Traffic;

/// <summary>The road traffic's register: its waypoints, its car templates and how many cars it may place.</summary>
public class USR_AITrafficManager : Behaviour
{
    public List<USR_Waypoint> waypoints = new();
    public int maxCarSpawned = 5;
    public int carSpawned;
    public List<GameObject> cars = new();
}
