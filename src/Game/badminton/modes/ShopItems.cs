using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Badminton;

public enum ItemType { Shoe = 0, Racket = 1, Court = 2, Clothes = 3, Cuff = 4 }

/// <summary>One good of the catalogue. Its index and key are set when the catalogue is loaded.</summary>
[Serializable]
public class ShopItem
{
    [JsonIgnore] public int index { get; private set; }
    [JsonIgnore] public ItemType type { get; protected set; }
    public string name = "";
    /// <summary>Price in balls; 0 shows no price.</summary>
    public int price;
    /// <summary>The owned-goods key; made from the kind and the name when empty.</summary>
    public string id = "";
    public string spriteName = "";

    public virtual void Init(int index)
    {
        this.index = index;
        if (string.IsNullOrEmpty(id)) id = type.ToString() + name;
    }

    public virtual void PrepareVisualisation(ShopItemTab tab) { }

    public static float NormalizedValue(float val, MathEx.Range range) => val / range.max;

    /// <summary>Writes a slider's label only when it differs, and its fill.</summary>
    internal static void FillSlider(ShopItemTab tab, int i, string label, float fill)
    {
        if (tab.sliders.Count <= i) return;
        var s = tab.sliders[i];
        if (s.label != label) s.label = label;
        s.fill = fill;
    }

    internal static void Widen(MathEx.Range range, float value)
    {
        if (value < range.min) range.min = value;
        if (value > range.max) range.max = value;
    }
}

/// <summary>An outfit; its values are shown in the shop only.</summary>
[Serializable]
public class LookItem : WornItem<LookItem>
{
    public int lookIndex;
    protected override ItemType Kind => ItemType.Clothes;
}

/// <summary>A cuff; its values are shown in the shop only.</summary>
[Serializable]
public class CuffItem : WornItem<CuffItem>
{
    public int cuffIndex;
    protected override ItemType Kind => ItemType.Cuff;
}

/// <summary>The shop page that a good fills; only the property bars are needed here.</summary>
public class ShopItemTab : Behaviour
{
    public ItemType itemType;
    public List<PropertySlider> sliders = new();

    [Serializable]
    public class PropertySlider
    {
        public string label = "";
        public float fill;
        public bool active = true;
        public void SetActive(bool active) => this.active = active;
    }
}

/// <summary>What the catalogue asks of the player's profile: coins, owned goods and goods in use.</summary>
public interface IGoodsProfile
{
    int coins { get; }
    bool isOwned(ShopItem item);
    int UsedIndex(ItemType kind);
    void UseIndex(ItemType kind, int index);
}

/// <summary>A fresh profile: no coins, only the first good of each kind owned and in use.</summary>
public sealed class GoodsProfileStandIn : IGoodsProfile
{
    private readonly Dictionary<ItemType, int> _used = new();
    public int coins { get; set; }
    public bool isOwned(ShopItem item) => item.index == 0;
    // Shoes and cuffs share one slot.
    private static ItemType Slot(ItemType kind) => kind == ItemType.Cuff ? ItemType.Shoe : kind;
    public int UsedIndex(ItemType kind) => _used.TryGetValue(Slot(kind), out int i) ? i : 0;
    public void UseIndex(ItemType kind, int index) => _used[Slot(kind)] = index;
}

/// <summary>The goods catalogue, loaded once from the resource "ShopItems".</summary>
public class ShopItems : ScriptableObject
{
    public const string ResourceName = "ShopItems";

    private static ShopItems? _instance;

    /// <summary>The profile the catalogue asks; the player profile replaces the stand-in.</summary>
    public static IGoodsProfile Profile { get; set; } = new GoodsProfileStandIn();

    public static ShopItems instance
    {
        get
        {
            if (_instance is not null) return _instance;
            var loaded = Resources.Load<ShopItems>(ResourceName);
            if (loaded is null)
            {
                Debug.LogError("The goods catalogue could not be loaded");
                return new ShopItems();
            }
            loaded.Init();
            return _instance = loaded;
        }
        set => _instance = value;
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
            if (item.price <= playerCoins && !Profile.isOwned(item)) return true;
        return false;
    }

    public bool isAnyItemBuyable()
    {
        int c = Profile.coins;
        return canBuyAny(c, shoes) || canBuyAny(c, rackets) || canBuyAny(c, courts) || canBuyAny(c, looks) || canBuyAny(c, cuffs);
    }

    public bool isUsedItem(ShopItem? item)
    {
        if (item is null || (int)item.type < 0 || (int)item.type > 4) return false;
        return Profile.UsedIndex(item.type) == item.index;
    }

    public void useItem(ShopItem? item)
    {
        if (item is null || (int)item.type < 0 || (int)item.type > 4) return;
        Profile.UseIndex(item.type, item.index);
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
        items.name = ResourceName;
        return items;
    }
}
