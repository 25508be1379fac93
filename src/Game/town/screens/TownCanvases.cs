using Game.Characters;
using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Core.Foundation;

namespace Game.Town.Screens;

/// <summary>The town controller's canvases: the clock line, the frame rate and its (hidden) menus.</summary>
public static class TownCanvases
{
    public static readonly Color Strip = new(0.08f, 0.1f, 0.16f, 0.7f);

    public static void Build(SystemManager sys, UniFPSCounter fps, StudentManager? students = null)
    {
        var time = ScreenBuilder.Canvas("CanvasTimeText", 1);
        var strip = UIFactory.CreateImage("Strip", time.transform, Strip, UIFactory.BoxSprite);
        ScreenBuilder.Place(strip, new Vector2(0f, 1f), new Vector2(12, -12), new Vector2(420, 44));
        ScreenBuilder.Label(strip.transform, "TimeText", "", 24, new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(400, 40), TextAnchor.MiddleLeft, Color.white);
        fps.m_text = ScreenBuilder.Label(time.transform, "FPS", "", 18, new Vector2(0f, 1f), new Vector2(444, -18), new Vector2(120, 30), TextAnchor.UpperLeft, Color.white);
        sys.m_CanvasTimeText = time.gameObject;

        TownMenus.Build(sys, students);
        TownMessageCanvases.Build(sys);
        sys.m_CanvasCarSpeed = Hidden("CanvasCarSpeed");
    }

    private static GameObject Hidden(string name) => ScreenBuilder.Canvas(name, 5).gameObject;
}
