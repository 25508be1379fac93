using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;

namespace Game.Town.Controller;

// The controlled character changes hands: the one played before goes back to its brain, the new one gets
// the controls, the camera and its control set; the barred characters put their fire stream away.
public partial class TownSystemManager
{
    protected override void ForgetReach()
    {
        if (m_Character && m_Character!.GetComponent<EnemyHitTrigger>() is { } reach) reach.DeleteAll();
    }

    protected override void CharaChange(int ci)
    {
        var old = m_Character;
        if (old && PlayerTriggerDummy)
        {
            PlayerTriggerDummy!.SetActive(true);
            PlayerTriggerDummy.transform.position = old!.transform.position;
        }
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
            if (anim)
            {
                m_CameraController.DeathAnchor = anim!.GetBoneTransform(HumanBodyBones.Head);
                m_CameraController.FadeTransform = anim.GetBoneTransform(HumanBodyBones.Chest);
            }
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
        if (now.GetComponent<LookAtIK>() is { } look)
        {
            look.solver.eyesWeight = 0f;
            Invoke(nameof(LookAtIKOFFInvoke), 0.1f);
        }
        m_CharacterRecord = now.GetComponent<CharacterStatus>();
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
        GetSkinnedMeshRenderer();
        HealthMonitorFollow(now);
        BlobShadowFollow(now, this.m_CharacterStatus is { } record && record ? record.Stature : 0f);
        HideAbilityIndicatorTexts();
        Invoke(nameof(TriggerDummyMove), 0.5f);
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
        if (m_CharacterRecord && m_CharacterRecord!.m_CameraMode == CharacterRecord.CameraMode.JetCoaster) CameraChangeBehind(true);
        if (anim && anim!.enabled && now.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = false;
        if (input) input!.enabled = true;
        CF2_ChangeButtonVisible_Buy(false);
        var status = this.m_CharacterStatus;
        if (now.name.Contains("Child", StringComparison.Ordinal) && status) status!.SetMuteki(false);
        for (int i = 0; i < CanvasMark_MySeat.Length && i < 2; i++)
            if (CanvasMark_MySeat[i]) CanvasMark_MySeat[i]!.SetActive(m_CharaNum == i);
        if (anim)
        {
            anim!.cullingMode = AnimatorCullingMode.AlwaysAnimate;
            anim.updateMode = AnimatorUpdateMode.AnimatePhysics;
            Invoke(nameof(AnimatorNormalInvoke), 0.2f);
            Invoke(nameof(AnimatorPhisicsInvoke), 0.5f);
        }
        // Taken over inside the yakuza office, the office's weapons are laid out for what this character lacks.
        if (Game.Events.YakuzaEventManager.Instance && TownBoxes.Box("YakuzaOffice").Holds(now.transform.position))
            Game.Events.YakuzaEventManager.Instance.WeaponYakuzaRespawn();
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

    protected override void PutAwayFireStream(CharacterInventory inventory)
    {
        foreach (var item in m_Character!.GetComponentsInChildren<MagicItem>())
            if (item.isActiveAndEnabled && item.ItemName == MagicItem.FireStream) inventory.SwitchToPreviousPrimary();
    }
}
