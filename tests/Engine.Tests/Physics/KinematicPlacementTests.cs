namespace Engine.Tests.PhysicsTests;

/// <summary>
/// Kinematic bodies that scripts place through their transform every step (traffic, zones riding on a
/// walker): the body must be where the transform is for queries, triggers and the bodies it meets,
/// whether it started awake or had fallen asleep, and across the time a still body would doze off.
/// </summary>
public class KinematicPlacementTests
{
    /// <summary>Slides its object along +x through the transform, as the traffic's controller does.</summary>
    private sealed class Slide : Behaviour
    {
        public float Speed = 2f;
        public override void FixedUpdate() => transform.position += Vector3.right * (Speed * Time.fixedDeltaTime);
    }

    [Theory]
    [InlineData(0)]   // moved from its first step on
    [InlineData(150)] // still for 3 s first, long enough to fall asleep
    public void A_kinematic_body_placed_every_step_is_met_where_it_is(int stillSteps)
    {
        using var host = P.Host();
        P.Ground();
        var mover = P.Box("mover", new Vector3(-12f, 0.6f, 0f), new Vector3(1f, 1f, 1f), kinematic: true);
        var gate = P.Box("gate", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 3f), body: false, trigger: true);
        var gateLog = gate.AddComponent<ContactLog>();
        var crate = P.Box("crate", new Vector3(8f, 0.5f, 0f), new Vector3(0.8f, 0.8f, 0.8f));
        var crateLog = crate.AddComponent<ContactLog>();
        host.Step(stillSteps);
        var slide = mover.AddComponent<Slide>();

        // 10 s of sliding at 2 m/s: far longer than a still body takes to sleep.
        for (int i = 0; i < 500; i++)
        {
            host.Step();
            float x = mover.transform.position.x;
            Assert.True(Physics.Raycast(new Vector3(x, 5f, 0f), Vector3.down, out var hit, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) && hit.collider.name is "mover" or "crate",
                $"step {i}: nothing under the ray at x = {x:F2}");
            if (x < 6f)
                Assert.False(Physics.Raycast(new Vector3(x - 1.5f, 5f, 0f), Vector3.down, out var behind, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) && behind.collider.name == "mover",
                    $"step {i}: still found behind itself at x = {x - 1.5f:F2}");
        }

        Assert.Equal(1, gateLog.Count("enter", "mover"));
        Assert.Equal(1, gateLog.Count("exit", "mover"));
        Assert.True(crateLog.Count("center", "mover") >= 1, "the crate in its path never felt it");
        Assert.True(crate.transform.position.x > 8.5f, $"the crate was not pushed on: x = {crate.transform.position.x:F2}");
        Assert.True(slide.enabled);
    }

    [Fact]
    public void Placing_kinematic_bodies_every_step_allocates_nothing()
    {
        using var host = P.Host();
        P.Ground(200f);
        for (int i = 0; i < 20; i++)
        {
            var go = P.Box("car" + i, new Vector3(-60f, 0.6f, i * 3f - 30f), new Vector3(1.8f, 1.2f, 4f), kinematic: true);
            go.AddComponent<Slide>().Speed = 5f + i * 0.1f;
            var zone = P.Sphere("zone" + i, Vector3.zero, 6f, body: true, kinematic: true, trigger: true);
            zone.transform.SetParent(go.transform, false);
            // A walker in every zone, riding along: the zones keep their contacts with them.
            var walker = P.Box("walker" + i, Vector3.zero, new Vector3(0.5f, 1.7f, 0.5f), kinematic: true);
            walker.transform.SetParent(go.transform, false);
            walker.transform.localPosition = new Vector3(3f, 0.3f, 0f);
        }
        host.Step(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
