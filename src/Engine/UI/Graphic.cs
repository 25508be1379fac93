using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// A picture for the UI: a rectangle of pixels (an atlas page) and a part of it. Without image files the
/// game makes its pictures in code; the desktop host turns each pixel array into one texture.
/// </summary>
public sealed class Sprite : Object
{
    internal Color32[] _pixels = Array.Empty<Color32>();
    internal int _pixelWidth, _pixelHeight;
    /// <summary>Bumped when the pixels change, so the host uploads them again.</summary>
    internal int _version;

    /// <summary>The part of the page this sprite shows, in pixels from the bottom-left.</summary>
    public Rect rect { get; private set; }
    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 pivot { get; private set; }
    /// <summary>Left, bottom, right and top borders in pixels for nine-slice drawing.</summary>
    public Vector4 border { get; private set; }
    public float pixelsPerUnit { get; private set; } = 100f;
    public Vector2 size => rect.size;
    public int pageWidth => _pixelWidth;
    public int pageHeight => _pixelHeight;
    public object pixelKey => _pixels;
    public int pixelVersion => _version;
    public ReadOnlySpan<Color32> pixels => _pixels;

    private Sprite() { }

    /// <summary>A sprite over a page of pixels (row 0 at the bottom).</summary>
    public static Sprite Create(Color32[] pagePixels, int pageWidth, int pageHeight, Rect rect, Vector2 pivot01, float pixelsPerUnit = 100f, Vector4 border = default, string name = "")
    {
        if (pagePixels is null || pageWidth <= 0 || pageHeight <= 0 || pagePixels.Length < pageWidth * pageHeight)
            throw new ArgumentException("a sprite page needs width x height pixels");
        return new Sprite
        {
            _pixels = pagePixels, _pixelWidth = pageWidth, _pixelHeight = pageHeight, rect = rect,
            pivot = new Vector2(pivot01.x * rect.width, pivot01.y * rect.height),
            pixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f, border = border, name = name,
        };
    }

    /// <summary>A sprite of its own page.</summary>
    public static Sprite Create(Color32[] pixels, int width, int height, Vector4 border = default, string name = "")
        => Create(pixels, width, height, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f), 100f, border, name);

    /// <summary>A flat white square (tinted by the graphic's colour).</summary>
    public static Sprite CreateSolid(int size = 4, string name = "White")
    {
        var px = new Color32[size * size];
        Array.Fill(px, new Color32(255, 255, 255, 255));
        return Create(px, size, size, default, name);
    }

    /// <summary>A white rounded box with a nine-slice border of the corner radius, and an optional darker outline.</summary>
    public static Sprite CreateRoundedBox(int size, int radius, int outline = 0, string name = "Box")
    {
        radius = Math.Clamp(radius, 0, size / 2);
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Distance outside the rounded rectangle, sampled at the pixel centre.
            float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
            float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
            float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
            float a = Mathf.Clamp01(0.5f - d);
            byte shade = 255;
            if (outline > 0 && d > -outline - 0.5f) shade = 170;
            px[y * size + x] = new Color32(shade, shade, shade, (byte)MathF.Round(a * 255f));
        }
        int b = Math.Max(radius, outline);
        return Create(px, size, size, new Vector4(b, b, b, b), name);
    }

    /// <summary>A white disc.</summary>
    public static Sprite CreateCircle(int size, string name = "Circle")
    {
        var px = new Color32[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float a = Mathf.Clamp01(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f);
            px[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
        }
        return Create(px, size, size, default, name);
    }

    /// <summary>Changes pixels in place (the host uploads them again).</summary>
    public void SetPixels(Color32[] pagePixels)
    {
        if (pagePixels.Length < _pixelWidth * _pixelHeight) throw new ArgumentException("not enough pixels");
        _pixels = pagePixels;
        _version++;
    }

    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp((int)rect.x + x, 0, _pixelWidth - 1);
        y = Math.Clamp((int)rect.y + y, 0, _pixelHeight - 1);
        return _pixels[y * _pixelWidth + x];
    }
}

