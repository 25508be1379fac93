using Game.Appearance;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.Events;
using Game.World;

namespace Game.Characters;

// What makes the townspeople look alive between their errands: reading, the school bag, dumbbells, the
// teacher's walk along the board writing as it goes, the end of a dance, the mood and love particles over
// the head with the love lines, and the props of the current action.
public partial class CharacterAI
{
    /// <summary>Seconds a mood particle shows before it is hidden.</summary>
    public const float ParticleSeconds = 10f;

    // ---------------- reading, the bag, dumbbells ----------------

    /// <summary>The reading pose with a book on the desk of the seat in use (bound to the reading animation).</summary>
    public void ReadBookStart(bool AnimeON)
    {
        if (AnimeON) PlayUpper("ReadBook");
        var sit = SitAbilityOf();
        if (sit && sit!.MySeat)
        {
            m_SittingSeat = sit.MySeat;
            SeatProp(DeskObjManager.Type.Book, Sex);
        }
    }

    /// <summary>The same without an animation (the reading animation's own call).</summary>
    public void ReadBookStart() => ReadBookStart(false);

    partial void OnKabanToru()
    {
        if (!m_MySeat || !KabanTrm) return;
        var chest = CharacterChestT ? CharacterChestT : m_Animator ? m_Animator!.GetBoneTransform(HumanBodyBones.Chest) : null;
        if (!chest) return;
        KabanTrm!.SetParent(chest, false);
        KabanTrm.localPosition = new Vector3(0.3223f, -0.3544f, -0.259f);
        KabanTrm.localRotation = Quaternion.Euler(13.73f, -95.923f, 0.633f);
    }

    partial void OnKabanOku()
    {
        if (!m_MySeat || !KabanTrm) return;
        KabanTrm!.SetParent(m_MySeat!.transform, false);
        KabanTrm.localPosition = isPlayerChara ? new Vector3(-0.66f, 0f, 0.6141f) : new Vector3(-0.6322f, 0.1218f, 0.6141f);
        KabanTrm.localRotation = Quaternion.Euler(0f, 0f, 0.633f);
        m_SittingSeat = m_MySeat;
    }

    /// <summary>Takes <paramref name="myseat"/> as the own seat and <paramref name="kabantrm"/> as the bag and puts the bag down there.</summary>
    public void KabanOku(Seat myseat, Transform kabantrm)
    {
        m_MySeat = myseat;
        KabanTrm = kabantrm;
        KabanOku();
        if (!isPlayerChara || !m_cf2input || !m_cf2input!.enabled || !kabantrm) return;
        var col = kabantrm.GetComponent<SphereCollider>();
        if (col) col!.enabled = true;
        var pick = kabantrm.GetComponent<ItemGetTrigger>();
        if (pick) pick!.Got = false;
        if (m_CharacterStatus) m_CharacterStatus!.EquipSubItemShoulderR = DeskObjManager.Type.None;
        if (SystemManager.Instance && SystemManager.Instance.CF2_ButtonPut) SystemManager.Instance.CF2_ButtonPut!.SetActive(false);
    }

    partial void OnDanberuStart(bool AnimeON)
    {
        if (AnimeON) PlayUpper("danberu");
        HandProp(DeskObjManager.Type.Danberu, right: false, Sex);
        HandProp(DeskObjManager.Type.Danberu, right: true, Sex);
    }

    // ---------------- the board walk ----------------

    /// <summary>Band of a walk point's local position: which of the six board positions its writing goes to (-1: none).</summary>
    public static int BoardPosition(Vector3 local)
    {
        float x = local.x, y = local.y;
        int column = x < -10f ? 0 : x > -5f ? 1 : -1;
        int row = y < 2f ? 0 : y > 3f && y < 6f ? 1 : y > 7f ? 2 : -1;
        return column < 0 || row < 0 ? -1 : row * 2 + column;
    }

