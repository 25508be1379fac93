namespace Game.Town.Menus;

/// <summary>The first start's question: turn the camera with the look stick or by sliding on the look pad.</summary>
public class CanvasJoystickManager : Behaviour
{
    public static CanvasJoystickManager? Instance;

    public override void Awake()
    {
        Instance = this;
        gameObject.SetActive(false);
    }
}
