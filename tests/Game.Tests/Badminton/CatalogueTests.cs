
using Game.Badminton.Match;
using Game.Badminton.Modes;

namespace Game.Tests.Badminton;

public class CatalogueTests : BadmintonFixture
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 1)]
    [InlineData(-1, 1)]
    [InlineData(-5, 2)]
    [InlineData(int.MinValue, 2)]
    public void Look_ups_fold_the_index_into_the_list(int index, int position)
    {
        using var host = new TestHost();
        var items = new ShopItems();
        for (int i = 0; i < 3; i++) items.shoes.Add(new ShoeItem { name = "S" + i });
        items.Init();
        Assert.Same(items.shoes[position], items.GetShoe(index));
    }

    [Fact]
    public void Keys_indexes_and_the_order_of_all_goods()
    {
        using var host = new TestHost();
        var items = new ShopItems();
        items.looks.Add(new LookItem { name = "Red" });
        items.looks.Add(new LookItem { name = "Blue" });
        items.cuffs.Add(new CuffItem { name = "Blue" });
        items.shoes.Add(new ShoeItem { name = "Runner", id = "custom-key" });
        items.courts.Add(new CourtItem { name = "Hall" });
        items.rackets.Add(new RacketItem { name = "Club" });
        items.Init();
        Assert.Equal(("ClothesBlue", 1), (items.looks[1].id, items.looks[1].index));
        Assert.Equal("CuffBlue", items.cuffs[0].id);
        Assert.Equal("custom-key", items.shoes[0].id);
        Assert.Equal(new[] { "Runner", "Club", "Hall", "Red", "Blue", "Blue" }, items.allItems.Select(i => i.name));
        Assert.Equal(new[] { ItemType.Shoe, ItemType.Racket, ItemType.Court, ItemType.Clothes, ItemType.Clothes, ItemType.Cuff }, items.allItems.Select(i => i.type));
    }

    [Fact]
    public void Outfit_bars_are_a_fraction_of_the_fastest()
    {
        using var host = new TestHost();
        LookItem.speedRange = new MathEx.Range(1000f, -1000f);
        LookItem.staminaRange = new MathEx.Range(1000f, -1000f);
        var items = new ShopItems();
        items.looks.Add(new LookItem { name = "Slow", shoesSpeed = 2f });
        items.looks.Add(new LookItem { name = "Quick", shoesSpeed = 4f });
        items.Init();
        var tab = new GameObject("Tab").AddComponent<ShopItemTab>();
        tab.sliders.Add(new ShopItemTab.PropertySlider());
        tab.sliders.Add(new ShopItemTab.PropertySlider());
        items.looks[0].PrepareVisualisation(tab);
        Assert.Equal(("Speed", 0.5f, "Stamina"), (tab.sliders[0].label, tab.sliders[0].fill, tab.sliders[1].label));
        items.looks[1].PrepareVisualisation(tab);
        Assert.Equal(1f, tab.sliders[0].fill);
        Assert.Equal((2f, 4f), (LookItem.speedRange.min, LookItem.speedRange.max));
    }

    [Fact]
    public void Buying_and_using_goods_through_the_profile()
    {
        using var host = new TestHost();
        GamePlayerSettings.instance.Model.coins = 50;
        var items = new ShopItems();
        items.shoes.Add(new ShoeItem { name = "Free" });
        items.shoes.Add(new ShoeItem { name = "Dear", price = 80 });
        items.cuffs.Add(new CuffItem { name = "C0" });
        items.cuffs.Add(new CuffItem { name = "C1", price = 40 });
        items.Init();
        Assert.False(items.canBuyAny(50, items.shoes));   // the first is owned, the second too dear
        Assert.True(items.canBuyAny(80, items.shoes));
        Assert.True(items.isAnyItemBuyable());            // the second cuff
        items.useItem(items.cuffs[1]);
        Assert.True(items.isUsedItem(items.cuffs[1]));
        Assert.True(items.isUsedItem(items.shoes[1]));    // shoes and cuffs share one slot
        Assert.False(items.isUsedItem(null));
        Assert.Equal(3f, ShopItems.QualityOfItemProperty(new MathEx.Range(2f, 4f)));
    }

    [Theory]
    [InlineData(GameConstants.Flags.US, "us-flag", "US")]
    [InlineData(GameConstants.Flags.Australia, "australia-flag", "Australia")]
    [InlineData(GameConstants.Flags.Czech, "czech-flag", "Czech")]
    [InlineData((GameConstants.Flags)99, "australia-flag", "Australia")]
    [InlineData((GameConstants.Flags)(-1), "australia-flag", "Australia")]
    public void Countries_by_flag(GameConstants.Flags flag, string sprite, string country)
    {
        var c = new GameConstants();
        c.countries.Add(new GameConstants.Country { flag = GameConstants.Flags.Japan });   // replaced by Init
        c.Init();
        Assert.Equal(25, c.Countries.Count);
        Assert.Equal((sprite, country), (c.CountryForFlag(flag).spriteName, c.CountryForFlag(flag).countryName));
    }

    [Fact]
    public void The_data_files_load_with_every_kind_and_every_opponent_band()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        ShopItems.instance = null!;
        PlayerDeffinition.instance = null!;
        GameConstants.Instance = null!;
        var shop = ShopItems.instance;
        Assert.All(new IReadOnlyList<ShopItem>[] { shop.shoes, shop.rackets, shop.courts, shop.looks, shop.cuffs }, kind =>
        {
            Assert.NotEmpty(kind);
            Assert.Equal(0, kind[0].price);   // the first of each kind is everybody's
            Assert.Equal(Enumerable.Range(0, kind.Count), kind.Select(i => i.index));
        });
        Assert.Equal(shop.allItems.Count, shop.allItems.Select(i => i.id).Distinct().Count());
        foreach (var r in shop.rackets)
            foreach (var table in new[] { r.speed, r.serveSpeed, r.longSpeed, r.smashSpeed })
            {
                Assert.NotEmpty(table.timings);
                Assert.True(table.timings.Zip(table.timings.Skip(1)).All(p => p.First.maxPenalty < p.Second.maxPenalty), r.name);
                Assert.All(table.timings, b => Assert.True(b.minTiming > 0f && b.minTiming <= b.maxTiming, r.name));
            }
        var defs = PlayerDeffinition.instance;
        // Leagues of levels 0 to 2 use definitions 1 to 18.
        Assert.True(defs.players.Count >= 19);
        Assert.All(defs.players, d =>
        {
            Assert.False(string.IsNullOrEmpty(d.name));
            Assert.InRange(d.racketIndex, 0, shop.rackets.Count - 1);
            Assert.InRange(d.shoeIndex, 0, shop.shoes.Count - 1);
        });
        Assert.True(defs.maxTiming > 0f);
        var constants = GameConstants.Instance;
        Assert.Equal(25, constants.Countries.Count);
        Assert.Equal("chibi-japan", constants.characterForFlag(GameConstants.Flags.Japan).textureName);
        Assert.Empty(host.Errors);
    }
}
