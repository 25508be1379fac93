using System.Text.RegularExpressions;
using Game.Town;

namespace Desktop.Tests.Rendering;

/// <summary>
/// The school seen from a classroom, a corridor and the yard, drawn with what its walls hide left out and with
/// everything sent: the same picture, so nothing seen through a door, a window or past a wall's edge goes missing.
/// </summary>
public class HiddenRoomsPictureTests
{
    private static (Color32[] px, int w, int h, int hidden) Draw(string view, bool everything)
    {
        var env = new Dictionary<string, string> { ["TOKIVALE_VIEW"] = view };
        if (everything) env["TOKIVALE_DRAW_OCCLUDED"] = "1";
        var shot = SceneShots.Shoot(GameScenes.Town, 60, env, seed: 5);
        var m = Regex.Match(shot.log, @"(\d+) renderers hidden behind walls");
        Assert.True(m.Success, "the log does not say how many renderers the last frame left out behind walls");
        return (shot.px, shot.w, shot.h, int.Parse(m.Groups[1].Value));
    }

    // (view, renderers left out at the least): the rooms beside and above a classroom, the rooms along a corridor,
    // the insides of the school from its yard
    [DisplayTheory]
    [InlineData("classroom", 20)]
    [InlineData("corridor", 20)]
    [InlineData("yard", 1)]
    public void What_the_walls_hide_is_left_out_and_the_picture_stays_the_same(string view, int least)
    {
        var culled = Draw(view, everything: false);
        var full = Draw(view, everything: true);

        Assert.Equal(0, full.hidden);
        // Other rooms' desks, chairs and people stood behind the walls: the comparison below is not idle.
        Assert.True(culled.hidden >= least, $"only {culled.hidden} renderers left out");

        // Students move between the two runs only by the clock's jitter; a room wrongly left out turns thousands.
        int off = SceneShots.PixelsApart((full.px, full.w, full.h), (culled.px, culled.w, culled.h), tolerance: 8, skip: SceneShots.InTimedPanels);
        Assert.True(off <= 60, $"{off} pixels differ by more than 8 of 255");
    }
}
