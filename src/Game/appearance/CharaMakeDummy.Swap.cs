using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.World.Jetpack;

namespace Game.Appearance;

// The body swap: the new body takes over everything that makes the character this character (jet pack,
// abilities, health, speech, record, ragdoll, brain, its place among the playables, the control and the
// head), and the old body goes. The hand-over of a created character runs it while the creation editor is
// still there; a changing room runs it without, and then the head moves across too.
public partial class CharaMakeDummy
{
    /// <summary>The sit height of animal costumes and of the other rig, whose hips sit higher than a student's.</summary>
    public const float CostumeSitHeight = 2f;

    /// <summary>Where the pack's own model puts it on the chest; the other places are told from this one.</summary>
    public static readonly Vector3 JetPackMount = new(0f, -1.215f, 0f);

    private static readonly string[] s_straightPackBodies =
    {
        "enji_otoko", "kickbox (", "kyudo_otoko", "ninja_otoko", "sentai_otoko", "swim_otoko", "taxid", "yoroi",
        "otoko_shifuku__jaket", "otoko_shifuku__tanpan", "otoko_shifuku__tshirts",
    };

    /// <summary>
    /// Swaps this body for <paramref name="body"/>. This body must be one of the town's playable characters;
    /// it is removed at the end (a second later in the hand-over).
    /// </summary>
    public void ChangeStart(GameObject body)
    {
        var maker = CharaMakeManager.Instance;
        var sys = SystemManager.Instance;
        var old = gameObject;
        if (!maker && sys) CharaNum = sys.m_CharaNum;
        // Woken where the wearer stands before anything is copied: waking sets up its own record and parts.
        body.transform.SetPositionAndRotation(old.transform.position, old.transform.rotation);
        if (!body.activeSelf) body.SetActive(true);
        bool otherRig = IsOtherRig(body);

        MoveJetPack(old, body);
        CopyAbilities(old, body, otherRig);
        var ik = body.GetComponent<LookAtIK>();
        if (ik)
        {
            ik!.solver.headWeight = 0f;
            ik.solver.eyesWeight = 0f;
        }
        if (body.GetComponent<ChatEvent>() is { } voice && old.GetComponent<ChatEvent>() is { } oldVoice) voice.DeepCopy(oldVoice);
        if (old.GetComponent<Respawner>() is { } oldRespawn) oldRespawn.enabled = false;
        if (!body.GetComponent<EnemyHitTrigger>()) body.AddComponent<EnemyHitTrigger>();
        if (body.GetComponent<Respawner>() is { } respawn) respawn.enabled = false;
        FullHealth(old, body);

        var status = body.GetComponent<CharacterStatus>();
        if (status)
        {
            if (maker)
            {
                status!.Name = maker!.Cname[CharaNum];
                status.NameChange = maker.CnameChange[CharaNum];
            }
            else if (sys && sys!.m_CharacterRecord is CharacterStatus played) status!.DeepCopy(played, true, false);
            // The copy points at the wearer's health, which goes with the old body.
            if (body.GetComponent<CharacterHealth>() is { } ownHealth) status!.m_Health = ownHealth;
            Debug.Log("CharaName=" + status!.Name);
        }
        if (!maker) MatchSkin(old, body);

        if (body.GetComponent<RagdollGenerater>() is { } ragdoll)
        {
            var oldRagdoll = old.GetComponent<RagdollGenerater>();
            var template = RagdollTemplate(otherRig, CharaNum, oldRagdoll ? oldRagdoll!.RagdollCopy : null, sys);
            if (template) ragdoll.RagdollSet(template);
        }
        if (sys && CharaNum < sys.ChangeCharacter.Length) sys.ChangeCharacter[CharaNum] = body;

        var brain = body.GetComponent<CharacterAI>();
        if (old.CompareTag("Player"))
        {
            Debug.Log("CharaMake ChangeChara() 2" + old.name);
            ChangeChara(body, CharaNum);
            body.tag = "Player";
            // On the town's first frame the control is handed over above; the controller's switch, whose second
            // wave comes 0.1 s later, would undo what the first moments in the town set up (a counter's button).
            if (sys && !maker) SwitchWithoutReleasing(sys!, CharaNum);
            if (brain) brain!.enabled = false;
            if (old.GetComponent<NavMeshAgent>() is { } oldAgent) oldAgent.enabled = false;
            if (old.GetComponent<NavMeshAgentBridge>() is { } oldBridge) oldBridge.enabled = false;
        }
        else
        {
            // A playable character nobody plays changes where it stands and stays with its brain.
            if (old.GetComponent<Rigidbody>() is { } oldRb) oldRb.isKinematic = true;
            body.tag = "Character 1";
            if (brain) brain!.enabled = true;
            if (ik) ik!.enabled = false;
            if (body.GetComponent<CharacterTouchInput>() is { } touch) touch.enabled = false;
            if (body.GetComponent<CharacterInputHandler>() is { } input) input.enabled = false;
            EventHub.ExecuteEvent(old, EventHub.OnAllowGameplayInput, false);
            if (body.GetComponent<NavMeshAgent>() is { } agent)
            {
                agent.updatePosition = false;
                agent.enabled = false;
            }
            body.transform.SetPositionAndRotation(old.transform.position, old.transform.rotation);
            Debug.Log($"CharaMake ChangeChara() 2_2 {old.name} {old.transform.position} -> {body.name} {body.transform.position} {body.transform.localPosition}");
        }
        Debug.Log("CharaMake ChangeChara() 3" + old.name);

        if (!maker)
        {
            if (!MoveHead(old, body, status)) return;
            if (brain && old.GetComponent<CharacterAI>() is { } oldBrain) brain!.DeepCopy(oldBrain);
        }
        var adapter = body.GetComponent<AIAgent>() ?? body.AddComponent<AIAgent>();
        adapter.enabled = false;
        if (status) status!.GetShape();
        // The hand-over loads the weapons in its own first-frame step; the placeholder goes a second later.
        if (maker) Destroy(old, 1f);
        else WeaponLoadAndDestroy();
        if (body.GetComponent<RigidbodyCharacterController>() is { } controller) controller.rotationSpeed = 15f;
    }

