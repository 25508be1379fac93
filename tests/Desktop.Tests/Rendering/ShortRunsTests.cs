using Engine.Desktop;

namespace Desktop.Tests.Rendering;

/// <summary>Runs of parts the draw lists would instance, and which of them go out in the frame's batch instead.</summary>
public class ShortRunsTests
{
    private static BodyProportions Girl => BodyProportions.For(HumanoidSex.Girl, HumanoidAge.Adult);

    // (case, the part, copies in view, textured, whether the run goes out in the batch)
    public static TheoryData<string, Func<Mesh>, int, bool, bool> Runs => new()
    {
        // Three hairs came into view in the yard: their first instanced draw took over 30 ms of the frame.
        { "three hairs", () => HumanoidParts.Hair(Girl, HairStyle.Twintails), 3, false, true },
        { "six small boxes", () => MeshBuilder.Box(1f, 1f, 1f), 6, false, true },
        { "a crowd's hairs", () => HumanoidParts.Hair(Girl, HairStyle.Twintails), 12, false, false },
        { "three parts too big for a batch", () => MeshBuilder.Sphere(0.5f, 64, 64), 3, false, false },
        { "three textured hairs", () => HumanoidParts.Hair(Girl, HairStyle.Twintails), 3, true, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_short_run_of_small_parts_goes_out_in_the_batch_and_only_longer_runs_instanced(string what, Func<Mesh> make, int copies, bool textured, bool batched)
    {
        using var host = new TestHost();
        var mesh = make();
        var material = Material.Lit(Color.white);
        if (textured) material.mainTexture = new Texture2D(2, 2);
        var cam = new GameObject("cam").AddComponent<Camera>();
        for (int i = 0; i < copies; i++)
        {
            var go = new GameObject("part" + i);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
            go.transform.position = new Vector3((i % 4 - 1.5f) * 1.5f, (i / 4 - 1f) * 1.5f, 12f);
        }
        var lists = new DrawLists();
        lists.BeginFrame();
        lists.Collect(Runtime.Current.GetSystem<RenderSystem>(), cam);
        var run = Assert.Single(lists.Runs.ToArray());
        Assert.Equal(copies, run.To - run.From);
        // The lists would instance every one of these runs; the renderer sends the short ones batched.
        Assert.True(run.Instanced, what);
        Assert.Equal(batched, SceneRenderer.FewForInstancing(run, lists.Opaque[run.From]));
    }
}
