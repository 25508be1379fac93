using Engine.Tests.PhysicsTests;
using static Engine.Tests.Animation.AnimTestRig;

namespace Engine.Tests.Animation;

/// <summary>
/// A figure made long before anyone sees it (a townsperson across the town) plays its first states in view
/// without allocating when its animation was prepared with the body.
/// </summary>
[Collection(AllocationCounts.Name)]
public class AnimatorAllocationTests
{
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("walker");
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        var layer = c.AddLayer("Base Layer");
        layer.AddState("idle", Hold("idle", HumanBodyBones.Head, 0f));
        // A prop below the spine, turned by one clip only: its binding is made when that clip first plays.
        var wave = Hold("wave", HumanBodyBones.LeftUpperArm, 60f);
        wave.SetRotationCurve("Hips/Spine/Prop", new[] { 0f, 1f }, new[] { Quaternion.identity, Quaternion.Euler(0f, 90f, 0f) });
        layer.AddState("wave", wave);
        layer.AddState("nod", Hold("nod", HumanBodyBones.Head, 40f));
        return c;
    }

    private static Animator Make(AnimatorController controller, string name)
    {
        var fig = Figure(controller, name);
        var prop = new GameObject("Prop");
        prop.transform.SetParent(fig.transform.Find("Hips/Spine"), false);
        var a = fig.GetComponent<Animator>()!;
        a.Prepare();
        return a;
    }

    private static float Play(TestHost host, Animator a)
    {
        a.SetFloat("Speed", 1f);
        host.Step(3);
        a.Play("wave");
        host.Step(10);
        float turned = Quaternion.Angle(Quaternion.identity, a.transform.Find("Hips/Spine/Prop")!.localRotation);
        a.CrossFade("nod", 0.1f);
        host.Step(10);
        a.Play("idle");
        host.Step(3);
        return turned;
    }

    /// <summary>A figure as a body is made: a mesh on each of a few parts, switched off until it is copied.</summary>
    private static GameObject Template(AnimatorController controller)
    {
        var fig = Figure(controller, "template");
        var prop = new GameObject("Prop");
        prop.transform.SetParent(fig.transform.Find("Hips/Spine"), false);
        foreach (var part in new[] { "Hips", "Hips/Spine", "Hips/Spine/Head", "Hips/Spine/ArmL", "Hips/LegL" })
            fig.transform.Find(part)!.gameObject.AddComponent<MeshRenderer>();
        fig.SetActive(false);
        return fig;
    }

    private static long FirstSteps(TestHost host, GameObject template, out Animator copy)
    {
        var go = Object.Instantiate(template);
        copy = go.GetComponent<Animator>()!;
        go.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(3);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_fresh_copy_of_a_body_takes_its_first_steps_with_no_blend_buffers_of_its_own()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var controller = Controller();
        var template = Template(controller);
        // the runtime's own first calls, and the shared buffers and tables made once
        FirstSteps(host, template, out var first);
        Play(host, first);

        long bytes = FirstSteps(host, template, out var copy);

        Assert.Equal(5, copy.GraphOrNull!.Renderers.Length);
        Assert.Same(first.GraphOrNull!.Slots, copy.GraphOrNull.Slots);
        // its own values, bones, rest pose and its layer's poses (about 6 KB); with blend buffers of its own it was over 11
        Assert.True(bytes < 8 * 1024, $"the first steps allocated {bytes} B");
    }

    // A copy made ahead binds with its body's parts; the face and what the head wears are put on when it is worn.
    private static long FaceOn(TestHost host, GameObject template, out Animator copy)
    {
        var go = Object.Instantiate(template);
        copy = go.GetComponent<Animator>()!;
        copy.Prepare();
        go.SetActive(true);
        host.Step(3);
        var head = go.transform.Find("Hips/Spine/Head")!;
        foreach (var part in new[] { "Face", "Hair" })
        {
            var p = new GameObject(part);
            p.transform.SetParent(head, false);
            p.AddComponent<MeshRenderer>();
        }
        copy.Rebind();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(1);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_copy_bound_again_with_its_face_on_steps_without_allocating_and_counts_the_face()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var template = Template(Controller());
        FaceOn(host, template, out _);

        long bytes = FaceOn(host, template, out var copy);

        Assert.Equal(0, bytes);
        var renderers = copy.GraphOrNull!.Renderers.ToArray();
        Assert.Equal(7, renderers.Length);
        Assert.Contains(copy.transform.Find("Hips/Spine/Head/Face")!.GetComponent<MeshRenderer>(), renderers);
    }

    [Fact]
    public void A_figure_prepared_when_made_plays_its_states_later_without_allocating()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var controller = Controller();
        // One figure plays everything first: the runtime's own first calls are not the figure's.
        Play(host, Make(controller, "first"));

        var walker = Make(controller, "walker");
        // switched off while nobody sees it, as the town's walkers are
        walker.enabled = false;
        host.Step(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        walker.enabled = true;
        float turned = Play(host, walker);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(turned > 5f, $"the prop turned {turned} degrees");
        Assert.Equal(0, bytes);
    }
}
