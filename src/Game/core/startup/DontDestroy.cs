namespace Game.Core.Startup;

/// <summary>Keeps the first object of its kind across scenes; later ones destroy themselves.</summary>
public class DontDestroy : Behaviour
{
    public static DontDestroy? singleton;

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
