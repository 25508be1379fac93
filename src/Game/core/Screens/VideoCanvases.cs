namespace Game;

/// <summary>The town's video windows: unlocking a character, and reviving after death.</summary>
public static class VideoCanvases
{
    public static void Build()
    {
        var unlock = ScreenBuilder.Canvas("CanvasAdsUnlock", 40);
        ScreenBuilder.Backdrop(unlock.transform, new Color(0f, 0f, 0f, 0.55f));
        var panel = ScreenBuilder.Panel(unlock.transform, "Panel", new Vector2(460, 300), TitleScene.SettingsPanel).transform;
        ScreenBuilder.Label(panel, "Title", "動画を見てロック解除\nWatch videos to unlock", 24, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(420, 80));
        var progress = ScreenBuilder.Label(panel, "Progress", "", 26, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(200, 40));
        ScreenBuilder.Button(panel, "ButtonPlay", "動画を見る  Watch", new Vector2(0.5f, 0f), new Vector2(0, 96), nameof(ButtonSetting.ButtonPlayMovieAndUnLock));
        var close = UIFactory.CreateButton("ButtonClose", panel, "×", new Vector2(44, 44));
        ScreenBuilder.Place(close, new Vector2(1f, 1f), new Vector2(-26, -26), new Vector2(44, 44));
        var window = unlock.gameObject.AddComponent<CanvasAdsUnlockManager>();
        window.progressText = progress;
        close.onClick.AddListener(window.Hide);
        ScreenBuilder.Button(panel, "ButtonBack", "もどる  Back", new Vector2(0.5f, 0f), new Vector2(0, 34), nameof(ButtonSetting.OnClickBack)).onClick.AddListener(window.Hide);

        var revive = ScreenBuilder.Canvas("CanvasPlayVideoAd", 40);
        ScreenBuilder.Backdrop(revive.transform, new Color(0.15f, 0f, 0f, 0.6f));
        var rp = ScreenBuilder.Panel(revive.transform, "Panel", new Vector2(460, 280), TitleScene.SettingsPanel).transform;
        ScreenBuilder.Label(rp, "Title", "動画を見て復活しますか？\nWatch a video to revive?", 24, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(420, 90));
        ScreenBuilder.Button(rp, "ButtonRevive", "復活  Revive", new Vector2(0.5f, 0f), new Vector2(0, 100), nameof(ButtonSetting.ButtonPlayMovieAndRespawn));
        ScreenBuilder.Button(rp, "ButtonTitle", "タイトルへ  Title", new Vector2(0.5f, 0f), new Vector2(0, 36), nameof(ButtonSetting.ButtonBackToTitleOnCanvasPlayAds));
        revive.gameObject.AddComponent<CanvasPlayVideoAd>();
    }
}
