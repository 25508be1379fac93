namespace Game.Appearance;

/// <summary>The controlled character's item list: its actions, and a log line where the list would open.</summary>
public class ItemListManager : Behaviour
{
    public enum ItemAction { Use = 0, Equip = 1, Give = 2 }

    public static ItemListManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<ItemListManager> s_Instance = new();

    public override void Awake() => Instance = this;

    public virtual void ShowCharacterItem(ItemAction action) => Debug.Log("ItemListManager: the item list is not built yet");
}
