using Career = Game.Badminton.Modes.CareerGameMode;
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Badminton.Modes;
using Game.Core.Ads;

namespace Game.Tests.Badminton;

/// <summary>The court's level panel, its lock states and the unlock window, on the shipped career.</summary>
public class CareerScreensTests : BadmintonFixture, IDisposable
{
    private readonly TestHost _host = new();
    private int _money = 1000;
    private readonly List<int> _paid = new();

    public CareerScreensTests()
    {
        CareerSeam.Reset();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        Career.instance = null!;
        ShopItems.instance = null!;
        PlayerDeffinition.instance = null!;
        UnLockWindow.TownMoney = () => _money;
        UnLockWindow.PayTownMoney = a => { _money += a; _paid.Add(a); };
    }

    public void Dispose()
    {
        UnLockWindow.TownMoney = UnLockWindow.DefaultTownMoney;
        UnLockWindow.PayTownMoney = UnLockWindow.DefaultPay;
        CareerSeam.Reset();
        _host.Dispose();
        Career.instance = null!;
    }

    /// <summary>A court manager with three pictures and the career's screens on its canvas.</summary>
    private (BadMintonGameManager court, LevelPanelManager panel, UnLockWindow window) Build()
    {
        var canvas = UIFactory.CreateCanvas("CourtCanvas");
        var court = new GameObject("Court").AddComponent<BadMintonGameManager>();
        for (int i = 0; i < 3; i++) court.BgImages.Add(Sprite.CreateSolid(4, "bg" + i));
        CareerScreens.BuildCourtScreens(canvas.transform, court);
        _host.Step();
        var panel = canvas.GetComponentInChildren<LevelPanelManager>(true)!;
        return (court, panel, UnLockWindow.Current!);
    }

    private static Career.CareerPlayer Level(int n) => Career.instance.AllPlayers().First(p => p.levelId == n);

    [Theory]
    // level, "levelId"+n, "levelADId"+n, "levelId"+(n-1), "levelADId"+(n-1) (null: missing) → open on the panel, unlockable
    [InlineData(0, null, null, null, null, true, true)]
    [InlineData(1, null, null, null, null, false, true)]
    [InlineData(1, 1, null, null, null, true, true)]
    [InlineData(1, 2, null, null, null, false, true)]
    [InlineData(1, null, 2, null, null, true, true)]
    [InlineData(1, 0, 0, null, null, false, true)]
    [InlineData(5, null, null, null, null, false, false)]
    [InlineData(5, 1, null, null, null, true, false)]
    [InlineData(5, null, 1, null, null, true, false)]
    [InlineData(5, null, 2, 2, 2, true, false)]     // a 2 opens the panel's button but not the next window
    [InlineData(5, null, null, 1, null, false, true)]
    [InlineData(5, null, null, null, 1, false, true)]
    [InlineData(5, null, null, 0, 0, false, false)]
    public void Lock_states(int level, int? own, int? ownAd, int? before, int? beforeAd, bool open, bool unlockable)
    {
        void Set(string key, int? v) { if (v is { } x) PlayerPrefs.SetInt(key, x); }
        Set(Career.LevelKey(level), own);
        Set(Career.LevelAdKey(level), ownAd);
        if (level > 0)
        {
            Set(Career.LevelKey(level - 1), before);
            Set(Career.LevelAdKey(level - 1), beforeAd);
        }
        var (court, panel, window) = Build();
        var button = panel.levelButtons[level];
        Assert.Equal(!open, button.isLock);
        Assert.Equal(!open, button.lockbg!.activeSelf);
        court.currentCareer = Level(level);
        Assert.Equal(unlockable, window.CheckFrontLevelState());
    }

    [Fact]
    public void The_panel_gives_every_opponent_a_button_in_career_order()
    {
        var (court, panel, _) = Build();
        var all = Career.instance.AllPlayers().ToList();
        Assert.Equal(all.Count, panel.levelButtons.Length);
        for (int k = 0; k < all.Count; k++)
        {
            var b = panel.levelButtons[k];
            Assert.Same(all[k], b.careerPlayer);
            Assert.Equal("LEVEL" + (k + 1), b.levelName!.text);
            Assert.Equal(PlayerDeffinition.instance.definitionForIndex(all[k].playerDef)!.name, b._name!.text);
            Assert.Contains(b.map!.sprite, court.BgImages.Take(2));
            Assert.NotNull(b.flag!.sprite);
        }
        // An open level starts through the court and becomes the current level; a locked one asks to unlock.
        var window = UnLockWindow.Current!;
        panel.levelButtons[3].OnClick();
        Assert.Equal(3, court.currentCareer!.levelId);
        Assert.True(window.gameObject.activeSelf);
        Assert.Null(MatchController.parameters);
        window.CloseButton!.onClick.Invoke();
        Assert.False(window.gameObject.activeSelf);
        panel.levelButtons[0].clickButton!.onClick.Invoke();
        Assert.Same(all[0], court.currentCareer);
        Assert.Same(all[0], MatchController.InitParameters.opponent);
        Assert.Equal(0, PlayerPrefs.GetInt(Career.NowLevelKey, -1));
    }

