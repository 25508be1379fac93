using System.Text.RegularExpressions;
using Game.Town;

namespace Desktop.Tests.Rendering;

/// <summary>
/// Ambient and sun light worked out at the corners of parts whose triangles each carry one normal (walls, floors,
/// desks, the ground) instead of at each of their pixels: the same picture. Round parts keep their light at each pixel.
/// </summary>
public class CornerLightTests
{
    private static ((Color32[] px, int w, int h) shot, int cornerLit) Draw(string view, bool eachPixel)
    {
        var env = new Dictionary<string, string> { ["TOKIVALE_VIEW"] = view };
        if (eachPixel) env["TOKIVALE_SHADE_EACH_PIXEL"] = "1";
        var shot = SceneShots.Shoot(GameScenes.Town, 60, env, seed: 5);
        var m = Regex.Match(shot.log, @"(\d+) draws lit at their corners");
        Assert.True(m.Success, "the log does not say how many draws were lit at their corners");
        return ((shot.px, shot.w, shot.h), int.Parse(m.Groups[1].Value));
    }

    [DisplayTheory]
    [InlineData("yard")]
    [InlineData("classroom")]
    [InlineData("shops")]     // chunks of shop fronts and road, with lamp posts and awning poles beside them
    public void Light_at_the_corners_draws_the_picture_light_at_each_pixel_draws(string view)
    {
        var corners = Draw(view, eachPixel: false);
        var pixels = Draw(view, eachPixel: true);

        // The walls, floors, desks and ground go at the corners; the figures and the trees' crowns stay lit at each pixel.
        Assert.True(corners.cornerLit >= 5, $"{view}: {corners.cornerLit} draws lit at their corners");
        Assert.Equal(0, pixels.cornerLit);
        int off = SceneShots.PixelsApart(pixels.shot, corners.shot, tolerance: 2, skip: SceneShots.InTimedPanels);
        Assert.True(off <= 10, $"{view}: {off} pixels differ by more than 2 of 255");
    }
}
