using System.Collections;
using System.Globalization;
using Game.Badminton.Framework;
using Game.Badminton.Modes.ProtoModels;
using Game.Core.Texts;

namespace Game.Badminton.Modes;

/// <summary>
/// The league page: the table, the round, the next match and the play button. Opening it starts a first
/// league, or replaces a finished one by the next (a higher one after a top-three finish).
/// </summary>
public class LeagueMenu : UILayer
{
    public const string ActiveSprite = "chang anjian 01";
    public const string WaitingSprite = "chang anjian 02";

    public GameObject? listItemTemplate;
    public int numItems = 10;
    public Transform? table;
    public Image? button;
    /// <summary>The play button's picture: <see cref="ActiveSprite"/> while the round is open.</summary>
    public string buttonSprite = "";
    public Text? buttonLabel, infoLabel, nextMatchLabel, playButtonLabel;
    public readonly List<GameObject> list = new();
    public GameObject? humanObject;
    public LeagueController? league;
    /// <summary>Starts the match against the round's opponent; the menu scene loads the match scene.</summary>
    public Action<LeagueMemberDAO>? playMatch;

    private bool _wasInProgress, _wasOver, _advanced;
    private int _place;
    private bool _starting;

    public override void Awake()
    {
        league = LeagueController.instance;
        _wasInProgress = league.isLeagueInProgress();
        _wasOver = league.isLeagueOver();
        int level = league.LeagueLevel();
        if (!_wasInProgress)
        {
            league.CreateLeagueWithFlag(CareerSeam.Flag(), CareerSeam.Name(), 0);
            _place = 0;
        }
        else if (_wasOver)
        {
            _place = league.RankForMember(league.HumanPlayer());
            if (league.shouldAdvance())
            {
                Debug.Log("Advance League");
                league.AdvanceLeague();
            }
            else league.CreateLeagueWithFlag(CareerSeam.Flag(), CareerSeam.Name(), level);
        }
        _advanced = league.LeagueLevel() > level;
        SetLabels();
        BuildRows();
        StartCoroutine(LayOutNextFrame());
    }

    /// <summary>The greeting or the last league's outcome, once the page is on the stack.</summary>
    public override void Start()
    {
        var dialog = UIDialog.instance;
        if (dialog is null || !dialog) return;
        if (!_wasInProgress)
            dialog.ShowOk(Loc.FindKey("Welcome to the League"), Loc.FindKey("Welcome to the league! By playing the league you earn balls, try to win your first opponent!"), Loc.FindKey("OK"), null);
        else if (_wasOver)
            dialog.ShowOk(Loc.FindKey("League Complete!"), CompleteText(_place, _advanced, LeagueController.instance.LeagueName()), Loc.FindKey("OK"), null);
    }

    public static string CompleteText(int place, bool advanced, string newLeague)
    {
        string p = (place + 1).ToString(CultureInfo.InvariantCulture);
        return advanced
            ? Loc.FindKey("Congratulations! You finished in ") + p + Loc.FindKey(" place! You have advanced to ") + Loc.FindKey(newLeague)
            : Loc.FindKey("You finished in ") + p + Loc.FindKey(" place! Finish in top ") + LeagueController.instance.PlacesThatAdvance() + Loc.FindKey(" to advance to the Next League!");
    }

