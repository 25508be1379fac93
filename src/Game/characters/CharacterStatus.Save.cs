using Game.Appearance;
using Game.Core.Services;

namespace Game.Characters;

// The record in the save: written into a slot with its items, and taken over from the slot on load.
public partial class CharacterStatus
{
    public override void WriteSaved(SaveFile f, string slot)
    {
        f.Save("CharacterStatus" + ID + slot, this);
        var saved = new List<ItemRecord>();
        foreach (var item in items)
            if (item) saved.Add(item.ToRecord());
        string key = "CharacterStatus_items" + ID + slot;
        f.Save(key, saved);
        Debug.Log(key + " ArmStrength=" + ArmStrength + " Name=" + Name + " obj=" + gameObject.name + " tag=" + tag);
    }

    public override void ApplySaved(SaveGameManager save)
    {
        var loaded = save.LoadStatus(ID);
        if (loaded)
        {
            ApplyLoaded(loaded!);
            Destroy(loaded!.gameObject);
        }
        // A record that is never saved keeps what it carries.
        if (save.LoadStatusItems(ID) is { } carried) items = carried;
    }
}
