using System.IO;
using System.Threading;
using Engine.Desktop;
using Game;
using Game.Core.Controller;
using Game.Town.Screens;

namespace Desktop.Tests.Input;

/// <summary>
/// The game as the player gets it: the title's new game, the video window and the first start's camera
/// question, the town with the first-run guide's lines, Escape for the menu and its shrine warp; the player's own screenshots (F12) show
/// the shrine after the warp and not before. Every step waits for what the program says or draws, so a
/// slow machine only makes it take longer.
/// </summary>
public class ShrineWarpSmokeTests
{
    private const int W = 1280, H = 720;
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(90);

    [Fact]
    public void The_menu_warps_the_new_game_to_the_shrine_and_the_screenshot_shows_it()
    {
        if (PrivateScreen.ServerPath() is null) return; // ./test installs the virtual screen; without it there is nothing to drive
        var at = ButtonCentres("ButtonStart", "ButtonJoystickJoy", "ButtonPlayAdsStart", "WarpJinja", "DialogueNext");
        using var screen = PrivateScreen.Start(W, H);
        using var run = new ProgramRun { Display = screen.Name };
        run.Start("--seed", "5");
        try
        {
            Until(run, () => run.ReadLog().Contains("Load Volumebgm", StringComparison.Ordinal), "the title to start");
            // The new-game button asks for the video window; the desktop has no native advertisement for it and says so.
            const string nativeAd = "no native advertisement";
            int asked = Count(run.ReadLog(), nativeAd);
            ClickUntil(screen, run, at["ButtonStart"], () => Count(run.ReadLog(), nativeAd) > asked, "the video window after new game");
            // On the first start the camera question lies over the video window: answer it, then start.
            Click(screen, at["ButtonJoystickJoy"]);
            ClickUntil(screen, run, at["ButtonPlayAdsStart"], () => run.ReadLog().Contains("LoadGameLaunch", StringComparison.Ordinal), "the start to leave the title");

            // A new game wakes at home under the guide: the black screen fades, then its three lines are read with the next button.
            Until(run, () => run.ReadLog().Contains("黑mask的透明度Num:9", StringComparison.Ordinal), "the guide's black screen to fade");
            const string closed = "关闭 CloseDialoguePanel";
            int shut = Count(run.ReadLog(), closed);
            var read = DateTime.UtcNow + Step;
            while (Count(run.ReadLog(), closed) <= shut)
            {
                if (run.HasExited || DateTime.UtcNow > read) Until(run, () => Count(run.ReadLog(), closed) > shut, "the guide's lines to be read");
                Click(screen, at["DialogueNext"]);
                Thread.Sleep(500);
            }

            var before = Shot(screen, run, px => Bright(px) > 60, "a screenshot of the town at home");

            screen.MoveTo(W / 2, H / 2);
            screen.Tap(PrivateScreen.KeyEscape);
            Until(run, () => run.ReadLog().Contains("点击设置按钮弹出插屏", StringComparison.Ordinal), "Escape to open the menu");
            ClickUntil(screen, run, at["WarpJinja"], () => run.ReadLog().Contains("event: LandShrine", StringComparison.Ordinal), "the shrine warp");

            // Whichever way the camera looks, the ground round the player is the shrine's pale gravel, where
            // the school's yard was sand.
            var after = Shot(screen, run, px => Gravel(px) > 0.6, "a screenshot of the shrine", final: true);
            Assert.True(Gravel(before) < 0.05, $"gravel in the school's yard before the warp: {Gravel(before):P0} of the ground");
            Assert.True(Gravel(after) > 0.6, $"the shrine's gravel: {Gravel(after):P0} of the ground after the warp");
        }
        finally { run.Stop(); }
        Assert.DoesNotContain("] error ", run.Log, StringComparison.Ordinal);
    }

    /// <summary>The picture's mean brightness, 0 to 255: the guide's black screen is near 0.</summary>
    private static double Bright(Color32[] px) => px.Average(c => (c.r + c.g + c.b) / 3.0);

    /// <summary>The share of the picture's bottom band, left and right of the player, in the gravel's pale grey-beige (sand is yellower).</summary>
    private static double Gravel(Color32[] px)
    {
        int n = 0, all = 0;
        for (int y = H * 78 / 100; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (x > W * 3 / 8 && x < W * 5 / 8) continue;
                var c = px[y * W + x];
                all++;
                if (c.r > 170 && c.r - c.b is >= 0 and < 30 && c.r - c.g < 10) n++;
            }
        return n / (double)all;
    }

