using Game.Core.Canvases;
using Game.Core.Trophies;

namespace Game.Core.Controller;

// The trophy control: the list opens over a paused town.
public partial class SystemManager
{
    partial void ButtonTrophy_Released()
    {
        Time.timeScale = 0f;
        SetDragThreshold(25);
        if (CanvasTrophyManager.Instance) CanvasTrophyManager.Instance!.Show();
        SousaCanvasActive(false);
        if (CanvasSystemMassageManager.Instance) CanvasSystemMassageManager.Instance.Hide();
    }
}
