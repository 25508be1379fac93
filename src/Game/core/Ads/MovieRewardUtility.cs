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
