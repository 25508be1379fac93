namespace Engine.Tests.Input;

using Input = Engine.Input;

public class InputTests
{
    /// <summary>A behaviour that records what the frame's Update saw.</summary>
    private sealed class Probe : Behaviour
    {
        public static Func<string>? Read;
        public readonly List<string> Seen = new();
        public override void Update() => Seen.Add(Read!());
    }

    public static IEnumerable<object[]> EdgeCases()
    {
        // name, actions per frame (applied before the frame), what to read in Update, expected per frame
        yield return new object[] { "key down, held, up", new Action<InputSimulator>[]
        {
            s => s.Press(KeyCode.Space), s => { }, s => s.Release(KeyCode.Space), s => { },
        }, (Func<string>)(() => $"{Input.GetKeyDown(KeyCode.Space)}/{Input.GetKey(KeyCode.Space)}/{Input.GetKeyUp(KeyCode.Space)}"),
            new[] { "True/True/False", "False/True/False", "False/False/True", "False/False/False" } };

        yield return new object[] { "named button from a key", new Action<InputSimulator>[]
        {
            s => s.Press(KeyCode.Space), s => { }, s => s.Release(KeyCode.Space), s => { },
        }, (Func<string>)(() => $"{Input.GetButtonDown("Jump")}/{Input.GetButton("Jump")}/{Input.GetButtonUp("Jump")}"),
            new[] { "True/True/False", "False/True/False", "False/False/True", "False/False/False" } };

        yield return new object[] { "named button from a pad button", new Action<InputSimulator>[]
        {
            s => { s.ConnectPad(); s.PadPress(GamepadButton.South); }, s => { }, s => s.PadRelease(GamepadButton.South), s => { },
        }, (Func<string>)(() => $"{Input.GetButtonDown("Jump")}/{Input.GetButton("Jump")}/{Input.GetButtonUp("Jump")}"),
            new[] { "True/True/False", "False/True/False", "False/False/True", "False/False/False" } };

        yield return new object[] { "named button from an on-screen control", new Action<InputSimulator>[]
        {
            s => s.System.SetVirtualButton("Talk", true), s => { }, s => s.System.SetVirtualButton("Talk", false), s => { },
        }, (Func<string>)(() => $"{Input.GetButtonDown("Talk")}/{Input.GetButton("Talk")}/{Input.GetButtonUp("Talk")}"),
            new[] { "True/True/False", "False/True/False", "False/False/True", "False/False/False" } };

        yield return new object[] { "an on-screen button with no key binding", new Action<InputSimulator>[]
        {
            s => s.System.SetVirtualButton("Steer", true), s => s.System.SetVirtualButton("Steer", false),
        }, (Func<string>)(() => $"{Input.GetButtonDown("Steer")}/{Input.GetButton("Steer")}/{Input.GetButtonUp("Steer")}"),
            new[] { "True/True/False", "False/False/True" } };

        yield return new object[] { "tap inside one frame reads down and up", new Action<InputSimulator>[]
        {
            s => s.Tap(KeyCode.E), s => { },
        }, (Func<string>)(() => $"{Input.GetButtonDown("Talk")}/{Input.GetButton("Talk")}/{Input.GetButtonUp("Talk")}"),
            new[] { "True/False/True", "False/False/False" } };

        yield return new object[] { "second key of a held button is no new press", new Action<InputSimulator>[]
        {
            s => s.Press(KeyCode.LeftShift), s => s.Press(KeyCode.RightShift), s => s.Release(KeyCode.LeftShift), s => s.Release(KeyCode.RightShift),
        }, (Func<string>)(() => $"{Input.GetButtonDown("Run")}/{Input.GetButton("Run")}/{Input.GetButtonUp("Run")}"),
            new[] { "True/True/False", "False/True/False", "False/True/False", "False/False/True" } };

        yield return new object[] { "pad and key together release once", new Action<InputSimulator>[]
        {
            s => { s.Press(KeyCode.Space); s.PadPress(GamepadButton.South); }, s => s.Release(KeyCode.Space), s => s.PadRelease(GamepadButton.South),
        }, (Func<string>)(() => $"{Input.GetButtonDown("Jump")}/{Input.GetButton("Jump")}/{Input.GetButtonUp("Jump")}"),
            new[] { "True/True/False", "False/True/False", "False/False/True" } };

        yield return new object[] { "disconnecting a pad releases its buttons", new Action<InputSimulator>[]
        {
            s => s.PadPress(GamepadButton.West), s => s.DisconnectPad(), s => { },
        }, (Func<string>)(() => $"{Input.GetButton("Talk")}/{Input.GetButtonUp("Talk")}/{Input.GetJoystickNames().Length}"),
            new[] { "True/False/1", "False/True/0", "False/False/0" } };

        yield return new object[] { "mouse buttons and any key", new Action<InputSimulator>[]
        {
            s => s.MouseDown(1), s => s.MouseUp(1),
        }, (Func<string>)(() => $"{Input.GetMouseButtonDown(1)}/{Input.GetMouseButton(1)}/{Input.GetMouseButtonUp(1)}/{Input.anyKey}/{Input.anyKeyDown}"),
            new[] { "True/True/False/True/True", "False/False/True/False/False" } };
    }

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Edges_follow_the_frames(string name, Action<InputSimulator>[] perFrame, Func<string> read, string[] expected)
    {
        _ = name;
        using var host = new TestHost();
        Input.bindings = TestControls.Map();
        var sim = new InputSimulator();
        var probe = new GameObject("probe").AddComponent<Probe>();
        Probe.Read = read;
        foreach (var act in perFrame)
        {
            act(sim);
            host.Step();
        }
        Assert.Equal(expected, probe.Seen.ToArray());
    }

