using System.Globalization;
using Game.Badminton.Framework;

namespace Game.Badminton.Modes;

/// <summary>
/// One page of the shop: the goods of one kind in a horizontally scrolled, centring list; the good in the
/// middle is shown with its bars and one button that reads "Buy", "Use" or "Using".
/// </summary>
public class ShopItemTab : Behaviour
{
    public const string UsingSprite = "chang anjian 01";
    public const string BuySprite = "chang anjian 02";
    public const string UseSprite = "chang anjian 03";

    public WidgetTable? table;
    /// <summary>Makes one entry under the table; the shop's builder sets it.</summary>
    public Func<Transform, UIShopItem>? tableItemTemplate;
    public ItemType itemType;
    public Text? buttonLabel;
    public WidgetSprite? button;
    public List<PropertySlider> sliders = new();
    public WidgetCenterOnChild? center;
    public readonly Dictionary<GameObject, ShopItem> mItems = new();
    public GameObject? usedObject;
    public ShopItem? activeItem;
    public bool centered;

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
        table.repositionNow = true;
        center ??= table.GetComponent<WidgetCenterOnChild>();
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
        UITools.ChangeText(buttonLabel, label);
        UITools.ChangeSprite(button, sprite);
        item.PrepareVisualisation(this);
    }

    /// <summary>The label the action button shows now.</summary>
    public string ButtonText => buttonLabel is not null && buttonLabel ? buttonLabel.text : "";

    public override void Update()
    {
        if (center is null || !center) return;
        if ((center.centeredObject is null && usedObject is not null) || !centered)
        {
            centered = true;
            if (usedObject is not null) center.CenterOn(usedObject.transform);
            Debug.Log("Center On " + (activeItem?.name ?? ""));
        }
        // Scrolling the list changes the shown good.
        if (center.centeredObject is { } c && mItems.TryGetValue(c, out var good) && !ReferenceEquals(good, activeItem)) SetActiveItem(good);
    }

    /// <summary>A tap on an entry centres it; a tap on the entry already shown is the action button.</summary>
    public void OnClickOnItem(GameObject entry)
    {
        if (!mItems.TryGetValue(entry, out var good)) return;
        center?.CenterOn(entry.transform);
        if (ReferenceEquals(good, activeItem)) OnButton();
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
        if (!profile.CanBuyItemWithPrice(item.price)) return;
        UIDialog.instance?.ShowYesNo("Confirm Buy", "Buy " + item.name + " for " + item.price.ToString(CultureInfo.InvariantCulture) + " Balls?", "Buy", "Later", OnBuyItemDialog);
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
        UITools.ChangeText(name, item.name);
        UITools.ChangeSprite(sprite, item.spriteName);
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
