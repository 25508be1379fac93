using Engine.PhysicsInternal;
using Jitter2.Dynamics;

namespace Engine.Tests.PhysicsTests;

/// <summary>
/// The step allocates nothing when bodies meet: their contact sets, the contact and island pools and the
/// collision pairs are sized when bodies are made, and a collider switched off and on keeps its shape.
/// Run with nothing beside them: with other tests running in parallel the physics step now and then
/// allocated (about 32 KB, in Jitter's step), though alone it never did.
/// </summary>
[Collection(AllocationCounts.Name)]
public class PresizeTests
{
    [Fact]
    public void Bodies_come_sized_for_their_contacts_and_a_floor_for_the_bodies_on_it()
    {
        using var host = P.Host();
        var ground = P.Ground(size: 40f);
        var box = P.Box("box", new Vector3(0, 3, 0));
        var world = Runtime.Current.GetSystem<PhysicsWorld>();

        var body = box.GetComponent<Rigidbody>()!._host!.Body;
        Assert.True(JitterPresize.ContactCapacity(body) >= JitterPresize.ContactsPerBody);
        Assert.True(JitterPresize.ConnectionCapacity(body) >= JitterPresize.ContactsPerBody);
        // 40 x 40 m: one contact per 16 m², up to the cap; the size set after the collider was added counts.
        var floor = ground.GetComponent<BoxCollider>()!._host!.Body;
        Assert.True(JitterPresize.ContactCapacity(floor) >= 100);
        Assert.True(world.Presize.PooledContacts >= JitterPresize.ArbitersPerBody);
        Assert.True(world.CollisionPoolCount >= PhysicsWorld.CollisionPairsPerBody);
    }

