using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Texts;
using Game.Events;
using Game.Tests.Core;
using Game.Tests.Talk;

namespace Game.Tests.Appearance;

/// <summary>The shop's list: prices and the money check, ammunition for the weapons in hand, charms, the cafe's dishes, the store's alarm.</summary>
public class ShopTests
{
    private sealed class Shop
    {
        public readonly TalkKit Kit;
        public readonly ShoppingSentakuManager List;
        public readonly ShopCounter Counter;
        public readonly CharacterStatus Clerk;
        public SystemManager Sys => Kit.Sys;
        public CharacterStatus Me => Kit.Player;

        public Shop(TestHost host, params ItemSub[] goods)
        {
            Kit = new TalkKit(host);
            GameRun.Add<SaveGameManager>();
            List = ItemCanvases.Build().shop;
            Clerk = Kit.Npc(id: 146);
            Clerk.GetComponent<ChatEvent>()!.str_Thankyou = ItemPlaces.ThanksLine;
            Counter = GameRun.Add<ShopCounter>("Counter");
            Counter.ShopCharacter = Clerk.gameObject;
            Counter.itemsub = goods.ToList();
            Kit.Sys.m_ShoppingTrigger = Counter;
            host.Step();
        }

        public void Open()
        {
            Counter.ShoppingCanvasShow();
            Kit.Host.Step();
        }

        public void Press(int answer)
        {
            List.Command!.Sentakusi[answer - 1]!.onClick.Invoke();
            Kit.Host.Step(4);
        }

        public string[] Shown() => List.Command!.Sentakusi.Where(b => b && b!.gameObject.activeSelf).Select(b => b!.GetComponentInChildren<Text>()!.text).ToArray();
    }

