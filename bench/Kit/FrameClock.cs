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
    /// <summary>Of each frame, the mesh draws the host sent for it.</summary>
    public List<double> DrawCalls { get; } = new();
    /// <summary>Of each frame, the triangles drawn into the sun's maps, the opaque parts drawn and those shaded with the map.</summary>
    public List<double> ShadowTriangles { get; } = new();
    public List<double> OpaqueParts { get; } = new();
    public List<double> ShadowedParts { get; } = new();
    /// <summary>Of each frame, the opaque triangles sent for the cameras' view.</summary>
    public List<double> ViewTriangles { get; } = new();
    /// <summary>Of each frame, the triangles the batches left out for facing away, never sent to the driver.</summary>
    public List<double> TurnedAway { get; } = new();
    /// <summary>Of each frame, the opaque pixels shaded, as a multiple of the view's pixels (none counted: empty).</summary>
    public List<double> Overdraw { get; } = new();
    /// <summary>Of each frame with <see cref="Overdraw"/>, the same pixels by the programs that shaded them, each a multiple of the view's pixels.</summary>
    public List<ShadingMix> Mixes { get; } = new();
    /// <summary>Of each frame: ms waiting for the frame before to be shown; the main thread's processor time for the scene, and of it for the draw lists.</summary>
    public List<double> ShowMs { get; } = new();
    public List<double> SceneMs { get; } = new();
    public List<double> ListMs { get; } = new();
    /// <summary>Of each frame: the main thread's processor time for the sun's maps, and the draws sent into them.</summary>
    public List<double> ShadowMs { get; } = new();
    public List<double> ShadowDraws { get; } = new();
    /// <summary>Of each frame, the renderers its cameras saw.</summary>
    public List<double> Renderers { get; } = new();
    /// <summary>Processor time per measured frame over all the process's threads (the software renderer's too), in ms.</summary>
    public double CpuMs { get; private set; }
    /// <summary>Of that, the main thread's (updates, the town's systems, the draw lists and the driver), in ms.</summary>
    public double MainCpuMs { get; private set; }
    public bool Full => Ms.Count >= Frames;
    /// <summary>Of each frame, what it did (see <see cref="FrameNote"/>).</summary>
    public List<FrameNote> Notes { get; } = new();
    private FrameReading? _reading;

    /// <summary>Takes the readings of a frame left unmeasured: the next measured frame's note counts from here.</summary>
    public void Observe() => _reading = FrameReading.Take();

    private TimeSpan _cpu0;
    private double _main0;

    /// <summary>Adds the frame that ran from <paramref name="prev"/> to <paramref name="now"/> (timestamps).</summary>
    public void Record(long prev, long now)
    {
        double ms = Stopwatch.GetElapsedTime(prev, now).TotalMilliseconds;
        Ms.Add(ms);
        var reading = FrameReading.Take();
        if (_reading is { } before) Notes.Add(reading.Since(before, Ms.Count - 1, ms));
        _reading = reading;
        DrawMs.Add(DesktopBench.Host?.LastDrawMs ?? 0);
        DrawCalls.Add(DesktopBench.Host?.LastDrawCalls ?? 0);
        Renderers.Add(DesktopBench.Host?.LastDrawnRenderers ?? 0);
        ShadowTriangles.Add(DesktopBench.Host?.LastShadowTriangles ?? 0);
        OpaqueParts.Add(DesktopBench.Host?.LastOpaqueParts ?? 0);
        ShadowedParts.Add(DesktopBench.Host?.LastShadowedParts ?? 0);
        ViewTriangles.Add(DesktopBench.Host?.LastViewTriangles ?? 0);
        TurnedAway.Add(DesktopBench.Host?.LastTurnedAway ?? 0);
        if (DesktopBench.Host is { LastShadedPixels: >= 0 } h && h.SceneDrawn.width > 0)
        {
            double view = h.SceneDrawn.width * h.SceneDrawn.height;
            Overdraw.Add(h.LastShadedPixels / view);
            Mixes.Add(ShadingMix.Of(h.LastShadedBy, view));
        }
        ShowMs.Add(DesktopBench.Host?.LastShowMs ?? 0);
        SceneMs.Add(DesktopBench.Host?.LastSceneMs ?? 0);
        ListMs.Add(DesktopBench.Host?.LastListMs ?? 0);
        ShadowMs.Add(DesktopBench.Host?.LastShadowMs ?? 0);
        ShadowDraws.Add(DesktopBench.Host?.LastShadowDraws ?? 0);
        // Timed between the first and the last measured frame's ends: Count - 1 frames apart.
        if (Ms.Count == 1) (_cpu0, _main0) = (ProcessCpu(), Engine.Desktop.ThreadClock.Ms());
        else if (Ms.Count == Frames)
        {
            CpuMs = (ProcessCpu() - _cpu0).TotalMilliseconds / (Ms.Count - 1);
            MainCpuMs = (Engine.Desktop.ThreadClock.Ms() - _main0) / (Ms.Count - 1);
            Check = RepeatCheck.Take(this);
        }
    }

    /// <summary>Taken after the last measured frame: what two runs of one build agree on to the bit when the run repeats.</summary>
    public RepeatCheck Check { get; private set; }

    private static TimeSpan ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    /// <summary>
    /// The empty frame: a scene of one camera that clears the 1280x720 target, which the host then blits and
    /// swaps. What any frame costs at least on this machine now, so a frame can be read as a multiple of it.
    /// </summary>
    public static FramePhase Floor(bool quick) => new() { Name = "empty frame (the floor)", Frames = quick ? 60 : 300, Enter = LoadFloorScene };

    private const string FloorScene = "BenchEmptyFrame";

    private static void LoadFloorScene()
    {
        if (!SceneManager.IsRegistered(FloorScene))
            SceneManager.RegisterScene(FloorScene, -1, _ =>
            {
                var cam = new GameObject("FloorCamera").AddComponent<Camera>();
                cam.clearFlags = CameraClearFlags.SolidColor;
                cam.backgroundColor = new Color(0.2f, 0.3f, 0.45f, 1f);
            });
        SceneManager.LoadScene(FloorScene);
    }
}

