using Game.Appearance;
using Game.Core.Controller;
using Game.Core.Sound;
using Game.Events;
using Game.World;

namespace Game.Characters;

/// <summary>
/// The record every character carries, the player's characters and every NPC: identity, school data,
/// the status numbers, likability towards every other character, carried items, timed charms and the
/// character's own parts. Every change of a saved value queues the record for the next save.
/// </summary>
public partial class CharacterStatus : CharacterRecord
{
    public enum Personality { Kurai = 0, Otonasii = 1, Futu = 2, Akarui = 3, Kappatu = 4, Kougeki = 5 }

    public enum Club
    {
        None = 0, Soccer = 1, Valley = 2, Tennis = 3, BaseBall = 4, Takkyu = 5, Rikujo = 6, Kendo = 7,
        KickBoxing = 8, Basket = 9, Swim = 10, Ride = 11, Book = 12, StudentCouncil = 13,
    }

    public enum CharmType { RecoverUp = 0, DamageDown = 1, LikabilityUp = 2, Barrier = 3 }

    public const int LikeMax = 999;
    public const int ItemMax = 10;

    public bool ActiveOnVisible;
    /// <summary>0 boy, 1 girl.</summary>
    public int Sex;
    public float Stature = 165f;
    public int HPMax = 100;
    public int Sield = 100;
    public int MP = 100;
    public int MPMax = 100;
    public float ArmStrength = 1f;
    public float LegStrength = 1f;
    public float Intelligence = 1f;
    public Vector3 Position;
    public Vector3 Rotation;
    public int State;
    public int AnimeState;
    public int Goto;
    public int Hungry;
    public int Condition;
    public string WantEat = "";
    public int WantGo;
    public bool Revenge;
    public int isMood;
    public Personality isPersonality = Personality.Futu;
    public int ClassRoom;
    public GameObject? MySeat;
    public Club JoinedClub = Club.None;
    public bool LookAt = true;
    public bool LookAt_HeadRotate = true;
    public bool LookAt_EyeRotate = true;
    public bool Muteki;
    public int FaceShape;
    public SkinnedMeshRenderer? m_SkinnedMeshRendererFace;
    public Mesh? m_MeshFace;
    public SkinnedMeshRenderer? m_SkinnedMeshRendererEyeBrow;
    public Mesh? m_MeshEyeBrow;
    public SkinnedMeshRenderer? m_SkinnedMeshRendererEyes;
    public Mesh? m_MeshEyes;
    public SkinnedMeshRenderer? m_SkinnedMeshBody;
    public SkinnedMeshRenderer? m_SkinnedMeshSkirt;
    public IsRendered? m_IsRendered;

