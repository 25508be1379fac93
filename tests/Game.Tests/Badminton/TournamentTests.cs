using System.IO;
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Badminton.Modes;
using Game.Badminton.Modes.ProtoModels;
using static Game.Badminton.Modes.TournamentController;

namespace Game.Tests.Badminton;

/// <summary>The tournaments: the draw, the bracket's rounds, the medals and the score, and the round's names.</summary>
public class TournamentTests : BadmintonFixture, IDisposable
{
    public void Dispose()
    {
        PlayerDeffinition.instance = null!;
    }

    private static Tournament Draw(Tournaments type, int definitions = 20)
    {
        LeagueTests.Definitions(definitions);
        var t = TournamentController.instance.TournamentForType(type);
        t.CreateTournament();
        return t;
    }

    [Theory]
    [InlineData(20, Tournaments.Friendly, 0)]
    [InlineData(20, Tournaments.WorldChampionship, 4)]
    [InlineData(20, Tournaments.Olympics, 8)]
    [InlineData(24, Tournaments.WorldChampionship, 5)]
    [InlineData(24, Tournaments.Olympics, 10)]
    [InlineData(8, Tournaments.Friendly, 0)]
    [InlineData(8, Tournaments.WorldChampionship, 0)]
    [InlineData(8, Tournaments.Olympics, 0)]
    [InlineData(7, Tournaments.Friendly, -1)]
    [InlineData(7, Tournaments.WorldChampionship, -1)]
    [InlineData(7, Tournaments.Olympics, -1)]
    public void A_draw_fields_seven_definitions_from_its_type_s_start_shuffled_within_its_slices(int definitions, Tournaments type, int first)
    {
        for (int seed = 1; seed <= 4; seed++)
        {
            using var host = new TestHost(seed: seed);
            var t = Draw(type, definitions);
            var m = t.Participants();
            Assert.Equal(8, m.Count);
            Assert.True(m[0].isHuman);
            Assert.Equal(Enumerable.Range(0, 8), m.Select(x => x.points));
            var field = Enumerable.Range(first, 7).Select(d => Math.Min(d, definitions - 1)).ToList();
            Assert.Equal(field[0], m[1].difficulty);
            Assert.Equal(field.Skip(1).Take(2).OrderBy(x => x), m.Skip(2).Take(2).Select(x => x.difficulty).OrderBy(x => x));
            Assert.Equal(field.Skip(3).OrderBy(x => x), m.Skip(4).Select(x => x.difficulty).OrderBy(x => x));
            Assert.Same(m[1], t.NextOpponent());
            Assert.Equal((Tournament.RoundTag.QuarterFinals, 1), (t.CurrentRoundTag(), t.numGamesInMatch));
        }
    }

