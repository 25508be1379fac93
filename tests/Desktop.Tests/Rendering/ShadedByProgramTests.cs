using System.Globalization;
using System.Text.RegularExpressions;
using Game.Town;

namespace Desktop.Tests.Rendering;

/// <summary>
/// The count of shaded pixels by the programs that shaded them: every pixel counts under the program of the draw it came
/// from, so shading everything with all of the view's lighting puts all of them under fog, and shading by reach only some.
/// </summary>
public class ShadedByProgramTests
{
    private static (double total, double fogged, double faded) Count(bool full)
    {
        var env = new Dictionary<string, string> { ["TOKIVALE_VIEW"] = "classroom", ["TOKIVALE_COUNT_SHADED"] = "1" };
        if (full) env["TOKIVALE_SHADE_FULL"] = "1";
        var shot = SceneShots.Shoot(GameScenes.Town, 60, env, seed: 5);
        var m = Regex.Match(shot.log, @"shaded ([0-9.]+) times the view's pixels, ([0-9.]+) with fog, ([0-9.]+) with the shadows' fade");
        Assert.True(m.Success, "the log does not say how many pixels were shaded with fog and with the fade");
        double D(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return (D(1), D(2), D(3));
    }

    [DisplayFact]
    public void Each_shaded_pixel_counts_under_the_program_that_shaded_it()
    {
        var byReach = Count(full: false);
        var full = Count(full: true);

        // The same pixels pass the depth test whichever programs shade them.
        Assert.InRange(full.total, byReach.total - 0.01, byReach.total + 0.01);
        // Shaded in full, the fog is in every program: no stretch of draws may count under another's.
        Assert.Equal(full.total, full.fogged, 3);
        Assert.True(full.faded >= full.total * 0.9, $"shaded in full, {full.faded:F3} of {full.total:F3} with the fade");
        // The classroom's own walls, floor and desks lie nearer than the fog and the fade.
        Assert.True(byReach.fogged <= byReach.total * 0.5, $"by reach, {byReach.fogged:F3} of {byReach.total:F3} with fog");
        Assert.True(byReach.faded <= byReach.total * 0.5, $"by reach, {byReach.faded:F3} of {byReach.total:F3} with the fade");
    }
}