    /// <summary>
    /// The controller's own switch, for the new body taking the played one's place: the old body is on its way
    /// out, so it is not given back to its brain to walk off.
    /// </summary>
    private static void SwitchWithoutReleasing(SystemManager sys, int charaNum)
    {
        bool aiOn = sys.ChangeCharaAION;
        sys.ChangeCharaAION = false;
        sys.ChangeSelectCharacter(charaNum);
        sys.ChangeCharaAION = aiOn;
    }

    /// <summary>
    /// Hands the player's control from this body to <paramref name="body"/>: the input, the pose, the town
    /// controller's references, the camera, the health display and the blob shadow.
    /// </summary>
    public void ChangeChara(GameObject body, int charaNum)
    {
        var old = gameObject;
        var sys = SystemManager.Instance;
        if (old.GetComponent<CharacterTouchInput>() is { } oldTouch) oldTouch.enabled = false;
        EventHub.ExecuteEvent(old, EventHub.OnAllowGameplayInput, false);
        if (old.GetComponent<CharacterInputHandler>() is { } oldInput) oldInput.enabled = false;
        var oldAnim = old.GetComponent<Animator>();
        if (oldAnim) oldAnim!.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        old.tag = "Character 1";
        if (sys && sys!.m_Character && sys.m_Character!.GetComponent<Rigidbody>() is { } playedRb) playedRb.isKinematic = true;
        var oldStatus = old.GetComponent<CharacterStatus>();
        // The kit's look-at is its only head and eye solver: left as the record wants it.
        if (old.GetComponent<LookAtIK>() is { } oldLook) oldLook.enabled = oldStatus && oldStatus!.LookAt;

        // In the old body's place in the world: the two need not share a parent.
        body.transform.SetPositionAndRotation(old.transform.position, old.transform.rotation);
        body.SetActive(true);
        body.tag = "Player";
        var anim = body.GetComponent<Animator>();
        var status = body.GetComponent<CharacterStatus>();
        if (sys)
        {
            sys!.m_Character = body;
            sys.m_CharacterController = body.GetComponent<RigidbodyCharacterController>();
            sys.m_CharacterInventory = body.GetComponent<CharacterInventory>();
            sys.m_CharacterAnimatorMonitor = body.GetComponent<CharacterAnimatorMonitor>();
            if (sys.m_CameraController is { } cam && cam)
            {
                cam.SetCharacter(body);
                if (anim)
                {
                    cam.DeathAnchor = anim!.GetBoneTransform(HumanBodyBones.Head);
                    cam.FadeTransform = anim.GetBoneTransform(HumanBodyBones.Chest);
                }
            }
            if (charaNum < sys.ChangeCharacter.Length) sys.ChangeCharacter[charaNum] = body;
        }
        if (body.GetComponent<LookAtIK>() is { } look) look.enabled = false;
        if (body.GetComponent<CharacterAnimatorMonitor>() is { } monitor) monitor.PlayDefaultStates();
        if (sys && sys!.m_CameraHandler is { } follow && follow) follow.MoveImmediately();
        if (sys) sys!.m_CharacterStatus = status;
        if (anim) anim!.cullingMode = AnimatorCullingMode.AlwaysAnimate;

        if (body.GetComponent<NavMeshAgentBridge>() is { } bridge)
        {
            bridge.enabled = false;
            if (body.GetComponent<NavMeshAgent>() is { } agent) agent.enabled = false;
        }
        if (body.GetComponent<CharacterAI>() is { } brain) brain.enabled = false;
        if (body.GetComponent<CharacterTouchInput>() is { } touch) touch.enabled = true;
        var input = body.GetComponent<CharacterInputHandler>();
        if (input) input!.enabled = true;

        if (sys)
        {
            if (sys!.m_CameraHandler is { } handler && handler) handler.Deactivate();
            sys.HealthMonitorFollow(body);
            sys.CameraStateReset();
            sys.GetSkinnedMeshRenderer();
            sys.m_Fly = body.GetComponent<FlyAbility>();
        }
        body.SetActive(true);
        if (sys) sys!.BlobShadowFollow(body, status ? status!.Stature : 0f);

        EventHub.ExecuteEvent(body, EventHub.OnAllowGameplayInput, true);
        if (oldAnim && oldAnim!.enabled && body.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = false;
        if (input) input!.enabled = true;
        if (sys) sys!.HideAbilityIndicatorTexts();
    }

    /// <summary>Asks for the saved weapons to be put back shortly and removes the old body.</summary>
    public void WeaponLoadAndDestroy()
    {
        if (SaveGameManager.Instance is { } saver && saver) saver.WeaponReflectAfter(1f);
        Destroy(gameObject);
    }

    /// <summary>Health and shield at the old body's maxima, both full; the sounds carry over.</summary>
    public static void FullHealth(GameObject old, GameObject body)
    {
        var health = body.GetComponent<CharacterHealth>();
        var oldHealth = old.GetComponent<CharacterHealth>();
        if (!health || !oldHealth) return;
        health!.maxHealth = oldHealth!.maxHealth;
        health.health = health.maxHealth;
        health.damageSound = oldHealth.damageSound;
        health.deathSound = oldHealth.deathSound;
        health.maxShield = oldHealth.maxShield;
        health.shield = health.maxShield;
        if (body.GetComponent<CharacterStatus>() is { } status) status.m_Health = health;
    }

    /// <summary>A body of the other rig: its hips bone hangs straight under the body.</summary>
    public static bool IsOtherRig(GameObject body) => body.transform.Find("mixamorig:Hips");

    /// <summary>The sit height a body gets: animal costumes and bodies of the other rig sit higher, others keep the wearer's.</summary>
    public static float SitHeight(string bodyName, bool otherRig, float oldHeight)
    {
        int dog = bodyName.IndexOf("_dog", StringComparison.Ordinal), cat = bodyName.IndexOf("_cat", StringComparison.Ordinal);
        return dog > 0 || cat > 0 || otherRig ? CostumeSitHeight : oldHeight;
    }

    /// <summary>
    /// The ragdoll a body falls as: a body of the other rig takes that rig's template for the character's sex
    /// (the boy 0, the girl 1), any other keeps the wearer's.
    /// </summary>
    public static GameObject? RagdollTemplate(bool otherRig, int charaNum, GameObject? wearers, SystemManager? sys)
    {
        if (!otherRig) return wearers;
        var rm = RagdollManager.Instance;
        return charaNum switch
        {
            0 => sys && sys!.MixamoRagdollBoy ? sys.MixamoRagdollBoy : rm ? rm!.RagdollBoyMixamo : null,
            1 => sys && sys!.MixamoRagdollGirl ? sys.MixamoRagdollGirl : rm ? rm!.RagdollGirlMixamo : null,
            _ => wearers,
        };
    }

    private static void CopyAbilities(GameObject old, GameObject body, bool otherRig)
    {
        static void Hint(Ability to, Ability from)
        {
            to.indicatorText = from.indicatorText;
            to.indicator = from.indicator;
        }
        static void Five<T>(GameObject old, GameObject body) where T : Ability
        {
            if (old.GetComponent<T>() is not { } from) return;
            var to = body.GetComponent<T>() ?? body.AddComponent<T>();
            Hint(to, from);
            to.startType = from.startType;
            to.stopType = from.stopType;
            to.inputName = "Action";
        }

        if (PlainSit(body) is { } sit && PlainSit(old) is { } oldSit)
        {
            sit.height = SitHeight(body.name, otherRig, oldSit.height);
            Hint(sit, oldSit);
            sit.startType = oldSit.startType;
            sit.stopType = oldSit.stopType;
        }
        if (old.GetComponent<RideAbility>() is { } oldRide)
        {
            var ride = body.GetComponent<RideAbility>() ?? body.AddComponent<RideAbility>();
            ride.inputName = "Action";
            Hint(ride, oldRide);
        }
        if (body.GetComponent<DriveAbility>() is { } drive && old.GetComponent<DriveAbility>() is { } oldDrive)
        {
            Hint(drive, oldDrive);
            drive.vehicleLayerMask = oldDrive.vehicleLayerMask;
        }
        if (body.GetComponent<GenericActionAbility>() is { } generic)
        {
            if (old.GetComponent<GenericActionAbility>() is { } oldGeneric)
            {
                Hint(generic, oldGeneric);
                generic.startType = oldGeneric.startType;
                generic.stopType = oldGeneric.stopType;
                generic.stopOnSitEnd = oldGeneric.stopOnSitEnd;
            }
            generic.inputName = "Action";
        }
        if (body.GetComponent<PickUpAbility>() is { } pick && old.GetComponent<PickUpAbility>() is { } oldPick) Hint(pick, oldPick);
        if (body.GetComponent<FlyAbility>() is { } fly && old.GetComponent<FlyAbility>() is { } oldFly) fly.flySpeed = oldFly.flySpeed;
        if (body.GetComponent<DiveAbility>() is { } dive && old.GetComponent<DiveAbility>() is { } oldDive)
        {
            dive.minimumDepth = oldDive.minimumDepth;
            dive.colliderHeightAdjustment = oldDive.colliderHeightAdjustment;
        }
        if (body.GetComponent<SwimAbility>() is { } swim && old.GetComponent<SwimAbility>() is { } oldSwim) swim.depth = oldSwim.depth;
        Five<SegwayAbility>(old, body);
        Five<SleepAbility>(old, body);
        Five<CarryAbility>(old, body);
    }

    /// <summary>The sit ability itself (the sleep ability is one too).</summary>
    private static SitAbility? PlainSit(GameObject go)
    {
        foreach (var s in go.GetComponents<SitAbility>())
            if (s is not SleepAbility) return s;
        return null;
    }

    /// <summary>
    /// Where the pack goes on the chest of the body named <paramref name="bodyName"/>, in the pack model's own
    /// terms (<see cref="JetPackMount"/> is the usual place), and whether its turn is reset with it.
    /// </summary>
    public static (Vector3 position, bool resetTurn) JetPackPlace(string bodyName)
    {
        if (bodyName.Contains("2_", StringComparison.Ordinal)) return (new Vector3(0f, -1.12f, 0.1f), false);
        foreach (var key in s_straightPackBodies)
            if (bodyName.Contains(key, StringComparison.Ordinal)) return (new Vector3(0f, -1.14f, 0f), true);
        if (bodyName.Contains("Boku_Body_ShifukuT", StringComparison.Ordinal)) return (new Vector3(0f, -1.225f, 0f), true);
        return (JetPackMount, true);
    }

    /// <summary>
    /// The wearer's jet pack moves onto the chest (else upper chest, else spine) of the new body, in place of
    /// the one the costume was built with, and the new body's flight is wired to it. A body without a pack or
    /// without a bone to hold it is logged and the swap goes on without it.
    /// </summary>
    private static void MoveJetPack(GameObject old, GameObject body)
    {
        var pack = JetPackOf(old);
        if (!pack) { Debug.LogError("JetPackが見つからない！ " + old.name); return; }
        var newAnim = body.GetComponent<Animator>();
        Transform? holder = null;
        bool onSpine = false;
        if (newAnim)
        {
            holder = newAnim!.GetBoneTransform(HumanBodyBones.Chest) ?? newAnim.GetBoneTransform(HumanBodyBones.UpperChest);
            if (!holder)
            {
                holder = newAnim.GetBoneTransform(HumanBodyBones.Spine);
                onSpine = holder;
            }
        }
        if (!holder) { Debug.LogError("No bone to hold the jet pack on " + body.name); return; }
        var worn = pack!.localPosition;
        var scale = pack.localScale;
        var rotation = pack.localRotation;
        if (JetPackOf(body) is { } own && own != pack) DestroyImmediate(own.gameObject);
        pack.SetParent(holder, false);
        pack.localScale = scale;
        // The pack was worn at its usual place on the old body: the new body's place is told from there.
        if (onSpine)
        {
            pack.localPosition = new Vector3(worn.x, worn.y + 0.1f, worn.z - 0.02f);
            pack.localRotation = Quaternion.identity;
        }
        else
        {
            var (at, resetTurn) = JetPackPlace(body.name);
            pack.localPosition = worn + (at - JetPackMount);
            pack.localRotation = resetTurn ? Quaternion.identity : rotation;
        }

        var fire = pack.Find("JetPackFire") is { } f ? f.GetComponent<JetPackFire>() : null;
        var openClose = pack.Find("JetPack") is { } o ? o.GetComponent<JetPackOpenClose>() : null;
        if (body.GetComponent<FlyAbility>() is { } fly)
        {
            fly.thrustFlame = fire ? fire!.gameObject : null;
            fly.flightGear = openClose ? openClose!.gameObject : null;
        }
        var flight = body.GetComponent<JetPackFlight>() ?? body.AddComponent<JetPackFlight>();
        flight.m_JetPackFire = fire;
        flight.m_JetPackOpenClose = openClose;
        if (body.GetComponent<FlyAbility>() is { } flyer) flyer.visual = flight;
    }

    private static Transform? JetPackOf(GameObject go)
    {
        var anim = go.GetComponent<Animator>();
        if (!anim) return null;
        foreach (var b in new[] { HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.UpperChest })
            if (anim!.GetBoneTransform(b) is { } bone && bone.Find("JetPack") is { } pack) return pack;
        return null;
    }

    /// <summary>The costume is dressed on the wearer's skin, so the head and the body match.</summary>
    private static void MatchSkin(GameObject old, GameObject body)
    {
        if (old.GetComponent<HumanoidModel>() is { } oldLook && body.GetComponent<HumanoidModel>() is { } newLook
            && newLook.look.bareHead && !newLook.look.skin.Equals(oldLook.look.skin))
            newLook.SetSkin(oldLook.look.skin);
    }

    /// <summary>
    /// Moves the head from the old body's head bone to the new one's. A created head (the face carrying its
    /// hair and glasses) is set where the new outfit wants it; a figure's own head, whose pieces sit beside the
    /// face on the bone, keeps its pose, the pieces being modelled for the bone.
    /// </summary>
    private bool MoveHead(GameObject old, GameObject body, CharacterStatus? status)
    {
        var oldAnim = old.GetComponent<Animator>();
        if (oldAnim) oldAnim!.enabled = true;
        var head = oldAnim ? oldAnim!.GetBoneTransform(HeadBone) : null;
        if (!head) { Debug.LogError("Headtrm==null gobj.name=" + old.name); return false; }
        var face = head!.Find("face");
        if (!face) { Debug.LogError("HeadObj==null  NotFound \"face\" Headボーンにfaceオブジェクトがない1"); return false; }
        var newAnim = body.GetComponent<Animator>();
        var newHead = newAnim ? newAnim!.GetBoneTransform(HeadBone) : null;
        if (!newHead) { Debug.LogError("Headtrm==null gobj.name=" + body.name); return false; }

        var pieces = CharacterBaseManager.WornOnHead(head, face!);
        if (pieces.Count > 0)
        {
            CharacterBaseManager.MoveKeepingPose(face!, newHead!);
            foreach (var t in pieces) CharacterBaseManager.MoveKeepingPose(t, newHead!);
        }
        else
        {
            face!.SetParent(newHead, true);
            var sex = status ? status!.Sex : 0;
            var (pos, scale) = FacePlace(body.name, sex, status ? status!.HeadPos : face.localPosition);
            if (pos is { } p) face.localPosition = p;
            if (scale is { } s) face.localScale = Vector3.one * s;
            face.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        }
        if (status) status!.Headtrm = newHead;
        return true;
    }

    /// <summary>
    /// Where a created face sits on the head bone of the body named <paramref name="bodyName"/>, by the first
    /// key the name holds; no position leaves it where it is, a scale only for swimwear.
    /// </summary>
    public static (Vector3? position, float? scale) FacePlace(string bodyName, int sex, Vector3 headPos)
    {
        bool girl = sex == 1;
        bool Has(string key) => bodyName.Contains(key, StringComparison.Ordinal);
        if (Has("sentai")) return (null, null);
        if (Has("Boku") || Has("tamakiItokoBody")) return (girl ? new Vector3(0f, 0.0333f, 0.026f) : new Vector3(0f, -0.022f, -0.016f), null);
        if (Has("Jaji") || Has("Gym")) return (girl ? new Vector3(0f, 0.101f, 0.085f) : new Vector3(0.007f, 0.083f, 0.055f), null);
        if (Has("Rikujo")) return (girl ? new Vector3(0f, -0.0192f, 0.0155f) : new Vector3(0f, -0.016f, 0f), null);
        if (Has("Hakutyo")) return (girl ? new Vector3(0.0159f, 0.1197f, 0.034f) : new Vector3(0.011f, 0.068f, 0.044f), null);
        if (!Has("Swim") && !Has("swim")) return (headPos, null);
        return girl ? (new Vector3(0f, 0.084f, 0.038f), 0.9f) : (new Vector3(0f, 0.0856f, 0.0443f), null);
    }
}
