using Playground;

namespace Desktop.Tests.Rendering;

/// <summary>Casters drawn into the sun's map with their coarser shadow copies must cast the shadows their own meshes cast.</summary>
public class CoarseCasterTests
{
    [DisplayFact]
    public void A_combined_crowd_casting_with_its_coarser_copies_casts_the_shadows_of_its_own_meshes()
    {
        // Figures whose bodies below the head are combined, as the town's crowd, from 3 m to 60 m away in the sun.
        var coarse = SceneShots.Draw(FarFiguresScene.CrowdName, 10);
        var full = SceneShots.Draw(FarFiguresScene.CrowdName, 10, "TOKIVALE_SHADOW_FULL_DETAIL");
        int off = SceneShots.PixelsApart(full, coarse, tolerance: 8);
        // About 250 pixels turn where a head's or its hair's copy shades the figure's own shoulders a little
        // otherwise, as many as with the bodies apart: the combined bodies' copies add next to none.
        Assert.True(off <= 300, $"{off} pixels differ by more than 8 of 255");
    }
}
