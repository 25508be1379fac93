/*
 * Follows a RenderWarmUp frame by frame: the wait, four frames of drawing, then the clean-up. In
 * each drawing frame the test collects the draw lists for the warm-up's camera and notes the kinds
 * of draw it finds, then checks that the set is complete and that camera, lights, renderers and
 * fog are back as they were.
 */
namespace Engine.Tests.Rendering;

public class RenderWarmUpTests
{
    [Fact]
    public void It_shows_every_kind_of_draw_with_and_without_a_lamp_in_the_fog_asked_for_and_leaves_nothing_behind()
    {
        using var host = new TestHost();
        var sys = Runtime.Current.GetSystem<RenderSystem>();
        // Fog starts off, so that both its switching on and its return can be seen.
        RenderSettings.fog = false;
        var warm = new GameObject("warm").AddComponent<RenderWarmUp>();
        warm.Delay = 3;
        warm.Fog = FogMode.Linear;

        // With a delay of 3, two steps show nothing yet; the next step brings the first drawing
        // frame.
        host.Step(2);
        Assert.Equal(0, sys.CamerasByDepth().Length);

        var seen = new HashSet<string>();
        for (int frame = 0; frame < 4; frame++)
        {
            host.Step();
            var cam = Assert.Single(sys.CamerasByDepth().ToArray());
            Assert.False(cam.CompareTag("MainCamera"));
            Assert.True(cam.rect.width < 0.01f && cam.rect.height < 0.01f, "the camera draws a few pixels only");
            Assert.True(RenderSettings.fog);
            Assert.Equal(FogMode.Linear, RenderSettings.fogMode);
            Assert.NotNull(DrawLists.Sun(sys));
            bool lamp = sys.Lights.Any(l => l.type == LightType.Point && l.isActiveAndEnabled);
            // The lamp is lit for the first two of the four frames and gone for the last two.
            Assert.Equal(frame < 2, lamp);
            var lists = new DrawLists();
            lists.BeginFrame();
            lists.Collect(sys, cam);
            var items = lists.Opaque;
            foreach (var run in lists.Runs)
            {
                // A run is classed by its first item.
                var m = items[run.From].Material;
                bool coloured = items[run.From].Mesh.ColorSpan.Length > 0;
                seen.Add($"{(lamp ? "lamp" : "no lamp")} {(m.shader.isUnlit ? "unlit" : "lit")} {(run.Instanced ? "instanced" : "single")} {(coloured ? "coloured" : "plain")}");
            }
            if (lists.Transparent.Length > 0) seen.Add($"{(lamp ? "lamp" : "no lamp")} transparent");
        }
        // Sixteen opaque kinds, from four choices of two, and transparency with and without the
        // lamp.
        foreach (var lamp in new[] { "lamp", "no lamp" })
        {
            Assert.Contains($"{lamp} transparent", seen);
            foreach (var light in new[] { "lit", "unlit" })
                foreach (var draw in new[] { "instanced", "single" })
                    foreach (var mesh in new[] { "coloured", "plain" })
                        Assert.Contains($"{lamp} {light} {draw} {mesh}", seen);
        }

        host.Step();
        Assert.Equal(0, sys.CamerasByDepth().Length);
        Assert.Null(DrawLists.Sun(sys));
        Assert.Empty(sys.Lights);
        Assert.Null(GameObject.Find("warm"));
        Assert.Equal(0, sys.RendererCount);
        Assert.False(RenderSettings.fog);
    }
}
