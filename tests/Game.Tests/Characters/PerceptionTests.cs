using Game.Characters;

namespace Game.Tests.Characters;

/// <summary>The perception zones and the body's own contacts, with real trigger volumes.</summary>
public class PerceptionTests
{
    private static CharacterAI_SubTrigger Zone(CharacterAI owner, CharacterAI_SubTrigger.TriggerType type, float radius)
    {
        var go = new GameObject("Zone" + type);
        go.transform.SetParent(owner.transform, false);
        go.layer = LayerMask.IgnoreRaycastLayer;
        var s = go.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = radius;
        var zone = go.AddComponent<CharacterAI_SubTrigger>();
        zone.triggerType = type;
        return zone;
    }

    private static void MoveTo(Component who, Vector3 at)
    {
        who.transform.position = at;
        if (who.GetComponent<RigidbodyCharacterController>() is { } cc) cc.SetPosition(at);
    }

    [Theory]
    [InlineData("Player", CharacterAI.tagID.Player)]
    [InlineData("Character 1", CharacterAI.tagID.Character1)]
    [InlineData("Character 2", CharacterAI.tagID.Character2)]
    [InlineData("Enemy", CharacterAI.tagID.Enemy)]
    [InlineData("Point", CharacterAI.tagID.Point)]
    [InlineData("WalkStop", CharacterAI.tagID.None)]
    public void Tags_are_told_apart(string tag, CharacterAI.tagID id) => Assert.Equal(id, CharacterAI.GetTagID(tag));

