using System.Globalization;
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
    private static ((Color32[] px, int w, int h) shot, double shaded) Draw(bool apart)
    {
        var env = new Dictionary<string, string> { ["TOKIVALE_COUNT_SHADED"] = "1" };
        if (apart) env["TOKIVALE_DRAW_PARTS_APART"] = "1";
        var shot = SceneShots.Shoot(WidePartsScene.Name, 10, env);
        var m = Regex.Match(shot.log, @"its opaque pass shaded ([0-9.]+) times the view's pixels");
        Assert.True(m.Success, "the log does not say how many pixels the opaque pass shaded");
        return ((shot.px, shot.w, shot.h), double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    [DisplayFact]
    public void A_floor_under_a_deck_is_not_shaded_before_the_deck_hides_it()
    {
        var merged = Draw(apart: false);
        var apart = Draw(apart: true);

        // The deck fills the lower part of the view, the backdrop the rest: the floor under it shows nowhere.
        Assert.InRange(apart.shaded, 0.3, 1.2);
        Assert.True(merged.shaded <= apart.shaded * 1.02, $"merged: {merged.shaded:F3} times the view's pixels shaded, apart: {apart.shaded:F3}");
        int off = SceneShots.PixelsApart(apart.shot, merged.shot, tolerance: 8);
        Assert.True(off <= 40, $"{off} pixels differ by more than 8 of 255");
    }
}
