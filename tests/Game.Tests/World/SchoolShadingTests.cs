using Game.Core.Startup;
using Game.World;

namespace Game.Tests.World;

/// <summary>
/// What a classroom's view costs the software renderer in pixels: each ceiling painted once, and the rooms behind
/// its walls and over its ceiling left out of the view.
/// </summary>
public class SchoolShadingTests : IClassFixture<SharedTown>
{
    private readonly SharedTown _shared;
    public SchoolShadingTests(SharedTown shared) => _shared = shared;

    /// <summary>The school's own meshes (its shell, storeys and glowing parts), not its rooms' furniture groups.</summary>
    private IEnumerable<MeshRenderer> SchoolMeshes() => _shared.Town.GetComponentsInChildren<MeshRenderer>(false)
        .Where(r => r.name.StartsWith(SchoolBuilder.Group + "_", StringComparison.Ordinal));

    private static bool Under(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        float Side(Vector3 p, Vector3 q) => (q.x - p.x) * (z - p.z) - (q.z - p.z) * (x - p.x);
        float s0 = Side(a, b), s1 = Side(b, c), s2 = Side(c, a);
        return (s0 >= 0f && s1 >= 0f && s2 >= 0f) || (s0 <= 0f && s1 <= 0f && s2 <= 0f);
    }

    [Theory]
    [InlineData(48.5f, 3.8f), InlineData(57.5f, 3.8f), InlineData(48.5f, 7.4f), InlineData(57.5f, 11.0f)]
    public void A_classroom_ceiling_is_one_glowing_face_on_the_layer_drawn_from_any_distance(float x, float ceiling)
    {
        _ = _shared.Host;
        var def = TownData.Load<SchoolDef>(TownData.SchoolPath);
        float z = (def.Z0 + def.CorridorZ) * 0.5f;
        // Every downward face at the ceiling over the room's middle: a second one is a ceiling shaded twice.
        var found = new List<string>();
        foreach (var r in SchoolMeshes())
        {
            var mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
            var toWorld = r.transform.localToWorldMatrix;
            var v = mesh.vertices.Select(p => toWorld.MultiplyPoint3x4(p)).ToArray();
            var t = mesh.triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
                if (Vector3.Cross(b - a, c - a).normalized.y > -0.9f) continue;
                if (new[] { a.y, b.y, c.y }.Any(y => y < ceiling - 0.05f || y > ceiling + 0.01f)) continue;
                if (Under(a, b, c, x, z)) found.Add($"{r.name} (layer {r.gameObject.layer}, {(r.sharedMaterial!.shader.isUnlit ? "glowing" : "lit")})");
            }
        }
        // Glowing, as the rooms read lit from inside; on the shell's layer, so no distance leaves a hole in it.
        Assert.Equal(new[] { "layer 0, glowing" }, found.Select(f => f[(f.IndexOf('(') + 1)..^1]).ToArray());
    }

    [Fact]
    public void From_a_classroom_the_toilets_behind_its_wall_and_over_its_ceiling_are_left_out_of_its_view()
    {
        var host = _shared.Host;
        var sys = Runtime.Current.GetSystem<RenderSystem>();
        var main = Camera.main!;
        var (eye, yaw, pitch) = TownViewDebug.Views["classroom"];
        var camGo = new GameObject("ProbeCamera");
        var cam = camGo.AddComponent<Camera>();
        cam.enabled = false;
        cam.fieldOfView = main.fieldOfView;
        cam.nearClipPlane = main.nearClipPlane;
        cam.farClipPlane = main.farClipPlane;
        cam.aspect = 16f / 9f;
        camGo.transform.SetPositionAndRotation(eye, Quaternion.Euler(pitch, yaw, 0f));
        var lists = new DrawLists();
        // The school's insides as the player finds them on coming in; put back as they were after.
        var om = Object.FindObjectOfType<OcclusionManager>()!;
        var before = om.OnlySchoolMeshArray.Concat(om.doorSchoolArray).Where(r => r).ToDictionary(r => r, r => r.enabled);
        om.ControlAllSchoolItems(true);
        try
        {
            HashSet<string> Drawn(bool occlusion)
            {
                lists.Occlusion = occlusion;
                lists.BeginFrame();
                lists.Collect(sys, cam);
                return lists.Opaque.ToArray().Select(it => it.Mesh.name).ToHashSet();
            }
            // The toilets stand right behind the room's side wall, whose face runs away from the eye at a slant, and
            // one storey up over its ceiling: in the view's field, out of its sight.
            string[] toilets = { "Mesh_SchlToire1F", "Mesh_SchlToire2F" };
            var all = Drawn(occlusion: false);
            Assert.All(toilets, t => Assert.Contains(all, n => n.StartsWith(t, StringComparison.Ordinal)));
            var seen = Drawn(occlusion: true);
            Assert.All(toilets, t => Assert.DoesNotContain(seen, n => n.StartsWith(t, StringComparison.Ordinal)));
            Assert.Contains(SchoolBuilder.Group + "_0_1_L0", seen);
        }
        finally
        {
            foreach (var (r, on) in before) r.enabled = on;
            Object.Destroy(camGo);
            host.Step();
        }
    }
}
