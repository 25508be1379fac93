using Game.World;

namespace Game.Characters;

/// <summary>
/// Changes of clothes. A character's clothes are its whole body, so a change exchanges the body for a
/// ready one of the pools (or a fresh copy of a resource body) and carries the face, the record, the
/// brain, the time table and the speech across.
/// </summary>
public class CharacterBaseManager : Behaviour
{
    public enum Cloth
    {
        SeihukuA = 0, SeihukuB = 1, Swim = 2, Dougi = 3, Pajama = 4, Baske = 5, BaseBall = 6, Ballet = 7,
        Soccer = 8, Tennis = 9, Gym = 10, Rikujo = 11,
    }

    public const string FaceName = "face";
    public const string CloneMark = "Clone";

    public GameObject?[] MobBody_ChildBoyA = Array.Empty<GameObject?>(), MobBody_ChildGirlA = Array.Empty<GameObject?>();
    public GameObject?[] MobBody_BoyA = Array.Empty<GameObject?>(), MobBody_GirlA = Array.Empty<GameObject?>();
    public GameObject?[] MobBody_BoyB = Array.Empty<GameObject?>(), MobBody_GirlB = Array.Empty<GameObject?>();
    public GameObject?[] MobBody_BoySwim = Array.Empty<GameObject?>(), MobBody_GirlSwim = Array.Empty<GameObject?>();
    public GameObject?[] MobBody_BoyGym = Array.Empty<GameObject?>(), MobBody_GirlGym = Array.Empty<GameObject?>();
    public GameObject?[] MobBody_BoyBaske = Array.Empty<GameObject?>(), MobBody_GirlBaske = Array.Empty<GameObject?>();
    public GameObject?[] MobBody_GirlBaseBall = Array.Empty<GameObject?>();
    public GameObject?[] MobBody_BoyBallet = Array.Empty<GameObject?>(), MobBody_GirlBallet = Array.Empty<GameObject?>();
    public GameObject?[] MobBody_BoyJaji = Array.Empty<GameObject?>(), MobBody_GirlJaji = Array.Empty<GameObject?>();
    public GameObject?[] MobBody_Man = Array.Empty<GameObject?>(), MobBody_Woman = Array.Empty<GameObject?>();
    public GameObject?[] MobBody_OldMan = Array.Empty<GameObject?>(), MobBody_OldGirl = Array.Empty<GameObject?>();
    public GameObject?[] MobFace_BoyA = Array.Empty<GameObject?>(), MobFace_GirlA = Array.Empty<GameObject?>();
    public GameObject?[] MobFace_BoyB = Array.Empty<GameObject?>(), MobFace_GirlB = Array.Empty<GameObject?>();
    public GameObject?[] MobFace_Man = Array.Empty<GameObject?>(), MobFace_Woman = Array.Empty<GameObject?>();
    public GameObject?[] MobFace_OldMan = Array.Empty<GameObject?>(), MobFace_OldWoman = Array.Empty<GameObject?>();

    public string MobBody_GirlRikujoFilePath = "Character/2_rikujo_new (1)";
    public GameObject? MobBody_GirlRikujoObj;
    public int MobBody_GirlRikujoObjCnt;
    public string MobBody_BoyRikujoFilePath = "Character/rikujo_otoko_new (1)";
    public GameObject? MobBody_BoyRikujoObj;
    public int MobBody_BoyRikujoObjCnt;
    public string MobBody_BoyBaseBallFilePath = "Character/yakyu_otoko_new (1)";
    public GameObject? MobBody_BoyBaseBallObj;
    public int MobBody_BoyBaseBallObjCnt;

    public HumanBodyBones HeadBone = HumanBodyBones.Head;

    public static CharacterBaseManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CharacterBaseManager> s_Instance = new();

    /// <summary>Loads a resource body by its path (the town's bodies are made, not read); null when there is none.</summary>
    [NonSerialized] public Func<string, GameObject?>? LoadResource;
    /// <summary>
    /// Makes the pool body of an outfit, sex (girl true) and index on its first use, standing where its first
    /// wearer stands; null leaves the entry empty.
    /// </summary>
    [NonSerialized] public Func<Cloth, bool, int, Vector3, GameObject?>? MakePoolBody;

