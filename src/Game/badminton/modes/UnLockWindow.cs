using System.Globalization;
using Game.Core.Texts;
using Game.Badminton.Framework;
using Game.Characters;
using Game.Core.Ads;
using Game.Core.Controller;

namespace Game.Badminton.Modes;

/// <summary>
/// The court's level unlock window: 500 of the town's money or a watched rewarded video opens the chosen
/// level, when the level before it is open.
/// </summary>
public class UnLockWindow : Behaviour
{
    public const int Price = 500;
    public const string UnlockEvent = "ADVideoUnlock_BadmintonLevel";

    public Button? VideoButton, MoneyButton, CloseButton, RemindOkButton;
    public GameObject? RemindPanel;
    public Text? _contentText;
    public int SelectLevelID;

    private static readonly RuntimeLocal<UnLockWindow?> _current = new();
    /// <summary>The unlock window of the court in this scene.</summary>
    public static UnLockWindow? Current
    {
        get => _current.Value is not null && _current.Value ? _current.Value : null;
        internal set => _current.Value = value;
    }

    private static CareerGameMode.CareerPlayer? CurrentLevel => CareerPlayButton.Court?.currentCareer as CareerGameMode.CareerPlayer;

    /// <summary>The controlled character's money and the town's money operation (no sound).</summary>
    public static Func<int> TownMoney { get => s_TownMoney.Value; set => s_TownMoney.Value = value; }
    private static readonly RuntimeLocal<Func<int>> s_TownMoney = new(initial: DefaultTownMoney);
    public static Action<int> PayTownMoney { get => s_PayTownMoney.Value; set => s_PayTownMoney.Value = value; }
    private static readonly RuntimeLocal<Action<int>> s_PayTownMoney = new(initial: DefaultPay);

    public static int DefaultTownMoney()
    {
        var sys = SystemManager.Instance;
        return sys && sys.m_CharacterStatus ? sys.m_CharacterStatus!.Money : 0;
    }

    public static void DefaultPay(int amount)
    {
        var sys = SystemManager.Instance;
        if (sys) sys.MoneyAddPay(amount, false);
    }

    public override void Awake()
    {
        _current.Value = this;
        if (RemindPanel is not null && RemindPanel) RemindPanel.SetActive(false);
        RemindOkButton?.onClick.AddListener(OnClickRemindOkButton);
        VideoButton?.onClick.AddListener(OnClickVideoButton);
        MoneyButton?.onClick.AddListener(OnClickBuyButton);
        CloseButton?.onClick.AddListener(HideWindow);
    }

    public void ShowWindow() => gameObject.SetActive(true);
    public void HideWindow() => gameObject.SetActive(false);

    // Both ways of paying check the level before first: a video or money spent on a level that cannot
    // open would buy nothing.
    public void OnClickVideoButton()
    {
        if (!CheckFrontLevelState()) { ShowRemindPanel(); return; }
        IronSourceSdk.Instance.PlayVideo(UnlockCurrentLevel);
    }

    public void OnClickBuyButton()
    {
        if (!CheckFrontLevelState()) { ShowRemindPanel(); return; }
        if (TownMoney() <= Price) return;
        PayTownMoney(-Price);
        UnlockCurrentLevel();
    }

    public void UnlockCurrentLevel()
    {
        IronSourceSdk.Instance.LogEvent(UnlockEvent);
        if (CheckFrontLevelState()) UnLockCurrentLevelLogin();
        else ShowRemindPanel();
    }

    /// <summary>Levels 0 and 1 can always be unlocked; a later one when the level before is open.</summary>
    public bool CheckFrontLevelState()
    {
        var current = CurrentLevel;
        if (current is null) return false;
        SelectLevelID = current.levelId;
        if (SelectLevelID < 2) return true;
        return PlayerPrefs.GetInt(CareerGameMode.LevelKey(SelectLevelID - 1)) == 1 || PlayerPrefs.GetInt(CareerGameMode.LevelAdKey(SelectLevelID - 1)) == 1;
    }

    public void UnLockCurrentLevelLogin()
    {
        var current = CurrentLevel;
        if (current is null) return;
        PlayerPrefs.SetInt(CareerGameMode.LevelAdKey(current.levelId), 1);
        BadmintonEventBus.Raise(BadMintonEvent.OnUnLockLevel);
        HideWindow();
    }

    /// <summary>The 0-based id of the chosen level is the number on the button of the level before it.</summary>
    public void ShowRemindPanel()
    {
        if (_contentText is not null && _contentText) _contentText.text = Loc.FindKey("Please unlock level ") + SelectLevelID.ToString(CultureInfo.InvariantCulture) + Loc.FindKey(" First !");
        if (RemindPanel is not null && RemindPanel) RemindPanel.SetActive(true);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(_current.Value, this)) _current.Value = null;
    }

    public void OnClickRemindOkButton()
    {
        if (RemindPanel is not null && RemindPanel) RemindPanel.SetActive(false);
        HideWindow();
    }
}
