using static Game.Badminton.Match.MatchController;
using Game.Badminton.Match;

namespace Game.Tests.Badminton;

public class PlayerBaseTests : BadmintonFixture
{
    /// <summary>A base player that can be handed the shuttle to play.</summary>
    public class TestPlayer : PlayerBase
    {
        public void Give(Ball b) => ball = b;
    }

    /// <summary>A controller that scores nothing, with two base players on their sides.</summary>
    private sealed class Court
    {
        public RecordingController match = null!;
        public TestPlayer p0 = null!, p1 = null!;
        public Table table => match.table;
    }

    private static Court Build()
    {
        var c = new Court();
        var template = new GameObject("ShuttleTemplate");
        template.AddComponent<Ball>();
        c.match = new GameObject("Match").AddComponent<RecordingController>();
        c.match.table = MakeTable();
        c.match.ballPrefab = template;
        c.match.AwakeInit();
        c.p0 = new GameObject("P0").AddComponent<TestPlayer>();
        c.p1 = new GameObject("P1").AddComponent<TestPlayer>();
        c.match.players.Add(c.p0);
        c.match.players.Add(c.p1);
        c.p0.Init(c.match, 0, -1);
        c.p1.Init(c.match, 1, 1);
        return c;
    }

    private static RacketItem Racket()
    {
        RacketSpeedParams Bands(params (float max, float min, float top, float pressure, float x)[] b)
        {
            var t = new RacketSpeedParams();
            foreach (var (max, min, top, pressure, x) in b) t.timings.Add(new RacketParam { maxPenalty = max, minTiming = min, maxTiming = top, pressureMult = pressure, xMult = x });
            return t;
        }
        return new RacketItem
        {
            speed = Bands((0.2f, 0.9f, 1f, 1.5f, 1f), (1f, 1.2f, 1.5f, 0.6f, 0.5f)),
            longSpeed = Bands((0.2f, 1.3f, 1.5f, 1.3f, 1f), (1f, 1.8f, 2.2f, 0.6f, 0.5f)),
            smashSpeed = Bands((0.15f, 0.35f, 0.45f, 2f, 1f), (1f, 0.6f, 0.8f, 1f, 0.5f)),
            serveSpeed = Bands((0.2f, 1.2f, 1.4f, 1.2f, 1f), (1f, 1.7f, 2f, 0.6f, 0.5f)),
            smashZ = new MathEx.Range(0.5f, 0.9f),
            dropZ = new MathEx.Range(0.3f, 0.9f),
            longShotPenalty = 0.3f,
            longShotHeigh = 0.7f,
        };
    }

    [Theory]
    [InlineData(0, 12f)]
    [InlineData(3, 12f)]
    [InlineData(6, 10.2857f)]
    [InlineData(10, 8f)]
    [InlineData(14, 8f)]
    public void Running_speed_falls_with_the_strokes_of_the_rally(int shots, float expected)
    {
        using var host = new TestHost();
        var c = Build();
        c.p0.SetShoe(new ShoeItem { shoesSpeed = 12f, shoesMinSpeed = 8f, shotsToMinSpeed = new MathEx.Range(3f, 10f) }, false);
        c.p0.shotsInPoint = shots;
        Assert.Equal(expected, c.p0.speed, 3);
    }

    [Theory]
    [InlineData(-1, 2.7f, MoveType.Strafe)]
    [InlineData(-1, -2.7f, MoveType.Strafe)]
    [InlineData(-1, 2.75f, MoveType.Run)]
    [InlineData(-1, -2.75f, MoveType.Back)]
    [InlineData(1, -2.75f, MoveType.Run)]
    [InlineData(1, 2.75f, MoveType.Back)]
    public void A_run_s_kind_follows_its_length_along_the_court(int side, float dz, MoveType expected)
    {
        using var host = new TestHost();
        var c = Build();
        var p = side < 0 ? c.p0 : c.p1;
        var start = p.transform.position;
        float d = p.MoveTo(start + new Vector3(1f, 0f, dz), 0, 10f);
        Assert.Equal(expected, p.moveType);
        Assert.Equal(new Vector2(1f, dz).magnitude / 10f, d, 4);
    }

    [Theory]
    [InlineData(0.6f, SwingType.Backhand)]
    [InlineData(0.61f, SwingType.Smash)]
    public void The_swing_is_a_smash_only_above_its_height(float smashRootHeight, SwingType expected)
    {
        using var host = new TestHost();
        var c = Build();
        var smash = c.p0.swingDesc(SwingType.Smash).displace;
        var aim = new Vector3(0.3f, smashRootHeight + smash.y, -2f);
        Assert.Equal(expected, c.p0.swingTypeFromAimPosition(aim));
        var root = c.p0.rootPositionFromAimPosition(aim, expected);
        Assert.Equal(expected == SwingType.Smash ? smashRootHeight : 0f, root.y, 4);
    }

