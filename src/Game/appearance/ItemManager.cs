namespace Game.Appearance;

/// <summary>
/// The item catalogue of the town: one template record per item kind. Saved inventories are rebuilt
/// from it by item name. When the scene gives no templates, the content's catalogue is used.
/// </summary>
public class ItemManager : Behaviour
{
    public static ItemManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<ItemManager> s_Instance = new();

    public ItemSub[] itemsubs = Array.Empty<ItemSub>();

    [NonSerialized] private bool _filled;

    public override void Awake()
    {
        Instance = this;
        ReadContent();
    }

    // A scene being built asks before its objects have woken: the content is read on first use.
    private void ReadContent()
    {
        if (_filled) return;
        _filled = true;
        if (itemsubs.Length == 0) itemsubs = ItemCatalogue.Load().BuildTemplates(transform);
    }

    /// <summary>The catalogue entry of that name; the last one wins when several share it.</summary>
    public ItemSub? Find(string name)
    {
        ReadContent();
        ItemSub? found = null;
        foreach (var t in itemsubs)
            if (t && t.Name == name) found = t;
        return found;
    }

    /// <summary>A hidden copy of the catalogue entry of that name; null (with an error) when there is none.</summary>
    public ItemSub? NewItem(string name)
    {
        var t = Find(name);
        if (t) return NewHiddenCopy(t!);
        Debug.LogError($"Items: the catalogue has no item '{name}'");
        return null;
    }

    /// <summary>
    /// A saved item made again: a fresh copy of the catalogue entry of its name, or, for a name the
    /// catalogue lacks, an item holding the saved values. Only values come from the save, never what to build.
    /// </summary>
    public static ItemSub Rebuild(ItemManager? catalogue, ItemRecord rec)
    {
        var template = catalogue ? catalogue!.Find(rec.Name) : null;
        if (template) return NewHiddenCopy(template!);
        var go = new GameObject("Item_" + rec.Name.Replace(" ", ""));
        go.SetActive(false);
        var item = go.AddComponent<ItemSub>();
        item.Apply(rec);
        return item;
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
