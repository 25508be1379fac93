namespace Game.Core.Startup;

/// <summary>The window's close request, as the desktop host reports it.</summary>
public static class WindowClose
{
    public static bool Requested { get => s_Requested.Value; set => s_Requested.Value = value; }
    private static readonly RuntimeLocal<bool> s_Requested = new();
}
