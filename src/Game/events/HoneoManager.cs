using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.World;
using Game.World.Weapons;

namespace Game.Events;

/// <summary>
/// The school at night, 19:00 to midnight: a skeleton and a plaster statue stand frozen in the building and
/// come alive when touched, the bronze statue wakes in its room, and copies of the skeleton sit on the
/// classroom desks. Beating every skeleton wins one trophy, both statues the other. After midnight all are
/// put back at their places in their poses.
/// </summary>
public class HoneoManager : Behaviour
{
    public static HoneoManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<HoneoManager> s_Instance = new();

    public const string NoticeKey = "学校でガイコツと像が目を覚ました！", Hours = "19:00-0:00";
    public const string HoneoPose = "HoneoIdle1", TyoukokuPose = "sekkouzo", BronzePose = "bronz_pose_01";

    public GameObject? HoneoFreezeObj, TyoukokuFreezeObj;
    public GameObject? HoneoObj, TyoukokuObj, BronzeObj;
    public GameObject? DoorSyodouFuusa;
    public Transform? ParentTrm;
    public Transform?[] ObjPoint = Array.Empty<Transform?>();
    /// <summary>The seat on each point (a point carries its seat).</summary>
    public Seat?[] ObjSeat = Array.Empty<Seat?>();
    public Transform? HoneoPoint, TyoukokuPoint, BronzePoint;
    public List<GameObject?> HoneoObjs = new();
    public List<CharacterHealth?> m_EnemyHealth = new();
    public List<CharacterHealth?> m_ZouHealth = new();
    public int Max = 10;
    public bool HoneoClear, ZouClear, Showed;
    public List<GameObject?> HoneoS = new();
    public int BeginTime = 68400, EndTime = 86400;
    public GameObject? BronzeDoor;
    public bool EventNoticeShowed;

    public override void Awake()
    {
        Instance = this;
        enabled = false;
    }

    /// <summary>The live skeleton.</summary>
    public GameObject? GetHoneoObj() => HoneoObj;

