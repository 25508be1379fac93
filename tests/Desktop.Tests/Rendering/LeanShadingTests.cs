using System.IO;
using Playground;

namespace Desktop.Tests.Rendering;

/// <summary>
/// Work the renderer leaves out must not show: parts shaded without the lighting that cannot reach them,
/// and a frame that copies the still casters' shadows from a map drawn frames before, give the picture
/// that shading everything and drawing every caster every frame gives.
/// </summary>
public class LeanShadingTests
{
    private static (Color32[] px, int w, int h) Draw(string? fullSwitch)
    {
        using var run = new ProgramRun();
        if (fullSwitch is not null) run.Environment[fullSwitch] = "1";
        string png = run.PathFor("lean.png");
        // Long enough for every caster to count as still and for its kept map to be copied.
        run.Run("--frames", "60", "--screenshot", png, "--scene", SmallPartsScene.Name, "--seed", "1");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        return (px, w, h);
    }

    [DisplayFact]
    public void Leaving_out_what_adds_nothing_draws_the_picture_doing_everything_draws()
    {
        var lean = Draw(null);
        foreach (var full in new[] { "TOKIVALE_SHADE_FULL", "TOKIVALE_SHADOW_REDRAW_ALL" })
        {
            var all = Draw(full);
            Assert.Equal((all.w, all.h), (lean.w, lean.h));
            int off = 0;
            for (int i = 0; i < all.px.Length; i++)
            {
                var a = all.px[i];
                var b = lean.px[i];
                if (Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b))) > 2) off++;
            }
            Assert.True(off <= 10, $"{full}: {off} pixels differ");
        }
    }
}
