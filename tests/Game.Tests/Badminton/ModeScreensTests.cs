using System.IO;
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Badminton.Modes;
using static Game.Badminton.Match.MatchController;
using static Game.Badminton.Modes.TournamentController;

namespace Game.Tests.Badminton;

/// <summary>The league, tournament and achievement screens of the menu scene, played the player's way, and their records across a restart.</summary>
public class ModeScreensTests : BadmintonFixture, IDisposable
{
    public void Dispose()
    {
        CareerSeam.Reset();
    }

    private static void OpenMenu(TestHost host)
    {
        PlayerView.Open(host, ScreenNavigation.MenuScene);
        // The player has passed training and has a career.
        CareerSeam.IsLeagueWon = () => true;
        GamePlayerSettings.instance.TutorialShown();
        CareerSeam.Name = () => "Aoi";
        CareerSeam.Flag = () => (int)GameConstants.Flags.Japan;
    }

    /// <summary>The match scene's match, ended as its last rally ends it: the player (tag 0) or the opponent wins every point.</summary>
    private static GameMatchController EndMatch(TestHost host, bool playerWins)
    {
        Assert.True(host.StepUntil(() => Object.FindObjectOfType<GameMatchController>() is { players.Count: 2 }, 240), "no match");
        var match = Object.FindObjectOfType<GameMatchController>()!;
        int w = playerWins ? 0 : 1;
        for (int g = 0; g < match.score.numGamesInSet && !match.score.isMatchWon(); g++)
        {
            for (int i = 0; i < match.score.numPointsInGame; i++) match.score.AwardPointTo(w);
            match.score.AwardGameTo(w);
        }
        match.OnGameDone();
        host.Step(3);
        return match;
    }

    [Fact]
    public void A_league_is_played_round_by_round_from_the_menu()
    {
        using var host = new TestHost();
        OpenMenu(host);
        PlayerView.Click(host, "League");
        var dialog = UIDialog.instance!;
        Assert.Equal("Welcome to the League", dialog.headerLabel!.text);
        Assert.Equal("Welcome to the league! By playing the league you earn balls, try to win your first opponent!", dialog.textLabel!.text);
        PlayerView.Click(host, "OK");
        var league = LeagueController.instance;
        var first = league.NextOpponent();
        var texts = PlayerView.Texts();
        Assert.Contains("C League, Round 1/7", texts);
        Assert.Contains("Next Match: Aoi VS " + first.name, texts);
        var menu = Object.FindObjectOfType<LeagueMenu>()!;
        Assert.Equal(8, menu.list.Count);
        Assert.Equal("1", menu.humanObject!.GetComponent<LeagueListItem>()!.place!.text);
        int coins = GamePlayerSettings.instance.Model.coins;

        // A second press while the match loads plays no second round.
        menu.OnPlay();
        PlayerView.Click(host, "Play");
        Assert.Equal(1, league.MatchesPlayed());
        var match = EndMatch(host, playerWins: true);
        Assert.Equal(GameMode.GameModeLeague, InitParameters.gameMode);
        Assert.Equal(first.difficulty, InitParameters.playerDefIndex);
        Assert.Equal(("Aoi", (int)GameConstants.Flags.Japan), (InitParameters.player1Name, InitParameters.player1Flag));
        texts = PlayerView.Texts();
        Assert.Contains("You Win!", texts);
        Assert.Contains(texts, t => t.Contains("in the League. You win +15 (Ball)"));
        Assert.Equal(coins + 15, GamePlayerSettings.instance.Model.coins);
        Assert.Equal((1, 11), (league.HumanPlayer().wins, league.HumanPlayer().points));
        Assert.Equal(0, first.wins);

        // OK leads back to the menus; the league page shows the next round.
        PlayerView.Click(host, match.ui.winDialog!._WinButton!);
        Assert.True(host.StepUntil(() => Object.FindObjectOfType<MainMenuLayer>() is { isEntered: true }, 240), "no menu after the match");
        PlayerView.Click(host, "League");
        Assert.Contains("C League, Round 2/7", PlayerView.Texts());
        Assert.Equal("1", Object.FindObjectOfType<LeagueMenu>()!.humanObject!.GetComponent<LeagueListItem>()!.place!.text);
    }

