namespace Game;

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
