using Game.Tests.Core;

using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;

namespace Game.Tests.Characters;

public class CharacterStatusTests
{
    public static TheoryData<int, int, bool, int> LikeChanges => new()
    {
        // start, change, likability charm on, result
        { 990, 20, false, 999 },
        { -995, -10, false, -999 },
        { 0, 64, true, 128 },
        { 0, 65, true, 100 },
        { 0, 100, true, 100 },
        { 0, -5, true, -2 },
        { 3, -1, true, 3 },
        { 998, 2, true, 999 },
        { 999, int.MaxValue, false, 999 },     // added in 64 bits, not wrapped round
        { -999, int.MinValue, false, -999 },
        { 0, int.MaxValue, true, 100 },
    };

    [Theory]
    [MemberData(nameof(LikeChanges))]
    public void Likability_clamps_at_both_ends_and_the_charm_doubles_gains_and_halves_losses(int start, int like, bool charm, int expected)
    {
        using var host = new TestHost();
        var sys = RecordKit.Town();
        var npc = RecordKit.Npc(20);
        npc.Likability[8] = (short)start;
        if (charm) npc.TimeCharmStart(CharacterStatus.CharmType.LikabilityUp, 600);

        npc.AddLike(8, like);

        Assert.Equal(expected, npc.Likability[8]);
        Assert.Contains(npc, SaveGameManager.Instance.CStatusList);
    }

