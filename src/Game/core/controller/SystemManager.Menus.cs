using Game.Core.Ads;
using Game.Core.Canvases;
using Game.Core.Services;
using Game.Core.Sound;
using Game.Core.Trophies;

namespace Game.Core.Controller;

// The in-game menus: the game settings (warps, time, status, trophies and the rest) and the system settings
// (volumes, groups, options), opened over a paused town and closed back into play.
public partial class SystemManager
{
    partial void ButtonSetting_Pressed() => ShowGameSetting();

    /// <summary>
    /// Escape (the menu key, or the pad's cancel): closes the panel on top, the one the player would close
    /// with its own back button, and returns to the panel below or to play; false when none is open.
    /// </summary>
    protected virtual bool CloseTopPanel()
    {
        if (MapCamera.Instance && MapCamera.Instance!.IsOpen)
        {
            CloseRadar();
            return true;
        }
        if (RewardedVideoPanel.Current is { playing: true } video)
        {
            // As its close button: closed before its end the video gives nothing.
            video.Close();
            return true;
        }
        if (CanvasAdsUnlockManager.Instance && CanvasAdsUnlockManager.Instance!.gameObject.activeSelf)
        {
            CanvasAdsUnlockManager.Instance.Hide();
            return true;
        }
        if (CanvasTrophyManager.Instance && CanvasTrophyManager.Instance!.gameObject.activeSelf)
        {
            MenuBack();
            return true;
        }
        var help = CanvasHelpManager.Instance;
        if (help && help!.gameObject.activeSelf)
        {
            // Opened from the menu the help closes back into it; opened in play it gives the controls back.
            if (m_CanvasGameSetting && m_CanvasGameSetting!.activeSelf) help.gameObject.SetActive(false);
            else help.Hide();
            return true;
        }
        if (m_CanvasSystemSetting && m_CanvasSystemSetting!.activeSelf)
        {
            if (SoundManager.Exists) SoundManager.Instance!.SaveVolumeAll();
            ShowGameSetting();
            return true;
        }
        if (m_CanvasGameSetting && m_CanvasGameSetting!.activeSelf)
        {
            MenuBack();
            return true;
        }
        if (m_CanvasTalk && m_CanvasTalk!.activeSelf)
        {
            HideTalk();
            return true;
        }
        if (m_CanvasCommand && m_CanvasCommand!.activeSelf && isWaitingSentaku)
        {
            // Closed without an answer; the frame step takes the panel down.
            ChoiceSentakusi = 0;
            return true;
        }
        return false;
    }

    /// <summary>The menus' back button: back into play, the volumes kept.</summary>
    private void MenuBack()
    {
        SettingBack();
        if (SoundManager.Exists) SoundManager.Instance!.SaveVolumeAll();
    }

    partial void ButtonHelp_Pressed()
    {
        Time.timeScale = 0f;
        if (CanvasHelpManager.Instance) CanvasHelpManager.Instance!.Show();
        if (CanvasSystemMassageManager.Instance) CanvasSystemMassageManager.Instance.Hide();
    }

    public void ShowGameSetting()
    {
        Debug.Log("点击设置按钮弹出插屏");
        SetDragThreshold(25);
        var controls = m_CanvasUserController ? m_CanvasUserController : TPC_Canvas;
        // Opened from another panel the game is paused already: the time scale and the banner stay as they are.
        if (!controls || controls!.activeSelf)
        {
            Time.timeScale = 0f;
            if (m_Character) EventHub.ExecuteEvent(m_Character!, EventHub.OnAllowGameplayInput, false);
            if (AdmobManager.Instance) AdmobManager.Instance.AdmobBannerShow();
        }
        ShowCF2Canvas(false);
        if (m_CanvasSystemSetting) m_CanvasSystemSetting!.SetActive(false);
        if (m_CanvasGameSetting) m_CanvasGameSetting!.SetActive(true);
        IronSourceSdk.Instance.ShowInterstitialTime(60f);
        var menu = CanvasGameSettingManager.Instance;
        if (menu)
        {
            menu!.CharADNumArrayUpdate();
            menu.UnlockRedraw();
            var marks = menu.MarkDown;
            for (int i = 0; i < marks.Length && i < ChangeCharacter.Length; i++)
            {
                var mark = marks[i];
                var chara = ChangeCharacter[i];
                if (!mark || !chara) continue;
                var h = chara!.GetComponent<CharacterHealth>();
                bool down = h && !h!.IsAlive();
                if (mark!.activeSelf != down) mark.SetActive(down);
                if (mark.transform.parent && mark.transform.parent!.GetComponent<Button>() is { } b) b.interactable = !down;
            }
        }
        BattleCntAdd(null, true);
    }

