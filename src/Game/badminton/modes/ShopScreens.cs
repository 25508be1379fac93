/*
 * Builds the shop's interface in code: a layer with a strip of tabs, a page per kind of good, a
 * page for the balls, and the ball counter. Build makes the inactive layer and registers tabs and
 * pages through Tab, GoodsPage and BallsPage; Open then selects a tab and pushes the layer.
 * GoodsPage hands Entry to its ShopItemTab as the factory for the row's entries. Pictures go
 * through Sprite to the shared Atlas, which is drawn on first use and then kept. Tab order is a
 * contract: an index in Pages is also the index Open takes, and the balls follow the last kind.
 */
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Core.Canvases;

namespace Game.Badminton.Modes;

/// <summary>Builds the shop layer and the ball counter on the engine's canvas, with the menus' sprites.</summary>
public static class ShopScreens
{
    /// <summary>
    /// Channels run from 0 to 1, so byte values are divided by 255; without the f suffix the
    /// division would be between integers and give 0.
    /// </summary>
    private static readonly Color Ink = new(14 / 255f, 55 / 255f, 89 / 255f, 1f);
    /// <summary>
    /// Sizes the entries and also the height of the goods' scroll view, which adds 44 to y (200 +
    /// 44 = 244), so a taller entry makes the window grow with it.
    /// </summary>
    public static readonly Vector2 EntrySize = new(180, 200);

    /// <summary>The pages in tab order: their title and kind; the last tab is the ball balance.</summary>
    public static readonly (string title, ItemType kind)[] Pages =
    {
        ("Rackets", ItemType.Racket), ("Shoes", ItemType.Shoe), ("Outfits", ItemType.Clothes),
        ("Cuffs", ItemType.Cuff), ("Courts", ItemType.Court),
    };

    private static readonly RuntimeLocal<SpriteAtlas?> _atlas = new();

    /// <summary>The menus' pictures: every good's and prize's drawn picture, and the action button's three faces.</summary>
    public static SpriteAtlas Atlas
    {
        // Drawn on the first read and kept. The second test of the kept value uses the engine's
        // own check for a live object, so an atlas that has been destroyed is drawn again instead
        // of being handed out.
        get
        {
            if (_atlas.Value is { } kept && kept) return kept;
            var atlas = SpriteAtlas.CreatePlaceholder("BadmintonMenu", new[] { ShopItemTab.UsingSprite, ShopItemTab.BuySprite, ShopItemTab.UseSprite }, 64, 12);
            var pictures = GoodsPictures.instance;
            var looks = CharacterLook.instance;
            void Add(string name, CharacterLook.Kit? kit = null)
            {
                // Names are shared between goods and prizes, so the first picture under a name
                // wins and later ones are skipped. The same test keeps a good from replacing one
                // of the three button faces the atlas starts with.
                if (string.IsNullOrEmpty(name) || atlas.Contains(name)) return;
                // A name without a picture costs a warning and leaves a gap in the atlas; the rest
                // is still drawn.
                if (pictures.Draw(name, kit) is { } picture) atlas.Add(picture, name);
                else Debug.LogWarning($"{GoodsPictures.DataFile}.tsv draws no picture '{name}'");
            }
            // A look item is drawn in the kit of its player look, while other goods pass no kit.
            // Goods come before prizes, so a prize with the same sprite name reuses the good's
            // picture.
            foreach (var i in ShopItems.instance.allItems) Add(i.spriteName, i is LookItem look ? looks.KitOfPlayerLook(look.lookIndex) : null);
            foreach (var g in CareerGameMode.instance.groups)
                foreach (var p in g.prizes) Add(p.spriteName);
            // Stored after the last picture is in, so an exception on the way leaves no
            // half-filled atlas behind and the next read starts over.
            return _atlas.Value = atlas;
        }
    }

    /// <summary>
    /// Makes a sized child that shows one picture of the shared atlas. The first call also draws
    /// that atlas, so it costs far more than later ones. The atlas is set before the name that is
    /// looked up in it.
    /// </summary>
    public static WidgetSprite Sprite(string name, Transform parent, string spriteName, Vector2 size)
    {
        var rt = UIFactory.CreateRect(name, parent);
        rt.sizeDelta = size;
        var s = rt.gameObject.AddComponent<WidgetSprite>();
        s.atlas = Atlas;
        s.spriteName = spriteName;
        return s;
    }

