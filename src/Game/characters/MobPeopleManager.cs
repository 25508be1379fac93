using Game.Core.Controller;

namespace Game.Characters;

/// <summary>
/// Keeps the town people near the player: whenever the player is in another area than a town person was last
/// placed for, that person is reset and, in the walkway, the residential streets or the amusement park, put at
/// its post there with its template's walk and greeting. One person is looked at every 0.05 s.
/// </summary>
public class MobPeopleManager : Behaviour
{
    public static MobPeopleManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<MobPeopleManager> s_Instance = new();

    public GameObject?[] Mobs = Array.Empty<GameObject?>();
    public CharacterAI?[] AI_Yuhodo = Array.Empty<CharacterAI?>();
    public CharacterAI?[] AI_Jutaku = Array.Empty<CharacterAI?>();
    public CharacterAI?[] AI_Yuenchi = Array.Empty<CharacterAI?>();
    public SystemManager.PlaceID[] mArea = Array.Empty<SystemManager.PlaceID>();
    public int i;
    public int cmax;

    public const float Interval = 0.05f;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        mArea = new SystemManager.PlaceID[Mobs.Length];
        cmax = Mobs.Length;
    }

    /// <summary>
    /// The frame step's start of a pass. While the game is paused no pass starts: timed calls wait for the clock,
    /// so every pass started in a pause would fire at once on resume.
    /// </summary>
    public void FrameCheck()
    {
        if (Time.timeScale <= 0f) return;
        Check();
    }

    /// <summary>Looks at the next town person and places it for the player's area, then the next after 0.05 s.</summary>
    public void Check()
    {
        if (i >= cmax)
        {
            i = 0;
            return;
        }
        var sys = SystemManager.Instance;
        var place = sys ? sys.m_CharaPlace : SystemManager.PlaceID.None;
        if (i < mArea.Length && mArea[i] != place && i < Mobs.Length && Mobs[i]) Place(i, place);
        i++;
        Invoke(nameof(Check), Interval);
    }

    private void Place(int k, SystemManager.PlaceID place)
    {
        var mob = Mobs[k]!;
        var brain = mob.GetComponent<CharacterAI>();
        if (brain && (brain!.isMoveMode is CharacterAI.MoveMode.Chase or CharacterAI.MoveMode.Attack or CharacterAI.MoveMode.Defend or CharacterAI.MoveMode.Runaway
            || brain.m_Health && brain.m_Health!.Value <= 0f)) return;
        if (brain) brain!.ResetAI();
        var template = place switch
        {
            SystemManager.PlaceID.Yuhodo => At(AI_Yuhodo, k),
            SystemManager.PlaceID.Jutaku => At(AI_Jutaku, k),
            SystemManager.PlaceID.Yuenchi => At(AI_Yuenchi, k),
            _ => null,
        };
        if (template)
        {
            var t = template!.transform;
            if (brain)
            {
                brain!.PutAt(t.position, t.rotation);
                brain.SyncAgentToJump();
                // The template never runs: the person keeps its own turn, health and attackers.
                int turn = brain.frameCnt, max = brain.m_MaxCharacter;
                bool init = brain.Initialized;
                var attackers = brain.m_Attacker;
                float speed = brain.Speed;
                brain.DeepCopy(template);
                (brain.frameCnt, brain.m_MaxCharacter, brain.Initialized, brain.m_Attacker, brain.Speed) = (turn, max, init, attackers, speed);
            }
            else mob.transform.SetPositionAndRotation(t.position, t.rotation);
            var chat = mob.GetComponent<ChatEvent>();
            var from = template.GetComponent<ChatEvent>();
            if (chat && from) chat!.str_Aisatu = from!.str_Aisatu;
            if (brain) brain!.TakeOverWalk(t.position);
        }
        mArea[k] = place;
    }

    private static CharacterAI? At(CharacterAI?[] list, int k) => k < list.Length ? list[k] : null;
}
