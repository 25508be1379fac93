namespace Game.Appearance;

/// <summary>Keeps the two town bodies made from the created characters, by character number, for the whole run.</summary>
public class CharaMakeTPCManager : Behaviour
{
    public static CharaMakeTPCManager Instance;
    public GameObject?[] Characters = new GameObject?[10];

    public override void Awake()
    {
        Instance = this;
        Characters = new GameObject?[10];
    }
}
