using Game.Core.Controller;
using Game.Core.Startup;

namespace Game.Characters;

// Perception: characters notice each other only through trigger volumes, their own body's contacts and the
// child zones (small, middle, big), classified by the other collider's tag. Nothing here polls or is timed.
public partial class CharacterAI
{
    /// <summary>Body constraints compared as numbers: freeze-all.</summary>
    private const RigidbodyConstraints FreezeAllValue = (RigidbodyConstraints)126;

    public static tagID GetTagID(string tag) => tag switch
    {
        "Player" => tagID.Player,
        "Character 1" => tagID.Character1,
        "Character 2" => tagID.Character2,
        "Enemy" => tagID.Enemy,
        "Point" => tagID.Point,
        _ => tagID.None,
    };

    private static bool PointsEqual(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 1e-10f;

    /// <summary>Close contact: the mood reaction to the player, and the fight between an enemy and a non-enemy.</summary>
    public void SmallZoneEnter(Collider col)
    {
        if (CompareTag("Player") && (col.CompareTag("Enemy") || col.CompareTag("Character 1") || col.CompareTag("Character 2"))
            && col.gameObject.GetComponent<CharacterAI>() is { } other && other != this && m_CapsuleCollider)
            other.SmallZoneEnter(m_CapsuleCollider!);
        if (col.isTrigger || !enabled) return;
        var a = GetTagID(col.tag);
        if (a == tagID.None) return;
        if (a == tagID.Player) CheckMoodParticle();
        if (isPurposeMode is not (PurposeMode.Defender or PurposeMode.Attacker))
        {
            if (isMoveMode is not (MoveMode.Defend or MoveMode.Attack)) return;
        }
        else if (a == tagID.Point && isMoveMode == MoveMode.Return && Agent_Target && PointsEqual(Agent_Target!.position, col.transform.position))
            NavReturned = true;
        var b = GetTagID(tag);
        if ((a == tagID.Enemy) == (b == tagID.Enemy) || a == tagID.Point) return;
        AttackerAdd(col.gameObject);
        ChangeMoveMode(MoveMode.Attack);
        AttackTime = 0f;
        Agent_Target = col.transform;
        NavMeshSwitch(false, false);
        if (m_Agent && m_Agent!.enabled && m_Agent.hasPath) m_Agent.ResetPath();
        var rb = m_Rigidbody;
        if (rb && rb!.constraints == FreezeAllValue)
        {
            rb.constraints = RigidbodyConstraints.None;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
        }
    }

    public void MiddleZoneEnter(Collider col) => ChaseTriggerEnter(col);

    /// <summary>The middle zone: the character wakes up, turns its head to the newcomer and may attack.</summary>
    public void ChaseTriggerEnter(Collider col)
    {
        if (!enabled) return;
        var a = GetTagID(col.tag);
        if (a is tagID.None or tagID.Point) return;
        if (m_Health && m_Health!.Value <= 0f) return;
        var otherHealth = col.GetComponentInParent<CharacterHealth>();
        if (!otherHealth || otherHealth!.Value <= 0f) return;
        bool rendered = m_IsRendered && m_IsRendered!._isRendered;
        if (isPurposeMode is PurposeMode.Defender or PurposeMode.Attacker or PurposeMode.Catcher)
        {
            if (!CompareTag("Enemy"))
            {
                if (a != tagID.Enemy || isMoveMode is MoveMode.Attack or MoveMode.Defend) return;
            }
            else
            {
                if (a is not (tagID.Player or tagID.Character1)) return;
                if (SystemManager.Instance) SystemManager.Instance.BattleCntAdd(gameObject, true);
                Agent_Target = col.transform;
                ChangeMoveMode(MoveMode.Attack);
                Patrol = false;
            }
            if (rendered)
            {
                CharaView(true);
                if (m_Agent)
                {
                    m_Agent!.enabled = true;
                    if (m_naveMeshAgentBridge) m_naveMeshAgentBridge!.enabled = true;
                }
                if (BoneScriptAnimeAttached && m_BoneScriptAnimation) m_BoneScriptAnimation!.enabled = false;
            }
        }
        else if (rendered)
        {
            CharaView(true);
            if (BoneScriptAnimeAttached && m_BoneScriptAnimation) m_BoneScriptAnimation!.enabled = false;
        }
        if (m_spmove) m_spmove!.enabled = false;
        if (m_IKControllerBridge) m_IKControllerBridge!.enabled = true;
        if (m_LookAtIK)
        {
            var anim = col.GetComponentInParent<Animator>();
            var head = anim ? anim!.GetBoneTransform(HeadBone) : null;
            if (head) m_LookAtIK!.solver.target = head;
            m_LookAtIK!.enabled = true;
        }
        if (m_chatEvent) m_chatEvent!.enabled = true;
    }

    /// <summary>Leaving close contact: an attacker whose first foe walks off chases it.</summary>
    public void SmallZoneExit(Collider col)
    {
        if (!CompareTag("Enemy") && col.CompareTag("Enemy") && col.gameObject.GetComponent<CharacterAI>() is { } enemy && enemy != this && m_CapsuleCollider)
            enemy.SmallZoneExit(m_CapsuleCollider!);
        if (col.isTrigger || !enabled) return;
        var a = GetTagID(col.tag);
        if (a is tagID.None or tagID.Point) return;
        if (isPurposeMode is not (PurposeMode.Defender or PurposeMode.Attacker) || isMoveMode != MoveMode.Attack) return;
        var first = m_Attacker.Length > 0 ? m_Attacker[0] : null;
        if (first && first == col.gameObject && first!.GetComponent<CharacterHealth>() is { } h && h.Value > 0f)
            nextMoveMode = MoveMode.Chase;
    }

    /// <summary>The charge walked out of the middle zone: the defender follows it again.</summary>
    public void MiddleZoneExit(Collider col)
    {
        if (isPurposeMode == PurposeMode.Defender && DefendHuman && DefendCharacter && col.gameObject == DefendCharacter)
            DefendReturned = false;
    }

    public void BigZoneExit(Collider col)
    {
        TriggerExit(col);
        if (m_CharacterStatus && m_CharacterStatus!.ActiveOnVisible) OnUnseen();
    }

    /// <summary>A character shown only while seen is hidden again.</summary>
    partial void OnUnseen();

    partial void OnUnseen()
    {
        if (SystemManager.Instance) SystemManager.Instance.CharacterUnVisible(gameObject);
    }

    /// <summary>The perception zones made by <see cref="CharacterAI_SubTrigger.AddZones"/>, switched on again by <see cref="ArmZones"/>.</summary>
    public CharacterAI_SubTrigger[] m_Zones = Array.Empty<CharacterAI_SubTrigger>();

    /// <summary>Switches spent zones on again, so the character notices the player afresh (each new entry of its day).</summary>
    public void ArmZones()
    {
        foreach (var z in m_Zones)
            if (z && !z.gameObject.activeSelf) z.gameObject.SetActive(true);
    }

    /// <summary>Out of range: a path-walking defender returns, enemies stop counting as fighting, speech goes off.</summary>
    public void TriggerExit(Collider col)
    {
        if (col.isTrigger || !enabled) return;
        var a = GetTagID(col.tag);
        if (a is tagID.None or tagID.Point) return;
        if (m_Health && m_Health!.Value > 0f && a == tagID.Player && m_spmove)
        {
            if (isPurposeMode == PurposeMode.Defender && isMoveMode != MoveMode.PathMotion) ChangeMoveMode(MoveMode.Return);
        }
        else
        {
            if (a == tagID.Character1) return;
            if (a == tagID.Enemy && SystemManager.Instance) SystemManager.Instance.BattleCntAdd(gameObject, false);
        }
        if (m_chatEvent) m_chatEvent!.enabled = false;
    }

    // ---------------- the body's own contacts ----------------

    public override void OnTriggerEnter(Collider other)
    {
        SmallZoneEnter(other);
        if (m_Sit && other.gameObject.layer == GameLayers.Sit && !m_Sit!.enabled) m_Sit.enabled = true;
        if (SitDisableColFlag && m_CapsuleCollider && m_CapsuleCollider!.enabled) ActiveCol(false);
        if (other.CompareTag("WalkStop") && isMoveMode is not (MoveMode.Chase or MoveMode.Attack or MoveMode.Runaway or MoveMode.Pannic))
            WalkStop = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!enabled) return;
        SmallZoneExit(other);
        if (other.CompareTag("WalkStop")) WalkStop = false;
    }
}

