using System.IO;

namespace Desktop.Tests.Badminton;

public class MatchSceneSmokeTests
{
    [DisplayFact]
    public void The_match_scene_opens_from_the_command_line_and_shows_the_court_and_a_scored_rally()
    {
        using var run = new ProgramRun();
        // Two computer players, so the rally is played without a hand on the mouse.
        run.Environment["TOKIVALE_COURT_DEMO"] = "1";
        string png = run.PathFor("match.png");
        // Two equal players rally long: the first point takes some twenty seconds.
        run.Run("--frames", "1800", "--screenshot", png, "--scene", "MatchScene", "--seed", "3");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("There is no scene", run.Output);
        Assert.Contains("Ball hit surface", run.Log);
        Assert.Contains("Total scores", run.Log);
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");

        // The court's green fills the middle of the picture and its white lines cross it.
        int green = 0, white = 0, total = 0;
        for (int y = h / 2; y < h * 7 / 8; y++)
            for (int x = w / 8; x < w * 7 / 8; x++)
            {
                var c = px[y * w + x];
                total++;
                if (c.g > c.r + 40 && c.g > c.b + 20) green++;
                if (c.r > 200 && c.g > 200 && c.b > 200) white++;
            }
        Assert.True(green > total / 3, $"no court: {green} of {total} pixels are green");
        Assert.True(white > 500, $"no court lines: {white} white pixels");

        // The near player's blue kit and its skin show: the figures stand on the court.
        int kit = 0, skin = 0;
        foreach (var c in px)
        {
            if (c.b > 150 && c.b > c.r + 80 && c.b > c.g + 40) kit++;
            if (c.r > 200 && c.g > 150 && c.g < 225 && c.b > 120 && c.b < 200 && c.r > c.g + 15) skin++;
        }
        Assert.True(kit > 150, $"no player in its kit: {kit} pixels");
        Assert.True(skin > 150, $"no player's skin: {skin} pixels");
    }

    [DisplayFact]
    public void The_match_display_shows_both_boards_with_names_points_and_flags_over_the_court()
    {
        using var run = new ProgramRun();
        string png = run.PathFor("display.png");
        // The first serve waits for the one-time guide: the display stands still, whatever the machine's speed.
        run.Run("--frames", "150", "--screenshot", png, "--scene", "MatchScene", "--seed", "3");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("Ball hit surface", run.Log);
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        int Count(int x0, int y0, int x1, int y1, Func<Color32, bool> test)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (test(px[y * w + x])) n++;
            return n;
        }
        static bool Light(Color32 c) => c.r > 200 && c.g > 200 && c.b > 200;
        static bool Yellow(Color32 c) => c.r > 200 && c.g > 200 && c.b < 90;
        // The boards: dark boxes in both top corners with a light name and yellow points.
        foreach (int x0 in new[] { 20, w - 340 })
        {
            int light = Count(x0 + 70, 14, x0 + 240, 46, Light), yellow = Count(x0 + 230, 14, x0 + 320, 70, Yellow);
            Assert.True(light > 20 && yellow > 30, $"no score board at x {x0}: {light} light, {yellow} yellow pixels");
        }
        // The opponent's flag on its board: Japan's red disc on white.
        int red = Count(w - 328, 26, w - 280, 58, c => c.r > 150 && c.g < 60 && c.b < 80);
        int white = Count(w - 328, 26, w - 280, 58, Light);
        Assert.True(red > 60 && white > 300, $"no flag on the opponent's board: {red} red, {white} white pixels");
        // The court fills the lower half of the picture.
        int green = Count(w / 8, h / 2, w * 7 / 8, h * 7 / 8, c => c.g > c.r + 40 && c.g > c.b + 20);
        Assert.True(green > (w * 3 / 4) * (h * 3 / 8) / 3, $"no court in the lower half: {green} green pixels");
    }
}
