/*
 * Exercises how UI controls call out: handlers bound by method name to a Receiver component,
 * listeners added from code, and the events a Toggle or Slider raises when its value changes. Each
 * test opens its own UiRig, builds controls under rig.Root, acts on them from code or through
 * simulated input, then compares an ordered record with the expected one. Bound calls are read
 * from Receiver.Calls and failures from rig.Host.Errors. The rig has to come first, because the
 * controls are parented to its root.
 */
namespace Engine.Tests.UI;

using Input = Engine.Input;

public class BindingTests
{
    /// <summary>
    /// Each row pairs a binding action with the text Receiver must record for it. The casts are
    /// needed because the rows are object arrays, which give a lambda without parameter types no
    /// delegate type to take.
    /// </summary>
    public static IEnumerable<object[]> ArgumentCases()
    {
        yield return new object[] { (Action<Button, Receiver>)((b, r) => b.onClick.AddPersistentListener(r, "Plain")), "plain" };
        yield return new object[] { (Action<Button, Receiver>)((b, r) => b.onClick.AddPersistentListener(r, "WithInt", 3)), "int 3" };
        yield return new object[] { (Action<Button, Receiver>)((b, r) => b.onClick.AddPersistentListener(r, "WithFloat", 0.5f)), "float 0.5" };
        // Text outside ASCII has to reach the handler unchanged.
        yield return new object[] { (Action<Button, Receiver>)((b, r) => b.onClick.AddPersistentListener(r, "WithString", "夏")), "string 夏" };
        yield return new object[] { (Action<Button, Receiver>)((b, r) => b.onClick.AddPersistentListener(r, "WithBool", true)), "bool True" };
        yield return new object[] { (Action<Button, Receiver>)((b, r) => b.onClick.AddPersistentListener(r, "Hidden")), "hidden" };
    }

    [Theory]
    [MemberData(nameof(ArgumentCases))]
    public void A_click_calls_the_method_bound_by_name_with_its_argument(Action<Button, Receiver> bind, string expected)
    {
        using var rig = new UiRig();
        var b = UIFactory.CreateButton("b", rig.Root, "OK");
        var r = new GameObject("receiver").AddComponent<Receiver>();
        bind(b, r);
        b.Press();
        Assert.Equal(new[] { expected }, r.Calls);
        // The right record is not enough: a binding that worked but also logged an error fails
        // here.
        Assert.Empty(rig.Host.Errors);
    }

