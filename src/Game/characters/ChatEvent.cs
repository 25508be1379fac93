using Game.Core.Controller;
using Game.Core.Texts;
using Game.Events;

namespace Game.Characters;

/// <summary>
/// A character's voice: greets the player who comes near, cries out when hurt or killed, speaks to the
/// player sitting down at a shop and offers its order, and is the one way the game makes a character
/// say a line in a balloon over its head (<see cref="Chat(string, float)"/>).
/// </summary>
public partial class ChatEvent : Behaviour
{
    /// <summary>Within this distance the player counts as near (the greeting's range).</summary>
    public const float NearRadius = 3f;
    /// <summary>Farther than this the player has left again (a little more, so standing at the edge does not flicker).</summary>
    public const float LeaveRadius = 3.5f;
    /// <summary>The range of the lines this component says itself.</summary>
    public const float OwnRange = 4f;

    /// <summary>The line said last (what a test or a debug view reads back).</summary>
    public string LastChat = "";

    /// <summary>Greeting key; events give a situation line here, a hurt character its cry.</summary>
    public string str_Aisatu = "";
    /// <summary>The greeting as the character was made; <see cref="Reset"/> brings it back.</summary>
    public string str_AisatuBU = "";
    public string str_Thankyou = "";
    public string str_SitNearTalk = "";
    public string str_NGPlaceNear = "";
    public string str_HatePlayer = "Get away!";
    public string[] str_Damage = { "AUGH!", "Ouch!!", "Gak!!", "Stop it!", "What the hell!?" };
    public string[] str_DamageHot = { "ほあちゃっ！", "あちゃっあちゃっ！！", "ふひっ、燃えてるぅ！" };
    public string[] str_Attack = Array.Empty<string>();
    public string[] str_Die = { "Ahhhhhhhh!" };
    /// <summary>Entry 0 is said for the talk menu's information entry.</summary>
    public string[] str_Info = { "" };
    public string str_SentakuTitie = "";
    public string[] str_Sentaku = Array.Empty<string>();

    public bool Like1OverAisatu;
    public bool ForCatAtSchool;
    public bool ForChildAtSchool;
    public bool ForCat, ForChild, ForTime;
    public bool ShopMember;
    /// <summary>Greets the player who comes near; the brain switches it on and off.</summary>
    public bool ComeNearTalk;
    public bool SitNearTalk;
    public bool SitNearOrder;
    public bool isCharacterSitSaw;
    public bool isWaitSentaku;
    public bool isDamaged;
    public bool isDied;
    /// <summary>Has greeted during this approach.</summary>
    public bool isSaw;
    public bool isOrdered;
    public bool AllowAddOrder;
    public ShopEnterTrigger? ShopEnterINPoint;
    public ShopEnterTrigger? ShopEnterOUTPoint;
    /// <summary>Height of the balloon above the character's head.</summary>
    public float ChatOffsetY = 0.22f;
    public float distance = 4f;
    public CharacterStatus? m_CharacterStatus;
    public EventSentaku m_EventSentaku = new();
    public EventExitShop m_EventExitShop = new();
    /// <summary>Greeting cool-down clock in seconds of game time (0 at rest).</summary>
    public float AisatuWait;
    public LookAtIK? m_LookAtIK;
    /// <summary>Key of the talk menu's extra entry for this character; empty for none.</summary>
    public string TalkOther = "";
    public CharacterAI? m_CharacterAI;
    public ChatChange? m_ChatChange;
    /// <summary>Anchor of the balloon for the timed forms; the character when not set.</summary>
    public Transform? ChatTrm;

    /// <summary>The player's body now counted as near, or none.</summary>
    [NonSerialized] private GameObject? _near;
    [NonSerialized] private CharacterHealth? _health;
    [NonSerialized] private bool _listening;
    /// <summary>The walking speed before the player first asked this character along (−1 none yet), and the speed that gave.</summary>
    [NonSerialized] internal float FollowBaseSpeed = -1f, FollowSpeedSet = -1f;

    // The health's listeners, made with the component: a body made ahead then wakes without making them.
    private readonly Action<DamageInfo> _damaged;
    private readonly Action<Vector3, Vector3, GameObject?> _died;

    public ChatEvent()
    {
        _damaged = HealthDamaged;
        _died = HealthDied;
    }

    public override void Awake()
    {
        m_CharacterStatus = GetComponent<CharacterStatus>();
        m_LookAtIK = GetComponent<LookAtIK>();
        m_CharacterAI = GetComponent<CharacterAI>();
        m_ChatChange = GetComponent<ChatChange>();
        str_AisatuBU = str_Aisatu;
    }

