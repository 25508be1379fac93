using System.Reflection;

namespace Game.Core.Foundation;

/// <summary>
/// A part of the game that registers scenes, prefabs or data with the engine. Every implementation in
/// this assembly is found and run once per runtime by <see cref="ContentRegistry.RegisterAll"/>.
/// </summary>
public interface IContentRegistration
{
    /// <summary>Lower runs first; layers and tags use 0, services 100, scenes 200.</summary>
    int Order { get; }
    void Register();
}

public static class ContentRegistry
{
    private static readonly Dictionary<Assembly, IContentRegistration[]> ByAssembly = new();

    /// <summary>Runs every registration of the game in order. Safe to call again for a new runtime.</summary>
    public static void RegisterAll() => RegisterFrom(typeof(ContentRegistry).Assembly);

    /// <summary>Runs every registration found in <paramref name="assembly"/> (the game's, or a set of test scenes kept apart from it).</summary>
    public static void RegisterFrom(Assembly assembly)
    {
        IContentRegistration[]? all;
        lock (ByAssembly)
            if (!ByAssembly.TryGetValue(assembly, out all))
                ByAssembly[assembly] = all = Discovery.CreateAll<IContentRegistration>(assembly, r => r.Order);
        foreach (var r in all) r.Register();
    }
}