    [Fact]
    public void The_swing_table_is_mirrored_for_each_side()
    {
        using var host = new TestHost();
        var c = Build();
        var near = c.p0.swingDesc(SwingType.Forehand).displace;
        var far = c.p1.swingDesc(SwingType.Forehand).displace;
        Assert.Equal((0.2179748f, 1.844752f, 0.3046381f), (near.x, near.y, near.z));
        Assert.Equal((-0.2179748f, -0.3046381f), (far.x, far.z));
        var serve = c.p0.swingDesc(SwingType.Serve);
        Assert.Equal((0.034506f, 2.315655f, -0.151721f), (MathF.Round(serve.displace.x, 6), MathF.Round(serve.displace.y, 6), MathF.Round(serve.displace.z, 6)));
        Assert.Equal(("ThrowBallInAir", 0.9036909f, 0.68f), (serve.paramName, serve.delayTillHit, serve.timeToPrepare));
        Assert.Equal("Backhand", c.p0.swingDesc(SwingType.Backhand).paramName);
        Assert.Equal(new Vector3(0f, 0f, 0.75f * 5.88f), c.p1.transform.position);
    }

    [Fact]
    public void A_high_shuttle_is_met_with_a_jump_smash_planned_before_the_contact()
    {
        using var host = new TestHost();
        var c = Build();
        var ball = c.match.ball;
        // A high floater from the far half to the near one.
        ball.transform.position = new Vector3(0f, 2f, 4f);
        Assert.True(ball.Shoot(new Vector3(0.2f, 0f, -4.6f), 2.2f, 0f, 1f));
        c.p0.SetShoe(new ShoeItem { shoesSpeed = 10f, shoesMinSpeed = 8f, shotsToMinSpeed = new MathEx.Range(3f, 10f) }, false);
        c.match.OnPlayerHitBall(c.p1, new HitParams());
        var sp = c.p0.shotParams!;
        Assert.Equal(SwingType.Smash, sp.chosenSwing);
        Assert.True(sp.canReachInTime && sp.needsToJump);
        Assert.Equal((0.3f, sp.contactTime - 0.3f), (sp.jumpDuration, sp.jumpTime));
        Assert.True(sp.myPositionForAim.y > 0.6f && sp.myPositionForAim.y <= 1.5f);
        // The earliest reachable moment of the window: a little earlier is out of reach.
        Assert.True(sp.contactTime > Mathf.Max(ball.timeToReachNet, ball.apexTime) && sp.contactTime < 0.95f * ball.flightTime);
        Assert.Equal(Mathf.Min(sp.jumpTime, Mathf.Min(sp.contactTime - 0.2313333f, sp.timeToMoveToPosition)), sp.timeToStartSwing, 4);
        Assert.Equal(0.18f + sp.contactTime - 0.2313333f, sp.timeWhenShouldStartSwipe, 4);
    }