/// <summary>
/// A phase's fingerprint that does not depend on the machine's load: the characters on at its end and a hash of
/// their positions' bits, and the opaque triangles and renderers in view summed over its frames. Two runs of one
/// build that print the same measured the same crowd in the same places.
/// </summary>
public readonly record struct RepeatCheck(int Characters, uint PositionsHash, double Triangles, double Renderers)
{
    public static RepeatCheck Take(FramePhase p)
    {
        int on = 0;
        uint hash = 2166136261;
        void Mix(uint v)
        {
            for (int i = 0; i < 4; i++, v >>= 8) hash = (hash ^ (v & 0xff)) * 16777619;
        }
        // Pool bodies made ahead that no change has put on yet are left out: made on first use, they would not be there.
        var clothes = Game.Characters.CharacterBaseManager.Instance;
        foreach (var c in Engine.Object.FindObjectsOfType<Game.Core.Controller.CharacterRecord>(true))
        {
            if (clothes && clothes.Unworn(c.gameObject)) continue;
            bool active = c.gameObject.activeInHierarchy;
            if (active) on++;
            var pos = c.transform.position;
            Mix(active ? 1u : 0u);
            Mix(BitConverter.SingleToUInt32Bits(pos.x));
            Mix(BitConverter.SingleToUInt32Bits(pos.y));
            Mix(BitConverter.SingleToUInt32Bits(pos.z));
        }
        double tris = 0, renderers = 0;
        foreach (var t in p.ViewTriangles) tris += t;
        foreach (var r in p.Renderers) renderers += r;
        return new(on, hash, tris, renderers);
    }
}

