using System.Runtime;
using System.Runtime.CompilerServices;
using Game.Core.Services;
using Game.Core.Controller;
using Game.Town;

namespace Game.Tests.Core;

/// <summary>Alone in its collection: it reads the process's memory, which tests running beside it would change.</summary>
[CollectionDefinition(nameof(MemoryRoundTrips), DisableParallelization = true)]
public sealed class MemoryRoundTrips { }

[Collection(nameof(MemoryRoundTrips))]
public class MemoryRoundTripTests
{
    private static (double liveMb, double committedMb) Measure()
    {
        // Aggressive: compacts everything and hands the free memory back, so that committed is comparable.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var info = GC.GetGCMemoryInfo();
        return (info.HeapSizeBytes / 1048576.0, info.TotalCommittedBytes / 1048576.0);
    }

    /// <summary>Parts of the town on screen: its people, its save keeper and a manager that saves through it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string what, WeakReference part)> TownParts()
    {
        var parts = new List<(string, WeakReference)>();
        foreach (var c in Object.FindObjectsOfType<Game.Characters.CharacterStatus>().Take(20)) parts.Add(($"townsperson {c.name}", new WeakReference(c)));
        parts.Add(("the save keeper", new WeakReference(SaveGameManager.Instance)));
        parts.Add(("the pick-up items' manager", new WeakReference(Game.Appearance.PickupItemActiveManager.Instance)));
        return parts;
    }

    [Fact]
    public void Back_at_the_title_nothing_of_the_left_town_stays_in_memory()
    {
        using var host = new TestHost();
        GameRun.Boot(host);
        GameRun.Start("ButtonStart");
        GameRun.StepUntilScene(host, GameScenes.Town);
        host.Step(30);
        var parts = TownParts();
        Assert.Contains(parts, p => p.what.StartsWith("townsperson", StringComparison.Ordinal));
        Assert.All(parts, p => Assert.True(p.part.IsAlive, $"{p.what} is not in the town"));

        SystemManager.Instance.Title();
        GameRun.StepUntilScene(host, GameScenes.Title);
        // The title builds the next town meanwhile: that one must not be what keeps the left one.
        host.Step(60);
        Measure();

        Assert.Empty(host.Errors);
        var kept = parts.Where(p => p.part.IsAlive).Select(p => p.what).ToList();
        // Kept, the left town stays until the next one replaces its managers: two towns at once while the title builds.
        Assert.True(kept.Count == 0, "still in memory at the title: " + string.Join(", ", kept));
    }

    [Fact]
    public void Five_title_to_load_round_trips_keep_the_memory_of_the_first_visit()
    {
        using var host = new TestHost();
        SaveStore.Save("Saved", new[] { true, false }); // so that the load button shows
        GameRun.Boot(host);
        var visits = new List<(double liveMb, double committedMb)>();
        for (int visit = 0; visit <= 5; visit++)
        {
            GameRun.Start("ButtonLoad");
            GameRun.StepUntilScene(host, GameScenes.Town);
            host.Step(30);
            visits.Add(Measure());
            SystemManager.Instance.Title();
            GameRun.StepUntilScene(host, GameScenes.Title);
            host.Step(5);
        }
        Assert.Empty(host.Errors);
        // A pool thread left running by earlier work may still hold memory for a while on a loaded machine;
        // a left town stays reachable however long one waits.
        for (int wait = 0; wait < 20 && visits[^1].liveMb - visits[0].liveMb >= 4; wait++)
        {
            System.Threading.Thread.Sleep(500);
            var m = Measure();
            visits[^1] = (Math.Min(visits[^1].liveMb, m.liveMb), Math.Min(visits[^1].committedMb, m.committedMb));
        }
        string all = string.Join("; ", visits.Select((v, i) => $"{i}: {v.liveMb:F1} MB live of {v.committedMb:F1} MB"));
        // A left town that stays reachable adds its whole size (tens of MB) at each visit.
        Assert.True(visits[^1].liveMb - visits[0].liveMb < 4, $"the live heap grows over the round trips: {all}");
        Assert.True(visits[^1].committedMb - visits[0].committedMb < 8, $"the committed memory grows over the round trips: {all}");
    }
}
