using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;

namespace Game.Events;

/// <summary>
/// The chapel wedding, 18:00 to 21:00: the notice once per run, then while the player is at the chapel the
/// bride and the groom and a guest on each pew, seated with their lines and their dresses. Beating the couple
/// wins the trophy. The wedding is taken away after its hours, but never while the couple is on screen.
/// </summary>
public class ChapelEventManager : TownEventManager
{
    public static ChapelEventManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<ChapelEventManager> s_Instance = new();

    public const float From = 64800f, To = 75600f;
    public const string NoticeKey = "ウエディングチャペルで挙式!", Hours = "18:00-21:00";
    public const string BoxName = "Chapel";

    public GameObject? Hanayome, Hanamuko;
    public Vector3 PosMuko, PosYome;
    public List<GameObject?> Man = new();
    public Transform?[] PosMan = Array.Empty<Transform?>();
    public List<GameObject?> Woman = new();
    public Transform?[] PosWoman = Array.Empty<Transform?>();
    public string HanayomeFilePath = "Enemy/MobGirl_Weding2";
    public string HanamukoFilePath = "Enemy/taxido_white";
    public string SanretuWomanFilePath = "Character/2_sifuku_yellow_onepi (Chapel)";
    public string SanretuManfilePath = "Character/Yakuza2_FBX_LOD3MNeckTieWhiteBody (Chapel)";
    public string[] SanretuWomanTxt = new string[10];
    public string[] SanretuManTxt = new string[8];
    public Seat?[] SitObjWoman = Array.Empty<Seat?>();
    public Seat?[] SitObjMan = Array.Empty<Seat?>();
    public Material?[] SanretuWomanMate = Array.Empty<Material?>();
    /// <summary>Parent of the spawned people (the manager when unset).</summary>
    public Transform? PeopleParent;

    protected override Trophy.ID ClearTrophy => Trophy.ID.Event_Wedding1;
    protected override (int First, int Second) WinFrames => (4, 20);

    public override void Awake()
    {
        Instance = this;
        if (Hanayome) PosYome = Hanayome!.transform.position;
        if (Hanamuko) PosMuko = Hanamuko!.transform.position;
        base.Awake();
    }

    /// <summary>Frame slot 9.</summary>
    public virtual void CharacterBeginCheck() => WindowCheck(From, To, NoticeKey, Hours, BoxName, _show ??= CharacterShow, _hide ??= CharacterHide);

    // Made once: the check runs every 31 frames all day, and a method passed on makes a delegate each time.
    private Func<IEnumerator>? _show;
    private Action? _hide;

    public IEnumerator CharacterShow()
    {
        Showed = true;
        var parent = PeopleParent ? PeopleParent : transform;
        Hanayome = Couple(HanayomeFilePath, PosYome, girl: true, parent!);
        yield return new WaitForSeconds(0.01f);
        Hanamuko = Couple(HanamukoFilePath, PosMuko, girl: false, parent!);
        yield return new WaitForSeconds(0.01f);
        if (HealthOf(Hanayome) is { } hy) m_EnemyHealth.Add(hy);
        if (HealthOf(Hanamuko) is { } hm) m_EnemyHealth.Add(hm);

        var firstMan = Spawn(SanretuManfilePath, parent);
        if (firstMan)
        {
            GiveRagdoll(firstMan!, girl: false);
            Man.Add(firstMan);
            int places = Places(PosMan, SanretuManTxt, SitObjMan, null, "men");
            for (int i = 0; i < places; i++)
            {
                var g = i == 0 ? firstMan! : CopyOf(Man[0]!, parent);
                if (i > 0) Man.Add(g);
                Guest(g, PosMan[i], SanretuManTxt[i], SitObjMan[i]);
                yield return new WaitForSeconds(0.1f);
            }
        }

        var firstWoman = Spawn(SanretuWomanFilePath, parent);
        if (firstWoman)
        {
            GiveRagdoll(firstWoman!, girl: true);
            Woman.Add(firstWoman);
            int places = Places(PosWoman, SanretuWomanTxt, SitObjWoman, SanretuWomanMate, "women");
            int mate = 0;
            for (int j = 0; j < places; j++)
            {
                var g = j == 0 ? firstWoman! : CopyOf(Woman[0]!, parent);
                if (j > 0) Woman.Add(g);
                if (SanretuWomanMate.Length > 0)
                {
                    Dress(g, SanretuWomanMate[mate]);
                    mate = (mate + 1) % SanretuWomanMate.Length;
                }
                Guest(g, PosWoman[j], SanretuWomanTxt[j], SitObjWoman[j]);
                yield return new WaitForSeconds(0.1f);
            }
        }
        EventBegined = true;
        enabled = true;
    }

