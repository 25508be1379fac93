namespace Game.World.Rides;

/// <summary>The amusement park's rides, as the scene publishes them.</summary>
public class YuenchiManager : Behaviour
{
    public static YuenchiManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<YuenchiManager?> s_Instance = new();

    public YuenchiWayPointEvent? m_YuenchiWayPointEvent;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}

/// <summary>
/// The jet coaster's train: the cars run their paths round the track; stopped at the station they are held at
/// their rest pose until the placements are done, wait five seconds and set off again.
/// </summary>
public class YuenchiWayPointEvent : Behaviour
{
    /// <summary>Placements of the hold before the train may leave again.</summary>
    public const int ReadyPlacements = 100;
    /// <summary>Seconds between the end of the hold and the start.</summary>
    public const float RestartDelay = 5f;

    public GameObject?[] JetBoat = new GameObject?[6];
    public Transform?[] JetBoatTransform = new Transform?[6];
    public Vector3[] m_JetPos = new Vector3[6];
    public Quaternion[] m_JetRotate = new Quaternion[6];
    public bool JetBoatPositionResetMove;
    public int JetBoatPositionReadyCnt;
    /// <summary>The lead car's arrival at its path's last point is the station's stop.</summary>
    public bool StopAtPathEnd = true;

    [NonSerialized] private int _recorded;
    [NonSerialized] private bool _leadMoving;
    /// <summary>Laps the train has finished (for the park's staff and the tests).</summary>
    [NonSerialized] public int Laps;

    public override void Awake() => RecordRest();

    /// <summary>The rest pose of each car, from the first up to the first missing one.</summary>
    public void RecordRest()
    {
        _recorded = 0;
        for (int i = 0; i < JetBoat.Length; i++)
        {
            var car = JetBoat[i];
            if (!car) break;
            if (i >= m_JetPos.Length) Array.Resize(ref m_JetPos, JetBoat.Length);
            if (i >= m_JetRotate.Length) Array.Resize(ref m_JetRotate, JetBoat.Length);
            m_JetPos[i] = car!.transform.localPosition;
            m_JetRotate[i] = car.transform.localRotation;
            _recorded = i + 1;
        }
    }

    public override void Update()
    {
        if (JetBoatPositionResetMove)
        {
            for (int i = 0; i < _recorded; i++)
            {
                var car = JetBoat[i];
                if (!car) continue;
                car!.transform.localRotation = m_JetRotate[i];
                car.transform.localPosition = m_JetPos[i];
                JetBoatPositionReadyCnt++;
            }
            if (JetBoatPositionReadyCnt >= ReadyPlacements)
            {
                JetBoatPositionResetMove = false;
                Invoke(nameof(JetCoasterPlay), RestartDelay);
            }
            return;
        }
        var lead = Mover(0);
        bool moving = lead && lead!.enabled && lead.isMoving;
        if (StopAtPathEnd && _leadMoving && !moving) OnJetCoasterStop();
        _leadMoving = moving;
    }

    // The cars lean into the climbs and drops: each faces the point it runs to.
    public override void LateUpdate()
    {
        for (int i = 0; i < _recorded; i++)
        {
            var m = Mover(i);
            if (!m || !m!.enabled || !m.isMoving) continue;
            int p = m.currentPoint;
            if (p < 0 || p >= m.path.Length || m.path[p] is not { } next || !next) continue;
            var to = next.position - m.transform.position;
            if (to.sqrMagnitude > 1e-4f) m.transform.rotation = Quaternion.LookRotation(to.normalized, Vector3.up);
        }
    }

    private SplineMove? Mover(int i) => i < JetBoat.Length && JetBoat[i] ? JetBoat[i]!.GetComponent<SplineMove>() : null;

    public void OnJetCoasterStop()
    {
        Laps++;
        JetBoatPositionReadyCnt = 0;
        Invoke(nameof(JetCoasterReset), 0f);
    }

    public void JetCoasterReset()
    {
        foreach (var car in JetBoat)
        {
            if (!car || car!.GetComponent<SplineMove>() is not { } m) continue;
            m.Stop();
            m.enabled = false;
        }
        _leadMoving = false;
        JetBoatPositionResetMove = true;
    }

    public void JetCoasterPlay()
    {
        // With no one in the park the train waits at its station.
        if (!ParkRides.Running)
        {
            Invoke(nameof(JetCoasterPlay), RestartDelay);
            return;
        }
        foreach (var car in JetBoat)
        {
            if (!car || car!.GetComponent<SplineMove>() is not { } m) continue;
            m.enabled = true;
            m.moveToPath = true;
            m.StartMove();
        }
    }
}

/// <summary>A track point's event that sends the train to its reset.</summary>
public class JetCoasterReset : Behaviour
{
    public YuenchiWayPointEvent? m_YuenchiWayPointEvent;

    public void JReset(int num)
    {
        if (m_YuenchiWayPointEvent) m_YuenchiWayPointEvent!.JetCoasterReset();
    }
}

/// <summary>Marks the coaster's reset point.</summary>
public class YuenchiJetCoasterResetPosition : Behaviour
{
}

/// <summary>Marks the free-fall tower's cage.</summary>
public class YuenchiFreeFallCage : Behaviour
{
}

/// <summary>Marks a Ferris-wheel gondola's pivot.</summary>
public class KanranSyaGondoraRigidPivot : Behaviour
{
}
