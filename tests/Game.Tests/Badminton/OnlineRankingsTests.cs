using Game.Badminton.Framework;
using Game.Badminton.Modes;

namespace Game.Tests.Badminton;

/// <summary>The rankings' points, their request's address and the reading of the server's answer (the exchange with the real server is tested beside the server).</summary>
public class OnlineRankingsTests : BadmintonFixture
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(250, 2)]
    [InlineData(-150, -1)]
    public void A_finished_match_adds_a_hundredth_of_its_score_to_both_counters(int score, int added)
    {
        using var host = new TestHost();
        var r = OnlineRankings.instance!;
        (r.myPoints, r.countryPoints) = (40, 3);
        Assert.Equal(added, r.ReportGameDone(score));
        Assert.Equal((40 + added, 3L + added), (r.myPoints, r.countryPoints));
    }

    [Fact]
    public void The_first_points_of_a_fresh_profile_start_its_collecting_and_survive_the_first_answers_competition()
    {
        using var host = new TestHost();
        var now = new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc);
        OnlineRankings.UtcNow = () => now;
        var r = OnlineRankings.instance!;
        r.ReportGameDone(700);
        Assert.Equal(OnlineRankings.timestamp(now), r.myPointsTimestamp);
        host.Step();
        r.Answered(new Rankings { playerStart = OnlineRankings.timestamp(now.AddDays(-1)), playerEnd = OnlineRankings.timestamp(now.AddDays(6)) });
        r.CheckPoints();
        Assert.Equal(7, r.myPoints);
    }

    [Theory]
    [InlineData(0, 0, 5, false)]
    [InlineData(10, 20, 20, true)]    // collected at the competition's end: cleared
    [InlineData(10, 20, 10, false)]   // at its start: kept
    [InlineData(10, 20, 9, true)]
    [InlineData(10, 0, 100, false)]
    [InlineData(0, 20, 19, false)]
    public void Points_collected_outside_the_running_competition_are_cleared(long start, long end, long collected, bool cleared)
    {
        using var host = new TestHost();
        var now = new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc);
        OnlineRankings.UtcNow = () => now;
        var r = OnlineRankings.instance!;
        (r.competitionStart, r.competitionEnd, r.myPointsTimestamp, r.myPoints) = (start, end, collected, 50);
        r.CheckPoints();
        Assert.Equal(cleared ? (0L, OnlineRankings.timestamp(now)) : (50L, collected), (r.myPoints, r.myPointsTimestamp));
        Assert.Equal(cleared, host.Log.Any(l => l.Message == $"Deleting points {start} {end} my {collected}"));
    }

    [Fact]
    public void Without_a_server_a_request_fails_on_the_next_frame_and_gives_the_country_points_back()
    {
        using var host = new TestHost();
        var r = OnlineRankings.instance!;
        var events = new List<string>();
        r.onSuccess += _ => events.Add("success");
        r.onFail += x => events.Add("fail " + x.inRequest);
        r.countryPoints = 7;
        r.RequestRankings(true);
        Assert.Equal((7L, 0L, true), (r.sentCountryPoints, r.countryPoints, r.inRequest));
        r.RequestRankings(false);   // dropped while the first runs
        Assert.Equal((7L, 0L), (r.sentCountryPoints, r.countryPoints));
        host.Step();
        Assert.Equal(new[] { "fail False" }, events);
        Assert.Equal((0L, 7L), (r.sentCountryPoints, r.countryPoints));
        Assert.Equal(7, GamePlayerSettings.instance.Model.countryPoints);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("http://rankings.example")]     // plain http to another machine would carry the name and id in the clear
    [InlineData("ftp://127.0.0.1")]
    [InlineData("not an address")]
    public void Only_an_https_server_or_one_on_this_machine_is_asked(string url)
    {
        using var host = new TestHost();
        ConfigBase.instance = new ConfigBase { rankingsServerUrl = url };
        Assert.Null(OnlineRankings.ServerAddress());
        ConfigBase.instance = new ConfigBase { rankingsServerUrl = "https://rankings.example/" };
        Assert.Equal("https://rankings.example/", OnlineRankings.ServerAddress()!.AbsoluteUri);
        ConfigBase.instance = new ConfigBase { rankingsServerUrl = "http://127.0.0.1:5080" };
        Assert.NotNull(OnlineRankings.ServerAddress());
    }

    [Fact]
    public void The_address_escapes_every_value_and_carries_the_corrected_time_and_the_points_handed_in()
    {
        using var host = new TestHost();
        var now = new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc);
        OnlineRankings.UtcNow = () => now;
        ConfigBase.instance = new ConfigBase { rankingsApp = "tokivale badminton", rankingsChecksumKey = "k" };
        CareerBackend.instance.CreateNewCarrer(11, "Aki Tanaka 秋&n=x");
        var r = OnlineRankings.instance!;
        (r.myPoints, r.myPointsTimestamp, r.timestampDifference, r.sentCountryPoints) = (42, 1000, 5000, 7);
        string pid = Guid.NewGuid().ToString("D");
        long nt = OnlineRankings.timestamp(now) + 5000;
        long cs = OnlineRankings.Checksum("k", 42, "tokivale badminton", 11, pid, "Aki Tanaka 秋&n=x", 1000, nt, 7);
        Assert.Equal("https://r.example/l/r?s=42&app=tokivale%20badminton&c=11&pid=" + pid + "&n=Aki%20Tanaka%20%E7%A7%8B%26n%3Dx&t=1000&nt=" + nt + "&cs=" + cs + "&ns=7",
            r.Address(new Uri("https://r.example/"), pid, true));
        Assert.EndsWith("&ns=0", r.Address(new Uri("https://r.example/"), pid, false));
    }

    [Fact]
    public void The_lists_are_read_as_the_server_writes_them()
    {
        var c = new[] { "2", "3", "5", "120", "0", "7", "90", "0" };
        var national = new List<CountryRank> { new() };
        Assert.Equal(8, OnlineRankings.ReadNationalList(c, 0, national));
        Assert.Equal(new[] { (5, 120, 0), (7, 90, 1) }, national.Select(n => (n.flag, n.score, n.position)));
        Assert.Equal(3, OnlineRankings.ReadNationalList(new[] { "0", "2", "0" }, 0, national));
        Assert.Empty(national);
        var players = new List<PlayerRank>();
        Assert.Equal(12, OnlineRankings.ReadPlayerList(new[] { "2", "5", "11", "Aki%20T", "30", "", "extra", "3", "Ren", "9", "id", "x" }, 0, players));
        Assert.Equal(new[] { (11, "Aki T", 30, ""), (3, "Ren", 9, "id") }, players.Select(p => (p.flag, p.name, p.score, p.pid)));
        var rankings = new Rankings { national = national };
        Assert.Null(rankings.RankForCountry(4));
    }

    [Theory]
    [InlineData("11,1,2,3,4,0,2,0,0,4,0,0,2,0,0,4,0", true)]
    [InlineData("11,1,2,3,4,1,2,5,120,1,4,5,Aki,3,,0,2,0,0,4,0", true)]
    [InlineData("2,3,5,120", false)]                                  // cut short
    [InlineData("", false)]
    [InlineData("<html>Service Unavailable</html>", false)]
    [InlineData("11,1,2,3,4,0,2,0,0,4,0,0,2,0,0,4,0,9", false)]         // a field too many
    [InlineData("11,1,2,3,4,2,2,5,120,0,4,0,0,2,0,0,4,0", false)]       // a count beyond the entries
    [InlineData("11,1,2,3,4,-1,2,0,0,4,0,0,2,0,0,4,0", false)]          // a negative count
    [InlineData("11,1,2,3,4,999999,2,0,0,4,0,0,2,0,0,4,0", false)]      // a count beyond the cap
    [InlineData("11,1,2,3,4,1,0,0,4,0,0,2,0,0,4,0", false)]             // an entry of no fields
    [InlineData("11,1,2,3,4,1,2,x,1,0,4,0,0,2,0,0,4,0", false)]         // a flag that is no number
    [InlineData("11,1,2,3,4,1,2,5,99999999999,0,4,0,0,2,0,0,4,0", false)] // a score beyond a whole number
    public void An_answer_is_read_whole_or_refused(string body, bool read)
    {
        using var host = new TestHost();
        Assert.Equal(read, OnlineRankings.TryParse(body, out var r));
        if (read) Assert.Equal((11, 1L, 2L, 3L, 4L), (r.playerCountry, r.nationalStart, r.nationalEnd, r.playerStart, r.playerEnd));
    }
}
