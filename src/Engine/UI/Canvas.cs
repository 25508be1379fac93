using System;

namespace Engine;

public enum RenderMode { ScreenSpaceOverlay = 0, ScreenSpaceCamera = 1, WorldSpace = 2 }

/// <summary>
/// The root of a tree of UI graphics. Root overlay and camera canvases cover the window: the canvas's
/// rectangle is the screen size divided by the scale factor, and its world space is window pixels
/// (origin bottom-left). Canvases draw in sort order; a nested canvas with override sorting is drawn as
/// its own layer.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class Canvas : Behaviour
{
    [SerializeField] private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] private int _sortingOrder;
    [SerializeField] private bool _overrideSorting;
    [SerializeField] private float _scaleFactor = 1f;
    public float planeDistance = 100f;
    public float referencePixelsPerUnit = 100f;
    public bool pixelPerfect;
    /// <summary>The camera a camera or world canvas is seen through; null uses the main camera.</summary>
    public Camera? worldCamera;

    internal int _seq;
    // Its draw items, kept with it between rebuilds.
    [NonSerialized] internal UISystem.Layer? _drawLayer;
    internal float _drivenScale = 1f;

    public RenderMode renderMode { get => _renderMode; set => _renderMode = value; }
    public int sortingOrder { get => _sortingOrder; set => _sortingOrder = value; }
    public bool overrideSorting { get => _overrideSorting; set => _overrideSorting = value; }
    /// <summary>Set by a canvas scaler when there is one.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;
        set => _scaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    public RectTransform rectTransform => (RectTransform)transform;

    public bool isRootCanvas => ParentCanvas() is null;

    public Canvas rootCanvas
    {
        get
        {
            Canvas c = this;
            for (var p = c.ParentCanvas(); p is not null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>The nearest enabled canvas above this one, or null.</summary>
    internal Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled) return c;
        }
        return null;
    }

    public int renderOrder => UISystem.Current.RenderOrderOf(this);

    public Rect pixelRect => new(0, 0, Screen.width, Screen.height);

    /// <summary>
    /// Makes its draw layer now, with room for the parts it holds: a canvas built and switched off, first shown
    /// inside a step (a notice), then draws without allocating.
    /// </summary>
    public void ReadyDrawLayer() => UISystem.Current.ReadyLayer(this);

    public override void OnEnable() => UISystem.Current.Register(this);
    public override void OnDisable() => UISystem.Current.Unregister(this);

    /// <summary>Runs layout and scaling now, so values read afterwards are current.</summary>
    public static void ForceUpdateCanvases() => UISystem.Current.UpdateCanvases();
}

/// <summary>Scales a root canvas with the window.</summary>
[RequireComponent(typeof(Canvas))]
public class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(800, 600);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 matches the width, 1 the height, in between blends on a log scale.</summary>
    public float matchWidthOrHeight;
    public float referencePixelsPerUnit = 100f;
    public float fallbackScreenDPI = 96f;
    public float defaultSpriteDPI = 96f;

    /// <summary>The factor for a window of this size.</summary>
    public float ComputeScale(float width, float height)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
            {
                if (referenceResolution.x <= 0f || referenceResolution.y <= 0f || width <= 0f || height <= 0f) return 1f;
                float sw = width / referenceResolution.x, sh = height / referenceResolution.y;
                switch (screenMatchMode)
                {
                    case ScreenMatchMode.Expand: return MathF.Min(sw, sh);
                    case ScreenMatchMode.Shrink: return MathF.Max(sw, sh);
                    default:
                    {
                        float m = Mathf.Clamp01(matchWidthOrHeight);
                        float log = MathF.Log2(sw) * (1f - m) + MathF.Log2(sh) * m;
                        return MathF.Pow(2f, log);
                    }
                }
            }
            case ScaleMode.ConstantPhysicalSize:
            {
                float dpi = Screen.dpi > 0f ? Screen.dpi : fallbackScreenDPI;
                return defaultSpriteDPI > 0f ? dpi / defaultSpriteDPI : 1f;
            }
            default:
                return scaleFactor > 0f ? scaleFactor : 1f;
        }
    }
}

/// <summary>Fades, disables and hides from the pointer everything under it.</summary>
public class CanvasGroup : Behaviour
{
    [SerializeField] private float _alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
}

/// <summary>Marks a canvas as taking pointer events; a canvas without one still does, one switched off does not.</summary>
[RequireComponent(typeof(Canvas))]
public class GraphicRaycaster : Behaviour
{
    public bool ignoreReversedGraphics = true;
}
