/*
 * Bakes small scenes of boxes and triangles with NavMeshBuilder and checks the surface by asking
 * for paths, sample points and edge hits, not by reading its inner layout; only the
 * parallel/serial comparison looks at the rectangles themselves. Most scenes share the settings
 * from one helper, so the expected numbers follow from its radius 0.3, height 1.8, climb 0.45,
 * slope 45 and cell 0.25. A baked surface answers queries only after it is added to NavMesh while
 * a TestHost is alive.
 */
namespace Engine.Tests.Navigation;

public class NavMeshBakeTests
{
    private static NavMeshBuildSettings Settings() => new() { agentRadius = 0.3f, agentHeight = 1.8f, agentClimb = 0.45f, agentSlope = 45f, cellSize = 0.25f, tileSize = 32, parallel = false };

    /// <summary>
    /// The given height is the top face, where the agent walks; the 0.2 m of thickness hangs below
    /// it. Floors sharing an edge therefore differ only by their tops.
    /// </summary>
    private static NavMeshBuildSource Floor(float x0, float z0, float x1, float z1, float top = 0f)
        => NavMeshBuildSource.BoxMinMax(new Vector3(x0, top - 0.2f, z0), new Vector3(x1, top, z1));

    /// <summary>
    /// Puts the surface into a host of its own, which is disposed on return, so a caller need not
    /// set one up. A true result from CalculatePath is not enough: the status must also be
    /// complete, so a path that stops short of the goal counts as not connected.
    /// </summary>
    private static bool Connected(NavMeshData d, Vector3 a, Vector3 b)
    {
        using var host = new TestHost();
        NavMesh.AddNavMeshData(d);
        var p = new NavMeshPath();
        return NavMesh.CalculatePath(a, b, NavMesh.AllAreas, p) && p.status == NavMeshPathStatus.PathComplete;
    }

    public static IEnumerable<object[]> StepCases()
    {
        yield return new object[] { 0.2f, true };
        // Just under the climb of 0.45, while the next case, 0.6, is just over it: the limit must
        // fall between the two.
        yield return new object[] { 0.44f, true };
        yield return new object[] { 0.6f, false };
        yield return new object[] { 1.0f, false };
    }

    [Theory]
    [MemberData(nameof(StepCases))]
    public void A_step_joins_two_floors_only_up_to_the_climb(float step, bool joined)
    {
        // The floors meet at x = 10 and the second is raised by the step, so the only way from x =
        // 2 to x = 18 is over that seam.
        var d = NavMeshBuilder.BuildNavMeshData(Settings(), new[] { Floor(0, 0, 10, 10), Floor(10, 0, 20, 10, step) });
        Assert.Equal(joined, Connected(d, new Vector3(2, 0, 5), new Vector3(18, step, 5)));
    }

    public static IEnumerable<object[]> SlopeCases()
    {
        yield return new object[] { 20f, true };
        // The slope limit is 45 degrees, so 40 has to pass and 55 has to fail.
        yield return new object[] { 40f, true };
        yield return new object[] { 55f, false };
    }

    [Theory]
    [MemberData(nameof(SlopeCases))]
    public void A_ramp_is_walkable_up_to_the_slope_whether_box_or_triangles(float degrees, bool walkable)
    {
        // a ramp rising along +x from the lower floor (y 0, x < 0) to the upper one
        float run = 6f, rise = run * MathF.Tan(degrees * Mathf.Deg2Rad);
        // The two floors are 6 m apart in x and touch only the ends of the ramp. At 20 degrees the
        // upper one lies at 6 * tan 20 = 2.18 m, far above the climb, so no path can do without
        // the ramp.
        var lower = Floor(-6, 0, 0, 6);
        var upper = Floor(run, 0, run + 6, 6, rise);
        // Two triangles make one sloped quad, both wound so that the cross product of their edges
        // points up.
        var tris = NavMeshBuildSource.Triangles(new[]
        {
            new Vector3(0, 0, 0), new Vector3(0, 0, 6), new Vector3(run, rise, 6),
            new Vector3(0, 0, 0), new Vector3(run, rise, 6), new Vector3(run, rise, 0),
        });
        float len = MathF.Sqrt(run * run + rise * rise);
        // The box is as long as the slope itself (6.39 m at 20 degrees), not as its run. Its
        // centre is lowered by half the thickness so that the top face runs close to the
        // triangles' plane; measured straight up it lies 0.1 / cos - 0.1 higher, about 6 mm at 20
        // degrees.
        var box = NavMeshBuildSource.Box(new Vector3(run / 2, rise / 2 - 0.1f, 3), new Vector3(len, 0.2f, 6), Quaternion.Euler(0, 0, degrees), true);
        var from = new Vector3(-4, 0, 3);
        var to = new Vector3(run + 4, rise, 3);
        Assert.Equal(walkable, Connected(NavMeshBuilder.BuildNavMeshData(Settings(), new[] { lower, upper, tris }), from, to));
        Assert.Equal(walkable, Connected(NavMeshBuilder.BuildNavMeshData(Settings(), new[] { lower, upper, box }), from, to));
    }

