/*
 * Checks the Widget* UI components by building them in code on a UiRig, which supplies a root
 * transform, a simulated pointer and a host whose frames advance only when a test steps it. Most
 * checks follow one path: create rects, add components, set their fields, step the host so that
 * layout, tweens or drawing catch up, then compare positions, colours or recorded callbacks with
 * hand-computed numbers. Cell and Strip build the cells and the scrolling list that the layout and
 * scrolling tests share.
 */
namespace Engine.Tests.UI;

using Input = Engine.Input;
using Tween = Engine.Tween;

public class WidgetKitTests
{
    [Fact]
    public void Sprites_are_looked_up_by_name_and_a_missing_name_is_logged_once()
    {
        using var rig = new UiRig();
        var atlas = SpriteAtlas.CreatePlaceholder("Menu", new[] { "chang anjian 01", "chang anjian 02" });
        var s = UIFactory.CreateRect("s", rig.Root).gameObject.AddComponent<WidgetSprite>();
        s.atlas = atlas;
        s.spriteName = "chang anjian 02";
        Assert.Same(atlas.GetSprite("chang anjian 02"), s.sprite);
        s.MakePixelPerfect();
        Assert.Equal(new Vector2(32, 32), s.rectTransform.rect.size);
        s.spriteName = "nope";
        // Assigning the same missing name a second time must add no second warning, which is why
        // the name is set twice before the count.
        s.spriteName = "nope";
        Assert.Single(rig.Host.Warnings);
        Assert.Null(s.sprite);
        // Values above the range are clamped when stored, so 1.5 reads back as 1.
        s.fillAmount = 1.5f;
        Assert.Equal(1f, s.fillAmount);
        s.alpha = 0.25f;
        Assert.Equal(0.25f, s.color.a);
        s.hueShift = 370f;
        Assert.Equal(370f, s.hueShift); // the drawing wraps it; the game keeps its own remainder
    }

    /// <summary>
    /// Makes a sized cell for a WidgetTable. The name matters because the table can sort by it, and
    /// the cell gets its final position only once the host has stepped.
    /// </summary>
    private static RectTransform Cell(Transform parent, string name, float w, float h)
    {
        var rt = UIFactory.CreateRect(name, parent);
        rt.sizeDelta = new Vector2(w, h);
        rt.gameObject.AddComponent<Image>();
        return rt;
    }

    [Fact]
    public void Table_lays_children_out_in_rows_sorted_by_name()
    {
        using var rig = new UiRig();
        var table = UIFactory.CreateRect("table", rig.Root).gameObject.AddComponent<WidgetTable>();
        table.columns = 2;
        table.sorting = WidgetTable.Sorting.Alphabetic;
        table.padding = new Vector2(5, 5);
        // The cells are created as c, a, b, so creation order differs from name order and only a
        // real sort gives the positions below.
        var c = Cell(table.transform, "c", 40, 20);
        var a = Cell(table.transform, "a", 40, 20);
        var b = Cell(table.transform, "b", 60, 30);
        rig.Host.Step();
        // Row one: a then b (columns as wide as their widest cell: 40 and 60), row two: c; cells go down from the table's origin.
        Assert.Equal(new Vector3(25, -15, 0), a.localPosition);
        // Positions are cell centres, with y running down from the table's origin. For b, x is 50
        // + 5 + 60 / 2 = 85 and y is -(5 + 30 / 2) = -20; for a they are 5 + 20 = 25 and -(5 + 10)
        // = -15.
        Assert.Equal(new Vector3(85, -20, 0), b.localPosition);  // column two starts at 40 + 2 x 5
        Assert.Equal(new Vector3(25, -55, 0), c.localPosition);  // row two starts at 30 + 2 x 5
        c.gameObject.SetActive(false);
        // Asks for a new layout on the next step. Cell c sat alone in row two, so hiding it must
        // leave a where it was.
        table.repositionNow = true;
        rig.Host.Step();
        Assert.Equal(new Vector3(25, -15, 0), a.localPosition);
    }

    /// <summary>A horizontal list of five 100-wide items in a clipped 200-wide panel.</summary>
    private static (WidgetScrollView sv, WidgetPanel panel, WidgetTable table, List<Transform> items) Strip(UiRig rig)
    {
        var prt = UIFactory.CreateRect("panel", rig.Root);
        // Both anchors sit in the parent's lower-left corner and the pivot is central, so the
        // panel covers x 200 to 400 and y 250 to 350. The expected numbers in the scrolling tests
        // rest on this window.
        prt.anchorMin = prt.anchorMax = Vector2.zero;
        prt.pivot = new Vector2(0.5f, 0.5f);
        prt.sizeDelta = new Vector2(200, 100);
        prt.anchoredPosition = new Vector2(300, 300);
        var panel = prt.gameObject.AddComponent<WidgetPanel>();
        panel.clipping = WidgetPanel.Clipping.SoftClip;
        var sv = prt.gameObject.AddComponent<WidgetScrollView>();
        sv.movement = WidgetScrollView.Movement.Horizontal;
        var trt = UIFactory.CreateRect("table", prt);
        trt.localPosition = new Vector3(-100, 50, 0); // top-left of the clip region
        var table = trt.gameObject.AddComponent<WidgetTable>();
        var items = new List<Transform>();
        for (int i = 0; i < 5; i++) items.Add(Cell(trt, i.ToString(), 100, 100));
        // Runs the table's layout before anything is handed out. The item centres then stand at x
        // 250, 350, 450, 550 and 650.
        rig.Host.Step();
        return (sv, panel, table, items);
    }