    /// <summary>
    /// Where the pool bodies' spare parts wait, switched off: a pool body is worn by students of every classroom,
    /// and a change of skin puts on a set made ahead instead of building one in the day. Null makes none.
    /// </summary>
    [NonSerialized] public Transform? SpareParking;

    // The pool bodies that keep spare parts; the night makes a set again for each that wore its set.
    private readonly List<HumanoidModel> _spared = new();

    public override void Awake() => Instance = this;

    /// <summary>
    /// Exchanges the body of <paramref name="gobj"/> for one in <paramref name="cloth"/>, or for
    /// <paramref name="RestoreObj"/> (its own body) when given; true when the exchange was made.
    /// </summary>
    public bool ChangeCloth(GameObject gobj, Cloth cloth, GameObject? RestoreObj)
    {
        // Its own body back while already in it: nothing to exchange.
        if (RestoreObj == gobj) return true;
        var oldStatus = gobj.GetComponent<CharacterStatus>();
        var oldBrain = gobj.GetComponent<CharacterAI>();
        var oldTable = gobj.GetComponent<CharacterAI_Time>();
        var oldChat = gobj.GetComponent<ChatEvent>();
        if (!gobj.activeSelf) gobj.SetActive(true);
        if (oldBrain && oldBrain!.Root && !oldBrain.Root!.activeSelf) oldBrain.Root.SetActive(true);
        var oldAnimator = gobj.GetComponent<Animator>();
        if (oldAnimator) oldAnimator!.enabled = true;

        var oldHead = oldAnimator ? oldAnimator!.GetBoneTransform(HeadBone) : null;
        if (!oldHead)
        {
            Debug.LogError("Headtrm==null gobj.name=" + gobj.name);
            return false;
        }
        var face = oldHead!.Find(FaceName);
        if (!face)
        {
            gobj.SetActive(false);
            return false;
        }

        bool girl = oldStatus && oldStatus!.Sex != 0;
        int index = oldStatus ? ChairManager.GetID(oldStatus!.ID) : -1;
        GameObject? body = RestoreObj;
        if (!body)
        {
            if (!girl && Engine.Log.Listened) Debug.Log("IDnum-8=" + (index - 8));
            body = BodyFor(cloth, girl, index, gobj.transform.position);
        }
        if (!body)
        {
            Debug.LogError(gobj.name + " RestoreObj=" + (RestoreObj ? RestoreObj!.name : "null") + " cloth=" + cloth);
            return false;
        }

        // A classmate of another classroom wears this pool body: it goes back to its own first.
        if (body!.activeSelf && !RestoreObj && body != gobj)
        {
            var wearer = body.GetComponent<CharacterAI>();
            if (wearer) wearer!.ResetCloth();
        }

        var newStatus = body.GetComponent<CharacterStatus>();
        if (!oldStatus)
        {
            Debug.LogError(gobj.name + " cloth=" + cloth + " c_CharacterStatus=null");
            return false;
        }
        if (!newStatus)
        {
            Debug.LogError(gobj.name + " cloth=" + cloth + " m_CharacterStatus=null");
            return false;
        }

        newStatus!.DeepCopy(oldStatus!, true, false);
        // A pool body is worn by students of every classroom: it takes the wearer's skin.
        var oldLook = gobj.GetComponent<HumanoidModel>();
        var newLook = body.GetComponent<HumanoidModel>();
        if (oldLook && newLook && newLook!.look.bareHead && !newLook.look.skin.Equals(oldLook!.look.skin)) newLook.SetSkin(oldLook.look.skin);
        var newBrain = body.GetComponent<CharacterAI>();
        if (newBrain && oldBrain) newBrain!.DeepCopy(oldBrain!);
        // In the old body's place before it is switched on: a pool body rests under the town, where its
        // agent would find no walkable surface.
        var at = gobj.transform.position;
        var facing = gobj.transform.rotation;
        PlaceBody(body, newBrain, at, facing);
        body.transform.localScale = gobj.transform.localScale;
        body.SetActive(true);
        var newAnimator = body.GetComponent<Animator>();
        var newHead = newAnimator ? newAnimator!.GetBoneTransform(HeadBone) : null;
        if (!newHead) Debug.LogError("m_HeadBone == null");

        var newTable = body.GetComponent<CharacterAI_Time>();
        if (newTable && oldTable)
        {
            if (!RestoreObj) newTable!.SetNextMove(oldTable!.GetNextMove());
            else newTable!.CopyCompleted(oldTable!.GetNextMove());
            newTable.NowState = oldTable.NowState;
        }
        var newChat = body.GetComponent<ChatEvent>();
        if (newChat && oldChat) CopySpeech(oldChat!, newChat!);

        // Again now that it is on, so its controller takes the ground there.
        PlaceBody(body, newBrain, at, facing);

        if (newHead) MoveFace(oldHead, face!, newHead!, newStatus);
        // A copy made ahead made its animation then; it binds again with the face on, as a copy made now binds
        // it in its first step.
        if (ReferenceEquals(body, _takenAhead))
        {
            _takenAhead = null;
            if (newAnimator) newAnimator!.Rebind();
        }

        if (gobj.name.Contains(CloneMark))
        {
            // Parked off the copy, its unworn spare parts would outlive it.
            if (oldLook) oldLook!.DropSpareParts();
            Destroy(gobj);
        }
        else gobj.SetActive(false);

        body.SetActive(true);
        newStatus.SetPosH(at);
        if (!RestoreObj && newBrain) newBrain!.isClothChanged = true;
        if (newBrain) newBrain!.TakeOverWalk(at);

        var sm = StudentManager.Instance;
        if (sm)
        {
            int code = sm!.GetClassroomFromID(newStatus.ID);
            var room = code > 0 ? sm.GetStudentsObj(code / 10, code % 10) : null;
            int slot = ChairManager.GetID(newStatus.ID);
            if (room is not null && slot >= 0 && slot < room.Length) room[slot] = body;
        }
        return true;
    }