    private IEnumerator LayOutNextFrame()
    {
        yield return null;
        if (table) LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)table!);
    }

    public void SetLabels()
    {
        var l = LeagueController.instance;
        UITools.ChangeText(infoLabel, Loc.FindKey(l.LeagueName()) + Loc.FindKey(", Round ") + (l.CurrentMatch() + 1) + "/" + l.TotalMatchesForLeague());
        UITools.ChangeText(nextMatchLabel, Loc.FindKey("Next Match: ") + l.HumanPlayer().name + Loc.FindKey(" VS ") + Loc.FindKey(l.NextOpponent().name));
        UpdateButton();
    }

    private void BuildRows()
    {
        if (listItemTemplate is null || table is null) return;
        var l = LeagueController.instance;
        int place = 1;
        foreach (var m in l.CreateListSortedByRank())
        {
            var row = Instantiate(listItemTemplate, table, false);
            row.name = "Row" + place.ToString(CultureInfo.InvariantCulture);
            row.SetActive(true);
            var item = row.GetComponent<LeagueListItem>()!;
            item.SetParams(place, m.isHuman ? m.name : Loc.FindKey(m.name), m.wins, m.points, m.flag);
            if (m.isHuman) humanObject = row;
            list.Add(row);
            place++;
        }
    }

    /// <summary>"Play" while the round is open, else the time until it opens.</summary>
    public void UpdateButton()
    {
        var l = LeagueController.instance;
        bool active = l.isNextMatchActive();
        UITools.ChangeText(buttonLabel, active ? Loc.FindKey("Play") : Loc.FindKey("Next Match in") + "\n" + QvFormat.FormatTimeSpan(l.TimeTillNextMatchActive()));
        buttonSprite = active ? ActiveSprite : WaitingSprite;
        if (button) button!.color = active ? BadmintonScreens.Face : new Color(0.7f, 0.72f, 0.76f, 1f);
    }

    public override void Update()
    {
        UpdateButton();
        base.Update();
    }

    public override void OnEnter()
    {
        base.OnEnter();
        if (humanObject && humanObject!.GetComponent<LeagueListItem>() is { } row) UITools.ChangeText(row.name, LeagueController.instance.HumanPlayer().name);
    }

    /// <summary>Plays the round and starts the player's match; a second press while the match loads does nothing.</summary>
    public void OnPlay()
    {
        var l = LeagueController.instance;
        if (_starting || !l.isNextMatchActive() || l.isLeagueOver()) return;
        _starting = true;
        var opponent = l.NextOpponent();
        l.AdvanceToNextRound();
        if (playMatch is not null) playMatch(opponent);
        else ScreenNavigation.instance?.LoadLeagueMatch(opponent);
    }
}

/// <summary>One row of the league table: place, flag, name, wins and points on a background by the place.</summary>
public class LeagueListItem : Behaviour
{
    public Text? place, wins, pts;
    public new Text? name;
    public Image? flag;
    public Image? background;
    /// <summary>The background's picture by the place: "changdi 01" to "changdi 04".</summary>
    public string backgroundSprite = "";
    public RectTransform? mWidget;

    private static readonly Color[] PlaceColours =
    {
        new(1f, 0.86f, 0.35f, 1f), new(0.85f, 0.87f, 0.9f, 1f), new(0.9f, 0.68f, 0.45f, 1f), new(0.95f, 0.96f, 0.98f, 1f),
    };

    public override void Awake() => mWidget = transform as RectTransform;

    public void SetParams(int place, string name, int wins, int pts, int flag)
    {
        UITools.ChangeText(this.place, place.ToString(CultureInfo.InvariantCulture));
        UITools.ChangeText(this.name, name);
        if (this.wins) UITools.ChangeText(this.wins, wins.ToString(CultureInfo.InvariantCulture));
        UITools.ChangeText(this.pts, pts.ToString(CultureInfo.InvariantCulture));
        int k = place <= 1 ? 0 : place == 2 ? 1 : place == 3 ? 2 : 3;
        backgroundSprite = "changdi 0" + (k + 1).ToString(CultureInfo.InvariantCulture);
        if (background) background!.color = PlaceColours[k];
        if (this.flag)
        {
            var picture = flag < 0 ? null : CareerScreens.FlagSprite((GameConstants.Flags)flag);
            this.flag!.gameObject.SetActive(picture is not null);
            if (picture is not null) this.flag.sprite = picture;
        }
    }
}

/// <summary>The main menu's league clock: the time until the next round, while one waits.</summary>
public class LeagueMainButton : Behaviour
{
    public Text? label;
    public GameObject? sprite;
    public bool showLabel;

    public override void OnEnable() => Refresh();
    public override void Update() => Refresh();

    private void Refresh()
    {
        var l = LeagueController.instance;
        showLabel = l.isLeagueInProgress() && !l.isNextMatchActive();
        if (sprite && sprite!.activeSelf != showLabel) sprite.SetActive(showLabel);
        if (showLabel) UITools.ChangeText(label, QvFormat.FormatTimeSpan(l.TimeTillNextMatchActive()));
    }
}

/// <summary>Builds the league page and its row template.</summary>
public static class LeagueScreens
{
    public static readonly Vector2 RowSize = new(680, 40);

