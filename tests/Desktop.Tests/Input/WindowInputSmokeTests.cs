using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Engine.Desktop;

namespace Desktop.Tests.Input;

public class WindowInputSmokeTests
{
    [Fact]
    public async Task A_quick_click_on_the_title_opens_the_settings_and_F12_drops_no_numbered_screenshot()
    {
        if (PrivateScreen.ServerPath() is null) return; // ./test installs the virtual screen; without it there is nothing to drive
        using var screen = PrivateScreen.Start(1280, 720);
        using var run = new ProgramRun { Display = screen.Name };
        string png = run.PathFor("last.png");
        var program = Task.Run(() => run.Run("--frames", "420", "--screenshot", png, "--seed", "1"));
        var until = DateTime.UtcNow.AddSeconds(60);
        while (screen.WindowCount() == 0 && DateTime.UtcNow < until && !program.IsCompleted) Thread.Sleep(100);
        Thread.Sleep(2500);
        // The title's settings button, in a 1280x720 window at the screen's origin.
        screen.MoveTo(640, 461);
        Thread.Sleep(300);
        screen.Tap(PrivateScreen.KeyF12);
        screen.QuickClick();
        await program;
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out _, out var px), "the screenshot is not a PNG we can read");
        // The settings panel covers what is the hill on the title.
        var at = px[560 * w + 400];
        Assert.True(at.r > 200 && at.g > 200 && at.b > 180, $"the settings did not open: {at} where their panel goes");
        // Raylib's own F12 capture writes screenshot000.png into the working directory.
        Assert.Empty(Directory.GetFiles(run.Root, "screenshot*.png"));
        Assert.DoesNotContain("could not be hooked", run.Output);
    }

    [Fact]
    public void Full_screen_on_a_screen_larger_than_the_window_fills_it_with_the_picture_centred()
    {
        if (PrivateScreen.ServerPath() is null) return;
        using var screen = PrivateScreen.Start(1600, 900);
        using var run = new ProgramRun { Display = screen.Name };
        string png = run.PathFor("full.png");
        run.Run("--frames", "40", "--screenshot", png, "--fullscreen", "--seed", "1");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        Assert.Equal((1600, 900), (w, h));
        Color32 Px(int x, int yFromTop) => px[yFromTop * w + x];
        // The title's buttons stand in the middle: below its label, the new-game button's face reaches as
        // far left of the centre as right of it.
        int y = h * 294 / 720, left = w / 2, right = w / 2;
        Color32 face = Game.Core.Canvases.ScreenColours.ButtonFace;
        bool Face(Color32 c) => Math.Abs(c.r - face.r) + Math.Abs(c.g - face.g) + Math.Abs(c.b - face.b) < 24;
        while (left > 0 && Face(Px(left - 1, y))) left--;
        while (right < w - 1 && Face(Px(right + 1, y))) right++;
        Assert.True(right - left > w / 5, $"no button across the middle at row {y}: {left}..{right}");
        Assert.True(Math.Abs((w / 2 - left) - (right - w / 2)) <= 4, $"the button spans {left}..{right} on a {w} px screen");
        // The hill reaches the bottom-right corner: nothing is cut off there.
        Assert.True(Px(w - 60, h - 60).g > Px(w - 60, h - 60).r + 30, $"no hill in the bottom-right corner: {Px(w - 60, h - 60)}");
    }
}
