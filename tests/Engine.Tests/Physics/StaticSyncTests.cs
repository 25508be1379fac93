namespace Engine.Tests.PhysicsTests;

/// <summary>
/// Static colliders are synced only when their transform or layer changed: each way of changing one
/// from outside must still reach the simulation by the next step.
/// </summary>
public class StaticSyncTests
{
    private static string? HitAt(float z)
        => Physics.Raycast(new Vector3(-5f, 0.5f, z), Vector3.right, out var hit, 20f) ? hit.collider.name : null;

    public static IEnumerable<object[]> Changes()
    {
        // what changes; the change, made after the wall has been stepped at z = 0; where a ray must hit it; where it must miss
        yield return new object[] { "its own transform moves", (Action<GameObject>)(w => w.transform.position = new Vector3(0f, 0.5f, 5f)), 5f, 0f };
        yield return new object[] { "a parent without colliders moves", (Action<GameObject>)(w =>
        {
            var parent = new GameObject("carrier");
            w.transform.SetParent(parent.transform, true);
            parent.transform.position = new Vector3(0f, 0f, 5f);
        }), 5f, 0f };
        yield return new object[] { "the parent moves again after a step", (Action<GameObject>)(w =>
        {
            var parent = new GameObject("carrier");
            w.transform.SetParent(parent.transform, true);
            Runtime.Current.Frame(0.02f);
            parent.transform.position = new Vector3(0f, 0f, 5f);
        }), 5f, 0f };
        yield return new object[] { "the parent is written its own pose for a step, then moves", (Action<GameObject>)(w =>
        {
            var parent = new GameObject("carrier");
            w.transform.SetParent(parent.transform, true);
            Runtime.Current.Frame(0.02f);
            _ = w.transform.position;
            parent.transform.SetPositionAndRotation(parent.transform.position, parent.transform.rotation);
            Runtime.Current.Frame(0.02f);
            parent.transform.position = new Vector3(0f, 0f, 5f);
        }), 5f, 0f };
        yield return new object[] { "another static object is destroyed, then it moves (it took the other's slot)", (Action<GameObject>)(w =>
        {
            Object.DestroyImmediate(GameObject.Find("first")!);
            w.transform.position = new Vector3(0f, 0.5f, 5f);
        }), 5f, 0f };
        yield return new object[] { "it moves, then another static object is destroyed (it takes the other's slot)", (Action<GameObject>)(w =>
        {
            w.transform.position = new Vector3(0f, 0.5f, 5f);
            Object.DestroyImmediate(GameObject.Find("first")!);
        }), 5f, 0f };
        yield return new object[] { "switched off and on, then moved", (Action<GameObject>)(w =>
        {
            w.SetActive(false);
            Runtime.Current.Frame(0.02f);
            w.SetActive(true);
            Runtime.Current.Frame(0.02f);
            w.transform.position = new Vector3(0f, 0.5f, 5f);
        }), 5f, 0f };
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_static_collider_changed_from_outside_is_seen_after_the_next_step(string what, Action<GameObject> change, float hitZ, float missZ)
    {
        using var host = P.Host();
        P.Box("first", new Vector3(0f, 0.5f, -20f), body: false);
        // A moving body beside it keeps the per-step sync busy with its own work.
        P.Box("crate", new Vector3(0f, 0.5f, -10f));
        P.Box("other", new Vector3(0f, 0.5f, 20f), body: false);
        // Listed last, so a removal before it moves it into the removed one's slot.
        var wall = P.Box("wall", new Vector3(0f, 0.5f, 0f), new Vector3(0.2f, 2f, 2f), body: false);
        host.Step(2);
        Assert.Equal("wall", HitAt(0f));

        change(wall);
        host.Step();

        Assert.True(HitAt(missZ) is null, $"{what}: still hit where it was");
        Assert.True(HitAt(hitZ) == "wall", $"{what}: not hit where it went");
    }

    [Fact]
    public void A_body_falls_through_a_floor_put_on_a_layer_it_ignores()
    {
        using var host = P.Host();
        Physics.IgnoreLayerCollision(9, 8);
        var floor = P.Ground();
        var ball = P.Sphere("ball", new Vector3(0f, 4f, 0f), 0.25f, body: true);
        ball.layer = 9;
        host.Step(3);
        // Still falling: the floor's new layer must be in place before they meet.
        floor.layer = 8;
        host.Step(100);
        Assert.True(ball.transform.position.y < -0.5f, $"stopped at {ball.transform.position.y}");
    }

    [Fact]
    public void A_body_falls_onto_a_platform_moved_under_it()
    {
        using var host = P.Host();
        var platform = P.Box("platform", new Vector3(0f, 0f, 10f), new Vector3(4f, 0.2f, 4f), body: false);
        var ball = P.Sphere("ball", new Vector3(0f, 3f, 0f), 0.25f, body: true);
        host.Step(5);
        platform.transform.position = new Vector3(0f, 0f, 0f);
        host.Step(150);
        Assert.InRange(ball.transform.position.y, 0.2f, 0.5f);
    }
}
