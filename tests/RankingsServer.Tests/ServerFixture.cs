/*
 * Starts the real web application for one test and tears it down again. Tests get an instance from
 * Start, which builds the options, runs the application and only then learns its address. They
 * send requests through Client to Url, and the instance must be disposed with await using so that
 * the data folder goes too.
 */
using System.IO;
using System.Net.Http;
using Microsoft.AspNetCore.Builder;

namespace RankingsServer.Tests;

/// <summary>A rankings server on a loopback port the system picks, with a data folder of its own, stopped and removed after the test.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    public const string Key = "test-checksum-key";
    public readonly RankingsOptions Options;
    public readonly WebApplication App;
    public readonly string Url;
    public readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(20) };
    /// <summary>
    /// Stays at the moment of creation until a test changes it. Test requests take their send time
    /// from it; the server reads it only when started with clock: true.
    /// </summary>
    public DateTimeOffset Now = DateTimeOffset.UtcNow;

    private RunningServer(RankingsOptions options, WebApplication app, string url)
    {
        Options = options;
        App = app;
        Url = url;
    }

    public static async Task<RunningServer> Start(Action<RankingsOptions>? configure = null, Action<WebApplication>? before = null, bool clock = false)
    {
        var options = new RankingsOptions
        {
            Urls = "http://127.0.0.1:0",
            ChecksumKey = Key,
            DataFolder = Path.Combine(Path.GetTempPath(), "tokivale-rankings-tests", Guid.NewGuid().ToString("N")),
        };
        // Runs after the defaults, so a test can override any of them. DisposeAsync deletes
        // whatever DataFolder ends up here, with its contents.
        configure?.Invoke(options);
        RunningServer? made = null;
        // The clock lambda reads made when called, not now. It is still null during start-up, so
        // the clock must not be asked for before Start assigns it.
        var app = RankingsApp.Build(options, before: before, clock: clock ? () => made!.Now : null);
        await app.StartAsync();
        // With port 0 the real port exists only once the application has started.
        made = new RunningServer(options, app, RankingsApp.ListeningOn(app));
        return made;
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        // Pooled SQLite connections keep the database file open, which can block the delete below.
        // This clears the pools of the whole process.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A folder that is still in use or already gone does not fail the test.
        try { Directory.Delete(Options.DataFolder, true); } catch (IOException) { }
    }
}
