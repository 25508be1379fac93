/*
 * Checks what DrawLists gathers from a scene for one frame: opaque runs, transparent parts,
 * effects, shadow casters, lights and baked skinned meshes. A test makes a TestHost, places
 * objects, calls BeginFrame and then Collect for a camera or CollectCasters for a box of planes,
 * and reads the lists. Stillness of casters and baked meshes carry over from frame to frame, so
 * those tests keep one DrawLists and run it through several frames. Lights must be collected
 * before the parts that are to be marked with them.
 */
namespace Engine.Tests.Rendering;

public class DrawListsTests
{
    /// <summary>
    /// Looked up at each use, so it belongs to the host the running test has made.
    /// </summary>
    private static RenderSystem Sys => Runtime.Current.GetSystem<RenderSystem>();

    /// <summary>
    /// The camera stays at the origin without rotation, so a part's z is its depth in view and
    /// anything past 100 m is out of range.
    /// </summary>
    private static Camera LookingDownZ()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.farClipPlane = 100f;
        return cam;
    }

    /// <summary>
    /// The cubes share the primitive's mesh, so those given the same material can end up in one
    /// run.
    /// </summary>
    private static MeshRenderer Cube(string name, Vector3 pos, Material m)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.position = pos;
        var r = go.GetComponent<MeshRenderer>()!;
        r.sharedMaterial = m;
        return r;
    }

    /// <summary>
    /// Each call makes a new material, and two with the same name are still different to the lists.
    /// With the Standard shader, an alpha below 1 sends the part to the transparent list.
    /// </summary>
    private static Material Mat(string name, string shader = "Standard", bool instancing = true, float alpha = 1f)
        => new(Shader.Find(shader)) { name = name, enableInstancing = instancing, color = new Color(1, 1, 1, alpha) };

    /// <summary>The names of items [from, to) found by where their model matrix puts them.</summary>
    private static string[] Names(ReadOnlySpan<DrawLists.Item> items, int from, int to, params MeshRenderer[] rs)
    {
        // An item is matched to the renderer whose position lies within 1 mm of its model matrix's
        // origin, so the renderers passed in must stand in different places. An item that matches
        // none makes First throw and the test fail.
        var r = new List<string>();
        for (int i = from; i < to; i++)
        {
            var at = items[i].Model.MultiplyPoint3x4(Vector3.zero);
            r.Add(rs.First(x => (x.transform.position - at).sqrMagnitude < 1e-6f).gameObject.name);
        }
        return r.ToArray();
    }

    [Fact]
    public void Opaque_parts_of_one_material_and_mesh_form_runs_that_go_out_nearest_first()
    {
        using var host = new TestHost();
        var cam = LookingDownZ();
        // Material D refuses instancing but its parts still form a run; the flag only decides how
        // that run is drawn.
        Material a = Mat("A"), b = Mat("B"), c = Mat("C"), d = Mat("D", instancing: false);
        MeshRenderer[] all =
        {
            Cube("a3", new Vector3(0, 0, 22), a), Cube("a1", new Vector3(0, 0, 20), a), Cube("a2", new Vector3(0, 0, 21), a),
            Cube("b1", new Vector3(0, 0, 5), b),
            Cube("c1", new Vector3(1, 0, 10), c), Cube("c2", new Vector3(-1, 0, 11), c),
            Cube("d1", new Vector3(0, 2, 30), d), Cube("d2", new Vector3(0, -2, 31), d), Cube("d3", new Vector3(0, 0, 32), d),
        };
        var lists = new DrawLists();
        lists.BeginFrame();
        lists.Collect(Sys, cam);

        var runs = lists.Runs.ToArray();
        var items = lists.Opaque;
        // Runs are ordered by their nearest part: b at 5 m, c at 10, a at 20, d at 30. Inside a
        // run the parts go near to far too, whatever the order they were created in.
        Assert.Equal(new[] { "b1" }, Names(items, runs[0].From, runs[0].To, all));
        Assert.Equal(new[] { "c1", "c2" }, Names(items, runs[1].From, runs[1].To, all));
        Assert.Equal(new[] { "a1", "a2", "a3" }, Names(items, runs[2].From, runs[2].To, all));
        Assert.Equal(new[] { "d1", "d2", "d3" }, Names(items, runs[3].From, runs[3].To, all));
        // Three or more go out in one instanced draw, unless the material says no.
        Assert.Equal(new[] { false, false, true, false }, runs.Select(r => r.Instanced).ToArray());
        Assert.Equal(9, lists.DrawnRenderers);
        Assert.Equal(0, lists.Transparent.Length);
    }

    // (case, where the centre of the higher slab, 100 m by 14, lies, the switch, the order expected): a cube "box" 30 m
    // ahead and a ground slab centred 25 m ahead stand in view of an eye 2 m up
    [Theory]
    [InlineData("a long floor under the eye goes before the ground under it", 40f, 3f, true, "floor,box,ground")]
    [InlineData("by centres when switched off", 40f, 3f, false, "ground,box,floor")]
    [InlineData("a floor ahead, not under the eye, keeps its place", 0f, 45f, true, "ground,box,floor")]
    public void Wide_flat_parts_under_the_eye_are_drawn_the_highest_first_in_their_places(string what, float floorX, float floorZ, bool on, string expected)
    {
        using var host = new TestHost();
        var cam = LookingDownZ();
        cam.transform.position = new Vector3(0, 2, 0);
        cam.farClipPlane = 200f;
        Material g = Mat("G"), f = Mat("F"), b = Mat("B");
        var ground = Cube("ground", new Vector3(0, -0.1f, 25), g);
        // Spans x from -30 to 30 and z from -5 to 55, so the eye at x = 0, z = 0 is above it.
        ground.transform.localScale = new Vector3(60, 0.2f, 60);
        var floor = Cube("floor", new Vector3(floorX, 0.5f, floorZ), f);
        // With its centre at (40, 0.5, 3) the slab spans x from -10 to 90 and z from -4 to 10 and
        // lies under the eye. With its centre at z = 45 it begins at z = 38, ahead of the eye.
        floor.transform.localScale = new Vector3(100f, 0.3f, 14f);
        var box = Cube("box", new Vector3(0, 1, 30), b);
        var lists = new DrawLists { FlatsHighestFirst = on };
        lists.BeginFrame();
        lists.Collect(Sys, cam);

        var items = lists.Opaque;
        var order = new List<string>();
        // Three materials give three runs of one part each, and Single fails if a run holds more.
        // By distance to the centres the ground (about 25 m) comes first, the box (30) second and
        // the floor (about 40) third. The switch makes the two flats trade places, highest first,
        // and the box keeps the middle.
        foreach (var r in lists.Runs) order.Add(Names(items, r.From, r.To, ground, floor, box).Single());
        Assert.True(string.Join(",", order) == expected, $"{what}: {string.Join(",", order)}");
    }

    /// <summary>
    /// Each change is a function run inside the test, so materials and meshes made in it come after
    /// the host.
    /// </summary>
    public static IEnumerable<object[]> Filters()
    {
        // what is changed on a cube 10 m in front, drawn in view, cast into the shadow box
        yield return new object[] { "plain", (Action<MeshRenderer>)(_ => { }), true, true };
        // Ten metres behind the eye is outside the view but still inside the shadow box, which
        // reaches 20 m to each side: a part out of sight can throw a shadow into view.
        yield return new object[] { "behind the camera", (Action<MeshRenderer>)(r => r.transform.position = new Vector3(0, 0, -10)), false, true };
        yield return new object[] { "disabled", (Action<MeshRenderer>)(r => r.enabled = false), false, false };
        yield return new object[] { "shadows only", (Action<MeshRenderer>)(r => r.shadowCastingMode = ShadowCastingMode.ShadowsOnly), false, true };
        yield return new object[] { "casts no shadow", (Action<MeshRenderer>)(r => r.shadowCastingMode = ShadowCastingMode.Off), true, false };
        yield return new object[] { "unlit", (Action<MeshRenderer>)(r => r.sharedMaterial = Mat("U", "Unlit/Color")), true, false };
        yield return new object[] { "destroyed material", (Action<MeshRenderer>)(r => Object.DestroyImmediate(r.sharedMaterial!)), false, false };
        // The camera's mask filters what is drawn, while casters are gathered without a camera and
        // so keep the part.
        yield return new object[] { "layer the camera does not draw", (Action<MeshRenderer>)(r => r.gameObject.layer = 5), false, true };
        yield return new object[] { "empty mesh", (Action<MeshRenderer>)(r => r.GetComponent<MeshFilter>()!.sharedMesh = new Mesh()), false, false };
    }

    [Theory]
    [MemberData(nameof(Filters))]
    public void What_is_drawn_and_what_casts_shadows(string name, Action<MeshRenderer> change, bool drawn, bool casts)
    {
        _ = name;
        using var host = new TestHost();
        var cam = LookingDownZ();
        // Clears only bit 5, the layer that one of the cases moves the cube to.
        cam.cullingMask = ~(1 << 5);
        var r = Cube("x", new Vector3(0, 0, 10), Mat("M"));
        change(r);
        var lists = new DrawLists();
        lists.BeginFrame();
        lists.Collect(Sys, cam);
        // The scene holds a single renderer, so a length of 1 means drawn and 0 means left out.
        Assert.Equal(drawn, lists.Opaque.Length == 1);
        Span<Plane> box = stackalloc Plane[6];
        // A box 40 m on each side around the origin.
        box[0] = new Plane(Vector3.right, new Vector3(-20, 0, 0));
        // The normals point into the box, so a point is inside when it is on the positive side of
        // all six planes.
        box[1] = new Plane(Vector3.left, new Vector3(20, 0, 0));
        box[2] = new Plane(Vector3.up, new Vector3(0, -20, 0));
        box[3] = new Plane(Vector3.down, new Vector3(0, 20, 0));
        box[4] = new Plane(Vector3.forward, new Vector3(0, 0, -20));
        box[5] = new Plane(Vector3.back, new Vector3(0, 0, 20));
        lists.CollectCasters(Sys, box);
        Assert.Equal(casts, lists.Casters.Length == 1);
    }

    /// <summary>
    /// The same 40 m box as an array, for tests that pass it on from a local function, where a
    /// stack span could not be captured.
    /// </summary>
    private static Plane[] Box40() => new[]
    {
        new Plane(Vector3.right, new Vector3(-20, 0, 0)), new Plane(Vector3.left, new Vector3(20, 0, 0)),
        new Plane(Vector3.up, new Vector3(0, -20, 0)), new Plane(Vector3.down, new Vector3(0, 20, 0)),
        new Plane(Vector3.forward, new Vector3(0, 0, -20)), new Plane(Vector3.back, new Vector3(0, 0, 20)),
    };

    public static IEnumerable<object[]> StillChanges()
    {
        // what happens, after everything has stood still, to a cube among three; whether it stops casting;
        // whether, still again, its shadow is the one it cast before (another opaque material casts the same)
        yield return new object[] { "moves", (Action<MeshRenderer, Material>)((r, _) => r.transform.position += new Vector3(0.01f, 0, 0)), false, false };
        yield return new object[] { "turns", (Action<MeshRenderer, Material>)((r, _) => r.transform.rotation = Quaternion.Euler(0, 10, 0)), false, false };
        // Counts as a change at first, but once still again the key returns to its old value,
        // because the shadow depends on the shape and place and not on which opaque material is
        // used.
        yield return new object[] { "changes material", (Action<MeshRenderer, Material>)((r, other) => r.sharedMaterial = other), false, true };
        // Writing the same points back still counts as a change of the mesh: the key must differ
        // even though the shape is equal.
        yield return new object[] { "has its mesh changed", (Action<MeshRenderer, Material>)((r, _) => { var m = r.GetComponent<MeshFilter>()!.sharedMesh!; m.vertices = m.vertices; }), false, false };
        // A box of the same size, but another mesh object, which is enough for a different key.
        yield return new object[] { "gets another mesh", (Action<MeshRenderer, Material>)((r, _) => r.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.Box(1, 1, 1)), false, false };
        yield return new object[] { "is switched off", (Action<MeshRenderer, Material>)((r, _) => r.enabled = false), true, false };
        yield return new object[] { "goes", (Action<MeshRenderer, Material>)((r, _) => Object.DestroyImmediate(r.gameObject)), true, false };
    }

    [Theory]
    [MemberData(nameof(StillChanges))]
    public void A_caster_that_has_stood_still_is_kept_apart_until_it_moves_goes_or_changes(string name, Action<MeshRenderer, Material> change, bool othersOnly, bool sameShadow)
    {
        _ = name;
        using var host = new TestHost();
        Material m = Mat("M"), other = Mat("O");
        var a = Cube("a", new Vector3(0, 0, 5), m);
        // Gives this cube a mesh of its own, so that writing to the mesh in one of the cases does
        // not also change b and c.
        a.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.Box(1, 1, 1);
        Cube("b", new Vector3(2, 0, 5), m);
        Cube("c", new Vector3(-2, 0, 5), m);
        var box = Box40();
        var lists = new DrawLists();
        void Frame() { lists.BeginFrame(); lists.CollectCasters(Sys, box); lists.EndFrame(); }

        for (int i = 0; i < DrawLists.StillFrames; i++) Frame();
        // The first frame only records where a caster stands, so StillFrames frames are one too
        // few; the next one makes all three still.
        Assert.Equal(0, lists.StillCasters);
        Frame();
        Assert.Equal(3, lists.StillCasters);
        Assert.All(lists.Casters.ToArray(), c => Assert.True(c.Still));
        long key = lists.StillKey;
        Frame();
        // An unchanged key over an unchanged frame is what lets a shadow drawn for the still
        // casters be used again.
        Assert.Equal(key, lists.StillKey);

        change(a, other);
        Frame();
        // The key covers the set of still casters, so it changes in the very frame in which one of
        // them leaves the set.
        Assert.NotEqual(key, lists.StillKey);
        Assert.Equal(2, lists.StillCasters);
        // A changed caster casts on as a moving one until it has stood still again.
        Assert.Equal(othersOnly ? 2 : 3, lists.Casters.Length);
        // The frame of the change was the first of the new count, so StillFrames more bring the
        // caster back among the still ones, as at the start.
        for (int i = 0; i < DrawLists.StillFrames; i++) Frame();
        Assert.Equal(othersOnly ? 2 : 3, lists.StillCasters);
        // Only the change of material gives the old key back. With a caster gone, moved or given
        // another mesh, the still shadow is a different one.
        Assert.Equal(sameShadow, key == lists.StillKey);
    }

    [Fact]
    public void A_figure_posed_anew_every_frame_is_never_still_and_leaves_the_still_key_alone()
    {
        using var host = new TestHost();
        Cube("wall", new Vector3(0, 0, 5), Mat("M"));
        var go = new GameObject("figure");
        var sk = go.AddComponent<SkinnedMeshRenderer>();
        sk.sharedMesh = MeshBuilder.Box(1, 1, 1);
        sk.sharedMaterial = Mat("F");
        var box = Box40();
        var lists = new DrawLists();
        long key = 0;
        // The wall becomes still at i == StillFrames, the first frame whose key is worth keeping.
        // The five frames after it must leave that key alone while the figure goes on moving.
        for (int i = 0; i <= DrawLists.StillFrames + 5; i++)
        {
            lists.BeginFrame();
            go.transform.position = new Vector3(i * 0.1f, 0, 3);
            lists.CollectCasters(Sys, box);
            if (i == DrawLists.StillFrames) key = lists.StillKey;
        }
        Assert.Equal(2, lists.Casters.Length);
        Assert.Equal(1, lists.StillCasters);
        Assert.Equal(key, lists.StillKey);
        // Single does the checking here: it throws unless exactly one caster, the figure, is not
        // still.
        Assert.False(lists.Casters.ToArray().Single(c => !c.Still).Still);
    }

    [Fact]
    public void Sub_meshes_take_their_own_slot_and_a_part_without_slot_or_triangles_is_left_out()
    {
        using var host = new TestHost();
        var cam = LookingDownZ();
        var mesh = MeshBuilder.Box(1, 1, 1);
        var tris = mesh.triangles;
        // The count is raised before the parts are filled, and the indices were read before that,
        // while the box was still one part.
        mesh.subMeshCount = 4;
        mesh.SetTriangles(tris[..18], 0);
        mesh.SetTriangles(tris[18..], 1);
        mesh.SetTriangles(Array.Empty<int>(), 2);
        mesh.SetTriangles(tris[..6], 3);
        var go = new GameObject("multi");
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        Material solid = Mat("S"), glass = Mat("G", alpha: 0.5f), empty = Mat("E");
        // Three slots for four sub-meshes: part 2 has a material but no triangles, and part 3 has
        // triangles but no slot. Both must drop out without an error, leaving part 0 opaque and
        // part 1 transparent.
        r.sharedMaterials = new[] { solid, glass, empty };
        go.transform.position = new Vector3(0, 0, 8);
        var lists = new DrawLists();
        lists.BeginFrame();
        lists.Collect(Sys, cam);
        Assert.Equal(new[] { (0, "S") }, lists.Opaque.ToArray().Select(i => (i.SubMesh, i.Material.name)).ToArray());
        Assert.Equal(new[] { (1, "G") }, lists.Transparent.ToArray().Select(i => (i.SubMesh, i.Material.name)).ToArray());
    }

    [Fact]
    public void Transparent_parts_and_effects_go_far_to_near()
    {
        using var host = new TestHost();
        var cam = LookingDownZ();
        var glass = Mat("G", alpha: 0.5f);
        MeshRenderer[] all = { Cube("near", new Vector3(0, 0, 5), glass), Cube("far", new Vector3(0, 0, 30), glass), Cube("mid", new Vector3(0, 0, 12), glass) };
        foreach (var z in new[] { 6f, 40f, 15f })
        {
            var line = new GameObject("line" + z).AddComponent<LineRenderer>();
            line.useWorldSpace = true;
            // The points are in world space and the line's object stays at the origin, so the
            // order has to come from where the points are and not from the transform.
            line.SetPositions(new[] { new Vector3(-1, 0, z), new Vector3(1, 0, z) });
        }
        var lists = new DrawLists();
        lists.BeginFrame();
        lists.Collect(Sys, cam);
        // Blending needs what lies behind to be drawn first, the reverse of the opaque order.
        // Effects are sorted the same way but in a list of their own.
        Assert.Equal(new[] { "far", "mid", "near" }, Names(lists.Transparent, 0, lists.Transparent.Length, all));
        Assert.Equal(new[] { "line40", "line15", "line6" }, lists.Effects.ToArray().Select(e => e.renderer.gameObject.name).ToArray());
    }

    public static IEnumerable<object[]> Reaches()
    {
        // A view along +Z with shadows out to 70 m (fading from 56 m) in a map square of 30 m each side of
        // z = 45 (so from z = 15 to 75), fog from 60 m and a lamp of 3 m range at z = 20; a unit cube is placed and scaled.
        var S = DrawLists.Shading.Shadows; var F = DrawLists.Shading.ShadowFade; var G = DrawLists.Shading.Fog; var L = DrawLists.Shading.Lights;
        yield return new object[] { "near, out of the lamp's range", new Vector3(0, 0, 30), 1f, S };
        // The cube's near face is at z = 21.9, 1.9 m from the lamp and within its 3 m. In the next
        // case the face is at 23.5, 3.5 m away, and the lamp drops out.
        yield return new object[] { "beside the lamp", new Vector3(0, 0, 22.4f), 1f, S | L };
        yield return new object[] { "just outside the lamp's range", new Vector3(0, 0, 24f), 1f, S };
        // Spans z from 56.5 to 57.5: past the start of the fade at 56 and short of the fog at 60.
        yield return new object[] { "where shadows fade", new Vector3(0, 0, 57), 1f, S | F };
        yield return new object[] { "where shadows fade and the fog begins", new Vector3(0, 0, 60), 1f, S | F | G };
        // Begins at 89.5, beyond both the 70 m range and the map's edge at 75, so only fog is
        // left.
        yield return new object[] { "past the shadow range", new Vector3(0, 0, 90), 1f, G };
        // The same centre, but 45 m wide the cube begins at z = 67.5, back inside the range. It is
        // the extent of a part that counts, not its centre.
        yield return new object[] { "reaching back into the shadow range", new Vector3(0, 0, 90), 45f, S | F | G };
        // Ends at z = 8.5, before the map begins at 15, and is too near for fog and too far from
        // the lamp.
        yield return new object[] { "before the map's square", new Vector3(0, 0, 8), 1f, DrawLists.Shading.None };
        yield return new object[] { "a ground spanning it all", new Vector3(0, -1, 50), 200f, S | F | G | L };
    }

    [Theory]
    [MemberData(nameof(Reaches))]
    public void A_part_is_marked_with_the_shadows_fog_and_lamps_that_can_reach_it(string name, Vector3 at, float size, DrawLists.Shading expected)
    {
        using var host = new TestHost();
        var cam = LookingDownZ();
        cam.farClipPlane = 300f;
        var lamp = new GameObject("lamp").AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.range = 3f;
        lamp.transform.position = new Vector3(0, 0, 20);
        var cube = Cube(name, at, Mat("A"));
        cube.transform.localScale = Vector3.one * size;
        // Right along x and up along z lay the map's square flat on the ground plane. The view
        // gives only the shadow range; the fade start of 56 m is four fifths of those 70 m.
        var view = new DrawLists.ViewShading
        {
            Shadows = true, ShadowCentre = new Vector3(0, 0, 45), ShadowRight = Vector3.right, ShadowUp = Vector3.forward,
            ShadowHalf = 30f, ShadowRange = 70f, ShadowOffset = 0.1f,
            Fog = true, FogStart = 60f, Lights = true,
        };
        var lists = new DrawLists();
        lists.BeginFrame();
        // Must come before Collect, which marks parts against the lamps already gathered.
        lists.CollectLights(Sys, Vector3.zero, 4);
        lists.Collect(Sys, cam, 0f, view);
        Assert.Equal(expected, Assert.Single(lists.Opaque.ToArray()).Shading);

        // Without the view's reach every part gets all of its lighting; fog from the eye reaches everything.
        lists.Collect(Sys, cam);
        // Collecting again within the same frame fills the list afresh, so index 0 is the cube
        // with its new marks.
        Assert.Equal(DrawLists.Shading.All, lists.Opaque[0].Shading);
        view.FogStart = 0f;
        lists.Collect(Sys, cam, 0f, view);
        // With fog starting at the eye even the cube before the map's square, expected as None
        // above, now carries Fog.
        Assert.Equal(expected | DrawLists.Shading.Fog, lists.Opaque[0].Shading);
    }

    [Fact]
    public void Point_lights_nearest_to_their_reach_first_capped_by_the_quality()
    {
        using var host = new TestHost();
        Light L(string name, LightType type, Vector3 pos, float range, float intensity = 1f)
        {
            var l = new GameObject(name).AddComponent<Light>();
            l.type = type;
            l.range = range;
            l.intensity = intensity;
            l.transform.position = pos;
            return l;
        }
        // Lights are ranked by distance less range: far small 20 - 2 = 18, far wide 20 - 19 = 1,
        // near 3 - 1 = 2, mid 8 - 1 = 7. The lowest come first, and the limit of three drops far
        // small.
        L("far small", LightType.Point, new Vector3(0, 0, 20), 2f);
        L("far wide", LightType.Point, new Vector3(0, 0, 20), 19f);
        L("near", LightType.Spot, new Vector3(0, 0, 3), 1f);
        // Would rank first with 1 - 5 = -4, but at zero intensity it gives no light and must not
        // take a place. The sun is left out because it is directional.
        L("off", LightType.Point, new Vector3(0, 0, 1), 5f, intensity: 0f);
        L("sun", LightType.Directional, Vector3.zero, 0f);
        L("mid", LightType.Point, new Vector3(0, 0, 8), 1f);
        var lists = new DrawLists();
        lists.CollectLights(Sys, Vector3.zero, 3);
        Assert.Equal(new[] { "far wide", "near", "mid" }, lists.Lights.ToArray().Select(l => l.gameObject.name).ToArray());
        // The lower of the two limits holds: the call still asks for three, but the quality
        // setting now allows one.
        QualitySettings.pixelLightCount = 1;
        lists.CollectLights(Sys, Vector3.zero, 3);
        Assert.Equal(new[] { "far wide" }, lists.Lights.ToArray().Select(l => l.gameObject.name).ToArray());
    }

    [Fact]
    public void The_sun_is_the_settings_light_else_the_brightest_directional_one()
    {
        using var host = new TestHost();
        Light Dir(string name, float intensity)
        {
            var l = new GameObject(name).AddComponent<Light>();
            l.type = LightType.Directional;
            l.intensity = intensity;
            return l;
        }
        Dir("dim", 0.4f);
        var bright = Dir("bright", 1.2f);
        // Weaker than both others, so it can only be picked through the settings.
        var chosen = Dir("chosen", 0.1f);
        Assert.Same(bright, DrawLists.Sun(Sys));
        RenderSettings.sun = chosen;
        Assert.Same(chosen, DrawLists.Sun(Sys));
        chosen.enabled = false;
        // A disabled light is passed over even when the settings name it, and the choice falls
        // back to the brightest.
        Assert.Same(bright, DrawLists.Sun(Sys));
    }

    [Fact]
    public void A_skinned_mesh_is_baked_once_a_frame_and_forgotten_after_its_renderer_goes()
    {
        using var host = new TestHost();
        var go = new GameObject("skin");
        var sk = go.AddComponent<SkinnedMeshRenderer>();
        sk.sharedMesh = MeshBuilder.Box(1, 1, 1);
        var lists = new DrawLists();
        lists.BeginFrame();
        var first = lists.Baked(sk)!;
        int v = first.version;
        // Asking twice in one frame gives the same mesh at the same version, so the second call
        // did no new bake.
        Assert.Same(first, lists.Baked(sk));
        Assert.Equal(v, first.version);
        lists.BeginFrame();
        Assert.Same(first, lists.Baked(sk));
        // A new frame bakes again into the same mesh object. Only its version tells a user of the
        // mesh that the points must be read again.
        Assert.NotEqual(v, first.version);
        Object.DestroyImmediate(go);
        // Baked meshes are dropped as frames pass and not at the moment the renderer is destroyed;
        // 120 frames must be enough.
        for (int i = 0; i < 120; i++) { lists.BeginFrame(); lists.EndFrame(); }
        Assert.Equal(0, lists.BakedCount);
    }

    [Fact]
    public void A_skinned_mesh_given_another_of_as_many_points_is_baked_anew_with_that_one_s_colours_and_triangles()
    {
        using var host = new TestHost();
        var sk = new GameObject("skin").AddComponent<SkinnedMeshRenderer>();
        static Mesh Painted(Color c, bool turned)
        {
            var m = MeshBuilder.Box(1, 1, 1);
            m.colors = Enumerable.Repeat(c, m.vertexCount).ToArray();
            // Reversing the whole index list turns the winding of each triangle round, and the
            // order of the triangles with it.
            if (turned) m.triangles = m.triangles.Reverse().ToArray();
            return m;
        }
        sk.sharedMesh = Painted(Color.red, false);
        var lists = new DrawLists();
        lists.BeginFrame();
        var before = lists.Baked(sk)!;
        // A change of clothes: the same shape in another colour, wound the other way.
        var blue = Painted(Color.blue, true);
        sk.sharedMesh = blue;
        // A renderer is baked once a frame, so the new mesh shows up only after the next
        // BeginFrame.
        lists.BeginFrame();
        var after = lists.Baked(sk)!;
        Assert.Equal(blue.colors, after.colors);
        Assert.Equal(blue.triangles, after.triangles);
        // A host sends a moving mesh it knows only its points and normals again: the new look needs a mesh of its own.
        Assert.NotSame(before, after);
        lists.BeginFrame();
        // The replacement is made once and then kept: later frames bake into it again.
        Assert.Same(after, lists.Baked(sk));
    }

    /// <summary>A box skinned wholly to <paramref name="bone"/>, bound where the bone stands now; <paramref name="weighted"/> false leaves its weights out.</summary>
    private static Mesh BoxOn(Transform bone, float size, bool weighted = true)
    {
        // The weight goes to bone index 0, the default of BoneWeight, so the bone must be the
        // first in the renderer's list.
        var m = MeshBuilder.Box(size, size, size);
        if (weighted) m.boneWeights = Enumerable.Repeat(new BoneWeight { weight0 = 1f }, m.vertexCount).ToArray();
        m.bindposes = new[] { bone.worldToLocalMatrix };
        return m;
    }

    [Theory]
    [InlineData("a proxy its bones can pose", true, true)]
    [InlineData("a proxy without bone weights", false, false)]
    public void A_skinned_caster_casts_with_its_proxy_posed_by_its_bones_where_the_bones_can_pose_it(string what, bool weighted, bool proxyCast)
    {
        using var host = new TestHost();
        var go = new GameObject("figure");
        var bone = new GameObject("bone").transform;
        bone.SetParent(go.transform, false);
        var sk = go.AddComponent<SkinnedMeshRenderer>();
        // The full mesh: a finely divided sphere; its proxy a box of the same size.
        var full = MeshBuilder.Sphere(0.5f, 24, 16);
        full.boneWeights = Enumerable.Repeat(new BoneWeight { weight0 = 1f }, full.vertexCount).ToArray();
        // Figure and bone still stand at the origin here, so both meshes are bound in that pose.
        // Moving them before this point would change where the cast ends up.
        full.bindposes = new[] { bone.worldToLocalMatrix };
        var proxy = BoxOn(bone, 1f, weighted);
        // The proxy is handed over as a function, which returns the box built just above.
        full.SetShadowProxy(() => proxy);
        sk.sharedMesh = full;
        sk.bones = new[] { bone };
        sk.sharedMaterial = Mat("F");
        // Reaches 2 m to each side, enough to hold the mesh when its bone moves off by a metre.
        sk.SetLocalBounds(new Bounds(Vector3.zero, Vector3.one * 4f));
        go.transform.position = new Vector3(0, 0, 3);
        bone.localPosition = new Vector3(1f, 0, 0);

        var lists = new DrawLists();
        lists.BeginFrame();
        lists.CollectCasters(Sys, Box40());
        var cast = lists.Casters.ToArray().Single();
        // The sphere and the box differ in their number of points, which tells which of them the
        // cast mesh was made from.
        Assert.True(proxyCast == (cast.Mesh.vertexCount == proxy.vertexCount), $"{what}: cast with {cast.Mesh.vertexCount} points");
        // What is cast is a baked mesh, never the source itself, which stays in its bind pose.
        Assert.NotSame(proxyCast ? proxy : full, cast.Mesh);
        // Posed by the bone, one metre along x, wherever it was bound.
        var centre = cast.Model.MultiplyPoint3x4(cast.Mesh.bounds.center);
        // The figure at (0, 0, 3) and the bone's shift of 1 along x put the centre at (1, 0, 3),
        // for the proxy and for the full mesh alike.
        Assert.True(Vector3.Distance(centre, new Vector3(1f, 0, 3)) < 1e-3f, $"{what}: centred at {centre}");
        // Only what casts was baked: the full mesh is not, unless it is what casts.
        Assert.Equal(1, lists.BakedCount);
        // Only the bone moves now, so the new centre (0, 1, 3) shows that the mesh was baked again
        // and its bounds with it.
        bone.localPosition = new Vector3(0, 1f, 0);
        lists.BeginFrame();
        lists.CollectCasters(Sys, Box40());
        cast = lists.Casters.ToArray().Single();
        Assert.True(Vector3.Distance(cast.Model.MultiplyPoint3x4(cast.Mesh.bounds.center), new Vector3(0, 1f, 3)) < 1e-3f, $"{what}: not posed anew");
    }
}
