namespace Game.Appearance;

/// <summary>One carried item as the save file keeps it: plain values, matched to the catalogue by name.</summary>
public sealed class ItemRecord : ISaveRecord
{
    public string Name = "";
    public int Amount;
    public int Recovery;
    public ItemSub.Type type = ItemSub.Type.None;
    public int value = 100;
    public bool OnlyOne;

    public void Write(SaveWriter w)
    {
        w.Write("Name", Name);
        w.Write("Amount", Amount);
        w.Write("Recovery", Recovery);
        w.Write("type", type);
        w.Write("value", value);
        w.Write("OnlyOne", OnlyOne);
    }

    public void Read(SaveReader r)
    {
        Name = r.Read("Name", Name) ?? "";
        Amount = r.Read("Amount", Amount);
        Recovery = r.Read("Recovery", Recovery);
        type = r.Read("type", type);
        value = r.Read("value", value);
        OnlyOne = r.Read("OnlyOne", OnlyOne);
    }
}
