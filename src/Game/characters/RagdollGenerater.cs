/*
 * Knocks a character down into physics and stands it up again, and also sets fixed poses on the
 * same bones. Setup, run from Awake, Start or the first knockdown, pairs the character's bones
 * with those of the template; RagdollON then builds colliders, bodies and joints from these pairs,
 * and RagdollOFF removes them and hands control back to the animator, controller and AI. The two
 * share isRagDoll and the three part lists, which record what was added and so what may be
 * destroyed. Death leads into RagdollON and a respawn into RagdollOFF, while Update only times and
 * hides bodies already lying dead. PoseSet sits beside the generator and calls its driving pose
 * once.
 */
using Game.Core.Controller;
using Game.Core.Startup;

namespace Game.Characters;

/// <summary>
/// A character's run-time ragdoll: when the character is knocked down it copies, bone by bone, the colliders,
/// masses and joints of its template onto its own 11 ragdoll bones, and takes them off again when it gets up.
/// A dead body lying long enough hides its mesh and bones by distance from the controlled character.
/// </summary>
public class RagdollGenerater : Behaviour, IRagdoll
{
    /// <summary>
    /// The template needs an Animator of its own, because its bones are looked up through that by
    /// the same HumanBodyBones values as the character's.
    /// </summary>
    public GameObject? RagdollCopy;
    public HumanBodyBones HeadBone = HumanBodyBones.Head, NeckBone = HumanBodyBones.Neck;
    public HumanBodyBones ShoulderL = HumanBodyBones.LeftShoulder, ShoulderR = HumanBodyBones.RightShoulder;
    public HumanBodyBones ArmL = HumanBodyBones.LeftUpperArm, ArmR = HumanBodyBones.RightUpperArm;
    public HumanBodyBones Arm2L = HumanBodyBones.LeftLowerArm, Arm2R = HumanBodyBones.RightLowerArm;
    public HumanBodyBones LegL = HumanBodyBones.LeftUpperLeg, LegR = HumanBodyBones.RightUpperLeg;
    public HumanBodyBones KneeL = HumanBodyBones.LeftLowerLeg, KneeR = HumanBodyBones.RightLowerLeg;
    public HumanBodyBones FootL = HumanBodyBones.LeftFoot, FootR = HumanBodyBones.RightFoot;
    public HumanBodyBones HandL = HumanBodyBones.LeftHand, HandR = HumanBodyBones.RightHand;
    public HumanBodyBones Hip = HumanBodyBones.Hips, UpperBody = HumanBodyBones.Spine, Chest = HumanBodyBones.Chest;
    public HumanBodyBones Chest2 = HumanBodyBones.UpperChest;

    /// <summary>
    /// The _T fields are the character's own bones. Those without a partner in the _TC row below
    /// serve only the poses and small resets, not the ragdoll.
    /// </summary>
    public Transform? Head_T, Hip_T, Chest_T, Chest2_T, UpperBody_T, ShoulderL_T, ShoulderR_T, ArmL_T, ArmR_T, Arm2L_T, Arm2R_T,
        HandL_T, HandR_T, LegL_T, LegR_T, KneeL_T, KneeR_T, FootL_T, FootR_T;
    public Transform? Head_TC, Hip_TC, UpperBody_TC, ArmL_TC, ArmR_TC, Arm2L_TC, Arm2R_TC, LegL_TC, LegR_TC, KneeL_TC, KneeR_TC;

    public Rigidbody? m_Rigidbody;
    /// <summary>
    /// These three lists hold only parts that RagdollON added itself. They are null until the first
    /// knockdown and are afterwards emptied, not set to null, so RagdollOFF can read a null list as
    /// "never built".
    /// </summary>
    public List<Rigidbody>? m_Rigidbodies;
    public List<CharacterJoint>? m_CharacterJoints;
    public List<Collider>? m_Colliders;
    public Animator? m_Animator;
    public CharacterStatus? m_CharacterStatus;
    public CharacterHealth? m_Health;
    /// <summary>The character's IK (the look-at solver).</summary>
    public Behaviour? m_CharacterIK;
    public CharacterAI? m_CharacterAI;
    public DamageVisualizationAbility? m_DamageVisualization;
    public CapsuleCollider? m_CapsuleCollider;
    /// <summary>Seconds lying dead, counted on two frames per cycle of the town's frame counter.</summary>
    public float RagdollCount;
    /// <summary>
    /// Set when the parts are built and cleared by RagdollOFF. RagdollFreeze leaves it true, so a
    /// frozen body still counts as lying down.
    /// </summary>
    public bool isRagDoll;
    public bool isRagDollDestroy;
    /// <summary>Debug: the next frame builds a ragdoll that gets up after 5 s.</summary>
    public bool RagDollONTest;
    /// <summary>
    /// World position of the hips when they were first found; ResetRootPosition puts them back
    /// there, wherever the character stands by then.
    /// </summary>
    public Vector3 PosRoot;
    public bool Initialized;

