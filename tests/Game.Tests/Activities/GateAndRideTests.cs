/*
 * Checks a two-leaf gate that slides or swings, the approach zone that opens it, and the cup stand
 * whose floors carry riders. Gate builds the leaves under one object, and the motion tests set
 * Open and step a fixed frame time, so each leaf's pose can be worked out. Tier and Rider build
 * the stand's floors and bodies; Enter and Exit are mostly called by hand, and a rider's parent
 * transform shows which carrier it rides. Riders hold slots in a table of ten, which CheckChara
 * reads: an index from 0, or -1 for none.
 */
using Game.Events.Activities;
using Game.Tests.Characters;
using Game.World;

namespace Game.Tests.Activities;

public class GateAndRideTests
{
    /// <summary>
    /// The leaves close at x -1 and 1, and the left one starts turned 20 degrees, so a swing that
    /// overwrote the closed pose would show. With right false the R object still exists but is not
    /// handed to the gate.
    /// </summary>
    private static (KoumonGateManager gate, Transform l, Transform r) Gate(TestHost host, DoorOpen.OpenType type, bool right = true)
    {
        var go = new GameObject("KoumonGate");
        var l = new GameObject("L").transform;
        l.SetParent(go.transform, false);
        l.localPosition = new Vector3(-1f, 0f, 0f);
        l.localEulerAngles = new Vector3(0f, 20f, 0f);
        var r = new GameObject("R").transform;
        r.SetParent(go.transform, false);
        r.localPosition = new Vector3(1f, 0f, 0f);
        var gate = go.AddComponent<KoumonGateManager>();
        gate.openType = type;
        gate.moveXYZ = type == DoorOpen.OpenType.Slide ? DoorOpen.XYZ.X : DoorOpen.XYZ.Y;
        gate.DoorL = l.gameObject;
        if (right) gate.DoorR = r.gameObject;
        host.Step();
        return (gate, l, r);
    }

    [Fact]
    public void A_sliding_gate_opens_fully_in_0_625_seconds_and_turns_back_from_half_way()
    {
        using var host = new TestHost(frameTime: 0.025f);
        var (gate, l, r) = Gate(host, DoorOpen.OpenType.Slide);
        gate.Open = true;
        // The gate covers 1.6 of its way per second, so 24 frames of 0.025 s reach 0.96: neither
        // open nor closed. Two more pass 1 and are held there, with both leaves at x 0.
        host.Step(24); // 0.6 s
        Assert.False(gate.isOpen);
        Assert.False(gate.isClose);
        host.Step(2);
        Assert.True(gate.isOpen);
        Assert.Equal(0f, l.localPosition.x, 4);
        Assert.Equal(0f, r.localPosition.x, 4);

        gate.Open = false;
        host.Step(10); // 0.25 s back: 0.4 of the way closed
        Assert.Equal(-0.4f, l.localPosition.x, 3);
        Assert.Equal(0.4f, r.localPosition.x, 3);
        gate.Open = true;
        // Four frames are 0.1 s, or 0.16 of the way, so the leaf goes from -0.4 to -0.24. A
        // restart from either end would give another number.
        host.Step(4); // reversed mid-way, from where it stood
        Assert.Equal(-0.24f, l.localPosition.x, 3);
        gate.Open = false;
        host.Step(40);
        Assert.True(gate.isClose);
        Assert.Equal(new Vector3(-1f, 0f, 0f), l.localPosition);
    }

    [Fact]
    public void A_swinging_gate_adds_its_turn_to_the_leaves_closed_pose_and_a_missing_leaf_is_skipped()
    {
        using var host = new TestHost(frameTime: 0.05f);
        var (gate, l, r) = Gate(host, DoorOpen.OpenType.Rotate, right: false);
        gate.Open = true;
        host.Step(); // 0.05 × 1.6 × 200 = 16 degrees
        Assert.Equal(36f, l.localEulerAngles.y, 2);
        Assert.Equal(0f, r.localEulerAngles.y, 2);
        // Ten more frames would make 176 degrees, but the turn stops at 95, which on top of the
        // closed 20 gives 115.
        host.Step(10);
        Assert.True(gate.isOpen);
        Assert.Equal(115f, l.localEulerAngles.y, 2);
        gate.Open = false;
        host.Step(10);
        Assert.True(gate.isClose);
        Assert.Equal(20f, l.localEulerAngles.y, 2);
    }

