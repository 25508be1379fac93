namespace Game.Badminton.Match;

/// <summary>Keeps a notice's strip as wide as its words (up to <see cref="maxWidth"/>) and as tall as their lines.</summary>
public class FitToText : Behaviour
{
    public Text? text;
    public float maxWidth = 600f;
    public float padding = 24f;
    private string _fitted = "\0";

    public override void LateUpdate()
    {
        if (text is null || !text || text.text == _fitted) return;
        _fitted = text.text;
        var rt = (RectTransform)transform;
        float w = Math.Min(maxWidth, text.preferredWidth + padding);
        rt.sizeDelta = new Vector2(w, rt.sizeDelta.y);
        float h = text.preferredHeight + padding * 0.6f;
        rt.sizeDelta = new Vector2(w, Math.Max(40f, h));
    }
}
