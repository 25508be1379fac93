using Game.Appearance;
using Game.World;

namespace Game.Characters;

/// <summary>
/// The people walking the town's routes. A walker whose walk has ended (a walk drawn at random ends at its
/// point) is given its route again, one walker a frame; the time tables take over from this once they exist.
/// </summary>
public class TownWalkers : Behaviour
{
    public List<CharacterAI> Walkers = new();
    /// <summary>For each walker, its route's index.</summary>
    public List<int> RouteOf = new();
    [NonSerialized] public WayPointsDef Data = new();
    [NonSerialized] private Transform?[][] _routes = Array.Empty<Transform?[]>();
    // Each walker's own points, given again when it is armed again while it still holds them.
    [NonSerialized] private readonly List<Transform?[]?> _owned = new();
    [NonSerialized] private Transform? _parent;
    [NonSerialized] private System.Random _looks = new(TownPeople.LookSeed);
    [NonSerialized] private int _next;

    public void Setup(Transform parent, WayPointsDef data)
    {
        _parent = parent;
        Data = data;
        _routes = new Transform?[data.Routes.Count][];
        var owner = new GameObject("Routes");
        owner.transform.SetParent(parent, false);
        for (int i = 0; i < data.Routes.Count; i++)
        {
            var r = data.Routes[i];
            var o = new GameObject(r.Name);
            o.transform.SetParent(owner.transform, false);
            _routes[i] = TownPeople.Points(o.transform, "P_" + r.Name + "_", r.Points);
        }
    }

    /// <summary>Adds <paramref name="count"/> walkers, shared out over the routes by their number of people.</summary>
    public void Add(int count)
    {
        int weight = 0;
        foreach (var r in Data.Routes) weight += Math.Max(r.People, 0);
        if (weight == 0 || count <= 0) return;
        var perRoute = new int[Data.Routes.Count];
        int given = 0;
        for (int i = 0; i < perRoute.Length; i++)
        {
            perRoute[i] = count * Math.Max(Data.Routes[i].People, 0) / weight;
            given += perRoute[i];
        }
        for (int i = 0; given < count; i = (i + 1) % perRoute.Length)
            if (Data.Routes[i].People > 0) { perRoute[i]++; given++; }
        for (int i = 0; i < perRoute.Length; i++)
            for (int k = 0; k < perRoute[i]; k++) AddWalker(i, k, perRoute[i]);
    }

    private void AddWalker(int route, int k, int of)
    {
        var pts = _routes[route];
        if (pts.Length == 0) return;
        // Spread along the route: walker k starts at its own point, a little aside from the others there.
        int start = pts.Length * k / Math.Max(of, 1);
        var at = pts[start]!.position + new Vector3(0.6f * (k % 3) - 0.6f, 0f, 0.6f * (k / 3 % 3) - 0.6f);
        var toward = pts[(start + 1) % pts.Length]!.position - at;
        toward.y = 0f;
        var facing = toward.sqrMagnitude > 1e-4f ? Quaternion.LookRotation(toward) : Quaternion.identity;
        var look = SchoolOutfits.Random(_looks);
        var brain = TownPeople.Body(look, $"Walker_{Data.Routes[route].Name}_{k}", at, facing, combined: true);
        if (_parent) brain.transform.SetParent(_parent, true);
        // Seen from afar a walker swings its limbs by script while its agent walks it on; coming near wakes it.
        var script = brain.gameObject.AddComponent<BoneScriptAnimation>();
        if (brain.transform.Find(Humanoid.MeshGroup + "/Body") is { } mesh && mesh.GetComponent<SkinnedMeshRenderer>() is { } skin) script.m_Renderer = skin;
        brain.m_BoneScriptAnimation = script;
        brain.isPurposeMode = CharacterAI.PurposeMode.People;
        brain.isMoveMode = CharacterAI.MoveMode.Goto;
        Walkers.Add(brain);
        RouteOf.Add(route);
        Arm(Walkers.Count - 1, route, start);
    }

    /// <summary>Gives the walker its route again, starting at point <paramref name="start"/>.</summary>
    private void Arm(int walker, int route, int start)
    {
        var brain = Walkers[walker];
        var def = Data.Routes[route];
        var pts = _routes[route];
        // Each walker owns its copy: a walk drawn at random overwrites the points it is given. The copy is
        // kept for the next arming even when the brain has since walked points of its own: only this holds it.
        while (_owned.Count <= walker) _owned.Add(null);
        var mine = _owned[walker];
        if (mine is null || mine.Length != pts.Length) _owned[walker] = mine = new Transform?[pts.Length];
        for (int i = 0; i < pts.Length; i++) mine[i] = pts[(start + i) % pts.Length];
        brain.PatrolPoint = mine;
        brain.isPatrolMode = def.PatrolMode;
        brain.PatrolLoop = def.Loop;
        brain.Patrol = true;
        brain.ResetPatrol();
    }

    public override void Update()
    {
        if (Walkers.Count == 0) return;
        _next = (_next + 1) % Walkers.Count;
        var w = Walkers[_next];
        if (!w || !w.gameObject.activeInHierarchy) return;
        if (w.PatrolEnd && !w.Patrol && w.isActionMode == CharacterAI.ActionMode.None && w.nextActionMode == CharacterAI.ActionMode.None)
            Arm(_next, RouteOf[_next], 0);
    }
}
