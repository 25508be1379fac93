namespace Game.Core.Ads;

/// <summary>
/// The rewarded-video service's own object. The desktop has no video service, so this object
/// keeps the service's calls and never plays anything.
/// </summary>
public class MovieRewardUtility : Behaviour
{
    public static MovieRewardUtility Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<MovieRewardUtility> s_Instance = new();

    public override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
