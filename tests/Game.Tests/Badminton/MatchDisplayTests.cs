using static Game.Badminton.Match.MatchController;
using Game.Badminton.Match;

namespace Game.Tests.Badminton;

public class MatchDisplayTests : BadmintonFixture
{
    private static MatchUI Display(TestHost host)
    {
        InitParameters = MatchParameters.CreateDefault();
        var match = new GameObject("Match").AddComponent<RecordingController>();
        var ui = new GameObject("UI").AddComponent<MatchUI>();
        ui.Init(match, "A", 0, "B", 1);
        host.Step();
        return ui;
    }

    [Fact]
    public void Repeated_bad_timings_turn_into_a_hint_and_the_count_starts_again()
    {
        using var host = new TestHost();
        var ui = Display(host);
        ui.ShowQualityText(0.5f, Vector3.zero, 2, true, 0f);
        Assert.Equal("Late", ui.qualityText);
        ui.ShowQualityText(0.5f, Vector3.zero, 3, true, 0f);
        Assert.Contains(ui.qualityText, new[] { "Swing Sooner", "Start Swing Sooner" });
        Assert.Equal(0, ui.numWrongMoves);
        ui.ShowQualityText(-0.5f, Vector3.zero, 2, true, 0f);
        Assert.Equal("Early", ui.qualityText);
        ui.ShowQualityText(0f, Vector3.zero, 1, true, 0f);
        ui.ShowQualityText(-0.5f, Vector3.zero, 2, true, 0f);
        Assert.Equal("Early", ui.qualityText);
        ui.ShowQualityText(-0.5f, Vector3.zero, 2, true, 0f);
        Assert.Contains(ui.qualityText, new[] { "Swing Later", "Wait before swing" });
        ui.ShowQualityText(0.1f, Vector3.zero, 1, false, 0f);
        Assert.Equal(("Wide", ui.qualityGoodCol), (ui.qualityText, ui.qualityColor));
        ui.ShowQualityText(0f, Vector3.zero, 0, true, 0f);
        Assert.Equal("Great", ui.qualityText);
        host.StepSeconds(3.2f);
        Assert.False(ui.qualityShown);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0.5f)]
    public void Slider_values_map_onto_the_slider(float value, float position) => Assert.Equal(position, MatchUI.SliderPosition(value));

    [Fact]
    public void The_big_text_runs_its_completion_once()
    {
        using var host = new TestHost();
        var ui = Display(host);
        int done = 0;
        ui.showText("Out", () => done++);
        host.StepSeconds(1f);
        Assert.Equal(0, done);
        host.StepSeconds(3f);
        Assert.Equal((1, ""), (done, ui.bigText));
    }

    [Fact]
    public void Camera_setups_wrap_round_the_three()
    {
        using var host = new TestHost();
        var ui = Display(host);
        ui.SetCameraSetup(4);
        Assert.Equal(1, ui.cameraSetup);
        ui.OnChangeCameraView();
        ui.OnChangeCameraView();
        Assert.Equal(0, ui.cameraSetup);
        Assert.Equal(("0", "15", "30", "40"), (MatchUI.scoreForPoint(0), MatchUI.scoreForPoint(1), MatchUI.scoreForPoint(2), MatchUI.scoreForPoint(3)));
    }

    private static CameraController Camera(TestHost host)
    {
        var go = new GameObject("Cam");
        go.AddComponent<Camera>();
        go.transform.position = new Vector3(0f, 3f, -10f);
        var c = go.AddComponent<CameraController>();
        host.Step();
        return c;
    }

    [Fact]
    public void A_swing_goes_to_its_end_angle_and_back_without_end()
    {
        using var host = new TestHost();
        var c = Camera(host);
        c.RotateAround(Vector3.zero, Vector3.zero, 10f, -2f * MathF.PI / 3f, -MathF.PI / 3f, 16f);
        for (int i = 0; i < 128; i++) c.Step(0.125f);
        var end = c.transform.position;
        Assert.Equal(10f * MathF.Cos(-MathF.PI / 3f), end.x, 2);
        Assert.Equal(10f * MathF.Sin(-MathF.PI / 3f), end.z, 2);
        Assert.Equal(-1, c.rotateDirection);
        for (int i = 0; i < 128; i++) c.Step(0.125f);
        var back = c.transform.position;
        Assert.Equal(10f * MathF.Cos(-2f * MathF.PI / 3f), back.x, 2);
        Assert.Equal(10f * MathF.Sin(-2f * MathF.PI / 3f), back.z, 2);
    }

    [Fact]
    public void Glides_tracking_and_swings_give_way_to_each_other()
    {
        using var host = new TestHost();
        var c = Camera(host);
        c.MoveTo(c.transform.position + new Vector3(0.005f, 0f, 0f), 3f);
        Assert.Equal(3f, c.moveTimeMult);
        var target = new GameObject("Shuttle").transform;
        target.position = new Vector3(4f, 7f, 2f);
        c.RotateAround(Vector3.zero, Vector3.zero, 5f, 0f, 1f, 2f);
        c.TrackTransform(target, new Vector3(1f, 0f, 1f), new Vector3Range { min = new Vector3(-50f, -50f, -50f), max = new Vector3(50f, 50f, 50f) }, Vector3.zero);
        Assert.False(c.rotate);
        c.MoveTo(new Vector3(0f, 3f, -5f), new Vector3(0f, 0f, 0f), 2f);
        Assert.Null(c.trackedTransform);
        Assert.True(c.isLookAtSet);
        c.TrackTransform(target, new Vector3(1f, 0f, 1f), new Vector3Range { min = new Vector3(-50f, -50f, -50f), max = new Vector3(50f, 50f, 50f) }, Vector3.zero);
        // The glide goes on moving the camera while the tracking turns it towards the weighted point (height 0).
        var before = c.transform.position;
        for (int i = 0; i < 300; i++) c.Step(0.02f);
        Assert.True(Vector3.Distance(c.transform.position, new Vector3(0f, 3f, -5f)) < Vector3.Distance(before, new Vector3(0f, 3f, -5f)));
        var toPoint = (new Vector3(4f, 0f, 2f) - c.transform.position).normalized;
        Assert.True(Vector3.Dot(c.transform.forward, toPoint) > 0.99f);
    }
}
