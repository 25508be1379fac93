using System;
using System.IO;

namespace RankingsServer;

/// <summary>The server's settings: from the command line (--Name=value), the environment (TOKIVALE_RANKINGS_Name) or settings.json in its data folder.</summary>
public sealed class RankingsOptions
{
    /// <summary>Where the server listens; loopback by default.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:5080";
    /// <summary>The application name the game sends; requests for any other are refused.</summary>
    public string App { get; set; } = "tokivale-badminton";
    /// <summary>The checksum key the game also holds. Empty: read from (or made once in) checksum-key.txt in the data folder.</summary>
    public string ChecksumKey { get; set; } = "";
    /// <summary>The server's own folder: its database and its key file live there and nowhere else.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();
    /// <summary>The start of the first competition (UTC); each competition lasts <see cref="CompetitionDays"/> and the next begins at its end.</summary>
    public DateTimeOffset CompetitionStart { get; set; } = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);
    public double CompetitionDays { get; set; } = 7;
    /// <summary>
    /// The most points one request may add, to a player or to a country: what the best single match gives
    /// (a won top tournament, 5000 score, is 50 points; a career match gives at most about 20).
    /// </summary>
    public long MaxPointsPerRequest { get; set; } = 50;
    public int RequestsPerMinutePerId { get; set; } = 20;
    public int RequestsPerMinutePerAddress { get; set; } = 120;
    /// <summary>How far the time a request was sent may be from the server's clock.</summary>
    public double MaxClockSkewMinutes { get; set; } = 10;
    /// <summary>Entries of each list in an answer.</summary>
    public int ListLength { get; set; } = 50;
    public int MaxNameLength { get; set; } = 24;
    /// <summary>The country indexes the game knows: 0 up to this, exclusive.</summary>
    public int Countries { get; set; } = 25;

    private static string DefaultDataFolder()
    {
        string? data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "tokivale-rankings");
    }
}
