namespace Game;

/// <summary>
/// The town's save slot. Stand-in: the fields the town controller and the start-up read; saving and
/// loading are not built yet.
/// </summary>
public class SaveGameManager : Behaviour
{
    public static SaveGameManager Instance;

    public int Slot;
    public bool[] Saved = new bool[2];
    public bool LoadFlag;
    public int KillCnt;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        var loader = LoadGameManager.Instance;
        if (loader) LoadFlag = loader!.LoadFlag;
    }

    public string SlotStr() => "_Slot" + Slot;

    /// <summary>A low-end device; the desktop never is.</summary>
    public static bool isLowSpec() => false;

    public virtual void Save(bool TimeReturn)
    {
        Debug.Log("SaveGameManager: saving is not built yet");
        if (TimeReturn) Time.timeScale = 1f;
    }
}