    private static void PlaceBody(GameObject body, CharacterAI? brain, Vector3 at, Quaternion facing)
    {
        if (brain) brain!.PutAt(at, facing);
        else body.transform.SetPositionAndRotation(at, facing);
    }

    /// <summary>
    /// The pool entry or resource copy of the table; null for clothes no body is made in. A pool body made now
    /// is made at <paramref name="at"/>.
    /// </summary>
    public GameObject? BodyFor(Cloth cloth, bool girl, int index, Vector3 at)
    {
        switch (cloth)
        {
            case Cloth.Rikujo when girl: return Copy(MobBody_GirlRikujoFilePath, ref MobBody_GirlRikujoObj);
            case Cloth.Rikujo: return Copy(MobBody_BoyRikujoFilePath, ref MobBody_BoyRikujoObj);
            case Cloth.BaseBall when !girl: return Copy(MobBody_BoyBaseBallFilePath, ref MobBody_BoyBaseBallObj);
        }
        var pool = PoolOf(cloth, girl);
        if (pool is null) return null;
        int i = girl ? index : index - 8;
        if (i < 0 || i >= pool.Length) return null;
        if (!pool[i] && MakePoolBody is not null && MakePoolBody(cloth, girl, i, at) is { } made && made)
        {
            pool[i] = made;
            // Its spare parts are made in the night: made now they would cost what they save.
            if (SpareParking && made.GetComponent<HumanoidModel>() is { } look && look) _spared.Add(look);
        }
        if (_unworn.Count > 0 && pool[i] is { } body) _unworn.Remove(body);
        return pool[i];
    }

    /// <summary>
    /// Makes the pool body of an outfit, sex and entry ahead of its first wearer, resting out of sight; true when
    /// the entry holds a body afterwards. A body made now is the one the first change would have made.
    /// </summary>
    public bool ReadyPoolBody(Cloth cloth, bool girl, int i)
    {
        var pool = PoolOf(cloth, girl);
        if (pool is null || i < 0 || i >= pool.Length) return false;
        if (!pool[i] && MakePoolBody is not null && MakePoolBody(cloth, girl, i, ClothBodies.Rest) is { } made && made)
        {
            pool[i] = made;
            _unworn.Add(made);
            // Its physics too: a change in the day then switches it on without making bodies and shapes.
            Physics.ReadyAhead(made);
            ReadyFirstSwitchOn(made);
            if (SpareParking && made.GetComponent<HumanoidModel>() is { } look && look)
            {
                look.MakeSpareParts(SpareParking!);
                _spared.Add(look);
            }
        }
        return pool[i];
    }

