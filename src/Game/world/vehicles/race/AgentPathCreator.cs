namespace Game.World.Vehicles.Race;

/// <summary>
/// A smooth path through the handle objects below it, and the steering agents kept on it: every frame
/// each car's target point moves to the nearest point of the path ahead of where the car will be, held
/// within a corridor. Race cars report their place on the path to the race on the same object; police
/// agents follow the same path unranked.
/// </summary>
public class AgentPathCreator : Behaviour
{
    public bool LaunchAtStart = true;
    public float radius = 5f;
    public bool circuit;
    public bool oneWay;
    public int oneWaySkipPoint = 3;
    public int resetFixThreshold = 5;
    public float pathPridictionMultiplier = 0.5f;
    public AgentController?[] agents = Array.Empty<AgentController?>();
    public bool firstRuntimeAgentRecieved;
    public AgentController?[] policeAgents = Array.Empty<AgentController?>();
    public int[] agentsCurrentPoint = Array.Empty<int>();
    public Vector3[] path = Array.Empty<Vector3>();
    public GameObject? handleHolder;
    public List<Vector3> smoothPath = new();
    public float pathResolution = 0.1f;
    public bool isStarted;
    public AgentRaceManager? myRaceManager;
    public bool humanIsRacing;
    public int humanRacingAt;

    private Transform?[] _raceTargets = Array.Empty<Transform?>();
    private Transform?[] _policeTargets = Array.Empty<Transform?>();

    public override void Start()
    {
        if (LaunchAtStart) StartTheRace(1);
    }

    public void AddNewAgent(AgentController? newAgent)
    {
        if (!firstRuntimeAgentRecieved)
        {
            agents = Array.Empty<AgentController?>();
            firstRuntimeAgentRecieved = true;
        }
        if (isStarted) Debug.LogWarning("You can't add more agents to the race once it's started");
        if (!newAgent) return;
        Array.Resize(ref agents, agents.Length + 1);
        agents[^1] = newAgent;
    }

    public void PlayerSpawned(int at)
    {
        humanIsRacing = true;
        humanRacingAt = at;
    }

    public void StartTheRace(int laps)
    {
        path = GetPath();
        if (!handleHolder) handleHolder = new GameObject("HandlesHolder");
        _raceTargets = Targets(agents);
        _policeTargets = Targets(policeAgents);
        agentsCurrentPoint = new int[agents.Length];
        foreach (var t in _raceTargets) if (t) t!.position = path[0];
        isStarted = true;
        var race = GetComponent<AgentRaceManager>();
        if (race)
        {
            myRaceManager = race;
            race!.InitiateRaceManager(agents, path, humanIsRacing, humanRacingAt, circuit ? laps : 1, circuit);
        }
    }

    private Transform?[] Targets(AgentController?[] list)
    {
        var made = new Transform?[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var a = list[i];
            if (!a) continue;
            var h = new GameObject("HandleFor_" + a!.name).transform;
            h.SetParent(handleHolder!.transform, false);
            h.position = a.transform.position + a.transform.forward;
            a.SetNewTarget(h);
            made[i] = h;
        }
        return made;
    }

    // ---------------- the path ----------------

    public Vector3[] GetPath()
    {
        int n = transform.childCount;
        if (n >= 4)
        {
            smoothPath.Clear();
            for (int i = 0; i < n; i++)
            {
                if (!circuit && i == n - 1) continue;
                SmoothPiece(i);
            }
            return smoothPath.ToArray();
        }
        if (n <= 1)
        {
            Debug.LogWarning("A path requires 4 or more control points to work correctly , please add more , it would still work though");
            return new[] { transform.position, transform.position };
        }
        var raw = new Vector3[n];
        for (int i = 0; i < n; i++) raw[i] = transform.GetChild(i).position;
        return raw;
    }

    /// <summary>Handle <paramref name="i"/>'s own point and the curve on to the next handle.</summary>
    private void SmoothPiece(int i)
    {
        int n = transform.childCount;
        if (n < 4)
        {
            Debug.Log("Smooth path reuires 4 or more points");
            return;
        }
        int a = Wrap(i - 1, n), b = Wrap(i, n), c = Wrap(i + 1, n), d = Wrap(i + 2, n);
        if (a < 0 || b < 0 || c < 0 || d < 0) return;
        Vector3 p0 = transform.GetChild(a).position, p1 = transform.GetChild(b).position, p2 = transform.GetChild(c).position, p3 = transform.GetChild(d).position;
        smoothPath.Add(p1);
        int steps = (int)MathF.Floor(1f / pathResolution + 1e-4f);
        for (int k = 1; k <= steps; k++) smoothPath.Add(GetCatmullRomPosition(pathResolution * k, p0, p1, p2, p3));
    }

