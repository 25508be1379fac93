/*
 * Checks what TownMesh makes of gathered quads, boxes and shapes by reading the finished scene
 * objects. The tests follow one path: start a TestHost, make a root object, add geometry to a
 * TownMesh, call Emit, then inspect the MeshFilter or MeshRenderer children of that root. Emit has
 * to come after the gathering, and the split by storey is declared before any geometry is added.
 * No state passes between the tests, since each makes its own host, root and mesh.
 */
using Game.World;

namespace Game.Tests.World;

public class TownMeshTests
{
    /// <summary>
    /// A quad has four corners, so 17 quads bring 68, which is 4 more than the first block holds.
    /// </summary>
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
        // The quads stand 0.01 apart in x and reach at most 0.004 from their given point, so each
        // keeps a stretch of x to itself and its corners can be told from its neighbours'.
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
                // The tolerance of 0.005 lets a quad's own corners pass, at most 0.004 off, but
                // not the next quad's, at least 0.006 off. A swapped or shifted block would fail
                // here.
                Assert.Equal(k * 0.01f, v[4 * k + j].x, 0.005f);
                Assert.Equal(ColourOf(k), c[4 * k + j]);
            }
            // For k = 2 the indices at 12 to 17 must lie in 8 to 11. An index left relative to its
            // own block would point at another quad's corners.
            for (int j = 0; j < 6; j++) Assert.InRange(t[6 * k + j], 4 * k, 4 * k + 3);
        }
        // Facing up, as asked.
        Assert.True(Vector3.Dot(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]), Vector3.up) > 0f);
    }

    // A round shape's triangles carry rounded normals: with the chunk's walls, they would have the walls lit at each pixel too.
    [Theory]
    [InlineData("cylinder", true)]
    [InlineData("cylinder16", true)]
    [InlineData("cone", true)]
    [InlineData("sphere", true)]
    [InlineData("box", false)]
    public void Round_shapes_go_in_a_mesh_of_their_own_and_leave_the_chunk_s_flat_faces_faceted(string shape, bool round)
    {
        using var host = new TestHost();
        var root = new GameObject("Town").transform;
        var mesh = new TownMesh();
        mesh.Box("Street", 0, new Vector3(0f, 0f, 0f), new Vector3(8f, 3f, 8f), Color.grey);
        // Name and layer match the street box and the place lies within it, so only the shape's
        // roundness can send it to another mesh.
        mesh.Shape("Street", 0, shape, Matrix4x4.TRS(new Vector3(2f, 1f, 2f), Quaternion.identity, new Vector3(0.3f, 2f, 0.3f)), Color.white);
        mesh.Emit(root, new Dictionary<string, GameObject>(), Material.Lit(Color.white));

        var meshes = root.GetComponentsInChildren<MeshFilter>().Select(f => f.sharedMesh!).ToArray();
        Assert.Equal(round ? 2 : 1, meshes.Length);
        var flat = meshes.Single(m => !m.name.EndsWith("_Round", StringComparison.Ordinal));
        Assert.True(flat.IsFaceted(0));
        // A box has 6 faces of 4 corners, 24 in all. The second box joins the first mesh and makes
        // 48, while a round shape leaves it at 24.
        Assert.Equal(round ? 24 : 48, flat.vertexCount);
        if (round)
        {
            var r = meshes.Single(m => m.name.EndsWith("_Round", StringComparison.Ordinal));
            Assert.False(r.IsFaceted(0));
            Assert.All(r.colors, c => Assert.Equal(Color.white, c));
        }
    }

    [Fact]
    public void Quads_in_two_chunks_make_two_meshes_each_with_only_its_own()
    {
        using var host = new TestHost();
        var root = new GameObject("Town").transform;
        var mesh = new TownMesh();
        // The two chunks are fed in turn, so their quads must be sorted apart rather than cut at
        // one point. Each mesh then holds 300 quads, 1200 corners.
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
            // With one colour per mesh, the colour tells which chunk it is and so where its
            // corners may lie: 1 to either side, with 0.01 to spare.
            float x = colours[0] == Color.green ? 10f : 10f + TownMesh.ChunkSize;
            Assert.All(m.vertices, p => Assert.InRange(p.x, x - 1.01f, x + 1.01f));
        }
    }

    [Fact]
    public void A_building_split_by_storey_keeps_each_floor_with_its_storey_each_ceiling_with_the_one_under_it_and_its_shell_whole()
    {
        using var host = new TestHost();
        var root = new GameObject("Town").transform;
        var mesh = new TownMesh();
        // The two numbers are the floor heights of storeys 1 and 2, which come out as the name
        // endings S1 and S2.
        mesh.Storeys("School", new[] { 0f, 3.5f });
        const int Detail = 18;
        // storey 1: a wall under a ceiling panel just below the next slab
        mesh.Box("School", Detail, new Vector3(0, 0, 0), new Vector3(8, 3.2f, 0.2f), Color.white);
        mesh.Quad("School", Detail, new Vector3(4, 3.195f, 4), new Vector3(4, 0, 0), new Vector3(0, 0, 4), Vector3.down, Color.white);
        // storey 2: the slab between, its floor finish and a wall on it
        mesh.SolidBox("School", Detail, new Vector3(0, 3.2f, 0), new Vector3(8, 3.5f, 8), Color.white);
        mesh.Quad("School", Detail, new Vector3(4, 3.504f, 4), new Vector3(4, 0, 0), new Vector3(0, 0, 4), Vector3.up, Color.white);
        mesh.Box("School", Detail, new Vector3(0, 3.5f, 0), new Vector3(8, 6.5f, 0.2f), Color.white);
        // the shell's walls and slabs stay whole, whatever the storey
        mesh.SolidBox("School", 0, new Vector3(0, 0, 0), new Vector3(8, 0.5f, 8), Color.white);
        mesh.SolidBox("School", 0, new Vector3(0, 3.5f, 0), new Vector3(8, 6.5f, 0.2f), Color.white);
        // but a ceiling glowing on the shell's layer goes with the storey under it, as the ceiling panels do
        mesh.Glowing = true;
        // The same panel as the one on the detail layer, but added while Glowing is set. The flag
        // counts for what is added while it is on, so it is cleared again straight after.
        mesh.Quad("School", 0, new Vector3(4, 3.195f, 4), new Vector3(4, 0, 0), new Vector3(0, 0, 4), Vector3.down, Color.white);
        mesh.Glowing = false;
        mesh.Emit(root, new Dictionary<string, GameObject>(), Material.Lit(Color.white));

        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        var glow = Assert.Single(renderers, r => r.gameObject.layer == 0 && r.name.EndsWith("_Glow", StringComparison.Ordinal));
        Assert.EndsWith("_S1_Glow", glow.name);
        var shell = Assert.Single(renderers, r => r.gameObject.layer == 0 && r != glow);
        Assert.Equal(2, shell.occluders.Length);
        // The last two characters of the name are the storey. ToDictionary throws on a repeated
        // key, so this also holds each storey to one renderer on the detail layer.
        var storeys = renderers.Where(r => r.gameObject.layer == Detail).ToDictionary(r => r.gameObject.name[^2..]);
        Assert.Equal(new[] { "S1", "S2" }, storeys.Keys.Order().ToArray());
        (float low, float high) Heights(MeshRenderer r)
        {
            var v = r.GetComponent<MeshFilter>()!.sharedMesh!.vertices;
            return (MathF.Round(v.Min(p => p.y), 3), MathF.Round(v.Max(p => p.y), 3));
        }
        // The slab in this storey would raise the top to 3.5, and the floor finish would raise it
        // to 3.504.
        Assert.Equal((0f, 3.2f), Heights(storeys["S1"]));
        // The ceiling panel in this storey would lower the bottom to 3.195.
        Assert.Equal((3.2f, 6.5f), Heights(storeys["S2"]));
        // The solid boxes, and only they, hide what stands behind them.
        Assert.Empty(storeys["S1"].occluders);
        // The slab runs from 3.2 to 3.5, so its centre is 3.35. The plain wall box of the same
        // storey adds no occluder.
        Assert.Equal(new[] { 3.35f }, storeys["S2"].occluders.Select(b => MathF.Round(b.center.y, 3)).ToArray());
    }

    /// <summary>
    /// The three cycles share no factor, so a colour comes back only after 7 * 11 * 13 = 1001
    /// quads. Quad 8 gets (1/7, 8/11, 8/13).
    /// </summary>
    private static Color ColourOf(int k) => new((k % 7) / 7f, (k % 11) / 11f, (k % 13) / 13f, 1f);
}
