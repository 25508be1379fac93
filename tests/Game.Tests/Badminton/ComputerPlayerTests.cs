using static Game.Badminton.Match.MatchController;
using Game.Badminton.Match;
using Game.Badminton.Modes;

namespace Game.Tests.Badminton;

public class ComputerPlayerTests : BadmintonFixture
{
    private static GaussParams Adjusting() => new()
    {
        median = 0.05f, sigma2 = 0.02f,
        useScoreAdjustForBest = true, bestMedian = 0.01f, bestSigma2 = 0.01f, scoreDiffForBest = 3,
        useScoreAdjustForWorst = true, worstMedian = 0.2f, worstSigma2 = 0.1f, scoreDiffForWorst = 4,
    };

    [Theory]
    [InlineData(-2f, 0.02333f, 0.01333f)]
    [InlineData(-5f, 0.01f, 0.01f)]
    [InlineData(5f, 0.2f, 0.1f)]
    [InlineData(2f, 0.125f, 0.06f)]
    [InlineData(0f, 0.05f, 0.02f)]
    public void A_draw_moves_towards_the_best_when_behind_and_the_worst_when_ahead(float scoreDiff, float median, float sigma2)
    {
        var (m, v) = Adjusting().Adjusted(scoreDiff);
        Assert.Equal(median, m, 4);
        Assert.Equal(sigma2, v, 4);
    }

    [Fact]
    public void Adjustments_apply_only_when_switched_on_and_a_scale_of_zero_completes_them()
    {
        var g = Adjusting();
        g.useScoreAdjustForBest = g.useScoreAdjustForWorst = false;
        Assert.Equal((0.05f, 0.02f), g.Adjusted(-3f));
        Assert.Equal((0.05f, 0.02f), g.Adjusted(3f));
        var z = Adjusting();
        z.scoreDiffForBest = 0;
        var (m, v) = z.Adjusted(-1f);
        Assert.Equal(0.01f, m, 5);
        Assert.Equal(0.01f, v, 5);
    }

    [Fact]
    public void The_draw_is_the_median_plus_half_the_spread_times_a_normal_number()
    {
        using var host = new TestHost();
        // With the uniform pair (0.75, 0.6): u = 0.5, w = 0.2, s = 0.29, the normal number w·f comes first.
        var previous = GaussDistribution.instance;
        try
        {
            float f = MathF.Sqrt(-2f * MathF.Log(0.29f) / 0.29f);
            GaussDistribution.instance = new GaussDistribution(Sequence(0.75f, 0.6f));
            Assert.Equal(0.05f + 0.5f * 0.02f * 0.2f * f, Adjusting().Random(0f), 4);
        }
        finally
        {
            GaussDistribution.instance = previous;
        }
    }

    private static Func<float> Sequence(params float[] values)
    {
        int i = 0;
        return () => values[i++ % values.Length];
    }

    [Fact]
    public void The_polar_method_rejects_points_outside_the_circle_and_keeps_the_spare()
    {
        // (0.9, 0.9) lies outside the unit circle (s = 1.28) and (0.5, 0.5) at its centre (s = 0); both are drawn again.
        var g = new GaussDistribution(Sequence(0.9f, 0.9f, 0.5f, 0.5f, 0.75f, 0.6f, 0.25f, 0.5f));
        double f = Math.Sqrt(-2.0 * Math.Log(0.29) / 0.29);
        Assert.Equal(0.2 * f, g.Next(), 4);
        Assert.NotNull(g.spareValue);
        Assert.Equal(0.5 * f, g.Next(), 4);
        Assert.Null(g.spareValue);
        // The next pair is (-0.5, 0): s = 0.25.
        double f2 = Math.Sqrt(-2.0 * Math.Log(0.25) / 0.25);
        Assert.Equal(0.0, g.Next(), 4);
        Assert.Equal(-0.5 * f2, g.Next(), 4);
        Assert.Equal(3f + 2f * (float)(0.2 * f), new GaussDistribution(Sequence(0.75f, 0.6f)).Next(3f, 2f), 4);
    }

    /// <summary>The match scene's court with two computer players that have not served yet.</summary>
    private static (GameMatchController match, AiPlayer near, AiPlayer far) Match(TestHost host, PlayerDef? near = null)
    {
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        InitParameters = MatchParameters.CreateDefault();
        var match = LoadMatch<GameMatchController>(host, m => m.enabled = false);
        match.AwakeInit();
        var defs = PlayerDeffinition.instance;
        var a = Object.Instantiate(match.characterPrefab).AddComponent<AiPlayer>();
        var b = Object.Instantiate(match.characterPrefab).AddComponent<AiPlayer>();
        match.players.Add(a);
        match.players.Add(b);
        a.Init(match, 0, -1, near ?? defs.definitionForIndex(3)!, b, 0);
        b.Init(match, 1, 1, defs.definitionForIndex(5)!, a, 0);
        host.Step();
        return (match, a, b);
    }