/// <summary>A font by name; the desktop host maps every font to the system font it found (with Japanese and Chinese glyphs).</summary>
public sealed class Font : Object
{
    public string[] fontNames { get; set; }
    public int fontSize { get; set; } = 14;
    public bool dynamic => true;

    public Font() : this("Default") { }
    public Font(string name) { this.name = name; fontNames = new[] { name }; }

    private static readonly RuntimeLocal<Font?> _default = new();
    /// <summary>The game's one font.</summary>
    public static Font Default => _default.Value is { } f && f ? f : (_default.Value = new Font("Default"));

    public static Font CreateDynamicFontFromOSFont(string fontName, int size) => new(fontName) { fontSize = size };
    public static string[] GetOSInstalledFontNames() => new[] { "Default" };

    public bool HasCharacter(char c) => UISystem.Current.TextMeasurer.HasGlyph(this, c);
    public bool HasCharacter(int codepoint) => UISystem.Current.TextMeasurer.HasGlyph(this, codepoint);
}

/// <summary>
/// Base of everything the UI draws. Also carries the vocabulary of the menu widget kit: alpha, width,
/// height, corners and a hue shift.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : Behaviour
{
    [SerializeField] private Color _color = Color.white;
    /// <summary>Takes pointer events (and blocks those under it).</summary>
    public bool raycastTarget = true;
    /// <summary>Left, bottom, right, top: positive values shrink the hit area.</summary>
    public Vector4 raycastPadding;
    [SerializeField] private float _hueShift;

    // Transition tint (selectable states) and its fade; multiplied into the colour when drawn.
    internal Color _tint = Color.white;
    internal Color _tintFrom, _tintTo;
    internal float _tintTime, _tintDuration;
    internal bool _tintRealtime, _tintFading;
    internal int _drawIndex = -1;

    public virtual Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The colour's alpha.</summary>
    public float alpha
    {
        get => _color.a;
        set { var c = _color; c.a = value; _color = c; }
    }

    /// <summary>Degrees added to the hue of everything this graphic draws.</summary>
    public float hueShift { get => _hueShift; set => _hueShift = float.IsFinite(value) ? value : 0f; }

    /// <summary>The colour after the transition tint, before canvas-group alpha.</summary>
    public Color drawColor => _color * _tint;
    public Color tintColor => _tint;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The nearest enabled canvas at or above this graphic.</summary>
    public Canvas? canvas
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) return c;
            }
            return null;
        }
    }

    /// <summary>Place in the last drawing order (0 is drawn first); -1 when not drawn.</summary>
    public int depth => _drawIndex;

    public float width
    {
        get => rectTransform.rect.width;
        set => rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, value);
    }
    public float height
    {
        get => rectTransform.rect.height;
        set => rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, value);
    }

    /// <summary>Bottom-left, top-left, top-right, bottom-right in local space.</summary>
    public Vector3[] localCorners { get { var c = new Vector3[4]; rectTransform.GetLocalCorners(c); return c; } }
    /// <summary>Bottom-left, top-left, top-right, bottom-right in world space.</summary>
    public Vector3[] worldCorners { get { var c = new Vector3[4]; rectTransform.GetWorldCorners(c); return c; } }

    /// <summary>Fades the transition tint to <paramref name="target"/>.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB = true)
    {
        Color to = new(useRGB ? target.r : _tint.r, useRGB ? target.g : _tint.g, useRGB ? target.b : _tint.b, useAlpha ? target.a : _tint.a);
        if (duration <= 0f || !Runtime.HasCurrent)
        {
            _tint = to;
            _tintFading = false;
            return;
        }
        _tintFrom = _tint;
        _tintTo = to;
        _tintTime = 0f;
        _tintDuration = duration;
        _tintRealtime = ignoreTimeScale;
        if (!_tintFading) UISystem.Current.AddFade(this);
        _tintFading = true;
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
        => CrossFadeColor(new Color(1, 1, 1, alpha), duration, ignoreTimeScale, true, false);

    internal bool StepFade(float scaled, float real)
    {
        if (!_tintFading) return false;
        _tintTime += _tintRealtime ? real : scaled;
        float t = _tintDuration <= 0f ? 1f : Mathf.Clamp01(_tintTime / _tintDuration);
        _tint = Color.Lerp(_tintFrom, _tintTo, t);
        if (t >= 1f) _tintFading = false;
        return _tintFading;
    }

    /// <summary>Whether a window point falls on this graphic (overlay and camera canvases: straight along the view).</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, out var local)) return false;
        Rect r = rectTransform.rect;
        r.xMin += raycastPadding.x;
        r.yMin += raycastPadding.y;
        r.xMax -= raycastPadding.z;
        r.yMax -= raycastPadding.w;
        return local.x >= r.xMin && local.x <= r.xMax && local.y >= r.yMin && local.y <= r.yMax;
    }

    public virtual void SetNativeSize() { }
    public virtual void SetAllDirty() { }
    public virtual void SetVerticesDirty() { }
    public virtual void SetLayoutDirty() { }
}