    public override void Start()
    {
        // A body put together at run time may get its parts after this component.
        if (!m_CharacterStatus) m_CharacterStatus = GetComponent<CharacterStatus>();
        if (!m_LookAtIK) m_LookAtIK = GetComponent<LookAtIK>();
        if (!m_CharacterAI) m_CharacterAI = GetComponent<CharacterAI>();
        if (!m_ChatChange) m_ChatChange = GetComponent<ChatChange>();
        Listen();
    }

    public override void OnDestroy()
    {
        if (_listening && _health)
        {
            _health!.onDamage -= _damaged;
            _health.onDeath -= _died;
        }
        _listening = false;
    }

    /// <summary>Hears the body's hits and its death from the kit's health.</summary>
    private void Listen()
    {
        if (_listening) return;
        _health = GetComponent<CharacterHealth>();
        if (!_health) return;
        _health!.onDamage += _damaged;
        _health.onDeath += _died;
        _listening = true;
    }

    private void HealthDamaged(DamageInfo hit)
    {
        // A hit that kills is the death's to tell.
        if (_health && !_health!.IsAlive()) return;
        OnDamage(hit.attacker, hit.amount, hit.kind);
    }

    private void HealthDied(Vector3 force, Vector3 position, GameObject? attacker) => OnDie(attacker);

    // ---------------- speaking ----------------

    /// <summary>Shows an already looked-up line for 15 s, seen by the player within <paramref name="distance"/>.</summary>
    public virtual void Chat(string str, float distance)
    {
        if (string.IsNullOrEmpty(str)) return;
        LastChat = str;
        if (SystemManager.Instance) SystemManager.Instance.ChatNewText(gameObject, str, ChatOffsetY, distance, 15f);
    }

    /// <summary>The same for <paramref name="time"/> seconds, at <see cref="ChatTrm"/> when set.</summary>
    public void Chat(string str, float distance, float time) => Chat(str, distance, time, 0f);

    /// <summary>The timed form with the balloon raised by <paramref name="yadd"/>.</summary>
    public void Chat(string str, float distance, float time, float yadd)
    {
        if (string.IsNullOrEmpty(str)) return;
        LastChat = str;
        if (SystemManager.Instance) SystemManager.Instance.ChatNewText(gameObject, str, ChatOffsetY + yadd, distance, time, ChatTrm);
    }

    /// <summary>A line of this component's own: range 4, at the character, for <paramref name="seconds"/>.</summary>
    private void Say(string str, float seconds)
    {
        if (string.IsNullOrEmpty(str)) return;
        LastChat = str;
        if (SystemManager.Instance) SystemManager.Instance.ChatNewText(gameObject, str, ChatOffsetY, OwnRange, seconds);
    }

    /// <summary>Turns the head towards the player's head (true) or lets it go (false).</summary>
    public void LookAtPlayer(bool bl)
    {
        if (!m_LookAtIK) return;
        var sys = SystemManager.Instance;
        if (bl && sys && sys.m_CharacterStatus && sys.m_CharacterStatus!.Headtrm)
            m_LookAtIK!.solver.target = sys.m_CharacterStatus!.Headtrm;
        m_LookAtIK!.enabled = bl;
    }

    /// <summary>This character's likability towards the player's current character; 0 for an ID outside the table.</summary>
    public int LikeOfPlayer() => LikeOf(m_CharacterStatus, SystemManager.Instance && SystemManager.Instance.m_CharacterStatus ? SystemManager.Instance.m_CharacterStatus!.ID : -1);

    /// <summary>Entry <paramref name="id"/> of <paramref name="status"/>'s likability table; 0 when there is no such entry.</summary>
    public static int LikeOf(CharacterStatus? status, int id)
    {
        if (!status || status!.Likability is not { } t || id < 0 || id >= t.Length) return 0;
        return t[id];
    }

    // ---------------- the player comes near and leaves ----------------

