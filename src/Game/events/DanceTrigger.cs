using Game.Characters;
using Game.Core.Controller;
using Game.Core.Sound;
using Game.World;

namespace Game.Events;

/// <summary>
/// The dance stage: every townsperson that wanders in stops and dances in place; the first arrival starts
/// the stage's music with its title on the notice. The stage ends (for the rest of the run) when the player
/// uses the dance-ending item or a dancer's brain takes over again.
/// </summary>
public class DanceTrigger : Behaviour
{
    public static DanceTrigger Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<DanceTrigger> s_Instance = new();

    public bool Started;
    public string BGMfilename = SoundNames.Bgm.Dance;
    public string BGMTitle = SoundNames.Bgm.DanceTitle;
    public string BGMCredit = "Music: Tokivale sound team";
    /// <summary>The dance's state, on the base layer and the upper body.</summary>
    public string motion = "003_NOT01_Final_Short";

    public override void Awake() => Instance = this;

    /// <summary>The notice's text: the title between dashes, the credit line under it.</summary>
    public string NoticeText => "- " + BGMTitle + " -" + "\n" + BGMCredit;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other || other.isTrigger || other.CompareTag(TownTags.Player)) return;
        // Only what moves comes onto the stage: the scenery the zone overlaps does not enter it.
        if (!other.attachedRigidbody) return;
        var cc = other.GetComponentInParent<RigidbodyCharacterController>();
        if (cc) Dance(cc!);
        if (Started) return;
        Started = true;
        if (SystemManager.Instance) SystemManager.Instance.ShowEventNotice(NoticeText);
        Invoke(nameof(BGMStart), 0.01f);
    }

    private void Dance(RigidbodyCharacterController cc)
    {
        var ai = cc.GetComponent<CharacterAI>();
        if (ai)
        {
            ai!.BackUpAI();
            ai.StopMove(true);
        }
        cc.StopAllAbilities(true);
        if (ai) ai!.enabled = false;
        cc.StartGenericAnimation(motion, motion);
        var animator = cc.GetComponentInChildren<Animator>(true);
        if (animator) animator!.enabled = true;
        var ik = cc.GetComponentInChildren<LookAtIK>(true);
        if (ik) ik!.enabled = false;
        var seen = cc.GetComponentInChildren<IsRendered>(true);
        if (ai && seen && !seen!._isRendered) ai!.CharaView(true);
        if (ai) ai!.SetDanceTriggerID(gameObject.GetInstanceID());
        // A dancer off screen keeps dancing instead of freezing.
        if (seen) seen!.enabled = false;
    }

    public virtual void BGMStart()
    {
        if (SoundManager.Exists) SoundManager.Instance!.PlayBgm(BGMfilename);
    }

    /// <summary>The dance is over: the music stops, the town's comes back, and the stage goes for good.</summary>
    public virtual void DanceEnd()
    {
        if (!Started) return;
        if (SoundManager.Exists) SoundManager.Instance!.StopBgm();
        var sys = SystemManager.Instance;
        if (sys)
        {
            sys.BattleCheckBGM();
            if (!sys.BattleMode) sys.Play_BGM_Main();
        }
        Started = false;
        if (GetComponent<Collider>() is { } zone) zone.enabled = false;
        gameObject.SetActive(false);
        Destroy(gameObject);
    }

    public virtual void BGMPause()
    {
        if (SoundManager.Exists) SoundManager.Instance!.PauseBgm(BGMfilename);
    }

    public virtual void BGMResume()
    {
        if (SoundManager.Exists) SoundManager.Instance!.ResumeBgm(BGMfilename);
    }
}
