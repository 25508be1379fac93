namespace Game;

/// <summary>A shop's trigger zone. Stand-in until the shops land.</summary>
public class ShoppingTrigger : Behaviour
{
    public virtual void ShoppingCanvasShow() => Debug.Log("ShoppingTrigger: the shop is not built yet");
}
