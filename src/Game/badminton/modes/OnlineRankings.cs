using System.Buffers.Binary;
using System.Globalization;
using System.IO;
using System.Net.Http;
using System.Security.Cryptography;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Game.Badminton.Framework;
using Game.Badminton.Modes.ProtoModels;
using Game.Core.Foundation;

namespace Game.Badminton.Modes;

/// <summary>One country's place in a ranking.</summary>
public class CountryRank
{
    public int flag;
    public int score;
    public int position;
}

/// <summary>One player's place in the ranking of a country's players.</summary>
public class PlayerRank
{
    public int flag;
    public string name = "";
    public int score;
    public string pid = "";
}

/// <summary>The lists of the last rankings answer.</summary>
public class Rankings
{
    public int playerCountry;
    public long nationalStart, nationalEnd, playerStart, playerEnd;
    public List<CountryRank> prevNational = new();
    public List<PlayerRank> prevByCountry = new();
    public List<CountryRank> national = new();
    public List<PlayerRank> byCountry = new();

    public CountryRank? RankForCountry(int country)
    {
        if (national is null) return null;
        foreach (var r in national) if (r.flag == country) return r;
        return null;
    }
}

/// <summary>
/// The online rankings: every finished match adds a hundredth of its score to the player's ranking points
/// and to the country points not yet handed in (both kept in the profile); a request to the configured
/// rankings server sends them and brings back the country and player rankings.
/// </summary>
public class OnlineRankings : BehaviourSingleton<OnlineRankings>
{
    public delegate void OnComplete(OnlineRankings rankings);

    public event OnComplete? onSuccess;
    public event OnComplete? onFail;

    /// <summary>The most bytes an answer may have; a longer one fails the request.</summary>
    public const int MaxAnswerBytes = 256 * 1024;
    /// <summary>The most entries one list of an answer may have.</summary>
    public const int MaxListCount = 500;
    private const int MaxEntryFields = 16;

    /// <summary>How long one request may take before it fails; tests shorten it.</summary>
    public static float requestTimeout { get => s_timeout.Value; set => s_timeout.Value = value; }
    private static readonly RuntimeLocal<float> s_timeout = new(initial: 10f);

    /// <summary>The clock of the points and the requests; tests set their own.</summary>
    public static Func<DateTime> UtcNow { get => s_now.Value; set => s_now.Value = value; }
    private static readonly RuntimeLocal<Func<DateTime>> s_now = new(initial: () => DateTime.UtcNow);

    public bool inRequest { get; private set; }
    private Rankings rankings = new();
    public Rankings rank => rankings;
    public long timestampDifference;
    public bool timestampDifferenceSet;
    public long sentCountryPoints;
    /// <summary>The address of the last rankings request sent.</summary>
    public string? lastAddress { get; private set; }

    private readonly HttpClient http = new() { Timeout = Timeout.InfiniteTimeSpan };

    private static PlayerModel Profile => GamePlayerSettings.instance.Model;
    public long myPoints { get => Profile.rankingsScore; set => Profile.rankingsScore = value; }
    public long myPointsTimestamp { get => Profile.timeStartedCollectingPoints; set => Profile.timeStartedCollectingPoints = value; }
    public long countryPoints { get => Profile.countryPoints; set => Profile.countryPoints = value; }
    public long competitionStart { get => Profile.competitionStart; set => Profile.competitionStart = value; }
    public long competitionEnd { get => Profile.competitionEnd; set => Profile.competitionEnd = value; }

    public void Save() => GamePlayerSettings.instance.Save();

    public override void OnDestroy()
    {
        http.Dispose();
        base.OnDestroy();
    }

