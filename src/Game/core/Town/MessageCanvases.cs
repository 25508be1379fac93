namespace Game;

/// <summary>The one-line system box ("セーブ中", "セーブ完了"); it hides itself on real time, also while paused.</summary>
public class CanvasSystemMassageManager : Behaviour
{
    public static CanvasSystemMassageManager Instance;
    public Text? textMes;

    public override void Awake()
    {
        Instance = this;
        textMes = GetComponentInChildren<Text>(true);
        gameObject.SetActive(false);
    }

    public void Show(string mes, float time = 2f)
    {
        if (textMes) textMes!.text = mes;
        gameObject.SetActive(true);
        Invoker.InvokeDelayed(Hide, time);
    }

    public void Hide()
    {
        if (this) gameObject.SetActive(false);
    }
}

/// <summary>A box with a speaker's name and a long line; closed by its own button.</summary>
public class CanvasSerihuLongManager : Behaviour
{
    public static CanvasSerihuLongManager Instance;
    public Text? Sname;
    public Text? Schat;

    public override void Awake()
    {
        Instance = this;
        gameObject.SetActive(false);
    }

    public void Show(string Name, string txt)
    {
        if (Sname) Sname!.text = Name;
        if (Schat) Schat!.text = txt;
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);
}

/// <summary>The head-up counters (opponents, friends, popularity, lovers, knock-outs) and the processing mark.</summary>
public class CanvasInfoManager : Behaviour
{
    public static CanvasInfoManager Instance;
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

/// <summary>On every option and talk-menu button: writes the button's number as the answer.</summary>
public class ButtonSentakuSi : Behaviour
{
    public void OnSentakuPress(int Sentaku)
    {
        if (SystemManager.Instance) SystemManager.Instance.ChoiceSentakusi = Sentaku;
        Debug.Log("购买输入参数:" + Sentaku);
    }
}

/// <summary>The choice canvas: a title and option buttons filled from the first; unused buttons hide.</summary>
public class SentakusiCommandManager : Behaviour
{
    public GameObject? TitleObj;
    public Text? TitleText;
    public Button?[] Buttons = Array.Empty<Button?>();
    /// <summary>When set, its height follows the options shown: <see cref="PanelBase"/> plus a row each.</summary>
    public RectTransform? Panel;
    public float PanelBase = 120f, RowHeight = 58f;

    public void SetText(string title, string[]? strs)
    {
        if (TitleText) TitleText!.text = title;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            if (!b) continue;
            var label = b!.GetComponentInChildren<Text>(true);
            string text = strs is not null && i < strs.Length ? strs[i] ?? "" : "";
            if (label) label!.text = text;
            b.gameObject.SetActive(text.Length > 0);
        }
        if (Panel)
        {
            int shown = 0;
            foreach (var b in Buttons) if (b && b!.gameObject.activeSelf) shown++;
            Panel!.sizeDelta = new Vector2(Panel.sizeDelta.x, PanelBase + shown * RowHeight);
        }
    }

    public void HideTitleCheck()
    {
        if (TitleObj) TitleObj!.SetActive(TitleText && TitleText!.text.Length > 0);
    }
}