    /// <summary>The player's body <paramref name="other"/> has come near (the greeting).</summary>
    public void OnPlayerNear(GameObject other)
    {
        if (!ComeNearTalk || isDied || !other || !other.CompareTag("Player")) return;
        var player = other.GetComponent<CharacterStatus>();
        if (!player) return;
        LookAtPlayer(true);
        if (AisatuWait != 0f && AisatuWait <= 10f) return;
        AisatuWait = 1f;

        int like = LikeOfPlayer();
        var me = m_CharacterStatus;
        if (like < 0)
        {
            Say(Loc.FindChat(str_HatePlayer), 15f);
            if (me) me!.SetShapeEyeSmall(0f);
            return;
        }
        if (m_ChatChange && m_ChatChange!.CheckChange(other) is { } changed)
        {
            Say(Loc.FindAisatu(changed), 15f);
            return;
        }
        if ((like <= 0 && Like1OverAisatu) || isSaw) return;
        if (string.IsNullOrEmpty(str_Aisatu))
        {
            if (like <= 0) return;
            str_Aisatu = "おはよう。";
        }

        int sex = me ? me!.Sex : 0;
        var sys = SystemManager.Instance;
        string line;
        float seconds;
        var chat = ChatManager.Instance;
        if (ForCatAtSchool && other.name.Contains("nekoS") && chat)
        {
            line = Loc.FindAisatu(chat.GetAisatuCat(sex, me ? me!.isPersonality : CharacterStatus.Personality.Futu, me ? me!.isMood : 0, like));
            seconds = 15f;
        }
        else if (ForChildAtSchool && other.name.Contains("Child") && chat && sys && sys.NowPlace(transform.position) != SystemManager.PlaceID.None)
        {
            line = Loc.FindAisatu(chat.GetAisatuChild(sex, me ? me!.isPersonality : CharacterStatus.Personality.Futu, me ? me!.isMood : 0, like));
            seconds = 15f;
        }
        else
        {
            line = Loc.FindChat(str_Aisatu);
            // As long as the key has characters: a short greeting goes by quickly.
            seconds = str_Aisatu.Length;
        }
        Say(line, seconds);
        if (me) me!.SetShapeReset();
        isSaw = true;
    }

    /// <summary>The player's body has left again.</summary>
    public void OnPlayerLeft(GameObject other)
    {
        if (ShopEnterINPoint || !other || !other.CompareTag("Player")) return;
        isCharacterSitSaw = false;
        isSaw = false;
        LookAtPlayer(false);
    }

    /// <summary>Watches the player's distance: coming within <see cref="NearRadius"/> is an approach, going past <see cref="LeaveRadius"/> a leave.</summary>
    private void WatchPlayer(SystemManager sys)
    {
        var player = sys.m_Character;
        if (_near && (!player || !ReferenceEquals(_near, player)))
        {
            var left = _near!;
            _near = null;
            OnPlayerLeft(left);
        }
        if (!player || ReferenceEquals(player, gameObject)) return;
        Vector3 d = player!.transform.position - transform.position;
        float sq = d.sqrMagnitude;
        if (_near)
        {
            if (sq > LeaveRadius * LeaveRadius)
            {
                _near = null;
                OnPlayerLeft(player);
            }
        }
        else if (sq < NearRadius * NearRadius && MathF.Abs(d.y) < 2f)
        {
            _near = player;
            OnPlayerNear(player);
        }
    }

    // ---------------- the frame ----------------

    public override void Update()
    {
        var sys = SystemManager.Instance;
        if (AisatuWait > 0f)
        {
            AisatuWait += Time.deltaTime;
            if (AisatuWait > 15f) AisatuWait = 0f;
        }
        if (!sys) return;
        WatchPlayer(sys);

        if (ShopMember && ShopEnterINPoint && ShopEnterINPoint!.Enter)
        {
            isSaw = false;
            isOrdered = false;
            isCharacterSitSaw = false;
            ShopEnterINPoint.Enter = false;
            m_EventExitShop.Invoke();
        }
        if (SitNearTalk)
        {
            if (!isCharacterSitSaw && sys.isCharacterSat && isSaw)
            {
                isCharacterSitSaw = true;
                OnSitNear();
            }
            if (!sys.isCharacterSat) isCharacterSitSaw = false;
        }
        if (isWaitSentaku && sys.ChoiceSentakusi >= 0)
        {
            isWaitSentaku = false;
            int pick = sys.ChoiceSentakusi;
            m_EventSentaku.Invoke(pick);
            if (pick > 0) isOrdered = true;
        }
    }

    /// <summary>The player has sat down near this shop member: its line, then in the sushi shop its order.</summary>
    public void OnSitNear()
    {
        if (!SitNearTalk || isDied || !ShopMember || (isOrdered && !AllowAddOrder)) return;
        LookAtPlayer(true);
        Say(Loc.FindChat(str_SitNearTalk), 15f);
        var sys = SystemManager.Instance;
        if (!SitNearOrder || !sys || !sys.InSusiya()) return;
        var options = new string[str_Sentaku.Length];
        for (int i = 0; i < options.Length; i++) options[i] = Loc.FindKey(str_Sentaku[i]);
        sys.ShowSentakusi(Loc.FindChat(str_SentakuTitie), options, null, null, SentakuManager.Sentaku.None);
        isWaitSentaku = true;
    }

