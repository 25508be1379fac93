using Game.World;

namespace Game.Events.Activities;

/// <summary>
/// The school gate: two leaves that slide or swing apart towards <see cref="Open"/> every frame, and back
/// from wherever they are when it turns mid-way. The right leaf moves by the left leaf's negated offset.
/// </summary>
public class KoumonGateManager : Behaviour
{
    public static KoumonGateManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<KoumonGateManager?> s_Instance = new();

    /// <summary>Degrees a second a swinging gate turns per unit of <see cref="Speed"/>.</summary>
    public const float SwingRate = 200f;

    public GameObject? DoorL, DoorR;
    public Transform? DoorLTrm, DoorRTrm;
    public Vector3 PosOriginalL, PosOriginalR;
    public Quaternion RotateOriginalL = Quaternion.identity, RotateOriginalR = Quaternion.identity;
    public DoorOpen.OpenType openType = DoorOpen.OpenType.Slide;
    public DoorOpen.XYZ moveXYZ = DoorOpen.XYZ.X;
    public float RotateLimit = 95f;
    public float SlideLimit = 1f;
    public float Speed = 1.6f;
    public bool Open;
    public bool isOpen;
    public bool isClose = true;
    public float[] Slide = new float[3];
    public float[] Rotate = new float[3];

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Start()
    {
        if (DoorL)
        {
            DoorLTrm = DoorL!.transform;
            PosOriginalL = DoorLTrm.localPosition;
            RotateOriginalL = DoorLTrm.localRotation;
        }
        if (DoorR)
        {
            DoorRTrm = DoorR!.transform;
            PosOriginalR = DoorRTrm.localPosition;
            RotateOriginalR = DoorRTrm.localRotation;
        }
    }

    public override void Update()
    {
        int axis = (int)moveXYZ;
        float dt = Time.deltaTime;
        if (openType == DoorOpen.OpenType.Slide)
        {
            if (Open)
            {
                isClose = false;
                Slide[axis] += dt * Speed;
                if (Slide[axis] > SlideLimit) { Slide[axis] = SlideLimit; isOpen = true; }
            }
            else
            {
                isOpen = false;
                Slide[axis] -= dt * Speed;
                if (Slide[axis] < 0f) { Slide[axis] = 0f; isClose = true; }
            }
            var v = new Vector3(Slide[0], Slide[1], Slide[2]);
            if (DoorLTrm) DoorLTrm!.localPosition = PosOriginalL + v;
            if (DoorRTrm) DoorRTrm!.localPosition = PosOriginalR - v;
            return;
        }
        if (Open)
        {
            if (Rotate[axis] < RotateLimit)
            {
                Rotate[axis] += dt * Speed * SwingRate;
                if (Rotate[axis] > RotateLimit) { Rotate[axis] = RotateLimit; isOpen = true; }
            }
        }
        else
        {
            isOpen = false;
            Rotate[axis] -= dt * Speed * SwingRate;
            if (Rotate[axis] < 0f) { Rotate[axis] = 0f; isClose = true; }
        }
        var r = new Vector3(Rotate[0], Rotate[1], Rotate[2]);
        if (DoorLTrm) DoorLTrm!.localEulerAngles = RotateOriginalL.eulerAngles + r;
        if (DoorRTrm) DoorRTrm!.localEulerAngles = RotateOriginalR.eulerAngles - r;
    }
}

/// <summary>The gate's approach: the gate stands open while anybody (on foot or in a car) is in it.</summary>
public class KoumonGateTrigger : Behaviour
{
    public KoumonGateManager? Gate;
    /// <summary>Bodies the approach has room for: the morning's students crowd through it at once, and the town's people and cars are fewer.</summary>
    public const int Room = 256;
    // Made with its room: a crowd at the bell past the set's size grew it inside the physics step.
    [NonSerialized] private readonly HashSet<GameObject> _inside = new(Room);

    /// <summary>Whether <paramref name="body"/> is in the approach now.</summary>
    public bool Holds(GameObject body) => _inside.Contains(body);

    private static bool Counts(Collider c) => c && !c.isTrigger
        && (c.CompareTag(TownTags.Player) || c.CompareTag(TownTags.Character1) || c.CompareTag(TownTags.Enemy) || c.CompareTag(TownTags.Car));

    public override void OnTriggerEnter(Collider other)
    {
        if (!Counts(other)) return;
        _inside.Add(ActivityBodies.Body(other));
        Apply();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!Counts(other)) return;
        _inside.Remove(ActivityBodies.Body(other));
        Apply();
    }

    public override void Update()
    {
        // Bodies switched off or destroyed inside never leave.
        if (_inside.RemoveWhere(g => !g || !g.activeInHierarchy) > 0) Apply();
    }

    private void Apply()
    {
        var gate = Gate ? Gate : KoumonGateManager.Instance;
        if (gate) gate!.Open = _inside.Count > 0;
    }
}
