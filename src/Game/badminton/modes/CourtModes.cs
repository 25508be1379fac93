using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Core.Canvases;
using Game.Core.Texts;

namespace Game.Badminton.Modes;

/// <summary>
/// The league, the tournaments and the achievements on the gym's court: the level panel's two buttons
/// open the same pages as the menu scene, a match chosen there is played on the court, and entering the
/// court checks the achievements as the main menu does.
/// </summary>
public sealed class CourtModes : Behaviour
{
    public BadMintonGameManager? manager;
    public Transform? pages;
    public GameObject? levelPanel;
    public LeagueMenu? league;
    public GameObject? tournamentSelect;
    public TournamentLayer? bracket;
    public AchivementDialog? achivementDialog;

    private static readonly Color Backdrop = new(0.05f, 0.1f, 0.2f, 0.92f);

    /// <summary>Adds the league and tournament buttons to the level panel and builds the pages beside it.</summary>
    public static CourtModes Build(Transform parent, GameObject levelPanel, BadMintonGameManager manager)
    {
        var modes = levelPanel.AddComponent<CourtModes>();
        modes.manager = manager;
        modes.levelPanel = levelPanel;
        modes.pages = parent;
        var l = CareerScreens.Button(levelPanel.transform, "League", "League", new Vector2(0.5f, 0f), new Vector2(-300, 20));
        l.onClick.AddListener(modes.OnLeague);
        var t = CareerScreens.Button(levelPanel.transform, "Tournaments", "Tournaments", new Vector2(0.5f, 0f), new Vector2(300, 20));
        t.onClick.AddListener(modes.OnTournaments);
        modes.bracket = ModeScreens.BuildTournamentLayer(parent, modes.ShowLevels);
        Shade(modes.bracket.transform);
        modes.bracket.playMatch = modes.PlayTournament;
        modes.tournamentSelect = ModeScreens.BuildTournamentSelect(parent, modes.bracket, modes.ShowLevels);
        Shade(modes.tournamentSelect.transform);
        modes.achivementDialog = ModeScreens.BuildAchivementDialog(parent);
        return modes;
    }

    private static void Shade(Transform page)
    {
        var bg = ScreenBuilder.Backdrop((RectTransform)page, Backdrop);
        bg.transform.SetAsFirstSibling();
    }

    private bool _checked;

    /// <summary>Once each time the court is entered, as the main menu does each time it shows.</summary>
    public override void Update()
    {
        if (_checked || manager is null || !manager || !manager.IsStartGameUpdate) return;
        _checked = true;
        if (CareerSeam.IsInitialized() && achivementDialog) achivementDialog!.CheckAchivements();
    }

    public override void OnDisable() => _checked = false;

    public void OnLeague()
    {
        if (!CareerSeam.IsLeagueWon())
        {
            UIDialog.instance?.ShowOk(Loc.FindKey("Invitation Needed"), Loc.FindKey("Pass Training in Career Mode with 3 stars to get invited to the League!"), Loc.FindKey("OK"), null);
            return;
        }
        // Built anew each time, as the menu scene's page is at each menu start: the table shows the league as it is now.
        if (league) Destroy(league!.gameObject);
        league = LeagueScreens.BuildLeagueMenu(pages!, PlayLeague);
        Shade(league.transform);
        BadmintonScreens.Button(league.transform, "Back", "Back", new Vector2(0, -300), () => ModeScreens.PopTop(ShowLevels));
        Open(league.gameObject);
    }

    public void OnTournaments() => Open(tournamentSelect);

    private void Open(GameObject? page)
    {
        if (levelPanel) levelPanel!.SetActive(false);
        NavigationManager.instance?.Push(page, false, true);
    }

    public void ShowLevels()
    {
        if (levelPanel) levelPanel!.SetActive(true);
    }

    private static void ClearStack()
    {
        var nav = NavigationManager.instance;
        while (nav is not null && nav.history.Count > 0) nav.Pop(true);
    }

    private void PlayLeague(ProtoModels.LeagueMemberDAO opponent)
    {
        ClearStack();
        ShowLevels();
        var p = MatchController.MatchParameters.CreateDefault();
        p.SetLeague(opponent);
        manager?.OnModeMatchSelected(p);
    }

    private void PlayTournament(Tournament t)
    {
        ClearStack();
        ShowLevels();
        var p = MatchController.MatchParameters.CreateDefault();
        p.SetTournament(t);
        manager?.OnModeMatchSelected(p);
    }
}
