namespace Game.Core.Services;

/// <summary>The start-up options (memory saving, first start, look stick), kept across scenes.</summary>
public class SettingManager : Behaviour
{
    public enum ResolutionQualityType { Low = 0, Middle = 1, High = 2, Vhigh = 3 }

    public static SettingManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SettingManager> s_Instance = new();

    public ResolutionQualityType mResolutionQuality = ResolutionQualityType.High;
    public bool Started;
    public bool[] Saved = Array.Empty<bool>();
    public bool JoystickON;
    public bool JoystickSetFlag;
    public bool MemorySave;
    public bool Initialize;
    /// <summary>The screen size when the game started.</summary>
    public Vector2Int DeviceResolution;
    /// <summary>The machine's memory in MB where the host knows it; 0 otherwise.</summary>
    public static int SystemMemoryMB { get => s_SystemMemoryMB.Value; set => s_SystemMemoryMB.Value = value; }
    private static readonly RuntimeLocal<int> s_SystemMemoryMB = new();

    public override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
        DeviceResolution = new Vector2Int(Screen.width, Screen.height);
        mResolutionQuality = ResolutionQualityType.High;
        if (SaveStore.Exists("mResolutionQuality"))
        {
            int stored = SaveStore.Load<int>("mResolutionQuality");
            if (Enum.IsDefined(typeof(ResolutionQualityType), stored)) mResolutionQuality = (ResolutionQualityType)stored;
        }
        if (SaveStore.Exists("Started")) Started = SaveStore.Load<bool>("Started");
        if (SaveStore.Exists("Saved")) Saved = SaveStore.Load<bool[]>("Saved") ?? Array.Empty<bool>();
    }

    private readonly List<GameObject> _roots = new();

    /// <summary>
    /// The first <typeparamref name="T"/> on a top object of a loaded scene, switched on or not. Asked every
    /// frame until the panel exists, so it reads the tops into a kept list.
    /// </summary>
    private T? AtTheTop<T>() where T : Component
    {
        T? found = null;
        for (int i = 0; i < SceneManager.sceneCount && found is null; i++)
        {
            SceneManager.GetSceneAt(i).GetRootGameObjects(_roots);
            foreach (var root in _roots)
                if (root.GetComponent<T>() is { } c) { found = c; break; }
        }
        _roots.Clear();
        return found;
    }

    /// <summary>Once the first quality panel exists: the memory rule, the stored choices, then the stored level.</summary>
    public override void Update()
    {
        if (Initialize) return;
        // The panel sits in a menu that is hidden until opened: look for it inactive too. Its canvas stands at
        // the top of the town, looked at first: a search of every object took milliseconds of the town's first frame.
        var res = ResolutionManager.Instance ? ResolutionManager.Instance : AtTheTop<ResolutionManager>() ?? FindObjectOfType<ResolutionManager>(true);
        if (!res) return;
        if (SystemMemoryMB > 0 && SystemMemoryMB <= 2648)
        {
            res!.SetResolution(1024);
            MemorySave = true;
            res.HideButtonHigh();
        }
        if (SaveStore.Exists("MemorySave")) MemorySave = SaveStore.Load<bool>("MemorySave");
        if (SystemSettingManager.Instance) SystemSettingManager.Instance.SetMemorySave(MemorySave);
        res!.SetResolution(mResolutionQuality switch
        {
            ResolutionQualityType.Low => 800,
            ResolutionQualityType.Middle => 1024,
            ResolutionQualityType.Vhigh => 1920,
            _ => 1280,
        });
        Initialize = true;
        enabled = false;
    }
}
