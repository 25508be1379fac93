namespace Game.Badminton;

[Serializable]
public class ShoeItem : WornItem<ShoeItem>
{
    protected override ItemType Kind => ItemType.Shoe;
}
