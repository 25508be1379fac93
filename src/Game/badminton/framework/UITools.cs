namespace Game.Badminton.Framework;

/// <summary>Small operations over the widget kit: writes only on a change, scroll alignment, screen placement.</summary>
public static class UITools
{
    public static void ChangeText(Text? label, string text)
    {
        if (label is not null && label && label.text != text) label.text = text;
    }

    public static void ChangeSprite(WidgetSprite? sprite, string spriteName)
    {
        if (sprite is not null && sprite && sprite.spriteName != spriteName) sprite.spriteName = spriteName;
    }

    public static void SetActive(Component? widget, bool active)
    {
        if (widget is not null && widget) widget.gameObject.SetActive(active);
    }

    /// <summary>Springs the scroll panel so the target's bottom-left corner rests <paramref name="padding"/> inside the panel's.</summary>
    public static void AlignToLeftOnScroll(Transform? target, WidgetScrollView? scrollView, float padding)
        => Align(target, scrollView, (t, p) => Corner(t, 0) - p[0] - new Vector3(padding, padding, 0f));

    /// <summary>Springs the scroll panel so the target's top-left corner rests <paramref name="padding"/> below the panel's.</summary>
    public static void AlignToTopOnScroll(Transform? target, WidgetScrollView? scrollView, float padding)
        => Align(target, scrollView, (t, p) => Corner(t, 1) - p[1] - new Vector3(0f, padding, 0f));

    public static void CenterOnScroll(Transform? target, WidgetScrollView? scrollView)
        => Align(target, scrollView, (t, p) => t.center - (p[0] + p[2]) * 0.5f);

    private static Vector3 Corner(Bounds b, int corner) => corner == 0 ? new Vector3(b.min.x, b.min.y, 0f) : new Vector3(b.min.x, b.max.y, 0f);

    private static void Align(Transform? target, WidgetScrollView? scrollView, Func<Bounds, Vector3[], Vector3> offsetOf)
    {
        if (scrollView is null || !scrollView || target is null || !target) return;
        var panel = scrollView.GetComponent<WidgetPanel>();
        if (panel is null) return;
        var bounds = WidgetMath.CalculateRelativeWidgetBounds(panel.transform, target);
        var offset = offsetOf(bounds, panel.localCorners);
        offset = scrollView.movement switch
        {
            WidgetScrollView.Movement.Horizontal => new Vector3(offset.x, 0f, 0f),
            WidgetScrollView.Movement.Vertical => new Vector3(0f, offset.y, 0f),
            WidgetScrollView.Movement.Unrestricted => new Vector3(offset.x, offset.y, 0f),
            WidgetScrollView.Movement.Custom => new Vector3(scrollView.customMovement.x != 0f ? offset.x : 0f, scrollView.customMovement.y != 0f ? offset.y : 0f, 0f),
            _ => Vector3.zero,
        };
        PanelSpring.Begin(panel.gameObject, panel.transform.localPosition - offset, 8f);
    }

    /// <summary>
    /// Places a widget beside the screen point of a scene object: on its left when the point is in the right
    /// half of the screen, else on its right, its bottom at the point, never above the top of the screen.
    /// </summary>
    public static void CenterOnTransform(Graphic? widget, Transform? tracked, Camera? camera, Vector3 worldDisplace)
    {
        if (widget is null || !widget || tracked is null || !tracked || camera is null || !camera) return;
        var p = camera.WorldToScreenPoint(tracked.position + worldDisplace);
        var world = WidgetInput.ScreenToWorldPoint(new Vector3(p.x, p.y, 0f));
        var t = widget.transform;
        var local = t.parent is { } parent ? parent.InverseTransformPoint(world) : world;
        var rt = widget.rectTransform;
        float w = rt.rect.width, h = rt.rect.height;
        float x = p.x > Screen.width * 0.5f
            ? local.x - (1f - rt.pivot.x) * w * 1.1f - w * 0.1f
            : local.x + rt.pivot.x * w * 1.1f + w * 0.1f;
        float y = local.y + rt.pivot.y * h * 1.1f;
        float top = t.parent is { } par ? par.InverseTransformPoint(WidgetInput.ScreenToWorldPoint(new Vector3(0f, Screen.height, 0f))).y : Screen.height;
        if (y + (1f - rt.pivot.y) * h > top) y = top - (1f - rt.pivot.y) * h;
        t.localPosition = new Vector3(x, y, t.localPosition.z);
    }

    public static void SetScreenPosition(Component? widget, Vector3 screenPos)
    {
        if (widget is null || !widget) return;
        widget.transform.position = WidgetInput.ScreenToWorldPoint(screenPos);
    }
}
