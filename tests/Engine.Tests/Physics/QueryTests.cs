namespace Engine.Tests.PhysicsTests;

public class QueryTests
{
    /// <summary>A row of walls along +x: near (x=2, layer 0), trigger (x=4, layer 0), far (x=6, layer 8), ignore (x=8, layer 2).</summary>
    private static void Row()
    {
        P.Box("near", new Vector3(2, 0, 0), new Vector3(0.2f, 2, 2), body: false);
        P.Box("trigger", new Vector3(4, 0, 0), new Vector3(0.2f, 2, 2), body: false, trigger: true);
        P.Box("far", new Vector3(6, 0, 0), new Vector3(0.2f, 2, 2), body: false).layer = 8;
        P.Box("ignore", new Vector3(8, 0, 0), new Vector3(0.2f, 2, 2), body: false).layer = 2;
    }

    public static IEnumerable<object[]> RayCases()
    {
        // origin x, mask, trigger rule, global triggers, expected hit name (null = nothing), expected distance
        yield return new object[] { "nearest of several", -5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true, "near", 6.9f };
        yield return new object[] { "triggers are hit by default", 3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true, "trigger", 0.9f };
        yield return new object[] { "triggers ignored when asked", 3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, true, "far", 2.9f };
        yield return new object[] { "triggers ignored by the global switch", 3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, false, "far", 2.9f };
        yield return new object[] { "collide overrides the global switch", 3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide, false, "trigger", 0.9f };
        yield return new object[] { "mask leaves out a layer", 5f, 1 << 0, QueryTriggerInteraction.UseGlobal, true, null!, 0f };
        yield return new object[] { "mask picks a layer", -5f, 1 << 8, QueryTriggerInteraction.UseGlobal, true, "far", 10.9f };
        yield return new object[] { "layer 2 skipped by the default mask", 7f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true, null!, 0f };
        yield return new object[] { "layer 2 hit when the mask names it", 7f, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, true, "ignore", 0.9f };
        yield return new object[] { "starting inside a collider does not hit it", 2f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, true, "far", 3.9f };
    }

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_honours_mask_trigger_rule_and_layer_2(string name, float fromX, int mask, QueryTriggerInteraction qti, bool global, string? expected, float distance)
    {
        using var host = P.Host();
        Row();
        Physics.queriesHitTriggers = global;
        bool hit = Physics.Raycast(new Vector3(fromX, 0, 0), Vector3.right, out var info, 100f, mask, qti);
        if (expected is null) { Assert.False(hit, $"{name}: hit {info.collider?.name}"); return; }
        Assert.True(hit, name);
        Assert.Equal(expected, info.collider.name);
        Assert.True(MathF.Abs(info.distance - distance) < 0.01f, $"{name}: distance {info.distance}");
        Assert.True(MathF.Abs(info.point.x - (fromX + distance)) < 0.01f);
        Assert.Equal(info.collider.transform, info.transform);
        if (fromX < 2f) Assert.True(Vector3.Dot(info.normal, Vector3.left) > 0.99f, $"normal {info.normal}");
    }

    [Fact]
    public void Queries_into_a_caller_s_array_find_many_colliders_in_their_order_and_allocate_nothing_once_warm()
    {
        using var host = P.Host();
        for (int i = 0; i < 20; i++) P.Box($"b{i}", new Vector3(2 + i * 0.5f, 0, 0), new Vector3(0.2f, 2, 2), body: false);
        host.Step(2);
        var found = new Collider[32];
        var hits = new RaycastHit[32];
        int Both() => Physics.OverlapSphereNonAlloc(new Vector3(7, 0, 0), 8f, found) + Physics.RaycastNonAlloc(Vector3.zero, Vector3.right, hits, 30f);
        Assert.Equal(40, Both());
        for (int i = 0; i < 10; i++) Both();
        // A cost of the queries shows in every round; a one-off of the runtime's (a busy machine's late tier-up)
        // in one round only.
        var rounds = new long[3];
        for (int r = 0; r < rounds.Length; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) Both();
            rounds[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(rounds.Min() == 0, $"bytes in each round of 50: {string.Join(", ", rounds)}");
        Assert.Equal(found.Take(20).Select(c => c.GetInstanceID()).Order(), found.Take(20).Select(c => c.GetInstanceID()));
        Assert.Equal(hits.Take(20).Select(h => h.collider.GetInstanceID()).Order(), hits.Take(20).Select(h => h.collider.GetInstanceID()));
    }

    [Fact]
    public void Max_distance_and_linecast_stop_short()
    {
        using var host = P.Host();
        Row();
        Assert.False(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.right, 6.8f));
        Assert.True(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.right, 7.0f));
        Assert.False(Physics.Linecast(new Vector3(-5, 0, 0), new Vector3(1.8f, 0, 0)));
        Assert.True(Physics.Linecast(new Vector3(-5, 0, 0), new Vector3(2.5f, 0, 0), out var hit));
        Assert.Equal("near", hit.collider.name);
        // Same segment backwards starts inside nothing and meets near's other face.
        Assert.True(Physics.Linecast(new Vector3(3f, 0, 0), new Vector3(-5f, 0, 0), out hit, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.True(MathF.Abs(hit.point.x - 2.1f) < 0.01f);
    }

    [Fact]
    public void RaycastAll_finds_each_collider_once()
    {
        using var host = P.Host();
        Row();
        var hits = Physics.RaycastAll(new Vector3(-5, 0, 0), Vector3.right, 100f, Physics.AllLayers);
        Assert.Equal(new[] { "far", "ignore", "near", "trigger" }, hits.Select(h => h.collider.name).OrderBy(n => n));
        var masked = Physics.RaycastAll(new Vector3(-5, 0, 0), Vector3.right, 100f);
        Assert.DoesNotContain(masked, h => h.collider.name == "ignore");
        var buf = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(new Vector3(-5, 0, 0), Vector3.right, buf, 100f, Physics.AllLayers));
    }

