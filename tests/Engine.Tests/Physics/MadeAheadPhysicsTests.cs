using System.Text;
using Engine.PhysicsInternal;
using Jitter2.Collision.Shapes;

namespace Engine.Tests.PhysicsTests;

/// <summary>
/// A copy made ahead of its use (kept ready, or resting in a pool) has its shapes and Jitter bodies made with it. Its
/// first registration must leave Jitter's world as making them then would: the same numbers, the same bodies, islands
/// and broad-phase entries in the same order, the same contacts and poses; and it allocates nothing for them then.
/// </summary>
[Collection(AllocationCounts.Name)]
public class MadeAheadPhysicsTests
{
    /// <summary>
    /// A walker as the town's people are made: a moving body with a capsule, and under it kinematic bodies with
    /// trigger spheres (its zones and fist), one switched off; a static prop beside it, with a box of its own.
    /// </summary>
    private static GameObject Template()
    {
        var root = new GameObject("template");
        root.SetActive(false);
        var walker = new GameObject("walker");
        walker.transform.SetParent(root.transform, false);
        var rb = walker.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.6f;
        capsule.center = new Vector3(0f, 0.8f, 0f);
        for (int i = 0; i < 3; i++)
        {
            var zone = new GameObject("zone" + i);
            zone.transform.SetParent(walker.transform, false);
            zone.transform.localPosition = new Vector3(0f, 1f, 0f);
            zone.AddComponent<Rigidbody>().isKinematic = true;
            var sphere = zone.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            sphere.radius = 1f + i;
            sphere.enabled = i != 2;
            zone.AddComponent<ContactLog>();
        }
        var prop = new GameObject("prop");
        prop.transform.SetParent(root.transform, false);
        prop.transform.localPosition = new Vector3(0.9f, 0.25f, 0f);
        prop.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        return root;
    }

    /// <summary>The world as Jitter keeps it and as the objects see it: numbers from <paramref name="first"/> on.</summary>
    private static string State(PhysicsWorld world, ulong first, IEnumerable<ContactLog> logs)
    {
        var text = new StringBuilder();
        string N(ulong id) => (id - first).ToString();
        static string F(float f) => BitConverter.SingleToInt32Bits(f).ToString("X8");
        var w = world.World;
        text.Append($"bodies {w.RigidBodies.ActiveCount}/{w.RigidBodies.Count}:");
        foreach (var b in w.RigidBodies)
        {
            ref var d = ref b.Data;
            text.Append($" {N(b.RigidBodyId)}@{d._index}{(b.IsActive ? "+" : "-")}");
            text.Append($"({F(d.Position.X)},{F(d.Position.Y)},{F(d.Position.Z)};{F(d.Velocity.X)},{F(d.Velocity.Y)},{F(d.Velocity.Z)};{F(d.Orientation.W)})");
            foreach (var s in b.Shapes) text.Append($" s{N(s.ShapeId)}");
            foreach (var a in b.Contacts) text.Append($" c{N(a.Handle.Data.Key.Key1)}-{N(a.Handle.Data.Key.Key2)}");
        }
        text.Append($"\nislands {w.Islands.ActiveCount}/{w.Islands.Count}:");
        foreach (var island in w.Islands)
        {
            text.Append(" [");
            foreach (var b in island.Bodies) text.Append($" {N(b.RigidBodyId)}");
            text.Append(']');
        }
        text.Append($"\nproxies {w.DynamicTree.Proxies.ActiveCount}/{w.DynamicTree.Proxies.Count}:");
        foreach (var p in w.DynamicTree.Proxies) text.Append($" {(p is Shape s ? N(s.ShapeId) : "?")}");
        text.Append($"\npairs {w.DynamicTree.HashSetInfo.Count}");
        foreach (var log in logs) text.Append('\n').Append(string.Join(",", log.Lines));
        return text.ToString();
    }

    public enum Way { MadeAtUse, KeptReady, PoolWithoutPhysicsAhead, PoolWithPhysicsAhead }

