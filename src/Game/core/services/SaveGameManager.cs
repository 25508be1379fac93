using Game.Core.Controller;
using Game.Core.Startup;

namespace Game.Core.Services;

/// <summary>
/// The town's save: the per-slot options, the weapons owned by each playable character, the queue of
/// character records the next save writes, and the slot flags. Everything lives in the save store under
/// keys that carry the slot (and the character) in their text.
/// </summary>
public partial class SaveGameManager : Behaviour
{
    public static SaveGameManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SaveGameManager> s_Instance = new();

    /// <summary>The slot every per-slot key uses.</summary>
    public int Slot;
    public bool[] Saved = new bool[2];
    public bool LoadFlag;
    /// <summary>Which switchable characters are unlocked; its length also sizes the weapon arrays.</summary>
    public bool[] Unlock_Chara = { true, true, false, false, false, false, false, false, false };
    /// <summary>The save queue: the records the next save writes.</summary>
    // It holds one record per ID, and the IDs lie inside the likability table: made that size, it never grows in play.
    public List<CharacterRecord> CStatusList = new(CharacterRecord.LikabilityLength);
    public bool FriendlyFire = true;
    public bool EventNotice = true;
    public bool CarInsult = true;
    public bool WeaponColorChange = true;
    public bool ZZZVisible;
    public float CameraSpeedX = 0.14f;
    public float CameraSpeedY = 0.1f;
    public bool MidnightFog = true;
    public bool SkipAI;
    public int KillCnt;
    /// <summary>Weapons owned per character: -1 not owned, else the rounds (the katana: 1).</summary>
    public int[] HasAssaultRifle = Array.Empty<int>(), HasPistol = Array.Empty<int>(), HasKatana = Array.Empty<int>(),
        HasShotGun = Array.Empty<int>(), HasSniperRifle = Array.Empty<int>(), HasRocketLauncher = Array.Empty<int>();
    public bool[] EquipAssaultRifle = Array.Empty<bool>(), EquipPistol = Array.Empty<bool>(), EquipKatana = Array.Empty<bool>(),
        EquipShotGun = Array.Empty<bool>(), EquipSniperRifle = Array.Empty<bool>(), EquipRocketLauncher = Array.Empty<bool>();

    /// <summary>The file the game saves into: one per player in the data folder.</summary>
    internal static SaveFile Store => SaveStore.Default;

    public override void Awake()
    {
        Instance = this;
        int n = Unlock_Chara.Length;
        HasAssaultRifle = NotOwned(n); HasPistol = NotOwned(n); HasKatana = NotOwned(n);
        HasShotGun = NotOwned(n); HasSniperRifle = NotOwned(n); HasRocketLauncher = NotOwned(n);
        EquipAssaultRifle = new bool[n]; EquipPistol = new bool[n]; EquipKatana = new bool[n];
        EquipShotGun = new bool[n]; EquipSniperRifle = new bool[n]; EquipRocketLauncher = new bool[n];
        Debug.Log("charLength:" + n);
    }

    private static int[] NotOwned(int n)
    {
        var a = new int[n];
        Array.Fill(a, -1);
        return a;
    }

    public override void Start()
    {
        var settings = SettingManager.Instance;
        var sys = SystemManager.Instance;
        if (settings && settings.JoystickSetFlag && settings.JoystickON && sys) sys.CF2_LookJoyStickON = true;
        if (LoadGameManager.Exists) LoadFlag = LoadGameManager.Instance!.LoadFlag;
        if (LoadFlag) Load();
        LoadSystem();
        if (Application.platform != RuntimePlatform.IPhonePlayer) Invoke(nameof(MesWeaponHimawariInvoke), 1f);
        SkipAI = true;
    }

    public string SlotStr() => "_Slot" + Slot;

    /// <summary>The suffix of a per-character key: "_Chara" + number + the slot suffix.</summary>
    public string GetKeyOption(int Cnum) => "_Chara" + Cnum + SlotStr();

    /// <summary>A low-end machine: that model, or 2048 MB of memory or less.</summary>
    public static bool isLowSpec() => isLowSpec("Desktop", TotalMemoryMb());

    internal static bool isLowSpec(string deviceModel, long totalMemoryMb)
    {
        Debug.Log("deviceModel=" + deviceModel + " TotalMemory=" + totalMemoryMb);
        return deviceModel == "SHARP SH-01H" || totalMemoryMb <= 2048;
    }

    private static long TotalMemoryMb()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        // Unknown memory counts as plenty.
        return bytes > 0 ? bytes / (1024 * 1024) : long.MaxValue;
    }

    public void MesWeaponHimawariInvoke()
    {
        var sys = SystemManager.Instance;
        if (!sys || sys.WeaponShopOpen() != false) return;
        var pickUp = sys.m_Character ? sys.m_Character!.GetComponent<PickUpAbility>() : null;
        if (!pickUp || !pickUp!.enabled) return;
        PostMessage(FindKey("武器が必要なら【ひまわり組】に行こう！  [MENU]→[場所移動]"));
        MessageTimePlus(3f);
    }

    /// <summary>A copy of <paramref name="loaded"/> as long as <paramref name="defaults"/>: missing entries from the defaults, extra ones cut.</summary>
    internal static T[] Fit<T>(T[]? loaded, T[] defaults)
    {
        var a = (T[])defaults.Clone();
        if (loaded is not null) Array.Copy(loaded, a, Math.Min(loaded.Length, a.Length));
        return a;
    }
}
