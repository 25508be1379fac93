using Game.Core.Controller;
using Game.Core.Trophies;

namespace Game.Events;

/// <summary>
/// The sushi shop, open 9:00 to 21:00 (frame slot 7): opening lets people in through its door, brings the chef
/// and sends the notice; closing shuts the door and puts out the sign, never while the player is inside.
/// </summary>
public class SusiyaManager : Behaviour
{
    public static SusiyaManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SusiyaManager> s_Instance = new();

    public const string NoticeKey = "寿司屋開店！", Hours = "9:00-21:00";

    public GameObject? IppeiObj;
    public Collider? DoorTrigger;
    public bool Open;
    public GameObject? ClosedPlate;

    public override void Awake() => Instance = this;

    /// <summary>The chef's question and the menu, in the text tables.</summary>
    public const string Welcome = "いらっしゃいませ！", Question = "ご注文は？";
    public static readonly string[] Menu = { "特上 2800円", "上 2000円", "並 1200円", "びっくりメニュー 500～1500円" };

    public override void Start()
    {
        var sys = SystemManager.Instance;
        if (!IppeiObj && sys) IppeiObj = sys.Human_Susiya1;
        if (IppeiObj && GetComponent<EventSusiya>() is { } counter && counter && !IppeiObj!.GetComponent<EventSusiya>()) ChefTakes(IppeiObj!, counter);
        CloseShop();
    }

    /// <summary>The chef takes the counter: the orders, the menu it offers a seated player, and the shop's door.</summary>
    private void ChefTakes(GameObject chef, EventSusiya counter)
    {
        var ev = chef.AddComponent<EventSusiya>();
        ev.SusiPosition = counter.SusiPosition;
        ev.SusiSetAll = counter.SusiSetAll;
        ev.SusiSet_Susigeta = counter.SusiSet_Susigeta;
        ev.SusiSet_Susi = counter.SusiSet_Susi;
        ev.SusiSet_TokuJou = counter.SusiSet_TokuJou;
        ev.SusiSet_Jou = counter.SusiSet_Jou;
        ev.SusiSet_Nami = counter.SusiSet_Nami;
        ev.SusiSet_SakanaHone = counter.SusiSet_SakanaHone;
        ev.SusiSet_WasabiGunkan = counter.SusiSet_WasabiGunkan;
        ev.SusiSet_WasabiYama = counter.SusiSet_WasabiYama;
        ev.m_SusiEatTrigger = counter.m_SusiEatTrigger;
        Destroy(counter);
        if (chef.GetComponent<Game.Characters.ChatEvent>() is not { } chat || !chat) return;
        chat.ShopMember = true;
        chat.SitNearTalk = true;
        chat.SitNearOrder = true;
        chat.str_SitNearTalk = Welcome;
        chat.str_SentakuTitie = Question;
        chat.str_Sentaku = (string[])Menu.Clone();
        if (DoorTrigger && DoorTrigger!.GetComponent<ShopEnterTrigger>() is { } door && door) chat.ShopEnterINPoint = door;
        chat.m_EventSentaku.AddListener(ev.EventSusiSet);
        chat.m_EventExitShop.AddListener(ev.EventExitShop);
    }

    public virtual void OpenShop()
    {
        if (DoorTrigger) DoorTrigger!.enabled = true;
        if (IppeiObj) IppeiObj!.SetActive(true);
        Open = true;
        if (ClosedPlate) ClosedPlate!.SetActive(false);
        if (!TownEventManager.Won(Trophy.ID.Sushiya_Eat)) TownEventManager.Notice(NoticeKey, Hours);
    }

    public virtual void CloseShop()
    {
        if (DoorTrigger) DoorTrigger!.enabled = false;
        Open = false;
        if (ClosedPlate) ClosedPlate!.SetActive(true);
    }
}
