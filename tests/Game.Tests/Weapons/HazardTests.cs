/*
 * Puts hazard and weapon components into a simulated world and checks what their public state says
 * after contacts, steps and changed settings. A test opens a host first and holds it to the end of
 * the method, then builds its bodies by hand or through BrainKit and RecordKit. Many tests call an
 * entry point such as Entered, Contact or ApplyWeaponColours directly instead of waiting for the
 * physics to do so. Timed behaviour is caught between two waits, one just short of the moment and
 * one just past it. The class keeps no fields, and its helpers return fresh objects.
 */
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Texts;
using Game.Tests.Characters;
using Game.Tests.Core;
using Game.World.Vehicles;
using Game.World.Weapons;

namespace Game.Tests.Weapons;

/// <summary>The reach list, the armour pick-up, the weapon colours, contact bombs, the kick's end and the test weapons' setting.</summary>
public class HazardTests
{
    /// <summary>
    /// The object and its status carry the same name, so the expected list holds whichever of the
    /// two the reach list reads.
    /// </summary>
    private static GameObject Who(string name, string tag)
    {
        var go = new GameObject(name) { tag = tag };
        go.AddComponent<CharacterStatus>().Name = name;
        return go;
    }

    // Enter (+) and leave (-) steps on the player's reach list; the names left in it and whether it reports someone.
    [Theory]
    [InlineData("+friend:Character 1,+foe:Enemy", "foe", true)]
    [InlineData("+a:Character 1,+b:Character 2", "a,b", true)]
    [InlineData("+foe:Enemy,+friend:Character 1", "foe,friend", true)]
    [InlineData("+a:Enemy,-a,-a", "", false)]
    [InlineData("+a:Enemy,-stranger", "a", true)]
    [InlineData("+p:Player,+u:Untagged", "", false)]
    [InlineData("+a:Enemy,+b:Enemy,+c:Enemy,+d:Enemy,+e:Enemy,+f:Enemy,+g:Enemy", "a,b,c,d,e,f", true)]
    [InlineData("+a:Enemy,+b:Enemy,+c:Enemy,+d:Enemy,+e:Enemy,+f:Enemy,+g:Enemy,-a,-b,-c,-d,-e,-f", "", false)]
    public void The_reach_list_packs_up_to_six_and_a_friend_gives_way_to_an_enemy(string steps, string left, bool enter)
    {
        // A friend already on the list is dropped when an enemy enters, but one that comes after
        // an enemy is added behind it, so the order of the steps matters. The seventh enemy is
        // refused rather than queued: once a to f have left, g does not move up and the list is
        // empty.
        using var host = BrainKit.Host();
        var reach = new GameObject("Player") { tag = "Player" }.AddComponent<EnemyHitTrigger>();
        var made = new Dictionary<string, GameObject>();
        foreach (var step in steps.Split(','))
        {
            // The sign is cut off and the tag split away: "+friend:Character 1" gives the name
            // "friend" and the tag "Character 1". A leaving step has no colon, so all that follows
            // its sign is the name.
            var name = step[1..].Split(':')[0];
            // Bodies that left stay in the dictionary, so the second "-a" hands over the same body
            // again, while "-stranger" makes one that had not entered. Both must leave the list as
            // it was.
            if (step[0] == '+') reach.Entered(made[name] = Who(name, step.Split(':')[1]));
            else reach.Left(made.TryGetValue(name, out var o) ? o : Who(name, "Enemy"));
        }
        // Splitting an empty text would give one empty name instead of no names, and the
        // comparison with zero hits would fail.
        var names = left.Length == 0 ? Array.Empty<string>() : left.Split(',');
        Assert.Equal(names, reach.EnemyName.Take(reach.hits));
        // Slots past the count must be blank, so a removal has to close the gap and also clear the
        // slot it frees.
        Assert.All(reach.EnemyName.Skip(reach.hits), n => Assert.Equal("", n));
        Assert.Equal(enter, reach.Enter);
        reach.DeleteAll();
        Assert.Equal(0, reach.hits);
        Assert.False(reach.Enter || reach.FriendTarget);
    }

