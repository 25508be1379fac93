namespace Game.World;

public enum OcclusionSchoolType
{
    MainSchool = 0,
    Gymnasium = 1,
    Club = 2,
    Cafe = 3,
}

/// <summary>
/// The school's insides drawn only while the player is in them: the renderers under each root are collected
/// once, and the zones' enter and exit switch a group on and off. The main building and its doors start off.
/// </summary>
public class OcclusionManager : Behaviour
{
    public static OcclusionManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<OcclusionManager?> s_Instance = new();

    public Transform? OnlySchoolMeshRootTra, GymMeshRootTra, ClubMeshRootTra, DoorsRootTra, OnlyCafeMeshRootTra;
    public MeshRenderer[] OnlySchoolMeshArray = Array.Empty<MeshRenderer>(), GymMeshArray = Array.Empty<MeshRenderer>(),
        ClubArray = Array.Empty<MeshRenderer>(), doorSchoolArray = Array.Empty<MeshRenderer>(), OnlyCafeMeshArray = Array.Empty<MeshRenderer>();

    public event Action<OcclusionSchoolType>? PlayerEnterEvent, PlayerExitEvent;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Start()
    {
        OnlySchoolMeshArray = GetCompoentsFromChildrens<MeshRenderer>(OnlySchoolMeshRootTra);
        GymMeshArray = GetCompoentsFromChildrens<MeshRenderer>(GymMeshRootTra);
        ClubArray = GetCompoentsFromChildrens<MeshRenderer>(ClubMeshRootTra);
        doorSchoolArray = GetCompoentsFromChildrens<MeshRenderer>(DoorsRootTra);
        OnlyCafeMeshArray = GetCompoentsFromChildrens<MeshRenderer>(OnlyCafeMeshRootTra);
        PlayerEnterEvent += DoEnterArea;
        PlayerExitEvent += DoExitArea;
        ActiveList(doorSchoolArray, false);
        ActiveList(OnlySchoolMeshArray, false);
    }

    /// <summary>The components of a type on the active objects under a root, the root included.</summary>
    public static T[] GetCompoentsFromChildrens<T>(Transform? root) where T : Component
    {
        if (!root) return Array.Empty<T>();
        return root!.GetComponentsInChildren<T>(false);
    }

    public void RaiseEnter(OcclusionSchoolType type) => PlayerEnterEvent?.Invoke(type);
    public void RaiseExit(OcclusionSchoolType type) => PlayerExitEvent?.Invoke(type);

    public void DoEnterArea(OcclusionSchoolType type)
    {
        Debug.Log("进入:" + type);
        Switch(type, true);
    }

    public void DoExitArea(OcclusionSchoolType type)
    {
        Debug.Log("离开:" + type);
        Switch(type, false);
    }

    private void Switch(OcclusionSchoolType type, bool on)
    {
        switch (type)
        {
            case OcclusionSchoolType.MainSchool: ControlAllSchoolItems(on); break;
            case OcclusionSchoolType.Gymnasium: ControlGymItems(on); break;
            case OcclusionSchoolType.Club: ControlClubItems(on); break;
            // the cafe is switched only through its own control
        }
    }

    public void ControlAllSchoolItems(bool isActive)
    {
        ActiveList(doorSchoolArray, isActive);
        ActiveList(OnlySchoolMeshArray, isActive);
    }

    public void ControlGymItems(bool isActive) => ActiveList(GymMeshArray, isActive);
    public void ControlClubItems(bool isActive) => ActiveList(ClubArray, isActive);
    public void ControlCafeItems(bool isActive) => ActiveList(OnlyCafeMeshArray, isActive);

    /// <summary>Enables or disables each renderer that still exists.</summary>
    public void ActiveList(MeshRenderer[] items, bool isActive)
    {
        foreach (var r in items)
            if (r) r.enabled = isActive;
    }
}

/// <summary>A zone of the school's insides: the player coming in or going out raises the manager's events.</summary>
public class OcclusionObject : Behaviour
{
    public OcclusionSchoolType schoolType;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && OcclusionManager.Instance) OcclusionManager.Instance!.RaiseEnter(schoolType);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && OcclusionManager.Instance) OcclusionManager.Instance!.RaiseExit(schoolType);
    }
}

