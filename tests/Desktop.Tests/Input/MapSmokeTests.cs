using System.IO;
using System.Threading;
using Game.Town;
using Game.Town.Screens;

namespace Desktop.Tests.Input;

/// <summary>
/// The map key in the program's town: M shows the town from high above, the player's green mark in the
/// middle of the picture and the front yard below, in the screenshot the program saves at its last frame.
/// </summary>
public class MapSmokeTests
{
    private const int W = 1280, H = 720;
    private const ulong KeyM = 0x006D;

    [Fact]
    public void The_map_key_shows_the_town_from_above_with_the_players_mark()
    {
        if (PrivateScreen.ServerPath() is null) return; // ./test installs the virtual screen; without it there is nothing to drive
        using var screen = PrivateScreen.Start(W, H);
        using var run = new ProgramRun { Display = screen.Name };
        string png = run.PathFor("map.png");
        run.Start("--frames", "1500", "--screenshot", png, "--scene", GameScenes.Town, "--seed", "3");
        try
        {
            var until = DateTime.UtcNow.AddSeconds(120);
            screen.MoveTo(W / 2, H / 2);
            while (!run.ReadLog().Contains("点击小地图", StringComparison.Ordinal))
            {
                if (run.HasExited) throw new InvalidOperationException("the program ended before the map opened\n" + run.ReadLog());
                if (DateTime.UtcNow > until) throw new TimeoutException("M never opened the map\n" + run.ReadLog());
                // A tap before the town is up does nothing; a second one on the open map does nothing either.
                screen.Tap(KeyM);
                Thread.Sleep(1000);
            }
            run.Wait(TimeSpan.FromMinutes(3));
        }
        finally { run.Stop(); }

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("] error ", run.Log, StringComparison.Ordinal);
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        Assert.Equal((W, H), (w, h));
        var mark = (Color32)MapView.PlayerColour;
        int green = 0, sand = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = px[y * w + x];
                bool centre = Math.Abs(x - w / 2) < 60 && Math.Abs(y - h / 2) < 60;
                if (centre && Math.Abs(c.r - mark.r) < 30 && Math.Abs(c.g - mark.g) < 30 && Math.Abs(c.b - mark.b) < 30) green++;
                if (c.r > 180 && c.g > 165 && c.r - c.b is > 20 and < 80 && c.r - c.g < 30) sand++;
            }
        Assert.True(green > 200, $"the player's green mark in the middle: {green} pixels");
        // Straight down on the school's front yard: its sand fills much of the picture, where the street view shows sky and walls.
        Assert.True(sand > w * h / 4, $"the front yard's sand seen from above: {sand} pixels");
    }
}
