using Game.Core.Canvases;
using Game.Core.Startup;

namespace Game.Town.Screens;

/// <summary>The loading screen: the bar, the state line, the version and a waiting line per language.</summary>
public static class LaunchScene
{
    public static readonly Color Backdrop = new(0.1f, 0.12f, 0.2f, 1f);

    public static void Build()
    {
        var load = new GameObject("LaunchLoad").AddComponent<LaunchLoad>();
        var canvas = ScreenBuilder.Canvas("CanvasLoad");
        var ui = canvas.gameObject;
        var root = canvas.transform;
        ScreenBuilder.Backdrop(root, Backdrop);
        var slider = UIFactory.CreateSlider("LoadBar", root, 0f, 1f, 0f, new Vector2(800, 28));
        ScreenBuilder.Place(slider, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(800, 28));
        slider.interactable = false;
        load.slider = slider;
        load.NowLoadText = ScreenBuilder.Label(root, "NowLoadText", "", 26, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(600, 40), colour: Color.white);
        load.VerText = ScreenBuilder.Label(root, "VerText", "", 20, new Vector2(1f, 0f), new Vector2(-16, 10), new Vector2(300, 30), TextAnchor.LowerRight, Color.white);
        var jp = ScreenBuilder.Label(root, "TextJapanese", "ロード中です。しばらくお待ちください。", 24, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(900, 40), colour: Color.white);
        var en = ScreenBuilder.Label(root, "TextEnglish", "Loading the town. Please wait.", 24, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(900, 40), colour: Color.white);
        load.LocalizeText = new GameObject?[] { jp.gameObject, en.gameObject };
        ui.SetActive(false);
        load.loadUI = ui;
    }
}
