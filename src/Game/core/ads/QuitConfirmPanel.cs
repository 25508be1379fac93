using Game.Core.Canvases;

namespace Game.Core.Ads;

/// <summary>The quit question as an in-game panel: yes closes the game's window, no closes the panel.</summary>
public static class QuitConfirmPanel
{
    public static GameObject Show()
    {
        var canvas = UIFactory.CreateCanvas("CanvasQuitConfirm", 190);
        ScreenBuilder.Backdrop(canvas.transform, new Color(0f, 0f, 0f, 0.6f));
        var panel = ScreenBuilder.Panel(canvas.transform, "Panel", new Vector2(420, 220), ScreenColours.SettingsPanel).transform;
        ScreenBuilder.Label(panel, "Title", "ゲームを終了しますか？\nQuit the game?", 26, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(380, 90));
        var go = canvas.gameObject;
        var yes = UIFactory.CreateButton("ButtonYes", panel, "はい  Yes", new Vector2(170, 52), Application.Quit);
        ScreenBuilder.Place(yes, new Vector2(0.5f, 0f), new Vector2(-95, 40), new Vector2(170, 52));
        var no = UIFactory.CreateButton("ButtonNo", panel, "いいえ  No", new Vector2(170, 52), () => Object.Destroy(go));
        ScreenBuilder.Place(no, new Vector2(0.5f, 0f), new Vector2(95, 40), new Vector2(170, 52));
        return go;
    }
}