    /// <summary>A neighbour's index: wrapped on a circuit, held at the ends of an open path; −1 beyond n.</summary>
    private int Wrap(int i, int n)
    {
        if (circuit)
        {
            if (i < 0) return n - 1;
            if (i == n) return 0;
            if (i == n + 1) return 1;
            return i;
        }
        if (i > n) return -1;
        return Math.Clamp(i, 0, n - 1);
    }

    public Vector3 GetCatmullRomPosition(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var a = 2f * p1;
        var b = p2 - p0;
        var c = 2f * p0 - 5f * p1 + 4f * p2 - p3;
        var d = -p0 + 3f * p1 - 3f * p2 + p3;
        return 0.5f * (a + b * t + c * (t * t) + d * (t * t * t));
    }

    // ---------------- following ----------------

    public override void Update()
    {
        if (!isStarted || path.Length == 0) return;
        for (int i = 0; i < agents.Length; i++)
            if (i < _raceTargets.Length) Follow(agents[i], _raceTargets[i], i);
        for (int i = 0; i < policeAgents.Length; i++)
            if (i < _policeTargets.Length) Follow(policeAgents[i], _policeTargets[i], -1);
        if (myRaceManager) myRaceManager!.SortTheRacingAgents();
    }

    private void Follow(AgentController? agent, Transform? target, int raceIndex)
    {
        if (!agent || agent!.isPolicing || !target) return;
        var t = agent.transform;
        var g = t.position + t.forward;
        var f = g + agent.velocity * pathPridictionMultiplier * agent.strengths.pridictPath;
        Nearest(f, g, out int targetIndex, out var targetPos, out int current, out var currentPos);
        if (oneWay && targetIndex < current && current - targetIndex < resetFixThreshold)
        {
            int n = path.Length;
            if (oneWaySkipPoint >= n) oneWaySkipPoint = 0;
            int s = current + oneWaySkipPoint;
            if (s >= n) s = current + oneWaySkipPoint - n + 1;
            s = Math.Clamp(s, 0, n - 1);
            targetPos = path[s];
        }
        if (raceIndex >= 0)
        {
            if (raceIndex < agentsCurrentPoint.Length) agentsCurrentPoint[raceIndex] = current;
            if (myRaceManager) myRaceManager!.UpdateAgentsCurrentLapPosition(raceIndex, current, currentPos);
        }
        target!.position = Clamp(f, targetPos, radius);
    }

    /// <summary>The prediction held within <paramref name="r"/> of its point on the path.</summary>
    public static Vector3 Clamp(Vector3 f, Vector3 onPath, float r)
    {
        var d = f - onPath;
        return d.magnitude > r ? onPath + d.normalized * r : f;
    }

    /// <summary>
    /// The segments nearest the prediction <paramref name="f"/> and the car's point <paramref name="g"/>;
    /// of equal distances the later segment wins. A segment of no length is never nearest.
    /// </summary>
    public void Nearest(Vector3 f, Vector3 g, out int fIndex, out Vector3 fPos, out int gIndex, out Vector3 gPos)
    {
        int n = path.Length;
        float bf = float.MaxValue, bg = float.MaxValue;
        fIndex = gIndex = 0;
        fPos = gPos = n > 0 ? path[0] : Vector3.zero;
        for (int i = 0; i < n; i++)
        {
            var a = path[i];
            var b = i + 1 < n ? path[i + 1] : circuit ? path[0] : path[Math.Max(0, n - 2)];
            if (!Project(f, a, b, out var pf) || !Project(g, a, b, out var pg)) continue;
            float df = (f - pf).magnitude, dg = (g - pg).magnitude;
            if (df <= bf) { bf = df; fIndex = i; fPos = pf; }
            if (dg <= bg) { bg = dg; gIndex = i; gPos = pg; }
        }
    }

    /// <summary>The foot of <paramref name="p"/> on segment a–b; off either end, the end b.</summary>
    public static bool Project(Vector3 p, Vector3 a, Vector3 b, out Vector3 foot)
    {
        var ab = b - a;
        float len2 = ab.sqrMagnitude;
        foot = b;
        if (len2 < 1e-8f) return false;
        float t = Vector3.Dot(p - a, ab) / len2;
        if (t >= 0f && t <= 1f) foot = a + ab * t;
        return true;
    }
}
