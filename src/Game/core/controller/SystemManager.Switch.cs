using Game.Core.Canvases;
using Game.Core.Foundation;
using Game.Core.Services;

namespace Game.Core.Controller;

// The controlled character: switching to another playable character, the warp, the camera speeds and the
// camera states, and the small model tests.
public partial class SystemManager
{
    /// <summary>Switches control to playable character <paramref name="ci"/>, in two waves 0.1 s apart.</summary>
    public void ChangeSelectCharacter(int ci)
    {
        if ((uint)ci >= (uint)ChangeCharacter.Length || !ChangeCharacter[ci])
        {
            Debug.LogWarning("SystemManager: no playable character " + ci);
            return;
        }
        CharaChange(ci);
        Time.timeScale = 1f;
        Invoke(nameof(CharaChangeInvoke), 0.1f);
        if (m_CharacterRecord && !m_CharacterRecord!.IsAlive) CF2_HideButtonOnDie();
        PopLike = 0f;
        PopCalcCnt = 0;
        PopularityCalcFlag = true;
        FriendsCnt = 0;
        LoversCnt = 0;
        BattleCntAdd(null, true);
        CheckIsUsedFire();
        if (!isMidnightOn) NightFog(false);
        Notice_Jugyou_Taiiku_Marathon = Notice_Jugyou_Taiiku_Ballet = Notice_Jugyou_PC = false;
        Notice_Jugyou_Kokugo = Notice_Jugyou_Kateika_Ankou = Notice_Jugyou_Eigo = false;
    }

    public void CharaChangeInvoke()
    {
        CharaChange(m_CharaNum);
        if (m_CanvasGameSetting && m_CanvasGameSetting!.activeSelf) Time.timeScale = 0.01f;
    }

    /// <summary>
    /// Hands control to playable character <paramref name="ci"/>: the one played before goes back to its brain,
    /// the new one gets the controls, the camera and the control set. The town's controller does it; here nothing changes.
    /// </summary>
    protected virtual void CharaChange(int ci) { }

    // Timed steps of the change of hands: the switch position is marked for a moment, the new character's
    // eyes stop looking, and its animation is re-stepped so the pose settles before the physics takes it.

    /// <summary>Moves the switch marker to the controlled character and takes it away again 0.5 s later.</summary>
    public void TriggerDummyMove()
    {
        if (!PlayerTriggerDummy || !m_Character) return;
        PlayerTriggerDummy!.transform.position = m_Character!.transform.position;
        Invoke(nameof(TriggerDummyDisable), 0.5f);
    }

    public void TriggerDummyDisable()
    {
        if (PlayerTriggerDummy) PlayerTriggerDummy!.SetActive(false);
    }

    public void LookAtIKOFFInvoke()
    {
        if (m_Character && m_Character!.GetComponent<LookAtIK>() is { } look) look.enabled = false;
    }

    public void AnimatorNormalInvoke()
    {
        if (m_Character && m_Character!.GetComponent<Animator>() is { } anim) anim.updateMode = AnimatorUpdateMode.Normal;
    }

    public void AnimatorPhisicsInvoke()
    {
        if (m_Character && m_Character!.GetComponent<Animator>() is { } anim) anim.updateMode = AnimatorUpdateMode.AnimatePhysics;
    }

    /// <summary>The camera state for the character's age: children see the town from lower down.</summary>
    public void CameraStateReset()
    {
        if (!m_CameraHandler) return;
        m_CameraHandler!.ChangeState(m_CharacterRecord && m_CharacterRecord!.Age <= 11 ? "Default_Child" : "Default", true);
    }

    public void CameraChangeFreeFall() { if (m_CameraHandler) m_CameraHandler!.ChangeState("FreeFall", true); }

    /// <summary>The look controls' speeds: kept by the save and shown in the system settings.</summary>
    public void CameraSpeedSet(float X, float Y)
    {
        if (m_ControlSet) m_ControlSet!.SetLookScale(X, Y);
        if (SaveGameManager.Instance)
        {
            SaveGameManager.Instance.CameraSpeedX = X;
            SaveGameManager.Instance.CameraSpeedY = Y;
        }
        if (SystemSettingManager.Instance) SystemSettingManager.Instance.SetCameraSpeedText(X, Y);
    }

