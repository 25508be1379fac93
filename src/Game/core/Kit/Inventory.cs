namespace Game;

/// <summary>
/// The character kit's inventory of item types (weapons and their ammunition) with counts. Stand-in
/// for the kit's inventory until the character kit lands: what the weapon save needs.
/// </summary>
public class Inventory : Behaviour
{
    [Serializable]
    public class Slot
    {
        public string ItemType = "";
        public int Count;
        public int Loaded;
    }

    public List<Slot> Items = new();

    /// <summary>The item types held, each with a count of 0 or more.</summary>
    public IEnumerable<string> GetAvailableItemTypes()
    {
        foreach (var s in Items) yield return s.ItemType;
    }

    public int GetItemTypeCount(string itemType, bool includeLoaded)
    {
        foreach (var s in Items)
            if (s.ItemType == itemType) return s.Count + (includeLoaded ? s.Loaded : 0);
        return -1;
    }

    /// <summary>Adds at once, without equipping.</summary>
    public void Pickup(string itemType, int amount)
    {
        foreach (var s in Items)
            if (s.ItemType == itemType) { s.Count += Math.Max(0, amount); return; }
        Items.Add(new Slot { ItemType = itemType, Count = Math.Max(0, amount) });
    }
}
