using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;

namespace Game.Appearance;

// The body swap of a changing room: the new body takes over everything that makes the character this
// character (abilities, health, speech, record, ragdoll, brain, its place among the playables, the control
// and the head), and the old body goes at the end of the frame.
public partial class CharaMakeDummy
{
    /// <summary>The sit height of animal costumes, whose hips sit higher than a student's.</summary>
    public const float CostumeSitHeight = 2f;

    /// <summary>
    /// Swaps this body for <paramref name="body"/>. With the creation editor still there it is the hand-over
    /// of the created character; otherwise a change of clothes, which moves the head across.
    /// </summary>
    public void ChangeStart(GameObject body)
    {
        var maker = CharaMakeManager.Instance;
        if (maker) { ChangeStart(body, maker); return; }
        ChangeClothes(body);
    }

    private void ChangeClothes(GameObject body)
    {
        var sys = SystemManager.Instance;
        var old = gameObject;
        if (sys) CharaNum = sys.m_CharaNum;
        // Woken where the wearer stands before anything is copied: waking sets up its own record and parts.
        body.transform.SetPositionAndRotation(old.transform.position, old.transform.rotation);
        if (!body.activeSelf) body.SetActive(true);

        MoveJetPack(old, body);
        CopyAbilities(old, body);
        if (body.GetComponent<ChatEvent>() is { } voice && old.GetComponent<ChatEvent>() is { } oldVoice) voice.DeepCopy(oldVoice);
        if (old.GetComponent<Respawner>() is { } oldRespawn) oldRespawn.enabled = false;
        if (!body.GetComponent<EnemyHitTrigger>()) body.AddComponent<EnemyHitTrigger>();
        if (body.GetComponent<Respawner>() is { } respawn) respawn.enabled = false;
        FullHealth(old, body);

        var status = body.GetComponent<CharacterStatus>();
        var played = sys ? sys.m_CharacterRecord as CharacterStatus : null;
        if (status && played) status!.DeepCopy(played!, true, false);
        // The copy points at the wearer's health, which goes with the old body.
        if (status && body.GetComponent<CharacterHealth>() is { } ownHealth) status!.m_Health = ownHealth;
        if (status) Debug.Log("CharaName=" + status!.Name);

        // The costume is dressed on the wearer's skin, so the head and the body match.
        if (old.GetComponent<HumanoidModel>() is { } oldLook && body.GetComponent<HumanoidModel>() is { } newLook
            && newLook.look.bareHead && !newLook.look.skin.Equals(oldLook.look.skin))
            newLook.SetSkin(oldLook.look.skin);

        if (body.GetComponent<RagdollGenerater>() is { } ragdoll && old.GetComponent<RagdollGenerater>() is { } oldRagdoll && oldRagdoll.RagdollCopy)
            ragdoll.RagdollSet(oldRagdoll.RagdollCopy);
        if (sys && CharaNum < sys.ChangeCharacter.Length) sys.ChangeCharacter[CharaNum] = body;

        var brain = body.GetComponent<CharacterAI>();
        if (old.CompareTag("Player"))
        {
            Debug.Log("CharaMake ChangeChara() 2" + old.name);
            ChangeChara(body, CharaNum);
            body.tag = "Player";
            if (brain) brain!.enabled = false;
        }
        else
        {
            // A playable character nobody plays changes where it stands and stays with its brain.
            if (old.GetComponent<Rigidbody>() is { } oldRb) oldRb.isKinematic = true;
            body.tag = "Character 1";
            if (brain) brain!.enabled = true;
            if (body.GetComponent<CharacterInputHandler>() is { } input) input.enabled = false;
            if (body.GetComponent<CharacterTouchInput>() is { } touch) touch.enabled = false;
            EventHub.ExecuteEvent(old, EventHub.OnAllowGameplayInput, false);
            if (body.GetComponent<NavMeshAgent>() is { } agent) agent.enabled = false;
            body.transform.SetPositionAndRotation(old.transform.position, old.transform.rotation);
            body.SetActive(true);
            Debug.Log($"CharaMake ChangeChara() 2_2 {old.name} {old.transform.position} -> {body.name} {body.transform.position} {body.transform.localPosition}");
        }
        Debug.Log("CharaMake ChangeChara() 3" + old.name);

        if (!MoveHead(old, body, status)) return;
        if (brain && old.GetComponent<CharacterAI>() is { } oldBrain) brain!.DeepCopy(oldBrain);
        if (body.GetComponent<AIAgent>() is { } adapter) adapter.enabled = false;
        if (status) status!.GetShape();
        WeaponLoadAndDestroy();
        if (body.GetComponent<RigidbodyCharacterController>() is { } controller) controller.rotationSpeed = 15f;
    }

