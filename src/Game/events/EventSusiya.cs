using Game.Characters;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Core.Trophies;

namespace Game.Events;

/// <summary>
/// The sushi chef's orders: a seated player picks one of four dishes (the fourth a surprise), pays, and the
/// chef serves it on a board before the player's seat, a second a step: the serving set, then the dish with
/// the chef's line, then the controls come back. Too little money refuses the order.
/// </summary>
public class EventSusiya : Behaviour
{
    public static readonly int[] Prices = { 2800, 2000, 1200 };
    public const int SurpriseMin = 500, SurpriseMax = 1500;
    public const string WaitLine = "あいよ！少々お待ちを！", ServedLine = "へい、おまちどうさま！";
    public static readonly string[] SurpriseLines = { "へい、ワサビ山盛りです！", "へい、ワサビ軍艦です！", "へい、魚の骨です！" };
    public static readonly Vector3 BoardAt = new(-0.816f, 1f, -0.026f), BoardAtKneeling = new(0.395f, 0.535f, -0.386f);

    public ChatEvent? m_ChatEvent;
    public CharacterStatus? m_CharacterStatus;
    public Transform?[] SusiPosition = Array.Empty<Transform?>();
    public GameObject? SusiSetAll, SusiSet_Susigeta, SusiSet_Susi;
    public GameObject? SusiSet_TokuJou, SusiSet_Jou, SusiSet_Nami, SusiSet_SakanaHone, SusiSet_WasabiGunkan, SusiSet_WasabiYama;
    public bool isEventSusiSet;
    public int isEventSentaku;
    public float EventFrame;
    public int frame;
    public string str = "";
    public int rnd;
    public SusiEatTrigger? m_SusiEatTrigger;
    public int value;

    public override void Start()
    {
        m_ChatEvent = GetComponent<ChatEvent>();
        m_CharacterStatus = GetComponent<CharacterStatus>();
    }

    /// <summary>The price of menu entry <paramref name="entry"/> (1 to 3), or a surprise's from 500 to 1500; none (-1) for another entry.</summary>
    public static int PriceOf(int entry) => entry switch
    {
        >= 1 and <= 3 => Prices[entry - 1],
        4 => Random.Range(SurpriseMin, SurpriseMax + 1),
        _ => -1,
    };

    /// <summary>The order, with the player's pick (0: read the pick again).</summary>
    public void EventSusiSet(int Sentaku)
    {
        var sys = SystemManager.Instance;
        if (Sentaku == 0)
        {
            Debug.Log("设置Evemt:" + 0);
            if (sys) Sentaku = sys.ChoiceSentakusi;
        }
        isEventSusiSet = true;
        isEventSentaku = Sentaku;
        EventFrame = 0f;
    }

    public override void Update()
    {
        if (!isEventSusiSet) return;
        // No price is defined past the fourth entry: such an answer declines, like 0.
        if (isEventSentaku == 0 || isEventSentaku > 4) { SentakuClose(); return; }
        if (isEventSentaku < 0) return;
        var sys = SystemManager.Instance;
        switch (frame)
        {
            case 0:
                Debug.Log("frame=" + 0);
                Order(sys);
                break;
            case 1:
            case 3:
            case 5:
                EventFrame += Time.deltaTime;
                if (EventFrame > 1f) { frame++; EventFrame = 0f; }
                break;
            case 2:
                if (SusiSetAll) SusiSetAll!.SetActive(true);
                EventFrame = 0f;
                frame = 3;
                break;
            case 4:
                Serve(sys);
                break;
            case 6:
                if (PlayerAction(sys) is { } action && action) action.enabled = true;
                SentakuClose();
                break;
        }
    }

    private static GenericActionAbility? PlayerAction(SystemManager? sys) =>
        sys && sys!.m_Character ? sys.m_Character!.GetComponent<GenericActionAbility>() : null;

