namespace Desktop.Tests.Rendering;

/// <summary>
/// The still casters' shadows are kept in a map of their own and only the tiles moving casters were drawn into are
/// put back each frame: as the yard's crowd walks, the picture must stay the one drawing every caster every frame gives.
/// </summary>
public class KeptShadowTests
{
    [DisplayFact]
    public void Putting_back_only_the_tiles_the_crowd_moved_through_draws_the_shadows_a_full_redraw_draws()
    {
        var kept = Shoot(null);
        foreach (var full in new[] { "TOKIVALE_SHADOW_COPY_WHOLE", "TOKIVALE_SHADOW_REDRAW_ALL" })
        {
            var other = Shoot(full);
            int off = SceneShots.PixelsApart(other, kept, tolerance: 8, skip: SceneShots.InTimedPanels);
            Assert.True(off <= 10, $"{full}: {off} pixels differ by more than 8 of 255");
        }
    }

    private static (Color32[] px, int w, int h) Shoot(string? settingOn)
    {
        var env = new Dictionary<string, string> { ["TOKIVALE_VIEW"] = "yard" };
        if (settingOn is not null) env[settingOn] = "1";
        var shot = SceneShots.Shoot(Game.Town.GameScenes.Town, 90, env, seed: 5);
        return (shot.px, shot.w, shot.h);
    }
}