    [Fact]
    public void The_gate_approach_opens_the_gate_while_anybody_is_in_it()
    {
        using var host = new TestHost();
        var (gate, _, _) = Gate(host, DoorOpen.OpenType.Slide);
        var zone = new GameObject("Approach").AddComponent<KoumonGateTrigger>();
        zone.Gate = gate;
        Collider Who(string tag) => new GameObject(tag) { tag = tag }.AddComponent<BoxCollider>();
        var a = Who(TownTags.Player);
        var b = Who(TownTags.Car);
        var p = Who(TownTags.Point);
        zone.OnTriggerEnter(p);
        Assert.False(gate.Open);
        zone.OnTriggerEnter(a);
        zone.OnTriggerEnter(b);
        zone.OnTriggerExit(a);
        Assert.True(gate.Open);
        // The car is switched off with no exit call from the test, so the zone has to find out
        // during a frame that its last visitor is gone; otherwise the gate would stay open.
        b.gameObject.SetActive(false);
        host.Step();
        Assert.False(gate.Open);
    }

    [Fact]
    public void A_crowd_coming_into_the_gate_approach_allocates_nothing()
    {
        using var host = new TestHost();
        var (gate, _, _) = Gate(host, DoorOpen.OpenType.Slide);
        var zone = new GameObject("Approach").AddComponent<KoumonGateTrigger>();
        zone.Gate = gate;
        var crowd = Enumerable.Range(0, 60).Select(i => new GameObject("Student" + i) { tag = TownTags.Character1 }.AddComponent<BoxCollider>()).ToArray();
        // one came and went before: the code has run
        zone.OnTriggerEnter(crowd[0]);
        zone.OnTriggerExit(crowd[0]);

        // The counter covers this thread only, and the crowd was built before it is read, so the
        // difference is the cost of the sixty entries alone. The checks wait until after it, as
        // they may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var c in crowd) zone.OnTriggerEnter(c);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.True(gate.Open);
        Assert.All(crowd, c => Assert.True(zone.Holds(c.gameObject)));
    }

    // ---------------- the cup stand ----------------

    private static CupDodaiColls Tier(string name, int stage, Transform carrier)
    {
        var go = new GameObject(name);
        go.transform.SetParent(carrier, false);
        var t = go.AddComponent<CupDodaiColls>();
        t.Stage = stage;
        return t;
    }

    private static GameObject Rider(string tag = TownTags.Player)
    {
        var go = new GameObject("Rider") { tag = tag };
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go;
    }

    [Fact]
    public void Stepping_from_the_base_into_a_cup_and_back_rides_the_cup_and_then_goes_free_to_the_root()
    {
        using var host = new TestHost();
        var baseCarrier = new GameObject("Base").transform;
        var cupCarrier = new GameObject("Cup").transform;
        var floor = Tier("BaseFloor", 0, baseCarrier);
        var cup = Tier("CupFloor", 1, cupCarrier);
        var untagged = Rider("Untagged");
        host.Step();
        var p = Rider();
        floor.Enter(p);
        Assert.Same(baseCarrier, p.transform.parent);
        cup.Enter(p);
        Assert.Same(cupCarrier, p.transform.parent);
        floor.Exit(p); // off the base, still in the cup
        Assert.Same(cupCarrier, p.transform.parent);
        floor.Enter(p); // back onto the base while touching the cup: the cup keeps it
        Assert.Same(cupCarrier, p.transform.parent);
        // Leaving the cup frees the rider to the root even though the base was entered again just
        // before; it is not handed back to the base.
        cup.Exit(p);
        Assert.Null(p.transform.parent);
        floor.Enter(untagged);
        Assert.Null(untagged.transform.parent);
        Assert.Equal(-1, CupDodaiColls.CheckChara(untagged, false));
    }

