namespace Game.Core.Ads;

/// <summary>The banner service: the desktop game shows no banner, so showing and hiding only record the wish.</summary>
public class AdmobManager : Behaviour
{
    public static AdmobManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<AdmobManager> s_Instance = new();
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
