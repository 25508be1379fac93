using System.Globalization;
using Game.Badminton.Framework;
using Game.Core.Texts;

namespace Game.Badminton.Modes;

/// <summary>
/// The rankings page: the countries' ranking and the ranking of the player's country's players on two tabs,
/// asked for each time the page is shown; the refresh button hands in the country points won since the last
/// time; the previous competition's best, the time left, and a line that confirms handed-in points.
/// </summary>
public class RankingsLayer : UILayer
{
    public UITabButton? countryRanks, myRank, selectedButton;
    public Text? status, topHeader, bottomHeader, buttonLabel, myRankLabel, addedScoreLabel;
    public GameObject? button;
    public Image? buttonFlag;
    public GameObject? exclamation;
    public RectTransform? table;
    public ScrollRect? scroll;
    public LeagueListItem? headerList, itemPrefab;
    public readonly List<LeagueListItem> listItems = new();
    public OnlineRankings? rankings;
    public bool receivedData;
    public bool updatedTable;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public override void Awake()
    {
        rankings = OnlineRankings.instance;
        if (countryRanks) countryRanks!.onSelected = OnTabSelected;
        if (myRank) myRank!.onSelected = OnTabSelected;
        selectedButton = countryRanks;
        if (itemPrefab) listItems.Add(itemPrefab!);
    }

    public override void OnEnable()
    {
        updatedTable = false;
        receivedData = false;
        if (rankings is null || !rankings) rankings = OnlineRankings.instance;
        if (rankings is null) return;
        rankings.onSuccess += OnSuccess;
        rankings.onFail += OnFail;
        rankings.RequestRankings(false);
        if (selectedButton) OnTabSelected(selectedButton!);
        UITools.ChangeText(myRankLabel, Loc.FindKey("My Rank in ") + PlayerCountryName());
        if (addedScoreLabel) addedScoreLabel!.gameObject.SetActive(false);
    }

    public override void OnDisable()
    {
        if (rankings is null || !rankings) return;
        rankings.onSuccess -= OnSuccess;
        rankings.onFail -= OnFail;
    }

    public override void FixedUpdate()
    {
        UpdateTimeLeft();
        if (updatedTable) return;
        LayOut();
        updatedTable = true;
    }

    private bool OnCountryTab => selectedButton is not null && ReferenceEquals(selectedButton, countryRanks);

    public void OnTabSelected(UITabButton selected)
    {
        if (countryRanks) countryRanks!.isActive = ReferenceEquals(countryRanks, selected);
        if (myRank) myRank!.isActive = ReferenceEquals(myRank, selected);
        selectedButton = selected;
        UpdateButtonCaption();
        UpdateTimeLeft();
        if (!QvSupportMenu.instance.isNetworkConnected()) ShowStatus(Loc.FindKey("Connect to Internet to Load Rankings..."));
        else if (rankings is not null && rankings.inRequest) ShowStatus(Loc.FindKey("Loading Rankings..."));
        else if (receivedData && rankings is not null && OnCountryTab) ShowCountries(rankings.rank);
        else if (receivedData && rankings is not null) ShowPlayers(rankings.rank);
        else ShowStatus(Loc.FindKey("Error happened, try again later..."));
    }

    private void UpdateButtonCaption()
    {
        bool mark = false;
        string caption;
        if (!receivedData || rankings is null) caption = Loc.FindKey("Refresh List");
        else if (!OnCountryTab) caption = Loc.FindKey("Your Score: ") + rankings.myPoints.ToString(Inv) + Loc.FindKey(" Refresh List!");
        else if (rankings.countryPoints > 0)
        {
            caption = Loc.FindKey("Add your ") + rankings.countryPoints.ToString(Inv) + Loc.FindKey(" points to ") + PlayerCountryName() + Loc.FindKey(" score!");
            Debug.Log("Exclamation true");
            mark = true;
        }
        else caption = Loc.FindKey("Add your points to ") + PlayerCountryName() + Loc.FindKey(" score!");
        UITools.ChangeText(buttonLabel, caption);
        if (exclamation && exclamation!.activeSelf != mark) exclamation.SetActive(mark);
    }

    /// <summary>The time left in the competition of the tab shown, once an answer has set its end.</summary>
    private void UpdateTimeLeft()
    {
        if (bottomHeader is null || !bottomHeader) return;
        long end = rankings is null ? 0 : OnCountryTab ? rankings.rank.nationalEnd : rankings.rank.playerEnd;
        bool show = receivedData && end != 0;
        if (bottomHeader.gameObject.activeSelf != show) bottomHeader.gameObject.SetActive(show);
        if (!show) return;
        long now = OnlineRankings.timestamp(OnlineRankings.UtcNow());
        UITools.ChangeText(bottomHeader, now <= end
            ? Loc.FindKey("Time Remaining: ") + QvFormat.FormatTimeSpanHuman(TimeSpan.FromMilliseconds(end - now), "h", "m", "s", false)
            : Loc.FindKey("Competition Done"));
    }

    private void ShowCountries(Rankings r)
    {
        ShowList(r.national.Count, Loc.FindKey("Country"), k => (CountryName(r.national[k].flag), r.national[k].score, r.national[k].flag));
        var best = new List<string>();
        for (int k = 0; k < Math.Min(3, r.prevNational.Count); k++) best.Add((k + 1).ToString(Inv) + ". " + CountryName(r.prevNational[k].flag));
        ShowPreviousBest(best);
    }

    private void ShowPlayers(Rankings r)
    {
        ShowList(r.byCountry.Count, Loc.FindKey("Name"), k => (r.byCountry[k].name, r.byCountry[k].score, r.byCountry[k].flag));
        var best = new List<string>();
        if (r.prevByCountry.Count > 0) best.Add("1. " + r.prevByCountry[0].name);
        ShowPreviousBest(best);
    }

