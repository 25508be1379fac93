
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
        // Eight rackets: more than the row shows at once.
        for (int i = 0; i < 8; i++) items.rackets.Add(new RacketItem { name = "R" + i, price = new[] { 0, 120, 60, 900, 150, 200, 250, 300 }[i], spriteName = "racket-" + (i % 6) });
        for (int i = 0; i < 4; i++)
        {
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

    /// <summary>Where an entry lies inside its row's window: -1 cut on the left, 1 cut on the right, 0 shown whole.</summary>
    private static int InView(ShopItemTab page, UIShopItem entry)
    {
        var view = PlayerView.ScreenRect(page.scroll!.viewRect);
        var r = PlayerView.ScreenRect((RectTransform)entry.transform);
        return r.xMin < view.xMin - 0.5f ? -1 : r.xMax > view.xMax + 0.5f ? 1 : 0;
    }

    [Fact]
    public void The_row_starts_at_its_window_s_left_edge_with_the_good_in_use_framed_and_in_view()
    {
        GamePlayerSettings.instance.UseItem(ShopItems.instance.rackets[6]);
        var page = OpenPage("Rackets");
        Assert.Equal(8, page.mItems.Count);
        Assert.Same(ShopItems.instance.rackets[6], page.activeItem);
        Assert.True(Entry(page, 6).selectedFrame!.activeSelf);
        Assert.False(Entry(page, 0).selectedFrame!.activeSelf);
        Assert.Equal(0, InView(page, Entry(page, 6)));
        Assert.Equal(("Using", ShopItemTab.UsingSprite), (page.ButtonText, page.button!.spriteName));
        Assert.Equal(("Power", "Control"), (page.sliders[0].label, page.sliders[1].label));

        // The entries stand side by side in one row, in the catalogue's order, level with each other.
        var rects = Enumerable.Range(0, 8).Select(i => PlayerView.ScreenRect((RectTransform)Entry(page, i).transform)).ToList();
        for (int i = 1; i < 8; i++)
        {
            Assert.True(rects[i].xMin > rects[i - 1].xMax, $"entry {i} does not follow entry {i - 1}");
            Assert.Equal(rects[0].yMin, rects[i].yMin, 1);
        }
        // The wheel scrolls the row back to its start, which lies at the window's left edge (down goes back, as it goes up a page).
        var view = PlayerView.ScreenRect(page.scroll!.viewRect);
        var mouse = new InputSimulator();
        mouse.MoveMouse(view.center);
        _host.Step();
        for (int i = 0; i < 20; i++) { mouse.Scroll(-1f); _host.Step(); }
        Assert.Equal(0, InView(page, Entry(page, 0)));
        Assert.InRange(PlayerView.ScreenRect((RectTransform)Entry(page, 0).transform).xMin - view.xMin, 0f, 20f);
        Assert.Equal(1, InView(page, Entry(page, 7)));
        for (int i = 0; i < 40; i++) { mouse.Scroll(1f); _host.Step(); }
        Assert.Equal(0, InView(page, Entry(page, 7)));
        Assert.Equal(-1, InView(page, Entry(page, 0)));

        // A click on the first shows it: owned by everyone, so "Use" without a price tag; the bars and the frame follow it.
        for (int i = 0; i < 40; i++) { mouse.Scroll(-1f); _host.Step(); }
        PlayerView.Click(_host, Entry(page, 0));
        Assert.Same(ShopItems.instance.rackets[0], page.activeItem);
        Assert.True(Entry(page, 0).selectedFrame!.activeSelf);
        Assert.False(Entry(page, 6).selectedFrame!.activeSelf);
        Assert.Equal("Use", page.ButtonText);
        Assert.False(Entry(page, 0).priceObject!.activeSelf);
        Assert.True(Entry(page, 1).priceObject!.activeSelf);
        Assert.Equal("120", Entry(page, 1).price!.text);
        // A second click on the shown good presses the button: now in use.
        PlayerView.Click(_host, Entry(page, 0));
        Assert.Equal(("Using", 0), (page.ButtonText, GamePlayerSettings.instance.Model.usedRacket));
    }

    [Fact]
    public void A_good_the_balls_do_not_pay_says_why_and_buys_nothing()
    {
        GamePlayerSettings.instance.Model.coins = 300;
        var page = OpenPage("Rackets");
        PlayerView.Click(_host, Entry(page, 3));
        Assert.Equal("Buy", page.ButtonText);
        PlayerView.Click(_host, page.button!);
        Assert.Same(_dialog.dialogObject, _nav.TopLayer());
        Assert.Equal("R3 costs 900 balls and you have 300. Win career matches to earn more balls!", _dialog.textLabel!.text);
        _dialog.OnOk();
        Assert.Same(_shop.gameObject, _nav.TopLayer());
        Assert.Equal(300, GamePlayerSettings.instance.Model.coins);
        Assert.Equal("Buy", page.ButtonText);
    }

    [Fact]
    public void Every_good_shows_a_picture_drawn_for_it()
    {
        var page = OpenPage("Rackets");
        var picture = Entry(page, 1).sprite!;
        Assert.Equal("racket-1", picture.spriteName);
        var sprite = picture.sprite!;
        Assert.NotNull(sprite);
        // A drawing, not a box of one colour: see-through round the racket, and its frame's own colour.
        var px = sprite.pixels.ToArray();
        Assert.Contains(px, p => p.a == 0);
        Assert.True(px.Select(p => (p.r / 32, p.g / 32, p.b / 32)).Distinct().Count() > 4, "the picture is one flat colour");
        Color32 frame = GoodsOnFigure.ColourOf("racket-1");
        Assert.Contains(px, p => p.a == 255 && Math.Abs(p.r - frame.r) < 8 && Math.Abs(p.g - frame.g) < 8 && Math.Abs(p.b - frame.b) < 8);
    }

    [Theory]
    [InlineData("x-0\tracket\t#112233", "line 2: 3 columns", false)]
    [InlineData("x-0\tkite\t#112233\t#445566", "line 2: unknown shape 'kite'", false)]
    [InlineData("x-0\tshoe\tred\t#445566", "line 2: 'red' or '#445566' is not a colour", false)]
    [InlineData("x-0\tcuff\t#112233\t#445566\nx-0\tcourt\t#112233\t#445566", "line 3: 'x-0' is drawn already", true)]
    public void A_bad_picture_row_is_named_by_its_file_and_line_and_left_out(string rows, string error, bool firstKept)
    {
        var pictures = GoodsPictures.FromTsv("spriteName\tshape\tcolour\taccent\n" + rows);
        Assert.Contains(_host.Errors, e => e.Contains(GoodsPictures.DataFile + ".tsv " + error));
        Assert.Equal(firstKept, pictures.designs.ContainsKey("x-0"));
        if (firstKept) Assert.Equal(GoodsPictures.Shape.Cuff, pictures.designs["x-0"].shape);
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
            Assert.Equal(kind == ItemType.Racket ? 8 : 4, page.mItems.Count);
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
