using Game.Appearance;
using Game.Core.Controller;
using Game.Core.Sound;
using Game.Core.Startup;

namespace Game.Town.Buttons;

/// <summary>The one component behind the buttons of the title, the creation screen and the menus.</summary>
public partial class ButtonSetting : Behaviour
{
    public void PlayButtonSound()
    {
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe("itemmodesem");
    }

    public void PlayButtonSoundEnter()
    {
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe("se_button_enter");
    }

    private static void Fade(string scene, float seconds)
    {
        if (FadeManager.Instance) FadeManager.Instance!.LoadScene(scene, seconds);
    }

    /// <summary>New game.</summary>
    public void ButtonStart()
    {
        PlayButtonSoundEnter();
        if (LoadGameManager.Exists) LoadGameManager.Instance!.LoadFlag = false;
        Fade("LoadGameLaunch", 0.5f);
    }

    public void ButtonLoad1GameOnTitle()
    {
        PlayButtonSoundEnter();
        if (LoadGameManager.Exists)
        {
            LoadGameManager.Instance!.LoadSlot = 0;
            LoadGameManager.Instance.LoadFlag = true;
        }
        Fade("LoadGameLaunch", 1f);
    }

    /// <summary>To character creation.</summary>
    public void ButtonAvator()
    {
        PlayButtonSoundEnter();
        Fade("CharaMake", 0.5f);
    }

    public void ButtonStartFromCharaMake()
    {
        PlayButtonSoundEnter();
        if (LoadGameManager.Exists) LoadGameManager.Instance!.LoadFlag = true;
        var maker = CharaMakeManager.Instance;
        if (maker)
        {
            maker.SaveVisited();
            maker.MakeTPC_Ready();
        }
        else Debug.LogWarning("ButtonStartFromCharaMake: no character-creation manager");
        Fade("Launch", 0.5f);
    }

    public void ButtonTitleOnCharaMake()
    {
        PlayButtonSoundEnter();
        var maker = CharaMakeManager.Instance;
        if (maker) maker.SaveVisited();
        Fade("Title", 1f);
        if (maker) Destroy(maker.gameObject);
    }

    public void ButtonShowSystemSettingOnTitle(bool bl)
    {
        if (TitleManager.Instance) TitleManager.Instance.ShowSystemSetting(bl);
    }

    /// <summary>The store's rating page; the desktop game has none.</summary>
    public void ButtonReview()
    {
        PlayButtonSoundEnter();
        Debug.Log("ButtonReview: there is no store page for the desktop game");
    }

    public void OnClickBack()
    {
        PlayButtonSound();
        if (SystemManager.Instance) SystemManager.Instance.SettingBack();
        if (SoundManager.Exists) SoundManager.Instance!.SaveVolumeAll();
    }

    /// <summary>From the town back to the title.</summary>
    public void ButtonTitle()
    {
        PlayButtonSoundEnter();
        if (SystemManager.Instance) SystemManager.Instance.Title();
    }
}
