using Game.Core.Ads;
using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Core.Services;

namespace Game.Town.Buttons;

// Unlocks by rewarded video: characters in the town's character menu, the revive after death, and the
// video window before a start on the title. The rewards run only when the video card was watched to its end.
public partial class ButtonSetting
{
    /// <summary>The last progress text of a character unlock.</summary>
    public string _ADNumContent = "";

    /// <summary>A character button: switch at once when unlocked, otherwise offer the unlock window.</summary>
    public void ButtonShowUnlockCharaChange(int cnum)
    {
        var save = SaveGameManager.Instance;
        if (save && (uint)cnum < (uint)save!.Unlock_Chara.Length && save.Unlock_Chara[cnum])
        {
            OnClickCharaChange(cnum);
            return;
        }
        PlayButtonSound();
        var window = CanvasAdsUnlockManager.Instance;
        if (!window) return;
        window!.Show(CanvasAdsUnlockManager.Type.CharaChange, cnum);
        if (window.progressText && SystemManager.Instance) window.progressText!.text = SystemManager.Instance.VideoProgressText(cnum);
    }

    /// <summary>The unlock window's play button: one video counts one down; the last one unlocks.</summary>
    public void ButtonPlayMovieAndUnLock()
    {
        var window = CanvasAdsUnlockManager.Instance;
        var sys = SystemManager.Instance;
        if (!window || !sys) return;
        int chara = window!.UnlockNum;
        int toWatch = sys.ReadCharaADData(chara);
        IronSourceSdk.Instance.PlayVideo(() => CharacterVideoWatched(chara, toWatch));
    }

    internal void CharacterVideoWatched(int chara, int toWatch)
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        toWatch -= 1;
        var sdk = IronSourceSdk.Instance;
        sdk.LogEvent("ButtonPlayMovieAndUnLock");
        var body = (uint)chara < (uint)sys.ChangeCharacter.Length ? sys.ChangeCharacter[chara] : null;
        sdk.LogEvent("PlayMovieAndUnLockCharacter:" + (body ? body!.name : chara.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // A count already at or below 0 (an unlock table lost while the counts were kept) still unlocks.
        if (toWatch <= 0)
        {
            toWatch = 0;
            UnlockCharaLogin(chara);
        }
        sys.SaveCharaADData(chara, toWatch);
        _ADNumContent = sys.VideoProgressText(chara);
        if (CanvasGameSettingManager.Instance) CanvasGameSettingManager.Instance!.SetADNumText(chara, _ADNumContent);
        var window = CanvasAdsUnlockManager.Instance;
        if (window && window!.progressText) window.progressText!.text = _ADNumContent;
    }

    /// <summary>Unlocks the window's character, saves the unlock table and closes the window.</summary>
    public void UnlockCharaLogin() => UnlockCharaLogin(CanvasAdsUnlockManager.Instance ? CanvasAdsUnlockManager.Instance!.UnlockNum : -1);

    private void UnlockCharaLogin(int chara)
    {
        PlayButtonSoundEnter();
        if (CanvasAdsUnlockManager.Instance) CanvasAdsUnlockManager.Instance!.Hide();
        var save = SaveGameManager.Instance;
        if (!save || (uint)chara >= (uint)save!.Unlock_Chara.Length) return;
        if (!save.Unlock_Chara[chara] && AdsManager.Instance) AdsManager.Instance.PlayMovieReward(-1f);
        save.Unlock_Chara[chara] = true;
        save.SaveUnlockChara();
        if (CanvasGameSettingManager.Instance) CanvasGameSettingManager.Instance!.UnlockRedraw();
    }

    /// <summary>The revive window's play button.</summary>
    public void ButtonPlayMovieAndRespawn() => IronSourceSdk.Instance.PlayVideo(RespawnWatched);

    internal static void RespawnWatched()
    {
        if (CanvasPlayVideoAd.Instance) CanvasPlayVideoAd.Instance!.Hide();
        if (AdsManager.Instance) AdsManager.Instance.PlayMovieReward(1f);
        var sys = SystemManager.Instance;
        if (sys)
        {
            sys.RespawnPlayer();
            sys.SousaCanvasActive(true);
        }
        IronSourceSdk.Instance.LogEvent("543-ButtonPlayMovieAndRespawn");
    }

    public void ButtonBackToTitleOnCanvasPlayAds()
    {
        if (CanvasPlayVideoAd.Instance) CanvasPlayVideoAd.Instance!.Hide();
        ButtonTitle();
    }
}