    [Fact]
    public void Two_contacts_with_one_tier_release_only_after_both_and_a_seated_rider_stays()
    {
        using var host = new TestHost();
        var carrier = new GameObject("Base").transform;
        var floor = Tier("BaseFloor", 0, carrier);
        var sys = RecordKit.Town();
        var seated = RecordKit.Player(sys).gameObject;
        host.Step();
        var p = Rider();
        floor.Enter(p);
        floor.Enter(p);
        // Contacts are counted: two entries and one exit leave one, so the rider keeps its parent
        // until the second exit.
        floor.Exit(p);
        Assert.Same(carrier, p.transform.parent);
        floor.Exit(p);
        Assert.Null(p.transform.parent);

        var chair = new GameObject("CupSeat").AddComponent<Seat>();
        chair.transform.position = seated.transform.position;
        // SleepAbility is itself a SitAbility, so a plain lookup could return it; it is filtered
        // out to get the one that sits on a chair.
        var sit = seated.GetComponents<SitAbility>().First(s => s is not SleepAbility);
        floor.Enter(seated);
        Assert.True(sit.StartSit(chair), "the player did not sit");
        // Read after sitting down, so the exit is compared with whatever parent the rider has
        // while seated.
        var parentWhileSeated = seated.transform.parent;
        floor.Exit(seated);
        Assert.Same(parentWhileSeated, seated.transform.parent);
        Assert.True(CupDodaiColls.CheckChara(seated, false) >= 0);
    }

    [Fact]
    public void Ten_riders_fill_the_table_the_eleventh_rides_nothing_and_the_reset_frees_a_slot()
    {
        using var host = new TestHost();
        var carrier = new GameObject("Base").transform;
        var floor = Tier("BaseFloor", 0, carrier);
        host.Step();
        var riders = Enumerable.Range(0, 11).Select(_ => Rider(TownTags.Character1)).ToArray();
        foreach (var r in riders) floor.Enter(r);
        Assert.All(riders.Take(10), r => Assert.Same(carrier, r.transform.parent));
        Assert.Null(riders[10].transform.parent);
        Assert.Equal(-1, CupDodaiColls.CheckChara(riders[10], false));

        // Set again so that the false read after the reset can only be the reset's doing.
        riders[3].GetComponent<Rigidbody>()!.isKinematic = true;
        CupDodaiColls.Reset(riders[3]);
        Assert.Null(riders[3].transform.parent);
        Assert.False(riders[3].GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(-1, CupDodaiColls.CheckChara(riders[3], false));
        floor.Enter(riders[10]);
        Assert.Same(carrier, riders[10].transform.parent);
        // The eleventh rider gets index 3, the slot just freed, because slots 0 to 9 were taken in
        // the order of entry.
        Assert.Equal(3, CupDodaiColls.CheckChara(riders[10], false));
    }

    [Fact]
    public void A_body_landing_on_a_tier_rides_it_through_the_physics_and_leaves_on_the_edge()
    {
        using var host = new TestHost();
        var carrier = new GameObject("Turntable").transform;
        var floor = Tier("Floor", 0, carrier);
        floor.gameObject.AddComponent<BoxCollider>().size = new Vector3(6f, 0.2f, 6f);
        var edge = new GameObject("Edge");
        edge.transform.position = new Vector3(10f, 0f, 0f);
        edge.AddComponent<BoxCollider>().size = new Vector3(2f, 0.2f, 6f);
        edge.AddComponent<CupDodaiColReset>();
        var box = new GameObject("Box") { tag = TownTags.Player };
        // The box starts with its underside at 0.75 and the floor's top is at 0.1, so it falls and
        // the contact itself must make the rider; the test never calls Enter.
        box.transform.position = new Vector3(0f, 1f, 0f);
        box.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        box.AddComponent<Rigidbody>();
        Assert.True(host.StepUntil(() => box.transform.parent == carrier, 200), "the landing did not make a rider");
        // Held kinematic while it is moved, so that physics does not act on it midway, then let
        // fall on the edge, whose near side at x 9 is well clear of the floor's end at x 3.
        box.GetComponent<Rigidbody>()!.isKinematic = true;
        box.transform.position = new Vector3(10f, 0.5f, 0f);
        box.GetComponent<Rigidbody>()!.isKinematic = false;
        Assert.True(host.StepUntil(() => box.transform.parent is null && CupDodaiColls.CheckChara(box, false) < 0, 200), "the edge did not let the rider go");
    }
}
