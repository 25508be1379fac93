using Game.Core.Ads;
using Game.Core.Services;
using Game.Town.Menus;

namespace Game.Town.Buttons;

public partial class ButtonSetting
{
    /// <summary>No saved game and the start question never answered: the very first start of this installation.</summary>
    internal static bool IsFirstStart(SettingManager? s) => s && s!.Saved.Length == 0 && !s.Started;

    /// <summary>The title's new game (0) and load (1), and the creation screen's start (2): the video window first.</summary>
    public void Button_ShowCanvasVideoAd(int i)
    {
        PlayButtonSoundEnter();
        IronSourceSdk.Instance.ShowBigNativeBottomRight();
        if (i == 0 && IsFirstStart(SettingManager.Instance) && CanvasJoystickManager.Instance)
            CanvasJoystickManager.Instance!.gameObject.SetActive(true);
        var window = CanvasPlayVideoAd.Instance;
        if (!window)
        {
            Debug.LogWarning("Button_ShowCanvasVideoAd: this screen has no video window");
            return;
        }
        window!.SetInt(i);
        window.Show();
    }

    /// <summary>The video window's confirm: the start it was opened for.</summary>
    public void Button_PlayAdsWindowOnStart()
    {
        int num = CanvasPlayVideoAd.Instance ? CanvasPlayVideoAd.Instance!.GetInt() : -1;
        switch (num)
        {
            case 2: ButtonLoadGameAvatorPlayAds(); break;
            case 1: ButtonLoadGameTitlePlayAds(); break;
            case 0:
                var s = SettingManager.Instance;
                if (IsFirstStart(s))
                {
                    s.Started = true;
                    SaveStore.Save("Started", true);
                    s.JoystickSetFlag = true;
                }
                ButtonNewGamePlayAds();
                break;
        }
    }

    // The scene change starts at once: it does not wait for the video.
    public void ButtonNewGamePlayAds()
    {
        if (AdsManager.Instance) AdsManager.Instance.PlayMovieReward(1f);
        ButtonStart();
    }

    public void ButtonLoadGameTitlePlayAds()
    {
        if (AdsManager.Instance) AdsManager.Instance.PlayMovieReward(1f);
        ButtonLoad1GameOnTitle();
    }

    public void ButtonLoadGameAvatorPlayAds()
    {
        if (AdsManager.Instance) AdsManager.Instance.PlayMovieReward(-1f);
        ButtonStartFromCharaMake();
    }

    public void CanvasJoystickSlide() => AnswerJoystick(false);
    public void CanvasJoystickJoy() => AnswerJoystick(true);

    // Takes effect when the town starts.
    private static void AnswerJoystick(bool stick)
    {
        if (SettingManager.Instance) SettingManager.Instance.JoystickON = stick;
        if (CanvasJoystickManager.Instance) CanvasJoystickManager.Instance!.gameObject.SetActive(false);
    }
}
