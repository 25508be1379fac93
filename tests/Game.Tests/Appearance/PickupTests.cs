using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Sound;
using Game.Core.Texts;
using Game.Core.Trophies;
using Game.Events;
using Game.Tests.Core;
using Game.Tests.Talk;

namespace Game.Tests.Appearance;

/// <summary>Money, items and bags picked up where they lie, the money shown to the player's car, and the taken flags in the save.</summary>
public class PickupTests
{
    private static ItemGetTrigger Lying(ItemSub.Type kind, string name = "Pickup", int value = 0, bool free = false, int amount = 0)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 0.3f, 5f);
        var zone = go.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        if (kind is not (ItemSub.Type.Money or ItemSub.Type.Kaban))
        {
            var item = go.AddComponent<ItemSub>();
            item.Name = "Onigiri";
            item.type = kind;
            item.value = value;
        }
        var pick = go.AddComponent<ItemGetTrigger>();
        pick.type = kind;
        pick.Pickup = free;
        pick.amount = amount;
        return pick;
    }

    private static Collider Body(CharacterStatus who) => who.GetComponent<CapsuleCollider>() is { } c && c ? c : who.GetComponentInChildren<Collider>()!;

    [Theory]
    [InlineData(120, false, 880, " - ￥120")]
    [InlineData(120, true, 1000, "IGot")]
    [InlineData(0, false, 1000, "IGot")]
    public void An_item_is_taken_into_the_list_and_paid_for_unless_free(int price, bool free, int money, string message)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var me = kit.Player;
        me.Money = 1000;
        var pick = Lying(ItemSub.Type.Eat, "Item_Onigiri", price, free);
        pick.OnTriggerEnter(Body(me));
        Assert.Equal(money, me.Money);
        Assert.Same(pick.GetComponent<ItemSub>(), Assert.Single(me.items));
        Assert.True(pick.Got);
        Assert.False(pick.gameObject.activeSelf);
        string expected = message == "IGot" ? Loc.FindKey("IGot1") + Loc.FindKey("Onigiri") + Loc.FindKey("IGot2") : message;
        Assert.EndsWith(expected, kit.Sys.m_MessageText!.text.TrimEnd());
    }

    [Fact]
    public void A_priced_item_is_taken_even_by_a_player_who_cannot_pay_and_beyond_the_ten_item_box()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var me = kit.Player;
        me.Money = 50;
        for (int i = 0; i < 10; i++) me.items.Add(Lying(ItemSub.Type.Key, "Key" + i).GetComponent<ItemSub>()!);
        var pick = Lying(ItemSub.Type.Eat, "Item_Onigiri", 120);
        pick.OnTriggerEnter(Body(me));
        Assert.Equal(-70, me.Money);
        Assert.Equal(11, me.items.Count);
    }

    [Fact]
    public void Money_is_added_once_by_the_player_and_ignored_from_others_and_from_bodies_without_a_record()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var me = kit.Player;
        me.Money = 100;
        var other = kit.Npc(id: 40);
        other.Money = 0;
        var money = Lying(ItemSub.Type.Money, "Money500", amount: 500);
        money.OnTriggerEnter(Body(other));      // not the player
        var crate = GameObject.CreatePrimitive(PrimitiveType.Cube);
        crate.tag = "Player";
        money.OnTriggerEnter(crate.GetComponent<Collider>()!); // a collider nobody owns
        Assert.True(money.gameObject.activeSelf);
        Assert.Equal((100, 0), (me.Money, other.Money));
        money.OnTriggerEnter(Body(me));
        Assert.Equal(600, me.Money);
        Assert.False(money.gameObject.activeSelf);
        Assert.Contains(Loc.FindKey("Got Yen1") + 500 + Loc.FindKey("Got Yen2"), kit.Sys.m_MessageText!.text);

        // Open to every character: still nobody is charged for a crate.
        var free = Lying(ItemSub.Type.Eat, "Item_Onigiri", 120);
        free.TagPlayer = false;
        free.OnTriggerEnter(crate.GetComponent<Collider>()!);
        Assert.True(free.gameObject.activeSelf);
        Assert.Equal(600, me.Money);
        free.OnTriggerEnter(Body(other));
        Assert.Equal(-120, other.Money);
        Assert.Single(other.items);
    }

    private static ItemGetTrigger Bag(string name)
    {
        var pick = Lying(ItemSub.Type.Kaban, name);
        pick.gameObject.AddComponent<Kaban>();
        pick.gameObject.AddComponent<BoxCollider>();
        pick.gameObject.AddComponent<Rigidbody>();
        return pick;
    }

    [Theory]
    [InlineData("Kaban_Blue", DeskObjManager.Type.KabanBoy)]
    [InlineData("Kaban_Pink", DeskObjManager.Type.KabanGirl)]
    [InlineData("Kaban_Green", DeskObjManager.Type.None)]
    public void A_bag_loses_its_physics_and_hangs_on_the_right_shoulder_by_its_colour(string name, DeskObjManager.Type hung)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var me = kit.Player;
        var put = new GameObject("Put");
        kit.Sys.CF2_ButtonPut = put;
        put.SetActive(false);
        var bag = Bag(name);
        bag.OnTriggerEnter(Body(me));
        host.Step();
        Assert.True(bag.Got);
        Assert.True(put.activeSelf);
        Assert.False(bag.GetComponent<SphereCollider>()!.enabled);
        Assert.Null(bag.GetComponent<Rigidbody>());
        Assert.Null(bag.GetComponent<BoxCollider>());
        Assert.True(bag.gameObject.activeSelf);
        Assert.Equal(hung, me.EquipSubItemShoulderR);
        var shoulder = me.GetComponent<RagdollGenerater>()!.ShoulderR_T;
        Assert.Equal(hung != DeskObjManager.Type.None, bag.transform.parent == shoulder && shoulder);

        if (hung == DeskObjManager.Type.None) return;
        // A second bag while one is carried stays where it lies; putting the first down makes it a pick-up again.
        var second = Bag("Kaban_Blue2");
        second.OnTriggerEnter(Body(me));
        Assert.False(second.Got);
        Assert.NotNull(second.GetComponent<Rigidbody>());
        me.Put();
        Assert.False(bag.Got);
        Assert.True(bag.GetComponent<SphereCollider>()!.enabled);
        Assert.Equal(DeskObjManager.Type.None, me.EquipSubItemShoulderR);
        Assert.False(put.activeSelf);
    }

    [Fact]
    public void The_car_only_zone_shows_its_money_to_the_players_car_once_and_wins_the_roof_trophy()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var trophies = TrophyManager.Instance;
        trophies.trophys = TrophyList.Load();
        var money = new GameObject("Money10000");
        money.SetActive(false);
        var zone = GameRun.Add<MoneyActiveTrigger>("MoneyActiveTrigger");
        zone.MoneyObj = money;
        zone.CarOnly = true;
        var car = GameObject.CreatePrimitive(PrimitiveType.Cube);
        car.tag = "Car";
        var carCollider = car.GetComponent<Collider>()!;
        bool Won() => trophies.trophys.Single(t => t.tID == Trophy.ID.CarSchoolRoof).Clear;

        zone.OnTriggerEnter(Body(kit.Player));         // on foot
        kit.Sys.DriveModeNow = false;
        zone.OnTriggerEnter(carCollider);               // a car nobody drives
        Assert.False(money.activeSelf);
        Assert.False(Won());

        kit.Sys.DriveModeNow = true;
        zone.OnTriggerEnter(Body(kit.Player));         // the player's own body never opens it
        Assert.False(money.activeSelf);
        zone.OnTriggerEnter(carCollider);
        Assert.True(money.activeSelf && zone.GotFlag && Won());
        money.SetActive(false);
        zone.OnTriggerEnter(carCollider);
        Assert.False(money.activeSelf);
    }

    [Fact]
    public void The_taken_flags_go_into_the_slot_and_come_back_as_hidden_objects_and_a_shorter_or_missing_array_leaves_the_rest_shown()
    {
        using var host = new TestHost();
        var save = GameRun.Add<SaveGameManager>();
        save.Slot = 1;
        var objects = Enumerable.Range(0, 5).Select(i => new GameObject("Pick" + i)).ToArray();
        var items = GameRun.Add<PickupItemActiveManager>("Items");
        items.Items = objects.Select(o => (GameObject?)o).ToArray();
        var moneys = GameRun.Add<MoneyActiveManager>("Moneys");
        moneys.Moneys = new GameObject?[] { new GameObject("Money") };
        host.Step(2);
        Assert.False(items.enabled);   // nothing loaded: its one step is done

        Assert.False(items.Load());    // no key yet
        objects[3].SetActive(false);
        moneys.Moneys[0]!.SetActive(false);
        items.Save();
        moneys.Save();
        Assert.True(SaveGameManager.Store.Exists("IGetFlag_Slot1"));
        Assert.Equal(new[] { true }, SaveGameManager.Store.Load<bool[]>("MoneyFlag_Slot1"));
        objects[3].SetActive(true);
        Assert.True(items.Load());
        items.CheckItemVisible();
        Assert.Equal(new[] { true, true, true, false, true }, objects.Select(o => o.activeSelf).ToArray());

        // A slot saved with fewer objects: its entries, then the rest shown.
        SaveGameManager.Store.Save("IGetFlag_Slot1", new[] { true, false });
        foreach (var o in objects) o.SetActive(false);
        Assert.True(items.Load());
        items.CheckItemVisible();
        Assert.Equal(new[] { false, true, true, true, true }, objects.Select(o => o.activeSelf).ToArray());
        Assert.Equal(new[] { true, false, false, false, false }, items.IGetFlag);

        // A longer one: only the common entries count.
        SaveGameManager.Store.Save("IGetFlag_Slot1", new[] { false, false, false, false, false, true, true });
        Assert.True(items.Load());
        items.CheckItemVisible();
        Assert.All(objects, o => Assert.True(o.activeSelf));
    }
}
