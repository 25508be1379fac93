using Game.Appearance;
using Game.Core.Ads;

namespace Game.Town.Buttons;

// The creation editor's buttons: categories, items (after the lock test), colours, eyes, face, gender,
// texture variants, and the unlock offer window.
public partial class ButtonSetting
{
    private static CharaMakeManager? Maker => CharaMakeManager.Instance ? CharaMakeManager.Instance : null;

    public void ButtonChangeCloth(int i) { PlayButtonSound(); Debug.Log("Button i=" + i); Maker?.ChangeClothing(i, false); }
    public void ButtonChangeHair(int i) { PlayButtonSound(); Debug.Log("Button i=" + i); Maker?.ChangeHair(i, true); }
    public void ButtonChangeGlasses(int i) { PlayButtonSound(); Debug.Log("Button i=" + i); Maker?.ChangeGlasses(i); }
    public void ButtonChangeHairAcce(int i) { PlayButtonSound(); Debug.Log("Button i=" + i); Maker?.ChangeHairAcce(i); }

    private static void Canvas(Action<CharaMakeCanvasManager> show)
    {
        if (CharaMakeCanvasManager.Instance) show(CharaMakeCanvasManager.Instance);
    }

    public void ButtonChangeCloth() { PlayButtonSound(); Canvas(c => c.ShowCloth()); }
    public void ButtonChangeHair() { PlayButtonSound(); Canvas(c => c.ShowHair()); }
    public void ButtonChangeGlasses() { PlayButtonSound(); Canvas(c => c.ShowGlasses()); }
    public void ButtonChangeAcce() { PlayButtonSound(); Canvas(c => c.ShowAcce()); }
    public void ButtonChangeEye() { PlayButtonSound(); Canvas(c => c.ShowEye()); }

    public void ButtonChangeColor(int i) { PlayButtonSound(); Debug.Log("Button i=" + i); Maker?.ChangeColor(i, CharaMakeManager.Type.None, null); }
    public void ButtonChangeEditingMaterial(int i) { PlayButtonSound(); Debug.Log("Button i=" + i); Maker?.ChangeEditingMaterial(i); }
    public void ButtonChangeEyeMate(int i) { PlayButtonSound(); Debug.Log("Button i=" + i); Maker?.ChangeEyeMate(i, true); }
    public void ButtonChangeFace() { PlayButtonSound(); Maker?.ChangeFace(-1); }
    public void ButtonChangeGender() { PlayButtonSound(); Maker?.ChangeGender(); }
    public void ButtonChangeUVOffset() { PlayButtonSound(); Maker?.ChangeMaterialUVOffset(); }

    private static void Offer(CharaMakeManager m, CanvasAdsUnlockManager.Type type, int i)
    {
        if (!m.CanvasPlayMovieUnlock) return;
        m.CanvasPlayMovieUnlock!.SetActive(true);
        var window = m.CanvasPlayMovieUnlock.GetComponent<CanvasAdsUnlockManager>();
        if (!window) return;
        window!.Unlocktype = type;
        window.UnlockNum = i;
    }

    public void ButtonShowUnlockCloth(int i)
    {
        if (Maker is not { } m) return;
        bool locked = m.GetisLockCloth(i);
        Debug.Log("CharaMakeManager.Instance.GetisLockCloth(" + i + ")" + locked);
        if (!locked) { ButtonChangeCloth(i); return; }
        PlayButtonSound();
        Offer(m, CanvasAdsUnlockManager.Type.Cloth, i);
        m.RefrashAdUITextByClothNum(i);
    }

    public void ButtonShowUnlockHair(int i)
    {
        if (Maker is not { } m || !m.CanChangeHairCloth()) return;
        bool locked = m.GetisLockHair(i);
        Debug.Log("CharaMakeManager.Instance.GetisLockHair(" + i + ")" + locked);
        if (!locked) { ButtonChangeHair(i); return; }
        PlayButtonSound();
        Offer(m, CanvasAdsUnlockManager.Type.Hair, i);
    }

    public void ButtonShowUnlockGlasses(int i)
    {
        if (Maker is not { } m || !m.CanChangeGlassesCloth()) return;
        bool locked = m.GetisLockGlasses(i);
        Debug.Log("CharaMakeManager.Instance.GetisLockGlasses(" + i + ")" + locked);
        if (!locked) { ButtonChangeGlasses(i); return; }
        PlayButtonSound();
        Offer(m, CanvasAdsUnlockManager.Type.Glasses, i);
    }

    public void ButtonShowUnlockAcce(int i)
    {
        if (Maker is not { } m || !m.CanChangeAcceCloth()) return;
        bool locked = m.GetisLockAcce(i);
        Debug.Log("CharaMakeManager.Instance.GetisLockAcce(" + i + ")" + locked);
        if (!locked) { ButtonChangeHairAcce(i); return; }
        PlayButtonSound();
        Offer(m, CanvasAdsUnlockManager.Type.Acce, i);
    }

    /// <summary>The offer window's play button: the rewarded video; only a video watched to its end unlocks.</summary>
    public void ButtonUnlock() => IronSourceSdk.Instance.PlayVideo(UnlockVideoWatched);

    /// <summary>What a fully watched video does: unlocks and wears the item the window offers.</summary>
    public void UnlockVideoWatched()
    {
        PlayButtonSoundEnter();
        if (AdsManager.Instance) AdsManager.Instance.PlayMovieReward(-1f);
        var m = Maker;
        var window = m && m!.CanvasPlayMovieUnlock ? m.CanvasPlayMovieUnlock!.GetComponent<CanvasAdsUnlockManager>() : null;
        if (!m || !window) return;
        int n = window!.UnlockNum;
        switch (window.Unlocktype)
        {
            case CanvasAdsUnlockManager.Type.Cloth:
                if (!m!.isClothNewAddedNeedThreeVideo(n) || m.WatchVideoNewCloth(n))
                {
                    window.gameObject.SetActive(false);
                    m.UnlockCloth(n);
                    ButtonChangeCloth(n);
                }
                break;
            case CanvasAdsUnlockManager.Type.Acce: m!.UnlockAcce(n); ButtonChangeHairAcce(n); window.gameObject.SetActive(false); break;
            case CanvasAdsUnlockManager.Type.Glasses: m!.UnlockGlasses(n); ButtonChangeGlasses(n); window.gameObject.SetActive(false); break;
            case CanvasAdsUnlockManager.Type.Hair: m!.UnlockHair(n); ButtonChangeHair(n); window.gameObject.SetActive(false); break;
        }
        var sdk = IronSourceSdk.Instance;
        sdk.LogEvent("720-ButtonUnlock");
        sdk.LogEvent("UnlockType:" + window.Unlocktype + "|||||UnlockNum:" + n);
    }
}
