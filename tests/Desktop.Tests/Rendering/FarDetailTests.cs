using System.IO;
using System.Text.RegularExpressions;
using Playground;

namespace Desktop.Tests.Rendering;

/// <summary>Far parts drawn with their coarser copies must look as when drawn in full.</summary>
public class FarDetailTests
{
    private static (Color32[] px, int w, int h, int far) Draw(string scene, bool fullDetail)
    {
        using var run = new ProgramRun();
        if (fullDetail) run.Environment["TOKIVALE_DRAW_FULL_DETAIL"] = "1";
        string png = run.PathFor("far.png");
        // Copies are made over the first frames, as many as a frame has time for.
        run.Run("--frames", "30", "--screenshot", png, "--scene", scene, "--seed", "1");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        var m = Regex.Match(run.Log, @"(\d+) parts of it far enough for a coarser copy");
        Assert.True(m.Success, "the log does not say how many parts the last frame drew coarser");
        return (px, w, h, int.Parse(m.Groups[1].Value));
    }

    // (scene, parts drawn coarser at the least, pixels turned at the most): figures of parts apart, a crowd whose
    // bodies below the head are combined, and that crowd from 8 to 27 m, as the school yard's stands
    [DisplayTheory]
    [InlineData(FarFiguresScene.Name, 100, 400)]
    [InlineData(FarFiguresScene.CrowdName, 10, 400)]
    [InlineData(FarFiguresScene.MiddleCrowdName, 15, 250)]
    public void Far_figures_drawn_with_coarser_copies_look_as_drawn_in_full(string scene, int least, int most)
    {
        var coarse = Draw(scene, fullDetail: false);
        var full = Draw(scene, fullDetail: true);

        Assert.Equal((full.w, full.h), (coarse.w, coarse.h));
        Assert.Equal(0, full.far);
        // A crowd's worth of heads, hair, hands, shoes or bodies stood in for: the comparison below is not idle.
        Assert.True(coarse.far >= least, $"only {coarse.far} parts drawn coarser");

        // Edges move by under a quarter pixel: where one passes close by a pixel's centre that pixel turns,
        // about 200 of them among the figures from 3 to 60 m, about 120 (a few a figure) among those from 8 to 27 m.
        // Copies four times too coarse for their distance turn some 3,000.
        int off = 0, worst = 0;
        for (int i = 0; i < full.px.Length; i++)
        {
            var a = full.px[i];
            var b = coarse.px[i];
            int d = Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));
            worst = Math.Max(worst, d);
            if (d > 8) off++;
        }
        Assert.True(off <= most, $"{off} pixels differ by more than 8 of 255 (worst {worst})");
    }
}
