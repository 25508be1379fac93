namespace Game.Badminton.Framework;

/// <summary>A menu button that pushes a layer or goes back, greyed out while it is disabled.</summary>
public class NavigationButton : WidgetButtonTint
{
    public enum NavigationType { PushLayer = 0, PopLayer = 1 }

    public NavigationType navigationType = NavigationType.PushLayer;
    public GameObject? pushLayer;
    public new Color disabledColor = new(0.5f, 0.5f, 0.5f, 1f);
    public bool dragHighlight;

    /// <summary>
    /// Enabled, and its collider (its hit area) switched on; without a hit area it counts as disabled.
    /// Setting it switches the hit area when there is one, else the component, then recolours.
    /// </summary>
    public override bool isEnabled
    {
        get => enabled && GetComponent<WidgetHitArea>() is { } hit && hit.enabled;
        set
        {
            var hit = GetComponent<WidgetHitArea>();
            if (hit is not null) hit.enabled = value;
            else enabled = value;
            UpdateColor(value, false);
        }
    }

    /// <summary>
    /// Makes a menu button a navigation button: this component does the push or the pop, for the mouse and
    /// for the keys' submit alike; the button keeps its look and its place among the keys' stops.
    /// </summary>
    public static NavigationButton On(Button button, NavigationType type, GameObject? layer = null)
    {
        var go = button.gameObject;
        // A navigation button counts as disabled without a hit area.
        if (go.GetComponent<WidgetHitArea>() is null) go.AddComponent<WidgetHitArea>();
        var nav = go.AddComponent<NavigationButton>();
        nav.navigationType = type;
        nav.pushLayer = layer;
        return nav;
    }

    public override void OnEnable()
    {
        if (!mInitDone) OnInit();
        pressed = new Color(150 / 255f, 150 / 255f, 150 / 255f, 1f);
        hover = Color.white;
        duration = 0.1f;
        if (!isEnabled) { UpdateColor(false, true); return; }
        if (!mStarted) return;
        switch (WidgetInput.currentScheme)
        {
            case InputScheme.Controller: base.OnHover(ReferenceEquals(WidgetInput.selectedObject, gameObject)); break;
            case InputScheme.Mouse: base.OnHover(ReferenceEquals(WidgetInput.hoveredObject, gameObject)); break;
            default: UpdateColor(true, false); break;
        }
    }

    public override void OnHover(bool isOver) { if (isEnabled) base.OnHover(isOver); }
    public override void OnPress(bool isPressed) { if (isEnabled) base.OnPress(isPressed); }
    public override void OnSelect(bool isSelected) { if (isEnabled) base.OnSelect(isSelected); }
    public override void OnDragOver() { if (isEnabled && (dragHighlight || StartedHere)) base.OnDragOver(); }
    public override void OnDragOut() { if (isEnabled && (dragHighlight || StartedHere)) base.OnDragOut(); }

    private bool StartedHere => ReferenceEquals(WidgetInput.currentTouchStartedOn, gameObject);

    public override void OnClick()
    {
        if (!isEnabled) return;
        var nav = NavigationManager.instance;
        if (nav is null) return;
        if (navigationType == NavigationType.PopLayer) nav.Pop(false);
        else nav.Push(pushLayer, false, true);
    }

    public void UpdateColor(bool shouldBeEnabled, bool immediate)
    {
        if (tintGraphic is null) return;
        TweenColor(shouldBeEnabled ? defaultColor : disabledColor, 0.15f, immediate);
    }
}
