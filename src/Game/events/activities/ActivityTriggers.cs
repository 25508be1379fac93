using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.World;

namespace Game.Events.Activities;

/// <summary>Lookups the activity zones share: who entered, and the abilities of that body.</summary>
public static class ActivityBodies
{
    /// <summary>The body a collider belongs to: its rigid body's object, else its own.</summary>
    public static GameObject Body(Collider c) => c.attachedRigidbody ? c.attachedRigidbody!.gameObject : c.gameObject;

    public static T? Ability<T>(Collider c) where T : Ability
    {
        var cc = c.GetComponentInParent<RigidbodyCharacterController>();
        return cc ? cc!.GetAbility<T>() : c.GetComponentInParent<T>();
    }

    /// <summary>The chair ability, never the bed's (sleeping is a kind of sitting in the kit).</summary>
    public static SitAbility? Sit(Collider c)
    {
        var body = c.GetComponentInParent<RigidbodyCharacterController>();
        var on = body ? body!.gameObject : c.gameObject;
        foreach (var s in on.GetComponents<SitAbility>())
            if (s is not SleepAbility) return s;
        return null;
    }

    public static bool Active<T>(Collider c) where T : Ability => Ability<T>(c) is { IsActive: true };

    /// <summary>A non-trigger collider of the controlled body.</summary>
    public static bool IsPlayer(Collider c) => c && !c.isTrigger && c.CompareTag(TownTags.Player);
}

/// <summary>A PE-lesson zone: walking in dressed for the lesson wins its trophy.</summary>
public class TaiikuRunTrophyTrigger : Behaviour
{
    public Trophy.ID m_trophy;

    public override void OnTriggerEnter(Collider other)
    {
        if (!ActivityBodies.IsPlayer(other)) return;
        if (ActivityBodies.Active<FlyAbility>(other) || ActivityBodies.Active<SegwayAbility>(other)
            || ActivityBodies.Active<RideAbility>(other) || ActivityBodies.Active<DriveAbility>(other)) return;
        string name = ActivityBodies.Body(other).name;
        bool dressed = m_trophy switch
        {
            Trophy.ID.Jugyou_Taiiku_Marathon => name.Contains("Jaji", StringComparison.Ordinal) || name.Contains("Gym", StringComparison.Ordinal),
            Trophy.ID.Jugyou_Taiiku_Ballet => name.Contains("Hakutyo", StringComparison.Ordinal),
            Trophy.ID.Jugyou_Taiiku_Swim => name.Contains("Swim", StringComparison.Ordinal) || name.Contains("swim", StringComparison.Ordinal),
            _ => false,
        };
        if (dressed && TrophyManager.Instance) TrophyManager.Instance.MissionClear(m_trophy);
    }
}

/// <summary>On one townsperson: staying close to it while it is seen, for a few of the clock's checks, wins its trophy.</summary>
public class JetAoiTrophyTrigger : Behaviour
{
    /// <summary>Within this squared distance the player counts as close.</summary>
    public const float NearSqr = 7f;

    public float SecMac = 3f;
    public float SecCnt;
    public bool TrophyCheckedOnStart;
    public CharacterStatus? m_CharacterStatus;

    public override void Awake() => m_CharacterStatus = GetComponent<CharacterStatus>();

    public override void Update()
    {
        if (!TrophyCheckedOnStart)
        {
            TrophyCheckedOnStart = true;
            if (TrophyManager.Instance && TrophyManager.Instance.MissionCheck(Trophy.ID.JetAoiRun)) { enabled = false; return; }
        }
        if (SystemManager.FrameCnt is not (1 or 10 or 20)) return;
        var sys = SystemManager.Instance;
        if (!sys) return;
        if (sys.GetDistancePlayer(transform.position) >= NearSqr) { SecCnt = 0f; return; }
        if (Seen()) SecCnt += 1f;
        if (SecCnt < SecMac) return;
        if (TrophyManager.Instance) TrophyManager.Instance.MissionClear(Trophy.ID.JetAoiRun);
        enabled = false;
    }

    private bool Seen()
    {
        var seen = m_CharacterStatus && m_CharacterStatus!.m_IsRendered ? m_CharacterStatus.m_IsRendered : GetComponentInChildren<IsRendered>(true);
        return seen && seen!._isRendered;
    }
}

/// <summary>A spot where the player eats (or drinks): the action button does <see cref="type"/>, on the spot's seat when it has one.</summary>
public class EatTrigger : Behaviour
{
    public GenericActionType type = GenericActionType.Eat;
    /// <summary>The spot is a seat: the player's chair ability takes it.</summary>
    public bool OnSit;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other || !other.CompareTag(TownTags.Player) || !gameObject.activeInHierarchy) return;
        var action = ActivityBodies.Ability<GenericActionAbility>(other);
        if (!action) return;
        action!.action = (int)type;
        action.stopOnSitEnd = true;
        action.objectToHide = gameObject;
        if (!OnSit) return;
        var seat = GetComponentInParent<Seat>();
        var sit = ActivityBodies.Sit(other);
        if (seat && sit) sit!.seat = seat;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other || !other.CompareTag(TownTags.Player)) return;
        var action = ActivityBodies.Ability<GenericActionAbility>(other);
        if (!action) return;
        action!.action = (int)GenericActionType.None;
        action.objectToHide = null;
        if (OnSit && GetComponent<Collider>() is { } own) own.enabled = false;
    }
}

