namespace Game.Town.Menus;

/// <summary>The question before leaving the town for the title.</summary>
public class CanvasBackToTitle : Behaviour
{
    public static CanvasBackToTitle? Instance;

    public override void Awake()
    {
        Instance = this;
        gameObject.SetActive(false);
    }
}