    /// <summary>
    /// What a pool body's first switch-on in the day would make, made with it: its agent's trip buffers (sized when
    /// the town's surface comes, if it has not yet) and what a copy kept ready has made for its wake.
    /// </summary>
    private void ReadyFirstSwitchOn(GameObject body)
    {
        if (body.GetComponent<NavMeshAgent>() is { } agent && agent) NavMesh.ReadyAgent(agent);
        // its animation was made and bound with it, as a town body's is: finding its head binds nothing early
        ReadyWake(body);
    }

    /// <summary>
    /// True for a pool body or a copy made ahead that no change has put on yet: one made on first use would not
    /// exist so far, so whatever counts the town's characters leaves it out.
    /// </summary>
    public bool Unworn(GameObject body)
    {
        if (_unworn.Contains(body)) return true;
        foreach (var q in _stock.Values)
            foreach (var c in q)
                if (c.Body == body) return true;
        return false;
    }

    private readonly HashSet<GameObject> _unworn = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pool read for an outfit and sex; null where the table has none.</summary>
    public GameObject?[]? PoolOf(Cloth cloth, bool girl) => cloth switch
    {
        Cloth.SeihukuA => girl ? MobBody_GirlA : MobBody_BoyA,
        Cloth.SeihukuB => girl ? MobBody_GirlB : MobBody_BoyB,
        Cloth.Swim => girl ? MobBody_GirlSwim : MobBody_BoySwim,
        Cloth.Baske => girl ? MobBody_GirlBaske : MobBody_BoyBaske,
        Cloth.BaseBall => girl ? MobBody_GirlBaseBall : null,
        Cloth.Ballet => girl ? MobBody_GirlBallet : MobBody_BoyBallet,
        Cloth.Gym => girl ? MobBody_GirlGym : MobBody_BoyGym,
        _ => null,
    };

    /// <summary>
    /// A new copy of a resource body, the resource loaded on first use and kept; one of the stock when there is
    /// one. A resource is never woken or changed and a copy sleeps until it is worn, so a copy made ahead is the
    /// copy the change would make once it takes the ids and the place among the scene's objects a copy made now
    /// would take: ids order physics pairs and query hits and stagger the animators' poses.
    /// </summary>
    private GameObject? Copy(string path, ref GameObject? loaded)
    {
        if (_stock.TryGetValue(path, out var stock))
            while (stock.Count > 0)
            {
                var ready = stock.Dequeue();
                if (!ready.Body) continue;
                Object.TakeIds(ready.Made);
                ready.Body.transform.SetAsLastSibling();
                _takenAhead = ready.Body;
                return ready.Body;
            }
        return NewCopy(path, ref loaded);
    }

    // The copy from stock the change under way wears: its animation was made with it, bound before the face came.
    private GameObject? _takenAhead;

    private GameObject? NewCopy(string path, ref GameObject? loaded)
    {
        if (!loaded && LoadResource is not null) loaded = LoadResource(path);
        if (!loaded) return null;
        var copy = Instantiate(loaded!);
        copy.SetActive(false);
        return copy;
    }

    // Copies of each resource made ahead, by path, taken in the order they were made, each with the objects it
    // was made of (in the order of their ids) to hand the runtime's ids to when it is worn.
    private readonly Dictionary<string, Queue<Ahead>> _stock = new(StringComparer.Ordinal);

    private readonly record struct Ahead(GameObject Body, List<Object> Made, HumanoidModel? Look);

    // The copies a day's time tables wear, per resource path; the stock is filled back to these in the night.
    private readonly Dictionary<string, int> _stockWanted = new(StringComparer.Ordinal);

