namespace Game.Core.Startup;

/// <summary>
/// The list of scene objects to take down when the title starts again (the town's characters and its
/// controller). Kept across scene loads; later copies destroy themselves.
/// </summary>
public class DestroyManager : Behaviour
{
    private static readonly RuntimeLocal<DestroyManager?> instance = new();
    public List<GameObject> DestroyObjs = new();

    public static DestroyManager? Instance
    {
        get
        {
            if (!instance.Value) instance.Value = FindObjectOfType<DestroyManager>();
            if (!instance.Value) Debug.LogError(nameof(DestroyManager) + "is nothing");
            return instance.Value ? instance.Value : null;
        }
    }

    /// <summary>The list's object if there is one, without the error line.</summary>
    internal static bool Exists => instance.Value || FindObjectOfType<DestroyManager>();

    public override void Awake()
    {
        if (Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    public void AddDestroyObj(GameObject? obj)
    {
        if (obj) DestroyObjs.Add(obj!);
    }

    public void DestoryAll()
    {
        foreach (var o in DestroyObjs)
            if (o) Destroy(o);
        DestroyObjs.Clear();
    }
}
