using System.IO;
using System.Text.RegularExpressions;
using Engine.Desktop;
using Game;
using Playground;
using N = System.Numerics;
using Game.Town.Screens;

namespace Desktop.Tests.Rendering;

/// <summary>Frames that would show no change are not drawn again; every change still is.</summary>
public class RedrawTests
{
    private static readonly ScreenState Still = new(1280, 720, true, new Color(0.5f, 0.7f, 0.9f), 3);
    private static readonly Overlay.Command Fade = new(Overlay.Kind.Rect, new Rect(0, 0, 1280, 720), new Color(0, 0, 0, 0.5f), null, 0);

    private static readonly Dictionary<string, (bool mustDraw, bool uiChanged, ScreenState state, Overlay.Command[] overlay, double now, bool drawn)> Frames = new()
    {
        // What differs from the frame drawn at 10 s (Still, one fade rectangle): must the host draw, did the UI change, the state, the overlay, the time, drawn or not.
        ["nothing"] = (false, false, Still, new[] { Fade }, 10.1, false),
        ["the host must (a camera, a screenshot)"] = (true, false, Still, new[] { Fade }, 10.1, true),
        ["the UI's drawing"] = (false, true, Still, new[] { Fade }, 10.1, true),
        ["the window's width"] = (false, false, Still with { Width = 1024 }, new[] { Fade }, 10.1, true),
        ["the window's height"] = (false, false, Still with { Height = 600 }, new[] { Fade }, 10.1, true),
        ["the focus"] = (false, false, Still with { Focused = false }, new[] { Fade }, 10.1, true),
        ["the background"] = (false, false, Still with { Background = new Color(0.5f, 0.7f, 0.8f) }, new[] { Fade }, 10.1, true),
        ["a glyph asked for the first time"] = (false, false, Still with { FontVersion = 4 }, new[] { Fade }, 10.1, true),
        ["the fade's alpha"] = (false, false, Still, new[] { Fade with { Color = new Color(0, 0, 0, 0.6f) } }, 10.1, true),
        ["an overlay text more"] = (false, false, Still, new[] { Fade, new Overlay.Command(Overlay.Kind.Text, new Rect(10, 10, 200, 30), Color.white, "Saved", 20) }, 10.1, true),
        ["no overlay"] = (false, false, Still, Array.Empty<Overlay.Command>(), 10.1, true),
        ["nothing, just before the refresh"] = (false, false, Still, new[] { Fade }, 10.49, false),
        ["nothing, but the refresh is due"] = (false, false, Still, new[] { Fade }, 10.5, true),
    };

    public static TheoryData<string> FrameCases() => new(Frames.Keys);

    [Theory]
    [MemberData(nameof(FrameCases))]
    public void A_frame_is_drawn_when_anything_it_shows_changed(string what)
    {
        var (mustDraw, uiChanged, state, overlay, now, drawn) = Frames[what];
        var gate = new RedrawGate();
        Assert.True(gate.NeedsDraw(false, false, Still, new[] { Fade }, 9.0), "the first frame");
        gate.Drawn(Still, new List<Overlay.Command> { Fade }, 10.0);
        Assert.True(drawn == gate.NeedsDraw(mustDraw, uiChanged, state, overlay, now), what);
    }

    [Fact]
    public void A_window_that_was_hidden_is_drawn_again_and_a_skipped_frame_keeps_the_last_picture()
    {
        var gate = new RedrawGate();
        var overlay = new List<Overlay.Command> { Fade };
        gate.Drawn(Still, overlay, 10.0);
        // The gate keeps its own copy: the host's list is cleared and refilled every frame.
        overlay[0] = Fade with { Rect = new Rect(0, 0, 10, 10) };
        Assert.True(gate.NeedsDraw(false, false, Still, overlay, 10.1));
        Assert.False(gate.NeedsDraw(false, false, Still, new[] { Fade }, 10.1));
        gate.Forget();
        Assert.True(gate.NeedsDraw(false, false, Still, new[] { Fade }, 10.1));
    }

