using Cloth = Game.Characters.CharacterBaseManager.Cloth;
using Game.Characters;
using Game.Tests.Core;
using Game.World;
using Game.Appearance;

namespace Game.Tests.Characters;

/// <summary>
/// A copy of a body kept ready (a track copy) wakes in the middle of a day: its own parts' wake-up code must
/// make nothing there. Each case runs once on a first copy (the code's first run) and is measured on the next.
/// </summary>
public class WakeAllocationTests
{
    public enum Wake
    {
        RecordTakesHealth, VoiceListens, RagdollWakes, RespawnerStarts, VisibilitySwitchWakes, BrainFindsParts,
        AgentSwitchesOn, HandsWake, PartsListenInTurn,
    }

    private static readonly Wake[] Listening = { Wake.RecordTakesHealth, Wake.VoiceListens, Wake.RagdollWakes, Wake.RespawnerStarts };

    private static void Run(Wake wake, GameObject body)
    {
        switch (wake)
        {
            // each the first to listen to the health: the health's own list of listeners is not the part's
            case Wake.RecordTakesHealth: body.GetComponent<CharacterStatus>()!.SetMuteki(false); break;
            case Wake.VoiceListens: body.GetComponent<ChatEvent>()!.Start(); break;
            case Wake.RagdollWakes: body.GetComponent<RagdollGenerater>()!.Awake(); break;
            case Wake.RespawnerStarts: body.GetComponent<Respawner>()!.Start(); break;
            case Wake.VisibilitySwitchWakes: body.GetComponentInChildren<IsRendered>(true)!.Awake(); break;
            // all of them, each after the others: the health's list takes them without being made again
            case Wake.PartsListenInTurn:
                foreach (var w in Listening) Run(w, body);
                break;
            case Wake.BrainFindsParts: body.GetComponent<CharacterAI>()!.Awake(); break;
            // the agent meets the floor it is worn on (missing it would warn, and allocate): its trip buffers are
            // the ones made with the copy
            case Wake.AgentSwitchesOn:
                body.transform.position = Vector3.zero;
                body.GetComponent<NavMeshAgent>()!.OnEnable();
                break;
            case Wake.HandsWake: body.GetComponent<Game.World.Weapons.WeaponHands>()!.Awake(); break;
        }
    }

    [Theory]
    [InlineData(Wake.RecordTakesHealth)]
    [InlineData(Wake.VoiceListens)]
    [InlineData(Wake.RagdollWakes)]
    [InlineData(Wake.RespawnerStarts)]
    [InlineData(Wake.VisibilitySwitchWakes)]
    [InlineData(Wake.BrainFindsParts)]
    [InlineData(Wake.AgentSwitchesOn)]
    [InlineData(Wake.HandsWake)]
    [InlineData(Wake.PartsListenInTurn)]
    public void A_copy_kept_ready_wakes_its_parts_without_allocating(Wake wake)
    {
        using var host = new TestHost(seed: 5, frameTime: 0.02f);
        GameRun.Add<StudentManager>().enabled = false;
        // the copies are made with a surface in force, as the town's are
        NavMesh.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings { tileSize = 32, parallel = false },
            new[] { NavMeshBuildSource.BoxMinMax(new Vector3(-10, -0.2f, -10), new Vector3(10, 0, 10)) }));
        var m = ClothBodies.Build(new GameObject("Managers").transform);
        while (m.StockCopy(Cloth.Rikujo, true, 2)) { }
        host.Step();
        var first = m.BodyFor(Cloth.Rikujo, true, 0, Vector3.zero)!;
        var second = m.BodyFor(Cloth.Rikujo, true, 1, Vector3.zero)!;
        Assert.False(second.activeSelf, "the copy is asleep until worn");
        Run(wake, first);
        // one agent more than the system ever held grows its lists: that is the system's, not the copy's
        if (wake == Wake.AgentSwitchesOn) first.GetComponent<NavMeshAgent>()!.OnDisable();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(wake, second);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }

    private static int Listeners(CharacterHealth health, string ev)
        => ev == "onDeath" ? health.ListenerCounts.death : health.ListenerCounts.damage;

    /// <summary>
    /// The parts hand their health listeners made once, with the part: each is heard on a death while the part
    /// lives, and the one a destroyed part handed is taken off again.
    /// </summary>
    [Fact]
    public void Listeners_made_with_the_parts_hear_a_death_and_leave_with_their_part()
    {
        using var host = new TestHost(seed: 5, frameTime: 0.02f);
        var brain = TownPeople.Body(SchoolOutfits.Student(HumanoidSex.Girl), "Listener", Vector3.zero, Quaternion.identity);
        var go = brain.gameObject;
        var respawner = go.AddComponent<Respawner>();
        respawner.autoRespawnDelay = 1f;
        host.Step(2);
        var health = go.GetComponent<CharacterHealth>()!;
        int heard = Listeners(health, "onDeath");
        Assert.True(heard >= 4, $"the record, the voice, the ragdoll and the respawner listen: {heard}");
        Assert.True(Listeners(health, "onDamage") >= 2, "the record and the voice hear hits");
        Assert.NotNull(health.damageFilter);

        Object.DestroyImmediate(go.GetComponent<ChatEvent>()!);
        Object.DestroyImmediate(go.GetComponent<RagdollGenerater>()!);
        Object.DestroyImmediate(respawner);
        Object.DestroyImmediate(go.GetComponent<CharacterStatus>()!);
        Assert.Equal(heard - 4, Listeners(health, "onDeath"));
        Assert.Equal(0, Listeners(health, "onDamage"));
        Assert.Null(health.damageFilter);
        Assert.Null(health.healFilter);
    }
}

