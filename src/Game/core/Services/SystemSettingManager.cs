namespace Game;

/// <summary>The system-setting panel. Stand-in: it holds the memory-saving switch.</summary>
public class SystemSettingManager : Behaviour
{
    public static SystemSettingManager Instance;
    public bool MemorySave;

    public override void Awake() => Instance = this;

    public void SetMemorySave(bool bl) => MemorySave = bl;
}
