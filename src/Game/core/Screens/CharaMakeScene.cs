namespace Game;

/// <summary>Until the creation editor lands: a screen with a start button and a back button.</summary>
public static class CharaMakeScene
{
    public static readonly Color Backdrop = new(0.96f, 0.86f, 0.9f, 1f);

    public static void Build()
    {
        var canvas = ScreenBuilder.Canvas("CanvasCharaMake").transform;
        ScreenBuilder.Backdrop(canvas, Backdrop);
        ScreenBuilder.Label(canvas, "Title", "キャラクター作成  Character", 44, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(900, 70));
        var bottom = new Vector2(0.5f, 0f);
        ScreenBuilder.Button(canvas, "ButtonStartFromCharaMake", "スタート  Start", bottom, new Vector2(170, 80), nameof(ButtonSetting.ButtonStartFromCharaMake));
        ScreenBuilder.Button(canvas, "ButtonTitleOnCharaMake", "タイトルへ  Title", bottom, new Vector2(-170, 80), nameof(ButtonSetting.ButtonTitleOnCharaMake));
    }
}
