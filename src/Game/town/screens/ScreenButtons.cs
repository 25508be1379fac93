using Game.Core.Canvases;
using Game.Town.Buttons;

namespace Game.Town.Screens;

/// <summary>The screens' buttons whose click calls a method of their own <see cref="ButtonSetting"/>.</summary>
internal static class ScreenButtons
{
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
        ((Image)b.targetGraphic!).color = ScreenBuilder.ButtonFace;
        bind(b, b.gameObject.AddComponent<ButtonSetting>());
        ScreenBuilder.Place(b, anchor, offset, new Vector2(300, 52));
        var text = b.GetComponentInChildren<Text>(true)!;
        text.fontSize = 22;
        text.color = ScreenBuilder.Ink;
        return b;
    }
}