    partial void OnItagaki()
    {
        if (!Patrol) return;
        var generic = m_Generic;
        if (PatrolEnd && !(generic && generic!.IsActive))
        {
            if (ControllerOn)
            {
                StopMove(false);
                if (TrophyManager.Instance) TrophyManager.Instance.SitAreaCheckAll(null);
            }
            MoveComplite = true;
            Patrol = false;
            CheckComplite();
            return;
        }
        if (PatrolPoint.Length == 0 || (m_Health && m_Health!.Value <= 0f) || PatrolEnd) return;
        if (isPatroled == -1)
        {
            var sit = SitAbilityOf();
            if (sit && sit!.IsActive) sit.StopAbility(true);
            isPatroled = 0;
            Agent_Target = PatrolPoint[0];
            if (m_IsRendered) m_IsRendered!.isNavMesh = false;
            Speedtmp = Speed;
            if (m_LookAtIK) m_LookAtIK!.enabled = false;
        }
        if (isPatrolMode != PatrolMode.Point || !Agent_Target) return;

        if (m_Agent) m_Agent!.enabled = false;
        if (m_naveMeshAgentBridge) m_naveMeshAgentBridge!.enabled = false;
        if (m_Animator) m_Animator!.enabled = ControllerOn;
        var target = Agent_Target!.position;
        distance = (target - transform.position).sqrMagnitude;
        if (distance > 0.5f)
        {
            if (Speed < Speedtmp) Speed += 0.1f;
            if (ControllerOn)
            {
                var dir = transform.InverseTransformDirection(target - transform.position);
                dir.y = 0f;
                if (dir.sqrMagnitude > 1f)
                {
                    dir.Normalize();
                    if (distance < 1f) dir *= m_ArriveRampDownCurve.Evaluate(1f - distance);
                }
                if (m_Rigidbody) m_Rigidbody!.isKinematic = false;
                if (m_CapsuleCollider) m_CapsuleCollider!.enabled = true;
                m_RigidbodyCC!.Move(dir.x * Speed, dir.z * Speed);
            }
            else
            {
                transform.LookAt(new Vector3(target.x, transform.position.y, target.z));
                if (m_Rigidbody) m_Rigidbody!.isKinematic = true;
                if (m_CapsuleCollider) m_CapsuleCollider!.enabled = false;
                transform.position = Vector3.MoveTowards(transform.position, target, Time.fixedDeltaTime * Speed * 4f * LoopControlBai);
            }
            return;
        }

        // Arrived at a point of the board: the piece of writing for it goes up a moment later.
        if (Speed > 0f)
        {
            Speedtmp = Speed;
            Speed = 0f;
        }
        var point = Agent_Target!;
        if (isPatroled < SceneObjects.Length)
        {
            var piece = SceneObjects[isPatroled];
            var boards = SchoolItagakiManager.Instance;
            int at = BoardPosition(point.localPosition);
            var holder = piece && piece!.transform.parent ? piece.transform.parent!.parent : null;
            if (holder && boards && at >= 0 && at < boards!.ItagakiPos.Length && boards.ItagakiPos[at])
                holder!.localPosition = boards.ItagakiPos[at]!.localPosition;
            ItagakiNum = isPatroled;
            Invoke(nameof(ItagakiInvoke), 1f);
        }
        transform.localRotation = Quaternion.Euler(0f, point.localEulerAngles.y, 0f);
        isPatroled++;
        if (!PatrolEnd)
        {
            if (m_RigidbodyCC) m_RigidbodyCC!.StopAllAbilities();
            if (m_RigidbodyCC) m_RigidbodyCC!.StartGenericAnimation("Itagaki", "Itagaki", false, false, true);
        }
        if (m_LookAtIK) m_LookAtIK!.enabled = false;
        if (isPatroled >= PatrolPoint.Length || !PatrolPoint[isPatroled])
        {
            if (PatrolLoop) isPatroled = 0;
            else PatrolEnd = true;
        }
        else if (!PatrolEnd) Agent_Target = PatrolPoint[isPatroled];
    }

