/*
 * Fires weapons from a player's hand in a simulated world and measures what they do by the health
 * their targets lose. Shooter builds the ground, the town and the player at the origin, Target
 * puts a passive body in front, and WeaponManager.Give hands over the weapon with its rounds. From
 * there PlayerFight.Strike stands for a press of the attack button, and the host must be stepped
 * for the hit, the blast or the next shot to come about. Expected numbers are taken from
 * WeaponCatalogue where they depend on the weapon, so most follow a change of its data.
 */
using Game.Characters;
using Game.Core.Services;
using Game.Tests.Characters;
using Game.Tests.Core;
using Game.World.Weapons;

namespace Game.Tests.Weapons;

/// <summary>The weapons in a character's hand: shots, clips and reloads, hits through the physics and damage by range.</summary>
public class WeaponKitTests
{
    /// <summary>A target that only takes hits: a body on the ground with a deep health.</summary>
    internal static CharacterHealth Target(Vector3 at, float health = 10000f, string name = "Target")
    {
        // The capsule is 1.8 high around a centre at 0.9, so it stands from the given point
        // upwards. Being kinematic and with applyForce off, the body stays in the line of fire
        // after a hit. Health and its maximum start equal, so their difference is exactly the
        // damage taken.
        var go = new GameObject(name);
        go.transform.position = at;
        var cap = go.AddComponent<CapsuleCollider>();
        cap.center = new Vector3(0f, 0.9f, 0f);
        cap.height = 1.8f;
        cap.radius = 0.35f;
        go.AddComponent<Rigidbody>().isKinematic = true;
        var h = go.AddComponent<CharacterHealth>();
        h.maxHealth = h.health = health;
        h.applyForce = false;
        return h;
    }

    /// <summary>
    /// The player stands at the origin, and the tests place what is to be hit along positive z, the
    /// way the weapons fire.
    /// </summary>
    private static CharacterStatus Shooter()
    {
        BrainKit.Ground();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        player.transform.position = new Vector3(0f, 0.02f, 0f);
        return player;
    }

    [Theory]
    [InlineData("Pistol")]
    [InlineData("Shotgun")]
    [InlineData("AssaultRifle")]
    [InlineData("SniperRifle")]
    public void A_gun_fires_its_clip_then_reloads_from_its_spare_rounds_and_each_hit_takes_the_damage_of_its_pellets(string gun)
    {
        using var host = BrainKit.Host();
        var d = WeaponCatalogue.Find(gun)!;
        var player = Shooter();
        var target = Target(new Vector3(0f, 0f, 4f));
        host.Step(3);
        // Three rounds more than a clip: the clip is loaded at once and the three are left as
        // spares for the reload below.
        Assert.Equal(d.Clip + 3, WeaponManager.Give(player.gameObject, gun, d.Clip + 3, equip: true));
        var inv = player.GetComponent<CharacterInventory>()!;
        var type = inv.primaryItem!;
        Assert.Equal(gun, type.name);
        Assert.Equal(d.Clip, inv.GetLoadedCount(type));
        var fight = player.GetComponent<PlayerFight>()!;
        var gunObject = inv.primaryItemObject!.GetComponent<ShootableWeapon>()!;
        int pelletsHit = 0;
        // Counts hits apart from the damage, so a wrong total can be traced to missed pellets or
        // to a wrong damage for each.
        gunObject.onHit += (_, _) => pelletsHit++;

        for (int shot = 0; shot < d.Clip; shot++)
        {
            Assert.True(fight.Strike(), $"shot {shot + 1} of {d.Clip}");
            // The gun refuses a press until its use time has passed, so the wait goes a little
            // beyond it.
            host.StepSeconds(d.UseSeconds + 0.05f);
        }
        Assert.Equal(0, inv.GetLoadedCount(type));
        // Every pellet at 4 m strikes the body in front: the full damage of each.
        Assert.Equal(d.Clip * d.Pellets, pelletsHit);
        // At 4 metres no damage is lost to range, so the loss is clip times pellets times damage,
        // compared to two decimals.
        Assert.Equal(target.maxHealth - d.Clip * d.Pellets * d.Damage, target.Value, 2);
        Assert.Equal(gun, inv.primaryItem!.name);

        // The empty clip: the next press reloads from the three spare rounds instead of firing.
        Assert.False(fight.Strike());
        // The press reports false because nothing was fired, yet the reload is done when it
        // returns. It loads the three rounds there are, even where the clip would hold more.
        Assert.Equal(3, inv.GetLoadedCount(type));
        Assert.Equal(0, inv.GetItemCount(type, includeLoaded: false));
        Assert.Equal(d.Clip * d.Pellets, pelletsHit);
        host.StepSeconds(0.1f);
        Assert.True(fight.Strike(), "a gun in the hand fires at once, no kick follows");
        Assert.Equal(2, inv.GetLoadedCount(type));
    }

