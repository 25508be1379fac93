using System.IO;
using Game;
using Playground;

namespace Desktop.Tests;

public class SmokeTests
{
    [DisplayFact]
    public void Program_draws_the_smoke_scene_with_its_caption_and_writes_a_screenshot()
    {
        using var run = new ProgramRun();
        string png = run.PathFor("shot.png");
        run.Run("--frames", "30", "--screenshot", png, "--scene", SmokeScene.Name, "--seed", "3");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(File.Exists(Path.Combine(run.Root, "state", "tokivale", "tokivale.log")), "no log file in the state folder");
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        Assert.Equal((1280, 720), (w, h));

        var colours = new HashSet<int>();
        foreach (var c in px) colours.Add((c.r >> 3) << 10 | (c.g >> 3) << 5 | (c.b >> 3));
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the frame is (nearly) flat");

        // The caption's panel is there, and inside it bright text pixels stand out from the panel.
        var r = SmokeScene.CaptionRect;
        Color32 panel = SmokeScene.PanelColor;
        int panelPx = 0, textPx = 0, total = 0;
        for (int y = (int)r.y; y < (int)r.yMax; y++)
            for (int x = (int)r.x; x < (int)r.xMax; x++)
            {
                var c = px[y * w + x];
                total++;
                if (Math.Abs(c.r - panel.r) + Math.Abs(c.g - panel.g) + Math.Abs(c.b - panel.b) < 24) panelPx++;
                if (c.r + c.g + c.b > 600) textPx++;
            }
        Assert.True(panelPx > total / 2, $"caption panel missing: {panelPx} of {total} pixels have its colour");
        Assert.True(textPx > 400, $"caption text missing: {textPx} bright pixels in the panel");

        // Sky above; the road and the grass where the scene's camera (following the player) puts them, lit the right way up.
        var top = px[(h / 8) * w + w / 2];
        Assert.True(top.b > top.r && top.b > 150, $"no sky at the top: {top}");
        var road = PixelAt(px, w, h, new Vector3(1.2f, 0.05f, -52f));
        Assert.True(Math.Abs(road.r - road.b) < 30 && road.r is > 80 and < 200, $"the road should be mid grey: {road}");
        var grass = PixelAt(px, w, h, new Vector3(-9f, 0f, -50f));
        Assert.True(grass.g > grass.r + 40 && grass.g > grass.b + 40, $"the grass should be green: {grass}");
    }

    /// <summary>The screenshot's pixel that shows a world point, found with the scene's own camera built headless.</summary>
    private static Color32 PixelAt(Color32[] px, int w, int h, Vector3 world)
    {
        return HeadlessScreen.At(w, h, host =>
        {
            PlaygroundContent.Register();
            host.LoadScene(SmokeScene.Name);
            var p = Camera.main!.WorldToScreenPoint(world);
            // Screen y runs up from the bottom; PNG rows run down from the top.
            int x = (int)p.x, y = h - 1 - (int)p.y;
            Assert.True(x >= 0 && x < w && y >= 0 && y < h && p.z > 0, $"{world} is not on screen ({p})");
            return px[y * w + x];
        });
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "axb")]
    [InlineData("--seed", "x")]
    [InlineData("--screenshot")]
    [InlineData("--scene", "")]
    [InlineData("--what")]
    [InlineData("extra")]
    public void Bad_options_print_the_usage_and_exit_2(params string[] args)
    {
        var old = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try { Assert.Equal(2, global::Desktop.Program.Main(args)); }
        finally { Console.SetError(old); }
        Assert.Contains("usage: tokivale", err.ToString());
    }

    [Fact]
    public void Options_parse_in_both_spellings()
    {
        var o = CommandLine.Parse(new[] { "--frames=12", "--size", "800x600", "--seed", "-5", "--scene=Title", "--screenshot", "a.png", "--fullscreen" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal((12, 800, 600, -5, "Title", "a.png", true), (o!.Frames, o.Width, o.Height, o.Seed, o.Scene, o.Screenshot, o.Fullscreen));
        var d = CommandLine.Parse(Array.Empty<string>(), out _)!;
        Assert.Equal((0, 1280, 720, (int?)null, (string?)null), (d.Frames, d.Width, d.Height, d.Seed, d.Scene));
    }
}
