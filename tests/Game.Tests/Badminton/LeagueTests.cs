using System.IO;
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Badminton.Modes;
using Game.Badminton.Modes.ProtoModels;

namespace Game.Tests.Badminton;

/// <summary>The league: the round robin, the weighted draw, the provisional and the real result, ranks, names and levels.</summary>
public class LeagueTests : BadmintonFixture, IDisposable
{
    public void Dispose()
    {
        PlayerDeffinition.instance = null!;
        LeagueController.Now = () => DateTime.Now;
        LeagueController.RandomReal = x => Random.Range(0f, x);
    }

    /// <summary>A table of <paramref name="n"/> opponent definitions named "D0", "D1", …</summary>
    internal static void Definitions(int n)
    {
        var d = new PlayerDeffinition();
        for (int i = 0; i < n; i++) d.players.Add(new PlayerDef { name = "D" + i, flag = (GameConstants.Flags)(i % 5) });
        PlayerDeffinition.instance = d;
    }

    private static LeagueController NewLeague(int level = 0, int definitions = 20)
    {
        Definitions(definitions);
        var l = LeagueController.instance;
        l.CreateLeagueWithFlag(3, "Aoi", level);
        return l;
    }

    [Fact]
    public void Eight_members_meet_each_pair_once_and_the_player_meets_member_r_plus_1_in_round_r()
    {
        var seen = new HashSet<(int, int)>();
        for (int round = 0; round < 7; round++)
        {
            var paired = new bool[8];
            for (int p = 0; p < 7; p++)
            {
                int o = LeagueController.OpponentIndexForRound(round, p, 8);
                if (paired[p] || paired[o]) continue;
                paired[p] = paired[o] = true;
                Assert.NotEqual(p, o);
                Assert.True(seen.Add((Math.Min(p, o), Math.Max(p, o))), $"round {round} pairs {p}-{o} again");
                if (p == 0) Assert.Equal(round + 1, o);
            }
            Assert.All(paired, Assert.True);
        }
        Assert.Equal(28, seen.Count);
        // Two rows of the table, as written out.
        Assert.Equal(new[] { 6, 5, 7 }, new[] { 2, 3, 4 }.Select(p => LeagueController.OpponentIndexForRound(0, p, 8)));
        Assert.Equal(new[] { 6, 5, 4 }, new[] { 1, 2, 3 }.Select(p => LeagueController.OpponentIndexForRound(6, p, 8)));
    }

    [Theory]
    [InlineData(0, 20, 1)]
    [InlineData(1, 20, 5)]
    [InlineData(2, 20, 12)]
    [InlineData(3, 20, 13)]   // 19 would leave too few definitions
    [InlineData(0, 24, 1)]
    [InlineData(3, 24, 17)]
    public void A_league_fields_seven_definitions_by_its_level(int level, int definitions, int first)
    {
        using var host = new TestHost();
        var l = NewLeague(level, definitions);
        var m = l.model!.participants!;
        Assert.Equal(8, m.Count);
        Assert.True(m[0].isHuman);
        Assert.Equal(("Aoi", 3), (m[0].name, m[0].flag));
        Assert.Equal(Enumerable.Range(first, 7), m.Skip(1).Select(x => x.difficulty));
        Assert.Equal(m.Skip(1).Select(x => "D" + x.difficulty), m.Skip(1).Select(x => x.name));
        Assert.All(m.Skip(1), x => Assert.False(x.isHuman));
        Assert.Equal(level, l.LeagueLevel());
        Assert.Equal(0, l.RankForMember(m[0]));
    }

    [Theory]
    [InlineData(0, "C League")]
    [InlineData(1, "B League")]
    [InlineData(2, "A League")]
    [InlineData(3, "League 2")]
    [InlineData(4, "League 3")]
    public void League_names_by_level(int level, string name) => Assert.Equal(name, LeagueController.NameForLevel(level));

    [Fact]
    public void The_rank_order_is_wins_then_points_then_the_player_first()
    {
        var human = new LeagueMemberDAO { isHuman = true, wins = 2, points = 30 };
        var tie = new LeagueMemberDAO { wins = 2, points = 30 };
        var morePoints = new LeagueMemberDAO { wins = 2, points = 31 };
        var moreWins = new LeagueMemberDAO { wins = 3, points = 0 };
        Assert.Equal(0, LeagueController.Compare(human, human));
        Assert.True(LeagueController.Compare(human, tie) < 0);
        Assert.True(LeagueController.Compare(tie, human) > 0);
        Assert.True(LeagueController.Compare(morePoints, human) < 0);
        Assert.True(LeagueController.Compare(moreWins, morePoints) < 0);
        Assert.Equal(0, LeagueController.Compare(tie, new LeagueMemberDAO { wins = 2, points = 30 }));
    }

