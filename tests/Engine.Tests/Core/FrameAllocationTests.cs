namespace Engine.Tests.Core;

public class FrameAllocationTests
{
    private sealed class Idle : Behaviour { public override void Update() { } public override void LateUpdate() { } }
    private sealed class Missing : Behaviour { }
    /// <summary>Waits for an object that is not there yet, as scripts do in their first frames.</summary>
    private sealed class Poller : Behaviour
    {
        public int Found;
        public override void Update() => Found += FindObjectsOfType<Missing>(true).Length;
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var host = new TestHost();
        var rt = host.Runtime;
        new GameObject("cam").AddComponent<Camera>();
        for (int i = 0; i < 200; i++)
        {
            var go = GameObject.CreatePrimitive(i % 2 == 0 ? PrimitiveType.Cube : PrimitiveType.Sphere);
            go.transform.position = new Vector3(i % 20 - 10, 0, 5 + i / 20);
            go.AddComponent<Idle>();
        }
        var poller = new GameObject("poller").AddComponent<Poller>();
        // A game has its preferences and a save file open: the end-of-frame flush finds nothing to write.
        PlayerPrefs.SetInt("volume", 3);
        SaveStore.Save("slot", 1);
        for (int i = 0; i < 100; i++) rt.Frame(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) rt.Frame(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, poller.Found);
    }

    /// <summary>A body of a few hundred bones on one level, under a switched-off root, as a townsperson waits out of view.</summary>
    private static GameObject Body(int bones)
    {
        var root = new GameObject("body");
        // switched off before its parts go under it: nothing walks the whole tree until it is shown
        root.SetActive(false);
        var rig = new GameObject("rig");
        rig.transform.SetParent(root.transform, false);
        for (int i = 0; i < bones; i++)
        {
            var bone = new GameObject("bone" + i);
            bone.transform.SetParent(rig.transform, false);
            new GameObject("tip" + i).transform.SetParent(bone.transform, false);
        }
        return root;
    }

    [Fact]
    public void Copying_a_body_in_play_allocates_the_copy_and_little_besides()
    {
        using var host = new TestHost();
        // sixty bones in chains of three, switched off as a body waits to be copied
        var body = new GameObject("body");
        var at = body.transform;
        for (int i = 0; i < 60; i++)
        {
            var bone = new GameObject("bone");
            bone.transform.SetParent(at, false);
            if (i % 3 == 2) at = bone.transform;
        }
        body.SetActive(false);
        Object.Instantiate(body);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var copy = Object.Instantiate(body);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(61, copy.GetComponentsInChildren<Transform>(true).Length);
        // the objects themselves come to about 25 KB; the table from originals to copies grown afresh for each copy made it 38
        Assert.True(bytes < 30 * 1024, $"the copy allocated {bytes} B");
    }

    [Fact]
    public void Showing_a_body_of_hundreds_of_bones_for_the_first_time_allocates_nothing()
    {
        using var host = new TestHost();
        var small = Body(4);
        var large = Body(400);
        host.Step();
        small.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        large.SetActive(true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(large.transform.Find("rig")!.GetChild(399).GetChild(0).gameObject.activeInHierarchy);
        Assert.Equal(0, bytes);
    }
}
