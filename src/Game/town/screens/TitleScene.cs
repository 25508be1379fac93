using Game.Core.Canvases;
using Game.Core.Services;
using Game.Core.Startup;
using Game.Core.Texts;
using Game.Town.Buttons;

namespace Game.Town.Screens;

/// <summary>The title: the fade object, the destroy list, the title screen and its settings window.</summary>
public static class TitleScene
{
    public static readonly Color Sky = new(0.56f, 0.76f, 0.96f, 1f);
    public static readonly Color Hill = new(0.47f, 0.72f, 0.42f, 1f);

    public static void Build()
    {
        new GameObject("FadeManager").AddComponent<FadeManager>();
        new GameObject("DestroyManager").AddComponent<DestroyManager>();
        new GameObject("ExitGame").AddComponent<ExitGame>();
        new GameObject("URLManager").AddComponent<URLManager>();
        var title = new GameObject("TitleManager").AddComponent<TitleManager>();
        // While the title waits for the player, the renderer readies the programs the town draws with.
        new GameObject("RenderWarmUp").AddComponent<RenderWarmUp>().Fog = TownScene.Fog;
        new GameObject("TitlePreload").AddComponent<TitlePreload>();
        new GameObject("TownStaging").AddComponent<TownStaging>();

        var canvas = ScreenBuilder.Canvas("CanvasTitle").transform;
        ScreenBuilder.Backdrop(canvas, Sky);
        var hill = UIFactory.CreateImage("Hill", canvas, Hill, UIFactory.WhiteSprite);
        hill.rectTransform.anchorMin = Vector2.zero;
        hill.rectTransform.anchorMax = new Vector2(1f, 0.3f);
        hill.rectTransform.sizeDelta = Vector2.zero;
        ScreenBuilder.Label(canvas, "Logo", "Tokivale", 84, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(900, 110), colour: Color.white);

        var top = new Vector2(0.5f, 1f);
        ScreenButtons.Button(canvas, "ButtonStart", "ニューゲーム  New game", top, new Vector2(0, -250), nameof(ButtonSetting.Button_ShowCanvasVideoAd), 0);
        title.LoadButton = ScreenButtons.Button(canvas, "ButtonLoad", "ロード  Load", top, new Vector2(0, -312), nameof(ButtonSetting.Button_ShowCanvasVideoAd), 1).gameObject;
        ScreenButtons.Button(canvas, "ButtonAvator", "キャラクター作成  Character", top, new Vector2(0, -374), nameof(ButtonSetting.ButtonAvator));
        ScreenButtons.Button(canvas, "ButtonSystemSetting", "設定  Settings", top, new Vector2(0, -436), nameof(ButtonSetting.ButtonShowSystemSettingOnTitle), true);
        title.ReviewButton = ScreenButtons.Button(canvas, "ButtonReview", "レビュー  Review", top, new Vector2(0, -498), nameof(ButtonSetting.ButtonReview)).gameObject;
        title.VerText = ScreenBuilder.Label(canvas, "VerText", "", 20, new Vector2(1f, 0f), new Vector2(-16, 10), new Vector2(300, 30), TextAnchor.LowerRight, Color.white);
        title.SaveNotice = ScreenBuilder.Label(canvas, "SaveNotice", "", 24, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1100, 40), TextAnchor.MiddleCenter, Color.white);
        title.SaveNotice.gameObject.SetActive(false);

        title.CanvasSystem = BuildSettings(title);
        VideoCanvases.BuildStartWindow();
        var low = ScreenBuilder.Canvas("Canvas1GB", 20).gameObject;
        ScreenBuilder.Label(low.transform, "Text", "メモリ節約モード  Memory saving", 24, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(600, 40));
        title.Canvas1GB = low;
    }

    private static GameObject BuildSettings(TitleManager title)
    {
        var canvas = ScreenBuilder.Canvas("CanvasSystem", 10);
        var root = canvas.transform;
        ScreenBuilder.Backdrop(root, new Color(0f, 0f, 0f, 0.45f));
        var panel = ScreenBuilder.Panel(root, "Panel", new Vector2(620, 480), ScreenColours.SettingsPanel).transform;
        ScreenBuilder.Label(panel, "Title", "設定  Settings", 32, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(500, 48));
        (string label, string method)[] rows = { ("BGM", nameof(SliderSetting.OnSlideBGM)), ("SE", nameof(SliderSetting.OnSlideSE)), ("Voice", nameof(SliderSetting.OnSlideVoice)) };
        for (int i = 0; i < rows.Length; i++)
        {
            float y = -110 - i * 70;
            ScreenBuilder.Label(panel, "Label" + rows[i].label, rows[i].label, 24, new Vector2(0f, 1f), new Vector2(40, y), new Vector2(140, 40), TextAnchor.MiddleLeft);
            var slider = UIFactory.CreateSlider("Slider" + rows[i].label, panel, 0f, 1f, 1f, new Vector2(360, 32));
            ScreenBuilder.Place(slider, new Vector2(0f, 1f), new Vector2(200, y - 4), new Vector2(360, 32));
            var handler = slider.gameObject.AddComponent<SliderSetting>();
            slider.onValueChanged.AddPersistentListener(handler, rows[i].method);
            title.Sliders[i] = slider;
        }
        ScreenButtons.Button(panel, "ButtonLanguage", LanguageLabel(), new Vector2(0.5f, 0f), new Vector2(0, 90), nameof(ButtonSetting.ButtonChangeLanguage));
        ScreenButtons.Button(panel, "ButtonClose", "閉じる  Close", new Vector2(0.5f, 0f), new Vector2(0, 28), nameof(ButtonSetting.ButtonShowSystemSettingOnTitle), false);
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>The language button's label, as the button itself writes it after a press.</summary>
    internal static string LanguageLabel() => "Language:" + (Localize.Exists ? Localize.Instance!.CurrentLanguage : Application.systemLanguage.ToString());
}
