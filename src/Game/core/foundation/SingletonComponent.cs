namespace Game.Core.Foundation;

/// <summary>
/// One published instance of T, found lazily in the loaded scenes. A second instance is only reported;
/// subclasses that must not have duplicates replace <see cref="Awake"/> and destroy them themselves.
/// </summary>
public class SingletonComponent<T> : ComponentWithInit where T : SingletonComponent<T>
{
    protected static T? _instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<T?> s_instance = new();

    public static T? Instance
    {
        get
        {
            if (!_instance) _instance = FindObjectOfType<T>();
            if (!_instance)
            {
                Debug.LogError(typeof(T).Name + " is nothing");
                return null;
            }
            _instance!.InitIfNeeded();
            return _instance;
        }
    }

    /// <summary>The instance if one exists, without searching or logging.</summary>
    internal static bool Exists => _instance || FindObjectOfType<T>();

    public override void Awake()
    {
        if (Instance != this) Debug.LogError(typeof(T).Name + " is duplicated");
    }
}
