/*
 * Sends hand-made requests over HTTP to a server started for each test, and reads the answers with
 * the game's own parser, so both sides of the format are checked together. Req builds the signed
 * URL, Get returns the raw status and body, and Ask demands a 200 that the game can read. Tests
 * change one or two values of a valid Req, so a refusal can be traced to that change.
 */
using System.Globalization;
using System.IO;
using System.Net;
using System.Net.Http;
using Game.Badminton.Modes;

namespace RankingsServer.Tests;

/// <summary>The rankings server on its own: the two requests, what it stores, and what it refuses.</summary>
public class ServerTests
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>One request as the game makes it, with the values the test gives and a checksum over them.</summary>
    private sealed record Req(long s = 10, string app = "tokivale-badminton", int c = 11, string? pid = null, string n = "Aki", long t = 1, long? nt = null, long ns = 0, string key = RunningServer.Key, long? cs = null)
    {
        /// <summary>
        /// Set once at construction and copied by a with expression, so a changed copy is still the
        /// same player. Setting pid in a with expression would not change Pid; a different player
        /// needs a new Req.
        /// </summary>
        public string Pid { get; } = pid ?? Guid.NewGuid().ToString("D");

        public string Query(RunningServer server)
        {
            // Without nt the request is stamped with the fixture's time, which counts as fresh.
            long sent = nt ?? server.Now.ToUnixTimeMilliseconds();
            // Computed over the plain values, before URL escaping. Passing cs replaces the sum to
            // forge one, and passing key signs with another key.
            long sum = cs ?? Checksum.Of(key, s, app, c, Pid, n, t, sent, ns);
            return server.Url + "/l/r?s=" + s.ToString(Inv) + "&app=" + Uri.EscapeDataString(app) + "&c=" + c.ToString(Inv) + "&pid=" + Uri.EscapeDataString(Pid)
                + "&n=" + Uri.EscapeDataString(n) + "&t=" + t.ToString(Inv) + "&nt=" + sent.ToString(Inv) + "&cs=" + sum.ToString(Inv) + "&ns=" + ns.ToString(Inv);
        }
    }

    private static async Task<(HttpStatusCode status, string body)> Get(RunningServer server, string url)
    {
        using var r = await server.Client.GetAsync(url);
        return (r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Fails the test on any status but 200, so it suits only requests that should be accepted.
    /// </summary>
    private static async Task<Rankings> Ask(RunningServer server, Req req)
    {
        var (status, body) = await Get(server, req.Query(server));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(OnlineRankings.TryParse(body, out var parsed), "the game could not read: " + body);
        return parsed;
    }

    [Fact]
    public async Task The_time_answer_is_the_servers_clock_in_milliseconds()
    {
        await using var server = await RunningServer.Start();
        // Taken before the request, so the server's time must fall between two local readings,
        // with a second of slack each way.
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var (status, body) = await Get(server, server.Url + "/l/ts");
        Assert.Equal(HttpStatusCode.OK, status);
        long ts = long.Parse(body, Inv);
        Assert.InRange(ts, before - 1000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 1000);
    }

    [Fact]
    public void The_game_and_the_server_compute_the_same_checksum()
    {
        string pid = Guid.NewGuid().ToString("D");
        // The non-ASCII name and the space would expose a difference in how the two sides turn
        // text into bytes.
        Assert.Equal(Checksum.Of("k", 5, "app", 3, pid, "名前 x", 7, 9, 2), OnlineRankings.Checksum("k", 5, "app", 3, pid, "名前 x", 7, 9, 2));
        Assert.NotEqual(Checksum.Of("k", 5, "app", 3, pid, "a", 7, 9, 2), Checksum.Of("other", 5, "app", 3, pid, "a", 7, 9, 2));
    }

    [Fact]
    public async Task A_request_is_recorded_and_answered_in_the_games_format()
    {
        await using var server = await RunningServer.Start();
        var me = new Req(s: 12, c: 11, n: "Aki", ns: 5);
        await Ask(server, new Req(s: 20, c: 11, n: "Ren"));
        await Ask(server, new Req(s: 3, c: 4, n: "Lea", ns: 9));
        // Sent last, so the answer already includes the other two players.
        var r = await Ask(server, me);
        Assert.Equal(11, r.playerCountry);
        // A second app on the same options is used only to work out the expected start and end.
        var (k, start, end) = new RankingsApp(server.Options).Competition(server.Now.ToUnixTimeMilliseconds());
        Assert.Equal((start, end, start, end), (r.nationalStart, r.nationalEnd, r.playerStart, r.playerEnd));
        // Countries are ordered by points, with positions from 0. Ren's ns of 0 adds nothing, so
        // country 11 has only Aki's 5 and comes after country 4 with 9.
        Assert.Equal(new[] { (4, 9, 0), (11, 5, 1) }, r.national.Select(x => (x.flag, x.score, x.position)));
        // Only players of the asker's country are listed, so Lea is missing. The id is filled in
        // for the asker alone and stays empty for others.
        Assert.Equal(new[] { ("Ren", 20, ""), ("Aki", 12, me.Pid) }, r.byCountry.Select(x => (x.name, x.score, x.pid)));
        Assert.Empty(r.prevNational);
        Assert.Empty(r.prevByCountry);
        Assert.True(File.Exists(Path.Combine(server.Options.DataFolder, RankingsStore.FileName)));
    }

    [Fact]
    public async Task One_request_adds_at_most_what_one_match_gives_to_the_player_and_to_the_country()
    {
        await using var server = await RunningServer.Start(o => o.MaxPointsPerRequest = 30);
        // The cap of 30 applies to the rise in the player's total s and, separately, to the
        // country points ns.
        var first = new Req(s: 1000, ns: 1000);
        var r = await Ask(server, first);
        Assert.Equal(30, r.byCountry.Single().score);
        Assert.Equal(30, r.national.Single().score);
        // The stored total is 30, so a claim of 1000 may raise it by 30 more, to 60. The country
        // gets the full 10, as that is under the cap: 30 + 10 = 40.
        r = await Ask(server, first with { s = 1000, ns = 10 });
        Assert.Equal(60, r.byCountry.Single().score);
        Assert.Equal(40, r.national.Single().score);
        // A lower total (points cleared by a new competition) is taken as it is.
        r = await Ask(server, first with { s = 7, ns = 0 });
        Assert.Equal(7, r.byCountry.Single().score);
    }

    [Fact]
    public async Task Names_are_kept_as_text_and_sent_back_escaped()
    {
        // The longest name here has 26 characters, so a limit of 40 cuts none of them.
        await using var server = await RunningServer.Start(o => o.MaxNameLength = 40);
        string[] names = { "<color=red>Aki</color>,9,9", "x'); DROP TABLE players;--", "名前 ünï", "a\u0000b\u202Ec" };
        // Each new Req has its own id, so these become separate players.
        foreach (var n in names) await Ask(server, new Req(n: n));
        // Uses Get instead of Ask because the raw body has to be inspected before parsing.
        var (_, body) = await Get(server, new Req(n: "last").Query(server));
        Assert.DoesNotContain("<color", body);
        Assert.True(OnlineRankings.TryParse(body, out var r));
        // The null character and the right-to-left override are dropped, giving abc. All scores
        // tie at 10, so both lists are sorted and the server's order is not tested.
        Assert.Equal(new[] { "<color=red>Aki</color>,9,9", "x'); DROP TABLE players;--", "名前 ünï", "abc", "last" }.OrderBy(x => x, StringComparer.Ordinal),
            r.byCountry.Select(p => p.name).OrderBy(x => x, StringComparer.Ordinal));
    }

    /// <summary>
    /// Each case is a function because its URL needs the running server's address and time. A bad
    /// app, id, country or score is signed with the right key, so the 400 comes from the value
    /// itself and not from the checksum. The repeated and malformed numbers are edited in after
    /// signing.
    /// </summary>
    public static IEnumerable<object[]> Refused() => new[]
    {
        new object[] { "a forged checksum", (Func<RunningServer, string>)(s => new Req(cs: 12345).Query(s)), HttpStatusCode.Forbidden },
        new object[] { "another key", (Func<RunningServer, string>)(s => new Req(key: "guessed").Query(s)), HttpStatusCode.Forbidden },
        new object[] { "a stale time", (Func<RunningServer, string>)(s => new Req(nt: s.Now.ToUnixTimeMilliseconds() - 3_600_000).Query(s)), HttpStatusCode.Forbidden },
        new object[] { "another app", (Func<RunningServer, string>)(s => new Req(app: "other").Query(s)), HttpStatusCode.BadRequest },
        new object[] { "an id that is no GUID", (Func<RunningServer, string>)(s => new Req(pid: "1&s=999").Query(s)), HttpStatusCode.BadRequest },
        new object[] { "an unknown country", (Func<RunningServer, string>)(s => new Req(c: 25).Query(s)), HttpStatusCode.BadRequest },
        new object[] { "negative points", (Func<RunningServer, string>)(s => new Req(s: -5).Query(s)), HttpStatusCode.BadRequest },
        new object[] { "a value given twice", (Func<RunningServer, string>)(s => new Req().Query(s) + "&s=99999"), HttpStatusCode.BadRequest },
        new object[] { "no values", (Func<RunningServer, string>)(s => s.Url + "/l/r"), HttpStatusCode.BadRequest },
        new object[] { "a number that is not one", (Func<RunningServer, string>)(s => new Req().Query(s).Replace("&t=1&", "&t=1e3&", StringComparison.Ordinal)), HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_request_the_game_did_not_make_is_refused_and_changes_nothing(string what, Func<RunningServer, string> url, HttpStatusCode expected)
    {
        await using var server = await RunningServer.Start();
        var (status, _) = await Get(server, url(server));
        Assert.True(expected == status, what + ": " + status);
        // Opens the same data folder directly, so the count comes from what was stored and not
        // from an answer.
        var store = new RankingsStore(server.Options.DataFolder);
        Assert.Equal(0, store.PlayerCount());
    }

    [Fact]
    public async Task Requests_are_limited_per_install_id_and_per_address()
    {
        await using var server = await RunningServer.Start(o => { o.RequestsPerMinutePerId = 3; o.RequestsPerMinutePerAddress = 5; });
        // One id throughout, so the fourth request exceeds the limit of 3 per id.
        var me = new Req();
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 4; i++) statuses.Add((await Get(server, me.Query(server))).status);
        Assert.Equal(new[] { HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, (HttpStatusCode)429 }, statuses);
        // A new id passes as the fifth request from this address. The one refused above counted as
        // well, otherwise the sixth would still get through.
        Assert.Equal(HttpStatusCode.OK, (await Get(server, new Req().Query(server))).status);
        Assert.Equal((HttpStatusCode)429, (await Get(server, new Req().Query(server))).status);
        // The time request counts against the address limit too, though it carries no id.
        Assert.Equal((HttpStatusCode)429, (await Get(server, server.Url + "/l/ts")).status);
    }

    [Fact]
    public async Task A_flood_of_ten_thousand_forged_requests_leaves_the_server_answering_and_its_data_untouched()
    {
        // The address limit is lifted so that the requests reach the checksum check instead of
        // being turned away with 429.
        await using var server = await RunningServer.Start(o => o.RequestsPerMinutePerAddress = 1_000_000);
        var honest = new Req(s: 5, n: "Honest");
        await Ask(server, honest);
        int serverErrors = 0, accepted = 0;
        // At most 64 requests are open at once. The wait comes before GetAsync, so time spent
        // queuing does not use up the client's 20-second timeout.
        using var gate = new System.Threading.SemaphoreSlim(64);
        var tasks = Enumerable.Range(0, 10_000).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                // Even numbers send a made-up checksum, odd ones a checksum signed with a wrong
                // key. Each is a new player in the honest player's country, so an accepted one
                // would show up in the final list.
                var forged = i % 2 == 0 ? new Req(s: 999_999, cs: i) : new Req(s: 999_999, key: "guess" + i);
                using var r = await server.Client.GetAsync(forged.Query(server));
                // The lambdas run concurrently, so the counters need atomic increments.
                if ((int)r.StatusCode >= 500) System.Threading.Interlocked.Increment(ref serverErrors);
                if (r.StatusCode == HttpStatusCode.OK) System.Threading.Interlocked.Increment(ref accepted);
            }
            finally { gate.Release(); }
        }).ToArray();
        await Task.WhenAll(tasks);
        Assert.Equal((0, 0), (serverErrors, accepted));
        // The same id with a total of 6 must be accepted and be the only player listed.
        var r = await Ask(server, honest with { s = 6 });
        Assert.Equal(new[] { ("Honest", 6) }, r.byCountry.Select(p => (p.name, p.score)));
    }

    [Fact]
    public async Task The_next_competition_answers_the_last_ones_results_as_the_previous_rankings()
    {
        // clock: true makes the server follow server.Now, so the test can move time without
        // waiting.
        await using var server = await RunningServer.Start(o => { o.CompetitionStart = new DateTimeOffset(2026, 1, 5, 0, 0, 0, TimeSpan.Zero); o.CompetitionDays = 7; }, clock: true);
        // Set before the first request, since both the server's clock and the request's send time
        // come from it.
        server.Now = new DateTimeOffset(2026, 3, 3, 12, 0, 0, TimeSpan.Zero);
        var aki = new Req(s: 25, n: "Aki", ns: 20);
        await Ask(server, aki);
        // Moving by exactly one competition length lands in the next one, wherever in the current
        // one the time was.
        server.Now = server.Now.AddDays(7);
        // The player's total starts again at 2, while the previous lists must keep the final 25
        // and 20.
        var r = await Ask(server, aki with { s = 2, ns = 1 });
        Assert.Equal(new[] { (11, 20) }, r.prevNational.Select(x => (x.flag, x.score)));
        Assert.Equal(new[] { ("Aki", 25) }, r.prevByCountry.Select(x => (x.name, x.score)));
        Assert.Equal(new[] { (11, 1) }, r.national.Select(x => (x.flag, x.score)));
        // A day is 86,400,000 milliseconds, so the competition lasts exactly seven days.
        Assert.Equal(r.playerEnd - 7 * 86_400_000L, r.playerStart);
        // The end is exclusive: the last millisecond of a competition is playerEnd - 1.
        Assert.InRange(server.Now.ToUnixTimeMilliseconds(), r.playerStart, r.playerEnd - 1);
    }

    [Fact]
    public async Task Without_a_key_setting_the_server_makes_its_key_once_in_its_own_folder()
    {
        string folder;
        string key;
        // The checks stay inside this block because disposing the server deletes the folder and
        // the key file.
        await using (var server = await RunningServer.Start(o => o.ChecksumKey = ""))
        {
            folder = server.Options.DataFolder;
            key = File.ReadAllText(Path.Combine(folder, "checksum-key.txt")).Trim();
            Assert.Equal(64, key.Length);
            // The key read from the file signs a request the server accepts, so the file holds the
            // key in use.
            Assert.Equal(HttpStatusCode.OK, (await Get(server, new Req(key: key).Query(server))).status);
            // The default Req signs with the fixture's key, which this server does not use.
            Assert.Equal(HttpStatusCode.Forbidden, (await Get(server, new Req().Query(server))).status);
            // A second app on the same folder must leave the existing key file as it is; a new key
            // would invalidate requests signed with the old one.
            var again = new RankingsApp(server.Options);
            Assert.Equal(key, File.ReadAllText(Path.Combine(folder, "checksum-key.txt")).Trim());
        }
    }
}
