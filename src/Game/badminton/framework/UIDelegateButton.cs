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

    public override void OnPress(bool isPressed)
    {
        Debug.Log("OnPress");
        base.OnPress(isPressed);
    }
}
