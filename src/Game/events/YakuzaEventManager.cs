using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Texts;
using Game.World;

namespace Game.Events;

/// <summary>
/// The yakuza office: two yakuza patrol outside from the start; entering the hall, the office room or the
/// boss's room brings out armed yakuza there and sends them at the player, the boss waiting in the last
/// room. The office's weapons lie there only for a character that does not own them yet. Every new day the
/// office is reset.
/// </summary>
public class YakuzaEventManager : Behaviour
{
    public static YakuzaEventManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<YakuzaEventManager> s_Instance = new();

    public enum Place { Out = 0, Genkan = 1, Hiroma = 2, Jimusyo = 3, Rouya = 4, Kumityo = 5 }

    public const int Slots = 50, PerHallPoint = 5;
    /// <summary>The squared distance beyond which leaving the building hides the boss.</summary>
    public const float BossHideDistance = 50f;

    public GameObject? YakuzaObj, KumityouObj;
    public GameObject?[] YakuzaObj_Rouya = Array.Empty<GameObject?>();
    public Transform?[] SpawnPointOut = Array.Empty<Transform?>(), SpawnPointGenkan = Array.Empty<Transform?>();
    public Transform?[] SpawnPointHiroma = Array.Empty<Transform?>();
    public Transform?[] SpawnPointJimusyo = Array.Empty<Transform?>();
    public Transform?[] SpawnPointRouya = Array.Empty<Transform?>();
    public Transform?[] SpawnPointKumityouShitsu = Array.Empty<Transform?>();
    public GameObject? SetYakuzaSit1, SetYakuzaSit2, SetYakuzaSit3;
    public Transform? YakuzaParent;
    public bool EnterKumityoShitsu, EnterJimusyo;
    public CharacterHealth? m_HealthKumityo;
    public GameObject?[] DestroyObj = new GameObject?[Slots];
    public int ObjCnt;
    public GameObject?[] YakuzaWeapons = Array.Empty<GameObject?>();
    public bool WeaponRespawnBegin;
    [NonSerialized] private bool _fullWarned;
    [NonSerialized] private Vector3 _bossStart;
    [NonSerialized] private Quaternion _bossStartRotation = Quaternion.identity;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        if (KumityouObj)
        {
            YakuzaParent = KumityouObj!.transform.parent;
            // Its start, kept here: hidden before its own start, the boss would take the place it is revived from.
            _bossStart = KumityouObj.transform.position;
            _bossStartRotation = KumityouObj.transform.rotation;
            KumityouObj.SetActive(false);
            m_HealthKumityo = KumityouObj.GetComponent<CharacterHealth>();
        }
        foreach (var y in YakuzaObj_Rouya) if (y) y!.SetActive(false);
        if (YakuzaObj) YakuzaObj!.SetActive(false);
        Invoke(nameof(MakeYakuzaPatrol), 2f);
    }

    /// <summary>Two copies of the template patrol its route, named after it with their number.</summary>
    public void MakeYakuzaPatrol()
    {
        if (!YakuzaObj) return;
        var t = YakuzaObj!;
        var p = t.transform.position;
        t.SetActive(true);
        var ai = t.GetComponent<CharacterAI>();
        if (ai) ai!.NavMeshSwitch(true, true);
        var st = t.GetComponent<CharacterStatus>();
        if (st) st!.Name = Loc.FindName(st.Name);
        for (int n = 1; n <= 2; n++)
        {
            var copy = Instantiate(t, n == 1 ? p : p + new Vector3(2f, 0f, 4f), Quaternion.identity, YakuzaParent);
            copy.name = t.name + n;
            if (copy.GetComponent<CharacterStatus>() is { } cs && cs) cs.Name += n;
        }
        t.SetActive(false);
    }

    /// <summary>The zone in front of the hall: the first entry of a day with nothing spawned fills the hall.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(TownTags.Player) || (DestroyObj[0] && DestroyObj[0]!) || ObjCnt > 0) return;
        Debug.Log("広間の手前Trigger：敵作成 ObjCnt=" + ObjCnt);
        if (YakuzaObj && YakuzaObj!.GetComponent<CharacterAI>() is { } ai && ai)
        {
            ai.Patrol = false;
            ai.isMoveMode = CharacterAI.MoveMode.Defend;
            ai.NavMeshSwitch(true, true);
        }
        StartCoroutine(MakeMob(Place.Hiroma));
    }

    public void YakuzaAIChangeToAttackerStart() => StartCoroutine(YakuzaAIChangeToAttacker());

    public void Yakuza_SetActive(Place place)
    {
        if (YakuzaObj && YakuzaObj!.GetComponent<CharacterAI>() is { } ai && ai) ai.Patrol = false;
        StartCoroutine(MakeMob(place));
    }

    public void YakuzaRouya_SetActive(bool on)
    {
        foreach (var y in YakuzaObj_Rouya) if (y) y!.SetActive(on);
    }

    /// <summary>The hall's x shift for point <paramref name="i"/>: left for points 0 and 2, right for 1 and 3, none beyond.</summary>
    public static float HallShift(int i) => i switch { 0 or 2 => -2f, 1 or 3 => 2f, _ => 0f };

    /// <summary>Brings out the yakuza of a room, one every 0.05 s, each stored in the next slot; a full table spawns no more.</summary>
    public IEnumerator MakeMob(Place place)
    {
        var sys = SystemManager.Instance;
        bool enemies = !sys || TownEventManager.EnemiesOn(sys);
        if (YakuzaObj) YakuzaObj!.SetActive(true);
        if (place == Place.Hiroma)
        {
            for (int i = 0; i < SpawnPointHiroma.Length; i++)
            {
                if (!SpawnPointHiroma[i]) continue;
                var at = SpawnPointHiroma[i]!.position;
                if (!enemies) continue;
                for (int k = 0; k < PerHallPoint; k++)
                {
                    if (sys && sys.day == 0 && i is 2 or 3) continue;
                    at.x += HallShift(i);
                    var y = SpawnOne(at);
                    if (!y) break;
                    var ai = y!.GetComponent<CharacterAI>();
                    if (ai)
                    {
                        ai!.ChangeMoveMode(CharacterAI.MoveMode.Attack);
                        ai.enabled = true;
                    }
                    if (y.GetComponentInChildren<IsRendered>(true) is { } seen && seen) seen.enabled = true;
                    y.SetActive(true);
                    yield return new WaitForSeconds(0.05f);
                }
            }
        }
        if (place == Place.Jimusyo && !EnterJimusyo && enemies)
        {
            EnterJimusyo = true;
            foreach (var wait in RoomAtPlayer(SpawnPointJimusyo)) yield return wait;
        }
        if (place == Place.Jimusyo) WeaponYakuzaRespawn();
        if (place == Place.Kumityo && !EnterKumityoShitsu)
        {
            EnterKumityoShitsu = true;
            if (KumityouObj)
            {
                if (m_HealthKumityo && m_HealthKumityo!.Value <= 0f && KumityouObj!.GetComponent<Respawner>() is { } r && r) r.Spawn(_bossStart, _bossStartRotation);
                KumityouObj!.SetActive(true);
                var boss = KumityouObj.GetComponent<CharacterAI>();
                if (boss)
                {
                    Target(boss!);
                    boss!.ChangeMoveMode(CharacterAI.MoveMode.Attack);
                    boss.NavMeshSwitch(true, true);
                }
            }
            foreach (var wait in RoomAtPlayer(SpawnPointKumityouShitsu)) yield return wait;
        }
        if (YakuzaObj)
        {
            if (YakuzaObj!.GetComponent<CharacterAI>() is { } tai && tai)
            {
                tai.Patrol = true;
                tai.ChangeMoveMode(CharacterAI.MoveMode.Goto);
            }
            YakuzaObj.SetActive(false);
        }
    }

    /// <summary>One yakuza a point sent at the player, 0.05 s apart; a full table ends it.</summary>
    private IEnumerable<object?> RoomAtPlayer(Transform?[] points)
    {
        foreach (var point in points)
        {
            if (!point) continue;
            var y = SpawnOne(point!.position);
            if (!y) yield break;
            SendAtPlayer(y!);
            yield return new WaitForSeconds(0.05f);
        }
    }

    /// <summary>One copy of the template in the next free slot, or none (and one warning) when all 50 are taken.</summary>
    private GameObject? SpawnOne(Vector3 at)
    {
        if (!YakuzaObj) return null;
        if (ObjCnt >= DestroyObj.Length)
        {
            if (!_fullWarned) Debug.LogWarning($"Yakuza office: all {DestroyObj.Length} places are taken; no more yakuza come out until the next day");
            _fullWarned = true;
            return null;
        }
        var y = Instantiate(YakuzaObj!, at, Quaternion.identity, YakuzaParent);
        y.SetActive(false);
        DestroyObj[ObjCnt] = y;
        ObjCnt++;
        return y;
    }

    private void SendAtPlayer(GameObject y)
    {
        if (y.GetComponentInChildren<IsRendered>(true) is { } seen && seen) seen.enabled = true;
        y.SetActive(true);
        var ai = y.GetComponent<CharacterAI>();
        if (!ai) return;
        Target(ai!);
        ai!.ChangeMoveMode(CharacterAI.MoveMode.Attack);
        ai.enabled = true;
    }

    private static void Target(CharacterAI ai)
    {
        var sys = SystemManager.Instance;
        if (sys && sys.m_Character) ai.SetAttacker0(sys.m_Character!);
    }

    /// <summary>The attack switch: from the first slot on, until an empty one or one already chasing or down, each goes for the player.</summary>
    public IEnumerator YakuzaAIChangeToAttacker()
    {
        for (int i = 0; i < DestroyObj.Length; i++)
        {
            var y = DestroyObj[i];
            if (!y) yield break;
            var ai = y!.GetComponent<CharacterAI>();
            var h = y.GetComponent<CharacterHealth>();
            if (!ai || ai!.isMoveMode == CharacterAI.MoveMode.Chase || (h && h!.Value <= 0f)) yield break;
            Target(ai);
            ai.ChangeMoveMode(CharacterAI.MoveMode.Attack);
            ai.NavMeshSwitch(true, true);
            yield return new WaitForSeconds(0.05f);
        }
    }

    public void WeaponYakuzaRespawn()
    {
        if (!WeaponRespawnBegin) StartCoroutine(WeaponYakuzaRespawnStart());
    }

    /// <summary>The owned table a pick-up's weapon is looked up in, by its object name; none for another name.</summary>
    public static int[]? OwnedTable(SaveGameManager save, string name)
    {
        if (name.Contains("Katana")) return save.HasKatana;
        if (name.Contains("Pistol")) return save.HasPistol;
        if (name.Contains("Rocket")) return save.HasRocketLauncher;
        if (name.Contains("Shotgun")) return save.HasShotGun;
        if (name.Contains("Assault")) return save.HasAssaultRifle;
        if (name.Contains("Sniper")) return save.HasSniperRifle;
        return null;
    }

    /// <summary>The office's weapons: gone for one the current character owns, back for one it does not.</summary>
    public IEnumerator WeaponYakuzaRespawnStart()
    {
        WeaponRespawnBegin = true;
        var sys = SystemManager.Instance;
        var save = SaveGameManager.Instance;
        foreach (var w in YakuzaWeapons)
        {
            if (!w || !save || !sys) continue;
            var table = OwnedTable(save!, w!.name);
            int n = sys.m_CharaNum;
            if (table is null || n < 0 || n >= table.Length) continue;
            bool owned = table[n] >= 0;
            if (w.activeSelf && owned) w.SetActive(false);
            else if (!w.activeSelf && !owned)
            {
                w.SetActive(true);
                if (w.GetComponent<Respawner>() is { } r && r) r.Respawn();
            }
            yield return new WaitForSeconds(0.1f);
        }
        WeaponRespawnBegin = false;
    }

    /// <summary>The daily reset: every spawned yakuza away, the count from 0.</summary>
    public virtual void DestroyMob()
    {
        ObjCnt = 0;
        _fullWarned = false;
        for (int i = 0; i < DestroyObj.Length; i++)
        {
            if (!DestroyObj[i]) continue;
            DestroyObj[i]!.SetActive(false);
            Destroy(DestroyObj[i]!);
        }
    }

    public virtual void Reset()
    {
        EnterKumityoShitsu = false;
        EnterJimusyo = false;
        if (KumityouObj) KumityouObj!.SetActive(false);
    }

    /// <summary>Freezes every spawned yakuza (the characters switched off in the settings).</summary>
    public void DestroyAI()
    {
        for (int i = 0; i < DestroyObj.Length; i++)
        {
            var y = DestroyObj[i];
            if (!y) break;
            Debug.Log("DestroyAI=" + i);
            if (y!.GetComponent<CharacterAI>() is { } ai && ai) ai.loopWait = 5000;
            if (y.GetComponentInChildren<Animator>(true) is { } anim && anim) anim.enabled = false;
            for (var t = y.transform; t; t = t.parent!)
                foreach (var c in t.GetComponents<SphereCollider>()) c.enabled = false;
        }
    }
}