    public static TheoryData<string, float, ShotType, float, float> Depths => new()
    {
        // kind, penalty, the shot it becomes, the depth as a fraction of the half length, the clearance
        { "perfect long", 0f, ShotType.LongShot, 0.99f, 1f },
        { "worst long", 1f, ShotType.LongShot, 0.8f, 1f },
        { "perfect drop", 0f, ShotType.DropShot, 0.3f, 0.1f },
        { "poor drop", 0.3f, ShotType.DropShot, 0.48f, 0.1f },
        { "perfect smash", 0f, ShotType.Smash, 0.9f, 0.2f },
        { "worst smash", 1f, ShotType.Smash, 0.5f, 0.2f },
        // Smash depth extrapolates: a penalty past 1 is shorter than the range.
        { "smash beyond the bands", 1.5f, ShotType.Smash, 0.3f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Depths))]
    public void A_stroke_s_depth_and_clearance_come_from_its_kind_and_penalty(string name, float np, ShotType kind, float depth, float clearance)
    {
        using var host = new TestHost();
        var c = Build();
        var p = c.p0;
        p.SetRacket(Racket(), false);
        var ball = c.match.ball;
        ball.transform.position = new Vector3(0f, kind == ShotType.LongShot ? 0.5f : 1.6f, -3f);
        p.Give(ball);
        if (kind == ShotType.Smash) p.transform.position += new Vector3(0f, 0.5f, 0f);
        Assert.Equal(kind, p.GetShotType(false, np));
        var hit = p.CreateHitParams(new Vector3(9f, 0f, 0f), np, false, false);
        Assert.Equal(depth * 5.88f, hit.landingPosition.z, 3);
        Assert.Equal(clearance, hit.heightOverTheNet);
        var band = p.racketSpeedForShotType(kind, false).ParamForPenalty(np)!;
        // x is clamped to the side line first, then narrowed by the band.
        Assert.Equal(2.5f * band.xMult, hit.landingPosition.x, 4);
        Assert.Equal((np, band.pressureMult, 0f, 0f), (hit.penalty, hit.pressure, hit.spinX, hit.jumpTimeWhenHit));
        Assert.InRange(hit.time, kind == ShotType.Smash ? p.smashSpeed.TimingForPenalty(np) : 0.1f, 3f);
        Assert.False(hit.naturalTime);
        _ = name;
    }

    public static TheoryData<string, bool, float, bool, float, float, ShotType> ShotKinds => new()
    {
        // case, serve, penalty, the opponent struck from the air, own height, shuttle height, the kind
        { "long serve", true, 0.31f, false, 0f, 1f, ShotType.LongShot },
        { "short serve at the bound", true, 0.3f, false, 0f, 1f, ShotType.DropShot },
        { "defending a smash well", false, 0.19f, true, 0.5f, 2f, ShotType.DropShot },
        { "defending a smash late", false, 0.2f, true, 0f, 2f, ShotType.LongShot },
        { "in the air", false, 0f, false, 0.5f, 2f, ShotType.Smash },
        { "a low shuttle is lifted", false, 0f, false, 0f, 1f, ShotType.LongShot },
        { "a good stroke drops", false, 0.3f, false, 0f, 1.5f, ShotType.DropShot },
        { "a late stroke goes long", false, 0.31f, false, 0f, 1.5f, ShotType.LongShot },
    };

    [Theory]
    [MemberData(nameof(ShotKinds))]
    public void The_kind_of_shot_follows_the_situation(string name, bool serve, float np, bool defending, float ownHeight, float shuttleHeight, ShotType expected)
    {
        using var host = new TestHost();
        var c = Build();
        c.p0.SetRacket(Racket(), false);
        c.match.ball.transform.position = new Vector3(0f, shuttleHeight, -3f);
        c.p0.Give(c.match.ball);
        c.p0.isDefenseShot = defending;
        c.p0.transform.position = new Vector3(0f, ownHeight, -4f);
        Assert.True(expected == c.p0.GetShotType(serve, np), name);
    }

    [Theory]
    [InlineData(0.055f, 1f, 0.5f)]
    [InlineData(-0.055f, 1f, 0.5f)]
    [InlineData(0.005f, 1f, 0f)]
    [InlineData(0.2f, 1f, 1f)]
    [InlineData(0.055f, 2f, 1f)]
    [InlineData(0.055f, 0f, 0.5f)]
    public void The_timing_error_becomes_a_penalty_enlarged_by_the_incoming_pressure(float delay, float pressure, float expected)
    {
        using var host = new TestHost();
        var c = Build();
        c.p0.Give(c.match.ball);
        c.match.ball.pressure = pressure;
        Assert.Equal(expected, c.p0.NormalizedPenalty(delay, false), 4);
    }

    [Fact]
    public void The_receiver_stands_on_the_side_of_the_server_s_score()
    {
        using var host = new TestHost();
        var c = Build();
        var even = (c.p0.IdleServePosition(), c.p1.IdleReceiveServePosition());
        c.match.score.AwardPointTo(0);
        var odd = (c.p0.IdleServePosition(), c.p1.IdleReceiveServePosition());
        // Even: the server stands on its right of the centre line, the receiver diagonally across.
        Assert.Equal(new Vector3(0.5f, 0f, -3.93f), even.Item1);
        Assert.Equal(new Vector3(-0.5f, 0f, 3.93f), even.Item2);
        Assert.Equal(-even.Item1.x, odd.Item1.x, 4);
        Assert.Equal(-even.Item2.x, odd.Item2.x, 4);
        Assert.Equal((1, -1), (c.p0.courtSide, c.p1.courtSide));
    }

    [Fact]
    public void A_stroke_clears_the_plan_counts_and_reports_to_the_match()
    {
        using var host = new TestHost();
        var c = Build();
        c.p0.SetRacket(Racket(), false);
        c.match.StartServe(c.p0);
        Assert.True(c.p0.isInServe);
        Assert.Equal(c.p0.leftHand, c.match.ball.transform.parent);
        var hit = c.p0.CreateHitParams(new Vector3(0f, 0f, 4f), 0f, false, true);
        c.p0.HitServe(hit);
        Assert.False(c.p0.isInServe);
        Assert.Null(c.p0.ball);
        Assert.Null(c.match.ball.transform.parent);
        Assert.Equal((1, 1, 1), (c.p0.shotsInPoint, c.match.numShotsInPoint, c.match.activePlayerTag));
        Assert.NotNull(c.p1.shotParams);
        // A stroke without a shuttle to play is ignored.
        c.p0.HitBall(hit);
        Assert.Equal(1, c.match.numShotsInPoint);
    }
}
