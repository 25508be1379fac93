namespace Game.World.Vehicles;

/// <summary>
/// Leads a computer-driven car round a closed loop of road points: the car's agent drives after a
/// marker that moves on to the next point once the car comes near.
/// </summary>
public class CarRoute : Behaviour
{
    public Vector3[] points = Array.Empty<Vector3>();
    /// <summary>How near the car comes to a point before the marker moves on.</summary>
    public float reach = 12f;
    public int next;
    public Transform? marker;

    public override void Start()
    {
        if (points.Length == 0) return;
        if (!marker)
        {
            marker = new GameObject(name + "_RouteTarget").transform;
            next = Nearest(transform.position);
            // A car whose nearest point lies behind it would stand and wait: it starts for the one after.
            var to = points[next] - transform.position;
            if (Vector3.Dot(transform.forward, new Vector3(to.x, 0f, to.z)) < 0f) next = (next + 1) % points.Length;
        }
        marker!.position = points[next];
        var agent = GetComponent<AgentController>();
        if (agent && !agent!.target) agent.SetNewTarget(marker);
    }

    public override void OnDestroy()
    {
        if (marker) Destroy(marker!.gameObject);
    }

    /// <summary>The point ahead to start from: the nearest one.</summary>
    public int Nearest(Vector3 p)
    {
        int best = 0;
        float d = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            float e = (points[i] - p).sqrMagnitude;
            if (e < d) { d = e; best = i; }
        }
        return best;
    }

    public override void Update()
    {
        if (points.Length == 0 || !marker) return;
        var p = transform.position;
        var q = points[next];
        if (new Vector2(p.x - q.x, p.z - q.z).sqrMagnitude < reach * reach)
        {
            next = (next + 1) % points.Length;
            marker!.position = points[next];
        }
    }
}
