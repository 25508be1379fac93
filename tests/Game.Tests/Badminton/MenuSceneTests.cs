using Game.Tests.Core;
using static Game.Badminton.Match.MatchController;
using Input = Engine.Input;
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Badminton.Modes;
using Game.Core.Texts;
using Game.Core.Startup;

namespace Game.Tests.Badminton;

/// <summary>The badminton menu scene: its main menu, the exit question, the first career visit and the loads to the match scene.</summary>
public class MenuSceneTests : BadmintonFixture
{
    private static MainMenuLayer Boot(TestHost host)
    {
        CareerSeam.Reset();
        Input.bindings = KeyMap.Defaults();
        GameRun.Boot(host, ScreenNavigation.MenuScene);
        host.Step(3);
        var top = NavigationManager.instance!.TopLayer()!;
        return top.GetComponent<MainMenuLayer>()!;
    }

    [Fact]
    public void The_back_key_on_the_main_menu_asks_to_leave_and_no_keeps_the_menu()
    {
        using var host = new TestHost();
        var sim = new InputSimulator();
        var main = Boot(host);
        Assert.True(main.isEntered);
        sim.Tap(KeyCode.Escape);
        host.Step();
        var dialog = UIDialog.instance!;
        Assert.Equal("Exit App?", dialog.headerLabel!.text);
        Assert.Equal("Exit This App?", dialog.textLabel!.text);
        Assert.True(dialog.dialogObject!.activeSelf);
        Assert.False(main.isEntered);
        dialog.OnCancel();
        host.Step();
        Assert.False(dialog.dialogObject.activeSelf);
        Assert.True(main.isEntered);
        Assert.Same(main.gameObject, NavigationManager.instance!.TopLayer());
    }

    [Fact]
    public void A_first_career_visit_shows_the_name_and_flag_page_above_the_career_and_done_uncovers_it()
    {
        using var host = new TestHost();
        var sim = new InputSimulator();
        var main = Boot(host);
        Assert.False(CareerSeam.IsInitialized());
        main.OnCareer();
        host.Step();
        var nav = NavigationManager.instance!;
        var settings = main.settings!.GetComponent<PlayerSettingsLayer>()!;
        Assert.Same(main.settings, nav.TopLayer());
        Assert.False(main.career!.activeSelf);
        // The back key does not leave the page.
        sim.Tap(KeyCode.Escape);
        host.Step();
        Assert.Same(main.settings, nav.TopLayer());
        settings.input!.text = "Hana";
        var japan = settings.countryMap.First(kv => kv.Value.flag == GameConstants.Flags.Japan).Key;
        settings.Select(japan);
        settings.OnDone();
        host.Step();
        Assert.True(CareerSeam.IsInitialized());
        Assert.Equal("Hana", CareerSeam.Name());
        Assert.Equal((int)GameConstants.Flags.Japan, CareerSeam.Flag());
        // The career is uncovered with its welcome above it, naming the training partner.
        var dialog = UIDialog.instance!;
        Assert.Same(dialog.dialogObject, nav.TopLayer());
        Assert.True(main.career.activeSelf);
        Assert.Equal("Welcome Hana", dialog.headerLabel!.text);
        string partner = PlayerDeffinition.instance.definitionForIndex(CareerGameMode.instance.groups[0].playerDefs[0].playerDef)!.name;
        Assert.Equal("Hi Hana! It's time for some training! Your training partner is " + partner + ". Good Luck!", dialog.textLabel!.text);
        nav.Pop(false);
        Assert.Same(main.career, nav.TopLayer());
        // Later visits go straight to the career, without the welcome.
        nav.Pop(false);
        main.OnCareer();
        Assert.Same(main.career, nav.TopLayer());
    }

    public static TheoryData<string> WaysOutOfTheWelcome => new() { "Escape", "pad Cancel", "Back button" };

