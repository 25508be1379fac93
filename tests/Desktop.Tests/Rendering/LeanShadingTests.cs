using Playground;

namespace Desktop.Tests.Rendering;

/// <summary>
/// Work the renderer leaves out must not show: parts shaded without the lighting that cannot reach them,
/// and a frame that copies the still casters' shadows from a map drawn frames before, give the picture
/// that shading everything and drawing every caster every frame gives.
/// </summary>
public class LeanShadingTests
{
    [DisplayFact]
    public void Leaving_out_what_adds_nothing_draws_the_picture_doing_everything_draws()
    {
        // Long enough for every caster to count as still and for its kept map to be copied.
        const int frames = 60;
        var lean = SceneShots.Draw(SmallPartsScene.Name, frames);
        foreach (var full in new[] { "TOKIVALE_SHADE_FULL", "TOKIVALE_SHADOW_REDRAW_ALL" })
        {
            int off = SceneShots.PixelsApart(SceneShots.Draw(SmallPartsScene.Name, frames, full), lean);
            Assert.True(off <= 10, $"{full}: {off} pixels differ");
        }
    }
}
