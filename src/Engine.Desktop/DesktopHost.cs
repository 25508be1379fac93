using System;
using System.Diagnostics;
using System.Collections.Generic;
using System.IO;
using Raylib_cs;
using N = System.Numerics;

namespace Engine.Desktop;

public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    /// <summary>Seed of the engine's random source; null picks one from the clock.</summary>
    public int? Seed { get; set; }
    /// <summary>
    /// Seconds each frame advances the game, whatever the real time between frames (0: the real time); frames
    /// are paced no faster than this, so the game runs slower than real time when frames are slow.
    /// </summary>
    public float FixedFrameTime { get; set; }
    /// <summary>
    /// Off, a fixed frame time does not pace the frames: they come as fast as the game's own cap lets them, each
    /// still advancing the game by the fixed time (a benchmark that repeats its run and times the frames' work).
    /// </summary>
    public bool PaceFixedFrames { get; set; } = true;
    /// <summary>Physics solves contacts in a fixed order (slower): with a seed and a fixed frame time, a run repeats.</summary>
    public bool RepeatablePhysics { get; set; }
    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; set; }
    /// <summary>Write the last frame here as PNG.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>The window's title; empty takes the product's name.</summary>
    public string Title { get; set; } = "";
}

/// <summary>
/// The desktop program's loop: one resizable Raylib window, one global runtime driven by the real
/// clock (or by a fixed frame time, for runs that repeat), the modules (input, UI, sound) called around
/// each frame, the scene drawn by its cameras and the overlay on top. Escape never quits; closing the
/// window or Application.Quit does.
/// </summary>
public sealed class DesktopHost
{
    private readonly DesktopOptions _o;
    private SceneRenderer _scene = null!;
    private FontService _fonts = null!;
    private IDesktopModule[] _modules = Array.Empty<IDesktopModule>();
    private int _frame;
    private bool _screenshotWritten;
    private int _appliedVSync = int.MinValue, _refreshHz;
    private readonly FramePacer _pacer = new();
    private readonly RedrawGate _gate = new();
    private readonly Stopwatch _clock = new();
    private readonly FrameTimes _frameTimes = new();
    private readonly List<(ScreenCapture.Request request, string? error)> _captured = new();

    public DesktopHost(DesktopOptions options) => _o = options;

    /// <summary>
    /// While set and true when asked before a frame, the loop runs no frame of the game and only draws the scene as it
    /// stands: the game's state and clocks hold still while the drawing's code runs on (a benchmark that must go on
    /// warming up without moving the game past the moment it measures). Cleared once it says false.
    /// </summary>
    public Func<bool>? Hold { get; set; }
    /// <summary>Frames drawn while <see cref="Hold"/> held the game.</summary>
    public int HeldFrames { get; private set; }

    /// <summary>Running totals of the drawing's one-off work (uploads, coarser copies), for telling a slow frame's cause.</summary>
    public RenderWork Work => _scene is null ? default : _scene.Work;

    /// <summary>True for a GL renderer that draws on the processor (or an unknown one): multisampling is off there by default.</summary>
    public static bool IsSoftware(string? renderer) => SceneTarget.IsSoftware(renderer);
    /// <summary>The multisampling the host starts with on this renderer.</summary>
    public static int DefaultAntiAliasing(string? renderer) => SceneTarget.DefaultAntiAliasing(renderer);