    public static TheoryData<string> Refusals => new() { "target -1", "enemy", "no brain", "outside the table" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_likability_change_that_names_nobody_changes_nothing_and_queues_nothing(string why)
    {
        using var host = new TestHost();
        RecordKit.Town();
        var npc = RecordKit.Npc(20, brain: why != "no brain");
        if (why == "enemy") npc.tag = "Enemy";
        int target = why switch { "target -1" => -1, "outside the table" => 150, _ => 8 };

        npc.AddLike(target, 30);

        Assert.All(npc.Likability, v => Assert.Equal(0, v));
        Assert.Empty(SaveGameManager.Instance.CStatusList);
    }

    [Fact]
    public void A_character_that_is_never_saved_still_likes_but_is_not_queued()
    {
        using var host = new TestHost();
        RecordKit.Town();
        var npc = RecordKit.Npc(-1);
        npc.AddLike(8, 5);
        Assert.Equal(5, npc.Likability[8]);
        Assert.Empty(SaveGameManager.Instance.CStatusList);
    }

    public static TheoryData<int, int, bool, bool> RevengeCases => new()
    {
        // start, change, friendly fire, attacks
        { -10, -1, true, true },
        { -10, -1, false, false },
        { -20, 9, true, false },
        { 0, -10, true, false },
    };

    [Theory]
    [MemberData(nameof(RevengeCases))]
    public void A_vengeful_character_attacks_when_a_loss_takes_it_to_minus_eleven_with_friendly_fire_on(int start, int like, bool friendlyFire, bool attacks)
    {
        using var host = new TestHost();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        SaveGameManager.Instance.FriendlyFire = friendlyFire;
        var npc = RecordKit.Npc(20);
        npc.Revenge = true;
        npc.Likability[8] = (short)start;

        npc.AddLike(8, like);

        var brain = npc.m_CharacterAI!;
        Assert.Equal(attacks ? CharacterAI.MoveMode.Attack : CharacterAI.MoveMode.None, brain.isMoveMode);
        if (attacks) Assert.Same(player.transform, brain.Agent_Target);
    }

    [Fact]
    public void Making_up_with_a_character_that_fights_the_player_ends_the_fight()
    {
        using var host = new TestHost();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        var npc = RecordKit.Npc(20);
        var brain = npc.m_CharacterAI!;
        brain.isMoveMode = CharacterAI.MoveMode.Attack;
        brain.AttackerAdd(player.gameObject);
        npc.Likability[8] = -5;
        sys.PopularityCalcFlag = false;

        npc.AddLike(8, 10);

        Assert.Equal(CharacterAI.MoveMode.Idle, brain.isMoveMode);
        Assert.Null(brain.GetAttacker());
        Assert.True(sys.PopularityCalcFlag);
    }

    [Fact]
    public void The_item_box_takes_ten_items_and_refuses_the_eleventh_with_a_message_for_the_player()
    {
        using var host = new TestHost();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        var npc = RecordKit.Npc(20);
        var onigiri = RecordKit.Item("Onigiri");

        for (int i = 0; i < 10; i++)
        {
            Assert.True(player.AddItem(onigiri));
            Assert.True(npc.AddItem(onigiri));
        }
        var before = player.items.ToList();
        Assert.False(player.AddItem(onigiri));
        Assert.False(npc.AddItem(onigiri));

        Assert.Equal(before, player.items);
        Assert.Single(sys.messtr, "Itembox is full.");
        // Carried items are hidden copies, not the item itself.
        Assert.All(player.items, i => { Assert.NotSame(onigiri, i); Assert.False(i.gameObject.activeSelf); Assert.Equal("Onigiri", i.Name); });
    }

    [Theory]
    [InlineData(10, -30, 0)]
    [InlineData(80, 50, 100)]
    [InlineData(40, 5, 45)]
    public void Hunger_stays_between_0_and_100(int start, int change, int expected)
    {
        using var host = new TestHost();
        RecordKit.Town();
        var npc = RecordKit.Npc(20);
        npc.Hungry = start;
        npc.AddHungry(change);
        Assert.Equal(expected, npc.Hungry);
        Assert.Contains(npc, SaveGameManager.Instance.CStatusList);
    }

    [Theory]
    [InlineData("Intelligence", 1.5f, "Intelligence1.5 UP!!")]
    [InlineData("Arm strength", -2f, "Arm strength-2 DOWN!!")]
    [InlineData("Leg strength", 0f, "Leg strength0 UP!!")]
    public void A_strength_change_posts_its_status_line(string key, float num, string line)
    {
        using var host = new TestHost();
        var sys = RecordKit.Town();
        var npc = RecordKit.Npc(20);
        switch (key)
        {
            case "Intelligence": npc.AddIntelligence(num, true); break;
            case "Arm strength": npc.AddArmStrength(num, true); break;
            default: npc.AddLegStrength(num, true); break;
        }
        Assert.Equal(new[] { line }, sys.messtr);
    }

    [Fact]
    public void A_charm_ends_on_the_first_slot_seven_after_its_whole_seconds_have_passed()
    {
        using var host = new TestHost();
        var sys = RecordKit.Town(gameTime: 36000.7f);
        var npc = RecordKit.Npc(20);
        npc.TimeCharmStart(CharacterStatus.CharmType.DamageDown, 100);

        sys.GameTime = 36100.9f; // whole seconds equal the end: still running
        SystemManager.FrameCnt = 7;
        host.Step();
        Assert.True(npc.TimeCharmDamageDown > 0);

        sys.GameTime = 36101f;
        SystemManager.FrameCnt = 6; // another slot: no check
        host.Step();
        Assert.True(npc.TimeCharmDamageDown > 0);

        SystemManager.FrameCnt = 7;
        host.Step();
        Assert.Equal(0, npc.TimeCharmDamageDown);
        Assert.False(npc.TimeCharmON);
        Assert.Contains("お守り(ダメージ減)\nの効果が切れた！", sys.EventNoticeTxt);
    }

    [Fact]
    public void A_barrier_bought_in_the_evening_ends_after_midnight()
    {
        using var host = new TestHost();
        var sys = RecordKit.Town(gameTime: 72000f, day: 3); // 20:00
        var npc = RecordKit.Npc(20);
        npc.TimeBarrierStart();

        (int day, float time, bool running)[] clock =
        {
            (3, 86000f, true),  // 23:53
            (4, 600f, true),    // past midnight, the clock of the day has wrapped
            (4, 3599f, true),   // 0:59:59
            (4, 3601f, false),  // 1:00:01, five hours after the start
        };
        foreach (var (day, time, running) in clock)
        {
            sys.day = day;
            sys.GameTime = time;
            npc.TimeMinusCharm();
            Assert.Equal(running, npc.TimeCharmBarrier > 0);
        }
        Assert.False(npc.TimeCharmON);
    }

    [Fact]
    public void The_barrier_is_given_once_a_day()
    {
        using var host = new TestHost();
        var sys = RecordKit.Town();
        var npc = RecordKit.Npc(20);
        npc.TimeBarrierStart();
        int end = npc.TimeCharmBarrier;
        sys.GameTime += 600f;
        npc.TimeBarrierStart();
        Assert.Equal(end, npc.TimeCharmBarrier);
        Assert.Single(sys.EventNoticeTxt, "バリア");
    }

    [Fact]
    public void Charms_change_what_the_health_takes_and_gives()
    {
        using var host = new TestHost();
        RecordKit.Town();
        var npc = RecordKit.Npc(20);
        var health = npc.GetComponent<CharacterHealth>()!;
        health.health = 50f;

        npc.TimeCharmStart(CharacterStatus.CharmType.RecoverUp, 600);
        health.Heal(10f);
        Assert.Equal(70f, health.health);

        npc.TimeCharmStart(CharacterStatus.CharmType.DamageDown, 600);
        health.Damage(30f, Vector3.zero, Vector3.zero, null);
        Assert.Equal(60f, health.health);

        npc.TimeCharmStart(CharacterStatus.CharmType.Barrier, 5000);
        int barrier = npc.TimeCharmBarrier;
        health.Damage(30f, Vector3.zero, Vector3.zero, null); // a third is 10 points: 2000 s off the barrier
        Assert.Equal(59.9f, health.health, 3);
        Assert.Equal(barrier - 2000, npc.TimeCharmBarrier);
    }

    [Fact]
    public void Copying_in_load_mode_takes_only_the_same_character_and_shares_lists_and_table()
    {
        using var host = new TestHost();
        var target = RecordKit.Npc(20);
        target.Money = 1;
        var other = RecordKit.Npc(21);
        other.Money = 900;
        target.DeepCopy(other, false, true);
        Assert.Equal(1, target.Money);
        Assert.Equal(20, target.ID);

        var same = RecordKit.Npc(20);
        same.Money = 900;
        same.Likability = new short[] { 1, 2, 3 };
        target.DeepCopy(same, false, true);
        Assert.Equal(900, target.Money);
        Assert.Same(same.items, target.items);
        Assert.Same(same.DefenderChara, target.DefenderChara);
        Assert.Equal(150, target.Likability.Length);
        Assert.Equal(new short[] { 1, 2, 3, 0 }, target.Likability.Take(4));

        var full = RecordKit.Npc(20);
        target.DeepCopy(full, false, true);
        Assert.Same(full.Likability, target.Likability);
    }

    [Fact]
    public void Copying_keeps_the_target_id_for_an_unsaved_source_and_refuses_a_target_with_an_impossible_sex()
    {
        using var host = new TestHost();
        var target = RecordKit.Npc(20);
        var unsaved = RecordKit.Npc(-1);
        unsaved.Name = "Aoi";
        target.DeepCopy(unsaved, true, false);
        Assert.Equal(20, target.ID);
        Assert.Equal("Aoi", target.Name);

        target.Sex = 101;
        unsaved.Name = "Other";
        target.DeepCopy(unsaved, true, false);
        Assert.Equal("Aoi", target.Name);
    }
}
