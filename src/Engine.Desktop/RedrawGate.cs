using System.Collections.Generic;

namespace Engine.Desktop;

/// <summary>What decides a frame's picture besides the scene and the UI's own drawing.</summary>
internal readonly record struct ScreenState(int Width, int Height, bool Focused, Color Background, int FontVersion);

/// <summary>
/// Decides whether a frame must be drawn or may leave the window showing the last one: a still screen
/// (a menu nobody touches) then costs no drawing, which on a software renderer is most of a frame. A
/// frame is drawn when a camera draws the scene (the world is never still), when the UI or the overlay
/// would draw anything different, when the window's size, focus, background or glyphs changed, and
/// every <see cref="RefreshSeconds"/> in any case.
/// </summary>
internal sealed class RedrawGate
{
    /// <summary>
    /// The longest a still picture stands undrawn: a window uncovered on a desktop without a compositor
    /// shows what covered it until it is drawn again.
    /// </summary>
    public const double RefreshSeconds = 0.5;

    private bool _any;
    private ScreenState _state;
    private double _drawnAt;
    private readonly List<Overlay.Command> _overlay = new();

    /// <param name="mustDraw">A reason of the host's own: a camera draws, a screenshot waits, debug lines show.</param>
    /// <param name="uiChanged">The UI would draw something other than the picture shown.</param>
    public bool NeedsDraw(bool mustDraw, bool uiChanged, in ScreenState state, IReadOnlyList<Overlay.Command> overlay, double now)
        => mustDraw || uiChanged || !_any || state != _state || now - _drawnAt >= RefreshSeconds || !SameOverlay(overlay);

    /// <summary>The frame was drawn with these: the picture the window now shows.</summary>
    public void Drawn(in ScreenState state, IReadOnlyList<Overlay.Command> overlay, double now)
    {
        _any = true;
        _state = state;
        _drawnAt = now;
        _overlay.Clear();
        for (int i = 0; i < overlay.Count; i++) _overlay.Add(overlay[i]);
    }

    /// <summary>The window no longer shows the last picture (it was hidden): the next frame is drawn.</summary>
    public void Forget() => _any = false;

    private bool SameOverlay(IReadOnlyList<Overlay.Command> overlay)
    {
        if (overlay.Count != _overlay.Count) return false;
        for (int i = 0; i < overlay.Count; i++) if (overlay[i] != _overlay[i]) return false;
        return true;
    }
}