/// <summary>A measured phase's figures, as the bench prints them; a child process hands them over by name.</summary>
public readonly record struct FrameFigures(int Count, double Mean, double P50, double P95, double P99, double Max, int Over, double DrawMean, double CpuMs, double DrawCalls = 0, double Renderers = 0,
    double ShadowTriangles = 0, double OpaqueParts = 0, double ShadowedParts = 0, double ViewTriangles = 0, double ShowMs = 0, double SceneMs = 0, double ListMs = 0, double MainCpuMs = 0, double Overdraw = 0, double TurnedAway = 0,
    RepeatCheck Check = default, double ShadowMs = 0, double ShadowDraws = 0, ShadingMix Mix = default)
{
    public static FrameFigures Of(FramePhase p) => Of(p.Ms, p.DrawMs, p.CpuMs, p.DrawCalls, p.Renderers) with
    {
        ShadowTriangles = MeanOf(p.ShadowTriangles), OpaqueParts = MeanOf(p.OpaqueParts), ShadowedParts = MeanOf(p.ShadowedParts),
        ViewTriangles = MeanOf(p.ViewTriangles), ShowMs = MeanOf(p.ShowMs), SceneMs = MeanOf(p.SceneMs), ListMs = MeanOf(p.ListMs), MainCpuMs = p.MainCpuMs, Overdraw = MeanOf(p.Overdraw),
        TurnedAway = MeanOf(p.TurnedAway), Check = p.Check, ShadowMs = MeanOf(p.ShadowMs), ShadowDraws = MeanOf(p.ShadowDraws), Mix = ShadingMix.MeanOf(p.Mixes),
    };

    private static double MeanOf(List<double> v) => v.Count > 0 ? new Stats(v).Mean : 0;

    public static FrameFigures Of(List<double> ms, List<double> drawMs, double cpuMs, List<double>? drawCalls = null, List<double>? renderers = null)
    {
        var s = new Stats(ms);
        return new(s.Count, s.Mean, s.Median, s.Pct(0.95), s.Pct(0.99), s.Max, s.Over(DesktopBench.FrameGoalMs), drawMs.Count > 0 ? new Stats(drawMs).Mean : 0, cpuMs,
            drawCalls is { Count: > 0 } ? new Stats(drawCalls).Mean : 0, renderers is { Count: > 0 } ? new Stats(renderers).Mean : 0);
    }

    private static readonly string[] Fields = { "frames", "mean", "p50", "p95", "p99", "max", "over", "draw", "cpu", "draws", "renderers", "shadowtris", "parts", "shadowed", "viewtris", "show", "scene", "lists", "maincpu", "overdraw", "turnedaway", "characters", "crowdhash", "trianglesum", "renderersum", "shadowms", "shadowdraws",
        "mixeachpixel", "mixcorners", "mixunlit", "mixshadowed", "mixfaded", "mixfogged", "mixlamps" };

    public IEnumerable<(string name, double value)> Results(string prefix)
    {
        double[] v = { Count, Mean, P50, P95, P99, Max, Over, DrawMean, CpuMs, DrawCalls, Renderers, ShadowTriangles, OpaqueParts, ShadowedParts, ViewTriangles, ShowMs, SceneMs, ListMs, MainCpuMs, Overdraw, TurnedAway, Check.Characters, Check.PositionsHash, Check.Triangles, Check.Renderers, ShadowMs, ShadowDraws,
            Mix.EachPixel, Mix.Corners, Mix.Unlit, Mix.Shadowed, Mix.Faded, Mix.Fogged, Mix.Lamps };
        for (int i = 0; i < Fields.Length; i++) yield return (prefix + "_" + Fields[i], v[i]);
    }

    /// <summary>The figures a child printed under <paramref name="prefix"/>; null when it measured none.</summary>
    public static FrameFigures? FromResults(IReadOnlyDictionary<string, double> r, string prefix)
    {
        var v = new double[Fields.Length];
        for (int i = 0; i < Fields.Length; i++)
            if (!r.TryGetValue(prefix + "_" + Fields[i], out v[i])) return null;
        return new((int)v[0], v[1], v[2], v[3], v[4], v[5], (int)v[6], v[7], v[8], v[9], v[10], v[11], v[12], v[13], v[14], v[15], v[16], v[17], v[18], v[19], v[20], new RepeatCheck((int)v[21], (uint)v[22], v[23], v[24]), v[25], v[26],
            new ShadingMix(v[27], v[28], v[29], v[30], v[31], v[32], v[33]));
    }
}

