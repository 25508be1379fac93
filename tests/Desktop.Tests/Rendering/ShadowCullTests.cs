using System.IO;
using Playground;

namespace Desktop.Tests.Rendering;

/// <summary>Closed shadow casters drawn without their back faces must cast the very same shadows.</summary>
public class ShadowCullTests
{
    private static (Color32[] px, int w, int h) Draw(bool bothSides)
    {
        using var run = new ProgramRun();
        if (bothSides) run.Environment["TOKIVALE_SHADOW_BOTH_SIDES"] = "1";
        string png = run.PathFor("shadows.png");
        run.Run("--frames", "10", "--screenshot", png, "--scene", SmallPartsScene.Name, "--seed", "1");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        return (px, w, h);
    }

    [DisplayFact]
    public void Closed_casters_without_their_back_faces_cast_the_shadows_they_cast_with_both()
    {
        // Figures (their parts closed, one mirrored), balls and boxes, and open sheets that keep both sides.
        var culled = Draw(bothSides: false);
        var both = Draw(bothSides: true);
        Assert.Equal((both.w, both.h), (culled.w, culled.h));
        int off = 0;
        for (int i = 0; i < both.px.Length; i++)
        {
            var a = both.px[i];
            var b = culled.px[i];
            if (Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b))) > 2) off++;
        }
        Assert.True(off <= 10, $"{off} pixels differ");
    }
}
