namespace Engine.Tests.PhysicsTests;

/// <summary>Sphere casts against a sphere, checked against the closed-form meeting of two spheres.</summary>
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
        // The angle between unit vectors from their chord (an arccosine near 1 has no digits left).
        double hl = Math.Sqrt((double)hit.normal.x * hit.normal.x + (double)hit.normal.y * hit.normal.y + (double)hit.normal.z * hit.normal.z);
        double cx = hit.normal.x / hl - nx, cy = hit.normal.y / hl - ny, cz = hit.normal.z / hl - nz;
        double degrees = 2 * Math.Asin(Math.Sqrt(cx * cx + cy * cy + cz * cz) / 2) * 180 / Math.PI;
        Assert.True(degrees < 0.01, $"the normal is {degrees:F4}° off at {share} of the radii");
        var contact = new Vector3((float)(target.x + nx * R), (float)(target.y + ny * R), (float)(target.z + nz * R));
        Assert.True(Vector3.Distance(hit.point, contact) < 1e-4f, $"contact {hit.point}, closed form {contact}");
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
