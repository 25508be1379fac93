namespace Engine.Tests.Rendering;

public class RenderWarmUpTests
{
    [Fact]
    public void It_shows_every_kind_of_draw_for_one_frame_after_its_delay_and_leaves_nothing_behind()
    {
        using var host = new TestHost();
        var sys = Runtime.Current.GetSystem<RenderSystem>();
        new GameObject("warm").AddComponent<RenderWarmUp>().Delay = 3;

        host.Step(2);
        Assert.Equal(0, sys.CamerasByDepth().Length);

        host.Step();
        var cam = Assert.Single(sys.CamerasByDepth().ToArray());
        Assert.False(cam.CompareTag("MainCamera"));
        Assert.True(cam.rect.width < 0.01f && cam.rect.height < 0.01f, "the camera draws a few pixels only");
        Assert.NotNull(DrawLists.Sun(sys));
        var lists = new DrawLists();
        lists.BeginFrame();
        lists.Collect(sys, cam);
        var runs = lists.Runs.ToArray();
        // with and without vertex colours: one instanced run each, and single draws
        Assert.Equal(2, runs.Count(r => r.Instanced));
        Assert.True(runs.Count(r => !r.Instanced) >= 4);
        Assert.Equal(2, lists.Transparent.Length);

        host.Step();
        Assert.Equal(0, sys.CamerasByDepth().Length);
        Assert.Null(DrawLists.Sun(sys));
        Assert.Null(GameObject.Find("warm"));
        Assert.Equal(0, sys.RendererCount);
    }
}