    [Fact]
    public void Thin_and_turned_walls_leave_no_gap()
    {
        // a 5 cm wall across the floor, turned 30 degrees, and a triangle-made wall: both must split the floor
        var floor = Floor(-10, -10, 10, 10);
        // The wall is a fifth of a cell wide, so a test of cell centres alone could miss it.
        // Turned, it runs from about x = -10 at z = -8.7 to x = 0.8 at z = 10, and so reaches the
        // floor's border at both ends.
        var thin = NavMeshBuildSource.Box(new Vector3(-5, 1, 0), new Vector3(0.05f, 2, 40), Quaternion.Euler(0, 30, 0), walkable: false);
        // The wall stands upright and has no thickness; it drifts 1 cm in x over its 20 m, so seen
        // from above it is almost a line.
        var triWall = NavMeshBuildSource.Triangles(new[]
        {
            new Vector3(5, 0, -10), new Vector3(5, 3, -10), new Vector3(5.01f, 3, 10),
            new Vector3(5, 0, -10), new Vector3(5.01f, 3, 10), new Vector3(5.01f, 0, 10),
        });
        var d = NavMeshBuilder.BuildNavMeshData(Settings(), new[] { floor, thin, triWall });
        Assert.False(Connected(d, new Vector3(-9, 0, 0), new Vector3(0, 0, 0)));
        Assert.False(Connected(d, new Vector3(0, 0, 0), new Vector3(9, 0, 0)));
        // The strip between the walls must stay whole, or the two checks above would also pass on
        // a surface with nothing left. At z = 5 the turned wall is at x = -2.1, which leaves the
        // start about 1 m clear of it.
        Assert.True(Connected(d, new Vector3(-1, 0, 5), new Vector3(3, 0, -5)));
    }

    [Fact]
    public void Low_ceilings_and_the_agent_radius_shape_the_surface()
    {
        // a slab 1.5 m above the floor (below head height) and a 0.5 m gap between two blocks
        var floor = Floor(0, 0, 20, 10);
        var low = NavMeshBuildSource.BoxMinMax(new Vector3(2, 1.5f, 0), new Vector3(4, 1.7f, 10), walkable: false);
        // The blocks reach both borders of the floor, so the gap is the only way past x = 10. It
        // is 0.5 m wide and the agent needs 2 * 0.3 = 0.6.
        var gapA = NavMeshBuildSource.BoxMinMax(new Vector3(10, 0, 0), new Vector3(11, 3, 4.75f), walkable: false);
        var gapB = NavMeshBuildSource.BoxMinMax(new Vector3(10, 0, 5.25f), new Vector3(11, 3, 10), walkable: false);
        var d = NavMeshBuilder.BuildNavMeshData(Settings(), new[] { floor, low, gapA, gapB });
        using var host = new TestHost();
        NavMesh.AddNavMeshData(d);
        // The point is 1 m from either side of the slab, so a search of 0.5 m cannot reach the
        // open floor and must find nothing.
        Assert.False(NavMesh.SamplePosition(new Vector3(3, 0, 5), out _, 0.5f, NavMesh.AllAreas));
        // kept at least (radius - half a cell) from every edge
        Assert.True(NavMesh.SamplePosition(new Vector3(6, 0, 5), out var hit, 0.1f, NavMesh.AllAreas));
        // The ray runs from open floor towards the slab and has to stop at the surface's edge
        // beside x = 4. The range allows for cells: half a cell nearer than the radius (4.175,
        // less a millimetre) up to a whole cell farther (4.55).
        Assert.True(NavMesh.Raycast(new Vector3(6, 0, 5), new Vector3(0, 0, 5), out var edge, NavMesh.AllAreas));
        Assert.InRange(edge.position.x, 4f + 0.3f - 0.125f - 1e-3f, 4f + 0.3f + 0.25f);
        // a 0.5 m gap is narrower than the agent: not a way through
        Assert.False(Connected(d, new Vector3(8, 0, 5), new Vector3(14, 0, 5)));
        _ = hit;
    }

