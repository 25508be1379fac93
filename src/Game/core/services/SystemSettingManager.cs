using Game.Core.Controller;

namespace Game.Core.Services;

/// <summary>The system-setting panel: puts the stored options back into its controls and shows the far clip and camera speeds.</summary>
public class SystemSettingManager : Behaviour
{
    public static SystemSettingManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SystemSettingManager> s_Instance = new();
    public bool MemorySave;
    /// <summary>Cars shown.</summary>
    public bool CarON = true;
    public Text? farCliptext;
    public Toggle? LookJoyStickToggle, FriendlyFireToggle, EventNoticeToggle, WeaponColorChangeToggle, ZZZToggle, MemorySaveToggle, SkipAIToggle;
    /// <summary>The on-screen stick and touch buttons shown on a desktop with a keyboard.</summary>
    public Toggle? TouchControlsToggle;
    public Text? CameraSpeedX, CameraSpeedY;
    public GameObject? StudentNumPanel;

    public override void Awake()
    {
        Instance = this;
        // Offered on the title only.
        if (SystemManager.Instance && ZZZToggle) ZZZToggle!.gameObject.SetActive(false);
    }

    public override void Start()
    {
        if (MemorySave && StudentNumPanel) StudentNumPanel!.SetActive(false);
    }

    /// <summary>The main camera's far clip and the town's display distance; shown as "140m".</summary>
    public void SetFarClip(float far2)
    {
        if (Camera.main is { } cam) cam.farClipPlane = far2;
        SystemManager.DisplayDistance = far2;
        if (farCliptext) farCliptext!.text = far2.ToString(System.Globalization.CultureInfo.InvariantCulture) + "m";
    }

    public void SetCameraSpeedText(float X, float Y)
    {
        if (CameraSpeedX) CameraSpeedX!.text = X.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (CameraSpeedY) CameraSpeedY!.text = Y.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetLookJoyStick(bool bl) => Set(LookJoyStickToggle, bl);
    public void SetEventNotice(bool bl) => Set(EventNoticeToggle, bl);
    public void SetSkipAI(bool bl) => Set(SkipAIToggle, bl);
    public void SetWeaponColoToggle(bool bl) => Set(WeaponColorChangeToggle, bl);
    public void SetZZZVisible(bool bl) => Set(ZZZToggle, bl);

    public void SetFriendlyFire(bool bl)
    {
        Set(FriendlyFireToggle, bl);
        if (FriendlyFireToggle) FriendlyFireToggle!.gameObject.SetActive(true);
    }

    public void SetMemorySave(bool bl)
    {
        MemorySave = bl;
        Set(MemorySaveToggle, bl);
    }

    /// <summary>Paints the town's weapons: true their own colours, false all pink (the town's weapon colours set it).</summary>
    public static Action<bool>? WeaponColours { get => s_weaponColours.Value; set => s_weaponColours.Value = value; }
    private static readonly RuntimeLocal<Action<bool>?> s_weaponColours = new();

    /// <summary>Weapons in their own materials, or all pink.</summary>
    public void SetWeaponColorMaterial(bool bl) => ApplyWeaponColours(bl);

    /// <summary>The weapon colours of the option, also when no settings panel exists.</summary>
    public static void ApplyWeaponColours(bool bl) => WeaponColours?.Invoke(bl);

    /// <summary>The toggles from the stored options, and the far clip and camera speeds in use (when the panel opens).</summary>
    public void Redraw()
    {
        var save = SaveGameManager.Instance;
        if (!save) return;
        SetZZZVisible(save!.ZZZVisible);
        SetWeaponColoToggle(save.WeaponColorChange);
        SetFriendlyFire(save.FriendlyFire);
        SetEventNotice(save.EventNotice);
        SetSkipAI(save.SkipAI);
        if (farCliptext) farCliptext!.text = SystemManager.DisplayDistance.ToString(System.Globalization.CultureInfo.InvariantCulture) + "m";
        SetCameraSpeedText(save.CameraSpeedX, save.CameraSpeedY);
        if (SystemManager.Instance) SetLookJoyStick(SystemManager.Instance.CF2_LookJoyStickON);
    }

    // Putting stored values back must not run the toggles' handlers.
    private static void Set(Toggle? t, bool on)
    {
        if (t) t!.SetIsOnWithoutNotify(on);
    }
}
