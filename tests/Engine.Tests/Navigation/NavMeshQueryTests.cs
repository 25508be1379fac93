/*
 * Checks the static NavMesh queries (nearest point, path, raycast, area cost and mask) against
 * known geometry. A test first creates a TestHost, then puts a surface in place, then queries; the
 * order matters because the queries go through static NavMesh state rather than an object the test
 * holds. The surface is the shared town from NavFixture, except in one test that runs with none
 * and one that bakes its own small field. Theories take their rows from the static case lists
 * beside them, and the first value of a row only names the case in failure messages.
 */
using static Engine.Tests.Navigation.NavFixture;

namespace Engine.Tests.Navigation;

public class NavMeshQueryTests
{
    public static IEnumerable<object[]> SampleCases()
    {
        // point, radius, found, expected position (when found)
        yield return new object[] { "on the street", new Vector3(3, 0, 1), 0.5f, true, new Vector3(3, 0, 1) };
        // This row and the next use one point 1.2 above the street: radius 1.5 reaches it and
        // radius 1 does not, so height counts towards the distance.
        yield return new object[] { "above the street", new Vector3(3, 1.2f, 1), 1.5f, true, new Vector3(3, 0, 1) };
        yield return new object[] { "above beyond the radius", new Vector3(3, 1.2f, 1), 1f, false, Vector3.zero };
        // The nearest open ground lies at z 5.75, which is 11 - 5.75 = 5.25 away, so radius 1
        // misses and radius 6 in the next row finds it.
        yield return new object[] { "inside a building, small radius", new Vector3(-15, 0, 11), 1f, false, Vector3.zero };
        yield return new object[] { "inside a building, large radius", new Vector3(-15, 0, 11), 6f, true, new Vector3(-15, 0, 5.75f) };
        // Two floors share this x and z, so only the height of the query point decides which is
        // returned; the next row asks from just above the ground.
        yield return new object[] { "upper floor, not the one below", new Vector3(0, 3.7f, -12), 1f, true, new Vector3(0, UpperFloor, -12) };
        yield return new object[] { "ground floor under the upper one", new Vector3(0, 0.2f, -12), 1f, true, new Vector3(0, 0, -12) };
        // The expected point is 0.2 above the query, so a sample must be able to snap upwards as
        // well as down.
        yield return new object[] { "half way up the stairs", new Vector3(-13.7f, 1.9f, -17), 0.5f, true, new Vector3(-13.7f, 2.1f, -17) };
    }

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void SamplePosition_finds_the_nearest_point_within_its_radius(string what, Vector3 p, float radius, bool found, Vector3 expected)
    {
        using var host = new TestHost();
        Install();
        bool ok = NavMesh.SamplePosition(p, out var hit, radius, NavMesh.AllAreas);
        Assert.True(ok == found, what);
        Assert.Equal(found, hit.hit);
        // On a miss the position is not checked; the zero vector in those rows only fills the
        // parameter.
        if (!found) return;
        Assert.True(Vector3.Distance(expected, hit.position) < 0.05f, $"{what}: {hit.position}");
        Assert.InRange(hit.distance, Vector3.Distance(p, hit.position) - 1e-3f, Vector3.Distance(p, hit.position) + 1e-3f);
        Assert.True(hit.distance <= radius);
    }

