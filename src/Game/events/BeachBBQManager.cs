using Game.Core.Controller;
using Game.Core.Trophies;

namespace Game.Events;

/// <summary>
/// The beach barbecue, 17:30 to 21:00: the notice once per run, then while the player is on the beach the
/// parasols and skewer sets are put back and a party of three people and their copies fills the places.
/// Beating every party person wins the trophy; after its hours the party is taken away.
/// </summary>
public class BeachBBQManager : TownEventManager
{
    public static BeachBBQManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<BeachBBQManager> s_Instance = new();

    public const float From = 63000f, To = 75600f;
    public const string NoticeKey = "海岸でＢＢＱ！騒音と煙に近隣大迷惑!", Hours = "17:30-21:00";
    public const string BoxName = "BeachParty";
    public const int MaxPlaces = 12;
    public const string PartyDance = "NOT01";

    public List<GameObject?> Human = new();
    public Transform?[] HumanTrm = Array.Empty<Transform?>();
    public string ManTankFilePath = "Enemy/mob_tanktop(Beach)";
    public string ManLightFilePath = "Enemy/MobBoyLight_1(Beach)";
    public string WomanFilePath = "Enemy/2_sifuku_yellow_onepi (Beach)";
    public GameObject?[] ParasolSet = Array.Empty<GameObject?>();
    public GameObject?[] KusiSet = Array.Empty<GameObject?>();
    public Vector3[] ParasolSetPos = Array.Empty<Vector3>(), KusiSetPos = Array.Empty<Vector3>();
    public Quaternion[] ParasolSetRotate = Array.Empty<Quaternion>(), KusiSetRotate = Array.Empty<Quaternion>();
    public string[] srfTxt = new string[4];
    public Transform? PeopleParent;

    protected override Trophy.ID ClearTrophy => Trophy.ID.Event_PartyPeople;
    protected override (int First, int Second) WinFrames => (1, 16);

    public override void Awake()
    {
        Instance = this;
        Remember(ParasolSet, out ParasolSetPos, out ParasolSetRotate);
        Remember(KusiSet, out KusiSetPos, out KusiSetRotate);
        base.Awake();
    }

    private static void Remember(GameObject?[] set, out Vector3[] pos, out Quaternion[] rot)
    {
        pos = new Vector3[set.Length];
        rot = new Quaternion[set.Length];
        for (int i = 0; i < set.Length; i++)
            if (set[i]) { pos[i] = set[i]!.transform.position; rot[i] = set[i]!.transform.rotation; }
    }

    /// <summary>Frame slot 10.</summary>
    public virtual void CharacterBeginCheck() => WindowCheck(From, To, NoticeKey, Hours, BoxName, _show ??= CharacterShow, _hide ??= CharacterHide);

    // Made once: the check runs every 31 frames all day, and a method passed on makes a delegate each time.
    private Func<IEnumerator>? _show;
    private Action? _hide;

    /// <summary>Which of the three people place <paramref name="k"/> holds (0 the tank-top man, 1 the second man, 2 the woman).</summary>
    public static int PersonOf(int k) => k % 3;

    /// <summary>The party line of place <paramref name="k"/>: none for the three first places, then 1, 2, 3 by row of three.</summary>
    public static int LineOf(int k) => k < 3 ? -1 : k / 3;

    public IEnumerator CharacterShow()
    {
        if (Showed) yield break;
        Showed = true;
        EventBegined = true;
        for (int i = 0; i < ParasolSet.Length; i++)
        {
            if (!ParasolSet[i]) continue;
            ParasolSet[i]!.transform.SetPositionAndRotation(ParasolSetPos[i], ParasolSetRotate[i]);
            ParasolSet[i]!.SetActive(true);
            yield return new WaitForSeconds(0.05f);
        }
        for (int i = 0; i < KusiSet.Length; i++)
        {
            if (!KusiSet[i]) continue;
            KusiSet[i]!.SetActive(false);
            KusiSet[i]!.transform.SetPositionAndRotation(KusiSetPos[i], KusiSetRotate[i]);
            KusiSet[i]!.SetActive(true);
            yield return new WaitForSeconds(0.05f);
        }
        var parent = PeopleParent ? PeopleParent! : transform;
        string[] paths = { ManTankFilePath, ManLightFilePath, WomanFilePath };
        for (int p = 0; p < 3; p++)
        {
            var go = Spawn(paths[p], parent);
            Human.Add(go);
            yield return new WaitForSeconds(0.01f);
            if (go) GiveRagdoll(go!, girl: p == 2);
            yield return new WaitForSeconds(0.01f);
        }
        int places = Math.Min(HumanTrm.Length, MaxPlaces);
        if (places < HumanTrm.Length) Debug.LogWarning($"Beach party: only {MaxPlaces} of the {HumanTrm.Length} places are filled");
        for (int k = 0; k < places; k++)
        {
            var first = Human[PersonOf(k)];
            if (!first) continue;
            GameObject person;
            if (k < 3) person = first!;
            else
            {
                person = CopyOf(first!, parent);
                Human.Add(person);
            }
            int line = LineOf(k);
            if (line >= 0 && line < srfTxt.Length) Greeting(person, srfTxt[line]);
            FightTag(person);
            if (HumanTrm[k]) person.transform.SetPositionAndRotation(HumanTrm[k]!.position, HumanTrm[k]!.rotation);
            person.SetActive(true);
            // The party dances as its people are set up to.
            if (person.GetComponent<GenericAnimationAbility>() is { } dance && dance) dance.Play(PartyDance, "", mayHoldItem: false, mayMove: false, stopsByItself: false);
            if (HealthOf(person) is { } h) m_EnemyHealth.Add(h);
            yield return new WaitForSeconds(0.05f);
        }
        enabled = true;
    }

    public void CharacterHide()
    {
        for (int i = 0; i < Human.Count; i++)
        {
            Remove(Human[i]);
            Human[i] = null;
        }
        m_EnemyHealth.Clear();
        Human.Clear();
        Showed = false;
    }
}
