using System.Text.Json;
using Game.Badminton.Modes;

namespace Game.Badminton.Match;

/// <summary>The level lists of the three skills, read from the data asset "SkillsParams".</summary>
public class SkillsParams : ScriptableObject
{
    public const string ResourceName = "SkillsParams";
    public const string DataFile = "badminton/SkillsParams";

    public List<PrecissionParam> precission = new();
    public List<StrengthParam> strength = new();
    public List<StillnessParam> stillness = new();

    /// <summary>Reads the levels; a skill without levels, or a negative price, is refused.</summary>
    public static SkillsParams FromJson(string json, string file = DataFile)
    {
        var p = JsonSerializer.Deserialize<SkillsParams>(json, ShopItems.Json) ?? new SkillsParams();
        Check(file, SkillsController.PRECISSION_KEY, p.precission);
        Check(file, SkillsController.STILLNESS_KEY, p.stillness);
        Check(file, SkillsController.STRENGTH_KEY, p.strength);
        p.name = ResourceName;
        return p;
    }

    private static void Check<T>(string file, string key, List<T> levels) where T : PriceableParam
    {
        if (levels.Count == 0) throw new FormatException($"{file}: \"{key}\" holds no level; level 0 is the skill before anything is bought");
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].price < 0) throw new FormatException($"{file}: \"{key}\" level {i} has the negative price {levels[i].price}");
    }
}
