using Game.Badminton.Modes;

namespace Game.Badminton.Framework;

/// <summary>
/// The moments the badminton game reports for usage statistics. No statistics service is bound, so every
/// hook does nothing; the calls stay at their moments for one to be added.
/// </summary>
public class Analytics : Behaviour
{
    private static readonly RuntimeLocal<Analytics?> _instance = new();

    /// <summary>Made on first use on a scene object "Analytics" kept across scenes.</summary>
    public static Analytics instance
    {
        get
        {
            if (_instance.Value is { } made && made) return made;
            var go = new GameObject(nameof(Analytics));
            DontDestroyOnLoad(go);
            return _instance.Value = go.AddComponent<Analytics>();
        }
    }

    public void ReportMultiplayerEvent(string e) { }
    public void ReportMultiplayerMatchStart() { }
    public void ReportMultiplayerMatchEnd(bool rematch) { }
    public void rateAppRateShow() { }
    public void rateAppSuccess() { }
    public void likedFacebookPage() { }
    public void reportBuyItem(ShopItem item) { }
    public void loginToLeaderboard(bool success) { }
    public void ReportAdClick(AdConfigModel ad) { }
    public void ReportAdClick(MessageAdConfigModel ad) { }
    public void ReportCareerMatchStart(CareerGameMode.CareerPlayer player) { }
    public void ReportCareerPlayerPassed(CareerGameMode.CareerPlayer player, bool isPlayerPassed, bool isGroupPassed) { }
    public void ReportSplitScreen() { }
    public void ReportTutorial(string text) { }
    public void ReportTournamentGameEnd(object tournament) { }
    public void shareFromWinDialog(object gameMode, bool isGroupWon) { }
}
