/*
 * Drives the scroll view, dropdown and input field through simulated pointer, wheel, key and text
 * input, and checks both their state and the events they raise. Each test creates a UiRig, places
 * a control at a known position, feeds input and lets frames run before reading results. Input
 * queued on rig.Sim takes effect when rig.Host.Step runs, so a read placed before that step would
 * see the old state. Expected numbers follow from the sizes set in the tests, such as 500 units of
 * content in a 200 high view.
 */
namespace Engine.Tests.UI;

using Input = Engine.Input;

public class ControlTests
{
    /// <summary>A clamped list of 10 rows of 50 in a 200-high view placed at the window's bottom-left.</summary>
    private static (ScrollRect scroll, RectTransform content) List(UiRig rig, ScrollRect.MovementType movement = ScrollRect.MovementType.Clamped)
    {
        // Only the sizes matter here: the content is given a height of 500 and no rows are
        // created. With a view of 200 that leaves 500 - 200 = 300 units to scroll, the upper limit
        // used by the tests.
        var scroll = UIFactory.CreateScrollView("list", rig.Root, new Vector2(220, 200));
        var rt = scroll.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.zero;
        rt.anchoredPosition = Vector2.zero;
        scroll.movementType = movement;
        // Without inertia the content does not coast on after release, so the final position
        // depends on the input alone.
        scroll.inertia = false;
        scroll.content!.sizeDelta = new Vector2(0, 500);
        rig.Host.Step();
        return (scroll, scroll.content!);
    }

    public static IEnumerable<object[]> ScrollCases()
    {
        // pointer drag (dy), wheel notches, expected content y afterwards (0 = top row at the top, 300 = bottom row at the bottom)
        yield return new object[] { 100f, 0f, 100f };
        // The pointer ends at y 1100, far outside the view, and the drag still follows it until
        // the content stops at 300.
        yield return new object[] { 1000f, 0f, 300f };     // dragged past the end: clamped
        yield return new object[] { -80f, 0f, 0f };        // dragged down past the top
        yield return new object[] { 0f, -2f, 60f };        // two notches down, 30 each
        // 50 notches of 30 would be 1500, which is cut to 300. In the next row, three notches up
        // would give -90, cut to 0.
        yield return new object[] { 0f, -50f, 300f };      // the wheel is clamped too
        yield return new object[] { 0f, 3f, 0f };
    }

    [Theory]
    [MemberData(nameof(ScrollCases))]
    public void Scroll_view_is_clamped_for_drags_and_the_wheel(float dragUp, float notches, float expectedY)
    {
        using var rig = new UiRig();
        var (scroll, content) = List(rig);
        // Zero means the row does not use this kind of input, so drags and the wheel are tested
        // apart.
        if (dragUp != 0f)
        {
            rig.Move(100, 100);
            rig.Down();
            // The drag is made in two moves. A row of 100 still expects the content at exactly
            // 100, so the distance covered before the drag starts must not be lost.
            rig.Move(100, 100 + dragUp / 2f);
            rig.Move(100, 100 + dragUp);
            rig.Up();
        }
        if (notches != 0f)
        {
            rig.Move(100, 100);
            rig.Sim.Scroll(notches);
            rig.Host.Step();
        }
        rig.Host.Step(5);
        Assert.Equal(expectedY, content.anchoredPosition.y, 1);
        // The small margin allows for float rounding at either end of the range.
        Assert.InRange(scroll.verticalNormalizedPosition, -0.001f, 1.001f);
    }

