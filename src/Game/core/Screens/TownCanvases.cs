namespace Game;

/// <summary>The town controller's canvases: the clock line, the frame rate and its (hidden) menus.</summary>
public static class TownCanvases
{
    public static readonly Color Strip = new(0.08f, 0.1f, 0.16f, 0.7f);

    public static void Build(SystemManager sys, UniFPSCounter fps)
    {
        var time = ScreenBuilder.Canvas("CanvasTimeText", 1);
        var strip = UIFactory.CreateImage("Strip", time.transform, Strip, UIFactory.BoxSprite);
        ScreenBuilder.Place(strip, new Vector2(0f, 1f), new Vector2(12, -12), new Vector2(420, 44));
        ScreenBuilder.Label(strip.transform, "TimeText", "", 24, new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(400, 40), TextAnchor.MiddleLeft, Color.white);
        fps.m_text = ScreenBuilder.Label(time.transform, "FPS", "", 18, new Vector2(1f, 1f), new Vector2(-12, -12), new Vector2(120, 30), TextAnchor.UpperRight, Color.white);
        sys.m_CanvasTimeText = time.gameObject;

        var game = ScreenBuilder.Canvas("CanvasGameSetting", 10);
        ScreenBuilder.Backdrop(game.transform, new Color(0f, 0f, 0f, 0.45f));
        var panel = ScreenBuilder.Panel(game.transform, "Panel", new Vector2(420, 400), TitleScene.SettingsPanel).transform;
        ScreenBuilder.Label(panel, "Title", "メニュー  Menu", 30, new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(380, 44));
        ScreenBuilder.Button(panel, "ButtonLanguage", TitleScene.LanguageLabel(), new Vector2(0.5f, 0.5f), new Vector2(0, 96), nameof(ButtonSetting.ButtonChangeLanguage));
        ScreenBuilder.Button(panel, "ButtonSave", "セーブ  Save", new Vector2(0.5f, 0.5f), new Vector2(0, 28), nameof(ButtonSetting.ButtonSave1Game));
        ScreenBuilder.Button(panel, "ButtonBack", "もどる  Back", new Vector2(0.5f, 0.5f), new Vector2(0, -40), nameof(ButtonSetting.OnClickBack));
        ScreenBuilder.Button(panel, "ButtonTitle", "タイトルへ  Title", new Vector2(0.5f, 0f), new Vector2(0, 26), nameof(ButtonSetting.ButtonTitle));
        sys.m_CanvasGameSetting = game.gameObject;

        sys.m_CanvasSystemSetting = Hidden("CanvasSystemSetting");
        TownMessageCanvases.Build(sys);
        sys.m_CanvasCarSpeed = Hidden("CanvasCarSpeed");
    }

    private static GameObject Hidden(string name) => ScreenBuilder.Canvas(name, 5).gameObject;
}