    [Fact]
    public void Scroll_view_moves_the_panel_and_keeps_the_clip_window_in_place()
    {
        using var rig = new UiRig();
        var (sv, panel, _, items) = Strip(rig);
        Vector3[] before = panel.worldCorners;
        sv.MoveRelative(new Vector3(-150, 0, 0));
        Vector3[] after = panel.worldCorners;
        for (int i = 0; i < 4; i++) Assert.Equal(before[i], after[i]);
        // The clip offset grows by the opposite of the panel's movement; that cancels the move and
        // keeps the world corners fixed.
        Assert.Equal(new Vector2(150, 0), panel.clipOffset);
        // Items slid left by 150 on screen.
        Assert.Equal(300 - 100 + 50 - 150, items[0].position.x, 2);
        // Past the start: springs back so the first item's left edge meets the clip's left edge.
        sv.MoveRelative(new Vector3(250, 0, 0));
        // The two moves add up to +100, which puts the first item's left edge at 300, while the
        // clip starts at 200. True means a correction was needed, and the 120 steps give the
        // spring time to finish.
        Assert.True(sv.RestrictWithinBounds(false));
        rig.Host.Step(120);
        Assert.Equal(200f, items[0].position.x - 50f, 1);
        // A vertical-only constraint never moves a horizontal view vertically.
        Assert.Equal(300f, sv.transform.position.y, 3);
    }

    [Fact]
    public void Dragging_the_strip_and_centring_on_a_child()
    {
        using var rig = new UiRig();
        var (sv, panel, table, items) = Strip(rig);
        var center = table.gameObject.AddComponent<WidgetCenterOnChild>();
        var centred = new List<string>();
        center.onCenter = g => centred.Add(g.name);
        rig.Host.Step();
        // Adding the component and stepping centres nothing by itself; it takes CenterOn or the
        // end of a drag.
        Assert.Null(center.centeredObject);
        // Item 3 starts at x 550, so the strip has to travel 250 to the left.
        center.CenterOn(items[3]);
        rig.Host.Step(120);
        Assert.Same(items[3].gameObject, center.centeredObject);
        Assert.Equal(300f, items[3].position.x, 1); // in the middle of the window (panel centre at x 300)
        // A drag that ends between items centres the nearest one.
        rig.Move(300, 300);
        rig.Down();
        rig.Move(330, 300);
        rig.Move(360, 300);
        // A 60-unit drag to the right takes item 3 from 300 to 360 and item 2 from 200 to 260.
        // Item 2 is then 40 from the centre against 60, so it wins.
        rig.Up();
        rig.Host.Step(200);
        Assert.Equal(300f, items[2].position.x, 1);
        // The callback fires once per centring, in order, for the direct call as well as for the
        // drag.
        Assert.Equal(new[] { "3", "2" }, centred);
    }

    [Fact]
    public void Button_tint_tweens_on_hover_and_press_and_can_jump_to_its_colour()
    {
        using var rig = new UiRig();
        var box = rig.Box("b", 100, 100, 100, 40);
        var img = box.GetComponent<Image>()!;
        img.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var tint = box.gameObject.AddComponent<WidgetButtonTint>();
        tint.duration = 0.15f;
        rig.Host.Step();
        Assert.True(tint.isStarted);
        rig.Move(150, 120);
        Assert.NotEqual(tint.hover, img.color); // tweening, not there yet
        // Slightly longer than the 0.15 s duration, so the tween has surely ended and the colour
        // can be compared exactly.
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(tint.hover, img.color);
        rig.Down();
        // Complete jumps to the end value, so the pressed colour is there without stepping the
        // host.
        tint.tintTween!.Complete();
        Assert.Equal(tint.pressed, img.color);
        rig.Up();
        // Moves the pointer off the box, after which the tint returns to the colour the image had
        // before the component was added.
        rig.Move(500, 500);
        rig.Host.StepSeconds(0.2f);
        Assert.True(new Color(0.2f, 0.4f, 0.6f, 1f) == img.color);
        // The tween runs on real time, so a paused game still tints.
        rig.Host.TimeScale = 0f;
        tint.TweenColor(Color.red, 0.15f);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(Color.red, img.color);
    }