    private void Order(SystemManager? sys)
    {
        value = PriceOf(isEventSentaku);
        var player = sys ? sys!.m_CharacterStatus : null;
        if (!sys || !player || player!.Money < value)
        {
            if (sys)
            {
                sys!.MessageAdd(Loc.FindKey("你没有足够的钱"));
                if (Game.Core.Sound.SoundManager.Exists) Game.Core.Sound.SoundManager.Instance!.PlaySe("buis");
                sys.ChoiceSentakusi = 0;
            }
            SentakuClose();
            return;
        }
        sys!.MoneyAddPay(-value, true);
        if (PlayerAction(sys) is { } action && action) action.enabled = false;
        var anchor = SusiPosition.Length > 0 ? SusiPosition[0] : null;
        if (anchor)
        {
            if (anchor!.GetComponent<Collider>() is { } c && c) c.enabled = false;
            var seat = SeatOf(sys.m_Character);
            if (seat)
            {
                anchor.SetParent(seat!.transform, false);
                anchor.localPosition = seat.kneel ? BoardAtKneeling : BoardAt;
                anchor.localRotation = Quaternion.Euler(0f, 180f, 0f);
            }
            sys.CameraChangeLookatTarget(anchor, 0.8f, new Vector3(0f, 0.8f, -0.5f));
        }
        sys.ChatNewText(gameObject, Loc.FindChat(WaitLine), 0f, 4f, 15f);
        frame = 1;
        if (isEventSentaku == 4) rnd = Random.Range(1, 4);
    }

    /// <summary>The seat the character's sit ability holds now.</summary>
    public static Seat? SeatOf(GameObject? who)
    {
        if (!who) return null;
        foreach (var a in who!.GetComponents<SitAbility>())
            if (a is not SleepAbility && a.IsActive) return a.MySeat;
        return null;
    }

    private void Serve(SystemManager? sys)
    {
        if (SusiSet_Susigeta) SusiSet_Susigeta!.SetActive(true);
        var anchor = SusiPosition.Length > 0 ? SusiPosition[0] : null;
        if (anchor && anchor!.GetComponent<Collider>() is { } c && c) c.enabled = true;
        if (SusiSet_Susi) SusiSet_Susi!.SetActive(true);
        var eat = m_SusiEatTrigger;
        if (isEventSentaku <= 3)
        {
            if (sys) sys!.ChatNewText(gameObject, Loc.FindChat(ServedLine), 0f, 10f, 15f);
            var dish = isEventSentaku switch { 1 => SusiSet_TokuJou, 2 => SusiSet_Jou, _ => SusiSet_Nami };
            if (dish) dish!.SetActive(true);
            if (eat) eat!.type = (SusiEatTrigger.Type)(isEventSentaku - 1);
        }
        else
        {
            var dish = rnd switch { 1 => SusiSet_WasabiYama, 2 => SusiSet_WasabiGunkan, _ => SusiSet_SakanaHone };
            if (dish) dish!.SetActive(true);
            str = SurpriseLines[Math.Clamp(rnd, 1, 3) - 1];
            if (eat) eat!.type = rnd switch { 1 => SusiEatTrigger.Type.WasabiYamamori, 2 => SusiEatTrigger.Type.WasabiGunkan, _ => SusiEatTrigger.Type.SakanaHone };
            if (sys) sys!.ChatNewText(gameObject, Loc.FindChat(str), 0f, 10f, 15f);
            if (TrophyManager.Instance) TrophyManager.Instance.MissionClear(Trophy.ID.Sushiya_Eat);
        }
        if (eat && sys && sys!.m_CharacterStatus is { } eater && eater) eater.Event_EatType = eat!.type;
        EventFrame = 0f;
        frame = 5;
    }

    /// <summary>Ends the order: the camera and the controls back, the state cleared.</summary>
    public void SentakuClose()
    {
        var sys = SystemManager.Instance;
        if (sys) sys.CameraReset();
        frame = 0;
        isEventSusiSet = false;
        isEventSentaku = 0;
        EventFrame = 0f;
        if (sys) sys.SousaCanvasActive(true);
    }

    /// <summary>The player left the shop: the counter is cleared.</summary>
    public void EventExitShop()
    {
        Debug.Log("EventExitStop");
        foreach (var o in new[] { SusiSet_TokuJou, SusiSet_Jou, SusiSet_Nami, SusiSet_SakanaHone, SusiSet_WasabiGunkan, SusiSet_WasabiYama, SusiSetAll, SusiSet_Susigeta })
            if (o) o!.SetActive(false);
    }
}
