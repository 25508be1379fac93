using System;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Where the 3D scene is drawn. With neither multisampling nor a smaller drawing size it is the window
/// itself; otherwise an offscreen framebuffer (multisampled when asked) that is resolved and scaled into the
/// window after the cameras, so both settings can change while the game runs and the interface drawn
/// afterwards stays sharp at the window's size.
/// </summary>
internal sealed unsafe class SceneTarget : IDisposable
{
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    private const uint GlColorAttachment0 = 0x8CE0, GlDepthAttachment = 0x8D00, GlFramebufferComplete = 0x8CD5;
    private const uint GlRgba8 = 0x8058, GlDepth24 = 0x81A6, GlColorBufferBit = 0x4000, GlNearest = 0x2600, GlLinear = 0x2601;
    private const uint GlMaxSamples = 0x8D57, GlRenderer = 0x1F01;

    [DllImport("libGL.so.1")] private static extern void glGenFramebuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glDeleteFramebuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glBindFramebuffer(uint target, uint id);
    [DllImport("libGL.so.1")] private static extern void glGenRenderbuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glDeleteRenderbuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glBindRenderbuffer(uint target, uint id);
    [DllImport("libGL.so.1")] private static extern void glRenderbufferStorageMultisample(uint target, int samples, uint format, int w, int h);
    [DllImport("libGL.so.1")] private static extern void glFramebufferRenderbuffer(uint target, uint attachment, uint rbTarget, uint rb);
    [DllImport("libGL.so.1")] private static extern uint glCheckFramebufferStatus(uint target);
    [DllImport("libGL.so.1")] private static extern void glBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);
    [DllImport("libGL.so.1")] private static extern void glGetIntegerv(uint name, int* value);
    [DllImport("libGL.so.1")] private static extern byte* glGetString(uint name);

    /// <summary>One framebuffer with a colour and a depth renderbuffer.</summary>
    private struct Buffer
    {
        public uint Fbo, Color, Depth;
        public bool Made => Fbo != 0;
    }

    // The scene's buffer (multisampled or not), and the plain one a multisampled picture is resolved into
    // before it is scaled: a multisampled read cannot change size on the way.
    private Buffer _scene, _resolve;
    private int _madeW, _madeH, _madeSamples;
    private int _maxSamples = -1;
    private bool _failed, _bound;
    private int _screenW, _screenH;
    private (int, int, bool) _told = (-1, -1, false);

    /// <summary>The size the scene was last drawn at, and its samples a pixel (0: none).</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Samples { get; private set; }

    /// <summary>The GL renderer's name, as the driver gives it.</summary>
    public static string RendererName()
    {
        var p = glGetString(GlRenderer);
        return p == null ? "" : Marshal.PtrToStringUTF8((IntPtr)p) ?? "";
    }

    /// <summary>True for a renderer that draws on the processor (Mesa's llvmpipe and softpipe, SwiftShader, the system's software fallbacks), or an unknown one.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return true;
        foreach (var word in new[] { "llvmpipe", "softpipe", "swiftshader", "software", "swrast", "gdi generic" })
            if (renderer.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Multisampling where a GPU draws; none on a software renderer, where it costs about as much as the scene.</summary>
    public static int DefaultAntiAliasing(string? renderer) => IsSoftware(renderer) ? 0 : 4;

    /// <summary>
    /// Binds the buffer the scene is drawn into for a window of this size; the size to draw at. Raylib's
    /// 2D drawing (the sky) works in that size until <see cref="End"/>.
    /// </summary>
    public (int width, int height) Begin(int screenW, int screenH)
    {
        if (_bound) End(); // a frame that failed half-way
        _screenW = screenW;
        _screenH = screenH;
        var size = QualitySettings.SceneSize(screenW, screenH);
        int w = Math.Max(1, size.x), h = Math.Max(1, size.y);
        int samples = Math.Min(QualitySettings.antiAliasing, MaxSamples());
        if (samples < 2) samples = 0;
        if (_failed || (samples == 0 && w == screenW && h == screenH))
        {
            Release();
            Note(screenW, screenH, 0);
            return (screenW, screenH);
        }
        if (!Ensure(w, h, samples))
        {
            Note(screenW, screenH, 0);
            return (screenW, screenH);
        }
        Note(w, h, samples);
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _scene.Fbo, Texture = new Raylib_cs.Texture2D { Width = w, Height = h } });
        _bound = true;
        return (w, h);
    }

    /// <summary>Resolves and scales the scene into the window, and gives Raylib back the window.</summary>
    public void End()
    {
        if (!_bound) return;
        _bound = false;
        Raylib.EndTextureMode();
        Rlgl.DisableScissorTest();
        int w = Width, h = Height;
        bool scaled = w != _screenW || h != _screenH;
        uint from = _scene.Fbo;
        if (Samples > 0 && scaled)
        {
            glBindFramebuffer(GlReadFramebuffer, from);
            glBindFramebuffer(GlDrawFramebuffer, _resolve.Fbo);
            glBlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit, GlNearest);
            from = _resolve.Fbo;
        }
        glBindFramebuffer(GlReadFramebuffer, from);
        glBindFramebuffer(GlDrawFramebuffer, 0);
        glBlitFramebuffer(0, 0, w, h, 0, 0, _screenW, _screenH, GlColorBufferBit, scaled ? GlLinear : GlNearest);
        glBindFramebuffer(GlFramebuffer, 0);
    }

    private void Note(int w, int h, int samples)
    {
        if (w == Width && h == Height && samples == Samples) return;
        Width = w; Height = h; Samples = samples;
        // Told when the settings change, not at every step of a window being dragged larger.
        var told = (samples, QualitySettings.renderWidth, w != _screenW);
        if (told == _told) return;
        _told = told;
        Log.Notice($"The 3D scene is drawn at {w}x{h} in a {_screenW}x{_screenH} window, {(samples > 0 ? $"{samples}x multisampling" : "no multisampling")}");
    }

    private int MaxSamples()
    {
        if (_maxSamples < 0)
        {
            int v = 0;
            glGetIntegerv(GlMaxSamples, &v);
            _maxSamples = Math.Max(0, v);
        }
        return _maxSamples;
    }

    private bool Ensure(int w, int h, int samples)
    {
        bool resolve = samples > 0 && (w != _screenW || h != _screenH);
        if (_scene.Made && w == _madeW && h == _madeH && samples == _madeSamples && (!resolve || _resolve.Made)) return true;
        Release();
        Rlgl.DrawRenderBatchActive();
        bool ok = Make(ref _scene, w, h, samples);
        if (ok && resolve) ok = Make(ref _resolve, w, h, 0, depth: false);
        glBindRenderbuffer(GlRenderbuffer, 0);
        glBindFramebuffer(GlFramebuffer, 0);
        if (!ok)
        {
            Release();
            _failed = true;
            Debug.LogWarning($"No offscreen buffer of {w}x{h} with {samples} samples: the scene is drawn straight into the window");
            return false;
        }
        _madeW = w; _madeH = h; _madeSamples = samples;
        return true;
    }

    private static bool Make(ref Buffer b, int w, int h, int samples, bool depth = true)
    {
        fixed (uint* fbo = &b.Fbo) glGenFramebuffers(1, fbo);
        glBindFramebuffer(GlFramebuffer, b.Fbo);
        fixed (uint* color = &b.Color) glGenRenderbuffers(1, color);
        glBindRenderbuffer(GlRenderbuffer, b.Color);
        glRenderbufferStorageMultisample(GlRenderbuffer, samples, GlRgba8, w, h);
        glFramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, b.Color);
        if (depth)
        {
            fixed (uint* d = &b.Depth) glGenRenderbuffers(1, d);
            glBindRenderbuffer(GlRenderbuffer, b.Depth);
            glRenderbufferStorageMultisample(GlRenderbuffer, samples, GlDepth24, w, h);
            glFramebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, b.Depth);
        }
        return glCheckFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
    }

    private static void Free(ref Buffer b)
    {
        if (b.Color != 0) fixed (uint* c = &b.Color) glDeleteRenderbuffers(1, c);
        if (b.Depth != 0) fixed (uint* d = &b.Depth) glDeleteRenderbuffers(1, d);
        if (b.Fbo != 0) fixed (uint* f = &b.Fbo) glDeleteFramebuffers(1, f);
        b = default;
    }

    private void Release()
    {
        if (!_scene.Made && !_resolve.Made) return;
        Free(ref _scene);
        Free(ref _resolve);
        _madeW = _madeH = _madeSamples = 0;
    }

    public void Dispose() => Release();
}
