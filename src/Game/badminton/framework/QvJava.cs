namespace Game.Badminton.Framework;

/// <summary>
/// The platform-side objects that the framework's Android back ends call by method name. The desktop binds
/// none, so every call answers its neutral value and nothing is called.
/// </summary>
public static class QvJava
{
    /// <summary>The bridge that carries the calls; null while no platform object is bound.</summary>
    public static Func<object, string, object?[], object?>? Bridge { get => s_bridge.Value; set => s_bridge.Value = value; }
    private static readonly RuntimeLocal<Func<object, string, object?[], object?>?> s_bridge = new();

    public static bool OnPlatform(RuntimePlatform platform) => Application.platform == platform;

    /// <summary>Calls <paramref name="method"/> on the bound object; without one, the neutral <paramref name="otherwise"/>.</summary>
    public static T Call<T>(object? javaInstance, string method, T otherwise, params object?[] args)
    {
        if (javaInstance is null || Bridge is not { } bridge) return otherwise;
        return bridge(javaInstance, method, args) is T t ? t : otherwise;
    }

    public static void Call(object? javaInstance, string method, params object?[] args)
    {
        if (javaInstance is not null && Bridge is { } bridge) bridge(javaInstance, method, args);
    }
}
