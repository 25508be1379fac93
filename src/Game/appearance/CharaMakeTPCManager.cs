namespace Game.Appearance;

/// <summary>Keeps the two town bodies made from the created characters, by character number, for the whole run.</summary>
public class CharaMakeTPCManager : Behaviour
{
    public static CharaMakeTPCManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CharaMakeTPCManager> s_Instance = new();
    public GameObject?[] Characters = new GameObject?[10];

    public override void Awake()
    {
        Instance = this;
        Characters = new GameObject?[10];
    }
}
