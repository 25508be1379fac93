using Game.Core.Texts;

namespace Game.Core.Canvases;

/// <summary>Small builders for the game's own screens, on top of the engine's controls; the buttons that call a menu handler are <c>ScreenButtons</c> in the town.</summary>
internal static class ScreenBuilder
{
    public static readonly Color Ink = ScreenColours.Ink;
    public static readonly Color ButtonFace = ScreenColours.ButtonFace;

    /// <summary>
    /// A screen canvas of 1280 x 720 reference pixels; <paramref name="whole"/>: scaled so that the whole
    /// reference rectangle stays in the window whatever its shape (a panel laid out in it is never cut off).
    /// </summary>
    public static Canvas Canvas(string name, int sort = 0, bool whole = false)
    {
        var canvas = UIFactory.CreateCanvas(name, sort);
        if (whole && canvas.GetComponent<CanvasScaler>() is { } scaler) scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        return canvas;
    }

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

    /// <summary>Places a rectangle by its top-left corner: <paramref name="x"/> to the right of and <paramref name="y"/> down from its parent's top-left corner.</summary>
    public static T At<T>(T c, float x, float y, float w, float h) where T : Component
        => Place(c, new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));

    /// <summary>
    /// The label shows <paramref name="japanese"/> or <paramref name="english"/> by the current language, and
    /// fetches it again whenever it is shown (a change of language redraws a screen by showing it anew).
    /// </summary>
    public static LocalizeUI Localized(Text text, string japanese, string english)
    {
        var go = text.gameObject;
        bool was = go.activeSelf;
        // Added while switched off, so that the element wakes with its two texts set.
        go.SetActive(false);
        var l = go.AddComponent<LocalizeUI>();
        l.uiType = LocalizeUI.UiType.Text;
        l.strJp = japanese;
        l.strEng = english;
        l.mText = text;
        text.text = Localize.CurrentIsJapanese ? japanese : english;
        go.SetActive(was);
        return l;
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
