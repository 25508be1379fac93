using System.Globalization;
using Game.Characters;
using Game.Core.Ads;
using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Sound;
using Game.Core.Texts;
using Game.Events;
using Game.Town.Menus;

namespace Game.Town.Buttons;

// The town's menu buttons: windows, warps, time, characters, groups, camera and light, links.
public partial class ButtonSetting
{
    /// <summary>The label that <see cref="ShadowAngle"/> reads and writes.</summary>
    public Text? m_text;

    private static SystemManager? Sys => SystemManager.Instance ? SystemManager.Instance : null;

    public void OnClickSystem()
    {
        PlayButtonSound();
        Sys?.ShowSystemSetting();
    }

    public void OnClickGameSetting()
    {
        PlayButtonSound();
        Sys?.ShowGameSetting();
        if (SoundManager.Exists) SoundManager.Instance!.SaveVolumeAll();
        if (CanvasSystemMassageManager.Instance) CanvasSystemMassageManager.Instance.Hide();
    }

    public void OnClickStatus()
    {
        PlayButtonSound();
        if (AdmobManager.Instance) AdmobManager.Instance.AdmobBannerHide();
        var sys = Sys;
        if (sys is null) return;
        sys.HideGameSetting();
        if (StatusManager.Instance) StatusManager.Instance!.ShowStatus(sys.m_Character);
        if (SoundManager.Exists) SoundManager.Instance!.SaveVolumeAll();
        if (CanvasSystemMassageManager.Instance) CanvasSystemMassageManager.Instance.Hide();
    }

    public void ButtonHelp()
    {
        Time.timeScale = 0f;
        if (CanvasHelpManager.Instance) CanvasHelpManager.Instance!.Show();
    }

    public void ButtonCloseRadar() => Sys?.CloseRadar();

    public void Help_PrevPage() { if (CanvasHelpManager.Instance) CanvasHelpManager.Instance!.PrevPage(); }
    public void Help_NextPage() { if (CanvasHelpManager.Instance) CanvasHelpManager.Instance!.NextPage(); }

    /// <summary>Switches off the unlock window or else the canvas this button lies on.</summary>
    public void CloseThisWindow()
    {
        var unlock = GetComponentInParent<CanvasAdsUnlockManager>();
        if (unlock) { unlock!.gameObject.SetActive(false); return; }
        var canvas = GetComponentInParent<Canvas>();
        (canvas ? canvas!.gameObject : gameObject).SetActive(false);
    }

    public void CloseThisWindow_AndShowTPC()
    {
        CloseThisWindow();
        Sys?.SousaCanvasActive(true);
    }

    public void ButtonBackToTitleOnSystenSetting()
    {
        PlayButtonSound();
        if (CanvasBackToTitle.Instance) CanvasBackToTitle.Instance!.gameObject.SetActive(true);
    }

    // ---------------- warps ----------------

    /// <summary>Warps the player to the named warp point of the town controller, closes the menus and logs the event.</summary>
    public void Warp(string field, string eventName)
    {
        PlayButtonSound();
        var sys = Sys;
        if (sys is null) return;
        var point = typeof(SystemManager).GetField(field)?.GetValue(sys) as Transform;
        if (!point) Debug.LogWarning("ButtonSetting: the town has no warp point " + field);
        else sys.Warp(point);
        sys.SettingBack();
        IronSourceSdk.Instance.LogEvent(eventName);
    }

