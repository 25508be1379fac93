namespace Game.World.Vehicles.Traffic;

/// <summary>
/// A traffic car's front trigger: sees obstacles and the stop lines of amber and red lights. At a
/// junction it keeps to the light group it met first, so the crossing direction's stop lines do not
/// hold it on the junction; it forgets the group once it has met no light for a while.
/// </summary>
public class USR_AICarObstacleSensor : Behaviour
{
    public bool obstacleDetected;
    public float refreshDelay = 2f;
    public float memoryDuration = 4f;
    public float elapsedTimeRefresh;
    public float elapsedTimeMemory;
    /// <summary>0 none, else the group (1 or 2) of the first light met.</summary>
    public int lastTrafficLightGroup;
    /// <summary>Something that is not a light is in the way: no light may clear the flag.</summary>
    public bool otherObstacle;

    private static int _ignored = -2, _ignoreRaycast = LayerMask.IgnoreRaycastLayer;
    private Transform? _car;

    public override void Awake()
    {
        var ai = GetComponentInParent<USR_AICar>();
        _car = ai ? ai!.transform : transform.parent;
    }

    public override void Update() => Tick(Time.deltaTime);

    public void Tick(float dt)
    {
        elapsedTimeRefresh += dt;
        if (elapsedTimeRefresh >= refreshDelay)
        {
            obstacleDetected = false;
            otherObstacle = false;
            elapsedTimeRefresh = 0f;
        }
        if (lastTrafficLightGroup != 0)
        {
            elapsedTimeMemory += dt;
            if (elapsedTimeMemory >= memoryDuration)
            {
                lastTrafficLightGroup = 0;
                elapsedTimeMemory = 0f;
            }
        }
    }

    public override void OnTriggerEnter(Collider other) => Seen(other);
    public override void OnTriggerStay(Collider other) => Seen(other);

    public override void OnTriggerExit(Collider other)
    {
        obstacleDetected = false;
        otherObstacle = false;
    }

    public void Seen(Collider other)
    {
        if (_ignored == -2) _ignored = LayerMask.NameToLayer("AICollisionIgnored");
        int layer = other.gameObject.layer;
        if (layer == _ignored || layer == _ignoreRaycast) return;
        var light = other.GetComponent<USR_TrafficLight>();
        if (light) { SeenLight(light!.Group()); return; }
        // Zones and other volumes are no obstacle: a car inside one would never move again.
        if (other.isTrigger) return;
        // Nor is the car itself.
        if (_car && other.transform.IsChildOf(_car!)) return;
        // Nor the scenery: nothing fixed stands in a lane, but beside a bend it would hold the car for ever.
        if (!other.attachedRigidbody && !Mover(other.tag)) return;
        otherObstacle = true;
        obstacleDetected = true;
    }

    private static bool Mover(string tag) => tag is TownTags.Player or TownTags.Character1 or TownTags.Character2 or TownTags.Enemy or TownTags.Car;

    /// <summary>A stop line of light group <paramref name="group"/> (1 or 2).</summary>
    public void SeenLight(int group)
    {
        elapsedTimeMemory = 0f;
        if (lastTrafficLightGroup == 0)
        {
            lastTrafficLightGroup = group;
            obstacleDetected = true;
        }
        else if (lastTrafficLightGroup == group) obstacleDetected = true;
        else if (!otherObstacle) obstacleDetected = false;
    }
}
