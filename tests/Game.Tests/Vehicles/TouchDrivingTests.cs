using Game.World.Vehicles;

namespace Game.Tests.Vehicles;

public class TouchDrivingTests
{
    private static SteerWheelUI Wheel(TestHost host)
    {
        var go = new GameObject("Wheel");
        var w = go.AddComponent<SteerWheelUI>();
        w.centerPoint = new Vector2(200f, 200f);
        return w;
    }

    /// <summary>Pointer moves round the wheel's centre (at 200, 200) and the wheel angle they leave.</summary>
    [Theory]
    [InlineData(new[] { 200f, 300f, 300f, 200f }, 90f)]          // a quarter turn far from the centre
    [InlineData(new[] { 200f, 210f, 210f, 200f }, 0f)]           // within 20 pixels of the centre
    [InlineData(new[] { 200f, 300f, 100f, 200f }, -90f)]         // anticlockwise, left of the centre
    [InlineData(new[] { 100f, 200f, 200f, 300f }, 90f)]          // clockwise from the left
    public void Dragging_round_the_wheel_turns_it_by_the_angle_swept(float[] path, float angle)
    {
        using var host = CarRig.Host();
        var w = Wheel(host);
        w.Press(new Vector2(path[0], path[1]));
        w.Drag(new Vector2(path[2], path[3]));
        Assert.Equal(angle, w.GetAngle(), 2);
        Assert.Equal(angle / 270f, w.GetClampedValue(), 3);
    }

    [Fact]
    public void Moves_near_the_centre_still_update_the_reference_angle()
    {
        using var host = CarRig.Host();
        var w = Wheel(host);
        w.Press(new Vector2(200f, 300f));
        w.Drag(new Vector2(210f, 200f)); // within 20 px: angle 90 taken as the reference, no turn
        Assert.Equal(0f, w.GetAngle());
        w.Drag(new Vector2(300f, 200f)); // from 90 to 90: still no turn
        Assert.Equal(0f, w.GetAngle());
    }

    [Fact]
    public void The_wheel_stops_at_its_limit_and_springs_back_when_released()
    {
        using var host = CarRig.Host();
        var w = Wheel(host);
        w.Press(new Vector2(199f, 300f));
        for (int i = 0; i < 3; i++)
        {
            w.Drag(new Vector2(300f, 200f));
            w.Drag(new Vector2(201f, 100f));
            w.Drag(new Vector2(100f, 200f));
            w.Drag(new Vector2(199f, 300f));
        }
        Assert.Equal(270f, w.GetAngle());
        w.Release(new Vector2(199f, 300f));
        Assert.False(w.wheelBeingHeld);
        host.FrameTime = 0.01f;
        host.Step(26);
        Assert.True(w.GetAngle() > 0f);
        host.Step(2);
        Assert.Equal(0f, w.GetAngle());
    }

    private static (SendUIInput relay, GameObject tap, GameObject steer) Relay(TestHost host, int? inputType)
    {
        if (inputType is { } t) PlayerPrefs.SetInt("InputType", t);
        else PlayerPrefs.DeleteKey("InputType");
        SendUIInput? relay = null;
        GameObject? tap = null, steer = null;
        CarScene.Load(host, () =>
        {
            var go = new GameObject("CanvasDriving");
            relay = go.AddComponent<SendUIInput>();
            tap = new GameObject("Tap");
            steer = new GameObject("Steer");
            tap.SetActive(false);
            steer.SetActive(false);
            relay.UI_Tap_Acc = tap;
            relay.UI_Steer_BTNS = steer;
        });
        return (relay!, tap!, steer!);
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(3, false, false)]
    public void The_input_type_preference_picks_the_touch_layout(int? type, bool tapShown, bool steerShown)
    {
        using var host = CarRig.Host();
        var (_, tap, steer) = Relay(host, type);
        Assert.Equal(tapShown, tap.activeSelf);
        Assert.Equal(steerShown, steer.activeSelf);
    }

    [Fact]
    public void The_relay_eases_in_the_throttle_once_and_feeds_the_wheel_to_the_driver()
    {
        using var host = CarRig.Host();
        var (relay, _, _) = Relay(host, 2);
        var driverGo = new GameObject("Driver");
        var driver = driverGo.AddComponent<AICarDriver>();
        driver.controlType = AICarDriver.ControlTypes.UI_SteerWheel_BTNS;
        var wheel = new GameObject("Wheel").AddComponent<SteerWheelUI>();
        wheel.wheelAngle = 135f;
        wheel.wheelBeingHeld = true;
        relay.steerWheel = wheel;

        relay.SetInputY(1f);
        host.Step(3);
        Assert.Equal(Vector2.zero, driver.inputAxis); // no driver given yet: nothing sent
        relay.GiveDriver(driver);
        relay.yCounter = 0f;
        host.FrameTime = 0.02f;
        host.Step();
        Assert.Equal(0.1f, driver.inputAxis.y, 3);
        Assert.Equal(0.5f, driver.inputAxis.x, 3);
        host.Step(10);
        Assert.Equal(1f, driver.inputAxis.y, 3);
        relay.SetInputY(-1f);
        host.Step();
        Assert.Equal(-1f, driver.inputAxis.y, 3); // later pedal changes apply at once

        driver.controlType = AICarDriver.ControlTypes.Keyboard;
        driver.inputAxis = Vector2.zero;
        host.Step();
        Assert.Equal(Vector2.zero, driver.inputAxis);
    }

    [Fact]
    public void The_chase_camera_settles_behind_its_target_and_stays_put_without_one()
    {
        using var host = CarRig.Host();
        var cam = new GameObject("Cam").AddComponent<CameraScript>();
        cam.transform.position = new Vector3(5f, 5f, 5f);
        host.Step(10);
        Assert.Equal(new Vector3(5f, 5f, 5f), cam.transform.position);
        var target = new GameObject("Target").transform;
        target.SetPositionAndRotation(new Vector3(100f, 0f, 50f), Quaternion.Euler(0f, 90f, 0f));
        cam.target = target;
        host.StepSeconds(6f);
        var p = cam.transform.position;
        Assert.Equal(90f, p.x, 1);
        Assert.Equal(50f, p.z, 1);
        Assert.Equal(3f, p.y, 1);
        Assert.True(Vector3.Dot(cam.transform.forward, (target.position - p).normalized) > 0.999f);
    }
}
