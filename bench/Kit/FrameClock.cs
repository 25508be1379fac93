using System;
using System.Collections.Generic;
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>A stretch of frames measured under one condition (a place, shadows on or off).</summary>
public sealed class FramePhase
{
    public required string Name { get; init; }
    /// <summary>Called when the phase starts: moves the camera or the player, switches something.</summary>
    public Action? Enter { get; init; }
    /// <summary>Frames left unmeasured after <see cref="Enter"/>, while the scene settles.</summary>
    public int Settle { get; init; } = 30;
    public int Frames { get; init; } = 300;
    public List<double> Ms { get; } = new();
    /// <summary>Of each frame, the time the host spent drawing it.</summary>
    public List<double> DrawMs { get; } = new();
}

/// <summary>
/// Runs in a desktop bench's scene: warms up until the runtime stops compiling, then measures each phase's
/// frames (the time between one frame's update and the next, drawing included) and quits the program.
/// </summary>
public sealed class FrameClock : Behaviour
{
    public WarmUp Warm = null!;
    public List<FramePhase> Phases = new();
    private int _phase = -1, _inPhase;
    private long _last;

    public bool Finished { get; private set; }
    /// <summary>Quit the program after the last phase (a scripted run keeps it to report first).</summary>
    public bool QuitWhenDone { get; set; } = true;
    public int WarmFrames { get; private set; }
    /// <summary>The render settings the measured frames ran with, taken when the warm-up ended.</summary>
    public string Settings { get; private set; } = "";

    public override void Update()
    {
        long now = Stopwatch.GetTimestamp();
        long prev = _last;
        _last = now;
        if (Finished) return;
        if (_phase < 0)
        {
            WarmFrames++;
            if (!Warm.Step()) return;
            Settings = DesktopBench.Describe();
            Next();
            return;
        }
        var p = Phases[_phase];
        if (_inPhase++ >= p.Settle)
        {
            p.Ms.Add(Stopwatch.GetElapsedTime(prev, now).TotalMilliseconds);
            p.DrawMs.Add(DesktopBench.Host?.LastDrawMs ?? 0);
        }
        if (p.Ms.Count >= p.Frames) Next();
    }

    private void Next()
    {
        _phase++;
        _inPhase = 0;
        if (_phase >= Phases.Count)
        {
            Finished = true;
            if (QuitWhenDone) Application.Quit();
            return;
        }
        Phases[_phase].Enter?.Invoke();
    }
}

/// <summary>What desktop modes share: the display check and the frame report against 16.7 ms (60 frames a second).</summary>
public static class DesktopBench
{
    public const double FrameGoalMs = 1000.0 / 60.0;

