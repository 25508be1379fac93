using Game.Core.Controller;
using Game.World;

namespace Game.Tests.World;

/// <summary>What the town's camera draws at a distance: the three short layers, the buildings, and the crates only seen close by.</summary>
public class TownCullingTests
{
    /// <summary>The town's own camera, held still where the test puts it (its follow rig off).</summary>
    private static Camera HeldCamera()
    {
        var cam = Camera.main!;
        Assert.NotNull(cam);
        cam.GetComponent<CharacterCameraController>()!.enabled = false;
        cam.GetComponent<ThirdPersonCamera>()!.enabled = false;
        cam.GetComponent<CameraWallClipProtector>()!.enabled = false;
        return cam;
    }

    /// <summary>Puts the eye <paramref name="distance"/> metres level from the nearest face of <paramref name="b"/>, looking at it (or away).</summary>
    private static void Look(Camera cam, Bounds b, Vector3 from, float distance, bool away = false)
    {
        from.y = 0f;
        from.Normalize();
        float reach = Mathf.Abs(from.x) * b.extents.x + Mathf.Abs(from.z) * b.extents.z;
        var eye = b.center + from * (reach + distance);
        cam.transform.SetPositionAndRotation(eye, Quaternion.LookRotation(away ? from : -from, Vector3.up));
    }

    /// <summary>The smallest drawn piece of the town on a layer, or (for the default layer) the given one.</summary>
    private static MeshRenderer Smallest(TownRoot town, int layer) => town.GetComponentsInChildren<MeshRenderer>(false)
        .Where(r => r.enabled && r.gameObject.layer == layer)
        .OrderBy(r => r.bounds.size.magnitude).First();

    [Fact]
    public void Each_short_layer_of_the_town_stops_at_its_distance_while_a_building_is_drawn_from_a_hundred_metres()
    {
        using var host = new TestHost();
        var town = TownFixture.Boot(host);
        host.Step(3);
        Assert.DoesNotContain(host.Errors, e => e.Contains(DrawLayers.Path, StringComparison.Ordinal));
        var cam = HeldCamera();
        Assert.Equal(new[] { (18, 70f), (22, 25f), (25, 15f) },
            cam.layerCullDistances.Select((d, i) => (i, d)).Where(x => x.d > 0f).ToArray());

        var school = town.GetComponentsInChildren<MeshRenderer>(false).Where(r => r.gameObject.layer == 0 && r.name.StartsWith("Mesh_School", StringComparison.Ordinal))
            .OrderByDescending(r => r.bounds.size.y).First();
        var cases = new (string what, MeshRenderer r, float distance, bool drawn)[]
        {
            ("a small prop at 10 m", Smallest(town, TownLayers.SmallProps), 10f, true),
            ("a small prop at 20 m", Smallest(town, TownLayers.SmallProps), 20f, false),
            ("furniture at 20 m", Smallest(town, TownLayers.Furniture), 20f, true),
            ("furniture at 30 m", Smallest(town, TownLayers.Furniture), 30f, false),
            ("a house detail at 60 m", Smallest(town, TownLayers.HouseDetail), 60f, true),
            ("a house detail at 80 m", Smallest(town, TownLayers.HouseDetail), 80f, false),
            ("the school building at 100 m", school, 100f, true),
            ("the Ferris wheel's rim at 100 m", town.GetComponentsInChildren<MeshRenderer>(false).First(r => r.name == "Rim"), 100f, true),
        };
        var wrong = new List<string>();
        foreach (var (what, r, distance, drawn) in cases)
        {
            Look(cam, r.bounds, Vector3.right, distance);
            host.Step();
            if (r.isVisible != drawn) wrong.Add($"{what} ({r.name}): drawn {r.isVisible}");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Fact]
    public void The_park_crates_show_only_while_the_camera_sees_them_from_nearer_than_ten_metres()
    {
        using var host = new TestHost();
        var town = TownFixture.Boot(host);
        host.Step(3);
        var cam = HeldCamera();
        var crates = town.GetComponentsInChildren<Transform>(true).Where(t => t.name.StartsWith("ParkCrate", StringComparison.Ordinal)).Select(t => t.gameObject).ToArray();
        Assert.Equal(3, crates.Length);
        var middle = new Bounds(crates[0].transform.position, Vector3.zero);

        var cases = new (string what, float distance, bool away, bool shown)[]
        {
            ("8 m, in view", 8f, false, true),
            ("12 m, in view", 12f, false, false),
            ("5 m, looking away", 5f, true, false),
            ("2 m, in view", 2f, false, true),
            ("40 m, in view", 40f, false, false),
        };
        var wrong = new List<string>();
        foreach (var (what, distance, away, shown) in cases)
        {
            Look(cam, middle, Vector3.forward, distance, away);
            host.Step(2);
            foreach (var c in crates)
                if (c.activeSelf != shown) wrong.Add($"{what}: {c.name} shown {c.activeSelf}");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    public static TheoryData<string, string> BadLines => new()
    {
        { "tree", "'KIND LAYER' expected" },
        { "tree HouseDetail far", "'KIND LAYER' expected" },
        { "tree Sky", "'Sky' is no drawing layer" },
        { "tree 18", "'18' is no drawing layer" },
        { "desk Default", "'desk' is given twice" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_of_the_drawing_layers_is_reported_with_its_line_and_the_rest_kept(string line, string error)
    {
        using var host = new TestHost();
        var layers = DrawLayers.Parse("# kinds\ndesk Furniture\n" + line + "\nbook SmallProps\n", "layers");
        Assert.Equal(new[] { "layers line 3: " + error }, host.Errors.Select(e => e.Length > 15 + error.Length ? e[..(15 + error.Length)] : e));
        Assert.Equal((TownLayers.Furniture, TownLayers.SmallProps), (layers.Of("desk"), layers.Of("book")));
        // a kind nobody wrote down is drawn to the far clip, and said once
        Assert.Equal((0, 0), (layers.Of("lamp"), layers.Of("lamp")));
        Assert.Single(host.Errors, e => e.Contains("'lamp'", StringComparison.Ordinal));
    }
}
