namespace Engine.Tests.PhysicsTests;

/// <summary>
/// A trigger pair of two static colliders that nobody hears stay for is left alone by the steps while it
/// stands; whatever can change it (a move, a reshape, a collider switched off, a listener added) must still
/// reach it in the step it happens, however long it has stood.
/// </summary>
public class StandingTriggerTests
{
    /// <summary>Hears enters and exits only, so its pair is one the steps may leave alone.</summary>
    public class EdgeLog : Behaviour
    {
        public List<string> Lines = new();
        public override void OnTriggerEnter(Collider other) => Lines.Add($"{name}:enter:{other.name}");
        public override void OnTriggerExit(Collider other) => Lines.Add($"{name}:exit:{other.name}");
    }

    public static IEnumerable<object[]> Changes()
    {
        // name, the change, expected counts of lines over both logs (the stay listener's too) and of trigger pairs kept
        yield return new object[] { "the box is moved out of the zone", (Action<TestHost, GameObject, GameObject>)((_, _, box) => box.transform.position = new Vector3(10f, 0.5f, 0f)),
            new object[] { "zone:exit:box", 1, "box:exit:zone", 1 } };
        yield return new object[] { "the zone is reshaped away from the box", (Action<TestHost, GameObject, GameObject>)((_, zone, _) => zone.GetComponent<BoxCollider>()!.center = new Vector3(10f, 0f, 0f)),
            new object[] { "zone:exit:box", 1 } };
        yield return new object[] { "the box's collider is switched off and on", (Action<TestHost, GameObject, GameObject>)((h, _, box) =>
            {
                box.GetComponent<BoxCollider>()!.enabled = false;
                h.Step();
                box.GetComponent<BoxCollider>()!.enabled = true;
            }),
            new object[] { "zone:enter:box", 2, "zone:exit:box", 0 } };
        // Switched off, the pair is forgotten without an exit, and not kept for a collider that is gone.
        yield return new object[] { "the box's collider is switched off", (Action<TestHost, GameObject, GameObject>)((_, _, box) => box.GetComponent<BoxCollider>()!.enabled = false),
            new object[] { "zone:exit:box", 0, "pairs", 0 } };
        yield return new object[] { "a behaviour that hears stay is added to the box", (Action<TestHost, GameObject, GameObject>)((_, _, box) => box.AddComponent<ContactLog>()),
            new object[] { "box:stay:zone", 3, "zone:exit:box", 0 } };
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_reaches_a_pair_of_static_colliders_that_has_stood_for_seconds(string name, Action<TestHost, GameObject, GameObject> change, object[] expected)
    {
        using var host = P.Host();
        var zone = P.Box("zone", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 2f, 4f), body: false, trigger: true);
        var zoneLog = zone.AddComponent<EdgeLog>();
        var box = P.Box("box", new Vector3(0f, 0.5f, 0f), body: false);
        var boxLog = box.AddComponent<EdgeLog>();
        host.Step(130);
        Assert.True(zoneLog.Lines.SequenceEqual(new[] { "zone:enter:box" }), $"{name}: before the change\n{string.Join("\n", zoneLog.Lines)}");

        change(host, zone, box);
        host.Step(3);

        var lines = zoneLog.Lines.Concat(boxLog.Lines).Concat(box.GetComponent<ContactLog>()?.Lines ?? new List<string>()).ToList();
        lines.AddRange(Enumerable.Repeat("pairs", Runtime.Current.GetSystem<Engine.PhysicsInternal.PhysicsWorld>().TriggerPairCount));
        for (int i = 0; i < expected.Length; i += 2)
        {
            string line = (string)expected[i];
            int want = (int)expected[i + 1], got = lines.Count(l => l == line);
            Assert.True(want == got, $"{name}: '{line}' {got} times, expected {want}\n{string.Join("\n", lines)}");
        }
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_pair_that_ended_and_meets_again_soon_after_gives_its_enter_and_exit_each_time()
    {
        // Ended pairs wait in the list for a while: meeting again must make a new pair, not wake the ended one.
        using var host = P.Host();
        var world = Runtime.Current.GetSystem<Engine.PhysicsInternal.PhysicsWorld>();
        var zone = P.Box("zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 2f, 2f), body: false, trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var mover = P.Box("mover", new Vector3(-3f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        var rb = mover.GetComponent<Rigidbody>()!;
        host.Step(2);
        var pairs = new List<int>();
        for (int visit = 0; visit < 5; visit++)
        {
            rb.MovePosition(new Vector3(0f, 0.5f, 0f));
            host.Step(2);
            pairs.Add(world.TriggerPairCount);
            rb.MovePosition(new Vector3(-3f, 0.5f, 0f));
            host.Step(2);
            pairs.Add(world.TriggerPairCount);
        }

        Assert.Equal(5, log.Count("enter", "mover"));
        Assert.Equal(5, log.Count("exit", "mover"));
        Assert.Equal(new[] { 1, 0, 1, 0, 1, 0, 1, 0, 1, 0 }, pairs);
        Assert.Empty(host.Errors);
    }
}