/// <summary>A spot whose action button does <see cref="atype"/>.</summary>
public class ActionTrigger : Behaviour
{
    public GenericActionType atype = GenericActionType.None;

    protected virtual GenericActionType Action => atype;

    public override void OnTriggerEnter(Collider other) => Set(other, Action);

    public override void OnTriggerExit(Collider other) => Set(other, GenericActionType.None);

    private static void Set(Collider other, GenericActionType t)
    {
        if (!ActivityBodies.IsPlayer(other)) return;
        var action = ActivityBodies.Ability<GenericActionAbility>(other);
        if (action) action!.action = (int)t;
    }
}

/// <summary>The loose dumbbell's zone: the action button lifts it.</summary>
public class DanbelTrigger : ActionTrigger
{
    protected override GenericActionType Action => GenericActionType.Danberu;
}

/// <summary>The shrine's offering box: with the offering's money at hand the action button offers it.</summary>
public class SaisenTrigger : Behaviour
{
    public Transform? ItemPoint;

    public override void OnTriggerEnter(Collider other)
    {
        if (!ActivityBodies.IsPlayer(other)) return;
        var sys = SystemManager.Instance;
        if (!sys || !sys.m_CharacterRecord || sys.m_CharacterRecord!.Money < SystemManager.OfferingYen) return;
        sys.Action_SaisenON = true;
        var inventory = other.GetComponentInParent<CharacterInventory>();
        if (inventory) inventory!.UnequipItem();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!ActivityBodies.IsPlayer(other)) return;
        var sys = SystemManager.Instance;
        if (!sys) return;
        sys.ResetAbilityIndicatorShare();
        sys.Action_SaisenON = false;
    }
}

/// <summary>The pool's edge: townspeople that reach it stop swimming.</summary>
public class SwimUnActive : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (!other || !other.CompareTag(TownTags.Character1)) return;
        var swim = ActivityBodies.Ability<SwimAbility>(other);
        if (swim && swim!.enabled) swim.StopAbility(true);
    }
}

/// <summary>A spinning prop: a push about its forward axis, bound in the scene.</summary>
public class AddToruku : Behaviour
{
    public float amount = 50f;
    public Rigidbody? mrigidbody;

    public override void Awake() => mrigidbody = GetComponent<Rigidbody>();

    public void AddTorque(float torque)
    {
        if (mrigidbody) mrigidbody!.AddTorque(transform.forward * torque);
    }
}

/// <summary>Puts the player to bed at the start and freezes or frees its controls for the first-run guide.</summary>
public class ActionTest : Behaviour
{
    public static ActionTest? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<ActionTest?> s_Instance = new();

    public Bed? targetSleepObject;
    public CharacterInputHandler? controllerHandler;
    public RigidbodyCharacterController? characterController;
    public SleepAbility? sleep;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SetPlayerActionPlay(GameObject player)
    {
        Remember(player);
        if (!sleep) return;
        sleep!.bed = targetSleepObject;
        if (targetSleepObject) sleep.StartSleep(targetSleepObject!);
    }

    public void LockPlayerInput(GameObject player) => Controls(player, false);

    public void UnLockPlayerInput(GameObject player) => Controls(player, true);

    private void Controls(GameObject player, bool on)
    {
        Remember(player);
        if (characterController) characterController!.enabled = on;
    }

    private void Remember(GameObject player)
    {
        if (!player) return;
        controllerHandler = player.GetComponent<CharacterInputHandler>();
        characterController = player.GetComponent<RigidbodyCharacterController>();
        sleep = player.GetComponent<SleepAbility>();
    }
}

/// <summary>Hands out basketballs, one under each transform it is given.</summary>
public class BasketManager : Behaviour
{
    public static BasketManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<BasketManager?> s_Instance = new();

    public GameObject? BasketBall;
    public Transform[] RandomPoint1 = Array.Empty<Transform>(), RandomPoint2 = Array.Empty<Transform>();
    public Transform[] ShootPoint1 = Array.Empty<Transform>(), ShootPoint2 = Array.Empty<Transform>();

    public override void Awake() => Instance = this;

    public void Add(Transform trm)
    {
        if (BasketBall && trm) Instantiate(BasketBall!, trm);
    }
}

/// <summary>The gym's ballet group; the dancers keep their own places.</summary>
public class BalletManager : Behaviour
{
    public static BalletManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<BalletManager?> s_Instance = new();
    public Transform[] RandomPoint1 = Array.Empty<Transform>(), RandomPoint2 = Array.Empty<Transform>();

    public override void Awake() => Instance = this;

    public void Add(Transform trm) { }
}

/// <summary>The gym's gymnastics group; the pyramid keeps its own places.</summary>
public class KumitaisouManager : Behaviour
{
    public static KumitaisouManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<KumitaisouManager?> s_Instance = new();
    public Transform[] RandomPoint1 = Array.Empty<Transform>(), RandomPoint2 = Array.Empty<Transform>();

    public override void Awake() => Instance = this;

    public void Add(Transform trm) { }
}