    [Theory]
    [MemberData(nameof(WaysOutOfTheWelcome))]
    public void The_career_welcome_closes_without_starting_the_training_and_the_career_page_leads_back(string way)
    {
        using var host = new TestHost();
        var sim = new InputSimulator();
        var main = Boot(host);
        PlayerView.Click(host, "Career");
        PlayerView.Click(host, "Done");
        var nav = NavigationManager.instance!;
        var dialog = UIDialog.instance!;
        Assert.Same(dialog.dialogObject, nav.TopLayer());
        Assert.Contains("Let's Go!", PlayerView.Texts());
        switch (way)
        {
            case "Escape": sim.Tap(KeyCode.Escape); host.Step(); break;
            case "pad Cancel":
                sim.ConnectPad();
                host.Step();
                sim.PadPress(GamepadButton.East);
                host.Step();
                sim.PadRelease(GamepadButton.East);
                host.Step();
                break;
            default: PlayerView.Click(host, "Back"); break;
        }
        host.Step(30);
        Assert.False(dialog.dialogObject!.activeInHierarchy, $"{way} left the welcome open");
        Assert.Same(main.career, nav.TopLayer());
        Assert.True(main.career!.GetComponent<CareerMenu>()!.isEntered);
        Assert.Equal(ScreenNavigation.MenuScene, GameRun.ActiveScene);
        // The career page's own back button returns to the main menu, whose buttons answer again.
        PlayerView.Click(host, "◀ Back");
        Assert.Same(main.gameObject, nav.TopLayer());
        PlayerView.Click(host, "Rankings");
        Assert.Same(main.rankings, nav.TopLayer());
    }

    [Fact]
    public void Each_page_s_back_button_returns_to_the_page_beneath_it()
    {
        using var host = new TestHost();
        var main = Boot(host);
        var nav = NavigationManager.instance!;
        PlayerView.Click(host, "Career");
        PlayerView.Click(host, "Done");
        PlayerView.Click(host, "Back");
        Assert.Same(main.career, nav.TopLayer());
        // The career page's ball counter opens the shop above it; the shop's Back goes one page down, not two.
        PlayerView.Click(host, main.career!.GetComponentInChildren<BallsController>()!);
        Assert.NotNull(nav.TopLayer()!.GetComponent<ShopLayer>());
        PlayerView.Click(host, "◀ Back");
        Assert.Same(main.career, nav.TopLayer());
        Assert.True(main.career.GetComponent<CareerMenu>()!.isEntered);
        PlayerView.Click(host, "◀ Back");
        Assert.Same(main.gameObject, nav.TopLayer());
        PlayerView.Click(host, "Rankings");
        Assert.Same(main.rankings, nav.TopLayer());
        PlayerView.Click(host, "Back");
        Assert.Same(main.gameObject, nav.TopLayer());
        Assert.True(main.isEntered);
        // Only the main menu is left on the stack.
        Assert.Single(nav.history);
    }

    /// <summary>Each button of the main menu, and the label of the way back on what it opens.</summary>
    public static TheoryData<string, string> MenuPages => new()
    {
        { "Career", "◀ Back" },
        { "League", "OK" },
        { "Rankings", "Back" },
        { "Tournaments", "Back" },
        { "Shop", "◀ Back" },
        { "Network Match", "Back" },
    };

    [Theory]
    [MemberData(nameof(MenuPages))]
    public void What_each_menu_button_opens_closes_with_escape_and_with_its_own_button(string button, string back)
    {
        using var host = new TestHost();
        var sim = new InputSimulator();
        var main = Boot(host);
        // Nothing leaves this computer: the lobby starts a transport of the test's own.
        QvNetwork.instance = PairedNetwork.Pair().Item1;
        var nav = NavigationManager.instance!;
        // A player whose career exists, as after the first visit.
        PlayerView.Click(host, "Career");
        PlayerView.Click(host, "Done");
        PlayerView.Click(host, "Back");
        PlayerView.Click(host, "◀ Back");
        Assert.Same(main.gameObject, nav.TopLayer());
        foreach (bool escape in new[] { true, false })
        {
            PlayerView.Click(host, button);
            var opened = nav.TopLayer();
            Assert.NotSame(main.gameObject, opened);
            Assert.True(opened!.activeInHierarchy, $"{button} opened nothing on screen");
            if (escape)
            {
                sim.Tap(KeyCode.Escape);
                host.Step(2);
            }
            else PlayerView.Click(host, back);
            Assert.False(opened.activeInHierarchy, $"{(escape ? "Escape" : back)} left what {button} opened on screen");
            Assert.Same(main.gameObject, nav.TopLayer());
            Assert.True(main.isEntered);
        }
    }