    [Theory]
    [InlineData(300, 300, true)]
    [InlineData(299, 300, false)]
    [InlineData(1000, 300, true)]
    public void A_good_is_bought_with_exactly_its_price_and_refused_a_yen_short(int money, int price, bool bought)
    {
        using var host = new TestHost();
        var shop = new Shop(host, ItemKit.Item("Bento", ItemSub.Type.Eat, price));
        shop.Me.Money = money;
        shop.Open();
        Assert.True(shop.List.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(new[] { Loc.FindKey("Bento") + " ￥" + price }, shop.Shown());
        shop.Press(1);
        Assert.False(shop.List.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(bought ? money - price : money, shop.Me.Money);
        Assert.Equal(bought ? 1 : 0, shop.Me.items.Count);
        string log = shop.Sys.m_MessageText!.text;
        if (bought)
        {
            Assert.Contains(Loc.FindKey("Bento") + "\n-￥" + price, log);
            Assert.Equal(Loc.FindChat(ItemPlaces.ThanksLine), shop.Clerk.GetComponent<ChatEvent>()!.LastChat);
        }
        else Assert.EndsWith(Loc.FindKey("你没有足够的钱"), log.TrimEnd());
    }

    [Fact]
    public void An_eleventh_item_is_refused_by_the_full_box_and_costs_nothing()
    {
        using var host = new TestHost();
        var shop = new Shop(host, ItemKit.Item("Cola", ItemSub.Type.Drink, 150));
        shop.Me.Money = 1000;
        for (int i = 0; i < 10; i++) shop.Me.items.Add(ItemKit.Item("Key" + i, ItemSub.Type.Key, 0));
        shop.Open();
        shop.Press(1);
        Assert.Equal(1000, shop.Me.Money);
        Assert.Equal(10, shop.Me.items.Count);
        Assert.EndsWith(Loc.FindKey("Itembox is full."), shop.Sys.m_MessageText!.text.TrimEnd());
        Assert.False(shop.List.gameObject.activeSelf);
    }

    [Fact]
    public void A_counter_of_ammunition_for_weapons_not_in_hand_opens_nothing_and_the_clerk_says_so()
    {
        using var host = new TestHost();
        var shop = new Shop(host, ItemKit.Item("Pistol Bullet", ItemSub.Type.PistolBullet, 500, objectName: "Item_PistolBullet", amount: 30));
        shop.Me.Money = 1000;
        shop.Open();
        Assert.False(shop.List.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(shop.Sys.isWaitingSentaku);
        Assert.Equal(Loc.FindShop("装填できる武器を持ってないぞ。"), shop.Clerk.GetComponent<ChatEvent>()!.LastChat);
        Assert.Equal(1000, shop.Me.Money);
    }

    [Fact]
    public void Ammunition_is_offered_for_the_weapons_in_hand_and_adds_its_cartridges_whatever_the_letter_case_of_the_names()
    {
        using var host = new TestHost();
        var shop = new Shop(host,
            ItemKit.Item("Pistol Bullet", ItemSub.Type.PistolBullet, 500, objectName: "Item_PistolBullet", amount: 30),
            ItemKit.Item("ShotGun Bullet", ItemSub.Type.ShotGunBullet, 800, objectName: "Item_ShotGunBullet", amount: 16),
            ItemKit.Item("Sniper Rifle Bullet", ItemSub.Type.SniperRifleBullet, 1200, objectName: "Item_SniperRifleBullet", amount: 10));
        var inv = shop.Me.GetComponent<CharacterInventory>()!;
        // The kit spells the shotgun "Shotgun"; the packs say "ShotGun".
        inv.PickupItem(new InventoryItemType("Pistol", 12), 12);
        inv.PickupItem(new InventoryItemType("PistolBullet", 0, false), 24);
        inv.PickupItem(new InventoryItemType("Shotgun", 8), 8);
        inv.PickupItem(new InventoryItemType("ShotgunBullet", 0, false), 8);
        shop.Sys.m_CharaNum = 0;
        shop.Me.Money = 5000;
        shop.Open();
        Assert.Equal(new[] { Loc.FindKey("Pistol Bullet") + " ￥500", Loc.FindKey("ShotGun Bullet") + " ￥800" }, shop.Shown());

        int Count(string type) => inv.items.Single(a => a.type.name == type).count;
        int pistol = Count("Pistol"), pistolAmmo = Count("PistolBullet"), shotgunAmmo = Count("ShotgunBullet");
        shop.Press(1);
        Assert.Equal((pistol + 30, pistolAmmo + 30), (Count("Pistol"), Count("PistolBullet")));
        Assert.Equal(4500, shop.Me.Money);
        Assert.Empty(shop.Me.items);
        shop.Open();
        shop.Press(2);
        Assert.Equal(shotgunAmmo + 16, Count("ShotgunBullet"));
        Assert.Equal(3700, shop.Me.Money);
    }

    [Fact]
    public void A_charm_starts_on_the_buyer_for_five_game_hours_instead_of_entering_the_box()
    {
        using var host = new TestHost();
        var shop = new Shop(host, ItemKit.Item("Love charm", ItemSub.Type.Charm, 1500, objectName: "Item_Charm_LikabilityUp"));
        shop.Sys.day = 0;
        shop.Sys.GameTime = 36000f;
        shop.Me.Money = 2000;
        shop.Open();
        shop.Press(1);
        Assert.Empty(shop.Me.items);
        Assert.Equal(500, shop.Me.Money);
        Assert.Equal(54000, shop.Me.TimeCharmLikabilityUp);
    }

    [Theory]
    [InlineData("Cafe_Curry_Napori", new[] { DeskObjManager.Type.Curry })]
    [InlineData("Cafe_Napori", new[] { DeskObjManager.Type.Napori })]
    [InlineData("Cafe_Coffee_Tea", new[] { DeskObjManager.Type.CoffeeCup, DeskObjManager.Type.TeaCup })]
    [InlineData("Cafe_Cafelatte", new[] { DeskObjManager.Type.CafelatteCup })]
    [InlineData("Cafe_Cappuccino", new[] { DeskObjManager.Type.CaptinoCup })]
    [InlineData("Cafe_ShortCake_Tea", new[] { DeskObjManager.Type.ShortCake, DeskObjManager.Type.TeaCup })]
    [InlineData("Cafe_MeronSoda", new[] { DeskObjManager.Type.MeronSodaGlass })]
    [InlineData("Cafe_Water", new DeskObjManager.Type[0])]
    public void A_cafe_good_serves_the_dishes_its_name_holds(string objectName, DeskObjManager.Type[] served)
    {
        Assert.Equal(served, ShoppingSentakuManager.DishesOf(objectName));
    }

    [Fact]
    public void A_cafe_order_is_paid_at_the_table_and_thanked_by_the_waiter_even_when_the_player_sits_nowhere()
    {
        using var host = new TestHost();
        var shop = new Shop(host);
        var waiter = shop.Kit.Npc(id: 145);
        waiter.GetComponent<ChatEvent>()!.str_Thankyou = ItemPlaces.ThanksLine;
        var table = GameRun.Add<CafeOrder>("Table");
        table.ShopCharacter = waiter.gameObject;
        table.itemsub = new List<ItemSub> { ItemKit.Item("Curry rice", ItemSub.Type.Eat, 800, objectName: "Cafe_Curry") };
        shop.Sys.m_ShoppingTrigger = table;
        shop.Me.Money = 1000;
        table.ShoppingCanvasShow();
        host.Step();
        Assert.True(shop.List.gameObject.activeSelf);
        Assert.Same(waiter.gameObject, shop.Sys.m_ShopCharacter);
        shop.Press(1);
        Assert.Equal(200, shop.Me.Money);
        Assert.Empty(shop.Me.items);
        Assert.Equal(Loc.FindChat(ItemPlaces.ThanksLine), waiter.GetComponent<ChatEvent>()!.LastChat);
        Assert.DoesNotContain(Object.FindObjectsByType<PropKind>(FindObjectsSortMode.None), p => p.Kind == DeskObjManager.Type.Curry && p.gameObject.activeInHierarchy);

        // A busy eating spot takes no order.
        var spot = new GameObject("EatTrigger");
        spot.transform.SetParent(table.transform, false);
        spot.AddComponent<BoxCollider>().isTrigger = true;
        table.ShoppingCanvasShow();
        host.Step();
        Assert.False(shop.List.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_purchase_is_made_once_whether_the_list_steps_before_or_after_the_answer_is_written(bool listFirst)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        GameRun.Add<SaveGameManager>();
        ShoppingSentakuManager? list = listFirst ? ItemCanvases.Build().shop : null;
        var writer = GameRun.Add<ItemKit.AnswerWriter>();
        list ??= ItemCanvases.Build().shop;
        host.Step();
        kit.Player.Money = 1000;
        list.UpdateSentakusiCanvas(new List<ItemSub> { ItemKit.Item("Cola", ItemSub.Type.Drink, 150) });
        writer.Answer = 1;
        host.Step(6);
        Assert.Equal(850, kit.Player.Money);
        Assert.Single(kit.Player.items);
        Assert.False(list.gameObject.activeSelf);
    }

}
