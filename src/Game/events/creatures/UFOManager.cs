using Game.Core.Controller;
using Game.Core.Texts;
using Game.Core.Trophies;

namespace Game.Events.Creatures;

/// <summary>
/// The UFO at night, 20:00 to 3:00: it shows up at a random point of the sky, flies between the points,
/// turns its turrets on the player as it takes damage, and falls when destroyed, which clears the trophy.
/// </summary>
public class UFOManager : Behaviour
{
    public static UFOManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<UFOManager> s_Instance = new();
    public GameObject? UFOObj;
    public GameObject? RobotObj;
    public Transform? ParentTrm;
    public Transform?[] UFO_RandomPoint = Array.Empty<Transform?>();
    public List<GameObject?> RobotS = new();
    public List<CharacterHealth?> m_Health = new();
    public int Max = 10;
    public bool GameClear, Showed;

    public const float NightFrom = 72000f, NightTo = 10800f;
    public const string Notice = "謎の飛行物体出現！", Hours = "20:00-3:00";

    public override void Awake()
    {
        Instance = this;
        enabled = false;
    }

    public static bool AtNight(float t) => t > NightFrom || t < NightTo;

    /// <summary>The frame slot's check: at night the UFO comes, by day it goes.</summary>
    public virtual void CharacterBeginCheck()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        if (AtNight(sys.GameTime))
        {
            if (Showed) return;
            enabled = false;
            if (UFOObj && UFO_RandomPoint.Length > 0 && UFO_RandomPoint[Random.Range(0, UFO_RandomPoint.Length)] is { } p && p)
                UFOObj!.transform.position = p.position;
            StartCoroutine(CharacterShow());
        }
        else if (Showed) CharacterHide();
    }

    /// <summary>The hostile characters are not switched off (a town without their group has them on).</summary>
    public static bool EnemiesOn(SystemManager sys) => !sys.CharacterEnemy || sys.CharacterEnemy!.activeInHierarchy;

    public IEnumerator CharacterShow()
    {
        var sys = SystemManager.Instance;
        if (!sys || !EnemiesOn(sys)) yield break;
        Showed = true;
        if (UFOObj)
        {
            UFOObj!.SetActive(true);
            m_Health.Add(UFOObj.GetComponent<CharacterHealth>());
        }
        yield return new WaitForSeconds(0.1f);
        if (m_Health.Count == 0 || !m_Health[0]) yield break;
        if (m_Health[0]!.Value > 0f) enabled = true;
        var trophies = TrophyManager.Instance;
        if (!(trophies && trophies!.MissionCheck(Trophy.ID.Event_UFO))) sys.ShowEventNotice(sys.NoticeLine(Loc.FindEvent(Notice), Hours));
    }

    /// <summary>The clear check, on frames 3 and 18: the UFO destroyed clears the trophy once.</summary>
    public override void Update()
    {
        if (!Showed || GameClear || SystemManager.FrameCnt is not (3 or 18)) return;
        // From the first entry while each is destroyed; the whole list destroyed is the clear.
        int k = 0;
        while (k < m_Health.Count && !(m_Health[k] && m_Health[k]!.Value > 0f)) k++;
        if (m_Health.Count == 0 || k < m_Health.Count) return;
        Debug.Log("Trophy m_Health.Count " + m_Health.Count + " i" + (k - 1));
        Debug.Log("TrophyClear " + (k - 1));
        if (TrophyManager.Instance) TrophyManager.Instance!.MissionClear(Trophy.ID.Event_UFO);
        GameClear = true;
        enabled = false;
        if (SystemManager.Instance) SystemManager.Instance.Play_BGM_Main();
    }

    public void CharacterHide()
    {
        var sys = SystemManager.Instance;
        if (sys) sys.Play_BGM_Main();
        foreach (var r in RobotS)
            if (r) ObjectPool.Return(r!);
        RobotS.Clear();
        m_Health.Clear();
        if (UFOObj) UFOObj!.SetActive(false);
        Showed = false;
    }
}
