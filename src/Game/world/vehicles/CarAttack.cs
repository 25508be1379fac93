using Game.Characters;
using Game.Core.Services;
using Game.Core.Sound;
using Game.Core.Texts;

namespace Game.World.Vehicles;

/// <summary>
/// Turns a car's collisions into damage for what it strikes (people, cars, a segway and its rider),
/// plays the impact sound and lets the driver and a passenger speak.
/// </summary>
public class CarAttack : Behaviour
{
    public static readonly string[] PoliceLines = { "車を止めろ！ひくぞ！", "あきらめろ！はねるぞ！", "交通ルールを守りましょう！" };
    public static readonly string[] InsultLines =
    {
        "何やってんだテメー！", "どこに目つけてんだー！", "ふざけんじゃねーぞ！", "ジャマだ！どけ！", "オラオラァーッ！",
        "前見て走れコノヤロー！", "チッ！", "しばくぞゴルァ！",
    };
    public static readonly string[] ApologyLines =
    {
        "おっと、ごめんね。", "ごめん、わざとじゃないんだ。", "あはは、ぶつけちゃった。", "あーあ、ぶつけちゃったねえ！",
        "ごめん、気にしないで！", "ごめん、忘れて！", "平気平気、でしょ！？", "あはは、ごめんね。", "ただのかすり傷だよ。",
    };
    public static readonly (string Line, float Seconds)[] PassengerLines =
    {
        ("ちゃんと運転して！", 2f), ("ちょっと、何してんの！？", 2f), ("ぎゃっ！停めて―！！", 2f), ("何てことすんの！？", 2f), ("ヒィー！！", 3f),
    };

    public enum SpeechKind { Police, Insult, Apology }

    /// <summary>Crash sounds the town keeps sources ready for, so that the first crashes of a day make nothing.</summary>
    public const int CrashSoundsAtOnce = 4;

    // The passenger's delayed line is called by name: made with the type, a car's first crash makes nothing for it.
    static CarAttack() => MethodCache.Ready(typeof(CarAttack), nameof(PassengerChat));

    public LayerMask m_AttackLayer = Physics.AllLayers;
    public bool ON = true;
    public bool AlwaysON;
    public bool m_DestroyOnCollision;
    public AudioClip? m_DefaultImpactSound;
    public GameObject? m_Originator;
    public DrivableCar? m_VehicleController;
    public AICarDriver? m_AICarDriver;
    public Rideable? m_RidableObject;
    public RigidbodyCharacterController? m_RigidbodyCC;
    public Rigidbody? m_Rigidbody;
    public Collider[] m_Colliders = Array.Empty<Collider>();
    public float FrameCnt;
    public ChatEvent? m_ChatEvent;
    public ChatEvent? Passenger_ChatEvent;
    public float PassengerChatOffsetYBU;
    public IsRendered? m_IsRender;
    public bool isPlayer;
    public bool isAIPatocar;

    /// <summary>The amount the collide step deals: the squared relative speed of the last collision.</summary>
    public float m_DamageAmount;

    public override void Start()
    {
        m_VehicleController = GetComponent<DrivableCar>();
        m_Rigidbody = GetComponent<Rigidbody>();
        if (!m_Originator) m_Originator = gameObject;
        m_Colliders = BodyColliders(gameObject);
        m_RidableObject = GetComponent<Rideable>();
        if (m_RidableObject) m_RigidbodyCC = m_RidableObject!.GetComponent<RigidbodyCharacterController>();
        m_IsRender = GetComponentInChildren<IsRendered>(true);
        isAIPatocar = name.Contains("Car(AI)");
    }

    /// <summary>The car's own colliders (the body's, not the wheels').</summary>
    internal static Collider[] BodyColliders(GameObject car)
    {
        var all = car.GetComponentsInChildren<Collider>(true);
        int n = 0;
        foreach (var c in all) if (c is not WheelCollider && !c.isTrigger) n++;
        var list = new Collider[n];
        n = 0;
        foreach (var c in all) if (c is not WheelCollider && !c.isTrigger) list[n++] = c;
        return list;
    }

    public void AttackSwitch(bool m_on, bool col_on)
    {
        ON = m_on;
        foreach (var c in m_Colliders) if (c) c.enabled = col_on;
    }

    public void SetAttacker(GameObject? gobj)
    {
        m_Originator = gobj;
        if (gobj) m_ChatEvent = gobj!.GetComponent<ChatEvent>();
    }

    public GameObject? GetAttacker() => m_Originator;

    public void ChatOFF()
    {
        if (Passenger_ChatEvent)
        {
            Passenger_ChatEvent!.ChatOffsetY = PassengerChatOffsetYBU;
            Passenger_ChatEvent = null;
        }
        m_ChatEvent = null;
    }

    private bool OnScreen => !m_IsRender || m_IsRender!._isRendered;

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        var save = SaveGameManager.Instance;
        if (save && !save.FriendlyFire && other.CompareTag("Character 1")) return;
        if (!AlwaysON && !OnScreen) return;
        if (!enabled || !ON) return;
        if ((m_AttackLayer.value & (1 << other.layer)) == 0) return;

