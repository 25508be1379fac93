using Game.Tests.World;

using Game.Characters;
using Game.Core.Controller;

namespace Game.Tests.Characters;

/// <summary>The player's record in the booted town works through the body the town gives her.</summary>
public class TownRecordTests
{
    [Fact]
    public void The_players_record_finds_the_kits_health_and_inventory_and_the_charms_death_and_invulnerability_act_on_them()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var record = sys.m_CharacterStatus!;
        var health = player.GetComponent<CharacterHealth>();
        Assert.NotNull(health);
        Assert.Same(health, record.m_Health);
        Assert.Same(player.GetComponent<CharacterInventory>(), sys.m_CharacterInventory);
        Assert.NotNull(sys.m_CharacterInventory);
        // The controller's set-up takes the player's parts and the camera's handler.
        Assert.Same(player.GetComponent<RigidbodyCharacterController>(), sys.m_CharacterController);
        Assert.Same(player.GetComponent<CharacterAnimatorMonitor>(), sys.m_CharacterAnimatorMonitor);
        Assert.Same(player.GetComponent<FlyAbility>(), sys.m_Fly);
        Assert.Same(Camera.main!.GetComponent<ThirdPersonCamera>(), sys.m_CameraHandler);
        Assert.All(new object?[] { sys.m_CharacterController, sys.m_CharacterAnimatorMonitor, sys.m_Fly, sys.m_CameraHandler }, Assert.NotNull);
        Assert.Equal(1, sys.m_CharaNum);
        Assert.Same(player, sys.ChangeCharacter[1]);

        // A third under the damage charm; a heal counts double under the recovery charm.
        record.TimeCharmStart(CharacterStatus.CharmType.DamageDown, 600);
        health!.Damage(30f);
        Assert.Equal(90f, health.health, 3);
        record.TimeCharmStart(CharacterStatus.CharmType.RecoverUp, 600);
        health.Heal(4f);
        Assert.Equal(98f, health.health, 3);

        // Invulnerable: a hit does nothing.
        record.SetMuteki(true);
        health.Damage(50f);
        Assert.Equal(98f, health.health, 3);
        record.SetMuteki(false);

        // The record's death handler runs on the kit's death.
        record.isKickAttack = true;
        record.TimeCharmON = false;
        health.Damage(1000f);
        Assert.False(record.IsAlive);
        Assert.False(record.isKickAttack);
        Assert.Contains(host.Log, l => l.Message.Contains("has kicked the bucket."));
    }

    [Fact]
    public void Going_back_to_the_title_switches_the_playable_characters_input_off()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        Assert.True(player.GetComponent<CharacterInputHandler>()!.enabled);
        sys.Title();
        Assert.False(player.GetComponent<CharacterInputHandler>()!.enabled);
        host.Step();
        Assert.False(player && player.GetComponent<CharacterTouchInput>());
    }
}