    /// <summary>
    /// The pistol's rows fit a straight fall from full damage at 20 to a quarter at 60. At 40, half
    /// of that way is gone, so half of the 0.75 is lost and 0.625 remains. One metre past the range
    /// the damage is 0. The sniper rifle keeps its full damage up to 200 and drops straight to
    /// nothing at 201.
    /// </summary>
    [Theory]
    [InlineData("Pistol", 0f, 1f)]
    [InlineData("Pistol", 20f, 1f)]
    [InlineData("Pistol", 40f, 0.625f)]
    [InlineData("Pistol", 60f, 0.25f)]
    [InlineData("Pistol", 61f, 0f)]
    [InlineData("Shotgun", 8f, 1f)]
    [InlineData("Shotgun", 25f, 0.25f)]
    [InlineData("SniperRifle", 200f, 1f)]
    [InlineData("SniperRifle", 201f, 0f)]
    public void A_hit_deals_the_full_damage_up_to_the_full_range_then_less_down_to_a_quarter_at_the_range(string gun, float distance, float share)
    {
        using var host = BrainKit.Host();
        var d = WeaponCatalogue.Find(gun)!;
        var player = Shooter();
        WeaponManager.Give(player.gameObject, gun, d.Clip, equip: true);
        var weapon = player.GetComponent<CharacterInventory>()!.primaryItemObject!.GetComponent<ShootableWeapon>()!;
        // DamageAt is asked directly and no shot is fired, so the distance needs no target placed
        // at it.
        Assert.Equal(d.Damage * share, weapon.DamageAt(distance), 3);
    }

    [Fact]
    public void A_shot_stops_at_a_wall_and_never_hits_its_own_shooter()
    {
        using var host = BrainKit.Host();
        var player = Shooter();
        var target = Target(new Vector3(0f, 0f, 8f));
        var wall = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // At 3 high around a centre of 1.5, the wall reaches from the ground to above the target's
        // head, halfway along the shot.
        wall.transform.position = new Vector3(0f, 1.5f, 4f);
        wall.transform.localScale = new Vector3(4f, 3f, 0.3f);
        host.Step(3);
        WeaponManager.Give(player.gameObject, "Pistol", 12, equip: true);
        var own = player.GetComponent<CharacterHealth>()!;
        Assert.True(player.GetComponent<PlayerFight>()!.Strike());
        host.Step(2);
        Assert.Equal(target.maxHealth, target.Value);
        Assert.Equal(own.maxHealth, own.Value);
        // The same shot without the wall must hit, which shows that the wall stopped the first one
        // and that it was not simply aimed wide.
        wall.SetActive(false);
        host.StepSeconds(0.5f);
        Assert.True(player.GetComponent<PlayerFight>()!.Strike());
        host.Step(2);
        Assert.True(target.Value < target.maxHealth);
        Assert.Equal(own.maxHealth, own.Value);
    }

    [Fact]
    public void A_rocket_blows_up_on_what_it_meets_and_the_blast_weakens_towards_its_edge()
    {
        using var host = BrainKit.Host();
        var d = WeaponCatalogue.Find("RocketLauncher")!;
        var player = Shooter();
        var target = Target(new Vector3(0f, 0f, 12f));
        var near = Target(new Vector3(2.5f, 0f, 12f), name: "Near");
        var far = Target(new Vector3(12f, 0f, 12f), name: "Far");
        host.Step(3);
        WeaponManager.Give(player.gameObject, "RocketLauncher", 3, equip: true);
        var inv = player.GetComponent<CharacterInventory>()!;
        Assert.True(player.GetComponent<PlayerFight>()!.Strike());
        // A rocket flies for a while, unlike a bullet, so the host runs until the damage shows or
        // the limit is reached.
        Assert.True(host.StepUntil(() => target.Value < target.maxHealth, 100), "the rocket arrives");
        float hit = target.maxHealth - target.Value, edge = near.maxHealth - near.Value;
        // Even the body that is struck may lose up to 15 percent to the weakening of the blast.
        // The one 2.5 metres aside must lose at least 1 less than it, and the one 12 metres aside
        // loses nothing.
        Assert.InRange(hit, d.Damage * 0.85f, d.Damage);
        Assert.InRange(edge, 1f, hit - 1f);
        Assert.Equal(far.maxHealth, far.Value);
        Assert.Equal(player.GetComponent<CharacterHealth>()!.maxHealth, player.GetComponent<CharacterHealth>()!.Value);
        // The rocket must be gone after its blast, or it could go off again.
        Assert.Empty(Object.FindObjectsByType<Projectile>(FindObjectsSortMode.None));
        // One rocket a clip: the next press loads the next.
        host.StepSeconds(d.UseSeconds);
        Assert.False(player.GetComponent<PlayerFight>()!.Strike());
        // Of the three rockets one is fired and one is loaded by this press, which again reports
        // false because it does not fire.
        Assert.Equal(1, inv.GetLoadedCount(inv.primaryItem!));
    }

