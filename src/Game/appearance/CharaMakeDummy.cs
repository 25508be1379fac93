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
        ChangeStart(tpc.Characters[CharaNum]!);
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
}
