namespace Game.Core.Controller;

/// <summary>A shop's trigger zone: showing the shop logs that the shop has no screen.</summary>
public class ShoppingTrigger : Behaviour
{
    public virtual void ShoppingCanvasShow() => Debug.Log("ShoppingTrigger: the shop is not built yet");
}