        if (other.CompareTag("Segway")) ThrowSegwayRider(other);

        if (m_DefaultImpactSound && Time.time - FrameCnt > 0.5f)
        {
            FrameCnt = Time.time;
            float volume = SoundManager.Exists ? SoundManager.Instance!.volume.se : 1f;
            AudioSource.PlayClipAtPoint(m_DefaultImpactSound!, other.transform.position, volume);
            if (m_Originator)
            {
                if (collision.collider.CompareTag("Car") && Speaker() is { } speaker)
                {
                    var kind = Speech(isAIPatocar, save ? save.CarInsult : true, isPlayer);
                    speaker.Chat(Line(kind, Random.Range(0, Lines(kind).Length)), 8f, 3f);
                }
                Invoke(nameof(PassengerChat), 1f);
            }
        }

        m_DamageAmount = collision.relativeVelocity.sqrMagnitude;
        if (!AlwaysON && !Harmful()) return;
        var contact = collision.GetContact(0);
        Collide(m_Originator, collision.transform, contact.point, contact.normal, m_DestroyOnCollision);
    }

    /// <summary>Which speech a ramming driver makes: police lines, insults, or the player's apologies.</summary>
    public static SpeechKind Speech(bool aiPoliceCar, bool insultOption, bool playersCar)
        => aiPoliceCar ? SpeechKind.Police : insultOption || !playersCar ? SpeechKind.Insult : SpeechKind.Apology;

    public static string[] Lines(SpeechKind kind) => kind switch
    {
        SpeechKind.Police => PoliceLines,
        SpeechKind.Insult => InsultLines,
        _ => ApologyLines,
    };

    /// <summary>Line <paramref name="i"/> of a table, in the player's language.</summary>
    public static string Line(SpeechKind kind, int i)
    {
        var loc = Localize.Instance;
        string key = Lines(kind)[i];
        if (!loc) return key;
        return kind == SpeechKind.Insult ? loc!.FindChat(key) : loc!.FindDamage(key);
    }

    private ChatEvent? Speaker()
    {
        if (!m_ChatEvent && m_Originator) m_ChatEvent = m_Originator!.GetComponent<ChatEvent>();
        return m_ChatEvent;
    }

    /// <summary>Whether this collision may hurt: fast enough, and the car actually driven into it.</summary>
    internal bool Harmful()
    {
        if (m_DamageAmount < 3f) return false;
        if (m_VehicleController)
        {
            if (m_Rigidbody && m_Rigidbody!.isKinematic) return false;
            if (MathF.Abs(m_VehicleController!.throttle) <= 0.1f) return false;
        }
        if (m_AICarDriver && m_AICarDriver!.GetCurrentSpeed() < 10f) return false;
        if (m_RidableObject && (!m_RigidbodyCC || m_RigidbodyCC!.velocity.sqrMagnitude < 1e-4f)) return false;
        return true;
    }

    private static void ThrowSegwayRider(GameObject board)
    {
        var seg = board.GetComponent<SegwayController>();
        if (!seg || !seg!.enabled || !seg.RidingCharacter) return;
        var rider = seg.RidingCharacter!;
        var ride = rider.GetComponent<SegwayAbility>();
        if (ride) ride!.StopAbility(true);
        rider.SendMessage("RagdollON", 5f, SendMessageOptions.DontRequireReceiver);
        var body = rider.GetComponent<Rigidbody>();
        if (body) body!.AddForce(new Vector3(0f, 10f, 0f), ForceMode.Impulse);
    }

    /// <summary>
    /// The collide step: the stored amount goes to the health on the struck object or above it,
    /// credited to <paramref name="originator"/>.
    /// </summary>
    protected void Collide(GameObject? originator, Transform struck, Vector3 point, Vector3 normal, bool destroy)
    {
        var health = struck.GetComponentInParent<CharacterHealth>();
        if (health) health!.Damage(m_DamageAmount, point, Vector3.zero, 0f, originator, gameObject);
        // A person struck falls as a ragdoll and gets up after 5 s, unless the hit killed them.
        var ragdoll = struck.GetComponentInParent<RagdollGenerater>();
        if (ragdoll) ragdoll!.RagdollON(5f);
        if (destroy) Destroy(gameObject);
    }

    public void PassengerChat()
    {
        if (!Passenger_ChatEvent) return;
        var p = Passenger_ChatEvent!;
        if (p.ChatOffsetY != -0.5f)
        {
            PassengerChatOffsetYBU = p.ChatOffsetY;
            p.ChatOffsetY = -0.5f;
        }
        var (line, seconds) = PassengerLines[Random.Range(0, PassengerLines.Length)];
        var loc = Localize.Instance;
        p.Chat(loc ? loc!.FindDamage(line) : line, 8f, seconds);
    }
}
