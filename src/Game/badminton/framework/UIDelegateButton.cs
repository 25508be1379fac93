namespace Game.Badminton.Framework;

/// <summary>A button that reports its clicks to code.</summary>
public class UIDelegateButton : WidgetButtonTint
{
    public delegate void OnClickDelegate();

    public event OnClickDelegate? onClickDelegate;

    public override void OnClick()
    {
        Debug.Log("OnClick");
        onClickDelegate?.Invoke();
    }

    /// <summary>
    /// Makes a menu button report its clicks through <see cref="onClickDelegate"/>, for the mouse and for the
    /// keys' submit alike; the button keeps its look and its place among the keys' stops.
    /// </summary>
    public static UIDelegateButton On(Button button, OnClickDelegate onClick)
    {
        var d = button.gameObject.AddComponent<UIDelegateButton>();
        d.onClickDelegate += onClick;
        return d;
    }

    public override void OnPress(bool isPressed)
    {
        Debug.Log("OnPress");
        base.OnPress(isPressed);
    }
}
