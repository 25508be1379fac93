namespace Engine.Tests.Navigation;

/// <summary>
/// Tiles keep their floors in 16-bit arrays where the values fit, 32-bit ones where they do not, and no
/// array where every entry is the same: whatever the form, the floors read back the same.
/// </summary>
public class NavTileStorageTests
{
    /// <summary>A tilted plane (nearly every column a height of its own) around a tall block.</summary>
    private static List<NavMeshBuildSource> Slope() => new()
    {
        NavMeshBuildSource.Box(Vector3.zero, new Vector3(70, 1, 70), Quaternion.Euler(7f, 0f, 5f)),
        NavMeshBuildSource.BoxMinMax(new Vector3(-5, -10, -5), new Vector3(5, 20, 5), walkable: false),
    };

    private static List<NavMeshBuildSource> Flat() => new() { NavMeshBuildSource.BoxMinMax(new Vector3(-20, -1, -20), new Vector3(20, 0, 20)) };

    private static NavMeshData Bake(List<NavMeshBuildSource> sources, int tileSize) =>
        NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings { cellSize = 0.25f, tileSize = tileSize, parallel = false }, sources);

    private static IEnumerable<NavTile> TilesOf(NavMeshData d)
    {
        foreach (var t in d.Tiles) if (t is not null) yield return t;
    }

    [Fact]
    public void A_tile_with_more_floors_and_heights_than_16_bits_hold_reads_back_the_same_as_small_tiles()
    {
        var small = Bake(Slope(), 16);
        var wide = Bake(Slope(), 512);

        var one = Assert.Single(TilesOf(wide));
        Assert.True(one.Floors > ushort.MaxValue);
        Assert.NotNull(one.start32);
        Assert.NotNull(one.level32);
        Assert.All(TilesOf(small), t => { Assert.Null(t.start32); Assert.Null(t.level32); Assert.Null(t.rect32); });

        int compared = 0;
        for (float x = -30f; x <= 30f; x += 0.75f)
            for (float z = -30f; z <= 30f; z += 0.75f)
            {
                var p = new Vector3(x + 0.1f, 10f, z + 0.1f);
                int a = small.Locate(p, 30f, 30f, NavMesh.AllAreas, out float ya);
                int b = wide.Locate(p, 30f, 30f, NavMesh.AllAreas, out float yb);
                Assert.Equal(a >= 0, b >= 0);
                if (a < 0) continue;
                Assert.Equal(ya, yb);
                compared++;
            }
        Assert.True(compared > 4000, $"only {compared} points on the surface");
        // The block stands in the middle: no floor there in either form.
        Assert.True(wide.Locate(new Vector3(0.1f, 25f, 0.1f), 1f, 40f, NavMesh.AllAreas, out _) < 0);
    }

    [Fact]
    public void Open_flat_ground_keeps_no_column_or_height_array()
    {
        var d = Bake(Flat(), 16);
        // The inner tiles: every column one floor at the same height.
        var inner = TilesOf(d).Where(t => t.Floors == 16 * 16).ToList();
        Assert.NotEmpty(inner);
        Assert.All(inner, t => { Assert.Null(t.start16); Assert.Null(t.start32); Assert.Null(t.level16); Assert.Null(t.level32); });
        Assert.True(d.Locate(new Vector3(3.1f, 0.5f, -7.2f), 1f, 1f, NavMesh.AllAreas, out float y) >= 0);
        Assert.Equal(0f, y);
    }
}
