using Game.Badminton.Framework;
using Game.Badminton.Modes;

namespace Game.Tests.Badminton;

/// <summary>The rankings page as the player opens it from the badminton menu: its status lines, lists, time line, refresh button and added-points line.</summary>
public class RankingsScreenTests : BadmintonFixture
{
    private static readonly DateTime Now = new(2026, 5, 4, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>The menu scene with a career under the flag of Japan, and the rankings page opened with a click.</summary>
    /// <summary>With <paramref name="settle"/> a frame runs after the click, in which the page's first request (to no server) fails.</summary>
    private static RankingsLayer Open(TestHost host, bool settle = true)
    {
        PlayerView.Open(host, ScreenNavigation.MenuScene);
        OnlineRankings.UtcNow = () => Now;
        CareerBackend.instance.CreateNewCarrer((int)GameConstants.Flags.Japan, "Aki");
        PlayerView.Click(host, "Rankings");
        var layer = Object.FindObjectOfType<RankingsLayer>()!;
        Assert.Same(layer.gameObject, NavigationManager.instance!.TopLayer());
        if (settle) host.Step();
        return layer;
    }

    private static CountryRank Country(GameConstants.Flags flag, int score) => new() { flag = (int)flag, score = score };

    private static Rankings Answer(int countries, long end = 0)
    {
        var r = new Rankings { nationalEnd = end, playerEnd = end };
        for (int k = 0; k < countries; k++) r.national.Add(new CountryRank { flag = k, score = 1000 - k, position = k });
        return r;
    }

    private static List<(string name, bool shown, string text)> Rows(RankingsLayer layer) =>
        layer.table!.Cast<Transform>().Select(t => (t.name, t.gameObject.activeSelf, t.GetComponent<LeagueListItem>()!.name!.text)).ToList();

    [Fact]
    public void Without_a_server_the_page_says_it_is_loading_and_then_that_it_failed_and_the_points_stay()
    {
        using var host = new TestHost();
        GamePlayerSettings.instance.Model.countryPoints = 4;
        var layer = Open(host, settle: false);
        Assert.Equal("Loading Rankings...", layer.status!.text);
        host.Step();
        Assert.Contains(host.Log, l => l.Message == "Rankings: no rankings server is set");
        Assert.Equal("Error happened, try again later...", layer.status!.text);
        Assert.True(layer.status.gameObject.activeSelf);
        Assert.False(layer.headerList!.gameObject.activeSelf);
        Assert.True(layer.countryRanks!.isActive);
        Assert.Equal("My Rank in Japan", layer.myRankLabel!.text);
        Assert.Equal("Refresh List", layer.buttonLabel!.text);
        Assert.False(layer.bottomHeader!.gameObject.activeSelf);
        Assert.Equal(4, GamePlayerSettings.instance.Model.countryPoints);
        Assert.Empty(host.Errors);

        layer.gameObject.SetActive(false);
        layer.gameObject.SetActive(true);
        Assert.Equal("Loading Rankings...", layer.status.text);
    }

    [Fact]
    public void A_list_of_five_after_one_of_twelve_hides_the_rows_beyond_and_they_all_take_the_sixth_rows_name()
    {
        using var host = new TestHost();
        var layer = Open(host);
        var rankings = layer.rankings!;
        rankings.Answered(Answer(12));
        Assert.False(layer.status!.gameObject.activeSelf);
        Assert.Equal(("a", true, "Country"), Rows(layer)[0]);
        Assert.Equal(new[] { "Australia", "Austria", "Brazil" }, Rows(layer).Skip(1).Take(3).Select(r => r.text));
        Assert.Equal(12, Rows(layer).Count(r => r.name != "a" && r.shown));
        var first = layer.listItems[0];
        Assert.Equal(("1", "0", "1000"), (first.place!.text, first.wins!.text, first.pts!.text));

        rankings.Answered(Answer(5));
        var rows = Rows(layer);
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f" }, rows.Where(r => r.shown).Select(r => r.name));
        Assert.Equal(7, rows.Count(r => !r.shown && r.name == "g"));
    }

    [Fact]
    public void The_previous_competitions_best_are_named_up_to_three()
    {
        using var host = new TestHost();
        var layer = Open(host);
        var r = Answer(2);
        r.prevNational.Add(Country(GameConstants.Flags.Japan, 50));
        layer.rankings!.Answered(r);
        Assert.Equal("Previous Rankings: 1. Japan", layer.topHeader!.text);
        foreach (var f in new[] { GameConstants.Flags.Korea, GameConstants.Flags.China, GameConstants.Flags.Spain, GameConstants.Flags.India }) r.prevNational.Add(Country(f, 10));
        layer.rankings.Answered(r);
        Assert.Equal("Previous Rankings: 1. Japan, 2. Korea, 3. China", layer.topHeader.text);
        r.prevNational.Clear();
        layer.rankings.Answered(r);
        Assert.False(layer.topHeader.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0L, null)]
    [InlineData(3_723_000L, "Time Remaining: 1h 2m 3s")]
    [InlineData(0L + 90_061_000L, "Time Remaining: 1d 1h 1m 1s")]
    [InlineData(-1L, "Competition Done")]
    public void The_time_line_shows_what_is_left_of_the_competition(long left, string? line)
    {
        using var host = new TestHost();
        var layer = Open(host);
        long now = OnlineRankings.timestamp(Now);
        layer.rankings!.Answered(Answer(1, left == 0 ? 0 : now + left));
        host.Step();
        Assert.Equal(line is not null, layer.bottomHeader!.gameObject.activeSelf);
        if (line is not null) Assert.Equal(line, layer.bottomHeader.text);
    }

    [Fact]
    public void Handed_in_points_are_confirmed_with_the_countrys_place_and_score_and_the_line_fades()
    {
        using var host = new TestHost();
        var layer = Open(host);
        var rankings = layer.rankings!;
        var r = Answer(0);
        r.national.Add(new CountryRank { flag = 4, score = 900, position = 0 });
        r.national.Add(new CountryRank { flag = 21, score = 850, position = 1 });
        r.national.Add(new CountryRank { flag = (int)GameConstants.Flags.Japan, score = 840, position = 2 });
        rankings.sentCountryPoints = 12;
        rankings.Answered(r);
        var line = layer.addedScoreLabel!;
        Assert.True(line.gameObject.activeSelf);
        Assert.Equal("You Added +12 points to Japan! Ranked 3 pos, 840 points!", line.text);
        Assert.Equal(1.3f, line.transform.localScale.x, 3);
        host.StepSeconds(0.6f);
        Assert.Equal(1f, line.transform.localScale.x, 3);
        Assert.Equal(1f, line.alpha, 3);
        host.StepSeconds(4f);
        Assert.Equal(0f, line.alpha, 3);

        r.national.RemoveAt(2);
        rankings.Answered(r);
        Assert.Equal("You Added +12 points to Japan Score!", line.text);
    }

    [Fact]
    public void The_refresh_button_offers_to_hand_in_the_country_points_and_without_any_explains_how_to_win_them()
    {
        using var host = new TestHost();
        var layer = Open(host);
        var rankings = layer.rankings!;
        rankings.Answered(Answer(3));
        Assert.Equal("Add your points to Japan score!", layer.buttonLabel!.text);
        Assert.False(layer.exclamation!.activeSelf);

        PlayerView.Click(host, "Add your points to Japan score!");
        var dialog = UIDialog.instance!;
        Assert.True(dialog.dialogObject!.activeSelf);
        Assert.Equal(("How to Win Country Points", "No country points. You can win country points by playing Career, Tournament and League matches"), (dialog.headerLabel!.text, dialog.textLabel!.text));
        Assert.Contains(host.Log, l => l.Message == "Rankings: no rankings server is set");
        dialog.OnOk();
        host.Step();

        rankings.countryPoints = 9;
        rankings.Answered(Answer(3));
        Assert.Equal("Add your 9 points to Japan score!", layer.buttonLabel.text);
        Assert.True(layer.exclamation.activeSelf);
        layer.OnButton();
        Assert.Equal((9L, 0L), (rankings.sentCountryPoints, rankings.countryPoints));
        Assert.False(dialog.dialogObject.activeSelf);
        host.Step();   // no server: the points come back
        Assert.Equal(9, rankings.countryPoints);
    }

    [Fact]
    public void The_players_tab_lists_the_countrys_players_with_their_names_as_text()
    {
        using var host = new TestHost();
        var layer = Open(host);
        var rankings = layer.rankings!;
        rankings.myPoints = 21;
        var r = Answer(3);
        r.byCountry.Add(new PlayerRank { flag = (int)GameConstants.Flags.Japan, name = "<color=red>Ren</color>", score = 40 });
        r.byCountry.Add(new PlayerRank { flag = (int)GameConstants.Flags.Japan, name = "Aki", score = 21 });
        r.prevByCountry.Add(new PlayerRank { name = "Mio" });
        rankings.Answered(r);
        PlayerView.Click(host, layer.myRank!);
        Assert.True(layer.myRank!.isActive);
        Assert.False(layer.countryRanks!.isActive);
        var rows = Rows(layer);
        Assert.Equal(new[] { "Name", "<color=red>Ren</color>", "Aki" }, rows.Where(x => x.shown).Select(x => x.text));
        Assert.False(layer.listItems[0].name!.supportRichText);
        Assert.Equal("Previous Rankings: 1. Mio", layer.topHeader!.text);
        Assert.Equal("Your Score: 21 Refresh List!", layer.buttonLabel!.text);
    }

    [Fact]
    public void The_leaderboard_button_shows_the_rank_score_and_asks_for_a_sign_in_first()
    {
        using var host = new TestHost();
        GamePlayerSettings.instance.Model.score = 320;
        var layer = Open(host);
        PlayerView.Click(host, "320 Exp");
        var dialog = UIDialog.instance!;
        Assert.Equal(("Sign In", SocialAuthentication.LeaderboardText), (dialog.headerLabel!.text, dialog.textLabel!.text));
        Assert.True(dialog.signInObject!.activeSelf);
        PlayerView.Click(host, "Later");
        Assert.False(dialog.dialogObject!.activeSelf);
        Assert.False(Social.instance!.showLeaderboardAfterSignIn);
    }
}
