/*
 * Checks how pointer and key input is routed to UI objects: which object a click hits, in what
 * order pointer events arrive, when a press turns into a drag, and how selection and button states
 * follow. Tests build boxes or buttons in a UiRig, move and press its simulated pointer, and read
 * what PointerLog, DragOnly or a listener recorded. State such as the selected object and the drag
 * threshold lives on EventSystem.current, which the tests read once the rig exists. ProbeBehaviour
 * lets a test run its own code inside the engine's frame update.
 */
namespace Engine.Tests.UI;

using Input = Engine.Input;

public class EventTests
{
    /// <summary>
    /// Both boxes cover (0, 0) to (200, 200), so without a change the click reaches B on the higher
    /// canvas. Each later row alters one thing, and the expected letter names the box that must get
    /// the click.
    /// </summary>
    public static IEnumerable<object[]> HitCases()
    {
        // a setup of two overlapping boxes on two canvases, and which one the click at (50, 50) reaches
        yield return new object[] { "higher sort order wins", (Action<Canvas, Canvas, GameObject, GameObject>)((lo, hi, a, b) => { }), "B" };
        // 10 is above the 5 that the other canvas has, so the order is reversed.
        yield return new object[] { "sort order swapped", (Action<Canvas, Canvas, GameObject, GameObject>)((lo, hi, a, b) => { lo.sortingOrder = 10; }), "A" };
        yield return new object[] { "group that does not block lets the click through", (Action<Canvas, Canvas, GameObject, GameObject>)((lo, hi, a, b) =>
            b.AddComponent<CanvasGroup>().blocksRaycasts = false), "A" };
        // Visibility and blocking are separate: an alpha of 0 hides the group but does not let
        // clicks through.
        yield return new object[] { "transparent group still blocks", (Action<Canvas, Canvas, GameObject, GameObject>)((lo, hi, a, b) =>
            b.AddComponent<CanvasGroup>().alpha = 0f), "B" };
        yield return new object[] { "graphic not a raycast target", (Action<Canvas, Canvas, GameObject, GameObject>)((lo, hi, a, b) =>
            b.GetComponent<Image>()!.raycastTarget = false), "A" };
        yield return new object[] { "disabled canvas", (Action<Canvas, Canvas, GameObject, GameObject>)((lo, hi, a, b) => hi.enabled = false), "A" };
        yield return new object[] { "switched-off raycaster", (Action<Canvas, Canvas, GameObject, GameObject>)((lo, hi, a, b) => hi.GetComponent<GraphicRaycaster>()!.enabled = false), "A" };
        yield return new object[] { "inactive object", (Action<Canvas, Canvas, GameObject, GameObject>)((lo, hi, a, b) => b.SetActive(false)), "A" };
        yield return new object[] { "nested canvas above its parent", (Action<Canvas, Canvas, GameObject, GameObject>)((lo, hi, a, b) =>
        {
            // With overrideSorting the nested canvas is ordered by its own 20, above the other
            // canvas at 5, instead of with its parent. The setup adds no raycaster for it, and A
            // must still be hit.
            var nested = a.AddComponent<Canvas>();
            nested.overrideSorting = true;
            nested.sortingOrder = 20;
        }), "A" };
        yield return new object[] { "clipped by a mask", (Action<Canvas, Canvas, GameObject, GameObject>)((lo, hi, a, b) =>
        {
            var holder = UIFactory.CreateRect("mask", hi.transform);
            holder.anchorMin = holder.anchorMax = holder.pivot = Vector2.zero;
            // The mask covers 60 to 160 on both axes, so the click at (50, 50) falls just outside
            // it.
            holder.anchoredPosition = new Vector2(60, 60);
            holder.sizeDelta = new Vector2(100, 100);
            holder.gameObject.AddComponent<RectMask2D>();
            // Passing true keeps the box where it was on screen. It still covers the click point,
            // so only the mask can explain the miss.
            b.transform.SetParent(holder, true);
        }), "A" };
    }

