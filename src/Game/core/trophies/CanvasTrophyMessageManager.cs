namespace Game.Core.Trophies;

/// <summary>The toast that tells the player a trophy was won.</summary>
public class CanvasTrophyMessageManager : Behaviour
{
    public static CanvasTrophyMessageManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CanvasTrophyMessageManager?> s_Instance = new();
    public Text? textMes;

    public override void Awake()
    {
        Instance = this;
        if (!textMes) textMes = GetComponentInChildren<Text>(true);
        gameObject.SetActive(false);
    }

    /// <summary>Shows the text for <paramref name="time"/> seconds; an earlier toast's hide still comes at its own time.</summary>
    public void Show(string mes, float time)
    {
        if (textMes) textMes!.text = mes;
        gameObject.SetActive(true);
        Invoke(nameof(Hide), time);
    }

    public void Hide() => gameObject.SetActive(false);
}
