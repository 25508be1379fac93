using Game.Badminton.Modes;

namespace Game.Badminton.Match;

/// <summary>
/// The catalogue of the player's buyable skill levels: which level of a skill is active (from the goods
/// the profile owns), which can be bought next, and whether any is affordable. Buying itself is the
/// inventory's: it records the good key + (level - 1).
/// </summary>
public class SkillsController
{
    public const string PRECISSION_KEY = "precission";
    public const string STILLNESS_KEY = "stillness";
    public const string STRENGTH_KEY = "strength";

    private static readonly string[] Keys = { PRECISSION_KEY, STILLNESS_KEY, STRENGTH_KEY };

    private static readonly RuntimeLocal<SkillsController?> _instance = new();

    public static SkillsController instance
    {
        get => _instance.Value ??= new SkillsController(Resources.Load<SkillsParams>(SkillsParams.ResourceName));
        set => _instance.Value = value;
    }

    /// <summary>Whether the player owns the good of that name (the inventory; tests give their own set).</summary>
    public static Func<string, bool> OwnsGood { get => s_OwnsGood.Value; set => s_OwnsGood.Value = value; }
    private static readonly RuntimeLocal<Func<string, bool>> s_OwnsGood = new(initial: name => PlayerInventory.instance.owned.isOwned(name));

    public SkillsParams? skills;
    public Dictionary<string, List<SkillBuyableItem>> buyableItems = new();

    public SkillsController(SkillsParams? skills)
    {
        this.skills = skills;
        if (skills is null) return;
        Add(PRECISSION_KEY, skills.precission);
        Add(STILLNESS_KEY, skills.stillness);
        Add(STRENGTH_KEY, skills.strength);
    }

    private void Add<T>(string key, List<T> levels) where T : PriceableParam
    {
        var list = new List<SkillBuyableItem>(levels.Count);
        for (int i = 0; i < levels.Count; i++) list.Add(new SkillBuyableItem { key = key, level = i, price = levels[i].price });
        buyableItems[key] = list;
    }

    /// <summary>The level one past the highest owned good key + i; level 0 with nothing bought.</summary>
    public int ActiveLevel(string key)
    {
        if (!buyableItems.TryGetValue(key, out var levels)) return 0;
        int n = levels.Count, h = -1;
        for (int i = 0; i < n; i++)
            if (OwnsGood(key + i.ToString(System.Globalization.CultureInfo.InvariantCulture))) h = i;
        return Mathf.Clamp(h + 1, 0, n);
    }

    private static T? Level<T>(List<T>? levels, int i) where T : class
        => levels is null || levels.Count == 0 ? null : levels[Math.Min(i, levels.Count - 1)];

    public PrecissionParam? activePrecission() => Level(skills?.precission, ActiveLevel(PRECISSION_KEY));
    public StillnessParam? activeStillness() => Level(skills?.stillness, ActiveLevel(STILLNESS_KEY));
    public StrengthParam? activeStrength() => Level(skills?.strength, ActiveLevel(STRENGTH_KEY));

    /// <summary>The level after the active one; null at the top or for a key the catalogue lacks.</summary>
    public SkillBuyableItem? nextBuyableItemForKey(string key)
    {
        if (!buyableItems.TryGetValue(key, out var levels)) return null;
        int next = ActiveLevel(key) + 1;
        return next < levels.Count ? levels[next] : null;
    }

    public bool isAnyItemBuyable()
    {
        int coins = GamePlayerSettings.instance.Model.coins;
        foreach (var key in Keys)
            if (nextBuyableItemForKey(key) is { } item && item.price <= coins) return true;
        return false;
    }

    public bool isMaxLevelReachedForKey(string key, int count) => ActiveLevel(key) >= count - 1;
}