    // The 11 bones' rest poses, put back when the character gets up.
    [NonSerialized] private Vector3[]? _restPos;
    [NonSerialized] private Quaternion[]? _restRot;
    /// <summary>
    /// Whether the look-at solver ran when the body fell, so that getting up does not switch on a
    /// solver that was off before.
    /// </summary>
    [NonSerialized] private bool _ikWasOn;
    [NonSerialized] private RigidbodyCharacterController? _controller;

    bool IRagdoll.isRagdoll => isRagDoll;

    // The respawner's and the health's listeners, made with the component: a body made ahead then wakes without making them.
    private readonly Action _respawned;
    private readonly Action<Vector3, Vector3, GameObject?> _died;

    // Its delayed call by name is made with the type, so that a ragdoll's first one in the day makes nothing.
    static RagdollGenerater() => MethodCache.Ready(typeof(RagdollGenerater), nameof(RagdollOFF));

    public RagdollGenerater()
    {
        _respawned = OnRespawned;
        _died = OnDied;
    }

    /// <summary>
    /// Gathers the neighbouring components and subscribes to respawn and death; OnDestroy takes off
    /// the same two delegate instances. Without a template at this point, the bones wait for Start
    /// or for the first RagdollON.
    /// </summary>
    public override void Awake()
    {
        m_Health = GetComponent<CharacterHealth>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_CharacterStatus = GetComponent<CharacterStatus>();
        m_Animator = GetComponent<Animator>();
        m_CapsuleCollider = GetComponent<CapsuleCollider>();
        m_CharacterIK = GetComponent<LookAtIK>();
        m_CharacterAI = GetComponent<CharacterAI>();
        _controller = GetComponent<RigidbodyCharacterController>();
        if (!m_DamageVisualization) m_DamageVisualization = GetComponent<DamageVisualizationAbility>();
        if (GetComponent<Respawner>() is { } respawner) respawner.onRespawn += _respawned;
        // The death ability lays the body down too; this also covers a death while that ability cannot start.
        if (m_Health) m_Health!.onDeath += _died;
        // A character put together at run time gets its template right after this component: set up at the start then.
        if (RagdollCopy) Setup();
    }

    public override void Start()
    {
        // Setup may already have run from Awake or from an early RagdollON; a second run would
        // only put the arms down again over the current pose.
        if (!Initialized) Setup();
    }

    private void Setup()
    {
        // The brain and the record may come after this component on a character built at run time.
        if (!m_CharacterAI) m_CharacterAI = GetComponent<CharacterAI>();
        if (!m_CharacterStatus) m_CharacterStatus = GetComponent<CharacterStatus>();
        // The bones must be known before PoseArmDown, which does nothing while the left upper arm
        // is null.
        RagdollSet(RagdollCopy);
        PoseArmDown();
        Initialized = true;
    }

    public override void OnDestroy()
    {
        if (GetComponent<Respawner>() is { } respawner) respawner.onRespawn -= _respawned;
        if (m_Health) m_Health!.onDeath -= _died;
    }

    private void OnDied(Vector3 force, Vector3 position, GameObject? attacker)
    {
        // The body may already be down when death is reported. The 0 means no timer, so a dead
        // body is not scheduled to get up.
        if (!isRagDoll) RagdollON(0f);
    }

    // ---------------- set-up ----------------

