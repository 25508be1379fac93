namespace Game.Core.Startup;

/// <summary>The window's close request, as the desktop host reports it.</summary>
public static class WindowClose
{
    public static bool Requested { get; set; }
}
