using Game.Characters;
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
        if (m_CharacterStatus && !m_CharacterStatus!.IsAlive) CF2_HideButtonOnDie();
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

    private void CharaChange(int ci)
    {
        var old = m_Character;
        if (old) Release(old!);

        m_CharaNum = ci;
        var now = ChangeCharacter[ci]!;
        Debug.Log("记录换人的ID：" + ci);
        m_Character = now;
        var ai = now.GetComponent<CharacterAI>();
        if (ai)
        {
            ai!.NavMeshOFF();
            ai.enabled = false;
        }
        if (!now.activeSelf) now.SetActive(true);
        m_CharacterController = now.GetComponent<RigidbodyCharacterController>();
        m_CharacterInventory = now.GetComponent<CharacterInventory>();
        m_CharacterAnimatorMonitor = now.GetComponent<CharacterAnimatorMonitor>();
        var anim = now.GetComponent<Animator>();
        if (m_CameraController)
        {
            m_CameraController!.SetCharacter(now);
            if (anim) m_CameraController.DeathAnchor = anim!.GetBoneTransform(HumanBodyBones.Head);
        }
        now.tag = "Player";
        var sit = now.GetComponent<SitAbility>();
        isCharacterSitting = isCharacterSat = sit && sit!.IsActive;
        // A parent switched off hides the character: switch on the nearest one, up to four levels up.
        var up = now.transform.parent;
        for (int i = 0; i < 4 && up; i++, up = up!.parent)
            if (!up!.gameObject.activeSelf) { up.gameObject.SetActive(true); break; }
        if (ai && ai!.isDucking)
        {
            (m_CharacterController as RigidbodyCharacterController)?.StopGenericAnimation();
            ai.isDucking = false;
        }
        if (ai) ai!.VisibleMesh(true);
        m_CharacterStatus = now.GetComponent<CharacterStatus>();
        if (now.GetComponent<NavMeshAgentBridge>() is { } bridge) bridge.enabled = false;
        if (now.GetComponent<NavMeshAgent>() is { } agent) agent.enabled = false;
        if (now.GetComponent<AIAgent>() is { } aiAgent) aiAgent.enabled = false;
        EventHub.ExecuteEvent(now, EventHub.OnAllowGameplayInput, true);
        var health = now.GetComponent<CharacterHealth>();
        bool alive = !health || health!.IsAlive();
        var input = now.GetComponent<CharacterInputHandler>();
        if (m_CameraHandler)
        {
            m_CameraHandler!.characterHasDied = !alive;
            m_CameraHandler.Deactivate();
            m_CameraHandler.MoveImmediately();
        }
        CameraStateReset();
        m_Fly = now.GetComponent<FlyAbility>();
        if (alive)
        {
            if (now.GetComponent<SwimAbility>() is { IsActive: true })
            {
                CF2_ChangeButtonVisible_Swim();
                SwimModeNow = true;
            }
            else if (SwimModeNow || (CF2_ButtonFire && !CF2_ButtonFire!.activeSelf))
            {
                CF2_ChangeButtonVisible_Adventure();
                SwimModeNow = false;
            }
        }
        // A character left riding with the behind view gets it back when it is taken again.
        if (m_CharacterStatus && m_CharacterStatus!.m_CameraMode == CharacterStatus.CameraMode.JetCoaster) CameraChangeBehind(true);
        if (anim && anim!.enabled && now.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = false;
        if (input) input!.enabled = true;
        CF2_ChangeButtonVisible_Buy(false);
        if (now.name.Contains("Child", StringComparison.Ordinal) && m_CharacterStatus) m_CharacterStatus!.SetMuteki(false);
        for (int i = 0; i < CanvasMark_MySeat.Length && i < 2; i++)
            if (CanvasMark_MySeat[i]) CanvasMark_MySeat[i]!.SetActive(m_CharaNum == i);
        if (anim) anim!.cullingMode = AnimatorCullingMode.AlwaysAnimate;
    }

    /// <summary>Gives a character back to its brain (when released characters walk on by themselves).</summary>
    private void Release(GameObject old)
    {
        var health = old.GetComponent<CharacterHealth>();
        bool alive = !health || health!.IsAlive();
        var bridge = old.GetComponent<NavMeshAgentBridge>();
        var agent = old.GetComponent<NavMeshAgent>();
        if (alive && bridge)
        {
            if (old.GetComponent<NavMeshObstacle>() is { } obstacle) obstacle.enabled = false;
            if (ChangeCharaAION) { bridge!.enabled = true; if (agent) agent!.enabled = true; }
        }
        var ai = old.GetComponent<CharacterAI>();
        if (alive && ai)
        {
            if (ChangeCharaAION) ai!.enabled = true;
            else
            {
                ai!.StopMove(true);
                ai.ResetAI();
                ai.enabled = false;
            }
        }
        EventHub.ExecuteEvent(old, EventHub.OnAllowGameplayInput, false);
        if (old.GetComponent<CharacterInputHandler>() is { } input) input.enabled = false;
        if (old.GetComponent<AIAgent>() is { } aiAgent) aiAgent.enabled = true;
        if (old.GetComponent<Animator>() is { } anim) anim.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        old.tag = "Character 1";
        bool behind = BehindViewOn;
        if (behind || isCharacterSitting)
        {
            if (behind)
            {
                CameraResetFromBehind();
                if (old.GetComponent<CharacterStatus>() is { } rider) rider.m_CameraMode = CharacterStatus.CameraMode.JetCoaster;
            }
            // A seated or riding character stays where it is.
            if (ai) ai!.enabled = false;
            if (bridge) { bridge!.enabled = false; if (agent) agent!.enabled = false; }
        }
        if (old.GetComponent<DriveAbility>() is { IsActive: true } drive) drive.StopAbility(true);
        if (old.name.Contains("Child", StringComparison.Ordinal) && old.GetComponent<CharacterStatus>() is { } st) st.SetMuteki(true);
    }

    /// <summary>The camera state for the character's age: children see the town from lower down.</summary>
    public void CameraStateReset()
    {
        if (!m_CameraHandler) return;
        m_CameraHandler!.ChangeState(m_CharacterStatus && m_CharacterStatus!.Age <= 11 ? "Default_Child" : "Default", true);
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
        if (m_CameraHandler) m_CameraHandler!.MoveImmediately();
        if (!isMidnightOn) NightFog(false);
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
