namespace Game.Core.Ads;

/// <summary>
/// The rewarded-video service's own object. The desktop has no video service, so this object
/// keeps the service's calls and never plays anything.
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
