/*
 * Checks that the first blend shape weights set on an instantiated face cost no managed memory and
 * stay with that copy. A template renderer is cloned, the setter is run once on a separate
 * renderer, and only then are the bytes allocated by the current thread counted around two calls
 * on the clone.
 */
namespace Engine.Tests.Rendering;

/// <summary>A face made with the town sets its shapes' weights for the first time long after, inside a step.</summary>
[Collection(Engine.Tests.PhysicsTests.AllocationCounts.Name)]
public class BlendWeightAllocationTests
{
    private static Mesh Face()
    {
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0) },
            triangles = new[] { 0, 1, 2 },
        };
        foreach (var shape in new[] { "MouthClose", "EyeSmile", "MouthSmile", "BrowAnger" })
            mesh.AddBlendShapeFrame(shape, 100f, Enumerable.Repeat(new Vector3(0, 0, 1), 3).ToArray(), null, null);
        return mesh;
    }

    [Fact]
    public void A_face_and_its_copy_set_their_first_weights_without_allocating_and_each_keeps_its_own()
    {
        using var host = new TestHost();
        var template = new GameObject("face").AddComponent<SkinnedMeshRenderer>();
        template.sharedMesh = Face();
        var copy = Object.Instantiate(template.gameObject).GetComponent<SkinnedMeshRenderer>()!;
        // the calls compiled once
        var warm = new GameObject("warm").AddComponent<SkinnedMeshRenderer>();
        // The warm-up uses a renderer and mesh of its own, so the copy still has no weights set
        // when the counting starts.
        warm.sharedMesh = Face();
        warm.SetBlendShapeWeight(3, 10f);
        int version = copy.WeightsVersion;

        long before = GC.GetAllocatedBytesForCurrentThread();
        copy.SetBlendShapeWeight(0, 100f);
        copy.SetBlendShapeWeight(3, 250f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(100f, copy.GetBlendShapeWeight(0));
        // The shape's only frame is at weight 100, so the 250 set above is held to 100. It still
        // counts as a change in WeightsVersion.
        Assert.Equal(100f, copy.GetBlendShapeWeight(3));
        Assert.Equal(0f, copy.GetBlendShapeWeight(1));
        Assert.Equal(version + 2, copy.WeightsVersion);
        Assert.Equal(0f, template.GetBlendShapeWeight(0));
        Assert.Equal(0f, template.GetBlendShapeWeight(3));
    }
}
