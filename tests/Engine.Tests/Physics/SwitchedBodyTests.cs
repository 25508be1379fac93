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
}