    public int ShapeKey_EyeSmile = -1, ShapeKey_EyeClose = -1, ShapeKey_EyeBigOpen = -1, ShapeKey_Eyeanger = -1,
        ShapeKey_MouthSmile = -1, ShapeKey_MouthOpen = -1, ShapeKey_MouthClose = -1, ShapeKey_MouthAfraid = -1,
        ShapeKey_MouthGrin = -1, ShapeKey_EyeBrowAnger = -1, ShapeKey_EyeBrowDown = -1, ShapeKey_EyeBrowAfraid = -1,
        ShapeKey_EyeBrowAnger2 = -1, ShapeKey_EyeBrowFat = -1, ShapeKey_EyeSmall = -1, ShapeKey_EyeBig = -1,
        ShapeKey_EyeSlim = -1, ShapeKey_EyeFat = -1;
    public float ShapeWeight_EyeSmileBU = -1, ShapeWeight_EyeCloseBU = -1, ShapeWeight_EyeBigOpenBU = -1, ShapeWeight_EyeangerBU = -1,
        ShapeWeight_MouthSmileBU = -1, ShapeWeight_MouthOpenBU = -1, ShapeWeight_MouthCloseBU = -1, ShapeWeight_MouthAfraidBU = -1,
        ShapeWeight_MouthGrinBU = -1, ShapeWeight_EyeBrowAngerBU = -1, ShapeWeight_EyeBrowDownBU = -1, ShapeWeight_EyeBrowAfraidBU = -1,
        ShapeWeight_EyeBrowAnger2BU = -1, ShapeWeight_EyeBrowFatBU = -1, ShapeWeight_EyeSmallBU = -1, ShapeWeight_EyeBigBU = -1,
        ShapeWeight_EyeSlimBU = -1, ShapeWeight_EyeFatBU = -1;
    public int ShapeKey_SkirtL = -1, ShapeKey_SkirtR = -1;
    public Transform? eyes, eyeR;
    public LookAtIK? lookatIK;
    public Collider? KickColliderL, KickColliderR;
    public bool isKickAttack;
    public bool isKickHit;
    public Collision? KickCol;
    public Component? m_MeleeWeapon;
    public CharacterAI? m_CharacterAI;
    public float RagdollResetTime = 3f;
    public bool isDown;
    public bool isSwim;
    public NavMeshAgent? m_NavMeshAgent;
    public bool AnimatorOFF_OnUnvisible = true;
    public bool AnimatorCull_OnUnvisible = true;
    public Transform? HomePoint;
    public List<ItemSub> items = new();
    public ItemSub? GiveItem;
    public int Event_SusiyaZutuki;
    public SusiEatTrigger.Type Event_EatType = SusiEatTrigger.Type.Tokujou;
    public HumanBodyBones HeadBone = HumanBodyBones.Head;
    public HumanBodyBones RightHandBone = HumanBodyBones.RightHand;
    public HumanBodyBones LeftHandBone = HumanBodyBones.LeftHand;
    public Transform? HandRtrm, HandLtrm;
    public Vector3 HeadPos;
    public Transform? Headtrm;
    public GameObject? DeleteItem;
    public Component? m_RigidbodyCC;
    public Rigidbody? m_Rigidbody;
    public ChatEvent? m_ChatEvent;
    public Animator? m_Animator;
    public List<GameObject> DefenderChara = new();
    public Vector3 PosH;
    public GameObject? m_ParticleArrowUp, m_ParticleArrowDown;
    public GameObject? m_ParticleMarkFaceSmile, m_ParticleMarkFaceAngry;
    public bool KutiOpenFlag;
    public float Kutipaku;
    public bool EatChatEnd, DrinkChatEnd;
    public Transform? DefaultParent;
    public DeskObjManager.Type EquipSubItemShoulderL = DeskObjManager.Type.None, EquipSubItemShoulderR = DeskObjManager.Type.None,
        EquipSubItemHead = DeskObjManager.Type.None, EquipSubItemFace = DeskObjManager.Type.None, EquipSubItemBack = DeskObjManager.Type.None;
    public bool TimeCharmON;
    /// <summary>When each charm ends, in game seconds counted from the town's first day (0: not running).</summary>
    public int TimeCharmRecoverUp, TimeCharmDamageDown, TimeCharmLikabilityUp, TimeCharmBarrier;
    public SkinnedMeshRenderer? m_SkinnedMeshRendererSkirt;

    // The per-frame step runs only while a charm may run.
    private bool _charmStepOn = true;
    private Action<Vector3, Vector3, GameObject?>? _deathHandler;

    // What the record hands its health, made with the record: a body made ahead then wakes without making them.
    private readonly Func<DamageInfo, float> _charmDamage;
    private readonly Func<float, float> _charmHeal;
    private readonly Action<DamageInfo> _tellBrain;
    private readonly Action<Vector3, Vector3, GameObject?> _deathNotice;

    // The record's delayed calls by name are made with its type, so that a record's first one in the day makes nothing.
    static CharacterStatus()
    {
        foreach (var name in new[] { nameof(CheckMoodParticleInvoke), nameof(HideParticle), nameof(PosHosei), nameof(SetShapeReset) })
            MethodCache.Ready(typeof(CharacterStatus), name);
    }

    public CharacterStatus()
    {
        _charmDamage = hit => CharmDamage(hit.amount);
        _charmHeal = CharmHeal;
        _tellBrain = TellBrainOfDamage;
        _deathNotice = HandleDeathNotification;
    }

    public override void Awake()
    {
        // Without a rigid body the record is plain data (a loaded copy, a template).
        m_Rigidbody = GetComponent<Rigidbody>();
        if (!m_Rigidbody) return;
        TakeHealth();
        m_Animator = GetComponent<Animator>();
        m_ChatEvent = GetComponent<ChatEvent>();
        if (m_Animator)
        {
            HandRtrm = m_Animator!.GetBoneTransform(RightHandBone);
            HandLtrm = m_Animator.GetBoneTransform(LeftHandBone);
        }
        m_NavMeshAgent = GetComponent<NavMeshAgent>();
        var brain = GetComponent<CharacterAI>();
        if (brain) m_CharacterAI = brain;
        GetShape();
        if (Likability is null || Likability.Length < LikabilityLength) Likability = Widen(Likability);
    }

    public override void Start()
    {
        if (gameObject.name.Contains("Child") || Muteki) SetMuteki(true);
        var sys = SystemManager.Instance;
        if (sys)
        {
            if (!CompareTag("Player"))
            {
                if (sys.m_Character) SetLookAtTarget(HeadOf(sys.m_Character!));
            }
            else if (m_CharacterAI && m_CharacterAI!.DefendCharacter)
                SetLookAtTarget(HeadOf(m_CharacterAI.DefendCharacter!));
        }
        if (!m_IsRendered) m_IsRendered = GetComponentInChildren<IsRendered>(true);
        TakeRestWeights();
        EquipSubItemShoulderL = EquipSubItemShoulderR = EquipSubItemHead = EquipSubItemFace = EquipSubItemBack = DeskObjManager.Type.None;
        DefaultParent = transform.parent;
    }

