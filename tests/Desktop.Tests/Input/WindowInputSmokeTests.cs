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
}
