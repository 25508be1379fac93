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
        run.Run("--frames", "420", "--screenshot", png, "--scene", "MatchScene", "--seed", "3");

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
    public void The_player_s_match_shows_both_score_boards_and_waits_for_the_serve()
    {
        using var run = new ProgramRun();
        string png = run.PathFor("serve.png");
        run.Run("--frames", "150", "--screenshot", png, "--scene", "MatchScene", "--seed", "3");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("Ball hit surface", run.Output);
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        // The boards are dark boxes with light names in both top corners; the points are yellow.
        foreach (int x0 in new[] { 20, w - 340 })
        {
            int light = 0, yellow = 0;
            for (int y = 14; y < 70; y++)
                for (int x = x0; x < x0 + 320; x++)
                {
                    var c = px[y * w + x];
                    if (c.r > 200 && c.g > 200 && c.b > 200) light++;
                    if (c.r > 200 && c.g > 200 && c.b < 90) yellow++;
                }
            Assert.True(light > 60 && yellow > 30, $"no score board at x {x0}: {light} light, {yellow} yellow pixels");
        }
    }
}
