using Game.Characters;
using Game.Core.Controller;
using Game.Core.Sound;
using Game.Core.Texts;
using Game.Events;

namespace Game.Appearance;

/// <summary>
/// The pick-up zone of money, a school bag or an item lying in the town: walking into it adds the money,
/// hangs the bag on the right shoulder or takes the item (for its price unless it is a free pick-up).
/// </summary>
public class ItemGetTrigger : Behaviour
{
    public bool ON = true;
    public ItemSub.Type type = ItemSub.Type.None;
    /// <summary>Yen added by a money pick-up.</summary>
    public int amount;
    public bool TagPlayer = true;
    public bool TagCharacter1;
    public bool TagEnemy;
    public bool Got;
    /// <summary>Free even when the item has a price.</summary>
    public bool Pickup;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other || other.isTrigger || !enabled) return;
        if (TagPlayer && !other.CompareTag("Player")) return;
        // Only a character can take anything: a car or a prop touching the zone would charge nobody.
        var who = other.GetComponentInParent<CharacterStatus>();
        if (!who) return;
        var sys = SystemManager.Instance;
        switch (type)
        {
            case ItemSub.Type.Money:
                if (sys) sys.MoneyAddPay(amount, true, who!.gameObject);
                Got = true;
                gameObject.SetActive(false);
                break;
            case ItemSub.Type.Kaban:
                TakeBag(who!, sys);
                break;
            default:
                TakeItem(who!, sys);
                break;
        }
    }

    private void TakeBag(CharacterStatus who, SystemManager? sys)
    {
        if (who.EquipSubItemShoulderR != DeskObjManager.Type.None) return;
        var ragdoll = who.GetComponent<RagdollGenerater>();
        var shoulder = ragdoll ? ragdoll!.ShoulderR_T : null;
        if (GetComponent<Rigidbody>() is { } body && body)
        {
            if (GetComponent<BoxCollider>() is { } box && box) Destroy(box);
            Destroy(body);
        }
        var kind = name.Contains("Blue", StringComparison.Ordinal) ? DeskObjManager.Type.KabanBoy
            : name.Contains("Pink", StringComparison.Ordinal) ? DeskObjManager.Type.KabanGirl
            : DeskObjManager.Type.None;
        if (kind != DeskObjManager.Type.None && shoulder)
        {
            // The very bag goes onto the shoulder (a copy would leave the picked one lying there too).
            transform.SetParent(shoulder, false);
            transform.localPosition = Vector3.zero;
            transform.localRotation = Quaternion.identity;
            who.EquipSubItemShoulderR = kind;
        }
        if (sys && sys!.CF2_ButtonPut) sys.CF2_ButtonPut!.SetActive(true);
        Got = true;
        var sphere = GetComponent<SphereCollider>();
        if (sphere) sphere!.enabled = false;
    }

    private void TakeItem(CharacterStatus who, SystemManager? sys)
    {
        var item = GetComponent<ItemSub>();
        if (!item) return;
        who.TakeItem(item!);
        if (item!.value >= 1 && !Pickup)
        {
            // Taken even when the money does not reach: the purse may go below 0.
            if (sys) sys!.MoneyAddPay(-item.value, true, who.gameObject);
        }
        else
        {
            if (SoundManager.Exists) SoundManager.Instance!.PlaySe(SoundNames.Se.ItemPop);
            if (sys) sys!.MessageAdd(Loc.FindKey("IGot1") + Loc.FindKey(item.Name) + Loc.FindKey("IGot2"));
        }
        Got = true;
        gameObject.SetActive(false);
    }
}
