namespace Game.Badminton.Framework;

/// <summary>Shows its object only on the platforms it names (and, when asked, with one social service).</summary>
public class UIPlatformSpecific : Behaviour
{
    public enum SocialProvider { GooglePlayServices = 0, AmazonGameCircle = 1 }

    /// <summary>The social service this build talks to: none on the desktop.</summary>
    public static SocialProvider? configuredProvider { get => s_configuredProvider.Value; set => s_configuredProvider.Value = value; }
    private static readonly RuntimeLocal<SocialProvider?> s_configuredProvider = new();

    public RuntimePlatform platform = RuntimePlatform.LinuxPlayer;
    public List<RuntimePlatform> platforms = new();
    public bool socialProviderSpecific;
    public SocialProvider socialProvider;

    public override void Awake()
    {
        var here = Application.platform;
        bool visible = here == platform || platforms.Contains(here);
        if (socialProviderSpecific) visible &= configuredProvider == socialProvider;
        gameObject.SetActive(visible);
    }
}
