namespace Game.Badminton.Match;

/// <summary>
/// Points, games and sets of one match, addressed by player tag 0 or 1. Rally-point scoring: a game
/// needs the target and a two-point lead, with no upper limit.
/// </summary>
[Serializable]
public class TableTennisScores
{
    public List<int> scores = new() { 0, 0 };
    public int numPointsInGame = 4;
    public int numGamesInSet = 1;
    public bool tieBreakPossible;
    public int numSetsInMatch = 1;
    public int numPointsInTiebreak = 7;
    public List<int> sets = new() { 0, 0 };
    public List<int> games = new() { 0, 0 };
    public List<int> totalScores = new() { 0, 0 };
    public List<int> totalGames = new() { 0, 0 };

    public void AwardPointTo(int tag)
    {
        scores[tag]++;
        totalScores[tag]++;
    }

    public void AwardGameTo(int tag)
    {
        games[tag]++;
        scores[0] = scores[1] = 0;
        totalGames[tag]++;
    }

    public void AwardSetTo(int tag)
    {
        sets[tag]++;
        games[0] = games[1] = 0;
        scores[0] = scores[1] = 0;
    }

    public int ScoreForPlayer(int tag) => scores[tag];
    public int GamesForPlayer(int tag) => games[tag];
    public int SetsForPlayer(int tag) => sets[tag];
    public int TotalScoreForPlayer(int tag) => totalScores[tag];

    /// <summary>A tie counts for tag 1.</summary>
    public int LeaderTag() => scores[1] >= scores[0] ? 1 : 0;
    public int GamesLeaderTag() => games[1] >= games[0] ? 1 : 0;
    public int WinnerTag() => GamesLeaderTag();

    public bool isTiebreakSet() => games[0] == numGamesInSet && games[1] == numGamesInSet;

    public bool isGameWon()
    {
        int hi = Math.Max(scores[0], scores[1]), lo = Math.Min(scores[0], scores[1]);
        int target = isTiebreakSet() ? numPointsInTiebreak : numPointsInGame;
        return hi >= target && hi >= lo + 2;
    }

    public bool isSetWon()
    {
        int hi = Math.Max(games[0], games[1]), lo = Math.Min(games[0], games[1]);
        int n = numGamesInSet;
        if (!tieBreakPossible) return hi >= n;
        return (hi >= n && hi - lo >= 2) || (hi > n && lo == n);
    }

    /// <summary>A match is one set.</summary>
    public bool isMatchWon() => isSetWon();

    public bool isGamePoint(int tag)
    {
        if (isGameWon()) return false;
        scores[tag]++;
        bool won = isGameWon();
        scores[tag]--;
        return won;
    }

    public bool isSetPoint(int tag)
    {
        if (isSetWon() || !isGamePoint(tag)) return false;
        games[tag]++;
        bool won = isSetWon();
        games[tag]--;
        return won;
    }

    public bool isMatchPoint(int tag) => !isMatchWon() && isSetPoint(tag);
}