    /// <summary>The league page, inactive: it makes or replaces the league the first time it is shown.</summary>
    public static LeagueMenu BuildLeagueMenu(Transform parent, Action<LeagueMemberDAO>? playMatch = null)
    {
        var go = UIFactory.CreateRect("LeagueLayer", parent, true).gameObject;
        go.SetActive(false);
        var t = go.transform;
        BadmintonScreens.Label(t, "Title", "League", 48, new Vector2(0, 268), new Vector2(900, 64), Color.white);
        var info = BadmintonScreens.Label(t, "Info", "", 26, new Vector2(0, 212), new Vector2(700, 40), Color.white, localize: false);
        var tableRt = UIFactory.CreateRect("Table", t);
        BadmintonScreens.Place(tableRt, new Vector2(0, 0), new Vector2(RowSize.x, LeagueController.LeagueSize * (RowSize.y + 4)));
        var layout = tableRt.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 4;
        layout.childControlWidth = layout.childControlHeight = false;
        var template = RowTemplate(t);
        var next = BadmintonScreens.Label(t, "NextMatch", "", 24, new Vector2(0, -214), new Vector2(800, 36), Color.white, localize: false);
        var play = BadmintonScreens.Button(t, "Play", "Play", new Vector2(270, -300), () => { }, new Vector2(260, 56), localize: false);
        var menu = go.AddComponent<LeagueMenu>();
        menu.listItemTemplate = template;
        menu.table = tableRt;
        menu.infoLabel = info;
        menu.nextMatchLabel = next;
        menu.button = (Image)play.targetGraphic!;
        menu.buttonLabel = BadmintonScreens.LabelOf(play);
        menu.playMatch = playMatch;
        play.onClick.AddListener(menu.OnPlay);
        return menu;
    }

    /// <summary>The main menu's clock beside the league button, shown while the next round waits.</summary>
    public static LeagueMainButton BuildLeagueClock(Transform parent, Vector2 at)
    {
        var holder = UIFactory.CreateRect("LeagueClock", parent);
        var box = BadmintonScreens.Place(UIFactory.CreateImage("Clock", holder, new Color(1f, 0.97f, 0.88f, 1f), UIFactory.BoxSprite), at, new Vector2(120, 40));
        var label = BadmintonScreens.Label(box.transform, "Time", "", 20, Vector2.zero, new Vector2(116, 36), localize: false);
        box.gameObject.SetActive(false);
        var clock = holder.gameObject.AddComponent<LeagueMainButton>();
        clock.label = label;
        clock.sprite = box.gameObject;
        return clock;
    }

    /// <summary>The hidden row that each member's row copies.</summary>
    private static GameObject RowTemplate(Transform parent)
    {
        var row = Row(parent, "RowTemplate", RowSize);
        row.gameObject.SetActive(false);
        return row.gameObject;
    }

    /// <summary>A row of place, flag, name, wins and points; the rankings page lists its entries in the same rows.</summary>
    internal static LeagueListItem Row(Transform parent, string rowName, Vector2 size)
    {
        var bg = BadmintonScreens.Place(UIFactory.CreateImage(rowName, parent, Color.white, UIFactory.BoxSprite), Vector2.zero, size);
        var t = bg.transform;
        float h = size.y - 4;
        var place = BadmintonScreens.Label(t, "Place", "", 22, new Vector2(-305, 0), new Vector2(50, h), localize: false);
        var flag = BadmintonScreens.Place(UIFactory.CreateImage("Flag", t, Color.white, UIFactory.WhiteSprite), new Vector2(-245, 0), new Vector2(42, 28));
        var name = BadmintonScreens.Label(t, "Name", "", 22, new Vector2(-40, 0), new Vector2(320, h), localize: false);
        name.alignment = TextAnchor.MiddleLeft;
        var wins = BadmintonScreens.Label(t, "Wins", "", 22, new Vector2(200, 0), new Vector2(80, h), localize: false);
        var pts = BadmintonScreens.Label(t, "Pts", "", 22, new Vector2(290, 0), new Vector2(80, h), localize: false);
        var item = bg.gameObject.AddComponent<LeagueListItem>();
        (item.place, item.flag, item.name, item.wins, item.pts, item.background) = (place, flag, name, wins, pts, bg);
        return item;
    }
}
