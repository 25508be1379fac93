namespace Game.Core.Foundation;

/// <summary>Shared state of the two made-on-first-use singletons of one type T.</summary>
internal static class SingletonState<T>
{
    public static T? Instance;
    public static readonly object Lock = new();
    // A destroyed singleton never comes back within one run; a new run (runtime) starts clean.
    public static Runtime? QuitRuntime;
    public static bool ApplicationIsQuitting
    {
        get => Runtime.HasCurrent && ReferenceEquals(QuitRuntime, Runtime.Current);
        set => QuitRuntime = value && Runtime.HasCurrent ? Runtime.Current : null;
    }
}
