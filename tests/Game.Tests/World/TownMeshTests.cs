using Game.World;

namespace Game.Tests.World;

public class TownMeshTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(16)]     // 64 corners: the first block exactly full
    [InlineData(17)]
    [InlineData(3000)]   // corners over many blocks, the largest ones too
    public void Every_quad_gathered_comes_out_in_order_with_its_colour(int quads)
    {
        using var host = new TestHost();
        var root = new GameObject("Town").transform;
        var mesh = new TownMesh();
        for (int k = 0; k < quads; k++)
            mesh.Quad("Walls", 0, new Vector3(k * 0.01f, 1f, 2f), new Vector3(0.004f, 0f, 0f), new Vector3(0f, 0f, 0.5f), Vector3.up, ColourOf(k));
        mesh.Emit(root, new Dictionary<string, GameObject>(), Material.Lit(Color.white));

        var m = root.GetComponentInChildren<MeshFilter>()!.sharedMesh!;
        Assert.Equal(4 * quads, m.vertexCount);
        var v = m.vertices;
        var c = m.colors;
        var t = m.triangles;
        Assert.Equal(6 * quads, t.Length);
        for (int k = 0; k < quads; k++)
        {
            // The quad's corners are its own four, its colour on each, its two triangles on them.
            for (int j = 0; j < 4; j++)
            {
                Assert.Equal(k * 0.01f, v[4 * k + j].x, 0.005f);
                Assert.Equal(ColourOf(k), c[4 * k + j]);
            }
            for (int j = 0; j < 6; j++) Assert.InRange(t[6 * k + j], 4 * k, 4 * k + 3);
        }
        // Facing up, as asked.
        Assert.True(Vector3.Dot(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]), Vector3.up) > 0f);
    }

    [Fact]
    public void Quads_in_two_chunks_make_two_meshes_each_with_only_its_own()
    {
        using var host = new TestHost();
        var root = new GameObject("Town").transform;
        var mesh = new TownMesh();
        for (int k = 0; k < 300; k++)
        {
            mesh.Quad("Ground", 0, new Vector3(10f, 0f, 10f), new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), Vector3.up, Color.green);
            mesh.Quad("Ground", 0, new Vector3(10f + TownMesh.ChunkSize, 0f, 10f), new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), Vector3.up, Color.red);
        }
        mesh.Emit(root, new Dictionary<string, GameObject>(), Material.Lit(Color.white));

        var meshes = root.GetComponentsInChildren<MeshFilter>().Select(f => f.sharedMesh!).ToArray();
        Assert.Equal(2, meshes.Length);
        foreach (var m in meshes)
        {
            Assert.Equal(1200, m.vertexCount);
            var colours = m.colors.Distinct().ToArray();
            Assert.Single(colours);
            float x = colours[0] == Color.green ? 10f : 10f + TownMesh.ChunkSize;
            Assert.All(m.vertices, p => Assert.InRange(p.x, x - 1.01f, x + 1.01f));
        }
    }

    private static Color ColourOf(int k) => new((k % 7) / 7f, (k % 11) / 11f, (k % 13) / 13f, 1f);
}