    [Fact]
    public void Elastic_view_springs_back_and_normalized_position_and_bar_agree()
    {
        using var rig = new UiRig();
        var (scroll, content) = List(rig, ScrollRect.MovementType.Elastic);
        scroll.inertia = false;
        rig.Move(100, 100);
        rig.Down();
        rig.Move(100, 60);
        rig.Move(100, 20);
        Assert.True(content.anchoredPosition.y < 0f); // pulled past the top, with resistance
        // The pointer went down by 80; content that followed it without resistance would be at
        // -80.
        Assert.True(content.anchoredPosition.y > -80f);
        rig.Up();
        // The spring works over several frames, so it gets 60 to settle before the position is
        // compared.
        rig.Host.Step(60);
        Assert.Equal(0f, content.anchoredPosition.y, 1);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3); // at the top
        // The normalized position runs against the content's y: 1 is the top with y 0, and 0 is
        // the bottom with y 300.
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(300f, content.anchoredPosition.y, 1);
        // The content moves at once when the position is set, but the bar is read only after a
        // frame.
        rig.Host.Step();
        Assert.Equal(0f, scroll.verticalScrollbar!.value, 3);
        // The bar's size is the visible share of the content: 200 / 500 = 0.4.
        Assert.Equal(0.4f, scroll.verticalScrollbar!.size, 3);
        // In the other direction no frame is needed: writing the bar's value moves the content
        // straight away.
        scroll.verticalScrollbar!.value = 1f;
        Assert.Equal(0f, content.anchoredPosition.y, 1);
    }

    [Fact]
    public void A_dropdown_caption_hides_its_picture_when_the_option_sprite_was_destroyed()
    {
        using var rig = new UiRig();
        var dd = UIFactory.CreateDropdown("dd", rig.Root, Array.Empty<string>());
        // The picture is attached before the options are added, so that adding them fills it from
        // the first option.
        dd.captionImage = UIFactory.CreateImage("Pic", dd.transform, Color.white, null);
        var gone = Sprite.CreateSolid(4, "gone");
        dd.AddOptions(new List<Dropdown.OptionData> { new("a", gone), new("b", UIFactory.WhiteSprite) });
        Assert.True(dd.captionImage.enabled);
        Object.DestroyImmediate(gone);
        // The option's sprite is now destroyed, and the refresh makes the caption read it again.
        // The image must be switched off, not left enabled without a picture.
        dd.RefreshShownValue();
        Assert.False(dd.captionImage.enabled);
        Assert.True(dd.captionImage.sprite == null);
    }

    [Fact]
    public void Dropdown_opens_a_list_above_everything_and_a_pick_changes_the_value()
    {
        using var rig = new UiRig();
        var dd = UIFactory.CreateDropdown("dd", rig.Root, new[] { "近い", "普通", "遠い" });
        var rt = dd.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.zero;
        rt.anchoredPosition = new Vector2(100, 400);
        var other = UIFactory.CreateCanvas("Over", 100);
        // Keeps one canvas unit equal to one pixel, whatever the window size.
        other.GetComponent<CanvasScaler>()!.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        var seen = new List<int>();
        dd.onValueChanged.AddListener(seen.Add);
        rig.Host.Step();
        Assert.Equal("近い", dd.captionText!.text);
        rig.Click(150, 415);
        Assert.True(dd.IsExpanded);
        // Items are 28 high below the control (top at y 398).
        rig.Click(150, 398 - 28 - 14);
        // The click was at y 356, the middle of the second item: 398 less one item of 28 and half
        // of another. That is index 1.
        Assert.False(dd.IsExpanded);
        Assert.Equal(1, dd.value);
        Assert.Equal("普通", dd.captionText.text);
        // Clicking beside an open list closes it without a change.
        rig.Click(150, 415);
        rig.Click(700, 50);
        Assert.False(dd.IsExpanded);
        // None of these three writes raises an event: 1 is already chosen, the second is silent,
        // and 9 is cut to index 2, which the silent write has just set. Only the pick from the
        // list is recorded.
        dd.value = 1;
        dd.SetValueWithoutNotify(2);
        dd.value = 9; // clamped to the last option, which it already is
        Assert.Equal(new[] { 1 }, seen);
        Assert.Equal("遠い", dd.captionText.text);
    }

    /// <summary>
    /// A limit of 0 means no limit. Integers accept a minus only at the start, decimals accept one
    /// point, and "\b" deletes the character before it: "abc" becomes "a", then "ad".
    /// </summary>
    public static IEnumerable<object[]> InputCases()
    {
        // limit, content type, typed text, expected text
        yield return new object[] { 5, InputField.ContentType.Standard, "abcdefg", "abcde" };
        yield return new object[] { 4, InputField.ContentType.Standard, "山田花子さん", "山田花子" };
        yield return new object[] { 3, InputField.ContentType.Standard, "a😀bc", "a😀b" };      // a surrogate pair is one character
        yield return new object[] { 0, InputField.ContentType.IntegerNumber, "-12a3-", "-123" };
        yield return new object[] { 0, InputField.ContentType.DecimalNumber, "1.2.3", "1.23" };
        yield return new object[] { 0, InputField.ContentType.Standard, "abc\b\bd", "ad" };
    }

    [Theory]
    [MemberData(nameof(InputCases))]
    public void Input_field_limits_and_validates_typing(int limit, InputField.ContentType type, string typed, string expected)
    {
        using var rig = new UiRig();
        var field = UIFactory.CreateInputField("name", rig.Root);
        field.characterLimit = limit;
        field.contentType = type;
        // Focus has to be in place before the text is typed, hence the frame and the check that
        // follow.
        field.Select();
        rig.Host.Step();
        Assert.True(field.isFocused);
        rig.Sim.Type(typed);
        rig.Host.Step();
        Assert.Equal(expected, field.text);
        // The visible text component must match the stored value, not just the field itself.
        Assert.Equal(expected, field.textComponent!.text);
    }

    [Fact]
    public void Input_field_submits_on_enter_restores_on_escape_and_limits_code_writes()
    {
        using var rig = new UiRig();
        var field = UIFactory.CreateInputField("name", rig.Root);
        field.characterLimit = 4;
        var ended = new List<string>();
        var submitted = new List<string>();
        var changed = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        field.onSubmit.AddListener(submitted.Add);
        field.onValueChanged.AddListener(changed.Add);
        // A write from code is cut to the limit and does raise the change event, with the text
        // already cut: changed[0] is "abcd".
        field.text = "abcdef";
        Assert.Equal("abcd", field.text);
        field.Select();
        rig.Host.Step();
        // Two deletions leave "ab", so "xy" fits the limit of 4 again.
        rig.Sim.Type("\b\bxy");
        rig.Host.Step();
        Assert.Equal("abxy", field.text);
        rig.Sim.Tap(KeyCode.Return);
        rig.Host.Step();
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "abxy" }, submitted);
        // Escape puts back what the field had when it was focused.
        field.ActivateInputField();
        rig.Sim.Type("\b\b\b");
        rig.Host.Step();
        Assert.Equal("a", field.text);
        rig.Sim.Tap(KeyCode.Escape);
        rig.Host.Step();
        Assert.Equal("abxy", field.text);
        // Enter and Escape each end the edit once. Escape reports the restored text, not the "a"
        // that was on show.
        Assert.Equal(new[] { "abxy", "abxy" }, ended);
        Assert.Equal("abcd", changed[0]);
        // The placeholder shows only while empty.
        field.text = "";
        Assert.True(field.placeholder!.enabled);
    }

    [Fact]
    public void Typing_into_a_field_does_not_move_the_selection()
    {
        using var rig = new UiRig();
        var field = UIFactory.CreateInputField("name", rig.Root);
        var frt = field.GetComponent<RectTransform>()!;
        frt.anchorMin = frt.anchorMax = frt.pivot = Vector2.zero;
        frt.anchoredPosition = new Vector2(100, 100);
        // Stands to the right of the field, so the selection would have somewhere to go if the key
        // were taken for navigation.
        var b = UIFactory.CreateButton("b", rig.Root, "OK");
        var brt = b.GetComponent<RectTransform>()!;
        brt.anchorMin = brt.anchorMax = brt.pivot = Vector2.zero;
        brt.anchoredPosition = new Vector2(400, 100);
        rig.Click(150, 110);
        Assert.True(field.isFocused);
        // A real keystroke gives both a key press and a character, so both are simulated. The text
        // must be a single "d": the key press adds none of its own.
        rig.Sim.Press(KeyCode.D);
        rig.Sim.Type("d");
        rig.Host.Step();
        rig.Sim.Release(KeyCode.D);
        rig.Host.Step();
        Assert.Same(field.gameObject, EventSystem.current!.currentSelectedGameObject);
        Assert.Equal("d", field.text);
        // Clicking elsewhere ends the edit.
        rig.Click(700, 500);
        Assert.False(field.isFocused);
    }
}
