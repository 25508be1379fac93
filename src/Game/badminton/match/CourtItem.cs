using Game.Badminton.Modes;

namespace Game.Badminton.Match;

[Serializable]
public class CourtItem : ShopItem
{
    public string textureName = "";

    public override void Init(int index)
    {
        type = ItemType.Court;
        base.Init(index);
    }

    public override void PrepareVisualisation(ShopItemTab tab)
    {
        foreach (var s in tab.sliders) s.SetActive(false);
    }
}
