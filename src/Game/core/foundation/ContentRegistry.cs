using System.Reflection;
using System.Threading;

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
    private static readonly Dictionary<Assembly, Lazy<IContentRegistration[]>> ByAssembly = new();

    /// <summary>Runs every registration of the game in order. Safe to call again for a new runtime.</summary>
    public static void RegisterAll() => RegisterFrom(typeof(ContentRegistry).Assembly);

    /// <summary>
    /// Starts looking for the game's registrations on a worker thread: the look through every type of the
    /// assembly then runs while the program opens its window, instead of in front of the first screen.
    /// </summary>
    public static void DiscoverInBackground()
    {
        var found = Found(typeof(ContentRegistry).Assembly);
        if (!found.IsValueCreated) ThreadPool.UnsafeQueueUserWorkItem(static f => _ = f.Value, found, preferLocal: false);
    }

    /// <summary>Runs every registration found in <paramref name="assembly"/> (the game's, or a set of test scenes kept apart from it).</summary>
    public static void RegisterFrom(Assembly assembly)
    {
        IContentRegistration[] all;
        using (LoadTrace.Step("content discovery")) all = Found(assembly).Value;
        foreach (var r in all)
        {
            if (!LoadTrace.Enabled) { r.Register(); continue; }
            using (LoadTrace.Step(r.GetType().Name)) r.Register();
        }
    }

    private static Lazy<IContentRegistration[]> Found(Assembly assembly)
    {
        lock (ByAssembly)
        {
            if (!ByAssembly.TryGetValue(assembly, out var found))
                ByAssembly[assembly] = found = new Lazy<IContentRegistration[]>(() => Discovery.CreateAll<IContentRegistration>(assembly, r => r.Order), LazyThreadSafetyMode.ExecutionAndPublication);
            return found;
        }
    }
}