    public static long timestamp(DateTime time) => (long)(time - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>Clears the player's points when they were collected outside the running competition.</summary>
    public void CheckPoints()
    {
        bool clear = (competitionStart != 0 && myPointsTimestamp < competitionStart) || (competitionEnd != 0 && myPointsTimestamp >= competitionEnd);
        if (!clear) return;
        Debug.Log("Deleting points " + competitionStart + " " + competitionEnd + " my " + myPointsTimestamp);
        myPoints = 0;
        myPointsTimestamp = timestamp(UtcNow());
        Save();
    }

    /// <summary>A finished career, league or tournament match: a hundredth of its score goes to both counters. Returns the points added.</summary>
    public int ReportGameDone(int addedScore)
    {
        CheckPoints();
        // A fresh profile has never started collecting: its first points start now, or the first answer's
        // competition would take them for older ones and clear them.
        if (myPointsTimestamp == 0) myPointsTimestamp = timestamp(UtcNow());
        int added = addedScore / 100;
        countryPoints += added;
        myPoints += added;
        Save();
        RequestRankings(false);
        return added;
    }

    /// <summary>The configured server when the game may send the player's name and id to it: an https address, or one on this machine.</summary>
    public static Uri? ServerAddress()
    {
        string url = ConfigBase.instance.rankingsServerUrl;
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (!Uri.TryCreate(url.TrimEnd('/'), UriKind.Absolute, out var uri) || !(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
        {
            Debug.LogWarning("The rankings server's address must be https, or http on this machine; no request is sent");
            return null;
        }
        return uri;
    }

    /// <summary>
    /// Starts a rankings request; with <paramref name="addCountryPoints"/> the country points are handed in
    /// with it (and given back if it fails). A request while another runs is dropped.
    /// </summary>
    public void RequestRankings(bool addCountryPoints)
    {
        CheckPoints();
        if (inRequest) return;
        if (addCountryPoints)
        {
            sentCountryPoints = countryPoints;
            countryPoints = 0;
        }
        else sentCountryPoints = 0;
        Save();
        inRequest = true;
        StartCoroutine(Request(addCountryPoints));
    }

    /// <summary>Starts a time request alone: the server's clock corrects the time the next rankings request sends.</summary>
    public void RequestTimestamp(bool addCountryPoints)
    {
        if (ServerAddress() is { } server) StartCoroutine(Time(server));
    }

    private IEnumerator Request(bool addCountryPoints)
    {
        var server = ServerAddress();
        if (server is null)
        {
            // No server: the request fails at once, on the next frame, as a failed request does.
            yield return null;
            Fail("no rankings server is set");
            yield break;
        }
        // The first request waits for the server's clock, so that the time it sends is the corrected one.
        if (!timestampDifferenceSet) yield return Time(server);
        if (!timestampDifferenceSet) { Fail("the server's time could not be read"); yield break; }
        string pid = QvUID.InstallId();
        if (!QvUID.IsInstallId(pid)) { Fail("the install id could not be read"); yield break; }
        string address = Address(server, pid, addCountryPoints);
        lastAddress = address;
        var answer = Get(address);
        while (!answer.IsCompleted) yield return null;
        if (answer.Result is not { } body) { Fail("the rankings request failed"); yield break; }
        if (!TryParse(body, out var parsed)) { Fail("the rankings answer could not be read"); yield break; }
        Answered(parsed);
    }

    /// <summary>An answer read: its lists replace the last ones and the players' competition becomes the running one.</summary>
    internal void Answered(Rankings parsed)
    {
        rankings = parsed;
        competitionStart = parsed.playerStart;
        competitionEnd = parsed.playerEnd;
        Save();
        inRequest = false;
        onSuccess?.Invoke(this);
    }

    private IEnumerator Time(Uri server)
    {
        var answer = Get(server.AbsoluteUri.TrimEnd('/') + "/l/ts");
        while (!answer.IsCompleted) yield return null;
        if (answer.Result is { } body && long.TryParse(body.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long serverTime))
        {
            timestampDifference = serverTime - timestamp(UtcNow());
            timestampDifferenceSet = true;
        }
    }

    /// <summary>Country points handed in with a failed request go back to the profile.</summary>
    private void Fail(string why)
    {
        Debug.Log("Rankings: " + why);
        if (sentCountryPoints > 0)
        {
            countryPoints += sentCountryPoints;
            sentCountryPoints = 0;
            Save();
        }
        inRequest = false;
        onFail?.Invoke(this);
    }

    /// <summary>The request's address; every value is escaped, and the checksum covers the values as sent.</summary>
    public string Address(Uri server, string pid, bool addCountryPoints)
    {
        long sentTime = timestamp(UtcNow()) + timestampDifference;
        var config = ConfigBase.instance;
        string app = config.rankingsApp, name = CareerBackend.instance.Name();
        int country = CareerBackend.instance.Flag();
        long ns = addCountryPoints ? sentCountryPoints : 0;
        long cs = Checksum(config.rankingsChecksumKey, myPoints, app, country, pid, name, myPointsTimestamp, sentTime, ns);
        var inv = CultureInfo.InvariantCulture;
        return server.AbsoluteUri.TrimEnd('/') + "/l/r?s=" + myPoints.ToString(inv) + "&app=" + Uri.EscapeDataString(app) + "&c=" + country.ToString(inv)
            + "&pid=" + Uri.EscapeDataString(pid) + "&n=" + Uri.EscapeDataString(name) + "&t=" + myPointsTimestamp.ToString(inv)
            + "&nt=" + sentTime.ToString(inv) + "&cs=" + cs.ToString(inv) + "&ns=" + ns.ToString(inv);
    }

    /// <summary>The keyed hash the server checks: the first eight bytes of HMAC-SHA256 over the values joined by '|'.</summary>
    public static long Checksum(string key, long s, string app, int c, string pid, string n, long t, long nt, long ns)
    {
        string text = string.Join('|', s.ToString(CultureInfo.InvariantCulture), app, c.ToString(CultureInfo.InvariantCulture), pid, n,
            t.ToString(CultureInfo.InvariantCulture), nt.ToString(CultureInfo.InvariantCulture), ns.ToString(CultureInfo.InvariantCulture));
        return BinaryPrimitives.ReadInt64LittleEndian(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>The answer's text, or null for any failure: no answer in time, a status other than success, or more than <see cref="MaxAnswerBytes"/>.</summary>
    private Task<string?> Get(string address) => GetCapped(http, address, TimeSpan.FromSeconds(requestTimeout));

    private static async Task<string?> GetCapped(HttpClient client, string address, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode || response.Content.Headers.ContentLength > MaxAnswerBytes) return null;
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[8192];
            int read;
            while ((read = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxAnswerBytes) return null;
                buffer.Write(chunk, 0, read);
            }
            return new UTF8Encoding(false, true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever went wrong on the way, the request fails as a request does: onFail, never a stuck request.
            return null;
        }
    }

    /// <summary>
    /// Reads an answer: the player's country, the two competitions' starts and ends, then the current country
    /// and player lists and the previous ones. False for any answer that does not hold exactly that.
    /// </summary>
    public static bool TryParse(string body, out Rankings parsed)
    {
        parsed = new Rankings();
        var c = body.Trim().Split(',');
        try
        {
            parsed.playerCountry = (int)Field(c, 0, int.MinValue, int.MaxValue);
            parsed.nationalStart = Field(c, 1, 0, long.MaxValue);
            parsed.nationalEnd = Field(c, 2, 0, long.MaxValue);
            parsed.playerStart = Field(c, 3, 0, long.MaxValue);
            parsed.playerEnd = Field(c, 4, 0, long.MaxValue);
            int i = ReadNationalList(c, 5, parsed.national);
            i = ReadPlayerList(c, i, parsed.byCountry);
            i = ReadNationalList(c, i, parsed.prevNational);
            i = ReadPlayerList(c, i, parsed.prevByCountry);
            return i == c.Length;
        }
        catch (FormatException e)
        {
            Debug.Log("Rankings answer: " + e.Message);
            return false;
        }
    }

    private static long Field(string[] c, int i, long min, long max)
    {
        if (i < 0 || i >= c.Length) throw new FormatException($"field {i} is missing");
        if (!long.TryParse(c[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) || v < min || v > max)
            throw new FormatException($"field {i} is not a number in range");
        return v;
    }

    private static string Text(string[] c, int i)
    {
        if (i < 0 || i >= c.Length) throw new FormatException($"field {i} is missing");
        return Uri.UnescapeDataString(c[i]);
    }

    /// <summary>Reads one list's header: its count, capped, and its fields per entry, at least <paramref name="minSize"/>; the entries must all be there.</summary>
    private static (int count, int size) Header(string[] c, int i, int minSize)
    {
        int count = (int)Field(c, i, 0, MaxListCount), size = (int)Field(c, i + 1, minSize, MaxEntryFields);
        Debug.Log("Count " + count + " Size " + size);
        if (i + 2 + (long)Math.Max(1, count * size) > c.Length) throw new FormatException($"the list at field {i} is cut short");
        return (count, size);
    }

    /// <summary>Reads a country list starting at field <paramref name="i"/>; returns where the next list starts.</summary>
    public static int ReadNationalList(string[] c, int i, List<CountryRank> rank)
    {
        rank.Clear();
        var (count, size) = Header(c, i, 2);
        for (int k = 0; k < count; k++)
            rank.Add(new CountryRank { flag = (int)Field(c, i + 2 + k * size, int.MinValue, int.MaxValue), score = (int)Field(c, i + 3 + k * size, int.MinValue, int.MaxValue), position = rank.Count });
        return count == 0 ? i + 3 : i + 2 + count * size;
    }

    /// <summary>Reads a list of players starting at field <paramref name="i"/>; fields beyond an entry's fourth are skipped.</summary>
    public static int ReadPlayerList(string[] c, int i, List<PlayerRank> rank)
    {
        rank.Clear();
        var (count, size) = Header(c, i, 4);
        for (int k = 0; k < count; k++)
        {
            int at = i + 2 + k * size;
            rank.Add(new PlayerRank { flag = (int)Field(c, at, int.MinValue, int.MaxValue), name = Text(c, at + 1), score = (int)Field(c, at + 2, int.MinValue, int.MaxValue), pid = Text(c, at + 3) });
        }
        return count == 0 ? i + 3 : i + 2 + count * size;
    }
}