    [Fact]
    public void Kit_button_reports_itself_as_current_and_its_hit_area_switch_stops_clicks()
    {
        using var rig = new UiRig();
        var box = rig.Box("b", 100, 100, 100, 40);
        var button = box.gameObject.AddComponent<WidgetButton>();
        var hit = box.gameObject.AddComponent<WidgetHitArea>();
        GameObject? seen = null;
        // The current button is set only while a click is being handled, so it is captured inside
        // the listener; after the click it must be null again.
        button.onClick.AddListener(() => seen = WidgetInput.currentButton?.gameObject);
        var r = box.gameObject.AddComponent<Receiver>();
        button.onClick.AddPersistentListener(r, "Plain");
        rig.Click(150, 120);
        Assert.Same(box.gameObject, seen);
        Assert.Null(WidgetButton.current);
        Assert.Equal(new[] { "plain" }, r.Calls);
        // Disabling the button also disables its hit area. The second click then adds no call, and
        // the pointer counts as being over nothing, although the box itself is still there.
        button.isEnabled = false;
        Assert.False(hit.enabled);
        rig.Click(150, 120);
        Assert.Single(r.Calls);
        Assert.False(EventSystem.current!.IsPointerOverGameObject());
    }

    [Fact]
    public void Panels_draw_by_depth_and_their_alpha_reaches_the_graphics()
    {
        using var rig = new UiRig();
        WidgetPanel Panel(string name, int depth)
        {
            var rt = rig.Box(name, 0, 0, 100, 100);
            var p = rt.gameObject.AddComponent<WidgetPanel>();
            p.depth = depth;
            return p;
        }
        // The panels share one rectangle and are created out of depth order, so creation order
        // cannot pass for depth order.
        var low = Panel("low", 1);
        var high = Panel("high", 3);
        var mid = Panel("mid", 2);
        high.alpha = 0.5f;
        rig.Host.Step();
        var order = UISystem.Current.DrawList.Select(d => d.graphic.name).Where(n => n is "low" or "mid" or "high").ToArray();
        Assert.Equal(new[] { "low", "mid", "high" }, order);
        // The panel's alpha arrives in the draw entry of its graphic, which is where it is read
        // here.
        Assert.Equal(0.5f, UISystem.Current.DrawList.First(d => d.graphic.name == "high").alpha, 3);
        low.depth = 5;
        rig.Host.Step();
        Assert.Equal("low", UISystem.Current.DrawList.Last(d => d.graphic.name is "low" or "mid" or "high").graphic.name);
        _ = mid;
    }

    [Fact]
    public void Anchors_tie_edges_to_a_target_with_an_offset()
    {
        using var rig = new UiRig();
        var bar = rig.Box("bar", 0, 500, 800, 100);
        var widget = rig.Box("w", 0, 0, 100, 100);
        var anchors = widget.gameObject.AddComponent<WidgetAnchors>();
        // A relative of 0 means the target's lower edge, and absolute is added to it. The bar
        // starts at y 500, so the top edge lands at 500 - 10 = 490.
        anchors.topAnchor = new WidgetAnchors.Edge { target = bar, relative = 0f, absolute = -10f };
        anchors.bottomAnchor = new WidgetAnchors.Edge { target = rig.Root, relative = 0f, absolute = 20f };
        anchors.UpdateAnchors();
        var c = new Vector3[4];
        widget.GetWorldCorners(c);
        // Corners run clockwise from the lower left: 0 gives the bottom, 1 the top, and 2 minus 0
        // the width. With no side anchors set, the width stays 100.
        Assert.Equal(490f, c[1].y, 2);
        Assert.Equal(20f, c[0].y, 2);
        Assert.Equal(100f, c[2].x - c[0].x, 2);
    }

    [Fact]
    public void Screen_resize_event_fires_once_per_change()
    {
        using var rig = new UiRig();
        int n = 0;
        WidgetInput.onScreenResize += () => n++;
        rig.Host.Step();
        Screen.width = 1000;
        // The second step sees an unchanged size and must not raise the event again.
        rig.Host.Step(2);
        Assert.Equal(1, n);
    }

    [Fact]
    public void Kit_tween_recipes_scale_and_alpha_with_delay()
    {
        using var rig = new UiRig();
        var label = UIFactory.CreateText("line", rig.Root, "Saved");
        // Confirmation line: scale 1.3 to 1 over 0.5 s, then alpha to 0 over 3 s after 1.5 s.
        Tween.Scale(label.transform, 1f, 0.5f).From(new Vector3(1.3f, 1.3f, 1.3f));
        Tween.Alpha(label, 0f, 3f).SetDelay(1.5f).SetEase(Ease.Linear);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(1f, label.transform.localScale.x, 2);
        Assert.Equal(1f, label.alpha, 3);
        // This makes 3 s in all, of which 1.5 s were delay. The linear fade is then 1.5 / 3
        // through, so alpha is 1 - 0.5 = 0.5.
        rig.Host.StepSeconds(2.5f);
        Assert.Equal(0.5f, label.alpha, 1);
    }
}