    private static string Run(Way way)
    {
        using var host = P.Host();
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        ulong first = Jitter2.World.RequestId();
        P.Ground();
        var template = Template();
        host.Step(2);
        GameObject? copy = null;
        var made = new List<Object>();
        if (way == Way.KeptReady)
            using (Object.MakingAhead(made))
                copy = Object.Instantiate(template);
        var rest = new GameObject("rest");
        rest.SetActive(false);
        if (way is Way.PoolWithoutPhysicsAhead or Way.PoolWithPhysicsAhead)
        {
            world.ReadiesAhead = way == Way.PoolWithPhysicsAhead;
            ObjectPool.Ready(template, 2, rest.transform);
            world.ReadiesAhead = true;
        }
        // Made between, and stepping: a box falls onto the ground and a post stands where the copy will.
        P.Box("box", new Vector3(3f, 2f, 0f));
        P.Box("post", new Vector3(1.5f, 0.5f, 0f), body: false);
        host.Step(5);

        if (way == Way.KeptReady)
        {
            Object.TakeIds(made);
            copy!.SetActive(true);
        }
        else if (way == Way.MadeAtUse)
        {
            copy = Object.Instantiate(template);
            copy.SetActive(true);
        }
        else copy = ObjectPool.Spawn(template, Vector3.zero, Quaternion.identity);
        // Made after the use: it takes the numbers that follow the copy's.
        P.Sphere("ball", new Vector3(-1f, 3f, 0f), body: true);
        host.Step(30);
        copy.GetComponentsInChildren<Rigidbody>()[0].AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
        host.Step(30);
        return State(world, first, copy.GetComponentsInChildren<ContactLog>(true));
    }

    [Theory]
    [InlineData(Way.MadeAtUse, Way.KeptReady)]
    [InlineData(Way.PoolWithoutPhysicsAhead, Way.PoolWithPhysicsAhead)]
    public void A_copy_whose_physics_was_made_ahead_leaves_the_world_as_one_made_at_its_use(Way late, Way ahead)
    {
        string expected = Run(late);
        string actual = Run(ahead);
        Assert.Contains("zone1:enter:post", expected);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void The_first_registration_of_a_copy_made_ahead_makes_no_body_or_shape()
    {
        using var host = P.Host();
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        P.Ground();
        var template = Template();
        // The first copy runs the code of switching on for the first time.
        var warm = Object.Instantiate(template);
        warm.SetActive(true);
        host.Step();
        var copies = new List<(GameObject copy, List<Object> made)>();
        for (int i = 0; i < 3; i++)
        {
            var made = new List<Object>();
            using (Object.MakingAhead(made))
                copies.Add((Object.Instantiate(template), made));
        }
        Assert.Equal(3 * 5, world.ReadyBodies);
        // More people come into the town meanwhile, more than the copies bring: the copies still find their room.
        for (int i = 0; i < 40; i++) P.Sphere("passer" + i, new Vector3(10f + i, 1f, 5f), 0.3f, body: true, kinematic: true, trigger: true);
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        int bodies = world.BodyCount;
        Object.TakeIds(copies[0].made);
        copies[0].copy.SetActive(true);
        long ready = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(bodies + 5, world.BodyCount);
        Assert.Equal(2 * 5, world.ReadyBodies);

        var late = Object.Instantiate(template);
        before = GC.GetAllocatedBytesForCurrentThread();
        late.SetActive(true);
        long madeAtUse = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, ready);
        Assert.True(madeAtUse > 3_000, $"a copy made at its use allocated only {madeAtUse} B switching on: the probe measures nothing");

        // One destroyed before its use gives back what was made for it; the other still comes in whole.
        Object.DestroyImmediate(copies[1].copy);
        Assert.Equal(5, world.ReadyBodies);
        Object.TakeIds(copies[2].made);
        copies[2].copy.SetActive(true);
        Assert.Equal(0, world.ReadyBodies);
        // the switched-off sphere of each copy switched on keeps its shape made ahead for when it is switched on
        Assert.Equal(2, world.ReadyShapes);
        host.Step(5);
        Assert.True(Physics.Raycast(new Vector3(0.9f, 3f, 0f), Vector3.down, out var hit, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("prop", hit.collider.name);
    }
    [Fact]
    public void An_object_resting_switched_off_and_readied_switches_on_without_making_its_bodies()
    {
        using var host = P.Host();
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        P.Ground();
        var template = Template();
        var warm = Object.Instantiate(template);
        warm.SetActive(true);
        host.Step();
        // Made with its ids and switched off, as a body made while the town is built rests until worn.
        var resting = Object.Instantiate(template);
        var plain = Object.Instantiate(template);
        Physics.ReadyAhead(resting);
        Assert.Equal(5, world.ReadyBodies);
        for (int i = 0; i < 40; i++) P.Sphere("passer" + i, new Vector3(10f + i, 1f, 5f), 0.3f, body: true, kinematic: true, trigger: true);
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        resting.SetActive(true);
        long ready = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        plain.SetActive(true);
        long madeAtUse = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, world.ReadyBodies);
        Assert.Equal(0, ready);
        Assert.True(madeAtUse > 3_000, $"an object not readied allocated only {madeAtUse} B switching on: the probe measures nothing");
    }
}
