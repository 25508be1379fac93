using System.Linq;
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Core.Texts;
using Game.Core.Canvases;
namespace Game.Badminton.Modes;

/// <summary>Builds the career's screens on the engine's canvas: the court's level panel and unlock window.</summary>
public static partial class CareerScreens
{
    internal static readonly Color PanelInk = new(14 / 255f, 55 / 255f, 89 / 255f, 1f);
    private static readonly Color ButtonBlue = new(0.82f, 0.9f, 1f, 1f);
    private static readonly Color LockShade = new(0f, 0f, 0f, 0.62f);
    public const int Columns = 5;
    public static readonly Vector2 ButtonSize = new(200, 120);

    /// <summary>The picture of a country's flag; null when the flag file has none.</summary>
    public static Sprite? FlagSprite(GameConstants.Flags flag) => FlagPictures.SpriteFor(GameConstants.Instance.CountryForFlag(flag).spriteName);

    public static void SetFlag(Image image, GameConstants.Flags flag)
    {
        var s = FlagSprite(flag);
        if (s is null) return;
        image.sprite = s;
        image.color = Color.white;
    }

    /// <summary>One level button: background picture, the opponent's name and flag, the level, and the lock overlay.</summary>
    public static CareerPlayButton LevelButton(Transform parent, string name) => LevelButton(parent, name, ButtonSize);

