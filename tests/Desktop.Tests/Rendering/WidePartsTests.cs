using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Playground;

namespace Desktop.Tests.Rendering;

/// <summary>
/// A floor small enough to merge, hidden under a deck drawn on its own, goes out after the deck when merging
/// would send it first with a little part near the camera: the depth test turns it away instead of it being
/// shaded in full and painted over.
/// </summary>
public class WidePartsTests
{
    private static (Color32[] px, double shaded) Draw(bool apart)
    {
        using var run = new ProgramRun();
        run.Environment["TOKIVALE_COUNT_SHADED"] = "1";
        if (apart) run.Environment["TOKIVALE_DRAW_PARTS_APART"] = "1";
        string png = run.PathFor("wide.png");
        run.Run("--frames", "10", "--screenshot", png, "--scene", WidePartsScene.Name, "--seed", "1");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out _, out _, out var px), "the screenshot is not a PNG we can read");
        var m = Regex.Match(run.Log, @"its opaque pass shaded ([0-9.]+) times the view's pixels");
        Assert.True(m.Success, "the log does not say how many pixels the opaque pass shaded");
        return (px, double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    [DisplayFact]
    public void A_floor_under_a_deck_is_not_shaded_before_the_deck_hides_it()
    {
        var merged = Draw(apart: false);
        var apart = Draw(apart: true);

        // The deck fills the lower part of the view, the backdrop the rest: the floor under it shows nowhere.
        Assert.InRange(apart.shaded, 0.3, 1.2);
        Assert.True(merged.shaded <= apart.shaded * 1.02, $"merged: {merged.shaded:F3} times the view's pixels shaded, apart: {apart.shaded:F3}");
        int off = 0;
        for (int i = 0; i < apart.px.Length; i++)
        {
            var a = apart.px[i];
            var b = merged.px[i];
            if (Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b))) > 8) off++;
        }
        Assert.True(off <= 40, $"{off} pixels differ by more than 8 of 255");
    }
}
