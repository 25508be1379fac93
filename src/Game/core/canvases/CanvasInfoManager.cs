using Game.Core.Controller;

namespace Game.Core.Canvases;

/// <summary>The head-up counters (opponents, friends, popularity, lovers, knock-outs) and the processing mark.</summary>
public class CanvasInfoManager : Behaviour
{
    public static CanvasInfoManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CanvasInfoManager> s_Instance = new();
    public Text? Text_Enemy, Text_Friend, Text_Pop, Text_Lover, Text_Dead;
    public GameObject? ImageDead;
    public Text? FPS;
    public GameObject? MessageProcessing;
    public string DeadCountText = "";

    public override void Awake()
    {
        Instance = this;
        if (Text_Dead) Text_Dead!.text = "";
        if (ImageDead) ImageDead!.SetActive(false);
    }

    /// <summary>Shows or hides the mark; the town controller keeps it up three seconds after the last show.</summary>
    public void MessageProcessingShow(bool bl)
    {
        if (SystemManager.Instance) SystemManager.Instance.MessageProcessTimePlus();
        if (MessageProcessing && MessageProcessing!.activeSelf != bl) MessageProcessing.SetActive(bl);
    }

    /// <summary>Shows the kill count in the dead-count label.</summary>
    public void SetDeadCount(int count)
    {
        DeadCountText = count.ToString();
        if (Text_Dead) Text_Dead!.text = DeadCountText;
    }
}