    [Theory]
    [InlineData(2, "B League", "Congratulations! You finished in 3 place! You have advanced to B League")]
    [InlineData(3, "C League", "You finished in 4 place! Finish in top 3 to advance to the Next League!")]
    public void A_finished_league_makes_way_for_the_next_on_opening(int rank, string next, string text)
    {
        using var host = new TestHost();
        OpenMenu(host);
        var league = LeagueController.instance;
        league.CreateLeagueWithFlag(0, "Aoi", 0);
        for (int i = 0; i < 7; i++) league.AdvanceToNextRound();
        // The player's place: as many computer members ahead as the rank asks.
        var m = league.model!.participants!;
        foreach (var x in m) (x.wins, x.points) = (0, 0);
        for (int i = 1; i <= 7; i++) m[i].wins = i <= rank ? 5 : 0;
        m[0].wins = 1;
        Assert.Equal(rank, league.RankForMember(m[0]));
        PlayerView.Click(host, "League");
        var dialog = UIDialog.instance!;
        Assert.Equal("League Complete!", dialog.headerLabel!.text);
        Assert.Equal(text, dialog.textLabel!.text);
        Assert.Equal(next, league.LeagueName());
        Assert.Equal(0, league.MatchesPlayed());
        Assert.Equal("Aoi", league.HumanPlayer().name);
    }

    [Fact]
    public void A_tournament_is_played_match_by_match_to_a_medal()
    {
        using var host = new TestHost();
        OpenMenu(host);
        PlayerView.Click(host, "Tournaments");
        PlayerView.Click(host, "Friendly Tournament");
        var layer = Object.FindObjectOfType<TournamentLayer>()!;
        var t = layer.tournament!;
        string Opponent() => PlayerDeffinition.instance.definitionForIndex(t.NextOpponent()!.difficulty)!.name;
        Assert.Equal("Quarter Finals VS " + Opponent(), layer.title!.text);
        Assert.False(layer.priceObject!.activeSelf);
        Assert.Equal("Aoi", layer.flags[0].name!.text);
        string[] next = { "Next Semi Finals", "Next Finals", "Congradulations on the Won Medal!" };
        for (int round = 0; round < 3; round++)
        {
            PlayerView.Click(host, "Play");
            var match = EndMatch(host, playerWins: true);
            Assert.Equal(GameMode.GameModeTournament, InitParameters.gameMode);
            Assert.Equal(round == 2 ? 2 : 1, InitParameters.numGamesInSet);
            Assert.Contains(next[round], PlayerView.Texts());
            Assert.Equal(round + 1, t.CurrentRound());
            PlayerView.Click(host, match.ui.winDialog!._WinButton!);
            // The menus open at the draw again.
            Assert.True(host.StepUntil(() => Object.FindObjectOfType<TournamentLayer>() is { isEntered: true }, 240), "no draw after the match");
            layer = Object.FindObjectOfType<TournamentLayer>()!;
            t = layer.tournament!;
        }
        Assert.Equal("Tournament Done: Gold Medal", layer.title!.text);
        Assert.Equal(1, TournamentController.instance.scoreForTournament(Tournaments.Friendly)!.gold);
        Assert.Equal(3000 + 200, GamePlayerSettings.instance.Model.score);
        // Back on the main menu, the gold's achievement pays its balls and shows.
        int coins = GamePlayerSettings.instance.Model.coins;
        CareerSeam.IsInitialized = () => true;
        PlayerView.Click(host, "Back");
        PlayerView.Click(host, "Back");
        Assert.Contains("Achivement Unlocked! Friendly Tournament Gold Medalist +10 (Ball) Won!", PlayerView.Texts());
        Assert.Contains("OK +10(Ball)", PlayerView.Texts());
        Assert.Equal(coins + 10, GamePlayerSettings.instance.Model.coins);
        PlayerView.Click(host, "OK +10(Ball)");
        Assert.True(Object.FindObjectOfType<MainMenuLayer>()!.isEntered);
        Assert.Equal(coins + 10, GamePlayerSettings.instance.Model.coins);
    }

    [Fact]
    public void A_quarter_final_loss_ends_the_draw_in_eighth_place_with_the_first_link_red()
    {
        using var host = new TestHost();
        OpenMenu(host);
        PlayerView.Click(host, "Tournaments");
        PlayerView.Click(host, "Friendly Tournament");
        PlayerView.Click(host, "Play");
        var match = EndMatch(host, playerWins: false);
        Assert.Contains("Tournament Complete", PlayerView.Texts());
        PlayerView.Click(host, match.ui.winDialog!._WinButton!);
        Assert.True(host.StepUntil(() => Object.FindObjectOfType<TournamentLayer>() is { isEntered: true }, 240));
        var layer = Object.FindObjectOfType<TournamentLayer>()!;
        Assert.Equal("Tournament Done: 8 Position", layer.title!.text);
        Assert.Equal(TournamentLayer.Loss, layer.tree[0].horizontal!.color);
        Assert.Equal(0.25f, layer.tree[1].horizontal!.color.a, 3);
        Assert.Contains("New Tournament", PlayerView.Texts());
        PlayerView.Click(host, "New Tournament");
        Assert.StartsWith("Quarter Finals VS ", layer.title!.text);
        Assert.Equal(0, layer.tournament!.CurrentRound());
    }

