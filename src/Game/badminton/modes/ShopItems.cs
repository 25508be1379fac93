using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Badminton.Match;

namespace Game.Badminton.Modes;

/// <summary>The goods catalogue, loaded once from the resource "ShopItems".</summary>
public class ShopItems : ScriptableObject
{
    public const string ResourceName = "ShopItems";

    private static readonly RuntimeLocal<ShopItems?> _instance = new();

    public static ShopItems instance
    {
        get
        {
            if (_instance.Value is not null) return _instance.Value;
            var loaded = Resources.Load<ShopItems>(ResourceName);
            if (loaded is null)
            {
                Debug.LogError("The goods catalogue could not be loaded");
                return new ShopItems();
            }
            loaded.Init();
            return _instance.Value = loaded;
        }
        set => _instance.Value = value;
    }

    public List<ShopItem> allItems { get; private set; } = new();
    public List<ShoeItem> shoes = new();
    public List<RacketItem> rackets = new();
    public List<CourtItem> courts = new();
    public List<LookItem> looks = new();
    public List<CuffItem> cuffs = new();

    public void Init()
    {
        for (int i = 0; i < shoes.Count; i++) shoes[i].Init(i);
        for (int i = 0; i < rackets.Count; i++) rackets[i].Init(i);
        for (int i = 0; i < looks.Count; i++) looks[i].Init(i);
        for (int i = 0; i < courts.Count; i++) courts[i].Init(i);
        for (int i = 0; i < cuffs.Count; i++) cuffs[i].Init(i);
        allItems = new List<ShopItem>();
        allItems.AddRange(shoes);
        allItems.AddRange(rackets);
        allItems.AddRange(courts);
        allItems.AddRange(looks);
        allItems.AddRange(cuffs);
    }

    private static T Fold<T>(List<T> list, int index) => list[Math.Abs(index % list.Count)];

    public ShoeItem GetShoe(int index) => Fold(shoes, index);
    public RacketItem GetRacket(int index) => Fold(rackets, index);
    public CourtItem GetCourt(int index) => Fold(courts, index);
    public LookItem GetLook(int index) => Fold(looks, index);

    public bool canBuyAny<T>(int playerCoins, List<T> items) where T : ShopItem
    {
        foreach (var item in items)
            if (item.price <= playerCoins && !PlayerInventory.instance.isOwned(item)) return true;
        return false;
    }

    public bool isAnyItemBuyable()
    {
        int c = GamePlayerSettings.instance.Model.coins;
        return canBuyAny(c, shoes) || canBuyAny(c, rackets) || canBuyAny(c, courts) || canBuyAny(c, looks) || canBuyAny(c, cuffs);
    }

    public bool isUsedItem(ShopItem? item)
    {
        if (item is null || (int)item.type < 0 || (int)item.type > 4) return false;
        return GamePlayerSettings.instance.IndexOfUsedItem(item.type) == item.index;
    }

    public void useItem(ShopItem? item)
    {
        if (item is null || (int)item.type < 0 || (int)item.type > 4) return;
        GamePlayerSettings.instance.UseItem(item);
    }

    public static float QualityOfItemProperty(MathEx.Range range) => (range.max + range.min) / 2f;

    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Reads the catalogue from its data file's text.</summary>
    public static ShopItems FromJson(string json)
    {
        var items = JsonSerializer.Deserialize<ShopItems>(json, Json) ?? new ShopItems();
        // A stroke needs a band of each table: an empty one is refused here, not met in a rally.
        for (int i = 0; i < items.rackets.Count; i++)
        {
            var r = items.rackets[i];
            foreach (var (table, bands) in new[] { ("speed", r.speed), ("longSpeed", r.longSpeed), ("smashSpeed", r.smashSpeed), ("serveSpeed", r.serveSpeed) })
                if (bands.timings.Count == 0) throw new FormatException($"badminton/ShopItems: racket {i} (\"{r.name}\") has an empty \"{table}\" band table");
        }
        items.name = ResourceName;
        return items;
    }
}