    [Fact]
    public void SphereCast_reports_the_first_surface_it_touches()
    {
        using var host = P.Host();
        P.Ground();
        var post = P.Box("post", new Vector3(0, 0.5f, 5), new Vector3(1, 1, 1), body: false);
        Assert.True(Physics.SphereCast(new Vector3(0, 0.5f, 0), 0.3f, Vector3.forward, out var hit, 20f));
        Assert.Same(post.GetComponent<Collider>(), hit.collider);
        Assert.True(MathF.Abs(hit.distance - 4.2f) < 0.02f, $"distance {hit.distance}");
        Assert.True(Vector3.Angle(hit.normal, Vector3.back) < 0.01f, $"normal {hit.normal}");
        Assert.True(MathF.Abs(hit.point.z - 4.5f) < 0.02f, $"point {hit.point}");
        // Down onto the ground from above.
        Assert.True(Physics.SphereCast(new Ray(new Vector3(3, 3, 0), Vector3.down), 0.5f, out hit, 10f));
        Assert.Equal("ground", hit.collider.name);
        Assert.True(MathF.Abs(hit.distance - 2.5f) < 0.02f, $"distance {hit.distance}");
        Assert.True(Vector3.Angle(hit.normal, Vector3.up) < 0.01f, $"normal {hit.normal}");
        // A sphere already touching something at the start does not report it.
        Assert.False(Physics.SphereCast(new Vector3(0, 0.5f, 5), 0.3f, Vector3.up, out _, 2f));
    }

    public static IEnumerable<object[]> OverlapCases()
    {
        // centre, radius, mask, trigger rule, expected names
        yield return new object[] { new Vector3(0, 0, 0), 1.2f, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, new[] { "a", "zone" } };
        yield return new object[] { new Vector3(0, 0, 0), 1.2f, Physics.AllLayers, QueryTriggerInteraction.Ignore, new[] { "a" } };
        yield return new object[] { new Vector3(0, 0, 0), 3.5f, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, new[] { "a", "b", "c", "zone" } };
        yield return new object[] { new Vector3(0, 0, 0), 3.5f, 1 << 9, QueryTriggerInteraction.UseGlobal, new[] { "b" } };
        yield return new object[] { new Vector3(0, 0, 0), 3.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, new[] { "a", "b", "zone" } };
        yield return new object[] { new Vector3(10, 0, 0), 1f, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, new string[0] };
    }

    private static void Cluster()
    {
        P.Sphere("a", new Vector3(1, 0, 0), 0.5f);                       // reaches in to 0.5
        P.Box("b", new Vector3(0, 0, 3), body: false).layer = 9;          // near face at 2.5
        P.Sphere("c", new Vector3(-3, 0, 0), 0.5f).layer = 2;             // near point at 2.5
        P.Sphere("zone", new Vector3(0, 1, 0), 0.5f, trigger: true);     // reaches down to 0.5
        P.Box("corner", new Vector3(3, 0, 3), body: false);              // nearest corner about 3.54 away
    }

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void OverlapSphere_finds_what_the_sphere_touches(Vector3 centre, float radius, int mask, QueryTriggerInteraction qti, string[] expected)
    {
        using var host = P.Host();
        Cluster();
        var found = Physics.OverlapSphere(centre, radius, mask, qti).Select(c => c.name).OrderBy(n => n).ToArray();
        Assert.Equal(expected, found);
        Assert.Equal(expected.Length > 0, Physics.CheckSphere(centre, radius, mask, qti));
    }