    /// <summary>Shows the piece of board writing the walk has just reached.</summary>
    public void ItagakiInvoke()
    {
        if (ItagakiNum >= 0 && ItagakiNum < SceneObjects.Length && SceneObjects[ItagakiNum]) SceneObjects[ItagakiNum]!.SetActive(true);
    }

    // ---------------- dance ----------------

    partial void OnDanceEnd_AIActive()
    {
        var g = m_Generic;
        if (g && g!.IsActive && g.baseState.Contains("NOT01", StringComparison.Ordinal)) StopGenericAnimation();
        if (enabled) return;
        var zone = DanceTrigger.Instance;
        if (zone && zone.gameObject.GetInstanceID() == DanceTriggerID) zone.DanceEnd();
        if (!m_IsRendered) m_IsRendered = GetComponentInChildren<IsRendered>(true);
        if (m_IsRendered) m_IsRendered!.enabled = true;
        Disabled = true;
        SitFlag = SitFlagBU;
        isActionMode = isActionModeBU;
        // Switching the brain on runs its re-enable handling.
        enabled = true;
    }

    partial void OnDanceRotateRestartInvoke()
    {
        if (isActionMode == ActionMode.DanceRotate) Invoke(nameof(DanceRotateRestart), 3.1f);
    }

    /// <summary>Plays the dance rotation again while it is still the action.</summary>
    public void DanceRotateRestart()
    {
        if (isActionMode == ActionMode.DanceRotate && m_RigidbodyCC) m_RigidbodyCC!.StartGenericAnimation("DanceRotate", "DanceRotate", true, false, false);
    }

    // ---------------- small hooks ----------------

    /// <summary>The computer lesson's trophy, while the computer teacher is seen in the room upstairs.</summary>
    public void PCTrophyCheck()
    {
        var sys = SystemManager.Instance;
        if (!gameObject.CompareTag("Player") || !sys || sys.m_CharaPlace != SystemManager.PlaceID.SchoolIn) return;
        var teacher = StudentManager.Instance ? StudentManager.Instance.Teacher_PC : null;
        if (!teacher || !TrophyManager.Instance) return;
        var seen = teacher!.GetComponentInChildren<IsRendered>();
        float h = teacher.transform.position.y;
        if ((seen && seen!._isRendered) || (sys.GetDistancePlayer(teacher.transform.position) < 20f && h > 3f && h < 6f))
            TrophyManager.Instance.MissionClear(Trophy.ID.Jugyou_PC);
    }

    partial void OnComeNearTalkReset()
    {
        if (ComeNearTalk_Original == -1 || !m_chatEvent) return;
        m_chatEvent!.ComeNearTalk = ComeNearTalk_Original == 1;
    }

    partial void OnWillDestroyObjReset()
    {
        PresentationBackForNextEntry();
        if (WillDestoryObj.Count == 0) return;
        foreach (var o in WillDestoryObj)
            if (o) ObjectPool.Return(o);
        WillDestoryObj.Clear();
    }

    /// <summary>The last prop of the current action, or none.</summary>
    public GameObject? GetWillDestroyObj() => WillDestoryObj.Count > 0 ? WillDestoryObj[^1] : null;

    /// <summary>Shows carried item <paramref name="choice"/> at the hand's drink offset.</summary>
    public void itemsubResetAndVisible(int choice)
    {
        var record = m_CharacterStatus;
        if (!record || choice < 0 || choice >= record!.items.Count || !record.items[choice]) return;
        var t = record.items[choice].transform;
        t.localPosition = new Vector3(0.047f, -0.073f, -0.0317f);
        t.localRotation = Quaternion.Euler(0f, 0f, -12.1f);
        t.gameObject.SetActive(true);
    }

    partial void OnLoveUpInstantInvoke()
    {
        var sys = SystemManager.Instance;
        if (m_CharacterStatus && sys && sys.m_CharacterStatus) m_CharacterStatus!.AddLike(sys.m_CharacterStatus!.ID, 70);
        CheckMoodParticle();
    }
}
