using System.Threading;

namespace Engine.Tests.Rendering;

public class FarDetailTests
{
    private static RenderSystem Sys => Runtime.Current.GetSystem<RenderSystem>();
    private static BodyProportions Girl => BodyProportions.For(HumanoidSex.Girl, HumanoidAge.Adult);

    public static TheoryData<string, Func<Mesh>> Parts => new()
    {
        { "head", () => HumanoidParts.Head(Girl) },
        { "hair (faceted)", () => HumanoidParts.Hair(Girl, HairStyle.Twintails) },
        { "hand", () => HumanoidParts.Hand(Girl, -1) },
        { "shoe", () => HumanoidParts.Shoe(Girl) },
        { "upper arm", () => HumanoidParts.UpperArm(Girl, 1) },
        { "hair tail (moved about its root)", () => HumanoidParts.HairTailMesh(Girl, HairStyle.Long, 0) },
        { "torso (skinned, two parts)", () => HumanoidParts.Torso(Girl, HumanoidRig.Mixamo, HumanoidSex.Girl) },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_figure_part_has_ever_coarser_copies_that_stray_ever_further_but_keep_its_layout_and_shading(string name, Func<Mesh> make)
    {
        using var host = new TestHost();
        var mesh = make();
        Assert.True(mesh.coarserCopyCount > 0, name);
        Mesh finer = mesh;
        float strayed = 0f;
        int made = 0;
        for (int i = 0; i < mesh.coarserCopyCount; i++)
        {
            var copy = mesh.CoarserCopy(i);
            if (copy is null) break;
            made++;
            Assert.Equal(mesh.subMeshCount, copy.subMeshCount);
            Assert.True(copy.triangles.Length < finer.triangles.Length, $"{name}: copy {i} has {copy.triangles.Length / 3} triangles against {finer.triangles.Length / 3}");
            // Faceted parts stay faceted: a corner of their own for every triangle.
            Assert.Equal(mesh.vertexCount == mesh.triangles.Length, copy.vertexCount == copy.triangles.Length);
            Assert.Equal(copy.vertexCount, copy.colors.Length);
            // A skinned part's copy is posed by the same bones.
            Assert.Equal(mesh.boneWeights.Length > 0 ? copy.vertexCount : 0, copy.boneWeights.Length);
            Assert.Equal(mesh.bindposes.Length, copy.bindposes.Length);
            float d = mesh.CoarserCopyDistance(i);
            Assert.True(d > strayed, $"{name}: copy {i} strays {d}, the one before {strayed}");
            // A part keeps its shape: never more than a few per cent of its size off.
            Assert.True(d < 0.08f * mesh.bounds.size.magnitude, $"{name}: copy {i} strays {d} on a part {mesh.bounds.size.magnitude} across");
            strayed = d;
            finer = copy;
        }
        Assert.True(made > 0, name);
        Assert.Same(mesh, mesh.Within(mesh.CoarserCopyDistance(0) * 0.5f));
        Assert.Same(finer, mesh.Within(1f));
        Assert.Same(mesh.CoarserCopy(0), mesh.Within(mesh.CoarserCopyDistance(0)));
    }

    // (part, the points of its lathe's profile): limbs are lathes of eight sides, whose copies came out six-sided again and again
    public static TheoryData<string, Func<Mesh>, int> Limbs => new()
    {
        { "upper arm", () => HumanoidParts.UpperArm(Girl, 1), 4 },
        { "lower leg", () => HumanoidParts.LowerLeg(Girl), 3 },
        { "neck", () => HumanoidParts.Neck(Girl), 2 },
    };

    [Theory]
    [MemberData(nameof(Limbs))]
    public void A_limb_grows_coarser_past_six_sides_and_each_copy_strays_as_far_as_its_surface_does(string name, Func<Mesh> make, int profile)
    {
        using var host = new TestHost();
        var mesh = make();
        Mesh? coarsest = null;
        for (int i = 0; i < mesh.coarserCopyCount && mesh.CoarserCopy(i) is { } copy; i++)
        {
            // The stray the copy is chosen by is the one its surface shows, copy by copy.
            Assert.Equal(MeshDistance.Between(mesh, copy), mesh.CoarserCopyDistance(i), 5);
            coarsest = copy;
        }
        Assert.NotNull(coarsest);
        // A level that came out six-sided again was passed over, not the last copy: the coarsest has fewer
        // than six points round each profile ring (and the two cap centres).
        Assert.True(coarsest!.vertexCount < profile * 6 + 2, $"{name}: the coarsest copy has {coarsest.vertexCount} points");
    }

    [Fact]
    public void Far_copies_set_out_stray_less_than_those_kept_inside()
    {
        using var host = new TestHost();
        // A limb of sixteen sides: its copies set out, and kept inside as a part worn on another is.
        static void Limb(ShapeBuilder b) => b.Lathe(Vector3.zero, Vector3.down, new[] { (0f, 0.05f), (0.15f, 0.055f), (0.3f, 0.04f) }, 16);
        var setOut = ShapeBuilder.BuildWithShadow(Limb, "set out", faceted: false);
        var inside = ShapeBuilder.BuildWithShadow(Limb, "inside", faceted: false, setOut: false);
        int copies = 0;
        for (int i = 0; i < inside.coarserCopyCount && inside.CoarserCopy(i) is { } copy; i++)
        {
            // Copy for copy as coarse, the one set out strays less; the coarser, the more it gains.
            var outCopy = setOut.CoarserCopy(i);
            Assert.Equal(copy.vertexCount, outCopy?.vertexCount);
            float gain = setOut.CoarserCopyDistance(i) / inside.CoarserCopyDistance(i);
            Assert.True(gain < (copy.vertexCount < 20 ? 0.7f : 0.9f), $"copy {i} of {copy.vertexCount} points: set out it strays {gain:P0} as far");
            copies++;
        }
        Assert.True(copies >= 5, $"{copies} copies");
    }

    public static TheoryData<string, Func<(Mesh a, Mesh b)>, float> Apart => new()
    {
        { "the same", () => (MeshBuilder.Box(1, 1, 1), MeshBuilder.Box(1, 1, 1)), 0f },
        { "raised a tenth", () => (MeshBuilder.Quad(1, 1), Moved(MeshBuilder.Quad(1, 1), new Vector3(0, 0, 0.1f))), 0.1f },
        // The bigger one's corners are farthest: a fifth along each axis from the smaller one's.
        { "a box in a bigger one", () => (MeshBuilder.Box(1, 1, 1), MeshBuilder.Box(1.4f, 1.4f, 1.4f)), 0.2f * MathF.Sqrt(3f) },
        // The six-sided one's flats lie r·(1 - cos 30°) inside the circle, where the fine one nearly is.
        { "a cylinder of six sides", () => (MeshBuilder.Cylinder(0.5f, 1f, 48), MeshBuilder.Cylinder(0.5f, 1f, 6)), 0.5f * (1f - MathF.Cos(MathF.PI / 6f)) },
    };

    private static Mesh Moved(Mesh m, Vector3 by)
    {
        m.vertices = m.vertices.Select(v => v + by).ToArray();
        return m;
    }

    [Theory]
    [MemberData(nameof(Apart))]
    public void How_far_two_surfaces_lie_apart_is_the_farthest_either_strays_from_the_other(string name, Func<(Mesh a, Mesh b)> make, float expected)
    {
        using var host = new TestHost();
        var (a, b) = make();
        Assert.True(MathF.Abs(MeshDistance.Between(a, b) - expected) < 0.01f, $"{name}: {MeshDistance.Between(a, b)}, expected {expected}");
    }

    [Fact]
    public void Copies_are_forgotten_when_the_mesh_changes_and_a_copy_no_coarser_is_none()
    {
        using var host = new TestHost();
        var repainted = HumanoidParts.Head(Girl);
        Assert.NotNull(repainted.CoarserCopy(0));
        repainted.colors = Enumerable.Repeat(Color.red, repainted.vertexCount).ToArray();
        Assert.Equal(0, repainted.coarserCopyCount);
        Assert.Same(repainted, repainted.Within(1f));

        var moved = HumanoidParts.Head(Girl);
        moved.vertices = moved.vertices.Select(v => v * 2f).ToArray();
        Assert.Null(moved.CoarserCopy(0));

        // A box has no sides to lose: its copies would be the box again.
        var box = ShapeBuilder.BuildWithShadow(b => b.Box(Vector3.zero, Vector3.one), "Box", faceted: true);
        Assert.Null(box.CoarserCopy(0));
        Assert.Equal(0, box.coarserCopyCount);
    }

    [Fact]
    public void A_part_is_drawn_coarser_only_where_its_copy_strays_under_a_quarter_pixel()
    {
        using var host = new TestHost();
        var cam = FarCamera();
        var head = HumanoidParts.Head(Girl);
        var near = Part(head, new Vector3(0, 0, 5), 1f);
        var far = Part(head, new Vector3(1, 0, 150), 1f);
        var big = Part(head, new Vector3(-1, 0, 150), 30f);
        var lists = new DrawLists();
        lists.BeginFrame();
        lists.Collect(Sys, cam, Focal);
        Mesh At(MeshRenderer r) => lists.Opaque.ToArray().First(i => i.Model == r.transform.localToWorldMatrix).Mesh;

        Assert.Same(head, At(near));
        Assert.Same(head, At(big));
        var coarse = At(far);
        Assert.NotSame(head, coarse);
        // The copy chosen strays under a quarter pixel at the part's nearest depth.
        float depth = 150f - far.bounds.extents.magnitude;
        int level = Enumerable.Range(0, head.coarserCopyCount).First(i => ReferenceEquals(head.CoarserCopy(i), coarse));
        Assert.True(head.CoarserCopyDistance(level) * Focal / depth < DrawLists.FarDetailPixels);
        Assert.True(lists.FarParts >= 1);

        // Without the view's scale every part is drawn in full.
        lists.BeginFrame();
        lists.Collect(Sys, cam);
        Assert.Same(head, At(far));
        Assert.Equal(0, lists.FarParts);
    }

    [Theory]
    [InlineData("far, with a copy its bones can pose", 150f, true, true)]
    [InlineData("near", 5f, true, false)]
    [InlineData("far, with a copy without bone weights", 150f, false, false)]
    public void A_far_skinned_mesh_is_posed_and_drawn_from_a_coarser_copy_its_bones_can_pose(string what, float z, bool weighted, bool coarse)
    {
        using var host = new TestHost();
        var cam = FarCamera();
        var go = new GameObject("figure");
        var bone = new GameObject("bone").transform;
        bone.SetParent(go.transform, false);
        Mesh Skinned(Mesh m, bool weights)
        {
            if (weights) m.boneWeights = Enumerable.Repeat(new BoneWeight { weight0 = 1f }, m.vertexCount).ToArray();
            m.bindposes = new[] { Matrix4x4.identity };
            return m;
        }
        var copy = Skinned(MeshBuilder.Sphere(0.3f, 8, 6), weighted);
        var full = Skinned(MeshBuilder.Sphere(0.3f, 32, 24), true);
        full.SetCoarserCopies(() => copy);
        var sk = go.AddComponent<SkinnedMeshRenderer>();
        sk.sharedMesh = full;
        sk.bones = new[] { bone };
        sk.sharedMaterial = Material.Lit(Color.white);
        go.transform.position = new Vector3(0, 0, z);
        // Posed by its bone: half a metre up.
        bone.localPosition = new Vector3(0, 0.5f, 0);

        var lists = new DrawLists();
        lists.BeginFrame();
        lists.Collect(Sys, cam, Focal);
        var drawn = lists.Opaque.ToArray().Single();
        Assert.True(coarse == (drawn.Mesh.vertexCount == copy.vertexCount), $"{what}: drawn from {drawn.Mesh.vertexCount} points");
        Assert.NotSame(copy, drawn.Mesh);
        var centre = drawn.Model.MultiplyPoint3x4(drawn.Mesh.bounds.center);
        Assert.True(Vector3.Distance(centre, new Vector3(0, 0.5f, z)) < 1e-3f, $"{what}: centred at {centre}");
    }

    [Fact]
    public void A_crowd_first_seen_far_away_gets_its_copies_over_the_frames_that_have_time_for_them()
    {
        using var host = new TestHost();
        var cam = FarCamera();
        // Parts of their own (not shared with other tests), none of their copies made yet.
        var meshes = Enumerable.Range(0, 3).Select(i => ShapeBuilder.BuildWithShadow(
            b => b.RoundedBox(Vector3.zero, new Vector3(0.1f, 0.12f, 0.1f), 0.55f, 20, 16), "round" + i, faceted: false)).ToArray();
        var parts = meshes.Select((m, i) => Part(m, new Vector3(i - 1f, 0, 150), 1f)).ToArray();
        // No time to spare: each frame makes the one copy it starts, no more.
        var lists = new DrawLists { CopyMillisecondsPerFrame = 1e-6f };
        int Level(int k)
        {
            var drawn = lists.Opaque.ToArray().First(i => i.Model == parts[k].transform.localToWorldMatrix).Mesh;
            if (ReferenceEquals(drawn, meshes[k])) return 0;
            int level = 0;
            while (!ReferenceEquals(meshes[k].CoarserCopy(level), drawn)) level++;
            return level + 1;
        }
        var totals = new List<int>();
        for (int frame = 0; frame < 20; frame++)
        {
            lists.BeginFrame();
            lists.Collect(Sys, cam, Focal);
            totals.Add(Enumerable.Range(0, 3).Sum(Level));
        }
        // One copy more a frame at the most, until every part has the copy it stands far enough for.
        Assert.Equal(1, totals[0]);
        for (int f = 1; f < totals.Count; f++) Assert.InRange(totals[f] - totals[f - 1], 0, 1);
        int final = Level(0);
        Assert.True(final >= 2, $"drawn with copy {final}");
        Assert.Equal(new[] { final, final, final }, Enumerable.Range(0, 3).Select(Level).ToArray());
        Assert.Equal(3 * final, totals[^1]);
    }

    [Fact]
    public void Copies_made_on_a_helper_thread_are_those_made_on_the_calling_one()
    {
        using var host = new TestHost();
        // Two alike parts of their own: one's copies made here, the other's on a helper thread.
        static Mesh Round(string name) => ShapeBuilder.BuildWithShadow(b => b.RoundedBox(Vector3.zero, new Vector3(0.1f, 0.12f, 0.1f), 0.55f, 20, 16), name, faceted: false);
        var here = Round("made here");
        var there = Round("made there");
        Assert.True(here.coarserCopyCount >= 2);
        // Asked for one at a time, each once, until the coarsest is drawn.
        int asks = 0;
        Mesh drawn;
        bool asked;
        do
        {
            drawn = there.WithinMade(1f, out asked);
            if (asked) asks++;
            Assert.True(SpinWait.SpinUntil(() => there.CoarserCopiesSettled, 5000));
        } while (asked && asks < 100);
        for (int i = 0; here.CoarserCopy(i) is not null; i++) { }
        Assert.Equal(here.coarserCopyCount, there.coarserCopyCount);
        // The unfit copy after the last fit one was asked for too.
        Assert.InRange(asks, there.coarserCopyCount, there.coarserCopyCount + 1);
        for (int i = 0; i < here.coarserCopyCount; i++)
        {
            Mesh a = here.CoarserCopy(i)!, b = there.CoarserCopy(i)!;
            Assert.Equal(a.vertices, b.vertices);
            Assert.Equal(a.triangles, b.triangles);
            Assert.Equal(a.colors, b.colors);
            Assert.Equal(here.CoarserCopyDistance(i), there.CoarserCopyDistance(i));
            // Made for every runtime, as when drawn here: a helper's timing never moves the runtime's own ids.
            Assert.True(b.GetInstanceID() < 0, $"copy {i} took id {b.GetInstanceID()}");
        }
        Assert.Same(there.CoarserCopy(there.coarserCopyCount - 1), drawn);
    }

    public enum Outcome { Fit, NoCoarser, Throws }

    [Theory]
    [InlineData(Outcome.Fit)]
    [InlineData(Outcome.NoCoarser)]
    [InlineData(Outcome.Throws)]
    public void With_copies_made_off_the_frame_a_far_part_is_drawn_finer_until_its_copy_is_ready(Outcome outcome)
    {
        using var host = new TestHost();
        var cam = FarCamera();
        var full = MeshBuilder.Sphere(0.3f, 32, 24);
        var coarse = MeshBuilder.Sphere(0.3f, 8, 6);
        using var gate = new ManualResetEventSlim(false);
        int made = 0;
        full.SetCoarserCopies(() =>
        {
            Interlocked.Increment(ref made);
            // Bounded: made on the calling thread by mistake, the frame would wait it out and draw the copy.
            gate.Wait(TimeSpan.FromSeconds(5));
            return outcome switch
            {
                Outcome.Fit => coarse,
                Outcome.NoCoarser => MeshBuilder.Sphere(0.3f, 40, 30),
                _ => throw new InvalidOperationException("no copy"),
            };
        });
        var part = Part(full, new Vector3(0, 0, 150), 1f);
        var lists = new DrawLists { CopiesOffThread = true };
        Mesh Drawn()
        {
            lists.BeginFrame();
            lists.Collect(Sys, cam, Focal);
            return lists.Opaque.ToArray().Single().Mesh;
        }
        // The copy is on its way, not made in the frame: each frame meanwhile draws the part itself.
        for (int frame = 0; frame < 3; frame++) Assert.Same(full, Drawn());
        Assert.False(full.CoarserCopiesSettled);
        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => full.CoarserCopiesSettled, 5000));
        for (int frame = 0; frame < 3; frame++) Assert.Same(outcome == Outcome.Fit ? coarse : full, Drawn());
        // Asked for once, whether it came out fit or not.
        Assert.Equal(1, made);
        Assert.Equal(outcome == Outcome.Fit ? 1 : 0, full.coarserCopyCount);
    }

    /// <summary>A 60° camera of a 720-pixel-high view, looking down z from the origin.</summary>
    private static Camera FarCamera()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.aspect = 16f / 9f;
        cam.farClipPlane = 300f;
        return cam;
    }

    /// <summary>Pixels a metre spans at a metre's depth in <see cref="FarCamera"/>'s view.</summary>
    private const float Focal = 720f * 0.5f / 0.57735f;

    private static MeshRenderer Part(Mesh mesh, Vector3 at, float scale)
    {
        var go = new GameObject("part");
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = Material.Lit(Color.white);
        go.transform.position = at;
        go.transform.localScale = Vector3.one * scale;
        return r;
    }
}
