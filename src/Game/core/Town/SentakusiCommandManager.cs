namespace Game;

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
