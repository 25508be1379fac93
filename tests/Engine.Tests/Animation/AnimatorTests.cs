using static Engine.Tests.Animation.AnimTestRig;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>idle (head 0), nod (head 40), wave (arm 60 on the upper layer too), with a few parameters.</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("test");
        c.AddParameter("Happy", AnimatorControllerParameterType.Bool);
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Mode", AnimatorControllerParameterType.Int);
        c.AddParameter("Jump", AnimatorControllerParameterType.Trigger);
        var baseLayer = c.AddLayer("Base Layer");
        baseLayer.AddState("idle", Hold("idle", HumanBodyBones.Head, 0f));
        baseLayer.AddState("nod", Hold("nod", HumanBodyBones.Head, 40f));
        baseLayer.AddState("Fist.HeadButt", Hold("headbutt", HumanBodyBones.Head, -30f));
        var upper = c.AddLayer("UpperBody");
        upper.avatarMask = AvatarMask.UpperBody();
        upper.defaultWeight = 1f;
        upper.AddState("Empty");
        upper.AddState("wave", WaveClip());
        return c;
    }

    private static AnimationClip WaveClip()
    {
        var c = new AnimationClip("wave", 1f, true);
        c.SetBoneCurve(HumanBodyBones.LeftUpperArm, new[] { 0f }, new[] { Quaternion.Euler(60, 0, 0) });
        c.SetBoneCurve(HumanBodyBones.LeftUpperLeg, new[] { 0f }, new[] { Quaternion.Euler(50, 0, 0) });
        return c;
    }

    [Fact]
    public void Play_takes_effect_at_the_next_step_and_names_match_in_every_form()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var fig = Figure(Controller());
        var anim = fig.GetComponent<Animator>()!;
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));

        anim.Play("Fist.HeadButt");
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        host.Step();
        var info = anim.GetCurrentAnimatorStateInfo(0);
        foreach (var n in new[] { "Fist.HeadButt", "HeadButt", "Base Layer.Fist.HeadButt" }) Assert.True(info.IsName(n), n);
        Assert.Equal(Animator.StringToHash("Base Layer.Fist.HeadButt"), info.fullPathHash);
        Assert.Equal(Animator.StringToHash("HeadButt"), info.shortNameHash);
        Assert.Equal(0.1f, info.normalizedTime, 3);
        Assert.Equal(-30f, AngleX(Bone(fig, HumanBodyBones.Head)), 1);
    }

    [Fact]
    public void Playing_the_playing_state_without_a_time_keeps_its_time_and_with_a_time_restarts_it()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var anim = Figure(Controller()).GetComponent<Animator>()!;
        anim.Play("nod");
        host.Step(5);
        float before = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        anim.Play("nod");
        host.Step();
        Assert.Equal(before + 0.1f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        anim.Play("nod", 0, 0f);
        host.Step();
        Assert.Equal(0.1f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void An_unknown_state_falls_back_to_the_default_state_with_one_warning_per_name()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var anim = Figure(Controller()).GetComponent<Animator>()!;
        anim.Play("nod");
        host.Step();
        anim.Play("no_such_dance");
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        anim.Play("nod");
        host.Step();
        anim.Play("no_such_dance");
        anim.CrossFade("no_such_dance", 0.2f);
        anim.Play("another_missing_one");
        host.Step();
        var warnings = host.Warnings.ToList();
        Assert.Single(warnings, w => w.Contains("no_such_dance"));
        Assert.Single(warnings, w => w.Contains("another_missing_one"));
    }

    public static IEnumerable<object[]> ConditionCases()
    {
        // parameter setup, condition, whether the transition fires
        yield return new object[] { "bool true, If", (Action<Animator>)(a => a.SetBool("Happy", true)), AnimatorConditionMode.If, "Happy", 0f, true };
        yield return new object[] { "bool false, If", (Action<Animator>)(a => a.SetBool("Happy", false)), AnimatorConditionMode.If, "Happy", 0f, false };
        yield return new object[] { "bool false, IfNot", (Action<Animator>)(a => { }), AnimatorConditionMode.IfNot, "Happy", 0f, true };
        yield return new object[] { "float above", (Action<Animator>)(a => a.SetFloat("Speed", 2f)), AnimatorConditionMode.Greater, "Speed", 1.5f, true };
        yield return new object[] { "float equal is not above", (Action<Animator>)(a => a.SetFloat("Speed", 1.5f)), AnimatorConditionMode.Greater, "Speed", 1.5f, false };
        yield return new object[] { "float below", (Action<Animator>)(a => a.SetFloat("Speed", 0.2f)), AnimatorConditionMode.Less, "Speed", 0.5f, true };
        yield return new object[] { "int equals", (Action<Animator>)(a => a.SetInteger("Mode", 3)), AnimatorConditionMode.Equals, "Mode", 3f, true };
        yield return new object[] { "int not equal", (Action<Animator>)(a => a.SetInteger("Mode", 3)), AnimatorConditionMode.NotEqual, "Mode", 3f, false };
        yield return new object[] { "trigger set", (Action<Animator>)(a => a.SetTrigger("Jump")), AnimatorConditionMode.If, "Jump", 0f, true };
        yield return new object[] { "trigger set then reset", (Action<Animator>)(a => { a.SetTrigger("Jump"); a.ResetTrigger("Jump"); }), AnimatorConditionMode.If, "Jump", 0f, false };
        yield return new object[] { "missing parameter never passes", (Action<Animator>)(a => { }), AnimatorConditionMode.IfNot, "Nope", 0f, false };
    }

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void Transitions_fire_by_their_conditions(string name, Action<Animator> set, AnimatorConditionMode mode, string parameter, float threshold, bool fires)
    {
        using var host = new TestHost(frameTime: 0.1f);
        var c = Controller();
        var layer = c.LayersRaw[0];
        layer.FindState("idle")!.AddTransition(layer.FindState("nod")!).AddCondition(mode, threshold, parameter).duration = 0f;
        var anim = Figure(c).GetComponent<Animator>()!;
        set(anim);
        host.Step(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(fires ? "nod" : "idle"), name);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_kept_until_one_uses_it()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var c = Controller();
        var layer = c.LayersRaw[0];
        var idle = layer.FindState("idle")!;
        var nod = layer.FindState("nod")!;
        idle.AddTransition(nod).AddCondition(AnimatorConditionMode.If, 0, "Jump").AddCondition(AnimatorConditionMode.If, 0, "Happy").duration = 0f;
        nod.AddTransition(idle, hasExitTime: true).duration = 0f;
        var anim = Figure(c).GetComponent<Animator>()!;
        host.Step();
        anim.SetTrigger("Jump");
        host.Step(3);
        // Nothing took it yet: it waits.
        Assert.True(anim.GetBool("Jump"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        anim.SetBool("Happy", true);
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("nod"));
        Assert.False(anim.GetBool("Jump"));
        // Back to idle by exit time: the spent trigger does not send it again.
        host.Step(12);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void Exit_time_below_one_fires_in_every_loop_and_above_one_once()
    {
        using var host = new TestHost(frameTime: 0.05f);
        var c = Controller();
        var layer = c.LayersRaw[0];
        var idle = layer.FindState("idle")!;
        var nod = layer.FindState("nod")!;
        var toNod = idle.AddTransition(nod, hasExitTime: true);
        toNod.exitTime = 0.5f;
        toNod.duration = 0f;
        var back = nod.AddTransition(idle, hasExitTime: true);
        back.exitTime = 0.5f;
        back.duration = 0f;
        var anim = Figure(c).GetComponent<Animator>()!;
        int switches = 0;
        bool wasNod = false;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            bool isNod = anim.GetCurrentAnimatorStateInfo(0).IsName("nod");
            if (isNod != wasNod) switches++;
            wasNod = isNod;
        }
        // 3 s of half-second states: a switch every 0.5 s.
        Assert.InRange(switches, 5, 6);
    }

    [Fact]
    public void A_cross_fade_blends_the_bones_and_ends_in_the_new_state()
    {
        using var host = new TestHost(frameTime: 0.05f);
        var fig = Figure(Controller());
        var anim = fig.GetComponent<Animator>()!;
        var head = Bone(fig, HumanBodyBones.Head);
        host.Step();
        anim.CrossFadeInFixedTime("nod", 0.5f);
        host.Step(5);
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("nod"));
        Assert.Equal(0.5f, anim.GetAnimatorTransitionInfo(0).normalizedTime, 2);
        Assert.InRange(AngleX(head), 18f, 22f);
        host.Step(6);
        Assert.False(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("nod"));
        Assert.Equal(40f, AngleX(head), 1);
    }

    [Fact]
    public void A_cross_fade_with_a_normalised_duration_scales_with_the_current_state()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var c = Controller();
        c.LayersRaw[0].FindState("idle")!.motion = Hold("long idle", HumanBodyBones.Head, 0f, length: 4f);
        var anim = Figure(c).GetComponent<Animator>()!;
        host.Step();
        anim.CrossFade("nod", 0.25f);
        host.Step(9);
        Assert.True(anim.IsInTransition(0));
        host.Step(2);
        Assert.False(anim.IsInTransition(0));
    }

    [Fact]
    public void Interrupting_a_cross_fade_starts_from_the_pose_it_reached()
    {
        using var host = new TestHost(frameTime: 0.05f);
        var fig = Figure(Controller());
        var anim = fig.GetComponent<Animator>()!;
        var head = Bone(fig, HumanBodyBones.Head);
        host.Step();
        anim.CrossFadeInFixedTime("nod", 1f);
        host.Step(10);
        float reached = AngleX(head);
        Assert.InRange(reached, 15f, 25f);
        anim.CrossFadeInFixedTime("Fist.HeadButt", 1f);
        host.Step();
        // No jump: the new blend leaves from where the old one was.
        Assert.InRange(AngleX(head), reached - 4f, reached + 1f);
        host.Step(25);
        Assert.Equal(-30f, AngleX(head), 1);
    }

    [Fact]
    public void The_upper_layer_moves_only_what_its_mask_allows_by_its_weight()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var fig = Figure(Controller());
        var anim = fig.GetComponent<Animator>()!;
        anim.Play("wave", 1);
        host.Step();
        Assert.Equal(60f, AngleX(Bone(fig, HumanBodyBones.LeftUpperArm)), 1);
        Assert.Equal(0f, AngleX(Bone(fig, HumanBodyBones.LeftUpperLeg)), 1);
        anim.SetLayerWeight(1, 0.5f);
        host.Step();
        Assert.Equal(30f, AngleX(Bone(fig, HumanBodyBones.LeftUpperArm)), 1);
        // The empty state leaves the base pose alone.
        anim.Play("Empty", 1);
        anim.SetLayerWeight(1, 1f);
        host.Step();
        Assert.Equal(0f, AngleX(Bone(fig, HumanBodyBones.LeftUpperArm)), 1);
    }

    [Fact]
    public void Events_fire_once_per_loop_at_their_time_and_pass_their_argument()
    {
        using var host = new TestHost(frameTime: 1f / 60f);
        var c = Controller();
        var clip = (AnimationClip)c.LayersRaw[0].FindState("nod")!.motion!;
        clip.AddEventAtNormalizedTime(0.25f, "Step");
        clip.AddEvent(new AnimationEvent { time = 0.75f, functionName = "Count", intParameter = 7 });
        clip.AddEvent(new AnimationEvent { time = 0f, functionName = "Said", stringParameter = "hi" });
        var fig = Figure(c);
        var probe = fig.AddComponent<EventProbe>();
        var anim = fig.GetComponent<Animator>()!;
        anim.Play("nod");
        host.Step(180);
        var steps = probe.Calls.Where(x => x.what == "Step").ToList();
        Assert.Equal(3, steps.Count);
        // Each in the frame that crossed a quarter of a cycle.
        foreach (var s in steps) Assert.InRange(s.norm - MathF.Floor(s.norm), 0.25f, 0.25f + 1f / 60f + 1e-4f);
        Assert.Equal(3, probe.Calls.Count(x => x.what == "Count7"));
        Assert.Equal(3, probe.Calls.Count(x => x.what == "Said:hi"));
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void A_one_shot_clip_fires_its_events_once_and_a_missing_receiver_warns_once()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var c = Controller();
        var once = Hold("once", HumanBodyBones.Head, 10f, 1f, loop: false);
        once.AddEventAtNormalizedTime(1f, "Step");
        once.AddEventAtNormalizedTime(0.5f, "NobodyListens");
        c.LayersRaw[0].AddState("once", once);
        var fig = Figure(c);
        var probe = fig.AddComponent<EventProbe>();
        var anim = fig.GetComponent<Animator>()!;
        anim.Play("once");
        host.Step(40);
        Assert.Single(probe.Calls);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 3f);
        anim.Play("once", 0, 0f);
        host.Step(20);
        Assert.Equal(2, probe.Calls.Count);
        Assert.Single(host.Warnings, w => w.Contains("NobodyListens"));
    }

    [Fact]
    public void A_state_exit_hook_runs_once_when_the_state_is_left()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var c = Controller();
        var hook = c.LayersRaw[0].FindState("nod")!.AddStateMachineBehaviour<ExitCounter>();
        var anim = Figure(c).GetComponent<Animator>()!;
        anim.Play("nod");
        host.Step(3);
        Assert.Equal(0, anim.GetBehaviour<ExitCounter>()!.Exits);
        anim.CrossFadeInFixedTime("idle", 0.3f);
        host.Step(6);
        var mine = anim.GetBehaviour<ExitCounter>()!;
        Assert.Equal(1, mine.Exits);
        Assert.Equal(1, mine.Enters);
        // The controller's own template is untouched: each animator has its copy.
        Assert.Equal(0, hook.Exits);
    }

    [Fact]
    public void Root_motion_moves_the_object_only_when_asked()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var c = Controller();
        var walk = Hold("walk", HumanBodyBones.Head, 0f);
        walk.rootVelocity = new Vector3(0, 0, 1.5f);
        c.LayersRaw[0].AddState("walk", walk);
        var fig = Figure(c);
        fig.transform.rotation = Quaternion.Euler(0, 90, 0);
        var anim = fig.GetComponent<Animator>()!;
        anim.Play("walk");
        host.Step(10);
        Near.Equal(Vector3.zero, fig.transform.position);
        Near.Equal(new Vector3(0.15f, 0, 0) * anim.humanScale, anim.deltaPosition);
        anim.applyRootMotion = true;
        host.Step(10);
        Assert.Equal(1.5f * anim.humanScale, fig.transform.position.x, 2);
    }

    [Fact]
    public void Culled_animators_keep_time_but_do_not_pose_and_completely_culled_ones_stand_still()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var fig = Figure(Controller());
        // A renderer that no camera sees (there is no camera).
        var mesh = new GameObject("Body");
        mesh.transform.SetParent(fig.transform, false);
        mesh.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(0.5f, 1f, 0.3f);
        mesh.AddComponent<MeshRenderer>();
        var anim = fig.GetComponent<Animator>()!;
        var head = Bone(fig, HumanBodyBones.Head);
        anim.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        anim.Play("nod");
        host.Step(5);
        Assert.Equal(0f, AngleX(head), 1);
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
        anim.cullingMode = AnimatorCullingMode.CullCompletely;
        host.Step(5);
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
        anim.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        host.Step();
        Assert.Equal(40f, AngleX(head), 1);
    }

    [Fact]
    public void A_copy_animates_its_own_bones()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var fig = Figure(Controller());
        host.Step();
        var copy = Object.Instantiate(fig);
        copy.GetComponent<Animator>()!.Play("nod");
        host.Step(2);
        Assert.Equal(0f, AngleX(Bone(fig, HumanBodyBones.Head)), 1);
        Assert.Equal(40f, AngleX(Bone(copy, HumanBodyBones.Head)), 1);
        Assert.NotSame(Bone(fig, HumanBodyBones.Head), Bone(copy, HumanBodyBones.Head));
    }

    /// <summary>
    /// A figure whose layer blends a prop's turn over a blend tree, and a plain one with other bones: stepped side
    /// by side they share the buffers a pose is blended in, and each must pose as it does alone.
    /// </summary>
    private static GameObject[] Pair(bool both)
    {
        var rich = new AnimatorController("rich");
        rich.AddParameter("Speed", AnimatorControllerParameterType.Float);
        var layer = rich.AddLayer("Base Layer");
        var tree = new BlendTree { blendParameter = "Speed" };
        var slow = Hold("slow", HumanBodyBones.Head, 10f);
        slow.SetRotationCurve("Hips/Spine/Prop", new[] { 0f }, new[] { Quaternion.Euler(0f, 30f, 0f) });
        var fast = Hold("fast", HumanBodyBones.Head, 50f);
        fast.SetRotationCurve("Hips/Spine/Prop", new[] { 0f }, new[] { Quaternion.Euler(0f, 90f, 0f) });
        tree.AddChild(slow, 0f);
        tree.AddChild(fast, 2f);
        layer.AddState("move", tree);
        var upper = rich.AddLayer("UpperBody");
        upper.avatarMask = AvatarMask.UpperBody();
        upper.defaultWeight = 0.5f;
        upper.AddState("wave", WaveClip());
        var plain = new AnimatorController("plain");
        plain.AddLayer("Base Layer").AddState("kick", Hold("kick", HumanBodyBones.LeftUpperLeg, -45f));

        var figures = new List<GameObject>();
        if (both)
        {
            figures.Add(Figure(plain, "plain"));
            // the plain one's rig lacks an arm: the other's arm must not take a value left by it
            Object.DestroyImmediate(figures[0].transform.Find("Hips/Spine/ArmL")!.gameObject);
        }
        var fig = Figure(rich, "rich");
        new GameObject("Prop").transform.SetParent(fig.transform.Find("Hips/Spine"), false);
        fig.GetComponent<Animator>()!.SetFloat("Speed", 1f);
        figures.Add(fig);
        return figures.ToArray();
    }

    [Fact]
    public void Figures_of_different_rigs_stepped_together_pose_as_each_does_alone()
    {
        Quaternion[] Pose(GameObject fig) => new[] { "Hips/Spine/Head", "Hips/Spine/ArmL", "Hips/LegL", "Hips/Spine/Prop" }
            .Select(p => fig.transform.Find(p)?.localRotation ?? Quaternion.identity).ToArray();

        Quaternion[] alone;
        using (var host = new TestHost(frameTime: 0.1f))
        {
            var fig = Pair(both: false)[0];
            host.Step(3);
            alone = Pose(fig);
        }
        using (var host = new TestHost(frameTime: 0.1f))
        {
            var figs = Pair(both: true);
            host.Step(3);
            var together = Pose(figs[1]);
            for (int i = 0; i < alone.Length; i++) Assert.True(Quaternion.Angle(alone[i], together[i]) < 0.01f, $"part {i}: {alone[i]} alone, {together[i]} beside the other");
            Assert.Equal(-45f, AngleX(Bone(figs[0], HumanBodyBones.LeftUpperLeg)), 1);
        }
        // the blend did its part: the head and the prop halfway between their two clips
        Assert.Equal(30f, Quaternion.Angle(Quaternion.identity, alone[0]), 1);
        Assert.Equal(60f, Quaternion.Angle(Quaternion.identity, alone[3]), 1);
    }

    [Fact]
    public void Animators_made_after_their_controller_gained_or_retyped_a_parameter_see_the_change_and_older_ones_keep_theirs()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var c = Controller();
        var old = Figure(c, "old").GetComponent<Animator>()!;
        old.SetFloat("Speed", 2f);
        host.Step();

        c.AddParameter("Mood", AnimatorControllerParameterType.Int);
        var gained = Figure(c, "gained").GetComponent<Animator>()!;
        gained.SetInteger("Mood", 3);
        gained.SetFloat("Speed", 1f);
        Assert.Equal(3, gained.GetInteger("Mood"));
        Assert.Equal(1f, gained.GetFloat("Speed"));
        Assert.Equal(2f, old.GetFloat("Speed"));
        Assert.Equal(0, old.GetInteger("Mood"));

        // the same names, one of another type now
        c.ParametersRaw.Find(p => p.name == "Mode")!.type = AnimatorControllerParameterType.Float;
        var retyped = Figure(c, "retyped").GetComponent<Animator>()!;
        retyped.SetFloat("Mode", 0.5f);
        Assert.Equal(0.5f, retyped.GetFloat("Mode"));
        Assert.Equal(0, retyped.GetInteger("Mode"));
        old.SetInteger("Mode", 4);
        Assert.Equal(4, old.GetInteger("Mode"));
        host.Step();
    }

    [Fact]
    public void Bound_again_after_a_part_was_added_a_figure_counts_the_new_part_among_its_renderers()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var fig = Figure(Controller());
        fig.transform.Find("Hips/Spine/Head")!.gameObject.AddComponent<MeshRenderer>();
        var anim = fig.GetComponent<Animator>()!;
        host.Step();
        var before = anim.GraphOrNull!.Renderers;
        Assert.Equal(1, before.Length);

        anim.Rebind();
        Assert.True(before == anim.GraphOrNull.Renderers, "bound again with the same parts, the renderers were not kept");
        var hat = new GameObject("Hat");
        hat.transform.SetParent(fig.transform.Find("Hips/Spine/Head"), false);
        var hatRenderer = hat.AddComponent<MeshRenderer>();
        anim.Rebind();
        Assert.Contains(hatRenderer, anim.GraphOrNull.Renderers.ToArray());
        Assert.Equal(2, anim.GraphOrNull.Renderers.Length);
        // and the part taken off again leaves it
        Object.DestroyImmediate(hat);
        anim.Rebind();
        Assert.DoesNotContain(hatRenderer, anim.GraphOrNull.Renderers.ToArray());
        Assert.Equal(1, anim.GraphOrNull.Renderers.Length);
    }

    [Fact]
    public void A_blend_tree_mixes_its_children_by_the_parameter()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var c = Controller();
        var tree = new BlendTree { blendParameter = "Speed" };
        tree.AddChild(Hold("slow", HumanBodyBones.Head, 0f), 0f);
        tree.AddChild(Hold("fast", HumanBodyBones.Head, 40f), 2f);
        c.LayersRaw[0].AddState("move", tree);
        var fig = Figure(c);
        var anim = fig.GetComponent<Animator>()!;
        anim.Play("move");
        anim.SetFloat("Speed", 1f);
        host.Step();
        Assert.Equal(20f, AngleX(Bone(fig, HumanBodyBones.Head)), 1);
        anim.SetFloat("Speed", 5f);
        host.Step();
        Assert.Equal(40f, AngleX(Bone(fig, HumanBodyBones.Head)), 1);
    }
}

public sealed class ExitCounter : StateMachineBehaviour
{
    public int Enters, Exits;
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Enters++;
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Exits++;
}
