namespace Engine.Tests.PhysicsTests;

public class BodyTests
{
    public static IEnumerable<object[]> DropCases()
    {
        // name, make the falling object, expected resting centre height
        yield return new object[] { "unit box", (Func<GameObject>)(() => P.Box("b", new Vector3(0, 3, 0))), 0.5f };
        yield return new object[] { "sphere r 0.3", (Func<GameObject>)(() =>
        {
            var s = P.Sphere("s", new Vector3(0, 2, 0), 0.3f, body: true);
            return s;
        }), 0.3f };
        yield return new object[] { "upright capsule", (Func<GameObject>)(() =>
        {
            var go = new GameObject("c");
            go.transform.position = new Vector3(0, 3, 0);
            var rb = go.AddComponent<Rigidbody>();
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            var c = go.AddComponent<CapsuleCollider>();
            c.radius = 0.4f; c.height = 1.8f;
            return go;
        }), 0.9f };
        yield return new object[] { "box scaled by its transform", (Func<GameObject>)(() =>
        {
            var go = P.Box("b", new Vector3(0, 4, 0));
            go.transform.localScale = new Vector3(2, 2, 2);
            return go;
        }), 1.0f };
        yield return new object[] { "collider offset by its centre", (Func<GameObject>)(() =>
        {
            var go = P.Box("b", new Vector3(0, 4, 0));
            go.GetComponent<BoxCollider>()!.center = new Vector3(0, 0.5f, 0);
            go.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeRotation;
            return go;
        }), 0.0f };
        yield return new object[] { "box made by a child collider", (Func<GameObject>)(() =>
        {
            var go = new GameObject("parent");
            go.transform.position = new Vector3(0, 4, 0);
            go.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation;
            var child = new GameObject("child");
            child.transform.SetParent(go.transform, false);
            child.transform.localPosition = new Vector3(0, 1, 0);
            child.AddComponent<BoxCollider>();
            return go;
        }), -0.5f };
    }

