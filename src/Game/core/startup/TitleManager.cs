using Game.Core.Services;
using Game.Core.Sound;
using Game.Core.Texts;

namespace Game.Core.Startup;

/// <summary>The title screen: its buttons, the settings window and the version line.</summary>
public class TitleManager : Behaviour
{
    public static TitleManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<TitleManager> s_Instance = new();

    public GameObject? LoadButton;
    public GameObject? ReviewButton;
    public GameObject? CanvasSystem;
    public GameObject? Canvas1GB;
    /// <summary>Music, effects, voice.</summary>
    public Slider?[] Sliders = new Slider?[3];
    public Text? VerText;
    /// <summary>Tells the player that the newest save was damaged and an earlier one was loaded.</summary>
    public Text? SaveNotice;
    public const string SaveRecoveredKey = "最新のセーブデータを読めなかったため、ひとつ前のセーブデータを読み込みました";

    public override void Awake()
    {
        Instance = this;
        if (Canvas1GB) Canvas1GB!.SetActive(false);
    }

    public override void Start()
    {
        if (SoundManager.Exists) SoundManager.Instance!.LoadVolumeAll();
        if (SoundManager.Exists) SoundManager.Instance!.PlayBgm("audiostock_95964s");
        Time.timeScale = 1f;
        if (DestroyManager.Exists) DestroyManager.Instance!.DestoryAll();

        var saved = ReadSavedSlots();
        if (SaveStore.Default.LoadedBackup && SaveNotice)
        {
            SaveNotice!.text = Localize.Exists ? Localize.Instance!.FindKey(SaveRecoveredKey) : SaveRecoveredKey;
            SaveNotice.gameObject.SetActive(true);
        }
        if (!saved[0] && !saved[1])
        {
            if (LoadButton) LoadButton!.SetActive(false);
            if (ReviewButton) ReviewButton!.SetActive(false);
        }
        if (VerText) VerText!.text = "Ver " + Application.version;

        if (LoadGameManager.Exists)
        {
            LoadGameManager.Instance!.LoadFlag = false;
            bool memorySave = SettingManager.Instance && SettingManager.Instance.MemorySave;
            if (SystemSettingManager.Instance) SystemSettingManager.Instance.SetMemorySave(memorySave);
        }
    }

    /// <summary>Which save slots hold a game: both false unless the save store says otherwise.</summary>
    internal static bool[] ReadSavedSlots()
    {
        var saved = new bool[2];
        if (!SaveStore.Exists("Saved")) return saved;
        // A hand-edited or old file may hold fewer entries; those slots count as empty.
        var stored = SaveStore.Load<bool[]>("Saved") ?? Array.Empty<bool>();
        for (int i = 0; i < saved.Length && i < stored.Length; i++) saved[i] = stored[i];
        return saved;
    }

    public void ShowSystemSetting(bool bl)
    {
        if (bl)
        {
            SetSlidersFromVolumes();
        }
        else
        {
            if (Localize.Exists) Localize.Instance!.SaveCurrentLanguage();
            if (SoundManager.Exists) SoundManager.Instance!.SaveVolumeAll();
            if (ReviewButton)
            {
                ReviewButton!.SetActive(false);
                ReviewButton.SetActive(true);
            }
        }
        if (CanvasSystem) CanvasSystem!.SetActive(bl);
    }

    private void SetSlidersFromVolumes()
    {
        if (!SoundManager.Exists || Sliders.Length < 3) return;
        var v = SoundManager.Instance!.volume;
        if (Sliders[0]) Sliders[0]!.value = v.bgm;
        if (Sliders[1]) Sliders[1]!.value = v.se;
        if (Sliders[2]) Sliders[2]!.value = v.voice;
    }
}
