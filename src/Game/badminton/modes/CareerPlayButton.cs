using System.Globalization;
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Core.Texts;

namespace Game.Badminton.Modes;

/// <summary>One career level's button: the opponent's name and flag, the level number and the lock.</summary>
public class CareerPlayButton : Behaviour
{
    public Text? _name;
    public Image? flag;
    public GameObject? lockbg;
    public Text? levelName;
    public Image? map;
    public CareerGameMode.CareerPlayer? careerPlayer;
    public Button? clickButton;
    public bool isLock;
    private bool _bound;

    public override void Awake()
    {
        if (clickButton is not null && clickButton) clickButton.onClick.AddListener(OnClick);
        BadmintonEventBus.Register(BadMintonEvent.OnGameOverReset, UpdateLockImage);
        BadmintonEventBus.Register(BadMintonEvent.OnUnLockLevel, UpdateLockImage);
        _bound = true;
    }

    /// <summary>The court's buttons are made with the town: shown again, they take up a language chosen since.</summary>
    public override void OnEnable()
    {
        if (careerPlayer is null) return;
        var def = PlayerDeffinition.instance.definitionForIndex(careerPlayer.playerDef);
        if (_name is not null && _name) _name.text = Loc.FindKey(def?.name ?? "");
        if (levelName is not null && levelName) levelName.text = Loc.FindKey("LEVEL") + (careerPlayer.levelId + 1).ToString(CultureInfo.InvariantCulture);
    }

    public override void OnDestroy()
    {
        if (!_bound) return;
        BadmintonEventBus.Unregister(BadMintonEvent.OnGameOverReset, UpdateLockImage);
        BadmintonEventBus.Unregister(BadMintonEvent.OnUnLockLevel, UpdateLockImage);
    }

    public void SetCareerPlayer(CareerGameMode.CareerPlayer careerPlayer, bool isEnabled)
    {
        this.careerPlayer = careerPlayer;
        var def = PlayerDeffinition.instance.definitionForIndex(careerPlayer.playerDef);
        if (_name is not null && _name) _name.text = Loc.FindKey(def?.name ?? "");
        if (flag is not null && flag && def is not null) CareerScreens.SetFlag(flag, def.flag);
        UpdateLockImage();
        if (clickButton is not null && clickButton) clickButton.interactable = true;
        // The menu scene has no court, and so no court pictures: the button keeps its own.
        var court = Court;
        if (map is not null && map && court is not null && court.BgImages.Count > 0)
            map.sprite = court.BgImages[Random.Range(0, Math.Min(2, court.BgImages.Count))];
        if (levelName is not null && levelName) levelName.text = Loc.FindKey("LEVEL") + (careerPlayer.levelId + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The court of this scene; none in the badminton menu scene.</summary>
    internal static BadMintonGameManager? Court => BadMintonGameManager.Instance is { } m && m ? m : null;

    /// <summary>Open: the first level, a level the career opened, or one unlocked in the window.</summary>
    public static bool IsOpen(int levelId) =>
        levelId == 0 || PlayerPrefs.GetInt(CareerGameMode.LevelKey(levelId)) == 1 || PlayerPrefs.GetInt(CareerGameMode.LevelAdKey(levelId)) != 0;

    public void UpdateLockImage()
    {
        if (careerPlayer is null) return;
        isLock = !IsOpen(careerPlayer.levelId);
        if (lockbg is not null && lockbg) lockbg.SetActive(isLock);
    }

    public void OnClick()
    {
        if (careerPlayer is null) return;
        var court = Court;
        if (isLock)
        {
            if (court is null) return;   // the menus have no unlock window: their locked levels stay shut
            court.currentCareer = careerPlayer;
            court.ShowUnLockWindow();
            return;
        }
        PlayerPrefs.SetInt(CareerGameMode.NowLevelKey, careerPlayer.levelId);
        if (court is not null) court.OnLevelSelected(careerPlayer);
        else ScreenNavigation.instance?.LoadCareerMatch(careerPlayer);
    }

    /// <summary>The answer of the dialog that offers the shop when balls are short.</summary>
    public void OnNoBalls(bool success)
    {
        var nav = NavigationManager.instance;
        // The shop may not have been shown yet in this scene: then only its navigation knows it.
        var shop = ShopLayer.instance ?? (ShopNavigation.instance?.shop is { } s && s ? s : null);
        if (success && shop is not null)
        {
            shop.ShowShopTab();
            nav?.Pop(false);
            nav?.Push(shop.gameObject, true);
            return;
        }
        nav?.Pop(false);
    }
}
