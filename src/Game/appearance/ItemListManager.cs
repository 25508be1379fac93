namespace Game.Appearance;

/// <summary>The controlled character's item list: its actions, and a log line where the list would open.</summary>
public class ItemListManager : Behaviour
{
    public enum ItemAction { Use = 0, Equip = 1, Give = 2 }

    public static ItemListManager Instance;

    public override void Awake() => Instance = this;

    public virtual void ShowCharacterItem(ItemAction action) => Debug.Log("ItemListManager: the item list is not built yet");
}
