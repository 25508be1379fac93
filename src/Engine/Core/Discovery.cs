using System;
using System.Linq;
using System.Reflection;

namespace Engine;

/// <summary>Finds the parts an assembly offers by implementing an interface (content registrations, host modules).</summary>
public static class Discovery
{
    /// <summary>
    /// One new instance of every concrete type in <paramref name="assembly"/> that implements
    /// <typeparamref name="T"/> and has a public parameterless constructor, sorted by
    /// <paramref name="order"/> and then by full type name so equal orders are stable.
    /// </summary>
    public static T[] CreateAll<T>(Assembly assembly, Func<T, int> order) where T : class =>
        assembly.GetTypes()
            .Where(t => !t.IsAbstract && !t.IsInterface && typeof(T).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (T)Activator.CreateInstance(t)!)
            .OrderBy(order).ThenBy(x => x.GetType().FullName, StringComparer.Ordinal)
            .ToArray();
}
