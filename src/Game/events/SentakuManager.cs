namespace Game;

/// <summary>
/// The choice dispatcher. Stand-in with what the choice panel sets: the character, object and kind of
/// the question; its step closes a question once answered and switches itself off.
/// </summary>
public class SentakuManager : Behaviour
{
    public enum Sentaku { None = 0, CarPartTimeJob = 1, Talk1 = 2, SpeedUpDown = 3, NekogamiFukkatu = 4, DodizZeduScrubCollect = 5 }

    public static SentakuManager Instance;
    public GameObject? EventChara;
    public GameObject? EventObj;
    public Sentaku sentaku = Sentaku.None;
    public int LastAnswer = -1;

    public override void Awake()
    {
        Instance = this;
        enabled = false;
    }

    public override void Update()
    {
        var sys = SystemManager.Instance;
        // The answer is acted on once the panel has closed (the frame after it was written).
        if (!sys || sys.ChoiceSentakusi < 0 || sys.isWaitingSentaku) return;
        LastAnswer = sys.ChoiceSentakusi;
        SentakuClose();
        enabled = false;
        sentaku = Sentaku.None;
    }

    /// <summary>Opens a question that the dispatcher answers.</summary>
    public void ShowSentaku(Sentaku sentakuType, string title, string[] sentakusi, GameObject? gobj)
    {
        sentaku = sentakuType;
        if (gobj) EventChara = gobj;
        if (SystemManager.Instance) SystemManager.Instance.ShowSentakusi(title, sentakusi, null, null, Sentaku.None);
        enabled = true;
    }

    public void SentakuClose()
    {
        Debug.Log("SentakuClose");
        var sys = SystemManager.Instance;
        if (!sys) return;
        sys.CameraReset();
        sys.SousaCanvasActive(true);
    }
}
