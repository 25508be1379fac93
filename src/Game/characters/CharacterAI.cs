using Game.Appearance;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Events;
using Game.World;

namespace Game.Characters;

/// <summary>
/// The brain of every non-player character (and, mostly idle, of the playable ones). Once per physics step
/// it culls the character by area, takes its thinking turn on its own counter value, repairs falls, runs
/// the move modes and the walk along its points, then hands over to the action dispatcher. The methods
/// live in one file per concern; this one holds the data, the set-up and the physics step.
/// </summary>
public partial class CharacterAI : Behaviour
{
    // ---------------- enumerations (scene data and time tables store the numbers) ----------------

    /// <summary>What the character is for.</summary>
    public enum PurposeMode
    {
        Defender = 0, Attacker = 1, Catcher = 2, ShopMember = 3, Teacher = 4, Student = 5, People = 6, Patroller = 7,
        None = 8, Police = 9,
    }

    /// <summary>The move-mode state.</summary>
    public enum MoveMode
    {
        None = 0, Idle = 1, Sleep = 2, Die = 3, Seach = 4, Chase = 5, Attack = 6, Goto = 7, Defend = 8, Guard = 9,
        PathMotion = 10, Return = 11, Action = 12, Itagaki = 13, Goumon_Kousoku = 14, SitMySeat = 15, Runaway = 16,
        GotoSeatAuto = 17, Pannic = 18, Stop = 19, GotoHome = 20, GotoClub = 21, SitClubSeat = 22,
    }

    /// <summary>How the walk's points are walked; the patrol step handles Point, NavMesh and NavMeshRandom.</summary>
    public enum PatrolMode { Point = 0, NavMesh = 1, Path = 2, PointRandom = 3, NavMeshRandom = 4 }

    /// <summary>The room a time-table entry belongs to.</summary>
    public enum Room
    {
        None = 0, Class1_1 = 1, Class1_2 = 2, Class2_1 = 3, Class2_2 = 4, Class3_1 = 5, Class3_2 = 6, Ongaku = 7,
        Bijutsu = 8, Rika = 9, Kateika = 10, PC = 11, Tosyo = 12, Ground = 13, Takkyu = 14, TaiikuKan = 15,
        Tennis = 16, Pool = 17, Classroom = 18,
    }

    /// <summary>The classroom a schedule set belongs to.</summary>
    public enum Place { None = 0, Kyositu1_1 = 1, Kyositu1_2 = 2, Kyositu2_1 = 3, Kyositu2_2 = 4, Kyositu3_1 = 5, Kyositu3_2 = 6 }

    /// <summary>What a perception zone has met.</summary>
    public enum tagID { None = 0, Player = 1, Character1 = 2, Character2 = 3, Enemy = 4, Point = 5 }

    /// <summary>The action run in place; None (8) is the idle value.</summary>
    public enum ActionMode
    {
        Stand = 0, Sleep = 1, Sit = 2, Eat = 3, Drink = 4, Kiss = 5, ShakeHands = 6, Dance1 = 7, None = 8,
        TalkNoGestures = 9, Talk1 = 10, LookAt = 11, RotateToTarget = 12, RotateToTargetRotation = 13, SleepDiss = 14,
        ChangeSwim = 15, ChangeGym = 16, ChangeDougi = 17, ChangeKendou = 18, ChangeKyudou = 19, ChangeTaisougi = 20,
        ChangeSoccer = 21, ChangeBasket = 22, ChangeTennis = 23, ChangeBaseBall = 24, ChangeVolleyball = 25,
        ChangeKickBoxing = 26, ChangeSchoolWear1 = 27, ChangeBallet = 28, ObjVisible = 29, ObjVisibleAll = 30,
        ObjUnVisible = 31, ObjUnVisibleAll = 32, DanceRotate = 33, ResetAbility = 34, UnVisibleMe = 35, PC01 = 36,
        PC02 = 37, PC03 = 38, RotateN = 39, RotateE = 40, RotateS = 41, RotateW = 42, KabanOku = 43, KabanToru = 44,
        ColliderOff = 45, ItagakiRemoveKokugo = 46, ItagakiRemoveEigo = 47, ItagakiRemoveSugaku = 48,
        ItagakiRemoveAll = 49, BaskeDribble1 = 50, BaskeDribble2 = 51, BaskeDribble3 = 52, BaseBall1 = 53,
        BaseBall2 = 54, BaseBall3 = 55, Tennis1 = 56, Tennis2 = 57, Tennis3 = 58, GetGotoSchool = 59, GetSchool = 60,
        GetLunch = 61, GetAfterSchool = 62, VisibleMe = 63, CheckAnkouClear = 64, AnkouReset = 65, AnkouCookSet = 66,
        CheckEatKateika = 67, SitNote = 68, SitSleep = 69, SitCheek = 70, SitActionRandom = 71, SitEatRandom = 72,
        StopGenericAnime = 73, Eat01 = 74, Eat02 = 75, Eat03 = 76, Eat04 = 77, Eat05 = 78, Eat_stand = 79,
        Eat_standLoop = 80, Drink_stand = 81, Drink_standLoop = 82, SearchHorse = 83, ReadBook = 84, RideHorse = 85,
        SekkouzoPose = 86, ChangeRikujo = 87, GestureTalk1 = 88, BronzePose1 = 89, BronzePose2 = 90, Dancing = 91,
        LookAtPlayer = 92, TalkArmUp = 93, TalkFrustrated = 94, SetTargetPlayer = 95, HoneoPose1 = 96, Ducking = 97,
        CheckTrophy = 98, Talk2HandsHip = 99, TalkChangeAisatu = 100, Danberu = 101, ChangeAisatsu_AfterSchool = 102,
        RotateN_Instant = 103, RotateE_Instant = 104, RotateS_Instant = 105, RotateW_Instant = 106, TakoyakiMake = 107,
    }

    // ---------------- statics ----------------

    /// <summary>Slow-down factor and skip count of a character in reduced-update mode.</summary>
    public static int LoopControlMax { get => s_LoopControlMax.Value; set => s_LoopControlMax.Value = value; }
    private static readonly RuntimeLocal<int> s_LoopControlMax = new(150);
    /// <summary>Size of the overlap-query buffer <see cref="Colbuffer"/>.</summary>
    public const int MaxBuffer = 100;

    // ---------------- fields, in the order the scene data lists them ----------------

