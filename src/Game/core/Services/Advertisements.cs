namespace Game;

/// <summary>
/// The rewarded-video service's own object. There is no video service on the desktop: it stands in
/// and never plays anything.
/// </summary>
public class MovieRewardUtility : Behaviour
{
    public static MovieRewardUtility Instance;

    public override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }
}

/// <summary>The rewarded-video front. Stand-in: no videos on the desktop.</summary>
public class AdsManager : Behaviour
{
    public static AdsManager Instance;
    public MovieRewardUtility? adutil;
    public bool initialized;
    public float tScale = -1f;
    public string resultText = "";

    public override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        adutil = FindObjectOfType<MovieRewardUtility>();
        initialized = adutil;
    }
}

/// <summary>The banner service. Stand-in: the banner is always hidden on the desktop.</summary>
public class AdmobManager : Behaviour
{
    public static AdmobManager Instance;
    public bool Test;
    public bool BannerShown;

    public override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public void AdmobBannerShow() => BannerShown = false;
    public void AdmobBannerHide() => BannerShown = false;
}
