namespace Game.Town.Menus;

/// <summary>The first start's question: turn the camera with the look stick or by sliding on the look pad.</summary>
public class CanvasJoystickManager : Behaviour
{
    public static CanvasJoystickManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CanvasJoystickManager?> s_Instance = new();

    public override void Awake()
    {
        Instance = this;
        gameObject.SetActive(false);
    }
}
