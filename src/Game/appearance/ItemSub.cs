namespace Game.Appearance;

/// <summary>
/// The record of one item: a component on the item's object. Carried items are hidden copies in the
/// carrier's <see cref="CharacterStatus.items"/>.
/// </summary>
public class ItemSub : Behaviour
{
    public enum Type
    {
        Money = 0, None = 1, Recovery = 2, Treasures = 3, Eat = 4, Drink = 5, Key = 6, HairAcce = 7,
        RocketBullet = 8, PistolBullet = 9, AssaultRifleBullet = 10, SniperRifleBullet = 11, ShotGunBullet = 12,
        Medicine = 13, LandMine = 14, RollingPlate = 15, Kaban = 16, DanceMyst = 17, Charm = 18,
    }

    public string Name = "";
    public int Amount;
    public int Recovery;
    public Type type = Type.None;
    /// <summary>The price in yen, and the food value of eating and giving.</summary>
    public int value = 100;
    public GameObject? CoverObj;
    public bool OnlyOne;

    public void RemoveCover()
    {
        if (CoverObj) CoverObj!.SetActive(false);
    }

    /// <summary>Leaves only the cover showing among the item's direct children.</summary>
    public void RemoveNoneCover()
    {
        if (!CoverObj) return;
        foreach (Transform child in transform)
            if (child.gameObject != CoverObj) child.gameObject.SetActive(false);
    }

    public void ResetCover()
    {
        if (!CoverObj) return;
        foreach (Transform child in transform) child.gameObject.SetActive(true);
    }

    /// <summary>The saved values of this item (the cover is part of the object, not of the save).</summary>
    public ItemRecord ToRecord() => new()
    {
        Name = Name, Amount = Amount, Recovery = Recovery, type = type, value = value, OnlyOne = OnlyOne,
    };

    public void Apply(ItemRecord r)
    {
        Name = r.Name;
        Amount = r.Amount;
        Recovery = r.Recovery;
        // A kind this game does not know is read as none rather than kept as a number nothing acts on.
        type = Enum.IsDefined(r.type) ? r.type : Type.None;
        value = r.value;
        OnlyOne = r.OnlyOne;
    }
}
