namespace Game.Badminton.Framework;

/// <summary>One page of the badminton menus, shown and hidden by the screen stack.</summary>
public class UILayer : Behaviour
{
    /// <summary>The back key pops this layer.</summary>
    public bool escActivatesPop = true;
    /// <summary>The layer is the stack's current one.</summary>
    public bool isEntered;

    public virtual void OnEnter() => isEntered = true;
    public virtual void OnLeave() => isEntered = false;

    public override void Update()
    {
        if (isEntered && escActivatesPop && BackKey.WentDown) NavigationManager.instance?.Pop(false);
    }
}
