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
        PostField();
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

    [Fact]
    public void A_crowd_packed_tighter_than_the_reserve_moves_up_into_room_made_ahead_without_allocating()
    {
        using var host = P.Host();
        Physics.reservedPairsPerBody = 1;
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        const int posts = 8000;
        for (int i = 0; i < posts; i++)
        {
            var post = new GameObject("post");
            post.transform.position = new Vector3(i % 100, 0.2f, i / 100);
            post.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        }
        // Two zones over the same posts: two overlaps a post, where the reserve is for one a body.
        var zones = new GameObject[2];
        for (int k = 0; k < zones.Length; k++)
            zones[k] = P.Box("zone" + k, new Vector3(1000f, 0f, 1000f), new Vector3(104f, 2f, 84f), kinematic: true, trigger: true);
        host.Step();
        int reserved = world.World.DynamicTree.HashSetInfo.TotalSize;

        int grown = world.Presize.GrownInStep;
        int busiest = 0;
        for (float x = -54f; x <= 50f; x += 2f)
        {
            foreach (var z in zones) z.transform.position = new Vector3(x, 0.5f, 40f);
            host.Step();
            busiest = Math.Max(busiest, world.Presize.PotentialPairs);
        }

        Assert.Equal(grown, world.Presize.GrownInStep);
        Assert.True(busiest > 2 * posts * 9 / 10, $"the zones met only {busiest} posts");
        Assert.True(busiest > reserved / 8 * 3, $"{busiest} pairs fit the reserved room {reserved}: no crowd past it");
        Assert.True(world.World.DynamicTree.HashSetInfo.TotalSize > reserved);
        AssertEveryPairFound(world);
    }

    [Fact]
    public void A_set_grown_for_a_crowd_moves_back_down_once_it_has_long_gone_and_up_again_as_it_returns_without_allocating()
    {
        using var host = P.Host();
        PostField();
        // A sensor resting over a few posts the whole time: its pairs must survive every move of the set.
        var sensor = P.Box("sensor", new Vector3(1f, 0.5f, 1f), new Vector3(2.5f, 2f, 2.5f), kinematic: true, trigger: true);
        var heard = sensor.AddComponent<EnterExitCount>();
        sensor.AddComponent<Sway>();
        var away = new Vector3(1000f, 0f, 1000f);
        var zone = P.Box("zone", away, new Vector3(Side + 2f, 2f, Side + 2f), kinematic: true, trigger: true);
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        host.Step();
        int first = world.World.DynamicTree.HashSetInfo.TotalSize;

        zone.transform.position = new Vector3(Side / 2f, 0.5f, Side / 2f);
        host.Step(10);
        int room = world.World.DynamicTree.HashSetInfo.TotalSize;
        Assert.True(room > first, $"the crowd grew the set only to {room} from {first}");
        zone.transform.position = away;

        host.Step(JitterPresize.PairSetIdleSteps / 2);
        Assert.Equal(room, world.World.DynamicTree.HashSetInfo.TotalSize);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(JitterPresize.PairSetIdleSteps);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(first, world.World.DynamicTree.HashSetInfo.TotalSize);
        AssertEveryPairFound(world);

        // Back over the field a column at a time: the set moves up to the rooms it had, Jitter never grows it.
        before = GC.GetAllocatedBytesForCurrentThread();
        int busiest = 0;
        for (float x = -Side / 2f - 2f; x <= Side / 2f; x += 2f)
        {
            zone.transform.position = new Vector3(x, 0.5f, Side / 2f);
            host.Step();
            busiest = Math.Max(busiest, world.Presize.PotentialPairs);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(busiest > Side * Side * 9 / 10, $"the zone met only {busiest} posts");
        Assert.True(world.World.DynamicTree.HashSetInfo.TotalSize > first);
        AssertEveryPairFound(world);
        // The nine posts under the sensor entered once and never left.
        Assert.Equal((9, 0), (heard.Enters, heard.Exits));
    }

    [Fact]
    public void A_body_made_after_the_set_moved_down_leaves_it_down()
    {
        using var host = P.Host();
        Physics.reservedPairsPerBody = 8;
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        int first = world.World.DynamicTree.HashSetInfo.TotalSize;
        GameObject Post(int i)
        {
            var post = new GameObject("post");
            post.transform.position = new Vector3(i % 100 * 2f, 0.2f, i / 100 * 2f);
            post.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
            return post;
        }
        for (int i = 0; i < 3000; i++) Post(i);
        host.Step();
        Assert.True(world.World.DynamicTree.HashSetInfo.TotalSize > first);
        host.Step(JitterPresize.PairSetIdleSteps + 10);
        Assert.Equal(first, world.World.DynamicTree.HashSetInfo.TotalSize);

        // past the peak: the room it asks for is the one kept for the set to move up into
        Post(3000);
        host.Step();
        Assert.Equal(first, world.World.DynamicTree.HashSetInfo.TotalSize);
    }

    [Fact]
    public void Pairs_coming_and_going_near_half_the_room_leave_the_set_where_it_is()
    {
        using var host = P.Host();
        // room kept for larger sets from the start, for the set to move up into
        Physics.reservedPairsPerBody = 20000;
        PostField();
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        int Room() => world.World.DynamicTree.HashSetInfo.TotalSize;
        // half the field under one zone that stays, fifteen columns more under one that comes and goes
        P.Box("stays", new Vector3(24.5f, 0.5f, Side / 2f), new Vector3(50f, 2f, Side + 2f), kinematic: true, trigger: true).AddComponent<Sway>();
        var away = new Vector3(1000f, 0f, 1000f);
        var comes = P.Box("comes", away, new Vector3(15f, 2f, Side + 2f), kinematic: true, trigger: true);
        host.Step(JitterPresize.PairSetIdleSteps + 10);
        int settled = Room();
        Assert.True(world.Presize.PotentialPairs <= settled / 8 * 3 / 2, $"{world.Presize.PotentialPairs} pairs in a room of {settled}");

        int busiest = 0;
        for (int round = 0; round < 8; round++)
        {
            comes.transform.position = round % 2 == 0 ? new Vector3(77f, 0.5f, Side / 2f) : away;
            for (int i = 0; i < 25; i++)
            {
                host.Step();
                busiest = Math.Max(busiest, world.Presize.PotentialPairs);
                Assert.Equal(settled, Room());
            }
        }
        Assert.True(busiest > settled / 8 * 3 / 2, $"the zone that came took the set only to {busiest} pairs");
    }

    // Sensors switched on between steps as a crowd of walkers' skeletons is: many over a few posts each, or a
    // few over many each (more overlaps for one shape than a walker's bone has, past a fixed margin).
    [Theory]
    [InlineData("many sensors over nine posts each", 33, 3)]
    [InlineData("a few sensors over 400 posts each", 5, 20)]
    public void A_crowd_switched_on_between_steps_past_the_sets_room_moves_it_up_without_allocating(string name, int perSide, int across)
    {
        using var host = P.Host();
        PostField();
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        host.Step();
        int first = world.World.DynamicTree.HashSetInfo.TotalSize;
        var crowd = new List<(GameObject go, EnterExitCount heard)>();
        for (int z = 0; z < perSide; z++)
            for (int x = 0; x < perSide; x++)
            {
                var centre = new Vector3(x * across + (across - 1) / 2f, 0.5f, z * across + (across - 1) / 2f);
                var go = P.Box("sensor", centre, new Vector3(across - 0.5f, 2f, across - 0.5f), kinematic: true, trigger: true);
                go.AddComponent<Sway>();
                crowd.Add((go, go.AddComponent<EnterExitCount>()));
            }
        host.Step(10);
        int room = world.World.DynamicTree.HashSetInfo.TotalSize;
        Assert.True(room > first, $"{name}: the crowd's {world.Presize.PotentialPairs} pairs fit the first room {first}");
        // Off long enough for the set to move back down.
        foreach (var (go, _) in crowd) go.SetActive(false);
        host.Step(JitterPresize.PairSetIdleSteps + 10);
        Assert.Equal(first, world.World.DynamicTree.HashSetInfo.TotalSize);
        foreach (var (_, heard) in crowd) heard.Enters = heard.Exits = 0;

        int grown = world.Presize.GrownInStep;
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var (go, _) in crowd) go.SetActive(true);
        host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(grown, world.Presize.GrownInStep);
        Assert.True(world.Presize.PotentialPairs > first / 8 * 3, $"{name}: {world.Presize.PotentialPairs} pairs fit the first room {first}: no crowd past it");
        AssertEveryPairFound(world);
        // every sensor met the posts under it once
        foreach (var (_, heard) in crowd) Assert.Equal((across * across, 0), (heard.Enters, heard.Exits));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_set_moved_up_before_pairs_are_added_holds_the_pairs_Jitters_own_growth_does(int seed)
    {
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        var setType = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", flags)!.FieldType;
        var pairType = setType.GetNestedType("Pair", flags)!;
        var add = setType.GetMethod("Add", flags)!;
        var slotsField = setType.GetField("Slots", flags)!;
        var rnd = new System.Random(seed);
        var pairs = new List<object>();
        var seen = new HashSet<(int, int)>();
        while (pairs.Count < 30000)
        {
            int a = rnd.Next(1, 5000), b = rnd.Next(1, 5000);
            if (a >= b || !seen.Add((a, b))) continue;
            pairs.Add(Activator.CreateInstance(pairType, a, b)!);
        }
        var own = Activator.CreateInstance(setType, nonPublic: true)!;
        var moved = Activator.CreateInstance(setType, nonPublic: true)!;
        int first = ((Array)slotsField.GetValue(own)!).Length;
        foreach (var pair in pairs) add.Invoke(own, new[] { pair });
        int grownTo = ((Array)slotsField.GetValue(own)!).Length;
        // What the engine does ahead of Jitter: the pairs so far rehashed into the room Jitter ends in,
        // at the count where the set would have grown next, before the rest are added.
        int k = first / 2 - first / 8;
        for (int i = 0; i < pairs.Count; i++)
        {
            if (i == k)
            {
                var into = Array.CreateInstance(pairType, grownTo);
                JitterPresize.RehashForTests((Array)slotsField.GetValue(moved)!, into);
                slotsField.SetValue(moved, into);
            }
            add.Invoke(moved, new[] { pairs[i] });
        }
        var a1 = (Array)slotsField.GetValue(own)!;
        var a2 = (Array)slotsField.GetValue(moved)!;
        Assert.Equal(a1.Length, a2.Length);
        Assert.True(a1.Length >= 4 * first, $"Jitter grew its own set only to {a1.Length} from {first}");
        // The same pairs, each where Jitter's lookup finds it. Their slots match in most processes but not all
        // (a cluster wrapping past the array's end goes in another order): the slots already differ between
        // processes with the runtime's hash seed, so the step's contacts cannot hang on them.
        var contains = setType.GetMethod("Contains", flags)!;
        var held = new List<object>();
        foreach (var p in a2) if (!p.Equals(Activator.CreateInstance(pairType))) held.Add(p);
        Assert.Equal(pairs.Count, held.Count);
        foreach (var p in pairs) Assert.True((bool)contains.Invoke(moved, new[] { p })!);
    }

    /// <summary>A square of small static posts a metre apart, all colliders of one object named "posts".</summary>
    private static void PostField()
    {
        var field = new GameObject("posts");
        for (int z = 0; z < Side; z++)
            for (int x = 0; x < Side; x++)
            {
                var c = field.AddComponent<BoxCollider>();
                c.center = new Vector3(x, 0.2f, z);
                c.size = new Vector3(0.4f, 0.4f, 0.4f);
            }
    }

    /// <summary>Every pair in Jitter's set is where its own lookup finds it.</summary>
    private static void AssertEveryPairFound(PhysicsWorld world)
    {
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        var set = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", flags)!.GetValue(world.World.DynamicTree)!;
        var slots = (Array)set.GetType().GetField("Slots")!.GetValue(set)!;
        var contains = set.GetType().GetMethod("Contains")!;
        int found = 0;
        foreach (var pair in slots)
        {
            if ((long)pair.GetType().GetField("ID")!.GetValue(pair)! == 0) continue;
            Assert.True((bool)contains.Invoke(set, new[] { pair })!);
            found++;
        }
        Assert.True(found > 0);
    }

    /// <summary>Keeps its kinematic body awake, and so its pairs in the set, by a millimetre's sway.</summary>
    private sealed class Sway : Behaviour
    {
        private Vector3 _at;
        private int _n;
        public override void Start() => _at = transform.position;
        public override void FixedUpdate() => GetComponent<Rigidbody>()!.MovePosition(_at + Vector3.right * (0.001f * (++_n % 2)));
    }

    private sealed class EnterExitCount : Behaviour
    {
        public int Enters, Exits;
        public override void OnTriggerEnter(Collider other) { if (other.name == "posts") Enters++; }
        public override void OnTriggerExit(Collider other) { if (other.name == "posts") Exits++; }
    }
}
