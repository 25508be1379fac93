using System.Globalization;
using System.Linq;
using Game.Badminton.Framework;
using Game.Core.Texts;

namespace Game.Badminton.Modes;

/// <summary>
/// One page of the shop: the goods of one kind in a row that scrolls sideways when they do not fit; the good
/// the page shows is framed in the row and shown with its bars and one button that reads "Buy", "Use" or
/// "Using". A tap on a good shows it, a second tap presses the button; a good the balls do not pay says so.
/// </summary>
public class ShopItemTab : Behaviour
{
    public const string UsingSprite = "chang anjian 01";
    public const string BuySprite = "chang anjian 02";
    public const string UseSprite = "chang anjian 03";

    /// <summary>The row the entries stand in, inside <see cref="scroll"/>.</summary>
    public RectTransform? table;
    public ScrollRect? scroll;
    /// <summary>Makes one entry under the table; the shop's builder sets it.</summary>
    public Func<Transform, UIShopItem>? tableItemTemplate;
    public ItemType itemType;
    public Text? buttonLabel;
    public WidgetSprite? button;
    public List<PropertySlider> sliders = new();
    public readonly Dictionary<GameObject, ShopItem> mItems = new();
    public GameObject? usedObject;
    public ShopItem? activeItem;
    /// <summary>The row has been scrolled to the good in use once it was laid out.</summary>
    public bool scrolledToActive;

    [Serializable]
    public class PropertySlider
    {
        public Text? labelWidget;
        public Image? progress;
        public Image? bck;
        private string _label = "";
        private float _fill;
        public bool active = true;

        public string label
        {
            get => _label;
            set
            {
                _label = value;
                UITools.ChangeText(labelWidget, value);
            }
        }

        public float fill
        {
            get => _fill;
            set
            {
                _fill = value;
                if (progress is not null && progress) progress.fillAmount = Mathf.Clamp01(value);
            }
        }

        public void SetActive(bool active)
        {
            this.active = active;
            UITools.SetActive(labelWidget, active);
            UITools.SetActive(progress, active);
            UITools.SetActive(bck, active);
        }
    }

    public override void Awake()
    {
        if (table is null || !table || tableItemTemplate is null) return;
        int used = GamePlayerSettings.instance.IndexOfUsedItem(itemType);
        int count = 0;
        foreach (var item in ShopItems.instance.allItems)
        {
            if (item.type != itemType) continue;
            var entry = tableItemTemplate(table.transform);
            entry.gameObject.name = count.ToString(CultureInfo.InvariantCulture);
            count++;
            var go = entry.gameObject;
            if (entry.GetComponent<Button>() is { } b) b.onClick.AddListener(() => OnClickOnItem(go));
            entry.SetShopItem(item);
            if (usedObject is null || item.index == used)
            {
                usedObject = go;
                activeItem = item;
            }
            mItems[go] = item;
        }
        SetActiveItem(activeItem);
    }

    public void SetActiveItem(ShopItem? item)
    {
        if (item is null) return;
        activeItem = item;
        string label, sprite;
        if (item.index == GamePlayerSettings.instance.IndexOfUsedItem(itemType)) (label, sprite) = ("Using", UsingSprite);
        else if (PlayerInventory.instance.isOwned(item)) (label, sprite) = ("Use", UseSprite);
        else (label, sprite) = ("Buy", BuySprite);
        UITools.ChangeText(buttonLabel, ButtonWords(label));
        _buttonKey = label;
        UITools.ChangeSprite(button, sprite);
        foreach (var (go, good) in mItems)
            if (go && go.GetComponent<UIShopItem>() is { } entry) entry.SetSelected(ReferenceEquals(good, item));
        item.PrepareVisualisation(this);
    }

    private string _buttonKey = "";

    private static string ButtonWords(string key) => key switch
    {
        "Using" => Loc.FindKey("Using"),
        "Use" => Loc.FindKey("Use"),
        _ => Loc.FindKey("Buy"),
    };

    /// <summary>The entry of the good the page shows.</summary>
    public GameObject? ActiveEntry => mItems.FirstOrDefault(kv => ReferenceEquals(kv.Value, activeItem)).Key;

    /// <summary>The action the button stands for now: "Using", "Use" or "Buy" (its label is in the player's language).</summary>
    public string ButtonText => _buttonKey;

    public override void Update()
    {
        // The bar under the row shows only when the row is wider than its window.
        if (scroll is not null && scroll && scroll.horizontalScrollbar is { } bar && table is not null && table)
        {
            bool needed = table.rect.width > scroll.viewRect.rect.width + 0.5f;
            if (bar.gameObject.activeSelf != needed) bar.gameObject.SetActive(needed);
        }
        // Once the row is laid out, the good in use comes into view.
        if (scrolledToActive || table is null || !table || table.rect.width <= 0f) return;
        scrolledToActive = true;
        if (usedObject is not null) ScrollTo(usedObject);
        Debug.Log("Center On " + (activeItem?.name ?? ""));
    }

