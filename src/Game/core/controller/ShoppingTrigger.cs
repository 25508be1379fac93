namespace Game.Core.Controller;

/// <summary>
/// A shop counter's zone: while the player stands in it the buy button shows and the counter is the town
/// controller's current one; the button opens its goods over a paused game. The goods are the counter's own.
/// </summary>
public class ShoppingTrigger : Behaviour
{
    /// <summary>The clerk who speaks for the counter (the counter itself when it speaks).</summary>
    public GameObject? ShopCharacter;

    public override void OnTriggerEnter(Collider other)
    {
        var sys = SystemManager.Instance;
        if (!sys || !other || other.isTrigger || !other.CompareTag("Player")) return;
        sys.CF2_ChangeButtonVisible_Buy(true);
        sys.m_ShoppingTrigger = this;
    }

    public override void OnTriggerExit(Collider other)
    {
        var sys = SystemManager.Instance;
        if (!sys || !other || other.isTrigger || !other.CompareTag("Player")) return;
        sys.CF2_ChangeButtonVisible_Buy(false);
        if (ReferenceEquals(sys.m_ShoppingTrigger, this)) sys.m_ShoppingTrigger = null;
    }

    /// <summary>The buy button at this counter: the game pauses and the goods are offered.</summary>
    public virtual void ShoppingCanvasShow()
    {
        Time.timeScale = 0f;
        var sys = SystemManager.Instance;
        if (sys) sys.SetDragThreshold(25);
        ShowGoods();
    }

    /// <summary>Fills and opens the shop's list with this counter's goods.</summary>
    protected virtual void ShowGoods() => Debug.Log("ShoppingTrigger: a counter without goods");
}
