using Game.Town.Buttons;

namespace Game.Town.Screens;

/// <summary>Small builders for the game's own screens, on top of the engine's controls.</summary>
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

    /// <summary>A button whose click calls <paramref name="method"/> on its own <see cref="ButtonSetting"/>.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, string method, bool? arg = null)
        => Button(parent, name, label, anchor, offset, (b, handler) =>
        {
            if (arg is { } a) b.onClick.AddPersistentListener(handler, method, a);
            else b.onClick.AddPersistentListener(handler, method);
        });

    /// <summary>A button whose click calls <paramref name="method"/> with a whole number.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, string method, int arg)
        => Button(parent, name, label, anchor, offset, (b, handler) => b.onClick.AddPersistentListener(handler, method, arg));

    private static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Action<Button, ButtonSetting> bind)
    {
        var b = UIFactory.CreateButton(name, parent, label, new Vector2(300, 52));
        ((Image)b.targetGraphic!).color = ButtonFace;
        bind(b, b.gameObject.AddComponent<ButtonSetting>());
        Place(b, anchor, offset, new Vector2(300, 52));
        var text = b.GetComponentInChildren<Text>(true)!;
        text.fontSize = 22;
        text.color = Ink;
        return b;
    }
}
