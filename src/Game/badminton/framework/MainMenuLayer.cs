using Game.Badminton.Modes;
using Game.Core.Texts;

namespace Game.Badminton.Framework;

/// <summary>
/// The badminton main menu: career, league, rankings and the two-player match on one screen; marks on
/// the tabs that point to what can be played; the back key asks whether to leave the game.
/// </summary>
public class MainMenuLayer : UILayer
{
    public WidgetScrollView? scroll;
    public GameObject? career, league, rankings, settings;
    /// <summary>The tournament choice.</summary>
    public GameObject? tournaments;
    public AchivementDialog? achivementDialog;
    public Transform? firstTab;
    public bool isAligned;
    public bool alwaysEnableLeague;
    public GameObject? exclamationLeague, exclamationCareer, exclamationRankings;
    public Text? multiplayerNewLabel;
    public static bool socialSignInDone { get => s_socialSignInDone.Value; set => s_socialSignInDone.Value = value; }
    private static readonly RuntimeLocal<bool> s_socialSignInDone = new();

    /// <summary>Network wins, a league in progress with its next match open, and the rankings' country points, as the profile keeps them.</summary>
    public static Func<int> MultiplayerWins { get => s_MultiplayerWins.Value; set => s_MultiplayerWins.Value = value; }
    private static readonly RuntimeLocal<Func<int>> s_MultiplayerWins = new(initial: () => GamePlayerSettings.instance.Model.multiplayerWins);
    public static Func<bool> LeagueMatchOpen { get => s_LeagueMatchOpen.Value; set => s_LeagueMatchOpen.Value = value; }
    private static readonly RuntimeLocal<Func<bool>> s_LeagueMatchOpen = new(initial: () => LeagueController.instance.isLeagueInProgress() && LeagueController.instance.isNextMatchActive());
    public static Func<int> CountryPoints { get => s_CountryPoints.Value; set => s_CountryPoints.Value = value; }
    private static readonly RuntimeLocal<Func<int>> s_CountryPoints = new(initial: () => (int)Math.Min(int.MaxValue, GamePlayerSettings.instance.Model.countryPoints));
    /// <summary>Whether the league was once opened from the main menu; remembered by the profile.</summary>
    public static bool shownMainMenuTutorial
    {
        get => GamePlayerSettings.instance.Model.shownMainMenuTutorial;
        set
        {
            var profile = GamePlayerSettings.instance;
            if (profile.Model.shownMainMenuTutorial == value) return;
            profile.Model.shownMainMenuTutorial = value;
            profile.Save();
        }
    }

    public override void Awake()
    {
        AlignToScroll();
        Invoke(nameof(AlignToScroll), 0f);
    }

    public void AlignToScroll() => UITools.AlignToLeftOnScroll(firstTab, scroll, 10f);

    public override void OnEnter()
    {
        base.OnEnter();
        if (CareerSeam.IsInitialized() && achivementDialog is not null && achivementDialog) achivementDialog.CheckAchivements();
        if (CareerSeam.IsInitialized() && !(!shownMainMenuTutorial && CareerSeam.IsLeagueWon()))
        {
            int wins = MultiplayerWins();
            if (wins <= 9 && multiplayerNewLabel is not null && multiplayerNewLabel)
            {
                multiplayerNewLabel.text = Loc.FindKey("Win ") + (10 - wins) + Loc.FindKey(" Multiplayer Games +15(Ball)");
                multiplayerNewLabel.gameObject.SetActive(false);
            }
        }
        SetMark(exclamationRankings, CountryPoints() > 0);
    }

    /// <summary>In place of the base step: the back key asks before leaving.</summary>
    public override void Update()
    {
        if (!isAligned)
        {
            AlignToScroll();
            isAligned = true;
        }
        if (isEntered && BackKey.WentDown && UIDialog.instance is { } dialog && dialog)
            dialog.ShowYesNo(Loc.FindKey("Exit App?"), Loc.FindKey("Exit This App?"), Loc.FindKey("Yes"), Loc.FindKey("No"), OnExit);
        bool leagueMark = exclamationLeague is not null && exclamationLeague && LeagueMatchOpen() && CareerSeam.IsLeagueWon();
        SetMark(exclamationLeague, leagueMark);
        if (!leagueMark) SetMark(exclamationCareer, CareerSeam.HasEnoughMoneyForMatch());
    }

    private static void SetMark(GameObject? mark, bool on)
    {
        if (mark is not null && mark && mark.activeSelf != on) mark.SetActive(on);
    }

    public void OnExit(bool success)
    {
        if (success) Application.Quit();
        NavigationManager.instance?.Pop(false);
    }

    public void OnCareer()
    {
        var nav = NavigationManager.instance;
        if (nav is null) return;
        if (CareerSeam.IsInitialized()) nav.Push(career, false, true);
        else
        {
            // A new player first chooses a name and a flag; going back from that page uncovers the career and its welcome.
            if (career is not null && career && career.GetComponent<CareerMenu>() is { } menu) menu.showWelcome = true;
            nav.Push(career, false, false);
            nav.Push(settings, false, true);
        }
    }

    public void OnLeague()
    {
        if (!alwaysEnableLeague && !CareerSeam.IsLeagueWon())
        {
            UIDialog.instance?.ShowOk(Loc.FindKey("Invitation Needed"), Loc.FindKey("Pass Training in Career Mode with 3 stars to get invited to the League!"), Loc.FindKey("OK"), null);
            return;
        }
        NavigationManager.instance?.Push(league, false, true);
        shownMainMenuTutorial = true;
    }

    public void OnRankings()
    {
        if (!CareerSeam.IsInitialized())
        {
            UIDialog.instance?.ShowOk(Loc.FindKey("Not Ranked"), Loc.FindKey("Pass Training in Career Mode to rank!"), Loc.FindKey("OK"), null);
            return;
        }
        NavigationManager.instance?.Push(rankings, false, true);
    }

    public void OnTournaments() => NavigationManager.instance?.Push(tournaments, false, true);

    public void OnMultiplayer() => ScreenNavigation.instance?.LoadSplitScreenMatch();
}
