using Game.Appearance;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Sound;
using Game.Core.Startup;
using Game.Core.Texts;
using Game.Town;

namespace Game.Tests.Core;

[RunsLong(10)]
public class SceneFlowTests
{
    public static TheoryData<string, bool, int, float> TitleButtons => new()
    {
        // button, LoadFlag on arrival in the town, LoadSlot, fade seconds out of the title
        { "ButtonStart", false, -1, 0.5f },
        { "ButtonLoad", true, 0, 1f },
        { "ButtonAvator", true, -1, 0.5f },
    };

    [Theory]
    [MemberData(nameof(TitleButtons))]
    public void Each_title_button_leads_to_the_town_with_its_load_flags_and_fades(string button, bool loadFlag, int slot, float fade)
    {
        using var host = new TestHost();
        SaveStore.Save("Saved", new[] { true, false }); // so that the load button shows
        GameRun.Boot(host);
        var loader = LoadGameManager.Instance!;

        if (button == "ButtonAvator") GameRun.Click(button);
        else GameRun.Start(button);
        if (button == "ButtonAvator")
        {
            // fade out 0.5 s; the scene is swapped one frame after the fade-out ends
            Assert.InRange(GameRun.StepUntilScene(host, GameScenes.CharaMake), fade, fade + 0.06f);
            host.Step(40);
            GameRun.Start("ButtonStartFromCharaMake");
            Assert.True(CharaMakeManager.Instance.FaceTPC[1]); // the heads are kept for the town
            Assert.InRange(GameRun.StepUntilScene(host, GameScenes.Launch), 0.5f, 0.56f);
        }
        else
        {
            Assert.InRange(GameRun.StepUntilScene(host, GameScenes.LoadGameLaunch), fade, fade + 0.06f);
            Assert.InRange(GameRun.StepUntilScene(host, GameScenes.Launch), 0.1f, 0.16f);
        }
        GameRun.StepUntilScene(host, GameScenes.Town);
        host.Step(2);

        Assert.Equal(loadFlag, loader.LoadFlag);
        Assert.Equal(slot, loader.LoadSlot);
        Assert.True(SaveGameManager.Instance);
        Assert.Equal(loadFlag, SaveGameManager.Instance.LoadFlag);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_mouse_click_on_the_new_game_button_starts_the_fade_to_the_hand_over_scene()
    {
        using var host = new TestHost();
        GameRun.Boot(host);
        host.Step(2);
        var mouse = new InputSimulator();
        // The button's face, 250 to 302 px from the top of the 1280 x 720 screen; pointer y counts from the bottom.
        mouse.MoveMouse(Screen.width / 2f - 100f, Screen.height - 276f);
        host.Step();
        mouse.MouseDown();
        host.Step();
        mouse.MouseUp();
        host.Step();
        Assert.Equal("", FadeManager.Instance!.NowScene); // the video window comes first
        // The first start's camera question lies over the video window: answer it, then start.
        foreach (var name in new[] { "ButtonJoystickSlide", "ButtonPlayAdsStart" })
        {
            var corners = new Vector3[4];
            GameObject.Find(name)!.GetComponent<RectTransform>()!.GetWorldCorners(corners);
            var centre = (corners[0] + corners[2]) / 2f;
            mouse.MoveMouse(centre.x, centre.y);
            host.Step();
            mouse.MouseDown();
            host.Step();
            mouse.MouseUp();
            host.Step();
        }
        Assert.False(SettingManager.Instance.JoystickON);
        Assert.Equal(GameScenes.LoadGameLaunch, FadeManager.Instance!.NowScene);
    }

    [Fact]
    public void A_second_request_for_the_same_scene_during_a_fade_is_ignored_but_another_scene_is_not()
    {
        using var host = new TestHost();
        GameRun.Boot(host);
        var loads = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loads.Add(s.name);

        FadeManager.Instance!.LoadScene(GameScenes.CharaMake, 0.5f);
        host.Step(5);
        FadeManager.Instance!.LoadScene(GameScenes.CharaMake, 0.5f);
        host.Step(120);
        Assert.Equal(new[] { GameScenes.CharaMake }, loads);
        Assert.False(FadeManager.Instance!.isFading);
        Assert.Equal("", FadeManager.Instance.NowScene);

        // Another scene during a fade runs a second fade beside the first.
        loads.Clear();
        FadeManager.Instance.LoadScene(GameScenes.Title, 0.5f);
        host.Step(5);
        FadeManager.Instance.LoadScene(GameScenes.LoadGameLaunch, 0.5f);
        host.Step(200);
        Assert.Equal(new[] { GameScenes.Title, GameScenes.LoadGameLaunch, GameScenes.Launch }, loads.Take(3));
    }

    [Fact]
    public void The_fade_paints_the_screen_while_it_runs()
    {
        using var host = new TestHost();
        GameRun.Boot(host);
        FadeManager.Instance!.LoadScene(GameScenes.CharaMake, 0.5f);
        host.Step(15);
        var rect = Assert.Single(Overlay.Current);
        Assert.Equal(Overlay.Kind.Rect, rect.Kind);
        Assert.InRange(rect.Color.a, 0.4f, 0.6f);
        Assert.Equal(Screen.width, rect.Rect.width);
        host.Step(120);
        Assert.Empty(Overlay.Current);
    }

    [Fact]
    public void The_loading_bar_reaches_1_and_activation_is_allowed_two_frames_later()
    {
        using var host = new TestHost();
        GameRun.Boot(host, GameScenes.Launch);
        var launch = Object.FindObjectOfType<LaunchLoad>()!;
        int frame = 0, barFull = -1, loaded = -1, allowed = -1;
        while (GameRun.ActiveScene == GameScenes.Launch && frame < 100)
        {
            host.Step();
            frame++;
            if (barFull < 0 && launch.Bar >= 1f) barFull = frame;
            if (loaded < 0 && host.Log.Any(e => e.Message == "1")) loaded = frame;
            if (allowed < 0 && launch.async is { allowSceneActivation: true }) allowed = frame;
        }
        // The bar is full in the frame the held load reports 0.9; the loop sees it on the next frame and
        // loading counts as finished; activation is allowed two frames after that.
        Assert.Equal(1f, launch.slider!.value);
        Assert.Equal(barFull + 1, loaded);
        Assert.Equal(loaded + 2, allowed);
        Assert.Equal("请稍后...", launch.NowLoadText!.text);
        Assert.Equal(GameScenes.Town, GameRun.ActiveScene);
        Assert.Equal(LaunchLoad.TownBuildIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.Contains(host.Log, e => e.Message == "2");
    }

    [Fact]
    public void Back_from_creation_then_new_game_hands_both_created_characters_to_the_town()
    {
        using var host = new TestHost();
        GameRun.Boot(host);
        GameRun.Click("ButtonAvator");
        GameRun.StepUntilScene(host, GameScenes.CharaMake);
        GameRun.Click("ButtonTitleOnCharaMake");
        Assert.InRange(GameRun.StepUntilScene(host, GameScenes.Title), 1f, 1.06f);
        host.Step(70);
        Assert.False(CharaMakeManager.Instance);

        // The load launcher brings an editor of its own, which builds both characters for the town.
        GameRun.Start("ButtonStart");
        GameRun.StepUntilScene(host, GameScenes.Town);
        host.Step(3);
        var made = CharaMakeTPCManager.Instance.Characters;
        var sys = SystemManager.Instance;
        Assert.True(made[0] && made[1]);
        Assert.Same(made[0], sys.ChangeCharacter[0]);
        Assert.Same(made[1], sys.m_Character);
        Assert.False(CharaMakeManager.Instance);
        Assert.Empty(host.Errors);
        Assert.False(LoadGameManager.Instance!.LoadFlag);
    }

    [Fact]
    public void Returning_from_a_paused_town_fades_to_the_title_and_takes_the_town_down()
    {
        using var host = new TestHost();
        SaveStore.Save("Saved", new[] { true, false });
        GameRun.Boot(host);
        GameRun.Start("ButtonLoad");
        GameRun.StepUntilScene(host, GameScenes.Town);
        host.Step(3);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var playable = sys.ChangeCharacter.Take(2).ToArray();
        Assert.Equal(2, playable.Count(c => c));
        Assert.True(LoadGameManager.Instance!.LoadFlag);

        new InputSimulator().Tap(KeyCode.Escape); // the game-setting menu pauses the town
        host.Step();
        Assert.Equal(0f, Time.timeScale);
        GameRun.Click("ButtonTitle"); // the menu asks first
        GameRun.Click("ButtonYes");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(sys.enabled);
        Assert.InRange(GameRun.StepUntilScene(host, GameScenes.Title), 1f, 1.06f);
        host.Step(2);

        // The title clears the load request and destroys what the town left on the list.
        Assert.False(LoadGameManager.Instance!.LoadFlag);
        Assert.False(player);
        Assert.All(playable, c => Assert.False(c));
        Assert.False(sys);
        Assert.Empty(DestroyManager.Instance!.DestroyObjs);
    }

    [Fact]
    public void Start_up_makes_the_eight_services_in_order_and_a_second_title_visit_makes_no_duplicates()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        RuntimeInitializer.InitializeBeforeSceneLoad();
        var kept = Object.FindObjectsOfType<GameObject>().Where(g => g.transform.parent is null).Select(g => g.name).ToArray();
        Assert.Equal(new[]
        {
            "MovieRewardUtility(Clone)", "AdsManager(Clone)", "AdmobManager(Clone)", "SoundManager(Clone)",
            "CharaMakeTPCManager(Clone)", "Localize(Clone)", "LoadGameManager(Clone)", "SettingManager(Clone)",
        }, kept);
        Assert.Equal(-1, LoadGameManager.Instance!.LoadSlot);

        host.LoadScene(GameScenes.Title);
        host.Step();
        var fade = FadeManager.Instance;
        host.LoadScene(GameScenes.Title);
        host.Step(2);
        Assert.Single(Object.FindObjectsOfType<FadeManager>());
        Assert.Single(Object.FindObjectsOfType<DestroyManager>());
        Assert.Same(fade, FadeManager.Instance);
        Assert.Single(Object.FindObjectsOfType<LoadGameManager>());
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(new[] { false, false }, false)]
    [InlineData(new[] { true, false }, true)]
    [InlineData(new[] { false, true }, true)]
    [InlineData(new[] { true }, true)]        // a short array from an old file
    [InlineData(new bool[0], false)]
    public void The_title_shows_the_load_and_review_buttons_only_when_a_slot_is_saved(bool[]? saved, bool shown)
    {
        using var host = new TestHost();
        if (saved is not null) SaveStore.Save("Saved", saved);
        GameRun.Boot(host);
        var title = TitleManager.Instance;
        Assert.Equal(shown, title.LoadButton!.activeSelf);
        Assert.Equal(shown, title.ReviewButton!.activeSelf);
        Assert.Equal("Ver " + Application.version, title.VerText!.text);
        Assert.Equal("audiostock_95964s", SoundManager.Instance!.CurrentBgm);
    }

    [Fact]
    public void The_settings_window_opens_and_closes_with_its_buttons()
    {
        using var host = new TestHost();
        GameRun.Boot(host);
        var title = TitleManager.Instance;
        GameRun.Click("ButtonSystemSetting");
        Assert.True(title.CanvasSystem!.activeSelf);
        SoundManager.Instance!.volume.bgm = 0.25f;
        GameRun.Click("ButtonClose");
        Assert.False(title.CanvasSystem.activeSelf);
        Assert.Equal(0.25f, SaveStore.Load<float>("VolumeBGM"));
        Assert.Equal(Localize.Instance!.CurrentLanguage, SaveStore.Load<string>("CurrentLanguage"));
    }
}
