namespace Game.Appearance;

/// <summary>The name field of the creation editor; each edit becomes the name of the character edited.</summary>
public class InputManager : Behaviour
{
    public static InputManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<InputManager> s_Instance = new();
    public InputField? inputField;

    public override void Awake()
    {
        Instance = this;
        inputField = GetComponent<InputField>();
    }

    public void InputName()
    {
        if (inputField && CharaMakeManager.Instance) CharaMakeManager.Instance.SetName(inputField!.text);
    }
}
