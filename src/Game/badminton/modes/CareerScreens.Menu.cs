using Game.Badminton.Framework;
using Game.Core.Canvases;

namespace Game.Badminton.Modes;

public static partial class CareerScreens
{
    public static readonly Vector2 MenuButtonSize = new(200, 92);
    private const float ColumnWidth = 230f;

    /// <summary>The menu's career page, inactive, ready to push: group columns in a horizontal scroll view and the ball counter.</summary>
    public static CareerMenu BuildCareerMenu(Transform parent, ShopLayer? shop)
    {
        var root = UIFactory.CreateRect("CareerMenu", parent, stretch: true);
        root.gameObject.SetActive(false);
        ScreenBuilder.Backdrop(root, new Color(0.93f, 0.96f, 1f, 1f));
        Keep(ScreenBuilder.Label(root, "Title", "CAREER", 40, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(400, 56), TextAnchor.MiddleCenter, PanelInk));
        var view = UIFactory.CreateRect("Groups", root);
        ScreenBuilder.Place(view, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(1200, 610));
        ShopScreens.ClippedPanel(view);
        var scroll = view.gameObject.AddComponent<WidgetScrollView>();
        scroll.movement = WidgetScrollView.Movement.Horizontal;
        var tableRt = UIFactory.CreateRect("Table", view);
        tableRt.localPosition = new Vector3(-600f, 305f, 0f);
        var table = tableRt.gameObject.AddComponent<WidgetTable>();
        table.sorting = WidgetTable.Sorting.Alphabetic;
        table.padding = new Vector2(8, 0);
        var back = UIFactory.CreateButton("Back", root, "◀ Back", new Vector2(140, 48));
        NavigationButton.On(back, NavigationButton.NavigationType.PopLayer);
        Keep(back.GetComponentInChildren<Text>(true)!);
        ScreenBuilder.Place(back, new Vector2(0f, 1f), new Vector2(16, -18), new Vector2(140, 48));
        var counter = ShopScreens.BuildBallCounter(root, shop);
        ScreenBuilder.Place(counter, new Vector2(1f, 1f), new Vector2(-20, -16), new Vector2(200, 60));
        var menu = root.gameObject.AddComponent<CareerMenu>();
        menu.scrollView = scroll;
        menu.table = tableRt;
        menu.groupElement = Column;
        return menu;
    }

    /// <summary>One group column: the header, the opponents' buttons in the background, the prize below.</summary>
    public static CareerTableElement Column(Transform table)
    {
        var rt = UIFactory.CreateRect("Column", table);
        rt.sizeDelta = new Vector2(ColumnWidth, 600);
        var header = ScreenBuilder.Label(rt, "Header", "", 22, new Vector2(0.5f, 1f), Vector2.zero, new Vector2(ColumnWidth, 40), TextAnchor.MiddleCenter, PanelInk);
        var bg = UIFactory.CreateImage("Background", rt, new Color(0.78f, 0.86f, 0.96f, 1f), UIFactory.BoxSprite);
        ScreenBuilder.Place(bg, new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(ColumnWidth, 500));
        var prizeRt = UIFactory.CreateRect("Prize", rt);
        ScreenBuilder.Place(prizeRt, new Vector2(0.5f, 0f), Vector2.zero, new Vector2(ColumnWidth, 52));
        var prizeLabel = ScreenBuilder.Label(prizeRt, "Header", "", 16, new Vector2(1f, 0.5f), Vector2.zero, new Vector2(ColumnWidth - 56, 52), TextAnchor.MiddleCenter, PanelInk);
        var prizeSprite = ShopScreens.Sprite("Sprite", prizeRt, "", new Vector2(48, 48));
        ScreenBuilder.Place(prizeSprite, new Vector2(0f, 0.5f), new Vector2(4, 0), new Vector2(48, 48));
        var prize = prizeRt.gameObject.AddComponent<CareerPrize>();
        prize.header = prizeLabel;
        prize.prize = prizeSprite;
        var column = rt.gameObject.AddComponent<CareerTableElement>();
        column.background = bg.rectTransform;
        column.header = header;
        column.prize = prize;
        column.buttonTemplate = p =>
        {
            var b = LevelButton(p, "Level", MenuButtonSize);
            return b;
        };
        return column;
    }
}