/// <summary>
/// A perception zone on a child of a character: Small (close contact), Middle (wake-up and chase range), Big (the
/// range beyond which the character lets go) or Other. The player's arrival is reported once: the zone then
/// switches its own object off until something switches it on again.
/// </summary>
public class CharacterAI_SubTrigger : Behaviour
{
    public enum TriggerType { Small = 0, Middle = 1, Big = 2, Other = 3 }

    public TriggerType triggerType;
    public CharacterAI? m_CharacterAI;
    public CharacterStatus? m_CharacterStatus;

    /// <summary>Reach of each zone: close enough to touch, the wake-up and chase range, and the range beyond which the character lets go.</summary>
    public const float SmallRadius = 1.2f, MiddleRadius = 6f, BigRadius = 10f;

    public static readonly string[] ZoneNames = { "ZoneSmall", "ZoneMiddle", "ZoneBig" };

    /// <summary>
    /// Gives a character its small, middle and big zones. They sit on their own layer, which meets only the
    /// characters' layer: no zone is ever tested against the town, the cars or another zone.
    /// </summary>
    public static CharacterAI_SubTrigger[] AddZones(CharacterAI owner)
    {
        if (!Physics.GetIgnoreLayerCollision(GameLayers.Perception, 0))
            for (int l = 0; l < 32; l++)
                Physics.IgnoreLayerCollision(GameLayers.Perception, l, l != GameLayers.Player);
        var zones = new[]
        {
            Zone(owner.transform, TriggerType.Small, SmallRadius),
            Zone(owner.transform, TriggerType.Middle, MiddleRadius),
            Zone(owner.transform, TriggerType.Big, BigRadius),
        };
        owner.m_Zones = zones;
        return zones;
    }

