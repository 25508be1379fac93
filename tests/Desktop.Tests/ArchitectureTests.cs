using System.Reflection;

namespace Desktop.Tests;

public class ArchitectureTests
{
    public static IEnumerable<object[]> Rules()
    {
        // assembly, names it must not reference
        yield return new object[] { typeof(Engine.Runtime).Assembly, new[] { "Raylib-cs", "Game", "Playground", "Engine.Desktop", "tokivale" } };
        yield return new object[] { typeof(Game.Core.Foundation.ContentRegistry).Assembly, new[] { "Raylib-cs", "Playground", "Engine.Desktop", "tokivale", "Jitter2" } };
        yield return new object[] { typeof(Engine.Desktop.DesktopHost).Assembly, new[] { "Game", "Playground", "tokivale", "Jitter2" } };
        yield return new object[] { typeof(Playground.PlaygroundContent).Assembly, new[] { "Raylib-cs", "Engine.Desktop", "tokivale", "Jitter2" } };
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void Layers_reference_only_what_they_may(Assembly assembly, string[] forbidden)
    {
        var refs = assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        foreach (var f in forbidden) Assert.DoesNotContain(f, refs);
    }

    [Fact]
    public void The_desktop_layer_sees_only_the_engines_public_surface()
    {
        var friends = typeof(Engine.Runtime).Assembly.GetCustomAttributes<System.Runtime.CompilerServices.InternalsVisibleToAttribute>().Select(a => a.AssemblyName);
        Assert.DoesNotContain("Engine.Desktop", friends);
    }

    [Fact]
    public void Only_the_physics_folder_sees_the_physics_library()
    {
        // Jitter2 types may appear in Engine's public surface nowhere.
        var leaks = typeof(Engine.Runtime).Assembly.GetExportedTypes()
            .SelectMany(t => t.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Select(m => (t, m)))
            .Where(x => MemberTypes(x.m).Any(mt => mt.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) == true))
            .Select(x => $"{x.t.Name}.{x.m.Name}")
            .ToArray();
        Assert.Empty(leaks);
    }

    private static IEnumerable<Type> MemberTypes(MemberInfo m) => m switch
    {
        FieldInfo f => new[] { f.FieldType },
        PropertyInfo p => new[] { p.PropertyType },
        MethodInfo mi => mi.GetParameters().Select(p => p.ParameterType).Append(mi.ReturnType),
        _ => Array.Empty<Type>(),
    };
}
