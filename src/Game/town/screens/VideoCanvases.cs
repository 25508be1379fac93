using Game.Core.Ads;
using Game.Core.Canvases;
using Game.Town.Buttons;
using Game.Town.Menus;

namespace Game.Town.Screens;

/// <summary>The video windows: unlocking a character and reviving after death in the town, the start window before a game.</summary>
public static class VideoCanvases
{
    public static void Build()
    {
        var texts = MenuTexts.Load();
        var unlock = ScreenBuilder.Canvas("CanvasAdsUnlock", 40, whole: true);
        ScreenBuilder.Backdrop(unlock.transform, new Color(0f, 0f, 0f, 0.55f));
        var panel = ScreenBuilder.Panel(unlock.transform, "Panel", new Vector2(460, 320), ScreenColours.SettingsPanel).transform;
        var close = UIFactory.CreateButton("ButtonClose", panel, "×", new Vector2(44, 44));
        ScreenBuilder.At(close, 404, 12, 44, 44);
        var title = ScreenBuilder.At(UIFactory.CreateText("Title", panel, "", 24, TextAnchor.MiddleCenter, ScreenBuilder.Ink, new Vector2(380, 64)), 40, 60, 380, 64);
        Localize(title, texts["Unlock.Title"]);
        var progress = ScreenBuilder.At(UIFactory.CreateText("Progress", panel, "", 26, TextAnchor.MiddleCenter, ScreenBuilder.Ink, new Vector2(200, 40)), 130, 130, 200, 40);
        var play = ScreenButtons.Button(panel, "ButtonPlay", "", new Vector2(0.5f, 0f), Vector2.zero, nameof(ButtonSetting.ButtonPlayMovieAndUnLock));
        ScreenBuilder.At(play, 80, 184, 300, 52);
        Localize(play.GetComponentInChildren<Text>(true)!, texts["Unlock.Watch"]);
        var window = unlock.gameObject.AddComponent<CanvasAdsUnlockManager>();
        window.progressText = progress;
        close.onClick.AddListener(window.Hide);
        var back = ScreenButtons.Button(panel, "ButtonBack", "", new Vector2(0.5f, 0f), Vector2.zero, nameof(ButtonSetting.OnClickBack));
        back.onClick.AddListener(window.Hide);
        ScreenBuilder.At(back, 80, 248, 300, 52);
        Localize(back.GetComponentInChildren<Text>(true)!, texts["Unlock.Back"]);

        var revive = ScreenBuilder.Canvas("CanvasPlayVideoAd", 40, whole: true);
        ScreenBuilder.Backdrop(revive.transform, new Color(0.15f, 0f, 0f, 0.6f));
        var rp = ScreenBuilder.Panel(revive.transform, "Panel", new Vector2(460, 280), ScreenColours.SettingsPanel).transform;
        ScreenBuilder.Label(rp, "Title", "動画を見て復活しますか？\nWatch a video to revive?", 24, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(420, 90));
        ScreenButtons.Button(rp, "ButtonRevive", "復活  Revive", new Vector2(0.5f, 0f), new Vector2(0, 100), nameof(ButtonSetting.ButtonPlayMovieAndRespawn));
        ScreenButtons.Button(rp, "ButtonTitle", "タイトルへ  Title", new Vector2(0.5f, 0f), new Vector2(0, 36), nameof(ButtonSetting.ButtonBackToTitleOnCanvasPlayAds));
        revive.gameObject.AddComponent<CanvasPlayVideoAd>();
    }

    private static void Localize(Text t, (string ja, string en) text) => ScreenBuilder.Localized(t, text.ja, text.en);

    /// <summary>The video window in front of a start (title and creation screen), and the first start's question.</summary>
    public static void BuildStartWindow()
    {
        var start = ScreenBuilder.Canvas("CanvasPlayVideoAd", 40, whole: true);
        ScreenBuilder.Backdrop(start.transform, new Color(0f, 0f, 0f, 0.55f));
        var sp = ScreenBuilder.Panel(start.transform, "Panel", new Vector2(480, 280), ScreenColours.SettingsPanel).transform;
        ScreenBuilder.Label(sp, "Title", "動画を見てスタート\nWatch a video and start", 24, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(440, 90));
        ScreenButtons.Button(sp, "ButtonPlayAdsStart", "スタート  Start", new Vector2(0.5f, 0f), new Vector2(0, 100), nameof(ButtonSetting.Button_PlayAdsWindowOnStart));
        var window = start.gameObject.AddComponent<CanvasPlayVideoAd>();
        ScreenButtons.Button(sp, "ButtonPlayAdsBack", "もどる  Back", new Vector2(0.5f, 0f), new Vector2(0, 36), nameof(ButtonSetting.PlayButtonSound)).onClick.AddListener(window.Hide);

        var joy = ScreenBuilder.Canvas("CanvasJoystick", 45);
        ScreenBuilder.Backdrop(joy.transform, new Color(0f, 0f, 0f, 0.35f));
        var jp = ScreenBuilder.Panel(joy.transform, "Panel", new Vector2(560, 300), ScreenColours.SettingsPanel).transform;
        ScreenBuilder.Label(jp, "Title", "カメラの回し方を選んでください\nHow do you turn the camera?", 24, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(520, 90));
        ScreenButtons.Button(jp, "ButtonJoystickJoy", "スティック  Look stick", new Vector2(0.5f, 0f), new Vector2(0, 110), nameof(ButtonSetting.CanvasJoystickJoy));
        ScreenButtons.Button(jp, "ButtonJoystickSlide", "スライド  Slide on the pad", new Vector2(0.5f, 0f), new Vector2(0, 44), nameof(ButtonSetting.CanvasJoystickSlide));
        joy.gameObject.AddComponent<CanvasJoystickManager>();
    }
}
