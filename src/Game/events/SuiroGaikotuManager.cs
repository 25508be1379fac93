using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.World;

namespace Game.Events;

/// <summary>
/// The sewer's skeletons: a silver and a gold one come out the first time the player goes down there, at any
/// hour. Beating both wins the trophy; then the ones off screen are taken away.
/// </summary>
public class SuiroGaikotuManager : Behaviour
{
    public static SuiroGaikotuManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SuiroGaikotuManager> s_Instance = new();

    public const string BoxName = "Sewer";

    public string[] HoneoName = { "Enemy/Gaikotu_FBX 1 (Silver)", "Enemy/Gaikotu_FBX 1 (Gold)" };
    public List<GameObject?> HoneoObj = new();
    public Transform?[] HoneoPoints = Array.Empty<Transform?>();
    public GameObject? Ragdoll;
    public List<CharacterHealth?> m_EnemyHealth = new();
    public List<IsRendered?> m_EnemyRendered = new();
    public int Max = 10, BeginTime = 68400, EndTime = 10800;
    public bool EventNoticeShowed;
    public bool HoneoGoldClear, Showed;
    public Transform? ParentTrm;

    public override void Awake()
    {
        Instance = this;
        enabled = false;
    }

    /// <summary>Frame slot 12.</summary>
    public virtual void CharacterBeginCheck()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        if (TownBoxes.Box(BoxName).Holds(TownEventManager.PlayerAt(sys)) && !Showed) StartCoroutine(CharacterShow());
    }

    public IEnumerator CharacterShow()
    {
        var sys = SystemManager.Instance;
        if (sys && !TownEventManager.EnemiesOn(sys)) yield break;
        Showed = true;
        m_EnemyRendered.Clear();
        var parent = ParentTrm ? ParentTrm! : transform;
        for (int i = 0; i < HoneoName.Length; i++)
        {
            var go = TownEventManager.Spawn(HoneoName[i], parent);
            HoneoObj.Add(go);
            if (go)
            {
                if (i < HoneoPoints.Length && HoneoPoints[i]) go!.transform.SetPositionAndRotation(HoneoPoints[i]!.position, HoneoPoints[i]!.rotation);
                go!.SetActive(true);
                var ai = go.GetComponent<CharacterAI>();
                if (ai && ai!.m_chatEvent) ai.m_chatEvent!.enabled = true;
                if (ai && ai!.m_CapsuleCollider) ai.m_CapsuleCollider!.enabled = true;
                m_EnemyHealth.Add(TownEventManager.HealthOf(go));
                go.transform.SetParent(parent, true);
                if (ai) ai!.enabled = true;
                m_EnemyRendered.Add(go.GetComponentInChildren<IsRendered>(true));
                if (go.GetComponent<RagdollGenerater>() is { } rg && rg) rg.RagdollSet(Ragdoll);
            }
            yield return new WaitForSeconds(0.1f);
        }
        enabled = true;
    }

    /// <summary>The win check on frames 1 and 16; once won, the skeletons off screen go.</summary>
    public override void Update()
    {
        if (SystemManager.FrameCnt is not (1 or 16)) return;
        if (!HoneoGoldClear)
        {
            if (!TownEventManager.AllDown(m_EnemyHealth)) return;
            if (TrophyManager.Instance) TrophyManager.Instance!.MissionClear(Trophy.ID.SuiroGaikotu);
            HoneoGoldClear = true;
        }
        foreach (var seen in m_EnemyRendered)
            if (seen && !seen!._isRendered && seen.m_CharaStatus is { } st && st) Destroy(st.gameObject);
            else if (seen && !seen!._isRendered && seen.GetComponentInParent<CharacterStatus>() is { } owner && owner) Destroy(owner.gameObject);
        enabled = false;
    }

    /// <summary>Puts the skeletons back at their points, inactive (public; the game does not call it).</summary>
    public void CharacterHide()
    {
        var sys = SystemManager.Instance;
        for (int i = 0; i < HoneoObj.Count; i++)
        {
            var go = HoneoObj[i];
            if (!go) continue;
            if (go!.GetComponent<CharacterAI>() is { } ai && ai) ai.enabled = false;
            if (sys) sys.BattleCntAdd(go, false);
            if (i < HoneoPoints.Length && HoneoPoints[i] && go.GetComponent<Respawner>() is { } r && r) r.Spawn(HoneoPoints[i]!.position, HoneoPoints[i]!.rotation);
            go.SetActive(false);
        }
        m_EnemyHealth.Clear();
        Showed = false;
    }
}
