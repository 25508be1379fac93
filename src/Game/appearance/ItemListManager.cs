using System.Linq;
using Game.Characters;
using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Events;

namespace Game.Appearance;

/// <summary>
/// The controlled character's item menu: its items as answers over a paused game, and what is done with the
/// one picked (use it, or give it to the character the player talks to). Also places items in right hands.
/// </summary>
public class ItemListManager : Behaviour
{
    public enum ItemAction { Use = 0, Equip = 1, Give = 2 }

    public static ItemListManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<ItemListManager> s_Instance = new();

    public const float ChatRange = 4f;
    public const int WaitAfterGift = 3;

    public CharacterStatus? m_CharacterStatus;
    /// <summary>The items as shown when the menu opened: answer n is entry n − 1.</summary>
    public List<ItemSub> itemsub = new();
    public ItemAction itemAction;
    /// <summary>The menu's answer list (on this object).</summary>
    public SentakusiCommandManager? Command;
    /// <summary>Makes answer button n (1 and up) when the list is longer than its buttons; the menu scrolls.</summary>
    public Func<int, Button>? AddAnswerButton;

    [NonSerialized] private int _seenPick;

    public override void Awake()
    {
        Instance = this;
        if (!Command) Command = GetComponent<SentakusiCommandManager>();
    }

    public virtual void ShowCharacterItem(ItemAction action)
    {
        var sys = SystemManager.Instance;
        // Over another open choice the item button would steal its answer; giving comes from the talk menu's own.
        if (!sys || (action == ItemAction.Use && sys.isWaitingSentaku)) return;
        m_CharacterStatus = sys.m_CharacterStatus;
        itemAction = action;
        if (m_CharacterStatus && m_CharacterStatus!.items.Count > 0)
        {
            sys.SetDragThreshold_ScrollView();
            UpdateSentakusiCanvas(m_CharacterStatus.items);
            Time.timeScale = 0f;
        }
        else
        {
            sys.MessageAdd(Loc.FindKey("NO ITEM"));
            // The talk menu hid the controls for the give list; with nothing to give they come back here.
            if (action == ItemAction.Give) SentakuClose();
        }
    }

    public void UpdateSentakusiCanvas(List<ItemSub> isubs)
    {
        var sys = SystemManager.Instance;
        itemsub = new List<ItemSub>(isubs);
        var texts = itemsub.Select(i => i ? Loc.FindKey(i.Name) : "").ToArray();
        if (Command)
        {
            Command!.EnsureButtons(texts.Length, AddAnswerButton);
            Command.SetText("", texts);
        }
        gameObject.SetActive(true);
        if (!sys) return;
        sys.ChoiceSentakusi = -1;
        _seenPick = sys.ChoiceSerial;
        sys.isWaitingSentaku = true;
        sys.SousaCanvasActive(false);
    }

