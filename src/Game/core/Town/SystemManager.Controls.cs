namespace Game;

// The on-screen control sets. Stand-in members until the control sets land: the drag threshold of the
// event system and the controls canvas as a whole.
public partial class SystemManager
{
    public void SetDragThreshold(int px)
    {
        var es = EventSystem.current;
        if (es) es!.pixelDragThreshold = px;
    }

    /// <summary>Shows or hides the on-screen controls.</summary>
    public void SousaCanvasActive(bool bl)
    {
        if (TPC_Canvas) TPC_Canvas!.SetActive(bl);
    }

    public void CameraReset() { }
}
