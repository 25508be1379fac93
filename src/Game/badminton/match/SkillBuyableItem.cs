namespace Game.Badminton.Match;

/// <summary>One level of a skill as the shop offers it.</summary>
[Serializable]
public class SkillBuyableItem
{
    public string key = "";
    /// <summary>Index of the level in its skill's list.</summary>
    public int level;
    public int price;

    /// <summary>The owned-goods index that buying this level records.</summary>
    public int buyableIndex => level - 1;
}