/// <summary>Draws a sprite (or a flat rectangle without one): whole, nine-sliced, tiled or partly filled.</summary>
public class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    [SerializeField] private Sprite? _sprite;
    [NonSerialized] private Sprite? _overrideSprite;
    public Type type = Type.Simple;
    public bool preserveAspect;
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Radial360;
    [SerializeField] private float _fillAmount = 1f;
    public bool fillClockwise = true;
    public int fillOrigin;
    public float pixelsPerUnitMultiplier = 1f;
    public float alphaHitTestMinimumThreshold;

    public Sprite? sprite { get => _sprite; set => _sprite = value; }
    /// <summary>Shown instead of <see cref="sprite"/> while set (selectable sprite states use it).</summary>
    public Sprite? overrideSprite { get => _overrideSprite ? _overrideSprite : _sprite; set => _overrideSprite = value; }
    public Sprite? activeSprite => _overrideSprite ? _overrideSprite : (_sprite ? _sprite : null);
    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }
    public bool hasBorder => activeSprite is { } s && s.border.sqrMagnitude > 0f;

    /// <summary>Canvas units per sprite pixel.</summary>
    public float pixelsPerUnit
    {
        get
        {
            var s = activeSprite;
            float spritePpu = s is null ? 100f : s.pixelsPerUnit;
            var c = canvas;
            float refPpu = c is null ? 100f : c.referencePixelsPerUnit;
            return spritePpu / refPpu;
        }
    }

    public override void SetNativeSize()
    {
        var s = activeSprite;
        if (s is null) return;
        float ppu = pixelsPerUnit;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
    }

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0f;
    public virtual float minHeight => 0f;
    public virtual float preferredWidth
    {
        get
        {
            var s = activeSprite;
            if (s is null) return 0f;
            if (type is Type.Sliced or Type.Tiled) return (s.border.x + s.border.z) / pixelsPerUnit;
            return s.rect.width / pixelsPerUnit;
        }
    }
    public virtual float preferredHeight
    {
        get
        {
            var s = activeSprite;
            if (s is null) return 0f;
            if (type is Type.Sliced or Type.Tiled) return (s.border.y + s.border.w) / pixelsPerUnit;
            return s.rect.height / pixelsPerUnit;
        }
    }
    public virtual float flexibleWidth => -1f;
    public virtual float flexibleHeight => -1f;
    public virtual int layoutPriority => 0;
}

/// <summary>Draws a whole sprite page (or a flat rectangle) with a chosen part.</summary>
public class RawImage : Graphic
{
    public Sprite? texture;
    public Rect uvRect = new(0, 0, 1, 1);
}
