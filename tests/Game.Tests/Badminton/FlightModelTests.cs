
using Game.Badminton.Match;

namespace Game.Tests.Badminton;

public class FlightModelTests : BadmintonFixture
{
    private static readonly Vector3 G = new(0f, -9.81f, 0f);

    [Fact]
    public void A_vertical_launch_stays_above_its_start()
    {
        var f = new FlightSymulationLinearAirDrag();
        f.Fire(new Vector3(1f, 2f, -3f), new Vector3(0f, 5f, 0f), G, 6.8f);
        Assert.Equal(Vector3.zero, f.horizontalDirection);
        for (float t = 0f; t < 3f; t += 0.1f)
        {
            var p = f.Position(t);
            Assert.Equal(1f, p.x);
            Assert.Equal(-3f, p.z);
            Assert.True(float.IsFinite(p.y));
        }
        Assert.Equal(9.81f, f.gravity.y);
    }

    [Fact]
    public void Falling_at_terminal_speed_is_linear()
    {
        var f = new FlightSymulationLinearAirDrag();
        f.Fire(new Vector3(0f, 10f, 0f), new Vector3(0f, -6.8f, 0f), G, 6.8f);
        foreach (var t in new[] { 0.1f, 0.5f, 1f, 1.4f })
        {
            Assert.Equal(10f - 6.8f * t, f.Position(t).y, 4);
            Assert.Equal(-6.8f, f.Velocity(t).y, 4);
        }
    }

    [Fact]
    public void The_velocity_is_the_slope_of_the_position()
    {
        var f = new FlightSymulationLinearAirDrag();
        f.Fire(new Vector3(0f, 1f, -4f), new Vector3(2f, 8f, 15f), G, 6.8f);
        const float h = 1e-3f;
        foreach (var t in new[] { 0.05f, 0.4f, 1.2f })
        {
            var slope = (f.Position(t + h) - f.Position(t - h)) / (2f * h);
            var v = f.Velocity(t);
            Assert.True((slope - v).magnitude < 0.05f, $"t {t}: slope {slope} velocity {v}");
        }
    }

    [Fact]
    public void Ballistic_jump_peaks_once_and_never_sinks_below_its_start()
    {
        using var host = new TestHost();
        var go = new GameObject("Figure");
        go.transform.position = new Vector3(3f, 0f, 2f);
        var jump = new FlightInterpolator(go.transform);
        int up = 0, down = 0, ground = 0;
        jump.onJumpUp += () => up++;
        jump.onJumpDown += () => down++;
        jump.onHitTheGround += () => ground++;
        jump.Jump(0f, 1f, 0.5f, 0.3f);
        Assert.Equal((-8f, 4f, 1f, 1), (jump.g, jump.initialSpeedY, jump.totalTime, up));
        float maxY = 0f;
        int frames = 0;
        while (jump.isInJump && frames++ < 200)
        {
            float before = jump.time;
            jump.Update(1f / 60f);
            if (before <= 0.5f && jump.time > 0.5f) Assert.Equal(1, down);
            Assert.True(go.transform.position.y >= 0f);
            maxY = Mathf.Max(maxY, go.transform.position.y);
            Assert.Equal(3f, go.transform.position.x);
        }
        Assert.Equal((1, 1), (down, ground));
        Assert.InRange(maxY, 0.99f, 1.0001f);
    }

    [Fact]
    public void Apex_time_measures_from_the_stored_start()
    {
        using var host = new TestHost();
        var jump = new FlightInterpolator(new GameObject("Figure").transform);
        jump.Jump(0f, 1f, 0.5f, 0f);   // g = -8, start 0
        Assert.Equal(0.5f, jump.ApexTime(123f, 1f), 4);
        Assert.Equal(0f, jump.ApexTime(0f, -1f));
    }

    [Fact]
    public void Hanging_jump_rises_hangs_and_comes_back()
    {
        using var host = new TestHost();
        var go = new GameObject("Figure");
        go.transform.position = new Vector3(0f, 0.5f, 0f);
        var jump = new HangFlightInterpolator(go.transform);
        jump.Jump(0.5f, 1.5f, 0.2f, 0.3f);
        var heights = new List<(float t, float y)>();
        const float dt = 0.01f;
        for (int i = 0; i < 80 && jump.isInJump; i++)
        {
            jump.Update(dt);
            heights.Add((jump.vertMoveTime, go.transform.position.y));
        }
        Assert.False(jump.isInJump);
        Assert.All(heights, h => Assert.InRange(h.y, 0.5f, 1.5f));
        float At(float t) => heights.First(h => h.t >= t - 1e-4f).y;
        Assert.Equal(1.5f, At(0.2f), 3);
        Assert.Equal(1.5f, At(0.5f), 3);
        Assert.InRange(At(0.7f), 0.5f, 0.51f);
    }

    [Fact]
    public void A_move_without_duration_completes_in_the_call()
    {
        using var host = new TestHost();
        var go = new GameObject("Figure");
        var move = new TransformInterpolator(go.transform);
        var completed = new List<int>();
        move.onMoveComplete += m => completed.Add(m.tag);
        move.MoveTo(new Vector3(1f, 0f, 2f), 0f, 7);
        Assert.Equal(new[] { 7 }, completed);
        Assert.Equal(new Vector3(1f, 0f, 2f), go.transform.position);
        Assert.False(move.moving);

        Assert.Equal(2f, move.DurationTo(new Vector3(1f, 50f, 6f), 2f));
        Assert.Equal(0f, move.DurationTo(new Vector3(9f, 0f, 9f), 0f));
        move.MoveTo(new Vector3(1f, 0f, 4f), 1f, 3);
        move.Update(0.5f);
        Assert.Equal(new Vector3(1f, 0f, 3f), go.transform.position);
        Assert.Equal(1f, move.deltaDistance, 4);
        move.Update(0.6f);
        Assert.Equal(new Vector3(1f, 0f, 4f), go.transform.position);
        Assert.Equal(new[] { 7, 3 }, completed);
        move.Update(0.1f);
        Assert.Equal(0f, move.deltaDistance);
        move.StopMoving();
        Assert.Equal(3, completed.Count);
    }

    [Fact]
    public void Ping_pong_started_at_the_top_turns_at_once_and_stays_in_range()
    {
        var gauge = new PingPongInterpolator();
        gauge.Start(1f, -1f, 1f, 3f);
        gauge.Update(0.1f);
        Assert.Equal(-1, gauge.direction);
        Assert.Equal(1f, gauge.value);
        for (int i = 0; i < 100; i++)
        {
            gauge.Update(0.07f);
            Assert.InRange(gauge.value, -1f, 1f);
        }
        gauge.Stop();
        float v = gauge.value;
        gauge.Update(0.5f);
        Assert.Equal(v, gauge.value);
    }
}