    [Theory]
    [MemberData(nameof(HitCases))]
    public void Hit_testing_through_canvases(string name, Action<Canvas, Canvas, GameObject, GameObject> setup, string expected)
    {
        _ = name;
        using var rig = new UiRig();
        var lo = rig.Canvas;
        var hi = UIFactory.CreateCanvas("High", 5);
        hi.GetComponent<CanvasScaler>()!.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        var a = rig.Box("A", 0, 0, 200, 200, lo.transform).gameObject;
        rig.Host.Step();
        var b = rig.Box("B", 0, 0, 200, 200, hi.transform).gameObject;
        var la = a.AddComponent<PointerLog>();
        var lb = b.AddComponent<PointerLog>();
        // Runs once both boxes and their logs exist, so a row can change any of them before the
        // click.
        setup(lo, hi, a, b);
        rig.Click(50, 50);
        // Joins the letters of the boxes that were clicked, so a click that reached both would
        // read "AB" and one that reached neither would be empty; both fail.
        string got = (la.Events.Contains("click") ? "A" : "") + (lb.Events.Contains("click") ? "B" : "");
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Enter_exit_down_up_click_in_order_and_pointer_over_ui()
    {
        using var rig = new UiRig();
        var box = rig.Box("box", 100, 100, 50, 50);
        var log = box.gameObject.AddComponent<PointerLog>();
        // Starts outside the box, so that the next move produces a real "enter".
        rig.Move(10, 10);
        Assert.False(EventSystem.current!.IsPointerOverGameObject());
        rig.Move(120, 120);
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
        rig.Down();
        rig.Up();
        rig.Move(300, 300);
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, log.Events);
        // Release outside: no click.
        log.Events.Clear();
        rig.Move(120, 120);
        rig.Down();
        rig.Move(300, 300);
        rig.Up();
        // Leaving with the button held passes the drag threshold, so a drag begins after "exit".
        // The box that was pressed still gets "up" although the pointer is elsewhere, but no
        // "click", and the drag ends last.
        Assert.Equal(new[] { "enter", "down", "exit", "begin", "drag", "up", "end" }, log.Events);
    }

    [Fact]
    public void A_press_on_the_ui_is_hidden_from_named_buttons_but_not_from_the_mouse()
    {
        using var rig = new UiRig();
        rig.Box("box", 0, 0, 100, 100);
        bool fire = false, mouse = false;
        var probe = new GameObject("probe").AddComponent<ProbeBehaviour>();
        // A press counts as "down" for one frame only, so the flags collect it with |= and later
        // frames cannot clear it.
        probe.OnUpdate = () => { fire |= Input.GetButtonDown("Fire"); mouse |= Input.GetMouseButtonDown(0); };
        rig.Move(50, 50);
        rig.Down();
        Assert.True(mouse);
        // The box covers the pointer, so the named button must not report the press while the raw
        // mouse button does.
        Assert.False(fire);
        rig.Up();
        // Away from the box there is no UI under the pointer, and the same press now counts as
        // "Fire".
        rig.Move(500, 500);
        rig.Down();
        Assert.True(fire);
    }

    public static IEnumerable<object[]> DragCases()
    {
        // threshold, pointer movement after the press, whether the button still clicks, whether the parent dragged
        yield return new object[] { 10, 5f, true, false };
        // 12 pixels exceed the threshold of 10, so the press becomes a drag and the click is lost.
        // With a threshold of 25, a move of 20 is still a click.
        yield return new object[] { 10, 12f, false, true };
        yield return new object[] { 25, 20f, true, false };
        yield return new object[] { 25, 30f, false, true };
        yield return new object[] { 5, 6f, false, true };
    }

    [Theory]
    [MemberData(nameof(DragCases))]
    public void Drag_threshold_decides_between_a_click_and_a_drag(int threshold, float move, bool clicks, bool drags)
    {
        using var rig = new UiRig();
        EventSystem.current!.pixelDragThreshold = threshold;
        var list = rig.Box("list", 0, 0, 300, 300);
        var drag = list.gameObject.AddComponent<DragOnly>();
        // The button is a child of the box that handles drags. The press lands on the button, and
        // a drag has to be passed up to the parent.
        var button = UIFactory.CreateButton("button", list, "OK");
        var brt = button.GetComponent<RectTransform>()!;
        brt.anchorMin = brt.anchorMax = brt.pivot = Vector2.zero;
        brt.anchoredPosition = new Vector2(100, 100);
        int clicked = 0;
        button.onClick.AddListener(() => clicked++);
        rig.Move(120, 120);
        rig.Down();
        rig.Move(120, 120 + move);
        rig.Up();
        Assert.Equal(clicks ? 1 : 0, clicked);
        Assert.Equal(drags, drag.Events.Contains("begin"));
        // "end" must match "begin", so a drag that started is also finished on release.
        Assert.Equal(drags, drag.Events.Contains("end"));
    }

    [Fact]
    public void Button_clicks_by_pointer_and_submit_but_not_when_not_interactable()
    {
        using var rig = new UiRig();
        var b = UIFactory.CreateButton("b", rig.Root, "OK");
        var rt = b.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.zero;
        int n = 0;
        b.onClick.AddListener(() => n++);
        rig.Click(10, 10);
        Assert.Equal(1, n);
        // The count must stay at 1: the click still hits the button, but is ignored.
        b.interactable = false;
        rig.Click(10, 10);
        Assert.Equal(1, n);
        b.interactable = true;
        // Keys: select from code, then Submit.
        b.Select();
        rig.Sim.Press(KeyCode.Return);
        rig.Host.Step();
        rig.Sim.Release(KeyCode.Return);
        Assert.Equal(2, n);
        // A group above that is not interactable stops it too.
        rt.parent!.gameObject.AddComponent<CanvasGroup>().interactable = false;
        rig.Click(10, 10);
        // The button's own interactable is true again, so only the group on its parent can have
        // stopped this click.
        Assert.Equal(2, n);
    }

