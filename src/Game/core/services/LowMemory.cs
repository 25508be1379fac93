namespace Game.Core.Services;

/// <summary>The platform's low-memory notice. The desktop never raises it on its own.</summary>
public static class LowMemory
{
    public static event Action? Notice;
    public static void Raise() => Notice?.Invoke();
}
