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
        var league = Layer<UILayer>(canvas.transform, "LeagueLayer", "League");
        var rankings = Layer<UILayer>(canvas.transform, "RankingsLayer", "Rankings");
        var settings = Layer<PlayerSettingsLayer>(canvas.transform, "PlayerSettingsLayer", "Your Name and Flag");
        main.career = career.gameObject;
        main.league = league.gameObject;
        main.rankings = rankings.gameObject;
        main.settings = settings.gameObject;

        var t = main.transform;
        BadmintonScreens.Button(t, "Career", "Career", new Vector2(0, 130), main.OnCareer, new Vector2(360, 64));
        BadmintonScreens.Button(t, "League", "League", new Vector2(0, 50), main.OnLeague, new Vector2(360, 64));
        BadmintonScreens.Button(t, "Rankings", "Rankings", new Vector2(0, -30), main.OnRankings, new Vector2(360, 64));
        BadmintonScreens.Button(t, "Multiplayer", "2 Players", new Vector2(0, -110), main.OnMultiplayer, new Vector2(360, 64));
        main.exclamationCareer = Mark(t, "ExclamationCareer", new Vector2(200, 130));
        main.exclamationLeague = Mark(t, "ExclamationLeague", new Vector2(200, 50));
        main.exclamationRankings = Mark(t, "ExclamationRankings", new Vector2(200, -30));

        // The menu's shop button opens the first page of goods; the ball counter opens the balls.
        BadmintonScreens.Button(t, "Shop", "Shop", new Vector2(0, -190), () => ShopScreens.Open(shop, 0), new Vector2(360, 64));
        var balls = ShopScreens.BuildBallCounter(t, shop);
        BadmintonScreens.Place(balls, new Vector2(-20, -16), new Vector2(200, 60), new Vector2(1f, 1f));
        foreach (var l in new UILayer[] { league, rankings })
            BadmintonScreens.Button(l.transform, "Back", "Back", new Vector2(0, -300), () => NavigationManager.instance?.Pop(false));
        Settings(settings);

        nav.startLayer = main.gameObject;
        // A development setting: start on the shop's first page or on the career page (for screenshots).
        switch (Environment.GetEnvironmentVariable(StartPageVariable))
        {
            case "shop":
                nav.startLayer = shop.gameObject;
                ShopScreens.Open(shop, 0);
                break;
            case "career":
                nav.startLayer = career.gameObject;
                break;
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
        BadmintonScreens.Label(img.transform, "Label", "!", 20, Vector2.zero, new Vector2(28, 28), Color.white);
        img.gameObject.SetActive(false);
        return img.gameObject;
    }

    private static void Settings(PlayerSettingsLayer layer)
    {
        var t = layer.transform;
        layer.input = BadmintonScreens.Place(UIFactory.CreateInputField("Name", t, "Name", new Vector2(420, 52)), new Vector2(0, 170), new Vector2(420, 52));
        var list = UIFactory.CreateScrollList("Flags", t, new Vector2(520, 300));
        BadmintonScreens.Place(list, new Vector2(0, -20), new Vector2(520, 300));
        foreach (var c in GameConstants.Instance.countries)
        {
            var b = UIFactory.CreateButton(c.countryName, list.content!, c.countryName, new Vector2(480, 40));
            var entry = b.gameObject;
            b.onClick.AddListener(() => layer.Select(entry));
            layer.countryMap[entry] = c;
        }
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