    public Runtime Runtime { get; private set; } = null!;
    public FontService Fonts => _fonts;
    /// <summary>The GL renderer's name, as the driver gives it; empty before the window opens.</summary>
    public string Renderer { get; private set; } = "";
    /// <summary>The size the 3D scene was last drawn at and its multisampling (samples a pixel, 0: none).</summary>
    public (int width, int height, int samples) SceneDrawn => _scene is null ? default : (_scene.Target.Width, _scene.Target.Height, _scene.Target.Samples);
    /// <summary>Frames drawn so far: the others showed no change and left the window as it was.</summary>
    public int FramesDrawn { get; private set; }
    /// <summary>
    /// Milliseconds the last frame spent drawing: showing the frame drawn before it, then the scene and the
    /// interface; when it was not drawn, only the showing.
    /// </summary>
    public double LastDrawMs { get; private set; }
    /// <summary>Mesh draws the cameras sent in the last drawn frame (merged batches count one each; the sun's map not counted).</summary>
    public int LastDrawCalls => _scene is null ? 0 : _scene.DrawCalls;
    /// <summary>Renderers the cameras saw in the last drawn frame.</summary>
    public int LastDrawnRenderers => _scene is null ? 0 : _scene.DrawnRenderers;
    /// <summary>Triangles drawn into the sun's maps in the last drawn frame.</summary>
    public int LastShadowTriangles => _scene is null ? 0 : _scene.ShadowTriangles;
    /// <summary>Of the last drawn frame: the main thread's processor time for the sun's maps, in ms, and the draws sent into them.</summary>
    public double LastShadowMs => _scene is null ? 0 : _scene.ShadowMs;
    public int LastShadowDraws => _scene is null ? 0 : _scene.ShadowDraws;
    /// <summary>Opaque parts the cameras drew in the last drawn frame, and of them those shaded with the sun's shadow map.</summary>
    public int LastOpaqueParts => _scene is null ? 0 : _scene.OpaqueParts;
    public int LastShadowedParts => _scene is null ? 0 : _scene.ShadowedParts;
    /// <summary>
    /// Of the last drawn frame: milliseconds waiting for the frame before it to be shown, and the main thread's
    /// processor time for the 3D scene (the driver's work and the batching included) and of it for building its draw lists.
    /// </summary>
    public double LastShowMs { get; private set; }
    public double LastSceneMs => _scene is null ? 0 : _scene.SceneMs;
    public double LastListMs => _scene is null ? 0 : _scene.ListMs;
    /// <summary>Of that, the opaque parts' (their draw lists included), the transparent ones' and the effects' (see <see cref="SceneRenderer.OpaqueMs"/>).</summary>
    public (double opaque, double transparent, double effects) LastPassMs => _scene is null ? default : (_scene.OpaqueMs, _scene.TransparentMs, _scene.EffectsMs);
    /// <summary>Opaque triangles the cameras sent in the last drawn frame.</summary>
    public int LastViewTriangles => _scene is null ? 0 : _scene.ViewTriangles;
    /// <summary>Triangles the last drawn frame's batches left out for facing away (views and the sun's maps).</summary>
    public int LastTurnedAway => _scene is null ? 0 : _scene.TurnedAway;
    /// <summary>
    /// With <see cref="CountShadedPixels"/>: the opaque pixels the first camera shaded in a frame shortly before
    /// (those passing the depth test, a multiple of the view's when surfaces are drawn over one another); -1 otherwise.
    /// </summary>
    public long LastShadedPixels => _scene is null ? -1 : _scene.ShadedPixels;
    /// <summary>With <see cref="CountShadedPixels"/>: those pixels by the programs that shaded them.</summary>
    public ShadedByProgram LastShadedBy => _scene is null ? default : _scene.ShadedBy;
    public bool CountShadedPixels { get => _countShaded; set { _countShaded = value; if (_scene is not null) _scene.CountShadedPixels = value; } }
    private bool _countShaded = CountShaded.IsOn;
    /// <summary>On (the development setting COUNT_SHADED), the log's last line says how often the opaque pass shaded the view's pixels over.</summary>
    private static readonly DevSwitch CountShaded = new("COUNT_SHADED");

    /// <summary>
    /// Off (the development setting PRESENT_AT_ONCE, see <see cref="DevSwitch"/>), each frame is shown as soon
    /// as it is drawn, waiting there for the renderer to finish it: for comparing.
    /// </summary>
    internal static bool ShowNextFrame => !PresentAtOnce.IsOn;
    private static readonly DevSwitch PresentAtOnce = new("PRESENT_AT_ONCE");
    /// <summary>A frame drawn and handed to the renderer, not yet shown.</summary>
    private bool _unshown;

