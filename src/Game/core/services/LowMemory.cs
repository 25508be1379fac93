namespace Game.Core.Services;

/// <summary>The platform's low-memory notice. The desktop never raises it on its own.</summary>
public static class LowMemory
{
    public static event Action? Notice { add => s_Notice.Value += value; remove => s_Notice.Value -= value; }
    private static readonly RuntimeLocal<Action?> s_Notice = new();
    public static void Raise() => s_Notice.Value?.Invoke();
}