    [Fact]
    public void Axis_eases_with_sensitivity_and_gravity_and_raw_does_not()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var sim = new InputSimulator();
        Input.bindings = TestControls.Map();
        sim.Press(KeyCode.D);
        host.Step();
        // sensitivity 3 per second over 0.1 s
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        host.Step(5);
        Assert.Equal(1f, Input.GetAxis("Horizontal"), 3);
        // snap: the opposite key drops to zero first, then moves
        sim.Release(KeyCode.D);
        sim.Press(KeyCode.LeftArrow);
        host.Step();
        Assert.Equal(-0.3f, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        sim.Release(KeyCode.LeftArrow);
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Horizontal"), 3);
        // both keys cancel
        sim.Press(KeyCode.A); sim.Press(KeyCode.D);
        host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }

    [Theory]
    [InlineData(0.1f, 0f)]     // inside the dead zone
    [InlineData(0.19f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.595f, 0.5f)] // rescaled: (0.595 - 0.19) / 0.81
    public void Pad_stick_dead_zone(float stick, float expected)
    {
        using var host = new TestHost();
        var sim = new InputSimulator();
        Input.bindings = TestControls.Map();
        sim.PadAxis(GamepadAxis.LeftStickY, stick);
        host.Step();
        Assert.Equal(expected, Input.GetAxisRaw("Vertical"), 3);
        Assert.Equal(expected, Input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void Mouse_axes_scale_the_delta_while_a_button_is_held_or_the_cursor_is_locked()
    {
        using var host = new TestHost();
        var sim = new InputSimulator();
        Input.bindings = TestControls.Map();
        sim.MoveMouse(100, 100);
        host.Step();
        sim.MoveMouse(130, 90);
        host.Step();
        Assert.Equal(new Vector3(130, 90, 0), Input.mousePosition);
        Assert.Equal(0f, Input.GetAxis("Mouse X")); // free cursor, no button: pointing, not looking
        sim.MouseDown(1);
        sim.MoveMouse(150, 95);
        host.Step();
        Assert.Equal(2f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(0.5f, Input.GetAxis("Mouse Y"), 4);
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        sim.MouseUp(1);
        Cursor.lockState = CursorLockMode.Locked;
        sim.MoveMouseBy(new Vector2(-40, 0));
        host.Step();
        Assert.Equal(-4f, Input.GetAxisRaw("Mouse X"), 4);
        Assert.Equal(new Vector3(150, 95, 0), Input.mousePosition);
    }

    [Fact]
    public void Scroll_text_and_tilt()
    {
        using var host = new TestHost(frameTime: 0.5f);
        var sim = new InputSimulator();
        Input.bindings = TestControls.Map();
        sim.Scroll(2f);
        sim.Type("あa");
        sim.Tap(KeyCode.Backspace);
        sim.Press(KeyCode.RightArrow);
        host.Step();
        Assert.Equal(new Vector2(0, 2), Input.mouseScrollDelta);
        Assert.Equal("あa\b", Input.inputString);
        Assert.Equal(1f, Input.acceleration.x, 3); // tilt eases at 2 per second
        Assert.True(Input.acceleration.z <= 0f);
        host.Step();
        Assert.Equal(Vector2.zero, Input.mouseScrollDelta);
        Assert.Equal("", Input.inputString);
    }

    [Fact]
    public void Touch_is_emulated_from_the_left_button()
    {
        using var host = new TestHost();
        var sim = new InputSimulator();
        var phases = new List<string>();
        sim.MoveMouse(10, 10);
        host.Step();
        Assert.Equal(0, Input.touchCount);
        sim.MouseDown();
        host.Step();
        phases.Add(Input.GetTouch(0).phase.ToString());
        host.Step();
        phases.Add(Input.GetTouch(0).phase.ToString());
        sim.MoveMouse(20, 10);
        host.Step();
        phases.Add(Input.GetTouch(0).phase + " " + Input.GetTouch(0).deltaPosition.x);
        sim.MouseUp();
        host.Step();
        phases.Add(Input.GetTouch(0).phase.ToString());
        host.Step();
        Assert.Equal(0, Input.touchCount);
        Assert.Equal(new[] { "Began", "Stationary", "Moved 10", "Ended" }, phases);
    }

    [Fact]
    public void Gamepad_connect_and_disconnect_are_reported_in_the_frame()
    {
        using var host = new TestHost();
        var sim = new InputSimulator();
        var seen = new List<string>();
        Input.gamepadConnected += i => seen.Add("on " + i + " " + Time.frameCount);
        Input.gamepadDisconnected += i => seen.Add("off " + i + " " + Time.frameCount);
        sim.ConnectPad(1, "Pad");
        host.Step();
        Assert.Equal(new[] { "", "Pad" }, Input.GetJoystickNames());
        sim.DisconnectPad(1);
        host.Step();
        Assert.Equal(new[] { "on 1 1", "off 1 2" }, seen);
    }

    [Fact]
    public void Unknown_names_are_logged_once_not_thrown()
    {
        using var host = new TestHost();
        Assert.False(Input.GetButton("NoSuch"));
        Assert.False(Input.GetButtonDown("NoSuch"));
        Assert.Equal(0f, Input.GetAxis("NoAxis"));
        Assert.Equal(2, host.Errors.Count());
    }

    [Fact]
    public void Runtimes_keep_their_own_input()
    {
        using var a = new TestHost();
        new InputSimulator(a.Runtime).Press(KeyCode.W);
        using (var b = new TestHost())
        {
            b.Step();
            Assert.False(Input.GetKey(KeyCode.W));
        }
        a.Step();
        Assert.True(Input.GetKey(KeyCode.W));
    }
    private sealed class Prop : Behaviour { }

    [Fact]
    public void On_screen_buttons_first_shown_in_the_middle_of_a_day_make_their_names_known_without_allocating()
    {
        (long bytes, List<string> read) ShowButtons()
        {
            using var host = new TestHost(frameTime: 0.02f);
            Input.bindings = TestControls.Map();
            // the rest of a scene, started with it: the runtime's queue of behaviours to start has its size
            for (int i = 0; i < 24; i++) new GameObject("prop" + i).AddComponent<Prop>();
            var buttons = new List<OnScreenButton>();
            for (int i = 0; i < 12; i++)
            {
                var go = new GameObject("button" + i, typeof(RectTransform));
                go.SetActive(false);
                var b = go.AddComponent<OnScreenButton>();
                b.buttonName = "Talk" + i;
                buttons.Add(b);
            }
            host.Step(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var b in buttons) b.gameObject.SetActive(true);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            buttons[3].OnPointerDown(new PointerEventData(EventSystem.current));
            host.Step();
            var read = buttons.Select(b => $"{b.buttonName}:{Input.GetButton(b.buttonName)}").ToList();
            Assert.Empty(host.Errors);
            return (bytes, read);
        }
        // the first runtime runs the code once
        ShowButtons();
        var (bytes, read) = ShowButtons();
        Assert.Equal(0, bytes);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => $"Talk{i}:{i == 3}"), read);
    }
}
