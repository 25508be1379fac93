using System.Runtime;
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
