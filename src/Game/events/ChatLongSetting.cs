using Game.Characters;
using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Core.Trophies;

namespace Game.Events;

/// <summary>
/// The one character who talks at length instead of opening the talk menu: the cat of the scrub-toy
/// hunt, who introduces itself, offers the hunt and pays when every toy is found.
/// </summary>
public class ChatLongSetting : Behaviour
{
    public const int Reward = 10000;

    // The seat the cat sits on at its computer, to sit back down after the reward.
    [NonSerialized] private Seat? _seat;

    /// <summary>True when this character has taken the talk over (no menu then).</summary>
    public virtual bool Chat()
    {
        if (!gameObject.name.Contains("Dodiz")) return false;
        var sys = SystemManager.Instance;
        var trophies = TrophyManager.Instance;
        if (!sys || !trophies) return false;
        var chat = GetComponent<ChatEvent>();

        if (!trophies.MissionCheck(Trophy.ID.FindDodizZedu))
        {
            if (CanvasSerihuLongManager.Instance) CanvasSerihuLongManager.Instance.Show(Loc.FindName("Dodiz Zedu"), Loc.FindChat("You found me!I'm Dodiz Zedu."));
            trophies.MissionClear(Trophy.ID.FindDodizZedu);
            // The box closes by its own button: the town goes on meanwhile.
            Resume(sys);
            return true;
        }
        if (trophies.MissionCheck(Trophy.ID.ScrubCollect) || trophies.ScrubCollectRunning)
        {
            var scrubs = ScrubManager.Instance;
            if (trophies.MissionCheck(Trophy.ID.ScrubCollect) || !trophies.ScrubCollectRunning) return false;
            if (!scrubs || scrubs.CollectedScrub < scrubs.MaxScrub) return false;
            if (chat) chat!.str_Aisatu = "Hi.";
            if (chat) chat!.Chat(Loc.FindChat("ありがとう。これはお礼だよ。"), 5f);
            var me = GetComponent<CharacterStatus>();
            var player = sys.m_CharacterStatus;
            if (me && player && TalkManager.Instance) TalkManager.Instance.GiveAnime(me!, player!);
            trophies.ScrubCollectRunning = false;
            sys.MoneyAddPay(Reward, true, sys.m_Character);
            scrubs.ClearCheck();
            scrubs.ClearShowScrub();
            Resume(sys);
            Invoke(nameof(GenericAnimePCInvoke), 5f);
            return true;
        }
        if (CanvasTrophyMessageManager.Instance) CanvasTrophyMessageManager.Instance!.Hide();
        sys.ShowSentakusi(Loc.FindChat("I'm missing my scrub-chan"), new[] { Loc.FindKey("OK") }, gameObject, null, SentakuManager.Sentaku.DodizZeduScrubCollect);
        return true;
    }

    /// <summary>The talk button paused the town and hid the controls; a talk without a question gives both back.</summary>
    private static void Resume(SystemManager sys)
    {
        sys.SousaCanvasActive(true);
        Time.timeScale = 1f;
    }

    /// <summary>Five seconds after the reward: the seated cat stands up, to sit back at its computer.</summary>
    public void GenericAnimePCInvoke()
    {
        if (Busy()) return;
        var sit = Sit();
        if (!sit || !sit!.IsActive) return;
        _seat = sit.MySeat;
        sit.StopAbility(true);
        Invoke(nameof(GenericAnimeSitInvoke), 0.1f);
    }

    public void GenericAnimeSitInvoke()
    {
        if (Busy()) return;
        var sit = Sit();
        if (sit && _seat) sit!.StartSit(_seat!);
        var ai = GetComponent<CharacterAI>();
        if (ai) ai!.isActionMode = CharacterAI.ActionMode.PC01;
    }

    // Playing a generic animation, or not alive.
    private bool Busy()
    {
        var g = GetComponent<GenericAnimationAbility>();
        if (g && g!.IsActive) return true;
        var h = GetComponent<CharacterHealth>();
        return h && !h!.IsAlive();
    }

    private SitAbility? Sit()
    {
        foreach (var s in GetComponents<SitAbility>()) if (s is not SleepAbility) return s;
        return null;
    }
}
