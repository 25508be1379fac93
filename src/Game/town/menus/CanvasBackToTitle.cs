namespace Game.Town.Menus;

/// <summary>The question before leaving the town for the title.</summary>
public class CanvasBackToTitle : Behaviour
{
    public static CanvasBackToTitle? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CanvasBackToTitle?> s_Instance = new();

    public override void Awake()
    {
        Instance = this;
        gameObject.SetActive(false);
    }
}
