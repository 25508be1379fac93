namespace Game.Core.Ads;

/// <summary>Paces the map's interstitials: the first at once, then one per 120 s of real time.</summary>
public class GetTime : Behaviour
{
    public static GetTime? Instance;
    public static float spacingTime = 120f;
    public static float m_Time;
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