    [Theory]
    [InlineData(1, 2, 5f, true)]        // r at w1: the first wins
    [InlineData(1, 2, 5.001f, false)]
    [InlineData(2, 1, 10f, true)]
    [InlineData(7, 9, 2.5f, true)]
    [InlineData(7, 9, 2.6f, false)]
    public void The_weighted_draw_splits_at_the_first_member_s_chance(int d1, int d2, float r, bool firstWins)
    {
        using var host = new TestHost();
        float total = -1;
        LeagueController.RandomReal = x => { total = x; return r; };
        var a = new LeagueMemberDAO { difficulty = d1 };
        var b = new LeagueMemberDAO { difficulty = d2 };
        Assert.Same(firstWins ? a : b, LeagueController.WinnerOfMatch(a, b));
        Assert.Equal(LeagueController.WinChanceForDifficulty(d1) + LeagueController.WinChanceForDifficulty(d2), total);
    }

    [Fact]
    public void Over_many_seeded_draws_difficulty_2_beats_difficulty_1_two_times_in_three()
    {
        using var host = new TestHost(seed: 7);
        var a = new LeagueMemberDAO { difficulty = 2 };
        var b = new LeagueMemberDAO { difficulty = 1 };
        var c = new LeagueMemberDAO { difficulty = 5 };
        var d = new LeagueMemberDAO { difficulty = 9 };
        int aWins = 0, cWins = 0;
        for (int i = 0; i < 3000; i++)
        {
            if (ReferenceEquals(LeagueController.WinnerOfMatch(a, b), a)) aWins++;
            if (ReferenceEquals(LeagueController.WinnerOfMatch(c, d), c)) cWins++;
        }
        Assert.InRange(aWins / 3000f, 0.63f, 0.70f);
        Assert.InRange(cWins / 3000f, 0.47f, 0.53f);
    }

    [Fact]
    public void A_round_gives_the_player_s_opponent_a_provisional_win_and_settles_every_other_pair()
    {
        using var host = new TestHost();
        var l = NewLeague();
        var m = l.model!.participants!;
        l.AdvanceToNextRound();
        Assert.Equal(1, l.MatchesPlayed());
        Assert.Equal((1, 11), (m[1].wins, m[1].points));
        Assert.Equal((0, 0), (m[0].wins, m[0].points));
        // Pairs 2-6, 3-5, 4-7: one winner with 11 points, one loser with 0 to 9.
        foreach (var (p, o) in new[] { (2, 6), (3, 5), (4, 7) })
        {
            Assert.Equal(1, m[p].wins + m[o].wins);
            var loser = m[p].wins == 0 ? m[p] : m[o];
            Assert.InRange(loser.points, 0, 9);
            Assert.Equal(11, (m[p].wins == 1 ? m[p] : m[o]).points);
        }
        Assert.Equal(7, l.RankForMember(m[0]));
    }

    [Theory]
    [InlineData(true, 11, 15, 11, 10, 15)]
    [InlineData(false, 15, 11, 10, 11, 10)]
    [InlineData(true, 11, 4, 11, 4, 15)]
    [InlineData(false, 3, 11, 3, 11, 10)]
    public void The_reported_result_replaces_the_provisional_one_with_bounded_points(bool won, int h, int o, int recordedH, int recordedO, int balls)
    {
        using var host = new TestHost();
        var l = NewLeague();
        var m = l.model!.participants!;
        GamePlayerSettings.instance.Model.coins = 7;
        GamePlayerSettings.instance.Model.score = 400;
        l.AdvanceToNextRound();
        var r = l.ReportGameScore(won, h, o);
        Assert.Equal((recordedH, won ? 1 : 0), (m[0].points, m[0].wins));
        Assert.Equal((recordedO, won ? 0 : 1), (m[1].points, m[1].wins));
        Assert.Equal((won, balls, 400), (r.isWin, r.ballsWon, r.startingScore));
        Assert.Equal(7 + balls, GamePlayerSettings.instance.Model.coins);
        int rank = l.RankForMember(m[0]);
        Assert.Equal(5 * 7 + (won ? 200 : 100) - 5 * rank, r.addedScore);
        // The league reports to the rankings and leaves the profile's score alone.
        Assert.Equal(400, GamePlayerSettings.instance.Model.score);
    }

