using Game.Appearance.Yuremono;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Town.Screens;

namespace Game.Town.Menus;

/// <summary>The handler on an option check box: each option acts the moment its box changes.</summary>
public class ToggleSetting : Behaviour
{
    private bool IsOn => GetComponent<Toggle>() is { } t && t.isOn;
    private static SystemManager? Sys => SystemManager.Instance ? SystemManager.Instance : null;
    private static SaveGameManager? Save => SaveGameManager.Instance ? SaveGameManager.Instance : null;

    public void OnToggleSlow() => Time.maximumDeltaTime = IsOn ? 0.2f : 0.04f;
    public void OnToggleEventNotice() { if (Save is { } s) s.EventNotice = IsOn; }

    public void OnToggleShadow()
    {
        bool on = IsOn;
        if (Sys is not { } sys) return;
        if (sys.m_light) sys.m_light!.shadows = on ? LightShadows.Hard : LightShadows.None;
        if (sys.BlobShadow) sys.BlobShadow!.SetActive(!on);
    }

    public void OnToggleFPS30() => Application.targetFrameRate = IsOn ? 30 : 60;

    public void OnToggleDebug_AnimatorOFF()
    {
        if (Sys is not { } sys || !sys.m_Character) return;
        if (sys.m_Character!.GetComponent<Animator>() is { } a) a.enabled = IsOn;
        if (sys.m_CharacterAnimatorMonitor is Behaviour b) b.enabled = IsOn;
    }

    public void OnToggleFPS_Visible() { if (Sys is { } sys) sys.FPS_Visible(IsOn); }
    public void OnToggleAutoDistance_Visible() { if (Sys is { } sys) sys.AutoDistance = IsOn; }
    public void OnToggleViewJoyStickON() { if (Sys is { } sys) sys.CF2_LookJoySickONOFF(IsOn); }
    public void OnToggleFriendlyFireON() { if (Save is { } s) s.FriendlyFire = IsOn; }

    public void OnToggleSkipAION()
    {
        if (Save is not { } s) return;
        s.SkipAI = IsOn;
        if (IsOn && StudentManager.Instance) StudentManager.Instance.SetAISkip();
    }

    /// <summary>
    /// The midnight fog and lamps: the option the midnight routine reads, and at once the fog and the lamps
    /// when it is midnight now (switched on by day the fog waits for the night instead of darkening the day).
    /// </summary>
    public void OnToggleNightFog()
    {
        bool on = IsOn;
        if (Save is { } s) s.MidnightFog = on;
        if (Sys is not { } sys) return;
        bool midnight = sys.GameTime >= 72000f || sys.GameTime <= 14400f;
        sys.isMidnightOn = on && midnight;
        sys.NightFog(on && midnight);
        foreach (var l in sys.Lights_Midnight) if (l) l.SetActive(on && midnight);
    }

    public void OnTogglePlayCharacterAION() { if (Sys is { } sys) sys.ChangeCharaAION = IsOn; }
    public void OnToggleHairPhysics() { if (Sys is { } sys) sys.HairPhysicsONOFF(IsOn); }

    public void TreeONOFF()
    {
        if (Sys is { } sys && sys.Trees) sys.Trees!.SetActive(IsOn);
    }

    public void ViolentLanguageAtCar() { if (Save is { } s) s.CarInsult = IsOn; }

    public void WeaponColorChange()
    {
        if (Save is { } s) s.WeaponColorChange = IsOn;
        if (SystemSettingManager.Instance) SystemSettingManager.Instance.SetWeaponColorMaterial(IsOn);
    }

    /// <summary>The on-screen stick and touch buttons on a desktop with a keyboard.</summary>
    public void OnToggleTouchControls() { if (TouchControls.Instance) TouchControls.Instance!.Show(IsOn); }

    public void ZZZVisible() { if (Save is { } s) s.ZZZVisible = IsOn; }
}
