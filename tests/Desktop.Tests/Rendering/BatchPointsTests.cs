using Engine.Desktop;

namespace Desktop.Tests.Rendering;

/// <summary>A batch sends only the points its kept triangles use: the same triangles, corner for corner, from fewer points.</summary>
public class BatchPointsTests
{
    [Theory]
    // the part's points used by the triangles kept (three a triangle), and how many distinct points that is
    [InlineData(new[] { 2, 5, 7, 7, 5, 3 }, 4)] // the far side's points 0, 1, 4 and 6 left out
    [InlineData(new[] { 0, 1, 2, 2, 1, 3, 3, 1, 4, 4, 1, 5, 5, 1, 6, 6, 1, 7 }, 8)] // every point used: nothing moves
    [InlineData(new int[0], 0)] // every triangle turned away
    public void Kept_triangles_keep_their_corners_from_the_points_they_use(int[] used, int distinct)
    {
        const int First = 100;
        var points = new Vector3[8];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(i, i * i, -3 * i);
        var before = (Vector3[])points.Clone();
        var indices = used.Select(i => (ushort)(First + i)).ToArray();
        var slot = new int[8];
        var source = new int[8];

        int kept = SurfaceBatch.KeepUsed(points, indices, First, slot, source);

        Assert.Equal(distinct, kept);
        for (int k = 0; k < indices.Length; k++)
        {
            Assert.InRange(indices[k], First, First + kept - 1);
            Assert.Equal(before[used[k]], points[indices[k] - First]);
        }
        // In the order they came, each from the place it was read.
        for (int j = 0; j < kept; j++)
        {
            Assert.Equal(before[source[j]], points[j]);
            if (j > 0) Assert.True(source[j] > source[j - 1]);
        }
    }
}
