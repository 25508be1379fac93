using Engine.PhysicsInternal;

namespace Engine.Tests.PhysicsTests;

/// <summary>
/// The broad phase's pair set keeps the room of its busiest step: a crowd of overlaps that comes and
/// goes (a zone passing over a field of posts) must not make the step copy the set back and forth.
/// </summary>
[Collection(AllocationCounts.Name)]
public class PairSetTests
{
    private const int Side = 100;

    [Fact]
    public void A_crowd_of_overlaps_coming_and_going_allocates_nothing_after_the_first_visit()
    {
        using var host = P.Host();
        var field = new GameObject("posts");
        for (int z = 0; z < Side; z++)
            for (int x = 0; x < Side; x++)
            {
                var c = field.AddComponent<BoxCollider>();
                c.center = new Vector3(x, 0.2f, z);
                c.size = new Vector3(0.4f, 0.4f, 0.4f);
            }
        var away = new Vector3(1000f, 0f, 1000f);
        var zone = P.Box("zone", away, new Vector3(Side + 2f, 2f, Side + 2f), kinematic: true, trigger: true);
        var over = new Vector3(Side / 2f, 0.5f, Side / 2f);
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        int room = 0, busiest = 0;

        // Over the field for a moment, then away long enough for Jitter to prune the pairs it left.
        void Visit()
        {
            zone.transform.position = over;
            for (int i = 0; i < 10; i++)
            {
                host.Step();
                busiest = Math.Max(busiest, world.Presize.PotentialPairs);
            }
            room = world.World.DynamicTree.HashSetInfo.TotalSize;
            zone.transform.position = away;
            host.Step(300);
        }

        Visit();
        Assert.True(busiest > Side * Side * 9 / 10, $"the zone met only {busiest} posts");
        // Above half of Jitter's smallest set: it had to grow once.
        Assert.True(room > 2 * busiest, $"room {room} for {busiest} pairs");
        Assert.True(world.Presize.PotentialPairs < busiest / 8, $"{world.Presize.PotentialPairs} pairs left after the zone moved off");

        long before = GC.GetAllocatedBytesForCurrentThread();
        Visit();
        Visit();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(room, world.World.DynamicTree.HashSetInfo.TotalSize);
        Assert.True(world.Presize.PotentialPairs < busiest / 8, $"{world.Presize.PotentialPairs} pairs left after the zone moved off");
    }

    [Fact]
    public void A_world_that_asks_for_room_per_body_makes_it_as_the_bodies_are_made()
    {
        using var host = P.Host();
        Physics.reservedPairsPerBody = 1;
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        int first = world.World.DynamicTree.HashSetInfo.TotalSize;
        // Posts that are bodies of their own, more than Jitter's first set holds overlaps for.
        const int posts = 8000;
        for (int i = 0; i < posts; i++)
        {
            var post = new GameObject("post");
            post.transform.position = new Vector3(i % 100, 0.2f, i / 100);
            post.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        }
        var zone = P.Box("zone", new Vector3(1000f, 0f, 1000f), new Vector3(104f, 2f, 84f), kinematic: true, trigger: true);
        host.Step();
        int made = world.World.DynamicTree.HashSetInfo.TotalSize;

        zone.transform.position = new Vector3(50f, 0.5f, 40f);
        int busiest = 0;
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            busiest = Math.Max(busiest, world.Presize.PotentialPairs);
        }

        Assert.True(busiest > posts * 9 / 10, $"the zone met only {busiest} posts");
        Assert.True(made > first, $"the set kept its first room {first}");
        Assert.Equal(made, world.World.DynamicTree.HashSetInfo.TotalSize);
    }
}
