using Game.Appearance;
using Game.Appearance.Rigging;
using Game.Characters;
using Game.Tests.World;
using Game.World;

namespace Game.Tests.Characters;

/// <summary>The town's crowd (students, walkers, the people at their posts) drawn with one combined body each.</summary>
public class CombinedBodiesTests : IClassFixture<SharedTown>
{
    private readonly SharedTown _shared;
    public CombinedBodiesTests(SharedTown shared) => _shared = shared;

    private static SkinnedMeshRenderer? CombinedBody(GameObject figure)
        => figure.transform.Find(Humanoid.MeshGroup + "/Body") is { } t && t && t.GetComponent<SkinnedMeshCombiner>() ? t.GetComponent<SkinnedMeshRenderer>() : null;

    [Fact]
    public void The_towns_students_walkers_and_posted_people_wear_one_combined_body_that_the_freeze_watches()
    {
        _ = _shared.Host;
        var sm = StudentManager.Instance!;
        var students = new List<GameObject>();
        for (int c = 1; c <= 3; c++)
            for (int r = 1; r <= 2; r++)
                foreach (var s in sm.GetStudentsObj(c, r)!) if (s) students.Add(s!);
        Assert.True(students.Count >= 90, $"only {students.Count} students");
        var walkers = Object.FindObjectOfType<TownWalkers>()!.Walkers;
        Assert.NotEmpty(walkers);
        var mobs = Object.FindObjectOfType<MobPeopleManager>()!.Mobs.Where(m => m).Select(m => m!).ToList();
        Assert.NotEmpty(mobs);

        int watched = 0;
        foreach (var figure in students.Concat(walkers.Select(w => w.gameObject)).Concat(mobs))
        {
            var body = CombinedBody(figure);
            Assert.True(body, $"{figure.name} has no combined body");
            Assert.True(body!.sharedMesh!.vertexCount > 300, $"{figure.name}'s combined body has {body.sharedMesh.vertexCount} vertices");
            Assert.Equal(body.sharedMesh.vertexCount, body.sharedMesh.colors.Length);
            // Only the head's pieces, the face, the eyes and a skirt (drawn from both sides) are drawn beside it.
            var head = figure.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!;
            var apart = figure.GetComponentsInChildren<Renderer>(true)
                .Where(r => r.enabled && r != body && !r.transform.IsChildOf(head) && !r.sharedMaterials.Any(m => m.doubleSided)).Select(r => r.name).ToList();
            Assert.True(apart.Count == 0, $"{figure.name} still draws {string.Join(", ", apart)} apart");
            var seen = body.GetComponent<IsRendered>();
            Assert.True(seen, $"{figure.name}'s freeze does not watch its combined body");
            // Once woken (a figure hidden so far wakes when it is first shown), the record's body is the combined one.
            var rec = figure.GetComponent<CharacterStatus>()!;
            if (rec.m_IsRendered != seen) continue;
            Assert.Same(body, rec.m_SkinnedMeshBody);
            watched++;
        }
        Assert.True(watched > 20, $"only {watched} combined bodies watched");
    }

    [Fact]
    public void A_combined_townsperson_adds_a_third_of_the_renderers_and_draws_to_the_view_that_a_figure_in_parts_does()
    {
        var host = _shared.Host;
        var sys = Runtime.Current.GetSystem<RenderSystem>();
        // Beside the player: far figures hide their meshes.
        var player = Game.Core.Controller.SystemManager.Instance.m_Character!;
        var at = player.transform.position + player.transform.right * 4f;
        var look = SchoolOutfits.Student(HumanoidSex.Girl);
        var combined = TownPeople.Body(look, "CombinedProbe", at, Quaternion.identity, combined: true).gameObject;
        var apart = TownPeople.Body(look, "ApartProbe", at, Quaternion.identity).gameObject;
        host.Step();
        var camGo = new GameObject("ProbeCamera");
        var cam = camGo.AddComponent<Camera>();
        cam.enabled = false;
        camGo.transform.SetPositionAndRotation(at + new Vector3(0f, 1f, 3f), Quaternion.LookRotation(Vector3.back));
        var lists = new DrawLists();
        try
        {
            (int renderers, int items) Adds(GameObject figure)
            {
                var away = new Vector3(0f, -5000f, 0f);
                combined.transform.position = apart.transform.position = at + away;
                lists.BeginFrame();
                lists.Collect(sys, cam);
                int r0 = lists.DrawnRenderers, i0 = lists.Opaque.Length + lists.Transparent.Length;
                figure.transform.position = at;
                lists.BeginFrame();
                lists.Collect(sys, cam);
                return (lists.DrawnRenderers - r0, lists.Opaque.Length + lists.Transparent.Length - i0);
            }
            var one = Adds(combined);
            var body = CombinedBody(combined)!;
            Assert.Contains(lists.Opaque.ToArray(), it => it.Mesh == lists.Baked(body));
            var parts = Adds(apart);
            Assert.True(one.renderers > 0 && one.renderers * 3 <= parts.renderers, $"combined {one.renderers} renderers, in parts {parts.renderers}");
            Assert.True(one.items * 3 <= parts.items, $"combined {one.items} mesh parts, in parts {parts.items}");
        }
        finally
        {
            Object.Destroy(camGo);
            Object.Destroy(combined);
            Object.Destroy(apart);
            host.Step();
        }
    }
}