    public void OnClickWarpSchlGate() => Warp(nameof(SystemManager.WarpPointSchlGate), "WarpSchlGate");
    public void OnClickWarpSchlEntrance() => Warp(nameof(SystemManager.WarpPointSchlEntrance), "WarpSchl1F");
    public void OnClickWarpSchl2F() => Warp(nameof(SystemManager.WarpPointSchl2F), "WarpSchl2F");
    public void OnClickWarpSchl3F() => Warp(nameof(SystemManager.WarpPointSchl3F), "WarpSchl3F");
    public void OnClickWarpSchlOkujou() => Warp(nameof(SystemManager.WarpPointSchlOkujou), "WarpSchlRoof");
    public void OnClickWarpSchlGym() => Warp(nameof(SystemManager.WarpPointSchlGym), "WarpSchlGym");
    public void OnClickWarpSchlGround() => Warp(nameof(SystemManager.WarpPointSchlGround), "WarpSchlYard");
    public void OnClickWarpSchlPool() => Warp(nameof(SystemManager.WarpPointSchlPool), "WarpSchlPool");
    public void OnClickWarpConvenienceStore() => Warp(nameof(SystemManager.WarpPointConvenienceStore), "WarpSchlConvenienceStore");
    public void OnClickWarpHome() => Warp(nameof(SystemManager.WarpPointHome), "WarpGirlHome");
    public void OnClickWarpHomeBoy() => Warp(nameof(SystemManager.WarpPointHomeBoy), "WarpBoyHome");
    public void OnClickWarpCafe1() => Warp(nameof(SystemManager.WarpPointCafe1), "WarpCofe");
    public void OnClickWarpCakeShop() => Warp(nameof(SystemManager.WarpPointCakeShop), "WarpCakeShop");
    public void OnClickWarpSakumaCorporation() => Warp(nameof(SystemManager.WarpPointSakumaCorporation), "WarpBigCorporation");
    public void OnClickWarpHospital() => Warp(nameof(SystemManager.WarpPointHospital), "WarpHospital");
    public void OnClickWarpKoban() => Warp(nameof(SystemManager.WarpPointKoban), "WarpPoliceStation");
    public void OnClickWarpSushi() => Warp(nameof(SystemManager.WarpPointSushi), "WarpSushi");
    public void OnClickWarpPark1() => Warp(nameof(SystemManager.WarpPointPark1), "WarpCityPark");
    public void OnClickWarpYuenchi() => Warp(nameof(SystemManager.WarpPointYuenchi), "WarpBigGamePark");
    public void OnClickWarpTekkoujo() => Warp(nameof(SystemManager.WarpPointTekkoujo), "WarpBlackGloveGang");
    public void OnClickWarpCarRepairShop() => Warp(nameof(SystemManager.WarpPointCarRepairShop), "WarpRepairShop");
    public void OnClickWarpHarbor() => Warp(nameof(SystemManager.WarpPointHarbor), "WarpSeaPort");
    public void OnClickWarpChapel() => Warp(nameof(SystemManager.WarpPointChapel), "WarpChurch");
    public void OnClickWarpMomogumi() => Warp(nameof(SystemManager.WarpPointMomogumi), "WarpWhiteGloveGang");
    public void OnClickWarpYuhodo() => Warp(nameof(SystemManager.WarpPointYuhodo), "WarpPedestrianStreet");
    public void OnClickWarpJinja() => Warp(nameof(SystemManager.WarpPointJinja), "LandShrine");

    // ---------------- time, characters and groups ----------------

    public void OnClickNextTime()
    {
        PlayButtonSound();
        var sys = Sys;
        if (sys is null) return;
        sys.NextTime();
        SystemManager.FrameCnt = 0;
        sys.AItime_UpdateFlagON();
    }

    public void OnClickCharaChange(int CharaNum)
    {
        PlayButtonSoundEnter();
        Sys?.ChangeSelectCharacter(CharaNum);
    }

    public void OnClick_StudentsMinus() { PlayButtonSound(); if (StudentManager.Instance) StudentManager.Instance.StudentsMinus(); }
    public void OnClick_StudentsPlus() { PlayButtonSound(); if (StudentManager.Instance) StudentManager.Instance.StudentsPlus(); }

    public void OnClick_CharaBoysOFF(int _) => Group(s => s.CharaOff_Boys);
    public void OnClick_CharaGirlsOFF(int _) => Group(s => s.CharaOff_Girls);
    public void OnClick_CharaTeacherOFF(int _) => Group(s => s.CharaOff_Teachers);
    public void OnClick_CharaClerkOFF(int _) => Group(s => s.CharaOff_Clerks);
    public void OnClick_CharaPoliceOFF(int _) => Group(s => s.CharaOff_Police);
    public void CharaEnemyOFF() => Group(s => s.CharaOff_Enemy);

    /// <summary>Everyone off: the walkers, the other created character and the gang's people.</summary>
    public void OnClick_CharaOFF(int CharaNum)
    {
        PlayButtonSound();
        if (Sys is not { } sys) return;
        sys.CharaOff_MobAll();
        // The first created character goes too, unless it is the one being played: that would leave no body to play.
        if (sys.m_CharaNum != 0) sys.CharaOff_OtherMain();
        if (YakuzaEventManager.Instance) YakuzaEventManager.Instance.DestroyAI();
    }

    public void OnClick_CarOFF(int _)
    {
        bool on = ButtonTextReplaceONOFF();
        Sys?.CarOff(on);
        if (SystemSettingManager.Instance) SystemSettingManager.Instance.CarON = on;
    }

    private void Group(Func<SystemManager, Action<bool>> set)
    {
        bool on = ButtonTextReplaceONOFF();
        if (Sys is { } sys) set(sys)(on);
    }