    /// <summary>Close contact starts a fight only between an enemy and a non-enemy, whoever owns the zone; a point never does.</summary>
    [Theory]
    [InlineData("Enemy", CharacterAI.PurposeMode.Attacker, "Character 1", true)]
    [InlineData("Character 1", CharacterAI.PurposeMode.Defender, "Enemy", true)]
    [InlineData("Enemy", CharacterAI.PurposeMode.Attacker, "Enemy", false)]
    [InlineData("Character 1", CharacterAI.PurposeMode.Student, "Enemy", false)]
    [InlineData("Enemy", CharacterAI.PurposeMode.Attacker, "Point", false)]
    public void Close_contact_starts_a_fight_between_an_enemy_and_a_non_enemy(string ownTag, CharacterAI.PurposeMode purpose, string otherTag, bool fights)
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        RecordKit.Town();
        var me = BrainKit.Npc(20, Vector3.zero);
        me.tag = ownTag;
        me.isPurposeMode = purpose;
        var other = BrainKit.Npc(21, new Vector3(5, 0, 0));
        other.tag = otherTag;
        host.Step(2);
        me.SmallZoneEnter(other.GetComponent<CapsuleCollider>()!);
        Assert.Equal(fights, me.isMoveMode == CharacterAI.MoveMode.Attack);
        Assert.Equal(fights, me.GetAttacker() == other.gameObject);
    }

    [Fact]
    public void A_student_in_a_fight_fights_an_enemy_that_comes_close()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        RecordKit.Town();
        var me = BrainKit.Npc(20, Vector3.zero);
        var enemy = BrainKit.Npc(21, new Vector3(5, 0, 0));
        enemy.tag = "Enemy";
        host.Step(2);
        me.isMoveMode = CharacterAI.MoveMode.Defend;
        me.SmallZoneEnter(enemy.GetComponent<CapsuleCollider>()!);
        Assert.Equal(CharacterAI.MoveMode.Attack, me.isMoveMode);
    }

    [Fact]
    public void A_middle_zone_reports_the_player_once_wakes_the_character_and_turns_its_head_to_the_player()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var sys = RecordKit.Town();
        var me = BrainKit.Walker(Vector3.zero, "Watcher");
        var zone = Zone(me, CharacterAI_SubTrigger.TriggerType.Middle, 4f);
        var player = RecordKit.Player(sys);
        MoveTo(player, new Vector3(20, 0, 0));
        host.Step(3);
        var chat = me.GetComponent<ChatEvent>()!;
        chat.enabled = false;
        MoveTo(player, new Vector3(2, 0, 0));
        host.Step(3);
        Assert.False(zone.gameObject.activeSelf, "the zone switched itself off");
        Assert.True(chat.enabled, "speech on");
        var head = player.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head);
        Assert.Same(head, me.GetComponent<LookAtIK>()!.solver.target);
        Assert.True(me.GetComponent<LookAtIK>()!.enabled);

        // Spent: leaving and coming back reports nothing.
        chat.enabled = false;
        MoveTo(player, new Vector3(20, 0, 0));
        host.Step(3);
        MoveTo(player, new Vector3(2, 0, 0));
        host.Step(3);
        Assert.False(chat.enabled);
    }

    [Fact]
    public void Out_of_the_big_range_speech_goes_off_and_a_defender_on_a_path_returns()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var sys = RecordKit.Town();
        var me = BrainKit.Walker(Vector3.zero, "Guard");
        var player = RecordKit.Player(sys);
        MoveTo(player, new Vector3(20, 0, 0));
        host.Step(3);
        me.isPurposeMode = CharacterAI.PurposeMode.Defender;
        me.m_spmove = me.gameObject.AddComponent<SplineMove>();
        me.isMoveMode = CharacterAI.MoveMode.Chase;
        me.BigZoneExit(player.GetComponent<CapsuleCollider>()!);
        Assert.Equal(CharacterAI.MoveMode.Return, me.isMoveMode);
        Assert.False(me.GetComponent<ChatEvent>()!.enabled);

        me.GetComponent<ChatEvent>()!.enabled = true;
        me.isMoveMode = CharacterAI.MoveMode.PathMotion;
        me.BigZoneExit(player.GetComponent<CapsuleCollider>()!);
        Assert.Equal(CharacterAI.MoveMode.PathMotion, me.isMoveMode);
    }

    /// <summary>Exits count for anyone, not only the player: the charge walking out of the middle zone is followed again.</summary>
    [Fact]
    public void The_charge_leaving_the_middle_zone_sends_the_defender_after_it_again()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        RecordKit.Town();
        var me = BrainKit.Walker(Vector3.zero, "Friend");
        Zone(me, CharacterAI_SubTrigger.TriggerType.Middle, 4f);
        var charge = BrainKit.Walker(new Vector3(2, 0, 0), "Charge");
        host.Step(3);
        me.DefendStart(charge.gameObject);
        me.DefendReturned = true;
        MoveTo(charge, new Vector3(20, 0, 0));
        charge.StopTalkWait = 1f;
        host.Step(3);
        Assert.False(me.DefendReturned);
    }

    /// <summary>Walking characters stop in a "WalkStop" volume unless they are chasing, attacking, fleeing or in a panic.</summary>
    [Theory]
    [InlineData(CharacterAI.MoveMode.Goto, true)]
    [InlineData(CharacterAI.MoveMode.Chase, false)]
    [InlineData(CharacterAI.MoveMode.Runaway, false)]
    [InlineData(CharacterAI.MoveMode.Pannic, false)]
    public void A_walk_stop_volume_stops_walkers_but_not_chasers_or_the_fleeing(CharacterAI.MoveMode mode, bool stops)
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        RecordKit.Town();
        var me = BrainKit.Npc(20, new Vector3(10, 0, 0));
        var stop = new GameObject("Stop") { tag = "WalkStop" };
        stop.transform.position = new Vector3(0, 1, 0);
        var box = stop.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2, 2, 2);
        host.Step(2);
        me.isMoveMode = mode;
        MoveTo(me, Vector3.zero);
        host.Step(2);
        Assert.Equal(stops, me.WalkStop);
        MoveTo(me, new Vector3(10, 0, 0));
        host.Step(2);
        Assert.False(me.WalkStop);
    }
}