    /// <summary>Scrolls the row the least that shows all of <paramref name="entry"/>.</summary>
    public void ScrollTo(GameObject entry)
    {
        if (scroll is null || !scroll || table is null || !table) return;
        // The entries may have been made this frame: lay the row out before measuring it.
        LayoutRebuilder.ForceRebuildLayoutImmediate(table);
        var view = scroll.viewRect.rect.width;
        var rt = (RectTransform)entry.transform;
        float left = rt.localPosition.x - rt.rect.width * rt.pivot.x, right = left + rt.rect.width;
        float offset = -table.anchoredPosition.x;
        const float margin = 10f;
        if (left - margin < offset) offset = left - margin;
        else if (right + margin > offset + view) offset = right + margin - view;
        offset = Mathf.Clamp(offset, 0f, Math.Max(0f, table.rect.width - view));
        scroll.StopMovement();
        table.anchoredPosition = new Vector2(-offset, table.anchoredPosition.y);
    }

    /// <summary>A tap on an entry shows its good; a tap on the good already shown is the action button.</summary>
    public void OnClickOnItem(GameObject entry)
    {
        if (!mItems.TryGetValue(entry, out var good)) return;
        if (ReferenceEquals(good, activeItem))
        {
            OnButton();
            return;
        }
        SetActiveItem(good);
        ScrollTo(entry);
    }

    public void OnButton()
    {
        var item = activeItem;
        if (item is null) return;
        var profile = GamePlayerSettings.instance;
        if (item.index == profile.IndexOfUsedItem(itemType)) { SetActiveItem(item); return; }
        if (PlayerInventory.instance.isOwned(item))
        {
            profile.UseItem(item);
            SetActiveItem(item);
            return;
        }
        string name = Loc.FindKey(item.name), price = item.price.ToString(CultureInfo.InvariantCulture);
        if (!profile.CanBuyItemWithPrice(item.price))
        {
            // The purchase is not offered; the player is told why and how to earn the balls.
            string have = profile.Model.coins.ToString(CultureInfo.InvariantCulture);
            UIDialog.instance?.ShowOk(Loc.FindKey("Not Enough Balls"), name + Loc.FindKey(" costs ") + price + Loc.FindKey(" balls and you have ") + have + Loc.FindKey(". Win career matches to earn more balls!"), Loc.FindKey("OK"), null);
            return;
        }
        UIDialog.instance?.ShowYesNo(Loc.FindKey("Confirm Buy"), Loc.FindKey("Buy ") + name + Loc.FindKey(" for ") + price + Loc.FindKey(" Balls?"), Loc.FindKey("Buy"), Loc.FindKey("Later"), OnBuyItemDialog);
    }

    public void OnBuyItemDialog(bool success)
    {
        if (success && activeItem is { } item)
        {
            var profile = GamePlayerSettings.instance;
            profile.BuyItem(item);
            profile.UseItem(item);
            SetActiveItem(item);
            foreach (var (go, good) in mItems)
                if (go && go.GetComponent<UIShopItem>() is { } entry) entry.SetShopItem(good);
        }
        NavigationManager.instance?.Pop(false);
    }

    public void OnBuyCoinsDialog(bool success)
    {
        if (success && activeItem is not null) ShopLayer.instance?.ShowShopTab();
        NavigationManager.instance?.Pop(false);
    }
}

/// <summary>One entry of a shop page: the good's picture, name and price tag.</summary>
public class UIShopItem : Behaviour
{
    public Text? price;
    public new Text? name;
    public WidgetSprite? sprite;
    public GameObject? priceObject;

    public void SetShopItem(ShopItem item)
    {
        bool free = item.price == 0 || PlayerInventory.instance.isOwned(item);
        if (priceObject is not null && priceObject) priceObject.SetActive(!free);
        if (!free) UITools.ChangeText(price, item.price.ToString(CultureInfo.InvariantCulture));
        UITools.ChangeText(name, Loc.FindKey(item.name));
        UITools.ChangeSprite(sprite, item.spriteName);
    }

    /// <summary>The frame that marks the good its page shows.</summary>
    public GameObject? selectedFrame;

    public void SetSelected(bool selected)
    {
        if (selectedFrame is not null && selectedFrame && selectedFrame.activeSelf != selected) selectedFrame.SetActive(selected);
    }
}

/// <summary>The shop: one tabbed page per kind of good.</summary>
public class ShopLayer : UILayer
{
    private static readonly RuntimeLocal<ShopLayer?> _instance = new();
    public static ShopLayer? instance => _instance.Value is not null && _instance.Value ? _instance.Value : null;

    public UITabController? mTabController;
    /// <summary>The tab <see cref="ShowShopTab"/> selects.</summary>
    public UITabButton? shopTab;
    public bool started;

    public override void Awake() => SetUp();
    public override void Start() => SetUp();

    private void SetUp()
    {
        if (started) return;
        _instance.Value = this;
        mTabController = GetComponent<UITabController>();
        started = true;
    }

    public void ShowShopTab()
    {
        SetUp();
        if (mTabController is not null && mTabController && shopTab is not null && shopTab) mTabController.SelectTab(shopTab);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }
}

/// <summary>The way other screens reach the shop when balls are short.</summary>
public class ShopNavigation : Behaviour
{
    private static readonly RuntimeLocal<ShopNavigation?> _instance = new();
    public static ShopNavigation? instance => _instance.Value is not null && _instance.Value ? _instance.Value : null;

    public ShopLayer? shop;

    public override void Awake() => _instance.Value = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }
}
