namespace Game.Badminton.Framework;

/// <summary>Scales a group of widgets to fit a panel's height and, when asked, places it vertically in the panel.</summary>
public class ScaleToFitInPanel : Behaviour
{
    public WidgetPanel? panel;
    public Graphic? widget;
    public bool centerVertically;
    public float verticalSpace = 0.9f;
    public bool schrinkOnly;
    public float bottomPercent = 0.55f;
    public Transform? mTransform;
    public bool started;

    public override void Awake()
    {
        mTransform = transform;
        WidgetInput.onScreenResize += OnEvent;
        NavigationManager.onLayerChanged += OnEvent;
        started = true;
    }

    public override void OnDestroy()
    {
        if (Runtime.HasCurrent) WidgetInput.onScreenResize -= OnEvent;
        NavigationManager.onLayerChanged -= OnEvent;
    }

    private void OnEvent() { if (started && this) Step(); }

    public override void Update() => Step();

    public void Step()
    {
        if ((panel is null || !panel) && (widget is null || !widget)) panel = WidgetPanel.Find(transform.parent ?? transform);
        if (panel is null || !panel) return;
        var t = transform;
        var bounds = WidgetMath.CalculateAbsoluteWidgetBounds(t);
        float h = bounds.size.y / MathF.Max(t.localScale.y, 0.01f);
        if (h == 0f) return;
        var corners = panel.worldCorners;
        float s = verticalSpace * MathF.Abs(corners[0].y - corners[1].y) / h;
        if (schrinkOnly) s = MathF.Min(1f, s);
        if (!centerVertically) return;
        var target = corners[0] * bottomPercent + corners[1] * (1f - bottomPercent);
        var world = target - (bounds.center - t.position);
        float y = t.parent is { } parent ? parent.InverseTransformPoint(world).y : world.y;
        if (t.localScale.x != s) t.localScale = new Vector3(s, s, t.localScale.z);
        var lp = t.localPosition;
        if (lp.y != y) t.localPosition = new Vector3(lp.x, y, lp.z);
    }
}
