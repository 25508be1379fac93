using Game.Characters;
using Game.Core.Controller;
using Game.Core.Foundation;
using Game.Core.Sound;
using Game.Core.Startup;
using Game.World;

namespace Game.Tests.World;

/// <summary>The one-behaviour parts of the town on flat ground: turning, clattering, slipping, carrying, lifting, the chair's switch.</summary>
public class SmallWorldBehaviourTests
{
    private const float Step = 0.02f;

    private static GameObject Ground()
    {
        var g = new GameObject("Ground");
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        return g;
    }

    private static GameObject Crate(Vector3 at)
    {
        var c = new GameObject("Crate");
        c.transform.position = at;
        c.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        c.AddComponent<Rigidbody>().mass = 2f;
        return c;
    }

    [Theory]
    [InlineData(0.2f, 60)]
    [InlineData(30f, 100)]
    [InlineData(-45f, 50)]
    public void A_rotator_turns_about_its_own_up_by_its_speed_for_each_second_that_passed(float speed, int frames)
    {
        using var host = new TestHost(frameTime: Step);
        var go = new GameObject("Vane");
        go.transform.rotation = Quaternion.Euler(90f, 0f, 0f); // lying on its side: its own up is the world's -z
        var r = go.AddComponent<TransformRotator>();
        r.rotateSpeed = speed;
        host.Step();
        var before = go.transform.rotation;
        host.Step(frames);
        float expected = speed * frames * Step;
        var turned = Quaternion.Inverse(before) * go.transform.rotation;
        turned.ToAngleAxis(out float angle, out var axis);
        if (Vector3.Dot(axis, Vector3.up) < 0f) { angle = -angle; axis = -axis; }
        Assert.InRange(angle, expected - 0.005f, expected + 0.005f);
        if (MathF.Abs(expected) > 0.5f) Assert.True(Vector3.Dot(axis, Vector3.up) > 0.999f, $"turned about {axis}, not its own up");
    }

    /// <summary>A crate dropped onto the ground at a known speed, the player at a distance, the effect queue held so it can be read.</summary>
    private sealed class DropRig : IDisposable
    {
        public readonly TestHost Host = new(frameTime: Step);
        public readonly GameObject Crate;
        public readonly SoundManager Sound;

        public DropRig(float impactSpeed, float playerDistance, string sound = "")
        {
            ContentRegistry.RegisterAll();
            RuntimeInitializer.InitializeBeforeSceneLoad();
            Sound = SoundManager.Instance!;
            Sound.enabled = false;
            var sys = new GameObject("sys").AddComponent<SystemManager>();
            sys.enabled = false;
            SystemManager.Instance = sys;
            sys.cPos = new Vector3(playerDistance, 0f, 0f);
            Ground();
            float drop = impactSpeed * impactSpeed / (2f * 9.81f);
            Crate = Game.Tests.World.SmallWorldBehaviourTests.Crate(new Vector3(0f, 0.25f + drop, 0f));
            Crate.AddComponent<ColliderSound>().soundfile = sound;
            Host.StepSeconds(1.5f);
        }

        public bool Rang(string name) => Sound.seRequestQueue.Contains(Sound.GetSeIndex(name));

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(4f, 5f, "", false)]
    [InlineData(5f, 5f, "", true)]
    [InlineData(5f, 21f, "", true)]
    [InlineData(5f, 23f, "", false)]
    [InlineData(5f, 5f, SoundNames.Se.HouseBreak, true)]
    public void A_hard_hit_near_the_player_clatters_and_the_object_is_gone_three_minutes_later(float speed, float distance, string sound, bool hard)
    {
        using var rig = new DropRig(speed, distance, sound);
        string expected = sound.Length > 0 ? sound : SoundNames.Se.Hit;
        Assert.Equal(hard, rig.Rang(expected));
        rig.Host.FrameTime = 0.25f;
        rig.Host.StepSeconds(ColliderSound.GoneAfter - 3f);
        Assert.True(rig.Crate.activeSelf);
        rig.Host.StepSeconds(3f);
        Assert.Equal(!hard, rig.Crate.activeSelf);
    }