    private void ShowPreviousBest(List<string> best)
    {
        if (topHeader is null || !topHeader) return;
        topHeader.gameObject.SetActive(best.Count > 0);
        if (best.Count > 0) UITools.ChangeText(topHeader, Loc.FindKey("Previous Rankings: ") + QvFormat.Implode(best, ", "));
    }

    /// <summary>
    /// The header row "a" and one row per entry, named "b", "c"… in list order so that the table, which sorts
    /// its rows by name, keeps them in place; rows beyond the list are hidden.
    /// </summary>
    private void ShowList(int count, string header, Func<int, (string name, int score, int flag)> entry)
    {
        UITools.ChangeText(status, "");
        if (status) status!.gameObject.SetActive(false);
        while (listItems.Count < count && itemPrefab && table)
        {
            var row = Instantiate(itemPrefab!.gameObject, table!, false);
            listItems.Add(row.GetComponent<LeagueListItem>()!);
        }
        if (headerList)
        {
            headerList!.gameObject.name = "a";
            UITools.ChangeText(headerList.name, header);
            headerList.gameObject.SetActive(true);
        }
        int k = 0;
        foreach (var row in listItems)
        {
            row.gameObject.name = ((char)(k + 98)).ToString();
            if (k < count)
            {
                row.gameObject.SetActive(true);
                var (name, score, flag) = entry(k);
                // Names come from the server: shown as they are, never read as markup.
                if (row.name) row.name!.supportRichText = false;
                row.SetParams(k + 1, name, 0, score, Enum.IsDefined((GameConstants.Flags)flag) ? flag : -1);
                k++;
            }
            else row.gameObject.SetActive(false);
        }
        LayOut();
    }

    /// <summary>Shows <paramref name="text"/> in place of the list.</summary>
    public void ShowStatus(string text)
    {
        if (status)
        {
            status!.gameObject.SetActive(true);
            UITools.ChangeText(status, text);
        }
        if (headerList) headerList!.gameObject.SetActive(false);
        foreach (var row in listItems) row.gameObject.SetActive(false);
        LayOut();
    }

    /// <summary>Sorts the rows by name, ordinally ("{" after "z"), lays the table out and scrolls back to its top.</summary>
    private void LayOut()
    {
        if (table is null || !table) return;
        var rows = new List<Transform>();
        foreach (Transform child in table) rows.Add(child);
        rows.Sort((a, b) => string.CompareOrdinal(a.name, b.name));
        for (int i = 0; i < rows.Count; i++) rows[i].SetSiblingIndex(i);
        LayoutRebuilder.ForceRebuildLayoutImmediate(table);
        if (scroll) scroll!.verticalNormalizedPosition = 1f;
    }

    public void OnButton()
    {
        bool add = false;
        if (OnCountryTab && receivedData && rankings is not null)
        {
            if (rankings.countryPoints <= 0 && UIDialog.instance is { } dialog && dialog)
                dialog.ShowOk(Loc.FindKey("How to Win Country Points"), Loc.FindKey("No country points. You can win country points by playing Career, Tournament and League matches"), Loc.FindKey("OK"), null);
            add = true;
        }
        rankings?.RequestRankings(add);
    }

    public void OnSuccess(OnlineRankings r)
    {
        updatedTable = false;
        receivedData = true;
        if (selectedButton) OnTabSelected(selectedButton!);
        if (r.sentCountryPoints <= 0 || addedScoreLabel is null || !addedScoreLabel) return;
        string line = Loc.FindKey("You Added +") + r.sentCountryPoints.ToString(Inv) + Loc.FindKey(" points to ") + PlayerCountryName();
        var mine = r.rank.RankForCountry(CareerBackend.instance.Flag());
        line += mine is not null
            ? Loc.FindKey("! Ranked ") + (mine.position + 1).ToString(Inv) + Loc.FindKey(" pos, ") + mine.score.ToString(Inv) + Loc.FindKey(" points!")
            : Loc.FindKey(" Score!");
        addedScoreLabel.gameObject.SetActive(true);
        UITools.ChangeText(addedScoreLabel, line);
        Tween.Kill(addedScoreLabel);
        Tween.Kill(addedScoreLabel.transform);
        addedScoreLabel.alpha = 1f;
        addedScoreLabel.transform.localScale = Vector3.one * 1.3f;
        Tween.Scale(addedScoreLabel.transform, 1f, 0.5f);
        Tween.Alpha(addedScoreLabel, 0f, 3f).SetDelay(1.5f);
    }

    public void OnFail(OnlineRankings r)
    {
        updatedTable = false;
        if (!receivedData) ShowStatus(Loc.FindKey("Error connecting to Server. Please try later..."));
        if (selectedButton) OnTabSelected(selectedButton!);
    }

    private static string PlayerCountryName() => CountryName(CareerBackend.instance.Flag());

    private static string CountryName(int flag) =>
        Enum.IsDefined((GameConstants.Flags)flag) ? Loc.FindKey(GameConstants.Instance.CountryForFlag((GameConstants.Flags)flag).countryName) : "?";
}

/// <summary>Opens the game service's leaderboard and shows the profile's rank score.</summary>
public class LeaderboardButton : Behaviour
{
    public Text? text;

    public override void OnEnable() => UITools.ChangeText(text, GamePlayerSettings.instance.Model.score.ToString(CultureInfo.InvariantCulture) + Loc.FindKey(" Exp"));

    public void OnClick() => SocialAuthentication.ShowLeaderboard();

    public void OnSignIn(bool success)
    {
        if (success && Social.instance is { } social)
        {
            social.showLeaderboardAfterSignIn = true;
            social.signIn();
        }
        NavigationManager.instance?.Pop(true);
    }
}
