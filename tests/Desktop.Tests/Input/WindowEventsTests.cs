using Engine.Desktop;
using Game.Core.Startup;

namespace Desktop.Tests.Input;

using Input = Engine.Input;

public class WindowEventsTests
{
    public sealed class EdgeProbe : Behaviour
    {
        public bool Down, Up;
        public override void Update() { Down |= Input.GetMouseButtonDown(0); Up |= Input.GetMouseButtonUp(0); }
    }

    [Fact]
    public void Every_press_and_release_is_kept_in_order_and_only_F12_is_kept_from_the_window_library()
    {
        var drained = new List<WindowEvents.Event>();
        WindowEvents.Drain(drained);
        Assert.True(WindowEvents.Record(mouse: true, 0, 1));
        Assert.True(WindowEvents.Record(mouse: true, 0, 0));
        Assert.False(WindowEvents.Record(mouse: false, WindowEvents.F12, 1));
        Assert.True(WindowEvents.Record(mouse: false, 65, 2)); // a key repeat passes on but is no new edge
        Assert.False(WindowEvents.Record(mouse: false, WindowEvents.F12, 0));
        WindowEvents.Drain(drained);
        Assert.Equal(new[]
        {
            new WindowEvents.Event(true, 0, true), new WindowEvents.Event(true, 0, false),
            new WindowEvents.Event(false, WindowEvents.F12, true), new WindowEvents.Event(false, WindowEvents.F12, false),
        }, drained);
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_presses_a_button()
    {
        using var host = new TestHost();
        Screen.width = 800;
        Screen.height = 600;
        Input.bindings = KeyMap.Defaults();
        var canvas = UIFactory.CreateCanvas();
        int clicks = 0;
        var button = UIFactory.CreateButton("b", canvas.transform, "b", new Vector2(200, 80), () => clicks++);
        host.Step();
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        var input = Runtime.Current.GetSystem<InputSystem>();
        input.MouseMoveTo(new Vector2((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f));
        host.Step();

        var probe = new GameObject("probe").AddComponent<EdgeProbe>();
        host.Step();
        InputDevices.Apply(input, new List<WindowEvents.Event> { new(true, 0, true), new(true, 0, false) });
        host.Step();
        Assert.True(probe.Down && probe.Up, $"down {probe.Down}, up {probe.Up}");
        Assert.Equal(1, clicks);
        Assert.False(Input.GetMouseButton(0));
    }
}
