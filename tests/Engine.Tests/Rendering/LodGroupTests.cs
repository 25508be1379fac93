/*
 * Checks how an LODGroup picks the level whose renderers draw, and how it measures its own bounds.
 * The first test puts the camera at one of three distances, steps the host once, then reads the
 * chosen level and each renderer's enabled flag. The second sets two cubes apart, has the group
 * fit them, then writes into a returned level array to see that the group's own is untouched.
 */
namespace Engine.Tests.Rendering;

public class LodGroupTests
{
    [Theory]
    // camera distance, level shown (-1: none); a 2 m group under a 60° view covers 2 / (2 d tan 30°) of the screen
    [InlineData(2f, 0)]
    [InlineData(5f, 1)]
    [InlineData(40f, -1)]
    public void The_level_shown_follows_how_much_of_the_screen_the_group_covers(float distance, int level)
    {
        using var host = new TestHost();
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.transform.position = new Vector3(0f, 0f, -distance);
        var go = new GameObject("group");
        var near = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<Renderer>()!;
        var far = GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<Renderer>()!;
        var group = go.AddComponent<LODGroup>();
        // 2 m / (2 * 5 m * tan 30°) = 0.35: the finer level beyond 0.5, the coarser down to 0.1.
        group.SetLODs(new[] { new LOD(0.5f, new Renderer?[] { near }), new LOD(0.1f, new Renderer?[] { far, null }) });
        // At 2 m the share is 2 / (2 * 2 * tan 30°) = 0.87, above 0.5, so level 0 shows; at 40 m
        // it is 0.04, under the last threshold, so both renderers go off.
        group.size = 2f;
        host.Step();
        Assert.Equal(level, group.shownLevel);
        Assert.Equal(level == 0, near.enabled);
        Assert.Equal(level == 1, far.enabled);
    }

    [Fact]
    public void Recalculated_bounds_fit_every_level_and_the_levels_handed_out_are_copies()
    {
        using var host = new TestHost();
        var go = new GameObject("group");
        go.transform.position = new Vector3(10f, 0f, 0f);
        var a = GameObject.CreatePrimitive(PrimitiveType.Cube);
        a.transform.position = new Vector3(10f, 0f, 0f);
        var b = GameObject.CreatePrimitive(PrimitiveType.Cube);
        b.transform.position = new Vector3(13f, 0f, 0f);
        var group = go.AddComponent<LODGroup>();
        group.SetLODs(new[] { new LOD(0.5f, new Renderer?[] { a.GetComponent<Renderer>() }), new LOD(0.1f, new Renderer?[] { b.GetComponent<Renderer>() }) });
        group.RecalculateBounds();
        // The unit cubes span x from 9.5 to 10.5 and from 12.5 to 13.5, 4 m in all; the middle,
        // 11.5, lies 1.5 from the group's own position at 10.
        Assert.Equal(4f, group.size, 4);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0f, 0f), group.localReferencePoint) < 1e-4f);
        var lods = group.GetLODs();
        lods[0].renderers[0] = null;
        Assert.NotNull(group.GetLODs()[0].renderers[0]);
    }
}
