using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Tests.Appearance;
using Game.Tests.Characters;
using Game.Tests.World;
using Game.Town;
using Game.World.Jetpack;
using Game.World.Weapons;

namespace Game.Tests.Weapons;

/// <summary>Weapons, destruction and the jet pack in the booted town, played with the keys.</summary>
public class WeaponTownTests
{
    /// <summary>A target standing in front of the player on the school grounds.</summary>
    /// <summary>The booted town with the player standing at its start, facing north, settled on the ground.</summary>
    private static (SystemManager sys, GameObject player) AtStart(TestHost host)
    {
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        TownFightTests.Put(player, TownScene.PlayerStart + new Vector3(0f, 0.02f, 0f), Vector3.forward);
        host.Step(20);
        return (sys, player);
    }

    private static CharacterHealth TargetAhead(GameObject player, float metres)
    {
        var at = player.transform.position + player.transform.forward * metres;
        return WeaponKitTests.Target(new Vector3(at.x, player.transform.position.y, at.z));
    }

    [Fact]
    public void The_player_buys_a_pistol_at_the_weapon_shop_shoots_a_target_with_Fire_empties_the_clip_and_reloads_with_R()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var (sys, player) = AtStart(host);
        var me = sys.m_CharacterStatus!;
        me.Money = 6000;
        var keys = new InputSimulator();

        // At the weapon shop's counter B lists the guns; ammunition only for the guns the player holds.
        ShopInTownTests.WarpTo(sys, host, new Vector3(347f, 0f, 66f));
        Assert.True(sys.m_ShoppingTrigger, "the weapon counter did not take the player");
        ShopInTownTests.Tap(host, keys, KeyCode.B);
        var shop = ShoppingSentakuManager.Instance.gameObject;
        Assert.True(shop.activeSelf);
        var labels = shop.GetComponentsInChildren<Button>().Select(b => b.GetComponentInChildren<Text>()!.text).ToList();
        Assert.DoesNotContain(Loc.FindKey("Pistol Bullet") + " ￥500", labels);
        ShopInTownTests.Pick(shop, Loc.FindKey("Pistol") + " ￥5000");
        host.Step(3);
        Assert.False(shop.activeSelf);
        Assert.Equal(1000, me.Money);
        var inv = player.GetComponent<CharacterInventory>()!;
        var pistol = inv.primaryItem!;
        Assert.Equal("Pistol", pistol.name);
        Assert.Equal((12, 12), (inv.GetLoadedCount(pistol), inv.GetItemCount(pistol, includeLoaded: false)));
        // Now the shop offers the pistol's ammunition too.
        ShopInTownTests.Tap(host, keys, KeyCode.B);
        ShopInTownTests.Pick(shop, Loc.FindKey("Pistol Bullet") + " ￥500");
        host.Step(3);
        Assert.Equal(500, me.Money);
        Assert.Equal(12 + 30, inv.GetItemCount(pistol, includeLoaded: false));

