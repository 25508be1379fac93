namespace Game;

/// <summary>The start-up options (memory saving, first start, look stick), kept across scenes.</summary>
public class SettingManager : Behaviour
{
    public enum ResolutionQualityType { Low = 0, Middle = 1, High = 2, Vhigh = 3 }

    public static SettingManager Instance;

    public ResolutionQualityType mResolutionQuality = ResolutionQualityType.High;
    public bool Started;
    public bool[] Saved = Array.Empty<bool>();
    public bool JoystickON;
    public bool JoystickSetFlag;
    public bool MemorySave;
    public bool Initialize;

    public override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
        if (SaveStore.Exists("MemorySave")) MemorySave = SaveStore.Load<bool>("MemorySave");
        if (SaveStore.Exists("Started")) Started = SaveStore.Load<bool>("Started");
        if (SaveStore.Exists("Saved")) Saved = SaveStore.Load<bool[]>("Saved") ?? Array.Empty<bool>();
    }
}
