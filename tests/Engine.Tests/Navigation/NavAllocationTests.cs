using Engine.Tests.PhysicsTests;
using static Engine.Tests.Navigation.NavFixture;

namespace Engine.Tests.Navigation;

/// <summary>
/// Agents asking for paths frame after frame allocate nothing once their buffers have the size of the
/// trips: new corridors going into the path cache find its room already made.
/// </summary>
[Collection(AllocationCounts.Name)]
public class NavAllocationTests
{
    [Fact]
    public void New_trips_going_into_the_path_cache_allocate_nothing()
    {
        using var host = new TestHost(frameTime: 0.02f);
        Install();
        var spots = new List<Vector3>();
        for (int i = 0; i < 24; i++) spots.Add(new Vector3(-27f + i * 2.3f, 0f, i % 2 == 0 ? -2.5f : 2.5f));
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject("walker" + i);
            go.transform.position = spots[i * 3];
            var a = go.AddComponent<NavMeshAgent>();
            a.radius = 0.3f;
            agents.Add(a);
        }
        host.Step();
        var sys = host.Runtime.GetSystem<NavigationSystem>();

        // Asserting inside allocates: count the trips left waiting instead.
        int waiting = 0;
        void Trips(int rounds)
        {
            for (int r = 0; r < rounds; r++)
            {
                for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(spots[(i * 5 + r * 7) % spots.Count]);
                for (int k = 0; k < 200 && agents.Exists(a => a.pathPending); k++) host.Step();
                foreach (var a in agents) if (a.pathPending) waiting++;
            }
        }

        Trips(24);
        int stored = sys.SearchesCompleted - sys.CacheHits;
        // The same trips under other area masks: every one a new entry of the cache, as long as before.
        long bytes = 0;
        for (int m = 20; m < 24; m++)
        {
            foreach (var a in agents) a.areaMask = NavMesh.AllAreas & ~(1 << m);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Trips(24);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, waiting);
        Assert.True(sys.SearchesCompleted - sys.CacheHits - stored > 120, $"only {sys.SearchesCompleted - sys.CacheHits - stored} new searches");
        Assert.Equal(0, bytes);
    }
}
