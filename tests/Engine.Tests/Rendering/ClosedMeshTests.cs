/*
 * Checks when a mesh counts as closed: as a whole through isClosed, per triangle through
 * ClosedFaces, and for at least one piece through hasClosedFaces. The tables hold factories for
 * meshes, some opened or turned inside out by the helpers, and the tests build them, join them
 * where needed and compare the answers. The last test splits one box over two sub-meshes and then
 * takes a triangle away, to show that closedness follows connected pieces and not sub-meshes.
 */
namespace Engine.Tests.Rendering;

public class ClosedMeshTests
{
    private static BodyProportions Girl => BodyProportions.For(HumanoidSex.Girl, HumanoidAge.Adult);

    /// <summary>
    /// Swapping the last two corners of a triangle reverses its winding. The edges still pair up,
    /// so only the facing is wrong. The mesh passed in is changed and returned.
    /// </summary>
    private static Mesh InsideOut(Mesh m)
    {
        var t = m.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        m.triangles = t;
        return m;
    }

    /// <summary>
    /// The table holds functions and not meshes, because xUnit reads it before the test body runs;
    /// the mesh is then made after the TestHost.
    /// </summary>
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

    /// <summary>
    /// Drops the first three indices, one triangle, which leaves its three edges without a partner.
    /// The mesh passed in is changed.
    /// </summary>
    private static Mesh Open(Mesh m)
    {
        m.triangles = m.triangles[3..];
        return m;
    }

    /// <summary>Two parts joined into one mesh, the second moved aside by <c>at</c>, and whether each part's triangles are closed.</summary>
    public static TheoryData<string, Func<Mesh>, Func<Mesh>, Vector3, bool, bool> Pieces => new()
    {
        { "a box beside a sheet", () => MeshBuilder.Box(1, 1, 1), () => MeshBuilder.Quad(), new Vector3(3, 0, 0), true, false },
        { "a ball beside a box without a triangle", () => MeshBuilder.Sphere(), () => Open(MeshBuilder.Box(1, 1, 1)), new Vector3(3, 0, 0), true, false },
        { "a box beside a box inside out", () => MeshBuilder.Box(1, 1, 1), () => InsideOut(MeshBuilder.Box(1, 1, 1)), new Vector3(3, 0, 0), true, false },
        // Face to face at the same corners: the shared face's edges meet twice each way.
        { "two boxes sharing a face's corners", () => MeshBuilder.Box(1, 1, 1), () => MeshBuilder.Box(1, 1, 1), new Vector3(1, 0, 0), true, true },
        { "a skirt (a tube) round a box", () => HumanoidParts.Skirt(Girl, HumanoidRig.Mixamo), () => MeshBuilder.Box(0.1f, 0.1f, 0.1f), new Vector3(0, 0.9f, 0), false, true },
        { "a sheet and a box without a triangle", () => MeshBuilder.Quad(), () => Open(MeshBuilder.Box(1, 1, 1)), new Vector3(3, 0, 0), false, false },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_triangle_is_closed_when_the_piece_it_lies_in_is(string name, Func<Mesh> first, Func<Mesh> second, Vector3 at, bool firstClosed, bool secondClosed)
    {
        using var host = new TestHost();
        var a = first();
        var m = new Mesh("joined");
        m.CombineMeshes(new[] { new CombineInstance { mesh = a, transform = Matrix4x4.identity }, new CombineInstance { mesh = second(), transform = Matrix4x4.Translate(at) } });
        var faces = m.ClosedFaces(0).ToArray();
        // Combining keeps the order of the parts, so the first part's triangles come first and
        // this count is where the second part begins.
        int split = a.triangles.Length / 3;
        Assert.Equal(m.TriangleSpan(0).Length / 3, faces.Length);
        Assert.True(faces[..split].All(f => f == firstClosed), $"{name}: the first part's triangles");
        Assert.True(faces[split..].All(f => f == secondClosed), $"{name}: the second part's triangles");
        // The whole is closed only if both parts are, while one closed part is enough for
        // hasClosedFaces. The skirt round a box gives false here and true below.
        Assert.True((firstClosed && secondClosed) == m.isClosed, $"{name}: the whole");
        Assert.True((firstClosed || secondClosed) == m.hasClosedFaces, $"{name}: any piece");
    }

    [Fact]
    public void A_piece_across_sub_meshes_is_closed_and_a_change_of_shape_is_seen()
    {
        using var host = new TestHost();
        var box = MeshBuilder.Box(1, 1, 1);
        var tris = box.triangles;
        box.subMeshCount = 2;
        box.SetTriangles(tris[..18], 0);
        box.SetTriangles(tris[18..], 1);
        Assert.True(box.ClosedFaces(0).ToArray().All(f => f) && box.ClosedFaces(1).ToArray().All(f => f), "a box split in two parts");
        // Starting at 21 instead of 18 leaves out one triangle of the second sub-mesh. The box is
        // one connected piece, so the hole opens the triangles of sub-mesh 0 as well, and the
        // answer worked out before the change must not be reused.
        box.SetTriangles(tris[21..], 1);
        Assert.False(box.ClosedFaces(0).ToArray().Any(f => f), "a triangle taken from the second part opens the first's too");
        Assert.False(box.hasClosedFaces);
    }
}
