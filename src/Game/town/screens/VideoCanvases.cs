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
        var unlock = ScreenBuilder.Canvas("CanvasAdsUnlock", 40);
        ScreenBuilder.Backdrop(unlock.transform, new Color(0f, 0f, 0f, 0.55f));
        var panel = ScreenBuilder.Panel(unlock.transform, "Panel", new Vector2(460, 300), ScreenColours.SettingsPanel).transform;
        ScreenBuilder.Label(panel, "Title", "動画を見てロック解除\nWatch videos to unlock", 24, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(420, 80));
        var progress = ScreenBuilder.Label(panel, "Progress", "", 26, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(200, 40));
        ScreenButtons.Button(panel, "ButtonPlay", "動画を見る  Watch", new Vector2(0.5f, 0f), new Vector2(0, 96), nameof(ButtonSetting.ButtonPlayMovieAndUnLock));
        var close = UIFactory.CreateButton("ButtonClose", panel, "×", new Vector2(44, 44));
        ScreenBuilder.Place(close, new Vector2(1f, 1f), new Vector2(-26, -26), new Vector2(44, 44));
        var window = unlock.gameObject.AddComponent<CanvasAdsUnlockManager>();
        window.progressText = progress;
        close.onClick.AddListener(window.Hide);
        ScreenButtons.Button(panel, "ButtonBack", "もどる  Back", new Vector2(0.5f, 0f), new Vector2(0, 34), nameof(ButtonSetting.OnClickBack)).onClick.AddListener(window.Hide);

        var revive = ScreenBuilder.Canvas("CanvasPlayVideoAd", 40);
        ScreenBuilder.Backdrop(revive.transform, new Color(0.15f, 0f, 0f, 0.6f));
        var rp = ScreenBuilder.Panel(revive.transform, "Panel", new Vector2(460, 280), ScreenColours.SettingsPanel).transform;
        ScreenBuilder.Label(rp, "Title", "動画を見て復活しますか？\nWatch a video to revive?", 24, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(420, 90));
        ScreenButtons.Button(rp, "ButtonRevive", "復活  Revive", new Vector2(0.5f, 0f), new Vector2(0, 100), nameof(ButtonSetting.ButtonPlayMovieAndRespawn));
        ScreenButtons.Button(rp, "ButtonTitle", "タイトルへ  Title", new Vector2(0.5f, 0f), new Vector2(0, 36), nameof(ButtonSetting.ButtonBackToTitleOnCanvasPlayAds));
        revive.gameObject.AddComponent<CanvasPlayVideoAd>();
    }

    /// <summary>The video window in front of a start (title and creation screen), and the first start's question.</summary>
    public static void BuildStartWindow()
    {
        var start = ScreenBuilder.Canvas("CanvasPlayVideoAd", 40);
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
