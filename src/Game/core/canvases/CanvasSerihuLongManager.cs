namespace Game.Core.Canvases;

/// <summary>A box with a speaker's name and a long line; closed by its own button.</summary>
public class CanvasSerihuLongManager : Behaviour
{
    public static CanvasSerihuLongManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CanvasSerihuLongManager> s_Instance = new();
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
