namespace Engine.Desktop;

/// <summary>Placeholder until the window host lands.</summary>
internal static class DesktopInfo { }