    /// <summary>
    /// How many places can be filled: a place needs its line and its seat (and, for the women, the materials
    /// go round, so one is enough). Places beyond are left empty, with a warning.
    /// </summary>
    public static int Places(Transform?[] places, string[] lines, Seat?[] seats, Material?[]? materials, string what)
    {
        int n = Math.Min(places.Length, Math.Min(lines.Length, seats.Length));
        if (materials is not null && materials.Length == 0) n = 0;
        if (n < places.Length)
            Debug.LogWarning($"Chapel: {places.Length - n} of the {places.Length} places of the {what} have no line, seat or dress; they stay empty");
        return n;
    }

    private GameObject? Couple(string path, Vector3 at, bool girl, Transform parent)
    {
        var go = Spawn(path, parent);
        if (!go) return null;
        GiveRagdoll(go!, girl);
        FightTag(go!);
        go!.transform.position = at;
        go.SetActive(true);
        return go;
    }

    private static void Guest(GameObject g, Transform? place, string line, Seat? seat)
    {
        if (place) g.transform.SetPositionAndRotation(place!.position, place.rotation);
        g.SetActive(true);
        Greeting(g, line);
        SitOn(g, seat);
    }

    /// <summary>The guest's dress: the body's cloth and the skirt take the material.</summary>
    public static void Dress(GameObject g, Material? m)
    {
        if (!m) return;
        var mesh = g.transform.Find(Humanoid.MeshGroup);
        if (!mesh) return;
        if (mesh!.Find("Body")?.GetComponent<Renderer>() is { } body && body)
        {
            var mats = body.sharedMaterials;
            for (int i = 0; i < mats.Length; i++) mats[i] = m!;
            body.sharedMaterials = mats;
        }
        if (mesh.Find("Skirt")?.GetComponent<Renderer>() is { } skirt && skirt) skirt.sharedMaterial = m;
    }

    /// <summary>Takes the wedding away, unless the bride or the groom is on screen: then the next cycle tries again.</summary>
    public void CharacterHide()
    {
        if (OnScreen(Hanayome) || OnScreen(Hanamuko)) return;
        Remove(Hanayome, battle: false);
        Remove(Hanamuko, battle: false);
        Hanayome = Hanamuko = null;
        for (int i = 0; i < Man.Count; i++) { Remove(Man[i], battle: false); Man[i] = null; }
        for (int i = 0; i < Woman.Count; i++) { Remove(Woman[i], battle: false); Woman[i] = null; }
        Man.Clear();
        Woman.Clear();
        m_EnemyHealth.Clear();
        Showed = false;
    }

    /// <summary>Brings the couple back at their places, idle, with their fighting words (bound in the scene; the game never calls it).</summary>
    public void ResetCharacter()
    {
        Reset(Hanayome, "邪魔するものには死を！", PosYome);
        Reset(Hanamuko, "二人の愛は、誰にも邪魔させない！", PosMuko);
    }

    private static void Reset(GameObject? who, string line, Vector3 at)
    {
        if (!who) return;
        var ai = who!.GetComponent<CharacterAI>();
        if (ai) ai!.ChangeMoveMode(CharacterAI.MoveMode.Idle);
        Greeting(who, line);
        if (who.GetComponent<Respawner>() is { } r && r) r.Spawn(at, Quaternion.identity);
        if (ai)
        {
            ai!.CharaView(true);
            if (ai.Mesh) ai.Mesh!.SetActive(true);
            if (ai.Root) ai.Root!.SetActive(true);
        }
        if (who.GetComponent<RigidbodyCharacterController>() is { } cc && cc)
        {
            cc.StopAllAbilities();
            cc.SetPositionAndRotation(at, who.transform.rotation);
        }
    }
}