    // ---------------- hurt and killed ----------------

    /// <summary>A hit the character survived: likability and mood drop, a cry that it then repeats as its greeting.</summary>
    public void OnDamage(GameObject? Attacker, float amount, DamageKind dtype)
    {
        if (CompareTag("Car")) return;
        var me = m_CharacterStatus;
        if (Attacker && me)
        {
            int loss = -(int)amount;
            if (Attacker!.CompareTag("Player"))
            {
                var sys = SystemManager.Instance;
                me!.AddLike(sys && sys.m_CharacterStatus ? sys.m_CharacterStatus!.ID : -1, loss);
            }
            else if (Attacker.GetComponent<CharacterStatus>() is { } other && other)
                me!.AddLike(other.ID, loss);
            me!.isMood -= 10;
        }

        string key;
        if (dtype == DamageKind.Fire)
        {
            if (str_DamageHot.Length == 0)
            {
                if (me) me!.SetShapeEyeSmall(30f);
                return;
            }
            key = str_DamageHot[^1];
        }
        else
        {
            // An empty table has no cry to give.
            if (str_Damage.Length == 0) return;
            key = str_Damage[CryIndex(str_Damage.Length)];
        }
        string cry = Loc.FindDamage(key);
        Say(cry, 15f);
        str_Aisatu = cry;
        if (me) me!.SetShapeEyeSmall(30f);
    }

    /// <summary>A cry drawn from all but the last entry (the last only when it is the only one).</summary>
    internal static int CryIndex(int count) => count <= 1 ? 0 : Random.Range(0, count - 1);

    public void OnDie(GameObject? attacker)
    {
        isDied = true;
        if (str_Die.Length > 0) Say(Loc.FindDie(str_Die[CryIndex(str_Die.Length)]), 15f);
        var me = m_CharacterStatus;
        if (me)
        {
            if (Random.Range(0, 2) == 0) me!.SetShapeEyeClose();
            else me!.SetShapeEyeWhite(false);
        }
        // The rest of a death (the police report, the next morning's revival, the attacker and the alarm of
        // those near) is the brain's death report, which the record runs once per death.
    }

    // ---------------- revival and new bodies ----------------

    /// <summary>Forgets this approach, the order and the death, and greets with its own greeting again.</summary>
    public virtual void Reset()
    {
        isSaw = false;
        isOrdered = false;
        isCharacterSitSaw = false;
        isWaitSentaku = false;
        isDamaged = false;
        isDied = false;
        str_Aisatu = str_AisatuBU;
        LastChat = "";
    }

    /// <summary>Takes the speech settings of <paramref name="ce"/> (the body this one replaces); its own greeting backup stays.</summary>
    public void DeepCopy(ChatEvent ce)
    {
        Like1OverAisatu = ce.Like1OverAisatu;
        ForCatAtSchool = ce.ForCatAtSchool;
        ForChildAtSchool = ce.ForChildAtSchool;
        ForCat = ce.ForCat;
        ForChild = ce.ForChild;
        ForTime = ce.ForTime;
        str_Aisatu = ce.str_Aisatu;
        str_Thankyou = ce.str_Thankyou;
        str_SitNearTalk = ce.str_SitNearTalk;
        str_NGPlaceNear = ce.str_NGPlaceNear;
        str_HatePlayer = ce.str_HatePlayer;
        str_Damage = ce.str_Damage;
        str_DamageHot = ce.str_DamageHot;
        str_Attack = ce.str_Attack;
        str_Die = ce.str_Die;
        ShopMember = ce.ShopMember;
        ComeNearTalk = ce.ComeNearTalk;
        SitNearTalk = ce.SitNearTalk;
        SitNearOrder = ce.SitNearOrder;
        isCharacterSitSaw = ce.isCharacterSitSaw;
        isWaitSentaku = ce.isWaitSentaku;
        isDamaged = ce.isDamaged;
        isDied = ce.isDied;
        isSaw = ce.isSaw;
        isOrdered = ce.isOrdered;
        AllowAddOrder = ce.AllowAddOrder;
        ChatOffsetY = ce.ChatOffsetY;
        distance = ce.distance;
        AisatuWait = ce.AisatuWait;
    }
}
