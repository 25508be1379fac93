using Engine.Desktop;

namespace Desktop.Tests.Rendering;

/// <summary>
/// A wide part around the eye is drawn with its triangles nearest first and those facing away left out: from inside
/// the school the rooms behind a wall and the storey below are no longer shaded before the wall and the floor.
/// </summary>
public class FaceOrderTests
{
    // Two squares facing the eye at z = 10 and z = 2 (the far one built first), and one facing away at z = 5.
    private static readonly Vector3[] Points =
    {
        new(-1, -1, 10), new(-1, 1, 10), new(1, 1, 10), new(1, -1, 10),
        new(-1, -1, 2), new(-1, 1, 2), new(1, 1, 2), new(1, -1, 2),
        new(-1, -1, 5), new(1, -1, 5), new(1, 1, 5), new(-1, 1, 5),
    };

    private static readonly ushort[] Indices = { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7, 8, 9, 10, 8, 10, 11 };

    private static int[] Order(FaceOrder o)
    {
        var ix = o.Indices;
        var firsts = new int[ix.Length / 3];
        for (int t = 0; t < firsts.Length; t++) firsts[t] = ix[t * 3] / 4;
        return firsts;
    }

    [Fact]
    public void The_fixture_faces_the_eye_as_meant()
    {
        // Built clockwise seen from the front: the squares at 10 and 2 face -z, towards an eye at z = 0; the one at 5 faces +z.
        Vector3 Normal(int t) => Vector3.Cross(Points[Indices[t * 3 + 1]] - Points[Indices[t * 3]], Points[Indices[t * 3 + 2]] - Points[Indices[t * 3]]);
        Assert.True(Normal(0).z < 0 && Normal(2).z < 0 && Normal(4).z > 0);
    }

    // (eye's z, faces facing away left out (not for a two-sided or mirrored part), the squares drawn by their first point / 4)
    [Theory]
    [InlineData(0f, true, new[] { 1, 1, 0, 0 })]
    [InlineData(0f, false, new[] { 1, 1, 2, 2, 0, 0 })]
    // Past the square at 5 its front is towards the eye and the square at 2 turns away.
    [InlineData(7f, true, new[] { 2, 2, 0, 0 })]
    [InlineData(20f, true, new[] { 2, 2 })]
    // Under half a metre behind a face's plane the eye may cross it before the next order: the face is kept.
    [InlineData(4.7f, true, new[] { 2, 2, 0, 0 })]
    public void Triangles_go_nearest_first_and_those_facing_away_last(float eyeZ, bool cull, int[] drawn)
    {
        var o = new FaceOrder(Points, Indices);
        Assert.True(o.Arrange(new Vector3(0, 0, eyeZ), cull, view: 1));
        Assert.Equal(drawn.Length, o.Kept);
        Assert.Equal(drawn, Order(o)[..o.Kept]);
    }

    [Fact]
    public void The_order_is_made_again_only_once_the_eye_moved_half_a_metre()
    {
        var o = new FaceOrder(Points, Indices);
        Assert.True(o.Arrange(new Vector3(0, 0, 0), true, view: 1));
        Assert.False(o.Stale(new Vector3(0.3f, 0, 0), true));
        Assert.False(o.Arrange(new Vector3(0.3f, 0, 0), true, view: 2));
        Assert.True(o.Stale(new Vector3(0, 0, 0.6f), true));
        Assert.True(o.Stale(new Vector3(0, 0, 0), false));
        Assert.True(o.Arrange(new Vector3(0, 0, 7f), true, view: 3));
        Assert.Equal(new[] { 2, 2, 0, 0 }, Order(o)[..o.Kept]);
    }

    [Fact]
    public void A_part_drawn_from_two_places_in_one_view_keeps_every_triangle()
    {
        // One mesh for two renderers: the eye in its space differs between them, and each one's faces facing away are the other's in view.
        var o = new FaceOrder(Points, Indices);
        o.Arrange(new Vector3(0, 0, 0), true, view: 1);
        Assert.Equal(4, o.Kept);
        Assert.False(o.Arrange(new Vector3(0, 0, 20f), true, view: 1));
        Assert.True(o.Shared);
        Assert.Equal(6, o.Kept);
        Assert.False(o.Arrange(new Vector3(0, 0, 0), true, view: 2));
        Assert.Equal(6, o.Kept);
    }

    private static ((Color32[] px, int w, int h) shot, double shaded) Draw(string view, bool meshOrder) =>
        SceneShots.ShadedTownView(view, meshOrder ? "TOKIVALE_DRAW_IN_MESH_ORDER" : null);

    // (view, least share of the view's pixels saved): a classroom on the ground floor, one upstairs above it (its
    // shell's storey below was shaded under its floor), and the yard, where the eye is in no building and nothing changes
    [DisplayTheory]
    [InlineData("classroom", 0.12)]
    [InlineData("52.4,6.2,96.9,-118,14", 0.5)]
    [InlineData("yard", 0.0)]
    public void Wide_parts_around_the_eye_shade_less_and_the_picture_stays_the_same(string view, double saved)
    {
        var ordered = Draw(view, meshOrder: false);
        var built = Draw(view, meshOrder: true);

        Assert.True(ordered.shaded <= built.shaded - saved + 0.01,
            $"{view}: {ordered.shaded:F3} times the view's pixels shaded, in the build's order {built.shaded:F3}");
        int off = SceneShots.PixelsApart(built.shot, ordered.shot, tolerance: 8, skip: SceneShots.InTimedPanels);
        Assert.True(off <= 60, $"{off} pixels differ by more than 8 of 255");
    }
}
