using Game.Characters;
using Game.Core.Startup;
using Game.Events;

namespace Game.Tests.Characters;

/// <summary>The brain's fights in small scenes: revenge or flight, the attacker slots, the attack step, flight and the alert.</summary>
public class CombatTests
{
    private static CharacterAI Npc(int id, Vector3 at, string name = "")
    {
        var brain = BrainKit.Npc(id, at);
        if (name.Length > 0) brain.gameObject.name = name;
        return brain;
    }

    private static void Disarm(CharacterAI ai)
    {
        var inv = ai.GetComponent<CharacterInventory>()!;
        inv.RemoveItem(CharacterFight.Fist, 10);
        ai.GetComponent<CharacterStatus>()!.m_MeleeWeapon = null;
    }

    /// <summary>A hit: revenge only with a weapon and an aggressive personality, a bad mood or a grudge; else flight, both after 1 s.</summary>
    [Theory]
    [InlineData(true, CharacterStatus.Personality.Futu, 0, false, false)]
    [InlineData(true, CharacterStatus.Personality.Kougeki, 0, false, true)]
    [InlineData(true, CharacterStatus.Personality.Futu, -1, false, true)]
    [InlineData(true, CharacterStatus.Personality.Futu, 0, true, true)]
    [InlineData(false, CharacterStatus.Personality.Kougeki, -3, true, false)]
    public void A_hit_brings_revenge_or_flight(bool weapon, CharacterStatus.Personality personality, int mood, bool grudge, bool fights)
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        RecordKit.Town();
        var victim = Npc(20, Vector3.zero);
        var bully = Npc(21, new Vector3(1, 0, 0), "Bully");
        host.Step(2);
        var rec = victim.GetComponent<CharacterStatus>()!;
        rec.isPersonality = personality;
        rec.isMood = mood;
        rec.Revenge = grudge;
        if (!weapon) Disarm(victim);
        victim.GetComponent<CharacterHealth>()!.Damage(10f, Vector3.zero, Vector3.zero, bully.gameObject);
        Assert.Same(bully.gameObject, victim.GetAttacker());
        Assert.Equal(fights ? CharacterAI.MoveMode.Attack : CharacterAI.MoveMode.None, victim.isMoveMode);
        host.StepSeconds(0.9f);
        Assert.NotEqual(CharacterAI.MoveMode.Runaway, victim.isMoveMode);
        host.StepSeconds(0.2f);
        if (fights) Assert.Equal(CharacterAI.PurposeMode.Attacker, victim.isPurposeMode);
        else Assert.Equal(CharacterAI.MoveMode.Runaway, victim.isMoveMode);
    }

    [Fact]
    public void A_liked_attacker_s_light_hits_are_taken_without_a_word_until_health_is_85()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        RecordKit.Town();
        var victim = Npc(20, Vector3.zero);
        var friend = Npc(21, new Vector3(1, 0, 0));
        host.Step(2);
        victim.GetComponent<CharacterStatus>()!.Likability[21] = 1;
        // In a good mood: each hit costs the speech 10 of it, and a bad mood would answer with revenge instead.
        victim.GetComponent<CharacterStatus>()!.isMood = 30;
        var health = victim.GetComponent<CharacterHealth>()!;
        health.Damage(10f, Vector3.zero, Vector3.zero, friend.gameObject);
        host.StepSeconds(1.5f);
        Assert.Null(victim.GetAttacker());
        Assert.NotEqual(CharacterAI.MoveMode.Runaway, victim.isMoveMode);
        health.Damage(5f, Vector3.zero, Vector3.zero, friend.gameObject);
        Assert.Same(friend.gameObject, victim.GetAttacker());
        host.StepSeconds(1.1f);
        Assert.Equal(CharacterAI.MoveMode.Runaway, victim.isMoveMode);
    }

    [Fact]
    public void A_character_lying_as_a_ragdoll_answers_after_four_seconds()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        RecordKit.Town();
        var victim = Npc(20, Vector3.zero);
        var bully = Npc(21, new Vector3(3, 0, 0));
        host.Step(2);
        victim.GetComponent<RagdollGenerater>()!.RagdollON(0f);
        victim.OnDamage(bully.gameObject);
        host.StepSeconds(3.8f);
        Assert.NotEqual(CharacterAI.MoveMode.Runaway, victim.isMoveMode);
        host.StepSeconds(0.4f);
        Assert.Equal(CharacterAI.MoveMode.Runaway, victim.isMoveMode);
    }

    [Fact]
    public void Attacker_slots_take_new_attackers_in_front_and_give_up_the_dead_but_not_a_downed_player()
    {
        using var host = BrainKit.Host();
        var sys = RecordKit.Town();
        var me = Npc(20, Vector3.zero);
        var a = Npc(21, Vector3.one); var b = Npc(22, Vector3.one); var c = Npc(23, Vector3.one); var d = Npc(24, Vector3.one); var e = Npc(25, Vector3.one);
        var player = RecordKit.Player(sys);
        host.Step(1);
        foreach (var x in new[] { a, b, c, d, e }) me.AttackerAdd(x.gameObject);
        me.AttackerAdd(me.gameObject);
        Assert.Equal(new[] { e.gameObject, d.gameObject, c.gameObject, b.gameObject }, me.m_Attacker);
        d.GetComponent<CharacterHealth>()!.health = 0f;
        me.AttackerCheck();
        Assert.Equal(new GameObject?[] { e.gameObject, c.gameObject, b.gameObject, null }, me.m_Attacker);
        me.AttackerAdd(player.gameObject);
        player.GetComponent<CharacterHealth>()!.health = 0f;
        me.AttackerCheck();
        Assert.Same(player.gameObject, me.m_Attacker[0]);
        me.AttackerReset();
        Assert.All(me.m_Attacker, s => Assert.Null(s));
    }

    [Fact]
    public void The_attack_chases_a_foe_out_of_reach_and_punches_one_within_it()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        RecordKit.Town();
        var me = Npc(20, Vector3.zero);
        var foe = Npc(21, new Vector3(0, 0, 3));
        host.Step(2);
        me.AttackerAdd(foe.gameObject);
        me.ChangeMoveMode(CharacterAI.MoveMode.Attack);
        me.waitcnt = 1f;
        me.Attack();
        Assert.Equal(CharacterAI.MoveMode.Chase, me.isMoveMode);
        Assert.Same(foe.transform, me.Agent_Target);

        foe.transform.position = new Vector3(0, 0, 1.2f);
        foe.GetComponent<RigidbodyCharacterController>()!.SetPosition(foe.transform.position);
        me.ChangeMoveMode(CharacterAI.MoveMode.Attack);
        me.waitcnt = 1f;
        me.AttackWait = 0.3f;
        me.Attack();
        Assert.Equal(CharacterAI.MoveMode.Attack, me.isMoveMode);
        Assert.Equal(0.5f, me.AttackWait);
        Assert.True(me.GetComponent<ItemHandler>()!.isUsing, "the punch started");
        Assert.False(me.ShootableWeaponFlag);
    }

    [Fact]
    public void A_sniper_with_a_wall_in_front_does_not_shoot()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        RecordKit.Town();
        var me = Npc(20, Vector3.zero);
        var foe = Npc(21, new Vector3(0, 0, 1));
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 1.5f, 0.6f);
        wall.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.2f);
        host.Step(2);
        me.isSniper = true;
        me.AttackerAdd(foe.gameObject);
        me.ChangeMoveMode(CharacterAI.MoveMode.Attack);
        me.waitcnt = 1f;
        me.Attack();
        Assert.Equal(0f, me.waitcnt);
        Assert.False(me.GetComponent<ItemHandler>()!.isUsing);
    }

    [Theory]
    [InlineData(0, 0f, 1)]
    [InlineData(0, 100f, 0)]
    [InlineData(2, 100f, 1)]
    [InlineData(1, 60f, 0)]
    public void Flight_picks_a_run_away_point_but_not_one_right_beside(int draw, float fromX, int expected)
    {
        using var host = BrainKit.Host();
        var m = new GameObject("Points").AddComponent<AI_MovePointManager>();
        m.RunawayPoint = new[] { BrainKit.Point(new Vector3(0, 0, 0), "RunawayPoint_Kouban"), BrainKit.Point(new Vector3(60, 0, 0), "RunawayPoint_Gate") };
        AI_MovePointManager.Instance = m;
        Assert.Same(m.RunawayPoint[expected], CharacterAI.RunawayPointFor(new Vector3(fromX, 0, 2), draw));
    }

    [Fact]
    public void The_alert_reaches_characters_within_25_and_the_brave_join_while_the_rest_run()
    {
        using var host = BrainKit.Host();
        new GameLayers().Register();
        BrainKit.Ground(200);
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        player.transform.position = new Vector3(1, 0, 0);
        var victim = TownPeopleKit(new Vector3(0, 0, 0), "Victim");
        var near = TownPeopleKit(new Vector3(18, 0, 0), "Near");
        var brave = TownPeopleKit(new Vector3(0, 0, 20), "Brave");
        var far = TownPeopleKit(new Vector3(40, 0, 0), "Far");
        host.Step(2);
        brave.GetComponent<CharacterStatus>()!.isPersonality = CharacterStatus.Personality.Kougeki;
        victim.GetComponent<CharacterHealth>()!.Damage(10f, Vector3.zero, Vector3.zero, player.gameObject);
        host.StepSeconds(0.3f);
        Assert.Same(player.gameObject, near.GetAttacker());
        Assert.Equal(CharacterAI.MoveMode.Runaway, near.isMoveMode);
        Assert.Same(player.gameObject, brave.GetAttacker());
        Assert.Equal(CharacterAI.MoveMode.Attack, brave.isMoveMode);
        Assert.Equal(CharacterAI.PurposeMode.Attacker, brave.isPurposeMode);
        Assert.Null(far.GetAttacker());
    }

    private static CharacterAI TownPeopleKit(Vector3 at, string name) => BrainKit.Walker(at, name);

    /// <summary>Who ignores an alert: enemies about enemies, anyone about an enemy's foe that is no enemy, officers about officers, a repeat from the same sender.</summary>
    [Theory]
    [InlineData("Character 1", "Receiver", "Enemy", "A", "Character 1", true)]
    [InlineData("Enemy", "Receiver", "Enemy", "A", "Character 1", false)]
    [InlineData("Character 1", "Receiver", "Character 1", "A", "Enemy", false)]
    [InlineData("Character 1", "Keikan1", "Character 1", "Keikan2", "Character 1", false)]
    [InlineData("Character 1", "Keikan1", "Player", "Player", "Character 1", true)]
    public void Alert_filters(string receiverTag, string receiverName, string attackerTag, string attackerName, string senderTag, bool reacts)
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        RecordKit.Town();
        var receiver = BrainKit.Walker(Vector3.zero, receiverName);
        receiver.tag = receiverTag;
        var attacker = Npc(21, new Vector3(3, 0, 0), attackerName);
        attacker.tag = attackerTag;
        var sender = Npc(22, new Vector3(-3, 0, 0), "Sender");
        sender.tag = senderTag;
        host.Step(2);
        receiver.AlertReceive(attacker.gameObject, sender.gameObject);
        Assert.Equal(reacts, receiver.GetAttacker() == attacker.gameObject);
        Assert.Equal(reacts, receiver.isMoveMode == CharacterAI.MoveMode.Runaway);
    }

    [Fact]
    public void A_brave_receiver_who_likes_the_attacker_speaks_up_but_does_not_attack()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        RecordKit.Town();
        var receiver = Npc(20, Vector3.zero);
        var attacker = Npc(21, new Vector3(3, 0, 0));
        var sender = Npc(22, new Vector3(-3, 0, 0));
        host.Step(2);
        var rec = receiver.GetComponent<CharacterStatus>()!;
        rec.isPersonality = CharacterStatus.Personality.Kougeki;
        rec.Likability[21] = 11;
        receiver.AlertReceive(attacker.gameObject, sender.gameObject);
        Assert.Same(attacker.gameObject, receiver.GetAttacker());
        Assert.NotEqual(CharacterAI.MoveMode.Attack, receiver.isMoveMode);
        rec.Likability[21] = 10;
        receiver.AlertReceive(attacker.gameObject, sender.gameObject);
        Assert.Equal(CharacterAI.MoveMode.Attack, receiver.isMoveMode);
    }

    [Theory]
    [InlineData(15, DeskObjManager.Type.CoffeeCup)]
    [InlineData(16, DeskObjManager.Type.CaptinoCup)]
    [InlineData(17, DeskObjManager.Type.CoffeeCup)]
    [InlineData(18, DeskObjManager.Type.CoffeeCup)]
    [InlineData(19, DeskObjManager.Type.CaptinoCup)]
    [InlineData(20, DeskObjManager.Type.CoffeeCup)]
    [InlineData(29, DeskObjManager.Type.Pizza)]
    public void A_defender_s_order_is_always_food_or_drink(int draw, DeskObjManager.Type served)
        => Assert.Equal(served, CharacterAI.OrderedFood(draw));

    [Fact]
    public void Confusion_from_the_drink_does_not_stop_a_fight_but_the_plain_form_does()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        RecordKit.Town();
        var me = Npc(20, Vector3.zero);
        var foe = Npc(21, new Vector3(0, 0, 1));
        host.Step(2);
        me.AttackerAdd(foe.gameObject);
        me.ChangeMoveMode(CharacterAI.MoveMode.Attack);
        me.ConfusionStartInvoke(0.5f);
        host.StepSeconds(0.6f);
        Assert.True(me.isConfuse);
        Assert.NotNull(me.GetAttacker());
        me.ConfusionStartInvoke();
        Assert.Null(me.GetAttacker());
        Assert.NotEqual(CharacterAI.MoveMode.Attack, me.isMoveMode);
    }

    /// <summary>
    /// The charge sits at a table for two and orders: the defender takes the other place, its dish is set on the
    /// table and it eats or drinks it. Seeds give different dishes, so the ways of eating are all met.
    /// </summary>
    [Theory]
    [InlineData(1)]   // a coffee: drunk from the hand
    [InlineData(6)]   // napolitan: with a fork
    [InlineData(8)]   // a hamburg steak: with knife and fork
    [InlineData(23)]  // curry: with a spoon
    [InlineData(4)]   // pizza: finger food, only set down
    public void A_defender_seated_beside_its_ordering_charge_is_served_and_eats(int seed)
    {
        using var host = BrainKit.Host(seed);
        BrainKit.Ground();
        var sys = RecordKit.Town();
        var charge = RecordKit.Player(sys);
        charge.transform.position = new Vector3(0f, 0f, -1f);
        var table = BrainKit.Point(new Vector3(0f, 0.45f, 0f), "CafeTable").gameObject.AddComponent<Seat>();
        table.places.Add(BrainKit.Point(new Vector3(-0.3f, 0.45f, 0f), "Place0"));
        table.places.Add(BrainKit.Point(new Vector3(0.3f, 0.45f, 0f), "Place1"));
        foreach (var p in table.places) p.SetParent(table.transform, true);
        var friend = Npc(30, new Vector3(1f, 0f, -1f), "Friend");
        var record = friend.GetComponent<CharacterStatus>()!;
        host.Step(3);
        friend.DefendStart(charge.gameObject);
        friend.DefendReturned = true;
        Assert.True(charge.GetComponent<SitAbility>()!.StartSit(table));
        // what the charge's sitting and its order at the counter tell each of its defenders
        friend.isDefendCharaSit = true;
        friend.isDefendCharaOrder = true;
        record.Hungry = 80;
        host.Step(5);

        Assert.Same(table, friend.m_Sit!.MySeat);
        Assert.False(friend.isDefendCharaOrder);
        var served = Object.FindObjectsOfType<PropKind>().Where(k => k.Kind is >= DeskObjManager.Type.CoffeeCup and <= DeskObjManager.Type.Pizza).ToList();
        var dish = Assert.Single(served);
        var way = CharacterAI.TableAction(dish.Kind);
        bool drink = way is GenericActionType.Drink or GenericActionType.DrinkCup;
        // a drink is lifted into the hand, food stays on the table
        Assert.Equal(drink ? record.HandRtrm : table.transform, dish.transform.parent);
        Assert.All(dish.GetComponentsInChildren<Collider>(true), c => Assert.False(c.enabled));
        Assert.Equal(way == GenericActionType.EatHand ? 80 : drink ? 70 : 60, record.Hungry);
        if (way is GenericActionType.EatFork or GenericActionType.EatKnifeFork or GenericActionType.EatSpoon)
            Assert.Contains(Object.FindObjectsOfType<PropKind>(), k => k.Kind is DeskObjManager.Type.Fork or DeskObjManager.Type.ForkLeft or DeskObjManager.Type.Spoon
                && k.transform.IsChildOf(friend.transform));

        // standing up and moving on, the defender takes its dish away with it
        friend.WillDestroyObjReset();
        Assert.False(dish.gameObject.activeInHierarchy);
    }
}
