using Game.Characters;
using Game.Core.Controller;
using Game.Core.Texts;

namespace Game.World.Weapons;

/// <summary>
/// The people a smashed building lets loose on the player: construction workers out of a worker's hut, members of
/// the peach gang out of their houses, and once per run the gang's wave with its boss on the tower, topped up
/// while the boss lives and the player stays near. Nothing comes out while the town's enemies are switched off.
/// </summary>
public class BuildingBreakManager : Behaviour
{
    public const string WaveKey = "注意！ロケランがいっぱい！ 止まると当たるよ！";
    public const string BossKey = "ボスが塔の上にいる！";
    public const string ShoutKey = "このクズめ！";
    /// <summary>Squared distance from the boss beyond which no reinforcements come (about 148 m).</summary>
    public const float ReinforceDistance = 22000f;
    public const int YakuzaMomo = 12;

    public static BuildingBreakManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<BuildingBreakManager?> s_Instance = new();

    /// <summary>Templates by character number: 1 a gang member, 2 the boss (0 is loaded from <see cref="SagyoinFilePath"/>).</summary>
    public GameObject?[] CharaObj = Array.Empty<GameObject?>();
    public string SagyoinFilePath = "Enemy/sagyouin";
    public List<GameObject> DestroyObj = new();
    public List<GameObject> SagyoinObj = new();
    public bool MomogumiShowed;
    public Transform?[] MomogumiPoints = Array.Empty<Transform?>();
    public Transform? KumityouMomoPoints;
    public Transform?[] MomogumiAddPoints = Array.Empty<Transform?>();
    public GameObject? KumityoObj;
    public Transform? YakuzaParent;
    public int MomogumiCnt;
    public int MomogumiMax = 20;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        foreach (var t in CharaObj) if (t) t!.SetActive(false);
        if (CharaObj.Length > 1 && CharaObj[1]) YakuzaParent = CharaObj[1]!.transform.parent;
    }

    private static bool EnemiesOn
    {
        get
        {
            var sys = SystemManager.Instance;
            return !sys || !sys.CharacterEnemy || sys.CharacterEnemy!.activeInHierarchy;
        }
    }

    /// <summary>A smashed house's enemy point: one attacker of kind <paramref name="CharaNum"/> there, while enemies are on.</summary>
    public void StartEvent(GameObject? attacker, Transform? Trm, bool Sniper, int CharaNum)
    {
        if (!EnemiesOn || !Trm) return;
        MakeMob(attacker, Trm!, Sniper, CharaNum);
    }

    /// <summary>Spawns one attacker at <paramref name="trm"/> that goes for the controlled character; null when its kind has no template.</summary>
    public GameObject? MakeMob(GameObject? attacker, Transform trm, bool Sniper, int CharaNum)
    {
        var p = trm.position;
        GameObject? mob;
        if (CharaNum == 0)
        {
            if (SagyoinObj.Count == 0) Invoke(nameof(DestroySagyoinInvoke), 30f);
            var template = Resources.Load<GameObject>(SagyoinFilePath);
            if (!template)
            {
                Debug.LogError("BuildingBreakManager: no worker at " + SagyoinFilePath);
                return null;
            }
            mob = Instantiate(template!, p, Quaternion.identity);
            SagyoinObj.Add(mob);
            if (mob.GetComponent<RagdollGenerater>() is { } rg && RagdollManager.Instance) rg.RagdollCopy = RagdollManager.Instance!.RagdollBoyMixamo;
        }
        else
        {
            // A kind the house data names but the manager has no template for is a set-up fault: skipped.
            if (CharaNum < 0 || CharaNum >= CharaObj.Length || !CharaObj[CharaNum])
            {
                Debug.LogWarning("BuildingBreakManager: no attacker of kind " + CharaNum + " (" + CharaObj.Length + " kinds)");
                return null;
            }
            mob = Instantiate(CharaObj[CharaNum]!, p, Quaternion.identity);
            DestroyObj.Add(mob);
        }
        if (YakuzaParent) mob.transform.SetParent(YakuzaParent, true);
        if (mob.GetComponent<RigidbodyCharacterController>() is { } cc) cc.SetPositionAndRotation(p, Quaternion.identity);
        mob.SetActive(true);
        var sys = SystemManager.Instance;
        if (mob.GetComponent<CharacterAI>() is { } ai)
        {
            if (sys && sys.m_Character) ai.AttackerAdd(sys.m_Character!);
            ai.ChangeMoveMode(CharacterAI.MoveMode.Attack);
            ai.isSniper = Sniper;
        }
        if (CharaNum == 1)
        {
            MomogumiCnt++;
            if (mob.GetComponent<DieAbility>() is { } die) die.characterType = YakuzaMomo;
        }
        if (mob.GetComponent<ChatEvent>() is { } voice) voice.Chat(Loc.FindChat(ShoutKey), 50f);
        if (CharaNum == 2) KumityoObj = mob;
        return mob;
    }

    /// <summary>The gang's wave, once per run while enemies are on: members at their points, the boss 2 seconds later.</summary>
    public void MomogumiVisible()
    {
        if (!EnemiesOn || MomogumiShowed) return;
        MomogumiShowed = true;
        foreach (var t in MomogumiPoints) if (t) MakeMob(null, t!, true, 1);
        Invoke(nameof(KumityouVisibleInvoke), 2f);
        if (SystemManager.Instance) SystemManager.Instance.MessageAdd(Loc.FindKey(WaveKey));
        Invoke(nameof(MessageBossInvoke), 6f);
    }

    public void KumityouVisibleInvoke()
    {
        if (KumityouMomoPoints) MakeMob(null, KumityouMomoPoints!, true, 2);
        Invoke(nameof(MomogumiAddInvoke), 20f);
    }

    public void MessageBossInvoke()
    {
        if (SystemManager.Instance) SystemManager.Instance.MessageAdd(Loc.FindKey(BossKey));
    }

    private bool BossAlive => KumityoObj && KumityoObj!.GetComponent<CharacterHealth>() is { } h && h.Value > 0f;

    /// <summary>The reinforcements: while the boss lives, a member at every add point each 10 seconds the player is near.</summary>
    public void MomogumiAddInvoke()
    {
        if (!EnemiesOn || !BossAlive) return;
        var sys = SystemManager.Instance;
        float d = sys ? sys.GetDistancePlayer(KumityoObj!.transform.position) : 0f;
        if (d > ReinforceDistance)
        {
            Invoke(nameof(MomogumiAddInvoke), 15f);
            return;
        }
        if (MomogumiCnt < MomogumiMax)
            foreach (var t in MomogumiAddPoints) if (t) MakeMob(null, t!, true, 1);
        Invoke(nameof(MomogumiAddInvoke), 10f);
    }

    /// <summary>The worker clean-up: the list is emptied once every worker is gone.</summary>
    public void DestroySagyoinInvoke()
    {
        SagyoinObj.RemoveAll(o => !o);
        if (SagyoinObj.Count > 0)
        {
            Invoke(nameof(DestroySagyoinInvoke), 30f);
            return;
        }
        SagyoinObj.Clear();
        Resources.UnloadUnusedAssets();
    }

    /// <summary>Removes every gang member and the boss.</summary>
    public void DestroyMob()
    {
        foreach (var o in DestroyObj) if (o) Destroy(o);
        DestroyObj.Clear();
        Resources.UnloadUnusedAssets();
    }
}
