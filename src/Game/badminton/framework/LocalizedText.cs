using Game.Core.Texts;

namespace Game.Badminton.Framework;

/// <summary>
/// A fixed label of the badminton screens: it shows its key's text in the current language each time it
/// is shown, so the court's screens, built with the town, follow a language changed in the town's menu.
/// </summary>
public class LocalizedText : Behaviour
{
    public string key = "";
    public Text? label;
    /// <summary>Makes a text of several looked-up pieces (with numbers or names between them) in place of <see cref="key"/>.</summary>
    public Func<string>? compose;

    public override void Awake() => Apply();
    public override void OnEnable() => Apply();

    public void Apply()
    {
        label ??= GetComponent<Text>();
        if (label is null || !label) return;
        if (compose is not null) label.text = compose();
        else if (key.Length > 0) label.text = Loc.FindKey(key);
    }

    /// <summary>Makes <paramref name="label"/> show <paramref name="key"/> in the current language from now on.</summary>
    public static Text Set(Text label, string key)
    {
        var l = label.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>();
        l.label = label;
        l.key = key;
        l.compose = null;
        l.Apply();
        return label;
    }

    /// <summary>Makes <paramref name="label"/> show what <paramref name="text"/> puts together, in the current language, from now on.</summary>
    public static Text Compose(Text label, Func<string> text)
    {
        var l = label.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>();
        l.label = label;
        l.key = "";
        l.compose = text;
        l.Apply();
        return label;
    }
}
