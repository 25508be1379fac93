namespace Game.Appearance;

/// <summary>
/// The item catalogue of the town: one template record per item kind. Saved inventories are rebuilt
/// from it by item name. When the scene gives no templates, the built-in list below is used.
/// </summary>
public class ItemManager : Behaviour
{
    public static ItemManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<ItemManager> s_Instance = new();

    public ItemSub[] itemsubs = Array.Empty<ItemSub>();

    /// <summary>One built-in catalogue entry.</summary>
    public readonly record struct Entry(string Name, ItemSub.Type Type, int Value, int Recovery = 0, int Amount = 0);

    /// <summary>The built-in items; later content adds its own entries here or as scene templates.</summary>
    public static readonly Entry[] BuiltIn =
    {
        new("Onigiri", ItemSub.Type.Eat, 150, 10),
        new("Sandwich", ItemSub.Type.Eat, 250, 15),
        new("Bento", ItemSub.Type.Eat, 500, 30),
        new("Pop corn", ItemSub.Type.Eat, 300, 10),
        new("Ice cream", ItemSub.Type.Eat, 200, 5),
        new("Takoyaki", ItemSub.Type.Eat, 400, 20),
        new("Green tea", ItemSub.Type.Drink, 120, 5),
        new("Cola", ItemSub.Type.Drink, 150, 5),
        new("Medicine", ItemSub.Type.Medicine, 1000, 50),
        new("Confusion medicine", ItemSub.Type.Medicine, 3000),
        new("Love Potion", ItemSub.Type.Medicine, 5000),
        new("House key", ItemSub.Type.Key, 0),
    };

    public override void Awake()
    {
        Instance = this;
        if (itemsubs.Length == 0) itemsubs = BuildTemplates(transform);
    }

    /// <summary>Hidden template objects for the built-in entries, under <paramref name="parent"/>.</summary>
    internal static ItemSub[] BuildTemplates(Transform parent)
    {
        var list = new ItemSub[BuiltIn.Length];
        for (int i = 0; i < BuiltIn.Length; i++)
        {
            var e = BuiltIn[i];
            var go = new GameObject("Item_" + e.Name);
            go.SetActive(false);
            go.transform.SetParent(parent, false);
            var item = go.AddComponent<ItemSub>();
            item.Name = e.Name;
            item.type = e.Type;
            item.value = e.Value;
            item.Recovery = e.Recovery;
            item.Amount = e.Amount;
            list[i] = item;
        }
        return list;
    }

    /// <summary>The catalogue entry of that name; the last one wins when several share it.</summary>
    public ItemSub? Find(string name)
    {
        ItemSub? found = null;
        foreach (var t in itemsubs)
            if (t && t.Name == name) found = t;
        return found;
    }

    /// <summary>A fresh hidden copy of an item's object, with its record.</summary>
    public static ItemSub NewHiddenCopy(ItemSub item)
    {
        var go = Object.Instantiate(item.gameObject);
        go.name = item.gameObject.name;
        go.SetActive(false);
        return go.GetComponent<ItemSub>()!;
    }
}
