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
        var (run, first) = RunOf(make(), copies, textured);
        // The lists would instance every one of these runs; the renderer sends the short ones batched.
        Assert.True(run.Instanced, what);
        Assert.Equal(batched, SceneRenderer.FewForInstancing(run, first));
    }

    // (case, the part, copies in view, textured, whether the renderer has made the run's instanced program, whether the run goes out in the batch)
    public static TheoryData<string, Func<Mesh>, int, bool, bool, bool> Unmade => new()
    {
        // Six hairs and more came into view in the yard: the first instanced draw built its program, over 30 ms of the frame.
        { "a crowd's hairs", () => HumanoidParts.Hair(Girl, HairStyle.Twintails), 12, false, false, true },
        { "a crowd's hairs once their program is made", () => HumanoidParts.Hair(Girl, HairStyle.Twintails), 12, false, true, false },
        { "a long run of hairs", () => HumanoidParts.Hair(Girl, HairStyle.Twintails), 32, false, false, false },
        { "a crowd's textured hairs", () => HumanoidParts.Hair(Girl, HairStyle.Twintails), 12, true, false, false },
        { "three parts too big for a batch", () => MeshBuilder.Sphere(0.5f, 64, 64), 3, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Unmade))]
    public void A_run_of_small_parts_whose_instanced_program_is_not_made_goes_out_in_the_batch_unless_it_is_long(string what, Func<Mesh> make, int copies, bool textured, bool made, bool batched)
    {
        using var host = new TestHost();
        var (run, first) = RunOf(make(), copies, textured);
        Assert.True(SceneRenderer.GoesInstanced(run, first), $"{what}: too long for the batch by its length alone");
        Assert.Equal(batched, SceneRenderer.StaysBatched(run, first, made));
    }

    /// <summary>The one run <paramref name="copies"/> parts of <paramref name="mesh"/> in one lit material make in a camera's view.</summary>
    private static (DrawLists.Run run, DrawLists.Item first) RunOf(Mesh mesh, int copies, bool textured)
    {
        var material = Material.Lit(Color.white);
        if (textured) material.mainTexture = new Texture2D(2, 2);
        var cam = new GameObject("cam").AddComponent<Camera>();
        for (int i = 0; i < copies; i++)
        {
            var go = new GameObject("part" + i);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
            go.transform.position = new Vector3((i % 4 - 1.5f) * 1.5f, (i / 4 - (copies - 1) / 8f) * 1.5f, 12f + copies * 0.5f);
        }
        var lists = new DrawLists();
        lists.BeginFrame();
        lists.Collect(Runtime.Current.GetSystem<RenderSystem>(), cam);
        var run = Assert.Single(lists.Runs.ToArray());
        Assert.Equal(copies, run.To - run.From);
        return (run, lists.Opaque[run.From]);
    }
}
