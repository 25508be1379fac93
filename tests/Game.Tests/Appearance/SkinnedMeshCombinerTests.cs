/*
 * Checks the skinned-mesh combiner first on hand-built strips of quads and then on whole crowd
 * figures. The small tests build a bone chain with Skeleton, hang strips on it with Part, and let
 * Combined wake a combiner whose fields are already set. Expected points are taken while the
 * source renderers still exist, because the combiner destroys the sources it is given. The result
 * is then read through MeshOf for mesh data and through Baked for posed world positions. The crowd
 * tests compare a figure prepared by FigureCombine with a plain twin made from the same look,
 * using Key to match points by millimetre.
 */
using Game.Appearance;
using Game.Appearance.Rigging;

namespace Game.Tests.Appearance;

/// <summary>The skinned-mesh combiner on small made-up characters: a few bones, a strip of quads per mesh.</summary>
public class SkinnedMeshCombinerTests
{
    /// <summary>
    /// The order matters: the tests expect combined shape i to be the one named by entry i here.
    /// </summary>
    private static readonly string[] Facial = SkinnedMeshCombiner.blendshapeNames;

    /// <summary>A character at <paramref name="at"/> with a chain of <paramref name="bones"/> bones up its y axis, 0.5 m apart.</summary>
    private static (Transform character, Transform[] bones) Skeleton(int bones, Vector3 at = default, string prefix = "Bone")
    {
        // Bone 0 stands on the character and each later bone is a child of the one before, so
        // Skeleton(3) at (4, 0, 2) has bones at heights 0, 0.5 and 1 with x 4 and z 2.
        var character = new GameObject("Character").transform;
        character.position = at;
        var list = new Transform[bones];
        var parent = character;
        for (int i = 0; i < bones; i++)
        {
            // Names restart at 0 for each skeleton, so two skeletons with the same prefix have
            // equal bone names; the root bone test depends on this to match bones by name.
            var b = new GameObject(prefix + i).transform;
            b.SetParent(parent, false);
            b.localPosition = new Vector3(0f, i == 0 ? 0f : 0.5f, 0f);
            list[i] = b;
            parent = b;
        }
        return (character, list);
    }