    public override void Update()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        if (sys.TakePick(ref _seenPick, out int pick) && pick - 1 < itemsub.Count)
        {
            var item = itemsub[pick - 1];
            if (item && m_CharacterStatus)
            {
                if (itemAction == ItemAction.Use) Use(m_CharacterStatus!, item!);
                else if (itemAction == ItemAction.Give) Give(m_CharacterStatus!, item!);
            }
        }
        if (sys.isWaitingSentaku) return;
        gameObject.SetActive(false);
        SentakuClose();
    }

    public void SentakuClose()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        sys.CameraReset();
        sys.SousaCanvasActive(true);
    }

    /// <summary>Places the item under the right hand of <paramref name="cstatus"/> (the menu's character when none).</summary>
    public void GetItemHandPosition(ItemSub itemsub, CharacterStatus? cstatus)
    {
        var holder = cstatus ? cstatus : m_CharacterStatus;
        if (holder) ItemHands.Place(itemsub, holder!.gameObject);
    }

    public void itemsubResetAndVisible(int choice)
    {
        if (choice < 0 || choice >= itemsub.Count || !itemsub[choice]) return;
        var t = itemsub[choice].transform;
        t.localPosition = new Vector3(0.047f, -0.073f, -0.0317f);
        t.localRotation = Quaternion.Euler(0f, 0f, -12.1f);
        t.gameObject.SetActive(true);
    }

    // ---------------- use ----------------

    /// <summary>The actor eats, drinks or sets the item down; every item used leaves the list.</summary>
    public void Use(CharacterStatus actor, ItemSub item)
    {
        var cc = actor.GetComponent<RigidbodyCharacterController>();
        switch (item.type)
        {
            case ItemSub.Type.Eat:
                if (cc) cc!.StartGenericAnimation("", "eat_stand", false, false, false);
                InHand(actor, item);
                Heal(actor, item.Recovery);
                Say(actor, Loc.FindChat("Munch munch... Delicious!"));
                actor.AddMood((item.value + actor.Hungry) / 50);
                actor.AddHungry(-(item.value / 20));
                actor.SetShapeSmile(20f);
                break;
            case ItemSub.Type.Drink:
            case ItemSub.Type.Medicine:
                if (cc) cc!.StartGenericAnimation("", "drink_stand", false, false, false);
                InHand(actor, item);
                Heal(actor, item.Recovery);
                Say(actor, Loc.FindChat("Gulp gulp...Delicious!"));
                actor.SetShapeSmile(20f);
                break;
            case ItemSub.Type.LandMine:
            case ItemSub.Type.RollingPlate:
            case ItemSub.Type.DanceMyst:
                if (item.type == ItemSub.Type.DanceMyst)
                {
                    if (DanceTrigger.Instance) DanceTrigger.Instance.DanceEnd();
                    var col = item.GetComponent<Collider>();
                    if (col) col!.enabled = true;
                    item.transform.rotation = Quaternion.identity;
                }
                if (cc) cc!.StartGenericAnimation("Pickup Item.Pickup", "Pickup Item.Pickup", true, false, true);
                SetDown(actor, item);
                break;
        }
        actor.RemoveItem(item);
    }

    private void InHand(CharacterStatus actor, ItemSub item)
    {
        var hand = actor.HandRtrm ? actor.HandRtrm : actor.transform;
        item.transform.SetParent(hand, false);
        GetItemHandPosition(item, actor);
        item.gameObject.SetActive(true);
        actor.SetDeleteItem(item.gameObject);
    }

    /// <summary>A copy of the item one unit in front of the actor, left in the world.</summary>
    public static GameObject SetDown(CharacterStatus actor, ItemSub item)
    {
        var copy = Object.Instantiate(item.gameObject, actor.transform);
        copy.name = item.gameObject.name;
        copy.transform.localPosition = new Vector3(0f, 0f, 1f);
        copy.transform.SetParent(null, true);
        copy.SetActive(true);
        return copy;
    }

    private static void Heal(CharacterStatus who, int amount)
    {
        var health = who.GetComponent<CharacterHealth>();
        if (health && amount > 0) health!.Heal(amount);
    }

    private static void Say(CharacterStatus who, string line)
    {
        var chat = who.m_ChatEvent ? who.m_ChatEvent : who.GetComponent<ChatEvent>();
        if (chat) chat!.Chat(line, ChatRange);
    }

    // ---------------- give ----------------

    public static bool IsFood(ItemSub.Type t) => t is ItemSub.Type.Eat or ItemSub.Type.Drink or ItemSub.Type.Medicine;

    /// <summary>The likability change of a gift: 1 for medicine, else (food bonus + value) / 50, over 50 squeezed to L / 50 + 50.</summary>
    public static int GiftLikability(ItemSub.Type type, int value, int receiverHungry)
    {
        if (type == ItemSub.Type.Medicine) return 1;
        int l = (FoodBonus(type, receiverHungry) + value) / 50;
        return l >= 51 ? l / 50 + 50 : l;
    }

    public static int GiftMood(ItemSub.Type type, int value, int receiverHungry) => (FoodBonus(type, receiverHungry) + value) / 50;

    private static int FoodBonus(ItemSub.Type type, int hungry) => IsFood(type) && hungry >= 1 ? hungry / 2 : 0;

    /// <summary>
    /// Hands the item to the character the giver faces: refused (the item stays) for mines, by a full
    /// stomach, or when the receiver can carry no more; otherwise the item leaves the giver and a copy
    /// joins the receiver, whose liking grows both ways.
    /// </summary>
    public void Give(CharacterStatus giver, ItemSub item)
    {
        var receiverObj = giver.GiveChara;
        var receiver = receiverObj ? receiverObj!.GetComponent<CharacterStatus>() : null;
        if (!receiver) return;
        var ai = receiver!.GetComponent<CharacterAI>();
        if (item.type is ItemSub.Type.LandMine or ItemSub.Type.RollingPlate or ItemSub.Type.DanceMyst)
        {
            Refuse(receiver, ai, Loc.FindChat("いらない。"));
            return;
        }
        if (IsFood(item.type) && receiver.Hungry <= 7)
        {
            Refuse(receiver, ai, Loc.FindChat(receiver.Sex != 0 ? "おなかいっぱい！" : "ハラいっぱいだ！"));
            return;
        }
        bool playerControlled = receiver.GetComponent<CharacterTouchInput>();
        if ((!playerControlled && receiver.items.Count >= 2 && receiver.items[0] && receiver.items[0].type == ItemSub.Type.Eat)
            || receiver.ID == -1
            || !receiver.AddItem(item))
        {
            Say(receiver, Loc.FindKey("Items are full."));
            return;
        }

        giver.RemoveItem(item);
        giver.GiveItem = item;
        var gcc = giver.GetComponent<RigidbodyCharacterController>();
        if (gcc) gcc!.StartGenericAnimation("", "Give01", true, false, true);
        var g = giver.transform;
        var r = receiver.transform;
        g.LookAt(new Vector3(r.position.x, g.position.y, r.position.z));
        var sit = receiver.GetComponent<SitAbility>();
        if (sit && !sit!.IsActive) r.LookAt(new Vector3(g.position.x, r.position.y, g.position.z));
        if (ai)
        {
            ai!.StopTalkWait = WaitAfterGift;
            ai.EatFlag = true;
        }

        int like = GiftLikability(item.type, item.value, receiver.Hungry);
        int mood = GiftMood(item.type, item.value, receiver.Hungry);
        receiver.AddLike(giver.ID, like);
        giver.AddLike(receiver.ID, like);
        receiver.AddMood(mood);
        int liking = giver.ID >= 0 && giver.ID < receiver.Likability.Length ? receiver.Likability[giver.ID] : 0;
        Say(receiver, liking < 1 ? Loc.FindChat("こんな物で ごまかされないぞ！") : Loc.FindKey("Thank you!"));
        if (ai && liking >= 1 && ai!.isMoveMode is CharacterAI.MoveMode.Chase or CharacterAI.MoveMode.Attack)
            ai.ChangeMoveMode(CharacterAI.MoveMode.Idle);
    }

    private static void Refuse(CharacterStatus receiver, CharacterAI? ai, string line)
    {
        Say(receiver, line);
        var cc = receiver.GetComponent<RigidbodyCharacterController>();
        if (cc) cc!.StartGenericAnimation("", "talk_deney", false, false, true);
        if (ai) ai!.DanceRotateRestartInvoke();
    }
}