    /// <summary>
    /// A point inside the talk zones of a whole class (the pool in a swimming lesson): the first query there
    /// finds them all without growing the world's own lists.
    /// </summary>
    [Fact]
    public void A_first_query_inside_a_crowd_of_zones_finds_them_all_and_allocates_nothing()
    {
        using var host = P.Host();
        for (int i = 0; i < 150; i++) P.Sphere($"zone{i}", new Vector3(i * 0.01f, 0, 0), 4f, trigger: true);
        P.Sphere("far", new Vector3(50, 0, 0), 0.5f, trigger: true);
        host.Step(2);
        var buffer = new Collider[200];
        // the query's code warmed on a point with one zone
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(50, 0, 0), 0.05f, buffer, Physics.AllLayers, QueryTriggerInteraction.Collide));
        long before = GC.GetAllocatedBytesForCurrentThread();
        int n = Physics.OverlapSphereNonAlloc(Vector3.zero, 0.05f, buffer, Physics.AllLayers, QueryTriggerInteraction.Collide);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(150, n);
        Assert.Equal(0, made);
    }

    [Fact]
    public void OverlapSphereNonAlloc_fills_the_callers_buffer_without_allocating()
    {
        using var host = P.Host();
        Cluster();
        var buffer = new Collider[100];
        int n = Physics.OverlapSphereNonAlloc(Vector3.zero, 3.5f, buffer);
        Assert.Equal(3, n); // the default mask leaves out layer 2
        Assert.Null(buffer[n]);
        Assert.Equal(4, Physics.OverlapSphereNonAlloc(Vector3.zero, 3.5f, buffer, Physics.AllLayers));
        var small = new Collider[2];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.zero, 3.5f, small));
        for (int i = 0; i < 10; i++) Physics.OverlapSphereNonAlloc(Vector3.zero, 3.5f, buffer);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Physics.OverlapSphereNonAlloc(new Vector3(i * 0.01f, 0, 0), 3.5f, buffer, 1 << 9);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void OverlapBox_respects_its_rotation()
    {
        using var host = P.Host();
        P.Sphere("s", new Vector3(1.5f, 0, 0), 0.2f);
        // A long thin box along x reaches the sphere; turned 90 degrees it does not.
        Assert.Single(Physics.OverlapBox(Vector3.zero, new Vector3(1.5f, 0.1f, 0.1f), Quaternion.identity));
        Assert.Empty(Physics.OverlapBox(Vector3.zero, new Vector3(1.5f, 0.1f, 0.1f), Quaternion.Euler(0, 90, 0)));
    }

    [Fact]
    public void Queries_see_colliders_made_this_frame_and_not_disabled_ones()
    {
        using var host = P.Host();
        var wall = P.Box("wall", new Vector3(0, 0, 3), body: false);
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, 10f));
        wall.GetComponent<Collider>()!.enabled = false;
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, 10f));
        wall.GetComponent<Collider>()!.enabled = true;
        wall.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, 10f));
    }

    [Fact]
    public void Moving_to_layer_2_hides_an_object_from_its_own_query()
    {
        using var host = P.Host();
        var me = P.Sphere("me", Vector3.zero, 0.5f, body: true, kinematic: true);
        P.Sphere("friend", new Vector3(1.5f, 0, 0), 0.5f);
        var buffer = new Collider[10];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.zero, 2f, buffer, Physics.DefaultRaycastLayers));
        me.layer = 2;
        int n = Physics.OverlapSphereNonAlloc(Vector3.zero, 2f, buffer, Physics.DefaultRaycastLayers);
        me.layer = 0;
        Assert.Equal(1, n);
        Assert.Equal("friend", buffer[0].name);
    }

    [Fact]
    public void Layer_matrix_and_ignore_pairs_read_back()
    {
        using var host = P.Host();
        Assert.False(Physics.GetIgnoreLayerCollision(3, 4));
        Physics.IgnoreLayerCollision(3, 4);
        Assert.True(Physics.GetIgnoreLayerCollision(4, 3));
        Physics.IgnoreLayerCollision(4, 3, false);
        Assert.False(Physics.GetIgnoreLayerCollision(3, 4));
        var a = P.Sphere("a", Vector3.zero).GetComponent<Collider>()!;
        var b = P.Sphere("b", Vector3.one).GetComponent<Collider>()!;
        Physics.IgnoreCollision(a, b);
        Assert.True(Physics.GetIgnoreCollision(b, a));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(0, 32));
    }

    [Fact]
    public void Settings_belong_to_each_runtime()
    {
        using (var h1 = P.Host())
        {
            Physics.gravity = new Vector3(0, -1, 0);
            Physics.queriesHitTriggers = false;
        }
        using var h2 = P.Host();
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.gravity);
        Assert.True(Physics.queriesHitTriggers);
    }
}