    /// <summary>Takes a template and finds the bones still unknown, the ragdoll's ones also in the template.</summary>
    public void RagdollSet(GameObject? template)
    {
        if (!template)
        {
            Debug.Log("RagdollCopy==null" + name);
            return;
        }
        RagdollCopy = template;
        var anim = m_Animator;
        var tAnim = template!.GetComponent<Animator>();
        // Without an Animator both lookups give null, and the code that uses the bones passes over
        // the missing ones.
        Transform? Own(HumanBodyBones b) => anim ? anim!.GetBoneTransform(b) : null;
        Transform? Tmpl(HumanBodyBones b) => tAnim ? tAnim!.GetBoneTransform(b) : null;
        if (!Head_T)
        {
            Head_T = Own(HeadBone);
            Head_TC = Tmpl(HeadBone);
            if (!Head_TC) Debug.LogError("Null RagdollCopy " + template.name + "  " + name);
        }
        if (!Hip_T)
        {
            Hip_T = Own(Hip);
            Hip_TC = Tmpl(Hip);
            if (Hip_T) PosRoot = Hip_T!.position;
        }
        if (!Chest_T) Chest_T = Own(Chest);
        if (!UpperBody_T) { UpperBody_T = Own(UpperBody); UpperBody_TC = Tmpl(UpperBody); }
        if (!ArmL_T) { ArmL_T = Own(ArmL); ArmL_TC = Tmpl(ArmL); }
        if (!ArmR_T) { ArmR_T = Own(ArmR); ArmR_TC = Tmpl(ArmR); }
        if (!Arm2L_T) { Arm2L_T = Own(Arm2L); Arm2L_TC = Tmpl(Arm2L); }
        if (!Arm2R_T) { Arm2R_T = Own(Arm2R); Arm2R_TC = Tmpl(Arm2R); }
        if (!LegL_T) { LegL_T = Own(LegL); LegL_TC = Tmpl(LegL); }
        if (!LegR_T) { LegR_T = Own(LegR); LegR_TC = Tmpl(LegR); }
        if (!KneeL_T) { KneeL_T = Own(KneeL); KneeL_TC = Tmpl(KneeL); }
        if (!KneeR_T) { KneeR_T = Own(KneeR); KneeR_TC = Tmpl(KneeR); }
        if (!ShoulderR_T) ShoulderR_T = Own(ShoulderR);
        if (!ShoulderL_T) ShoulderL_T = Own(ShoulderL);
        if (!FootL_T) FootL_T = Own(FootL);
        if (!FootR_T) FootR_T = Own(FootR);
        if (!HandL_T) HandL_T = Own(HandL);
        if (!HandR_T) HandR_T = Own(HandR);
    }

    /// <summary>The character's 11 ragdoll bones and their template bones, in the order the ragdoll is built.</summary>
    public (Transform? bone, Transform? template)[] RagdollBones() => new[]
    {
        (Head_T, Head_TC), (UpperBody_T, UpperBody_TC), (Hip_T, Hip_TC), (ArmL_T, ArmL_TC), (Arm2L_T, Arm2L_TC),
        (ArmR_T, ArmR_TC), (Arm2R_T, Arm2R_TC), (LegL_T, LegL_TC), (KneeL_T, KneeL_TC), (LegR_T, LegR_TC), (KneeR_T, KneeR_TC),
    };

    /// <summary>
    /// A character without a health component counts as alive.
    /// </summary>
    private bool Dead => m_Health && m_Health!.Value <= 0f;

    // ---------------- falling and getting up ----------------

    void IRagdoll.RagdollOn(Vector3 force, Vector3 position) => RagdollON(0f);

    /// <summary>
    /// Goes through the same check as the timer, so a character with no health left stays down.
    /// </summary>
    void IRagdoll.RagdollOff() => RagdollOFF();