    public static bool HasDisplay(BenchRun run)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        run.Line("skipped: no display (run it under xvfb-run)");
        return false;
    }

    /// <summary>Frames in a run: warm-up plus every phase, with room to spare; the clock quits before.</summary>
    public static int FrameCap(IEnumerable<FramePhase> phases)
    {
        int n = 0;
        foreach (var p in phases) n += p.Settle + p.Frames;
        return n + 20000;
    }

    /// <summary>The host of the desktop bench that runs now, for <see cref="Describe"/>.</summary>
    public static Engine.Desktop.DesktopHost? Host { get; private set; }

    /// <summary>
    /// A window as the program opens it (its default size; the render settings are the game's: the host's
    /// defaults for this renderer and whatever the game's start-up sets), run for at most <paramref name="frames"/>.
    /// </summary>
    public static Engine.Desktop.DesktopHost NewHost(int frames = 0)
        => Host = new Engine.Desktop.DesktopHost(new Engine.Desktop.DesktopOptions { Frames = frames, Title = "bench" });

    /// <summary>
    /// Lifts the game's frame cap (60 a second, vertical sync) so that a frame's time is its work, not the wait
    /// for the next one. The only setting a desktop bench changes; <see cref="Describe"/> says so.
    /// </summary>
    public static void Uncap()
    {
        Application.targetFrameRate = -1;
        QualitySettings.vSyncCount = 0;
    }

    /// <summary>One line with the render settings in force: renderer, multisampling, drawing size, shadows, quality, frame cap.</summary>
    public static string Describe()
    {
        var h = Host;
        string renderer = h is null || h.Renderer.Length == 0 ? "unknown renderer" : h.Renderer;
        var (w, hh, samples) = h?.SceneDrawn ?? default;
        string scene = w > 0 ? $"3D scene drawn at {w}x{hh} in a {Screen.width}x{Screen.height} window" : $"{Screen.width}x{Screen.height} window";
        string cap = Application.targetFrameRate <= 0 && QualitySettings.vSyncCount == 0 ? "frame cap lifted by the bench" : $"frame cap {Application.targetFrameRate}/s, vsync {QualitySettings.vSyncCount}";
        string sun = RenderSettings.sun is { } s && s ? $", sun shadows {s.shadows}" : "";
        return $"settings: {renderer}{(Engine.Desktop.DesktopHost.IsSoftware(renderer) ? " (software)" : "")}; multisampling {QualitySettings.antiAliasing}x (drawn {samples}x); {scene}; "
            + $"shadows {QualitySettings.shadows}, distance {QualitySettings.shadowDistance:0} m{sun}; quality level {QualitySettings.GetQualityLevel()}, render width {(QualitySettings.renderWidth > 0 ? QualitySettings.renderWidth.ToString() : "the window's")}; {cap}";
    }

    /// <summary>
    /// The town as the program loads it (the game's own start-up and settings), the player in the school yard,
    /// as fast as the window goes: <paramref name="loaded"/> adds the bench's driver once the town is asked for; the exit code.
    /// </summary>
    public static int RunTown(int frames, Action loaded)
    {
        Environment.SetEnvironmentVariable(Game.World.TownViewDebug.Variable, "yard");
        try
        {
            return NewHost(frames).Run(_ =>
            {
                Game.Core.Foundation.ContentRegistry.RegisterAll();
                Game.Core.Startup.RuntimeInitializer.InitializeBeforeSceneLoad();
                Uncap();
                SceneManager.LoadScene(Game.Town.GameScenes.Town);
                loaded();
            });
        }
        finally { Environment.SetEnvironmentVariable(Game.World.TownViewDebug.Variable, null); }
    }

    /// <summary>
    /// Runs the town through <paramref name="phases"/> with a frame clock and prints its settings and warm-up;
    /// the finished clock, or null (after saying so) when the window did not run to the end.
    /// </summary>
    public static FrameClock? RunTownPhases(BenchRun run, string mode, List<FramePhase> phases)
    {
        FrameClock? clock = null;
        int code = RunTown(FrameCap(phases), () =>
        {
            clock = new GameObject("FrameClock").AddComponent<FrameClock>();
            clock.Warm = run.NewWarmUp();
            clock.Phases = phases;
            Engine.Object.DontDestroyOnLoad(clock.gameObject);
        });
        if (code != 0 || clock is null || !clock.Finished) { Console.Error.WriteLine($"{mode}: the window did not run to the end"); return null; }
        run.Line(clock.Settings);
        run.Line(clock.Warm.Describe());
        return clock;
    }

    public static void Report(BenchRun run, string what, List<double> ms, List<double>? drawMs = null)
    {
        if (ms.Count == 0) { run.Line($"{what}: no frames measured"); return; }
        var s = new Stats(ms);
        run.Line($"{what}: {s.Count} frames, mean {s.Mean:F2} ms, p50 {s.Median:F2}, p95 {s.Pct(0.95):F2}, p99 {s.Pct(0.99):F2}, max {s.Max:F2}; over 16.7 ms: {s.Over(FrameGoalMs)}");
        if (drawMs is { Count: > 0 })
        {
            var d = new Stats(drawMs);
            run.Line($"  of which drawing (the scene, the interface, presenting) mean {d.Mean:F2} ms, p95 {d.Pct(0.95):F2}; the rest (updates, physics, the town's systems) {s.Mean - d.Mean:F2} ms");
        }
        run.GoalMs($"{what}, mean frame", s.Mean, FrameGoalMs);
    }
}