    private static int Count(Color32[] px, Func<Color32, bool> test)
    {
        int n = 0;
        foreach (var c in px) if (test(c)) n++;
        return n;
    }

    private static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static void Until(ProgramRun run, Func<bool> done, string what)
    {
        var until = DateTime.UtcNow + Step;
        while (!done())
        {
            if (run.HasExited) throw new InvalidOperationException($"the program ended while waiting for {what}\n{Tail(run)}");
            if (DateTime.UtcNow > until) throw new TimeoutException($"waited {Step.TotalSeconds} s for {what}\n{Tail(run)}");
            Thread.Sleep(100);
        }
    }

    private static string Tail(ProgramRun run)
    {
        var lines = run.ReadLog().Split('\n');
        return string.Join('\n', lines[Math.Max(0, lines.Length - 15)..]);
    }

    private static void Click(PrivateScreen screen, Vector2 at)
    {
        screen.MoveTo((int)at.x, (int)at.y);
        Thread.Sleep(200);
        screen.QuickClick();
    }

    /// <summary>Clicks until <paramref name="done"/>: a click that came before its screen was up is given again.</summary>
    private static void ClickUntil(PrivateScreen screen, ProgramRun run, Vector2 at, Func<bool> done, string what)
    {
        var until = DateTime.UtcNow + Step;
        while (true)
        {
            Click(screen, at);
            var retry = DateTime.UtcNow.AddSeconds(20);
            while (!done() && DateTime.UtcNow < retry && !run.HasExited) Thread.Sleep(100);
            if (done()) return;
            if (run.HasExited || DateTime.UtcNow > until) Until(run, done, what);
        }
    }

    /// <summary>F12 until a screenshot the game saved passes <paramref name="good"/>; the last one when <paramref name="final"/> and time runs out.</summary>
    private static Color32[] Shot(PrivateScreen screen, ProgramRun run, Func<Color32[], bool> good, string what, bool final = false)
    {
        const string saved = "Screenshot saved: ";
        var until = DateTime.UtcNow + Step;
        Color32[]? last = null;
        while (true)
        {
            int had = Count(run.ReadLog(), saved);
            screen.MoveTo(W / 2, H / 2);
            screen.Tap(PrivateScreen.KeyF12);
            var retry = DateTime.UtcNow.AddSeconds(15);
            while (Count(run.ReadLog(), saved) <= had && DateTime.UtcNow < retry && !run.HasExited) Thread.Sleep(100);
            var log = run.ReadLog();
            if (Count(log, saved) > had)
            {
                int i = log.LastIndexOf(saved, StringComparison.Ordinal) + saved.Length;
                string path = log[i..log.IndexOf('\n', i)].Trim();
                Assert.True(Png.TryDecode(File.ReadAllBytes(path), out int w, out int h, out var px), $"{path} is not a PNG we can read");
                Assert.Equal((W, H), (w, h));
                if (good(px)) return px;
                last = px;
            }
            if (run.HasExited || DateTime.UtcNow > until)
            {
                if (final && last is not null) return last;
                Until(run, () => false, what);
            }
        }
    }

    /// <summary>Where the named buttons lie in the program's window (pixels from its top-left), from the screens built headless the same way.</summary>
    private static Dictionary<string, Vector2> ButtonCentres(params string[] names)
    {
        return HeadlessScreen.At(W, H, host =>
        {
            TitleScene.Build();
            var sys = new GameObject("SystemManager");
            sys.SetActive(false);
            var manager = sys.AddComponent<SystemManager>();
            TownMenus.Build(manager);
            GuideScreens.Build(manager);
            // A window that waits hidden is laid out only once it shows.
            foreach (var c in Object.FindObjectsOfType<Canvas>(true)) c.gameObject.SetActive(true);
            foreach (var t in Object.FindObjectsOfType<Transform>(true)) if (t.name == "DialoguePanel") t.gameObject.SetActive(true);
            host.Step();
            var found = new Dictionary<string, Vector2>();
            var corners = new Vector3[4];
            foreach (var b in Object.FindObjectsOfType<Button>(true))
            {
                if (Array.IndexOf(names, b.name) < 0) continue;
                ((RectTransform)b.transform).GetWorldCorners(corners);
                // Canvas y runs up from the bottom; the screen's rows run down from the top.
                found[b.name] = new Vector2((corners[0].x + corners[2].x) / 2f, H - (corners[0].y + corners[2].y) / 2f);
            }
            foreach (var n in names) Assert.True(found.ContainsKey(n), $"no button {n}");
            return found;
        });
    }
}
