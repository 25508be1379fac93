using System;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace RankingsServer;

/// <summary>
/// The two requests the game makes: "/l/ts" answers the server's clock in milliseconds since 1970 (UTC);
/// "/l/r" records the player's points and answers the rankings as comma-separated fields:
/// the player's country, the country competition's start and end, the players' competition's start and end
/// (milliseconds), then four lists: this competition's countries, this competition's players of the player's
/// country, and the previous competition's two. A list is its entry count, its fields per entry and the
/// entries; an empty list carries one placeholder field. A country entry is flag, score; a player entry is
/// flag, name (percent-escaped), score, id — the id only on the asking player's own row.
/// </summary>
public sealed class RankingsApp
{
    private readonly RankingsOptions _o;
    private readonly RankingsStore _store;
    private readonly RateLimiter _perAddress, _perId;
    private readonly string _key;
    private readonly Func<DateTimeOffset> _now;

    public RankingsApp(RankingsOptions options, Func<DateTimeOffset>? clock = null)
    {
        _o = options;
        _now = clock ?? (() => DateTimeOffset.UtcNow);
        _store = new RankingsStore(options.DataFolder);
        _perAddress = new RateLimiter(options.RequestsPerMinutePerAddress);
        _perId = new RateLimiter(options.RequestsPerMinutePerId);
        _key = options.ChecksumKey.Length > 0 ? options.ChecksumKey : KeyFromFolder(options.DataFolder);
    }

    public RankingsStore Store => _store;

