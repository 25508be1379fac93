using Game.Tests.Core;
using Game.Appearance;
using Game.Town;

namespace Game.Tests.Appearance;

/// <summary>The creation editor as the title opens it: its scene, manager, screen and catalogue.</summary>
internal static class CreationKit
{
    public static CharaMakeManager Open(TestHost host)
    {
        GameRun.Boot(host);
        host.LoadScene(GameScenes.CharaMake);
        host.Step(2);
        var m = CharaMakeManager.Instance;
        Assert.True(m);
        return m;
    }

    public static GameObject Worn(CharaMakeManager m, int c) => m.ClothingI[c, m.ClothNum[c]]!;
    public static GameObject FaceOf(CharaMakeManager m, int c) => m.FaceI[c, m.FaceNum[c]]!;
    public static GameObject HairOf(CharaMakeManager m, int c) => m.HairI[c, m.HairNum[c]]!;
    public static Material HairMaterial(CharaMakeManager m, int c) => HairOf(m, c).GetComponent<MaterialChangeColorInfo>()!.m_mate[0];
    public static MaterialChangeColorInfo ClothInfo(CharaMakeManager m, int c) => Worn(m, c).GetComponent<MaterialChangeColorInfo>()!;

    public static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public static void Near(Color want, Color got)
    {
        Assert.True(Math.Abs(want.r - got.r) < 0.003f && Math.Abs(want.g - got.g) < 0.003f && Math.Abs(want.b - got.b) < 0.003f, $"expected {want}, got {got}");
    }
}
