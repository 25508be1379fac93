using Game.Appearance;
using Game.Characters;

namespace Game.Tests.Characters;

public class FaceTests
{
    /// <summary>A figure with a face mesh of the given shape names under "Mesh/face", and a pupil mesh.</summary>
    private static CharacterStatus Figure(string[] faceShapes, string[]? pupilShapes = null)
    {
        var root = new GameObject("Chara");
        root.AddComponent<Animator>();
        root.AddComponent<Rigidbody>().isKinematic = true;
        var mesh = new GameObject("Mesh");
        mesh.transform.SetParent(root.transform, false);
        var face = Skinned("face", mesh.transform, faceShapes);
        Skinned("pupil", face.transform, pupilShapes ?? new[] { "EyeSmall", "EyeBig" });
        return root.AddComponent<CharacterStatus>();
    }

    private static SkinnedMeshRenderer Skinned(string name, Transform parent, string[] shapes)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var m = new Mesh { vertices = new[] { Vector3.zero, Vector3.right, Vector3.up } };
        foreach (var s in shapes) m.AddBlendShapeFrame(s, 100f, new Vector3[3], null, null);
        var r = go.AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = m;
        return r;
    }

    private static float W(SkinnedMeshRenderer? r, int i) => r!.GetBlendShapeWeight(i);

    [Fact]
    public void The_lookup_takes_the_higher_index_when_two_names_match_and_leaves_missing_shapes_at_minus_one()
    {
        using var host = new TestHost();
        var cs = Figure(new[] { "x", "y", "z", "smile eyes", "MouthSmile", "EyeOpen", "q", "EyeSmile" }, new[] { "EyeFat" });
        Assert.Equal(7, cs.ShapeKey_EyeSmile);
        Assert.Equal(4, cs.ShapeKey_MouthSmile);
        Assert.Equal(5, cs.ShapeKey_EyeBigOpen);
        Assert.Equal(-1, cs.ShapeKey_EyeClose);
        Assert.Equal(-1, cs.ShapeKey_EyeBrowFat);
        Assert.Equal(0, cs.ShapeKey_EyeFat);
        Assert.Equal(-1, cs.ShapeKey_EyeSmall);
    }

    [Fact]
    public void A_face_without_any_known_shape_changes_nothing()
    {
        using var host = new TestHost();
        var cs = Figure(new[] { "a", "b" }, new[] { "c" });
        host.Step();
        cs.SetShapeSmile(0f);
        cs.SetShapeAnger(0f);
        cs.SetShapeEyeClose();
        cs.SetShapeEyeSmall(0f);
        cs.SetShapeReset();
        Assert.Equal(new[] { 0f, 0f }, new[] { W(cs.m_SkinnedMeshRendererFace, 0), W(cs.m_SkinnedMeshRendererFace, 1) });
        Assert.Equal(0f, W(cs.m_SkinnedMeshRendererEyes, 0));
    }

    [Fact]
    public void A_smile_on_half_closed_eyes_never_adds_up_past_100()
    {
        using var host = new TestHost();
        var cs = Figure(new[] { "EyeSmile", "EyeClose", "MouthSmile" });
        var f = cs.m_SkinnedMeshRendererFace!;
        f.SetBlendShapeWeight(1, 40f);
        cs.SetShapeSmile(0f);
        Assert.Equal(60f, W(f, 0));
        Assert.Equal(100f, W(f, 2));
    }

    [Fact]
    public void Two_overlapping_resets_the_first_ends_both_and_the_second_runs_on_the_rest_face()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var cs = Figure(new[] { "EyeSmile", "EyeClose", "MouthSmile", "MouthClose", "EyeBrowAnger" });
        var f = cs.m_SkinnedMeshRendererFace!;
        f.SetBlendShapeWeight(1, 20f); // the rest face has slightly lowered lids
        host.Step(); // starts: rest weights taken

        cs.SetShapeSmile(3f);
        cs.SetShapeAnger(20f);
        cs.KutiOpenFlag = true;
        cs.SetShapeEyeWhite(false);
        host.StepSeconds(2.9f);
        Assert.Equal(100f, W(f, 4));
        Assert.Equal(80f, W(f, 0));

        host.StepSeconds(0.3f);
        Assert.Equal(new[] { 0f, 20f, 0f, 100f, 0f }, Enumerable.Range(0, 5).Select(i => W(f, i)));
        Assert.True(cs.m_SkinnedMeshRendererEyes!.gameObject.activeSelf);
        Assert.False(cs.KutiOpenFlag);

        cs.SetShapeSmile(0f); // kept until something resets it
        host.StepSeconds(10f);
        Assert.Equal(100f, W(f, 2));
        host.StepSeconds(7.5f); // the anger's reset at 20 s
        Assert.Equal(new[] { 0f, 20f, 0f, 100f, 0f }, Enumerable.Range(0, 5).Select(i => W(f, i)));
    }

    public static TheoryData<bool, bool, float, float> LookWeights => new()
    {
        { true, true, 0.7f, 0.05f }, { true, false, 0.7f, 0f }, { false, true, 0.5f, 0.05f }, { false, false, 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(LookWeights))]
    public void A_procedural_girl_gets_her_face_pupils_skirt_and_look_at_chain(bool head, bool eyes, float headWeight, float eyesWeight)
    {
        using var host = new TestHost();
        var go = Humanoid.Create(new HumanoidLook(HumanoidSex.Girl, HumanoidAge.Child, SchoolOutfit.Of(OutfitStyle.Sailor)) { rig = HumanoidRig.Standard }, "Girl", TownAnimatorController.Controller);
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.SetActive(false);
        var cs = go.AddComponent<CharacterStatus>();
        cs.Sex = 1;
        cs.LookAt_HeadRotate = head;
        cs.LookAt_EyeRotate = eyes;
        go.SetActive(true);

        Assert.True(cs.m_SkinnedMeshRendererFace);
        Assert.Equal(cs.m_MeshFace!.GetBlendShapeIndex("MouthClose"), cs.ShapeKey_MouthClose);
        Assert.NotEqual(-1, cs.ShapeKey_EyeBrowAnger2);
        Assert.NotEqual(-1, cs.ShapeKey_EyeSmall);
        Assert.NotEqual(-1, cs.ShapeKey_SkirtL);
        Assert.Equal("eyes", cs.eyes!.name);
        Assert.Equal("eye_R_", cs.eyeR!.name);
        Assert.Equal(headWeight, cs.lookatIK!.solver.headWeight);
        Assert.Equal(eyesWeight, cs.lookatIK.solver.eyesWeight);
        Assert.Equal(new[] { cs.eyes, cs.eyeR }, cs.lookatIK.solver.eyes);

        host.Step();
        Assert.Equal(100f, cs.ShapeWeight_MouthCloseBU);
        cs.SetShapeMouthOpen(0f);
        Assert.Equal(0f, W(cs.m_SkinnedMeshRendererFace, cs.ShapeKey_MouthClose));
        cs.SetShapeReset();
        Assert.Equal(100f, W(cs.m_SkinnedMeshRendererFace, cs.ShapeKey_MouthClose));
    }
}
