using System.Linq;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.World.Weapons;

namespace Game.Events;

/// <summary>
/// The teddy-bear show on the amusement park's stage: the player stepping on it brings the show music and
/// the lights down, and two seconds later a B bear and a P bear come out of the entrances, a spotlight on
/// them, then another pair every 1.5 s until all are out. Beating every added teddy wins the trophy; when the
/// player goes away the teddies go and the light and music come back, and the show can start again.
/// </summary>
public class Event_TeddyShowBegin : Behaviour
{
    public static Event_TeddyShowBegin? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<Event_TeddyShowBegin?> s_Instance = new();

    public static readonly Color ShowLight = new(0.2f, 0.2f, 0.2f, 1f);
    /// <summary>Beyond this squared distance from the first B bear the show is over.</summary>
    public const float FarSqr = 700f;
    public const float PairSeconds = 1.5f;

    public bool isShowBegin;
    public GameObject? TeddyB, TeddyP;
    public int TeddySu = 3;
    public RigidbodyCharacterController? m_RigidCC;
    public bool TeddyBegin, TeddyShowed;
    public int TeddySuCnt;
    public float TeddyVisibleFrame;
    public Transform? BeginPointL, BeginPointR;
    public List<GameObject?> TeddyBs = new(), TeddyPs = new();
    public bool Clear;
    public List<CharacterHealth?> m_EnemyHealth = new();
    /// <summary>The show's spotlight over the stage.</summary>
    public Light? SpotLight;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (isShowBegin || !other.CompareTag(Game.World.TownTags.Player)) return;
        var sys = SystemManager.Instance;
        if (sys)
        {
            sys.Play_BGM_TeddyShow();
            sys.LightUpDown(ShowLight, 1f);
            sys.LightChanged = true;
        }
        Invoke(nameof(ShowStart), 2f);
        isShowBegin = true;
    }

    public void ShowStart()
    {
        if (m_RigidCC && TeddyB && BeginPointR) TeddyB!.transform.position = BeginPointR!.position;
        if (TeddyB)
        {
            if (TeddyB!.GetComponent<NavMeshAgentBridge>() is { } bridge && bridge) bridge.enabled = false;
            if (TeddyB.GetComponent<NavMeshAgent>() is { } agent && agent) agent.enabled = false;
            if (TeddyB.GetComponent<CharacterAI>() is { } ai && ai) ai.enabled = true;
            if (TeddyB.GetComponentInChildren<Animator>(true) is { } anim && anim) anim.enabled = true;
            TeddyB.SetActive(true);
            var b = Copy(TeddyB, BeginPointR);
            TeddyBs.Add(b);
            TeddyB.SetActive(false);
            b.SetActive(true);
        }
        if (TeddyP)
        {
            if (TeddyP!.GetComponentInChildren<Animator>(true) is { } anim && anim) anim.enabled = true;
            TeddyP.SetActive(true);
            var p = Copy(TeddyP, BeginPointL);
            TeddyPs.Add(p);
            TeddyP.SetActive(false);
            p.SetActive(true);
        }
        TeddyBegin = true;
        TeddyVisibleFrame = 0.01f;
        Invoke(nameof(SpotLightVisible), 0.7f);
        enabled = true;
    }

    private GameObject Copy(GameObject template, Transform? at)
    {
        var go = Instantiate(template, at ? at!.position : template.transform.position, Quaternion.identity, transform);
        go.name = template.name;
        return go;
    }

    public override void FixedUpdate()
    {
        if (TeddyBegin && TeddySuCnt < TeddySu)
        {
            if (TeddyVisibleFrame == 0f)
            {
                Add(TeddyB, BeginPointR, TeddyBs);
                Add(TeddyP, BeginPointL, TeddyPs);
                TeddySuCnt++;
                if (TeddySuCnt >= TeddySu)
                {
                    TeddyBegin = false;
                    TeddyShowed = true;
                }
            }
            TeddyVisibleFrame += Time.fixedDeltaTime;
            if (TeddyVisibleFrame > PairSeconds) TeddyVisibleFrame = 0f;
        }
        var sys = SystemManager.Instance;
        if (TeddyShowed && sys && TeddyBs.Count > 0 && TeddyBs[0] && sys.GetDistancePlayer(TeddyBs[0]!.transform.position) > FarSqr)
        {
            ClearTeddys();
            TeddyShowed = false;
            isShowBegin = false;
            if (Event_TeddyShowExitLightReset.Instance) Event_TeddyShowExitLightReset.Instance!.LightReset();
            TeddySuCnt = 0;
            // The show starts afresh: its teddies are new ones to beat (the trophy itself is won once).
            Clear = false;
        }
    }

    private void Add(GameObject? template, Transform? at, List<GameObject?> list)
    {
        if (!template) return;
        var t = Copy(template!, at);
        if (t.GetComponentInChildren<Animator>(true) is { } anim && anim) anim.enabled = true;
        t.SetActive(true);
        if (t.GetComponent<CharacterStatus>() is { } st && st) st.Name += list.Count;
        m_EnemyHealth.Add(t.GetComponent<CharacterHealth>());
        list.Add(t);
    }

    public void ClearTeddys()
    {
        var sys = SystemManager.Instance;
        foreach (var t in TeddyBs.Concat(TeddyPs))
        {
            if (!t) continue;
            if (sys) sys.BattleCntAdd(t, false);
            t!.SetActive(false);
            Destroy(t);
        }
        TeddyBs.Clear();
        TeddyPs.Clear();
        m_EnemyHealth.Clear();
    }

    /// <summary>A teddy died: every added one down wins the trophy.</summary>
    public void CheckGameClear()
    {
        if (Clear || !TownEventManager.AllDown(m_EnemyHealth)) return;
        if (TrophyManager.Instance) TrophyManager.Instance.MissionClear(Trophy.ID.Event_TeddyShowClear);
        Clear = true;
    }

    public void SpotLightVisible() { if (SpotLight) SpotLight!.enabled = true; }
    public void SpotLightUnVisible() { if (SpotLight) SpotLight!.enabled = false; }
}

