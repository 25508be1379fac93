using System.IO;

namespace Desktop.Tests.Badminton;

public class CourtSmokeTests
{
    [DisplayFact]
    public void The_town_s_court_shows_the_match_in_the_gym_with_the_score_boards_and_the_exit()
    {
        using var run = new ProgramRun();
        // The court's development aid steps the player onto the court and chooses the first level.
        run.Environment["TOKIVALE_COURT"] = "1";
        string png = run.PathFor("court.png");
        run.Run("--frames", "420", "--screenshot", png, "--scene", "wtokivale", "--seed", "3", "--size", "1280x720");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("StartBadmintonGame", run.Log);
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");

        // The gym's light wooden floor fills the lower half, its court lines cross it.
        int floor = 0, white = 0, total = 0;
        for (int y = h / 2; y < h * 7 / 8; y++)
            for (int x = w / 8; x < w * 7 / 8; x++)
            {
                var c = px[y * w + x];
                total++;
                if (c.r > 200 && c.g > 150 && c.g < 215 && c.b > 80 && c.b < 160) floor++;
                if (c.r > 235 && c.g > 235 && c.b > 235) white++;
            }
        Assert.True(floor > total / 3, $"no gym floor: {floor} of {total} pixels");
        Assert.True(white > 300, $"no court lines: {white} white pixels");

        // The near player's blue kit: the player's figure is on the court.
        int kit = 0;
        foreach (var c in px)
            if (c.b > 150 && c.b > c.r + 80 && c.b > c.g + 40) kit++;
        Assert.True(kit > 150, $"no player in its kit: {kit} pixels");

        // Both score boards are drawn, with their yellow points.
        foreach (int x0 in new[] { 20, w - 340 })
        {
            int yellow = 0;
            for (int y = 14; y < 70; y++)
                for (int x = x0; x < x0 + 320; x++)
                {
                    var c = px[y * w + x];
                    if (c.r > 200 && c.g > 200 && c.b < 90) yellow++;
                }
            Assert.True(yellow > 30, $"no score board at x {x0}: {yellow} yellow pixels");
        }
    }
}
