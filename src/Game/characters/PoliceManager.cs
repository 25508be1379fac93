using System.Collections;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.World.Vehicles;

namespace Game.Characters;

/// <summary>
/// The town's police dispatcher: sends the standing officers at an attacker, and when an officer dies or a victim
/// finds nobody at the police box, sends reinforcements (patrol cars, officers revived or newly made at points
/// chosen by the player's area) as long as the reinforcement counter lasts; the counter fills again every day and
/// at each report at the police box.
/// </summary>
public class PoliceManager : Behaviour
{
    public const string ReinforcementKey = "警察の増援が来た！注意！";
    public const string OfficerLine = "平和を乱すやつは許さないよ！";

    public static PoliceManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<PoliceManager> s_Instance = new();

    public GameObject?[] PatoCars = Array.Empty<GameObject?>();
    public GameObject? PoliceMan, PoliceWoman;
    public GameObject? PoliceManLive, PoliceWomanLive;
    public GameObject? PoliceParent;
    public GameObject? PatoCarParent;
    public Transform?[] SpawnPoint = Array.Empty<Transform?>();
    public Transform?[] SpawnPointSchool = Array.Empty<Transform?>();
    public Transform?[] SpawnPointKoban = Array.Empty<Transform?>();
    public int PoliceCntMax = 4;
    public int PoliceCnt = 4;
    public int PolicePoolCnt;
    public int PoolMax = 3;
    public List<int> DeleteCarID = new();
    public List<float> DeleteCarTime = new();
    public List<GameObject> PoliceObjs = new();
    public GameObject? Attacker;
    public int PatoCnt;

    /// <summary>Makes a new officer (true: a man) in place of copying a template; the town sets it.</summary>
    [NonSerialized] public Func<bool, GameObject?>? OfficerMaker;

    public override void Awake() => Instance = this;

    // ---------------- reinforcements ----------------

    /// <summary>An officer died, or a report found nobody: cars and officers come while the counter lasts.</summary>
    public void PoliceDie(GameObject? attacker)
    {
        var (car1, car2, man, woman) = SpawnPointsFor();
        PoliceCnt--;
        if (PoliceCnt < 1) return;
        Attacker = attacker;
        PatoCarMake(attacker, car1, car2);
        int revived = 0;
        foreach (var officer in PoliceObjs)
        {
            if (revived >= 2) break;
            if (!officer || officer.GetComponent<RagdollGenerater>() is not { } rg || rg.RagdollCount < 5f) continue;
            var at = revived == 0 ? man : woman;
            if (officer.GetComponent<Respawner>() is { } respawner && at) respawner.Spawn(at!.position, at.rotation);
            if (officer.GetComponent<CharacterAI>() is { } ai)
            {
                ai.enabled = true;
                ai.ChangeMoveMode(CharacterAI.MoveMode.Attack);
                if (Attacker) ai.AttackerAdd(Attacker!);
                ai.ShootableWeaponFlag = true;
            }
            ChatSet(officer);
            revived++;
        }
        if (revived == 0)
        {
            PolicePoolCnt++;
            if (PolicePoolCnt < PoolMax) StartCoroutine(StartPoliceMake(man, woman));
            else return;
        }
        if (SystemManager.Instance) SystemManager.Instance.MessageAdd(FindKey(ReinforcementKey));
    }

    /// <summary>The car points and the officers' points for the player's area.</summary>
    public (Transform? car1, Transform? car2, Transform? man, Transform? woman) SpawnPointsFor()
    {
        var sys = SystemManager.Instance;
        var place = sys ? sys.m_CharaPlace : SystemManager.PlaceID.None;
        float x = sys ? sys.Mx : 0f, z = sys ? sys.Mz : 0f;
        if (place is SystemManager.PlaceID.SchoolIn or SystemManager.PlaceID.SchoolGym or SystemManager.PlaceID.SchoolGround)
            return (At(SpawnPointSchool, 0), At(SpawnPointSchool, 1), At(SpawnPointSchool, 2), At(SpawnPointSchool, 3));
        if (InKobanArea(x, z))
            return (At(SpawnPointKoban, 0), At(SpawnPointKoban, 1), At(SpawnPointKoban, 2), At(SpawnPointKoban, 3));
        return (At(SpawnPoint, 0), At(SpawnPoint, 1), At(SpawnPointSchool, 2), At(SpawnPointSchool, 3));
    }

