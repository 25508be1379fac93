namespace Game.Appearance;

/// <summary>
/// A magic item in a character's hands: the kit's hand model of an item type, with the name the game
/// knows it by ("Fire Stream", ...). Shown while its type is the character's primary item.
/// </summary>
public class MagicItem : InventoryItem
{
    public const string FireStream = "Fire Stream";

    public string ItemName = "";
}