    [Fact]
    public void The_name_page_shows_every_country_s_flag_and_name_and_a_click_chooses_one()
    {
        using var host = new TestHost();
        var main = Boot(host);
        PlayerView.Click(host, "Career");
        var settings = main.settings!.GetComponent<PlayerSettingsLayer>()!;
        Assert.Same(main.settings, NavigationManager.instance!.TopLayer());
        var view = PlayerView.ScreenRect(settings.scroll!.viewRect);
        var countries = GameConstants.Instance.countries;
        Assert.Equal(countries.Count, settings.countryMap.Count);
        foreach (var (entry, country) in settings.countryMap)
        {
            var flag = entry.GetComponentsInChildren<Image>().First(i => i.name == "Flag");
            Assert.Equal(country.spriteName, flag.sprite!.name);
            Assert.Equal(Loc.FindKey(country.countryName), entry.GetComponentInChildren<Text>()!.text);
            var r = PlayerView.ScreenRect((RectTransform)entry.transform);
            Assert.True(view.Contains(r.min) && view.Contains(r.max), $"{country.countryName} lies outside the page's window");
        }
        Assert.Contains("Japan", PlayerView.Texts());

        var input = settings.input!;
        PlayerView.Click(host, input);
        // The field holds the name so far: rubbed out, then typed anew.
        new InputSimulator().Type(new string('\b', input.text.Length + 2) + "Hana");
        host.Step();
        var japan = settings.countryMap.First(kv => kv.Value.flag == GameConstants.Flags.Japan).Key;
        PlayerView.Click(host, japan.GetComponent<Button>()!);
        Assert.Same(japan, settings.selected);
        PlayerView.Click(host, "Done");
        Assert.Equal((int)GameConstants.Flags.Japan, CareerSeam.Flag());
        Assert.Equal("Hana", CareerSeam.Name());
    }

    [Fact]
    public void League_and_rankings_wait_for_the_career_and_say_why()
    {
        using var host = new TestHost();
        var main = Boot(host);
        main.OnLeague();
        Assert.Equal("Invitation Needed", UIDialog.instance!.headerLabel!.text);
        UIDialog.instance.OnOk();
        main.OnRankings();
        Assert.Equal("Not Ranked", UIDialog.instance.headerLabel!.text);
        UIDialog.instance.OnOk();
        Assert.Same(main.gameObject, NavigationManager.instance!.TopLayer());
    }

    [Fact]
    public void The_two_player_button_fades_out_and_opens_the_shared_screen_match()
    {
        using var host = new TestHost();
        var main = Boot(host);
        host.StepSeconds(0.3f);
        main.OnMultiplayer();
        Assert.True(host.StepUntil(() => GameRun.ActiveScene == SceneName, 120));
        host.Step(3);
        Assert.Equal(GameMode.SplitScreen, InitParameters.gameMode);
        Assert.Equal(("Player 1", "Player 2"), (InitParameters.player1Name, InitParameters.player2Name));
        var match = Object.FindObjectOfType<GameMatchController>()!;
        Assert.Equal(2, match.players.Count);
        Assert.IsType<HumanPlayer>(match.players[0]);
        Assert.IsType<KeyboardHumanPlayer>(match.players[1]);
        Assert.Equal(2, match.cameras.Count);
        var c0 = match.cameras[0].GetComponent<Camera>()!;
        var c1 = match.cameras[1].GetComponent<Camera>()!;
        Assert.Equal(new Rect(0f, 0f, 0.5f, 1f), c0.rect);
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 1f), c1.rect);
        // The copy looks at the court from the other end.
        Assert.True(c0.transform.position.z * c1.transform.position.z < 0f);

        // The end asks to play again or go to the menu; the menu fades back to the menu scene.
        match.score.AwardPointTo(0);
        match.score.AwardPointTo(0);
        match.score.AwardPointTo(1);
        match.OnGameDone();
        var dialog = UIDialog.instance!;
        Assert.Equal("Game Complete", dialog.headerLabel!.text);
        Assert.Equal("Score 2:1", dialog.textLabel!.text);
        Assert.Equal("Play Again", dialog.yesLabel!.text);
        Assert.Equal("Menu", dialog.noLabel!.text);
        dialog.OnCancel();
        Assert.True(host.StepUntil(() => GameRun.ActiveScene == ScreenNavigation.MenuScene, 120));
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_career_match_loads_with_the_tutorial_exactly_when_the_profile_needs_it(bool needs)
    {
        using var host = new TestHost();
        Boot(host);
        CareerSeam.NeedsGameTutorial = () => needs;
        try
        {
            var level = CareerSeam.Levels()[2];
            ScreenNavigation.instance!.LoadCareerMatch(level);
            Assert.True(host.StepUntil(() => GameRun.ActiveScene == SceneName, 120));
            var p = InitParameters;
            Assert.Same(level, p.opponent);
            Assert.Equal(needs ? GameMode.Tutorial : GameMode.GameModeCareer, p.gameMode);
            Assert.Equal(GameMode.GameModeCareer, needs ? p.originalGameMode : p.gameMode);
        }
        finally { CareerSeam.Reset(); }
    }
}