/// <summary>The brains' scratch objects made ahead stand in for the ones a start makes.</summary>
public class ScratchAheadTests
{
    // Two starts of a brain after its own, with or without scratch objects made ahead in between: the scene's top
    // objects from the one made in between on, in order, each with its ids counted from that one's (ids made
    // before depend on what the process made first), and what the second start allocated.
    private static (List<(string name, int id, int transform)> roots, long bytes, int left) Starts(bool ahead)
    {
        using var host = new TestHost(seed: 5, frameTime: 0.02f);
        var brain = TownPeople.Body(SchoolOutfits.Student(HumanoidSex.Boy), "Starter", Vector3.zero, Quaternion.identity);
        host.Step();
        if (ahead) CharacterAI.ReadyScratches(2);
        var between = new GameObject("between");
        brain.StartMethod();
        long before = GC.GetAllocatedBytesForCurrentThread();
        brain.StartMethod();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        _ = new GameObject("after");
        int from = between.GetInstanceID();
        var roots = SceneManager.GetActiveScene().GetRootGameObjects()
            .SkipWhile(g => g != between)
            .Select(g => (g.name, g.GetInstanceID() - from, g.transform.GetInstanceID() - from)).ToList();
        Assert.Equal(new[] { "between", CharacterAI.ScratchName, CharacterAI.ScratchName, "after" }, roots.Select(r => r.name));
        return (roots, bytes, CharacterAI.ScratchesReady);
    }

    [Fact]
    public void A_scratch_made_ahead_takes_the_ids_and_place_of_a_new_one_without_allocating()
    {
        var made = Starts(ahead: false);
        var taken = Starts(ahead: true);
        Assert.Equal(made.roots, taken.roots);
        Assert.Equal(0, taken.left);
        Assert.Equal(0, taken.bytes);
        Assert.True(made.bytes > 0, "a start without one made ahead makes its scratch object");
    }

    [Fact]
    public void Scratches_of_a_scene_that_is_gone_are_dropped_and_a_start_makes_its_own()
    {
        using var host = new TestHost(seed: 5, frameTime: 0.02f);
        var brain = TownPeople.Body(SchoolOutfits.Student(HumanoidSex.Girl), "Starter", Vector3.zero, Quaternion.identity);
        host.Step();
        CharacterAI.ReadyScratches(3);
        foreach (var g in SceneManager.GetActiveScene().GetRootGameObjects())
            if (g.name == CharacterAI.ScratchName && g != brain.tmptrm) Object.DestroyImmediate(g);
        CharacterAI.ReadyScratches(1);
        Assert.Equal(1, CharacterAI.ScratchesReady);
        var old = brain.tmptrm;
        brain.StartMethod();
        Assert.True(brain.tmptrm && brain.tmptrm != old);
        Assert.Equal(0, CharacterAI.ScratchesReady);
        brain.StartMethod();
        Assert.True(brain.tmptrm, "with none ready a start makes a new one");
    }
}
