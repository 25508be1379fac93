namespace Game.Core.Canvases;

/// <summary>A choice canvas: a title and a column of answer buttons filled from the first; unused buttons hide.</summary>
public class SentakusiCommandManager : Behaviour
{
    public GameObject? TitleObj;
    public Text? Title;
    /// <summary>The answer buttons in order.</summary>
    public Button?[] Sentakusi = Array.Empty<Button?>();
    /// <summary>Each button's label: the first text element among its children.</summary>
    public Text?[] SentakuStr = Array.Empty<Text?>();
    /// <summary>When set, its height follows the options shown: <see cref="PanelBase"/> plus a row each.</summary>
    public RectTransform? Panel;
    public float PanelBase = 120f, RowHeight = 58f;

    public override void Awake() => FindLabels();

    // Buttons given after creation (a canvas put together in code) have their labels found on first use.
    private void FindLabels()
    {
        if (SentakuStr.Length == Sentakusi.Length) return;
        SentakuStr = new Text?[Sentakusi.Length];
        for (int i = 0; i < Sentakusi.Length; i++)
            SentakuStr[i] = Sentakusi[i] ? Sentakusi[i]!.GetComponentInChildren<Text>(true) : null;
    }

    /// <summary>
    /// At least <paramref name="count"/> answer buttons: the missing ones are made by <paramref name="make"/>
    /// (given the answer number) where a list can be longer than the buttons the canvas was built with.
    /// </summary>
    public void EnsureButtons(int count, Func<int, Button>? make)
    {
        if (make is null || Sentakusi.Length >= count) return;
        int had = Sentakusi.Length;
        Array.Resize(ref Sentakusi, count);
        for (int i = had; i < count; i++) Sentakusi[i] = make(i + 1);
        SentakuStr = Array.Empty<Text?>();
        FindLabels();
    }

    public void SetText(string title, string[]? strs)
    {
        FindLabels();
        if (Title) Title!.text = title;
        for (int i = 0; i < Sentakusi.Length; i++)
        {
            var b = Sentakusi[i];
            var label = SentakuStr[i];
            if (label) label!.text = "";
            string text = strs is not null && i < strs.Length ? strs[i] ?? "" : "";
            if (label) label!.text = text;
            if (b) b!.gameObject.SetActive(text.Length > 0);
        }
        if (Panel)
        {
            int shown = 0;
            foreach (var b in Sentakusi) if (b && b!.gameObject.activeSelf) shown++;
            Panel!.sizeDelta = new Vector2(Panel.sizeDelta.x, PanelBase + shown * RowHeight);
        }
    }

    public void HideTitleCheck()
    {
        if (TitleObj) TitleObj!.SetActive(Title && Title!.text.Length > 0);
    }
}
