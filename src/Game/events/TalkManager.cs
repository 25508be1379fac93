using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Sound;
using Game.Core.Texts;
using Game.World;

namespace Game.Events;

/// <summary>
/// The talk menu: nine things to do with the character in front of the player (hello, come along, give,
/// apologise, wait, talk, kiss, status, and a per-character extra), each answered by the other's
/// likability towards the player.
/// </summary>
public class TalkManager : Behaviour
{
    public static TalkManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<TalkManager> s_Instance = new();

    public CharacterStatus? m_CharacterStatus;
    public GameObject? g_chara;
    public CharacterStatus? g_Status;
    public GameObject? OtherButton;
    public Text? OtherText;
    /// <summary>The entry handed over to another screen or choice: that one gives the controls back.</summary>
    public bool NextSentaku;
    /// <summary>The looked-up lines of the small-talk choice; the dispatcher reads entry pick − 1.</summary>
    public List<string> TalkList = new();
    public string[] TalkCompliment = { "綺麗だね。", "頭いいよね。", "センスいいね。", "今日の髪型良いね。", "思いやりがあるよね。" };
    public string[] TalkComplimentReply = Array.Empty<string>();
    public string[] TalkBelittleReply = Array.Empty<string>();
    public string[] TalkGivemeMoneyReply = Array.Empty<string>();
    public string[] TalkConfessReply = Array.Empty<string>();
    public string[] TalkBelittle = { "お前バカだろ。", "ブサイクだね。", "デブだね。", "気持ち悪いよ。", "あっち行けよ。" };
    public string[] TalkGivemeMoney = { "お金ちょうだい。" };
    public string[] TalkConfess = { "付き合わない？" };

    public const float Range = 4f;

    /// <summary>The pick of this opening has been acted on.</summary>
    [NonSerialized] private bool _acted;
    // The bodies a kiss froze, with what they were before.
    [NonSerialized] private readonly List<(Rigidbody body, bool kinematic, RigidbodyConstraints constraints)> _frozen = new();

    public override void Awake()
    {
        Instance = this;
        TalkComplimentReply = new[] { "ありがとう！", "ありがとう・・・", "冗談はほどほどにね。", "当たり前。", "だから？" };
        TalkBelittleReply = new[] { "はいはい、そうですね。", "お前が言うな。", "お前は能無しだろ？", "意地悪だな！", "訴えてやる！", "お前サイアクだな。", "お前があっち行け！" };
        TalkGivemeMoneyReply = new[] { "ほらよ。", "はい、どうぞ。", "頭おかしい？", "は？", "When we are close..." };
        TalkConfessReply = new[] { "No, Thank you.", "When we are close...", "OK." };
    }

    public override void OnEnable() => _acted = false;

    public void SetOther(string str)
    {
        if (OtherText) OtherText!.text = str;
        if (OtherButton) OtherButton!.SetActive(true);
    }

    public void HideOther()
    {
        if (OtherText) OtherText!.text = "";
        if (OtherButton) OtherButton!.SetActive(false);
    }