    /// <summary>Teleports the controlled character, ending whatever it was riding, driving or swimming first.</summary>
    public void Warp(Transform? WarpPoint)
    {
        if (!WarpPoint || !m_Character) return;
        var go = m_Character!;
        var c = go.GetComponent<RigidbodyCharacterController>();
        if (go.GetComponent<RideAbility>() is { IsActive: true } ride) ride.StopAbility(true);
        CF2_ChangeButtonVisible_Buy(false);
        foreach (var a in new Ability?[] { go.GetComponent<DriveAbility>(), go.GetComponent<SegwayAbility>(), go.GetComponent<SwimAbility>(), go.GetComponent<DiveAbility>() })
            if (a && a!.IsActive) a.StopAbility(true);
        go.transform.SetParent(null, true);
        if (go.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = false;
        if (LightChanged) LightReset(1f);
        if (isCharacterSitting && c) c!.StopAllAbilities(true);
        if (BehindViewOn) CameraResetFromBehind();
        if (c) c!.SetPositionAndRotation(WarpPoint!.position, WarpPoint.rotation);
        else go.transform.SetPositionAndRotation(WarpPoint!.position, WarpPoint.rotation);
        var cam = Camera.main;
        if (cam) cam!.transform.position = WarpPoint.position;
        // The view turns with the player, so forward walks on into the place warped to.
        if (m_CameraHandler) m_CameraHandler!.FaceHeading(WarpPoint.eulerAngles.y);
        if (!isMidnightOn) NightFog(false);
        ForgetReach();
    }

    /// <summary>After a warp: the controlled character forgets who was within its reach (the town's controller does it).</summary>
    protected virtual void ForgetReach() { }

    // What every change of the body played shares, the menu's switch and a change of clothes alike.

    /// <summary>The health display follows the body played: it shows that body's health.</summary>
    public void HealthMonitorFollow(GameObject body)
    {
        var health = body.GetComponent<CharacterHealth>();
        foreach (var display in new[] { m_HealthMonitor, m_HealthMonitorShield })
            if (display && display!.GetComponent<ChatHP_UI>() is { } shown)
            {
                shown.m_Character = body;
                shown.m_Health = health;
            }
    }

    /// <summary>
    /// The blob shadow rides on the feet bone of the body played ("root", or "mixamorig:Hips" on the other rig),
    /// lifted by the character's stature in centimetres.
    /// </summary>
    public void BlobShadowFollow(GameObject body, float stature)
    {
        if (!BlobShadow) return;
        var foot = body.transform.Find("root") ?? body.transform.Find("mixamorig:Hips");
        if (!foot)
        {
            Debug.LogError("見つからない");
            return;
        }
        var t = BlobShadow!.transform;
        t.SetParent(foot!, false);
        t.localPosition = new Vector3(0f, stature / 100f, 0f);
        t.localRotation = Quaternion.Euler(90f, 0f, 0f);
        t.localScale = Vector3.zero;
    }

    /// <summary>The ability hints of the body left go with it.</summary>
    public void HideAbilityIndicatorTexts()
    {
        foreach (var holder in m_AbilityIndicatorTexts)
        {
            if (!holder) continue;
            foreach (var text in holder.GetComponentsInChildren<Text>())
                if (text.gameObject != holder && text.gameObject.activeSelf) text.gameObject.SetActive(false);
        }
    }

    public Transform GetRoot(GameObject obj) => obj.transform.Find("root") ?? obj.transform.Find("mixamorig:Hips") ?? obj.transform;
    public bool isMixamoModel(GameObject obj) => obj.transform.Find("mixamorig:Hips");
    public bool isCatButler(GameObject obj) => obj.name.Contains("nekoS", StringComparison.Ordinal);
    public bool isChild(GameObject obj) => obj.name.Contains("Child", StringComparison.Ordinal);

    /// <summary>The frame-rate counter and its text.</summary>
    public void FPS_Visible(bool on)
    {
        var fps = GetComponent<UniFPSCounter>();
        if (fps)
        {
            fps!.enabled = on;
            if (fps.m_text) fps.m_text!.gameObject.SetActive(on);
        }
        if (CanvasInfoManager.Instance && CanvasInfoManager.Instance.FPS) CanvasInfoManager.Instance.FPS!.gameObject.SetActive(on);
    }
}