    [Fact]
    public void A_list_on_a_body_that_is_not_the_player_s_takes_nobody()
    {
        using var host = BrainKit.Host();
        // The tag of the list's own body decides here: the same enemy entering a list on the
        // player would count as a hit.
        var reach = new GameObject("Npc") { tag = "Character 1" }.AddComponent<EnemyHitTrigger>();
        reach.Entered(Who("foe", "Enemy"));
        Assert.Equal(0, reach.hits);
        Assert.False(reach.Enter);
    }

    [Fact]
    public void The_player_picks_up_armour_of_100_and_a_top_of_101_once_and_a_townsperson_takes_none()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        player.transform.position = new Vector3(0f, 0.02f, 0f);
        var walker = BrainKit.Walker(new Vector3(6f, 0.02f, 0f));
        // The armour is placed on the townsperson's own spot, so five steps without a shield show
        // a refusal and not a missed contact.
        var shield = TownWeapons.Armour(new Vector3(6f, 0f, 0f), new GameObject("World").transform);
        host.Step(5);
        Assert.True(shield);
        Assert.Equal(0f, walker.GetComponent<CharacterHealth>()!.shield);
        var health = player.GetComponent<CharacterHealth>()!;
        // Half a metre beside the armour's position is near enough for the player to take it.
        player.GetComponent<RigidbodyCharacterController>()!.SetPosition(new Vector3(6.5f, 0.02f, 0f));
        host.Step(5);
        Assert.Equal(100f, health.shield);
        Assert.Equal(101f, health.maxShield);
        Assert.Contains(sys.messtr, m => m == Loc.FindKey(ShieldUpTrigger.MessageKey));
        // A destroyed object converts to false although the variable still refers to it, so this
        // shows the armour is gone and cannot be taken twice.
        Assert.False(shield);
        health.Damage(30f);
        // The shield takes the hit first: 100 less 30 leaves 70, and the health stays full.
        Assert.Equal(70f, health.shield);
        Assert.Equal(health.maxHealth, health.Value);
    }

    [Fact]
    public void Reset_colours_each_gun_by_the_words_of_its_name_a_name_without_one_keeps_its_colour_and_pink_paints_all()
    {
        using var host = BrainKit.Host();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        var mm = GameRun.Add<MaterialManager>();
        host.Step(2);
        foreach (var gun in new[] { "Pistol", "Shotgun", "SniperRifle" }) WeaponManager.Give(player.gameObject, gun, 10);
        var keep = Material.Lit(Color.white, "Keep");
        // The names try the matching with a copy's suffix, another casing in "ShotGun", a name
        // without a gun word and one with two. "BigRocketPistol" is expected in the rocket
        // launcher's material, so the rocket word must win over the pistol word.
        var names = new[] { "RocketLauncherPickup", "Pistol (1)", "AssaultRifle", "SniperRifle", "ShotGunSpawn", "Katana", "BigRocketPistol" };
        var lying = names.Select(n =>
        {
            var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
            go.name = n;
            go.GetComponent<MeshRenderer>()!.sharedMaterial = keep;
            return go;
        }).ToList();
        mm.PickupWeapons.AddRange(lying);
        SystemSettingManager.ApplyWeaponColours(false);
        Assert.All(lying, o => Assert.Same(mm.WeaponPink, o.GetComponent<MeshRenderer>()!.sharedMaterial));
        Assert.Equal(3, mm.Weapons.Count);
        // Passing true takes in inactive children too, as these guns were given without being
        // equipped and need not be showing.
        Assert.All(mm.Weapons, w => Assert.All(w.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Same(mm.WeaponPink, r.sharedMaterial)));

        // Back to the neutral material, or the Katana would still be pink and could not show that
        // the coloured setting leaves it alone.
        foreach (var o in lying) o.GetComponent<MeshRenderer>()!.sharedMaterial = keep;
        SystemSettingManager.ApplyWeaponColours(true);
        // These stand in the order of the names above, so a new name needs its material at the
        // same place here.
        var expected = new[] { mm.WeaponRocketLauncher, mm.WeaponPistol, mm.WeaponAssaultRifle, mm.WeaponSniperRifle, mm.WeaponShotGun, keep, mm.WeaponRocketLauncher };
        Assert.Equal(expected, lying.Select(o => o.GetComponent<MeshRenderer>()!.sharedMaterial));
        var pistol = mm.Weapons.Single(w => w.name == "Pistol");
        Assert.All(pistol.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Same(mm.WeaponPistol, r.sharedMaterial));
    }

    [Fact]
    public void A_gun_made_while_the_option_is_pink_comes_pink()
    {
        using var host = BrainKit.Host();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        var mm = GameRun.Add<MaterialManager>();
        host.Step(2);
        // Set before the gun is made, and ApplyWeaponColours is not called afterwards, so the pink
        // has to be put on while the gun is being given.
        SaveGameManager.Instance.WeaponColorChange = false;
        WeaponManager.Give(player.gameObject, "Pistol", 10, equip: true);
        var held = player.GetComponent<CharacterInventory>()!.primaryItemObject!;
        Assert.All(held.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Same(mm.WeaponPink, r.sharedMaterial));
    }

    private static (BombEnterTrigger bomb, CharacterHealth near) Bomb(bool attackPlayer)
    {
        // A kinematic bomb stays where it is put, with the bystander one metre to the side and
        // well inside the radius of 3. The bystander's 100 health is twice the damage of 50, so a
        // blast shows as a loss that does not use up the health.
        var go = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        go.transform.position = new Vector3(0f, 0.3f, 0f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var bomb = go.AddComponent<BombEnterTrigger>();
        bomb.m_AttackLayer = Charges.ContactLayers;
        bomb.AttackPlayer = attackPlayer;
        bomb.radius = 3f;
        bomb.damage = 50f;
        var near = WeaponKitTests.Target(new Vector3(1f, 0f, 0f), 100f, "Bystander");
        return (bomb, near);
    }

    private static GameObject Toucher(string tag, int layer)
    {
        // It gets no collider, so the bomb meets it through the direct call to Contact and not
        // through the physics.
        var o = new GameObject("Toucher") { tag = tag, layer = layer };
        o.transform.position = new Vector3(0f, 0f, 0.5f);
        return o;
    }

    [Theory]
    [InlineData(false, "Player", 8, true, false)]     // the player's own bomb does not go off under the player
    [InlineData(true, "Player", 8, true, true)]
    [InlineData(true, "Character 1", 8, true, true)]
    [InlineData(true, "Character 1", 0, true, false)]  // not on its attack layers
    [InlineData(true, "Character 1", 8, false, false)] // disarmed
    public void A_bomb_goes_off_only_for_what_it_is_set_against(bool attackPlayer, string tag, int layer, bool armed, bool blows)
    {
        using var host = BrainKit.Host();
        var (bomb, near) = Bomb(attackPlayer);
        host.Step(2);
        bomb.AttackSwitch(armed, true);
        Assert.Equal(blows, bomb.Contact(Toucher(tag, layer), bomb.transform.position, Vector3.up));
        Assert.Equal(blows, near.Value < near.maxHealth);
        Assert.Equal(!blows, bomb.gameObject.activeSelf);
        // ON keeps what AttackSwitch set, even after the blast. A blown bomb is hidden at once but
        // destroyed later.
        Assert.Equal(armed, bomb.ON);
        if (!blows) return;
        // The waits add up to 8.1 seconds, so the removal must fall between the two checks.
        host.StepSeconds(7.9f);
        Assert.True(bomb);
        host.StepSeconds(0.2f);
        Assert.False(bomb, "removed 8 seconds after its hit");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bomb_hitting_a_segway_throws_its_rider_off_and_explodes_on_an_empty_one(bool ridden)
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var (bomb, near) = Bomb(true);
        var board = new GameObject("Segway") { tag = BombEnterTrigger.SegwayTag, layer = 8 };
        board.transform.position = new Vector3(0f, 0f, 1f);
        board.AddComponent<Rigidbody>().isKinematic = true;
        board.AddComponent<BoxCollider>();
        var seg = board.AddComponent<SegwayController>();
        var rider = RecordKit.Npc(40);
        rider.transform.position = new Vector3(0f, 0.02f, 1f);
        host.Step(3);
        var ride = rider.GetComponent<SegwayAbility>()!;
        // The ride has to begin first, or the later check that it is over would pass without
        // anyone having been thrown off.
        if (ridden) Assert.True(ride.Ride(board, seg));
        else seg.enabled = false;
        host.Step(2);
        Assert.True(bomb.Contact(board, board.transform.position, Vector3.up));
        Assert.False(ride.IsActive);
        // The bystander is hurt in both cases, so throwing a rider off comes on top of the blast
        // and does not replace it.
        Assert.True(near.Value < near.maxHealth);
    }

    [Fact]
    public void Each_kick_left_clears_the_kick_s_flags_also_the_second_and_a_touch_without_a_kick_changes_none()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var npc = BrainKit.Npc(20, new Vector3(0f, 0.02f, 0f));
        var other = BrainKit.Npc(21, new Vector3(0f, 0.02f, 0.6f));
        host.Step(3);
        var status = npc.GetComponent<CharacterStatus>()!;
        var box = npc.GetComponentInChildren<KickAttackHitCollider>(true)!;
        // Called by hand while no kick is running: the touch alone must not raise the hit flag.
        box.OnTriggerEnter(other.GetComponent<Collider>()!);
        Assert.False(status.isKickHit);
        var cc = npc.GetComponent<RigidbodyCharacterController>()!;
        // The second round catches an exit that clears the flags the first time but not again.
        for (int kick = 0; kick < 2; kick++)
        {
            Assert.True(cc.StartGenericAnimation("Kick", null, false, true, true), $"kick {kick + 1}");
            // After the clip's own end event, so only the state's exit clears them.
            host.StepSeconds(0.75f);
            status.isKickAttack = status.isKickHit = true;
            host.StepSeconds(1f);
            Assert.False(status.isKickAttack, $"kick {kick + 1}");
            Assert.False(status.isKickHit, $"kick {kick + 1}");
        }
        // Leaving the kick writes one log entry, so two kicks must leave exactly two.
        Assert.Equal(2, host.Log.Count(e => e.Message == "KickAttackExit"));
    }

    [Theory]
    [InlineData(1, "Aoi", true)]
    [InlineData(0, "Aoi", false)]
    [InlineData(0, "ソラマメノハコ", false)]  // no typed name opens anything
    public void The_weapon_test_set_shows_only_with_the_development_setting(int preference, string name, bool shown)
    {
        using var host = BrainKit.Host();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        player.Name = name;
        PlayerPrefs.SetInt(WeaponManager.TestWeaponsPreference, preference);
        var set = new GameObject("WeaponTest");
        set.SetActive(false);
        var registry = GameRun.Add<WeaponManager>();
        registry.WeaponTest = set;
        // The set is decided on about three seconds after the registry is added: 2.9 seconds is
        // too early and 3.1 is past it. With the preference at 0 it stays hidden under both names.
        host.StepSeconds(2.9f);
        Assert.False(set.activeSelf);
        host.StepSeconds(0.2f);
        Assert.Equal(shown, set.activeSelf);
    }
}
