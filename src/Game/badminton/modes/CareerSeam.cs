namespace Game.Badminton;

/// <summary>One career level as the court plays it: the opponent, the match's length and its texts.</summary>
public interface ICareerLevel
{
    /// <summary>0-based number on the level panel; also the index of the town money paid for a win.</summary>
    int levelId { get; }
    /// <summary>Index of the opponent's definition.</summary>
    int playerDef { get; }
    int gamesInSet { get; }
    int pointsIngame { get; }
    /// <summary>The opening text of the match.</summary>
    string description { get; }
    /// <summary>The point difference that dominates the opponent.</summary>
    int threeStars { get; }
    /// <summary>The name of the group the level belongs to.</summary>
    string groupName { get; }
}

/// <summary>What the career made of a finished career match.</summary>
public sealed class CareerMatchResult
{
    public int stars;
    public bool isGroupPassed;
    public ICareerLevel? opponent;
    public bool playerPassed;
    public int startingScore;
    public int addedScore;
    public int addedCountryScore;
}

/// <summary>
/// Where the court meets the career: the levels it offers, what a finished match records, the player's
/// name and flag. The career plugs its own answers in; until then a plain ladder of opponents stands in.
/// </summary>
public static class CareerSeam
{
    public static Func<IReadOnlyList<ICareerLevel>> Levels { get; set; } = StandInCareer.Levels;
    public static Func<ICareerLevel, bool> IsOpen { get; set; } = _ => true;
    /// <summary>Records a finished career match: the human won, the human's points minus the opponent's, the level.</summary>
    public static Func<bool, int, ICareerLevel, CareerMatchResult> Complete { get; set; } = StandInCareer.Complete;
    public static Func<bool> NeedsGameTutorial { get; set; } = () => false;
    public static Func<string> Name { get; set; } = StandInCareer.GetName;
    public static Func<int> Flag { get; set; } = StandInCareer.GetFlag;
    /// <summary>Sets the player's name (an empty one becomes "You") and flag, creating the career record when there is none.</summary>
    public static Action<string> SetName { get; set; } = StandInCareer.SetName;
    public static Action<int> SetFlag { get; set; } = StandInCareer.SetFlag;
    /// <summary>A career record exists (the main menu greets a new player first).</summary>
    public static Func<bool> IsInitialized { get; set; } = StandInCareer.IsInitialized;
    public static Func<bool> IsLeagueWon { get; set; } = () => false;
    public static Func<bool> HasEnoughMoneyForMatch { get; set; } = () => false;
    /// <summary>Builds the career's own level panel under the court's panel; null keeps the court's plain list.</summary>
    public static Action<Transform, BadMintonGameManager>? BuildLevelPanel { get; set; }
    /// <summary>Opens the level unlock window; null when the career has none.</summary>
    public static Action? ShowUnlockWindow { get; set; }

    public static void Reset()
    {
        Levels = StandInCareer.Levels;
        IsOpen = _ => true;
        Complete = StandInCareer.Complete;
        NeedsGameTutorial = () => false;
        StandInCareer.Clear();
        Name = StandInCareer.GetName;
        Flag = StandInCareer.GetFlag;
        SetName = StandInCareer.SetName;
        SetFlag = StandInCareer.SetFlag;
        IsInitialized = StandInCareer.IsInitialized;
        IsLeagueWon = () => false;
        HasEnoughMoneyForMatch = () => false;
        BuildLevelPanel = null;
        ShowUnlockWindow = null;
    }
}

/// <summary>
/// Stands in for the career until it lands: one level per opponent definition, one game of 11 points,
/// stars for a win by the point difference (1, 4 and 8 points).
/// </summary>
internal static class StandInCareer
{
    private sealed class Level : ICareerLevel
    {
        public int levelId { get; init; }
        public int playerDef { get; init; }
        public int gamesInSet => 1;
        public int pointsIngame => 11;
        public string description { get; init; } = "";
        public int threeStars => 8;
        public string groupName => "Training";
    }

    public const int LevelCount = 20;

    // The record of a run: nothing is stored, so every run starts without one.
    private static string? _name;
    private static int _flag;
    private static bool _created;

    public static void Clear() => (_name, _flag, _created) = (null, 0, false);
    public static bool IsInitialized() => _created;
    public static string GetName() => _created ? _name ?? "You" : "You";
    public static int GetFlag() => _created ? _flag : 0;

    public static void SetName(string name)
    {
        _name = string.IsNullOrEmpty(name) ? "You" : name;
        _created = true;
    }

    public static void SetFlag(int flag)
    {
        _flag = flag;
        if (!_created) _name = "You";
        _created = true;
    }

    public static IReadOnlyList<ICareerLevel> Levels()
    {
        var defs = PlayerDeffinition.instance;
        var list = new List<ICareerLevel>();
        for (int i = 0; i < LevelCount; i++)
        {
            var def = defs.definitionForIndex(i);
            if (def is null) break;
            list.Add(new Level { levelId = i, playerDef = i, description = "Level " + (i + 1) + ": " + def.name });
        }
        return list;
    }

    public static CareerMatchResult Complete(bool won, int difference, ICareerLevel level) => new()
    {
        stars = !won ? 0 : difference >= level.threeStars ? 3 : difference >= 4 ? 2 : 1,
        opponent = level,
        playerPassed = won,
    };
}
