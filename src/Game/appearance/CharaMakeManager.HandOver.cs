using Game.Characters;
using Game.Core.Ads;
using Game.Core.Controller;

namespace Game.Appearance;

// Taking the two created heads out of the editor and putting them on fresh bodies in the town.
public partial class CharaMakeManager
{
    public GameObject?[] FaceTPC = new GameObject?[10];
    public Vector3[] FaceTPCPos = new Vector3[10];
    public Quaternion[] FaceTPCQ = new Quaternion[10];
    public Vector3[] FaceTPCScale = new Vector3[10];
    public int StartCharaNum;
    public int MakeTPCDestroyCnt;
    public int MakeTPCDestroyMax = 2;
    public List<Material> ClothMateBoy = new(), ClothMateGirl = new();
    public int currentCharaID;

    /// <summary>Makes sure the edited body is active with its animator on, and keeps its head bone in <see cref="Headtrm"/>.</summary>
    public void GetCharaHeadTrm()
    {
        if (ClothingI[CharaNum, ClothNum[CharaNum]] is not { } body || !body) return;
        body.SetActive(true);
        var anim = body.GetComponent<Animator>();
        if (!anim) return;
        anim!.enabled = true;
        Headtrm = anim.GetBoneTransform(HeadBone);
    }

    /// <summary>Detaches both heads from their editor bodies, keeping their poses, and collects the chosen outfits' materials.</summary>
    public virtual void MakeTPC_Ready()
    {
        if (AdmobManager.Instance) AdmobManager.Instance.AdmobBannerHide();
        StartCharaNum = CharaNum;
        if (!FaceI[0, FaceNum[0]])
        {
            CharaNum = 0;
            MakeBaseChara();
            // The boy's saved look, as the load launcher's switch would give it; without a record his defaults.
            if (!Load(0)) HairSetBeginColor();
            if (ClothingI[0, ClothNum[0]] is { } boyBody && boyBody) boyBody.SetActive(false);
        }
        for (int n = 0; n < 2; n++)
        {
            var face = FaceI[n, FaceNum[n]];
            if (!face) continue;
            FaceTPC[n] = face;
            var t = face!.transform;
            FaceTPCPos[n] = t.localPosition;
            FaceTPCQ[n] = t.localRotation;
            FaceTPCScale[n] = t.localScale;
            t.SetParent(null, true);
            if (n == 0 && StartCharaNum != 0) face.SetActive(false);
            DontDestroyOnLoad(face);
            var list = n == 0 ? ClothMateBoy : ClothMateGirl;
            list.Clear();
            if (InfoOf(ClothingI[n, ClothNum[n]]) is { } info && info.m_mate.Length >= 1)
            {
                list.Add(info.m_mate[0]);
                if (info.m_mate.Length >= 2) list.Add(info.m_mate[1]);
            }
        }
    }

    /// <summary>The resource path of character <paramref name="cnum"/>'s town body: its outfit's path with Make replaced by Player.</summary>
    public string TownBodyPath(int cnum) => ClothStrs[cnum, ClothNum[cnum]].Replace("Make", "Player", StringComparison.Ordinal);

    /// <summary>
    /// The town bodies a start is likely to make, so the title can load them ahead: for the boy and the girl,
    /// the first outfit and the one the first slot's record names. Another choice is simply loaded at the start.
    /// </summary>
    public static List<string> LikelyTownBodyPaths()
    {
        var paths = new List<string>(4);
        var content = CharaMakeContent.Current;
        for (int c = 0; c < 2; c++)
        {
            int saved = Entry(LoadInts(KeyOption(c, 0) + "ClothNum"), c) ?? 0;
            foreach (int num in new[] { 0, saved })
                if (content.Outfit(c, num) is { } o && o.Path.Length > 0 && !paths.Contains(o.PlayerPath)) paths.Add(o.PlayerPath);
        }
        return paths;
    }

    /// <summary>Makes character <paramref name="cnum"/>'s town body from the town copy of its outfit, with the created head on it.</summary>
    public GameObject? MakeTPC(int cnum)
    {
        MakeTPCDestroyCnt++;
        string path = TownBodyPath(cnum);
        var template = Resources.Load<GameObject>(path);
        if (!template)
        {
            Debug.LogError("CharaMakeManager: no town body at '" + path + "'");
            return null;
        }
        var body = Instantiate(template!);
        var sys = SystemManager.Instance;
        var from = sys && cnum < sys.ChangeCharacter.Length && sys.ChangeCharacter[cnum] ? sys.ChangeCharacter[cnum].GetComponent<CharacterStatus>() : null;
        var status = body.GetComponent<CharacterStatus>();
        if (status && from) status!.DeepCopy(from!, false, false);
        DontDestroyOnLoad(body);
        body.SetActive(true);
        var anim = body.GetComponent<Animator>();
        var head = anim ? anim!.GetBoneTransform(HeadBone) : null;
        if (FaceTPC[cnum] is { } face && face)
        {
            face.SetActive(true);
            face.transform.SetParent(head, false);
            face.transform.localPosition = FaceTPCPos[cnum];
            face.transform.localRotation = FaceTPCQ[cnum];
            face.transform.localScale = FaceTPCScale[cnum];
            // The created hair came with the head: its tails sway with the body's skirt.
            Yuremono.YureFigure.Attach(body);
        }
        if (cnum is 0 or 1)
        {
            var mats = cnum == 0 ? ClothMateBoy : ClothMateGirl;
            var grid = ClothGrid(cnum);
            for (int i = 0; i < mats.Count && grid.Length > 0 && i < grid.GetLength(1); i++)
            {
                int col = grid[ClothNum[cnum], i];
                if (col != -1 && mats[i]) mats[i].SetColor("_Color", GetChangeColor(col));
            }
        }
        ClothUVOffsetApply(cnum, body);
        var tpc = CharaMakeTPCManager.Instance;
        if (tpc)
        {
            // A body kept from an earlier visit to the town gives way to the new one.
            if (tpc.Characters[cnum] is { } old && old && old != body) Destroy(old);
            tpc.Characters[cnum] = body;
        }
        if (MakeTPCDestroyCnt == MakeTPCDestroyMax) Destroy(gameObject);
        return body;
    }

    /// <summary>The editor copy of character <see cref="currentCharaID"/>'s outfit with the kept head on it.</summary>
    public GameObject? GetPrefabSameAsPlayer()
    {
        int n = currentCharaID;
        var template = Resources.Load<GameObject>(ClothStrs[n, ClothNum[n]]);
        if (!template) return null;
        var body = Instantiate(template!);
        body.SetActive(true);
        var anim = body.GetComponent<Animator>();
        if (FaceTPC[n] is { } face && face && anim)
        {
            face.SetActive(true);
            face.transform.SetParent(anim!.GetBoneTransform(HeadBone), false);
            face.transform.localPosition = FaceTPCPos[n];
            face.transform.localRotation = FaceTPCQ[n];
            face.transform.localScale = FaceTPCScale[n];
        }
        return body;
    }
}
