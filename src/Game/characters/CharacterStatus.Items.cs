using Game.Appearance;
using Game.Core.Controller;
using Game.Events;

namespace Game.Characters;

// Carried items, the school bag, and the entry points the animations call by name.
public partial class CharacterStatus
{
    /// <summary>Adds a hidden copy of the item; false when the box already holds ten.</summary>
    public bool AddItem(ItemSub itemsub)
    {
        if (items.Count > ItemMax - 1)
        {
            if (CompareTag("Player")) PostMessage(FindKey("Itembox is full."));
            return false;
        }
        items.Add(ItemManager.NewHiddenCopy(itemsub));
        QueueForSave();
        return true;
    }

    /// <summary>Takes this very item into the list (a pick-up): no copy and no limit of ten.</summary>
    public void TakeItem(ItemSub itemsub)
    {
        items.Add(itemsub);
        QueueForSave();
    }

    /// <summary>The item leaves the list; false when it was not in it.</summary>
    public bool RemoveItem(ItemSub itemsub)
    {
        if (!items.Remove(itemsub)) return false;
        QueueForSave();
        return true;
    }

    /// <summary>Puts the school bag down one unit in front, where it can be picked up again.</summary>
    public override void Put()
    {
        if (EquipSubItemShoulderR == DeskObjManager.Type.None) return;
        var bag = GetComponentInChildren<Kaban>(true);
        if (bag)
        {
            var t = bag!.transform;
            t.SetParent(transform, false);
            t.localPosition = new Vector3(0f, 0f, 1f);
            t.SetParent(null, true);
            var sphere = bag.GetComponent<SphereCollider>();
            if (sphere) sphere!.enabled = true;
            var pick = bag.GetComponent<ItemGetTrigger>();
            if (pick) pick!.Got = false;
            if (!bag.GetComponent<Rigidbody>())
            {
                bag.gameObject.AddComponent<BoxCollider>();
                bag.gameObject.AddComponent<Rigidbody>();
            }
        }
        EquipSubItemShoulderR = DeskObjManager.Type.None;
        var sys = SystemManager.Instance;
        if (sys && sys.CF2_ButtonPut) sys.CF2_ButtonPut!.SetActive(false);
    }

    private void Say(string key)
    {
        if (m_ChatEvent) m_ChatEvent!.Chat(FindChat(key), 4f);
    }

    public void OnEatChat()
    {
        if (EatChatEnd) return;
        Say("Munch munch... Delicious!");
        SetShapeSmile(3f);
        EatChatEnd = true;
    }

    public void OnDrinkChat()
    {
        if (DrinkChatEnd) return;
        Say("Gulp gulp...Delicious!");
        SetShapeSmile(3f);
        DrinkChatEnd = true;
    }

    public void EatDrinkChatFlagReset() => EatChatEnd = DrinkChatEnd = false;

    public void EatEnd() => DropDeleteItem();

    public void DrinkEnd()
    {
        if (!DeleteItem) return;
        var item = DeleteItem!.GetComponent<ItemSub>();
        if (item && item!.type == ItemSub.Type.Medicine)
        {
            if (item.Name.Contains("Confusion medicine") && m_CharacterAI) m_CharacterAI!.ConfusionStartInvoke(0.5f);
            if (item.Name.Contains("Love Potion"))
            {
                if (m_CharacterAI && m_CharacterAI!.isPlayerChara) Say("I love myself!!");
                else if (m_CharacterAI) m_CharacterAI!.LoveUpInstantInvoke();
                SetShapeSmile(20f);
            }
        }
        DropDeleteItem();
    }

    private void DropDeleteItem()
    {
        if (!DeleteItem) return;
        DeleteItem!.transform.SetParent(null);
        DeleteItem.SetActive(false);
        DeleteItem = null;
    }

    public void GiveEnd()
    {
        if (!GiveChara || !GiveItem) return;
        var receiver = GiveChara!.GetComponent<CharacterStatus>();
        if (receiver && receiver!.items.Count > 0 && receiver.items[^1]) GiveItem = receiver.items[^1];
        var col = GiveItem!.GetComponent<Collider>();
        if (col) col!.enabled = false;
        var hand = receiver && receiver!.HandRtrm ? receiver.HandRtrm : GiveChara.transform;
        var t = GiveItem.transform;
        t.SetParent(hand, false);
        t.localPosition = new Vector3(0.047f, -0.073f, -0.0317f);
        t.localRotation = Quaternion.Euler(0f, 0f, -12.1f);
        GiveItem.gameObject.SetActive(true);
    }

    public void KissEnd() => AddMood(1);

    public void OnAnimeEat()
    {
        switch (Event_EatType)
        {
            case SusiEatTrigger.Type.Tokujou: EatSushi(100, 10); break;
            case SusiEatTrigger.Type.Jou: EatSushi(80, 6); break;
            case SusiEatTrigger.Type.Nami: EatSushi(60, 3); break;
        }
    }

    private void EatSushi(int heal, int mood)
    {
        if (m_Health) m_Health!.Heal(heal);
        AddMood(mood);
        Say("Delicious!");
    }

    public void OnAnimeAttackEffect_HeadButt()
    {
        SoundPlaySE("hit1");
        Event_SusiyaZutuki++;
    }

    public void OnAnimeAttackEffect_TukueBanban()
    {
        SoundPlaySE("hit1");
        Event_SusiyaZutuki++;
        if (Event_SusiyaZutuki < 6) return;
        if (Event_EatType == SusiEatTrigger.Type.WasabiYamamori) { if (m_Health) m_Health!.Heal(10); AddMood(-3); }
        else if (Event_EatType == SusiEatTrigger.Type.WasabiGunkan) { if (m_Health) m_Health!.Heal(7); AddMood(-2); }
        Say("Wow!");
        Event_SusiyaZutuki = 0;
    }

    public void OnAnimeAgonyEnd()
    {
        if (m_Health) m_Health!.Heal(10);
        AddMood(-4);
        Say("Whew!");
        Event_SusiyaZutuki = 0;
    }

    public void OnKickAttackStart()
    {
        isKickAttack = true;
        if (KickColliderL) KickColliderL!.enabled = true;
        if (KickColliderR) KickColliderR!.enabled = true;
    }

    public void OnKickAttackEnd()
    {
        isKickAttack = false;
        isKickHit = false;
        if (KickColliderL) KickColliderL!.enabled = false;
        if (KickColliderR) KickColliderR!.enabled = false;
    }

    public void RagdollReset()
    {
        if (!IsAlive) return;
        if (m_Animator) m_Animator!.enabled = true;
    }
}
