namespace Game;

/// <summary>
/// The talk menu. Stand-in: the extra button's label, and the step that hides the menu once the town
/// controller stops waiting.
/// </summary>
public class TalkManager : Behaviour
{
    public static TalkManager Instance;
    public GameObject? OtherButton;
    public Text? OtherText;
    public int LastAnswer = -1;

    public override void Awake() => Instance = this;

    public void SetOther(string str)
    {
        if (OtherText) OtherText!.text = str;
        if (OtherButton) OtherButton!.SetActive(true);
    }

    public void HideOther()
    {
        if (OtherText) OtherText!.text = "";
        if (OtherButton) OtherButton!.SetActive(false);
    }

    public override void Update()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        if (sys.ChoiceSentakusi > 0) LastAnswer = sys.ChoiceSentakusi;
        if (sys.isWaitingSentaku) return;
        if (sys.m_CanvasTalk) sys.m_CanvasTalk!.SetActive(false);
        SentakuClose();
    }

    public void SentakuClose()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        sys.CameraReset();
        sys.SousaCanvasActive(true);
    }
}