    /// <summary>
    /// A skinned strip of <paramref name="quads"/> quads along x at height y, every vertex on bone
    /// <paramref name="bone"/> of <paramref name="bones"/>, bound where the bones stand now.
    /// </summary>
    private static SkinnedMeshRenderer Part(Transform parent, string name, Transform[] bones, int bone, int quads, float y, params (string name, float weight, float dy)[] shapes)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<SkinnedMeshRenderer>();
        // A strip shares the vertices between neighbouring quads: 1 quad has 4 vertices, 2 have 6,
        // 3 have 8. The vertex counts asserted below all come from this.
        int n = (quads + 1) * 2;
        var v = new Vector3[n];
        // Even indices run along the bottom edge and odd ones along the top, 0.1 m above.
        for (int i = 0; i <= quads; i++) { v[2 * i] = new Vector3(i * 0.1f, y, 0f); v[2 * i + 1] = new Vector3(i * 0.1f, y + 0.1f, 0f); }
        var tris = new List<int>();
        // Quad 0 gives triangles 0, 1, 2 and 1, 3, 2, which wind the same way, so the strip faces
        // one side throughout.
        for (int i = 0; i < quads; i++) tris.AddRange(new[] { 2 * i, 2 * i + 1, 2 * i + 2, 2 * i + 1, 2 * i + 3, 2 * i + 2 });
        var m = new Mesh(name) { vertices = v, triangles = tris.ToArray() };
        var w = new BoneWeight[n];
        // The index counts within the array passed to this part, not within the whole skeleton:
        // bone 1 of { bones[1], bones[2] } is bones[2].
        for (int i = 0; i < n; i++) w[i] = new BoneWeight { boneIndex0 = bone, weight0 = 1f };
        m.boneWeights = w;
        var bind = new Matrix4x4[bones.Length];
        // The bind matrix takes a mesh point to world space and then into the bone's space. It
        // freezes the bones' pose at this call, so a test that wants a posed part must move its
        // bones afterwards.
        for (int i = 0; i < bones.Length; i++) bind[i] = bones[i].worldToLocalMatrix * go.transform.localToWorldMatrix;
        m.bindposes = bind;
        foreach (var (sn, sw, dy) in shapes)
        {
            // One delta for all vertices makes a shape a pure lift of the whole strip, so any
            // single vertex tells how far the shape moves the part.
            var d = new Vector3[n];
            for (int i = 0; i < n; i++) d[i] = new Vector3(0f, dy, 0f);
            m.AddBlendShapeFrame(sn, sw, d, null, null);
        }
        r.sharedMesh = m;
        r.bones = bones;
        r.sharedMaterial = Material.Lit(Color.white, name);
        return r;
    }

    /// <summary>Every facial shape, one frame each, shape i lifting the vertices by i + 1 cm.</summary>
    private static (string, float, float)[] FullFace() => Facial.Select((f, i) => (SkinnedMeshCombiner.BlendShapePrefix + f, 100f, (i + 1) * 0.01f)).ToArray();

    /// <summary>A combiner on a new child of <paramref name="character"/>, set up by <paramref name="setup"/> before it wakes.</summary>
    private static SkinnedMeshCombiner Combined(Transform character, Action<SkinnedMeshCombiner> setup)
    {
        var go = new GameObject("Combined");
        // The object stays inactive until setup has run, because adding the component to an active
        // object would wake it with its fields still unset.
        go.SetActive(false);
        go.transform.SetParent(character, false);
        var c = go.AddComponent<SkinnedMeshCombiner>();
        setup(c);
        // Activating wakes the combiner. Several tests read the combined mesh straight after this,
        // without a host step.
        go.SetActive(true);
        return c;
    }

    /// <summary>
    /// The combiner's result is on the renderer of its own object; the null-forgiving marks make a
    /// test fail here if there is none.
    /// </summary>
    private static Mesh MeshOf(SkinnedMeshCombiner c) => c.GetComponent<SkinnedMeshRenderer>()!.sharedMesh!;

    /// <summary>
    /// The two parts share bones[1], which shows that without a root bone the bone lists are simply
    /// joined and a shared bone is listed twice.
    /// </summary>
    [Fact]
    public void Two_meshes_without_a_name_map_add_up_their_vertices_shift_the_second_bones_and_keep_the_skinning()
    {
        using var host = new TestHost();
        var (character, bones) = Skeleton(3, new Vector3(4f, 0f, 2f));
        var a = Part(character, "A", new[] { bones[0], bones[1] }, 1, 2, 0f);
        var b = Part(character, "B", new[] { bones[1], bones[2] }, 1, 3, 1f);
        // Taken before the combiner exists, since the two sources are gone after the step. A's
        // points come first, matching the vertex order of the combined mesh.
        var before = Baked(a).Concat(Baked(b)).ToArray();
        var c = Combined(character, c => c.smRenderers = new[] { a, b });
        host.Step();

        var mesh = MeshOf(c);
        Assert.Equal(6 + 8, mesh.vertexCount);
        var w = mesh.boneWeights;
        // A's own indices stay as they were, because its bones open the joined list.
        Assert.All(w.Take(6), x => Assert.Equal(1, x.boneIndex0));
        // B's bone 1 is the fourth of the combined list: A's two bones come first.
        Assert.All(w.Skip(6), x => Assert.Equal(3, x.boneIndex0));
        var r = c.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(new[] { bones[0], bones[1], bones[1], bones[2] }, r.bones);
        // A destroyed object converts to false, so these two checks ask whether the sources are
        // gone.
        Assert.False(a, "the first source was not destroyed");
        Assert.False(b, "the second source was not destroyed");
        // The character stands at (4, 0, 2), so a zero local position shows the combined object
        // was left on its parent.
        Assert.Equal(Vector3.zero, c.transform.localPosition);

        // At rest the combined body stands where its parts stood, and it follows a bone that moves.
        AssertSame(before, Baked(r), "at rest");
        // Vertex 6 is B's first and lies exactly on the pivot of bones[2], at height 1, so this
        // turn does not move it. What carries it past the 0.25 m limit is the 0.3 m shift of the
        // parent bone on the next line.
        bones[2].localRotation = Quaternion.Euler(0f, 0f, 40f);
        bones[1].localPosition += new Vector3(0.3f, 0f, 0f);
        var moved = Baked(r);
        Assert.True((moved[6] - before[6]).magnitude > 0.25f, "the combined body did not follow its bones");
        // Vertex 0 hangs on bones[1], which is shifted but not turned, so its x changes by exactly
        // the shift.
        Assert.Equal(before[0].x + 0.3f, moved[0].x, 3);
    }

    /// <summary>
    /// Each row holds a factory, not a renderer, because the part can be made only once the test
    /// has its host and skeleton. The second row has as many shapes as the face but foreign names,
    /// so they must pair by position; the third has fewer and must pair by name. The 9 m lift of
    /// its non-facial shape would show at once if it leaked into any facial one.
    /// </summary>
    public static TheoryData<string, Func<Transform, Transform[], SkinnedMeshRenderer>, Func<int, float>> LaterMeshes => new()
    {
        // what the second mesh is, how it is made, the lift its vertices get at full weight in combined shape i
        { "without shapes", (ch, bs) => Part(ch, "Body", bs, 0, 2, 1f), _ => 0f },
        { "a whole face of its own (shape i into shape i)", (ch, bs) => Part(ch, "Face2", bs, 0, 2, 1f, Facial.Select((f, i) => ("Other" + i, 100f, -(i + 1) * 0.001f)).ToArray()), i => -(i + 1) * 0.001f },
        {
            "a partial face, its shapes matched by name in another order",
            (ch, bs) => Part(ch, "Brows", bs, 0, 2, 1f,
                (SkinnedMeshCombiner.BlendShapePrefix + "Smile_Left", 100f, 0.5f), (SkinnedMeshCombiner.BlendShapePrefix + "Blink_Left", 100f, 0.25f), ("NotFacial", 100f, 9f)),
            i => Facial[i] == "Smile_Left" ? 0.5f : Facial[i] == "Blink_Left" ? 0.25f : 0f
        },
    };

    /// <summary>
    /// The first mesh carries the full facial set, and the later mesh must fill its own stretch of
    /// every combined shape, with zeros where it has nothing to add.
    /// </summary>
    [Theory]
    [MemberData(nameof(LaterMeshes))]
    public void Facial_shapes_carry_over_every_mesh_with_a_later_mesh(string what, Func<Transform, Transform[], SkinnedMeshRenderer> later, Func<int, float> lift)
    {
        using var host = new TestHost();
        var (character, bones) = Skeleton(1);
        // One quad gives the face vertices 0 to 3, so index 4 below is the first vertex of the
        // later mesh.
        var face = Part(character, "Face", bones, 0, 1, 0f, FullFace());
        var second = later(character, bones);
        var c = Combined(character, c => c.smRenderers = new[] { face, second });
        host.Step();

        var mesh = MeshOf(c);
        Assert.Equal(4 + 6, mesh.vertexCount);
        Assert.Equal(Facial.Length, mesh.blendShapeCount);
        var r = c.GetComponent<SkinnedMeshRenderer>()!;
        var rest = Baked(r);
        for (int i = 0; i < Facial.Length; i++)
        {
            Assert.Equal(SkinnedMeshCombiner.BlendShapePrefix + Facial[i], mesh.GetBlendShapeName(i));
            Assert.Equal(1, mesh.GetBlendShapeFrameCount(i));
            // The buffer must span the whole combined mesh, as a frame holds one delta per vertex,
            // moved or not. Normals and tangents are not asked for.
            var dv = new Vector3[mesh.vertexCount];
            mesh.GetBlendShapeFrameVertices(i, 0, dv, null, null);
            // The face's own lifts must survive unchanged: shape 0 by 0.01 m, shape 1 by 0.02 m,
            // and so on.
            Assert.Equal((i + 1) * 0.01f, dv[0].y, 5);
            Assert.Equal(lift(i), dv[4].y, 5);
            Assert.True(dv.Skip(4).All(d => d == dv[4]), $"{what}: shape {i} moves the second mesh unevenly");
        }
        // The shapes show on the combined body as they did on the face.
        r.SetBlendShapeWeight(Array.IndexOf(Facial, "Smile_Left"), 100f);
        var smiling = Baked(r);
        // The lift of shape i is (i + 1) cm, so 0.42 holds only while Smile_Left is entry 41 of
        // the facial names. Reordering that list breaks this line.
        Assert.Equal(rest[0].y + 0.42f, smiling[0].y, 4);
        Assert.Equal(rest[4].y + lift(Array.IndexOf(Facial, "Smile_Left")), smiling[4].y, 4);
    }

    /// <summary>
    /// Whether shapes are carried depends on the first mesh: with a single shape it falls short of
    /// the facial set, so the result has no shapes at all, though the vertices are still combined.
    /// </summary>
    [Fact]
    public void A_first_mesh_with_fewer_than_the_facial_shapes_carries_none_and_says_so()
    {
        using var host = new TestHost();
        var (character, bones) = Skeleton(1);
        var first = Part(character, "Head", bones, 0, 1, 0f, ("Smile", 100f, 0.1f));
        var second = Part(character, "Body", bones, 0, 1, 1f);
        var c = Combined(character, c => c.smRenderers = new[] { first, second });
        host.Step();
        Assert.Equal(0, MeshOf(c).blendShapeCount);
        Assert.Equal(8, MeshOf(c).vertexCount);
        // One and the same warning must contain both words, so that it tells which source was at
        // fault.
        Assert.Contains(host.Warnings, w => w.Contains("blend shapes", StringComparison.Ordinal) && w.Contains("Head", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first half names an inactive renderer in the list, the second lets the combiner search
    /// for itself. The inactive one is destroyed in the first case and left alone in the second.
    /// </summary>
    [Fact]
    public void With_no_list_the_active_renderers_below_are_combined_and_an_inactive_one_is_only_destroyed()
    {
        using var host = new TestHost();
        var (character, bones) = Skeleton(2);
        var go = new GameObject("Combined");
        go.SetActive(false);
        go.transform.SetParent(character, false);
        var a = Part(go.transform, "A", bones, 0, 1, 0f);
        var off = Part(go.transform, "Off", bones, 1, 5, 1f);
        var b = Part(go.transform, "B", bones, 1, 2, 1f);
        // This switches off the part's own object, so it stays inactive when the parent is
        // activated below.
        off.gameObject.SetActive(false);
        var c = go.AddComponent<SkinnedMeshCombiner>();
        // The list names the inactive one: it is destroyed, and adds nothing.
        c.smRenderers = new[] { a, off, b };
        go.SetActive(true);
        host.Step();
        // A gives 4 vertices and B 6; the inactive part's 5 quads would have added another 12.
        Assert.Equal(4 + 6, MeshOf(c).vertexCount);
        Assert.Equal(4, c.GetComponent<SkinnedMeshRenderer>()!.bones.Length);
        // B's bone 1 follows A's two bones, giving 2 + 1 = 3. Had the inactive part's two bones
        // been counted, it would be 5.
        Assert.All(MeshOf(c).boneWeights.Skip(4), w => Assert.Equal(3, w.boneIndex0));
        Assert.False(off, "the inactive source was left");

        // Without a list, the active renderers under the combiner are taken in hierarchy order.
        var (character2, bones2) = Skeleton(2);
        var go2 = new GameObject("Combined");
        go2.SetActive(false);
        go2.transform.SetParent(character2, false);
        Part(go2.transform, "A", bones2, 0, 1, 0f);
        // Three quads would add 8 vertices to the 10 expected, so taking this part by mistake
        // cannot go unnoticed.
        var hidden = Part(go2.transform, "Hidden", bones2, 0, 3, 0f);
        hidden.gameObject.SetActive(false);
        Part(go2.transform, "B", bones2, 1, 2, 1f);
        var c2 = go2.AddComponent<SkinnedMeshCombiner>();
        go2.SetActive(true);
        host.Step();
        Assert.Equal(4 + 6, MeshOf(c2).vertexCount);
        Assert.True(hidden, "a renderer the search did not take was destroyed");
    }

    /// <summary>
    /// With a root bone given, indices are looked up by bone name in the skeleton below that root,
    /// and the joined bone lists of the first test are not used.
    /// </summary>
    [Fact]
    public void A_root_bone_to_combine_on_maps_every_source_bone_by_name()
    {
        using var host = new TestHost();
        var (character, bones) = Skeleton(3);
        // The parts come with skeletons of their own, named like the character's.
        var (copyA, bonesA) = Skeleton(3);
        var (copyB, bonesB) = Skeleton(3);
        // Index 1 of this reversed pair is Bone0, which must become 0 in the target. B's index 1
        // is Bone2 and must become 2, so indices merely copied or shifted would fail for both
        // parts.
        var a = Part(character, "A", new[] { bonesA[2], bonesA[0] }, 1, 1, 0f);
        var b = Part(character, "B", new[] { bonesB[1], bonesB[2] }, 1, 1, 1f);
        var c = Combined(character, c => { c.smRenderers = new[] { a, b }; c.rootBoneCombine = bones[0]; });
        host.Step();
        var r = c.GetComponent<SkinnedMeshRenderer>()!;
        // The result is bound to the character's three bones, each once and in chain order, not to
        // the parts' own copies.
        Assert.Equal(bones, r.bones);
        var w = MeshOf(c).boneWeights;
        Assert.All(w.Take(4), x => Assert.Equal(0, x.boneIndex0));
        Assert.All(w.Skip(4), x => Assert.Equal(2, x.boneIndex0));
        // The parts' skeletons must outlive the parts: only the renderers are consumed.
        Assert.True(copyA && copyB);
    }

    /// <summary>
    /// The order of the steps carries the test: shape the chain, note its rest values, bind the
    /// part, disturb the bones, then combine.
    /// </summary>
    [Fact]
    public void Restoring_the_bind_pose_puts_a_three_bone_chain_back_where_it_was_bound()
    {
        using var host = new TestHost();
        var (character, bones) = Skeleton(3);
        // A turned middle bone and a stretched last one make the local values differ from the
        // world ones, so a restore that ignored the parent chain would be caught.
        bones[1].localRotation = Quaternion.Euler(0f, 0f, 20f);
        bones[2].localScale = new Vector3(1f, 2f, 1f);
        var rest = bones.Select(b => (b.localPosition, b.localRotation, b.localScale)).ToArray();
        // Binding happens here and fixes the rest pose. All vertices hang on the last bone, yet
        // the other two must be restored as well.
        var part = Part(character, "Body", bones, 2, 2, 0f);
        bones[0].localPosition = new Vector3(1f, 2f, 3f);
        bones[1].localRotation = Quaternion.Euler(60f, 10f, 0f);
        bones[2].localPosition = new Vector3(0f, 0.9f, 0.4f);
        bones[2].localScale = Vector3.one;
        var c = Combined(character, c => { c.smRenderers = new[] { part }; c.doRestoreBindPose = true; });
        // No host step comes first, so the bones must be back in place as soon as the combiner has
        // woken. Local values are compared, which catches an error in each bone separately.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Vector3.Distance(rest[i].localPosition, bones[i].localPosition) < 1e-4f, $"bone {i} at {bones[i].localPosition}");
            Assert.True(Quaternion.Angle(rest[i].localRotation, bones[i].localRotation) < 0.01f, $"bone {i} turned {bones[i].localRotation.eulerAngles}");
            Assert.True(Vector3.Distance(rest[i].localScale, bones[i].localScale) < 1e-4f, $"bone {i} scaled {bones[i].localScale}");
        }
        Assert.Contains(host.Log, e => e.Message == "Reset 3 bones to bind pose");
        Assert.Equal(6, MeshOf(c).vertexCount);
    }

    /// <summary>
    /// The combiner's level is left at its default for the first result, which lands in level 0;
    /// the second result asks for a level the group lacks.
    /// </summary>
    [Fact]
    public void The_result_joins_its_level_of_detail_and_one_random_material_always_replaces_the_first()
    {
        using var host = new TestHost();
        var (character, bones) = Skeleton(1);
        var group = character.gameObject.AddComponent<LODGroup>();
        var coarse = Part(character, "Coarse", bones, 0, 1, 0f);
        var near = new GameObject("Near").AddComponent<MeshRenderer>();
        // The empty slot beside the near renderer must not survive: level 0 is expected to hold
        // just that renderer and the combined one.
        group.SetLODs(new[] { new LOD(0.5f, new Renderer?[] { near, null }), new LOD(0.1f, new Renderer?[] { coarse }) });
        var pick = Material.Lit(Color.red, "Pick");
        var a = Part(character, "A", bones, 0, 1, 0f);
        var b = Part(character, "B", bones, 0, 1, 1f);
        var c = Combined(character, c =>
        {
            c.smRenderers = new[] { a, b };
            c.lod = group;
            // With a single entry the random choice has only one outcome, which makes the result
            // testable.
            c.randomMaterials = new Material?[] { pick };
        });
        var r = c.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Same(pick, r.sharedMaterial);
        var lods = group.GetLODs();
        Assert.Equal(new Renderer?[] { near, r }, lods[0].renderers);
        Assert.Equal(new Renderer?[] { coarse }, lods[1].renderers);

        // Level 3 does not exist: said, and the group is left as it was.
        var d = Part(character, "D", bones, 0, 1, 0f);
        // The group has levels 0 and 1 only. The error concerns the group alone, and the mesh of 4
        // vertices is still made.
        var c2 = Combined(character, c => { c.smRenderers = new[] { d }; c.lod = group; c.bakeToLOD = 3; });
        Assert.Contains(host.Errors, e => e.Contains("no level 3", StringComparison.Ordinal));
        Assert.Equal(2, group.GetLODs()[0].renderers.Length);
        Assert.Equal(4, MeshOf(c2).vertexCount);
    }

    /// <summary>
    /// A plain twin of the same look serves as reference, because the combined figure's parts are
    /// no longer drawn on their own.
    /// </summary>
    [Fact]
    public void A_crowd_figure_combined_draws_the_same_body_from_fewer_renderers()
    {
        using var host = new TestHost();
        var look = SchoolOutfits.Student(HumanoidSex.Girl);
        var plain = Humanoid.Create(look, "Plain");
        var figure = Humanoid.Create(look, "Combined");
        var expected = BodyPoints(plain);
        var combiner = FigureCombine.Prepare(figure);
        Assert.NotNull(combiner);
        host.Step();

        var body = figure.transform.Find(Humanoid.MeshGroup + "/Body")!.GetComponent<SkinnedMeshRenderer>()!;
        // The renderer found by name must be the combiner's own, so the checks below look at the
        // combined mesh and not at a leftover part.
        Assert.Same(combiner!.GetComponent<SkinnedMeshRenderer>(), body);
        // Disabled renderers draw nothing and are left out of both counts.
        int plainCount = plain.GetComponentsInChildren<Renderer>().Count(r => r.enabled);
        int combinedCount = figure.GetComponentsInChildren<Renderer>().Count(r => r.enabled);
        Assert.True(combinedCount <= plainCount - 10, $"{combinedCount} renderers combined, {plainCount} apart");
        // The head and what it wears stay apart, the face with its expressions; so does the skirt, drawn from both sides.
        var head = figure.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!;
        Assert.True(figure.transform.Find(Humanoid.MeshGroup + "/Skirt")!.GetComponent<SkinnedMeshRenderer>()!.enabled);
        Assert.True(head.Find(HumanoidModel.PartPrefix + "Hair"), "the hair was combined");
        Assert.True(head.Find("face")!.GetComponent<SkinnedMeshRenderer>()!.sharedMesh!.blendShapeCount > 0);

        // Every point of the parts is in the combined body, in the part's colour (the material is white).
        var got = Baked(body);
        var colors = body.sharedMesh!.colors;
        // A white material leaves vertex colours unchanged, so the mesh colours alone must already
        // hold each part's tint.
        Assert.Equal(Color.white, body.sharedMaterial!.color);
        // Sets are compared because the combined mesh may order or repeat its vertices
        // differently. Checking both directions finds missing points as well as extra ones.
        var want = expected.Select(p => (Key(p.point), (Color32)p.color)).ToHashSet();
        var have = got.Select((p, i) => (Key(p), (Color32)colors[i])).ToHashSet();
        Assert.Empty(want.Except(have));
        Assert.Empty(have.Except(want));
    }

    /// <summary>The coarsest far copy a mesh has.</summary>
    private static Mesh? Coarsest(Mesh m)
    {
        // A missing copy does not end the walk: the last one present wins, and a mesh without any
        // gives null.
        Mesh? last = null;
        for (int i = 0; i < m.coarserCopyCount; i++) last = m.CoarserCopy(i) ?? last;
        return last;
    }

    // (what, the copy, its triangles' greatest share of the body's, whether it is drawn and so painted as the body)
    public static TheoryData<string, Func<Mesh, Mesh?>, float, bool> BodyCopies => new()
    {
        { "the shadow copy", m => m.shadowProxy, 0.75f, false },
        { "the coarsest far copy", Coarsest, 0.8f, true },
    };

    /// <summary>
    /// Each copy is posed by the body's own bones and compared with the body in that same pose.
    /// </summary>
    [Theory]
    [MemberData(nameof(BodyCopies))]
    public void A_crowd_figure_s_combined_body_has_coarser_copies_that_follow_every_bone(string what, Func<Mesh, Mesh?> copyOf, float share, bool drawn)
    {
        using var host = new TestHost();
        var figure = Humanoid.Create(SchoolOutfits.Student(HumanoidSex.Boy), "Combined");
        Assert.NotNull(FigureCombine.Prepare(figure));
        host.Step();
        var body = figure.transform.Find(Humanoid.MeshGroup + "/Body")!.GetComponent<SkinnedMeshRenderer>()!;
        var copy = copyOf(body.sharedMesh!);
        Assert.NotNull(copy);
        Assert.True(body.CanPose(copy!), $"the body's bones cannot pose {what}");
        // Three indices make a triangle.
        int full = body.sharedMesh!.triangles.Length / 3, coarse = copy!.triangles.Length / 3;
        Assert.True(coarse <= full * share, $"{what} has {coarse} triangles of the body's {full}");

        // Out of the rest pose: an arm raised, a knee bent, the body turned at the hips.
        var anim = figure.GetComponent<Animator>()!;
        anim.GetBoneTransform(HumanBodyBones.LeftUpperArm)!.localRotation = Quaternion.Euler(0f, 0f, 70f);
        anim.GetBoneTransform(HumanBodyBones.RightLowerLeg)!.localRotation = Quaternion.Euler(80f, 0f, 0f);
        anim.GetBoneTransform(HumanBodyBones.Spine)!.localRotation = Quaternion.Euler(0f, 40f, 0f);
        var posedFull = new Mesh();
        body.BakeMesh(posedFull);
        var posedCopy = new Mesh();
        // The copy goes through the body's bones, so its bone indices must refer to the same bone
        // list as the full mesh.
        body.BakeMesh(posedCopy, copy);

        // Bone by bone, the copy's points span what the body's do, give or take a few centimetres: a part
        // left on the wrong bone, or in its rest pose, lies tens of centimetres off.
        static Dictionary<int, Bounds> ByBone(Mesh m, BoneWeight[] w)
        {
            // Points are grouped by their first bone only, which is enough to find a whole part
            // that hangs on the wrong one.
            var boxes = new Dictionary<int, Bounds>();
            var v = m.vertices;
            for (int i = 0; i < v.Length; i++)
            {
                int b = w[i].boneIndex0;
                // Bounds is a value type, so the grown box has to be written back. A new box
                // starts with zero size at its first point, which keeps the origin out of it.
                if (boxes.TryGetValue(b, out var box)) { box.Encapsulate(v[i]); boxes[b] = box; }
                else boxes[b] = new Bounds(v[i], Vector3.zero);
            }
            return boxes;
        }
        var want = ByBone(posedFull, body.sharedMesh.boneWeights);
        var got = ByBone(posedCopy, copy.boneWeights);
        // Both meshes must use the same set of bones; this also ensures that the lookup by bone
        // below finds an entry.
        Assert.Equal(want.Keys.OrderBy(k => k), got.Keys.OrderBy(k => k));
        foreach (var (bone, box) in want)
        {
            // The worse of the two corners counts, measured in a straight line: 3 cm off along two
            // axes is already 4.2 cm and fails.
            float off = Math.Max((box.min - got[bone].min).magnitude, (box.max - got[bone].max).magnitude);
            Assert.True(off < 0.04f, $"bone {body.bones[bone].name}: {what}'s points lie {off:F3} m off the body's");
        }
        if (!drawn) return;
        // Painted as the body: no colour the body does not show.
        var colours = body.sharedMesh.colors.Select(c => (Color32)c).ToHashSet();
        Assert.Empty(copy.colors.Select(c => (Color32)c).Where(c => !colours.Contains(c)).Distinct());
    }

    /// <summary>
    /// The combined body's copies should mix parts at different levels of coarseness, so its first
    /// copy may come earlier than the worst part alone would allow.
    /// </summary>
    [Theory]
    [InlineData(HumanoidSex.Boy)]
    [InlineData(HumanoidSex.Girl)]
    public void A_crowd_figure_s_body_grows_coarser_part_by_part_before_its_worst_part_has_a_copy_to_give(HumanoidSex sex)
    {
        using var host = new TestHost();
        var figure = Humanoid.Create(SchoolOutfits.Student(sex), "Combined");
        // The parts that go into the body, and how far the first copy of each strays.
        var head = figure.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!;
        // Collected before the figure is prepared, while its parts still have their own meshes.
        // The filter leaves out the face, the pupils and whatever hangs on the head, and meshes
        // without copies have no distance to give.
        var firstStrays = figure.GetComponent<HumanoidModel>()!.Parts()
            .Where(p => p.role is not ("Face" or "Pupil") && !p.renderer.transform.IsChildOf(head))
            .Select(p => p.renderer is SkinnedMeshRenderer sk ? sk.sharedMesh : p.renderer.GetComponent<MeshFilter>()?.sharedMesh)
            .Where(m => m is { coarserCopyCount: > 0 })
            .Select(m => m!.CoarserCopyDistance(0)).ToList();
        Assert.NotNull(FigureCombine.Prepare(figure));
        host.Step();
        var body = figure.transform.Find(Humanoid.MeshGroup + "/Body")!.GetComponent<SkinnedMeshRenderer>()!.sharedMesh!;

        // The list ends at the first missing copy, so every mesh used below is present.
        var copies = Enumerable.Range(0, body.coarserCopyCount).Select(i => (mesh: body.CoarserCopy(i), stray: body.CoarserCopyDistance(i)))
            .TakeWhile(c => c.mesh is not null).ToList();
        Assert.True(copies.Count >= 4, $"{copies.Count} far copies");
        for (int i = 1; i < copies.Count; i++)
        {
            // Strict order in both measures: each further copy must stray more and have fewer
            // triangles, or it would be of no use as a next step.
            Assert.True(copies[i].stray > copies[i - 1].stray, $"copy {i} strays {copies[i].stray}, the one before {copies[i - 1].stray}");
            Assert.True(copies[i].mesh!.triangles.Length < copies[i - 1].mesh!.triangles.Length, $"copy {i} is no coarser than the one before");
        }
        // The first copy is drawn nearer than the part whose first copy strays the most would allow: the others go coarser first.
        Assert.True(copies[0].stray < firstStrays.Max(), $"the first copy strays {copies[0].stray}, the worst part's first {firstStrays.Max()}");
        Assert.True(copies[0].mesh!.triangles.Length < body.triangles.Length);
        // The torso too has copies: the coarsest body keeps under two thirds of the triangles.
        Assert.True(copies[^1].mesh!.triangles.Length < body.triangles.Length * 2 / 3,
            $"the coarsest copy has {copies[^1].mesh!.triangles.Length / 3} triangles of the body's {body.triangles.Length / 3}");
    }

    /// <summary>
    /// Painted parts are shared between figures of equal colours, so this guards against one
    /// figure's paint showing up on another, before or after it.
    /// </summary>
    [Fact]
    public void Crowd_figures_made_one_after_another_each_keep_their_own_colours()
    {
        using var host = new TestHost();
        var girl = SchoolOutfits.Student(HumanoidSex.Girl);
        var redTop = SchoolOutfits.Student(HumanoidSex.Girl);
        redTop.top = new Color(0.8f, 0.1f, 0.1f);
        redTop.shoes = new Color(0.1f, 0.6f, 0.2f);
        // the same look twice (its parts painted once serve both), another colour of it, the first again
        var looks = new[] { ("girl", girl), ("the same girl again", girl), ("red top, green shoes", redTop), ("girl after them", girl) };
        var made = new List<(string what, List<(Vector3, Color)> want, GameObject figure)>();
        foreach (var (what, look) in looks)
        {
            // The expected points come from a separate plain figure, so they do not depend on the
            // combining under test.
            var want = BodyPoints(Humanoid.Create(look, "Plain " + what));
            var figure = Humanoid.Create(look, what);
            Assert.NotNull(FigureCombine.Prepare(figure));
            made.Add((what, want, figure));
        }
        // The colours are checked only after all four figures are made, so a later figure that
        // repainted a shared mesh would spoil an earlier one and be seen.
        host.Step();

        foreach (var (what, expected, figure) in made)
        {
            var body = figure.transform.Find(Humanoid.MeshGroup + "/Body")!.GetComponent<SkinnedMeshRenderer>()!;
            var colors = body.sharedMesh!.colors;
            var want = expected.Select(p => (Key(p.Item1), (Color32)p.Item2)).ToHashSet();
            var have = Baked(body).Select((p, i) => (Key(p), (Color32)colors[i])).ToHashSet();
            Assert.True(want.SetEquals(have), $"{what}: {want.Except(have).Count()} points missing or miscoloured, {have.Except(want).Count()} extra");
        }
    }

    /// <summary>
    /// Source mesh, paint and the rigid flag together decide whether a painted copy is reused, and
    /// a change to the source makes the old copy stale.
    /// </summary>
    [Fact]
    public void A_part_is_painted_once_per_colour_and_again_once_its_mesh_changed()
    {
        using var host = new TestHost();
        var src = new Mesh("part") { vertices = new[] { Vector3.zero, Vector3.right, Vector3.up }, triangles = new[] { 0, 1, 2 } };
        var blue = new[] { HumanoidParts.Paint(Color.blue) };

        var first = FigureCombine.PaintedOnce(src, blue, rigid: true);
        // A fresh array with an equal paint must return the same mesh, so the match goes by the
        // paint's value and not by the array.
        Assert.Same(first, FigureCombine.PaintedOnce(src, new[] { HumanoidParts.Paint(Color.blue) }, rigid: true));
        Assert.Equal(Color.blue, first.colors[0]);

        var red = FigureCombine.PaintedOnce(src, new[] { HumanoidParts.Paint(Color.red) }, rigid: true);
        Assert.NotSame(first, red);
        Assert.Equal(Color.red, red.colors[0]);
        Assert.NotSame(first, FigureCombine.PaintedOnce(src, blue, rigid: false));

        // The same mesh object gets new vertices, so a match on its identity alone would wrongly
        // return the old copy.
        src.vertices = new[] { Vector3.zero, Vector3.forward, Vector3.up };
        var again = FigureCombine.PaintedOnce(src, blue, rigid: true);
        Assert.NotSame(first, again);
        Assert.Equal(Vector3.forward, again.vertices[1]);
        Assert.Equal(Color.blue, again.colors[0]);
    }

    /// <summary>
    /// Rounds to whole millimetres so that tiny float differences still match: 0.1234 m becomes
    /// 123. Two near points can still get different keys across a rounding edge, as 1.4 mm gives 1
    /// and 1.6 mm gives 2.
    /// </summary>
    private static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.x * 1000f), (int)MathF.Round(p.y * 1000f), (int)MathF.Round(p.z * 1000f));

    /// <summary>World points and colours of the figure's one-sided body below the head, part by part as drawn.</summary>
    private static List<(Vector3 point, Color color)> BodyPoints(GameObject figure)
    {
        var head = figure.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!;
        var list = new List<(Vector3, Color)>();
        foreach (var (role, r) in figure.GetComponent<HumanoidModel>()!.Parts())
        {
            // This choice has to agree with what FigureCombine merges, or the set comparisons
            // report missing or extra points. One double-sided material leaves out the whole
            // renderer.
            if (role is "Face" or "Pupil" || r.transform.IsChildOf(head) || r.sharedMaterials.Any(m => m.doubleSided)) continue;
            var mesh = r is SkinnedMeshRenderer sk ? sk.sharedMesh! : r.GetComponent<MeshFilter>()!.sharedMesh!;
            // Skinned parts are read in their current pose, while rigid ones only need their
            // transform applied.
            var points = r is SkinnedMeshRenderer s2 ? Baked(s2) : mesh.vertices.Select(v => r.transform.TransformPoint(v)).ToArray();
            var own = mesh.colors;
            for (int sub = 0; sub < mesh.subMeshCount; sub++)
            {
                // A submesh beyond the last material uses that last one: with 2 materials, submesh
                // 2 takes material 1.
                var tint = r.sharedMaterials[Math.Min(sub, r.sharedMaterials.Length - 1)].color;
                // Neighbouring triangles share vertices, hence Distinct; vertices no triangle uses
                // are left out. A mesh without colours counts as white, so the tint alone remains.
                foreach (int i in mesh.GetTriangles(sub).Distinct()) list.Add((points[i], (own.Length > 0 ? own[i] : Color.white) * tint));
            }
        }
        return list;
    }

    /// <summary>The renderer's vertices as posed now, in world space.</summary>
    private static Vector3[] Baked(SkinnedMeshRenderer r)
    {
        var m = new Mesh();
        // The baked points are relative to the renderer, so they are taken to world space before
        // renderers with different transforms are compared.
        r.BakeMesh(m);
        return m.vertices.Select(v => r.transform.TransformPoint(v)).ToArray();
    }

    /// <summary>
    /// Unlike the set comparisons, this one is bound to vertex order and allows 0.1 mm per point.
    /// The length check comes first so that the loop cannot run past the shorter array.
    /// </summary>
    private static void AssertSame(Vector3[] want, Vector3[] got, string when)
    {
        Assert.Equal(want.Length, got.Length);
        for (int i = 0; i < want.Length; i++)
            Assert.True(Vector3.Distance(want[i], got[i]) < 1e-4f, $"{when}: vertex {i} at {got[i]}, not {want[i]}");
    }
}
