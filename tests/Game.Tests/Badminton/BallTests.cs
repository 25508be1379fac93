using CsCheck;
using Game.Badminton.Match;

namespace Game.Tests.Badminton;

public class BallTests : BadmintonFixture
{
    private static int NetCrossings(Ball ball, float T)
    {
        int crossings = 0;
        float prevZ = ball.PositionAfterTime(0f).z;
        const int steps = 400;
        for (int i = 1; i <= steps; i++)
        {
            float z = ball.PositionAfterTime(T * i / steps).z;
            if (MathEx.SignZeroPositive(z) != MathEx.SignZeroPositive(prevZ)) crossings++;
            prevZ = z;
        }
        return crossings;
    }

    [Fact]
    public void A_launch_lands_on_its_target_at_its_time_and_crosses_the_net_once()
    {
        using var host = new TestHost();
        var table = MakeTable();
        var ball = MakeBall(table, Vector3.zero);
        var f = Gen.Float;
        Gen.Select(f[-2.5f, 2.5f], f[0.3f, 3.2f], f[0.3f, 6.5f], f[-2.5f, 2.5f], f[0.3f, 6.5f], f[0.2f, 3.5f], Gen.Bool)
            .Sample((sx, sy, sz, tx, tz, T, fromPositive) =>
            {
                float side = fromPositive ? 1f : -1f;
                ball.transform.position = new Vector3(sx, sy, sz * side);
                var target = new Vector3(tx, 0f, -tz * side);
                Assert.True(ball.Shoot(target, T, 0f, 1f));
                var landing = ball.PositionAfterTime(T);
                Assert.True(Mathf.Abs(landing.x - target.x) < 2e-3f && Mathf.Abs(landing.z - target.z) < 2e-3f && Mathf.Abs(landing.y) < 2e-3f,
                    $"landed at {landing.ToString("F4")} instead of {target}");
                Assert.Equal(1, NetCrossings(ball, T));
                Assert.Equal(T, ball.flightTime);
                Assert.True(ball.apex.IsFinite() && float.IsFinite(ball.apexTime) && float.IsFinite(ball.timeToReachNet) && ball.positionAtNet.IsFinite());
                if (ball.initialVelocity.y > 0f) Assert.True(ball.apex.y >= sy - 1e-3f && ball.apexTime < T);
            }, iter: 400, threads: 1, seed: "0N0XIzNsQ0O2");
    }

