using System.Text.RegularExpressions;
using Game.Town;

namespace Desktop.Tests.Rendering;

/// <summary>
/// The town's classroom, its desks, chairs, doors, lamps and the town through its windows, drawn with the small
/// parts merged into a few draws and with every part in a draw of its own: the same picture.
/// </summary>
public class ClassroomPictureTests
{
    private static (Color32[] px, int w, int h, int draws) Draw(bool apart)
    {
        // With the rooms behind the walls drawn too, as many small parts as the town has stand in view to be merged;
        // leaving them out is held to the same picture by the hidden rooms' own test.
        var env = new Dictionary<string, string> { ["TOKIVALE_VIEW"] = "classroom", ["TOKIVALE_DRAW_OCCLUDED"] = "1" };
        if (apart) env["TOKIVALE_DRAW_PARTS_APART"] = "1";
        var shot = SceneShots.Shoot(GameScenes.Town, 60, env, seed: 5);
        var m = Regex.Match(shot.log, @"the last scene in (\d+) mesh draws");
        Assert.True(m.Success, "the log does not say how many draws the last frame made");
        return (shot.px, shot.w, shot.h, int.Parse(m.Groups[1].Value));
    }

    [DisplayFact]
    public void The_classroom_looks_the_same_with_its_small_parts_merged_and_drawn_apart()
    {
        var merged = Draw(apart: false);
        var apart = Draw(apart: true);

        // Desks, chairs, the blackboard, walls and the yard outside: a flat or empty frame cannot pass.
        var colours = new HashSet<int>();
        foreach (var c in apart.px) colours.Add((c.r >> 3) << 10 | (c.g >> 3) << 5 | (c.b >> 3));
        Assert.True(colours.Count > 200, $"only {colours.Count} colours in the picture");

        // The material colour folded into the vertex colours rounds once more: a step or two of 255, no more.
        int off = SceneShots.PixelsApart((apart.px, apart.w, apart.h), (merged.px, merged.w, merged.h), tolerance: 8, skip: SceneShots.InTimedPanels);
        Assert.True(off <= 40, $"{off} pixels differ by more than 8 of 255");
        // Wide parts behind the desks and walls go out in their own place: a third fewer draws, not half.
        Assert.True(merged.draws * 3 < apart.draws * 2, $"merged: {merged.draws} draws, apart: {apart.draws}");
    }
}
