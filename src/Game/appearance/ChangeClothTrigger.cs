using Game.Characters;
using Game.Core.Controller;
using Game.Core.Sound;

namespace Game.Appearance;

/// <summary>
/// A changing room: the created boy (0) or girl (1) walking in is swapped into the room's costume, or, in a
/// <see cref="Restore"/> room, back into the outfit it came into the town with. Leaving closes the room and
/// opens the next. The other playable characters cannot change here.
/// </summary>
public class ChangeClothTrigger : Behaviour
{
    /// <summary>The resource folders of the boy's and the girl's town bodies.</summary>
    public static readonly string[] Folder = { "CharaPlayerBoy/", "CharaPlayerGirl/" };

    /// <summary>Costumes the room sees are already worn: the room's path begins with the first, the body's name with the second.</summary>
    public static readonly (string room, string body)[] AlreadyWearing =
    {
        ("CharaPlayerGirl/MobGirlGymCloth", "MobGirlGymCloth"),
        ("CharaPlayerBoy/MobManJaji", "MobManJaji"),
        ("CharaPlayerGirl/MobGirl_Hakutyou", "MobGirl_Hakutyou"),
        ("CharaPlayerBoy/MobMan_Hakutyou2", "MobMan_Hakutyou"),
        ("CharaPlayerBoy/swim_otoko", "swim_otoko"),
        ("CharaPlayerGirl/Girl_SwimSchoo", "Girl_SwimSchool"),
    };

    public bool Restore;
    /// <summary>The costume's resource path: 0 the boy's, 1 the girl's.</summary>
    public string[] ObjFileName = { "", "" };
    public bool[] Changed = new bool[9];
    public List<string> ChangedName = new();
    public GameObject?[] ClothObj = new GameObject?[6];
    public GameObject?[] NextTrigger = Array.Empty<GameObject?>();
    public GameObject?[] HideTrigger = Array.Empty<GameObject?>();
    /// <summary>Set in the town: the room waits closed until the room beside it opens it.</summary>
    public bool ClosedAtStart;

    // The zone table sets the paths once the room is made, so the stems are taken when it starts.
    public override void Start()
    {
        ChangedName = Stems(ObjFileName);
        if (ClosedAtStart) gameObject.SetActive(false);
    }

    public static List<string> Stems(string[] paths)
    {
        var stems = new List<string>(paths.Length);
        foreach (var p in paths)
        {
            int slash = p.IndexOf('/');
            stems.Add(slash >= 0 ? p[(slash + 1)..] : p);
        }
        return stems;
    }

    /// <summary>True when <paramref name="bodyName"/> already wears the costume at <paramref name="path"/> by the room's name pairs.</summary>
    public static bool Wears(string path, string bodyName)
    {
        foreach (var (room, body) in AlreadyWearing)
            if (path.StartsWith(room, StringComparison.Ordinal) && bodyName.StartsWith(body, StringComparison.Ordinal)) return true;
        return false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other) return;
        var who = other.attachedRigidbody ? other.attachedRigidbody!.gameObject : other.gameObject;
        foreach (var path in ObjFileName)
            if (Wears(path, who.name)) return;
        if (other.isTrigger || !who.CompareTag("Player")) return;
        // Only the player's entries: walls and ground touching the zone as the town is built would flood the log.
        Debug.Log("ChangeClothTrigger: " + name + " entered by " + who.name);
        if (who.GetComponent<RideAbility>() is { } ride && ride.rideable && ride.rideable!.isRidden) return;
        if (who.GetComponent<RagdollGenerater>() is { } rag && rag.isRagDoll) return;
        var sys = SystemManager.Instance;
        if (!sys) return;
        int n = sys.m_CharaNum;
        if (n < 0 || n > 1 || Changed[n]) return;
        if (ChangedName.Count != ObjFileName.Length) ChangedName = Stems(ObjFileName);
        if (n < ChangedName.Count && ChangedName[n].Length > 0 && who.name.Contains(ChangedName[n], StringComparison.Ordinal)) return;

        if (SoundManager.Instance is { } sound && sound) sound.PlaySe("se_shield2");
        if (!ClothObj[n])
        {
            var handedOver = n < sys.m_CharacterFilePath.Length ? sys.m_CharacterFilePath[n] : null;
            // The full path of the hand-over body: the girl's animal costumes live in the boy's folder.
            if (Restore && !string.IsNullOrEmpty(handedOver)) ObjFileName[n] = handedOver!;
            else if (Restore && n < sys.m_CharacterFileName.Length && !string.IsNullOrEmpty(sys.m_CharacterFileName[n]))
                ObjFileName[n] = Folder[n] + sys.m_CharacterFileName[n];
            ChangedName = Stems(ObjFileName);
            var template = Resources.Load<GameObject>(ObjFileName[n]);
            if (!template)
            {
                Debug.LogError("ChangeClothTrigger: no costume body at '" + ObjFileName[n] + "' in " + name);
                return;
            }
            ClothObj[n] = Instantiate(template!);
        }
        var body = ClothObj[n]!;
        string oldName = who.name;
        var dummy = who.GetComponent<CharaMakeDummy>() ?? who.AddComponent<CharaMakeDummy>();
        dummy.enabled = false;
        dummy.ChangeStart(body);

        var p = body.GetComponent<CharacterStatus>();
        if (p) FollowNewBody(p!, body, oldName, sys, n);
        if (Restore && p && p!.Headtrm && p.Headtrm!.Find("face") is { } face && n < sys.m_CharacterFacePos.Length && !string.IsNullOrEmpty(sys.m_CharacterFileName[n]))
            face.localPosition = sys.m_CharacterFacePos[n];
        Changed[n] = true;
    }

    /// <summary>Those who defend the character and those who fight it turn to the new body.</summary>
    private static void FollowNewBody(CharacterStatus p, GameObject body, string oldName, SystemManager sys, int n)
    {
        foreach (var d in p.DefenderChara)
        {
            if (!d || d.GetComponent<CharacterAI>() is not { } ai) continue;
            ai.DefendCharacter = body;
            if (ai.isMoveMode is CharacterAI.MoveMode.Defend or CharacterAI.MoveMode.Chase) ai.Agent_Target = body.transform;
        }
        if (body.GetComponent<CharacterAI>() is { DefendHuman: true, DefendCharacter: { } charge } && charge
            && charge.GetComponent<CharacterStatus>() is { } guarded)
        {
            var list = guarded.DefenderChara;
            int at = list.FindIndex(g => !g || g.name == oldName);
            if (at >= 0) list[at] = body;
        }
        if (n < sys.BattleObj.Count)
            // A copy: a foe whose attackers are reset leaves the battle list as it is walked.
            foreach (var foe in sys.BattleObj[n].List.ToArray())
                if (foe && foe.GetComponent<CharacterAI>() is { } ai)
                {
                    ai.AttackerReset();
                    ai.SetAttacker0(body);
                }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other || other.isTrigger) return;
        var who = other.attachedRigidbody ? other.attachedRigidbody!.gameObject : other.gameObject;
        if (!who.CompareTag("Player")) return;
        var sys = SystemManager.Instance;
        if (!sys || sys.m_CharaNum > 1 || sys.m_CharaNum < 0) return;
        gameObject.SetActive(false);
        Changed[sys.m_CharaNum] = false;
        foreach (var g in NextTrigger) if (g) g!.SetActive(true);
        foreach (var g in HideTrigger) if (g) g!.SetActive(false);
    }
}