/// <summary>The stage's exit: the light and the park's music come back after the show, or the evening light goes down.</summary>
public class Event_TeddyShowExitLightReset : Behaviour
{
    public static Event_TeddyShowExitLightReset? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<Event_TeddyShowExitLightReset?> s_Instance = new();
    public static readonly Color EveningLight = new(0.7f, 0.7f, 0.7f, 1f);

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Game.World.TownTags.Player)) LightReset();
    }

    public void LightReset()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        if (sys.LightChanged)
        {
            sys.LightReset(1f);
            if (Event_TeddyShowBegin.Instance) Event_TeddyShowBegin.Instance!.SpotLightUnVisible();
            sys.Play_BGM_Yuenchi();
        }
        else if (sys.skyboxID != 0)
        {
            sys.LightUpDown(EveningLight, 1f);
            sys.LightChanged = true;
        }
    }
}

/// <summary>On a teddy: its death asks the show whether it is won.</summary>
public class Event_TeddyDieNotice : Behaviour
{
    public override void Start()
    {
        if (GetComponent<CharacterHealth>() is { } h && h) h.onDeath += (_, _, _) => OnDeath();
    }

    public void OnDeath()
    {
        if (Event_TeddyShowBegin.Instance) Event_TeddyShowBegin.Instance!.CheckGameClear();
    }
}

/// <summary>On a teddy's body: it dances while it is seen, unless it is running away.</summary>
public class TestTeddyDanceGenericStart : Behaviour
{
    public const string Dance = "NOT01";

    public override void OnBecameVisible()
    {
        var h = GetComponentInParent<CharacterHealth>();
        if (!h || h!.Value <= 0f) return;
        var anim = GetComponentInParent<Animator>();
        if (anim) anim!.enabled = true;
        var ai = GetComponentInParent<CharacterAI>();
        if (ai && ai!.isMoveMode == CharacterAI.MoveMode.Runaway) return;
        if (GetComponentInParent<RigidbodyCharacterController>() is { } cc && cc) cc.StartGenericAnimation(Dance, null, false, false, false);
    }

    public override void OnBecameInvisible()
    {
        if (GetComponentInParent<Animator>() is { } anim && anim) anim.enabled = false;
    }
}

/// <summary>The hook that starts the gang's attack of the house-breaking event (bound to a scene event).</summary>
public class Event_MomogumiAtackStart : Behaviour
{
    public void AttackStart(int _)
    {
        if (BuildingBreakManager.Instance) BuildingBreakManager.Instance!.MomogumiVisible();
    }
}
