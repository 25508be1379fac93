using Playground;

namespace Desktop.Tests.Rendering;

/// <summary>Closed shadow casters, and the closed pieces of open ones, drawn without their back faces must cast the very same shadows.</summary>
public class ShadowCullTests
{
    // (scene, pixels that may differ): figures with their parts apart (closed, one mirrored), balls and boxes, and open
    // sheets that keep both sides; a crowd whose combined bodies are open at the hems but closed in the limbs
    [DisplayTheory]
    [InlineData(SmallPartsScene.Name, 10)]
    [InlineData(FarFiguresScene.CrowdName, 10)]
    public void Closed_casters_without_their_back_faces_cast_the_shadows_they_cast_with_both(string scene, int limit)
    {
        var culled = SceneShots.Draw(scene, 10);
        var both = SceneShots.Draw(scene, 10, "TOKIVALE_SHADOW_BOTH_SIDES");
        int off = SceneShots.PixelsApart(both, culled);
        Assert.True(off <= limit, $"{scene}: {off} pixels differ");
    }
}
