using System.Reflection;

namespace Desktop.Tests;

/// <summary>
/// The game's folders stack: core/ is the ground floor, the town wiring (town/) the roof, and the
/// folders between never reach up to the roof. Namespaces follow folders, so a type's namespace says
/// where it lives.
/// </summary>
public class GameFolderTests
{
    private static readonly Assembly GameAssembly = typeof(Game.Core.Foundation.ContentRegistry).Assembly;

    /// <summary>"core", "town", "characters", "badminton.match"… for a game type; null for anything else.</summary>
    internal static string? Folder(Type t)
    {
        if (t.Assembly != GameAssembly || TypeReferences.Owner(t).Name.StartsWith('<')) return null;
        var ns = TypeReferences.Owner(t).Namespace ?? "";
        if (!ns.StartsWith("Game.", StringComparison.Ordinal)) return "";
        var parts = ns.Split('.');
        return parts[1] == "Badminton" && parts.Length > 2 ? "badminton." + parts[2].ToLowerInvariant() : parts[1].ToLowerInvariant();
    }

    private static IEnumerable<string> Violations(Func<string, bool> from, Func<string, bool> forbidden)
    {
        foreach (var type in GameAssembly.GetTypes())
        {
            var home = Folder(type);
            if (home is null || !from(home)) continue;
            foreach (var (target, via) in TypeReferences.Of(type))
            {
                var there = Folder(target);
                if (there is null || there == home || !forbidden(there)) continue;
                yield return $"{home}: {TypeReferences.Owner(type).Name} reaches {there}: {TypeReferences.Owner(target).Name} (in {via})";
            }
        }
    }

    private static void AssertNone(IEnumerable<string> violations)
    {
        var list = violations.Distinct().OrderBy(s => s, StringComparer.Ordinal).ToList();
        Assert.True(list.Count == 0, $"{list.Count} references break the folder rules:\n" + string.Join("\n", list.Take(80)));
    }

    [Fact]
    public void Core_reaches_no_other_folder() => AssertNone(Violations(f => f == "core", f => f != "core"));

    [Fact]
    public void The_folders_below_the_town_wiring_never_reach_it()
    {
        var below = new HashSet<string> { "world", "characters", "events", "appearance" };
        AssertNone(Violations(below.Contains, f => f == "town"));
    }

    [Fact]
    public void Every_game_type_lives_in_a_folder_namespace()
    {
        // A type left in the bare root namespace belongs to no floor, so no rule would hold it.
        var loose = GameAssembly.GetTypes()
            .Where(t => t.DeclaringType is null && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            .Where(t => t.Namespace is "Game" or null && !t.Name.StartsWith('<'))
            .Select(t => t.FullName ?? t.Name)
            .ToList();
        Assert.Empty(loose);
    }

    [Fact]
    public void The_scanner_sees_references_inside_method_bodies()
    {
        // A reference only a method body makes (here a local's use of another type) must be found,
        // or the rules above would pass on code that does reach across.
        var refs = typeof(BodyOnly).GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public).Append(typeof(BodyOnly))
            .SelectMany(TypeReferences.Of).Select(r => r.target).ToList();
        Assert.Contains(typeof(System.Text.StringBuilder), refs);
        Assert.Contains(typeof(Uri), refs);
    }

    private sealed class BodyOnly
    {
        public static int Count()
        {
            var sb = new System.Text.StringBuilder();
            Func<int> f = () => new Uri("http://localhost/").Port;
            return sb.Length + f();
        }
    }
}
