using Game.Core.Canvases;

namespace Game.Appearance;

/// <summary>
/// The item menu and the shop's list: a scrolling column of answer buttons over a shaded screen, with a
/// close button (the answer 0). The column grows by a button whenever a list is longer than it.
/// </summary>
public static class ItemCanvases
{
    public const int FirstButtons = 6;
    public const float RowHeight = 52f;
    public static readonly Color Paper = new(1f, 0.98f, 0.94f, 0.95f);
    public static readonly Color Shade = new(0.08f, 0.1f, 0.16f, 0.75f);

    public static (ItemListManager items, ShoppingSentakuManager shop) Build()
    {
        var items = List<ItemListManager>("CanvasItemList", "持ち物", "Items");
        var shop = List<ShoppingSentakuManager>("CanvasShopping", "お店", "Shop");
        // A scene being built wakes its objects later, and these sleep hidden until first opened: published here.
        ItemListManager.Instance = items;
        ShoppingSentakuManager.Instance = shop;
        items.Command = items.GetComponent<SentakusiCommandManager>();
        shop.Command = shop.GetComponent<SentakusiCommandManager>();
        items.AddAnswerButton = n => Answer(items.Command!, n);
        shop.AddAnswerButton = n => Answer(shop.Command!, n);
        return (items, shop);
    }

    private static T List<T>(string name, string jp, string en) where T : Behaviour
    {
        var canvas = ScreenBuilder.Canvas(name, 8, whole: true);
        ScreenBuilder.Backdrop(canvas.transform, new Color(0f, 0f, 0f, 0.35f));
        var panel = ScreenBuilder.Panel(canvas.transform, "Panel", new Vector2(560, 560), Shade).transform;
        var title = ScreenBuilder.Label(panel, "Title", en, 24, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(520, 40), TextAnchor.MiddleCenter, Color.white);
        ScreenBuilder.Localized(title, jp, en);
        var scroll = UIFactory.CreateScrollList("List", panel, new Vector2(520, 410), 6f);
        ScreenBuilder.Place(scroll.GetComponent<Image>()!, new Vector2(0.5f, 1f), new Vector2(0, -58), new Vector2(520, 410));
        scroll.GetComponent<Image>()!.color = new Color(1f, 1f, 1f, 0.1f);

        var close = UIFactory.CreateButton("Close", panel, "", new Vector2(240, 48));
        ((Image)close.targetGraphic!).color = Paper;
        var handler = close.gameObject.AddComponent<ButtonSentakuSi>();
        close.onClick.AddPersistentListener(handler, nameof(ButtonSentakuSi.OnSentakuPress), 0);
        ScreenBuilder.Place(close, new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(240, 48));
        var closeText = close.GetComponentInChildren<Text>(true)!;
        closeText.fontSize = 22;
        closeText.color = ScreenBuilder.Ink;
        ScreenBuilder.Localized(closeText, "とじる", "Close");

        var command = canvas.gameObject.AddComponent<SentakusiCommandManager>();
        command.Sentakusi = new Button?[FirstButtons];
        for (int i = 0; i < FirstButtons; i++) command.Sentakusi[i] = Row(scroll.content!, i + 1);
        var manager = canvas.gameObject.AddComponent<T>();
        canvas.gameObject.SetActive(false);
        return manager;
    }

    /// <summary>Answer button <paramref name="n"/> at the end of the command's column.</summary>
    private static Button Answer(SentakusiCommandManager command, int n)
    {
        var first = command.Sentakusi.Length > 0 ? command.Sentakusi[0] : null;
        var content = first ? first!.transform.parent! : command.transform;
        return Row(content, n);
    }

    private static Button Row(Transform content, int answer)
    {
        var b = UIFactory.CreateButton("Sentakusi" + answer, content, "", new Vector2(490, RowHeight - 4));
        ((Image)b.targetGraphic!).color = Paper;
        var handler = b.gameObject.AddComponent<ButtonSentakuSi>();
        b.onClick.AddPersistentListener(handler, nameof(ButtonSentakuSi.OnSentakuPress), answer);
        var row = b.gameObject.AddComponent<LayoutElement>();
        row.preferredHeight = RowHeight - 4;
        row.minHeight = RowHeight - 4;
        var label = b.GetComponentInChildren<Text>(true)!;
        label.fontSize = 22;
        label.color = ScreenBuilder.Ink;
        return b;
    }
}