    [Theory]
    [InlineData(500, false, 500)]
    [InlineData(501, true, 1)]
    public void Paying_for_a_level(int money, bool unlocked, int left)
    {
        _money = money;
        var (court, panel, window) = Build();
        court.currentCareer = Level(1);
        window.ShowWindow();
        window.MoneyButton!.onClick.Invoke();
        Assert.Equal(left, _money);
        Assert.Equal(unlocked ? 1 : 0, PlayerPrefs.GetInt(Career.LevelAdKey(1)));
        Assert.Equal(unlocked, !panel.levelButtons[1].isLock);
        Assert.Equal(!unlocked, window.gameObject.activeSelf);
        Assert.Equal(unlocked ? new[] { -500 } : Array.Empty<int>(), _paid);
        Assert.Equal(unlocked, _host.Log.Any(e => e.Message.Contains(UnLockWindow.UnlockEvent)));
    }

    [Fact]
    public void A_level_whose_level_before_is_locked_is_refused_before_anything_is_spent()
    {
        var (court, panel, window) = Build();
        court.currentCareer = Level(5);
        window.ShowWindow();
        window.MoneyButton!.onClick.Invoke();
        Assert.Equal((1000, 0), (_money, PlayerPrefs.GetInt(Career.LevelAdKey(5))));
        Assert.True(window.RemindPanel!.activeSelf);
        Assert.Equal("Please unlock level 5 First !", window._contentText!.text);
        window.VideoButton!.onClick.Invoke();
        Assert.Null(RewardedVideoPanel.Current is { playing: true } ? RewardedVideoPanel.Current : null);   // no video played
        window.RemindOkButton!.onClick.Invoke();
        Assert.False(window.RemindPanel.activeSelf);
        Assert.False(window.gameObject.activeSelf);
        Assert.True(panel.levelButtons[5].isLock);
    }

    [Fact]
    public void A_watched_video_unlocks_and_every_button_refreshes()
    {
        var (court, panel, window) = Build();
        court.currentCareer = Level(1);
        window.ShowWindow();
        // Opened behind the panel's back: only a refresh shows it.
        PlayerPrefs.SetInt(Career.LevelKey(7), 1);
        Assert.True(panel.levelButtons[7].isLock);
        window.VideoButton!.onClick.Invoke();
        Assert.True(RewardedVideoPanel.Current!.playing);
        Assert.Equal(0, PlayerPrefs.GetInt(Career.LevelAdKey(1)));
        _host.StepSeconds(RewardedVideoPanel.DefaultDuration + 0.5f);
        Assert.Equal(1, PlayerPrefs.GetInt(Career.LevelAdKey(1)));
        Assert.False(panel.levelButtons[1].isLock);
        Assert.False(panel.levelButtons[7].isLock);
        Assert.False(window.gameObject.activeSelf);
    }

    [Fact]
    public void A_won_match_reopens_the_panel_with_the_next_level()
    {
        var (court, panel, _) = Build();
        Career.instance.CereerGameComplete(true, 5, Level(0));
        BadmintonEventBus.Raise(BadMintonEvent.OnGameOverReset);
        Assert.False(panel.levelButtons[1].isLock);
        Assert.True(panel.levelButtons[2].isLock);
    }

    [Fact]
    public void The_menu_career_page_works_without_a_court()
    {
        CareerSeam.Reset();
        var canvas = UIFactory.CreateCanvas("MenuCanvas");
        var menu = CareerScreens.BuildCareerMenu(canvas.transform, null);
        menu.gameObject.SetActive(true);
        _host.Step(3);
        var groups = Career.instance.groups;
        Assert.Equal(groups.Count, menu.columns.Count);
        Assert.Equal(new[] { "a", "b", "c", "d" }, menu.columns.Take(4).Select(c => c.gameObject.name));
        Assert.Equal(groups[0].name, menu.columns[0].header!.text);
        Assert.Equal("Win All Stars To Unlock", menu.columns[1].header!.text);
        Assert.Equal("Pass " + groups[0].name + " To Unlock", menu.columns[0].prize!.header!.text);
        var buttons = menu.columns[0].GetComponentsInChildren<CareerPlayButton>(true);
        Assert.Equal(groups[0].playerDefs.Count, buttons.Length);
        // Stacked top-down inside the column, apart by the padding.
        var tops = buttons.Select(b => b.transform.localPosition.y).ToList();
        Assert.True(tops.Zip(tops.Skip(1)).All(p => Math.Abs(p.First - p.Second - (CareerScreens.MenuButtonSize.y + 8f)) < 0.01f));
        buttons[1].OnClick();   // locked, and the menu has no unlock window
        Assert.Empty(_host.Errors);
    }
}
