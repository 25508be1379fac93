using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Badminton;

/// <summary>What the catalogue asks of the player's profile: coins, owned goods and goods in use.</summary>
public interface IGoodsProfile
{
    int coins { get; }
    bool isOwned(ShopItem item);
    int UsedIndex(ItemType kind);
    void UseIndex(ItemType kind, int index);
}