    /// <summary>The shop layer, inactive, ready to push: one tab and page per kind of good, then the balls.</summary>
    public static ShopLayer Build(Transform parent)
    {
        var root = UIFactory.CreateRect("ShopLayer", parent, stretch: true);
        // Switched off before the children and components are added, so the layer neither shows
        // nor wakes half built; pushing it later makes it active.
        root.gameObject.SetActive(false);
        ScreenBuilder.Backdrop(root, new Color(0.93f, 0.96f, 1f, 1f));
        CareerScreens.Keep(ScreenBuilder.Label(root, "Title", "SHOP", 40, new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(400, 56), TextAnchor.MiddleCenter, Ink));
        var tabs = root.gameObject.AddComponent<UITabController>();
        // One more than the kinds of goods: with five kinds n is 6, and index 5 is the balls' tab.
        int n = Pages.Length + 1;
        UITabButton? ballsTab = null;
        for (int i = 0; i < n; i++)
        {
            // Must be tested before Pages is indexed, because Pages[i] does not exist for the last
            // tab.
            bool balls = i == Pages.Length;
            string title = balls ? "Balls" : Pages[i].title;
            var tab = Tab(root, title, i, n);
            var page = balls ? BallsPage(root).gameObject : GoodsPage(root, title, Pages[i].kind).gameObject;
            // Added in loop order, which is what makes a tab's position in this list the number
            // that Open expects.
            tabs.tabs.Add(new UITabController.TabItem { button = tab, layer = page });
            if (balls) ballsTab = tab;
        }
        var back = UIFactory.CreateButton("Back", root, "◀ Back", new Vector2(140, 48));
        NavigationButton.On(back, NavigationButton.NavigationType.PopLayer);
        CareerScreens.Keep(back.GetComponentInChildren<Text>(true)!);
        ScreenBuilder.Place(back, new Vector2(0f, 1f), new Vector2(16, -18), new Vector2(140, 48));
        var layer = root.gameObject.AddComponent<ShopLayer>();
        // The layer keeps the balls' tab as its shopTab. The loop's last pass has set it, so it is
        // not null here.
        layer.shopTab = ballsTab;
        return layer;
    }

    private static UITabButton Tab(Transform root, string title, int i, int n)
    {
        var img = UIFactory.CreateImage("Tab" + title, root, Color.white, UIFactory.BoxSprite);
        float w = 150f;
        // Centres the strip on the top edge, with tabs 150 wide and 8 apart. With n = 6 the
        // offsets are (i - 2.5) * 158: -395 for the first tab and 395 for the last, so another tab
        // widens the strip evenly on both sides.
        ScreenBuilder.Place(img, new Vector2(0.5f, 1f), new Vector2((i - (n - 1) / 2f) * (w + 8), -84), new Vector2(w, 44));
        var label = CareerScreens.Keep(ScreenBuilder.Label(img.transform, "Label", title, 20, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(w, 44), TextAnchor.MiddleCenter, Ink));
        // The label covers the whole tab, so it must let pointer hits through to the image that
        // carries the tab button.
        label.raycastTarget = false;
        var tab = img.gameObject.AddComponent<UITabButton>();
        tab.activeColor = Color.white;
        tab.disabledColor = new Color(0.62f, 0.74f, 0.88f, 1f);
        return tab;
    }

    /// <summary>Pushes the shop on the current stack, on the page of tab <paramref name="tab"/>.</summary>
    public static void Open(ShopLayer shop, int tab)
    {
        // Selected before the push, so the layer appears on the wanted page. An index outside the
        // list, or a tab without a button, leaves the selection as it was.
        if (shop.GetComponent<UITabController>() is { } tabs && tab >= 0 && tab < tabs.tabs.Count && tabs.tabs[tab].button is { } b) tabs.SelectTab(b);
        // Pushes only onto a stack that already has a top layer; without a navigation manager or a
        // layer nothing opens, though the tab has been selected.
        if (NavigationManager.instance is { } nav && nav.TopLayer() is not null) nav.Push(shop.gameObject, true);
    }

    /// <summary>The width of the goods' row: six goods side by side, the most a kind has.</summary>
    public const float RowWidth = 1180f;

