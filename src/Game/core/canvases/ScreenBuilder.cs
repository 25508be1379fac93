namespace Game.Core.Canvases;

/// <summary>Small builders for the game's own screens, on top of the engine's controls; the buttons that call a menu handler are <c>ScreenButtons</c> in the town.</summary>
internal static class ScreenBuilder
{
    public static readonly Color Ink = ScreenColours.Ink;
    public static readonly Color ButtonFace = ScreenColours.ButtonFace;

    public static Canvas Canvas(string name, int sort = 0) => UIFactory.CreateCanvas(name, sort);

    /// <summary>Places a rectangle by an anchor point of its parent, at an offset in reference pixels.</summary>
    public static T Place<T>(T c, Vector2 anchor, Vector2 offset, Vector2 size) where T : Component
    {
        var rt = (RectTransform)c.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return c;
    }

    public static Image Backdrop(Transform parent, Color colour)
    {
        var img = UIFactory.CreateImage("Backdrop", parent, colour, UIFactory.WhiteSprite);
        UIFactory.Stretch(img.rectTransform);
        return img;
    }

    public static Image Panel(Transform parent, string name, Vector2 size, Color colour)
    {
        var img = UIFactory.CreateImage(name, parent, colour, UIFactory.BoxSprite);
        return Place(img, new Vector2(0.5f, 0.5f), Vector2.zero, size);
    }

    public static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 offset, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter, Color? colour = null)
    {
        var t = UIFactory.CreateText(name, parent, text, size, align, colour ?? Ink, box);
        return Place(t, anchor, offset, box);
    }
}
