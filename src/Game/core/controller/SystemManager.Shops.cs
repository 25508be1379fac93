namespace Game.Core.Controller;

// The buy button at a shop counter.
public partial class SystemManager
{
    partial void ButtonBuy_Pressed()
    {
        // A second press while the goods are up would lay them out again over the open list.
        if (m_ShoppingTrigger && !isWaitingSentaku) m_ShoppingTrigger!.ShoppingCanvasShow();
    }
}
