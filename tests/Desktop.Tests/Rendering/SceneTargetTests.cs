using System.IO;
using System.Security.Cryptography;
using System.Text;
using Engine.Desktop;
using Playground;

namespace Desktop.Tests.Rendering;

/// <summary>The 3D scene's drawing: multisampling by renderer, the quality's drawing size, and the frame pacing.</summary>
public class SceneTargetTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver (Software)", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("", true)] // nothing known: the cheap way
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.7, DRM 3.49, 6.1.0)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Multisampling_is_off_by_default_on_a_software_renderer_and_four_samples_on_a_gpu(string renderer, bool software)
    {
        Assert.Equal(software, DesktopHost.IsSoftware(renderer));
        Assert.Equal(software ? 0 : 4, DesktopHost.DefaultAntiAliasing(renderer));
    }

    [Theory]
    // target frame rate, vertical sync, refresh rate, ms between frames (0: as fast as it goes)
    [InlineData(60, 0, 60, 16.667)]
    [InlineData(30, 1, 60, 33.333)]    // the 30 a second option
    [InlineData(-1, 0, 60, 0)]         // uncapped
    [InlineData(-1, 1, 60, 16.333)]    // vertical sync alone: just under the refresh
    [InlineData(-1, 1, 0, 16.333)]     // no refresh rate known: 60 Hz
    [InlineData(-1, 2, 120, 16.333)]
    [InlineData(60, 1, 144, 16.667)]   // the target is the longer
    public void Frames_are_paced_by_the_target_rate_and_vertical_sync(int fps, int vsync, int hz, double ms)
        => Assert.Equal(ms, FramePacer.Period(fps, vsync, hz) * 1000, 2);

    [Theory]
    // the game's period, the fixed frame time, whether it paces, ms between frames
    [InlineData(0, 1 / 60f, true, 16.667)]  // a seeded run goes at real time
    [InlineData(0, 1 / 60f, false, 0)]      // a benchmark's repeatable run goes as fast as it can
    [InlineData(1 / 30.0, 1 / 60f, false, 33.333)] // the game's own cap still holds
    [InlineData(1 / 60.0, 0.05f, true, 50)]
    [InlineData(1 / 60.0, 0f, true, 16.667)] // no fixed frame time: the game's pacing
    public void A_fixed_frame_time_paces_the_frames_only_when_asked(double period, float fixedFrame, bool paced, double ms)
        => Assert.Equal(ms, FramePacer.WithFixedFrame(period, fixedFrame, paced) * 1000, 2);

    private sealed record Shot(int W, int H, int White, int Between, double CentreX, double CentreY, string Log);

    private static Shot Draw(string scene)
    {
        using var run = new ProgramRun();
        string png = run.PathFor("edges.png");
        run.Run("--frames", "5", "--screenshot", png, "--scene", scene);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        int white = 0, between = 0;
        double sx = 0, sy = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int v = px[y * w + x].g;
                if (v > 225) { white++; sx += x; sy += y; }
                else if (v > 30) between++;
            }
        return new Shot(w, h, white, between, white > 0 ? sx / white : 0, white > 0 ? sy / white : 0, run.Log);
    }

    [DisplayFact]
    public void The_scene_is_multisampled_and_scaled_to_the_whole_window_as_the_quality_asks()
    {
        var plain = Draw(EdgesScene.Name);
        var msaa = Draw(EdgesScene.Multisampled);
        var half = Draw(EdgesScene.HalfWidth);

        foreach (var s in new[] { plain, msaa, half })
        {
            // The screenshot is the whole window, the square in the middle of it at the same size.
            Assert.Equal((1280, 720), (s.W, s.H));
            Assert.InRange(s.CentreX, 638, 642);
            Assert.InRange(s.CentreY, 358, 362);
            Assert.InRange(s.White, plain.White * 0.95, plain.White * 1.05);
        }
        Assert.True(plain.White > 20000, $"no square: {plain.White} white pixels");
        if (plain.Log.Contains("(software)"))
        {
            // Off by default here: the square's edges are hard, its pixels either white or black.
            Assert.Contains("multisampling 0x by default", plain.Log);
            Assert.True(plain.Between < 50, $"{plain.Between} edge pixels between black and white without multisampling");
        }
        Assert.Contains("drawn at 1280x720 in a 1280x720 window, 4x multisampling", msaa.Log);
        Assert.True(msaa.Between > 600, $"only {msaa.Between} soft edge pixels with multisampling");
        Assert.Contains("drawn at 640x360 in a 1280x720 window, 4x multisampling", half.Log);
        Assert.True(half.Between > msaa.Between, $"the half-width picture is not scaled up: {half.Between} soft pixels against {msaa.Between}");
    }

    [DisplayFact]
    public void The_low_quality_level_draws_the_town_800_wide_scaled_to_the_whole_window()
    {
        using var run = new ProgramRun();
        // The level the player chose last time, as the game stores it.
        const string body = "{\"mResolutionQuality\":0}";
        string sum = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));
        Directory.CreateDirectory(run.PathFor("data/tokivale"));
        File.WriteAllText(run.PathFor("data/tokivale/save.json"), $"{{\"format\":\"tokivale.save\",\"version\":1,\"checksum\":\"sha256:{sum}\",\"body\":{body}}}");
        string png = run.PathFor("town.png");
        run.Run("--frames", "40", "--screenshot", png, "--scene", Game.Town.GameScenes.Town, "--seed", "3");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("The 3D scene is drawn at 800x450 in a 1280x720 window", run.Log);
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        Assert.Equal((1280, 720), (w, h));
        // Sky at the top right and ground at the bottom right: the small picture covers the whole window.
        int sky = 0, ground = 0;
        for (int y = 0; y < h / 4; y++)
            for (int x = w * 3 / 4; x < w; x++)
                if (px[y * w + x] is var c && c.b > 170 && c.b > c.r + 30) sky++;
        for (int y = h * 3 / 4; y < h; y++)
            for (int x = w / 2; x < w * 3 / 4; x++)
                if (px[y * w + x] is var c && c.r > 150 && c.r > c.b + 25) ground++;
        int quarter = w * h / 16;
        Assert.True(sky > quarter / 10, $"no sky at the window's top right: {sky} pixels");
        Assert.True(ground > quarter / 4, $"no yard at the window's bottom: {ground} pixels");
    }
}
