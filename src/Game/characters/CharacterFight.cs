using Game.Core.Controller;

namespace Game.Characters;

/// <summary>
/// What every character fights and falls with: bare fists (the kit's melee weapon on the right hand, the one item
/// in the inventory), a kick hit box on the right foot, and the run-time ragdoll with the template of its rig.
/// </summary>
public static class CharacterFight
{
    public const string FistName = "Fist";
    public const float PunchDamage = 10f, KickDamage = 15f;

    private static readonly RuntimeLocal<InventoryItemType?> _fist = new();
    /// <summary>The item type of bare fists, shared by every character.</summary>
    public static InventoryItemType Fist => _fist.Value ??= new InventoryItemType(FistName, 0, true, 1) { unlimited = true };

    /// <summary>Puts the fists, the kick and the ragdoll on a figure that is being built (not awake yet).</summary>
    public static void Equip(GameObject go)
    {
        var anim = go.GetComponent<Animator>();
        if (!anim) return;
        var hand = anim!.GetBoneTransform(HumanBodyBones.RightHand);
        if (hand && !go.GetComponentInChildren<MeleeWeapon>(true))
        {
            var fist = new GameObject(FistName);
            fist.transform.SetParent(hand, false);
            fist.layer = go.layer;
            var item = fist.AddComponent<InventoryItem>();
            item.type = Fist;
            item.useDuration = 0.45f;
            item.useState = "punch";
            var body = fist.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            var melee = fist.AddComponent<MeleeWeapon>();
            melee.damage = PunchDamage;
            melee.force = 2f;
            var box = new GameObject("FistHitBox");
            box.transform.SetParent(fist.transform, false);
            box.layer = go.layer;
            var sphere = box.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            sphere.radius = 0.3f;
            melee.hitBoxes.Add(sphere);
            var inv = go.GetComponent<CharacterInventory>();
            if (inv) inv!.PickupItem(Fist, 1, equip: true);
        }
        var foot = anim.GetBoneTransform(HumanBodyBones.RightFoot);
        if (foot && !go.GetComponentInChildren<KickAttackHitCollider>(true))
        {
            var kick = new GameObject("KickHitBox");
            kick.transform.SetParent(foot, false);
            kick.layer = go.layer;
            var body = kick.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            var cap = kick.AddComponent<CapsuleCollider>();
            cap.isTrigger = true;
            cap.radius = 0.14f;
            cap.height = 0.45f;
            cap.direction = 2;
            cap.center = new Vector3(0f, -0.04f, 0.08f);
            cap.enabled = false;
            kick.AddComponent<KickAttackHitCollider>();
        }
        if (!go.GetComponent<RagdollGenerater>())
        {
            var rg = go.AddComponent<RagdollGenerater>();
            var look = go.GetComponent<HumanoidModel>();
            rg.RagdollCopy = RagdollManager.TemplateFor(look ? look!.look : new HumanoidLook());
        }
    }
}

/// <summary>
/// The kick hit box on a character's right foot: registers itself as the record's kick collider, and while a kick
/// is on, the first body it touches takes the kick.
/// </summary>
public class KickAttackHitCollider : Behaviour
{
    [NonSerialized] private CharacterStatus? _record;

    // At the start, not on creation: the record is added after the body's parts.
    public override void Start()
    {
        _record = GetComponentInParent<CharacterStatus>();
        if (!_record)
        {
            Debug.Log("CharacterStatus 取得失敗");
            return;
        }
        if (GetComponent<CapsuleCollider>() is { } cap) _record!.KickColliderR = cap;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!_record) _record = GetComponentInParent<CharacterStatus>();
        var rec = _record;
        if (!rec || !rec!.isKickAttack || rec.isKickHit) return;
        if (other.isTrigger || other.transform.IsChildOf(rec.transform)) return;
        rec.isKickHit = true;
        rec.KickTarget = other;
        rec.Kick();
    }
}

public partial class CharacterStatus
{
    /// <summary>What the last kick struck.</summary>
    [NonSerialized] public Collider? KickTarget;

    /// <summary>The kick lands: the struck body's health takes the kick, credited to this character.</summary>
    public void Kick()
    {
        var other = KickTarget;
        if (!other) return;
        var h = other!.GetComponentInParent<CharacterHealth>();
        if (!h || h!.gameObject == gameObject) return;
        var dir = other.transform.position - transform.position;
        dir.y = 0f;
        h.Damage(CharacterFight.KickDamage, other.ClosestPoint(transform.position), dir.normalized * 3f, 0f, gameObject, other.gameObject);
    }
}

/// <summary>
/// The controlled character's fists on the Fire button: a press punches; a press while a punch is still on
/// follows with a kick.
/// </summary>
public class PlayerFight : Behaviour
{
    public const float ComboSeconds = 0.6f;

    [NonSerialized] private float _lastPunch = float.NegativeInfinity;

    public override void Update()
    {
        if (!Input.GetButtonDown("Fire")) return;
        var sys = SystemManager.Instance;
        if (sys && sys.m_Character != gameObject) return;
        Strike();
    }

    /// <summary>A punch, or a kick right after one; false when the character cannot fight now.</summary>
    public bool Strike()
    {
        var health = GetComponent<CharacterHealth>();
        if (health && !health!.IsAlive()) return false;
        var rg = GetComponent<RagdollGenerater>();
        if (rg && rg!.isRagDoll) return false;
        var cc = GetComponent<RigidbodyCharacterController>();
        if (!cc || !cc!.enabled) return false;
        var inv = GetComponent<CharacterInventory>();
        // A weapon in the hand fires or swings at each press; only bare fists follow a punch with a kick.
        bool fists = !inv || inv!.primaryItem is not { } held || held.name == CharacterFight.FistName;
        if (fists && Time.time - _lastPunch < ComboSeconds)
        {
            _lastPunch = float.NegativeInfinity;
            return cc.StartGenericAnimation("Kick", null, false, true, true);
        }
        var handler = GetComponent<ItemHandler>();
        if (inv && inv!.primaryItem is null) inv.EquipItem(CharacterFight.Fist);
        if (!handler || !handler!.UsePrimaryItem()) return false;
        _lastPunch = Time.time;
        return true;
    }
}

/// <summary>The end of a kick in the animator: however the kick state is left, its flags are cleared.</summary>
public class KickAttackStartEnd : StateMachineBehaviour
{
    [NonSerialized] private CharacterStatus? m_CharacterStatus;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!m_CharacterStatus) m_CharacterStatus = animator.GetComponent<CharacterStatus>() ?? animator.GetComponentInParent<CharacterStatus>();
        if (m_CharacterStatus)
        {
            m_CharacterStatus!.isKickAttack = false;
            m_CharacterStatus.isKickHit = false;
        }
        Debug.Log("KickAttackExit");
    }
}
