using Game;
using Game.Appearance;
using Game.Core.Texts;

namespace Game.Tests.Appearance;

/// <summary>The item record, its covers, the content's catalogue and saved items made again from it.</summary>
public class ItemCatalogueTests
{
    [Fact]
    public void The_stored_type_numbers_and_a_fresh_records_defaults_never_change()
    {
        var numbers = Enum.GetValues<ItemSub.Type>().ToDictionary(t => t.ToString(), t => (int)t);
        Assert.Equal(new Dictionary<string, int>
        {
            ["Money"] = 0, ["None"] = 1, ["Recovery"] = 2, ["Treasures"] = 3, ["Eat"] = 4, ["Drink"] = 5, ["Key"] = 6,
            ["HairAcce"] = 7, ["RocketBullet"] = 8, ["PistolBullet"] = 9, ["AssaultRifleBullet"] = 10,
            ["SniperRifleBullet"] = 11, ["ShotGunBullet"] = 12, ["Medicine"] = 13, ["LandMine"] = 14,
            ["RollingPlate"] = 15, ["Kaban"] = 16, ["DanceMyst"] = 17, ["Charm"] = 18,
        }, numbers);
        using var host = new TestHost();
        var fresh = new GameObject("x").AddComponent<ItemSub>();
        Assert.Equal(("", ItemSub.Type.None, 100, 0, 0, false), (fresh.Name, fresh.type, fresh.value, fresh.Amount, fresh.Recovery, fresh.OnlyOne));
        Assert.Null(fresh.CoverObj);
    }

    public static TheoryData<string, bool, bool[]> CoverCases => new()
    {
        // operations run in order on an item with children (cover, wrapper, body), the wrapper hidden at first
        { "remove", true, new[] { false, false, true } },
        { "removeNone", true, new[] { true, false, false } },
        { "removeNone,reset", true, new[] { true, true, true } },
        { "remove,reset", true, new[] { true, true, true } },
        { "remove", false, new[] { true, false, true } },
        { "removeNone", false, new[] { true, false, true } },
        { "reset", false, new[] { true, false, true } },
    };

    [Theory]
    [MemberData(nameof(CoverCases))]
    public void The_cover_operations_switch_the_items_children(string ops, bool hasCover, bool[] shown)
    {
        using var host = new TestHost();
        var item = ItemKit.Item("Onigiri");
        var children = new[] { "Cover", "Wrapper", "Body" }.Select(n =>
        {
            var c = new GameObject(n);
            c.transform.SetParent(item.transform, false);
            return c;
        }).ToArray();
        children[1].SetActive(false);
        if (hasCover) item.CoverObj = children[0];
        foreach (var op in ops.Split(','))
        {
            if (op == "remove") item.RemoveCover();
            else if (op == "removeNone") item.RemoveNoneCover();
            else item.ResetCover();
        }
        Assert.Equal(shown, children.Select(c => c.activeSelf).ToArray());
    }

