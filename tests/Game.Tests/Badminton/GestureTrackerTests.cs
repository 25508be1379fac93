
using Game.Badminton.Match;

namespace Game.Tests.Badminton;

public class GestureTrackerTests : BadmintonFixture
{
    private static FingerPos At(float x, float y, float time = 0f, float dt = 1f / 60f) => new(new Vector3(x, y, 0f), dt, time);

    [Theory]
    [InlineData(0f, false)]
    [InlineData(5f, false)]
    [InlineData(6.99f, false)]
    [InlineData(7f, true)]
    [InlineData(30f, true)]
    public void Samples_closer_than_the_minimum_distance_are_dropped(float distance, bool added)
    {
        var g = new GestureTracker();
        g.AddPos(At(100f, 100f));
        g.AddPos(At(100f + distance, 100f));
        Assert.Equal(added ? 2 : 1, g.Count());
    }

    [Fact]
    public void The_queue_keeps_the_newest_fifty()
    {
        var g = new GestureTracker();
        for (int i = 0; i < 60; i++) g.AddPos(At(i * 10f, 0f, i));
        Assert.Equal(50, g.Count());
        Assert.Equal(new Vector3(100f, 0f, 0f), g.FirstPos());
        Assert.Equal(new Vector3(590f, 0f, 0f), g.LastPos());
    }

    [Theory]
    [InlineData(0.1f, 2000f)]
    [InlineData(0f, 200000f)]      // samples taken together: the time floor of 1 ms
    [InlineData(0.0005f, 200000f)]
    public void First_to_last_speed_has_a_time_floor(float seconds, float speed)
    {
        var g = new GestureTracker();
        g.AddPos(At(0f, 0f, 1f));
        g.AddPos(At(0f, 200f, 1f + seconds));
        Assert.Equal(speed, g.FirstToLastSpeed(), 0);
        Assert.Equal(seconds, g.FirstToLastTime(), 5);
        Assert.Equal(new Vector3(0f, 200f, 0f), g.CalculateFirstToLastPoint());
    }

    [Fact]
    public void Fewer_than_two_samples_give_zeros_and_the_pointer()
    {
        using var host = new TestHost();
        MatchServices.PointerPosition = () => new Vector3(12f, 34f, 0f);
        var g = new GestureTracker();
        Assert.Equal(new Vector3(12f, 34f, 0f), g.FirstPos());
        g.AddPos(At(5f, 5f, 1f));
        Assert.Equal((0f, 0f), (g.FirstToLastSpeed(), g.FirstToLastTime()));
        Assert.Equal(Vector3.zero, g.CalculateFirstToLastPoint());
        Assert.Equal(Vector3.zero, g.CalculateAverageVelocity());
        Assert.Equal(0f, g.CalculateMaxOrtogonalDistance().distance);
        g.Clear();
        Assert.Equal(0, g.Count());
    }

    public static TheoryData<string, float[], float> Swipes => new()
    {
        // an upward swipe (screen y up) through a middle point: x pairs
        { "straight", new[] { 0f, 0f, 0f, 50f, 0f, 100f }, 0f },
        { "bends right", new[] { 0f, 0f, 20f, 50f, 0f, 100f }, 20f },
        { "bends left", new[] { 0f, 0f, -30f, 50f, 0f, 100f }, -30f },
        { "first of equal ones", new[] { 0f, 0f, 10f, 30f, -10f, 60f, 0f, 100f }, 10f },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void Orthogonal_distance_is_signed_by_the_side_of_the_bend(string name, float[] xy, float distance)
    {
        var g = new GestureTracker();
        for (int i = 0; i < xy.Length; i += 2) g.AddPos(At(xy[i], xy[i + 1], i));
        Assert.True(Mathf.Abs(distance - g.CalculateMaxOrtogonalDistance().distance) < 1e-4f, name);
    }

    [Fact]
    public void Average_velocity_stays_finite_when_the_game_is_paused()
    {
        var g = new GestureTracker();
        g.AddPos(At(0f, 0f, 0f, 0.1f));
        g.AddPos(At(0f, 10f, 0f, 0.1f));
        g.AddPos(At(0f, 30f, 0f, 0f));
        var v = g.CalculateAverageVelocity();
        Assert.True(v.IsFinite());
        Assert.Equal(new Vector3(0f, 50f, 0f), v);
    }
}