    [Fact]
    public void The_last_round_adds_the_finishing_bonus_and_the_rankings_get_the_score()
    {
        using var host = new TestHost();
        var l = NewLeague();
        var reported = new List<int>();
        CareerGameMode.ReportGameDone = s => { reported.Add(s); return 3; };
        for (int round = 0; round < 7; round++)
        {
            l.AdvanceToNextRound();
            var r = l.ReportGameScore(true, 11, 5);
            int rank = l.RankForMember(l.HumanPlayer());
            int expected = 35 + 200 - 5 * rank + (round == 6 ? 100 * (7 - rank) : 0);
            Assert.Equal(expected, r.addedScore);
            Assert.Equal(3, r.addedCountryScore);
        }
        Assert.Equal(7, reported.Count);
        Assert.True(l.isLeagueOver());
        Assert.Equal(7, l.HumanPlayer().wins);
        Assert.True(l.shouldAdvance());
    }

    [Fact]
    public void A_league_plays_seven_rounds_and_each_result_counts_once()
    {
        using var host = new TestHost();
        var l = NewLeague();
        var m = l.model!.participants!;
        Assert.Equal(default, l.ReportGameScore(true, 11, 0));   // no round played yet
        Assert.Equal(0, m[1].wins);
        l.AdvanceToNextRound();
        l.ReportGameScore(true, 11, 3);
        int coins = GamePlayerSettings.instance.Model.coins;
        Assert.Equal(default, l.ReportGameScore(true, 11, 3));
        Assert.Equal((1, 0, 3), (m[0].wins, m[1].wins, m[1].points));
        Assert.Equal(coins, GamePlayerSettings.instance.Model.coins);
        for (int i = 1; i < 7; i++) l.AdvanceToNextRound();
        var table = m.Select(x => (x.wins, x.points)).ToList();
        l.AdvanceToNextRound();
        Assert.Equal(7, l.MatchesPlayed());
        Assert.Equal(table, m.Select(x => (x.wins, x.points)).ToList());
        Assert.Equal(28, m.Sum(x => x.wins));
    }

    [Fact]
    public void The_clock_opens_the_next_round_and_counts_the_days()
    {
        using var host = new TestHost();
        var now = new DateTime(2026, 5, 1, 10, 0, 0);
        LeagueController.Now = () => now;
        var l = NewLeague();
        Assert.Equal(0, l.DaysSinceLeagueStart());
        l.SetActiveTime(1, 30);
        Assert.False(l.isNextMatchActive());
        Assert.Equal(new TimeSpan(1, 30, 0), l.TimeTillNextMatchActive());
        now = now.AddHours(49);
        Assert.True(l.isNextMatchActive());
        Assert.Equal(TimeSpan.Zero, l.TimeTillNextMatchActive());
        Assert.Equal(2, l.DaysSinceLeagueStart());
        l.model!.creationTime = 0;
        Assert.Equal(-1, l.DaysSinceLeagueStart());
    }

    [Fact]
    public void Without_a_league_the_questions_answer_empty_and_the_player_is_still_there()
    {
        using var host = new TestHost();
        Definitions(20);
        var l = LeagueController.instance;
        Assert.False(l.isLeagueInProgress());
        Assert.Equal((0, 0, "C League"), (l.TotalMatchesForLeague(), l.MatchesPlayed(), l.LeagueName()));
        Assert.Equal("You", l.HumanPlayer().name);
        Assert.False(l.shouldAdvance());
        l.AdvanceLeague();
        Assert.True(l.isLeagueInProgress());
        Assert.Equal(1, l.LeagueLevel());
        l.ResetLeague();
        Assert.False(l.isLeagueInProgress());
        l.SetFlag(4);
        Assert.Equal((0, 4), (l.LeagueLevel(), l.HumanPlayer().flag));
    }

    [Theory]
    [InlineData(1, 3, "changdi 01", true)]
    [InlineData(2, 0, "changdi 02", true)]
    [InlineData(3, 7, "changdi 03", true)]
    [InlineData(4, 2, "changdi 04", true)]
    [InlineData(8, -1, "changdi 04", false)]
    public void A_table_row_shows_its_member_on_the_place_s_background_and_hides_a_negative_flag(int place, int flag, string background, bool flagShown)
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var menu = LeagueScreens.BuildLeagueMenu(UIFactory.CreateCanvas("C").transform);
        var row = Object.Instantiate(menu.listItemTemplate!, menu.table!, false).GetComponent<LeagueListItem>()!;
        row.SetParams(place, "Aoi", 4, 47, flag);
        Assert.Equal((place.ToString(), "Aoi", "4", "47"), (row.place!.text, row.name!.text, row.wins!.text, row.pts!.text));
        Assert.Equal(background, row.backgroundSprite);
        Assert.Equal(flagShown, row.flag!.gameObject.activeSelf);
        if (flagShown) Assert.Equal(GameConstants.Instance.CountryForFlag((GameConstants.Flags)flag).spriteName, row.flag.sprite!.name);
    }
}
