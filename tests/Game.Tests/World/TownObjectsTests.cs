/*
 * Tests the town's small scripted objects from three sides: as placed in a booted town, as rows of
 * the object table, and as a player uses them. The placement test reads a town shared through the
 * class fixture and changes nothing in it. The table test feeds short texts to the two TownObjects
 * parsers under a host of its own, because parse errors are collected by the host. The play test
 * boots a separate town, since it moves the player and presses keys.
 */
using Game.Characters;
using Game.Core.Controller;
using Game.World;

namespace Game.Tests.World;

/// <summary>The small one-behaviour objects as the booted town places them, and the table they come from.</summary>
public class TownObjectsTests : IClassFixture<SharedTown>
{
    private readonly SharedTown _shared;
    public TownObjectsTests(SharedTown shared) => _shared = shared;

    /// <summary>
    /// Inactive objects are searched too. The name must occur exactly once, so a doubled placement
    /// fails with the count rather than passing on whichever copy comes first.
    /// </summary>
    private static GameObject Named(string name)
    {
        var found = TownRoot.Instance!.GetComponentsInChildren<Transform>(true).Where(t => t.name == name).ToArray();
        Assert.True(found.Length == 1, $"{found.Length} objects named '{name}'");
        return found[0].gameObject;
    }

    [Fact]
    public void The_town_places_each_small_behaviour_where_the_player_meets_it()
    {
        var host = _shared.Host;
        Assert.DoesNotContain(host.Errors, e => e.Contains(TownObjects.Path, StringComparison.Ordinal) || e.Contains("town/zones", StringComparison.Ordinal));

        var vane = Named("ParkVane");
        Assert.True(vane.GetComponent<TransformRotator>()!.rotateSpeed > 1f, "the park's vane turns too slowly to be seen");
        Assert.NotNull(vane.GetComponent<PivotCenterSearch>());
        Assert.InRange(vane.transform.position.y, 2.5f, 4f);

        foreach (var n in new[] { "ParkCrate0", "ParkCrate1", "ParkCrate2" })
        {
            var crate = Named(n);
            Assert.NotNull(crate.GetComponent<ColliderSound>());
            Assert.False(crate.GetComponent<Rigidbody>()!.isKinematic);
        }
        var chute = Named("ParkChute").GetComponent<ColliderToFrictionLess>()!;
        Assert.True(chute.pmate is not null && chute.pmate.dynamicFriction == 0f && chute.pmate.staticFriction == 0f);

        Assert.NotNull(Named("RollingStage").GetComponent<OnCollisionParent>());

        // The chair's switch hangs on the wall of the chair's cell.
        var sw = Named("DenkiIsuSwitch");
        Assert.NotNull(sw.GetComponent<DenkiIsuSwitchInteractive>());
        // The lower limit rules out a switch placed on the chair itself, the upper one a switch
        // far from it.
        float d = Vector3.Distance(sw.transform.position, Named("GoumonDenkiIsu").transform.position);
        Assert.InRange(d, 2f, 12f);

        var lift = Named("PoolFloorLift").GetComponent<PoolTransformUp>()!;
        // This is the height at which the town's height tests expect the pool basin's floor, so
        // the two must change together.
        Assert.Equal(1.919f, lift.py);
        var box = lift.GetComponent<BoxCollider>()!;
        Assert.True(box.isTrigger);
        Assert.True(box.bounds.min.y < lift.py && box.bounds.max.y > lift.py, "the lift's zone must reach below and above the floor");

        var water = Named("PoolWater").GetComponent<WaterAnim2>()!;
        Assert.Equal(8, water.Textures.Length);
        Assert.True(water.fps > 0);
        Assert.DoesNotContain(host.Warnings, w => w.Contains("WaterAnim2", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each pair is a faulty line and the start of the message it must raise. Lines opening with
    /// 'object' define an object; the last two attach a behaviour to one.
    /// </summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { "object A pyramid at=0,0,0", "'object NAME SHAPE ...'" },
        { "object A box at=0,0", "'at=0,0' is no setting" },
        { "object A box size=1,0,1", "'size=1,0,1' is no setting" },
        { "object A box body=floating", "'body=floating' is no setting" },
        { "object A box colour=red", "'colour=red' is no setting" },
        { "object A box spin=3", "'spin=3' is no setting" },
        { "object A box layer=Sky", "'layer=Sky' is no setting" },
        { "object A box layer=25", "'layer=25' is no setting" },
        { "A NoSuchThing", "'NoSuchThing' is no behaviour" },
        { "A TransformRotator speed=3", "TransformRotator has no setting 'speed'" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_of_the_object_table_is_reported_with_its_line_and_left_out(string line, string error)
    {
        using var host = new TestHost();
        string text = "# objects\n" + line + "\nobject B box at=1,2,3 size=1,1,1 body=loose mass=2\nB ColliderSound soundfile=hit1\n";
        var defs = TownObjects.ParseObjects(text, "objects");
        // Both parsers read the same text, so each has to pass over the other's rows in silence.
        // Otherwise the one error expected below would come twice.
        var rows = TownObjects.ParseBehaviours(text, "objects");
        var b = Assert.Single(defs);
        Assert.Equal(("B", new Vector3(1f, 2f, 3f), "loose", 2f), (b.Name, b.At, b.Body, b.Mass));
        var row = Assert.Single(rows);
        Assert.Equal(("B", "ColliderSound", 4), (row.Zone, row.Class, row.Line));
        Assert.Equal(new[] { "objects line 2: " + error }, host.Errors.Select(e => e.Length > 16 + error.Length ? e[..(16 + error.Length)] : e));
    }
}

/// <summary>The player meets the small behaviours by walking and pressing keys in a booted town.</summary>
public class TownObjectsPlayTests
{
    [Fact]
    public void The_player_rides_the_rotating_stage_steps_off_to_its_own_parent_and_the_chairs_switch_answers_the_action_key()
    {
        using var host = new TestHost();
        var town = TownFixture.Boot(host);
        host.Step(3);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var cc = player.GetComponent<RigidbodyCharacterController>()!;
        // Taken before the ride, so the check after stepping off compares with the parent the
        // player started from.
        var home = player.GetComponent<CharacterStatus>()!.DefaultParent;
        var stage = town.GetComponentsInChildren<Transform>(true).First(t => t.name == "RollingStage");

        TownFixture.Put(player, stage.position + new Vector3(0f, 0f, -4f), Vector3.forward);
        host.Step(10);
        TownFixture.WalkTo(host, cc, stage.position);
        Assert.Same(stage, player.transform.parent);
        TownFixture.WalkTo(host, cc, stage.position + new Vector3(0f, 0f, 5f));
        Assert.Same(home, player.transform.parent);

        var sw = town.GetComponentsInChildren<Transform>(true).First(t => t.name == "DenkiIsuSwitch");
        // The player stands 0.8 short of the switch in x and faces +x, towards it. The height
        // comes from the chair, as the switch hangs above the floor.
        var inside = sw.position + new Vector3(-0.8f, 0f, 0f);
        inside.y = Named(town, "GoumonDenkiIsu").position.y - 0.45f;
        TownFixture.Put(player, inside, Vector3.right);
        host.Step(10);
        var interact = player.GetComponent<InteractAbility>()!;
        // The chair in the same cell can be used too, so the target is checked before the key goes
        // down.
        Assert.IsType<DenkiIsuSwitchInteractive>(interact.FindTarget());
        var sim = new InputSimulator();
        sim.Press(KeyCode.F);
        host.Step();
        sim.Release(KeyCode.F);
        Assert.True(host.StepUntil(() => interact.IsActive, 10), "the action key did not use the switch");
        Assert.False(player.GetComponent<SitAbility>()!.IsActive, "a seat was taken instead of the switch");
        // The switch has to let go of the player by itself: no further key is pressed during these
        // 60 steps.
        host.Step(60);
        Assert.False(interact.IsActive);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Takes the first match, inactive objects included, and throws when there is none.
    /// </summary>
    private static Transform Named(TownRoot town, string name) => town.GetComponentsInChildren<Transform>(true).First(t => t.name == name);
}
