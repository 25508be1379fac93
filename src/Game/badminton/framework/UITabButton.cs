namespace Game.Badminton.Framework;

/// <summary>One tab of a <see cref="UITabController"/>; the active tab keeps its look while pressed or hovered.</summary>
public class UITabButton : WidgetButtonTint
{
    public delegate void OnTabSelectedDelegate(UITabButton button);

    public static readonly Color TabInk = new(14 / 255f, 55 / 255f, 89 / 255f, 1f);

    public UITabController? controller { get; set; }
    public OnTabSelectedDelegate? onSelected;
    public new Color disabledColor = Color.white;
    public Color activeColor = Color.white;
    public GameObject? tabLayer;
    private bool _isActive;

    public bool isActive
    {
        get => _isActive;
        set
        {
            Debug.Log("Tab " + name + " isActive " + value);
            _isActive = value;
            UpdateColor(value, true);
        }
    }

    public override void OnClick()
    {
        if (controller is not null && controller) controller.OnTabSelected(this);
        onSelected?.Invoke(this);
    }

    public override void OnPress(bool isPressed) { if (!_isActive) base.OnPress(isPressed); }
    public override void OnSelect(bool isSelected) { if (!_isActive) base.OnSelect(isSelected); }
    public override void OnDragOver() { if (!_isActive) base.OnDragOver(); }
    public override void OnDragOut() { if (!_isActive) base.OnDragOut(); }
    public override void OnHover(bool isOver) { }

    public void UpdateColor(bool shouldBeEnabled, bool immediate)
    {
        var colour = shouldBeEnabled ? activeColor : disabledColor;
        var own = GetComponent<Graphic>();
        var target = tintGraphic;
        if (target is null)
        {
            if (own is not null) own.color = colour;
            return;
        }
        var tween = TweenColor(colour, 0.15f, immediate);
        if (own is not null) own.color = colour;
        if (own is not null && own.gameObject.CompareTag("Tab"))
        {
            if (transform.Find("Label")?.GetComponent<Graphic>() is { } label) label.color = shouldBeEnabled ? TabInk : Color.white;
            if (own is WidgetSprite sprite) sprite.spriteName = shouldBeEnabled ? "anniu baidi 01" : "anniu landi 01";
        }
        if (immediate) tween?.Complete();
    }
}
