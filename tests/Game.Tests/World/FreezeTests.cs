using Game.Appearance;
using Game.Characters;
using Game.Tests.Core;
using Game.World;

namespace Game.Tests.World;

/// <summary>Off-screen freeze of townspeople built the town's way: what goes off, how fast the agent carries them, what comes back.</summary>
[Collection(Alone.Name)] // their checks read the log's global sinks
public class FreezeTests
{
    private static readonly HumanoidLook Look = SchoolOutfits.Student(HumanoidSex.Girl);

    /// <summary>A walking townsperson on a small floor, allowed to freeze, on its way to a point 40 m off.</summary>
    private static (CharacterAI brain, IsRendered ir, NavMeshAgent agent) Walker(TestHost host, float speed = 0.5f)
    {
        var floor = GameObject.CreatePrimitive(PrimitiveType.Cube);
        floor.transform.localScale = new Vector3(120f, 1f, 120f);
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<NavMeshSurface>().BuildNavMesh();
        var brain = TownPeople.Body(Look, "walker", Vector3.zero, Quaternion.identity);
        var ir = brain.GetComponentInChildren<IsRendered>()!;
        ir.AnimatorStop = true;
        var agent = brain.GetComponent<NavMeshAgent>()!;
        host.Step(3);
        agent.speed = speed;
        agent.SetDestination(new Vector3(0f, 0f, 40f));
        host.Step(3);
        return (brain, ir, agent);
    }

    [Theory]
    [InlineData(0.5f, 4f)]
    [InlineData(1f, 4f)]
    [InlineData(2f, 8f)]
    [InlineData(3f, 10f)]
    public void A_hidden_walker_is_carried_faster_and_gets_its_speed_back_in_view(float speed, float hidden)
    {
        using var host = new TestHost();
        var (brain, ir, agent) = Walker(host, speed);
        Assert.True(agent.hasPath);
        ir.OnBecameInvisible();
        Assert.False(ir._isRendered);
        Assert.Equal(hidden, agent.speed);
        Assert.Equal(speed, ir.SpdBU);
        Assert.True(ir.Frozen);
        var body = brain.GetComponent<Rigidbody>()!;
        Assert.False(brain.GetComponent<Animator>()!.enabled);
        Assert.False(brain.GetComponent<RigidbodyCharacterController>()!.enabled);
        Assert.False(brain.GetComponent<NavMeshAgentBridge>()!.enabled);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.constraints);
        Assert.False(brain.GetComponent<CapsuleCollider>()!.enabled);

        // the agent alone moves it on, faster than it walks
        var before = brain.transform.position;
        host.StepSeconds(2f);
        Assert.True((brain.transform.position - before).magnitude > 1.5f * speed * 2f, "the hidden walker did not move on its agent");

