namespace Engine.Tests.Rendering;

public class ShadowCasterTests
{
    private static RenderSystem Sys => Runtime.Current.GetSystem<RenderSystem>();

    /// <summary>A camera at eye height at the origin looking down +Z, 60° high, 16:9.</summary>
    internal static Camera Eye()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.aspect = 16f / 9f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 150f;
        cam.transform.position = new Vector3(0, 1.7f, 0);
        return cam;
    }

    private static Bounds Box(Vector3 min, Vector3 max)
    {
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    public static TheoryData<string, Vector3, Bounds, bool> Casters => new()
    {
        // sun low behind the camera: a tall block behind it throws its shadow forward into the view
        { "tall block behind, sun behind", new Vector3(0, -0.5f, 1f), Box(new(-2, 0, -12), new(2, 15, -8)), true },
        // the same block with the sun in front: its shadow falls away behind the camera
        { "tall block behind, sun in front", new Vector3(0, -0.5f, -1f), Box(new(-2, 0, -12), new(2, 15, -8)), false },
        // a kerb stone behind: the overhead sun only moves its shadow a little, never up to the near plane
        { "low stone behind, sun overhead", new Vector3(0, -1f, 0.05f), Box(new(-0.5f, 0, -12), new(0.5f, 0.2f, -11)), false },
        // far off to the side, the light running away from the view: out
        { "far to the right, light running right", new Vector3(1f, -1f, 0), Box(new(80, 0, 20), new(84, 10, 24)), false },
        // far off to the side, the light running towards the view: its long evening shadow crosses into it
        { "far to the left, light running right", new Vector3(1f, -0.25f, 0), Box(new(-60, 0, 20), new(-56, 20, 24)), true },
        // in the view itself, whatever the sun
        { "in view", new Vector3(0.3f, -1f, -0.4f), Box(new(-1, 0, 10), new(1, 2, 12)), true },
        // beyond the shadow range straight ahead: its shadow lands where no shadow is drawn
        { "past the range ahead", new Vector3(0, -1f, 0.2f), Box(new(-1, 0, 70), new(1, 2, 72)), false },
        // above and to the left, beyond the view: the sun overhead drops its shadow straight down, still outside
        { "high to the left, sun overhead", new Vector3(0, -1f, 0), Box(new(-40, 30, 5), new(-38, 32, 7)), false },
    };

    [Theory]
    [MemberData(nameof(Casters))]
    public void A_caster_counts_when_its_shadow_can_land_in_the_view(string name, Vector3 light, Bounds caster, bool reaches)
    {
        _ = name;
        using var host = new TestHost();
        var view = ShadowCasterVolume.Of(Eye(), light, 50f, 200f);
        Assert.Equal(reaches, view.Reaches(caster));
    }

    [Fact]
    public void The_lowest_shadowed_height_is_the_view_bottom_within_the_range()
    {
        using var host = new TestHost();
        var cam = Eye();
        // Looking level, the bottom far corners at 50 m lie 50·tan 30° below the eye.
        var view = ShadowCasterVolume.Of(cam, Vector3.down, 50f, 200f);
        Assert.Equal(1.7f - 50f * MathF.Tan(30f * Mathf.Deg2Rad), view.Lowest, 3);
        // Looking straight down, the range below the eye bounds it instead of the corners.
        cam.transform.rotation = Quaternion.Euler(90, 0, 0);
        view = ShadowCasterVolume.Of(cam, Vector3.down, 20f, 200f);
        Assert.Equal(1.7f - 20f, view.Lowest, 3);
    }

    private static Span<Plane> BigBox(Span<Plane> box)
    {
        box[0] = new Plane(Vector3.right, new Vector3(-200, 0, 0));
        box[1] = new Plane(Vector3.left, new Vector3(200, 0, 0));
        box[2] = new Plane(Vector3.up, new Vector3(0, -200, 0));
        box[3] = new Plane(Vector3.down, new Vector3(0, 200, 0));
        box[4] = new Plane(Vector3.forward, new Vector3(0, 0, -200));
        box[5] = new Plane(Vector3.back, new Vector3(0, 0, 200));
        return box;
    }

    private static MeshRenderer Put(PrimitiveType type, string name, Vector3 pos, float scale = 1f)
    {
        var go = GameObject.CreatePrimitive(type);
        go.name = name;
        go.transform.position = pos;
        go.transform.localScale = Vector3.one * scale;
        return go.GetComponent<MeshRenderer>()!;
    }

    [Fact]
    public void Casters_keep_to_the_view_leave_out_specks_and_cast_with_their_coarse_stand_ins()
    {
        using var host = new TestHost();
        var cam = Eye();
        var ball = Put(PrimitiveType.Sphere, "ball", new Vector3(0, 1, 10));
        var box = Put(PrimitiveType.Cube, "box", new Vector3(2, 0.5f, 10));
        Put(PrimitiveType.Sphere, "side", new Vector3(120, 1, 10));
        Put(PrimitiveType.Sphere, "speck", new Vector3(0, 1, 8), 0.02f);
        var lists = new DrawLists();
        lists.BeginFrame();
        var view = ShadowCasterVolume.Of(cam, new Vector3(0, -1, 0.3f), 50f, 200f);
        lists.CollectCasters(Sys, BigBox(stackalloc Plane[6]), view, smallest: 0.05f);

        var drawn = lists.Casters.ToArray().Select(c => c.Mesh.name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Cube", "Sphere (shadow)" }, drawn);
        Assert.Equal(1, lists.CastersCulled);
        var sphere = lists.Casters.ToArray().Single(c => c.Mesh.name == "Sphere (shadow)");
        Assert.Same(ball.GetComponent<MeshFilter>()!.sharedMesh!.shadowProxy, sphere.Mesh);
        Assert.Equal(ball.transform.localToWorldMatrix, sphere.Model);
        _ = box;

        // Without a view every caster in the box goes, the speck too when no size is asked.
        lists.CollectCasters(Sys, BigBox(stackalloc Plane[6]));
        Assert.Equal(4, lists.Casters.Length);
    }

    private static BodyProportions Girl => BodyProportions.For(HumanoidSex.Girl, HumanoidAge.Adult);

    public static TheoryData<string, Func<Mesh>, float> RoundMeshes => new()
    {
        { "sphere", () => MeshBuilder.Sphere(0.5f, 16, 12), 0.34f },
        { "capsule", () => MeshBuilder.Capsule(0.5f, 2f, 16, 8), 0.5f },
        { "cylinder", () => MeshBuilder.Cylinder(0.5f, 2f, 16), 0.5f },
        { "cone", () => MeshBuilder.Cone(0.5f, 1f, 24), 0.34f },
        { "head", () => HumanoidParts.Head(Girl), 0.45f },
        { "hair", () => HumanoidParts.Hair(Girl, HairStyle.Twintails), 0.6f },
        { "upper arm", () => HumanoidParts.UpperArm(Girl, 1), 0.76f },
        { "shoe", () => HumanoidParts.Shoe(Girl), 0.6f },
        { "hand", () => HumanoidParts.Hand(Girl, -1), 0.65f },
    };

    [Theory]
    [MemberData(nameof(RoundMeshes))]
    public void Round_meshes_cast_with_a_coarser_stand_in_of_the_same_outline(string name, Func<Mesh> make, float share)
    {
        using var host = new TestHost();
        var mesh = make();
        var proxy = mesh.shadowProxy;
        Assert.NotNull(proxy);
        Assert.Equal(mesh.subMeshCount, proxy!.subMeshCount);
        Assert.True(proxy.triangles.Length <= share * mesh.triangles.Length, $"{name}: {proxy.triangles.Length / 3} triangles against {mesh.triangles.Length / 3}");
        Assert.Null(proxy.shadowProxy);
        // The coarse copy's outline is the mesh's give or take a few per cent of its size: no shadow
        // grows off the part (acne on its neighbours) nor shrinks away from it (shadows detached).
        var a = mesh.bounds;
        var b = proxy.bounds;
        float tol = 0.08f * a.size.magnitude;
        Assert.True((a.min - b.min).magnitude < tol && (a.max - b.max).magnitude < tol, $"{name}: bounds {a.min}-{a.max} against {b.min}-{b.max}");
        Assert.Same(proxy, mesh.shadowProxy);
    }

    [Fact]
    public void Coarse_shapes_have_none_and_a_reshaped_mesh_loses_its_stand_in_while_a_repainted_one_keeps_it()
    {
        using var host = new TestHost();
        Assert.Null(MeshBuilder.Sphere(0.5f, 8, 6).shadowProxy);
        Assert.Null(MeshBuilder.Box(1, 1, 1).shadowProxy);

        var painted = MeshBuilder.Sphere();
        var proxy = painted.shadowProxy;
        painted.colors = Enumerable.Repeat(Color.red, painted.vertexCount).ToArray();
        Assert.Same(proxy, painted.shadowProxy);

        var moved = MeshBuilder.Sphere();
        Assert.NotNull(moved.shadowProxy);
        moved.vertices = moved.vertices.Select(v => v * 3f).ToArray();
        Assert.Null(moved.shadowProxy);

        var retriangled = MeshBuilder.Capsule();
        retriangled.triangles = retriangled.triangles[..30];
        Assert.Null(retriangled.shadowProxy);
    }
}

public class FigureShadowCopyTests
{
    private static BodyProportions Girl => BodyProportions.For(HumanoidSex.Girl, HumanoidAge.Adult);

    public static TheoryData<string, Func<Mesh>> Parts => new()
    {
        { "head (its ears specks)", () => HumanoidParts.Head(Girl) },
        { "hand (its thumb a speck)", () => HumanoidParts.Hand(Girl, 1) },
        { "hair", () => HumanoidParts.Hair(Girl, HairStyle.Ponytail) },
        { "shoe", () => HumanoidParts.Shoe(Girl) },
        { "bow", () => Bow(new HumanoidChestFrame(Girl, HumanoidSex.Girl, new Vector3(0, 1.2f, 0), new Vector3(0, 1.4f, 0))) },
        { "hair tail (moved about its root)", () => HumanoidParts.HairTailMesh(Girl, HairStyle.Long, 0) },
    };

    // A bow tied on the chest, low on the front as a collar's knot sits.
    private static Mesh Bow(HumanoidChestFrame f) => HumanoidParts.Bow(f.Proportions, f.Neck - 0.14f * f.Proportions.Scale, f.Front + 0.006f * f.Proportions.Scale);

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_figure_part_casts_with_a_copy_straying_well_under_half_the_widest_shadow_texel(string name, Func<Mesh> make)
    {
        using var host = new TestHost();
        var mesh = make();
        var proxy = mesh.shadowProxy!;
        float stray = MeshDistance.Between(mesh, proxy);
        // The sun's map spans at most 84 m in 1,024 texels: 8 cm each. Bumps a few centimetres across
        // (ears, thumbs, bows) cast as specks of eight triangles and stray no more than the rest.
        Assert.True(stray < 0.03f, $"{name}: its shadow copy strays {stray * 100f:F1} cm");
        Assert.True(proxy.triangles.Length < mesh.triangles.Length, name);
    }
}
