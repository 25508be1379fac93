namespace Game.Core.Canvases;

/// <summary>The colours of the game's own screens.</summary>
public static class ScreenColours
{
    public static readonly Color Ink = new(0.12f, 0.14f, 0.2f, 1f);
    public static readonly Color ButtonFace = new(1f, 0.98f, 0.94f, 1f);
    /// <summary>The face of the settings panels and the panels opened over a screen.</summary>
    public static readonly Color SettingsPanel = new(0.98f, 0.96f, 0.9f, 0.97f);
}
