using static Game.Badminton.Match.MatchController;
using Game.Badminton.Match;

namespace Game.Tests.Badminton;

public class TutorialTests : BadmintonFixture
{
    private static TutorialMatchController Tutorial(TestHost host)
    {
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var p = MatchParameters.CreateDefault();
        p.SetTutorial();
        InitParameters = p;
        return LoadMatch<TutorialMatchController>(host);
    }

    [Theory]
    [InlineData(TutorialStep.ReturnShotStep, true, 1, TutorialStep.StepSuccess)]
    [InlineData(TutorialStep.ReturnShotStep, false, 2, TutorialStep.StepFailed)]
    [InlineData(TutorialStep.ReturnShotStep, false, 3, TutorialStep.StepSuccess)]
    [InlineData(TutorialStep.TimingLearnStep, false, 1, TutorialStep.StepFailed)]
    [InlineData(TutorialStep.ServeStep, true, 1, TutorialStep.StepSuccess)]
    [InlineData(TutorialStep.AccuracyLearnStep, true, 5, TutorialStep.StepFailed)]
    [InlineData(TutorialStep.StepHitMarker, false, 5, TutorialStep.StepFailed)]
    [InlineData(TutorialStep.StepSuccess, false, 1, TutorialStep.StepSuccess)]
    [InlineData(TutorialStep.StepFailed, true, 9, TutorialStep.StepFailed)]
    public void A_point_ends_the_lesson_s_attempt(TutorialStep step, bool learnerWins, int shots, TutorialStep expected)
    {
        using var host = new TestHost();
        var m = Tutorial(host);
        m.StartServe(m.tutorialPlayer);
        for (int i = 0; i < shots; i++) m.OnPlayerHitBall(i % 2 == 0 ? m.tutorialPlayer : m.human, new HitParams());
        m.step = step;
        m.AwardPointTo(learnerWins ? m.human : m.tutorialPlayer, FaultReason.PointWon);
        Assert.Equal(expected, m.step);
        Assert.Equal(0, m.score.TotalScoreForPlayer(0) + m.score.TotalScoreForPlayer(1));
    }

    [Fact]
    public void Timing_points_count_good_and_great_and_cheer_once()
    {
        using var host = new TestHost();
        var m = Tutorial(host);
        m.step = TutorialStep.TimingLearnStep;
        var cheers = 0;
        for (int i = 0; i < 4; i++)
        {
            m.ShowTiming(0f, Vector3.zero, 0, true, 0f);
            if (m.notice == "Great, Just a few more good shots!") { cheers++; m.notice = ""; }
        }
        Assert.Equal((8, 4, 1), (m.goodShots, m.allShots, cheers));
        Assert.Equal("Great Timing", m.testLabel);
        m.ShowTiming(0.4f, Vector3.zero, 2, true, 0f);
        Assert.Equal("Late, Swipe Earlier", m.testLabel);
        m.ShowTiming(-0.4f, Vector3.zero, 1, true, 0f);
        Assert.Equal(("Good Timing", 9, 6), (m.testLabel, m.goodShots, m.allShots));
        m.step = TutorialStep.ServeStep;
        m.ShowTiming(0f, Vector3.zero, 0, true, 0f);
        Assert.Equal(6, m.allShots);
    }

    [Fact]
    public void The_last_target_hit_ends_the_accuracy_lesson()
    {
        using var host = new TestHost();
        var m = Tutorial(host);
        m.step = TutorialStep.AccuracyLearnStep;
        m.markerSetupIndex = m.markerSetups.Count - 1;
        var marker = m.tableMarker!;
        var last = m.markerSetups[^1];
        marker.SetToTable(last.x, last.tickness, 1, m.table);
        m.StartServe(m.tutorialPlayer);
        m.OnPlayerHitBall(m.tutorialPlayer, new HitParams());
        m.OnPlayerHitBall(m.human, new HitParams());
        m.ball.transform.position = marker.transform.position;
        m.OnBallHitSurface(m.ball, Ball.TableTag, false);
        Assert.Equal(TutorialStep.StepSuccess, m.step);
        Assert.Equal(m.markerSetups.Count, m.markerSetupIndex);
    }

    [Theory]
    [InlineData(0.9f, 0.3f, 0.7f)]
    [InlineData(-2f, 0.3f, -0.7f)]
    [InlineData(0f, 0.5f, 0f)]
    public void A_target_stays_on_its_half_of_the_court(float x, float thickness, float placed)
    {
        using var host = new TestHost();
        var table = MakeTable();
        var marker = GameObject.CreatePrimitive(PrimitiveType.Cube).AddComponent<TableMarker>();
        marker.SetToTable(x, thickness, 1, table);
        Assert.Equal(placed * table.halphwidth, marker.transform.position.x, 4);
        Assert.Equal(table.halphLength * 0.5f, marker.transform.position.z, 4);
        Assert.True(marker.isIn(marker.transform.position + new Vector3(table.width * thickness / 2f - 0.01f, 0f, 0f)));
        Assert.False(marker.isIn(marker.transform.position + new Vector3(table.width * thickness / 2f + 0.01f, 0f, 0f)));
    }

    [Fact]
    public void The_guide_runs_on_at_once_once_seen_and_waits_for_ok_before()
    {
        using var host = new TestHost();
        var guide = new GameObject("Guide").AddComponent<GuideMoveHand>();
        host.Step();
        int went = 0;
        PlayerPrefs.DeleteKey(GuideMoveHand.PrefKey);
        guide.Gate(() => went++);
        host.StepSeconds(2f);
        Assert.Equal(0, went);
        Assert.True(guide.shown);
        guide.OnClickOkButton();
        Assert.Equal((1, 1), (went, PlayerPrefs.GetInt(GuideMoveHand.PrefKey)));
        guide.Gate(() => went++);
        Assert.Equal(2, went);
        Assert.False(guide.shown);
        var t = guide.TargetFor(guide.Xmax / 2f) - guide.originalPos;
        Assert.Equal(guide.Xmax / 2f, t.y, 3);
        PlayerPrefs.DeleteKey(GuideMoveHand.PrefKey);
    }

    [Fact]
    public void A_contact_planned_very_early_never_runs_the_game_backwards()
    {
        using var host = new TestHost();
        var m = Tutorial(host);
        m.StopAllCoroutines();
        m.human.shotParams = new ShotParameters { timeWhenShouldStartSwipe = -0.4f };
        m.human.StartCoroutine(m.human.ReturnShotTutorial());
        host.Step(3);
        Assert.True(Time.timeScale >= 0f);
    }

    [Fact]
    public void The_lessons_start_with_the_trainer_s_greeting_and_serve()
    {
        using var host = new TestHost();
        var m = Tutorial(host);
        Assert.StartsWith("Hi ", m.notice);
        Assert.True(m.isInTutorial);
        host.StepSeconds(7f);
        Assert.True(m.numShotsInPoint >= 1, "the trainer has not served");
        Assert.Empty(host.Errors);
    }
}