    [Fact]
    public void One_object_of_many_small_colliders_has_room_for_a_body_at_each()
    {
        using var host = P.Host();
        P.Ground();
        // As the town holds every tree trunk on one object: each collider alone is sized for a few contacts.
        const int Posts = 12;
        var posts = new GameObject("posts");
        var cols = new List<BoxCollider>();
        for (int i = 0; i < Posts; i++)
        {
            var c = posts.AddComponent<BoxCollider>();
            c.center = new Vector3(i * 2f - Posts, 0.25f, 0f);
            c.size = new Vector3(0.4f, 0.5f, 0.4f);
            cols.Add(c);
            P.Box("on" + i, new Vector3(i * 2f - Posts, 0.8f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        }
        host.Step();
        var body = cols[0]._host!.Body;
        int room = JitterPresize.ContactCapacity(body);
        Assert.True(room >= Posts, $"room for {room} contacts");
        host.Step(100);
        Assert.Equal(Posts, body.Contacts.Count);
        Assert.Equal(room, JitterPresize.ContactCapacity(body));
        // Colliders switched off and on make no more room than they had.
        for (int round = 0; round < 3; round++)
            foreach (var c in cols) { c.enabled = false; c.enabled = true; }
        host.Step();
        Assert.Equal(cols[0]._host!.StaticContactRoom, cols.Count * JitterPresize.ContactsPerBody);
    }

    [Fact]
    public void Steps_allocate_nothing_as_new_bodies_appear()
    {
        using var host = P.Host();
        P.Ground(size: 200f);
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        // Bodies made one by one between steps (people struck falling limp). The first ones also set up
        // what the process makes once, on first use (the runtime's sorting helpers): not measured.
        for (int i = 0; i < 120; i++)
        {
            if (i == 20) Array.Clear(world.PhaseBytes);
            P.Box("b" + i, new Vector3(i % 15 * 3f - 20f, 0.5f, i / 15 * 3f - 20f));
            host.Step();
        }
        // The floor holds at most 128 at once by its size; past that its set grows, as it should.
        Assert.True(world.PhaseBytes.All(b => b == 0), $"bytes per phase: {string.Join(", ", world.PhaseBytes)}");
    }

    public static IEnumerable<object[]> GatheringCases()
    {
        // name, the scene built at a point; it returns the body whose connections or island the meeting fills
        // A plank on the ground carrying six boxes: six moving bodies touch it at once.
        yield return new object[] { "a plank carrying six boxes", (Func<Vector3, RigidBody>)(at =>
        {
            var plank = P.Box("plank", at + new Vector3(0, 0.1f, 0), new Vector3(7f, 0.2f, 1f));
            for (int i = 0; i < 6; i++) P.Box("load" + i, at + new Vector3(i * 1.1f - 2.75f, 0.6f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            return plank.GetComponent<Rigidbody>()!._host!.Body;
        }) };
        // The same plank carrying ten: eleven contacts at once, as a walker has in a crowd.
        yield return new object[] { "a plank carrying ten boxes", (Func<Vector3, RigidBody>)(at =>
        {
            var plank = P.Box("plank", at + new Vector3(0, 0.1f, 0), new Vector3(11.5f, 0.2f, 1f));
            for (int i = 0; i < 10; i++) P.Box("load" + i, at + new Vector3(i * 1.1f - 4.95f, 0.6f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            return plank.GetComponent<Rigidbody>()!._host!.Body;
        }) };
        // A figure's skeleton (eleven bones held by joints) lying on the ground, and three boxes falling on it:
        // the island of the skeleton takes them in.
        yield return new object[] { "a skeleton of eleven bones struck by three boxes", (Func<Vector3, RigidBody>)(at =>
        {
            GameObject? last = null;
            for (int i = 0; i < 11; i++)
            {
                var bone = P.Box("bone" + i, at + new Vector3(i * 0.6f - 3f, 0.2f, 0), new Vector3(0.5f, 0.4f, 0.4f));
                if (last is not null) bone.AddComponent<FixedJoint>().connectedBody = last.GetComponent<Rigidbody>();
                last = bone;
            }
            for (int i = 0; i < 3; i++) P.Box("fall" + i, at + new Vector3(i * 1.8f - 1.8f, 1.2f, 0), new Vector3(0.4f, 0.4f, 0.4f));
            return last!.GetComponent<Rigidbody>()!._host!.Body;
        }) };
    }

    [Theory]
    [MemberData(nameof(GatheringCases))]
    public void Moving_bodies_gathering_on_one_another_allocate_nothing_in_the_step(string name, Func<Vector3, RigidBody> build)
    {
        using var host = P.Host();
        P.Ground(size: 60f);
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        // The same scene once before, far off: what the process and the world make on first use (the
        // runtime's sorting helpers, the contact table's shards) is made there, and it comes to rest.
        build(new Vector3(0, 0, -15f));
        host.Step(200);
        var body = build(new Vector3(0, 0, 15f));
        host.Step();
        Array.Clear(world.PhaseBytes);
        int connections = 0, island = 0;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            connections = Math.Max(connections, body.Connections.Count);
            island = Math.Max(island, body.Island.Bodies.Count);
        }
        Assert.True(world.PhaseBytes.All(b => b == 0), $"{name}: bytes per phase {string.Join(", ", world.PhaseBytes)}");
        // the meeting happened: more connections than a body was first given room for, or an island past its first room
        Assert.True(connections > JitterPresize.ContactsPerBody || island >= 14, $"{name}: {connections} connections, {island} bodies in the island");
    }

    [Fact]
    public void A_group_parted_from_its_island_takes_in_a_crowd_without_allocating_in_the_step()
    {
        using var host = P.Host();
        P.Ground(size: 60f);
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        // A chain of bones held by joints; parted in two, the smaller part goes into an island from the pool.
        GameObject Chain(float z, int bones, out FixedJoint cut, int cutAt)
        {
            GameObject? last = null;
            cut = null!;
            for (int i = 0; i < bones; i++)
            {
                var bone = P.Box("bone" + i, new Vector3(i * 0.6f - 6f, 0.2f, z), new Vector3(0.5f, 0.4f, 0.4f));
                if (last is not null)
                {
                    var j = bone.AddComponent<FixedJoint>();
                    j.connectedBody = last.GetComponent<Rigidbody>();
                    if (i == cutAt) cut = j;
                }
                last = bone;
            }
            return last!;
        }
        // Boxes dropped one by one on the parted-off end: each joins its island inside the step.
        void Drop(GameObject end, int boxes)
        {
            for (int i = 0; i < boxes; i++)
            {
                P.Box("fall" + i, end.transform.position + new Vector3(-i * 0.6f, 0.5f + 0.3f * i, 0), new Vector3(0.4f, 0.4f, 0.4f));
                host.Step(15);
            }
        }
        // Once far off first: what the process makes on first use is made there.
        // A new object tops the pool up with a fresh island, the one the parted bones then take.
        void Post() => P.Box("post", new Vector3(25f, 0.5f, 25f), body: false);
        var early = Chain(-15f, 20, out var earlyCut, 12);
        host.Step(50);
        Post();
        Engine.Object.Destroy(earlyCut);
        host.Step();
        Drop(early, 7);
        host.Step(100);

        var end = Chain(15f, 20, out var cut, 12);
        host.Step(50);
        Post();
        Engine.Object.Destroy(cut);
        host.Step();
        var island = end.GetComponent<Rigidbody>()!._host!.Body.Island;
        int parted = island.Bodies.Count;
        Array.Clear(world.PhaseBytes);
        Drop(end, 7);
        Assert.True(world.PhaseBytes.All(b => b == 0), $"bytes per phase {string.Join(", ", world.PhaseBytes)}");
        // the dropped boxes joined the parted-off bones, as many as the school yard's crowds gather
        int joined = end.GetComponent<Rigidbody>()!._host!.Body.Island.Bodies.Count;
        Assert.True(parted < 12 && joined >= 13, $"{parted} bones parted off, {joined} bodies in their island after the drops");
    }

    [Fact]
    public void Switching_bodies_off_and_on_keeps_the_pools_at_their_first_size()
    {
        using var host = P.Host();
        P.Ground();
        var boxes = new List<GameObject>();
        for (int i = 0; i < 6; i++) boxes.Add(P.Box("b" + i, new Vector3(i * 2f, 0.5f, 0)));
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        host.Step(10);
        int contacts = world.Presize.PooledContacts, islands = world.Presize.PooledIslands;
        int pairs = world.CollisionPoolCount, room = world.Presize.ShardRoom;
        for (int round = 0; round < 20; round++)
        {
            foreach (var b in boxes) b.SetActive(false);
            host.Step();
            foreach (var b in boxes) b.SetActive(true);
            host.Step(3);
        }
        host.Step(10);
        Assert.Equal(contacts, world.Presize.PooledContacts);
        Assert.Equal(islands, world.Presize.PooledIslands);
        Assert.Equal(pairs, world.CollisionPoolCount);
        Assert.Equal(room, world.Presize.ShardRoom);
    }

    public static IEnumerable<object[]> ComeBackCases()
    {
        // name, what is done to the falling box's collider while it is off the ground
        yield return new object[] { "switched off and on", (Action<BoxCollider>)(c => { c.enabled = false; c.enabled = true; }) };
        yield return new object[] { "made a trigger and solid again", (Action<BoxCollider>)(c => { c.isTrigger = true; c.isTrigger = false; }) };
        yield return new object[] { "resized while off", (Action<BoxCollider>)(c => { c.enabled = false; c.size = new Vector3(2, 2, 2); c.enabled = true; }) };
        yield return new object[] { "its object switched off, moved and on", (Action<BoxCollider>)(c =>
        {
            c.gameObject.SetActive(false);
            c.transform.position = new Vector3(5, 4, 0);
            c.gameObject.SetActive(true);
        }) };
    }

    [Theory]
    [MemberData(nameof(ComeBackCases))]
    public void A_collider_that_comes_back_lands_like_a_new_one(string name, Action<BoxCollider> change)
    {
        using var host = P.Host();
        P.Ground();
        var box = P.Box("box", new Vector3(0, 3, 0));
        box.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeRotation;
        var c = box.GetComponent<BoxCollider>()!;
        host.Step(2);
        change(c);
        host.Step(150);
        float half = c.size.y * 0.5f;
        if (name.Contains("moved")) Assert.Equal(5f, box.transform.position.x, 2);
        Assert.True(MathF.Abs(box.transform.position.y - half) < 0.05f, $"{name}: rests at {box.transform.position.y}, expected {half}");
    }

    [Fact]
    public void A_body_switched_off_keeps_its_place_in_the_world_until_it_is_destroyed()
    {
        using var host = P.Host();
        P.Ground();
        var box = P.Box("box", new Vector3(0, 0.5f, 0));
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        host.Step(5);
        int bodies = world.World.RigidBodies.Count;
        box.SetActive(false);
        host.Step();
        Assert.Equal(bodies, world.World.RigidBodies.Count); // kept, empty and asleep
        box.SetActive(true);
        host.Step();
        Assert.Equal(bodies, world.World.RigidBodies.Count); // the same one again
        box.SetActive(false);
        Object.Destroy(box);
        host.Step();
        Assert.Equal(bodies - 1, world.World.RigidBodies.Count);
    }

    [Fact]
    public void A_static_collider_switched_off_and_on_stands_in_the_way_again_and_its_body_goes_with_it()
    {
        using var host = P.Host();
        P.Ground();
        var wall = P.Box("wall", new Vector3(0, 1, 0), new Vector3(4, 2, 0.2f), body: false);
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        host.Step();
        int bodies = world.World.RigidBodies.Count;
        var c = wall.GetComponent<BoxCollider>()!;
        for (int i = 0; i < 5; i++) { c.enabled = false; host.Step(); c.enabled = true; host.Step(); }
        Assert.Equal(bodies, world.World.RigidBodies.Count);
        Assert.True(Physics.Raycast(new Vector3(0, 1, -3), Vector3.forward, out var hit, 10f));
        Assert.Same(c, hit.collider);
        c.enabled = false;
        host.Step();
        Assert.False(Physics.Raycast(new Vector3(0, 1, -3), Vector3.forward, 10f));
        Object.Destroy(wall);
        host.Step();
        Assert.Equal(bodies - 1, world.World.RigidBodies.Count);
    }
}

/// <summary>Tests that count a thread's allocations, run with nothing else running.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "Allocation counts";
}
