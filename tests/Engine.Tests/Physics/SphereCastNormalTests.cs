namespace Engine.Tests.PhysicsTests;

/// <summary>Sphere casts and rays against a sphere, checked against the closed-form meeting.</summary>
public class SphereCastNormalTests
{
    public static IEnumerable<object[]> Offsets()
    {
        // sideways offset of the cast from the target's centre (metres), as a share of the two radii
        foreach (float share in new[] { 0f, 0.2f, 0.5f, 0.75f, 0.9f, 0.97f })
            foreach (float tilt in new[] { 0f, 35f })
                yield return new object[] { share, tilt };
    }

    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_sphere_cast_meets_a_sphere_where_the_two_spheres_touch_with_the_normal_from_its_centre(float share, float tilt)
    {
        using var host = P.Host();
        const float R = 0.8f, r = 0.3f;
        var target = new Vector3(1f, 2f, 3f);
        P.Sphere("target", target, R);
        host.Step();

        // From 6 m away along -z (turned by tilt about the vertical), offset sideways by share of R + r.
        var d = Quaternion.Euler(0f, tilt, 0f) * Vector3.forward;
        var side = Vector3.Cross(Vector3.up, d).normalized;
        var across = (side * 0.95f + Vector3.up * 0.31f).normalized;
        var origin = target - d * 6f + across * (share * (R + r));
        Assert.True(Physics.SphereCast(origin, r, d, out var hit, 20f));

        // Closed form in doubles: |o + d t - c| = R + r.
        double ox = origin.x - target.x, oy = origin.y - target.y, oz = origin.z - target.z;
        double b = ox * d.x + oy * d.y + oz * d.z, cc = ox * ox + oy * oy + oz * oz - (double)(R + r) * (R + r);
        double t = -b - Math.Sqrt(b * b - cc);
        double nx = (ox + d.x * t) / (R + r), ny = (oy + d.y * t) / (R + r), nz = (oz + d.z * t) / (R + r);

        Assert.True(Math.Abs(hit.distance - t) < 1e-4, $"distance {hit.distance}, closed form {t}");
        double degrees = ChordDegrees(hit.normal, nx, ny, nz);
        Assert.True(degrees < 0.01, $"the normal is {degrees:F4}° off at {share} of the radii");
        var contact = new Vector3((float)(target.x + nx * R), (float)(target.y + ny * R), (float)(target.z + nz * R));
        Assert.True(Vector3.Distance(hit.point, contact) < 1e-4f, $"contact {hit.point}, closed form {contact}");
    }

    public static IEnumerable<object[]> RayOffsets()
    {
        // sideways offset of the ray from the sphere's centre as a share of its radius, and the query
        foreach (float share in new[] { 0f, 0.3f, 0.6f, 0.9f, 0.99f })
            foreach (string query in new[] { "Raycast", "RaycastAll", "Collider.Raycast" })
                yield return new object[] { share, query };
    }

    [Theory]
    [MemberData(nameof(RayOffsets))]
    public void A_ray_meets_a_sphere_where_the_closed_form_does_with_the_normal_from_its_centre(float share, string query)
    {
        using var host = P.Host();
        // A scaled sphere off its object's origin, so the centre and radius are the world ones.
        var go = P.Sphere("target", new Vector3(1f, 2f, 3f), 0.4f);
        go.transform.localScale = new Vector3(2f, 2f, 2f);
        var sphere = go.GetComponent<SphereCollider>()!;
        sphere.center = new Vector3(0.1f, -0.05f, 0.2f);
        host.Step();
        var centre = go.transform.TransformPoint(sphere.center);
        const float R = 0.8f;

        var d = new Vector3(0.3f, -0.2f, 1f).normalized;
        var across = Vector3.Cross(d, new Vector3(0.2f, 1f, 0.1f)).normalized;
        var origin = centre - d * 6f + across * (share * R);
        RaycastHit hit;
        switch (query)
        {
            case "Raycast": Assert.True(Physics.Raycast(origin, d, out hit, 20f)); break;
            case "RaycastAll":
                var all = Physics.RaycastAll(origin, d, 20f);
                Assert.Single(all);
                hit = all[0];
                break;
            default: Assert.True(sphere.Raycast(new Ray(origin, d), out hit, 20f)); break;
        }

        // Closed form in doubles: |o + d t - c| = R.
        double ox = origin.x - centre.x, oy = origin.y - centre.y, oz = origin.z - centre.z;
        double b = ox * d.x + oy * d.y + oz * d.z, cc = ox * ox + oy * oy + oz * oz - (double)R * R;
        double t = -b - Math.Sqrt(b * b - cc);
        double nx = (ox + d.x * t) / R, ny = (oy + d.y * t) / R, nz = (oz + d.z * t) / R;

        Assert.True(Math.Abs(hit.distance - t) < 1e-4, $"distance {hit.distance}, closed form {t}");
        double degrees = ChordDegrees(hit.normal, nx, ny, nz);
        Assert.True(degrees < 0.01, $"the normal is {degrees:F4}° off at {share} of the radius");
        var contact = new Vector3((float)(centre.x + nx * R), (float)(centre.y + ny * R), (float)(centre.z + nz * R));
        Assert.True(Vector3.Distance(hit.point, contact) < 1e-4f, $"point {hit.point}, closed form {contact}");
    }

    // The angle between unit vectors from their chord (an arccosine near 1 has no digits left).
    private static double ChordDegrees(Vector3 n, double ex, double ey, double ez)
    {
        double hl = Math.Sqrt((double)n.x * n.x + (double)n.y * n.y + (double)n.z * n.z);
        double cx = n.x / hl - ex, cy = n.y / hl - ey, cz = n.z / hl - ez;
        return 2 * Math.Asin(Math.Sqrt(cx * cx + cy * cy + cz * cz) / 2) * 180 / Math.PI;
    }

    [Fact]
    public void A_sphere_cast_onto_a_box_face_and_a_mesh_floor_has_the_face_normal()
    {
        using var host = P.Host();
        P.Box("box", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f), body: false);
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(10f, 0f, 0f);
        floor.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(4f, 4f, 1);
        floor.AddComponent<MeshCollider>();
        host.Step();
        foreach (var (from, what) in new[] { (new Vector3(0.7f, 5f, -0.4f), "box"), (new Vector3(10.3f, 5f, 0.6f), "floor") })
        {
            var down = new Vector3(0.3f, -1f, 0.2f).normalized;
            Assert.True(Physics.SphereCast(from, 0.25f, down, out var hit, 20f), what);
            Assert.Equal(what, hit.collider.name);
            Assert.True(Vector3.Angle(hit.normal, Vector3.up) < 0.01f, $"{what}: normal {hit.normal}");
        }
    }
}
