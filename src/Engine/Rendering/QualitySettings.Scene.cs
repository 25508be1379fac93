using System;

namespace Engine;

public sealed partial class QualityState
{
    /// <summary>Samples a pixel for the 3D scene: 0, 2, 4 or 8. The host lowers it to 0 on a software renderer.</summary>
    public int antiAliasing = 4;
    /// <summary>The widest the 3D scene is drawn, in pixels; 0: as wide as the window.</summary>
    public int renderWidth;
}

public static partial class QualitySettings
{
    /// <summary>Multisampling of the 3D scene: 0 (off), 2, 4 or 8 samples a pixel; other values round down to one of them.</summary>
    public static int antiAliasing { get => S.antiAliasing; set => S.antiAliasing = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 0; }

    /// <summary>
    /// The width the 3D scene is drawn at, in pixels, scaled up to the window by the host (the interface stays
    /// at the window's own size); 0 draws the scene at the window's size. Never wider than the window.
    /// </summary>
    public static int renderWidth { get => S.renderWidth; set => S.renderWidth = Math.Max(0, value); }

    /// <summary>The size the host draws the 3D scene at in a window of this size: the window's aspect, at most its size.</summary>
    public static Vector2Int SceneSize(int windowWidth, int windowHeight) => SceneSize(S.renderWidth, windowWidth, windowHeight);

    public static Vector2Int SceneSize(int renderWidth, int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Vector2Int(Math.Max(0, windowWidth), Math.Max(0, windowHeight));
        if (renderWidth <= 0 || renderWidth >= windowWidth) return new Vector2Int(windowWidth, windowHeight);
        int h = (int)Math.Round((double)windowHeight * renderWidth / windowWidth);
        return new Vector2Int(renderWidth, Math.Clamp(h, 1, windowHeight));
    }
}
