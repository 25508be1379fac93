using System.IO;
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
        using var run = new ProgramRun();
        run.Environment["TOKIVALE_VIEW"] = "classroom";
        if (apart) run.Environment["TOKIVALE_DRAW_PARTS_APART"] = "1";
        string png = run.PathFor("classroom.png");
        run.Run("--frames", "60", "--screenshot", png, "--scene", GameScenes.Town, "--seed", "5");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        var m = Regex.Match(run.Log, @"the last scene in (\d+) mesh draws");
        Assert.True(m.Success, "the log does not say how many draws the last frame made");
        return (px, w, h, int.Parse(m.Groups[1].Value));
    }

    /// <summary>The frame counter's label in the town's corner shows the machine's speed, which no two runs share.</summary>
    private static bool InFrameCounter(int x, int y) => x is >= 430 and < 600 && y < 50;

    [DisplayFact]
    public void The_classroom_looks_the_same_with_its_small_parts_merged_and_drawn_apart()
    {
        var merged = Draw(apart: false);
        var apart = Draw(apart: true);

        Assert.Equal((apart.w, apart.h), (merged.w, merged.h));
        // Desks, chairs, the blackboard, walls and the yard outside: a flat or empty frame cannot pass.
        var colours = new HashSet<int>();
        foreach (var c in apart.px) colours.Add((c.r >> 3) << 10 | (c.g >> 3) << 5 | (c.b >> 3));
        Assert.True(colours.Count > 200, $"only {colours.Count} colours in the picture");

        int off = 0, worst = 0;
        for (int y = 0; y < apart.h; y++)
            for (int x = 0; x < apart.w; x++)
            {
                if (InFrameCounter(x, y)) continue;
                var a = apart.px[y * apart.w + x];
                var b = merged.px[y * apart.w + x];
                int d = Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));
                worst = Math.Max(worst, d);
                if (d > 8) off++;
            }
        // The material colour folded into the vertex colours rounds once more: a step or two of 255, no more.
        Assert.True(off <= 40, $"{off} pixels differ by more than 8 of 255 (worst {worst})");
        // Wide parts behind the desks and walls go out in their own place: a third fewer draws, not half.
        Assert.True(merged.draws * 3 < apart.draws * 2, $"merged: {merged.draws} draws, apart: {apart.draws}");
    }
}
