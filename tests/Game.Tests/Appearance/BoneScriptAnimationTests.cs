using Game.Appearance;

namespace Game.Tests.Appearance;

/// <summary>The bone script on a figure 10 m in front of a camera (or behind it), one physics step of 0.02 s a frame.</summary>
public class BoneScriptAnimationTests
{
    private static BoneScriptAnimation Figure(BoneScriptAnimation.AnimeID id, bool seen = true, HumanoidRig rig = HumanoidRig.Mixamo)
    {
        new GameObject("cam").AddComponent<Camera>();
        var look = SchoolOutfits.Student(HumanoidSex.Boy);
        look.rig = rig;
        var go = Humanoid.Create(look, "figure");
        go.GetComponent<Animator>()!.enabled = false;
        go.transform.position = new Vector3(0f, -1f, seen ? 10f : -10f);
        var script = go.AddComponent<BoneScriptAnimation>();
        script.animeID = id;
        return script;
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void The_walk_swings_1_82_degrees_a_step_and_turns_at_26_with_arms_against_legs()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var walk = Figure(BoneScriptAnimation.AnimeID.Walk1);
        host.StepUntil(() => walk.m_Renderer!.isVisible, 5);
        var swing = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            swing.Add(walk.Kaiten);
        }
        int first = swing.FindIndex(k => k != 0f);
        Assert.True(first >= 0, "the walk never swung");
        Assert.Equal(1.82f, swing[first], 3);
        Assert.Equal(3.64f, swing[first + 1], 3);
        int top = swing.IndexOf(26f);
        Assert.Equal(first + 14, top); // 14 steps of 1.82 pass 26 and stop there
        Assert.Equal(26f - 1.82f, swing[top + 1], 3); // and it turns
        Assert.True(swing.All(k => k is >= -26f and <= 26f));

        Assert.Equal(walk.LegR_V.x + walk.Kaiten, Signed(walk.LegR_T!.localEulerAngles.x), 2);
        Assert.Equal(walk.LegL_V.x - walk.Kaiten, Signed(walk.LegL_T!.localEulerAngles.x), 2);
        Assert.Equal(80f, walk.ArmL_T!.localEulerAngles.z, 2);
        Assert.Equal(-80f, Signed(walk.ArmR_T!.localEulerAngles.z), 2);
    }

    [Fact]
    public void An_unseen_figure_is_left_as_it_stands()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var walk = Figure(BoneScriptAnimation.AnimeID.Walk1, seen: false);
        var leg = walk.LegR_T!.localRotation;
        var arm = walk.ArmL_T!.localRotation;
        host.Step(30);
        Assert.False(walk.m_Renderer!.isVisible);
        Assert.Equal(0f, walk.Kaiten);
        Assert.Equal(leg, walk.LegR_T.localRotation);
        Assert.Equal(arm, walk.ArmL_T.localRotation);
        Assert.Equal(BoneScriptAnimation.AnimeID.None, walk.isAnimeID);
    }

    [Fact]
    public void A_standing_figure_is_posed_once_and_again_only_after_being_switched_on_again()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var idle = Figure(BoneScriptAnimation.AnimeID.Idle1);
        host.Step(5);
        Assert.Equal(80f, idle.ArmL_T!.localEulerAngles.z, 2);
        Assert.Equal(BoneScriptAnimation.AnimeID.Idle1, idle.isAnimeID);

        idle.ArmL_T.localEulerAngles = new Vector3(0f, 0f, 10f);
        host.Step(5);
        Assert.Equal(10f, idle.ArmL_T.localEulerAngles.z, 2); // not touched again

        idle.enabled = false;
        idle.enabled = true;
        host.Step(2);
        Assert.Equal(80f, idle.ArmL_T.localEulerAngles.z, 2);
    }

    [Theory]
    [InlineData(BoneScriptAnimation.AnimeID.Sit1, HumanoidRig.Mixamo, -94.9f, 68.81f, 0f)]
    [InlineData(BoneScriptAnimation.AnimeID.Sit2, HumanoidRig.Mixamo, -76.89f, 46.883f, 28.628f)]
    [InlineData(BoneScriptAnimation.AnimeID.Sit1, HumanoidRig.Standard, -94.9f, 68.81f, 0f)] // a rig without an upper chest
    public void The_seated_poses_set_their_table(BoneScriptAnimation.AnimeID id, HumanoidRig rig, float thighL, float kneeL, float spine)
    {
        using var host = new TestHost(frameTime: 0.02f);
        var sit = Figure(id, rig: rig);
        host.Step(3);
        Assert.Equal(rig == HumanoidRig.Standard, sit.Chest2_T is null);
        AssertTurned(thighL, sit.LegL_T!);
        AssertTurned(kneeL, sit.KneeL_T!);
        AssertTurned(spine, sit.UpperBody_T!);
        // set every step, not once
        sit.KneeL_T!.localEulerAngles = Vector3.zero;
        host.Step();
        AssertTurned(kneeL, sit.KneeL_T);
    }

    /// <summary>Compared as turns: past 90 degrees the angles read back another way round.</summary>
    private static void AssertTurned(float x, Transform bone)
    {
        float off = Quaternion.Angle(Quaternion.Euler(x, 0f, 0f), bone.localRotation);
        Assert.True(off < 0.1f, $"{bone.name} is {off} degrees from {x} about x");
    }

    [Fact]
    public void An_animation_without_a_pose_leaves_the_bones_as_the_last_one_left_them()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var fig = Figure(BoneScriptAnimation.AnimeID.Sit2);
        host.Step(3);
        var knee = fig.KneeR_T!.localRotation;
        fig.animeID = BoneScriptAnimation.AnimeID.Run1;
        host.Step(3);
        Assert.Equal(knee, fig.KneeR_T.localRotation);
        Assert.Equal(BoneScriptAnimation.AnimeID.Run1, fig.isAnimeID);
    }
}
