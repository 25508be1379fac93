using Game.Badminton.Modes;

namespace Game.Badminton.Match;

[Serializable]
public class ShoeItem : WornItem<ShoeItem>
{
    protected override ItemType Kind => ItemType.Shoe;
}
