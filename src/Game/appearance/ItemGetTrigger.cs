namespace Game;

/// <summary>The pick-up zone of a placed item or bag. Stand-in: only the taken flag the bag needs.</summary>
public class ItemGetTrigger : Behaviour
{
    public ItemSub.Type type = ItemSub.Type.None;
    public bool Got;
}
