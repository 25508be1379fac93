using Game.Badminton.Framework;

namespace Game.Badminton.Modes;

/// <summary>Builds the rankings page: its two tabs, the list with its header row, the status and time lines, the refresh button and the leaderboard button.</summary>
public static class RankingsScreens
{
    public static readonly Vector2 RowSize = new(680, 36);
    private static readonly Vector2 ListSize = new(720, 300);

    /// <summary>The page, inactive; it asks for the rankings each time it is shown.</summary>
    public static RankingsLayer Build(Transform parent)
    {
        var go = UIFactory.CreateRect("RankingsLayer", parent, true).gameObject;
        go.SetActive(false);
        var t = go.transform;
        BadmintonScreens.Label(t, "Title", "Rankings", 48, new Vector2(0, 268), new Vector2(900, 64), Color.white);
        var layer = go.AddComponent<RankingsLayer>();
        layer.countryRanks = Tab(t, "Countries", "Countries", new Vector2(-150, 206), out _);
        layer.myRank = Tab(t, "MyRank", "", new Vector2(150, 206), out layer.myRankLabel);
        layer.topHeader = BadmintonScreens.Label(t, "TopHeader", "", 22, new Vector2(0, 166), new Vector2(900, 32), Color.white, localize: false);

        var scroll = UIFactory.CreateScrollView("List", t, ListSize, horizontal: false, vertical: true);
        BadmintonScreens.Place(scroll.GetComponent<Image>()!, new Vector2(0, -2), ListSize);
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var content = scroll.content!;
        var rows = content.gameObject.AddComponent<VerticalLayoutGroup>();
        rows.spacing = 4;
        rows.padding = new RectOffset(20, 20, 6, 6);
        rows.childControlWidth = rows.childControlHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        layer.scroll = scroll;
        layer.table = content;
        layer.headerList = LeagueScreens.Row(content, "a", RowSize);
        layer.itemPrefab = LeagueScreens.Row(content, "b", RowSize);
        layer.itemPrefab.gameObject.SetActive(false);
        layer.status = BadmintonScreens.Label(t, "Status", "", 26, new Vector2(0, -2), new Vector2(ListSize.x - 40, 80), localize: false);

        layer.bottomHeader = BadmintonScreens.Label(t, "BottomHeader", "", 22, new Vector2(0, -170), new Vector2(900, 30), Color.white, localize: false);
        layer.addedScoreLabel = BadmintonScreens.Label(t, "AddedScore", "", 24, new Vector2(0, -198), new Vector2(1000, 28), new Color(1f, 0.86f, 0.3f, 1f), localize: false);
        var refresh = BadmintonScreens.Button(t, "Refresh", "", new Vector2(0, -238), layer.OnButton, new Vector2(680, 46), localize: false);
        layer.button = refresh.gameObject;
        layer.buttonLabel = BadmintonScreens.LabelOf(refresh);
        layer.buttonFlag = BadmintonScreens.Place(UIFactory.CreateImage("Flag", refresh.transform, Color.white, CareerScreens.FlagSprite((GameConstants.Flags)Math.Max(0, CareerBackend.instance.Flag()))), new Vector2(-310, 0), new Vector2(42, 28));
        layer.buttonFlag.raycastTarget = false;
        var mark = BadmintonScreens.Place(UIFactory.CreateImage("Exclamation", refresh.transform, new Color(0.95f, 0.25f, 0.2f, 1f), UIFactory.KnobSprite), new Vector2(355, 0), new Vector2(28, 28));
        BadmintonScreens.Label(mark.transform, "Label", "!", 20, Vector2.zero, new Vector2(28, 28), Color.white, localize: false);
        mark.gameObject.SetActive(false);
        layer.exclamation = mark.gameObject;

        var board = BadmintonScreens.Button(t, "Leaderboard", "", new Vector2(-420, -300), () => { }, new Vector2(240, 56), localize: false);
        var leaderboard = board.gameObject.AddComponent<LeaderboardButton>();
        leaderboard.text = BadmintonScreens.LabelOf(board);
        board.onClick.AddListener(leaderboard.OnClick);
        return layer;
    }

    private static UITabButton Tab(Transform parent, string name, string title, Vector2 at, out Text label)
    {
        var img = BadmintonScreens.Place(UIFactory.CreateImage("Tab" + name, parent, Color.white, UIFactory.BoxSprite), at, new Vector2(280, 44));
        label = BadmintonScreens.Label(img.transform, "Label", title, 20, Vector2.zero, new Vector2(270, 44), localize: title.Length > 0);
        label.raycastTarget = false;
        var tab = img.gameObject.AddComponent<UITabButton>();
        tab.activeColor = Color.white;
        tab.disabledColor = new Color(0.62f, 0.74f, 0.88f, 1f);
        return tab;
    }
}
