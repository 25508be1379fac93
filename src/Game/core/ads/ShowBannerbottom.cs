namespace Game.Core.Ads;

/// <summary>A screen that shows the bottom banner while enabled (nothing on the desktop).</summary>
public class ShowBannerbottom : Behaviour
{
    public override void OnEnable() => IronSourceSdk.Instance.ShowBannerBottom();
    public override void OnDestroy() => IronSourceSdk.Existing?.CloseBanner();
}
