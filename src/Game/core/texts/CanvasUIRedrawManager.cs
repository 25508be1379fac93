namespace Game.Core.Texts;

/// <summary>Applies the language to every listed element after a change of language.</summary>
public class CanvasUIRedrawManager : Behaviour
{
    public static CanvasUIRedrawManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CanvasUIRedrawManager> s_Instance = new();
    public LocalizeUI?[] LocalizeUI = Array.Empty<LocalizeUI?>();

    public override void Awake() => Instance = this;

    public void RedrawUILocalize()
    {
        foreach (var e in LocalizeUI)
            if (e) e!.ChangeImage();
    }
}