    /// <summary>
    /// Hands the player's control from this body to <paramref name="body"/>, in this body's place: the town
    /// controller's own character switch does the rest (camera, input, references, control set).
    /// </summary>
    public void ChangeChara(GameObject body, int charaNum)
    {
        var old = gameObject;
        body.transform.SetPositionAndRotation(old.transform.position, old.transform.rotation);
        body.transform.localScale = old.transform.localScale;
        body.SetActive(true);
        body.tag = "Player";
        var sys = SystemManager.Instance;
        if (!sys) return;
        if (charaNum < sys.ChangeCharacter.Length) sys.ChangeCharacter[charaNum] = body;
        // The old body is let go as the player's: its brain must not walk it off before it goes.
        bool aiOn = sys.ChangeCharaAION;
        sys.ChangeCharaAION = false;
        sys.ChangeSelectCharacter(charaNum);
        sys.ChangeCharaAION = aiOn;
    }

    /// <summary>Asks for the saved weapons to be put back shortly and removes the old body.</summary>
    public void WeaponLoadAndDestroy()
    {
        if (SaveGameManager.Instance is { } saver && saver) saver.WeaponReflectAfter(1f);
        Destroy(gameObject);
    }

    /// <summary>Health and shield at the old body's maxima, both full.</summary>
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

    /// <summary>The sit height a body gets: animal costumes sit higher, others keep the wearer's.</summary>
    public static float SitHeight(string bodyName, float oldHeight)
    {
        int dog = bodyName.IndexOf("_dog", StringComparison.Ordinal), cat = bodyName.IndexOf("_cat", StringComparison.Ordinal);
        return dog > 0 || cat > 0 ? CostumeSitHeight : oldHeight;
    }

    private static void CopyAbilities(GameObject old, GameObject body)
    {
        if (body.GetComponent<SitAbility>() is { } sit && old.GetComponent<SitAbility>() is { } oldSit)
        {
            sit.height = SitHeight(body.name, oldSit.height);
            sit.startType = oldSit.startType;
            sit.stopType = oldSit.stopType;
        }
        if (body.GetComponent<FlyAbility>() is { } fly && old.GetComponent<FlyAbility>() is { } oldFly) fly.flySpeed = oldFly.flySpeed;
        if (body.GetComponent<DiveAbility>() is { } dive && old.GetComponent<DiveAbility>() is { } oldDive)
        {
            dive.minimumDepth = oldDive.minimumDepth;
            dive.colliderHeightAdjustment = oldDive.colliderHeightAdjustment;
        }
        if (body.GetComponent<SwimAbility>() is { } swim && old.GetComponent<SwimAbility>() is { } oldSwim) swim.depth = oldSwim.depth;
    }

    /// <summary>
    /// The jet pack rides on the chest (else upper chest, else spine). A costume built with its own pack keeps
    /// it; otherwise the wearer's moves across. A body without a pack or a bone to hold it is logged and the
    /// swap goes on without it.
    /// </summary>
    private static void MoveJetPack(GameObject old, GameObject body)
    {
        var newAnim = body.GetComponent<Animator>();
        var holder = newAnim ? newAnim!.GetBoneTransform(HumanBodyBones.Chest) ?? newAnim.GetBoneTransform(HumanBodyBones.UpperChest) ?? newAnim.GetBoneTransform(HumanBodyBones.Spine) : null;
        if (!holder) { Debug.LogError("No bone to hold the jet pack on " + body.name); return; }
        if (holder!.Find("JetPack")) return;
        var pack = JetPackOf(old);
        if (!pack) { Debug.LogError("JetPackが見つからない！ " + old.name); return; }
        var lp = pack!.localPosition;
        var lr = pack.localRotation;
        var ls = pack.localScale;
        pack.SetParent(holder, false);
        pack.localPosition = lp;
        pack.localRotation = lr;
        pack.localScale = ls;
    }

    private static Transform? JetPackOf(GameObject go)
    {
        var anim = go.GetComponent<Animator>();
        if (!anim) return null;
        foreach (var b in new[] { HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.UpperChest })
            if (anim!.GetBoneTransform(b) is { } bone && bone.Find("JetPack") is { } pack) return pack;
        return null;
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