    /// <summary>The copies in stock made again from the resource bodies as they are now, after something changed them.</summary>
    public void RemakeStock()
    {
        foreach (var q in _stock.Values)
        {
            while (q.Count > 0)
            {
                var body = q.Dequeue().Body;
                if (body && body.GetComponent<HumanoidModel>() is { } look && look) look.DropSpareParts();
                DestroyImmediate(body);
            }
        }
        foreach (var path in _stockWanted.Keys)
            while (TopUp(path)) { }
    }

    /// <summary>Copies of the resource body of <paramref name="cloth"/> and sex waiting in stock.</summary>
    public int CopiesInStock(Cloth cloth, bool girl)
        => ResourcePath(cloth, girl) is { } path && _stock.TryGetValue(path, out var q) ? q.Count : 0;

    /// <summary>
    /// Keeps <paramref name="perDay"/> copies of the resource body of <paramref name="cloth"/> and sex in stock
    /// and makes one now if the stock holds fewer; false when the clothes have no resource body or it is full.
    /// </summary>
    public bool StockCopy(Cloth cloth, bool girl, int perDay)
    {
        if (ResourcePath(cloth, girl) is not { } path) return false;
        _stockWanted[path] = perDay;
        return TopUp(path);
    }

    /// <summary>Keeps <paramref name="perDay"/> copies in stock from the town's first frame on.</summary>
    public void WantCopies(Cloth cloth, bool girl, int perDay)
    {
        if (ResourcePath(cloth, girl) is { } path) _stockWanted[path] = perDay;
        _firstFill = true;
    }

    private bool _firstFill;

    // Copies in stock still without their spare parts.
    private bool _copySparesDue;

    /// <summary>
    /// Makes the spare parts of one copy in stock that has none, true when it made them: a copy is worn by students
    /// of every skin, and a change into another puts them on. One a frame, from the frame after the first fill: all
    /// made in that frame, they made the town's first frame about 18 ms longer.
    /// </summary>
    private bool SpareCopyParts()
    {
        if (!SpareParking)
        {
            _copySparesDue = false;
            return false;
        }
        foreach (var q in _stock.Values)
            foreach (var c in q)
                if (c.Look && c.Body && !c.Look!.HasSpareParts && c.Look.MakeSpareParts(SpareParking!)) return true;
        _copySparesDue = false;
        return false;
    }

    private bool TopUp(string path)
    {
        if (!_stock.TryGetValue(path, out var q)) _stock[path] = q = new Queue<Ahead>();
        if (q.Count >= _stockWanted.GetValueOrDefault(path)) return false;
        var made = new List<Object>();
        GameObject? copy;
        // Made without the runtime's ids, so the objects made after it keep theirs.
        using (Object.MakingAhead(made))
        {
            copy = path == MobBody_GirlRikujoFilePath ? NewCopy(path, ref MobBody_GirlRikujoObj)
                : path == MobBody_BoyRikujoFilePath ? NewCopy(path, ref MobBody_BoyRikujoObj)
                : NewCopy(path, ref MobBody_BoyBaseBallObj);
            // Its animation made now too, as a town body's is: made in its first step it is about 7 KB then.
            if (copy && copy!.GetComponent<Animator>() is { } anim && anim) anim.Prepare();
        }
        if (!copy) return false;
        ReadyWake(copy!);
        var look = copy!.GetComponent<HumanoidModel>();
        q.Enqueue(new Ahead(copy, made, look ? look : null));
        _copySparesDue = true;
        return true;
    }

    // What a copy's wake and its change make, made with the copy: its controller's friction materials, its record's
    // look-at chain, and room on its head for the face and what the head wears.
    private void ReadyWake(GameObject copy)
    {
        if (copy.GetComponent<RigidbodyCharacterController>() is { } controller && controller) controller.MakeMaterialsAhead();
        if (copy.GetComponent<CharacterStatus>() is { } status && status) status.ReadyLookAtAhead();
        if (copy.GetComponent<Animator>() is { } anim && anim && anim.GetBoneTransform(HeadBone) is { } head && head) head.ReserveChildren(HeadRoom);
        // and the list the change moves those through, made here if no change made it before
        _ = s_Worn.Value;
    }