    public override void Update()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        NextSentaku = false;
        int pick = sys.ChoiceSentakusi;
        if (pick < 0) _acted = false;
        else if (pick > 0 && !_acted)
        {
            _acted = true;
            m_CharacterStatus = sys.m_CharacterStatus;
            g_chara = m_CharacterStatus ? m_CharacterStatus!.GiveChara : null;
            g_Status = g_chara ? g_chara!.GetComponent<CharacterStatus>() : null;
            if (m_CharacterStatus && g_Status) Run(pick);
        }
        if (sys.isWaitingSentaku) return;
        HideCanvas();
        if (!NextSentaku) SentakuClose();
    }

    private void Run(int pick)
    {
        switch (pick)
        {
            case 1: Hello(); break;
            case 2: Comeon(); break;
            case 3: Give(); break;
            case 4: Apologize(); break;
            case 5: Wait(); break;
            case 6: Talk(); break;
            case 7: Kiss(); break;
            case 8: Status(); break;
            case 9: Other(); break;
        }
    }

    public void SentakuClose()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        sys.CameraReset();
        sys.SousaCanvasActive(true);
    }

    /// <summary>Keeps nothing of the items: the give screen draws its own list.</summary>
    public void UpdateSentakusiCanvas(List<ItemSub> items) { }

    /// <summary>One of the three "you must be joking" keys.</summary>
    public string ChatRandomKidding() => Random.Range(0, 3) switch
    {
        0 => "Are you kidding?",
        1 => "Stop joking!",
        _ => "Hey! Stop messing around.",
    };

    // ---------------- the entries ----------------

    public void Hello()
    {
        if (!Ready(out var me, out var other, out var like)) return;
        var go = g_chara!;
        if (like < 0)
        {
            Say(other, Loc.FindChat("Huh? Who?"));
            return;
        }
        if (like <= 9)
        {
            var chat = go.GetComponent<ChatEvent>();
            bool clerk = chat && chat!.ShopMember && !go.name.Contains("Weapon");
            string line = Random.Range(0, 3) switch
            {
                0 => Loc.FindChat("Hi."),
                1 => clerk ? Loc.FindChat("何かご用ですか？") : Loc.FindChat("何か用？"),
                _ => clerk ? Loc.FindChat("何かお困りですか？") : Loc.FindChat("･･･？何？"),
            };
            Say(other, line);
            return;
        }

        var ai = go.GetComponent<CharacterAI>();
        if (ai)
        {
            ai!.AttackerReset();
            if (ai.DefendHuman) ai.ChangeMoveMode(CharacterAI.MoveMode.Defend);
            if (go.GetComponent<CharacterInventory>() is { } inv && inv) inv.UnequipItem();
            if (go.GetComponent<AIAgent>() is { } agent && agent) agent.SetAim(false);
            if (ai.m_CharacterIK) ai.m_CharacterIK!.enabled = false;
        }
        var player = me.gameObject;
        PlayGeneric(player, "greet_02", "greet_02", mayHoldItem: false, mayMove: false, stopsByItself: false);
        Say(me, Loc.FindChat("Hello!"));
        Say(other, Loc.FindChat("Hello!"));
        if (go.name.Contains("Kitten"))
        {
            PlayGeneric(go, "Caress_idle", null, mayHoldItem: true, mayMove: false, stopsByItself: true);
            if (SoundManager.Exists) SoundManager.Instance!.PlayVoice(SoundNames.Voice.KittenMeow);
        }
        else PlayGeneric(go, "greet_02", "greet_02", mayHoldItem: false, mayMove: false, stopsByItself: false);
        StopMoving(go);
        if (go.GetComponent<SitAbility>() is { } sit && sit && go.GetComponent<RideAbility>() is { } ride && ride && !sit.IsActive && !ride.IsActive)
            FaceFlat(go.transform, player.transform.position);
        LookAtEachOther(me, other);
        FaceFlat(player.transform, go.transform.position);
        if (ai) ai!.StopTalkWait = 3f;
        other.AddLike(me.ID, 1);
        me.AddLike(other.ID, 1);
        InputOff(player);
        Invoke(nameof(InputOnInvoke), 3f);
    }

    public void Comeon()
    {
        if (!Ready(out var me, out var other, out var like)) return;
        var go = g_chara!;
        HeadLookOn(other);
        if (like < 1)
        {
            Say(other, Loc.FindChat("Huh? Why?"));
            return;
        }
        if (like <= 9)
        {
            Say(other, Loc.FindChat("Sorry,I'm busy now."));
            return;
        }
        Say(other, Loc.FindChat("OK."));
        StandUp(go);
        var ai = go.GetComponent<CharacterAI>();
        if (ai)
        {
            ai!.DefendStart(me.gameObject);
            // From the speed it had before the first request: asking again must not make it ever faster.
            var chat = go.GetComponent<ChatEvent>();
            float baseSpeed = ai.Speed;
            if (chat)
            {
                if (chat!.FollowBaseSpeed < 0f || ai.Speed != chat.FollowSpeedSet) chat.FollowBaseSpeed = ai.Speed;
                baseSpeed = chat.FollowBaseSpeed;
            }
            ai.Speed = baseSpeed + (like - 10) / 15;
            if (chat) chat!.FollowSpeedSet = ai.Speed;
        }
        if (go.name.Contains("2_sentaiWhite (Mob)") && go.GetComponentInChildren<IsRendered>(true) is { } seen && seen)
            seen.enabled = false;
    }

    public void Wait()
    {
        if (!Ready(out _, out var other, out var like)) return;
        HeadLookOn(other);
        if (like < 0) Say(other, Loc.FindChat(ChatRandomKidding()));
        else if (like <= 1) Say(other, Loc.FindChat("Huh? Why?"));
        else if (like <= 9) Say(other, Loc.FindChat("Sorry,I'm busy now."));
        else
        {
            Say(other, Loc.FindChat("OK."));
            var ai = g_chara!.GetComponent<CharacterAI>();
            if (ai)
            {
                ai!.DefendHuman = false;
                ai.ChangeMoveMode(CharacterAI.MoveMode.Idle);
            }
        }
    }

    public void Give()
    {
        HideCanvas();
        NextSentaku = true;
        if (ItemListManager.Instance) ItemListManager.Instance.ShowCharacterItem(ItemListManager.ItemAction.Give);
    }

    public void Apologize()
    {
        if (!Ready(out var me, out var other, out var like)) return;
        HeadLookOn(other);
        if (like < 0)
        {
            other.AddLike(me.ID, 10);
            Say(other, Loc.FindChat("...?"));
        }
        else Say(other, like >= 10 ? Loc.FindChat("...?") : Loc.FindChat("Huh!?"));
        var ai = g_chara!.GetComponent<CharacterAI>();
        if (ai && ai!.isMoveMode is CharacterAI.MoveMode.Chase or CharacterAI.MoveMode.Attack && ChatEvent.LikeOf(other, me.ID) > 0)
            ai.ChangeMoveMode(CharacterAI.MoveMode.Idle);
    }

    /// <summary>Five lines to say: two compliments, a third or a plea for money, two insults, none twice.</summary>
    public void Talk()
    {
        TalkList.Clear();
        int a = Random.Range(0, 2);
        int n = TalkCompliment.Length;
        int b = Random.Range(0, n);
        int c = Random.Range(0, n);
        if (c == b) c = Next(b, n);
        TalkList.Add(Loc.FindChat(TalkCompliment[b]));
        TalkList.Add(Loc.FindChat(TalkCompliment[c]));
        if (a == 1) TalkList.Add(Loc.FindChat(TalkGivemeMoney[0]));
        else
        {
            int e = Random.Range(0, n);
            if (e == b) e = Next(b, n);
            if (e == c) e = Next(c, n);
            // With five compliments the two steps above can land back on b; one more keeps the three apart.
            if (e == b) e = Next(b, n);
            TalkList.Add(Loc.FindChat(TalkCompliment[e]));
        }
        int m = TalkBelittle.Length;
        int f = Random.Range(0, m);
        int g = Random.Range(0, m);
        if (g == f) g = Next(f, m);
        TalkList.Add(Loc.FindChat(TalkBelittle[f]));
        TalkList.Add(Loc.FindChat(TalkBelittle[g]));
        if (SentakuManager.Instance) SentakuManager.Instance.ShowSentaku(SentakuManager.Sentaku.Talk1, Loc.FindChat(""), TalkList.ToArray(), g_chara);
        HideCanvas();
        NextSentaku = true;
    }

    private static int Next(int i, int count) => i + 1 >= count ? 0 : i + 1;

    public void Kiss()
    {
        if (!Ready(out var me, out var other, out var like)) return;
        if (like <= 0)
        {
            Say(other, Loc.FindChat(ChatRandomKidding()));
            return;
        }
        if (like <= 20)
        {
            Say(other, Loc.FindChat("No, Thank you."));
            return;
        }
        if (like < 70)
        {
            Say(other, Loc.FindChat("When we are close..."));
            return;
        }
        var go = g_chara!;
        var player = me.gameObject;
        var chat = go.GetComponent<ChatEvent>();
        if (chat) chat!.Chat(Loc.FindChat("OK."), Range, 1.2f);
        PlayGeneric(player, KissState(me.Sex), KissState(me.Sex), mayHoldItem: false, mayMove: false, stopsByItself: false);
        StandUp(go);
        LookAtEachOther(me, other);
        Freeze(player);
        InputOff(player);
        Invoke(nameof(InputOnInvoke), 5f);
        PlayGeneric(go, KissState(other.Sex), KissState(other.Sex), mayHoldItem: false, mayMove: false, stopsByItself: false);
        StopMoving(go);
        Freeze(go);

        FaceFlat(go.transform, player.transform.position);
        FaceFlat(player.transform, go.transform.position);
        go.transform.position = player.transform.position - go.transform.forward * KissDistance(me.Sex, other.Sex);
        var ai = go.GetComponent<CharacterAI>();
        if (ai) ai!.StopTalkWait = 5f;
        other.AddLike(me.ID, 1);
    }

    private static string KissState(int sex) => sex == 0 ? "kiss_00N" : "f02_kiss_00N";

    /// <summary>How far apart a kissing pair stands, by their sexes.</summary>
    public static float KissDistance(int a, int b) => a == 1 && b == 1 ? 0.34f : a == 0 && b == 0 ? 0.45f : 0.39f;

    public void Status()
    {
        HideCanvas();
        if (StatusManager.Instance) StatusManager.Instance!.ShowStatus(g_chara);
        NextSentaku = true;
    }

    /// <summary>The extra entry acts by the words on its label; a label with several acts several times.</summary>
    public void Other()
    {
        if (!Ready(out var me, out var other, out _)) return;
        var sys = SystemManager.Instance!;
        string label = OtherText ? OtherText!.text : "";
        var go = g_chara!;
        if (label.Contains("HEAL") || label.Contains("回復"))
        {
            int price = label.Contains("3000") ? 3000 : 0;
            if (me.Money < price)
            {
                sys.MessageAdd(Loc.FindKey("你没有足够的钱"));
                if (SoundManager.Exists) SoundManager.Instance!.PlaySe(SoundNames.Se.NoMoney);
                sys.ChoiceSentakusi = 0;
            }
            else
            {
                sys.MoneyAddPay(-price, true);
                if (me.GetComponent<CharacterHealth>() is { } h && h && h.IsAlive()) h.Heal(h.maxHealth);
            }
        }
        if (label.Contains("Revival") || label.Contains("復活"))
        {
            if (AnyPlayerDown(sys))
            {
                if (SentakuManager.Instance)
                    SentakuManager.Instance.ShowSentaku(SentakuManager.Sentaku.NekogamiFukkatu, Loc.FindChat("倒れたやつを5000円で復活させてやろう！"), OkCancel(), go);
                HideCanvas();
                NextSentaku = true;
            }
            else Say(other, Loc.FindChat("復活させるやつがいないぞ。"));
        }
        if (label.Contains("Information") || label.Contains("情報"))
        {
            var chat = go.GetComponent<ChatEvent>();
            if (chat && chat!.str_Info.Length > 0) Say(other, Loc.FindChat(chat.str_Info[0]));
        }
        if (label.Contains("Part time job") || label.Contains("アルバイト"))
        {
            if (SentakuManager.Instance)
                SentakuManager.Instance.ShowSentaku(SentakuManager.Sentaku.CarPartTimeJob, Loc.FindChat("店番頼んでいい？テレビ見てていいから。（広告表示）"), OkCancel(), go);
            HideCanvas();
            NextSentaku = true;
        }
    }

    private static string[] OkCancel() => new[] { Loc.FindKey("OK"), Loc.FindKey("Cancel") };

    private static bool AnyPlayerDown(SystemManager sys)
    {
        foreach (var c in sys.ChangeCharacter)
        {
            if (!c) continue;
            var h = c.GetComponent<CharacterHealth>();
            if (h && !h!.IsAlive()) return true;
        }
        return false;
    }

    /// <summary>
    /// The hand-over pose: <paramref name="g_CharaStatus"/> holds something out to the player, and
    /// <paramref name="m_CharaStatus"/> turns to it.
    /// </summary>
    public void GiveAnime(CharacterStatus m_CharaStatus, CharacterStatus g_CharaStatus)
    {
        var g = g_CharaStatus.gameObject;
        var sys = SystemManager.Instance;
        var player = sys ? sys.m_Character : null;
        PlayGeneric(g, null, "Give01", mayHoldItem: true, mayMove: false, stopsByItself: true);
        g_CharaStatus.GiveChara = player;
        FaceFlat(m_CharaStatus.transform, g.transform.position);
        if (player && g.GetComponent<SitAbility>() is { } sit && sit && !sit.IsActive) FaceFlat(g.transform, player!.transform.position);
        var ai = g.GetComponent<CharacterAI>();
        if (ai) ai!.StopTalkWait = 3f;
    }

    /// <summary>Gives the controls back to the player after a greeting or a kiss.</summary>
    public void InputOnInvoke()
    {
        var sys = SystemManager.Instance;
        var player = sys ? sys.m_Character : null;
        Unfreeze();
        if (!player) return;
        if (player!.GetComponent<LookAtIK>() is { } look && look) look.enabled = false;
        // The pose held for the greeting or the kiss would keep the player standing still.
        var g = player.GetComponent<GenericAnimationAbility>();
        if (g && g!.IsActive && (g.IsPlaying("greet_02") || g.IsPlaying("kiss_00N") || g.IsPlaying("f02_kiss_00N"))) g.StopAbility(true);
        var ai = player.GetComponent<CharacterAI>();
        if (ai) ai!.StopMove(true);
        EventHub.ExecuteEvent(player, EventHub.OnAllowGameplayInput, true);
        if (player.GetComponent<CharacterInputHandler>() is { } input && input) input.enabled = true;
    }

    // ---------------- helpers ----------------

    /// <summary>The two statuses and the other's likability towards the player.</summary>
    private bool Ready(out CharacterStatus me, out CharacterStatus other, out int like)
    {
        me = m_CharacterStatus!;
        other = g_Status!;
        like = 0;
        if (!m_CharacterStatus || !g_Status || !g_chara) return false;
        like = ChatEvent.LikeOf(g_Status, m_CharacterStatus!.ID);
        return true;
    }

    private static void Say(CharacterStatus who, string line)
    {
        var chat = who.GetComponent<ChatEvent>();
        if (chat) chat!.Chat(line, Range);
    }

    private void HideCanvas()
    {
        var sys = SystemManager.Instance;
        if (sys && sys.m_CanvasTalk) sys.m_CanvasTalk!.SetActive(false);
    }

    private static void PlayGeneric(GameObject go, string? baseState, string? upperState, bool mayHoldItem, bool mayMove, bool stopsByItself)
    {
        var g = go.GetComponent<GenericAnimationAbility>();
        if (g) g!.Play(baseState, upperState, mayHoldItem, mayMove, stopsByItself);
    }

    /// <summary>Turns <paramref name="who"/> towards <paramref name="target"/> about the vertical only.</summary>
    public static void FaceFlat(Transform who, Vector3 target)
    {
        Vector3 d = target - who.position;
        d.y = 0f;
        if (d.sqrMagnitude < 1e-8f) return;
        who.rotation = Quaternion.LookRotation(d.normalized, Vector3.up);
    }

    private static void HeadLookOn(CharacterStatus who)
    {
        var chat = who.GetComponent<ChatEvent>();
        if (chat) chat!.LookAtPlayer(true);
        else if (who.GetComponent<LookAtIK>() is { } look && look) look.enabled = true;
    }

    private static void LookAtEachOther(CharacterStatus me, CharacterStatus other)
    {
        LookAt(other.gameObject, Head(me));
        LookAt(me.gameObject, Head(other));
    }

    private static Transform Head(CharacterStatus s)
    {
        if (s.Headtrm) return s.Headtrm!;
        var anim = s.GetComponent<Animator>();
        var head = anim ? anim!.GetBoneTransform(HumanBodyBones.Head) : null;
        return head ? head! : s.transform;
    }

    private static void LookAt(GameObject who, Transform target)
    {
        var look = who.GetComponent<LookAtIK>();
        if (!look) return;
        look!.solver.target = target;
        look.enabled = true;
    }

    private static void StandUp(GameObject go)
    {
        foreach (var sit in go.GetComponents<SitAbility>())
            if (sit && sit.IsActive && sit is not SleepAbility) sit.StopAbility(true);
    }

    private static void StopMoving(GameObject go)
    {
        var ai = go.GetComponent<CharacterAI>();
        if (ai) ai!.StopMove(true);
        else if (go.GetComponent<RigidbodyCharacterController>() is { } c && c) c.StopMovement();
    }

    private static void InputOff(GameObject player)
    {
        EventHub.ExecuteEvent(player, EventHub.OnAllowGameplayInput, false);
        if (player.GetComponent<CharacterInputHandler>() is { } input && input) input.enabled = false;
        var ai = player.GetComponent<CharacterAI>();
        if (ai) ai!.StopMove(true);
        else if (player.GetComponent<RigidbodyCharacterController>() is { } c && c) c.StopMovement();
    }

    /// <summary>Holds a kissing body still; <see cref="InputOnInvoke"/> gives it back as it was.</summary>
    private void Freeze(GameObject go)
    {
        var rb = go.GetComponent<Rigidbody>();
        if (!rb) return;
        _frozen.Add((rb!, rb!.isKinematic, rb.constraints));
        rb.isKinematic = true;
        rb.constraints = RigidbodyConstraints.FreezeAll;
    }

    private void Unfreeze()
    {
        foreach (var (body, kinematic, constraints) in _frozen)
        {
            if (!body) continue;
            body.isKinematic = kinematic;
            body.constraints = constraints;
        }
        _frozen.Clear();
    }
}
