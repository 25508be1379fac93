using System.Linq;
using Game.Badminton.Match;
namespace Game.Badminton.Modes;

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
/// Where the court and the menus meet the career: the levels, what a finished match records, the
/// player's name and flag, the career's level panel and unlock window. Tests may plug in their own answers.
/// </summary>
public static class CareerSeam
{
    public static Func<IReadOnlyList<ICareerLevel>> Levels { get => s_Levels.Value; set => s_Levels.Value = value; }
    private static readonly RuntimeLocal<Func<IReadOnlyList<ICareerLevel>>> s_Levels = new(initial: CareerLevels);
    public static Func<ICareerLevel, bool> IsOpen { get => s_IsOpen.Value; set => s_IsOpen.Value = value; }
    private static readonly RuntimeLocal<Func<ICareerLevel, bool>> s_IsOpen = new(initial: LevelIsOpen);
    /// <summary>Records a finished career match: the human won, the human's points minus the opponent's, the level.</summary>
    public static Func<bool, int, ICareerLevel, CareerMatchResult> Complete { get => s_Complete.Value; set => s_Complete.Value = value; }
    private static readonly RuntimeLocal<Func<bool, int, ICareerLevel, CareerMatchResult>> s_Complete = new(initial: CompleteMatch);
    public static Func<bool> NeedsGameTutorial { get => s_NeedsGameTutorial.Value; set => s_NeedsGameTutorial.Value = value; }
    private static readonly RuntimeLocal<Func<bool>> s_NeedsGameTutorial = new(initial: () => GamePlayerSettings.instance.needsGameTutorial());
    public static Func<string> Name { get => s_Name.Value; set => s_Name.Value = value; }
    private static readonly RuntimeLocal<Func<string>> s_Name = new(initial: () => CareerBackend.instance.Name());
    public static Func<int> Flag { get => s_Flag.Value; set => s_Flag.Value = value; }
    private static readonly RuntimeLocal<Func<int>> s_Flag = new(initial: () => CareerBackend.instance.Flag());
    /// <summary>Sets the player's name (an empty one becomes "You") and flag, creating the career record when there is none.</summary>
    public static Action<string> SetName { get => s_SetName.Value; set => s_SetName.Value = value; }
    private static readonly RuntimeLocal<Action<string>> s_SetName = new(initial: n => CareerBackend.instance.SetName(n));
    public static Action<int> SetFlag { get => s_SetFlag.Value; set => s_SetFlag.Value = value; }
    private static readonly RuntimeLocal<Action<int>> s_SetFlag = new(initial: f => CareerBackend.instance.SetFlag(f));
    /// <summary>A career record exists (the main menu greets a new player first).</summary>
    public static Func<bool> IsInitialized { get => s_IsInitialized.Value; set => s_IsInitialized.Value = value; }
    private static readonly RuntimeLocal<Func<bool>> s_IsInitialized = new(initial: () => CareerBackend.instance.isInitialized());
    public static Func<bool> IsLeagueWon { get => s_IsLeagueWon.Value; set => s_IsLeagueWon.Value = value; }
    private static readonly RuntimeLocal<Func<bool>> s_IsLeagueWon = new(initial: () => CareerGameMode.instance.isLeagueWon());
    public static Func<bool> HasEnoughMoneyForMatch { get => s_HasEnoughMoneyForMatch.Value; set => s_HasEnoughMoneyForMatch.Value = value; }
    private static readonly RuntimeLocal<Func<bool>> s_HasEnoughMoneyForMatch = new(initial: () => CareerGameMode.instance.HasEnoughMoneyForMatch());
    /// <summary>Builds the career's level panel and unlock window under the court's panel.</summary>
    public static Action<Transform, BadMintonGameManager>? BuildLevelPanel { get => s_BuildLevelPanel.Value; set => s_BuildLevelPanel.Value = value; }
    private static readonly RuntimeLocal<Action<Transform, BadMintonGameManager>?> s_BuildLevelPanel = new(initial: CareerScreens.BuildCourtScreens);
    /// <summary>Opens the level unlock window of the current court.</summary>
    public static Action? ShowUnlockWindow { get => s_ShowUnlockWindow.Value; set => s_ShowUnlockWindow.Value = value; }
    private static readonly RuntimeLocal<Action?> s_ShowUnlockWindow = new(initial: () => UnLockWindow.Current?.ShowWindow());

    public static void Reset()
    {
        Levels = CareerLevels;
        IsOpen = LevelIsOpen;
        Complete = CompleteMatch;
        NeedsGameTutorial = () => GamePlayerSettings.instance.needsGameTutorial();
        Name = () => CareerBackend.instance.Name();
        Flag = () => CareerBackend.instance.Flag();
        SetName = n => CareerBackend.instance.SetName(n);
        SetFlag = f => CareerBackend.instance.SetFlag(f);
        IsInitialized = () => CareerBackend.instance.isInitialized();
        IsLeagueWon = () => CareerGameMode.instance.isLeagueWon();
        HasEnoughMoneyForMatch = () => CareerGameMode.instance.HasEnoughMoneyForMatch();
        BuildLevelPanel = CareerScreens.BuildCourtScreens;
        ShowUnlockWindow = () => UnLockWindow.Current?.ShowWindow();
    }

    private static IReadOnlyList<ICareerLevel> CareerLevels() => CareerGameMode.instance.AllPlayers().ToList<ICareerLevel>();

    private static bool LevelIsOpen(ICareerLevel level) => CareerPlayButton.IsOpen(level.levelId);

    private static CareerMatchResult CompleteMatch(bool won, int difference, ICareerLevel level)
    {
        if (level is not CareerGameMode.CareerPlayer player)
        {
            Debug.LogWarning("A career result for a level the career does not have (" + level.levelId + "); nothing recorded");
            return new CareerMatchResult { opponent = level };
        }
        var r = CareerGameMode.instance.CereerGameComplete(won, difference, player);
        return new CareerMatchResult
        {
            stars = r.stars,
            isGroupPassed = r.isGroupPassed,
            opponent = r.opponent,
            playerPassed = r.playerPassed,
            startingScore = r.startingScore,
            addedScore = r.addedScore,
            addedCountryScore = r.addedCountryScore,
        };
    }
}
