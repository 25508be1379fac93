using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>Sprites looked up by name (the menu screens' pictures).</summary>
public sealed class SpriteAtlas : Object
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public SpriteAtlas(string name = "Atlas") { this.name = name; }

    public int spriteCount => _sprites.Count;
    public IEnumerable<string> spriteNames => _sprites.Keys;

    public void Add(Sprite sprite, string? name = null) => _sprites[name ?? sprite.name] = sprite;

    /// <summary>The sprite of that name, or null (logged once per name).</summary>
    public Sprite? GetSprite(string name)
    {
        if (name is not null && _sprites.TryGetValue(name, out var s)) return s;
        if (name is not null && _warned.Add(name)) Debug.LogWarning($"Atlas '{this.name}' has no sprite '{name}'");
        return null;
    }

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>An atlas of plain rounded boxes, one per name, each a colour made from the name: the widgets' look, as the game ships no art.</summary>
    public static SpriteAtlas CreatePlaceholder(string atlasName, IEnumerable<string> names, int size = 32, int radius = 8)
    {
        var atlas = new SpriteAtlas(atlasName);
        foreach (var n in names)
        {
            var box = Sprite.CreateRoundedBox(size, radius, 0, n);
            uint h = 2166136261;
            foreach (char c in n) h = (h ^ c) * 16777619;
            var tint = Color.HSVToRGB((h % 360) / 360f, 0.35f, 1f);
            var px = box.pixels.ToArray();
            for (int i = 0; i < px.Length; i++)
                px[i] = new Color32((byte)(px[i].r * tint.r), (byte)(px[i].g * tint.g), (byte)(px[i].b * tint.b), px[i].a);
            box.SetPixels(px);
            atlas.Add(box, n);
        }
        return atlas;
    }
}

/// <summary>An image whose picture is named in an atlas (the menu kit's sprite); shows its fill amount like any image.</summary>
public class WidgetSprite : Image
{
    public SpriteAtlas? atlas;
    [SerializeField] private string _spriteName = "";

    public string spriteName
    {
        get => _spriteName;
        set
        {
            _spriteName = value ?? "";
            if (atlas is not null && atlas && _spriteName.Length > 0) sprite = atlas.GetSprite(_spriteName);
        }
    }

    /// <summary>Takes the sprite's own size.</summary>
    public void MakePixelPerfect() => SetNativeSize();

    public override void Awake()
    {
        if (sprite is null && atlas is not null && _spriteName.Length > 0) sprite = atlas.GetSprite(_spriteName);
    }
}

/// <summary>Geometry helpers of the menu kit.</summary>
public static class WidgetMath
{
    /// <summary>Bounds of every graphic under <paramref name="content"/> (itself included), in <paramref name="relativeTo"/>'s space.</summary>
    public static Bounds CalculateRelativeWidgetBounds(Transform relativeTo, Transform content, bool includeInactive = false)
    {
        bool any = false;
        Vector3 min = default, max = default;
        var corners = new Vector3[4];
        foreach (var g in content.GetComponentsInChildren<Graphic>(includeInactive))
        {
            if (!includeInactive && !g.enabled) continue;
            g.rectTransform.GetWorldCorners(corners);
            for (int i = 0; i < 4; i++)
            {
                var p = relativeTo.InverseTransformPoint(corners[i]);
                if (!any) { min = max = p; any = true; }
                else { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            }
        }
        if (!any) return new Bounds(relativeTo.InverseTransformPoint(content.position), Vector3.zero);
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    /// <summary>Bounds of every graphic under <paramref name="content"/> in world space.</summary>
    public static Bounds CalculateAbsoluteWidgetBounds(Transform content)
    {
        bool any = false;
        Vector3 min = default, max = default;
        var corners = new Vector3[4];
        foreach (var g in content.GetComponentsInChildren<Graphic>())
        {
            if (!g.enabled) continue;
            g.rectTransform.GetWorldCorners(corners);
            foreach (var p in corners)
            {
                if (!any) { min = max = p; any = true; }
                else { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            }
        }
        if (!any) return new Bounds(content.position, Vector3.zero);
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    /// <summary>Exponential approach used by the kit's springs: the share of the way covered in <paramref name="dt"/>.</summary>
    public static float SpringLerp(float strength, float dt) => 1f - MathF.Exp(-MathF.Max(0f, strength) * MathF.Max(0f, dt));
}

/// <summary>
/// The menu kit's input facts: what the player uses (mouse, touch or keys and pad), the selected and
/// hovered objects, the object the current press started on, the window-resize event, and the
/// "interface camera" that turns window points into the canvases' world points (the same numbers on
/// overlay canvases).
/// </summary>
public static class WidgetInput
{
    public static InputScheme currentScheme => EventSystem.current?.currentInputScheme ?? InputScheme.Mouse;
    public static GameObject? selectedObject
    {
        get => EventSystem.current?.currentSelectedGameObject;
        set => EventSystem.current?.SetSelectedGameObject(value);
    }
    public static GameObject? hoveredObject => EventSystem.current?.hoveredObject;
    /// <summary>What the current press (mouse or touch) started on; null when nothing is pressed.</summary>
    public static GameObject? currentTouchStartedOn => EventSystem.current?.currentPointer?.rawPointerPress;
    /// <summary>The kit button whose click handlers are running.</summary>
    public static WidgetButton? currentButton => UISystem.Current._currentButton;

    /// <summary>Raised at the start of a frame when the window size changed.</summary>
    public static event Action onScreenResize { add => UISystem.Current.ScreenResized += value; remove => UISystem.Current.ScreenResized -= value; }

    public static Vector3 ScreenToWorldPoint(Vector3 screen) => new(screen.x, screen.y, 0f);
    public static Vector3 WorldToScreenPoint(Vector3 world) => new(world.x, world.y, 0f);
}