    public static TheoryData<string, float, Vector3> Impossible => new()
    {
        { "zero time", 0f, new Vector3(0f, 0f, 4f) },
        { "negative time", -1f, new Vector3(0f, 0f, 4f) },
        { "NaN time", float.NaN, new Vector3(0f, 0f, 4f) },
        { "infinite time", float.PositiveInfinity, new Vector3(0f, 0f, 4f) },
        { "NaN target", 1f, new Vector3(float.NaN, 0f, 4f) },
        { "infinite target", 1f, new Vector3(0f, 0f, float.NegativeInfinity) },
        { "denormal time", 1e-40f, new Vector3(0f, 0f, 4f) },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public void Impossible_strokes_are_refused_without_NaN(string name, float T, Vector3 target)
    {
        using var host = new TestHost();
        var ball = MakeBall(MakeTable(), new Vector3(0f, 1.5f, -4f));
        Assert.False(ball.Shoot(target, T, 0f, 1f), name);
        Assert.False(ball.symFlight.active, name);
        Assert.Equal(new Vector3(0f, 1.5f, -4f), ball.transform.position);
        Assert.True(ball.initialVelocity.IsFinite() && ball.apex.IsFinite() && float.IsFinite(ball.timeToReachNet), name);
        host.Step(3);
        Assert.True(ball.transform.position.IsFinite(), name);
    }

    [Fact]
    public void A_stroke_straight_down_or_short_of_the_net_has_no_NaN()
    {
        using var host = new TestHost();
        var ball = MakeBall(MakeTable(), new Vector3(1f, 2f, -4f));
        Assert.True(ball.Shoot(new Vector3(1f, 0f, -4f), 1f, 0f, 1f));   // no horizontal distance
        Assert.True(ball.initialVelocity.IsFinite() && float.IsFinite(ball.timeToReachNet) && ball.positionAtNet.IsFinite());
        ball.transform.position = new Vector3(1f, 2f, -4f);
        Assert.True(ball.Shoot(new Vector3(0f, 0f, -2f), 1f, 0f, 1f));   // stays on its own half
        Assert.True(float.IsFinite(ball.timeToReachNet) && ball.positionAtNet.IsFinite());
        Assert.True(float.IsFinite(ball.minTimeForHeightAndPosition(0.5f, new Vector3(1f, 0f, -4f))));
        ball.transform.position = new Vector3(1f, 2f, -4f);
        Assert.True(ball.Shoot(0.5f, new Vector3(1f, 0f, -4f)));
        Assert.True(ball.initialVelocity.IsFinite());
    }

    private static (Ball ball, List<string?> reports) Flying(TestHost host, Vector3 start, Vector3 velocity)
    {
        var ball = MakeBall(MakeTable(), start);
        var reports = new List<string?>();
        ball.onCollision += (_, tag, _) => reports.Add(tag);
        ball.ShootWithVelocity(velocity);
        return (ball, reports);
    }

    public static TheoryData<string, Vector3, Vector3, string[]> Contacts => new()
    {
        { "over the net, then down", new Vector3(0f, 3f, -1f), new Vector3(0f, 0f, 10f), new[] { "Table" } },
        { "into the net far outside the court", new Vector3(20f, 0.5f, -1f), new Vector3(0f, 2f, 10f), new[] { "Net" } },
        { "down and across in one frame", new Vector3(0f, 0.05f, -0.05f), new Vector3(0f, -6f, 6f), new[] { "Table" } },
        { "starting below the floor", new Vector3(0f, -0.1f, -4f), new Vector3(0f, -1f, -1f), new string[0] },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void Contact_reports_while_following_a_flight(string name, Vector3 start, Vector3 velocity, string[] expected)
    {
        using var host = new TestHost();
        var (ball, reports) = Flying(host, start, velocity);
        host.Step(240);
        Assert.True(expected.SequenceEqual(reports), $"{name}: {string.Join(",", reports)}");
    }

    [Fact]
    public void After_a_contact_the_shuttle_steps_back_one_frame_and_falls_freely()
    {
        using var host = new TestHost();
        var floor = new GameObject("Floor").AddComponent<BoxCollider>();
        floor.transform.position = new Vector3(0f, -0.05f, 0f);
        floor.size = new Vector3(20f, 0.1f, 40f);
        var (ball, reports) = Flying(host, new Vector3(0f, 2f, 1f), new Vector3(0f, 0f, 3f));
        Vector3 atReport = default, oneFrameBack = default;
        ball.onCollision += (b, _, _) =>
        {
            atReport = b.transform.position;
            oneFrameBack = b.symFlight.Position(b.symFlight.timeOfFlight - Time.deltaTime);
        };
        Assert.True(host.StepUntil(() => reports.Count > 0, 600));
        Assert.Equal(oneFrameBack, atReport);
        Assert.True(atReport.y > 0f);
        Assert.False(ball.symFlight.active);
        host.Step(120);
        Assert.False(ball.myRigidbody.isKinematic);
        Assert.True(ball.myRigidbody.useGravity);
        Assert.InRange(ball.transform.position.y, 0f, 0.05f);   // resting on the floor
        Assert.Equal(new string?[] { "Table", "Untagged" }, reports);   // then the engine reports the floor it landed on
    }

    [Fact]
    public void The_net_throws_the_shuttle_back()
    {
        using var host = new TestHost();
        var (ball, reports) = Flying(host, new Vector3(0f, 0.8f, -1f), new Vector3(0f, 0f, 12f));
        Assert.True(host.StepUntil(() => reports.Count > 0, 600));
        Assert.Equal("Net", reports[0]);
        host.Step(4);
        Assert.True(ball.myRigidbody.velocity.z < 0f, $"velocity {ball.myRigidbody.velocity}");
        Assert.True(ball.transform.position.z < 0.01f);
    }

    [Fact]
    public void Kinematic_parks_the_shuttle_and_the_next_flight_time_brings_it_back()
    {
        using var host = new TestHost();
        var ball = MakeBall(MakeTable(), new Vector3(1f, 0f, 1f));
        ball.MakeKinematic(true);
        Assert.Equal(new Vector3(0f, -4f, 0f), ball.transform.position);
        Assert.False(ball.gameObject.activeSelf);
        ball.transform.position = new Vector3(0f, 1.5f, -4f);
        float t = ball.minTimeForHeightAndPosition(0.3f, new Vector3(0f, 0f, 4f));
        Assert.True(ball.gameObject.activeSelf);
        Assert.InRange(t, 0.1f, 5f);
        // The chosen time clears the net by the asked height; one step less does not.
        var x1 = 4f;
        Assert.True(ball.HeightAboweTheNetForTime(t, 0f, -1.5f, x1, 8f, 9.81f) > 1.549825f + 0.3f - 1.5f);
        Assert.False(ball.HeightAboweTheNetForTime(t - 0.05f, 0f, -1.5f, x1, 8f, 9.81f) > 1.549825f + 0.3f - 1.5f);
    }

    [Fact]
    public void An_unreachable_clearance_gives_about_five_seconds()
    {
        using var host = new TestHost();
        var ball = MakeBall(MakeTable(), new Vector3(0f, 1f, -4f));
        Assert.InRange(ball.minTimeForHeightAndPosition(100f, new Vector3(0f, 0f, 4f)), 4.99f, 5.06f);
    }

    [Fact]
    public void A_stroke_with_its_own_time_clears_the_net_and_lands_on_target()
    {
        using var host = new TestHost();
        var ball = MakeBall(MakeTable(), new Vector3(0.5f, 1.2f, -5f));
        var target = new Vector3(-1f, 0f, 4f);
        Assert.True(ball.Shoot(0.5f, target));
        var landing = ball.PositionAfterTime(ball.flightTime);
        Assert.True(Vector3Ex.HorizontalDistance(landing, target) < 2e-3f);
        Assert.InRange(ball.flightTime, 0.2f, 3f);
        for (float t = 0f; t < ball.flightTime; t += 0.005f)
        {
            var p = ball.PositionAfterTime(t);
            var q = ball.PositionAfterTime(t + 0.005f);
            if (p.z < 0f && q.z >= 0f) Assert.True(p.y > 1.549825f, $"passes the net at {p.y}");
        }
    }

    [Theory]
    [InlineData(true, 0.8f)]
    [InlineData(false, 1f)]
    public void Fast_computer_strokes_lose_a_fifth_of_their_sideways_speed(bool computer, float factor)
    {
        using var host = new TestHost();
        MatchServices.IsComputerStroke = () => computer;
        var ball = MakeBall(MakeTable(), new Vector3(-1f, 2f, -5f));
        Assert.True(ball.Shoot(new Vector3(1f, 0f, 5f), 0.2f, 0f, 1f));
        float tau = 6.8f / 9.81f, full = 2f / 10.198f * 10.198f / (tau * (1f - Mathf.Exp(-0.2f / tau)));
        Assert.Equal(full * factor, ball.initialVelocity.x, 2);
        Assert.Equal(computer, host.Errors.Any(e => e.StartsWith("改值:")));
    }

    [Theory]
    [InlineData(0.1f, 1f, 1f)]
    [InlineData(0.2f, 1f, 1f)]
    [InlineData(1.2f, 0.6f, 1.125f)]
    [InlineData(2.2f, 0.2f, 1.25f)]
    [InlineData(4f, 0.2f, 1.25f)]
    public void Hit_sound_follows_the_flight_time(float T, float volume, float pitch)
    {
        using var host = new TestHost();
        var ball = MakeBall(MakeTable(), new Vector3(0f, 1.5f, -4f));
        ball.myAudio = ball.gameObject.AddComponent<AudioSource>();
        ball.myAudio.playOnAwake = false;
        ball.hitHard = AudioClip.Create("hit", 4410, 1, 44100, false);
        Assert.True(ball.Shoot(new Vector3(0f, 0f, 4f), T, 0f, 1f));
        host.Step();
        var output = (NullAudioOutput)AudioSystem.Current.Output;
        var voice = Assert.Single(output.Started);
        Assert.Equal(("hit", true), (voice.Clip.name, voice.OneShot));
        Assert.Equal(volume, voice.Gain, 3);
        Assert.Equal(pitch, voice.Pitch, 4);
    }

    [Fact]
    public void Without_a_clip_or_a_source_a_stroke_is_silent()
    {
        using var host = new TestHost();
        var ball = MakeBall(MakeTable(), new Vector3(0f, 1.5f, -4f));
        Assert.True(ball.Shoot(new Vector3(0f, 0f, 4f), 1f, 0f, 1f));
        ball.myAudio = ball.gameObject.AddComponent<AudioSource>();
        Assert.True(ball.Shoot(new Vector3(0f, 0f, 4f), 1f, 0f, 1f));
        host.Step();
        Assert.Empty(((NullAudioOutput)AudioSystem.Current.Output).Started);
        Assert.Empty(host.Warnings);
    }
}

public class BallShooterTests : BadmintonFixture
{
    [Fact]
    public void The_shooter_lands_a_shuttle_on_its_target_over_the_net()
    {
        using var host = new TestHost();
        var table = MakeTable();
        var template = new GameObject("ShuttleTemplate");
        template.AddComponent<Ball>();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(1f, 0f, 4f);
        var shooter = new GameObject("Shooter").AddComponent<BallShooter>();
        shooter.transform.position = new Vector3(0f, 1.5f, -5f);
        (shooter.table, shooter.ballPrefab, shooter.target, shooter.heightAboveTheNet, shooter.shoot) = (table, template, target, 0.4f, true);
        var reports = new List<string?>();
        host.Step();
        Assert.False(shooter.shoot);
        var ball = shooter.ball!;
        ball.onCollision += (_, tag, _) => reports.Add(tag);
        Assert.Contains(host.Log, e => e.Message.StartsWith("Distance x 9.05"));
        Assert.True(host.StepUntil(() => reports.Count > 0, 600));
        Assert.Equal(new[] { "Table" }, reports);
        Assert.True(Vector3Ex.HorizontalDistance(ball.transform.position, target.position) < 0.3f);
    }
}

public class ShuttleMarkerTests : BadmintonFixture
{
    [Fact]
    public void The_marker_child_takes_the_colours()
    {
        using var host = new TestHost();
        var go = new GameObject("Shuttle");
        var marker = new GameObject("Marker");
        marker.transform.SetParent(go.transform, false);
        marker.AddComponent<MeshRenderer>().sharedMaterial = Material.Unlit(Color.red);
        var ball = go.AddComponent<Ball>();
        ball.SetMaterialColor(Color.green);
        Assert.Equal(Color.green, marker.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        ball.MakeMarkerInvisible();
        Assert.Equal(0f, ball.markerMaterial!.color.a);
        var plain = new GameObject("Plain").AddComponent<Ball>();
        plain.SetMaterialColor(Color.green);   // no marker: nothing happens
        Assert.Null(plain.markerMaterial);
    }
}
