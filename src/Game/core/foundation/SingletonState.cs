namespace Game.Core.Foundation;

/// <summary>Shared state of the two made-on-first-use singletons of one type T.</summary>
internal static class SingletonState<T>
{
    // Per runtime: a destroyed singleton never comes back within one run, and a new run starts clean.
    private static readonly RuntimeLocal<T?> _instance = new();
    private static readonly RuntimeLocal<bool> _quitting = new();
    public static T? Instance { get => _instance.Value; set => _instance.Value = value; }
    public static readonly object Lock = new();
    public static bool ApplicationIsQuitting
    {
        get => _quitting.Value;
        set => _quitting.Value = value;
    }
}