    [Fact]
    public void Without_a_surface_queries_fail_softly()
    {
        // Install is left out on purpose: the queries must report failure by return value and
        // status, without throwing, while no surface is present.
        using var host = new TestHost();
        var path = new NavMeshPath();
        Assert.False(NavMesh.SamplePosition(Vector3.zero, out var hit, 10f, NavMesh.AllAreas));
        Assert.False(hit.hit);
        Assert.False(NavMesh.CalculatePath(Vector3.zero, Vector3.one, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);
    }

    public static IEnumerable<object[]> PathCases()
    {
        // from, to, expected status, a footprint the path must never enter
        yield return new object[] { "along the street", new Vector3(-25, 0, 0), new Vector3(25, 0, 0), NavMeshPathStatus.PathComplete };
        yield return new object[] { "around building A", new Vector3(-15, 0, 19), new Vector3(-15, 0, 3), NavMeshPathStatus.PathComplete };
        yield return new object[] { "between the buildings", new Vector3(-15, 0, 19), new Vector3(15, 0, 3), NavMeshPathStatus.PathComplete };
        yield return new object[] { "into the school", new Vector3(0, 0, 0), new Vector3(-5, 0, -12), NavMeshPathStatus.PathComplete };
        yield return new object[] { "up to the school's upper floor", new Vector3(0, 0, 0), new Vector3(5, UpperFloor, -12), NavMeshPathStatus.PathComplete };
        yield return new object[] { "down from the upper floor", new Vector3(5, UpperFloor, -10), new Vector3(-15, 0, 19), NavMeshPathStatus.PathComplete };
        // A partial path still counts as a result: CalculatePath returns true for this row and the
        // next, and only the status tells that the target was not reached.
        yield return new object[] { "to the unreachable platform", new Vector3(0, 0, 0), Island, NavMeshPathStatus.PathPartial };
        yield return new object[] { "into a closed building", new Vector3(0, 0, 0), new Vector3(15, 0, 11), NavMeshPathStatus.PathPartial };
    }

    [Theory]
    [MemberData(nameof(PathCases))]
    public void Paths_go_where_they_must_and_never_through_walls(string what, Vector3 from, Vector3 to, NavMeshPathStatus status)
    {
        using var host = new TestHost();
        Install();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path), what);
        Assert.Equal(status, path.status);
        var c = path.corners;
        // Without this, a path of fewer than two corners would skip the leg loop below and pass it
        // without testing anything.
        Assert.True(c.Length >= 2, what);
        Assert.True(Vector3.Distance(c[0], from) < 0.05f, what);
        if (status == NavMeshPathStatus.PathComplete) Assert.True(Vector3.Distance(c[^1], to) < 0.05f, $"{what}: ends at {c[^1]}");
        // Points from Along are tested as well as corners, because a leg can cross a building
        // while both its ends stand outside.
        foreach (var p in Along(c))
        {
            Assert.False(InsideFootprint(BuildingA, p), $"{what}: {p} inside building A");
            Assert.False(InsideFootprint(BuildingB, p), $"{what}: {p} inside building B");
            // school walls: inside the footprint only through the door or on the far side of the walls
            bool inSchool = InsideFootprint(School, p);
            // The band is the outer 0.3 of the school's footprint: a point 0.2 in from an edge is
            // in it, while one at least 0.3 in from all four edges is not.
            bool inWallBand = inSchool && !InsideFootprint((School.x0 + 0.3f, School.z0 + 0.3f, School.x1 - 0.3f, School.z1 - 0.3f), p);
            // The height limit matters too: crossing the band above the doorway, at upper floor
            // level, would also be passing through the wall.
            if (inWallBand) Assert.True(p.x > DoorX0 && p.x < DoorX1 && p.y < 0.1f, $"{what}: {p} through a school wall");
        }
        // every leg lies on the surface
        for (int i = 1; i < c.Length; i++)
            Assert.False(NavMesh.Raycast(c[i - 1], c[i], out var hit, NavMesh.AllAreas), $"{what}: leg {i} blocked at {hit.position}");
    }

    [Fact]
    public void Corners_are_pulled_tight_around_the_building()
    {
        using var host = new TestHost();
        Install();
        var path = new NavMeshPath();
        var from = new Vector3(-15, 0, 19);
        var to = new Vector3(-15, 0, 3);
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        var c = path.corners;
        // start, the two (cut) corners of the west side, end: no wandering through cell centres
        Assert.InRange(c.Length, 4, 6);
        // The first and last corners are the start and the target, so only the turns between them
        // are checked.
        for (int i = 1; i < c.Length - 1; i++)
        {
            // Only the two west corners are accepted, so a route round the east side fails here
            // whatever its length.
            bool nearCorner = Vector3.Distance(c[i], new Vector3(BuildingA.x0, 0, BuildingA.z1)) < 0.6f
                || Vector3.Distance(c[i], new Vector3(BuildingA.x0, 0, BuildingA.z0)) < 0.6f;
            Assert.True(nearCorner, $"corner {c[i]} is not at a corner of the building");
        }
        // length is the taut string: around the west side, within a few percent of the ideal
        float ideal = Vector3.Distance(from, new Vector3(-20.3f, 0, 16.3f)) + 10.6f + Vector3.Distance(new Vector3(-20.3f, 0, 5.7f), to);
        // Each slanted part is about 5.95 long (5.3 across, 2.7 along), so the ideal is about 22.5
        // and the accepted range about 21.8 to 23.2. The lower bound catches a path cutting
        // through the building, which would be 16 long.
        Assert.InRange(Length(c), ideal * 0.97f, ideal * 1.03f);
    }

    [Fact]
    public void The_stairs_are_the_way_up()
    {
        using var host = new TestHost();
        Install();
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(5, UpperFloor, -12), NavMesh.AllAreas, path);
        var pts = Along(path.corners).ToArray();
        // the height changes only over the stairs
        foreach (var p in path.corners)
            if (p.y > 0.05f && p.y < UpperFloor - 0.05f)
                Assert.True(p.x > StairX0 - 0.5f && p.x < StairX1 + 0.5f && p.z > StairZ0 - 0.5f && p.z < StairZ1 + 0.5f, $"{p} climbs outside the stairs");
        // The loop above also passes when no corner lies between the two floors, so this makes
        // sure that the path really crosses the stairs.
        Assert.Contains(pts, p => p.x > StairX0 && p.x < StairX1 && p.z > StairZ0 && p.z < StairZ1);
    }

    [Fact]
    public void A_partial_path_ends_at_the_reachable_point_nearest_the_target()
    {
        using var host = new TestHost();
        Install();
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(14, 0, 8), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        // the closest reachable point to a spot inside building B is just outside its south wall
        var end = path.corners[^1];
        Assert.InRange(end.z, BuildingB.z0 - 0.6f, BuildingB.z0);
        // The end keeps the target's x of 14, because the nearest point of a straight wall lies
        // square to the target.
        Assert.InRange(end.x, 13.9f, 14.1f);
        // a start off the surface gives no path at all
        Assert.False(NavMesh.CalculatePath(new Vector3(15, 0, 11), new Vector3(0, 0, 0), NavMesh.AllAreas, path));
        // The path object still held the partial result from above, so a failed call must
        // overwrite the old status.
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
    }

    public static IEnumerable<object[]> RaycastCases()
    {
        yield return new object[] { "open street", new Vector3(-25, 0, 0), new Vector3(25, 0, 1), false, Vector3.zero };
        yield return new object[] { "into building A", new Vector3(-15, 0, 0), new Vector3(-15, 0, 10), true, new Vector3(-15, 0, 5.75f) };
        yield return new object[] { "into the school wall", new Vector3(-10, 0, 0), new Vector3(-10, 0, -12), true, new Vector3(-10, 0, -7.75f) };
        // Same depth as the row before, but at x 0 the ray meets the door opening instead of the
        // wall.
        yield return new object[] { "through the door", new Vector3(0, 0, 0), new Vector3(0, 0, -12), false, Vector3.zero };
    }

    [Theory]
    [MemberData(nameof(RaycastCases))]
    public void Raycast_stops_at_the_first_edge(string what, Vector3 from, Vector3 to, bool blocked, Vector3 at)
    {
        using var host = new TestHost();
        Install();
        // Raycast returns true when something blocks the ray, so true means the end was not
        // reached, unlike the other queries, where true is success.
        Assert.True(blocked == NavMesh.Raycast(from, to, out var hit, NavMesh.AllAreas), what);
        Assert.Equal(blocked, hit.hit);
        if (blocked)
        {
            Assert.True(Vector3.Distance(hit.position, at) < 0.3f, $"{what}: {hit.position}");
            Assert.InRange(hit.distance, Vector3.Distance(from, hit.position) - 0.01f, Vector3.Distance(from, hit.position) + 0.01f);
            // The normal must point back against the ray, within 60 degrees of straight back; a
            // wall met head-on gives -1.
            Assert.True(Vector3.Dot(hit.normal, (to - from).normalized) < -0.5f, $"{what}: normal {hit.normal}");
        }
        else Assert.True(Vector3.Distance(hit.position, to) < 0.05f, what);
    }

    [Fact]
    public void Area_costs_and_masks_steer_the_path()
    {
        using var host = new TestHost();
        const int mud = 3;
        NavMesh.SetAreaName(mud, "Mud");
        Assert.Equal(mud, NavMesh.GetAreaFromName("Mud"));
        Assert.Equal(0, NavMesh.GetAreaFromName("Walkable"));
        Assert.Equal(-1, NavMesh.GetAreaFromName("Lava"));
        // a field with a strip of mud across the straight way; a dry detour 6 m to the side
        var sources = new[]
        {
            NavMeshBuildSource.BoxMinMax(new Vector3(0, -0.2f, 0), new Vector3(30, 0, 20)),
            NavMeshBuildSource.BoxMinMax(new Vector3(12, -0.2f, 0), new Vector3(18, 0.01f, 14), area: mud),
        };
        // The mud covers x 12 to 18 and z 0 to 14, its top 0.01 above the field, which leaves a
        // dry strip from z 14 to 20.
        NavMesh.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings { tileSize = 32, parallel = false }, sources));
        var path = new NavMeshPath();
        var from = new Vector3(2, 0, 5);
        var to = new Vector3(28, 0, 5);

        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        // The straight line is 26 long and the way round the mud about 33, so the limit of 26.5
        // rules out a detour.
        Assert.True(Length(path.corners) < 26.5f, "cost 1: straight through");

        // At cost 5 the straight way weighs 20 + 6 * 5 = 50 against about 33 for the dry detour,
        // so the path must now swing past z 14.
        NavMesh.SetAreaCost(mud, 5f);
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Contains(path.corners, c => c.z > 13.9f);

        // The global cost goes back to 1 so that the next detour can come only from the filter's
        // own cost.
        NavMesh.SetAreaCost(mud, 1f);
        var filter = new NavMeshQueryFilter();
        filter.SetAreaCost(mud, 5f);
        NavMesh.CalculatePath(from, to, filter, path);
        Assert.Contains(path.corners, c => c.z > 13.9f);

        // With costs equal again, clearing the mud's bit is what forces the detour: a masked area
        // is closed, not merely expensive.
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas & ~(1 << mud), path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        foreach (var p in Along(path.corners))
            Assert.False(p.x > 12.01f && p.x < 17.99f && p.z < 13.99f, $"{p} is in the mud");
        Assert.True(NavMesh.SamplePosition(new Vector3(15, 0, 5), out var hit, 0.5f, NavMesh.AllAreas));
        // The hit reports its area as a bit, not an index: area 3 gives 8.
        Assert.Equal(1 << mud, hit.mask);
        // Mask 1 allows only area 0, and the nearest such ground is 3 away at the strip's edge,
        // beyond the 0.5 radius.
        Assert.False(NavMesh.SamplePosition(new Vector3(15, 0, 5), out _, 0.5f, 1));
    }
}