    private static GaussParams Fixed(float value) => new() { median = value, sigma2 = 0f };

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(-0.5f, 2.5f)]
    [InlineData(1.5f, -2.5f)]
    [InlineData(0f, 2.5f)]
    public void Placement_draws_aim_across_the_court_from_the_reference_and_are_clamped(float draw, float x)
    {
        using var host = new TestHost();
        var def = new PlayerDef { timing = Fixed(0f), serveTiming = Fixed(0f), inAirTiming = Fixed(0f), defenseTiming = Fixed(0f), horizontalPosition = Fixed(draw), horizontalPositionLong = Fixed(draw), horizontalPositionSmash = Fixed(draw) };
        var (match, near, far) = Match(host, def);
        // The opponent stands at x <= 0, so the reference is +1; a perfect serve keeps the full width.
        far.transform.position = new Vector3(-0.5f, 0f, 4f);
        match.StartServe(near);
        var hit = near.AIHitParams(new Vector3(0f, 0f, 3f), true);
        float xMult = near.serveRacketSpeed.ParamForPenalty(0f)!.xMult;
        Assert.Equal(x * xMult, hit.landingPosition.x, 3);
        Assert.Equal(near.serveRacketSpeed.ParamForPenalty(0f)!.pressureMult * def.pressureMult, hit.pressure, 4);
    }

    [Fact]
    public void The_computer_runs_at_its_definition_s_share_of_the_shoes_speed_in_every_match()
    {
        for (int run = 0; run < 2; run++)
        {
            using var host = new TestHost();
            var def = PlayerDeffinition.instance.definitionForIndex(3)!;
            float mult = def.speedMult;
            var (_, near, _) = Match(host);
            var shoe = ShopItems.instance.GetShoe(def.shoeIndex);
            Assert.Equal(shoe.shoesSpeed * mult * 0.93f, near.maxSpeed, 4);
            Assert.Equal(shoe.shoesMinSpeed * mult * 0.93f, near.minSpeed, 4);
            Assert.Equal(mult, def.speedMult);
            Assert.Equal(def.racketSpeedMult, near.racketTimingMult);
            Assert.True(near.WantsToMoveToNet());
        }
    }

    [Fact]
    public void The_computer_serves_half_a_second_after_taking_its_place()
    {
        using var host = new TestHost();
        var (match, near, _) = Match(host);
        match.StartServe(near);
        host.StepSeconds(0.4f);
        Assert.Equal(0, match.numShotsInPoint);
        host.StepSeconds(0.2f);
        Assert.Equal(1, match.numShotsInPoint);
        Assert.True(match.ballInGame);
        Assert.True(near.transform.position.z < 0f && match.ball.landingPositionOnTable.z > 0f);
    }

    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(-1, 7, true)]
    public void The_trainer_returns_only_while_its_limit_allows(int maxReturns, int shotsBefore, bool plans)
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        InitParameters = MatchParameters.CreateDefault();
        var match = LoadMatch<RecordingController>(host);
        match.AwakeInit();
        var learner = Object.Instantiate(match.characterPrefab).AddComponent<PlayerBase>();
        var trainer = Object.Instantiate(match.characterPrefab).AddComponent<TutorialPlayer>();
        match.players.Add(learner);
        match.players.Add(trainer);
        learner.Init(match, 0, -1);
        trainer.Init(match, 1, 1);
        trainer.maxReturns = maxReturns;
        match.StartServe(learner);
        for (int i = 0; i < shotsBefore; i++) match.OnPlayerHitBall(i % 2 == 0 ? trainer : learner, new HitParams());
        match.ball.transform.position = new Vector3(0f, 1.5f, -3f);
        Assert.True(match.ball.Shoot(new Vector3(0f, 0f, 3f), 1.5f, 0f, 1f));
        trainer.shotParams = null;
        match.OnPlayerHitBall(learner, new HitParams());
        Assert.Equal(plans, trainer.shotParams is not null);
    }

    [Fact]
    public void The_trainer_always_plays_its_worst_long_shot_and_places_spin_to_one_side()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        InitParameters = MatchParameters.CreateDefault();
        var match = LoadMatch<RecordingController>(host);
        match.AwakeInit();
        var learner = Object.Instantiate(match.characterPrefab).AddComponent<PlayerBase>();
        var trainer = Object.Instantiate(match.characterPrefab).AddComponent<TutorialPlayer>();
        match.players.Add(learner);
        match.players.Add(trainer);
        learner.Init(match, 0, -1);
        trainer.Init(match, 1, 1);
        match.StartServe(trainer);
        var serve = trainer.HitParams(true);
        Assert.Equal((1f, 1f), (serve.penalty, serve.heightOverTheNet));
        Assert.Equal(-0.8f * 5.88f, serve.landingPosition.z, 3);
        trainer.useSpin = true;
        var spun = trainer.HitParams(false);
        Assert.Equal(0f, spun.spinX);
        Assert.Equal(1.25f * trainer.longSpeed.ParamForPenalty(1f)!.xMult, Mathf.Abs(spun.landingPosition.x), 3);
    }
}
