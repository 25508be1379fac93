namespace Game;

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