    /// <summary>The students' number as the system settings show it (the town's controller asks the population).</summary>
    protected virtual void RefreshNumberOfStudents() { }

    public void HideGameSetting()
    {
        if (m_CanvasGameSetting) m_CanvasGameSetting!.SetActive(false);
    }

    // The word in a switch label's object name, and the group whose state it shows.
    private static readonly (string word, Func<SystemManager, GameObject?> group)[] GroupLabels =
    {
        ("Boy", s => s.CharacterBoys), ("Girl", s => s.CharacterGirls), ("Teacher", s => s.CharacterTeachers), ("Shop", s => s.CharacterClerks),
        ("Police", s => s.CharacterPolices), ("Car", s => s.CarObjs), ("Enemy", s => s.CharacterEnemy),
    };

    public void ShowSystemSetting()
    {
        SetDragThreshold(25);
        RefreshNumberOfStudents();
        ShowCF2Canvas(false);
        if (m_CanvasGameSetting) m_CanvasGameSetting!.SetActive(false);
        if (m_CanvasSystemSetting) m_CanvasSystemSetting!.SetActive(true);
        if (m_Character) EventHub.ExecuteEvent(m_Character!, EventHub.OnAllowGameplayInput, false);
        if (!m_CanvasSystemSetting) return;
        var sliders = m_CanvasSystemSetting!.GetComponentsInChildren<Slider>(true);
        if (SoundManager.Exists)
        {
            var v = SoundManager.Instance!.volume;
            float[] volumes = { v.bgm, v.se, v.voice };
            for (int i = 0; i < 3 && i < sliders.Length; i++) sliders[i].SetValueWithoutNotify(volumes[i]);
        }
        foreach (var onoff in m_CanvasSystemSetting.GetComponentsInChildren<ButtonONOFF>(true))
        {
            var text = onoff.GetComponentInChildren<Text>(true);
            if (!text) continue;
            foreach (var (word, group) in GroupLabels)
            {
                if (text!.gameObject.name.IndexOf(word, StringComparison.Ordinal) <= 0) continue;
                var g = group(this);
                text.text = ButtonONOFF.BaseLabel(text.text) + (g && g!.activeSelf ? "ON" : "OFF");
                break;
            }
        }
        if (SystemSettingManager.Instance) SystemSettingManager.Instance.Redraw();
    }

    public void ReShowSystemSetting()
    {
        if (m_CanvasSystemSetting) m_CanvasSystemSetting!.SetActive(false);
        Invoke(nameof(ReShowSystemSetting2), 0.01f);
    }

    public void ReShowSystemSetting2()
    {
        if (m_CanvasSystemSetting) m_CanvasSystemSetting!.SetActive(true);
    }

    /// <summary>Closes the setting menus and resumes play.</summary>
    public void SettingBack()
    {
        SetDragThreshold(5);
        ShowCF2Canvas(true);
        if (m_CanvasGameSetting) m_CanvasGameSetting!.SetActive(false);
        if (m_CanvasSystemSetting) m_CanvasSystemSetting!.SetActive(false);
        if (CanvasTrophyManager.Instance) CanvasTrophyManager.Instance!.Hide();
        if (CanvasHelpManager.Instance && CanvasHelpManager.Instance!.gameObject.activeSelf) CanvasHelpManager.Instance.gameObject.SetActive(false);
        if (CanvasSystemMassageManager.Instance) CanvasSystemMassageManager.Instance.Hide();
        if (m_Character) EventHub.ExecuteEvent(m_Character!, EventHub.OnAllowGameplayInput, true);
        Time.timeScale = 1f;
        CF2_SousaBugReset();
        if (AdmobManager.Instance) AdmobManager.Instance.AdmobBannerHide();
        PostHeldMessage();
        if (m_CharacterRecord && !m_CharacterRecord!.IsAlive) ShowCanvasPlayVideoAd();
    }
}