    [Theory]
    [MemberData(nameof(DropCases))]
    public void A_dropped_body_comes_to_rest_on_the_ground(string name, Func<GameObject> make, float restY)
    {
        using var host = P.Host();
        P.Ground();
        var go = make();
        host.StepSeconds(4f);
        var rb = go.GetComponent<Rigidbody>()!;
        Assert.True(MathF.Abs(go.transform.position.y - restY) < 0.03f, $"{name}: rests at {go.transform.position.y}, expected {restY}");
        Assert.True(rb.velocity.magnitude < 0.05f, $"{name}: still moving at {rb.velocity}");
        Assert.True(MathF.Abs(go.transform.position.x) < 0.05f && MathF.Abs(go.transform.position.z) < 0.05f, $"{name}: drifted to {go.transform.position}");
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_wakes_on_a_push()
    {
        using var host = P.Host();
        P.Ground();
        var rb = P.Box("b", new Vector3(0, 1, 0)).GetComponent<Rigidbody>()!;
        Assert.True(host.StepUntil(rb.IsSleeping, 500), "never slept");
        rb.AddForce(new Vector3(5, 0, 0), ForceMode.VelocityChange);
        host.Step();
        Assert.False(rb.IsSleeping());
        host.Step(4);
        Assert.True(rb.transform.position.x > 0.2f);
    }

    [Fact]
    public void A_sleeping_body_whose_transform_is_written_its_own_pose_wakes_as_for_any_write()
    {
        using var host = P.Host();
        P.Ground();
        var rb = P.Box("b", new Vector3(0, 1, 0)).GetComponent<Rigidbody>()!;
        Assert.True(host.StepUntil(rb.IsSleeping, 500), "never slept");
        var t = rb.transform;
        t.position = t.position;
        host.Step();
        Assert.False(rb.IsSleeping());
    }

    public static IEnumerable<object[]> Placements()
    {
        // how a script places a sleeping body through the body's own pose
        yield return new object[] { "where it rests", (Action<Rigidbody>)(rb => rb.position = rb.position) };
        yield return new object[] { "turned the way it faces", (Action<Rigidbody>)(rb => rb.rotation = rb.rotation) };
        // Under the vector operator's idea of equal: still a move the body must make.
        yield return new object[] { "a hair aside", (Action<Rigidbody>)(rb => rb.position = rb.position + new Vector3(5e-6f, 0f, 0f)) };
        yield return new object[] { "turned a thousandth of a degree", (Action<Rigidbody>)(rb => rb.rotation = rb.rotation * Quaternion.Euler(0f, 0.001f, 0f)) };
        yield return new object[] { "a metre aside", (Action<Rigidbody>)(rb => rb.position = rb.position + new Vector3(1f, 0f, 0f)) };
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_body_placed_by_a_script_is_where_its_transform_says_at_once_and_wakes(string how, Action<Rigidbody> place)
    {
        using var host = P.Host();
        P.Ground();
        var rb = P.Box("b", new Vector3(0, 1, 0)).GetComponent<Rigidbody>()!;
        Assert.True(host.StepUntil(rb.IsSleeping, 500), "never slept");
        place(rb);
        var t = rb.transform;
        Assert.True(Bits(t.position, rb.position), $"{how}: the body is at {rb.position}, its transform at {t.position}");
        var (a, b) = (t.rotation, rb.rotation);
        Assert.True(Bits(new Vector3(a.x, a.y, a.z), new Vector3(b.x, b.y, b.z)) && a.w.Equals(b.w), $"{how}: the body turned to {b}, its transform to {a}");
        host.Step();
        Assert.False(rb.IsSleeping(), $"{how}: still asleep");
    }

    private static bool Bits(Vector3 a, Vector3 b) => a.x.Equals(b.x) && a.y.Equals(b.y) && a.z.Equals(b.z);

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_is_not_pushed()
    {
        using var host = P.Host();
        P.Ground();
        var pusher = P.Box("pusher", new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 1), kinematic: true);
        var crate = P.Box("crate", new Vector3(0, 0.5f, 0));
        crate.GetComponent<Rigidbody>()!.mass = 50f;
        var prb = pusher.GetComponent<Rigidbody>()!;
        float x = -2f;
        for (int i = 0; i < 100; i++)
        {
            x += 0.04f; // 2 m/s
            prb.MovePosition(new Vector3(x, 0.5f, 0));
            host.Step();
            Assert.True(MathF.Abs(pusher.transform.position.x - x) < 1e-4f, $"pusher at {pusher.transform.position.x}, asked {x}");
        }
        Assert.True(crate.transform.position.x > x + 0.9f, $"crate at {crate.transform.position.x}, pusher front at {x + 0.5f}");
        Assert.True(MathF.Abs(pusher.transform.position.y - 0.5f) < 1e-4f);
    }

    [Fact]
    public void Moving_the_transform_of_a_body_teleports_it()
    {
        using var host = P.Host();
        P.Ground();
        var go = P.Box("b", new Vector3(0, 0.5f, 0));
        host.Step(10);
        go.transform.position = new Vector3(5, 3, 0);
        host.Step();
        Assert.True(MathF.Abs(go.transform.position.x - 5f) < 0.01f);
        Assert.True(go.transform.position.y < 3f && go.transform.position.y > 2.9f, $"y {go.transform.position.y}");
        host.StepSeconds(3f);
        Assert.True(MathF.Abs(go.transform.position.y - 0.5f) < 0.03f);
    }

    public static IEnumerable<object[]> ConstraintCases()
    {
        // flags as the numbers game data compares, the push, what must stay fixed
        yield return new object[] { 4, "freeze position y: gravity does nothing", "posY" };
        yield return new object[] { 2, "freeze position x: a sideways shove does nothing on x", "posX" };
        yield return new object[] { 14, "freeze position: nothing moves it", "pos" };
        yield return new object[] { 112, "freeze rotation: torque does not turn it, it still falls", "rot" };
        yield return new object[] { 126, "freeze all", "all" };
        yield return new object[] { 32, "freeze rotation y: only x and z turn", "rotY" };
    }

    [Theory]
    [MemberData(nameof(ConstraintCases))]
    public void Constraint_flags_freeze_what_they_name(int flags, string what, string check)
    {
        using var host = P.Host();
        var go = P.Box("b", new Vector3(0, 10, 0));
        var rb = go.GetComponent<Rigidbody>()!;
        rb.constraints = (RigidbodyConstraints)flags;
        Assert.Equal(flags, (int)rb.constraints);
        Quaternion startRot = go.transform.rotation;
        for (int i = 0; i < 30; i++)
        {
            rb.AddForce(new Vector3(50, 0, 20));
            rb.AddTorque(new Vector3(5, 5, 5));
            host.Step();
        }
        Vector3 p = go.transform.position;
        switch (check)
        {
            case "posY": Assert.True(MathF.Abs(p.y - 10f) < 1e-3f, what); Assert.True(p.x > 1f, what); break;
            case "posX": Assert.True(MathF.Abs(p.x) < 1e-3f, what); Assert.True(p.y < 9f, what); break;
            case "pos": Assert.True((p - new Vector3(0, 10, 0)).magnitude < 1e-3f, what); Assert.True(Quaternion.Angle(startRot, go.transform.rotation) > 5f, what); break;
            case "rot": Assert.True(Quaternion.Angle(startRot, go.transform.rotation) < 0.1f, what); Assert.True(p.y < 9f, what); break;
            case "all": Assert.True((p - new Vector3(0, 10, 0)).magnitude < 1e-3f && Quaternion.Angle(startRot, go.transform.rotation) < 0.1f, what); break;
            case "rotY": Assert.True(MathF.Abs(rb.angularVelocity.y) < 1e-4f, what); Assert.True(MathF.Abs(rb.angularVelocity.x) > 0.1f, what); break;
        }
    }

    public static IEnumerable<object[]> ForceCases()
    {
        // mode, amount on x, steps applied, expected speed on x (mass 2, no gravity)
        yield return new object[] { ForceMode.Impulse, 10f, 1, 5f };
        yield return new object[] { ForceMode.VelocityChange, 3f, 1, 3f };
        yield return new object[] { ForceMode.Force, 4f, 50, 2f };
        yield return new object[] { ForceMode.Acceleration, 1f, 50, 1f };
    }

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void Force_modes_change_velocity_as_named(ForceMode mode, float amount, int steps, float expected)
    {
        using var host = P.Host();
        var rb = P.Box("b", Vector3.zero).GetComponent<Rigidbody>()!;
        rb.mass = 2f;
        rb.useGravity = false;
        rb.angularDrag = 0f;
        for (int i = 0; i < steps; i++)
        {
            rb.AddForce(new Vector3(amount, 0, 0), mode);
            host.Step();
        }
        Assert.True(MathF.Abs(rb.velocity.x - expected) < 0.02f, $"{mode}: {rb.velocity.x}");
    }

    [Fact]
    public void Explosion_pushes_bodies_inside_the_radius_away_and_leaves_the_rest()
    {
        using var host = P.Host();
        var near = P.Box("near", new Vector3(2, 0, 0)).GetComponent<Rigidbody>()!;
        var far = P.Box("far", new Vector3(-8, 0, 0)).GetComponent<Rigidbody>()!;
        var outside = P.Box("outside", new Vector3(0, 0, 12)).GetComponent<Rigidbody>()!;
        foreach (var rb in new[] { near, far, outside }) rb.useGravity = false;
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(400f, Vector3.zero, 10f, 0f, ForceMode.Impulse);
        host.Step();
        Assert.True(near.velocity.x > 0f && far.velocity.x < 0f);
        Assert.True(near.velocity.magnitude > far.velocity.magnitude * 3f, "falls off with distance");
        Assert.Equal(Vector3.zero, outside.velocity);
    }

    [Fact]
    public void Removing_the_rigidbody_leaves_a_static_collider_behind()
    {
        using var host = P.Host();
        var go = P.Box("b", new Vector3(0, 5, 0));
        host.Step(5);
        var rb = go.GetComponent<Rigidbody>()!;
        Object.Destroy(rb);
        host.Step();
        float y = go.transform.position.y;
        host.Step(20);
        Assert.Equal(y, go.transform.position.y);
        Assert.True(Physics.Raycast(new Vector3(0, 20, 0), Vector3.down, out var hit));
        Assert.Same(go.GetComponent<BoxCollider>(), hit.collider);
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void A_copied_body_simulates_on_its_own()
    {
        using var host = P.Host();
        P.Ground();
        var a = P.Box("a", new Vector3(0, 3, 0));
        var b = Object.Instantiate(a, new Vector3(4, 6, 0), Quaternion.identity);
        host.StepSeconds(4f);
        Assert.True(MathF.Abs(a.transform.position.y - 0.5f) < 0.03f);
        Assert.True(MathF.Abs(b.transform.position.y - 0.5f) < 0.03f);
        Assert.True(MathF.Abs(b.transform.position.x - 4f) < 0.05f);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, typeof(BoxCollider))]
    [InlineData(PrimitiveType.Sphere, typeof(SphereCollider))]
    [InlineData(PrimitiveType.Capsule, typeof(CapsuleCollider))]
    [InlineData(PrimitiveType.Cylinder, typeof(CapsuleCollider))]
    [InlineData(PrimitiveType.Plane, typeof(MeshCollider))]
    [InlineData(PrimitiveType.Quad, typeof(MeshCollider))]
    public void Primitives_come_with_a_matching_collider(PrimitiveType type, Type collider)
    {
        using var host = P.Host();
        var go = GameObject.CreatePrimitive(type);
        Assert.IsType(collider, go.GetComponent<Collider>());
        Assert.Single(go.GetComponents<Collider>());
    }

    [Fact]
    public void A_ball_rests_on_a_plane_primitive_mesh()
    {
        using var host = P.Host();
        var plane = GameObject.CreatePrimitive(PrimitiveType.Plane);
        plane.transform.localScale = new Vector3(2, 1, 2);
        var ball = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        ball.transform.position = new Vector3(8, 2, 8); // inside the scaled plane only
        ball.AddComponent<Rigidbody>();
        host.StepSeconds(3f);
        Assert.True(MathF.Abs(ball.transform.position.y - 0.5f) < 0.03f, $"y {ball.transform.position.y}");
        Assert.True(Physics.Raycast(new Vector3(-9, 5, -6), Vector3.down, out var hit));
        Assert.Same(plane.GetComponent<Collider>(), hit.collider);
        Assert.True(MathF.Abs(hit.point.y) < 1e-3f && hit.normal.y > 0.99f);
    }

    [Fact]
    public void A_mesh_collider_takes_the_drawn_mesh_and_follows_a_new_one()
    {
        using var host = P.Host();
        var go = new GameObject("floor");
        var mesh = new Mesh();
        mesh.vertices = new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5) };
        mesh.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var mc = go.AddComponent<MeshCollider>();
        Assert.Same(mesh, mc.sharedMesh);
        Assert.Equal(2, mc.triangleCount);
        Assert.True(Physics.Raycast(new Vector3(1, 3, -2), Vector3.down, out var hit));
        Assert.True(MathF.Abs(hit.distance - 3f) < 1e-3f);
        var raised = new Mesh();
        raised.vertices = new[] { new Vector3(-5, 1, -5), new Vector3(5, 1, -5), new Vector3(5, 1, 5), new Vector3(-5, 1, 5) };
        raised.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        mc.sharedMesh = raised;
        Assert.True(Physics.Raycast(new Vector3(1, 3, -2), Vector3.down, out hit));
        Assert.True(MathF.Abs(hit.distance - 2f) < 1e-3f);
        // One-sided: from below nothing is hit.
        Assert.False(Physics.Raycast(new Vector3(1, -3, -2), Vector3.up));
    }
}
