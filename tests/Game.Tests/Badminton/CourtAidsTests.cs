
using Game.Badminton.Match;

namespace Game.Tests.Badminton;

public class CourtAidsTests : BadmintonFixture
{
    private static (PlayerMoveScript move, GameObject figure) Figure(TestHost host)
    {
        var table = MakeTable();
        var figure = CourtAids.AddFigure(table);
        host.Step();
        figure.transform.position = new Vector3(0f, 0f, 0f);
        return (figure.GetComponent<PlayerMoveScript>()!, figure);
    }

    [Fact]
    public void A_click_five_metres_away_runs_there_in_half_a_second_at_a_steady_speed()
    {
        using var host = new TestHost();
        var (move, figure) = Figure(host);
        Assert.True(move.ClickAt(new Ray(new Vector3(3f, 10f, 4f), Vector3.down)));
        Assert.Equal(0.5f, move.moveDuration, 4);
        move.Advance(0.25f);
        Assert.Equal(new Vector3(1.5f, 0f, 2f), figure.transform.position);
        move.Advance(0.25f);
        Assert.Equal(new Vector3(3f, 0f, 4f), figure.transform.position);
        Assert.False(move.move);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void A_click_that_misses_the_floor_changes_nothing(float x, float y, float z)
    {
        using var host = new TestHost();
        var (move, figure) = Figure(host);
        Assert.False(move.ClickAt(new Ray(new Vector3(0f, 2f, 0f), new Vector3(x, y, z))));
        move.Advance(0.5f);
        Assert.Equal(Vector3.zero, figure.transform.position);
        Assert.False(move.move);
    }

    [Fact]
    public void The_calibration_finds_the_racket_and_measures_it()
    {
        using var host = new TestHost();
        var (_, figure) = Figure(host);
        var cal = figure.GetComponent<PlayerCalibration>()!;
        Assert.NotNull(cal.paddleCenter);
        host.Step(3);
        Assert.InRange(cal.distance.magnitude, 0.5f, 2.2f);
        Assert.Equal(cal.paddleCenter, figure.GetComponent<AnimationSetup>()!.strikeBox);
        Assert.Null(CourtAids.Asked ? null : CourtAids.AddIfAsked(MakeTable()));
    }
}