    public static CareerPlayButton LevelButton(Transform parent, string name, Vector2 size)
    {
        var b = UIFactory.CreateButton(name, parent, "", size);
        var label = b.GetComponentInChildren<Text>(true);
        if (label) Object.Destroy(label!.gameObject);
        var face = (Image)b.targetGraphic!;
        face.color = ButtonBlue;
        var map = UIFactory.CreateImage("Map", b.transform, new Color(1f, 1f, 1f, 0.35f), UIFactory.BoxSprite);
        UIFactory.Stretch(map.rectTransform, 4f);
        map.raycastTarget = false;
        var level = ScreenBuilder.Label(b.transform, "LevelName", "", 24, new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(size.x - 10, 34), TextAnchor.MiddleCenter, PanelInk);
        var flag = UIFactory.CreateImage("Flag", b.transform, Color.white, UIFactory.WhiteSprite);
        ScreenBuilder.Place(flag, new Vector2(0f, 0f), new Vector2(10, 12), new Vector2(42, 28));
        flag.raycastTarget = false;
        var who = ScreenBuilder.Label(b.transform, "Name", "", 18, new Vector2(1f, 0f), new Vector2(-8, 10), new Vector2(size.x - 62, 32), TextAnchor.MiddleRight, PanelInk);
        var lockbg = UIFactory.CreateImage("Lock", b.transform, LockShade, UIFactory.BoxSprite);
        UIFactory.Stretch(lockbg.rectTransform);
        lockbg.raycastTarget = false;
        Keep(ScreenBuilder.Label(lockbg.transform, "LockText", "LOCKED", 22, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size.x - 10, 40), TextAnchor.MiddleCenter, Color.white));
        // Wired before the component wakes, so its click and refreshes bind at once.
        b.gameObject.SetActive(false);
        var button = b.gameObject.AddComponent<CareerPlayButton>();
        button._name = who;
        button.flag = flag;
        button.lockbg = lockbg.gameObject;
        button.levelName = level;
        button.map = map;
        button.clickButton = b;
        b.gameObject.SetActive(true);
        return button;
    }

    /// <summary>The court's level panel: a title and one button per career opponent, five to a row.</summary>
    public static LevelPanelManager BuildLevelPanel(Transform parent)
    {
        var root = UIFactory.CreateRect("LevelPanel", parent, stretch: true);
        root.gameObject.SetActive(false);
        ScreenBuilder.Backdrop(root, new Color(0.05f, 0.1f, 0.2f, 0.75f));
        Keep(ScreenBuilder.Label(root, "Title", "CAREER", 40, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(600, 56), TextAnchor.MiddleCenter, Color.white));
        var grid = UIFactory.CreateRect("Levels", root);
        ScreenBuilder.Place(grid, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(Columns * (ButtonSize.x + 16), 4 * (ButtonSize.y + 16)));
        int count = CareerGameMode.instance.AllPlayers().Count();
        int rows = Math.Max(1, (count + Columns - 1) / Columns);
        for (int k = 0; k < count; k++)
        {
            var b = LevelButton(grid, "Level" + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            int col = k % Columns, row = k / Columns;
            float x = (col - (Columns - 1) / 2f) * (ButtonSize.x + 16);
            float y = ((rows - 1) / 2f - row) * (ButtonSize.y + 16);
            ScreenBuilder.Place(b, new Vector2(0.5f, 0.5f), new Vector2(x, y), ButtonSize);
        }
        var panel = root.gameObject.AddComponent<LevelPanelManager>();
        panel.LevelPanelRootTra = grid;
        root.gameObject.SetActive(true);
        return panel;
    }

    /// <summary>The court's career screens: the level panel with a way back to the town, and the unlock window.</summary>
    public static void BuildCourtScreens(Transform parent, BadMintonGameManager manager)
    {
        if (manager.BgImages.Count == 0)
        {
            manager.BgImages.Add(Backdrop("court-bg-0", new Color(0.55f, 0.8f, 0.6f, 1f)));
            manager.BgImages.Add(Backdrop("court-bg-1", new Color(0.55f, 0.7f, 0.9f, 1f)));
        }
        var panel = BuildLevelPanel(parent);
        var back = Button(panel.transform, "Back", "Back", new Vector2(0.5f, 0f), new Vector2(0, 20));
        back.onClick.AddListener(manager.OnClickExitGame);
        CourtModes.Build(parent, panel.gameObject, manager);
        BuildUnlockWindow(parent);
    }

    /// <summary>A soft vertical gradient for the level buttons' backgrounds.</summary>
    private static Sprite Backdrop(string name, Color colour)
    {
        const int w = 8, h = 32;
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            var c = Color.Lerp(colour, Color.white, y / (float)h * 0.6f);
            for (int x = 0; x < w; x++) px[y * w + x] = c;
        }
        return Sprite.Create(px, w, h, default, name);
    }

    /// <summary>The unlock window, hidden: a video button, a money button, a close button and the reminder.</summary>
    public static UnLockWindow BuildUnlockWindow(Transform parent)
    {
        var root = UIFactory.CreateRect("UnLockWindow", parent, stretch: true);
        root.gameObject.SetActive(false);
        ScreenBuilder.Backdrop(root, new Color(0f, 0f, 0f, 0.6f));
        var box = ScreenBuilder.Panel(root, "Window", new Vector2(560, 300), Color.white);
        Keep(ScreenBuilder.Label(box.transform, "Title", "Unlock this level", 30, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(520, 44), TextAnchor.MiddleCenter, PanelInk));
        LocalizedText.Compose(ScreenBuilder.Label(box.transform, "Text", "", 20, new Vector2(0.5f, 1f), new Vector2(0, -74), new Vector2(520, 40), TextAnchor.MiddleCenter, PanelInk),
            () => Loc.FindKey("Watch a video, or pay ￥") + UnLockWindow.Price + Loc.FindKey(" of your money."));
        var video = Button(box.transform, "VideoButton", "▶ Watch a video", new Vector2(0.5f, 0f), new Vector2(-130, 30));
        var money = Button(box.transform, "MoneyButton", "", new Vector2(0.5f, 0f), new Vector2(130, 30));
        LocalizedText.Compose(money.GetComponentInChildren<Text>(true)!, () => Loc.FindKey("Pay ￥") + UnLockWindow.Price);
        var close = UIFactory.CreateButton("CloseButton", box.transform, "×", new Vector2(44, 44));
        ScreenBuilder.Place(close, new Vector2(1f, 1f), new Vector2(-6, -6), new Vector2(44, 44));
        var remind = ScreenBuilder.Panel(root, "RemindPanel", new Vector2(480, 220), new Color(1f, 0.97f, 0.88f, 1f));
        var content = ScreenBuilder.Label(remind.transform, "Content", "", 24, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(440, 90), TextAnchor.MiddleCenter, PanelInk);
        var ok = Button(remind.transform, "RemindOkButton", "OK", new Vector2(0.5f, 0f), new Vector2(0, 24));
        var w = root.gameObject.AddComponent<UnLockWindow>();
        w.VideoButton = video;
        w.MoneyButton = money;
        w.CloseButton = close;
        w.RemindOkButton = ok;
        w.RemindPanel = remind.gameObject;
        w._contentText = content;
        UnLockWindow.Current = w;
        return w;
    }

    /// <summary>A fixed label: its text is the key it shows in the current language.</summary>
    internal static Text Keep(Text label) => LocalizedText.Set(label, label.text);

    internal static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 offset)
    {
        var size = new Vector2(240, 56);
        var b = UIFactory.CreateButton(name, parent, label, size);
        ((Image)b.targetGraphic!).color = ButtonBlue;
        var t = b.GetComponentInChildren<Text>(true)!;
        t.fontSize = 21;
        t.color = PanelInk;
        if (label.Length > 0) LocalizedText.Set(t, label);
        // Placed by its centre, so two buttons side by side never overlap.
        var rt = (RectTransform)b.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, anchor.y);
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return b;
    }
}