/// <summary>
/// Runs in a desktop bench's scene: warms up until the runtime stops compiling, then measures each phase's
/// frames (the time between one frame's update and the next, drawing included), then the empty frame
/// (<see cref="Floor"/>), and quits the program.
/// </summary>
public sealed class FrameClock : Behaviour
{
    public WarmUp Warm = null!;
    public List<FramePhase> Phases = new();
    /// <summary>Measured after the last phase (the scene is left for an empty one).</summary>
    public FramePhase Floor = null!;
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
            // A short run only checks that the mode works: it need not repeat.
            if (DesktopBench.Repeats && !Warm.Short)
            {
                if (!Warm.StepTo(DesktopBench.RepeatWarmFrames)) return;
                // The first phase starts at the fixed step whatever the runtime still compiles: the game waits for it.
                DesktopBench.HoldUntilWarm(Warm);
            }
            else if (!Warm.Step()) return;
            Settings = DesktopBench.Describe();
            Next();
            return;
        }
        var p = _phase < Phases.Count ? Phases[_phase] : Floor;
        if (_inPhase++ >= p.Settle) p.Record(prev, now);
        else p.Observe();
        if (p.Full) Next();
    }

    private void Next()
    {
        _phase++;
        _inPhase = 0;
        Floor ??= FramePhase.Floor(Warm.Short);
        if (_phase == Phases.Count)
        {
            // The clock outlives the scene it measured.
            Engine.Object.DontDestroyOnLoad(gameObject);
            Floor.Enter?.Invoke();
            return;
        }
        if (_phase > Phases.Count)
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
        // the empty frame after them
        return n + 400 + 20000;
    }

    /// <summary>The host of the desktop bench that runs now, for <see cref="Describe"/>.</summary>
    public static Engine.Desktop.DesktopHost? Host { get; private set; }

    /// <summary>
    /// A window as the program opens it (its default size; the render settings are the game's: the host's
    /// defaults for this renderer and whatever the game's start-up sets), run for at most <paramref name="frames"/>;
    /// with <paramref name="repeat"/>, seeded and advancing the game a fixed time a frame, as fast as it goes.
    /// </summary>
    public static Engine.Desktop.DesktopHost NewHost(int frames = 0, bool repeat = false)
    {
        Repeats = repeat;
        return Host = new Engine.Desktop.DesktopHost(new Engine.Desktop.DesktopOptions
        {
            Frames = frames,
            Title = "bench",
            Seed = repeat ? RepeatSeed : null,
            FixedFrameTime = repeat ? RepeatFrameTime : 0f,
            PaceFixedFrames = false,
            RepeatablePhysics = repeat,
        }) { CountShadedPixels = true };
    }

    /// <summary>The host runs repeatably (see <see cref="RepeatSeed"/>).</summary>
    public static bool Repeats { get; private set; }

    /// <summary>
    /// A repeatable run's seed and the game time each of its frames advances: two runs of one build then put the same
    /// crowd in the same places at each measured frame, whatever the machine's load, so their times compare.
    /// </summary>
    public const int RepeatSeed = 42;
    public const float RepeatFrameTime = 1f / 60f;

    /// <summary>
    /// Frames a repeatable run's warm-up lasts: measuring starts there, so every run's measured frames start from the
    /// same state. A runtime still compiling then is waited for with the game held still (the warm-up's line says so).
    /// </summary>
    public const int RepeatWarmFrames = 1800;

    /// <summary>
    /// Holds the game still after this frame (the host draws the scene as it stands, running no frame) until
    /// <paramref name="warm"/> says the runtime has stopped compiling; nothing when it already has.
    /// </summary>
    public static void HoldUntilWarm(WarmUp warm)
    {
        if (!warm.Warm && Host is { } h) h.Hold = () => !warm.Hold();
    }

    /// <summary>Makes the runtime just set up repeat its staged builds (counted in steps, not by the clock).</summary>
    public static void RepeatStaging(Runtime rt) => rt.RepeatableStaging = true;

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
        string repeat = Repeats ? $"; repeatable run: seed {RepeatSeed}, {1 / RepeatFrameTime:0} game frames a second, frames unpaced" : "";
        string sun = RenderSettings.sun is { } s && s ? $", sun shadows {s.shadows}" : "";
        return $"settings: {renderer}{(Engine.Desktop.DesktopHost.IsSoftware(renderer) ? " (software)" : "")}; multisampling {QualitySettings.antiAliasing}x (drawn {samples}x); {scene}; "
            + $"shadows {QualitySettings.shadows}, distance {QualitySettings.shadowDistance:0} m{sun}; quality level {QualitySettings.GetQualityLevel()}, render width {(QualitySettings.renderWidth > 0 ? QualitySettings.renderWidth.ToString() : "the window's")}; {cap}{repeat}";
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
            return NewHost(frames, repeat: true).Run(rt =>
            {
                RepeatStaging(rt);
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

    /// <summary>
    /// A phase's frames: the tail (p50, p99, the share over 16.7 ms), each as a multiple of the empty frame measured in
    /// the same run, and the processor time a frame costs; the goal is p99 within 16.7 ms.
    /// </summary>
    public static void Report(BenchRun run, string what, FrameFigures f, FrameFigures? floor)
    {
        if (f.Count == 0) { run.Line($"{what}: no frames measured"); return; }
        string R(double ms, double of) => of > 0 ? $" ({ms / of:F1}x floor)" : "";
        double fp50 = floor?.P50 ?? 0, fp99 = floor?.P99 ?? 0, fcpu = floor?.CpuMs ?? 0;
        run.Line($"{what}: {f.Count} frames, mean {f.Mean:F2} ms, p50 {f.P50:F2}{R(f.P50, fp50)}, p95 {f.P95:F2}, p99 {f.P99:F2}{R(f.P99, fp99)}, max {f.Max:F2}; "
            + $"over 16.7 ms: {f.Over} ({100.0 * f.Over / f.Count:F0} %)");
        run.Line($"  processor time per frame, all threads: {f.CpuMs:F1} ms ({f.CpuMs / Math.Max(1e-9, f.Mean):F1} cores busy){R(f.CpuMs, fcpu)}");
        if (f.DrawMean > 0)
            run.Line($"  of which drawing (the scene, the interface, presenting) mean {f.DrawMean:F2} ms; the rest (updates, physics, the town's systems) {f.Mean - f.DrawMean:F2} ms");
        if (f.DrawCalls > 0) run.Line($"  mesh draws per frame (the cameras' view, without the sun's map): mean {f.DrawCalls:F0}, from {f.Renderers:F0} renderers in view");
        // Work counts do not change with the machine's load, where the times above do.
        if (f.OpaqueParts > 0)
            run.Line($"  work per frame: {f.ShadowTriangles:F0} triangles into the sun's maps; {f.ShadowedParts:F0} of {f.OpaqueParts:F0} opaque parts shaded with the shadow map; {f.ViewTriangles:F0} opaque triangles in view"
                + (f.Overdraw > 0 ? $", shading {f.Overdraw:F2} times the view's pixels" : "")
                + $"; {f.TurnedAway:F0} triangles facing away left out of the batches before sending");
        if (f.Overdraw > 0)
            run.Line($"  shaded pixels by program, in view's pixels: lit at each pixel {f.Mix.EachPixel:F2}, at the corners {f.Mix.Corners:F2}, unlit {f.Mix.Unlit:F2}; "
                + $"with the shadow map {f.Mix.Shadowed:F2} (its fade {f.Mix.Faded:F2}), with fog {f.Mix.Fogged:F2}, with lamps {f.Mix.Lamps:F2}");
        if (f.SceneMs > 0)
            run.Line($"  main thread per frame: {f.MainCpuMs:F2} ms of processor time, of it {f.SceneMs:F2} ms sending the 3D scene (the draw lists {f.ListMs:F2} ms, the rest the driver and the batching); "
                + $"{f.ShowMs:F2} ms waiting for the frame before to be shown; the sun's map {f.ShadowMs:F2} ms of it in {f.ShadowDraws:F0} draws");
        if (f.Check.Triangles > 0)
            run.Line($"  repeat check: {f.Check.Characters} characters on at the end (their positions' hash {f.Check.PositionsHash:X8}); {f.Check.Triangles:F0} opaque triangles and {f.Check.Renderers:F0} renderers in view over the frames");
        run.Goal($"{what}, p99 frame", f.P99 <= FrameGoalMs, $"p99 {f.P99:F2} ms{R(f.P99, fp99)} <= {FrameGoalMs:F1} ms");
    }

    /// <summary>The empty frame of the run, printed first: what the other figures are multiples of.</summary>
    public static FrameFigures? ReportFloor(BenchRun run, FrameFigures? floor)
    {
        if (floor is not { Count: > 0 } f) { run.Line("empty frame (the floor): not measured, figures are given without ratios"); return null; }
        run.Line($"empty frame (the floor: a 1280x720 target cleared, blitted and swapped): {f.Count} frames, mean {f.Mean:F2} ms, p50 {f.P50:F2}, p99 {f.P99:F2}, max {f.Max:F2}; processor time per frame {f.CpuMs:F1} ms");
        return f;
    }

    /// <summary>The floor, then each measured phase of <paramref name="clock"/> against it.</summary>
    public static void Report(BenchRun run, FrameClock clock, IEnumerable<FramePhase> phases, Action<FramePhase>? after = null)
    {
        var floor = ReportFloor(run, FrameFigures.Of(clock.Floor));
        foreach (var p in phases)
        {
            Report(run, p.Name, FrameFigures.Of(p), floor);
            FrameNote.Report(run, FrameNote.Slowest(p.Notes, FrameNote.Shown), FrameNote.MainOver(p.Notes));
            after?.Invoke(p);
        }
    }
}

/// <summary>A frame's shaded pixels by the programs that shaded them (see <see cref="Engine.Desktop.ShadedByProgram"/>), each a multiple of the view's pixels.</summary>
public readonly record struct ShadingMix(double EachPixel, double Corners, double Unlit, double Shadowed, double Faded, double Fogged, double Lamps)
{
    public static ShadingMix Of(Engine.Desktop.ShadedByProgram s, double view)
        => new(s.EachPixel / view, s.Corners / view, s.Unlit / view, s.Shadowed / view, s.Faded / view, s.Fogged / view, s.Lamps / view);

    public static ShadingMix MeanOf(List<ShadingMix> m)
    {
        if (m.Count == 0) return default;
        double e = 0, c = 0, u = 0, s = 0, f = 0, g = 0, l = 0;
        foreach (var x in m) { e += x.EachPixel; c += x.Corners; u += x.Unlit; s += x.Shadowed; f += x.Faded; g += x.Fogged; l += x.Lamps; }
        int n = m.Count;
        return new(e / n, c / n, u / n, s / n, f / n, g / n, l / n);
    }
}
