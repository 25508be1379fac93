namespace Game.Core.Startup;

/// <summary>
/// The list of scene objects to take down when the title starts again (the town's characters and its
/// controller). Kept across scene loads; later copies destroy themselves.
/// </summary>
public class DestroyManager : Behaviour
{
    private static DestroyManager? instance;
    public List<GameObject> DestroyObjs = new();

    public static DestroyManager? Instance
    {
        get
        {
            if (!instance) instance = FindObjectOfType<DestroyManager>();
            if (!instance) Debug.LogError(nameof(DestroyManager) + "is nothing");
            return instance ? instance : null;
        }
    }

    /// <summary>The list's object if there is one, without the error line.</summary>
    internal static bool Exists => instance || FindObjectOfType<DestroyManager>();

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
