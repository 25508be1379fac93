using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Badminton;

/// <summary>A fresh profile: no coins, only the first good of each kind owned and in use.</summary>
public sealed class GoodsProfileStandIn : IGoodsProfile
{
    private readonly Dictionary<ItemType, int> _used = new();
    public int coins { get; set; }
    public bool isOwned(ShopItem item) => item.index == 0;
    // Shoes and cuffs share one slot.
    private static ItemType Slot(ItemType kind) => kind == ItemType.Cuff ? ItemType.Shoe : kind;
    public int UsedIndex(ItemType kind) => _used.TryGetValue(Slot(kind), out int i) ? i : 0;
    public void UseIndex(ItemType kind, int index) => _used[Slot(kind)] = index;
}