    /// <summary>Opens the window, runs <paramref name="setup"/> (content, first scene), loops; returns the exit code.</summary>
    public int Run(Action<Runtime> setup)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Install();
        // Before the driver loads: its per-draw memory then stays in the heap from the first frame on.
        CHeap.KeepFreed();
        // No multisampled window: the scene target multisamples the 3D scene alone, as the quality asks.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The font files are read while the window opens.
        var faces = System.Threading.Tasks.Task.Run(FontService.ReadFaces);
        using (LoadTrace.Step("window")) Raylib.InitWindow(Math.Max(64, _o.Width), Math.Max(64, _o.Height), _o.Title.Length > 0 ? _o.Title : Application.productName);
        if (!Raylib.IsWindowReady())
        {
            Debug.LogError("The window could not be opened (no display?)");
            return 1;
        }
        int exit = 0;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            // Full screen is a borderless window the size of the monitor: Raylib's exclusive mode keeps the
            // window's old size as the drawing size, which showed the picture shifted and cut off.
            if (_o.Fullscreen) Raylib.ToggleBorderlessWindowed();
            Screen.ResolutionRequest = (w, h, full) =>
            {
                if (full != IsFullScreen()) Raylib.ToggleBorderlessWindowed();
                if (!full) Raylib.SetWindowSize(w, h);
            };

            Runtime = new Runtime(_o.Seed ?? Environment.TickCount);
            // Before anything makes the physics world, which takes its solver order when made.
            Runtime.RepeatablePhysics = _o.RepeatablePhysics;
            Runtime.MakeGlobal();
            Renderer = SceneTarget.RendererName();
            QualitySettings.antiAliasing = SceneTarget.DefaultAntiAliasing(Renderer);
            Log.Notice($"Drawing with {(Renderer.Length > 0 ? Renderer : "an unknown renderer")}{(SceneTarget.IsSoftware(Renderer) ? " (software)" : "")}: multisampling {QualitySettings.antiAliasing}x by default");
            Application.UrlOpener = Browser.Open;
            UpdateScreen();

            var tr = LoadTrace.Step("fonts");
            _fonts = new FontService();
            _fonts.Init(faces.GetAwaiter().GetResult());
            FontService.Instance = _fonts;
            tr.Dispose();
            tr = LoadTrace.Step("scene renderer");
            _scene = new SceneRenderer { CountShadedPixels = _countShaded };
            _scene.Init();
            tr.Dispose();
            tr = LoadTrace.Step("modules");
            _modules = DesktopModules.CreateAll();
            foreach (var m in _modules) Guard(m, "Init", static m => m.Init());
            tr.Dispose();