    [Fact]
    public void The_katana_cuts_once_a_swing_and_is_never_used_up()
    {
        using var host = BrainKit.Host();
        var d = WeaponCatalogue.Find("Katana")!;
        var player = Shooter();
        var target = Target(new Vector3(0f, 0f, 0.9f));
        host.Step(3);
        WeaponManager.Give(player.gameObject, "Katana", 1, equip: true);
        var fight = player.GetComponent<PlayerFight>()!;
        Assert.True(fight.Strike());
        host.StepSeconds(d.UseSeconds + 0.1f);
        // The loss is one damage exactly, although the wait covers the whole swing, so a swing
        // must not cut the same body twice.
        Assert.Equal(target.maxHealth - d.Damage, target.Value);
        Assert.True(fight.Strike());
        host.StepSeconds(d.UseSeconds + 0.1f);
        Assert.Equal(target.maxHealth - 2 * d.Damage, target.Value);
        // One katana was given and two swings made, so a swing does not take from the count as a
        // shot does.
        Assert.Equal("Katana", player.GetComponent<CharacterInventory>()!.primaryItem!.name);
    }

    [Fact]
    public void A_grenade_blows_up_when_its_fuse_has_burnt_and_a_mine_waits_for_someone_other_than_its_player()
    {
        using var host = BrainKit.Host();
        var player = Shooter();
        // A grenade lands some nine metres ahead.
        var target = Target(new Vector3(0f, 0f, 9f));
        host.Step(3);
        WeaponManager.Give(player.gameObject, "Grenade", 2, equip: true);
        var fight = player.GetComponent<PlayerFight>()!;
        Assert.True(fight.Strike());
        host.StepSeconds(1.5f);
        // The fuse burns longer than 1.5 seconds and less than 3, so the target is checked once
        // before the blast and once after it.
        Assert.Equal(target.maxHealth, target.Value);
        host.StepSeconds(1.5f);
        Assert.True(target.Value < target.maxHealth, "the blast reached the target");
        Assert.Equal(1, player.GetComponent<CharacterInventory>()!.GetItemCount(WeaponManager.TypeOf("Grenade")!));

        WeaponManager.Give(player.gameObject, "LandMine", 1, equip: true);
        host.StepSeconds(1f);
        Assert.True(fight.Strike());
        host.Step(2);
        // A laid mine carries the same trigger component as the contact bombs, which is how it is
        // found here.
        var mine = Object.FindAnyObjectByType<BombEnterTrigger>()!;
        Assert.NotNull(mine);
        // The refused contact must also leave the mine armed, or the townsperson below could not
        // set it off.
        Assert.False(mine.Contact(player.gameObject, mine.transform.position, Vector3.up), "the player's own mine");
        Assert.True(mine.ON);
        // Contact is not called here. The townsperson is put 5 centimetres from the mine and the
        // steps let the world bring the two together.
        var walker = BrainKit.Walker(mine.transform.position + new Vector3(0f, 0f, 0.05f));
        var health = walker.GetComponent<CharacterHealth>()!;
        host.Step(6);
        Assert.True(health.Value < health.maxHealth, "the mine went off under the townsperson");
        Assert.False(mine.gameObject.activeSelf);
    }

    [Fact]
    public void Weapons_given_back_from_the_save_are_the_registry_s_own_with_their_clips()
    {
        using var host = BrainKit.Host();
        var player = Shooter();
        GameRun.Add<WeaponManager>();
        host.Step(2);
        var save = SaveGameManager.Instance;
        // Slot 0 holds 20 pistol rounds, and WeaponReflect turns that number into a pistol in the
        // player's inventory.
        save.HasPistol[0] = 20;
        save.WeaponReflect(0);
        var inv = player.GetComponent<CharacterInventory>()!;
        var pistol = inv.GetItemType("Pistol")!;
        // It must be the same object and not an equal one, as the counts are asked for by item
        // type.
        Assert.Same(WeaponManager.TypeOf("Pistol"), pistol);
        Assert.Equal(12, inv.GetLoadedCount(pistol));
        // The count includes the loaded rounds unless told otherwise, so 20 means 12 in the clip
        // and 8 spare.
        Assert.Equal(20, inv.GetItemCount(pistol));
        Assert.Null(inv.GetItemType("PistolBullet"));
        inv.UseItem(pistol);
        save.CheckHasWeapon(inv, 0);
        // CheckHasWeapon goes the other way and writes the inventory's count into the save: 20
        // less the one used is 19.
        Assert.Equal(19, save.HasPistol[0]);
    }
}
