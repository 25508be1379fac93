namespace Game.Core.Ads;

/// <summary>Paces the map's interstitials: the first at once, then one per 120 s of real time.</summary>
public class GetTime : Behaviour
{
    public static GetTime? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<GetTime?> s_Instance = new();
    public static float spacingTime { get => s_spacingTime.Value; set => s_spacingTime.Value = value; }
    private static readonly RuntimeLocal<float> s_spacingTime = new(120f);
    public static float m_Time { get => s_m_Time.Value; set => s_m_Time.Value = value; }
    private static readonly RuntimeLocal<float> s_m_Time = new();
    public bool isFirst;

    public override void Awake()
    {
        if (Instance is not null && Instance && !ReferenceEquals(Instance, this)) { Destroy(this); return; }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        isFirst = true;
        spacingTime = 120f;
    }

    public bool IsReady()
    {
        if (isFirst) { isFirst = false; return true; }
        float now = Time.realtimeSinceStartup;
        if (now - m_Time < spacingTime) return false;
        m_Time = now;
        return true;
    }
}
