using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.World;

namespace Game.Events;

/// <summary>
/// The hero show in the city park, 17:00 to 21:00, looked at only while the player is in the park: the white
/// and the yellow hero and a band of villains, with the notice at every spawn until the trophy is won. The
/// white hero is lost; bringing her to the park's exit turns the villains on the heroes and the player.
/// </summary>
public class SentaiManager : Behaviour
{
    public static SentaiManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SentaiManager> s_Instance = new();

    public const float From = 61200f, To = 75600f;
    public const string NoticeKey = "なかよし公園にシェッカー出現！", Hours = "17:00-21:00";
    public const string BoxName = "HeroShowPark";

    public GameObject? RangerWhite, RangerYellow;
    public string RangerWhiteFilePath = "Character/2_sentaiWhite (Mob)";
    public string RangerYellowFilePath = "Character/2_sentaiYellow (Mob)";
    public List<GameObject?> Enemy = new();
    public string EnemyFilePath = "Enemy/taitsu";
    public Transform? RangerWhiteTrm, RangerYellowTrm;
    public Transform?[] EnemyTrms = Array.Empty<Transform?>();
    public Transform? EnemyParent;
    public bool Showed, EventBegined;
    public string ResetStrWhite = "", ResetStrYellow = "";

    public override void Awake() => Instance = this;

    /// <summary>Frame slot 8: nothing at all while the player is outside the park.</summary>
    public virtual void CharacterBeginCheck()
    {
        var sys = SystemManager.Instance;
        if (!sys || !TownBoxes.Box(BoxName).Holds(TownEventManager.PlayerAt(sys))) return;
        bool open = TownEventManager.Between(sys.GameTime, From, To);
        if (open && !Showed) StartCoroutine(CharacterShow());
        else if (!open && Showed) CharacterHide();
    }

    public IEnumerator CharacterShow()
    {
        if (RangerWhite) TownEventManager.Remove(RangerWhite, battle: false);
        var parent = transform;
        RangerWhite = TownEventManager.Spawn(RangerWhiteFilePath, parent);
        if (RangerWhite) TownEventManager.GiveRagdoll(RangerWhite!, girl: true);
        RangerYellow = TownEventManager.Spawn(RangerYellowFilePath, parent);
        if (RangerYellow) TownEventManager.GiveRagdoll(RangerYellow!, girl: true);
        Showed = true;
        if (RangerWhite) RangerWhite!.SetActive(true);
        yield return new WaitForSeconds(0.1f);
        if (RangerYellow) RangerYellow!.SetActive(true);
        yield return new WaitForSeconds(0.1f);
        EventBegined = true;
        if (!TownEventManager.Won(Trophy.ID.Event_LostPerson)) TownEventManager.Notice(NoticeKey, Hours);

        var under = EnemyParent ? EnemyParent! : transform;
        var first = TownEventManager.Spawn(EnemyFilePath, under);
        if (!first) yield break;
        TownEventManager.GiveRagdoll(first!, girl: false);
        first!.SetActive(true);
        Enemy.Add(first);
        for (int i = 0; i < EnemyTrms.Length; i++)
        {
            var v = i == 0 ? first : TownEventManager.CopyOf(Enemy[0]!, under);
            if (i > 0) Enemy.Add(v);
            if (EnemyTrms[i]) v.transform.SetPositionAndRotation(EnemyTrms[i]!.position, EnemyTrms[i]!.rotation);
            v.SetActive(true);
            yield return new WaitForSeconds(0.1f);
        }
    }

    /// <summary>
    /// Takes the show away: a hero only when off screen or idle in mode None, the villains always (destroyed a
    /// moment later). What is left is tried again at the next look.
    /// </summary>
    public void CharacterHide()
    {
        var sys = SystemManager.Instance;
        for (int k = 0; k < 2; k++)
        {
            var hero = k == 0 ? RangerWhite : RangerYellow;
            if (!hero) continue;
            var status = hero!.GetComponent<CharacterStatus>();
            var seen = status && status!.m_IsRendered ? status.m_IsRendered : hero.GetComponentInChildren<IsRendered>(true);
            if (!seen) return;
            if (sys) sys.BattleCntAdd(hero, false);
            var ai = hero.GetComponent<CharacterAI>();
            if (!seen!._isRendered || (ai && ai!.isMoveMode == CharacterAI.MoveMode.None))
            {
                hero.SetActive(false);
                Destroy(hero);
                if (k == 0) RangerWhite = null; else RangerYellow = null;
            }
        }
        for (int i = 0; i < Enemy.Count; i++)
        {
            var v = Enemy[i];
            if (!v) continue;
            if (sys) sys.BattleCntAdd(v, false);
            v!.SetActive(false);
            Destroy(v, 0.1f);
            Enemy[i] = null;
        }
        Enemy.Clear();
        if (!RangerWhite && !RangerYellow && Enemy.Count == 0) Showed = false;
    }

    /// <summary>The villains go for the yellow hero, the white one and the player (the player first), and the yellow hero fights back.</summary>
    public void EnemyChangeAttackMode()
    {
        var sys = SystemManager.Instance;
        var yellowAi = RangerYellow ? RangerYellow!.GetComponent<CharacterAI>() : null;
        foreach (var v in Enemy)
        {
            if (!v || !v!.activeInHierarchy) continue;
            var ai = v.GetComponent<CharacterAI>();
            if (!ai) continue;
            ai!.ChangeMoveMode(CharacterAI.MoveMode.Attack);
            if (RangerYellow) ai.AttackerAdd(RangerYellow!);
            if (RangerWhite) ai.AttackerAdd(RangerWhite!);
            if (sys && sys.m_Character) ai.AttackerAdd(sys.m_Character!);
            if (yellowAi) yellowAi!.AttackerAdd(v);
        }
        if (yellowAi) yellowAi!.ChangeMoveMode(CharacterAI.MoveMode.Attack);
        foreach (var hero in new[] { RangerYellow, RangerWhite })
            if (hero && hero!.GetComponent<CharacterStatus>() is { } st && st && st.m_IsRendered) st.m_IsRendered!.enabled = true;
    }
}