    private static UiCommandList Panel(Action<UiCommandList>? change = null, UiCommandList? into = null)
    {
        var l = into ?? new UiCommandList();
        l.Texture(7); l.BeginQuads(); l.Color(new Raylib_cs.Color(10, 20, 30, 255));
        l.TexCoord(0, 1); l.Vertex2(100, 200); l.TexCoord(0, 0); l.Vertex2(100, 260);
        l.TexCoord(1, 0); l.Vertex2(400, 260); l.TexCoord(1, 1); l.Vertex2(400, 200);
        l.End(); l.Texture(0);
        l.Glyph('A', new N.Vector2(120, 210), 24, new Raylib_cs.Color(0, 0, 0, 255));
        change?.Invoke(l);
        return l;
    }

    private static readonly Dictionary<string, Action<UiCommandList>> Changes = new()
    {
        ["a glyph more"] = l => l.Glyph('B', new N.Vector2(140, 210), 24, new Raylib_cs.Color(0, 0, 0, 255)),
        ["a scissor box"] = l => l.Scissor(0, 0, 100, 100),
        ["a hue shift"] = l => l.Hue(30f),
        ["depth testing"] = l => l.Depth(true),
        ["a vertex a pixel over"] = l => l.Vertex2(401, 200),
        ["a glyph at depth"] = l => l.GlyphAtDepth('A', new N.Vector2(120, 210), 24, new Raylib_cs.Color(0, 0, 0, 255), new FontService.DepthPlane(0.5f, 0f, 0f, default)),
    };

    public static TheoryData<string> ChangeCases() => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeCases))]
    public void Ui_drawing_compares_equal_only_when_it_draws_the_same(string what)
    {
        var change = Changes[what];
        Assert.True(Panel().SameAs(Panel()), "the same drawing twice");
        Assert.False(Panel().SameAs(Panel(change)), what);
        Assert.False(Panel(change).SameAs(Panel()), what);
        // A list reused for the next frame holds nothing of the last.
        var reused = Panel(change);
        reused.Clear();
        Assert.True(Panel().SameAs(Panel(into: reused)), what + ", cleared and drawn again");
    }

    private static (int drawn, int run) Drawn(ProgramRun run)
    {
        var m = Regex.Match(run.Log, @"Drew (\d+) of (\d+) frames");
        Assert.True(m.Success, "no count of drawn frames in the log\n" + run.Output);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
    }

    [DisplayFact]
    public void The_still_title_is_drawn_a_few_times_and_its_screenshot_shows_it()
    {
        using var run = new ProgramRun();
        string png = run.PathFor("title.png");
        run.Run("--frames", "240", "--screenshot", png, "--seed", "2");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var (drawn, frames) = Drawn(run);
        Assert.Equal(240, frames);
        // Its first frames and the hidden warm-up drawing, a refresh each half second, the last frame.
        Assert.True(drawn < 40, $"the still title was drawn {drawn} times in {frames} frames");
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out _, out var px));
        var sky = px[20 * w + w / 2];
        Assert.True(Math.Abs(sky.r - TitleScene.Sky.r * 255) + Math.Abs(sky.g - TitleScene.Sky.g * 255) + Math.Abs(sky.b - TitleScene.Sky.b * 255) < 24, $"no sky in the last frame: {sky}");
    }

    [DisplayFact]
    public void A_screen_whose_label_changes_is_drawn_at_every_change()
    {
        using var run = new ProgramRun();
        string png = run.PathFor("ticker.png");
        run.Run("--frames", "240", "--screenshot", png, "--scene", TickerScene.Name, "--seed", "2");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var (drawn, frames) = Drawn(run);
        int changes = frames / TickerScene.Every - 1;
        // The first frame, one a change, the last; the refresh never comes due between changes a sixth of a second apart.
        Assert.True(drawn >= changes + 1 && drawn <= changes + 12, $"{drawn} frames drawn of {frames} for {changes} changes");
    }

    [DisplayFact]
    public void A_scene_a_camera_draws_is_drawn_every_frame()
    {
        using var run = new ProgramRun();
        run.Run("--frames", "90", "--scene", SignScene.Name, "--seed", "2");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Equal((90, 90), Drawn(run));
    }
}