    /// <summary>The key kept in the data folder, made there once when missing.</summary>
    private static string KeyFromFolder(string folder)
    {
        string path = Path.Combine(folder, "checksum-key.txt");
        if (File.Exists(path))
        {
            string kept = File.ReadAllText(path).Trim();
            if (kept.Length > 0) return kept;
        }
        string made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        File.WriteAllText(path, made + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return made;
    }

    public long NowMs => _now().ToUnixTimeMilliseconds();

    /// <summary>The competition running at <paramref name="ms"/>: its number and its start and end.</summary>
    public (long index, long start, long end) Competition(long ms)
    {
        long first = _o.CompetitionStart.ToUnixTimeMilliseconds();
        long length = Math.Max(60_000L, (long)(_o.CompetitionDays * 86_400_000));
        long index = ms < first ? 0 : (ms - first) / length;
        return (index, first + index * length, first + (index + 1) * length);
    }

    public void Map(WebApplication app)
    {
        app.MapGet("/l/ts", (HttpContext http) =>
        {
            if (!_perAddress.Allow(Address(http), NowMs)) return Results.StatusCode(429);
            return Results.Text(NowMs.ToString(CultureInfo.InvariantCulture), "text/plain", Encoding.UTF8);
        });
        app.MapGet("/l/r", (HttpContext http) => Rankings(http));
    }

    private static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "";

    private IResult Rankings(HttpContext http)
    {
        long now = NowMs;
        if (!_perAddress.Allow(Address(http), now)) return Results.StatusCode(429);
        var q = http.Request.Query;
        string Single(string name) => q[name].Count == 1 ? q[name][0] ?? "" : "";
        bool ok = true;
        long Number(string name, long min, long max)
        {
            if (long.TryParse(Single(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) && v >= min && v <= max) return v;
            ok = false;
            return 0;
        }
        const long Big = 1_000_000_000_000L;
        long s = Number("s", 0, Big), t = Number("t", 0, long.MaxValue), nt = Number("nt", 0, long.MaxValue), ns = Number("ns", 0, Big);
        long c = Number("c", 0, _o.Countries - 1), cs = Number("cs", long.MinValue, long.MaxValue);
        string app = Single("app"), pid = Single("pid"), rawName = Single("n");
        if (!ok || app != _o.App || pid.Length != 36 || !Guid.TryParseExact(pid, "D", out _)) return Results.BadRequest();
        if (!_perId.Allow(pid.ToLowerInvariant(), now)) return Results.StatusCode(429);
        if (cs != Checksum.Of(_key, s, app, (int)c, pid, rawName, t, nt, ns)) return Results.StatusCode(403);
        if (Math.Abs(nt - now) > _o.MaxClockSkewMinutes * 60_000) return Results.StatusCode(403);

        var (k, start, end) = Competition(now);
        _store.Record(k, pid.ToLowerInvariant(), CleanName(rawName), (int)c, s, ns, _o.MaxPointsPerRequest, now);
        return Results.Text(Answer(k, start, end, (int)c, pid.ToLowerInvariant()), "text/plain", Encoding.UTF8);
    }

    /// <summary>The name as text: control characters dropped, spaces trimmed, cut to the longest allowed.</summary>
    private string CleanName(string raw)
    {
        var kept = new StringBuilder();
        foreach (var rune in raw.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse) continue;
            if (kept.Length + rune.Utf16SequenceLength > _o.MaxNameLength) break;
            kept.Append(rune.ToString());
        }
        string name = kept.ToString().Trim();
        return name.Length == 0 ? "Player" : name;
    }

    private string Answer(long k, long start, long end, int country, string pid)
    {
        var f = new StringBuilder();
        void Field(object v) { if (f.Length > 0) f.Append(','); f.Append(Convert.ToString(v, CultureInfo.InvariantCulture)); }
        static int Int(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
        void Countries(long competition)
        {
            var rows = _store.Countries(competition, Math.Min(_o.ListLength, _o.Countries));
            Field(rows.Count); Field(2);
            if (rows.Count == 0) Field(0);
            foreach (var r in rows) { Field(r.Country); Field(Int(r.Score)); }
        }
        void Players(long competition)
        {
            var rows = _store.Players(competition, country, _o.ListLength);
            Field(rows.Count); Field(4);
            if (rows.Count == 0) Field(0);
            foreach (var r in rows)
            {
                Field(r.Country);
                Field(Uri.EscapeDataString(r.Name));
                Field(Int(r.Score));
                // Another player's id is what would let one hand in points as them: it is never sent.
                Field(r.Pid == pid ? r.Pid : "");
            }
        }
        Field(country); Field(start); Field(end); Field(start); Field(end);
        Countries(k); Players(k);
        Countries(k - 1); Players(k - 1);
        return f.ToString();
    }

    /// <summary>Builds the web application; <paramref name="before"/> may add middleware ahead of the two requests (tests put faults there).</summary>
    public static WebApplication Build(RankingsOptions options, string[]? args = null, Action<WebApplication>? before = null, Func<DateTimeOffset>? clock = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args ?? Array.Empty<string>() });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseUrls(options.Urls);
        // Requests are small: a long address or a body is refused by the server itself.
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestLineSize = 4096;
            k.Limits.MaxRequestHeadersTotalSize = 8192;
            k.Limits.MaxRequestBodySize = 0;
            k.Limits.MaxConcurrentConnections = 1000;
        });
        var app = builder.Build();
        var rankings = new RankingsApp(options, clock);
        before?.Invoke(app);
        rankings.Map(app);
        return app;
    }

    /// <summary>The address the started application listens on (the port the system chose for port 0).</summary>
    public static string ListeningOn(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

    public static async Task<int> Main(string[] args)
    {
        var config = new ConfigurationBuilder()
            .AddEnvironmentVariables("TOKIVALE_RANKINGS_")
            .AddCommandLine(args)
            .Build();
        var options = new RankingsOptions();
        config.Bind(options);
        string settings = Path.Combine(options.DataFolder, "settings.json");
        if (File.Exists(settings))
        {
            config = new ConfigurationBuilder()
                .AddJsonFile(settings, optional: true)
                .AddEnvironmentVariables("TOKIVALE_RANKINGS_")
                .AddCommandLine(args)
                .Build();
            config.Bind(options);
        }
        var app = Build(options);
        await app.StartAsync();
        Console.WriteLine("Rankings server listening on " + ListeningOn(app) + "; data in " + options.DataFolder);
        await app.WaitForShutdownAsync();
        return 0;
    }
}