    [Fact]
    public void The_shipped_catalogue_reads_cleanly_and_every_item_is_named_in_both_languages()
    {
        using var host = new TestHost();
        var c = ItemCatalogue.Load();
        Assert.Empty(c.Errors);
        Assert.NotEmpty(c.Items);
        var words = WordTables.Load("word").ToDictionary(w => w.Key, w => w, StringComparer.Ordinal);
        foreach (var d in c.Items)
        {
            Assert.True(words.TryGetValue(d.Name, out var w) && w.English.Length > 0 && w.Japanese.Length > 0, $"the word table lacks '{d.Name}'");
        }
        // The shops read the object names: each pack names its weapon, each charm its kind, each dish its prop.
        string[] weapons = { "Rocket", "Pistol", "Assault", "ShotGun", "Sniper" };
        foreach (var d in c.Items.Where(d => d.Type is >= ItemSub.Type.RocketBullet and <= ItemSub.Type.ShotGunBullet))
        {
            Assert.Contains("Bullet", d.ObjectName);
            Assert.Single(weapons, w => d.Name.Contains(w) && d.ObjectName.Contains(w));
            Assert.True(d.Amount > 0, $"{d.Name} adds no cartridges");
        }
        Assert.Equal(5, c.Items.Count(d => d.ObjectName.Contains("Bullet")));
        foreach (var d in c.Items.Where(d => d.Type == ItemSub.Type.Charm))
            Assert.Single(new[] { "RecoverUp", "DamageDown", "LikabilityUp" }, w => d.ObjectName.Contains(w));
        Assert.Contains(c.Items, d => d.ObjectName.StartsWith("Cafe_"));
        // Saved inventories are matched by name: no two kinds share one.
        Assert.Empty(c.Items.GroupBy(d => d.Name).Where(g => g.Count() > 1).Select(g => g.Key));

        var manager = new GameObject("ItemManager").AddComponent<ItemManager>();
        var onigiri = manager.Find("Onigiri")!;
        Assert.Equal((ItemSub.Type.Eat, 150, 10), (onigiri.type, onigiri.value, onigiri.Recovery));
        Assert.NotNull(onigiri.CoverObj);
        Assert.False(onigiri.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("Onigiri\tEat", ":3:", "expected")]
    [InlineData("Onigiri\tFood\t100", ":3:", "unknown item type 'Food'")]
    [InlineData("Onigiri\tEat\tcheap", ":3:", "price 'cheap'")]
    [InlineData("Onigiri\tEat\t-5", ":3:", "price '-5'")]
    [InlineData("Onigiri\tEat\t100\tweight=3", ":3:", "unknown field 'weight'")]
    [InlineData("Onigiri\tEat\t100\tlook=Teapot", ":3:", "unknown prop 'Teapot'")]
    [InlineData("Onigiri\tEat\t100\tcolour=red", ":3:", "'red' is not a colour")]
    [InlineData("\tEat\t100", ":3:", "no name")]
    public void A_bad_catalogue_line_is_named_by_file_and_line_and_the_rest_is_kept(string bad, string line, string message)
    {
        var c = new ItemCatalogue();
        c.Read("items/catalogue", "# comment\nCola\tDrink\t150\n" + bad + "\nTea\tDrink\t400\tobject=Cafe_Tea\n");
        var e = Assert.Single(c.Errors);
        Assert.Contains("items/catalogue" + line, e);
        Assert.Contains(message, e);
        Assert.Equal(new[] { "Cola", "Tea" }, c.Items.Select(d => d.Name));
        Assert.Equal("Cafe_Tea", c.Items[1].ObjectName);
        Assert.Equal("Item_Cola", c.Items[0].ObjectName);
    }

    [Fact]
    public void A_saved_item_becomes_the_last_catalogue_entry_of_its_name_and_an_unknown_one_stays_as_saved()
    {
        using var host = new TestHost();
        var manager = new GameObject("ItemManager").AddComponent<ItemManager>();
        manager.itemsubs = new[] { ItemKit.Item("Cola", ItemSub.Type.Drink, 150, objectName: "Item_Cola"), ItemKit.Item("Onigiri"), ItemKit.Item("Cola", ItemSub.Type.Drink, 180, objectName: "Item_ColaBig") };

        var cola = ItemManager.Rebuild(manager, new ItemRecord { Name = "Cola", type = ItemSub.Type.Key, value = 1 });
        Assert.Equal(("Item_ColaBig", ItemSub.Type.Drink, 180), (cola.gameObject.name, cola.type, cola.value));
        Assert.NotSame(manager.itemsubs[2], cola);
        Assert.False(cola.gameObject.activeSelf);

        var odd = ItemManager.Rebuild(manager, new ItemRecord { Name = "Moon rock", type = ItemSub.Type.Treasures, value = 7, Amount = 2, Recovery = 3, OnlyOne = true });
        Assert.Equal(("Moon rock", ItemSub.Type.Treasures, 7, 2, 3, true), (odd.Name, odd.type, odd.value, odd.Amount, odd.Recovery, odd.OnlyOne));
        // A kind number from a newer or damaged save is no kind at all.
        var unknownKind = ItemManager.Rebuild(manager, new ItemRecord { Name = "Moon rock", type = (ItemSub.Type)77 });
        Assert.Equal(ItemSub.Type.None, unknownKind.type);
        // Without a catalogue every saved item is kept as saved.
        Assert.Equal(ItemSub.Type.Key, ItemManager.Rebuild(null, new ItemRecord { Name = "Cola", type = ItemSub.Type.Key }).type);
    }

    [Fact]
    public void The_shipped_shops_and_pick_ups_read_cleanly_and_sell_only_what_the_catalogue_holds()
    {
        using var host = new TestHost();
        var manager = new GameObject("ItemManager").AddComponent<ItemManager>();
        var places = ItemPlaces.Load();
        places.Check(manager);
        Assert.Empty(places.Errors);
        Assert.Contains(places.Counters, c => c.Name == "ConvenienceCounter" && c.Goods.Contains("Cola"));
        // Every counter's pack is for a weapon; the weapon counter sells every weapon and every pack the catalogue has.
        var weapons = Assert.Single(places.Counters, c => c.Name == "WeaponCounter");
        Assert.Equal(manager.itemsubs.Where(t => t.gameObject.name.Contains("Bullet") || t.gameObject.name.StartsWith("Weapon_")).Select(t => t.Name).OrderBy(n => n), weapons.Goods.OrderBy(n => n));
        Assert.All(Assert.Single(places.Cafes).Goods, g => Assert.StartsWith("Cafe_", manager.Find(g)!.gameObject.name));
        Assert.Single(places.Reveals, r => r.CarOnly && r.Zone == "MoneyActiveTrigger");
    }

    [Theory]
    [InlineData("counter\tShop\tclerk=0\tat=1,2\tsize=1,1,1\tgoods=Cola", "'1,2' is not x,y,z")]
    [InlineData("counter\tShop\tat=1,2,3\tsize=1,1,1\tgoods=Cola", "'clerk=' is missing")]
    [InlineData("counter\tShop\tclerk=0\tat=1,2,3\tsize=1,1,1\tgoods=Cola||Tea", "an empty good")]
    [InlineData("bag\tGreen\tat=1,2,3", "expected 'bag Blue|Pink")]
    [InlineData("money\tlots\tat=1,2,3", "'lots' is not a whole number")]
    [InlineData("item\tCola\tat=1,2,3\tcheap", "unknown word 'cheap'")]
    [InlineData("teleport\tat=1,2,3", "unknown entry 'teleport'")]
    [InlineData("item\tMoon rock\tat=1,2,3", "the catalogue has no item 'Moon rock'")]
    public void A_bad_place_line_is_named_by_file_and_line(string bad, string message)
    {
        using var host = new TestHost();
        var manager = new GameObject("ItemManager").AddComponent<ItemManager>();
        var places = new ItemPlaces();
        places.Read("items/places", "money\t100\tat=0,0,0\n" + bad + "\n");
        places.Check(manager);
        var e = Assert.Single(places.Errors);
        Assert.Contains("items/places:2:", e);
        Assert.Contains(message, e);
        Assert.Single(places.Pickups, p => p.Kind == ItemSub.Type.Money);
    }
}
