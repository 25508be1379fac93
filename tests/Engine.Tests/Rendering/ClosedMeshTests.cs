namespace Engine.Tests.Rendering;

public class ClosedMeshTests
{
    private static BodyProportions Girl => BodyProportions.For(HumanoidSex.Girl, HumanoidAge.Adult);

    private static Mesh InsideOut(Mesh m)
    {
        var t = m.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        m.triangles = t;
        return m;
    }

    public static TheoryData<string, Func<Mesh>, bool> Meshes => new()
    {
        { "box", () => MeshBuilder.Box(1, 1, 1), true },
        { "sphere", () => MeshBuilder.Sphere(), true },
        { "cylinder", () => MeshBuilder.Cylinder(), true },
        { "head (ears overlapping)", () => HumanoidParts.Head(Girl), true },
        { "faceted hair with tails", () => HumanoidParts.Hair(Girl, HairStyle.Twintails), true },
        { "hair's coarse shadow copy", () => HumanoidParts.Hair(Girl, HairStyle.Ponytail).shadowProxy!, true },
        { "torso", () => HumanoidParts.Torso(Girl, HumanoidRig.Mixamo, HumanoidSex.Girl), true },
        { "skirt (a tube)", () => HumanoidParts.Skirt(Girl, HumanoidRig.Mixamo), false },
        { "quad", () => MeshBuilder.Quad(), false },
        { "box without a triangle", () => { var m = MeshBuilder.Box(1, 1, 1); m.triangles = m.triangles[3..]; return m; }, false },
        { "box inside out", () => InsideOut(MeshBuilder.Box(1, 1, 1)), false },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_mesh_is_closed_when_every_edge_meets_one_running_back_and_it_faces_out(string name, Func<Mesh> make, bool closed)
    {
        using var host = new TestHost();
        Assert.True(closed == make().isClosed, name);
    }
}
