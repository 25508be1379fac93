using System.IO;
using System.Text.RegularExpressions;
using Playground;

namespace Desktop.Tests.Rendering;

/// <summary>Small parts merged into a few draws must look exactly as when each part is drawn on its own.</summary>
public class MergedPartsTests
{
    private static (Color32[] px, int w, int h, int draws) Draw(bool apart)
    {
        using var run = new ProgramRun();
        if (apart) run.Environment["TOKIVALE_DRAW_PARTS_APART"] = "1";
        string png = run.PathFor("parts.png");
        run.Run("--frames", "10", "--screenshot", png, "--scene", SmallPartsScene.Name, "--seed", "1");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        var m = Regex.Match(run.Log, @"the last scene in (\d+) mesh draws");
        Assert.True(m.Success, "the log does not say how many draws the last frame made");
        return (px, w, h, int.Parse(m.Groups[1].Value));
    }

    [DisplayFact]
    public void Merged_parts_draw_the_same_picture_as_parts_drawn_apart_in_far_fewer_draws()
    {
        var merged = Draw(apart: false);
        var apart = Draw(apart: true);

        Assert.Equal((apart.w, apart.h), (merged.w, merged.h));
        // Figures, a hundred parts and their shadows: many colours, so a blank or flat frame cannot pass.
        var colours = new HashSet<int>();
        foreach (var c in apart.px) colours.Add((c.r >> 3) << 10 | (c.g >> 3) << 5 | (c.b >> 3));
        Assert.True(colours.Count > 300, $"only {colours.Count} colours in the picture");

        // The material colour folded into the vertex colours rounds once more: a step or two of 255.
        int off = 0, worst = 0;
        for (int i = 0; i < apart.px.Length; i++)
        {
            var a = apart.px[i];
            var b = merged.px[i];
            int d = Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));
            worst = Math.Max(worst, d);
            if (d > 8) off++;
        }
        Assert.True(off <= 40, $"{off} pixels differ by more than 8 of 255 (worst {worst})");
        Assert.True(merged.draws * 8 < apart.draws, $"merged: {merged.draws} draws, apart: {apart.draws}");
    }
}