    /// <summary>The police box's area (all bounds strict).</summary>
    public static bool InKobanArea(float x, float z) => x > 59.3f && x < 115f && z > -191f && z < -117f;

    private static Transform? At(Transform?[] a, int i) => i < a.Length ? a[i] : null;

    /// <summary>Sends the free (switched-off) patrol cars at the attacker, the first two from the two points.</summary>
    public bool PatoCarMake(GameObject? attacker, Transform? point1, Transform? point2)
    {
        int sent = 0;
        foreach (var car in PatoCars)
        {
            if (!car || car!.activeSelf) continue;
            var at = sent == 0 ? point1 : sent == 1 ? point2 : null;
            if (at) car.transform.SetPositionAndRotation(at!.position + Vector3.up * 0.1f, at.rotation);
            if (car.GetComponent<AgentController>() is { } agent) agent.SetNewTarget(attacker ? attacker!.transform : null);
            car.SetActive(true);
            if (SystemManager.Instance) SystemManager.Instance.BattleCntAdd(car, true);
            if (car.GetComponent<CarHealth>() is { } health && health.Value <= 0f) RepairPatoCar(car);
            sent++;
        }
        return sent > 0;
    }

    /// <summary>Mends a wrecked patrol car and puts it back on duty with its siren.</summary>
    public void RepairPatoCar(GameObject car)
    {
        if (car.GetComponent<CarHealth>() is { } health)
        {
            health.Revive();
            health.Heal(health.maxHealth);
        }
        if (car.GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = Vector3.zero;
            rb.angularVelocity = Vector3.zero;
            rb.ResetInertiaTensor();
            rb.isKinematic = false;
        }
        if (car.GetComponent<CarAttack>() is { } attack) attack.enabled = true;
        if (car.GetComponent<AgentController>() is { } agent) agent.enabled = true;
        if (car.GetComponent<AICarDriver>() is { } driver) driver.enabled = true;
        if (car.GetComponent<AgentPolice>() is { } police)
        {
            police.PlaySiren();
            police.enabled = true;
        }
    }

    public IEnumerator StartPoliceMake(Transform? man, Transform? woman)
    {
        PoliceManMake(man);
        yield return new WaitForSeconds(1.5f);
        PoliceWomanMake(woman);
    }

    public void PoliceManMake(Transform? at) => MakeOfficer(true, at);

    public void PoliceWomanMake(Transform? at) => MakeOfficer(false, at);

    private void MakeOfficer(bool man, Transform? at)
    {
        var template = man ? PoliceMan : PoliceWoman;
        GameObject? copy;
        if (OfficerMaker is not null) copy = OfficerMaker(man);
        else
        {
            if (!template) return;
            template!.SetActive(true);
            copy = Instantiate(template);
            template.SetActive(false);
        }
        if (!copy) return;
        var pos = at ? at!.position : transform.position;
        if (copy!.GetComponent<RigidbodyCharacterController>() is { } cc) cc.SetPositionAndRotation(pos, Quaternion.identity);
        copy.transform.SetPositionAndRotation(pos, Quaternion.identity);
        if (PoliceParent) copy.transform.SetParent(PoliceParent!.transform, true);
        copy.SetActive(true);
        if (copy.GetComponent<CharacterAI>() is { } ai)
        {
            ai.ChangeMoveMode(CharacterAI.MoveMode.Attack);
            if (Attacker) ai.AttackerAdd(Attacker!);
            ai.ShootableWeaponFlag = true;
            // The man made here stays down for good; the woman keeps her template's revival.
            if (man) ai.WakeupON = false;
        }
        ChatSet(copy);
        PoliceObjs.Add(copy);
    }

    public void ChatSet(GameObject officer)
    {
        if (officer.GetComponent<ChatEvent>() is { } chat) chat.str_Aisatu = OfficerLine;
    }

