using System.Diagnostics;
using Engine;
using Game.Badminton.Framework;
using Game.Badminton.Modes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace RankingsServer.Tests;

/// <summary>The game's online rankings against the real server on a loopback port: points reported, handed in and given back, and the faults a server can have.</summary>
public class GameAgainstServerTests
{
    /// <summary>Runs frames until <paramref name="done"/> holds, while the request's answer arrives in real time.</summary>
    internal static bool Pump(TestHost host, Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (done()) return true;
            host.Step();
            System.Threading.Thread.Sleep(2);
        }
        return done();
    }

    /// <summary>The game pointed at <paramref name="server"/>, as the player's badminton.json would point it.</summary>
    internal static OnlineRankings Point(RunningServer server, string name = "Aki Tanaka", int flag = 11)
    {
        ConfigBase.instance = new ConfigBase { rankingsServerUrl = server.Url, rankingsApp = server.Options.App, rankingsChecksumKey = RunningServer.Key };
        CareerBackend.instance.CreateNewCarrer(flag, name);
        OnlineRankings.requestTimeout = 1f;
        return OnlineRankings.instance!;
    }

    private sealed class Outcome
    {
        public readonly List<string> events = new();
        public Outcome(OnlineRankings r)
        {
            r.onSuccess += x => events.Add("success " + x.inRequest);
            r.onFail += x => events.Add("fail " + x.inRequest);
        }
    }

    [Fact]
    public async Task A_career_match_end_reports_its_points_and_the_answer_holds_the_players_row()
    {
        await using var server = await RunningServer.Start();
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var r = Point(server, "Aki 秋");
        var outcome = new Outcome(r);
        var career = CareerGameMode.instance;
        var opponent = career.groups[0].playerDefs[0];
        var result = career.CereerGameComplete(true, 7, opponent);
        Assert.True(result.addedCountryScore > 0);
        Assert.True(r.inRequest);
        Assert.True(Pump(host, () => !r.inRequest));
        Assert.Equal(new[] { "success False" }, outcome.events);
        var me = Assert.Single(r.rank.byCountry);
        Assert.Equal(("Aki 秋", result.addedCountryScore, QvUID.InstallId()), (me.name, me.score, me.pid));
        Assert.True(r.timestampDifferenceSet);
        Assert.Equal((r.rank.playerStart, r.rank.playerEnd), (r.competitionStart, r.competitionEnd));
        Assert.Equal(result.addedCountryScore, r.countryPoints);   // not handed in by the report
        Assert.Empty(host.Errors);
    }

    [Fact]
    public async Task Handed_in_country_points_reach_the_servers_country_ranking_and_a_second_request_meanwhile_is_dropped()
    {
        await using var server = await RunningServer.Start();
        using var host = new TestHost();
        var r = Point(server);
        var outcome = new Outcome(r);
        r.countryPoints = 7;
        r.RequestRankings(true);
        r.RequestRankings(false);
        Assert.Equal((7L, 0L), (r.sentCountryPoints, r.countryPoints));
        Assert.True(Pump(host, () => !r.inRequest));
        Assert.Equal(new[] { "success False" }, outcome.events);
        Assert.EndsWith("&ns=7", r.lastAddress);
        Assert.Equal((11, 7, 0), (r.rank.RankForCountry(11)!.flag, r.rank.RankForCountry(11)!.score, r.rank.RankForCountry(11)!.position));
        Assert.Equal((7L, 0L), (r.sentCountryPoints, r.countryPoints));
    }

    public static IEnumerable<object[]> Faults() => new[]
    {
        new object[] { "stalls", (RequestDelegate)(async http => await Task.Delay(System.Threading.Timeout.Infinite, http.RequestAborted)) },
        new object[] { "closes early", (RequestDelegate)(http => { http.Abort(); return Task.CompletedTask; }) },
        new object[] { "answers 500", (RequestDelegate)(http => { http.Response.StatusCode = 500; return http.Response.WriteAsync("oops"); }) },
        new object[] { "answers garbage", (RequestDelegate)(http => http.Response.WriteAsync("11,1,2,<script>,x,,,")) },
        new object[] { "answers without end", (RequestDelegate)(async http =>
            {
                var chunk = new byte[64 * 1024];
                for (int i = 0; i < 100 && !http.RequestAborted.IsCancellationRequested; i++) await http.Response.Body.WriteAsync(chunk, http.RequestAborted);
            }) },
        new object[] { "sends half an answer", (RequestDelegate)(async http =>
            {
                http.Response.ContentLength = 1000;
                await http.Response.WriteAsync("11,1,2,3,4,0,2");
                await http.Response.Body.FlushAsync();
                http.Abort();
            }) },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_server_fault_fails_the_request_and_gives_the_country_points_back(string fault, RequestDelegate answer)
    {
        await using var server = await RunningServer.Start(before: app => app.Use(async (http, next) =>
        {
            if (http.Request.Path == "/l/r") await answer(http);
            else await next(http);
        }));
        using var host = new TestHost();
        var r = Point(server);
        var outcome = new Outcome(r);
        r.countryPoints = 7;
        r.RequestRankings(true);
        Assert.True(Pump(host, () => !r.inRequest), fault + ": still waiting");
        Assert.Equal(new[] { "fail False" }, outcome.events);
        Assert.Equal((0L, 7L), (r.sentCountryPoints, r.countryPoints));
        Assert.Empty(r.rank.national);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public async Task A_server_whose_clock_cannot_be_read_gets_no_rankings_request()
    {
        int asked = 0;
        await using var server = await RunningServer.Start(before: app => app.Use(async (http, next) =>
        {
            if (http.Request.Path == "/l/ts") { http.Response.StatusCode = 500; return; }
            System.Threading.Interlocked.Increment(ref asked);
            await next(http);
        }));
        using var host = new TestHost();
        var r = Point(server);
        var outcome = new Outcome(r);
        r.RequestRankings(false);
        Assert.True(Pump(host, () => !r.inRequest));
        Assert.Equal(new[] { "fail False" }, outcome.events);
        Assert.Equal(0, asked);
        Assert.False(r.timestampDifferenceSet);
    }
}
