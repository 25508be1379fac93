using Game.Badminton.Framework;

namespace Game.Badminton.Match;

public partial class MatchUI
{
    /// <summary>The result dialog after a career match.</summary>
    public UIWinDialog? winDialog;

    /// <summary>Raised with every big text as it is shown.</summary>
    public event Action<string>? onShowText;
    /// <summary>The rating screen is done.</summary>
    public event Action? onRateComplete;
    /// <summary>The introduction has ended.</summary>
    public event Action? onVs;

    /// <summary>The introduction: its numbers are not shown; it ends half a second of game time later.</summary>
    public void ShowVS(string text) => Invoke(nameof(OnVSClick), 0.5f);

    public void OnVSClick() => onVs?.Invoke();

    public void OnRateComplete() => onRateComplete?.Invoke();

    /// <summary>The pause question's answer: no leaves the match (a forfeit); either way the dialog closes and play resumes.</summary>
    public void OnPauseMenu(bool success)
    {
        if (!success && match) match!.PlayerWantsToExit();
        NavigationManager.instance?.Pop(true);
        onResume?.Invoke();
    }
}