/// <summary>A zone of the yakuza office: entering or leaving a room (on foot or by car) starts what that room does.</summary>
public class YakuzaEventAreaTrigger : Behaviour
{
    public enum TriggerType { Enter = 0, Exit = 1 }

    public TriggerType triggerType;
    public YakuzaEventManager.Place Area;

    private static bool Counts(Collider c) => c.CompareTag(TownTags.Player) || c.CompareTag(TownTags.Car);

    public override void OnTriggerEnter(Collider other)
    {
        var m = YakuzaEventManager.Instance;
        if (!m || !Counts(other) || triggerType != TriggerType.Enter) return;
        switch (Area)
        {
            case YakuzaEventManager.Place.Hiroma: m.YakuzaAIChangeToAttackerStart(); break;
            case YakuzaEventManager.Place.Jimusyo: Debug.Log("入った！" + Area); m.Yakuza_SetActive(YakuzaEventManager.Place.Jimusyo); break;
            case YakuzaEventManager.Place.Rouya: Debug.Log("入った！" + Area); m.YakuzaRouya_SetActive(true); break;
            case YakuzaEventManager.Place.Kumityo: Debug.Log("入った！" + Area); m.Yakuza_SetActive(YakuzaEventManager.Place.Kumityo); break;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        Debug.Log("Yakuza Trigger Exit出た！");
        var m = YakuzaEventManager.Instance;
        if (!m || !Counts(other) || triggerType != TriggerType.Exit) return;
        switch (Area)
        {
            case YakuzaEventManager.Place.Out:
                var sys = SystemManager.Instance;
                if (m.KumityouObj && sys && sys.GetDistancePlayer(m.KumityouObj!.transform.position) > YakuzaEventManager.BossHideDistance && !m.EnterKumityoShitsu)
                    m.KumityouObj.SetActive(false);
                break;
            case YakuzaEventManager.Place.Hiroma:
                m.YakuzaRouya_SetActive(false);
                m.EnterKumityoShitsu = false;
                break;
        }
    }
}
