namespace Game.Appearance;

/// <summary>The pick-up zone of a placed item or bag: its item type and whether it was taken.</summary>
public class ItemGetTrigger : Behaviour
{
    public ItemSub.Type type = ItemSub.Type.None;
    public bool Got;
}
