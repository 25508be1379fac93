using Game.Characters;
using Game.Core.Ads;
using Game.Core.Controller;
using Game.Core.Sound;
using Game.Core.Texts;
using Game.Core.Trophies;
using Game.World.Rides;

namespace Game.Events;

/// <summary>
/// The choice dispatcher: remembers what kind of question the choice panel asks and, once the player
/// picks, carries out the answer (small talk replies, the shop job, revival, a ride's speed, the cat's
/// hunt). Switched on while such a question waits.
/// </summary>
public class SentakuManager : Behaviour
{
    public enum Sentaku { None = 0, CarPartTimeJob = 1, Talk1 = 2, SpeedUpDown = 3, NekogamiFukkatu = 4, DodizZeduScrubCollect = 5 }

    public const int RevivalPrice = 5000;
    public const int PartTimePay = 1500;
    public const float Range = 5f;

    public static SentakuManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SentakuManager> s_Instance = new();
    public Sentaku sentaku = Sentaku.None;
    public GameObject? EventChara;
    public GameObject? EventObj;

    public override void Awake()
    {
        Instance = this;
        enabled = false;
    }

    public override void Update()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        int pick = sys.ChoiceSentakusi;
        // Acted on once the panel has closed (the frame after the answer), so every reader saw it first.
        if (pick < 0 || sys.isWaitingSentaku) return;
        var p = sys.m_Character ? sys.m_Character!.GetComponent<CharacterStatus>() : null;
        switch (sentaku)
        {
            case Sentaku.DodizZeduScrubCollect:
                if (pick == 1) ScrubCollect();
                break;
            case Sentaku.SpeedUpDown:
                var ride = EventObj ? EventObj!.GetComponent<YuenchiSwitchSpeedTrigger>() : null;
                if (ride && pick == 1) ride!.SpeedUp();
                else if (ride && pick == 2) ride!.SpeedDown();
                break;
            case Sentaku.NekogamiFukkatu:
                if (pick == 1 && p && p!.Money < RevivalPrice)
                {
                    NoMoney(sys);
                    // Closed by the next step, which finds the refused pick.
                    return;
                }
                if (pick == 1 && p)
                {
                    Say(Loc.FindChat("おう！"));
                    sys.HideSentakusi();
                    sys.MoneyAddPay(-RevivalPrice, true, p!.gameObject);
                    var carry = p.GetComponent<CarryAbility>();
                    if (carry && carry!.IsActive) carry.StopAbility(true);
                    Invoke(nameof(RespawnAllInvoke), 0.5f);
                }
                else if (pick == 2) Say(Loc.FindChat("そうか、残念。"));
                break;
            case Sentaku.CarPartTimeJob:
                if (pick == 1)
                {
                    Say(Loc.FindChat("おう！"));
                    sys.HideSentakusi();
                    if (AdsManager.Instance) AdsManager.Instance.PlayMovieReward(1f);
                    sys.MoneyAddPay(PartTimePay, true, p ? p!.gameObject : null);
                }
                else if (pick == 2) Say(Loc.FindChat("そうか、残念。"));
                break;
            case Sentaku.Talk1:
                if (pick >= 1 && p) Talk1(sys, p!, pick);
                break;
        }
        SentakuClose();
        enabled = false;
        sentaku = Sentaku.None;
    }

    /// <summary>Opens a question that the dispatcher answers; titles and answers come already looked up.</summary>
    public void ShowSentaku(Sentaku sentakuType, string title, string[] sentakusi, GameObject? gobj)
    {
        sentaku = sentakuType;
        if (gobj) EventChara = gobj;
        if (SystemManager.Instance) SystemManager.Instance.ShowSentakusi(title, sentakusi, null, null, Sentaku.None);
        enabled = true;
    }

    public void SentakuClose()
    {
        Debug.Log("SentakuClose");
        var sys = SystemManager.Instance;
        if (!sys) return;
        sys.CameraReset();
        sys.SousaCanvasActive(true);
    }

    private static void NoMoney(SystemManager sys)
    {
        sys.MessageAdd(Loc.FindKey("你没有足够的钱"));
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe(SoundNames.Se.NoMoney);
        sys.ChoiceSentakusi = 0;
    }

    private void Say(string line)
    {
        var chat = EventChara ? EventChara!.GetComponent<ChatEvent>() : null;
        if (chat) chat!.Chat(line, Range);
    }

    // ---------------- the cat's hunt and the revival ----------------

    private void ScrubCollect()
    {
        var chat = EventChara ? EventChara!.GetComponent<ChatEvent>() : null;
        string line = Loc.FindChat("Talk to me when you got them all.");
        if (chat)
        {
            chat!.str_Aisatu = line;
            chat.Chat(line, Range);
        }
        if (TrophyManager.Instance) TrophyManager.Instance.ScrubCollectRunning = true;
        if (ScrubManager.Instance) ScrubManager.Instance.StartMakeScrub();
        Invoke(nameof(EventNoticeDodizInvoke), 0.05f);
    }

    public void EventNoticeDodizInvoke()
    {
        if (SystemManager.Instance) SystemManager.Instance.ShowEventNotice(Loc.FindKey("ScrubCollect"));
    }

    /// <summary>Every switchable character of the player that is down stands up at its start point.</summary>
    public void RespawnAllInvoke()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        foreach (var c in sys.ChangeCharacter)
        {
            if (!c) continue;
            var h = c.GetComponent<CharacterHealth>();
            if (!h || h!.IsAlive()) continue;
            var r = c.GetComponent<Respawner>();
            if (r) r!.Respawn();
        }
    }

    // ---------------- small talk ----------------

    /// <summary>The answer of <see cref="EventChara"/> to the line the player picked.</summary>
    private void Talk1(SystemManager sys, CharacterStatus p, int pick)
    {
        var go = EventChara;
        var s = go ? go!.GetComponent<CharacterStatus>() : null;
        var talk = TalkManager.Instance;
        if (!s || !talk || pick - 1 >= talk.TalkList.Count) return;
        string said = talk.TalkList[pick - 1];
        int like = ChatEvent.LikeOf(s, p.ID);
        int c = 0;

        var sit = go!.GetComponent<SitAbility>();
        if (sit && !sit!.IsActive) TalkManager.FaceFlat(go.transform, p.transform.position);
        var chat = go.GetComponent<ChatEvent>();
        if (chat) chat!.LookAtPlayer(true);

        if (Is(said, talk.TalkCompliment))
        {
            s!.SetShapeSmile(30f);
            if (s.isPersonality == CharacterStatus.Personality.Kougeki || s.isMood < 0)
            {
                s.SetShapeReset();
                s.SetShapeAnger(0f);
                Say(Loc.FindChat(Random.Range(0, 3) switch { 0 => "は？バカにしてんの？", 1 => "当たり前。", _ => "だから？" }));
            }
            else
            {
                s.SetShapeSmile(30f);
                Say(s.isPersonality switch
                {
                    CharacterStatus.Personality.Kurai or CharacterStatus.Personality.Otonasii => Loc.FindChat("ありがとう・・・"),
                    CharacterStatus.Personality.Futu => Random.Range(0, 2) == 0 ? Loc.FindChat("冗談はほどほどにね。") : Loc.FindChat("ありがとう！"),
                    _ => Random.Range(0, 3) switch
                    {
                        0 => s.Sex == 0 ? Loc.FindChat("おう！ありがとな。") : Loc.FindChat("ありがとう。優しいね。"),
                        1 => Loc.FindChat("冗談はほどほどにね。"),
                        _ => Loc.FindChat("ありがとう！"),
                    },
                });
                c = 2;
            }
        }
        else if (said == Loc.FindChat("お金ちょうだい。"))
        {
            if (s!.isMood < 0 || s.isPersonality == CharacterStatus.Personality.Kougeki || like < 10)
            {
                if (Random.Range(0, 2) == 0)
                {
                    Say(Loc.FindChat("頭おかしい？"));
                    if (go.GetComponent<GenericAnimationAbility>() is { } g && g) g.Play(null, "talk_kurukuru");
                }
                else Say(Loc.FindChat("は？"));
                s.SetShapeReset();
                c = -1;
            }
            else if (s.isMood > 10 || like >= 11)
            {
                Say(s.Sex == 0 ? Loc.FindChat("ほらよ。") : Loc.FindChat("はい、どうぞ。"));
                if (go.GetComponent<GenericAnimationAbility>() is { } g && g) g.Play(null, "Give01");
                s.GiveChara = p.gameObject;
                TalkManager.FaceFlat(p.transform, go.transform.position);
                if (!sit || !sit!.IsActive) TalkManager.FaceFlat(go.transform, p.transform.position);
                var ai = go.GetComponent<CharacterAI>();
                if (ai) ai!.StopTalkWait = 3f;
                sys.MoneyAddPay(GiftOf(s.Money, s.isMood, like), true, p.gameObject);
                if (s.isMood >= 1) s.AddMood(-1);
                c = -1;
            }
            else Say(Loc.FindChat("When we are close..."));
        }
        else if (said == Loc.FindChat("あっち行けよ。"))
        {
            s!.SetShapeReset();
            s.SetShapeAnger(0f);
            Say(Loc.FindChat("お前があっち行け！"));
            c = -3;
        }
        else if (Is(said, talk.TalkBelittle))
        {
            s!.SetShapeReset();
            s.SetShapeAnger(0f);
            int r = Random.Range(0, 6);
            Say(Loc.FindChat(r switch
            {
                0 => "はいはい、そうですね。",
                1 => "お前が言うな。",
                2 => "お前は能無しだろ？",
                3 => "意地悪だな！",
                4 => "訴えてやる！",
                _ => "お前サイアクだな。",
            }));
            if (r == 2 && go.GetComponent<GenericAnimationAbility>() is { } g && g) g.Play(null, "talk_kurukuru");
            c = -3;
        }

        if (c == 0) return;
        if (c > 0)
        {
            if (p.Intelligence > 0f) c += (int)(p.Intelligence / 10f);
            p.AddLike(s!.ID, c);
        }
        s!.AddLike(p.ID, c);
    }

    // Whether the looked-up line is one of these keys'.
    private static bool Is(string said, string[] keys)
    {
        foreach (var k in keys) if (said == Loc.FindChat(k)) return true;
        return false;
    }

    /// <summary>
    /// What a giver with <paramref name="money"/>, <paramref name="mood"/> and <paramref name="like"/> hands
    /// over: m / (m / (mood + like)) with 100 for no money, 1 for a zero sum or quotient, and 5 for nothing.
    /// </summary>
    public static int GiftOf(int money, int mood, int like)
    {
        int m = money > 0 ? money : 100;
        int d = mood + like;
        if (d == 0) d = 1;
        int q = m / d;
        if (q == 0) q = 1;
        int a = m / q;
        return a > 0 ? a : 5;
    }
}
