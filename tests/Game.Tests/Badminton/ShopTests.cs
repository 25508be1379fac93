
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Badminton.Modes;

namespace Game.Tests.Badminton;

/// <summary>The shop's pages over a small catalogue, with the menus' screen stack and dialog.</summary>
public class ShopTests : BadmintonFixture, IDisposable
{
    private readonly TestHost _host = new();
    private readonly NavigationManager _nav;
    private readonly UIDialog _dialog;
    private readonly ShopLayer _shop;

    public ShopTests()
    {
        var items = new ShopItems();
        for (int i = 0; i < 4; i++)
        {
            items.rackets.Add(new RacketItem { name = "R" + i, price = new[] { 0, 120, 60, 900 }[i], spriteName = "racket-" + i });
            items.shoes.Add(new ShoeItem { name = "S" + i, price = 40 * i });
            items.courts.Add(new CourtItem { name = "C" + i, price = 50 * i });
            items.looks.Add(new LookItem { name = "L" + i, price = 30 * i, shoesSpeed = 1 + i });
            items.cuffs.Add(new CuffItem { name = "K" + i, price = 20 * i });
        }
        items.Init();
        ShopItems.instance = items;
        Screen.width = 1280;
        Screen.height = 720;
        var canvas = UIFactory.CreateCanvas("Menu");
        var navGo = new GameObject("Navigation");
        navGo.transform.SetParent(canvas.transform, false);
        navGo.SetActive(false);
        _nav = navGo.AddComponent<NavigationManager>();
        var main = UIFactory.CreateRect("Main", canvas.transform, stretch: true).gameObject;
        main.AddComponent<UILayer>();
        main.SetActive(false);
        _shop = ShopScreens.Build(canvas.transform);
        var d = UIFactory.CreateRect("Dialog", canvas.transform).gameObject;
        d.AddComponent<UILayer>();
        d.SetActive(false);
        _dialog = new GameObject("Dialogs").AddComponent<UIDialog>();
        _dialog.dialogObject = d;
        _dialog.textLabel = UIFactory.CreateText("Text", d.transform, "");
        _nav.startLayer = main;
        navGo.SetActive(true);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        ShopItems.instance = null!;
    }

    private ShopItemTab OpenPage(string title)
    {
        _nav.Push(_shop.gameObject, true);
        var tabs = _shop.GetComponent<UITabController>()!;
        var item = tabs.tabs.First(t => t.layer!.name == "Page" + title);
        tabs.OnTabSelected(item.button!);
        _host.Step(90);
        return item.layer!.GetComponent<ShopItemTab>()!;
    }

    private static UIShopItem Entry(ShopItemTab page, int i) => page.mItems.Keys.First(g => g.name == i.ToString()).GetComponent<UIShopItem>()!;

    [Fact]
    public void The_good_in_use_is_centred_first()
    {
        GamePlayerSettings.instance.UseItem(ShopItems.instance.rackets[2]);
        var page = OpenPage("Rackets");
        Assert.Equal(4, page.mItems.Count);
        Assert.Equal("2", page.center!.centeredObject!.name);
        Assert.Same(ShopItems.instance.rackets[2], page.activeItem);
        Assert.Equal(("Using", ShopItemTab.UsingSprite), (page.ButtonText, page.button!.spriteName));
        Assert.Equal(("Power", "Control"), (page.sliders[0].label, page.sliders[1].label));
        // Centring the first: owned by everyone, so "Use" without a price tag; the bars follow it.
        page.OnClickOnItem(Entry(page, 0).gameObject);
        _host.Step();
        Assert.Same(ShopItems.instance.rackets[0], page.activeItem);
        Assert.Equal("Use", page.ButtonText);
        Assert.False(Entry(page, 0).priceObject!.activeSelf);
        Assert.True(Entry(page, 1).priceObject!.activeSelf);
        Assert.Equal("120", Entry(page, 1).price!.text);
        // A second tap on the shown entry presses the button: now in use.
        page.OnClickOnItem(Entry(page, 0).gameObject);
        Assert.Equal(("Using", 0), (page.ButtonText, GamePlayerSettings.instance.Model.usedRacket));
    }

    [Fact]
    public void A_good_the_balls_do_not_pay_offers_nothing()
    {
        GamePlayerSettings.instance.Model.coins = 300;
        var page = OpenPage("Rackets");
        page.center!.CenterOn(Entry(page, 3).transform);
        _host.Step(60);
        Assert.Equal("Buy", page.ButtonText);
        var top = _nav.TopLayer();
        page.OnButton();
        Assert.Same(top, _nav.TopLayer());
        Assert.Equal(300, GamePlayerSettings.instance.Model.coins);
    }

    [Theory]
    [InlineData(true, 180, "Using", false)]
    [InlineData(false, 300, "Buy", true)]
    public void Buying_after_the_question(bool buy, int left, string label, bool tagShown)
    {
        GamePlayerSettings.instance.Model.coins = 300;
        var page = OpenPage("Rackets");
        page.OnClickOnItem(Entry(page, 1).gameObject);
        _host.Step(60);
        page.OnButton();
        Assert.Same(_dialog.dialogObject, _nav.TopLayer());
        Assert.Equal("Buy R1 for 120 Balls?", _dialog.textLabel!.text);
        if (buy) _dialog.OnOk();
        else _dialog.OnCancel();
        Assert.Equal((left, label, tagShown), (GamePlayerSettings.instance.Model.coins, page.ButtonText, Entry(page, 1).priceObject!.activeSelf));
        Assert.Same(_shop.gameObject, _nav.TopLayer());
        Assert.Equal(buy ? 1 : 0, GamePlayerSettings.instance.Model.usedRacket);
    }

    [Fact]
    public void Every_kind_has_its_page_and_the_ball_counter_never_shows_zero()
    {
        foreach (var (title, kind) in ShopScreens.Pages)
        {
            var page = OpenPage(title);
            Assert.Equal(kind, page.itemType);
            Assert.Equal(4, page.mItems.Count);
            Assert.All(page.mItems.Values, i => Assert.Equal(kind, i.type));
            _nav.Pop(false);
        }
        var cuffs = OpenPage("Cuffs");
        Assert.Equal(("Stamina", true), (cuffs.sliders[1].label, cuffs.sliders[0].active));
        _nav.Pop(false);
        GamePlayerSettings.instance.Model.coins = 0;
        _shop.ShowShopTab();
        _nav.Push(_shop.gameObject, true);
        _host.Step();
        var counter = _shop.GetComponentInChildren<BallsController>(true)!;
        Assert.True(counter.gameObject.activeInHierarchy, $"shop {_shop.gameObject.activeInHierarchy} page {counter.transform.parent!.gameObject.activeSelf} tab {_shop.shopTab?.name} ctl {_shop.mTabController?.activeTab?.name} top {_nav.TopLayer()?.name}");
        Assert.Equal(("15", 15), (counter.ballsCount!.text, GamePlayerSettings.instance.Model.coins));
    }
}