    public static IEnumerable<object[]> CornerCases()
    {
        // a corner of the block at (10..11, 10..11) and the way out from it
        yield return new object[] { new Vector3(10, 0, 10), -1f, -1f };
        yield return new object[] { new Vector3(11, 0, 10), +1f, -1f };
        yield return new object[] { new Vector3(10, 0, 11), -1f, +1f };
        yield return new object[] { new Vector3(11, 0, 11), +1f, +1f };
    }

    // A cell touching a block only at its corner stayed walkable: a path round the block was pulled onto the
    // corner itself, and a walker on it was held against the block.
    [Theory]
    [MemberData(nameof(CornerCases))]
    public void A_blocks_corners_are_kept_as_far_from_the_surface_as_its_sides(Vector3 corner, float sx, float sz)
    {
        var d = NavMeshBuilder.BuildNavMeshData(Settings(), new[] { Floor(0, 0, 20, 20), NavMeshBuildSource.BoxMinMax(new Vector3(10, 0, 10), new Vector3(11, 1, 11), walkable: false) });
        using var host = new TestHost();
        NavMesh.AddNavMeshData(d);
        // The point lies 5 cm out on both axes, about 7 cm from the corner. That is inside the
        // margin, so the nearest surface point returned shows how close the surface really comes.
        var near = corner + new Vector3(sx, 0, sz) * 0.05f;
        Assert.True(NavMesh.SamplePosition(near, out var hit, 1f, NavMesh.AllAreas));
        float clear = new Vector2(hit.position.x - corner.x, hit.position.z - corner.z).magnitude;
        // The bound is the radius less half a cell, 0.3 - 0.125 = 0.175 m, with a millimetre for
        // rounding. It is measured in the ground plane only, so height does not add to it.
        Assert.True(clear >= 0.3f - 0.125f - 1e-3f, $"the surface comes within {clear:F3} m of the corner at {corner}");
        // and a path past the corner keeps that clearance at its turn
        var p = new NavMeshPath();
        var from = corner + new Vector3(sx * 3f, 0, -sz * 0.5f);
        var to = corner + new Vector3(-sx * 0.5f, 0, sz * 3f);
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, p) && p.status == NavMeshPathStatus.PathComplete);
        foreach (var c in p.corners)
            Assert.True(new Vector2(c.x - corner.x, c.z - corner.z).magnitude >= 0.3f - 0.125f - 1e-3f, $"the path turns at {c}, next to the corner at {corner}");
    }

    [Fact]
    public void Parallel_and_serial_bakes_are_the_same()
    {
        var a = NavFixture.Bake(parallel: false);
        var b = NavFixture.Bake(parallel: true);
        // Rectangles are compared index by index, so a parallel bake must also number them as the
        // serial one does, whatever order its work finishes in.
        Assert.Equal(a.nodeCount, b.nodeCount);
        for (int i = 0; i < a.RectHigh; i++)
        {
            Assert.Equal(a.Rects[i].minX, b.Rects[i].minX);
            Assert.Equal(a.Rects[i].minZ, b.Rects[i].minZ);
            Assert.Equal(a.Rects[i].maxX, b.Rects[i].maxX);
            Assert.Equal(a.Rects[i].links.Length, b.Rects[i].links.Length);
        }
    }

    [Fact]
    public void Bad_settings_are_refused()
    {
        // With no sources in any of these calls, only the settings can cause the exception.
        Assert.Throws<ArgumentException>(() => NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings { cellSize = 0f }, Array.Empty<NavMeshBuildSource>()));
        Assert.Throws<ArgumentException>(() => NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings { tileSize = 2 }, Array.Empty<NavMeshBuildSource>()));
        // nothing to bake is not an error: an empty surface
        Assert.Equal(0, NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings(), Array.Empty<NavMeshBuildSource>()).nodeCount);
    }
}
