
using Game.Badminton.Match;

namespace Game.Tests.Badminton;

public class ScoresTests
{
    private static TableTennisScores Score(int p0, int p1, int g0 = 0, int g1 = 0, int points = 11, int games = 1, bool tieBreak = false)
    {
        var s = new TableTennisScores { numPointsInGame = points, numGamesInSet = games, tieBreakPossible = tieBreak };
        s.scores[0] = p0; s.scores[1] = p1; s.games[0] = g0; s.games[1] = g1;
        return s;
    }

    public static TheoryData<string, TableTennisScores, bool, bool, bool, bool> Rules => new()
    {
        // name, score, game won, game point tag 0, set point tag 0, match point tag 0
        { "11:9 wins", Score(11, 9), true, false, false, false },
        { "11:10 goes on", Score(11, 10), false, true, true, true },
        { "12:10 wins", Score(12, 10), true, false, false, false },
        { "25:23 wins, no upper limit", Score(25, 23), true, false, false, false },
        { "10:10 tie", Score(10, 10), false, false, false, false },
        { "10:9 game point", Score(10, 9), false, true, true, true },
        { "10:4 at games 1:1 of 2", Score(10, 4, 1, 1, games: 2), false, true, true, true },
        { "10:4 at games 0:0 of 2: game point only", Score(10, 4, 0, 0, games: 2), false, true, false, false },
        { "9:4 no point yet", Score(9, 4), false, false, false, false },
        { "tie-break set 6:6 plays to 7: 6:5", Score(6, 5, 6, 6, games: 6, tieBreak: true), false, true, true, true },
        { "tie-break set 6:6: 7:5 wins the game", Score(7, 5, 6, 6, games: 6, tieBreak: true), true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Game_set_and_match_rules(string name, TableTennisScores s, bool gameWon, bool gamePoint, bool setPoint, bool matchPoint)
    {
        var before = (s.scores.ToArray(), s.games.ToArray(), s.sets.ToArray());
        Assert.True(gameWon == s.isGameWon(), name);
        Assert.True(gamePoint == s.isGamePoint(0), name);
        Assert.True(setPoint == s.isSetPoint(0), name);
        Assert.True(matchPoint == s.isMatchPoint(0), name);
        // The questions leave every count as it was.
        Assert.Equal(before.Item1, s.scores.ToArray());
        Assert.Equal(before.Item2, s.games.ToArray());
        Assert.Equal(before.Item3, s.sets.ToArray());
    }

    [Theory]
    [InlineData(6, 5, false)]
    [InlineData(7, 5, true)]
    [InlineData(7, 6, true)]
    [InlineData(6, 4, true)]
    [InlineData(6, 6, false)]
    public void Tie_break_set_needs_two_games_lead_or_the_tie_break(int g0, int g1, bool won)
    {
        var s = Score(0, 0, g0, g1, games: 6, tieBreak: true);
        Assert.Equal(won, s.isSetWon());
        Assert.Equal(won, s.isMatchWon());
    }

    [Fact]
    public void Without_tie_break_the_first_to_the_games_wins_the_set()
    {
        Assert.True(Score(0, 0, 6, 5, games: 6).isSetWon());
        Assert.False(Score(0, 0, 5, 5, games: 6).isSetWon());
    }

    [Fact]
    public void Leaders_count_ties_for_tag_1()
    {
        Assert.Equal(1, Score(5, 5).LeaderTag());
        Assert.Equal(0, Score(6, 5).LeaderTag());
        Assert.Equal(1, Score(0, 0, 1, 1).WinnerTag());
        Assert.Equal(0, Score(0, 0, 2, 1).GamesLeaderTag());
    }

    [Fact]
    public void A_game_won_resets_the_points_and_counts_the_totals()
    {
        var s = Score(10, 9, points: 11, games: 2);
        s.totalScores[0] = 10; s.totalScores[1] = 9;
        s.AwardPointTo(0);
        Assert.True(s.isGameWon());
        Assert.False(s.isGamePoint(0));
        Assert.False(s.isGamePoint(1));
        s.AwardGameTo(s.LeaderTag());
        Assert.Equal(new[] { 0, 0 }, s.scores.ToArray());
        Assert.Equal(new[] { 1, 0 }, s.games.ToArray());
        Assert.Equal(new[] { 1, 0 }, s.totalGames.ToArray());
        Assert.Equal(11, s.TotalScoreForPlayer(0));
        s.AwardSetTo(0);
        Assert.Equal(new[] { 0, 0 }, s.games.ToArray());
        Assert.Equal(1, s.SetsForPlayer(0));
    }
}
