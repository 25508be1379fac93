using System.Linq;
using System.Reflection;

namespace Game;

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
    private static IContentRegistration[]? _all;

    /// <summary>Runs every registration in order. Safe to call again for a new runtime.</summary>
    public static void RegisterAll()
    {
        _all ??= typeof(ContentRegistry).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && !t.IsInterface && typeof(IContentRegistration).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IContentRegistration)Activator.CreateInstance(t)!)
            .OrderBy(r => r.Order).ThenBy(r => r.GetType().FullName, StringComparer.Ordinal)
            .ToArray();
        foreach (var r in _all) r.Register();
    }
}
