using System;

namespace Engine;

/// <summary>Conversions between window points and rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s plane under a window point, in its local space (overlay and
    /// camera canvases: window pixels are world units, seen straight along Z).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var ray = new Ray(new Vector3(screenPoint.x, screenPoint.y, -100000f), Vector3.forward);
        bool ok = RayToLocalPoint(rect, ray, out localPoint, out _);
        return ok;
    }

    /// <summary>As above with an explicit camera projection (world canvases); a null ray function means an overlay canvas.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Func<Vector2, Ray>? screenToRay, out Vector2 localPoint)
    {
        if (screenToRay is null) return ScreenPointToLocalPointInRectangle(rect, screenPoint, out localPoint);
        return RayToLocalPoint(rect, screenToRay(screenPoint), out localPoint, out _);
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        var ray = new Ray(new Vector3(screenPoint.x, screenPoint.y, -100000f), Vector3.forward);
        return RayToLocalPoint(rect, ray, out _, out worldPoint);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);

    /// <summary>A world point on an overlay canvas is already a window point.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.x, worldPoint.y);

    internal static bool RayToLocalPoint(RectTransform rect, Ray ray, out Vector2 local, out Vector3 world)
    {
        Vector3 normal = rect.rotation * Vector3.back;
        Vector3 origin = rect.position;
        float denom = Vector3.Dot(ray.direction, normal);
        if (MathF.Abs(denom) < 1e-8f) { local = default; world = default; return false; }
        float t = Vector3.Dot(origin - ray.origin, normal) / denom;
        world = ray.origin + ray.direction * t;
        var lp = rect.InverseTransformPoint(world);
        local = new Vector2(lp.x, lp.y);
        return true;
    }

    /// <summary>Flips a rectangle's layout along an axis (pivot and anchors mirrored).</summary>
    public static void FlipLayoutOnAxis(RectTransform rect, int axis, bool keepPositioning, bool recursive)
    {
        if (recursive)
            for (int i = 0; i < rect.childCount; i++)
                if (rect.GetChild(i) is RectTransform c) FlipLayoutOnAxis(c, axis, false, true);
        var pivot = rect.pivot; pivot[axis] = 1f - pivot[axis]; rect.pivot = pivot;
        if (keepPositioning) return;
        var ap = rect.anchoredPosition; ap[axis] = -ap[axis]; rect.anchoredPosition = ap;
        var min = rect.anchorMin; var max = rect.anchorMax;
        float t = min[axis]; min[axis] = 1f - max[axis]; max[axis] = 1f - t;
        rect.anchorMin = min; rect.anchorMax = max;
    }
}

/// <summary>Clips the graphics below it to its rectangle (drawing and pointer events).</summary>
[RequireComponent(typeof(RectTransform))]
public class RectMask2D : Behaviour
{
    /// <summary>Left, bottom, right, top: positive values shrink the clip area.</summary>
    public Vector4 padding;
    /// <summary>Clips to this local rectangle instead of the object's (the menu kit's panels set it).</summary>
    [NonSerialized] public Rect? localRectOverride;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The clip area in window pixels (axis-aligned bounds of the rectangle's corners).</summary>
    public Rect canvasRect => WorldRect(rectTransform, padding, localRectOverride);

    internal static Rect WorldRect(RectTransform rt, Vector4 padding, Rect? local = null)
    {
        Rect r = local ?? rt.rect;
        r.xMin += padding.x; r.yMin += padding.y; r.xMax -= padding.z; r.yMax -= padding.w;
        var m = rt.localToWorldMatrix;
        Vector3 a = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin, 0)), b = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax, 0));
        Vector3 c = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMax, 0)), d = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMin, 0));
        float xMin = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)), xMax = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        float yMin = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)), yMax = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }
}

/// <summary>Clips to its rectangle like <see cref="RectMask2D"/>; its own graphic is drawn only with <see cref="showMaskGraphic"/>.</summary>
public class Mask : RectMask2D
{
    public bool showMaskGraphic = true;
}

/// <summary>
/// A switch for the pointer on a widget-kit button: while it is off, graphics on its object take no
/// pointer events (the kit's buttons read it as their hit area).
/// </summary>
public class WidgetHitArea : Behaviour
{
    internal static bool Allows(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is WidgetHitArea h && !h._destroyed && !h.enabled) return false;
        return true;
    }
}