    public override void Update()
    {
        if (!_charmStepOn) return;
        CharmStep();
    }

    public override void OnDestroy()
    {
        if (m_Health && _deathHandler is not null) m_Health!.onDeath -= _deathHandler;
        _deathHandler = null;
        ReleaseHealth();
    }

    // The health this record filters and listens to (charms, the brain's damage reaction).
    private CharacterHealth? _filtered;

    /// <summary>Takes the kit's health on this object: hits and heals pass through the charms, and each hit tells the brain.</summary>
    private void TakeHealth()
    {
        if (!m_Health) m_Health = GetComponent<CharacterHealth>();
        if (!m_Health || ReferenceEquals(_filtered, m_Health)) return;
        ReleaseHealth();
        _filtered = m_Health!;
        _filtered.damageFilter = _charmDamage;
        _filtered.healFilter = _charmHeal;
        _filtered.onDamage += _tellBrain;
    }

    private void ReleaseHealth()
    {
        if (_filtered is null) return;
        _filtered.damageFilter = null;
        _filtered.healFilter = null;
        _filtered.onDamage -= _tellBrain;
        _filtered = null;
    }

    private void TellBrainOfDamage(DamageInfo hit)
    {
        if (!m_CharacterAI) m_CharacterAI = GetComponent<CharacterAI>();
        if (m_CharacterAI) m_CharacterAI!.OnDamage(hit.attacker);
    }

    private static Transform? HeadOf(GameObject chara)
    {
        var anim = chara.GetComponent<Animator>();
        var head = anim ? anim!.GetBoneTransform(HumanBodyBones.Head) : null;
        return head ? head : chara.transform;
    }

    /// <summary>A 150-entry table holding the start of <paramref name="source"/>.</summary>
    internal static short[] Widen(short[]? source)
    {
        var t = new short[LikabilityLength];
        if (source is not null) Array.Copy(source, t, Math.Min(source.Length, LikabilityLength));
        return t;
    }

    public void SetMuteki(bool bl)
    {
        TakeHealth();
        if (m_Health) m_Health!.SetInvulnerable(bl);
    }

    public void SetIsRendered(IsRendered isrend) => m_IsRendered = isrend;

    public void AddDefenderChara(GameObject chara)
    {
        if (!DefenderChara.Contains(chara)) DefenderChara.Add(chara);
    }

    public void RemoveDefenderChara(GameObject chara) => DefenderChara.Remove(chara);

    public int GetDefenderCharaNum() => DefenderChara.Count;

    public bool HasEquipSubItem() =>
        EquipSubItemShoulderL != DeskObjManager.Type.None || EquipSubItemShoulderR != DeskObjManager.Type.None
        || EquipSubItemHead != DeskObjManager.Type.None || EquipSubItemFace != DeskObjManager.Type.None
        || EquipSubItemBack != DeskObjManager.Type.None;

    public void SetDeleteItem(GameObject obj) => DeleteItem = obj;

    public void DeleteEquipItem()
    {
        if (!DeleteItem) return;
        DeleteItem!.transform.SetParent(null);
        Destroy(DeleteItem);
        DeleteItem = null;
    }

    public void SetPosH(Vector3 pos)
    {
        PosH = pos;
        Invoke(nameof(PosHosei), 0.02f);
    }

    public void PosHosei() => transform.position = PosH;

    public void SoundPlaySE(string str)
    {
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe(str);
    }

    private void DebugLog(object message) => Debug.Log(message);
    private void DebugLogError(object message) => Debug.LogError(message);

    /// <summary>Registered by the face lookup when the character has hit points.</summary>
    private void RegisterDeathHandler()
    {
        TakeHealth();
        if (!m_Health || _deathHandler is not null) return;
        _deathHandler = _deathNotice;
        m_Health!.onDeath += _deathHandler;
    }

    private void HandleDeathNotification(Vector3 force, Vector3 position, GameObject? attacker)
    {
        Debug.Log(attacker ? attacker!.name + " killed " + name : name + "has kicked the bucket.");
        if (m_CharacterAI)
        {
            m_CharacterAI!.OnDeathReport(attacker);
            m_CharacterAI.enabled = false;
            if (m_NavMeshAgent) m_NavMeshAgent!.enabled = false;
        }
        if (GetComponent<BoneScriptAnimation>() is { } script) script.enabled = false;
        if (lookatIK) lookatIK!.enabled = false;
        isKickAttack = false;
    }
}
