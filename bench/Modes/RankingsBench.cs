/*
 * Starts the rankings server inside this process with a temporary data folder, then measures it
 * over HTTP. RunAsync first seeds 200 players, then times requests from one player in sequence,
 * and last sends a flood with made-up checksums. Request builds the address for all three, signing
 * it with the key the server was given unless a forged value is passed. The server is stopped and
 * its folder removed however the run ends.
 */
using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;
using RankingsServer;

namespace Bench;

/// <summary>
/// The rankings server on a loopback port: a rankings request as the game makes it (recorded and answered
/// with the lists) one after another, and a flood of requests with forged checksums from many clients at once.
/// </summary>
public sealed class RankingsBench : IBenchMode
{
    public string Name => "rankings";
    public string Description => "the rankings server on a loopback port: rankings requests as the game makes them, one after another, with 200 players in the database (goal: median under 10 ms), and 10,000 forged requests 64 at a time (2,000 with --short; goal: over 2,000 a second, none answered with a server error)";

    private const string Key = "bench-key";

    public int Run(BenchRun run) => RunAsync(run).GetAwaiter().GetResult();

    /// <summary>
    /// The checksum covers the values that go into the address, so a change to one must be made in
    /// both places. The name is signed as it is and escaped only in the address. The current time
    /// is signed too, so each address is built just before it is sent.
    /// </summary>
    private static string Request(string url, string pid, long s, int c, string name, long ns, long? forged = null)
    {
        var inv = CultureInfo.InvariantCulture;
        long nt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long cs = forged ?? Checksum.Of(Key, s, "tokivale-badminton", c, pid, name, 1, nt, ns);
        return url + "/l/r?s=" + s.ToString(inv) + "&app=tokivale-badminton&c=" + c.ToString(inv) + "&pid=" + pid + "&n=" + Uri.EscapeDataString(name)
            + "&t=1&nt=" + nt.ToString(inv) + "&cs=" + cs.ToString(inv) + "&ns=" + ns.ToString(inv);
    }

    private static async Task<int> RunAsync(BenchRun run)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tokivale-rankings-bench-" + Guid.NewGuid().ToString("N"));
        // Port 0 leaves the choice to the system, so the address is known only after StartAsync.
        // The limits are raised because the whole load comes from one address, and the timed part
        // from a single id.
        var options = new RankingsOptions { Urls = "http://127.0.0.1:0", ChecksumKey = Key, DataFolder = folder, RequestsPerMinutePerAddress = 10_000_000, RequestsPerMinutePerId = 1_000_000 };
        var app = RankingsApp.Build(options);
        await app.StartAsync();
        try
        {
            string url = RankingsApp.ListeningOn(app);
            using var client = new HttpClient();
            for (int i = 0; i < 200; i++)
            {
                using var r = await client.GetAsync(Request(url, Guid.NewGuid().ToString("D"), i, i % 25, "Player " + i, i % 7));
                // A refused seed would leave fewer than 200 players and make the timing mean
                // something else, so the run ends.
                if (!r.IsSuccessStatusCode) { run.Line("a seeding request was refused: " + (int)r.StatusCode); return 1; }
            }
            int asks = run.Short ? 100 : 1000;
            string me = Guid.NewGuid().ToString("D");
            var times = new double[asks];
            int bytes = 0;
            for (int i = 0; i < asks; i++)
            {
                var clock = Stopwatch.StartNew();
                // The same id is used throughout; i / 10 rises by one every ten requests, so the
                // server sees both repeated and changed values.
                using var r = await client.GetAsync(Request(url, me, i / 10, 11, "Aki", i % 2));
                string body = await r.Content.ReadAsStringAsync();
                // The time includes building the signed address and reading the whole answer.
                times[i] = clock.Elapsed.TotalMilliseconds;
                bytes = body.Length;
                if (!r.IsSuccessStatusCode) { run.Line("a rankings request was refused: " + (int)r.StatusCode); return 1; }
            }
            // Leaves out the first tenth, 100 of 1000 requests, while connections and compiled
            // code warm up.
            var stats = new Stats(times.Skip(asks / 10));
            run.Line($"{asks} rankings requests one after another: median {run.Ms(stats.Median)}, p99 {stats.Pct(0.99):F2} ms, answers of {bytes} characters");
            run.GoalMs("a rankings request recorded and answered (median)", stats.Median, 10);

            int flood = run.Short ? 2_000 : 10_000, serverErrors = 0, accepted = 0;
            using var gate = new SemaphoreSlim(64);
            var all = Stopwatch.StartNew();
            // Starting the tasks is cheap, as each waits at the gate until one of 64 places is
            // free. WhenAll returns only after the last has ended, even on failure, so the gate
            // outlives its users.
            await Task.WhenAll(Enumerable.Range(0, flood).Select(async i =>
            {
                await gate.WaitAsync();
                try
                {
                    // Each request has a fresh id, and its own index stands in for the checksum.
                    using var r = await client.GetAsync(Request(url, Guid.NewGuid().ToString("D"), 999_999, 3, "Flood", 999, forged: i));
                    // The tasks continue on several pool threads at once, so a plain increment
                    // could lose counts.
                    if ((int)r.StatusCode >= 500) Interlocked.Increment(ref serverErrors);
                    if (r.IsSuccessStatusCode) Interlocked.Increment(ref accepted);
                }
                finally { gate.Release(); }
            }));
            double perSecond = flood / all.Elapsed.TotalSeconds;
            run.Line($"{flood} forged requests, 64 at a time: {perSecond:F0} a second, {serverErrors} server errors, {accepted} taken");
            run.Goal("forged requests refused quickly and without a server error", perSecond > 2000 && serverErrors == 0 && accepted == 0, $"{perSecond:F0}/s > 2000/s, {serverErrors} server errors, {accepted} taken");
            return 0;
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            // Pooled connections keep the database file open after the server is gone, which can
            // block the delete. A folder that still cannot be removed is left behind without
            // failing the run.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
