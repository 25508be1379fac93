namespace Desktop.Tests.Rendering;

/// <summary>
/// Inside the school the storey's floor runs the length of the building, so its centre lies far off while the
/// ground under the room is near: drawn by their centres the ground is shaded in full under the floor. Drawn the
/// highest first, the floor hides it from the depth test, and the picture stays the same.
/// </summary>
public class FloorOrderTests
{
    private static ((Color32[] px, int w, int h) shot, double shaded) Draw(string view, bool byCentre) =>
        SceneShots.ShadedTownView(view, byCentre ? "TOKIVALE_DRAW_BY_CENTRE" : null);

    // (view, least share of the view's pixels saved): a classroom and a corridor stand over the ground; from the
    // yard no floor lies under the eye, so nothing is to be saved there and nothing may get worse
    [DisplayTheory]
    [InlineData("classroom", 0.15)]
    [InlineData("corridor", 0.4)]
    [InlineData("yard", 0.0)]
    public void Floors_under_the_eye_are_drawn_before_the_ground_below_them_and_the_picture_stays_the_same(string view, double saved)
    {
        var ordered = Draw(view, byCentre: false);
        var byCentre = Draw(view, byCentre: true);

        Assert.True(ordered.shaded <= byCentre.shaded - saved + 0.01,
            $"{view}: {ordered.shaded:F3} times the view's pixels shaded, by centres {byCentre.shaded:F3}");
        int off = SceneShots.PixelsApart(byCentre.shot, ordered.shot, tolerance: 8, skip: SceneShots.InTimedPanels);
        Assert.True(off <= 60, $"{off} pixels differ by more than 8 of 255");
    }
}
