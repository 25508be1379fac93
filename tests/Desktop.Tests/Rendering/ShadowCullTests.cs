using Playground;

namespace Desktop.Tests.Rendering;

/// <summary>Closed shadow casters drawn without their back faces must cast the very same shadows.</summary>
public class ShadowCullTests
{
    [DisplayFact]
    public void Closed_casters_without_their_back_faces_cast_the_shadows_they_cast_with_both()
    {
        // Figures (their parts closed, one mirrored), balls and boxes, and open sheets that keep both sides.
        var culled = SceneShots.Draw(SmallPartsScene.Name, 10);
        var both = SceneShots.Draw(SmallPartsScene.Name, 10, "TOKIVALE_SHADOW_BOTH_SIDES");
        int off = SceneShots.PixelsApart(both, culled);
        Assert.True(off <= 10, $"{off} pixels differ");
    }
}
