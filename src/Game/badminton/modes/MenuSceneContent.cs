using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Core.Foundation;

namespace Game.Badminton.Modes;

/// <summary>
/// "MenuScene", the badminton menus a match hands back to: the main menu with the career, league, rankings
/// and the two-player match, the player's name and flag page, a screen stack with its fade, the dialog and
/// the screen navigation to the match scene.
/// </summary>
public sealed class MenuSceneContent : IContentRegistration
{
    public const int BuildIndex = 11;
    public const string StartPageVariable = "TOKIVALE_MENU_PAGE";

    public int Order => 200;

    public void Register() => SceneManager.RegisterScene(ScreenNavigation.MenuScene, BuildIndex, _ => Build());

    public static MainNavigationManager Build()
    {
        CourtSpace.Origin = Vector3.zero;
        Time.timeScale = 1f;
        var camGo = new GameObject("MenuCamera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.16f, 0.42f, 0.62f, 1f);
        camGo.AddComponent<AudioListener>();

        var canvas = UIFactory.CreateCanvas("MenuCanvas", 10);
        canvas.gameObject.AddComponent<ScreenNavigation>();
        var navGo = UIFactory.CreateRect("MainNavigationManager", canvas.transform).gameObject;
        navGo.SetActive(false);
        var nav = navGo.AddComponent<MainNavigationManager>();

        var main = Layer<MainMenuLayer>(canvas.transform, "MainMenuLayer", "Badminton");
        var shop = ShopScreens.Build(canvas.transform);
        canvas.gameObject.AddComponent<ShopNavigation>().shop = shop;
        var career = CareerScreens.BuildCareerMenu(canvas.transform, shop);
        var league = LeagueScreens.BuildLeagueMenu(canvas.transform);
        var rankings = RankingsScreens.Build(canvas.transform);
        var settings = Layer<PlayerSettingsLayer>(canvas.transform, "PlayerSettingsLayer", "Your Name and Flag");
        main.career = career.gameObject;
        main.league = league.gameObject;
        main.rankings = rankings.gameObject;
        main.settings = settings.gameObject;

        var t = main.transform;
        BadmintonScreens.Button(t, "Career", "Career", new Vector2(0, 130), main.OnCareer, new Vector2(360, 64));
        BadmintonScreens.Button(t, "League", "League", new Vector2(0, 50), main.OnLeague, new Vector2(360, 64));
        BadmintonScreens.Button(t, "Rankings", "Rankings", new Vector2(0, -30), main.OnRankings, new Vector2(360, 64));
        BadmintonScreens.Button(t, "Tournaments", "Tournaments", new Vector2(400, 50), main.OnTournaments, new Vector2(360, 64));
        LeagueScreens.BuildLeagueClock(t, new Vector2(-250, 50));
        BadmintonScreens.Button(t, "Multiplayer", "2 Players", new Vector2(0, -110), main.OnMultiplayer, new Vector2(360, 64));
        main.exclamationCareer = Mark(t, "ExclamationCareer", new Vector2(200, 130));
        main.exclamationLeague = Mark(t, "ExclamationLeague", new Vector2(200, 50));
        main.exclamationRankings = Mark(t, "ExclamationRankings", new Vector2(200, -30));

        // The menu's shop button opens the first page of goods; the ball counter opens the balls.
        BadmintonScreens.Button(t, "Shop", "Shop", new Vector2(0, -190), () => ShopScreens.Open(shop, 0), new Vector2(360, 64));
        var lobby = MultiplayerLobbyLayer.Build(canvas.transform);
        BadmintonScreens.Button(t, "NetworkMatch", "Network Match", new Vector2(0, -270), lobby.FindMatch, new Vector2(360, 64));
        var balls = ShopScreens.BuildBallCounter(t, shop);
        BadmintonScreens.Place(balls, new Vector2(-20, -16), new Vector2(200, 60), new Vector2(1f, 1f));
        foreach (var l in new UILayer[] { league, rankings })
            NavigationButton.On(BadmintonScreens.Button(l.transform, "Back", "Back", new Vector2(0, -300), () => { }), NavigationButton.NavigationType.PopLayer);
        Settings(settings);
        var bracket = ModeScreens.BuildTournamentLayer(canvas.transform);
        bracket.openShop = () => ShopScreens.Open(shop, 0);
        main.tournaments = ModeScreens.BuildTournamentSelect(canvas.transform, bracket);
        nav.tournamentSelect = main.tournaments;
        nav.tournamentLayer = t => bracket.Load(t as Tournament);
        main.achivementDialog = ModeScreens.BuildAchivementDialog(canvas.transform);

        nav.startLayer = main.gameObject;
        // A development setting for screenshots: start on a page of the shop ("shop", "shop:2" for its third tab), the career page, the name and flag page, the league, the tournaments, a tournament's draw ("tournament:1") or the rankings.
        string start = Environment.GetEnvironmentVariable(StartPageVariable) ?? "";
        if (start == "shop" || start.StartsWith("shop:", StringComparison.Ordinal))
        {
            nav.startLayer = shop.gameObject;
            int tab = start.Length > 5 && int.TryParse(start.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;
            ShopScreens.Open(shop, tab);
        }
        else if (start == "career") nav.startLayer = career.gameObject;
        else if (start == "settings") nav.startLayer = settings.gameObject;
        else if (start == "league") nav.startLayer = league.gameObject;
        else if (start == "tournaments") nav.startLayer = main.tournaments;
        else if (start.StartsWith("tournament:", StringComparison.Ordinal) && int.TryParse(start.AsSpan(11), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int type) && type <= 2)
        {
            var draw = TournamentController.instance.TournamentForType((TournamentController.Tournaments)type);
            if (!draw.IsTournamentCreated()) draw.CreateTournament();
            MainNavigationManager.InitParameters.loadTournament = draw;
        }
        else if (start == "rankings") nav.startLayer = rankings.gameObject;
        if (MultiplayerLobbyLayer.OpenOnMenuStart || start == "network")
        {
            lobby.gameType = MultiplayerLobbyLayer.GameType.FindMatch;
            nav.startLayer = lobby.gameObject;
        }
        nav.loadingLayerTemplate = FadeTemplate(canvas.transform);
        navGo.SetActive(true);
        BadmintonScreens.BuildDialog(canvas.transform);
        return nav;
    }

    private static T Layer<T>(Transform canvas, string name, string title) where T : UILayer
    {
        var go = UIFactory.CreateRect(name, canvas, true).gameObject;
        var layer = go.AddComponent<T>();
        BadmintonScreens.Label(go.transform, "Title", title, 48, new Vector2(0, 250), new Vector2(900, 70), Color.white);
        go.SetActive(false);
        return layer;
    }

    private static GameObject Mark(Transform parent, string name, Vector2 at)
    {
        var img = BadmintonScreens.Place(UIFactory.CreateImage(name, parent, new Color(0.95f, 0.25f, 0.2f, 1f), UIFactory.KnobSprite), at, new Vector2(28, 28));
        BadmintonScreens.Label(img.transform, "Label", "!", 20, Vector2.zero, new Vector2(28, 28), Color.white, localize: false);
        img.gameObject.SetActive(false);
        return img.gameObject;
    }

    public static readonly Vector2 FlagEntrySize = new(180, 52);

    /// <summary>The name and flag page: the name field, every country as its flag and name in a grid, and Done.</summary>
    private static void Settings(PlayerSettingsLayer layer)
    {
        var t = layer.transform;
        layer.input = BadmintonScreens.Place(UIFactory.CreateInputField("Name", t, "Name", new Vector2(420, 52)), new Vector2(0, 170), new Vector2(420, 52));
        if (layer.input.placeholder is Text hint) LocalizedText.Set(hint, "Name");
        const int columns = 5;
        float width = columns * FlagEntrySize.x + (columns - 1) * 8f + 16f + 20f;
        var scroll = UIFactory.CreateScrollView("Flags", t, new Vector2(width, 344), horizontal: false, vertical: true);
        BadmintonScreens.Place(scroll.GetComponent<Image>()!, new Vector2(0, -36), new Vector2(width, 344));
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var grid = scroll.content!.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = FlagEntrySize;
        grid.spacing = new Vector2(8, 8);
        grid.padding = new RectOffset(8, 8, 8, 8);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = columns;
        scroll.content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        foreach (var c in GameConstants.Instance.countries)
        {
            var b = UIFactory.CreateButton(c.countryName, scroll.content, "", FlagEntrySize);
            var label = b.GetComponentInChildren<Text>(true)!;
            var rt = label.rectTransform;
            rt.anchorMin = new Vector2(0f, 0f);
            rt.anchorMax = new Vector2(1f, 1f);
            rt.offsetMin = new Vector2(66, 0);
            rt.offsetMax = new Vector2(-6, 0);
            label.alignment = TextAnchor.MiddleLeft;
            label.fontSize = 18;
            label.color = PlayerSettingsLayer.Ink;
            LocalizedText.Set(label, c.countryName);
            // A thin dark edge, so that a flag's white shows on the white entry.
            var edge = UIFactory.CreateImage("FlagEdge", b.transform, new Color(0.25f, 0.3f, 0.38f, 1f), UIFactory.WhiteSprite);
            BadmintonScreens.Place(edge, new Vector2(9, 0), new Vector2(50, 34), new Vector2(0f, 0.5f));
            edge.raycastTarget = false;
            var flag = UIFactory.CreateImage("Flag", b.transform, Color.white, CareerScreens.FlagSprite(c.flag));
            BadmintonScreens.Place(flag, new Vector2(10, 0), new Vector2(48, 32), new Vector2(0f, 0.5f));
            flag.raycastTarget = false;
            var entry = b.gameObject;
            b.onClick.AddListener(() => layer.Select(entry));
            layer.countryMap[entry] = c;
        }
        layer.scroll = scroll;
        BadmintonScreens.Button(t, "Done", "Done", new Vector2(0, -300), layer.OnDone);
    }

    /// <summary>The full-screen fade that each stack copies.</summary>
    private static GameObject FadeTemplate(Transform canvas)
    {
        var rt = UIFactory.CreateRect("LoadingLayer", canvas, true);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UIFactory.WhiteSprite;
        img.color = Color.black;
        img.raycastTarget = false;
        rt.gameObject.AddComponent<LoadingLayer>().background = img;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }
}
