namespace Game.World.Vehicles.Traffic;

/// <summary>
/// One light of a junction: green, then amber for 2 seconds once told to stop, then red. While amber
/// or red its stop-line boxes are on, which the cars' sensors meet; the walkers' lamps show the opposite.
/// </summary>
public class USR_TrafficLight : Behaviour
{
    public enum Phase { Green, Amber, Red }

    public const float AmberSeconds = 2f;

    public GameObject?[] greenLights = Array.Empty<GameObject?>();
    public GameObject?[] orangeLights = Array.Empty<GameObject?>();
    public GameObject?[] redLights = Array.Empty<GameObject?>();
    public GameObject?[] greenLightsWalk = Array.Empty<GameObject?>();
    public GameObject?[] redLightsWalk = Array.Empty<GameObject?>();
    public BoxCollider[] m_Colliders = Array.Empty<BoxCollider>();
    public float timeElapsed;
    public bool stop = true;

    public Phase Shown { get; private set; } = Phase.Amber;
    private USR_TrafficLightGroup? _group;
    private int _groupNumber;

    public override void Awake() => m_Colliders = GetComponents<BoxCollider>();

    public override void Update() => Tick(Time.deltaTime);

    public void Tick(float dt)
    {
        if (stop)
        {
            timeElapsed += dt;
            if (timeElapsed >= AmberSeconds) Show(Phase.Red);
            else Show(Phase.Amber);
        }
        else
        {
            Show(Phase.Green);
            timeElapsed = 0f;
        }
    }

    private void Show(Phase p)
    {
        Shown = p;
        Lamps(greenLights, p == Phase.Green);
        Lamps(orangeLights, p == Phase.Amber);
        Lamps(redLights, p == Phase.Red);
        if (p == Phase.Red) { Lamps(greenLightsWalk, true); Lamps(redLightsWalk, false); }
        else if (p == Phase.Green) { Lamps(greenLightsWalk, false); Lamps(redLightsWalk, true); }
        bool lines = p != Phase.Green;
        foreach (var c in m_Colliders) if (c && c.enabled != lines) c.enabled = lines;
    }

    private static void Lamps(GameObject?[] lamps, bool on)
    {
        foreach (var l in lamps) if (l && l!.activeSelf != on) l.SetActive(on);
    }

    /// <summary>1 when the group above lists this light in its first group, else 2.</summary>
    public int Group()
    {
        if (_groupNumber == 0 || !_group)
        {
            _group = GetComponentInParent<USR_TrafficLightGroup>();
            if (!_group) Debug.LogError($"Traffic light '{name}' has no light group above it");
            _groupNumber = _group && _group!.trafficLightsGroup1.Contains(this) ? 1 : 2;
        }
        return _groupNumber;
    }
}
