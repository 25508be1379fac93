using Game.Characters;

namespace Game.Tests.Characters;

/// <summary>The fists and the kick every character is built with, and the player's Fire button.</summary>
public class FightKitTests
{
    private static (CharacterStatus player, CharacterAI npc) Pair(float gap)
    {
        BrainKit.Ground();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        var npc = BrainKit.Npc(20, new Vector3(0, 0, gap));
        npc.transform.rotation = Quaternion.Euler(0, 180, 0);
        npc.WalkStop = true;
        return (player, npc);
    }

    [Fact]
    public void Everyone_carries_fists_that_are_never_used_up_and_a_kick()
    {
        using var host = BrainKit.Host();
        var npc = BrainKit.Npc(20, Vector3.zero);
        host.Step(1);
        var inv = npc.GetComponent<CharacterInventory>()!;
        Assert.Equal(CharacterFight.FistName, inv.primaryItem!.name);
        Assert.True(inv.UseItem(inv.primaryItem, 1));
        Assert.True(inv.UseItem(inv.primaryItem, 1));
        Assert.NotNull(inv.primaryItem);
        npc.HasWeaponCheck();
        Assert.True(npc.HasWeapon);
        Assert.NotNull(npc.GetComponent<CharacterStatus>()!.KickColliderR);
        Assert.False(npc.GetComponent<CharacterStatus>()!.KickColliderR!.enabled);
    }

    [Fact]
    public void Fire_punches_and_a_second_press_right_after_kicks_harder()
    {
        using var host = BrainKit.Host();
        var (player, npc) = Pair(0.7f);
        host.Step(5);
        var fight = player.GetComponent<PlayerFight>()!;
        var health = npc.GetComponent<CharacterHealth>()!;
        Assert.True(fight.Strike());
        host.StepSeconds(0.3f);
        Assert.Equal(health.maxHealth - CharacterFight.PunchDamage, health.Value);
        Assert.True(fight.Strike(), "the kick starts");
        host.StepSeconds(1.2f);
        Assert.Equal(health.maxHealth - CharacterFight.PunchDamage - CharacterFight.KickDamage, health.Value);
        Assert.Same(player.gameObject, npc.GetAttacker());
    }

    [Fact]
    public void A_knocked_out_player_cannot_punch()
    {
        using var host = BrainKit.Host();
        var (player, _) = Pair(0.7f);
        host.Step(5);
        player.GetComponent<CharacterHealth>()!.Damage(500f);
        Assert.False(player.GetComponent<PlayerFight>()!.Strike());
    }
}