/// <summary>
/// Small props shown only while they are in the main camera's view and nearer than 10 m: a sphere of 1.5 m
/// per target, sorted into distance bands (1, 5, 10, 30, 100 m), and a target switched when its visibility or band changes.
/// </summary>
public class CullingGroupSample : Behaviour
{
    public static readonly float[] Bands = { 1f, 5f, 10f, 30f, 100f };
    public const float Radius = 1.5f;

    public Transform?[] targets = Array.Empty<Transform?>();
    [NonSerialized] private (Vector3 position, float radius)[] bounds = Array.Empty<(Vector3, float)>();
    [NonSerialized] private bool[] _visible = Array.Empty<bool>();
    [NonSerialized] private int[] _band = Array.Empty<int>();
    [NonSerialized] private Camera? _camera;
    [NonSerialized] private readonly Plane[] _planes = new Plane[6];
    [NonSerialized] private bool _started;

    public override void Start()
    {
        _camera = Camera.main;
        bounds = new (Vector3, float)[targets.Length];
        _visible = new bool[targets.Length];
        _band = new int[targets.Length];
        for (int i = 0; i < _band.Length; i++) _band[i] = -1;
        _started = true;
    }

    /// <summary>The band of a distance: 0 below the first bound, the number of bounds beyond the last.</summary>
    public static int BandOf(float distance)
    {
        int b = 0;
        while (b < Bands.Length && distance >= Bands[b]) b++;
        return b;
    }

    public override void Update()
    {
        if (!_started) return;
        if (!_camera) _camera = Camera.main;
        if (!_camera) return;
        GeometryUtility.CalculateFrustumPlanes(_camera!, _planes);
        var eye = _camera!.transform.position;
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (!t) continue;
            bounds[i] = (t!.position, Radius);
            bool vis = InView(bounds[i].position, Radius);
            int band = BandOf(Mathf.Max(0f, (bounds[i].position - eye).magnitude - Radius));
            if (vis == _visible[i] && band == _band[i]) continue;
            _visible[i] = vis;
            _band[i] = band;
            Changed(i, vis, band);
        }
    }

    private bool InView(Vector3 c, float r)
    {
        foreach (var p in _planes)
            if (p.GetDistanceToPoint(c) < -r) return false;
        return true;
    }

    private void Changed(int i, bool visible, int band)
    {
        var go = targets[i]!.gameObject;
        go.SetActive(visible);
        if (band >= 3) go.SetActive(false);
    }

    public override void OnDestroy()
    {
        bounds = Array.Empty<(Vector3, float)>();
        _started = false;
    }
}

/// <summary>Shorter drawing distances for three layers of the main camera: small goods, furniture, house details.</summary>
public class CullDistanceTest : Behaviour
{
    public override void Start()
    {
        var cam = Camera.main;
        if (!cam) return;
        var d = new float[32];
        d[22] = 25f;
        d[25] = 15f;
        d[18] = 70f;
        cam!.layerCullDistances = d;
    }
}

/// <summary>Hides a target for good once it has strayed about three times as far as it started (checked every 20th frame).</summary>
public class CheckPostion : Behaviour
{
    public GameObject? target;
    public int currentFrame;
    public float Distance;

    public override void Start()
    {
        if (!target) return;
        Distance = 10f * (transform.position - target!.transform.position).sqrMagnitude;
        Debug.Log("判断的距离为:" + Distance);
        StartCoroutine(Check());
    }

    private IEnumerator Check()
    {
        while (target && target!.activeSelf)
        {
            yield return new WaitForEndOfFrame();
            if (++currentFrame < 20) continue;
            currentFrame = 0;
            if ((transform.position - target.transform.position).sqrMagnitude < Distance) continue;
            Debug.LogError("距离过远，隐藏自身,本体:" + transform.position + "目标:" + target.transform.position);
            target.SetActive(false);
        }
    }
}