    /// <summary>Frame slot 5.</summary>
    public virtual void CharacterBeginCheck()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        float t = sys.GameTime;
        if (TownEventManager.Between(t, BeginTime, EndTime))
        {
            if (!Showed && !EventNoticeShowed && !(HoneoClear && ZouClear)
                && !(TownEventManager.Won(Trophy.ID.Event_Gaikotu) && TownEventManager.Won(Trophy.ID.Event_Zou)))
            {
                EventNoticeShowed = true;
                TownEventManager.Notice(NoticeKey, Hours);
            }
            if (sys.m_CharaPlace == SystemManager.PlaceID.SchoolIn && !Showed) StartCoroutine(CharacterShow());
        }
        if ((Showed && t < BeginTime) || t > EndTime) CharacterHide();
    }

    public IEnumerator CharacterShow()
    {
        var sys = SystemManager.Instance;
        if (sys && !TownEventManager.EnemiesOn(sys)) yield break;
        Showed = true;
        if (DoorSyodouFuusa) DoorSyodouFuusa!.SetActive(false);
        SetDoorCollider(true);
        if (!HoneoObj) yield break;
        var honeo = HoneoObj!;
        if (HoneoFreezeObj) HoneoFreezeObj!.SetActive(false);
        honeo.SetActive(false);
        honeo.SetActive(true);
        var hai = honeo.GetComponent<CharacterAI>();
        if (hai && hai!.m_chatEvent) hai.m_chatEvent!.enabled = true;
        if (hai && hai!.m_CapsuleCollider) hai.m_CapsuleCollider!.enabled = true;
        m_EnemyHealth.Add(TownEventManager.HealthOf(honeo));
        Wake(TyoukokuObj, animatorStop: false);
        m_ZouHealth.Add(TownEventManager.HealthOf(TyoukokuObj));
        Wake(BronzeObj, animatorStop: true);
        m_ZouHealth.Add(TownEventManager.HealthOf(BronzeObj));
        honeo.SetActive(true);
        if (hai && hai!.Root) hai.Root!.SetActive(true);

        for (int i = 0; i < ObjPoint.Length; i++)
        {
            var point = ObjPoint[i];
            if (!point) continue;
            Debug.Log("Honeo A" + i);
            honeo.SetActive(true);
            if (hai)
            {
                if (hai!.Root) hai.Root!.SetActive(true);
                hai.CharaView(true);
                if (hai.m_Animator) hai.m_Animator!.enabled = true;
            }
            var copy = ObjectPool.Spawn(honeo, point!.position, Quaternion.identity);
            Debug.Log("Honeo B" + i);
            copy.transform.SetParent(ParentTrm ? ParentTrm : transform, true);
            var cai = copy.GetComponent<CharacterAI>();
            if (cai && cai!.Root) cai.Root!.SetActive(true);
            if (copy.GetComponentInChildren<IsRendered>(true) is { } seen && seen) seen.enabled = true;
            if (cai)
            {
                cai!.ResetAI();
                cai.enabled = true;
            }
            m_EnemyHealth.Add(TownEventManager.HealthOf(copy));
            HoneoS.Add(copy);
            Debug.Log("Honeo C" + i);
            if (cai) cai!.StopMove(true);
            TownEventManager.SitOn(copy, i < ObjSeat.Length ? ObjSeat[i] : point.GetComponentInChildren<Seat>(true));
            yield return new WaitForSeconds(0.1f);
        }

        if (honeo.GetComponentInChildren<IsRendered>(true) is { } hs && hs) hs.enabled = true;
        if (hai) hai!.enabled = true;
        if (HoneoFreezeObj) HoneoFreezeObj!.SetActive(true);
        Arm(HoneoFreezeObj);
        Arm(TyoukokuFreezeObj);
        honeo.SetActive(false);
        if (TyoukokuObj) TyoukokuObj!.SetActive(false);
        enabled = true;
    }

    private static void Wake(GameObject? statue, bool animatorStop)
    {
        if (!statue) return;
        var ai = statue!.GetComponent<CharacterAI>();
        if (ai)
        {
            ai!.enabled = true;
            if (ai.m_chatEvent) ai.m_chatEvent!.enabled = true;
            if (ai.m_CapsuleCollider) ai.m_CapsuleCollider!.enabled = true;
        }
        if (statue.GetComponentInChildren<IsRendered>(true) is { } seen && seen)
        {
            seen.enabled = true;
            if (animatorStop) seen.AnimatorStop = true;
        }
    }

    private static void Arm(GameObject? frozen)
    {
        if (frozen && frozen!.GetComponent<EnemyReplaceTrigger>() is { } r && r) r.ON = true;
    }

    private void SetDoorCollider(bool on)
    {
        if (BronzeDoor && BronzeDoor!.GetComponent<Collider>() is { } c && c) c.enabled = on;
    }

    /// <summary>Puts the night back: the barrier up, the three home in their poses, the copies away, the doubles reset.</summary>
    public void CharacterHide()
    {
        var sys = SystemManager.Instance;
        SetDoorCollider(false);
        if (DoorSyodouFuusa) DoorSyodouFuusa!.SetActive(true);
        foreach (var who in new[] { HoneoObj, TyoukokuObj, BronzeObj })
        {
            if (!who) continue;
            if (who!.GetComponent<CharacterAI>() is { } ai && ai) ai.enabled = false;
            if (sys) sys.BattleCntAdd(who, false);
        }
        Home(HoneoObj, HoneoPoint, HoneoPose);
        Home(TyoukokuObj, TyoukokuPoint, TyoukokuPose);
        Home(BronzeObj, BronzePoint, BronzePose);
        if (BronzeObj && BronzePoint)
        {
            BronzeObj!.transform.SetPositionAndRotation(BronzePoint!.position, BronzePoint.rotation);
            if (BronzeObj.GetComponent<CharacterAI>() is { } bai && bai)
            {
                bai.ResetAI();
                bai.NavMeshOFF();
                bai.isActionMode = CharacterAI.ActionMode.BronzePose1;
                bai.isMoveMode = CharacterAI.MoveMode.Action;
                if (bai.m_CapsuleCollider) bai.m_CapsuleCollider!.enabled = false;
            }
            if (BronzeObj.GetComponentInChildren<IsRendered>(true) is { } seen && seen)
            {
                seen.enabled = false;
                seen.AnimatorStop = false;
            }
            // Its day freeze runs again and holds it in its pose: the pose above finds its controller off since the first freeze.
            if (BronzeObj.GetComponent<CharacterFreezeOnStart>() is { } freeze && freeze) freeze.enabled = true;
        }
        foreach (var copy in HoneoS)
        {
            if (!copy) continue;
            if (sys) sys.BattleCntAdd(copy, false);
            copy!.SetActive(false);
            ObjectPool.Return(copy);
        }
        if (HoneoObj) HoneoObj!.SetActive(false);
        if (TyoukokuObj) TyoukokuObj!.SetActive(false);
        ResetDouble(HoneoFreezeObj);
        ResetDouble(TyoukokuFreezeObj);
        HoneoS.Clear();
        m_EnemyHealth.Clear();
        m_ZouHealth.Clear();
        if (BronzeDoor && BronzeDoor!.GetComponent<DoorOpen>() is { } door && door) door.DoorCloseInstant();
        Showed = false;
    }

    private static void ResetDouble(GameObject? frozen)
    {
        if (frozen && frozen!.GetComponent<EnemyReplaceTrigger>() is { } r && r) r.Reset();
    }

    private static void Home(GameObject? who, Transform? point, string pose)
    {
        if (!who || !point) return;
        if (who!.GetComponent<Respawner>() is { } r && r) r.Spawn(point!.position, point.rotation);
        if (who.GetComponent<NavMeshAgent>() is { } agent && agent && agent.enabled) agent.Warp(point!.position);
        who.transform.SetPositionAndRotation(point!.position, point.rotation);
        if (who.GetComponent<GenericAnimationAbility>() is { } anim && anim) anim.Play(pose, pose, stopsByItself: false);
        if (who.GetComponent<Rigidbody>() is { } rb && rb) rb.constraints = RigidbodyConstraints.FreezeAll;
    }

    /// <summary>The win check on frames 0 and 15: every skeleton down wins one trophy, both statues the other.</summary>
    public override void Update()
    {
        if (SystemManager.FrameCnt is not (0 or 15)) return;
        if (!HoneoClear && TownEventManager.AllDown(m_EnemyHealth))
        {
            if (TrophyManager.Instance) TrophyManager.Instance!.MissionClear(Trophy.ID.Event_Gaikotu);
            HoneoClear = true;
        }
        if (!ZouClear && TownEventManager.AllDown(m_ZouHealth))
        {
            if (TrophyManager.Instance) TrophyManager.Instance!.MissionClear(Trophy.ID.Event_Zou);
            ZouClear = true;
        }
        if (HoneoClear && ZouClear) enabled = false;
    }
}