    /// <summary>A page of goods: the row of goods (scrolled sideways when they do not fit), two bars and the action button.</summary>
    public static ShopItemTab GoodsPage(Transform root, string title, ItemType kind)
    {
        // The page starts inactive; the tab controller of Build holds it as the layer of its tab.
        var page = UIFactory.CreateRect("Page" + title, root, stretch: true);
        page.gameObject.SetActive(false);
        var scroll = UIFactory.CreateScrollView("List", page, new Vector2(RowWidth, EntrySize.y + 44), horizontal: true, vertical: false);
        ScreenBuilder.Place(scroll.GetComponent<Image>()!, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(RowWidth, EntrySize.y + 44));
        scroll.GetComponent<Image>()!.color = new Color(0.84f, 0.9f, 0.97f, 1f);
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var row = scroll.content!;
        // The row starts at the window's left edge and is as wide as its goods.
        row.anchorMin = new Vector2(0f, 0f);
        row.anchorMax = new Vector2(0f, 1f);
        row.pivot = new Vector2(0f, 0.5f);
        // A width of zero is only the start: the fitter added below sets it from the goods. Zero
        // height on anchors from 0 to 1 means exactly as high as the window.
        row.sizeDelta = new Vector2(0f, 0f);
        row.anchoredPosition = Vector2.zero;
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 12f;
        layout.padding = new RectOffset(10, 10, 10, 10);
        layout.childAlignment = TextAnchor.MiddleLeft;
        // The layout group only positions the entries. Letting it control or expand their size
        // would override the EntrySize that Entry gives them.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        // Makes the row as wide as its entries, gaps and padding, which is the width the scroll
        // view needs to know how far it may move.
        row.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        var tab = page.gameObject.AddComponent<ShopItemTab>();
        tab.itemType = kind;
        tab.table = row;
        tab.scroll = scroll;
        // A method, not a ready object: called with the row as parent, it returns a fresh entry.
        tab.tableItemTemplate = Entry;
        for (int i = 0; i < 2; i++)
        {
            // The two bars lie 44 apart, at -110 and -154 from the middle of the page.
            float y = -110 - 44 * i;
            var label = ScreenBuilder.Label(page, "Bar" + i + "Label", "", 20, new Vector2(0.5f, 0.5f), new Vector2(-260, y), new Vector2(140, 32), TextAnchor.MiddleRight, Ink);
            var bck = UIFactory.CreateImage("Bar" + i, page, new Color(0.8f, 0.85f, 0.9f, 1f), UIFactory.WhiteSprite);
            ScreenBuilder.Place(bck, new Vector2(0.5f, 0.5f), new Vector2(-40, y), new Vector2(280, 18));
            var fill = UIFactory.CreateImage("Fill", bck.transform, new Color(0.25f, 0.6f, 0.95f, 1f), UIFactory.WhiteSprite);
            // The fill covers its whole background; as a horizontally filled image it shows a
            // share of that width, so progress is set by the fill amount and not by resizing.
            UIFactory.Stretch(fill.rectTransform);
            fill.type = Image.Type.Filled;
            fill.fillMethod = Image.FillMethod.Horizontal;
            tab.sliders.Add(new ShopItemTab.PropertySlider { labelWidget = label, bck = bck, progress = fill });
        }
        var face = Sprite("Action", page, ShopItemTab.BuySprite, new Vector2(220, 60));
        ScreenBuilder.Place(face, new Vector2(0.5f, 0.5f), new Vector2(300, -130), new Vector2(220, 60));
        var actionButton = face.gameObject.AddComponent<Button>();
        actionButton.targetGraphic = face;
        actionButton.onClick.AddListener(tab.OnButton);
        // The tab gets the picture itself, not the Button component, so it can swap between the
        // atlas's faces; the label on top is handed over separately.
        tab.button = face;
        tab.buttonLabel = ScreenBuilder.Label(face.transform, "Label", "", 26, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(220, 60), TextAnchor.MiddleCenter, Ink);
        return tab;
    }

    /// <summary>
    /// A clipping panel over its page: the panel draws on a canvas of its own, placed just above the canvas
    /// it stands on (dialogs draw above both).
    /// </summary>
    public static WidgetPanel ClippedPanel(RectTransform view)
    {
        // Read before the panel is added, so a canvas that the panel brings along cannot be taken
        // for the one below. Without a parent canvas the order counts as 0 and the panel lands on
        // 1.
        int below = view.GetComponentInParent<Canvas>() is { } c && c ? c.sortingOrder : 0;
        var panel = view.gameObject.AddComponent<WidgetPanel>();
        panel.depth = below + 1;
        panel.clipping = WidgetPanel.Clipping.SoftClip;
        return panel;
    }