    [Fact]
    public void A_locked_tournament_names_its_gold_and_too_few_balls_lead_to_the_shop()
    {
        using var host = new TestHost();
        OpenMenu(host);
        PlayerView.Click(host, "Tournaments");
        PlayerView.Click(host, "World Championship");
        var dialog = UIDialog.instance!;
        Assert.Equal("Play Friendly Tournament to unlock!", dialog.headerLabel!.text);
        Assert.Equal("Win Gold in Friendly Tournament to unlock World Championship!", dialog.textLabel!.text);
        PlayerView.Click(host, "OK");
        Assert.Null(Object.FindObjectOfType<TournamentLayer>());

        TournamentController.instance.scoreForTournament(Tournaments.Friendly)!.gold = 1;
        GamePlayerSettings.instance.Model.coins = 4;
        PlayerView.Click(host, "World Championship");
        var layer = Object.FindObjectOfType<TournamentLayer>()!;
        Assert.True(layer.priceObject!.activeSelf);
        Assert.Equal("5", layer.price!.text);
        string opponent = PlayerDeffinition.instance.definitionForIndex(layer.tournament!.NextOpponent()!.difficulty)!.name;
        PlayerView.Click(host, "Play");
        Assert.Equal("Not Enough Balls!", dialog.headerLabel!.text);
        Assert.Equal("5 (Ball) needed to play against " + opponent + "! You can get more balls in the Shop, or by playing League.", dialog.textLabel!.text);
        Assert.Equal(4, GamePlayerSettings.instance.Model.coins);
        PlayerView.Click(host, "Shop");
        Assert.Equal("ShopLayer", NavigationManager.instance!.TopLayer()!.name);

        // With the balls the fee is paid once for the match, however often it is started.
        GamePlayerSettings.instance.Model.coins = 20;
        layer.Load(layer.tournament);
        layer.OnPlay();
        Assert.Equal(15, GamePlayerSettings.instance.Model.coins);
        // The match was left before its end: the draw is shown again and played again.
        layer.Load(layer.tournament);
        layer.OnPlay();
        Assert.Equal(15, GamePlayerSettings.instance.Model.coins);
    }

    [Fact]
    public void The_league_the_draws_the_medals_and_the_achievements_survive_a_restart()
    {
        string root = Path.Combine(Path.GetTempPath(), "tokivale-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<(string, int, int, int)> table;
            using (var host = new TestHost(dataRoot: root))
            {
                Game.Core.Foundation.ContentRegistry.RegisterAll();
                var league = LeagueController.instance;
                league.CreateLeagueWithFlag(4, "Aoi", 1);
                league.AdvanceToNextRound();
                league.ReportGameScore(true, 11, 6);
                league.AdvanceToNextRound();
                table = league.model!.participants!.Select(m => (m.name, m.wins, m.points, m.difficulty)).ToList();
                var t = TournamentController.instance.TournamentForType(Tournaments.WorldChampionship);
                t.CreateTournament();
                t.AdvanceToNextRound();
                t.ReportHumanScore(true);
                t.MarkFeePaid();
                TournamentController.instance.scoreForTournament(Tournaments.Friendly)!.gold = 2;
                TournamentController.instance.Save();
                AchivementsController.instance.CheckFinished();
                AchivementsController.instance.ReportAchivements();
            }
            using (var host = new TestHost(dataRoot: root))
            {
                Game.Core.Foundation.ContentRegistry.RegisterAll();
                var league = LeagueController.instance;
                Assert.Equal((2, 1, "B League"), (league.MatchesPlayed(), league.LeagueLevel(), league.LeagueName()));
                Assert.Equal(table, league.model!.participants!.Select(m => (m.name, m.wins, m.points, m.difficulty)).ToList());
                // The second round's result is still to come; the first one's is not taken again.
                Assert.NotEqual(default, league.ReportGameScore(false, 3, 11));
                Assert.Equal(default, league.ReportGameScore(false, 3, 11));
                var t = TournamentController.instance.TournamentForType(Tournaments.WorldChampionship);
                Assert.Equal((1, 1, Tournament.RoundTag.SemiFinals), (t.CurrentRound(), t.humanPlayer()!.wins, t.CurrentRoundTag()));
                Assert.False(t.FeeDue());
                Assert.False(TournamentController.instance.TournamentForType(Tournaments.Friendly).IsTournamentCreated());
                Assert.Equal(2, TournamentController.instance.scoreForTournament(Tournaments.Friendly)!.gold);
                var a = AchivementsController.instance;
                Assert.True(a.achivements[7].isFinished());
                Assert.True(a.achivements[7].isReported());
                Assert.Empty(a.ReportAchivements());
                Assert.Empty(host.Errors);
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
