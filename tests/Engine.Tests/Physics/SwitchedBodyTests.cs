using Engine.PhysicsInternal;

namespace Engine.Tests.PhysicsTests;

/// <summary>
/// A body switched off and on again takes its kept Jitter body and shapes back: coming into view again allocates
/// nothing, and the body stands, meets triggers and is found by queries as before.
/// </summary>
[Collection(AllocationCounts.Name)]
public class SwitchedBodyTests
{
    /// <summary>A walker as the town makes one: a capsule on an upright body, a perception zone on a child.</summary>
    private static (GameObject walker, ContactLog zoneLog) Walker(Vector3 at, bool kinematic)
    {
        var go = new GameObject("walker");
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.6f;
        capsule.center = new Vector3(0f, 0.8f, 0f);
        var zone = new GameObject("zone");
        zone.transform.SetParent(go.transform, false);
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.radius = 2f;
        sphere.isTrigger = true;
        return (go, zone.AddComponent<ContactLog>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_switched_off_and_on_allocates_nothing_and_still_stands_meets_and_is_found(bool kinematic)
    {
        using var host = P.Host();
        P.Ground();
        var post = P.Box("post", new Vector3(1.5f, 0.5f, 0f), body: false);
        var (walker, zoneLog) = Walker(new Vector3(0f, kinematic ? 0f : 0.5f, 0f), kinematic);
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        host.Step(20);
        // The first round sizes what a switched-off body keeps.
        walker.SetActive(false);
        host.Step();
        walker.SetActive(true);
        host.Step(5);
        int bodies = world.World.RigidBodies.Count;

        walker.SetActive(false);
        host.Step();
        walker.transform.position = new Vector3(20f, kinematic ? 0f : 0.5f, 0f);
        zoneLog.Lines.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        walker.SetActive(true);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        Assert.Equal(bodies, world.World.RigidBodies.Count);

        // Back where it was switched on, not where it was switched off: the post is out of its zone.
        host.Step(30);
        Assert.Equal(0, zoneLog.Count("enter", "post"));
        Assert.True(Physics.Raycast(new Vector3(20f, 5f, 0f), Vector3.down, out var hit, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("walker", hit.collider.name);
        // Standing on the ground, not through it.
        Assert.InRange(walker.transform.position.y, -0.05f, 0.55f);
        // Walked back beside the post, its zone meets it again.
        walker.SetActive(false);
        walker.transform.position = new Vector3(0f, kinematic ? 0f : 0.5f, 0f);
        walker.SetActive(true);
        host.Step(10);
        Assert.Equal(1, zoneLog.Count("enter", "post"));
        Assert.Contains(Physics.OverlapSphere(new Vector3(0f, 0.8f, 0f), 0.1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), c => c.gameObject == walker);
        _ = post;
    }
    /// <summary>
    /// Static props put back in a pool one after another (desk props through a school day): each keeps its body
    /// parked for when it comes back, and parking the hundredth grows nothing.
    /// </summary>
    [Fact]
    public void Static_props_switched_off_one_after_another_allocate_nothing()
    {
        using var host = P.Host();
        P.Ground();
        var props = new List<GameObject>();
        for (int i = 0; i < 100; i++) props.Add(P.Box("note" + i, new Vector3(i % 10, 0.5f, i / 10), body: false));
        host.Step(2);
        // The first round runs the code once.
        props[0].SetActive(false);
        props[0].SetActive(true);
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var prop in props) prop.SetActive(false);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        // Back on, each stands where it was and is found again.
        foreach (var prop in props) prop.SetActive(true);
        host.Step();
        Assert.True(Physics.Raycast(new Vector3(9f, 5f, 9f), Vector3.down, out var hit, 10f));
        Assert.Equal("note99", hit.collider.name);
    }

    /// <summary>
    /// A skeleton as a townsperson carries one: under it, small kinematic bodies each with a trigger sphere (the
    /// fists and the kick), switched off and on with it as the figure goes out of view and comes back.
    /// </summary>
    private static (GameObject skeleton, List<ContactLog> fistLogs) Skeleton(int fists, Vector3 at)
    {
        var skeleton = new GameObject("skeleton");
        skeleton.transform.position = at;
        var logs = new List<ContactLog>();
        for (int i = 0; i < fists; i++)
        {
            var fist = new GameObject("fist" + i);
            fist.transform.SetParent(skeleton.transform, false);
            fist.transform.localPosition = new Vector3(i % 10 * 0.5f, 1f, i / 10 * 0.5f);
            var rb = fist.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = false;
            var box = new GameObject("hitbox" + i);
            box.transform.SetParent(fist.transform, false);
            var sphere = box.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            sphere.radius = 0.2f;
            logs.Add(fist.AddComponent<ContactLog>());
        }
        return (skeleton, logs);
    }

    [Fact]
    public void Bodies_switched_off_after_the_world_grew_allocate_nothing_and_still_meet_and_are_found()
    {
        using var host = P.Host();
        P.Ground();
        var (walker, _) = Walker(new Vector3(-10f, 0f, 0f), kinematic: true);
        host.Step(5);
        // One round of switching sizes what a switched-off body keeps.
        walker.SetActive(false);
        host.Step();
        walker.SetActive(true);
        host.Step();
        // Then the world grows (more people come into the town): the shapes that now leave at once are more
        // than ever left before.
        var (skeleton, logs) = Skeleton(60, Vector3.zero);
        var post = P.Box("post", new Vector3(0f, 1f, 0f), new Vector3(0.2f, 0.2f, 0.2f), body: false);
        host.Step(5);
        Assert.Equal(1, logs[0].Count("enter", "post"));

        long before = GC.GetAllocatedBytesForCurrentThread();
        skeleton.SetActive(false);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);

        host.Step();
        Assert.DoesNotContain(Physics.OverlapSphere(new Vector3(0f, 1f, 0f), 0.1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide),
            c => c.name.StartsWith("hitbox"));
        skeleton.SetActive(true);
        host.Step(2);
        // Back on, each fist is found where it is and meets the post again as a new meeting.
        Assert.Equal(2, logs[0].Count("enter", "post"));
        Assert.Contains(Physics.OverlapSphere(new Vector3(4.5f, 1f, 2.5f), 0.05f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide),
            c => c.name == "hitbox59");
        Assert.All(logs.Skip(1), l => Assert.Equal(0, l.Count("enter", "post")));
        _ = post;
    }
}