    private static readonly RuntimeLocal<Sprite?> _frame = new();
    private static Sprite Frame
    {
        get
        {
            // Kept like the atlas: drawn once, and again if the sprite has been destroyed.
            if (_frame.Value is { } kept && kept) return kept;
            // A rounded ring four pixels wide, nine-sliced so that it frames an entry of any size.
            const int size = 32, radius = 10, width = 4;
            var px = new Color32[size * size];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // The nearest point of the inner square from 10 to 22. Beside a straight edge
                    // one coordinate is unchanged, so the distance is measured straight across; in
                    // a corner it is measured from the centre of the rounding.
                    float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                    // Signed distance to the outer edge: negative inside, positive outside.
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - radius;
                    // The first factor fades the outer edge, the second the inner one. On a middle
                    // row, x = 0 gives d = -0.5 and alpha 1, x = 3 gives -3.5 and still 1, x = 4
                    // gives -4.5 and 0: four solid pixels. The corner pixel has d of about 3.4 and
                    // stays clear.
                    float a = Mathf.Clamp01(0.5f - d) * Mathf.Clamp01(d + width + 0.5f);
                    px[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
                }
            // The borders equal the radius, so the rounded corners keep their shape while the
            // straight sides stretch.
            return _frame.Value = Engine.Sprite.Create(px, size, size, new Vector4(radius, radius, radius, radius), "SelectedFrame");
        }
    }

    /// <summary>One entry: the good's picture with its name below and a price tag; a frame marks the good the page shows.</summary>
    public static UIShopItem Entry(Transform table)
    {
        var img = UIFactory.CreateImage("Entry", table, Color.white, UIFactory.BoxSprite, EntrySize);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        // Starts without a picture, as the name and price start without text; whoever asks for the
        // entry fills them through the fields set at the end.
        var picture = Sprite("Sprite", img.transform, "", new Vector2(110, 110));
        ScreenBuilder.Place(picture, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(110, 110));
        picture.raycastTarget = false;
        var name = ScreenBuilder.Label(img.transform, "Name", "", 18, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(170, 30), TextAnchor.MiddleCenter, Ink);
        var tag = UIFactory.CreateImage("Price", img.transform, new Color(1f, 0.85f, 0.3f, 1f), UIFactory.BoxSprite);
        ScreenBuilder.Place(tag, new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(110, 30));
        tag.raycastTarget = false;
        var price = ScreenBuilder.Label(tag.transform, "Label", "", 18, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(110, 30), TextAnchor.MiddleCenter, Ink);
        var frame = UIFactory.CreateImage("Selected", img.transform, new Color(0.2f, 0.5f, 0.95f, 1f), Frame);
        UIFactory.Stretch(frame.rectTransform);
        frame.type = Image.Type.Sliced;
        // The frame is stretched over the whole entry and drawn last, so if it took pointer hits
        // it would cover the entry's button.
        frame.raycastTarget = false;
        frame.gameObject.SetActive(false);
        var entry = img.gameObject.AddComponent<UIShopItem>();
        entry.name = name;
        entry.price = price;
        entry.sprite = picture;
        entry.priceObject = tag.gameObject;
        entry.selectedFrame = frame.gameObject;
        return entry;
    }

    /// <summary>The balls page: the ball counter.</summary>
    private static RectTransform BallsPage(Transform root)
    {
        var page = UIFactory.CreateRect("PageBalls", root, stretch: true);
        page.gameObject.SetActive(false);
        // No shop is passed, since this counter already stands on one of the shop's own pages.
        var counter = BuildBallCounter(page, null);
        ScreenBuilder.Place(counter, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(200, 60));
        return page;
    }

    /// <summary>The ball counter: the balance beside a ball, the attention mark, and a tap that opens the shop.</summary>
    public static BallsController BuildBallCounter(Transform parent, ShopLayer? shop)
    {
        var img = UIFactory.CreateImage("BallsCounter", parent, Color.white, UIFactory.BoxSprite, new Vector2(200, 60));
        var ball = UIFactory.CreateImage("Ball", img.transform, new Color(1f, 0.95f, 0.8f, 1f), UIFactory.KnobSprite);
        ScreenBuilder.Place(ball, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(44, 44));
        var count = ScreenBuilder.Label(img.transform, "Count", "", 28, new Vector2(1f, 0.5f), new Vector2(-12, 0), new Vector2(130, 50), TextAnchor.MiddleRight, Ink);
        var mark = ScreenBuilder.Label(img.transform, "Exclamation", "!", 34, new Vector2(1f, 1f), new Vector2(14, 14), new Vector2(30, 40), TextAnchor.MiddleCenter, new Color(0.9f, 0.2f, 0.1f, 1f));
        mark.gameObject.SetActive(false);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        // Adding a component to an active object wakes it at once. The counter is therefore
        // switched off until its shop, text and mark are set, and switched on again below. Under
        // an inactive parent, such as the balls page, it still waits for that parent.
        img.gameObject.SetActive(false);
        var counter = img.gameObject.AddComponent<BallsController>();
        counter.shop = shop;
        counter.ballsCount = count;
        counter.exclamation = mark.gameObject;
        b.onClick.AddListener(counter.OnClick);
        img.gameObject.SetActive(true);
        return counter;
    }
}
