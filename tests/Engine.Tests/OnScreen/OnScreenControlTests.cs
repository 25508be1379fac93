namespace Engine.Tests.OnScreen;

using Input = Engine.Input;

public class OnScreenControlTests
{
    public sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly InputSimulator Sim;
        public readonly OnScreenControlSet Set;
        public Rig()
        {
            Screen.width = 1280;
            Screen.height = 720;
            Sim = new InputSimulator();
            Input.bindings = TestControls.Map();
            Set = TestControls.Controls();
            Host.Step();
        }
        public Vector2 Centre(string control)
        {
            var c = new Vector3[4];
            Set.Get(control)!.rectTransform.GetWorldCorners(c);
            return new Vector2((c[0].x + c[2].x) / 2f, (c[0].y + c[2].y) / 2f);
        }
        public void Dispose() => Host.Dispose();
    }

    private static string Edges(OnScreenButton b) => $"{b.isPressed}/{b.isHeld}/{b.isReleased}";

    public static IEnumerable<object[]> Sources()
    {
        // name, the button, four frames of input, the edges seen in each
        string[] press = { "True/True/False", "False/True/False", "False/False/True", "False/False/False" };
        yield return new object[] { "mouse on the Jump button", "Jump", new Action<Rig>[]
        {
            r => { r.Sim.MoveMouse(r.Centre("Jump")); r.Sim.MouseDown(); }, r => { }, r => r.Sim.MouseUp(), r => { },
        }, press };
        yield return new object[] { "the Space key shows on the Jump button", "Jump", new Action<Rig>[]
        {
            r => r.Sim.Press(KeyCode.Space), r => { }, r => r.Sim.Release(KeyCode.Space), r => { },
        }, press };
        yield return new object[] { "a pad's East button drives Action", "Action", new Action<Rig>[]
        {
            r => { r.Sim.ConnectPad(); r.Sim.PadPress(GamepadButton.East); }, r => { }, r => r.Sim.PadRelease(GamepadButton.East), r => { },
        }, press };
        yield return new object[] { "mouse on Talk, then E as well: one press, one release", "Talk", new Action<Rig>[]
        {
            r => { r.Sim.MoveMouse(r.Centre("Talk")); r.Sim.MouseDown(); }, r => r.Sim.Press(KeyCode.E), r => { r.Sim.MouseUp(); r.Sim.Release(KeyCode.E); }, r => { },
        }, press };
        yield return new object[] { "a button without keys (Throw) works by the mouse", "Throw", new Action<Rig>[]
        {
            r => { r.Set.SetControlVisible("Throw", true); r.Sim.MoveMouse(r.Centre("Throw")); r.Sim.MouseDown(); }, r => { }, r => r.Sim.MouseUp(), r => { },
        }, press };
        yield return new object[] { "hiding the set lets go of a held button", "Run", new Action<Rig>[]
        {
            r => { r.Sim.MoveMouse(r.Centre("Run")); r.Sim.MouseDown(); }, r => { }, r => r.Set.SetVisible(false), r => { },
        }, press };
        yield return new object[] { "a press that slides off the button still ends with the release", "Jump", new Action<Rig>[]
        {
            r => { r.Sim.MoveMouse(r.Centre("Jump")); r.Sim.MouseDown(); }, r => r.Sim.MoveMouse(r.Centre("Jump") + new Vector2(-300, 200)), r => r.Sim.MouseUp(), r => { },
        }, press };
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Buttons_report_pressed_held_and_released_from_every_source(string name, string button, Action<Rig>[] frames, string[] expected)
    {
        using var r = new Rig();
        var b = r.Set.Button(button)!;
        var seen = new List<string>();
        int presses = 0, releases = 0;
        b.onPress += _ => presses++;
        b.onRelease += _ => releases++;
        var probe = new GameObject("probe").AddComponent<EdgeProbe>();
        probe.read = () => Edges(b);
        foreach (var f in frames)
        {
            f(r);
            r.Host.Step();
            seen.Add(probe.last);
        }
        Assert.True(expected.SequenceEqual(seen), $"{name}: {string.Join(", ", seen)}");
        Assert.True(b.isActiveAndEnabled == r.Set.visible || !r.Set.visible);
        if (r.Set.visible) Assert.Equal((1, 1), (presses, releases));
        Assert.True(!r.Host.Errors.Any(), string.Join("\n", r.Host.Errors));
    }

    /// <summary>Reads in Update, where game code reads buttons.</summary>
    private sealed class EdgeProbe : Behaviour
    {
        public Func<string> read = () => "";
        public string last = "";
        public override void Update() => last = read();
    }

    [Fact]
    public void The_move_stick_sets_the_move_axes_and_runs_at_its_rim()
    {
        using var r = new Rig();
        var stick = r.Set.Get<OnScreenStick>("MoveStick")!;
        Vector2 c = r.Centre("MoveStick");
        float radius = stick.rectTransform.rect.width / 2f * (Screen.height / 720f);
        r.Sim.MoveMouse(c + new Vector2(radius * 0.5f, 0f));
        r.Sim.MouseDown();
        r.Host.Step();
        Assert.InRange(Input.GetAxis("Horizontal"), 0.45f, 0.55f);
        Assert.Equal(0f, Input.GetAxis("Vertical"), 3);
        Assert.False(Input.GetButton("Run"));
        r.Sim.MoveMouse(c + new Vector2(0f, radius * 2f));
        r.Host.Step();
        Assert.True(stick.value.magnitude > 0.99f);
        Assert.InRange(Input.GetAxis("Vertical"), 0.99f, 1.01f);
        Assert.True(Input.GetButton("Run"));
        // Pointing at the stick never turns the camera.
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        r.Sim.MouseUp();
        r.Host.Step();
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.False(Input.GetButton("Run"));
        Assert.Equal(Vector2.zero, stick.value);
    }

    [Fact]
    public void The_look_pad_turns_by_the_drag_and_the_look_stick_while_held()
    {
        using var r = new Rig();
        r.Set.SetLookScale(0.2f, 0.1f);
        var at = new Vector2(900, 400);
        r.Sim.MoveMouse(at);
        r.Sim.MouseDown();
        r.Host.Step();
        r.Sim.MoveMouse(at + new Vector2(20, 10));
        r.Host.Step();
        Assert.True(MathF.Abs(Input.GetAxis("Mouse X") - 4f) < 0.01f, $"pad gave {Input.GetAxis("Mouse X")}");
        Assert.InRange(Input.GetAxis("Mouse Y"), 0.99f, 1.01f);
        r.Host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        r.Sim.MouseUp();
        r.Host.Step();

        r.Set.UseLookStick(true);
        Assert.False(r.Set.IsControlVisible("LookPad"));
        r.Host.Step();
        var c = r.Centre("LookStick");
        r.Sim.MoveMouse(c + new Vector2(60, 0));
        r.Sim.MouseDown();
        r.Host.Step();
        r.Host.Step();
        float x1 = Input.GetAxis("Mouse X");
        r.Host.Step();
        Assert.True(x1 > 0f && MathF.Abs(Input.GetAxis("Mouse X") - x1) < 1e-4f, $"look stick gave {x1} then {Input.GetAxis("Mouse X")}");
        r.Sim.MouseUp();
        r.Host.Step();
        r.Host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void The_wheel_steers_and_springs_back_and_the_pedals_share_the_vertical_axis()
    {
        using var r = new Rig();
        foreach (var n in new[] { "Wheel", "GasPedal", "BrakePedal" }) r.Set.SetControlVisible(n, true);
        r.Set.SetControlVisible("MoveStick", false);
        r.Host.Step();
        var wheel = r.Set.Get<OnScreenSteeringWheel>("Wheel")!;
        var c = r.Centre("Wheel");
        r.Sim.MoveMouse(c + new Vector2(0, 80));
        r.Sim.MouseDown();
        r.Host.Step();
        r.Sim.MoveMouse(c + new Vector2(80, 0)); // a quarter turn clockwise
        r.Host.Step();
        Assert.InRange(wheel.angle, 89f, 91f);
        Assert.InRange(Input.GetAxis("Horizontal"), 0.49f, 0.51f);
        r.Sim.MouseUp();
        r.Host.StepSeconds(0.5f);
        Assert.Equal(0f, wheel.angle);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));

        r.Sim.MoveMouse(r.Centre("GasPedal"));
        r.Sim.MouseDown();
        r.Host.Step();
        r.Host.Step();
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        Assert.True(Input.GetButton("Gas"));
        r.Sim.MouseUp();
        r.Host.Step();
        r.Host.Step();
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        r.Sim.MoveMouse(r.Centre("BrakePedal"));
        r.Sim.MouseDown();
        r.Host.Step();
        r.Host.Step();
        Assert.Equal(-1f, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void A_laid_out_set_finds_its_controls_by_name_and_hides_them_one_by_one_or_all_at_once()
    {
        using var r = new Rig();
        foreach (var n in new[] { "Jump", "Run", "Action", "Throw", "Talk" })
        {
            Assert.True(r.Set.Button(n) is { } b && b.buttonName == n, $"no {n} button");
            Assert.Equal(n, r.Set.Button(n)!.GetComponentInChildren<Text>(true)!.text);
        }
        Assert.Equal(("Gas", 1f), (r.Set.Get<OnScreenPedal>("GasPedal")!.buttonName, r.Set.Get<OnScreenPedal>("GasPedal")!.axisValue));
        Assert.Equal(("Brake", -1f), (r.Set.Get<OnScreenPedal>("BrakePedal")!.buttonName, r.Set.Get<OnScreenPedal>("BrakePedal")!.axisValue));
        Assert.Equal(11, r.Set.controls.Count);
        foreach (var n in new[] { "Wheel", "GasPedal", "BrakePedal", "Throw", "LookStick" })
            Assert.False(r.Set.IsControlVisible(n), $"{n} is shown");
        foreach (var n in new[] { "MoveStick", "LookPad", "Jump", "Action", "Talk" }) Assert.True(r.Set.IsControlVisible(n), $"{n} is hidden");
        Assert.False(r.Set.SetControlVisible("NoSuchControl", true));
        r.Set.SetVisible(false);
        Assert.False(r.Set.visible);
        r.Host.Step();
        r.Sim.MoveMouse(r.Centre("Jump"));
        r.Sim.MouseDown();
        r.Host.Step();
        Assert.False(Input.GetButton("Jump"));
    }
}
