using System.Reflection;
using System.Runtime.CompilerServices;

namespace Game.Tests.Core;

/// <summary>
/// The game keeps what a run changes per runtime (<see cref="RuntimeLocal{T}"/>): the test classes run side
/// by side, and a static field would carry one test's town, flags or seams into another's.
/// </summary>
public class RunStateTests
{
    // Built once and never changed after, each under its own lock or from its own file: shared by every run.
    private static readonly HashSet<string> SharedOnPurpose = new(StringComparer.Ordinal)
    {
        "Game.Appearance.TownAnimatorController._controller",
        "Game.Appearance.BadmintonFigureAnimation._controller",
        "Game.Appearance.BadmintonFigureAnimation._clips",
        "Game.Characters.TownClips._all",
        "Game.Characters.RagdollManager._rows",
        "Game.Core.Controller.TownBoxes._boxes",
        "Game.Core.Controller.TownBoxes._placeBoxes",
        "Game.Core.Controller.SystemManager._placeBoxes",
        "Game.Core.Foundation.ContentRegistry.ByAssembly",
        // tables filled where they are declared and only read
        "Game.World.AreaZones.Classes",
        "Game.World.TownObjects.Classes",
        "Game.World.TownViewDebug.Views",
        // layer numbers, found from the layer names the game defines for the whole process
        "Game.Characters.CharacterAI._sightMask",
        "Game.World.Vehicles.Traffic.USR_AICarObstacleSensor._ignored",
        "Game.World.Vehicles.Traffic.USR_AICarObstacleSensor._ignoreRaycast",
    };

    private static readonly Type[] Collections =
    {
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Stack<>), typeof(Queue<>), typeof(SortedDictionary<,>), typeof(SortedSet<>),
    };

    [Fact]
    public void No_static_field_of_the_game_is_changed_by_a_run_unless_it_is_kept_per_runtime()
    {
        var offenders = new List<string>();
        foreach (var type in typeof(Game.Core.Foundation.ContentRegistry).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.Name.StartsWith('<')) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsDefined(typeof(ThreadStaticAttribute), false)) continue;
                var ft = f.FieldType;
                if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(RuntimeLocal<>)) continue;
                string name = $"{(type.IsGenericType ? type.FullName![..type.FullName!.IndexOf('`')] : type.FullName)}.{f.Name}";
                if (SharedOnPurpose.Contains(name)) continue;
                bool collection = ft.IsGenericType && Collections.Contains(ft.GetGenericTypeDefinition());
                // A static auto-property's backing field is as changeable as a field.
                if (!f.IsInitOnly || collection) offenders.Add(f.IsInitOnly ? $"{name} (a {ft.Name} shared by every run)" : name);
            }
        }
        Assert.True(offenders.Count == 0, "static state outside the runtime:\n" + string.Join("\n", offenders.Order(StringComparer.Ordinal)));
    }
}