        ir.OnBecameVisible();
        Assert.True(ir._isRendered);
        Assert.False(ir.Frozen);
        Assert.Equal(speed, agent.speed);
        Assert.True(brain.GetComponent<Animator>()!.enabled);
        Assert.True(brain.GetComponent<RigidbodyCharacterController>()!.enabled);
        Assert.True(brain.GetComponent<NavMeshAgentBridge>()!.enabled);
        Assert.False(body.isKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.constraints);
        Assert.True(brain.GetComponent<CapsuleCollider>()!.enabled);
    }

    [Fact]
    public void Without_the_stop_flag_or_as_the_player_only_the_on_screen_flag_changes()
    {
        using var host = new TestHost();
        var (brain, ir, agent) = Walker(host);
        ir.AnimatorStop = false;
        ir.OnBecameInvisible();
        Assert.False(ir._isRendered);
        Assert.True(brain.GetComponent<Animator>()!.enabled);
        Assert.Equal(0.5f, agent.speed);
        ir.AnimatorStop = true;
        brain.gameObject.tag = "Player";
        ir.OnBecameInvisible();
        Assert.True(brain.GetComponent<RigidbodyCharacterController>()!.enabled);
        Assert.False(ir.Frozen);
    }

    [Fact]
    public void A_walker_without_its_agent_only_loses_animator_and_controller_and_keeps_its_body()
    {
        using var host = new TestHost();
        var (brain, ir, agent) = Walker(host);
        agent.enabled = false;
        ir.isNavMesh = false;
        ir.OnBecameInvisible();
        Assert.False(brain.GetComponent<Animator>()!.enabled);
        Assert.False(brain.GetComponent<RigidbodyCharacterController>()!.enabled);
        Assert.NotEqual(RigidbodyConstraints.FreezeAll, brain.GetComponent<Rigidbody>()!.constraints);
        Assert.True(brain.GetComponent<CapsuleCollider>()!.enabled);
    }

    [Fact]
    public void A_swimmer_hidden_keeps_its_physics()
    {
        using var host = new TestHost();
        var (brain, ir, _) = Walker(host);
        var water = new GameObject("water");
        var box = water.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(200f, 6f, 200f);
        water.transform.position = new Vector3(0f, 0f, 0f);
        water.AddComponent<WaterVolume>();
        host.Step(2);
        var swim = brain.GetComponent<SwimAbility>()!;
        if (!swim.IsActive) swim.StartAbility();
        Assert.True(swim.IsActive);
        var body = brain.GetComponent<Rigidbody>()!;
        var constraints = body.constraints;
        ir.OnBecameInvisible();
        Assert.Equal(constraints, body.constraints);
        Assert.True(brain.GetComponent<CapsuleCollider>()!.enabled);
    }

    [Fact]
    public void The_dead_are_laid_down_once_when_seen_and_the_spread_waits_thirty_seconds()
    {
        using var host = new TestHost();
        var (brain, ir, _) = Walker(host);
        var rag = brain.GetComponent<RagdollGenerater>() ?? brain.gameObject.AddComponent<RagdollGenerater>();
        ir.m_RagdollGenerater = rag;
        int laid = 0;
        void Sink(LogEntry e) { if (e.Message.Contains(" ragdoll=", StringComparison.Ordinal)) laid++; }
        Log.AddSink(Sink);
        try
        {
            var health = brain.GetComponent<CharacterHealth>()!;
            health.health = 0f;
            ir.OnBecameInvisible();
            ir.OnBecameVisible();
            Assert.Equal(1, laid);
            // lying already, with the animator off: nothing more
            rag.isRagDoll = true;
            brain.GetComponent<Animator>()!.enabled = false;
            ir.OnBecameVisible();
            Assert.Equal(1, laid);
        }
        finally { Log.RemoveSink(Sink); }
    }

    [Fact]
    public void A_patrolling_walker_seen_twice_within_thirty_seconds_is_spread_once()
    {
        using var host = new TestHost();
        var (brain, ir, _) = Walker(host);
        brain.Patrol = true;
        ir.OnBecameInvisible();
        ir.OnBecameVisible();
        float first = ir.TrmHoseiTime;
        Assert.True(float.IsFinite(first));
        host.StepSeconds(5f);
        ir.OnBecameInvisible();
        ir.OnBecameVisible();
        Assert.Equal(first, ir.TrmHoseiTime);
        host.StepSeconds(26f);
        ir.OnBecameInvisible();
        ir.OnBecameVisible();
        Assert.True(ir.TrmHoseiTime > first);
    }

    [Fact]
    public void Unseen_two_seconds_after_creation_a_walker_freezes_and_walks_on_its_agent()
    {
        using var host = new TestHost();
        var floor = GameObject.CreatePrimitive(PrimitiveType.Cube);
        floor.transform.localScale = new Vector3(120f, 1f, 120f);
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<NavMeshSurface>().BuildNavMesh();
        var brain = TownPeople.Body(Look, "late", Vector3.zero, Quaternion.identity);
        var ir = brain.GetComponentInChildren<IsRendered>()!;
        ir.AnimatorStop = true;
        ir.AnimatorStopAfterStart();
        Assert.True(ir.Frozen);
        Assert.False(brain.GetComponent<Animator>()!.enabled);
        Assert.True(brain.GetComponent<Rigidbody>()!.isKinematic);
        var agent = brain.GetComponent<NavMeshAgent>()!;
        agent.SetDestination(new Vector3(0f, 0f, 30f));
        var before = brain.transform.position;
        host.StepSeconds(2f);
        Assert.True((brain.transform.position - before).magnitude > 1f, "the frozen walker stood still");
    }

    [Fact]
    public void A_walker_with_its_bone_script_on_comes_into_view_walking_by_script_and_wakes_when_the_script_goes_off()
    {
        using var host = new TestHost();
        var (brain, ir, agent) = Walker(host, 1f);
        var script = brain.gameObject.AddComponent<BoneScriptAnimation>();
        ir.OnBecameInvisible();
        Assert.Equal(4f, agent.speed);

        ir.OnBecameVisible();
        var anim = brain.GetComponent<Animator>()!;
        var controller = brain.GetComponent<RigidbodyCharacterController>()!;
        // The script poses the body; the animator and the controller stay off and the agent walks it on at its own pace.
        Assert.True(ir._isRendered);
        Assert.False(anim.enabled);
        Assert.False(controller.enabled);
        Assert.Equal(1f, agent.speed);
        var before = brain.transform.position;
        host.StepSeconds(1f);
        Assert.True((brain.transform.position - before).magnitude > 0.5f, "the walker stood still in view");

        // Something switches the script off (the player came near, a chase, death): the walker wakes as any other.
        script.enabled = false;
        host.Step(2);
        Assert.True(anim.enabled);
        Assert.True(controller.enabled);
        Assert.True(brain.GetComponent<NavMeshAgentBridge>()!.enabled);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, brain.GetComponent<Rigidbody>()!.constraints);
    }
}