    /// <summary>Builds the ragdoll and lets the body fall; with <paramref name="OffTimer"/> above 0 it gets up after so many seconds.</summary>
    public void RagdollON(float OffTimer)
    {
        Debug.Log("RagdollON" + name);
        if (!Initialized) Setup();
        var bones = RagdollBones();
        var spine = bones[1].bone;
        // A box collider on the spine also counts as a standing ragdoll, since that bone gets one
        // here. This exit still turns the animator off but ignores OffTimer, so a second call
        // neither starts nor extends a timer.
        if (isRagDoll || (spine && spine!.GetComponent<BoxCollider>()))
        {
            Debug.Log("RagDoll すでにあるのでやらない isRagDoll " + isRagDoll);
            if (m_Animator && m_Animator!.enabled) m_Animator.enabled = false;
            return;
        }
        isRagDoll = true;
        m_Colliders = new List<Collider>();
        m_Rigidbodies = new List<Rigidbody>();
        m_CharacterJoints = new List<CharacterJoint>();
        // Taken once, at the first knockdown, before physics moves any bone. It is the pose the
        // character had at that moment, and later knockdowns reuse it.
        if (_restPos is null) RememberRest(bones);

        bool dead = Dead;
        for (int i = 0; i < bones.Length; i++)
        {
            var (bone, tc) = bones[i];
            if (!bone || !tc) continue;
            // A template whose hips have no box collider ends the collider copying here, so the
            // arms and legs get none. Bodies and joints are still made by the loops below.
            if (i == 2 && !tc!.GetComponent<BoxCollider>()) break;
            CopyCollider(i, bone!, tc!, dead);
        }
        for (int i = 0; i < bones.Length; i++)
        {
            var (bone, tc) = bones[i];
            if (!bone) continue;
            var rb = bone!.GetComponent<Rigidbody>();
            // The legs may already carry a body of their own, such as the kick body on the right
            // lower leg that KickColliderOff holds still. It is loosened and used as it is, and
            // stays out of m_Rigidbodies so that DestroyParts does not remove it.
            if (i >= 7 && rb)
            {
                rb!.isKinematic = false;
                rb.useGravity = true;
                rb.constraints = RigidbodyConstraints.None;
                continue;
            }
            if (rb) continue;
            rb = bone.gameObject.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            // Falls back to a mass of 1 where the template bone is missing or has no body.
            rb.mass = tc && tc!.GetComponent<Rigidbody>() is { } trb ? trb.mass : 1f;
            rb.constraints = RigidbodyConstraints.None;
            m_Rigidbodies.Add(rb);
        }
        for (int i = 0; i < bones.Length; i++)
        {
            var (bone, tc) = bones[i];
            // Only bones whose template partner has a joint get one; a bone without it moves free
            // of the others.
            if (!bone || !tc || tc!.GetComponent<CharacterJoint>() is not { } tj) continue;
            var j = bone!.gameObject.AddComponent<CharacterJoint>();
            j.axis = tj.axis;
            j.swingAxis = tj.swingAxis;
            j.swing1Limit = tj.swing1Limit;
            j.swing2Limit = tj.swing2Limit;
            j.lowTwistLimit = tj.lowTwistLimit;
            j.highTwistLimit = tj.highTwistLimit;
            // The index of the bone this one hangs from. A negative value, or a missing bone,
            // leaves connectedBody null, which ties the joint to a fixed point in the world
            // instead of to another bone.
            int to = RagdollManager.ConnectedTo[i];
            j.connectedBody = to >= 0 && bones[to].bone ? bones[to].bone!.GetComponent<Rigidbody>() : null;
            // Projection pulls the bones back together when a hard hit drives the joint apart.
            j.enableProjection = true;
            j.enablePreprocessing = false;
            m_CharacterJoints.Add(j);
        }
        foreach (var (bone, _) in bones)
            if (bone && bone!.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = false;

        // An enabled animator would write its pose over the bones each frame and fight the
        // physics.
        if (m_Animator) m_Animator!.enabled = false;
        UpdateOffScreen(true);
        MeleeCollider(false);
        if (OffTimer > 0f) Invoke(nameof(RagdollOFF), OffTimer);
        Debug.Log("RagdollRun " + name + " OFFTimer=" + OffTimer);

        if (m_CapsuleCollider) m_CapsuleCollider!.enabled = false;
        // The root stays where the character fell while the bones move away from it, which is why
        // StandAtHips has to bring it to the hips later.
        if (m_Rigidbody) m_Rigidbody!.constraints = RigidbodyConstraints.FreezePosition;
        _ikWasOn = m_CharacterIK && m_CharacterIK!.enabled;
        if (m_CharacterIK) m_CharacterIK!.enabled = false;
        // The player's controller keeps running, and StandAtHips relies on that to move the player
        // through it.
        if (!CompareTag("Player") && _controller) _controller!.enabled = false;
        if (m_CharacterAI) m_CharacterAI!.enabled = false;
    }

    /// <summary>
    /// Adds the collider for one bone with the template's shape: a sphere for the head (0), a box
    /// for spine and hips (1, 2), a capsule for arms and legs (3 to 10). A template bone without
    /// that shape gives nothing.
    /// </summary>
    private void CopyCollider(int i, Transform bone, Transform tc, bool dead)
    {
        var go = bone.gameObject;
        switch (i)
        {
            case 0:
                if (go.GetComponent<SphereCollider>() || tc.GetComponent<SphereCollider>() is not { } ts) return;
                var s = go.AddComponent<SphereCollider>();
                s.center = ts.center;
                s.radius = ts.radius;
                s.sharedMaterial = ts.sharedMaterial;
                m_Colliders!.Add(s);
                return;
            case 1:
            case 2:
                if (tc.GetComponent<BoxCollider>() is not { } tb) return;
                var b = go.AddComponent<BoxCollider>();
                b.center = tb.center;
                b.size = tb.size;
                b.sharedMaterial = tb.sharedMaterial;
                m_Colliders!.Add(b);
                // Only a dead body's hips move to the Ragdoll layer; DestroyParts gives them the
                // character's own layer again.
                if (i == 2 && dead) go.layer = GameLayers.Ragdoll;
                return;
            default:
                // A leg capsule that is already there is switched on and not recorded, so it
                // outlives the ragdoll. The right lower leg's one is switched off again by
                // KickColliderOff when the character has a melee weapon.
                if (i >= 7 && go.GetComponent<CapsuleCollider>() is { } existing)
                {
                    existing.enabled = true;
                    return;
                }
                if (tc.GetComponent<CapsuleCollider>() is not { } tcap) return;
                var c = go.AddComponent<CapsuleCollider>();
                c.center = tcap.center;
                c.direction = tcap.direction;
                c.radius = tcap.radius;
                c.height = tcap.height;
                c.sharedMaterial = tcap.sharedMaterial;
                m_Colliders!.Add(c);
                return;
        }
    }

    /// <summary>Gets up: the parts go, the bones take their rest pose and the character stands where its hips lay.</summary>
    public void RagdollOFF()
    {
        // The timer may fire after the character has died in the meantime, and then the body has
        // to stay down.
        if (Dead || m_CharacterJoints is null) return;
        // Kept because the flag is cleared further down; a call on a character that was not lying
        // plays no get-up animation.
        bool was = isRagDoll;
        DestroyParts();
        UpdateOffScreen(false);
        if (m_CharacterStatus && m_CharacterStatus!.m_MeleeWeapon)
        {
            MeleeCollider(true);
            KickColliderOff();
        }
        if (m_Animator) m_Animator!.enabled = true;
        if (m_CharacterIK && _ikWasOn) m_CharacterIK!.enabled = true;
        if (m_Rigidbody)
        {
            // Speed gathered before or during the fall would otherwise push the character off as
            // soon as it stands.
            m_Rigidbody!.velocity = Vector3.zero;
            m_Rigidbody.angularVelocity = Vector3.zero;
            m_Rigidbody.ResetInertiaTensor();
        }
        if (was && !CompareTag("Player") && _controller) _controller!.StartGenericAnimation("getup_A2", "getup_A2", true, false, true);
        isRagDoll = false;
        // Runs while a non-player's controller is still disabled, so that character is placed
        // through its transform alone. The capsule comes back only after the move, so it does not
        // collide at the old place.
        StandAtHips();
        if (m_CapsuleCollider) m_CapsuleCollider!.enabled = true;
        if (m_Rigidbody)
        {
            m_Rigidbody!.constraints = RigidbodyConstraints.None;
            // Leaves position free and rotation locked, so that physics cannot tip the standing
            // character over.
            m_Rigidbody.constraints = RigidbodyConstraints.FreezeRotation;
        }
        Debug.Log("RagdollOFF " + name);
        if (!CompareTag("Player"))
        {
            if (_controller) _controller!.enabled = true;
            if (m_CharacterAI) m_CharacterAI!.enabled = true;
        }
        RagdollCount = 0f;
        if (m_DamageVisualization && m_DamageVisualization!.IsActive) m_DamageVisualization.StopAbility(true);
    }

    /// <summary>A respawned character gets up where the respawner put it.</summary>
    private void OnRespawned()
    {
        if (!isRagDoll) return;
        // Putting the bones back first brings the hips to the newly placed root, so StandAtHips
        // finds the respawn point and not the spot where the body lay. Health must be above 0 by
        // now, or RagdollOFF returns and only the pose has changed.
        RestorePose();
        RagdollOFF();
    }

    /// <summary>The character stands on the ground below its hips, upright, the bones in their rest pose.</summary>
    private void StandAtHips()
    {
        var hips = Hip_T;
        Vector3 at = transform.position;
        if (hips)
        {
            var h = hips!.position;
            // Physics can leave a bone at NaN or infinity; the character then stays at its root
            // position.
            if (float.IsFinite(h.x) && float.IsFinite(h.y) && float.IsFinite(h.z))
            {
                at = new Vector3(h.x, h.y, h.z);
                // Leaves out the character layers, so that the ray does not take a body for the
                // ground.
                var mask = ~LayerMask.GetMask("Player", "Ragdoll", "Enemy");
                // The ray starts 0.5 above the hips and is 3 long: with hips at y = 1 it runs from
                // 1.5 down to -1.5. Starting higher still finds ground that the hips have sunk
                // slightly into. With no hit the root's own height is kept.
                if (Physics.Raycast(h + Vector3.up * 0.5f, Vector3.down, out var hit, 3f, mask, QueryTriggerInteraction.Ignore)) at.y = hit.point.y;
                else at.y = transform.position.y;
            }
        }
        float yaw = transform.eulerAngles.y;
        var upright = Quaternion.Euler(0f, float.IsFinite(yaw) ? yaw : 0f, 0f);
        // Must come after the hips were read above, because it moves them.
        RestorePose();
        if (_controller && _controller!.enabled) _controller.SetPositionAndRotation(at, upright);
        transform.SetPositionAndRotation(at, upright);
    }

    /// <summary>
    /// Stores local values, so the pose can be put back wherever the character stands by then.
    /// </summary>
    private void RememberRest((Transform? bone, Transform? template)[] bones)
    {
        _restPos = new Vector3[bones.Length];
        _restRot = new Quaternion[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            if (!bones[i].bone) continue;
            _restPos[i] = bones[i].bone!.localPosition;
            _restRot[i] = bones[i].bone!.localRotation;
        }
    }

    private void RestorePose()
    {
        if (_restPos is null || _restRot is null) return;
        var bones = RagdollBones();
        for (int i = 0; i < bones.Length; i++)
        {
            if (!bones[i].bone) continue;
            bones[i].bone!.localPosition = _restPos[i];
            bones[i].bone!.localRotation = _restRot[i];
        }
    }

    /// <summary>A dead body keeps its pose without physics.</summary>
    public void RagdollFreeze()
    {
        DestroyParts();
        isRagDollDestroy = true;
    }

    private void DestroyParts()
    {
        // Joints go before bodies, because a CharacterJoint needs the Rigidbody on its bone.
        if (m_CharacterJoints is not null) foreach (var j in m_CharacterJoints) if (j) Destroy(j);
        if (m_Colliders is not null) foreach (var c in m_Colliders) if (c) Destroy(c);
        if (m_Rigidbodies is not null) foreach (var r in m_Rigidbodies) if (r) Destroy(r);
        m_CharacterJoints?.Clear();
        m_Colliders?.Clear();
        m_Rigidbodies?.Clear();
        if (Hip_T && Hip_T!.gameObject.layer == GameLayers.Ragdoll) Hip_T.gameObject.layer = gameObject.layer;
    }

    // ---------------- the per-frame step ----------------

    public override void Update()
    {
        if (isRagDoll && SystemManager.FrameCnt is 0 or 15 && Dead && m_CharacterAI && m_CharacterAI!.Root)
        {
            // Each counted frame adds only its own deltaTime, so the 5 lasts far longer than five
            // real seconds: at 60 frames a second it takes about 300 counted frames, or 150 cycles
            // of the counter.
            if (RagdollCount < 5f) RagdollCount += Time.deltaTime;
            else if (Hip_T && SystemManager.Instance) HideByDistance(Hip_T!.position, SystemManager.Instance.Mx, SystemManager.Instance.Mz);
        }
        if (RagDollONTest)
        {
            // Cleared first, so that one tick of the flag gives one knockdown.
            RagDollONTest = false;
            RagdollON(5f);
        }
    }

    /// <summary>The mesh beyond 30 and the bone root beyond 15 of the controlled character (either axis) are hidden.</summary>
    public void HideByDistance(Vector3 hips, float mx, float mz)
    {
        float dx = MathF.Abs(hips.x - mx), dz = MathF.Abs(hips.z - mz);
        var ai = m_CharacterAI!;
        // Written as "not farther than", so a NaN distance counts as near and the body stays
        // visible.
        bool meshOn = !(dx > 30f || dz > 30f), rootOn = !(dx > 15f || dz > 15f);
        // SetActive is called only on a change, as this runs again and again for each body lying
        // dead.
        if (ai.Mesh && ai.Mesh!.activeSelf != meshOn) ai.Mesh.SetActive(meshOn);
        if (ai.Root && ai.Root!.activeSelf != rootOn) ai.Root.SetActive(rootOn);
    }

    // ---------------- smaller operations ----------------

    public void AddExplosionForceRigidbodies(float impact, Vector3 position, float radius)
    {
        if (m_Rigidbodies is not null)
            foreach (var rb in m_Rigidbodies) if (rb) rb.AddExplosionForce(impact, position, radius);
        if (m_Rigidbody) m_Rigidbody!.AddExplosionForce(impact, position, radius);
        Debug.Log("AddExplosionForceRigidbodies " + name + " m_Rigidbodies.Count=" + (m_Rigidbodies?.Count ?? 0));
    }

    /// <summary>
    /// Stops only the added bone bodies; the main body's speed is cleared in RagdollOFF.
    /// </summary>
    public void ResetVelocity()
    {
        if (m_Rigidbodies is null) return;
        foreach (var rb in m_Rigidbodies)
        {
            if (!rb) continue;
            rb.velocity = Vector3.zero;
            rb.angularVelocity = Vector3.zero;
            rb.ResetInertiaTensor();
        }
    }

    public void ResetRootPosition()
    {
        if (Hip_T) Hip_T!.position = PosRoot;
    }

    public void ResetTransform()
    {
        if (Hip_T) transform.position = Hip_T!.position;
    }

    public void ZeroHipTransform()
    {
        if (Hip_T) Hip_T!.localPosition = Vector3.zero;
    }

    public void UpdateOffScreenON() => UpdateOffScreen(true);

    /// <summary>
    /// A skinned mesh is culled by bounds that need not follow bones thrown far from the root, so a
    /// fallen body could vanish while in view. Updating off screen keeps the bounds on the bones,
    /// at a cost that is paid only while it lies.
    /// </summary>
    private void UpdateOffScreen(bool on)
    {
        var rec = m_CharacterStatus;
        if (!rec) return;
        if (rec!.m_SkinnedMeshBody) rec.m_SkinnedMeshBody!.updateWhenOffscreen = on;
        if (rec.m_SkinnedMeshSkirt) rec.m_SkinnedMeshSkirt!.updateWhenOffscreen = on;
    }

    public void HeadRB_ONOFF(bool flag)
    {
        // True holds the head still against physics, false lets it move.
        if (Head_T && Head_T!.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = flag;
    }

    public void FistColOFF()
    {
        // Without a melee weapon the kick collider is left alone too.
        if (!m_CharacterStatus || !m_CharacterStatus!.m_MeleeWeapon) return;
        MeleeCollider(false);
        KickColliderOff();
    }

    private void MeleeCollider(bool on)
    {
        var rec = m_CharacterStatus;
        if (!rec || !rec!.m_MeleeWeapon) return;
        if (rec.m_MeleeWeapon!.GetComponent<Collider>() is { } c) c.enabled = on;
    }

    /// <summary>A kick collider on the right lower leg goes off with a still, kinematic body.</summary>
    private void KickColliderOff()
    {
        if (!KneeR_T || KneeR_T!.GetComponent<CapsuleCollider>() is not { } kick) return;
        kick.enabled = false;
        if (KneeR_T.GetComponent<Rigidbody>() is { } rb)
        {
            // Undoes what RagdollON did to this leg body, which the ragdoll had made free and
            // subject to gravity.
            rb.isKinematic = true;
            rb.useGravity = false;
            rb.constraints = RigidbodyConstraints.FreezeAll;
        }
    }

    public void IsNAN_and_IsInfinityReset()
    {
        foreach (var t in new[] { HandR_T, LegR_T, FootL_T, FootR_T })
        {
            if (!t) continue;
            var p = t!.localPosition;
            // One bad component resets all three, which puts the bone at its parent's origin.
            if (!(float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(p.z))) t.localPosition = Vector3.zero;
        }
    }

    public void RagdollCopyObjDissapear()
    {
        if (RagdollCopy) RagdollCopy!.SetActive(false);
    }

    public void RagdollPause() { }

    // ---------------- poses ----------------

    private static void Set(Transform? t, float x, float y, float z)
    {
        if (t) t!.localRotation = Quaternion.Euler(x, y, z);
    }

    public void PoseArmDown()
    {
        if (!ArmL_T) return;
        // The two arms mirror each other about z, 80 degrees one way and 80 the other.
        Set(ArmL_T, 0f, 0f, 80f);
        Set(ArmR_T, 0f, 0f, -80f);
    }

    public void PoseReset()
    {
        // The upper arms are left out because they get the lowered angle below instead of zero;
        // the hands are not touched and keep their rotation.
        foreach (var t in new[] { Head_T, Hip_T, Chest_T, Chest2_T, UpperBody_T, ShoulderL_T, ShoulderR_T, Arm2L_T, Arm2R_T, LegL_T, LegR_T, KneeL_T, KneeR_T, FootL_T, FootR_T })
            Set(t, 0f, 0f, 0f);
        Set(ArmL_T, 0f, 0f, 80f);
        Set(ArmR_T, 0f, 0f, -80f);
    }

    /// <summary>Carried over a shoulder.</summary>
    public void PoseShoulderDown()
    {
        // Clears what an earlier pose left, for instance on the head, which is not set below. It
        // has to come first, since it would overwrite the angles that follow.
        PoseReset();
        Set(Hip_T, 37f, 5f, 4f);
        Set(Chest_T, 40f, 0f, 0f);
        Set(Chest2_T, 40f, -4f, 3f);
        Set(UpperBody_T, 40f, 0f, 0f);
        Set(ShoulderL_T, -3.3f, 13.4f, 0.17f);
        Set(ShoulderR_T, -3f, -11f, -0.137f);
        Set(ArmL_T, -5f, 67.226f, -27.979f);
        Set(ArmR_T, -6.659f, -67.226f, 20f);
        Set(Arm2L_T, 5f, 20f, 2.4f);
        Set(Arm2R_T, 12.5f, -12.4f, -1.24f);
        Set(HandL_T, -6.259f, -0.154f, -0.169f);
        Set(LegL_T, -44f, 0f, 1.4f);
        Set(LegR_T, -50f, 0f, 0.4f);
        Set(KneeL_T, 21f, 0.3f, 1.2f);
        Set(KneeR_T, 22f, -0.7f, -1.2f);
        Set(FootL_T, 32f, -1f, 1f);
        Set(FootR_T, 26f, 1.6f, 2f);
    }

    /// <summary>Hands on a steering wheel.</summary>
    public void PoseDrive()
    {
        Set(ShoulderL_T, 133.164f, -158.956f, -59f);
        Set(ShoulderR_T, 106.98f, 89.57f, 4.35f);
        Set(ArmL_T, 42.6f, -40.74f, -55.4f);
        Set(ArmR_T, 69.21f, -10.85f, 25.6f);
        Set(Arm2L_T, 7.287f, 4.625f, -70.4f);
        Set(Arm2R_T, 18.896f, -3.5f, 86.097f);
        Set(HandL_T, -4.874f, 4.14f, 1.531f);
        Set(HandR_T, -8.853f, -9.267f, 0.631f);
    }
}

/// <summary>Applies a fixed pose once on its first frame (the driving pose), then switches itself off.</summary>
public class PoseSet : Behaviour
{
    public enum Type { Drive = 0 }

    public Type mType = Type.Drive;
    public RagdollGenerater? mRagdollG;

    /// <summary>
    /// Replaces any generator assigned beforehand with the one on this object, or with null if it
    /// has none.
    /// </summary>
    public override void Start() => mRagdollG = GetComponent<RagdollGenerater>();

    public override void Update()
    {
        // Waits for Update because PoseDrive needs the bones that the generator's Setup finds, at
        // the latest in its Start.
        if (mType == Type.Drive && mRagdollG) mRagdollG!.PoseDrive();
        // Switches off even when no generator was found. Enabling the component again applies the
        // pose once more.
        enabled = false;
    }
}
