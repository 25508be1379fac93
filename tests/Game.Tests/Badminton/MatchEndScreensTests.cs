using Game.Tests.Core;
using static Game.Badminton.Match.MatchController;
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Badminton.Modes;

namespace Game.Tests.Badminton;

/// <summary>How the tutorial and a single match end on the screen, and where their buttons lead.</summary>
public class MatchEndScreensTests : BadmintonFixture
{
    [Fact]
    public void Play_after_the_tutorial_opens_the_career_match_against_the_training_partner()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        CareerSeam.Reset();
        var first = CareerGameMode.instance.groups[0].playerDefs[0];
        // As the career's first level asks for it: the career's match, behind the tutorial.
        var p = MatchParameters.CreateDefault();
        p.SetCareer(first);
        p.SetTutorial();
        InitParameters = p;
        PlayerView.Open(host, SceneName);
        var tutorial = Object.FindObjectOfType<TutorialMatchController>()!;
        Assert.NotNull(tutorial);

        // The lessons are passed.
        tutorial.OnTutorialComplete();
        tutorial.ShowComplete();
        host.Step();
        Assert.Contains("Tutorial Complete", PlayerView.Texts());
        PlayerView.Click(host, "Play");
        Assert.True(host.StepUntil(() => Object.FindObjectOfType<GameMatchController>() is { players.Count: 2 }, 120), "no match after Play");
        Assert.Null(Object.FindObjectOfType<TutorialMatchController>());
        Assert.Equal(GameMode.GameModeCareer, InitParameters.gameMode);
        var match = Object.FindObjectOfType<GameMatchController>()!;
        Assert.IsType<HumanPlayer>(match.players[0]);
        string partner = PlayerDeffinition.instance.definitionForIndex(first.playerDef)!.name;
        Assert.Equal(partner, match.ui.scoreBoards[1]._name!.text);
        Assert.False(CareerSeam.NeedsGameTutorial());
    }

    private static GameMatchController SingleMatch(TestHost host, int points)
    {
        var p = MatchParameters.CreateDefault();
        p.numPointsInGame = points;
        InitParameters = p;
        PlayerView.Open(host, SceneName);
        var match = Object.FindObjectOfType<GameMatchController>()!;
        Assert.True(host.StepUntil(() => match.servingPlayer is not null, 60 * 10), "no serve");
        return match;
    }

    /// <summary>Rallies awarded as the shuttle's landings would award them, each with its texts run out.</summary>
    private static void Play(TestHost host, GameMatchController match, params int[] winners)
    {
        foreach (int w in winners)
        {
            Assert.True(host.StepUntil(() => match.servingPlayer is not null && match.ui.bigText.Length == 0 || match.isGameDone, 60 * 10));
            if (match.isGameDone) return;
            match.AwardPointTo(match.players[w], FaultReason.PointWon);
            host.StepSeconds(0.1f);
        }
        host.StepSeconds(4f);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 0, 0 }, "You Win!", "Score 3:1")]
    [InlineData(new[] { 1, 1, 0, 1 }, "You Lost!", "Score 1:3")]
    public void A_single_match_ends_with_its_result_and_menu_leads_to_the_menus(int[] winners, string header, string score)
    {
        using var host = new TestHost();
        var match = SingleMatch(host, 3);
        Play(host, match, winners);
        Assert.True(match.isGameDone);
        var texts = PlayerView.Texts();
        Assert.Contains(header, texts);
        Assert.Contains(score, texts);
        PlayerView.Click(host, "Menu");
        GameRun.StepUntilScene(host, ScreenNavigation.MenuScene, 300);
    }

    [Fact]
    public void Play_again_after_a_single_match_starts_a_new_match()
    {
        using var host = new TestHost();
        var match = SingleMatch(host, 2);
        Play(host, match, 0, 0);
        Assert.True(match.isGameDone);
        PlayerView.Click(host, "Play Again");
        host.Step(3);
        var again = Object.FindObjectOfType<GameMatchController>()!;
        Assert.NotSame(match, again);
        Assert.False(again.isGameDone);
        Assert.Equal(0, again.score.TotalScoreForPlayer(0) + again.score.TotalScoreForPlayer(1));
    }
}