    /// <summary>
    /// Each row has one mismatch with Receiver: the method name, the argument's type, or an
    /// argument too many.
    /// </summary>
    public static IEnumerable<object[]> BrokenCases()
    {
        yield return new object[] { "no such method", (Action<Button, Receiver>)((b, r) => b.onClick.AddPersistentListener(r, "Missing")) };
        yield return new object[] { "wrong argument type", (Action<Button, Receiver>)((b, r) => b.onClick.AddPersistentListener(r, "WithInt", "three")) };
        yield return new object[] { "argument where none is taken", (Action<Button, Receiver>)((b, r) => b.onClick.AddPersistentListener(r, "Plain", 1)) };
    }

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public void A_binding_that_fits_no_method_is_logged_and_does_nothing(string name, Action<Button, Receiver> bind)
    {
        // The name only labels the row in the test output; the discard marks it as unused on
        // purpose.
        _ = name;
        using var rig = new UiRig();
        var b = UIFactory.CreateButton("b", rig.Root, "OK");
        var r = new GameObject("receiver").AddComponent<Receiver>();
        bind(b, r);
        // Checked before any click, so the error must come from adding the binding. The same count
        // after Press shows that a click does not log it again.
        Assert.Single(rig.Host.Errors);
        int listener = 0;
        b.onClick.AddListener(() => listener++);
        b.Press();
        Assert.Empty(r.Calls);
        Assert.Equal(1, listener); // the other calls still run
        Assert.Single(rig.Host.Errors);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_rest_still_run()
    {
        using var rig = new UiRig();
        var b = UIFactory.CreateButton("b", rig.Root, "OK");
        var r = new GameObject("receiver").AddComponent<Receiver>();
        // The order matters: with the throwing call bound first, "plain" can only be recorded if
        // the event carries on after the exception.
        b.onClick.AddPersistentListener(r, "Throws");
        b.onClick.AddPersistentListener(r, "Plain");
        b.Press();
        Assert.Equal(new[] { "plain" }, r.Calls);
        Assert.Contains(rig.Host.Errors, e => e.Contains("handler failed"));
    }

    [Fact]
    public void Instantiate_keeps_bound_calls_pointing_inside_the_copy_and_drops_code_listeners()
    {
        using var rig = new UiRig();
        var panel = UIFactory.CreateRect("panel", rig.Root);
        // The receiver sits on the panel, inside the hierarchy that gets cloned, so the copied
        // binding has a matching Receiver in the copy to point to.
        var r = panel.gameObject.AddComponent<Receiver>();
        var b = UIFactory.CreateButton("b", panel, "OK");
        b.onClick.AddPersistentListener(r, "WithInt", 7);
        int code = 0;
        b.onClick.AddListener(() => code++);
        var copy = Object.Instantiate(panel.gameObject, rig.Root);
        var cb = copy.GetComponentInChildren<Button>()!;
        var cr = copy.GetComponent<Receiver>()!;
        cb.Press();
        Assert.Equal(new[] { "int 7" }, cr.Calls);
        // If the copy still held the original reference, "int 7" would turn up here instead.
        Assert.Empty(r.Calls);
        Assert.Equal(0, code);
    }

    [Fact]
    public void Changed_events_fire_on_change_from_code_but_not_without_notify()
    {
        using var rig = new UiRig();
        var toggle = UIFactory.CreateToggle("t", rig.Root, "on", isOn: false);
        var slider = UIFactory.CreateSlider("s", rig.Root, 0, 10, 0);
        var seen = new List<string>();
        toggle.onValueChanged.AddListener(v => seen.Add("toggle " + v));
        slider.onValueChanged.AddListener(v => seen.Add("slider " + v));
        toggle.isOn = true;
        toggle.isOn = true;          // no change
        // The silent write leaves the toggle off, so the next assignment of false is no change and
        // raises nothing either.
        toggle.SetIsOnWithoutNotify(false);
        toggle.isOn = false;         // already false
        slider.value = 4;
        slider.value = 4;            // no change
        slider.value = 25;           // clamped to 10
        // Moves the slider from 10 to 2 without an event. The later 2.4 then rounds to the value
        // already held, so the record ends at "slider 10".
        slider.SetValueWithoutNotify(2);
        slider.wholeNumbers = true;
        slider.value = 2.4f;         // rounds to 2: no change
        Assert.Equal(new[] { "toggle True", "slider 4", "slider 10" }, seen);
        Assert.Equal(2f, slider.value);
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_reports_both_changes()
    {
        using var rig = new UiRig();
        var group = rig.Root.gameObject.AddComponent<ToggleGroup>();
        var a = UIFactory.CreateToggle("a", rig.Root, "a", true);
        var b = UIFactory.CreateToggle("b", rig.Root, "b", false);
        // Both toggles join the group before the listeners are added, so nothing raised by joining
        // could enter the record.
        a.group = group;
        b.group = group;
        var seen = new List<string>();
        a.onValueChanged.AddListener(v => seen.Add("a " + v));
        b.onValueChanged.AddListener(v => seen.Add("b " + v));
        // Switching b on forces a off, and the record has "a False" before "b True".
        b.isOn = true;
        Assert.False(a.isOn);
        // The group refuses this while allowSwitchOff is false, and raises no event: only the
        // later, permitted switch-off adds "b False".
        b.isOn = false; // the last one on stays on
        Assert.True(b.isOn);
        group.allowSwitchOff = true;
        b.isOn = false;
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(new[] { "a False", "b True", "b False" }, seen);
    }

    [Fact]
    public void Toggle_and_slider_take_bound_handlers_with_the_new_value()
    {
        using var rig = new UiRig();
        var toggle = UIFactory.CreateToggle("t", rig.Root, "on", isOn: false);
        var slider = UIFactory.CreateSlider("s", rig.Root);
        var r = new GameObject("r").AddComponent<Receiver>();
        // No argument is given here, so the handler receives the event's own new value. "Plain"
        // takes no parameter and is called without it.
        toggle.onValueChanged.AddPersistentListener(r, "WithBool");
        slider.onValueChanged.AddPersistentListener(r, "WithFloat");
        slider.onValueChanged.AddPersistentListener(r, "Plain");
        toggle.isOn = true;
        slider.value = 0.25f;
        Assert.Equal(new[] { "bool True", "float 0.25", "plain" }, r.Calls);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_the_keys()
    {
        using var rig = new UiRig();
        var s = UIFactory.CreateSlider("s", rig.Root, 0, 100, 0, new Vector2(220, 20));
        var rt = s.GetComponent<RectTransform>()!;
        // Anchored and pivoted at the bottom-left corner, so the pointer positions below can be
        // worked out by hand.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.zero;
        rt.anchoredPosition = new Vector2(100, 100);
        // The handle slides between x 110 and 310.
        rig.Move(210, 110);
        rig.Down();
        // The handle has 200 units of travel: (210 - 110) / 200 of the range 0 to 100 is 50, and x
        // 260 gives 75.
        Assert.Equal(50f, s.value, 1);
        rig.Move(260, 110);
        Assert.Equal(75f, s.value, 1);
        // Far beyond the right end the drag still holds the slider, and the value stops at its
        // maximum.
        rig.Move(900, 110);
        Assert.Equal(100f, s.value, 1);
        rig.Up();
        Assert.Same(s.gameObject, EventSystem.current!.currentSelectedGameObject);
        // The pointer press selected the slider, so the arrow key goes to it. One press moves it
        // by a tenth of the range, from 100 to 90.
        rig.Sim.Press(KeyCode.LeftArrow); rig.Host.Step(); rig.Sim.Release(KeyCode.LeftArrow); rig.Host.Step();
        Assert.Equal(90f, s.value, 1);
    }
}