        // Back on the school grounds, a target ahead: every press of Fire is a hit.
        TownFightTests.Put(player, TownScene.PlayerStart + new Vector3(0f, 0.02f, 0f), Vector3.forward);
        host.Step(10);
        var target = TargetAhead(player, 6f);
        host.Step(2);
        var damage = WeaponCatalogue.Find("Pistol")!.Damage;
        for (int shot = 1; shot <= 12; shot++)
        {
            ShopInTownTests.Tap(host, keys, KeyCode.LeftControl);
            host.StepSeconds(0.4f);
            Assert.Equal(target.maxHealth - shot * damage, target.Value, 2);
        }
        Assert.Equal(0, inv.GetLoadedCount(pistol));
        ShopInTownTests.Tap(host, keys, KeyCode.R);
        Assert.Equal(12, inv.GetLoadedCount(pistol));
        Assert.Equal(30, inv.GetItemCount(pistol, includeLoaded: false));
        ShopInTownTests.Tap(host, keys, KeyCode.LeftControl);
        host.StepSeconds(0.4f);
        Assert.Equal(target.maxHealth - 13 * damage, target.Value, 2);
        // The save's tables know the pistol and its rounds.
        var save = Game.Core.Services.SaveGameManager.Instance;
        save.CheckHasWeapon(inv, sys.m_CharaNum);
        Assert.Equal(41, save.HasPistol[sys.m_CharaNum]);
        // Q puts the pistol away for the fists.
        ShopInTownTests.Tap(host, keys, KeyCode.Q);
        Assert.Equal(CharacterFight.FistName, inv.primaryItem!.name);
    }

    [Fact]
    public void J_takes_the_player_up_on_the_jet_pack_Space_holds_it_up_and_letting_go_lands_it()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var (sys, player) = AtStart(host);
        float ground = player.transform.position.y;
        var fly = player.GetComponent<FlyAbility>()!;
        var flight = player.GetComponent<JetPackFlight>()!;
        Assert.Same(fly, sys.m_Fly);
        var keys = new InputSimulator();
        ShopInTownTests.Tap(host, keys, KeyCode.J);
        Assert.True(fly.IsActive, "J starts the flight");
        host.StepSeconds(0.8f);
        Assert.True(player.transform.position.y > ground + 1.5f, $"it lifts off ({player.transform.position.y - ground:F2} m)");
        Assert.Equal(Vector3.one, flight.m_JetPackOpenClose!.transform.localScale);
        Assert.True(flight.m_JetPackFire!.gameObject.activeInHierarchy, "the flames burn");
        keys.Press(KeyCode.Space);
        host.StepSeconds(1f);
        float high = player.transform.position.y;
        Assert.True(high > ground + 4f, $"Space climbs ({high - ground:F2} m)");
        keys.Release(KeyCode.Space);
        Assert.True(host.StepUntil(() => !fly.IsActive, 1000), "letting go sinks it back to the ground, where the flight ends");
        Assert.InRange(player.transform.position.y, ground - 0.3f, ground + 0.3f);
        host.StepSeconds(1.5f);
        Assert.Equal(Vector3.zero, flight.m_JetPackOpenClose!.transform.localScale);
        Assert.Equal(JetPackFire.state_OFF, flight.m_JetPackFire!.state);
    }

    [Fact]
    public void A_car_driven_into_the_gang_s_house_brings_it_down_and_the_gang_comes_out_armed_with_rockets()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var house = Object.FindObjectsByType<HouseBreak>(FindObjectsSortMode.None).Single(h => h.MomogumiShow);
        var car = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var front = house.transform.position + new Vector3(0f, 0.8f, 10f);
        car.transform.position = front;
        car.transform.localScale = new Vector3(1.6f, 1.4f, 3.5f);
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 900f;
        TownFightTests.Put(sys.m_Character!, house.transform.position + new Vector3(-12f, 0.02f, 20f), Vector3.back);
        host.Step(5);
        rb.velocity = new Vector3(0f, 0f, -12f);
        Assert.True(host.StepUntil(() => house.isBroken, 200), "the house falls");
        Assert.True(house.ObjRigidbody!.activeSelf);
        host.StepSeconds(4.2f);
        var bb = BuildingBreakManager.Instance!;
        Assert.Equal(house.EnemyPoint.Length, bb.DestroyObj.Count);
        foreach (var member in bb.DestroyObj)
        {
            Assert.True(member.activeInHierarchy);
            Assert.Equal("RocketLauncher", member.GetComponent<CharacterInventory>()!.primaryItem!.name);
            Assert.Same(sys.m_Character, member.GetComponent<CharacterAI>()!.GetAttacker());
        }
        host.StepSeconds(1.2f);
        Assert.True(bb.MomogumiShowed);
        Assert.Contains(sys.messtr, m => m == Loc.FindKey(BuildingBreakManager.WaveKey));
        host.StepSeconds(2.2f);
        Assert.NotNull(bb.KumityoObj);
        Assert.True(bb.KumityoObj!.transform.position.y > 25f, "the boss stands on the tower");
    }

    [Fact]
    public void A_gang_member_let_loose_fires_rockets_at_the_player()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var bb = BuildingBreakManager.Instance!;
        var house = Object.FindObjectsByType<HouseBreak>(FindObjectsSortMode.None).Single(h => h.MomogumiShow);
        var spot = house.transform.position + new Vector3(0f, 0.02f, 14f);
        TownFightTests.Put(player, spot, Vector3.back);
        host.Step(10);
        var member = bb.MakeMob(player, Point(spot + new Vector3(0f, 0f, 12f)), true, 1)!;
        var health = player.GetComponent<CharacterHealth>()!;
        GameObject? by = null;
        DamageKind kind = DamageKind.Normal;
        health.onDamage += hit => { by ??= hit.attacker; kind = hit.kind; };
        Assert.True(host.StepUntil(() => by is not null, 60 * 50), "a rocket reached the player");
        Assert.Same(member, by);
        Assert.Equal(DamageKind.Explosion, kind);
    }

    private static Transform Point(Vector3 at)
    {
        var t = new GameObject("Spawn").transform;
        t.position = at;
        return t;
    }
}
