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
}