    // ---------------- the standing officers ----------------

    /// <summary>Sends the living standing officers (with <paramref name="Near"/>: within squared 200 of the player) at the attacker.</summary>
    public bool KeikanChase(bool Near, GameObject attacker)
    {
        var sm = StudentManager.Instance;
        if (!sm) return false;
        var sys = SystemManager.Instance;
        bool sent = false;
        foreach (var officer in sm.Polices)
        {
            if (!officer || officer!.GetComponent<CharacterHealth>() is not { } h || h.Value <= 0f) continue;
            if (Near && sys && sys.GetDistancePlayer(officer.transform.position) > 200f) continue;
            ChangeChaseMode(officer, attacker);
            sent = true;
        }
        return sent;
    }

    public void ChangeChaseMode(GameObject officer, GameObject attacker)
    {
        var ai = officer.GetComponent<CharacterAI>();
        if (!ai || (ai!.m_Health && ai.m_Health!.Value <= 0f)) return;
        ai.AttackerAdd(attacker);
        ai.ChangeMoveMode(CharacterAI.MoveMode.Attack);
        if (officer.GetComponent<ChatEvent>() is { } chat)
        {
            chat.str_Aisatu = FindChat(OfficerLine);
            chat.Chat(chat.str_Aisatu, 20f);
        }
    }

    // ---------------- housekeeping ----------------

    /// <summary>Removes the dead run-time officers far from the player (beyond squared 800).</summary>
    public virtual void ClearPolice()
    {
        var sys = SystemManager.Instance;
        for (int i = PoliceObjs.Count - 1; i >= 0; i--)
        {
            var o = PoliceObjs[i];
            if (!o)
            {
                PoliceObjs.RemoveAt(i);
                continue;
            }
            if (o.GetComponent<CharacterHealth>() is not { } h || h.Value > 0f) continue;
            if (sys && sys.GetDistancePlayer(o.transform.position) <= 800f) continue;
            Destroy(o);
            PoliceObjs.RemoveAt(i);
        }
    }

    /// <summary>The daily refill of the reinforcement counter.</summary>
    public virtual void ResetPoliceMaxCnt() => PoliceCnt = PoliceCntMax;

    private static string FindKey(string key) => Localize.Exists ? Localize.Instance!.FindKey(key) : key;
    private static string FindChat(string key) => Localize.Exists ? Localize.Instance!.FindChat(key) : key;
}

/// <summary>
/// The police box's volume: a fleeing victim of the player who reaches it refills the reinforcement counter and
/// reports; the officers near the player come, or reinforcements when there are none. A report counts once in 3 s.
/// </summary>
public class PoliceRunawayKobanTrigger : Behaviour
{
    /// <summary>When the last report was accepted, on the engine's running clock (the day clock wraps at midnight).</summary>
    public float cnttime = float.NegativeInfinity;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || !other.CompareTag("Character 1")) return;
        var ai = other.GetComponent<CharacterAI>();
        if (!ai) return;
        Debug.Log("Police Koban Trigger " + other.name + " cAI.isMoveMode=" + ai!.isMoveMode + " Time.time" + Time.time);
        Report(ai, Time.time);
    }

    /// <summary>The report rule at time <paramref name="now"/>; true when the report was accepted.</summary>
    public bool Report(CharacterAI ai, float now)
    {
        if (!(now - cnttime > 3f) || ai.isMoveMode != CharacterAI.MoveMode.Runaway) return false;
        var attacker = ai.GetAttacker();
        if (!attacker || !attacker!.CompareTag("Player")) return false;
        var police = PoliceManager.Instance;
        if (police)
        {
            police.PoliceCnt = police.PoliceCntMax;
            if (police.KeikanChase(true, attacker)) Message(CharacterAI.KobanReportKey);
            else police.PoliceDie(attacker);
        }
        cnttime = now;
        return true;
    }

    private static void Message(string key)
    {
        if (SystemManager.Instance) SystemManager.Instance.MessageAdd(Localize.Exists ? Localize.Instance!.FindKey(key) : key);
    }
}
