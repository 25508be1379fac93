using Game.Appearance;
using Game.Characters;
using Game.Town.Menus;

namespace Game.Town.Controller;

// Escape over the town's own windows: the title question and the status screen lie above the menus.
public partial class TownSystemManager
{
    protected override bool CloseTopPanel()
    {
        if (CanvasBackToTitle.Instance && CanvasBackToTitle.Instance!.gameObject.activeSelf)
        {
            CanvasBackToTitle.Instance.gameObject.SetActive(false);
            return true;
        }
        var status = StatusManager.Instance;
        if (status && status!.StatusObj && status.StatusObj!.activeSelf && isWaitingSentaku)
        {
            // As its close button: the answer 0, and the screen goes the frame after.
            ChoiceSentakusi = 0;
            return true;
        }
        // The item menu and the shop's list close as their close button does.
        if (isWaitingSentaku && ((ItemListManager.Instance && ItemListManager.Instance.gameObject.activeSelf)
            || (ShoppingSentakuManager.Instance && ShoppingSentakuManager.Instance.gameObject.activeSelf)))
        {
            ChoiceSentakusi = 0;
            return true;
        }
        return base.CloseTopPanel();
    }
}
