namespace Game;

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
    public static int LoopControlMax = 150;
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
    public Behaviour? m_spmove;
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
    public Collider[]? Colbuffer;
    public float WaitTimeTest;
    public Seat? m_MySeat;
    public Seat? m_SittingSeat;
    public bool SitFlag, SitDisableColFlag;
    public Transform? KabanTrm;
    public List<GameObject> WillDestoryObj = new();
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
    public static int ZatudanCnt = 0;
    public bool SitFlagBU;
    public ActionMode isActionModeBU;
    public int DanceTriggerID;
    /// <summary>A playable character may eat or drink its first item.</summary>
    public bool EatFlag;
}
