using static Game.Badminton.Match.MatchController;
using Game.Badminton.Match;
using Game.Badminton.Modes;
using Game.Tests.Core;

namespace Game.Tests.Badminton;

/// <summary>How rallies play: seeded points on the match scene, the computer's reaction and strokes that go wide.</summary>
[RunsLong(60)]
public class RallyTests : BadmintonFixture
{
    private static RallyStudy Play(TestHost host, RallyStudy.Setup setup)
    {
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var study = new RallyStudy(setup);
        Assert.True(study.Run(() => host.Step(), setup.points * 60 * 60), $"only {study.rallies.Count} of {setup.points} points were played");
        return study;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(23)]
    public void Equal_computer_players_share_the_points_in_rallies_with_every_kind_of_shot(int def)
    {
        using var host = new TestHost(seed: 100 + def);
        var s = Play(host, new RallyStudy.Setup { nearDef = def, farDef = def, points = 200, seed = 100 + def });
        string what = s.Describe();
        Assert.InRange(s.WinShare(0), 0.4, 0.6);
        Assert.True(s.MeanStrokes >= 4, what);
        Assert.True(s.Shots(ShotType.LongShot) > 0 && s.Shots(ShotType.DropShot) > 0 && s.Shots(ShotType.Smash) > 0, what);
        Assert.True(s.Outs > 0, what);
        // Neither side stands at the net while the other strikes.
        Assert.True(s.MeanReceiverDepth > 0.5 * 5.88, what);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_person_swiping_at_the_marker_wins_points_against_the_first_level_and_fewer_against_a_later_one()
    {
        double first;
        using (var host = new TestHost(seed: 200))
        {
            var s = Play(host, new RallyStudy.Setup { levelId = 0, points = 200, seed = 200 });
            first = s.WinShare(0);
            Assert.True(first >= 0.35, s.Describe());
            // Every stroke of the person came from a swipe through the mouse.
            Assert.True(s.personStrokes > 0 && s.personStrokes <= s.swipes, s.Describe());
            Assert.Empty(host.Errors);
        }
        using (var host = new TestHost(seed: 209))
        {
            var s = Play(host, new RallyStudy.Setup { levelId = 9, points = 200, seed = 209 });
            Assert.True(s.WinShare(0) < first, $"{s.Describe()}; against level 1 {first:P0}");
        }
    }

    private static GaussParams Fixed(float value) => new() { median = value, sigma2 = 0f };

    /// <summary>A computer player reacting after <paramref name="reaction"/> seconds on the loaded court, against a base player that only strokes when told.</summary>
    private static (RecordingController match, AiPlayer near, PlayerBase far) Pair(TestHost host, float reaction)
    {
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        InitParameters = MatchParameters.CreateDefault();
        var match = LoadMatch<RecordingController>(host);
        match.AwakeInit();
        var near = Object.Instantiate(match.characterPrefab).AddComponent<AiPlayer>();
        var far = Object.Instantiate(match.characterPrefab).AddComponent<PlayerBase>();
        match.players.Add(near);
        match.players.Add(far);
        var def = new PlayerDef { reactionTime = Fixed(reaction), timing = Fixed(0f), serveTiming = Fixed(0f), inAirTiming = Fixed(0f), defenseTiming = Fixed(0f), horizontalPosition = Fixed(0.5f), horizontalPositionLong = Fixed(0.5f), horizontalPositionSmash = Fixed(0.5f) };
        near.Init(match, 0, -1, def, far, 0);
        far.Init(match, 1, 1);
        return (match, near, far);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.3f, true)]
    // Reacting this late, the run cannot end before the shuttle comes down: it runs halfway.
    [InlineData(1.8f, false)]
    public void The_computer_stands_for_its_reaction_time_before_it_runs_for_the_shuttle(float reaction, bool reaches)
    {
        using var host = new TestHost();
        var (match, near, far) = Pair(host, reaction);
        match.StartServe(far);
        // A high shuttle from the far half to the near player's left, 2 m from where it stands.
        var ball = match.ball;
        ball.gameObject.SetActive(true);
        ball.transform.SetParent(null, true);
        ball.transform.position = new Vector3(0f, 1.5f, 4f);
        Assert.True(ball.Shoot(new Vector3(-2f, 0f, -4.6f), 2.2f, 0f, 1f));
        var start = near.transform.position;
        match.OnPlayerHitBall(far, new HitParams());
        var sp = near.shotParams!;
        Assert.Equal(reaction, sp.reactionTime);
        Assert.Equal(reaches, sp.canReachInTime);
        float dt = host.FrameTime * Time.timeScale;
        // Standing, in the frames before it has reacted.
        int still = Mathf.FloorToInt(reaction / dt) - 1;
        for (int i = 0; i < still; i++)
        {
            host.Step();
            Assert.True(Vector3.Distance(start, near.transform.position) < 1e-4f, $"moved after {i + 1} frames");
        }
        host.StepSeconds(0.2f);
        Assert.True(Vector3.Distance(start, near.transform.position) > 0.3f, "did not run after it reacted");
        // Without a reachable contact it makes no stroke and the shuttle comes down on its side.
        Assert.True(host.StepUntil(() => match.awards.Count > 0 || match.numShotsInPoint > 1, 60 * 4));
        Assert.Equal(reaches, match.numShotsInPoint > 1);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.4f, true)]
    [InlineData(0.9f, true)]
    public void The_starter_racket_sends_a_mistimed_stroke_at_the_side_line_out(float penalty, bool wide)
    {
        using var host = new TestHost();
        var (match, near, far) = Pair(host, 0f);
        near.SetRacket(ShopItems.instance.GetRacket(0), false);
        var ball = match.ball;
        ball.gameObject.SetActive(true);
        ball.transform.position = new Vector3(0f, 1.6f, -3f);
        match.StartServe(far);
        ball.transform.SetParent(null, true);
        ball.transform.position = new Vector3(0f, 1.6f, -3f);
        Assert.True(ball.Shoot(new Vector3(0f, 0f, -3.5f), 1f, 0f, 1f));
        match.OnPlayerHitBall(far, new HitParams());
        var hit = near.CreateHitParams(new Vector3(match.table.halphwidth, 0f, 3f), penalty, false, false);
        Assert.Equal(wide, !match.table.isIn(null, null, hit.landingPosition));
        Assert.True(Mathf.Abs(hit.landingPosition.z) <= match.table.halphLength);
    }
}
