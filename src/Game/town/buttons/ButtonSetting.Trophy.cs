using Game.Core.Ads;
using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Core.Sound;
using Game.Core.Trophies;

namespace Game.Town.Buttons;

public partial class ButtonSetting
{
    /// <summary>The menu's trophy button: the trophy list in place of the menu.</summary>
    public void OnClickTrophy()
    {
        PlayButtonSound();
        if (AdmobManager.Instance) AdmobManager.Instance.AdmobBannerHide();
        var sys = SystemManager.Instance;
        if (sys)
        {
            if (sys.m_CanvasGameSetting) sys.m_CanvasGameSetting!.SetActive(false);
            if (sys.m_CanvasSystemSetting) sys.m_CanvasSystemSetting!.SetActive(false);
        }
        if (CanvasTrophyManager.Instance) CanvasTrophyManager.Instance!.Show();
        if (SoundManager.Exists) SoundManager.Instance!.SaveVolumeAll();
        if (CanvasSystemMassageManager.Instance) CanvasSystemMassageManager.Instance.Hide();
    }
}
