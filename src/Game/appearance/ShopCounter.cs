using Game.Characters;
using Game.Core.Controller;

namespace Game.Appearance;

/// <summary>A counter's goods: the buy button at it lists them in the shop's list.</summary>
public class ShopCounter : ShoppingTrigger
{
    /// <summary>The goods in the order shown.</summary>
    public List<ItemSub> itemsub = new();

    public override void Awake()
    {
        if (GetComponent<ChatEvent>() is { } own && own) ShopCharacter = gameObject;
    }

    protected override void ShowGoods()
    {
        if (ShoppingSentakuManager.Instance) ShoppingSentakuManager.Instance.UpdateSentakusiCanvas(itemsub);
    }
}

/// <summary>
/// A cafe table's menu: ordered with the buy button at the table, without pausing the game; the dishes are
/// served at the seat the player sits on and the waiter thanks. No new order while the table's eating spot is busy.
/// </summary>
public class CafeOrder : ShoppingTrigger
{
    public List<ItemSub> itemsub = new();

    public override void ShoppingCanvasShow() => OrderStart();

    public void OrderStart()
    {
        var spot = transform.Find("EatTrigger");
        var col = spot ? spot!.GetComponent<Collider>() : null;
        if (col && col!.enabled) return;
        ShowGoods();
        var sys = SystemManager.Instance;
        if (sys) sys.m_ShopCharacter = ShopCharacter;
    }

    protected override void ShowGoods()
    {
        if (ShoppingSentakuManager.Instance) ShoppingSentakuManager.Instance.UpdateSentakusiCanvas(itemsub);
    }
}

/// <summary>The shop's building: the first blow against it turns every clerk on the attacker and empties the store; the building takes no damage.</summary>
public class ShopDestroyTrigger : CharacterHealth
{
    public GameObject?[] Clerk = Array.Empty<GameObject?>();

    public const int LikabilityLoss = 100;

    protected override bool HitRecordUnkept => true;

    public override void Damage(DamageInfo hit)
    {
        if (!enabled) return;
        enabled = false;
        var attacker = hit.attacker;
        var status = attacker ? attacker!.GetComponent<CharacterStatus>() : null;
        if (!status) return;
        foreach (var c in Clerk)
        {
            if (!c) continue;
            var ai = c!.GetComponent<CharacterAI>();
            if (ai) ai!.AttackerAdd(attacker!);
            var record = c.GetComponent<CharacterStatus>();
            if (record) record!.AddLike(status!.ID, -LikabilityLoss);
        }
        var sys = SystemManager.Instance;
        if (sys) sys.HumanConveniRunaway = true;
    }
}
