namespace Engine.Desktop;

/// <summary>
/// A piece of the desktop host (input devices, sound output, UI drawing). Every implementation in this
/// assembly is created once when the window opens and called around each engine frame, in Order.
/// </summary>
public interface IDesktopModule
{
    int Order { get; }
    /// <summary>After the window (and GL context) exists.</summary>
    void Init();
    /// <summary>Before the engine frame runs: poll devices, push state into the engine.</summary>
    void BeginFrame();
    /// <summary>
    /// Inside the engine frame, before anything is drawn: gets ready what <see cref="DrawScreen"/> will draw,
    /// and says whether it differs from what the last frame drawn showed (the host skips frames that show
    /// no change).
    /// </summary>
    bool PrepareScreen() => false;
    /// <summary>Inside the drawing step, after the 3D scene and before the overlay commands; only on frames that are drawn.</summary>
    void DrawScreen();
    /// <summary>After the engine frame (sound streaming, cleanup).</summary>
    void EndFrame();
    /// <summary>Before the window closes.</summary>
    void Shutdown();
}

public static class DesktopModules
{
    /// <summary>Every module type in this assembly, in Order; made fresh per call.</summary>
    public static IDesktopModule[] CreateAll() => Discovery.CreateAll<IDesktopModule>(typeof(DesktopModules).Assembly, m => m.Order);
}