    private static CharacterAI_SubTrigger Zone(Transform owner, TriggerType type, float radius)
    {
        var go = new GameObject(ZoneNames[(int)type]) { layer = GameLayers.Perception };
        go.transform.SetParent(owner, false);
        var s = go.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = radius;
        s.center = new Vector3(0f, 1f, 0f);
        var zone = go.AddComponent<CharacterAI_SubTrigger>();
        // Made with its body: woken without one, its collider would join the character's body first and then move.
        StillBody(go);
        zone.triggerType = type;
        // Known before the zone first wakes: a character made switched off is still counted as carrying it.
        zone.m_CharacterAI = owner.GetComponent<CharacterAI>();
        zone.m_CharacterStatus = owner.GetComponent<CharacterStatus>();
        return zone;
    }

    public override void Awake()
    {
        m_CharacterAI = GetComponentInParent<CharacterAI>();
        m_CharacterStatus = GetComponentInParent<CharacterStatus>();
        StillBody(gameObject);
    }

    /// <summary>Its own still body, so the zone's contacts are its own and not the character's body's.</summary>
    private static void StillBody(GameObject go)
    {
        if (go.GetComponent<Rigidbody>()) return;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || !other.CompareTag("Player") || !m_CharacterAI) return;
        if (triggerType == TriggerType.Small) m_CharacterAI!.SmallZoneEnter(other);
        else if (triggerType == TriggerType.Middle) m_CharacterAI!.ChaseTriggerEnter(other);
        gameObject.SetActive(false);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.isTrigger || !m_CharacterAI) return;
        switch (triggerType)
        {
            case TriggerType.Small: m_CharacterAI!.SmallZoneExit(other); break;
            case TriggerType.Middle: m_CharacterAI!.MiddleZoneExit(other); break;
            case TriggerType.Big: m_CharacterAI!.BigZoneExit(other); break;
        }
    }
}
