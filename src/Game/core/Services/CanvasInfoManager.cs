namespace Game;

/// <summary>The head-up counters and the processing mark. Stand-in until the town's canvases land.</summary>
public class CanvasInfoManager : Behaviour
{
    public static CanvasInfoManager Instance;
    public GameObject? MessageProcessing;
    public string DeadCountText = "";

    public override void Awake() => Instance = this;

    public void MessageProcessingShow(bool bl)
    {
        if (MessageProcessing) MessageProcessing!.SetActive(bl);
    }

    /// <summary>Shows the kill count in the dead-count label.</summary>
    public void SetDeadCount(int count) => DeadCountText = count.ToString();
}
