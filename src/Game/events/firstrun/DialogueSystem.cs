using System.Globalization;

namespace Game.Events.Firstrun;

/// <summary>
/// The guide's dialogue panel: a line at a time, the next button to go on, and before the first page a
/// black mask that fades off the screen. How far the player has read is kept in the preferences.
/// </summary>
public class DialogueSystem : Behaviour
{
    public const string PageKey = "DiglaguePage";
    /// <summary>The mask holds black this long before it fades.</summary>
    public const float MaskHold = 1f;

    public static DialogueSystem? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<DialogueSystem?> s_Instance = new();

    public Action<int>? OnCloseMaskComplete;
    public List<string> dialogueContensList = new();
    public int CurrentPage;
    public int CurrentID;
    public int PageNum;
    public bool isReadOver;
    public GameObject? dialogPanel;
    public Button? dialogueButton;
    public Text? dialogueText;
    public Image? dialogueMask;
    public string text1 = "<color=black>早上闹钟响了</color>";
    public string text2 = "<color=blue>我们今天不能迟到</color>";
    public string text3 = "<color=black>起来然后走出门口</color>";
    public string text4 = "<color=yellow>早上好啊</color>";
    public string text5 = "<color=blue>早上好</color>";
    public string text6 = "<color=blue>今天我没有迟到哦</color>";
    public string text7 = "<color=yellow>NPC:那我们一起走吧</color>";

    public override void Awake()
    {
        Instance = this;
        CloseDialoguePanel();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Start()
    {
        dialogueContensList = new List<string> { text1, text2, text3, text4, text5, text6, text7 };
        if (dialogueButton) dialogueButton!.onClick.AddListener(OnClickNextButton);
        OnCloseMaskComplete = OpenPanelLogic;
        ReadDialagueData();
        isReadOver = false;
    }

    public void ShowDialoguePanel(int pageNum)
    {
        CurrentPage = pageNum;
        if (pageNum == 0) GameStartCloseMask();
        else OpenPanelLogic(pageNum);
    }

    public bool IsOpenGameStartGuide() => PageNum == 0;

    public bool GetIsCanClickUIButton() => isReadOver;

    public void GameStartCloseMask() => StartCoroutine(CloseGradient());

    public void OnClickNextButton()
    {
        if (!isReadOver)
        {
            UpdateDialogueMessage();
            return;
        }
        if (GuideManager.Instance) GuideManager.Instance!.SetTargetBehavoiurOver();
        CloseDialoguePanel();
    }

    public void CloseDialoguePanel()
    {
        Debug.Log("关闭 CloseDialoguePanel");
        if (dialogPanel) dialogPanel!.SetActive(false);
        if (dialogueText) dialogueText!.gameObject.SetActive(false);
        if (dialogueMask) dialogueMask!.gameObject.SetActive(false);
    }

    public void OpenPanelLogic(int pageNum)
    {
        if (dialogPanel) dialogPanel!.SetActive(true);
        if (dialogueText) dialogueText!.gameObject.SetActive(true);
        StartDialogueByPage(pageNum);
    }

    public void StartDialogueByPage(int partNum)
    {
        isReadOver = false;
        CurrentID = partNum <= 0 ? 0 : 3;
        SetDialogueMessage(CurrentID);
    }

    public void UpdateDialogueMessage()
    {
        if (CurrentID + 1 > dialogueContensList.Count - 1) return;
        if (CurrentID == 1)
        {
            PageNum = 1;
            isReadOver = true;
        }
        else if (CurrentID == 5)
        {
            PageNum = 2;
            isReadOver = true;
        }
        SaveDialagueData();
        CurrentID++;
        SetDialogueMessage(CurrentID);
    }

    public void SetDialogueMessage(int ID)
    {
        if (dialogueText && (uint)ID < (uint)dialogueContensList.Count) dialogueText!.text = dialogueContensList[ID];
    }

    public void ReadDialagueData() => PageNum = PlayerPrefs.GetInt(PageKey, PageNum);

    public void SaveDialagueData()
    {
        PlayerPrefs.SetInt(PageKey, PageNum);
        PlayerPrefs.Save();
    }

    /// <summary>Black for a second, then one step of 255 lighter each frame until nearly clear; then the page opens.</summary>
    public IEnumerator CloseGradient()
    {
        var mask = dialogueMask;
        if (mask)
        {
            mask!.gameObject.SetActive(true);
            mask.color = Color.black;
        }
        yield return new WaitForSeconds(MaskHold);
        int counter = 255;
        while (counter >= 10)
        {
            counter--;
            if (mask) mask!.color = new Color(0f, 0f, 0f, counter / 255f);
            Debug.Log("黑mask的透明度Num:" + counter.ToString(CultureInfo.InvariantCulture));
            yield return null;
        }
        OnCloseMaskComplete?.Invoke(CurrentPage);
    }
}
