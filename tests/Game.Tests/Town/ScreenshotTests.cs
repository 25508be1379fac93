using Game.Tests.Core;
using System.IO;
using Game;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Town;

namespace Game.Tests.Town;

public class ScreenshotTests
{
    [Fact]
    public void The_camera_button_hides_the_controls_saves_the_frame_half_a_second_later_in_the_pictures_folder_and_says_where()
    {
        using var host = new TestHost();
        var sys = GameRun.Add<SystemManager>();
        sys.enabled = false;
        TownMessageCanvases.Build(sys);
        sys.TPC_Canvas = new GameObject("TPC_Canvas");
        host.Step();

        sys.PressCameraButton();
        Assert.False(sys.TPC_Canvas.activeSelf, "the controls would be in the picture");
        host.StepSeconds(0.4f);
        Assert.Empty(ScreenCapture.Pending);
        host.StepSeconds(0.2f);
        var request = Assert.Single(ScreenCapture.Pending);
        Assert.Equal(Paths.PicturesDir, Path.GetDirectoryName(request.Path));
        Assert.Matches(@"^tokivale-\d{8}-\d{6}(-\d+)?\.png$", Path.GetFileName(request.Path));

        // The host writes the frame and reports back.
        Assert.True(ScreenCapture.TryTake(out var taken));
        File.WriteAllBytes(taken.Path, new byte[] { 1 });
        taken.Done!(taken.Path, null);
        Assert.Equal(Loc.FindKey("Screenshot saved") + taken.Path, sys.messtr[^1]);
        Assert.True(sys.TPC_Canvas.activeSelf);
        Assert.Contains(host.Log, e => e.Level == LogLevel.Notice && e.Message.Contains(taken.Path));

        // The next picture never takes the name of the last one, even within the same second.
        Assert.NotEqual(taken.Path, Paths.NewScreenshotPath(File.GetLastWriteTime(taken.Path)));
        Assert.NotEqual(taken.Path, Paths.NewScreenshotPath(DateTime.Now));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_says_so_in_the_log_and_on_screen()
    {
        using var host = new TestHost();
        var sys = GameRun.Add<SystemManager>();
        sys.enabled = false;
        TownMessageCanvases.Build(sys);
        host.Step();
        sys.StartScreenShot();
        Assert.True(ScreenCapture.TryTake(out var taken));
        taken.Done!(taken.Path, "disk full");
        Assert.Equal(Loc.FindKey("Screenshot failed"), sys.messtr[^1]);
        Assert.Contains(host.Warnings, w => w.Contains("disk full"));
    }
}