    [Fact]
    public void Button_states_tint_or_swap_sprites_for_hover_press_and_disabled()
    {
        using var rig = new UiRig();
        var b = UIFactory.CreateButton("b", rig.Root, "OK");
        var rt = b.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.zero;
        var img = (Image)b.targetGraphic!;
        // Kept for comparison: swapping changes activeSprite, and this is the sprite that must
        // come back when the pointer leaves.
        var normal = img.sprite;
        Sprite hover = Sprite.CreateSolid(4, "hover"), pressed = Sprite.CreateSolid(4, "pressed"), disabled = Sprite.CreateSolid(4, "disabled");
        b.transition = Selectable.Transition.SpriteSwap;
        b.spriteState = new SpriteState { highlightedSprite = hover, pressedSprite = pressed, disabledSprite = disabled };
        rig.Move(10, 10);
        Assert.Same(hover, img.activeSprite);
        rig.Down();
        Assert.Same(pressed, img.activeSprite);
        rig.Up();
        rig.Move(500, 500);
        Assert.Same(normal, img.activeSprite);
        b.interactable = false;
        // No frame is run in between, so the change to disabled must show at once.
        Assert.Same(disabled, img.activeSprite);
        // Tinting fades on real time towards the state's colour.
        b.interactable = true;
        b.transition = Selectable.Transition.ColorTint;
        b.colors = new ColorBlock { normalColor = Color.white, highlightedColor = new Color(1, 1, 0, 1), pressedColor = Color.gray, selectedColor = Color.white,
            disabledColor = new Color(1, 1, 1, 0.5f), colorMultiplier = 1f, fadeDuration = 0.1f };
        // Game time stands still from here on. The fade must finish regardless, and 0.15 seconds
        // is more than its duration of 0.1.
        rig.Host.TimeScale = 0f;
        rig.Move(10, 10);
        rig.Host.StepSeconds(0.15f);
        Assert.True(img.tintColor == new Color(1, 1, 0, 1), img.tintColor.ToString());
        Assert.Equal(Color.white, img.color); // the graphic's own colour is left alone
    }

    [Fact]
    public void Selection_moves_with_the_keys_between_buttons()
    {
        using var rig = new UiRig();
        // Places a button of 80 by 40 with its bottom-left corner at the given point, so it is
        // plain which one lies in which direction.
        Button Make(string name, float x, float y)
        {
            var b = UIFactory.CreateButton(name, rig.Root, name, new Vector2(80, 40));
            var rt = b.GetComponent<RectTransform>()!;
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.zero;
            rt.anchoredPosition = new Vector2(x, y);
            return b;
        }
        var left = Make("left", 100, 300);
        var right = Make("right", 300, 300);
        var below = Make("below", 100, 100);
        var es = EventSystem.current!;
        // Names where navigation starts; it does not select anything by itself, as the first key
        // press below shows.
        es.firstSelectedGameObject = left.gameObject;
        rig.Host.Step();
        // The key is released for a frame after each press, so that the next press counts as a new
        // one and moves a single step.
        rig.Sim.Press(KeyCode.RightArrow); rig.Host.Step(); rig.Sim.Release(KeyCode.RightArrow); rig.Host.Step();
        Assert.Same(left.gameObject, es.currentSelectedGameObject); // the first move only selects
        rig.Sim.Press(KeyCode.RightArrow); rig.Host.Step(); rig.Sim.Release(KeyCode.RightArrow); rig.Host.Step();
        Assert.Same(right.gameObject, es.currentSelectedGameObject);
        // Goes back to the left button first, because "below" lies straight under it.
        rig.Sim.Press(KeyCode.LeftArrow); rig.Host.Step(); rig.Sim.Release(KeyCode.LeftArrow); rig.Host.Step();
        rig.Sim.Press(KeyCode.DownArrow); rig.Host.Step(); rig.Sim.Release(KeyCode.DownArrow); rig.Host.Step();
        Assert.Same(below.gameObject, es.currentSelectedGameObject);
        // Moving by arrow keys is reported as the controller scheme, even though they are on a
        // keyboard.
        Assert.Equal(InputScheme.Controller, es.currentInputScheme);
        // A click on nothing drops the selection.
        rig.Click(700, 550);
        Assert.Null(es.currentSelectedGameObject);
    }
}

/// <summary>
/// Calls a delegate from Update, so a test can read per-frame input while a frame is running, when
/// it is valid. With no delegate set, the frame does nothing.
/// </summary>
public class ProbeBehaviour : Behaviour
{
    public Action? OnUpdate;
    public override void Update() => OnUpdate?.Invoke();
}