            using (LoadTrace.Step("game set-up")) setup(Runtime);
            exit = Loop();
        }
        finally
        {
            foreach (var m in _modules) Guard(m, "Shutdown", static m => m.Shutdown());
            if (Runtime is not null) Runtime.Shutdown();
            _scene?.Dispose();
            _fonts?.Dispose();
            Screen.ResolutionRequest = null;
            Application.UrlOpener = null;
            Raylib.CloseWindow();
        }
        if (_o.ScreenshotPath is not null && !_screenshotWritten) exit = exit == 0 ? 1 : exit;
        return exit;
    }

    private int Loop()
    {
        var clock = _clock;
        clock.Restart();
        double last = 0;
        var sys = Runtime.GetSystem<RenderSystem>();
        // Made once: a local function handed over as a delegate would be a new one every frame.
        Action draw = () => DrawFrame(sys);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        while (!Raylib.WindowShouldClose() && !Runtime.QuitRequested && (_o.Frames <= 0 || _frame < _o.Frames))
        {
            _pacer.Wait(FramePacer.WithFixedFrame(FramePeriod(), _o.FixedFrameTime, _o.PaceFixedFrames));
            if (Hold is { } hold)
            {
                if (hold())
                {
                    DrawFrame(sys);
                    HeldFrames++;
                    // The held time is no frame's: the next one counts from here.
                    last = clock.Elapsed.TotalSeconds;
                    bytes0 = GC.GetAllocatedBytesForCurrentThread();
                    continue;
                }
                Hold = null;
            }
            double now = clock.Elapsed.TotalSeconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            if (_frame > 0) _frameTimes.Add((now - last) * 1000.0, bytes - bytes0);
            bytes0 = bytes;
            float dt = _o.FixedFrameTime > 0f ? _o.FixedFrameTime : _frame == 0 ? 1f / 60f : (float)(now - last);
            // A scene's build is not play: the world does not catch up on it in a burst of physics steps.
            if (Runtime.SceneLoadedLastFrame) dt = MathF.Min(dt, Time.fixedDeltaTime);
            last = now;
            UpdateScreen();
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) DebugLines.Enabled = !DebugLines.Enabled;
            foreach (var m in _modules) Guard(m, "BeginFrame", static m => m.BeginFrame());
            CountFrame(now);
            Runtime.Frame(dt, draw);
            ReportCaptures();
            foreach (var m in _modules) Guard(m, "EndFrame", static m => m.EndFrame());
            _frame++;
        }
        ShowDrawn();
        string shaded = _countShaded && _scene.ShadedPixels >= 0 && _scene.Target.Width > 0
            ? FormattableString.Invariant($"; its opaque pass shaded {(double)_scene.ShadedPixels / (_scene.Target.Width * _scene.Target.Height):F3} times the view's pixels, {(double)_scene.ShadedBy.Fogged / (_scene.Target.Width * _scene.Target.Height):F3} with fog, {(double)_scene.ShadedBy.Faded / (_scene.Target.Width * _scene.Target.Height):F3} with the shadows' fade, {(double)_scene.ShadedBy.EachPixel / (_scene.Target.Width * _scene.Target.Height):F3} lit at each pixel") : "";
        Debug.Log($"Drew {FramesDrawn} of {_frame} frames (the rest showed no change); the last scene in {_scene.DrawCalls} mesh draws, {_scene.FarParts} parts of it far enough for a coarser copy, {_scene.OccludedRenderers} renderers hidden behind walls, {_scene.CornerLitDraws} draws lit at their corners{shaded}");
        if (_frameTimes.Count > 0) Debug.Log(_frameTimes.Describe(1000.0 / 60.0));
        return 0;
    }

    private void DrawFrame(RenderSystem sys)
    {
        // Last frame's picture goes up first, whether or not this one is drawn: the renderer's threads
        // filled it in while this frame's update ran.
        long showing = Stopwatch.GetTimestamp();
        ShowDrawn();
        double shown = Stopwatch.GetElapsedTime(showing).TotalMilliseconds;
        LastShowMs = shown;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool uiChanged = false;
        foreach (var m in _modules) uiChanged |= Prepare(m);
        bool last = (_o.Frames > 0 && _frame == _o.Frames - 1) || Runtime.QuitRequested;
        bool capture = (last && _o.ScreenshotPath is not null) || ScreenCapture.Pending.Count > 0;
        LastDrawMs = shown;
        if (Raylib.IsWindowMinimized() && !capture)
        {
            // Nothing shows; the window is drawn afresh when it comes back.
            _gate.Forget();
            Raylib.PollInputEvents();
            return;
        }
        RenderSettings.GetSkyGradient(out _, out var horizon, out _);
        var state = new ScreenState(w, h, Raylib.IsWindowFocused(), horizon, _fonts.Version);
        double now = _clock.Elapsed.TotalSeconds;
        if (!_gate.NeedsDraw(capture || DebugLines.Enabled || AnyCamera(sys), uiChanged, state, Overlay.Current, now))
        {
            // EndDrawing would have read the devices: the game still hears keys and the mouse.
            Raylib.PollInputEvents();
            return;
        }
        long started = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _scene.DrawCameras(sys, w, h);
        foreach (var m in _modules) Guard(m, "DrawScreen", static m => m.DrawScreen());
        DrawOverlay();
        if (DebugLines.Enabled) DrawStats(sys);
        if (last && _o.ScreenshotPath is { } path && WritePng(path) is null)
        {
            _screenshotWritten = true;
            Log.Notice($"Screenshot written: {path}");
        }
        while (ScreenCapture.TryTake(out var request)) _captured.Add((request, WritePng(request.Path)));
        if (ShowNextFrame)
        {
            // Hand the frame to the renderer and read the devices as EndDrawing would; it is shown after
            // the next update (a software renderer fills it in meanwhile, on its own threads).
            Rlgl.DrawRenderBatchActive();
            glFlush();
            _unshown = true;
            Raylib.PollInputEvents();
        }
        else Raylib.EndDrawing();
        LastDrawMs = shown + Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        _gate.Drawn(state, Overlay.Current, now);
        FramesDrawn++;
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glFlush();

    /// <summary>Shows the frame drawn last, once: waits for the renderer to finish it.</summary>
    private void ShowDrawn()
    {
        if (!_unshown) return;
        _unshown = false;
        Raylib.SwapScreenBuffer();
    }

    private static bool AnyCamera(RenderSystem sys)
    {
        foreach (var cam in sys.CamerasByDepth()) if (cam && cam.isActiveAndEnabled) return true;
        return false;
    }

    private void DrawOverlay()
    {
        var cmds = Overlay.Current;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            var r = c.Rect;
            switch (c.Kind)
            {
                case Overlay.Kind.Rect:
                    Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), Coords.ToRl(c.Color));
                    break;
                case Overlay.Kind.Text when c.Text is not null:
                    _fonts.Draw(c.Text, new N.Vector2(r.x, r.y), c.FontSize > 0 ? c.FontSize : 20, c.Color);
                    break;
            }
        }
    }

    private double _fpsSince;
    private int _fpsFrames, _fps;

    /// <summary>Frames a second over the last whole second: Raylib counts only the frames its EndDrawing ends.</summary>
    private void CountFrame(double now)
    {
        _fpsFrames++;
        if (now - _fpsSince < 1.0) return;
        _fps = (int)Math.Round(_fpsFrames / (now - _fpsSince));
        _fpsFrames = 0;
        _fpsSince = now;
    }

    private void DrawStats(RenderSystem sys)
    {
        var t = _scene.Target;
        string s = $"{_fps} fps  scene {t.Width}x{t.Height} {t.Samples}x  draws {_scene.DrawCalls}  renderers {_scene.DrawnRenderers}/{sys.RendererCount}  visible {sys.VisibleCount}";
        Raylib.DrawRectangle(6, 6, (int)_fonts.Measure(s, 18).X + 12, 28, new Raylib_cs.Color(0, 0, 0, 150));
        _fonts.Draw(s, new N.Vector2(12, 8), 18, Color.white);
    }

    /// <summary>Writes the frame drawn so far as PNG; null, or why it could not.</summary>
    private static string? WritePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(img, path)) return null;
            Debug.LogError($"The screenshot could not be written to {path}");
            return "the file could not be written";
        }
        catch (IOException e) { Debug.LogError($"The screenshot could not be written to {path}: {e.Message}"); return e.Message; }
        catch (UnauthorizedAccessException e) { Debug.LogError($"The screenshot could not be written to {path}: {e.Message}"); return e.Message; }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Tells the game how its screenshots went, after the frame and outside drawing.</summary>
    private void ReportCaptures()
    {
        if (_captured.Count == 0) return;
        foreach (var (request, error) in _captured)
        {
            try { request.Done?.Invoke(request.Path, error); }
            catch (Exception e) { Debug.LogError($"A screenshot callback failed: {e}"); }
        }
        _captured.Clear();
    }

    private static void UpdateScreen()
    {
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
        Screen.fullScreen = IsFullScreen();
        Application.isFocused = Raylib.IsWindowFocused();
    }

    private static bool IsFullScreen() => Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Applies vertical sync when it changes; the time between frames the pacer keeps (Raylib's own wait spins).</summary>
    private double FramePeriod()
    {
        int vsync = QualitySettings.vSyncCount;
        if (vsync != _appliedVSync)
        {
            _appliedVSync = vsync;
            if (vsync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _refreshHz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        }
        return FramePacer.Period(Application.targetFrameRate, vsync, _refreshHz);
    }

    private static bool Prepare(IDesktopModule m)
    {
        try { return m.PrepareScreen(); }
        catch (Exception e) { Debug.LogError($"{m.GetType().Name}.PrepareScreen failed: {e}"); return true; }
    }

    // The call is a static lambda on the module, not the module's method as a delegate: that would be a new
    // delegate for each module every frame.
    private static void Guard(IDesktopModule m, string what, Action<IDesktopModule> a)
    {
        try { a(m); }
        catch (Exception e) { Debug.LogError($"{m.GetType().Name}.{what} failed: {e}"); }
    }
}
