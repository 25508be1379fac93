using System.IO;
using Game.Town;
using Game;

namespace Desktop.Tests;

public class TownSmokeTests
{
    /// <summary>
    /// The town opened from the command line: the player in the front yard with the school building, its
    /// cherry trees and the sky in view.
    /// </summary>
    [DisplayFact]
    public void Program_draws_the_town_with_the_school_the_trees_and_the_sky()
    {
        using var run = new ProgramRun();
        string png = run.PathFor("town.png");
        run.Run("--frames", "40", "--screenshot", png, "--scene", GameScenes.Town, "--seed", "3");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("] error ", run.Output, StringComparison.Ordinal);
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        int cream = 0, blossom = 0, sky = 0, glass = 0;
        for (int y = 0; y < h / 2; y++)
            for (int x = 0; x < w; x++)
            {
                var c = px[y * w + x];
                if (c.r > 190 && c.g > 180 && c.b > 150 && c.r - c.b is > 8 and < 60 && c.r - c.g < 25) cream++;
                if (c.r > 170 && c.r > c.g + 25 && c.b > c.g + 5) blossom++;
                if (c.b > 170 && c.b > c.r + 30) sky++;
                if (c.b > c.r + 15 && c.b is > 60 and < 140 && c.r < 90) glass++;
            }
        int half = w * h / 2;
        Assert.True(cream > half / 50, $"the school's cream walls: {cream} pixels");
        Assert.True(blossom > half / 100, $"the cherry trees: {blossom} pixels");
        Assert.True(sky > half / 50, $"the sky: {sky} pixels");
        Assert.True(glass > half / 200, $"the school's windows: {glass} pixels");
    }

    /// <summary>
    /// The town's frames once it is built make no garbage: the program's log tells the last ten seconds of frames and
    /// how many of them allocated on the main thread. A frame may still make a figure's far copy the first time one
    /// is needed; something made anew every frame shows in all of them.
    /// </summary>
    [DisplayFact]
    public void Program_tells_its_last_frames_and_most_of_the_towns_allocate_nothing()
    {
        using var run = new ProgramRun();
        // five seconds for the town to settle, then the ten the log tells
        run.Run("--frames", "900", "--scene", GameScenes.Town, "--seed", "3", "--size", "640x360");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var m = System.Text.RegularExpressions.Regex.Match(run.Log, @"The last (\d+) frames: mean ([0-9.]+) ms .*; (\d+) of them allocated on the main thread");
        Assert.True(m.Success, "the log does not tell the last frames");
        int frames = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        int allocating = int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(600, frames);
        Assert.True(double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, m.Value);
        Assert.True(allocating < frames / 2, $"{allocating} of the last {frames} frames allocated on the main thread");
    }
}
