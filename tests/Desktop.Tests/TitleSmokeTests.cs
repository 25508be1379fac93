using System.IO;
using Game;
using Game.Town.Screens;

namespace Desktop.Tests;

public class TitleSmokeTests
{
    private static int Distance(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    [DisplayFact]
    public void The_program_opens_on_the_title_with_its_buttons_and_version_line()
    {
        using var run = new ProgramRun();
        string png = run.PathFor("title.png");
        // An unknown scene falls back to the start scene, so this also covers the default start.
        run.Run("--frames", "30", "--screenshot", png, "--scene", "NoSuchScene");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("There is no scene 'NoSuchScene'", run.Output);
        Assert.Contains("Load Volumebgm", run.Log); // the title started
        // The console keeps to warnings, errors and notable events: no debug lines, no sound-library noise.
        Assert.DoesNotContain("Load Volumebgm", run.Output);
        Assert.DoesNotContain("] info ", run.Output);
        Assert.DoesNotContain("ALSA lib", run.Output);
        Assert.True(run.Output.Split('\n').Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, run.Output);
        Assert.Contains("Screenshot written", run.Output);
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        Color32 Px(int x, int yFromTop) => px[yFromTop * w + x];

        Assert.True(Distance(Px(w / 2, 20), TitleScene.Sky) < 24, $"no sky behind the title: {Px(w / 2, 20)}");
        Assert.True(Distance(Px(40, h - 20), TitleScene.Hill) < 24, $"no hill: {Px(40, h - 20)}");
        // The new-game button's face, left of its label, 250 to 302 px from the top (reference 1280 x 720).
        Assert.True(Distance(Px(w / 2 - 140, 276), Game.Core.Canvases.ScreenColours.ButtonFace) < 24, $"no new-game button: {Px(w / 2 - 140, 276)}");

        // Dark label pixels inside that button, white version text in the bottom-right corner.
        int ink = 0, version = 0;
        for (int y = 256; y < 296; y++)
            for (int x = w / 2 - 120; x < w / 2 + 120; x++)
                if (Px(x, y).r < 120) ink++;
        for (int y = h - 40; y < h - 5; y++)
            for (int x = w - 160; x < w - 5; x++)
                if (Px(x, y).r > 230 && Px(x, y).g > 230) version++;
        Assert.True(ink > 100, $"no label on the new-game button: {ink} dark pixels");
        Assert.True(version > 40, $"no version line: {version} white pixels");
    }
}
