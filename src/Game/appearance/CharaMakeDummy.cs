using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Events.Activities;
using Game.Events.Firstrun;

namespace Game.Appearance;

/// <summary>
/// On each of the town's two ready-made characters (the boy 0 and the girl 1): on its first frame it has
/// the creation editor make the created character's body and hands the ready-made one's place over to it.
/// Without the editor the ready-made body stays the character.
/// </summary>
public partial class CharaMakeDummy : Behaviour
{
    public int CharaNum;
    public bool Initialize;
    public HumanBodyBones HeadBone = HumanBodyBones.Head;

    public override void Update()
    {
        if (Initialize) return;
        Initialize = true;
        Debug.Log("CharaMake ChangeChara() 1" + name);
        var maker = CharaMakeManager.Instance;
        if (!maker) return;
        var body = maker.MakeTPC(CharaNum);
        var tpc = CharaMakeTPCManager.Instance;
        if (!tpc || !body) return;
        ChangeStart(tpc.Characters[CharaNum]!, maker);
        var sys = SystemManager.Instance;
        if (!sys) return;
        var now = CharaNum < sys.ChangeCharacter.Length ? sys.ChangeCharacter[CharaNum] : null;
        if (now) sys.m_CharacterFileName[CharaNum] = now!.name.Replace("(Clone)", "", StringComparison.Ordinal);
        if (now) sys.m_CharacterFilePath[CharaNum] = maker.TownBodyPath(CharaNum);
        // A new game opens in bed, until the first-run guide has been read.
        if (now && now!.CompareTag("Player") && DialogueSystem.Instance && DialogueSystem.Instance!.IsOpenGameStartGuide() && ActionTest.Instance)
        {
            ActionTest.Instance!.SetPlayerActionPlay(now);
            // The guide locked the body it found on its start, the ready-made one: the new body is locked in its place.
            if (GuideManager.Instance && GuideManager.Instance!.IsLockButtonInput) GuideManager.Instance.LockCharacterMoveInput();
        }
        var status = now ? now!.GetComponent<CharacterStatus>() : null;
        if (status && status!.Headtrm && status.Headtrm!.Find("face") is { } face && face)
            sys.m_CharacterFacePos[CharaNum] = face.localPosition;
        var saver = SaveGameManager.Instance;
        if (saver)
        {
            if (saver.LoadFlag) saver.LoadHasWeapon(CharaNum);
            saver.WeaponReflectAfter(1f);
        }
        if (StudentManager.Instance) StudentManager.Instance.WeaponShopCheck();
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Puts <paramref name="body"/> where this ready-made body stands and in its place among the town's
    /// characters: its record, tag and name, the controls and the camera when this one was played; the
    /// ready-made body goes a second later.
    /// </summary>
    public void ChangeStart(GameObject body, CharaMakeManager? maker)
    {
        var old = gameObject;
        body.transform.SetPositionAndRotation(old.transform.position, old.transform.rotation);
        body.tag = old.tag;
        var status = body.GetComponent<CharacterStatus>();
        // The copied record points at the ready-made body's health: the new body keeps its own, with that one's state.
        var ownHealth = body.GetComponent<CharacterHealth>();
        var oldHealth = old.GetComponent<CharacterHealth>();
        if (ownHealth && oldHealth)
        {
            ownHealth!.maxHealth = oldHealth!.maxHealth;
            ownHealth.health = oldHealth.health;
            ownHealth.maxShield = oldHealth.maxShield;
            ownHealth.shield = oldHealth.shield;
        }
        if (status && ownHealth) status!.m_Health = ownHealth;
        // The new body speaks as the ready-made body did.
        if (body.GetComponent<ChatEvent>() is { } voice && voice && old.GetComponent<ChatEvent>() is { } oldVoice && oldVoice) voice.DeepCopy(oldVoice);
        if (status && maker)
        {
            status!.Name = maker!.Cname[CharaNum];
            status.NameChange = maker.CnameChange[CharaNum];
            // The head was put on after the body woke: find its face and blend shapes now.
            status.GetShape();
        }
        var sys = SystemManager.Instance;
        bool played = false;
        if (sys)
        {
            if (CharaNum < sys.ChangeCharacter.Length) sys.ChangeCharacter[CharaNum] = body;
            played = sys.m_Character == old;
            if (played)
            {
                // The control hand-over: the controller's references follow the body played.
                sys.m_Character = body;
                sys.m_CharacterStatus = status;
                sys.m_CharacterController = body.GetComponent<RigidbodyCharacterController>();
                sys.m_CharacterInventory = body.GetComponent<CharacterInventory>();
                sys.m_CharacterAnimatorMonitor = body.GetComponent<CharacterAnimatorMonitor>();
                sys.m_Fly = body.GetComponent<FlyAbility>();
                if (sys.m_CameraController) sys.m_CameraController!.SetCharacter(body);
            }
        }
        // Only the character played takes the controls.
        if (body.GetComponent<CharacterInputHandler>() is { } input && input) input.enabled = played;
        if (body.GetComponent<CharacterTouchInput>() is { } touch && touch) touch.enabled = played;
        if (played && Camera.main is { } cam && cam) CharacterCameraController.Follow(body, cam.gameObject);
        Destroy(old, 1f);
    }
}
