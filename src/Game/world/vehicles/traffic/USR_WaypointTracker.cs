namespace Game.World.Vehicles.Traffic;

/// <summary>
/// The marker a traffic car steers at: it stands on the car's next waypoint and hops on to a random
/// successor when the car comes near, flagging a bend ahead.
/// </summary>
public class USR_WaypointTracker : Behaviour
{
    public USR_Waypoint? waypointTarget;
    public USR_Waypoint? nextWaypointTarget;
    public float maxNearDistance = 2f;
    public bool slowWaypoint;
    public float maxFullspeedAngle = 15f;

    /// <summary>The car whose marker this is; the tracker's parent while it rides on the car.</summary>
    public Transform? car;
    /// <summary>
    /// The traffic's own draws, seeded from the engine's source when the car starts: the cars' turns
    /// then leave the town's other draws as they are.
    /// </summary>
    [NonSerialized] public System.Random? Draws;
    private bool _stuckLogged;

    public override void Awake()
    {
        if (!car && transform.parent) car = transform.parent;
    }

    /// <summary>A fixed seed from a name, the same in every run.</summary>
    public static int SeedOf(string s)
    {
        int h = 17;
        foreach (char c in s) h = h * 31 + c;
        return h;
    }

    /// <summary>A successor drawn from the traffic's own source.</summary>
    public USR_Waypoint? Pick(List<USR_Waypoint> list)
    {
        if (list.Count == 0) return null;
        Draws ??= new System.Random(SeedOf(car ? car!.name : name));
        return list[Draws.Next(list.Count)];
    }

    public override void Update()
    {
        if (!waypointTarget || !car) return;
        var p = waypointTarget!.transform.position;
        var to = p - car!.position;
        float d2 = to.sqrMagnitude;
        // A car that passes its waypoint just out of reach would circle it for ever: behind the car and
        // near, it counts as reached.
        if (d2 < maxNearDistance * maxNearDistance || (d2 < 9f * maxNearDistance * maxNearDistance && Vector3.Dot(car.forward, to) < 0f)) Hop();
        if (waypointTarget) transform.position = waypointTarget!.transform.position;
    }

    /// <summary>The car has reached its target: on to a random successor, and one more after it.</summary>
    public void Hop()
    {
        var reached = waypointTarget!;
        var next = Draw(reached);
        if (!next) return;
        var after = Draw(next!);
        waypointTarget = next;
        nextWaypointTarget = after;
        var at = reached.transform.position;
        slowWaypoint = after && Vector3.Angle(after!.transform.position - at, next!.transform.position - at) > maxFullspeedAngle;
    }

    /// <summary>A uniformly random successor (the traffic's own draws); a dead end is refused and logged once, and the car keeps its target.</summary>
    private USR_Waypoint? Draw(USR_Waypoint from)
    {
        var list = from.NextWaypoints;
        if (list.Count == 0)
        {
            if (!_stuckLogged) Debug.LogError($"Waypoint '{from.name}' has no next waypoint: {(car ? car!.name : name)} stops there");
            _stuckLogged = true;
            return null;
        }
        Draws ??= new System.Random(SeedOf(car ? car!.name : name));
        return list[Draws.Next(list.Count)];
    }
}
