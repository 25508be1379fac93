using System.Globalization;
using System.Text.RegularExpressions;
using Playground;

namespace Desktop.Tests.Rendering;

/// <summary>
/// Wide flat parts go out in their own places, highest first; those that come one after another share a draw in
/// that same order: the picture and the pixels shaded are those of each part drawn on its own.
/// </summary>
public class PartsInPlaceTests
{
    private static ((Color32[] px, int w, int h) shot, double shaded, int draws) Draw(bool apart)
    {
        var env = new Dictionary<string, string> { ["TOKIVALE_COUNT_SHADED"] = "1" };
        if (apart) env["TOKIVALE_DRAW_PARTS_APART"] = "1";
        var shot = SceneShots.Shoot(TerracesScene.Name, 10, env);
        var shaded = Regex.Match(shot.log, @"its opaque pass shaded ([0-9.]+) times the view's pixels");
        var draws = Regex.Match(shot.log, @"the last scene in (\d+) mesh draws");
        Assert.True(shaded.Success && draws.Success, "the log does not say how many pixels the opaque pass shaded in how many draws");
        return ((shot.px, shot.w, shot.h), double.Parse(shaded.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(draws.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    [DisplayFact]
    public void Wide_flat_parts_in_a_row_share_a_draw_and_keep_their_order()
    {
        var together = Draw(apart: false);
        var apart = Draw(apart: true);

        // Four terraces and the floor, each its own draw when apart.
        Assert.True(apart.draws >= 5, $"apart: {apart.draws} draws");
        Assert.True(together.draws * 2 < apart.draws, $"together: {together.draws} draws, apart: {apart.draws}");
        // Out of order, the floor would be shaded before the terraces hide it.
        Assert.InRange(together.shaded, apart.shaded * 0.99, apart.shaded * 1.01);
        int off = SceneShots.PixelsApart(apart.shot, together.shot, tolerance: 8);
        Assert.True(off <= 40, $"{off} pixels differ by more than 8 of 255");
    }
}
