using Game.Events;
using Game.Tests.Characters;
using Game.Tests.Core;
using Game.World;

namespace Game.Tests.Events;

/// <summary>The collect flash: a hidden toy that meets the player is collected and flashes where it was.</summary>
public class ScrubFlashTests
{
    /// <summary>A small town with the player, the effects and a hunt started, its toys out.</summary>
    private static (Game.Core.Controller.SystemManager sys, ParticleManager pm, ScrubManager m) Hunt(TestHost host)
    {
        var sys = EventKit.Town(43200f, new Vector3(-4f, 0f, 14f));
        BrainKit.Ground();
        var pm = GameRun.Add<ParticleManager>();
        var m = GameRun.Add<ScrubManager>();
        m.SpawnPoints = EventKit.Row(new Vector3(-20f, 0f, 20f), new Vector3(4f, 0f, 0f), 10, "ScrubSpawn");
        m.ScrubClearPoint = EventKit.Row(new Vector3(-5f, 0f, -5f), new Vector3(1f, 0f, 0f), 10, "ScrubClear");
        m.ScrubWalkPoints = new List<Transform?> { EventKit.Point(new Vector3(20f, 0f, 20f)) };
        m.StartMakeScrub();
        host.StepSeconds(1.5f);
        return (sys, pm, m);
    }

    [Fact]
    public void A_toy_that_lands_on_the_player_is_collected_and_flashes_where_it_was()
    {
        using var host = EventKit.Host();
        var (sys, pm, m) = Hunt(host);
        int before = m.CollectedScrub;
        // toy 4 sleeps where it was put; it drops from a shelf onto the player's head
        var toy = m.Sobjs[4]!;
        var player = sys.m_Character!;
        toy.transform.position = player.transform.position + new Vector3(0f, 2.3f, 0f);
        Assert.True(host.StepUntil(() => !toy, 120), "the toy is collected");
        Assert.Equal(before + 1, m.CollectedScrub);
        var flash = pm.SphereEffectObj!;
        Assert.NotNull(flash);
        Assert.True(flash.activeSelf);
        Assert.True(flash.GetComponent<ParticleSystem>()!.isPlaying);
        var head = player.transform.position + new Vector3(0f, 1.5f, 0f);
        Assert.True((flash.transform.position - head).magnitude < 1f, $"flash at {flash.transform.position}, the player's head at {head}");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_toy_in_the_players_way_is_collected_by_walking_into_it()
    {
        using var host = EventKit.Host();
        var (sys, _, m) = Hunt(host);
        int before = m.CollectedScrub;
        // toy 4 sleeps where it was put: two steps ahead of the player, lower than a step, so the walk climbs it
        var toy = m.Sobjs[4]!;
        var player = sys.m_Character!;
        toy.transform.position = player.transform.position + player.transform.forward * 2f;
        host.Step(10);
        var keys = new InputSimulator();
        keys.Press(KeyCode.W);
        bool taken = host.StepUntil(() => !toy, 180);
        keys.Release(KeyCode.W);
        Assert.True(taken, $"the player walked over the toy: the player at {player.transform.position}");
        Assert.Equal(before + 1, m.CollectedScrub);
        Assert.Empty(host.Errors);
    }
}
