namespace Game.Badminton.Framework;

/// <summary>Offers the rate prompt when the game comes back from the background, except on the layers it lists.</summary>
public class RateCaller : Behaviour
{
    public List<GameObject> noShowLayers = new();
    /// <summary>Whether the player may be asked for a rating at start; the profile decides.</summary>
    public static Func<bool> mayAskAtStart { get => s_mayAskAtStart.Value; set => s_mayAskAtStart.Value = value; }
    private static readonly RuntimeLocal<Func<bool>> s_mayAskAtStart = new(initial: () => false);

    public override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        var nav = NavigationManager.instance;
        if (nav is null) return;
        var top = nav.TopLayer();
        if (top is not null && noShowLayers.Contains(top)) return;
        ShowRate();
    }

    public void ShowRate()
    {
        if (UIDialog.instance is not { } dialog || !dialog || !mayAskAtStart()) return;
        dialog.ShowRate(null);
        Analytics.instance.rateAppRateShow();
    }
}
