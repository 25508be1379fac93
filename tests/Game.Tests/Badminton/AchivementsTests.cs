using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Badminton.Modes;
using Game.Badminton.Modes.ProtoModels;
using static Game.Badminton.Modes.TournamentController;

namespace Game.Tests.Badminton;

/// <summary>The ten achievements: their conditions, balls paid once, the game service's unlocks once signed in, and the dialog's texts.</summary>
public class AchivementsTests : BadmintonFixture, IDisposable
{
    public void Dispose()
    {
        QvSocialGaming.instance = null!;
        PlayerDeffinition.instance = null!;
    }

    [Fact]
    public void Two_achievements_finished_at_once_pay_both_once_and_the_first_shows()
    {
        using var host = new TestHost();
        var ts = TournamentController.instance;
        ts.scoreForTournament(Tournaments.Friendly)!.gold = 1;
        ts.scoreForTournament(Tournaments.Olympics)!.gold = 1;
        GamePlayerSettings.instance.Model.coins = 5;
        var a = AchivementsController.instance;
        a.CheckFinished();
        var paid = a.ReportAchivements();
        Assert.Equal(new[] { "Friendly Tournament Winner", "All Star Champion" }, paid.Select(x => x.name));
        Assert.Equal(5 + 10 + 20, GamePlayerSettings.instance.Model.coins);
        Assert.All(paid, x => Assert.Equal((1, 1, 0), (x.model.numStepsCompleted, x.model.numStepsReported, x.model.numStepsSync)));
        a.CheckFinished();
        Assert.Empty(a.ReportAchivements());
        Assert.Equal(35, GamePlayerSettings.instance.Model.coins);
        // Finished stays finished, even when its condition no longer holds.
        ts.scoreForTournament(Tournaments.Friendly)!.gold = 0;
        a.CheckFinished();
        Assert.True(a.achivements[7].isFinished());
    }

    [Fact]
    public void Finished_while_signed_out_is_unlocked_once_at_the_first_signed_in_check()
    {
        using var host = new TestHost();
        var service = new FakeService();
        QvSocialGaming.instance = service;
        var unlocked = service.unlocked;
        GamePlayerSettings.instance.Model.multiplayerWins = 10;
        var a = AchivementsController.instance;
        a.CheckFinished();
        a.ReportAchivements();
        a.SyncAchivementsWithServer();
        Assert.Empty(unlocked);
        service.signedIn = true;
        a.SyncAchivementsWithServer();
        a.SyncAchivementsWithServer();
        Assert.Equal(new[] { a.achivements[5].androidId }, unlocked);
        Assert.Equal(1, a.achivements[5].model.numStepsSync);
        Assert.True(a.achivements[5].isSync());
    }

    [Fact]
    public void The_conditions_of_the_four_kinds()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        LeagueTests.Definitions(20);
        var career = CareerGameMode.instance;
        var a = AchivementsController.instance;
        var training = a.achivements[0];
        // Passing training is not enough: every opponent of group 0 at three stars.
        foreach (var p in career.groups[0].playerDefs) p.stars = 2;
        training.CheckFinished();
        Assert.False(training.isFinished());
        foreach (var p in career.groups[0].playerDefs) p.stars = 3;
        training.CheckFinished();
        Assert.True(training.isFinished());

        var bLeague = a.achivements[4];
        var league = LeagueController.instance;
        bLeague.CheckFinished();
        Assert.False(bLeague.isFinished());                      // no league
        league.CreateLeagueWithFlag(0, "Aoi", 0);
        bLeague.CheckFinished();
        Assert.False(bLeague.isFinished());                      // level 0 under way
        for (int i = 0; i < 7; i++) { league.AdvanceToNextRound(); league.ReportGameScore(true, 11, 0); }
        bLeague.CheckFinished();
        Assert.True(bLeague.isFinished());                       // level 0 over in the top three
        var other = new LeaguePlayAchivement { leagueNum = 1 };
        other.Init(a, new AchivementDAO());
        league.CreateLeagueWithFlag(0, "Aoi", 1);
        other.CheckFinished();
        Assert.True(other.isFinished());                         // a level-1 league under way

        var rookie = a.achivements[5];
        GamePlayerSettings.instance.Model.multiplayerWins = 9;
        rookie.CheckFinished();
        Assert.False(rookie.isFinished());
        GamePlayerSettings.instance.Model.multiplayerWins = 10;
        rookie.CheckFinished();
        Assert.True(rookie.isFinished());
        Assert.Equal(new[] { 10, 15, 15, 15, 15, 15, 15, 10, 20, 20 }, a.achivements.Select(x => x.balls));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    public void A_record_list_of_another_length_is_matched_by_position(int stored)
    {
        using var host = new TestHost();
        var record = new AchivementsDAO { achivements = Enumerable.Range(0, stored).Select(i => new AchivementDAO { numStepsCompleted = 1, numStepsReported = 1, name = "r" + i }).ToList() };
        ProtoIO.SaveToFileCloudSync(AchivementsController.filename, record);
        var a = AchivementsController.instance;
        Assert.Equal(Math.Max(10, stored), a.model!.achivements!.Count);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < stored), a.achivements.Select(x => x.isFinished()));
        Assert.All(a.achivements.Take(Math.Min(stored, 10)), x => Assert.True(x.isReported()));
    }

    [Theory]
    [InlineData(10, "Achivement Unlocked! Passed Training! +10 (Ball) Won!", "OK +10(Ball)")]
    [InlineData(0, "Achivement Unlocked! Passed Training!", "OK")]
    public void The_dialog_names_the_achievement_and_its_balls(int balls, string text, string ok)
    {
        using var host = new TestHost();
        var d = Game.Badminton.Modes.ModeScreens.BuildAchivementDialog(UIFactory.CreateCanvas("C").transform);
        d.SetAchivement(new GroupAchivement { description = "Passed Training!", balls = balls });
        Assert.Equal(text, d.text!.text);
        Assert.Equal(ok, d.okButtonLabel!.text);
        Assert.Equal("Login To See All Achivements", d.achivementsButtonLabel!.text);
        d.OnShare();
        Assert.Null(d.achivement);
    }
}

/// <summary>A game service that records its unlocks and signs in when told.</summary>
internal sealed class FakeService : QvSocialGaming
{
    public bool signedIn;
    public readonly List<string> unlocked = new();
    public override bool isSignedIn() => signedIn;
    public override void unlockAchievement(string achivement) => unlocked.Add(achivement);
}
