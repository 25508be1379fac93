using Game.Tests.World;

using Game.Appearance;
using Game.Appearance.Yuremono;
using Game.Characters;
using Game.Core.Controller;
using Game.World;

namespace Game.Tests.Town;

/// <summary>The sway of the town's hair and the hair-physics option; the fire stream of the three who may not hold it.</summary>
public class HairPhysicsTests
{
    private static float Swing(YureBone b) => Quaternion.Angle(b.localRotation, b.transform.localRotation);

    [Fact]
    public void Long_hair_sways_when_she_turns_short_hair_costs_nothing_and_the_option_stops_and_starts_it()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        host.Step(3);
        var sys = SystemManager.Instance;
        var girl = sys.m_Character!;
        Assert.Equal(HairStyle.Long, girl.GetComponent<HumanoidModel>()!.look.hair);
        var manager = girl.GetComponent<YureManager>()!;
        Assert.Contains(manager, SystemManager.YureManagers);
        // Her hair's back, and her skirt's front and back panels.
        Assert.Equal(new[] { "HairTail", "SkirtB", "SkirtF" }, manager.springBones.Select(b => b.name).OrderBy(n => n, StringComparer.Ordinal));
        var bone = manager.springBones.Single(b => b.name == "HairTail");
        var spheres = new[] { YureFigure.HeadSphere, YureFigure.ChestSphere, YureFigure.LegSphere, YureFigure.LegSphere };
        Assert.Equal(spheres.OrderBy(n => n, StringComparer.Ordinal), manager.colliders.Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal));
        foreach (var figure in Object.FindObjectsOfType<HumanoidModel>())
            if (!figure.HairJoints().Any() && !figure.SkirtJoints().Any()) Assert.Null(figure.GetComponent<YureManager>());
        Assert.Contains(SystemManager.YureManagers, m => m && m != manager && m.GetComponent<CharacterAI>());

        // Standing still the hair hangs at rest.
        host.Step(30);
        Assert.True(Swing(bone) < 3f, $"standing, her hair is {Swing(bone):F1} degrees off rest");
        // A quick half turn leaves the hair behind for a moment.
        girl.transform.rotation *= Quaternion.Euler(0f, 120f, 0f);
        host.Step(2);
        Assert.True(Swing(bone) > 5f, $"after the turn her hair is only {Swing(bone):F1} degrees off rest");

        // The option off: at rest at once, and stays so.
        var toggle = Object.FindObjectsOfType<Toggle>(true).First(t => t.name == "ToggleHairPhysics");
        Assert.True(toggle.isOn);
        toggle.isOn = false;
        Assert.False(manager.enabled);
        Assert.Equal(0f, Swing(bone), 2);
        Assert.All(SystemManager.YureManagers.Where(m => m), m => Assert.False(m.enabled));
        girl.transform.rotation *= Quaternion.Euler(0f, -120f, 0f);
        host.Step(2);
        Assert.Equal(0f, Swing(bone), 2);

        // On again: it sways from where it was.
        toggle.isOn = true;
        Assert.All(SystemManager.YureManagers.Where(m => m), m => Assert.True(m.enabled));
        girl.transform.rotation *= Quaternion.Euler(0f, 120f, 0f);
        host.Step(2);
        Assert.True(Swing(bone) > 5f);

        // A figure whose parts were remade has lost its bones: the off switch leaves it alone.
        var other = SystemManager.YureManagers.First(m => m && m != manager);
        foreach (var b in other.springBones.ToArray()) Object.DestroyImmediate(b);
        sys.HairPhysicsONOFF(false);
        Assert.True(other.enabled);
        Assert.False(manager.enabled);
        host.Step(2);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_townsperson_frozen_off_screen_does_not_sway()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        host.StepSeconds(3f);
        var frozen = SystemManager.YureManagers
            .Where(m => m && m.GetComponentInChildren<IsRendered>(true) is { Frozen: true })
            .FirstOrDefault();
        Assert.True(frozen, "no long-haired townsperson is frozen off screen");
        var bone = frozen!.springBones[0];
        var tip = bone.currTipPos;
        var before = bone.transform.localRotation;
        frozen.transform.rotation *= Quaternion.Euler(0f, 120f, 0f);
        host.Step(10);
        Assert.Equal(tip, bone.currTipPos);
        Assert.Equal(before, bone.transform.localRotation);
    }

    public static TheoryData<string, bool, bool> FireHolders => new()
    {
        // object name, the fire stream shown, put away
        { "Kaede", true, true },
        { "Ren", true, true },
        { "nekoS_Butler", true, true },
        { "nekoS_Butler", false, false },
        { "Mio", true, false },
    };

    [Fact]
    public void The_two_guests_and_the_cat_butler_put_the_fire_stream_away_when_taken_over_and_the_others_keep_it()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        host.Step(2);
        var sys = SystemManager.Instance;
        foreach (var row in FireHolders)
        {
            string name = (string)row[0];
            bool shown = (bool)row[1], putAway = (bool)row[2];
            int ci = Array.FindIndex(sys.ChangeCharacter, c => c.name == name);
            Assert.True(ci >= 0, $"no playable character {name}");
            var chara = sys.ChangeCharacter[ci];
            var inventory = chara.GetComponent<CharacterInventory>()!;
            var fists = inventory.GetItemType("Fists") ?? new InventoryItemType("Fists");
            var fire = new InventoryItemType(MagicItem.FireStream + " " + name + shown, clipSize: 0);
            inventory.PickupItem(fists, 1);
            inventory.PickupItem(fire, 1);
            var hand = new GameObject("FireStream");
            hand.transform.SetParent(chara.transform, false);
            var item = hand.AddComponent<MagicItem>();
            item.type = fire;
            item.ItemName = MagicItem.FireStream;
            Assert.True(inventory.EquipItem(fire));
            Assert.True(hand.activeSelf);
            if (!shown) item.enabled = false;

            sys.ChangeSelectCharacter(ci);
            host.StepSeconds(0.3f);
            Assert.Same(chara, sys.m_Character);
            Assert.True((inventory.primaryItem?.name != fire.name) == putAway, $"{name} (fire stream shown {shown}): primary {inventory.primaryItem?.name}");
        }
        Assert.Empty(host.Errors);
    }
}