    // The face and the most a head wears (head, hair, glasses, head wear), with room to spare.
    private const int HeadRoom = 8;

    private string? ResourcePath(Cloth cloth, bool girl) => cloth switch
    {
        Cloth.Rikujo => girl ? MobBody_GirlRikujoFilePath : MobBody_BoyRikujoFilePath,
        Cloth.BaseBall when !girl => MobBody_BoyBaseBallFilePath,
        _ => null,
    };

    /// <summary>
    /// The stock asked for is made in the town's first frame (about 0.3 ms a copy), beside the whole-heap collection
    /// the town's first frame makes anyway, and the copies' spare parts in the frames after, one copy's a frame;
    /// before dawn, while the town sleeps, what the last day wore is made again, one copy (or one body's spare parts)
    /// a frame.
    /// </summary>
    public override void Update()
    {
        if (_stockWanted.Count == 0 && _spared.Count == 0) return;
        var sys = Game.Core.Controller.SystemManager.Instance;
        if (_firstFill)
        {
            _firstFill = false;
            foreach (var path in _stockWanted.Keys)
                while (TopUp(path)) { }
            return;
        }
        if (_copySparesDue && SpareCopyParts()) return;
        if (!sys || sys.GameTime >= RefillBefore) return;
        foreach (var path in _stockWanted.Keys)
            if (TopUp(path)) return;
        if (!SpareParking) return;
        foreach (var look in _spared)
            if (look && !look.HasSpareParts && look.MakeSpareParts(SpareParking!)) return;
    }

    /// <summary>The game time (5:00) until which the night fills the stock back.</summary>
    public const float RefillBefore = 5f * 3600f;

    /// <summary>
    /// The face and what the head wears (head, hair, glasses, head wear) go under the new head. Our bodies
    /// come from one figure, so the face sits at the new record's rest place in every outfit.
    /// </summary>
    private static void MoveFace(Transform oldHead, Transform face, Transform newHead, CharacterStatus newStatus)
    {
        var worn = s_Worn.Value!;
        worn.Clear();
        WornOnHead(oldHead, face, worn);
        face.SetParent(newHead, false);
        face.localPosition = newStatus.HeadPos;
        face.localRotation = Quaternion.identity;
        foreach (var w in worn) MoveKeepingPose(w, newHead);
        worn.Clear();
        newStatus.Headtrm = newHead;
    }

    // A change of clothes moves the head's pieces through this list, not one of its own each time.
    private static readonly RuntimeLocal<List<Transform>> s_Worn = new(() => new List<Transform>(HeadRoom));

    /// <summary>The figure's pieces on a head bone beside its face (head, hair, glasses, head wear).</summary>
    public static List<Transform> WornOnHead(Transform head, Transform face)
    {
        var worn = new List<Transform>();
        WornOnHead(head, face, worn);
        return worn;
    }

    private static void WornOnHead(Transform head, Transform face, List<Transform> worn)
    {
        for (int i = 0; i < head.childCount; i++)
        {
            var c = head.GetChild(i);
            if (c != face && c.name.StartsWith(HumanoidModel.PartPrefix, StringComparison.Ordinal)) worn.Add(c);
        }
    }

    /// <summary>Puts <paramref name="t"/> under <paramref name="to"/> at the same local pose: the pieces are modelled for the bone.</summary>
    public static void MoveKeepingPose(Transform t, Transform to)
    {
        var lp = t.localPosition;
        var lr = t.localRotation;
        t.SetParent(to, false);
        t.localPosition = lp;
        t.localRotation = lr;
    }

    /// <summary>What the speech carries across a change of body: greeting, its switches and the balloon's place.</summary>
    public static void CopySpeech(ChatEvent from, ChatEvent to)
    {
        to.str_Aisatu = from.str_Aisatu;
        to.ComeNearTalk = from.ComeNearTalk;
        to.TalkOther = from.TalkOther;
        to.ChatOffsetY = from.ChatOffsetY;
        to.distance = from.distance;
        to.LastChat = from.LastChat;
    }
}
