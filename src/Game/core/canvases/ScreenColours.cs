namespace Game.Core.Canvases;

/// <summary>The colours of the game's own screens.</summary>
public static class ScreenColours
{
    public static readonly Color Ink = new(0.12f, 0.14f, 0.2f, 1f);
    public static readonly Color ButtonFace = new(1f, 0.98f, 0.94f, 1f);
}
