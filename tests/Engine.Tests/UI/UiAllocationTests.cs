namespace Engine.Tests.UI;

/// <summary>
/// A canvas whose parts wait hidden until the game shows them (balloons and bars over the townspeople's
/// heads), each shown alone before: showing them all at once, more than ever before, makes no garbage.
/// </summary>
[Collection(Engine.Tests.PhysicsTests.AllocationCounts.Name)]
public class UiAllocationTests
{
    [Fact]
    public void Parts_of_a_canvas_shown_long_after_it_first_drew_allocate_nothing()
    {
        using var host = new TestHost();
        Screen.width = 800;
        Screen.height = 600;
        var canvas = UIFactory.CreateCanvas("Balloons", 1, new Vector2(800, 600));
        var slots = new List<GameObject>();
        for (int i = 0; i < 24; i++)
        {
            var slot = UIFactory.CreateRect("Slot" + i, canvas.transform);
            slot.sizeDelta = new Vector2(300, 110);
            var list = UIFactory.CreateRect("Lines", slot);
            UIFactory.CreateImage("Back", list, Color.gray, UIFactory.BoxSprite);
            UIFactory.CreateText("Name", list, "name " + i);
            UIFactory.CreateSlider("HP", slot, 0f, 100f, 50f);
            slot.gameObject.AddComponent<WorldLabel>();
            slot.gameObject.SetActive(false);
            slots.Add(slot.gameObject);
        }
        host.Step(3);
        // each shown alone once, as balloons come and go: woken, with their texts laid out
        foreach (var s in slots)
        {
            s.SetActive(true);
            host.Step();
            s.SetActive(false);
            host.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in slots) s.SetActive(true);
        host.Step(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(slots, s => Assert.True(s.transform.Find("HP")!.GetComponent<Slider>()!.isActiveAndEnabled));
        Assert.Equal(0, bytes);
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_canvas_built_hidden_and_first_shown_later_draws_its_parts_and_allocates_nothing_when_readied(bool readied)
    {
        using var host = new TestHost();
        Screen.width = 800;
        Screen.height = 600;
        // a canvas on screen from the start: the runtime's own first draws are not the notice's
        var hud = UIFactory.CreateCanvas("Hud", 0, new Vector2(800, 600));
        UIFactory.CreateText("Clock", UIFactory.CreateImage("Back", hud.transform, Color.gray, UIFactory.BoxSprite).transform, "8:00");
        var notice = UIFactory.CreateCanvas("Notice", 4, new Vector2(800, 600));
        var banner = UIFactory.CreateImage("Banner", notice.transform, Color.gray, UIFactory.BoxSprite);
        var text = UIFactory.CreateText("Text", banner.transform, "");
        if (readied) notice.ReadyDrawLayer();
        notice.gameObject.SetActive(false);
        host.Step(3);
        _ = UISystem.Current.DrawList;

        long before = GC.GetAllocatedBytesForCurrentThread();
        notice.gameObject.SetActive(true);
        host.Step();
        var drawn = UISystem.Current.DrawList;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var graphics = new List<Graphic>();
        foreach (var item in drawn) graphics.Add(item.graphic);
        // drawn over the other canvas, banner under its text
        Assert.Equal(graphics.Count - 2, graphics.IndexOf(banner));
        Assert.Equal(graphics.Count - 1, graphics.IndexOf(text));
        if (readied) Assert.Equal(0, bytes);
        else Assert.True(bytes > 0, "shown unreadied, the notice's layer was made before it");
    }

    [Fact]
    public void The_first_label_placed_over_the_scene_projects_through_the_main_camera_without_allocating()
    {
        (long bytes, Vector3 placed, Vector3 camera) FirstAsk()
        {
            using var host = new TestHost();
            Screen.width = 800;
            Screen.height = 600;
            var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.transform.position = new Vector3(1f, 2f, -5f);
            host.Step();
            // the town has looked for its main camera long before a label shows
            Assert.Same(cam, Camera.main);
            var ui = UISystem.Current;
            var at = new Vector3(0.5f, 1.5f, 4f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var project = ui.Projection();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return (bytes, project!(at), cam.WorldToScreenPoint(at));
        }
        // the first runtime runs the code once
        FirstAsk();
        var (bytes, placed, camera) = FirstAsk();
        Assert.Equal(0, bytes);
        Assert.Equal(camera, placed);
    }

    /// <summary>Counts hover calls without keeping anything.</summary>
    private sealed class HoverCount : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public int Enters, Exits;
        public void OnPointerEnter(PointerEventData e) => Enters++;
        public void OnPointerExit(PointerEventData e) => Exits++;
    }

    [Fact]
    public void The_pointer_passing_over_nested_parts_allocates_nothing_and_each_hears_its_enter_and_exit()
    {
        using var rig = new UiRig();
        // A panel three parts deep, its middle part without a handler, and a box of its own beside it.
        var panel = rig.Box("Panel", 0, 0, 300, 300);
        var middle = rig.Box("Middle", 0, 0, 200, 200, panel, image: false);
        var inner = rig.Box("Inner", 0, 0, 100, 100, middle);
        var beside = rig.Box("Beside", 400, 0, 100, 100);
        var counts = new[] { panel, inner, beside }.Select(b => b.gameObject.AddComponent<HoverCount>()).ToArray();
        rig.Host.Step();
        void Pass()
        {
            rig.Move(50, 50);   // into the inner part: enters the panel and it
            rig.Move(250, 250); // out of the inner part, still on the panel
            rig.Move(450, 50);  // over to the box beside: the panel is left
            rig.Move(700, 500); // over nothing
        }
        Pass();
        var was = counts.Select(c => (c.Enters, c.Exits)).ToArray();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Pass();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Each pass: the panel, the inner part and the box beside are each entered and left once.
        for (int k = 0; k < counts.Length; k++)
        {
            Assert.Equal(was[k].Enters * 2, counts[k].Enters);
            Assert.Equal(was[k].Exits * 2, counts[k].Exits);
            Assert.Equal(1, was[k].Enters);
            Assert.Equal(1, was[k].Exits);
        }
    }
    [Fact]
    public void A_stack_of_parts_coming_under_the_pointer_at_once_allocates_nothing_and_the_top_one_is_entered()
    {
        using var rig = new UiRig();
        // Names over a crowd, on a canvas of their own: parts made hidden, each shown alone under the pointer before.
        var names = UIFactory.CreateCanvas("Names", 1, new Vector2(800, 600));
        names.GetComponent<CanvasScaler>()!.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        var stack = new List<GameObject>();
        for (int i = 0; i < 24; i++)
        {
            var part = rig.Box("Part" + i, 100, 100, 200, 200, names.transform);
            part.gameObject.SetActive(false);
            stack.Add(part.gameObject);
        }
        var top = stack[^1].AddComponent<HoverCount>();
        rig.Host.Step();
        rig.Move(150, 150);
        foreach (var p in stack)
        {
            p.SetActive(true);
            rig.Host.Step();
            p.SetActive(false);
            rig.Host.Step();
        }
        rig.Move(700, 500);
        int entered = top.Enters;

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var p in stack) p.SetActive(true);
        rig.Move(150, 150);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(entered + 1, top.Enters);
        Assert.Same(stack[^1], EventSystem.current!.hoveredObject);
    }
    [Fact]
    public void The_pointer_first_coming_over_parts_long_after_the_start_allocates_nothing()
    {
        using var rig = new UiRig();
        // A name over a head, on a canvas of its own, hidden until the person comes into view under the
        // pointer that has not moved since the start: nothing was ever entered before.
        var names = UIFactory.CreateCanvas("Names", 1, new Vector2(800, 600));
        names.GetComponent<CanvasScaler>()!.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        var back = rig.Box("NameBack", 0, 0, 200, 200, names.transform);
        var inner = rig.Box("Inner", 0, 0, 50, 50, back);
        var beside = rig.Box("Beside", 300, 0, 100, 100, names.transform);
        var counts = new[] { back, beside }.Select(b => b.gameObject.AddComponent<HoverCount>()).ToArray();
        back.gameObject.SetActive(false);
        rig.Host.Step(3);
        Assert.Null(EventSystem.current!.hoveredObject);

        long before = GC.GetAllocatedBytesForCurrentThread();
        back.gameObject.SetActive(true);
        rig.Host.Step();
        var first = EventSystem.current!.hoveredObject;
        rig.Move(100, 100); // onto its parent
        rig.Move(350, 50);  // over to the part beside
        rig.Move(700, 500); // over nothing
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Same(inner.gameObject, first);
        Assert.All(counts, c => Assert.Equal((1, 1), (c.Enters, c.Exits)));
    }
}
