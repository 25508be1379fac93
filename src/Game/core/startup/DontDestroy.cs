namespace Game.Core.Startup;

/// <summary>Keeps the first object of its kind across scenes; later ones destroy themselves.</summary>
public class DontDestroy : Behaviour
{
    public static DontDestroy? singleton { get => s_singleton.Value; set => s_singleton.Value = value; }
    private static readonly RuntimeLocal<DontDestroy?> s_singleton = new();

    public override void Awake()
    {
        if (singleton)
        {
            Destroy(gameObject);
            return;
        }
        singleton = this;
        DontDestroyOnLoad(gameObject);
    }
}
