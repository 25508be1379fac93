using Game.Core.Controller;
using Game.World;

namespace Game.Tests.World;

/// <summary>The town's effect zones, entered by the player.</summary>
public class EffectZoneTests : IClassFixture<SharedTown>
{
    private readonly SharedTown _shared;
    public EffectZoneTests(SharedTown shared) => _shared = shared;

    [Fact]
    public void The_cafe_kitchen_steams_while_the_player_stands_at_the_counter_and_dies_down_when_they_leave()
    {
        var host = _shared.Host;
        var player = SystemManager.Instance.m_Character!;
        var zone = GameObject.Find(EffectZones.KitchenSteamZone)!;
        Assert.NotNull(zone);
        var steam = zone.GetComponent<ParticleParentSetStartTrigger>()!.ParticleObj!;
        Assert.False(steam.activeSelf, "no steam before anyone comes");

        TownFixture.Put(player, new Vector3(106f, 0f, -28.4f), Vector3.back);
        host.Step(5);
        var ps = steam.GetComponent<ParticleSystem>()!;
        Assert.True(steam.activeInHierarchy);
        Assert.Same(zone.transform, steam.transform.parent);
        Assert.Equal(TownPoints.Instance!.Point(EffectZones.KitchenSteamPoint)!.position, steam.transform.position);
        Assert.True(ps.isEmitting);
        host.StepSeconds(1f);
        Assert.True(ps.particleCount > 0, "the steam rises");

        TownFixture.Put(player, new Vector3(100f, 0f, -18f), Vector3.forward);
        host.Step(5);
        Assert.False(ps.isEmitting);
        Assert.True(ps.IsAlive(), "what has risen finishes");
        host.StepSeconds(3f);
        Assert.Equal(0, ps.particleCount);
        Assert.Empty(host.Errors);
    }
}