    [Fact]
    public void What_hits_a_frictionless_surface_takes_its_material_and_keeps_it_after_leaving()
    {
        using var host = new TestHost(frameTime: Step);
        var slip = new PhysicMaterial("Ice") { staticFriction = 0f, dynamicFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        var ground = Ground();
        ground.GetComponent<BoxCollider>()!.sharedMaterial = slip;
        var surface = ground.AddComponent<ColliderToFrictionLess>();
        Assert.Same(slip, surface.pmate);
        var crate = Crate(new Vector3(0f, 0.6f, 0f));
        var own = crate.GetComponent<BoxCollider>()!;
        Assert.Null(own.sharedMaterial);
        host.StepSeconds(1f);
        Assert.Same(slip, own.sharedMaterial);
        crate.GetComponent<Rigidbody>()!.isKinematic = true;
        crate.transform.position = new Vector3(0f, 5f, 0f);
        host.StepSeconds(0.5f);
        Assert.Same(slip, own.sharedMaterial);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Character 1", false)]
    public void A_platform_carries_the_player_while_it_stands_on_it_and_gives_it_back_to_its_default_parent(string tag, bool rides)
    {
        using var host = new TestHost(frameTime: Step);
        Ground();
        var platform = new GameObject("Platform");
        platform.transform.position = new Vector3(0f, 0.25f, 0f);
        platform.AddComponent<BoxCollider>().size = new Vector3(3f, 0.5f, 3f);
        platform.AddComponent<Rigidbody>().isKinematic = true;
        platform.AddComponent<OnCollisionParent>();
        var home = new GameObject("Home").transform;
        var elsewhere = new GameObject("Elsewhere").transform;
        var body = new GameObject("Body") { tag = tag };
        body.transform.SetParent(home, false);
        body.transform.position = new Vector3(0f, 6f, 0f);
        body.AddComponent<CharacterStatus>();
        body.AddComponent<CapsuleCollider>();
        var rb = body.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        rb.isKinematic = true;
        host.Step();
        Assert.Same(home, body.GetComponent<CharacterStatus>()!.DefaultParent);
        // Parented somewhere else before stepping on: leaving still goes back to the default.
        body.transform.SetParent(elsewhere, true);
        body.transform.position = new Vector3(0f, 1.2f, 0f);
        rb.isKinematic = false;
        host.StepSeconds(1f);
        Assert.Same(rides ? platform.transform : elsewhere, body.transform.parent);

        rb.isKinematic = true;
        body.transform.position = new Vector3(10f, 3f, 0f);
        host.StepSeconds(0.2f);
        Assert.Same(rides ? home : elsewhere, body.transform.parent);
    }

    [Theory]
    [InlineData("Character 1", false, 1.5f, 1.919f)]
    [InlineData("Enemy", false, 1.0f, 1.919f)]
    [InlineData("Character 1", false, 2.0f, 2.0f)]
    [InlineData("Player", false, 1.5f, 1.5f)]
    [InlineData("Character 1", true, 1.5f, 1.5f)]
    public void A_townsperson_sunk_below_the_pool_floor_is_lifted_onto_it(string tag, bool trigger, float y, float after)
    {
        using var host = new TestHost(frameTime: Step);
        var zone = new GameObject("PoolFloor");
        zone.transform.position = new Vector3(0f, 1.2f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(10f, 2.4f, 10f);
        zone.AddComponent<PoolTransformUp>();
        host.Step();
        var who = new GameObject("Swimmer") { tag = tag };
        who.transform.position = new Vector3(2f, y, -3f);
        var c = who.AddComponent<CapsuleCollider>();
        c.isTrigger = trigger;
        who.AddComponent<Rigidbody>().isKinematic = true;
        host.Step(3);
        Assert.Equal(new Vector3(2f, after, -3f), who.transform.position);
    }

    [Fact]
    public void The_renderer_centre_probe_finds_the_middle_of_the_drawn_bounds()
    {
        using var host = new TestHost(frameTime: Step);
        var go = new GameObject("Sign");
        go.transform.position = new Vector3(3f, 2f, -1f);
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(1f, 2f, 1f);
        go.AddComponent<MeshRenderer>();
        var probe = go.AddComponent<PivotCenterSearch>();
        host.Step();
        Assert.Equal(3f, probe.pos.x, 3);
        Assert.Equal(-1f, probe.pos.z, 3);
    }
}