    [Fact]
    public void The_shuffle_moves_members_within_a_slice_with_the_seeded_source()
    {
        var orders = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var host = new TestHost(seed: seed);
            var list = Enumerable.Range(0, 8).Select(i => new LeagueMemberDAO { difficulty = i }).ToList();
            Tournament.Shuffle(list, 4, 4);
            Assert.Equal(new[] { 0, 1, 2, 3 }, list.Take(4).Select(x => x.difficulty));
            orders.Add(string.Join(",", list.Skip(4).Select(x => x.difficulty)));
        }
        Assert.True(orders.Count > 3, "the shuffle left the slice in too few orders: " + string.Join(" | ", orders));
    }

    /// <summary>Plays the player's matches in order as the match end does: the round's computer pairs, then the player's result.</summary>
    private static List<Tournament.TournamentResult> Play(Tournament t, params bool[] results)
    {
        var list = new List<Tournament.TournamentResult>();
        foreach (bool won in results)
        {
            Assert.False(t.isTournamentComplete());
            t.AdvanceToNextRound();
            list.Add(t.ReportHumanScore(won));
        }
        return list;
    }

    [Theory]
    [InlineData(Tournaments.Friendly, new[] { false }, 7, 0, 0, 0, new[] { 500 })]
    [InlineData(Tournaments.Friendly, new[] { true, true, false }, 1, 0, 1, 0, new[] { 100, 100, 2000 })]
    [InlineData(Tournaments.WorldChampionship, new[] { true, false, true }, 2, 0, 0, 1, new[] { 100, 100, 2000 })]
    [InlineData(Tournaments.Olympics, new[] { true, true, true }, 0, 1, 0, 0, new[] { 100, 100, 5000 })]
    [InlineData(Tournaments.WorldChampionship, new[] { true, false, false }, 3, 0, 0, 0, new[] { 100, 100, 500 })]
    public void Whole_brackets_give_their_place_medal_and_score(Tournaments type, bool[] results, int ranking, int gold, int silver, int bronze, int[] scores)
    {
        using var host = new TestHost();
        var t = Draw(type);
        var reported = new List<int>();
        CareerGameMode.ReportGameDone = s => { reported.Add(s); return 0; };
        GamePlayerSettings.instance.Model.score = 50;
        var r = Play(t, results);
        Assert.True(t.isTournamentComplete());
        Assert.Equal(ranking, t.humanRanking());
        var medals = TournamentController.instance.scoreForTournament(type)!;
        Assert.Equal((gold, silver, bronze), (medals.gold, medals.silver, medals.bronze));
        Assert.Equal(scores, r.Select(x => x.addedScore));
        Assert.Equal(scores, reported);
        Assert.Equal(50 + scores.Sum(), GamePlayerSettings.instance.Model.score);
        Assert.Equal(50, r[0].startingScore);
    }

    [Fact]
    public void The_rounds_name_their_tag_and_the_final_and_third_place_match_are_two_games()
    {
        using var host = new TestHost();
        var t = Draw(Tournaments.Friendly);
        Assert.Equal("Quarter Finals", t.NameForCurrentRound());
        Play(t, true);
        Assert.Equal((Tournament.RoundTag.SemiFinals, "Semi Finals", 1), (t.CurrentRoundTag(), t.NameForCurrentRound(), t.numGamesInMatch));
        // The player meets the other winner of slots 2 and 3.
        Assert.InRange(t.NextOpponent()!.points, 2, 3);
        Play(t, false);
        Assert.Equal((Tournament.RoundTag.ThirdPlacePlayoff, "Third Place Playoffs", 2), (t.CurrentRoundTag(), t.NameForCurrentRound(), t.numGamesInMatch));
        Assert.Equal(1, t.NextOpponent()!.wins);
        var other = Draw(Tournaments.WorldChampionship);
        Play(other, true, true);
        Assert.Equal((Tournament.RoundTag.Finals, "Finals", 2), (other.CurrentRoundTag(), other.NameForCurrentRound(), other.numGamesInMatch));
        Assert.InRange(other.NextOpponent()!.points, 4, 7);
        Assert.Equal(11, other.numPointsInGame);
    }

    [Fact]
    public void The_computer_pairs_go_to_the_stronger_definition()
    {
        using var host = new TestHost();
        var t = Draw(Tournaments.Friendly);
        var m = t.Participants();
        t.AdvanceToNextRound();
        for (int slot = 2; slot < 8; slot += 2)
        {
            var winner = m[slot].difficulty > m[slot + 1].difficulty ? m[slot] : m[slot + 1];
            Assert.Equal(1, winner.wins);
            Assert.Equal(0, winner.prevRank);
        }
        Assert.Equal(1, t.CurrentRound());
        Assert.Equal(0, m[0].wins);
    }

    [Fact]
    public void A_report_without_an_opponent_records_nothing()
    {
        using var host = new TestHost();
        var t = Draw(Tournaments.Friendly);
        Play(t, false);
        var medals = TournamentController.instance.scoreForTournament(Tournaments.Friendly)!;
        t.tournament!.participants!.RemoveAll(x => !x.isHuman && x.wins == 0);
        var r = t.ReportHumanScore(true);
        Assert.Equal(0, r.addedScore);
        Assert.Equal(0, t.humanPlayer()!.wins);
        Assert.Equal(0, medals.gold);
    }

    [Theory]
    [InlineData(0, "Gold Medal")]
    [InlineData(1, "Silver Medal")]
    [InlineData(2, "Bronze Medal")]
    [InlineData(3, "4 Position")]
    [InlineData(7, "8 Position")]
    public void Positions_are_named(int position, string name) => Assert.Equal(name, NameForPosition(position));

    [Fact]
    public void Types_name_their_price_and_token_and_an_unknown_type_is_friendly()
    {
        Assert.Equal(new[] { "Friendly Tournament", "World Championship", "All Star Tournament", "Friendly Tournament" }, new[] { 0, 1, 2, 7 }.Select(i => tournamentName((Tournaments)i)));
        Assert.Equal(new[] { 0, 5, 15, 0 }, new[] { 0, 1, 2, 7 }.Select(PriceForTournament));
        Assert.Equal(new[] { "friendly-button.png", "world-button.png", "olympic-button.png", "friendly-button.png" }, new[] { 0, 1, 2, 7 }.Select(i => TokenFilenameForTournament((Tournaments)i)));
    }

    [Theory]
    [InlineData(0, 0, Tournament.RoundTag.QuarterFinals)]
    [InlineData(1, 1, Tournament.RoundTag.SemiFinals)]
    [InlineData(2, 2, Tournament.RoundTag.Finals)]
    [InlineData(2, 1, Tournament.RoundTag.ThirdPlacePlayoff)]
    [InlineData(2, 3, Tournament.RoundTag.QuarterFinals)]
    [InlineData(3, 3, Tournament.RoundTag.QuarterFinals)]
    public void The_current_round_by_rounds_played_and_the_player_s_wins(int played, int wins, Tournament.RoundTag tag)
    {
        using var host = new TestHost();
        var t = Draw(Tournaments.Friendly);
        t.tournament!.machesPlayed = played;
        t.humanPlayer()!.wins = wins;
        Assert.Equal(tag, t.CurrentRoundTag());
        t.tournament = null;
        Assert.Equal(Tournament.RoundTag.QuarterFinals, t.CurrentRoundTag());
        Assert.Equal("friendly-button.png", t.TokenFilenameForCurrentTournament());
        Assert.False(t.IsTournamentCreated());
        Assert.Null(t.NextOpponent());
        Assert.Equal(8, t.humanRanking());
    }
}
