/*
 * Exercises materials, meshes, skinning, primitives, textures and shaders through their public
 * members. The material tests follow who shares an instance and when a remembered answer must be
 * dropped. The skinning tests build small figures, bake them with BakeMesh and compare the result
 * with points worked out by hand or with a fresh bake. The mesh tests check built shapes by signed
 * volume, and check that arrays which do not fit are refused without changing the mesh. Each test
 * builds its own objects, though shaders found by name and the primitives' meshes and default
 * material are shared beyond one object.
 */
namespace Engine.Tests.Rendering;

public class MaterialAndMeshTests
{
    [Fact]
    public void Material_getter_gives_each_renderer_its_own_copy_and_sharedMaterial_stays_shared()
    {
        using var host = new TestHost();
        var shared = Material.Lit(Color.red);
        var a = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var b = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material, unlike sharedMaterial, swaps in a private copy on the first read, so
        // this line itself changes what a draws with.
        var own = a.material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);          // made once, then kept
        Assert.Same(own, a.sharedMaterial);    // the copy is now what a draws
        own.color = Color.blue;
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);

        // Editing the shared one reaches every renderer still using it.
        shared.SetFloat("_Glossiness", 0.7f);
        Assert.Equal(0.7f, b.sharedMaterial!.GetFloat("_Glossiness"));
        // The copy was taken before the shared material got its 0.7, so it still reads the default
        // of 0.
        Assert.Equal(0f, a.sharedMaterial!.GetFloat("_Glossiness"));

        // A copy of the object shares its material until it asks for its own.
        var c = Object.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, c.sharedMaterial);
        // Reading c.material splits c from a here; the new copy starts from own, which is why it
        // is blue below and not red.
        Assert.NotSame(own, c.material);
        Assert.Equal(Color.blue, c.material!.color);

        // Assigning through material keeps the assigned one, no extra copy.
        var swap = Material.Lit(Color.green);
        b.material = swap;
        Assert.Same(swap, b.material);
    }

    [Fact]
    public void Material_properties_read_back_with_defaults_when_unset()
    {
        // The Standard shader supplies _Color but knows no _Hue, so the first counts as present
        // before anything is set and the second only once a value is written.
        var m = new Material(Shader.Find("Standard"));
        Assert.Equal(Color.white, m.color);
        Assert.Equal(Color.white, m.GetColor("_Unset"));
        Assert.Equal(0f, m.GetFloat("_Hue"));
        Assert.Null(m.mainTexture);
        Assert.Equal(Vector2.one, m.GetTextureScale("_MainTex"));
        Assert.True(m.HasProperty("_Color"));
        Assert.False(m.HasProperty("_Hue"));
        m.SetFloat("_Hue", 120f);
        // Written by property name and read back below through mainTextureOffset, so both must
        // reach the same stored value.
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 0.5f));
        var tex = Texture2D.Solid(Color.red);
        m.SetTexture("_BumpMap", tex);
        Assert.True(m.HasProperty("_Hue"));
        Assert.Equal(120f, m.GetFloat("_Hue"));
        Assert.Equal(new Vector2(0.25f, 0.5f), m.mainTextureOffset);
        Assert.Same(tex, m.GetTexture("_BumpMap"));
        // Built from a shader name instead of a Shader; _Tint was never set here, so its half grey
        // comes from what the shader declares.
        var sky = new Material("Skybox/Gradient");
        Assert.True(sky.HasProperty("_Tint"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), sky.GetColor("_Tint"));
        // The copy carries over values that were set by hand, such as _Hue, yet has its own
        // storage: writing 5 to it leaves 120 in m.
        var copy = new Material(m);
        Assert.Equal(120f, copy.GetFloat("_Hue"));
        copy.SetFloat("_Hue", 5f);
        Assert.Equal(120f, m.GetFloat("_Hue"));
    }

    /// <summary>
    /// NaN needs its own row because it fails every ordered comparison, so a clamp made only of
    /// less-than and greater-than tests would let it through; it has to read back as 0.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f)]
    [InlineData(-5f, 0f)]
    [InlineData(150f, 100f)]
    [InlineData(100f, 100f)]
    [InlineData(float.NaN, 0f)]
    public void Blend_shape_weights_are_clamped_to_0_100(float written, float read)
    {
        using var host = new TestHost();
        var smr = Face();
        // Indices follow the order in which shapes were added: Face adds Blink first, so Smile is
        // 1.
        int smile = smr.sharedMesh!.GetBlendShapeIndex("Smile");
        Assert.Equal(1, smile);
        smr.SetBlendShapeWeight(smile, written);
        Assert.Equal(read, smr.GetBlendShapeWeight(smile));
        // The other shape's weight must stay at 0, which shows that the write landed on the index
        // asked for.
        Assert.Equal(0f, smr.GetBlendShapeWeight(0));
    }

    [Fact]
    public void Blend_shapes_move_vertices_by_weight_and_bad_indices_warn_once()
    {
        using var host = new TestHost();
        var smr = Face();
        var baked = new Mesh();
        smr.SetBlendShapeWeight(1, 50f);
        smr.BakeMesh(baked);
        // The Smile frame moves points by (0, 1, 0) at its full weight of 100, so a weight of 50
        // gives half of that.
        Near.Equal(new Vector3(0, 0.5f, 0), baked.vertices[0] - smr.sharedMesh!.vertices[0]);
        smr.SetBlendShapeWeight(0, 100f);
        smr.BakeMesh(baked);
        // Shapes add up: all of Blink's (1, 0, 0) plus half of Smile's (0, 1, 0). The second bake
        // starts again from the mesh's points, otherwise Smile would count twice and y would be 1.
        Near.Equal(new Vector3(1, 0.5f, 0), baked.vertices[0] - smr.sharedMesh.vertices[0]);
        Assert.Equal(-1, smr.sharedMesh.GetBlendShapeIndex("Nope"));
        // The mesh has two shapes, so 7 and -1 are both out of range. Neither throws, the read
        // gives 0, and the two calls together leave a single warning.
        smr.SetBlendShapeWeight(7, 10f);
        Assert.Equal(0f, smr.GetBlendShapeWeight(-1));
        Assert.Single(host.Warnings);
    }

    [Fact]
    public void Skinned_vertices_follow_their_bones()
    {
        using var host = new TestHost();
        var root = new GameObject("root");
        var bone = new GameObject("bone");
        bone.transform.SetParent(root.transform, false);
        var mesh = MeshBuilder.Box(1, 1, 1);
        // Every vertex hangs wholly on bone 0, so the whole box must move rigidly with it.
        mesh.boneWeights = Enumerable.Repeat(new BoneWeight { boneIndex0 = 0, weight0 = 1f }, mesh.vertexCount).ToArray();
        // An identity bind pose means the bone's rest place is the root's origin, so any offset it
        // has from the root shows up in full in the bake.
        mesh.bindposes = new[] { Matrix4x4.identity };
        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        smr.bones = new[] { bone.transform };
        // Moved only after the renderer is set up: the pose is read when BakeMesh runs, not when
        // the bones are assigned.
        bone.transform.localPosition = new Vector3(0, 2, 0);
        var baked = new Mesh();
        smr.BakeMesh(baked);
        Near.Equal(mesh.bounds.center + new Vector3(0, 2, 0), baked.bounds.center);
    }

    // (blend shape weights baked in turn; the lift of the last): the points skinned straight from the mesh,
    // moved by a shape first, and straight again once the shape is off
    [Theory]
    [InlineData(new[] { 0f }, 0f)]
    [InlineData(new[] { 100f }, 1f)]
    [InlineData(new[] { 100f, 0f }, 0f)]
    public void Skinned_points_and_normals_follow_one_bone_two_bones_or_none_after_the_blend_shapes(float[] weights, float lift)
    {
        using var host = new TestHost();
        var root = new GameObject("root");
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.SetParent(root.transform, false);
        b.SetParent(root.transform, false);
        // One bone only moves and the other only turns, so a vertex that followed the wrong one
        // would land somewhere clearly different.
        a.localPosition = new Vector3(0, 2, 0);
        b.localRotation = Quaternion.Euler(0, 0, 90);
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(0, 0, 1) },
            normals = Enumerable.Repeat(new Vector3(1, 0, 0), 4).ToArray(),
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
            // On a alone, on b alone, half on each, on none.
            boneWeights = new[]
            {
                new BoneWeight { boneIndex0 = 0, weight0 = 1f },
                new BoneWeight { boneIndex0 = 1, weight0 = 1f },
                new BoneWeight { boneIndex0 = 0, weight0 = 0.5f, boneIndex1 = 1, weight1 = 0.5f },
                new BoneWeight(),
            },
            bindposes = new[] { Matrix4x4.identity, Matrix4x4.identity },
        };
        // Only the points get deltas, one unit along z at full weight, so the expected normals are
        // the same whatever the weight.
        mesh.AddBlendShapeFrame("Lift", 100f, Enumerable.Repeat(new Vector3(0, 0, 1), 4).ToArray(), null, null);
        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        smr.bones = new[] { a, b };
        var baked = new Mesh();
        // All weights are baked into the same mesh in turn, so in the row 100, 0 a lift left over
        // from the first bake would show in the second.
        foreach (float w in weights)
        {
            smr.SetBlendShapeWeight(0, w);
            smr.BakeMesh(baked);
        }

        var up = new Vector3(0, 0, lift);
        var turned = b.localRotation;
        // The lift is added before the bone acts. Without lift, the second point turns from (0, 1,
        // 0) to (-1, 0, 0), the third is the mean of (1, 3, 0) and (-1, 1, 0), which is (0, 2, 0),
        // and the fourth, having no weights, stays where the mesh put it instead of collapsing to
        // the origin.
        var want = new[]
        {
            new Vector3(1, 2, 0) + up,
            turned * (new Vector3(0, 1, 0) + up),
            (new Vector3(1, 3, 0) + up + turned * (new Vector3(1, 1, 0) + up)) * 0.5f,
            new Vector3(0, 0, 1) + up,
        };
        // Normals turn with the bones but ignore their movement. The shared one sums (1, 0, 0) and
        // (0, 1, 0) and must come out at unit length, about (0.71, 0.71, 0); the vertex without
        // weights keeps its own.
        var wantNormals = new[] { new Vector3(1, 0, 0), turned * new Vector3(1, 0, 0), (new Vector3(1, 0, 0) + turned * new Vector3(1, 0, 0)).normalized, new Vector3(1, 0, 0) };
        for (int i = 0; i < 4; i++)
        {
            Near.Equal(want[i], baked.vertices[i]);
            Near.Equal(wantNormals[i], baked.normals[i]);
        }
        // Grown from the first point, not from an empty box at the origin, which would wrongly
        // take in (0, 0, 0).
        var box = new Bounds(want[0], Vector3.zero);
        foreach (var p in want) box.Encapsulate(p);
        Near.Equal(box.min, baked.bounds.min);
        Near.Equal(box.max, baked.bounds.max);
        // The mesh itself is left as it was.
        Assert.Equal(new Vector3(1, 0, 0), mesh.vertices[0]);
    }

    // (what changes between two bakes into one mesh): another mesh of as many points, the same mesh repainted,
    // or the mesh baked into cleared
    [Theory]
    [InlineData("another mesh")]
    [InlineData("the same mesh repainted")]
    [InlineData("the baked mesh cleared")]
    public void A_mesh_baked_again_takes_the_colours_texture_places_and_triangles_of_what_it_is_baked_from(string what)
    {
        using var host = new TestHost();
        // Quads made here share the same four points, so a bake that only noticed changed points
        // would miss the difference. The texture places are derived from the colour: the first
        // corner is (1, 0) for red and (0, 0) for blue.
        static Mesh Quad(Color c, int[] tris) => new()
        {
            vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) },
            colors = Enumerable.Repeat(c, 4).ToArray(),
            uv = new[] { new Vector2(c.r, 0), new Vector2(c.r, 1), new Vector2(1, c.g), new Vector2(0, c.b) },
            triangles = tris,
        };
        var first = Quad(Color.red, new[] { 0, 1, 2, 0, 2, 3 });
        var smr = new GameObject("figure").AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = first;
        var baked = new Mesh();
        smr.BakeMesh(baked);
        // Holds the mesh the second bake must match. For the other two cases that is still the
        // first one, either edited in place below or unchanged while the baked mesh has been
        // emptied.
        var then = what == "another mesh" ? Quad(Color.blue, new[] { 0, 2, 1, 0, 3, 2 }) : first;
        if (what == "another mesh") smr.sharedMesh = then;
        else if (what == "the baked mesh cleared") baked.Clear();
        else
        {
            first.colors = Enumerable.Repeat(Color.blue, 4).ToArray();
            // A throwaway blue quad supplies the new texture places; only its uv array is used.
            first.uv = Quad(Color.blue, first.triangles).uv;
            // The same two triangles wound the other way, so the index count alone does not give
            // the change away.
            first.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        }
        smr.BakeMesh(baked);
        Assert.Equal(then.colors, baked.colors);
        Assert.Equal(then.uv, baked.uv);
        Assert.Equal(then.triangles, baked.triangles);
    }

    // What happens between two bakes into the same mesh, and whether the second bake may keep the first.
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("the root moved, its bones with it", true)]
    [InlineData("a bone moved", false)]
    [InlineData("a blend shape weight changed", false)]
    [InlineData("the mesh's points were edited", false)]
    [InlineData("baked from another mesh", false)]
    [InlineData("another renderer baked into it", false)]
    public void A_held_pose_keeps_its_bake_and_any_change_bakes_anew(string change, bool kept)
    {
        // Builds a root at the given place with a single bone one unit above it, and returns the
        // renderer along with the bone so that a case can move either.
        using var host = new TestHost();
        (SkinnedMeshRenderer smr, Transform bone) Figure(Mesh mesh, Vector3 at)
        {
            var root = new GameObject("root");
            root.transform.position = at;
            var b = new GameObject("bone").transform;
            b.SetParent(root.transform, false);
            b.localPosition = new Vector3(0, 1, 0);
            var r = root.AddComponent<SkinnedMeshRenderer>();
            r.sharedMesh = mesh;
            r.bones = new[] { b };
            return (r, b);
        }
        // Each call gives a separate mesh with the same layout: all vertices on bone 0, and one
        // shape that shifts them along z.
        Mesh Box()
        {
            var m = MeshBuilder.Box(1, 1, 1);
            m.boneWeights = Enumerable.Repeat(new BoneWeight { boneIndex0 = 0, weight0 = 1f }, m.vertexCount).ToArray();
            m.bindposes = new[] { Matrix4x4.identity };
            m.AddBlendShapeFrame("Puff", 100f, Enumerable.Repeat(new Vector3(0, 0, 1), m.vertexCount).ToArray(), null, null);
            return m;
        }
        var mesh = Box();
        var (smr, bone) = Figure(mesh, Vector3.zero);
        var baked = new Mesh();
        smr.BakeMesh(baked);
        // The version tells whether the second bake wrote to the mesh: if it is unchanged
        // afterwards, the first bake was kept.
        int version = baked.version;
        // A case may replace the source mesh or the renderer; otherwise the second bake repeats
        // the first one's inputs.
        Mesh source = mesh;
        SkinnedMeshRenderer baker = smr;
        switch (change)
        {
            // The bone is a child of the root, so its place relative to the renderer does not
            // change and neither do the baked points.
            case "the root moved, its bones with it": smr.transform.position = new Vector3(5, 0, -3); break;
            case "a bone moved": bone.localRotation = Quaternion.Euler(0, 0, 30); break;
            case "a blend shape weight changed": smr.SetBlendShapeWeight(0, 40f); break;
            // The Mesh object stays the same and only its contents change, so comparing references
            // would not be enough to notice.
            case "the mesh's points were edited": mesh.vertices = mesh.vertices.Select(v => v * 2f).ToArray(); break;
            // The other mesh has as many vertices and the same weights, but its points sit one
            // unit higher; the renderer keeps its own sharedMesh and gets this one as an argument.
            case "baked from another mesh": source = Box(); source.vertices = source.vertices.Select(v => v + Vector3.up).ToArray(); break;
            case "another renderer baked into it":
                // The second renderer uses the same mesh but holds its bone at height 3 instead of
                // 1, so keeping the first one's bake would give wrong points.
                baker = Figure(mesh, Vector3.zero).smr;
                baker.bones[0].localPosition = new Vector3(0, 3, 0);
                break;
        }
        // The source is passed in all cases, while the first bake left it out; the rows that keep
        // the bake therefore also show that naming the renderer's own mesh counts as no change.
        baker.BakeMesh(baked, source);

        Assert.Equal(kept, baked.version == version);
        // Kept or baked anew, it holds what a first bake of the pose gives.
        var fresh = new Mesh();
        baker.BakeMesh(fresh, source);
        Assert.Equal(fresh.vertices, baked.vertices);
        Assert.Equal(fresh.normals, baked.normals);
        Near.Equal(fresh.bounds.center, baked.bounds.center);
    }

    /// <summary>
    /// Makes a renderer with two blend shapes and no bones, so a bake shows the shapes alone. Tests
    /// rely on the order, Blink at 0 and Smile at 1, and on their moving points along different
    /// axes, x and y, which lets each be read separately.
    /// </summary>
    private static SkinnedMeshRenderer Face()
    {
        var mesh = MeshBuilder.Quad();
        int n = mesh.vertexCount;
        mesh.AddBlendShapeFrame("Blink", 100f, Enumerable.Repeat(new Vector3(1, 0, 0), n).ToArray(), null, null);
        mesh.AddBlendShapeFrame("Smile", 100f, Enumerable.Repeat(new Vector3(0, 1, 0), n).ToArray(), null, null);
        var go = new GameObject("face");
        var smr = go.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        return smr;
    }

    /// <summary>
    /// Rows of name, mesh and expected bounds. Round shapes are given by radius, so 0.5 means 1
    /// across, and the capsule's height of 2 includes its caps.
    /// </summary>
    public static IEnumerable<object[]> Shapes()
    {
        yield return new object[] { "box", MeshBuilder.Box(2, 3, 4), new Vector3(2, 3, 4) };
        yield return new object[] { "sphere", MeshBuilder.Sphere(0.5f), new Vector3(1, 1, 1) };
        yield return new object[] { "capsule", MeshBuilder.Capsule(0.5f, 2f), new Vector3(1, 2, 1) };
        yield return new object[] { "cylinder", MeshBuilder.Cylinder(0.5f, 2f), new Vector3(1, 2, 1) };
        yield return new object[] { "cone", MeshBuilder.Cone(1f, 2f, 32), new Vector3(2, 2, 2) };
        yield return new object[] { "faceted sphere", MeshBuilder.Faceted(MeshBuilder.Sphere(1f, 8, 6)), new Vector3(2, 2, 2) };
        // The outline is 4 by 3 and is raised by 2: its second coordinate becomes z and the height
        // runs along y, hence (4, 2, 3).
        yield return new object[] { "L-shaped extrusion", MeshBuilder.Extrude(new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) }, 2f), new Vector3(4, 2, 3) };
        // This outline runs the opposite way round from the L, and its faces must still point
        // outwards.
        yield return new object[] { "clockwise extrusion", MeshBuilder.Extrude(new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(2, 2), new Vector2(2, 0) }, 1f), new Vector3(2, 1, 2) };
    }

    /// <summary>
    /// A closed mesh whose faces all point out encloses a positive volume (divergence theorem) and
    /// every face's normal agrees with its vertices' normals.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Built_shapes_are_closed_face_outwards_and_have_the_right_size(string name, Mesh mesh, Vector3 size)
    {
        Near.Equal(size, mesh.bounds.size, 1e-3f);
        var v = mesh.vertices;
        var nrm = mesh.normals;
        var t = mesh.triangles;
        // Without this check an empty mesh would skip the loop and none of its faces would be
        // tested.
        Assert.True(t.Length > 0 && t.Length % 3 == 0, name);
        float volume = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // Signed volume of the tetrahedron between the origin and the triangle. Over a closed
            // mesh the parts outside cancel, and faces turned inwards make the sum negative.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with next to no area has no dependable direction to compare; its volume
            // was already added above and is next to nothing.
            if (face.sqrMagnitude < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, nrm[t[i]] + nrm[t[i + 1]] + nrm[t[i + 2]]) > 0f, $"{name}: triangle {i / 3} faces against its normals");
        }
        float box = size.x * size.y * size.z;
        // The limits are wide enough for all the shapes: the cone fills about 0.26 of its box, the
        // least of them, while the box fills it all and needs the small margin for rounding.
        Assert.True(volume > box * 0.2f && volume <= box * 1.001f, $"{name}: enclosed volume {volume} for a box of {box}");
    }

    [Fact]
    public void Extruded_L_outline_has_the_outline_area_and_merge_keeps_every_triangle()
    {
        var l = MeshBuilder.Extrude(new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) }, 2f);
        // Volume of a prism is area times height: the L covers 4 + 2 = 6 square metres.
        float vol = 0f;
        var v = l.vertices; var t = l.triangles;
        for (int i = 0; i < t.Length; i += 3) vol += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
        // An area of 6 times the height of 2.
        Assert.Equal(12f, vol, 3);

        var box = MeshBuilder.Box(1, 1, 1);
        // The second box is mirrored in x and centred at 5, so the pair spans -0.5 to 5.5.
        // Mirroring reverses the winding, and Merge has to turn those triangles back.
        var merged = MeshBuilder.Merge((box, Matrix4x4.identity), (box, Matrix4x4.TRS(new Vector3(5, 0, 0), Quaternion.identity, new Vector3(-1, 1, 1))));
        Assert.Equal(box.vertexCount * 2, merged.vertexCount);
        Assert.Equal(box.triangles.Length * 2, merged.triangles.Length);
        Near.Equal(new Vector3(6, 1, 1), merged.bounds.size);
        // The mirrored copy still faces outwards.
        float mv = 0f;
        var mvv = merged.vertices; var mt = merged.triangles;
        for (int i = 0; i < mt.Length; i += 3) mv += Vector3.Dot(mvv[mt[i]], Vector3.Cross(mvv[mt[i + 1]], mvv[mt[i + 2]])) / 6f;
        // Each unit box adds 1. Had the mirrored one stayed inside out it would count as -1 and
        // the sum would be 0.
        Assert.Equal(2f, mv, 3);
    }

    [Fact]
    public void Mesh_rejects_triangles_past_its_vertices_and_recalculates_normals()
    {
        var m = new Mesh { vertices = new[] { Vector3.zero, Vector3.up, Vector3.right } };
        // Three vertices allow indices 0 to 2, so 3 is the first one refused.
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1, 3 });
        m.triangles = new[] { 0, 1, 2 };
        m.RecalculateNormals();
        // The cross product of the edges up and right is (0, 0, -1), so this winding faces back.
        Near.Equal(Vector3.back, m.normals[0]);
    }

    [Fact]
    public void A_mesh_takes_a_builders_arrays_as_they_are_and_bounds_them()
    {
        var v = new[] { new Vector3(-1f, 0f, 2f), new Vector3(3f, 1f, 2f), new Vector3(0f, -2f, 5f) };
        // Starts with texture places that the call below does not supply; they must be dropped,
        // not left beside the new points.
        var m = new Mesh { uv = new[] { Vector2.zero, Vector2.one } };
        int before = m.version;
        // Comparing spans with == below asks whether they are the same memory and length, not
        // whether the values match, so a copy would fail. The caller's array is from here on the
        // mesh's own storage.
        m.TakeArrays(v, new[] { Vector3.up, Vector3.up, Vector3.up }, new[] { Color.red, Color.red, Color.blue }, new[] { 0, 2, 1 });
        // Kept, not copied: the host uploads from the same memory.
        Assert.True(m.VertexSpan == v.AsSpan());
        Assert.Equal(new[] { 0, 2, 1 }, m.triangles);
        Assert.Equal(Color.blue, m.colors[2]);
        Assert.Empty(m.uv);
        Assert.NotEqual(before, m.version);
        // The bounds come from TakeArrays itself, with no separate call to recalculate them:
        // smallest and largest of each coordinate over the three points.
        Near.Equal(new Vector3(-1f, -2f, 2f), m.bounds.min);
        Near.Equal(new Vector3(3f, 1f, 5f), m.bounds.max);
    }

    [Theory]
    [InlineData(2, 3, new[] { 0, 1, 2 })] // too few normals
    [InlineData(3, 4, new[] { 0, 1, 2 })] // too many colours
    [InlineData(3, 3, new[] { 0, 1, 3 })] // a corner past the vertices
    [InlineData(3, 3, new[] { 0, -1, 2 })]
    public void A_mesh_refuses_arrays_that_do_not_fit_and_keeps_what_it_had(int normals, int colours, int[] triangles)
    {
        var m = new Mesh { vertices = new[] { Vector3.zero, Vector3.up, Vector3.right } };
        m.triangles = new[] { 0, 1, 2 };
        // Enough vertices, and all different from the old ones, so a mesh that took them before
        // checking the rest would be caught at index 1 below.
        var v = new[] { Vector3.one, Vector3.one, Vector3.one };
        Assert.Throws<ArgumentException>(() => m.TakeArrays(v, new Vector3[normals], new Color[colours], triangles));
        Near.Equal(Vector3.up, m.vertices[1]);
        Assert.Equal(new[] { 0, 1, 2 }, m.triangles);
    }

    [Fact]
    public void Primitives_get_a_shared_mesh_and_the_default_material()
    {
        using var host = new TestHost();
        var a = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        var b = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        // Same reference, not merely equal shapes: all spheres draw from one mesh, so changing it
        // would change each of them.
        Assert.Same(a.GetComponent<MeshFilter>()!.sharedMesh, b.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(a.GetComponent<MeshRenderer>()!.sharedMaterial, b.GetComponent<MeshRenderer>()!.sharedMaterial);
        Near.Equal(Vector3.one, a.GetComponent<MeshFilter>()!.sharedMesh!.bounds.size, 1e-4f);
        Near.Equal(new Vector3(10, 0, 10), GameObject.CreatePrimitive(PrimitiveType.Plane).GetComponent<MeshFilter>()!.sharedMesh!.bounds.size, 1e-4f);
        // Editing one filter's own mesh leaves the shared one alone.
        var own = a.GetComponent<MeshFilter>()!.mesh!;
        // Reading mesh gave this filter its own copy, as material does for renderers; flattening
        // every vertex to zero would otherwise ruin b's sphere too.
        own.vertices = new Vector3[own.vertexCount];
        Assert.NotEqual(0f, b.GetComponent<MeshFilter>()!.sharedMesh!.bounds.size.x);
    }

    [Fact]
    public void Png_round_trip_keeps_pixels_and_bad_bytes_are_refused()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(0, 0, Color.red);
        t.SetPixel(2, 1, new Color(0, 0, 1, 0.5f));
        var back = new Texture2D(1, 1);
        // Loading resizes the texture from 1 by 1 to the picture's 3 by 2.
        Assert.True(back.LoadImage(t.EncodeToPNG()));
        Assert.Equal((3, 2), (back.width, back.height));
        Assert.Equal((Color32)Color.red, (Color32)back.GetPixel(0, 0));
        // Half alpha is 127.5 in bytes and comes back as 128. The pixel sits in the far corner, so
        // swapped or flipped axes would show.
        Assert.Equal(new Color32(0, 0, 255, 128), (Color32)back.GetPixel(2, 1));
        var bytes = t.EncodeToPNG();
        // A picture cut off halfway and bytes that are no picture both return false instead of
        // throwing, and the texture keeps the width it had.
        Assert.False(back.LoadImage(bytes[..(bytes.Length / 2)]));
        Assert.False(back.LoadImage(new byte[] { 1, 2, 3 }));
        Assert.Equal(3, back.width);
    }

    /// <summary>
    /// Colour and shader can each make a material transparent; the last two rows start with both
    /// causes and must lose both to become opaque.
    /// </summary>
    public static TheoryData<string, bool> TransparencyChanges() => new()
    {
        { "colour made see-through", true },
        { "given a transparent shader", true },
        { "given a particles shader", true },
        { "colour made opaque again", false },
        { "given a plain shader again", false },
    };

    [Theory]
    [MemberData(nameof(TransparencyChanges))]
    public void Whether_a_material_is_transparent_follows_its_latest_change(string change, bool transparent)
    {
        using var host = new TestHost();
        var m = new Material(Shader.Find("Standard"));
        // Gives the two rows ending in "again" a see-through colour as well as a transparent
        // shader.
        if (change.EndsWith("again")) { m.color = new Color(1, 1, 1, 0.5f); m.shader = Shader.Find("Legacy Shaders/Transparent/Diffuse"); }
        // Asked first, so that an answer kept from before the change would show.
        _ = m.isTransparent;
        switch (change)
        {
            case "colour made see-through": m.color = new Color(1, 1, 1, 0.5f); break;
            case "given a transparent shader": m.shader = Shader.Find("Legacy Shaders/Transparent/Diffuse"); break;
            case "given a particles shader": m.shader = Shader.Find("Particles/Standard Unlit"); break;
            // One cause is removed, the answer is asked for while the other still holds, and then
            // that goes too. The next case does it in the reverse order, so both the colour and
            // the shader setter are shown to refresh the answer.
            case "colour made opaque again": m.shader = Shader.Find("Standard"); _ = m.isTransparent; m.color = Color.white; break;
            case "given a plain shader again": m.color = Color.white; _ = m.isTransparent; m.shader = Shader.Find("Standard"); break;
        }
        Assert.Equal(transparent, m.isTransparent);
    }

    [Fact]
    public void Whether_a_shader_is_unlit_follows_its_name()
    {
        using var host = new TestHost();
        // A name of its own: shaders are shared by name across the process.
        var s = Shader.Find("Unlit/Renamed In A Test");
        Assert.True(s.isUnlit);
        Assert.False(Shader.Find("Standard").isUnlit);
        // The name is changed after isUnlit was read, so an answer remembered under the old name
        // would fail here.
        s.name = "Lit/Color";
        Assert.False(s.isUnlit);
        // Sprite shaders count as unlit too, though their name does not say so.
        s.name = "Sprites/Default";
        Assert.True(s.isUnlit);
    }
}
