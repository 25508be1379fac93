namespace Engine.Tests.Core;

/// <summary>Reads the process's collection counts: nothing may run beside it.</summary>
[Collection(PhysicsTests.AllocationCounts.Name)]
public class ForcedCollectionTests
{
    [Fact]
    public void A_loading_screen_collects_once_and_again_only_after_a_scene_was_left_or_much_was_allocated()
    {
        using var host = new TestHost();
        int Full() => GC.CollectionCount(2);
        // A collection the runtime did not ask for may come at any time: only "none asked" is counted exactly.
        int before = Full();
        Resources.UnloadUnusedAssets();
        Assert.True(Full() > before);
        before = Full();
        Resources.UnloadUnusedAssets(); // the same screen asking again
        Assert.Equal(before, Full());

        var roots = Enumerable.Range(0, 20).Select(i => new GameObject("room" + i)).ToList();
        foreach (var r in roots)
            for (int i = 0; i < 30; i++) new GameObject("chair").transform.SetParent(r.transform);
        host.Step();
        foreach (var r in roots) Object.Destroy(r);
        host.Step();
        before = Full();
        Resources.UnloadUnusedAssets(); // 620 objects left behind
        Assert.True(Full() > before, "620 objects destroyed since the last did not count");

        for (int i = 0; i < 10; i++)
        {
            before = Full();
            Resources.UnloadUnusedAssets(); // a few objects and a little garbage since
            Assert.Equal(before, Full());
            var garbage = new List<byte[]>();
            for (int k = 0; k < 800; k++) garbage.Add(new byte[8000]);
        }
        var more = new List<byte[]>();
        for (int k = 0; k < 9000; k++) more.Add(new byte[8000]);
        more.Clear();
        before = Full();
        Resources.UnloadUnusedAssets(); // 136 MB allocated since
        Assert.True(Full() > before, "136 MB allocated since the last did not count");
    }
}
