/*
 * Checks Mesh.IsFaceted, which holds for a part only if each triangle has one normal at its three
 * corners, over ready-made shapes and over a mesh altered between two calls.
 */
namespace Engine.Tests.Rendering;

public class FacetedMeshTests
{
    private static Mesh Bent(Mesh m)
    {
        var n = m.normals;
        // One corner is enough: its triangle then carries two different normals.
        n[0] = (n[0] + new Vector3(0.2f, 0.1f, 0f)).normalized;
        m.normals = n;
        return m;
    }

    /// <summary>
    /// Rows hold factories, so each mesh is built inside the test, after its TestHost exists.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, bool> Meshes => new()
    {
        { "box", () => MeshBuilder.Box(1, 1, 1), true },
        { "quad", () => MeshBuilder.Quad(), true },
        { "sphere (smoothed)", () => MeshBuilder.Sphere(), false },
        { "box with one corner's normal bent", () => Bent(MeshBuilder.Box(1, 1, 1)), false },
        { "box without normals", () => { var m = new Mesh("bare"); m.vertices = MeshBuilder.Box(1, 1, 1).vertices; m.triangles = MeshBuilder.Box(1, 1, 1).triangles; return m; }, false },
        { "box changing every frame", () => { var m = MeshBuilder.Box(1, 1, 1); m.MarkDynamic(); return m; }, false },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_part_is_faceted_when_each_triangle_carries_one_normal_at_its_corners(string name, Func<Mesh> make, bool faceted)
    {
        using var host = new TestHost();
        Assert.True(faceted == make().IsFaceted(0), name);
    }

    [Fact]
    public void A_change_of_the_normals_is_seen_and_a_part_that_does_not_exist_is_not_faceted()
    {
        using var host = new TestHost();
        var m = MeshBuilder.Box(1, 1, 1);
        Assert.True(m.IsFaceted(0));
        // Bends the same mesh in place after a first true answer, so an answer kept from before
        // would fail the next line.
        Bent(m);
        Assert.False(m.IsFaceted(0));
        Assert.False(m.IsFaceted(1));
        Assert.False(m.IsFaceted(-1));
    }
}
