using Game.Core.Ads;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Town.Buttons;
using Game.Town;

namespace Game.Tests.Core;

/// <summary>The video window in front of a start, and the first start's camera question.</summary>
public class StartVideoTests
{
    private static bool Shown(string name) => GameObject.Find(name);

    [Fact]
    public void The_first_new_game_asks_how_to_turn_the_camera_once_and_the_answer_reaches_the_town()
    {
        using var host = new TestHost();
        GameRun.Boot(host);
        var settings = SettingManager.Instance;

        GameRun.Click("ButtonStart");
        Assert.True(Shown("CanvasPlayVideoAd"));
        Assert.True(Shown("CanvasJoystick"));
        Assert.Equal(GameScenes.Title, GameRun.ActiveScene); // nothing starts before the confirm

        GameRun.Click("ButtonJoystickJoy");
        Assert.False(Shown("CanvasJoystick"));
        Assert.True(settings.JoystickON);
        Assert.False(SaveStore.Exists("Started")); // answered, not yet started

        GameRun.Click("ButtonPlayAdsStart");
        Assert.True(settings.Started);
        Assert.True(SaveStore.Load<bool>("Started"));
        Assert.True(settings.JoystickSetFlag);
        GameRun.StepUntilScene(host, GameScenes.Town);
        host.Step(3);
        Assert.True(SystemManager.Instance.CF2_LookJoyStickON);
        Assert.Equal(1f, AdsManager.Instance.tScale); // the video's pause resumes at normal speed
    }

    [Theory]
    // saved games, started before, button: is the camera question asked
    [InlineData(false, false, "ButtonStart", true)]
    [InlineData(true, false, "ButtonStart", false)]
    [InlineData(false, true, "ButtonStart", false)]
    [InlineData(true, false, "ButtonLoad", false)]
    public void The_camera_question_comes_only_with_the_very_first_new_game(bool saved, bool started, string button, bool asked)
    {
        using var host = new TestHost();
        if (saved) SaveStore.Save("Saved", new[] { true, false });
        if (started) SaveStore.Save("Started", true);
        GameRun.Boot(host);
        GameRun.Click(button);
        Assert.True(Shown("CanvasPlayVideoAd"));
        Assert.Equal(asked, Shown("CanvasJoystick"));
        Assert.Equal(button == "ButtonLoad" ? 1 : 0, CanvasPlayVideoAd.Instance!.GetInt());
    }

    [Fact]
    public void Back_closes_the_window_and_a_confirm_for_no_start_does_nothing()
    {
        using var host = new TestHost();
        SaveStore.Save("Started", true);
        GameRun.Boot(host);
        GameRun.Click("ButtonStart");
        GameRun.Click("ButtonPlayAdsBack");
        Assert.False(Shown("CanvasPlayVideoAd"));

        CanvasPlayVideoAd.Instance!.SetInt(7);
        new GameObject("b").AddComponent<ButtonSetting>().Button_PlayAdsWindowOnStart();
        host.Step(90);
        Assert.Equal(GameScenes.Title, GameRun.ActiveScene);
    }
}