    /// <summary>Flips the label's ON/OFF; true when the group is now on.</summary>
    public bool ButtonTextReplaceONOFF()
    {
        PlayButtonSound();
        var text = GetComponentInChildren<Text>(true);
        if (!text) return false;
        if (text!.text.IndexOf("OFF", StringComparison.Ordinal) > 0)
        {
            text.text = text.text.Replace("OFF", "ON");
            return true;
        }
        text.text = text.text.Replace("ON", "OFF");
        return false;
    }

    // ---------------- camera and light ----------------

    private static readonly float[] FarSteps = { 50f, 70f, 100f, 140f, 210f, 280f };

    public void OnDropdownChanged_CameraFar(int vl)
    {
        PlayButtonSound();
        if (vl < 0 || vl > 4 || Camera.main is not { } cam) return;
        cam.farClipPlane = FarSteps[vl];
    }

    /// <summary>One step nearer; below 70 stays.</summary>
    public static float NearerFarClip(float far) => far >= 280f ? 210f : far >= 210f ? 140f : far >= 140f ? 100f : far >= 100f ? 70f : far >= 70f ? 50f : far;

    /// <summary>One step farther from an exact step; any other value stays.</summary>
    public static float FartherFarClip(float far)
    {
        int i = Array.IndexOf(FarSteps, far);
        return i >= 0 && i < FarSteps.Length - 1 ? FarSteps[i + 1] : far;
    }

    public void OnClick_FarNear() => FarClip(NearerFarClip);
    public void OnClick_FarAway() => FarClip(FartherFarClip);

    private void FarClip(Func<float, float> step)
    {
        PlayButtonSound();
        if (Camera.main is not { } cam) return;
        cam.farClipPlane = step(cam.farClipPlane);
        if (SystemSettingManager.Instance) SystemSettingManager.Instance.SetFarClip(cam.farClipPlane);
    }

    /// <summary>A speed step kept within 0.01..1, rounded to hundredths (a half to even).</summary>
    public static float? SteppedSpeed(float now, float step)
    {
        float v = now + step;
        if (v < 0.01f || v > 1f) return null;
        return MathF.Round(v * 100f, MidpointRounding.ToEven) / 100f;
    }

    public void Button_CameraXSpeedSet(float i)
    {
        var save = SaveGameManager.Instance;
        if (!save || SteppedSpeed(save!.CameraSpeedX, i) is not { } x) return;
        Sys?.CameraSpeedSet(x, save.CameraSpeedY);
    }

    public void Button_CameraYSpeedSet(float i)
    {
        var save = SaveGameManager.Instance;
        if (!save || SteppedSpeed(save!.CameraSpeedY, i) is not { } y) return;
        Sys?.CameraSpeedSet(save.CameraSpeedX, y);
    }

    public void Button_CameraSpeedReset()
    {
        var toggle = SystemSettingManager.Instance ? SystemSettingManager.Instance.LookJoyStickToggle : null;
        Sys?.CF2_LookJoySickONOFF(toggle && toggle!.isOn);
    }

    private static readonly float[] SunYaws = { -19.2f, 20f, 60f, 100f, 140f, 180f, 240f, 280f, 320f };

    /// <summary>The next of nine sun directions; a label that is not a number counts as 0.</summary>
    public static int NextSunStep(string label)
    {
        int a = int.TryParse(label, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        int next = a + 1;
        return next >= 9 || next < 0 ? 0 : next;
    }

    public void ShadowAngle()
    {
        int next = NextSunStep(m_text ? m_text!.text : "0");
        var sys = Sys;
        if (sys is not null && sys.m_light) sys.m_light!.transform.rotation = Quaternion.Euler(33.16f, SunYaws[next], 0f);
        if (m_text) m_text!.text = next.ToString(CultureInfo.InvariantCulture);
    }

    // ---------------- quality ----------------

    public void SetResolution(int reso)
    {
        if (ResolutionManager.Instance) ResolutionManager.Instance!.SetResolution(reso);
    }

    // ---------------- links ----------------

    /// <summary>Opens an address in the desktop's browser (http and https only; never through a shell).</summary>
    public void ButtonOpenURL(string url)
    {
        PlayButtonSoundEnter();
        if (URLManager.Instance is { } links) links.OpenURL(url);
    }

    /// <summary>The bug-report form with the game's identifier, version and language, each escaped.</summary>
    public static string BugReportAddress(string url, string language)
        => url + Uri.EscapeDataString(Application.identifier) + "&ver=" + Uri.EscapeDataString(Application.version) + "&free=free"
           + (language.Contains("English", StringComparison.Ordinal) ? "&lang=eng" : "");

    public void ButtonOpenURLBugReport(string url)
        => ButtonOpenURL(BugReportAddress(url, Localize.Exists ? Localize.Instance!.CurrentLanguage : "English"));
}