    public EventSelect? m_Event, m_EventDeath;
    public bool EventOnDamage, EventOnDeath;
    /// <summary>Debug: the character says where it is going while it walks in Goto.</summary>
    public bool GotoLogON;
    /// <summary>The next time-table selection teleports to the entry's start.</summary>
    public bool SkipStart = true;
    public bool isConfuse;
    public float ConfuseCnt;
    public Room isRoom = Room.None;
    public string AItitle = "";
    public PurposeMode isPurposeMode = PurposeMode.Student;
    public PurposeMode PurposeModeOriginal = PurposeMode.None;
    public MoveMode isMoveMode;
    public MoveMode nextMoveMode;
    public MoveMode MoveModeOriginal;
    public Transform? nextTarget;
    public PurposeMode nextPurposeMode = PurposeMode.None;
    public float AttackWait = 0.3f;
    /// <summary>A town person whose time table starts at once and ticks at counter value 1.</summary>
    public bool MobAItimeLoad;
    public int iID;
    public float AttackOnMovingCnt;
    public bool UseGravity = true;
    /// <summary>A shooter: culled at the camera's far clipping distance.</summary>
    public bool isSniper;
    public bool FriendlyFire = true;
    public ActionMode isActionMode = ActionMode.None;
    public ActionMode nextActionMode = ActionMode.None;
    public Seat? SitEventObj;
    public Bed? SleepEventObj;
    public bool DefendHuman;
    public GameObject? DefendCharacter;
    public Transform? DefendPoint;
    public bool DefendReturned;
    /// <summary>Walking along <see cref="PatrolPoint"/>.</summary>
    public bool Patrol;
    public bool PatrolLoop = true;
    public PatrolMode isPatrolMode = PatrolMode.NavMesh;
    /// <summary>The points of the current walk; the first is overwritten to send the character to one target.</summary>
    public Transform?[] PatrolPoint = Array.Empty<Transform?>();
    /// <summary>Index of the point walked to; -1 before the walk starts.</summary>
    public int isPatroled = -1;
    public float PatrolWait, PatrolCnt;
    public bool PatrolEnd;
    /// <summary>The spline mover of the path motion, when the character has one.</summary>
    public SplineMove? m_spmove;
    public NavMeshAgentBridge? m_naveMeshAgentBridge;
    public NavMeshAgent? m_Agent;
    public Animator? m_Animator;
    public RigidbodyCharacterController? m_RigidbodyCC;
    public Rigidbody? m_Rigidbody;
    public CapsuleCollider? m_CapsuleCollider;
    public LookAtIK? m_LookAtIK;
    /// <summary>The controller's IK bridge, when the character has one.</summary>
    public Behaviour? m_IKControllerBridge;
    /// <summary>The procedural bone animation, when the character has one.</summary>
    public Behaviour? m_BoneScriptAnimation;
    public HumanBodyBones HeadBone = HumanBodyBones.Head, ChestBone = HumanBodyBones.Chest;
    public Transform? CharacterChestT;
    public CharacterHealth? m_Health;
    public Place NowPlace;
    public CharacterStatus? m_CharacterStatus;
    public float waitcnt;
    public Transform? Agent_Target;
    public Vector3 Agent_TargetPosOld;
    public GameObject?[] m_Attacker = new GameObject?[4];
    public Collider? hitCol;
    public float StopAnimatorCnt;
    public bool Initialized;
    public bool BoneScriptAnimeAttached;
    public ChatEvent? m_chatEvent;
    public float AttackTime;
    public Vector3 PositionSame;
    public float TimePositionSame;
    /// <summary>Squared distance to <see cref="Agent_Target"/> in the current step.</summary>
    public float distance;
    public Transform? m_Transform;
    /// <summary>Slows the steering near a point.</summary>
    public AnimationCurve m_ArriveRampDownCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 0.25f));
    public float Speed = 0.5f;
    public float Speedtmp = 0.5f;
    public bool CompliteNext = true;
    public string[] chatstr = Array.Empty<string>();
    public float chatDistance = 4f;
    public IsRendered? m_IsRendered;
    public bool NavReturned;
    public GameObject?[] SceneObjects = Array.Empty<GameObject?>();
    public bool MoveComplite;
    public int ChatCnt;
    public float ChatWait;
    /// <summary>Debug: draw the agent's path as a line.</summary>
    public bool Nav_DrawPath;
    public bool Nav_PathPending, Nav_HasPath;
    public NavMeshPathStatus Nav_pathStatus;
    public bool Nav_UpdatePos;
    public Vector3 Nav_NextPos;
    public int Nav_Corners;
    public NavMeshPath? Nav_Path;
    public LineRenderer? line;
    /// <summary>Switch the walk to NavMesh when it starts.</summary>
    public bool NavMeshFlag;
    public GameObject? tmptrm;
    public CharacterAI_Time? m_CharacterAI_Time;
    public SitAbility? m_Sit;
    public SleepAbility? m_Sleep;
    /// <summary>The character's slicing counter, 0 to <see cref="m_MaxCharacter"/>.</summary>
    public int frameCnt = 0;
    /// <summary>Physics steps to skip entirely.</summary>
    public int loopWait = 0;
    public RagdollGenerater? m_RagdollGenerater;
    public GenericAnimationAbility? m_Generic;
    public int ItagakiNum;
    // made with the character: its first look around in play then allocates nothing
    public Collider[]? Colbuffer = new Collider[MaxBuffer];
    public float WaitTimeTest;
    public Seat? m_MySeat;
    public Seat? m_SittingSeat;
    public bool SitFlag, SitDisableColFlag;
    public Transform? KabanTrm;
    // room for an action's props (a pencil and a notebook, chopsticks and a lunch box) made with the character: the
    // first prop of its day then allocates nothing
    public List<GameObject> WillDestoryObj = new(4);
    public int m_MaxCharacter;
    public GameObject? RestoreCloth;
    public AIAgent? m_AIAgent;
    /// <summary>The controller's character IK, when the character has one.</summary>
    public Behaviour? m_CharacterIK;
    public CharacterInventory? m_Inventory;
    public Collider? MeleeWeaponCol;
    /// <summary>Hold the character still.</summary>
    public bool WalkStop;
    public Vector3 pos;
    public GameObject? Mesh, Root;
    public bool RunawayStartFlag, RunawayEndFlag;
    /// <summary>Never culled.</summary>
    public bool VisibleAlways;
    public bool isDied;
    public bool GotoNoNavMesh;
    /// <summary>Direct-walk steps left before the next line-of-sight test.</summary>
    public int GotoCnt;
    public bool ShootableWeaponFlag, MeleeWeaponFlag, HasWeapon, HasWeaponChecked;
    public float RotateAdd = -4f;
    public bool isCarDrive;
    public bool isClothChanged;
    /// <summary>Seconds to stand still for a conversation.</summary>
    public float StopTalkWait;
    /// <summary>The speech component's come-near-talk switch saved by an action: 1 on, 0 off, -1 nothing saved.</summary>
    public int ComeNearTalk_Original = -1;
    public bool WakeupON;
    public float WakeupTime;
    public Vector3 WakeupPos;
    public int WakeupDay;
    public CharacterTouchInput? m_cf2input;
    public bool isDucking;
    public GameObject? m_ParticleHeart, m_ParticleAnger, m_ParticleFun, m_ParticleZZZ, m_ParticleBlush;
    public bool isPlayerChara;
    public FallAbility? m_Fall;
    public bool isDefendCharaDrive, isDefendCharaSit, isDefendCharaSleep, isDefendCharaOrder;
    /// <summary>Gone away for the night; not shown again until it revives.</summary>
    public bool isSleepDiss;
    public bool Disabled;
    /// <summary>Reduced-update mode.</summary>
    public bool LoopControl;
    public int LoopControlNum = 150;
    /// <summary>Movement multiplier: <see cref="LoopControlMax"/> in reduced-update mode, else 1.</summary>
    public int LoopControlBai = 1;
    /// <summary>The student's index within its class, 0 to 15; spreads characters that share a point.</summary>
    public int idSpeed;
    public int m_DefaultLayer;
    public RaycastHit m_RaycastHit;
    public CharacterAnimatorMonitor? m_AnimatorMonitor;
    /// <summary>Culling keeps the body collider and constraints as they are.</summary>
    public bool ColliderOFF_Freeze;
    /// <summary>Cool-down counter of small talk between characters, shared by all.</summary>
    public static int ZatudanCnt { get => s_ZatudanCnt.Value; set => s_ZatudanCnt.Value = value; }
    private static readonly RuntimeLocal<int> s_ZatudanCnt = new();
    public bool SitFlagBU;
    public ActionMode isActionModeBU;
    public int DanceTriggerID;
    /// <summary>A playable character may eat or drink its first item.</summary>
    public bool EatFlag;

    // ---------------- per-step state that is not scene data ----------------

    /// <summary>The cull distance worked out in this step (the walk's catch-up check uses it).</summary>
    [NonSerialized] private float _cullDistance = 45f;
    /// <summary>Seconds until <see cref="IsRenderedCheck"/> runs after culling showed the character; 0 when none is due.</summary>
    [NonSerialized] private float _renderedCheckIn;

    /// <summary>Offsets that stand up to 16 characters sent to one point apart, by <see cref="idSpeed"/>.</summary>
    private static readonly Vector3[] HoseiOffsets =
    {
        Vector3.zero, new(0.3f, 0f, 0f), new(0f, 0f, 0.3f), new(0.3f, 0f, 0.3f),
        new(-0.3f, 0f, 0f), new(0f, 0f, -0.3f), new(-0.3f, 0f, -0.3f), new(0.3f, 0f, -0.3f),
        new(-0.3f, 0f, 0.3f), new(0.6f, 0f, 0f), new(0f, 0f, 0.6f), new(0.6f, 0f, 0.3f),
        new(0.3f, 0f, 0.6f), new(-0.3f, 0f, 0.6f), new(0.3f, 0f, -0.6f), new(0.6f, 0f, -0.3f),
    };

    /// <summary>The goodbye lines of a character heading home.</summary>
    public static readonly string[] GoodbyeLines = { "じゃあね。", "バイバイ。", "さよなら。", "お疲れー。" };

    /// <summary>The character's ID from its record; -1 without one.</summary>
    public int ID => m_CharacterStatus ? m_CharacterStatus!.ID : -1;

    private bool ControllerOn => m_RigidbodyCC && m_RigidbodyCC!.enabled;

    // ---------------- creation, start, switching off and on ----------------

    // The brain's delayed calls by name are made with its type, so that a brain's first one in the day makes nothing.
    static CharacterAI()
    {
        foreach (var name in new[]
        {
            nameof(AlertColInvoke), nameof(AnimeOFF_NoRender), nameof(AttackerStart), nameof(CheckCompliteInvoke),
            nameof(CheckEatKateikaOFF_Invoke), nameof(ConfusionStartInvokeFalse), nameof(DanceRotateRestart),
            nameof(DuckingOFF), nameof(HideParticle), nameof(ItagakiInvoke), nameof(RunawayStart), nameof(SitAnimeOFFonNoRender),
        })
            MethodCache.Ready(typeof(CharacterAI), name);
    }

    public override void Awake()
    {
        iID = gameObject.GetInstanceID();
        m_Transform = transform;
        FindComponents();
        if (m_CharacterStatus && m_CharacterStatus!.MySeat) m_MySeat = m_CharacterStatus.MySeat!.GetComponent<Seat>();
        if (m_LookAtIK) m_LookAtIK!.solver.clampWeightHead = 0.5f;
        BoneScriptAnimeAttached = true;
        isPlayerChara = m_cf2input;
        isDucking = false;
        m_DefaultLayer = LayerMask.GetMask("Default");
        if (isMoveMode != MoveMode.Chase) SetAISkip();
        AddIdSpeed();
    }

    [NonSerialized] private bool _idSpeedAdded;

    /// <summary>Characters sharing a speed walk a little apart: 0.01 faster per ID.</summary>
    private void AddIdSpeed()
    {
        if (_idSpeedAdded || !m_CharacterStatus || ID < 0) return;
        Speed += ID * 0.01f;
        _idSpeedAdded = true;
    }

    /// <summary>Looks up the character's parts on its own object (the visibility switch among the children).</summary>
    private void FindComponents()
    {
        m_Inventory = GetComponent<CharacterInventory>();
        m_AIAgent = GetComponent<AIAgent>();
        m_AnimatorMonitor = GetComponent<CharacterAnimatorMonitor>();
        // The sleep ability is a kind of sit ability: take the exact types.
        var sits = SitsOf(gameObject);
        foreach (var a in sits)
        {
            if (a is SleepAbility sl) m_Sleep = sl;
            else m_Sit = a;
        }
        sits.Clear();
        m_CharacterAI_Time = GetComponent<CharacterAI_Time>();
        m_CharacterStatus = GetComponent<CharacterStatus>();
        m_Agent = GetComponent<NavMeshAgent>();
        m_naveMeshAgentBridge = GetComponent<NavMeshAgentBridge>();
        m_spmove = GetComponent<SplineMove>();
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_LookAtIK = GetComponent<LookAtIK>();
        m_chatEvent = GetComponent<ChatEvent>();
        m_Health = GetComponent<CharacterHealth>();
        m_RigidbodyCC = GetComponent<RigidbodyCharacterController>();
        m_CapsuleCollider = GetComponent<CapsuleCollider>();
        m_RagdollGenerater = GetComponent<RagdollGenerater>();
        m_BoneScriptAnimation = GetComponent<BoneScriptAnimation>();
        m_IsRendered = GetComponentInChildren<IsRendered>(true);
        m_cf2input = GetComponent<CharacterTouchInput>();
        if (m_RigidbodyCC)
        {
            m_Generic = m_RigidbodyCC!.GetAbility<GenericAnimationAbility>();
            m_Fall = m_RigidbodyCC.GetAbility<FallAbility>();
        }
    }

    /// <summary>
    /// The sit abilities on <paramref name="go"/>, in their order, in one list the caller reads at once and clears:
    /// a body wakes without an array of its own for them.
    /// </summary>
    internal static List<SitAbility> SitsOf(GameObject go)
    {
        var list = s_Sits.Value!;
        go.GetComponents(list);
        return list;
    }

    private static readonly RuntimeLocal<List<SitAbility>> s_Sits = new(() => new List<SitAbility>());

    public override void Start()
    {
        // A character put together at run time may have got some of its parts after the brain.
        FindComponents();
        AddIdSpeed();
        StartMethod();
        int id = ID;
        if (id != -1 && id <= 96) idSpeed = ChairManager.GetID(id);
    }

    /// <summary>Late set-up: the weapon collider, the mesh and bone root, the bones, the wake-up place and time.</summary>
    public void StartMethod()
    {
        var record = m_CharacterStatus;
        if (record && record!.m_MeleeWeapon) MeleeWeaponCol = record.m_MeleeWeapon!.GetComponent<Collider>();
        m_MaxCharacter = SystemManager.Instance ? SystemManager.Instance.MaxCharacter : 150;
        Mesh = ChildObject("Mesh") ?? ChildObject("Model") ?? ChildObject("Kitten_LOD3");
        Root = ChildObject("root") ?? ChildObject("mixamorig:Hips") ?? ChildObject("PelvisRoot") ?? ChildObject("sdef:Hips");
        if (Root is null && transform.Find("Arm_Cat") is { } cat && cat)
            Root = (cat.Find("Base") ?? cat.Find("root_bone")) is { } b && b ? b.gameObject : null;
        if (m_Animator) CharacterChestT = m_Animator!.GetBoneTransform(ChestBone);
        var bag = GetComponentInChildren<Kaban>(true);
        if (bag) KabanTrm = bag!.transform;
        MoveModeOriginal = isMoveMode;
        WakeupPos = record && record!.HomePoint ? record.HomePoint!.localPosition : Vector3.zero;
        if (WakeupPos == Vector3.zero) WakeupPos = transform.position;
        WakeupTime = 25200 + Random.Range(0, 300);
        if (MobAItimeLoad)
        {
            if (m_CharacterAI_Time) m_CharacterAI_Time!.Next(SkipStart);
            SkipStart = false;
        }
        tmptrm = NewScratch();
    }

    // ---------------- the scratch object ----------------

    /// <summary>The name of the scratch object each start makes (the turn towards a target aims it).</summary>
    public const string ScratchName = "tmptrm";

    private readonly record struct Scratch(GameObject Body, List<Object> Made);

    // Scratch objects made ahead, in the order they were made, each with the objects it is made of.
    private static readonly RuntimeLocal<Queue<Scratch>> s_Scratches = new(() => new Queue<Scratch>());

    /// <summary>
    /// Keeps <paramref name="count"/> scratch objects made ahead without the runtime's ids, so a start in the middle
    /// of a day (a copy worn, a character coming into view) takes one in place of making one. Those of a scene that
    /// is gone are dropped.
    /// </summary>
    public static void ReadyScratches(int count)
    {
        var q = s_Scratches.Value!;
        for (int n = q.Count; n > 0; n--)
        {
            var s = q.Dequeue();
            if (s.Body) q.Enqueue(s);
        }
        while (q.Count < count)
        {
            var made = new List<Object>(2);
            GameObject body;
            // Made without the runtime's ids, so the objects made after it keep theirs.
            using (Object.MakingAhead(made)) body = new GameObject(ScratchName);
            q.Enqueue(new Scratch(body, made));
        }
    }

    /// <summary>Scratch objects made ahead and not taken yet.</summary>
    public static int ScratchesReady => s_Scratches.Value!.Count;

    /// <summary>
    /// A new scratch object, or one made ahead in the scene a new one would go to, given the ids it would take
    /// now and put last among the scene's top objects, where a new one goes: ids order physics pairs and query
    /// hits, so the town goes on as if it were made now.
    /// </summary>
    private static GameObject NewScratch()
    {
        var q = s_Scratches.Value!;
        var scene = SceneManager.GetActiveScene();
        while (q.Count > 0)
        {
            var s = q.Dequeue();
            if (!s.Body || s.Body.scene != scene || s.Body.transform.parent) continue;
            Object.TakeIds(s.Made);
            s.Body.transform.SetAsLastSibling();
            return s.Body;
        }
        return new GameObject(ScratchName);
    }

    private GameObject? ChildObject(string name)
    {
        var t = transform.Find(name);
        return t ? t!.gameObject : null;
    }

    public override void OnDisable() => Disabled = true;

    public override void OnEnable()
    {
        if (!Disabled || isPlayerChara) return;
        Disabled = false;
        if (Patrol && isPatrolMode == PatrolMode.NavMesh && isPatroled >= 0 && !PatrolEnd && isPatroled < PatrolPoint.Length && PatrolPoint[isPatroled])
            NavMeshStart(PatrolPoint[isPatroled]!);
        SitRestore();
        if (isActionMode == ActionMode.DanceRotate && (gameObject.name.Contains("Hakutyo") || gameObject.name.Contains("Leather")))
        {
            if (m_RigidbodyCC) m_RigidbodyCC!.enabled = true;
            if (m_Animator) m_Animator!.enabled = true;
            if (m_RigidbodyCC) m_RigidbodyCC!.StartGenericAnimation("DanceRotate", "DanceRotate", false, false, false);
        }
    }

    // ---------------- the physics step ----------------

    public override void FixedUpdate()
    {
        // The check 0.1 s after culling showed the character (a countdown, not a timed call: no garbage per show).
        if (_renderedCheckIn > 0f && (_renderedCheckIn -= Time.deltaTime) <= 0f) IsRenderedCheck();
        if (loopWait > 0) { loopWait--; return; }
        bool ragdoll = m_RagdollGenerater && m_RagdollGenerater!.isRagDoll;
        if (ragdoll) return;
        if (StopTalkWait > 0f)
        {
            StopMove(false);
            StopTalkWait -= Time.deltaTime;
            return;
        }

        frameCnt = frameCnt + 1 > m_MaxCharacter ? 0 : frameCnt + 1;
        int id = ID;

        var sys = SystemManager.Instance;
        pos = transform.position;
        bool visible = true;
        _cullDistance = 45f;
        if (!VisibleAlways && sys)
        {
            _cullDistance = CullDistance(sys.NowPlace(pos), sys.m_CharaPlace, sys.My - pos.y, isSniper, SniperRange(), SystemManager.FpsMinusDistance);
            visible = _cullDistance >= 0f && Mathf.Abs(pos.x - sys.Mx) <= _cullDistance && Mathf.Abs(pos.z - sys.Mz) <= _cullDistance;
            if (!visible && m_LookAtIK) m_LookAtIK!.enabled = false;
        }

        if (m_Health && m_Health!.Value <= 0f && m_RagdollGenerater && m_RagdollGenerater!.enabled && !m_RagdollGenerater.isRagDollDestroy)
        {
            isDied = true;
            if (m_CapsuleCollider) { m_CapsuleCollider!.enabled = false; m_CapsuleCollider.isTrigger = false; }
            m_RagdollGenerater.RagdollFreeze();
        }

        if ((Mesh && Mesh!.activeSelf != visible) || (Root && Root!.activeSelf != visible))
        {
            if (Mesh) Mesh!.SetActive(visible);
            if (Root) Root!.SetActive(visible);
            if (!isDied && !isCarDrive)
            {
                CharaView(visible);
                if (visible) _renderedCheckIn = 0.1f;
            }
        }

        if (_controllerForSit && !(m_Sit && m_Sit!.IsActive)) StoodUpFromUnseenSit(visible);

        if (!VisibleAlways && LoopControl)
        {
            LoopControlNum--;
            if (id != frameCnt && LoopControlNum != 0)
            {
                if (LoopControlNum < 0) LoopControlNum = LoopControlMax;
                return;
            }
        }

        if (WalkStop) { StopMove(false); return; }

        if (m_Agent)
        {
            Nav_HasPath = m_Agent!.hasPath;
            Nav_PathPending = m_Agent.pathPending;
            Nav_pathStatus = m_Agent.pathStatus;
            Nav_UpdatePos = m_Agent.updatePosition;
            Nav_NextPos = m_Agent.nextPosition;
            if (Nav_DrawPath) DrawAgentPath();
        }

        bool turn = id == frameCnt || (frameCnt == 1 && MobAItimeLoad);
        if (turn && isMoveMode is not (MoveMode.Chase or MoveMode.Attack or MoveMode.Runaway) && !isDucking)
            ThinkingTurn(id, sys);

        RecoverFall();

        if (isActionMode == ActionMode.ResetAbility)
        {
            if (m_RigidbodyCC) m_RigidbodyCC!.StopAllAbilities();
            isActionMode = ActionMode.None;
            CheckComplite();
        }
        if (isActionMode == ActionMode.ColliderOff) SitDisableColFlag = true;

        if (!MoveModeHooks()) return;

        if (Patrol)
        {
            PatrolStep(_cullDistance);
            return;
        }

        if (isMoveMode == MoveMode.Defend || isPurposeMode == PurposeMode.Defender) Defend();
        if (isMoveMode == MoveMode.Attack) Attack();
        if (isMoveMode is MoveMode.Chase or MoveMode.Goto or MoveMode.Defend or MoveMode.Return or MoveMode.Runaway) AllMove();
        if (isMoveMode == MoveMode.Idle)
        {
            StopMove(false);
            isMoveMode = MoveMode.None;
            CheckComplite();
        }

        PromotePendingMoveMode();

        ActionCheck(isActionMode, true);
    }

    /// <summary>The character's turn to think: hunger, its first item, the time table, the repair of a lost position.</summary>
    private void ThinkingTurn(int id, SystemManager? sys)
    {
        var record = m_CharacterStatus;
        if (record)
        {
            record!.AddHungry(1);
            if (record.items.Count > 0 && record.items[0])
            {
                var type = record.items[0].type;
                int hungry = record.Hungry;
                if (type == ItemSub.Type.Eat)
                {
                    if (isPlayerChara ? hungry >= 6 && EatFlag : hungry > 5) Eat();
                }
                else if (type is ItemSub.Type.Drink or ItemSub.Type.Medicine)
                {
                    if (isPlayerChara ? hungry >= 2 && EatFlag : hungry > 1) Drink();
                }
            }
        }
        if (isMoveMode != MoveMode.Defend && m_CharacterAI_Time)
        {
            var flags = sys ? sys!.AItimeUpdate : null;
            if (id >= 0 && flags is not null && id < flags.Length && flags[id])
            {
                SkipStart = false;
                m_CharacterAI_Time!.Next(true);
                flags[id] = false;
            }
            else
            {
                m_CharacterAI_Time!.Next(SkipStart);
                SkipStart = false;
            }
            if (PatrolEnd && !Patrol && isActionMode == ActionMode.None && nextActionMode == ActionMode.None) CheckComplite();
        }
        var p = transform.position;
        if (float.IsNaN(p.y))
        {
            Reposition(new Vector3(float.IsNaN(p.x) ? 0f : p.x, 1f, float.IsNaN(p.z) ? 0f : p.z));
        }
    }

    /// <summary>A character that fell through the world comes back above where it was.</summary>
    private void RecoverFall()
    {
        var p = transform.position;
        if (!(p.y < -10f)) return;
        Reposition(new Vector3(p.x, p.z > 345f ? 7.8f : 1f, p.z));
        var rb = m_Rigidbody;
        var col = m_CapsuleCollider;
        if (rb && rb!.useGravity && !rb.isKinematic && col && !col!.enabled)
        {
            col.enabled = true;
            col.isTrigger = false;
        }
    }

    /// <summary>Puts the character upright at <paramref name="at"/> with its body at rest.</summary>
    private void Reposition(Vector3 at)
    {
        float yaw = transform.eulerAngles.y;
        var upright = float.IsFinite(yaw) ? Quaternion.Euler(0f, yaw, 0f) : Quaternion.identity;
        transform.SetPositionAndRotation(at, upright);
        if (ControllerOn) m_RigidbodyCC!.SetPositionAndRotation(at, upright);
        var rb = m_Rigidbody;
        if (rb)
        {
            rb!.velocity = Vector3.zero;
            rb.angularVelocity = Vector3.zero;
            rb.ResetInertiaTensor();
        }
        pos = at;
    }

    /// <summary>The per-mode steps before the walk; false when the step ends here.</summary>
    private bool MoveModeHooks()
    {
        if (isMoveMode == MoveMode.Runaway) Runaway();
        if (isMoveMode == MoveMode.Goumon_Kousoku && m_RigidbodyCC && m_RigidbodyCC!.StartGenericAnimation("Goumon_Kousoku", "Goumon_Kousoku"))
        {
            transform.localPosition = new Vector3(-12.91f, 5.81f, 171.216f);
            transform.localRotation = Quaternion.Euler(0f, 135.4f, 0f);
            if (m_Rigidbody) m_Rigidbody!.isKinematic = true;
        }
        if (isMoveMode == MoveMode.Itagaki)
        {
            if (!(m_Generic && m_Generic!.IsActive)) Itagaki();
            if (!PatrolEnd) return false;
        }
        if (isMoveMode == MoveMode.GotoSeatAuto) SitSeatAuto(false);
        if (isMoveMode == MoveMode.SitClubSeat)
        {
            var chooser = GetComponent<ChairSelect>();
            if (!chooser && isClothChanged && RestoreCloth)
            {
                OnClubSeatUniform();
                isActionMode = ActionMode.None;
                gameObject.SetActive(false);
                return false;
            }
            if (chooser && chooser!.ClubChair) SendToSeat(chooser.ClubChair!);
        }
        if (isMoveMode == MoveMode.SitMySeat)
        {
            if (!m_MySeat && m_CharacterStatus && m_CharacterStatus!.MySeat) m_MySeat = m_CharacterStatus.MySeat!.GetComponent<Seat>();
            if (m_MySeat) SendToSeat(m_MySeat!);
        }
        if (isMoveMode == MoveMode.GotoHome && m_CharacterStatus && m_CharacterStatus!.HomePoint)
        {
            var home = m_CharacterStatus.HomePoint!;
            PatrolEnd = false;
            isPatroled = -1;
            Agent_Target = home;
            FirstPoint(home);
            MoveComplite = false;
            Patrol = true;
            isPatrolMode = PatrolMode.NavMesh;
            ChangeMoveMode(MoveMode.Goto);
            NavMeshStart(home);
            if (m_Agent) m_Agent!.stoppingDistance = 0.6f;
            if (m_chatEvent) m_chatEvent!.str_Aisatu = GoodbyeLines[Random.Range(0, GoodbyeLines.Length)];
        }
        return true;
    }

    /// <summary>A club member in a changed outfit gives its body back for the uniform one.</summary>
    partial void OnClubSeatUniform();

    /// <summary>Sends the character to sit on <paramref name="seat"/>: a one-point walk that ends in the action Sit.</summary>
    private void SendToSeat(Seat seat)
    {
        SitEventObj = seat;
        Agent_Target = seat.transform;
        FirstPoint(seat.transform);
        isPatroled = -1;
        PatrolEnd = false;
        MoveComplite = false;
        Patrol = true;
        ActiveCol(false);
        SitDisableColFlag = true;
        ChangeMoveMode(MoveMode.Goto);
        nextActionMode = ActionMode.Sit;
    }

    /// <summary>The brain's own one-point walk, for the walks to one place.</summary>
    [NonSerialized] private readonly Transform?[] _onePoint = new Transform?[1];

    /// <summary>
    /// Makes the walk the one point <paramref name="t"/>. Overwriting only the first point of the walk in hand
    /// walked a student on from its chair or its door to the rest of the last walk (back to the gym), and wrote
    /// the chair into the time table's own points for the next day.
    /// </summary>
    private void FirstPoint(Transform t)
    {
        _onePoint[0] = t;
        PatrolPoint = _onePoint;
    }

    /// <summary>Takes the pending move mode when its condition holds, and with it the pending target.</summary>
    private void PromotePendingMoveMode()
    {
        bool taken = false;
        switch (nextMoveMode)
        {
            case MoveMode.Chase:
            case MoveMode.Defend:
                if (!(isMoveMode == MoveMode.Attack && waitcnt > 0f && AttackTime < 6f))
                {
                    AttackTime = 0f;
                    if (Agent_Target && !ShootableWeaponFlag && (Agent_Target!.position - transform.position).sqrMagnitude > 1f)
                    {
                        ChangeMoveMode(MoveMode.Chase);
                        nextMoveMode = MoveMode.None;
                        taken = true;
                    }
                }
                break;
            case MoveMode.Action:
                if (MoveComplite)
                {
                    isActionMode = nextActionMode;
                    nextActionMode = ActionMode.None;
                    ChangeMoveMode(MoveMode.Action);
                    nextMoveMode = MoveMode.None;
                    taken = true;
                }
                break;
            case MoveMode.PathMotion:
                if (NavReturned)
                {
                    ChangeMoveMode(MoveMode.PathMotion);
                    taken = true;
                }
                break;
        }
        if (taken && nextMoveMode == MoveMode.None && nextTarget)
        {
            Agent_Target = nextTarget;
            nextTarget = null;
        }
    }

    /// <summary>
    /// The half-width of the square around the player inside which a character in area <paramref name="P"/> is
    /// shown, with the player in area <paramref name="C"/> and <paramref name="heightDiff"/> above it; -1 for a
    /// character inside the school on another floor, which is hidden whatever the distance.
    /// </summary>
    public static float CullDistance(SystemManager.PlaceID P, SystemManager.PlaceID C, float heightDiff, bool sniper, float sniperRange, float fpsMinus)
    {
        float d;
        if (P is SystemManager.PlaceID.SchoolGround or SystemManager.PlaceID.SchoolBaseBall) d = 100f;
        else if (P == SystemManager.PlaceID.SchoolIn)
        {
            if (C == SystemManager.PlaceID.SchoolOut) d = 8f;
            else if (C == SystemManager.PlaceID.SchoolIn && Mathf.Abs(heightDiff) > 2f) return -1f;
            else d = 18f;
        }
        else if (C == SystemManager.PlaceID.SchoolIn) d = P == SystemManager.PlaceID.SchoolOut ? 25f : 18f;
        else d = sniper ? sniperRange : 45f;
        if (d <= 2f) return d;
        return Mathf.Max(d + fpsMinus, 2f);
    }

    private static float SniperRange()
    {
        var cam = Camera.main;
        return cam ? cam!.farClipPlane : 45f;
    }

    /// <summary>Debug: draws the agent's path as a line when it has changed (its corner count or status).</summary>
    private void DrawAgentPath()
    {
        var path = m_Agent!.path;
        var corners = path.corners;
        if (Nav_Path is not null && Nav_Path.status == path.status && Nav_Corners == corners.Length) return;
        Nav_Path = path;
        Nav_Corners = corners.Length;
        if (!line) line = gameObject.AddComponent<LineRenderer>();
        line!.enabled = corners.Length > 0;
        line.positionCount = corners.Length;
        line.SetPositions(corners);
    }

    // ---------------- operations ----------------

    /// <summary>Switches the character into reduced-update mode.</summary>
    public void SetAISkip()
    {
        LoopControl = true;
        LoopControlBai = LoopControlMax;
    }

    /// <summary>What the character is armed with.</summary>
    public void HasWeaponCheck()
    {
        if (m_Inventory && m_Inventory!.primaryItem is not null) HasWeapon = true;
        else
        {
            bool any = false;
            if (m_Inventory)
                foreach (var _ in m_Inventory!.itemTypesAvailable) { any = true; break; }
            if (m_CharacterStatus && m_CharacterStatus!.m_MeleeWeapon) MeleeWeaponFlag = true;
            if (any) HasWeapon = true;
        }
        HasWeaponChecked = true;
    }

    /// <summary>Hides a character that culling showed but the camera does not draw.</summary>
    public void IsRenderedCheck()
    {
        if (m_IsRendered && !m_IsRendered!._isRendered) CharaView(false);
    }

    /// <summary>Switches animation, speech, body physics and controller of the character on or off.</summary>
    public void CharaView(bool cVisible)
    {
        if (cVisible && m_Health && m_Health!.Value <= 0f) return;
        if (cVisible) _controllerForSit = false;
        if (m_Animator) m_Animator!.enabled = cVisible;
        if (m_chatEvent) m_chatEvent!.enabled = cVisible;
        if (m_RagdollGenerater && !isDied) m_RagdollGenerater!.enabled = cVisible;
        var rb = m_Rigidbody;
        if (UseGravity && rb) rb!.isKinematic = !cVisible;
        if (!cVisible)
        {
            if (rb) rb!.constraints = RigidbodyConstraints.FreezeAll;
            if (SaveGameManager.Instance && SaveGameManager.Instance.SkipAI
                && isMoveMode is not (MoveMode.Chase or MoveMode.Attack or MoveMode.Defend or MoveMode.Runaway))
                SetAISkip();
        }
        else
        {
            bool frozenSeat = m_Sit && m_Sit!.IsActive && m_Sit.MySeat is { freeze: true };
            if (!frozenSeat && !ColliderOFF_Freeze)
            {
                if (rb) rb!.constraints = RigidbodyConstraints.FreezeRotation;
                LoopControl = false;
                LoopControlBai = 1;
            }
        }
        bool sitting = SitFlag || (m_Sit && m_Sit!.IsActive);
        if (m_RigidbodyCC && !sitting) m_RigidbodyCC!.enabled = cVisible;
        var col = m_CapsuleCollider;
        if (col && !ColliderOFF_Freeze)
        {
            col!.enabled = cVisible;
            if (col.enabled) col.isTrigger = false;
        }
        if (UseGravity && rb && !ControllerOn) rb!.useGravity = cVisible;

        var agent = m_Agent;
        var bridge = m_naveMeshAgentBridge;
        if (bridge && bridge!.enabled && !ControllerOn)
        {
            bridge.enabled = false;
            if (agent && agent!.hasPath) agent.updatePosition = true;
        }
        if (rb && rb!.constraints == RigidbodyConstraints.FreezeAll && agent && agent!.enabled && agent.hasPath)
        {
            agent.updatePosition = true;
            if (bridge) bridge!.enabled = false;
            if (m_RigidbodyCC) m_RigidbodyCC!.enabled = false;
            if (m_Animator) m_Animator!.enabled = false;
        }
    }

    /// <summary>Ends reduced-update mode when the player comes near a walking character, pulling it back along its route.</summary>
    public void LoopControlRangeEnterCheck(float cDistance)
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        if (Mathf.Abs(pos.y - sys.My) > 2f) return;
        if (Mathf.Abs(pos.x - sys.Mx) >= cDistance * 0.5f || Mathf.Abs(pos.z - sys.Mz) >= cDistance * 0.5f) return;
        if (isPatroled <= 0 || isPatroled - 1 >= PatrolPoint.Length) return;
        var prev = PatrolPoint[isPatroled - 1];
        if (!prev) return;
        float dPrev = sys.GetDistancePlayer(prev!.position);
        if (!(sys.GetDistancePlayer(pos) < dPrev)) return;
        transform.position = prev.position;
        if (isPatroled - 2 > 0 && PatrolPoint[isPatroled - 2] is { } before && before && dPrev < sys.GetDistancePlayer(before.position))
        {
            transform.position = before.position;
            isPatroled--;
            Agent_Target = PatrolPoint[isPatroled];
        }
        TrmHosei();
        pos = transform.position;
        if (m_RigidbodyCC) m_RigidbodyCC!.SetPosition(pos);
        LoopControl = false;
        LoopControlBai = 1;
    }

    /// <summary>The stuck check of a walk: every 3 s, a character that has not moved is helped on.</summary>
    public void SamePositionCheck()
    {
        TimePositionSame += Time.deltaTime;
        if (TimePositionSame <= 3f) return;
        TimePositionSame = 0f;
        var p = transform.position;
        if (Mathf.Abs(p.x - PositionSame.x) + Mathf.Abs(p.z - PositionSame.z) > 1f)
        {
            PositionSame = p;
            return;
        }
        var agent = m_Agent;
        if (agent && agent!.enabled && Mathf.Abs(agent.nextPosition.y - p.y) > 1.5f)
        {
            agent.nextPosition = p;
            return;
        }
        if (!Patrol || PatrolEnd || isPatrolMode == PatrolMode.NavMesh)
        {
            if (isPurposeMode is PurposeMode.Attacker or PurposeMode.Defender)
            {
                AttackerCheck();
                if (m_Attacker.Length > 0 && m_Attacker[0]) ChangeMoveMode(MoveMode.Attack);
            }
        }
        else if (isPatrolMode == PatrolMode.Point)
        {
            if (Mesh && !Mesh!.activeSelf)
            {
                if (isPatroled >= 0 && isPatroled < PatrolPoint.Length && PatrolPoint[isPatroled] is { } here && here)
                {
                    if (ControllerOn) m_RigidbodyCC!.SetPosition(here.position);
                    else transform.position = here.position;
                }
            }
            else if (isPatroled + 1 < PatrolPoint.Length && PatrolPoint[isPatroled + 1] is { } next && next)
            {
                isPatrolMode = PatrolMode.NavMesh;
                Agent_Target = next;
                StopMove(false);
                if (agent)
                {
                    agent!.speed = Mathf.Max(agent.speed, 1f);
                    agent.stoppingDistance = 0.5f;
                }
                NavMeshStart(next);
            }
        }
    }

    /// <summary>Moves the character by the small offset of its <see cref="idSpeed"/>.</summary>
    public void TrmHosei()
    {
        if (idSpeed <= 0 || idSpeed >= HoseiOffsets.Length) return;
        transform.position += HoseiOffsets[idSpeed];
    }

    public void BackUpAI()
    {
        SitFlagBU = SitFlag;
        isActionModeBU = isActionMode;
    }

    public void RestoreAI()
    {
        SitFlag = SitFlagBU;
        isActionMode = isActionModeBU;
    }

    /// <summary>Takes over the behaviour state of another character's brain (the walk's points and the attackers are shared).</summary>
    public void DeepCopy(CharacterAI cai)
    {
        isRoom = cai.isRoom;
        AItitle = cai.AItitle;
        isPurposeMode = cai.isPurposeMode;
        PurposeModeOriginal = cai.PurposeModeOriginal;
        isMoveMode = cai.isMoveMode;
        nextMoveMode = cai.nextMoveMode;
        nextTarget = cai.nextTarget;
        nextPurposeMode = cai.nextPurposeMode;
        AttackWait = cai.AttackWait;
        isActionMode = cai.isActionMode;
        nextActionMode = cai.nextActionMode;
        SitEventObj = cai.SitEventObj;
        SleepEventObj = cai.SleepEventObj;
        DefendHuman = cai.DefendHuman;
        DefendCharacter = cai.DefendCharacter;
        DefendPoint = cai.DefendPoint;
        DefendReturned = cai.DefendReturned;
        Patrol = cai.Patrol;
        PatrolLoop = cai.PatrolLoop;
        isPatrolMode = cai.isPatrolMode;
        PatrolPoint = cai.PatrolPoint;
        isPatroled = cai.isPatroled;
        PatrolWait = cai.PatrolWait;
        PatrolCnt = cai.PatrolCnt;
        PatrolEnd = cai.PatrolEnd;
        m_spmove = cai.m_spmove;
        if (cai.m_Health) m_Health = cai.m_Health;
        isClothChanged = cai.isClothChanged;
        NowPlace = cai.NowPlace;
        waitcnt = cai.waitcnt;
        Agent_Target = cai.Agent_Target;
        Agent_TargetPosOld = cai.Agent_TargetPosOld;
        m_Attacker = cai.m_Attacker;
        StopAnimatorCnt = cai.StopAnimatorCnt;
        Initialized = cai.Initialized;
        AttackTime = cai.AttackTime;
        PositionSame = cai.PositionSame;
        TimePositionSame = cai.TimePositionSame;
        Speed = cai.Speed;
        Speedtmp = cai.Speedtmp;
        CompliteNext = cai.CompliteNext;
        chatstr = cai.chatstr;
        chatDistance = cai.chatDistance;
        NavReturned = cai.NavReturned;
        SceneObjects = cai.SceneObjects;
        MoveComplite = cai.MoveComplite;
        ChatCnt = cai.ChatCnt;
        ChatWait = cai.ChatWait;
        frameCnt = cai.frameCnt;
        loopWait = cai.loopWait;
        m_MySeat = cai.m_MySeat;
        m_MaxCharacter = cai.m_MaxCharacter;
        RestoreCloth = cai.RestoreCloth;
        VisibleAlways = cai.VisibleAlways;
        idSpeed = cai.idSpeed;
        isPlayerChara = cai.isPlayerChara;
    }

    /// <summary>Shows or hides the mesh and the bone root.</summary>
    public void VisibleMesh(bool bl)
    {
        if (Mesh) Mesh!.SetActive(bl);
        if (Root) Root!.SetActive(bl);
    }

    /// <summary>Back to the starting behaviour (a revival, the end of an event, a change of the controlled character).</summary>
    public void ResetAI()
    {
        isSleepDiss = false;
        AttackerReset();
        ChangeMoveMode(MoveModeOriginal);
        DuckingOFF();
        RunawayStartFlag = false;
        RunawayEndFlag = false;
        if (m_Sit) m_Sit!.StopAbility(true);
        SitFlag = false;
        isDied = false;
        PatrolEnd = false;
        isPatroled = -1;
        MoveComplite = false;
    }

    public void DebugLog(object message) => Debug.Log(message);

    public void DebugLogError(object message) => Debug.LogError(message);
}
