using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;

namespace Desktop.Tests;

/// <summary>Runs the built program in a child process with its XDG folders in a temp folder.</summary>
internal sealed class ProgramRun : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tokivale-desktop-tests", Guid.NewGuid().ToString("N"));
    public int ExitCode { get; private set; }
    /// <summary>What the program printed: notices, warnings and errors.</summary>
    public string Output { get; private set; } = "";
    /// <summary>The program's log file: every line, the game's own detail too.</summary>
    public string Log { get; private set; } = "";

    public ProgramRun() => Directory.CreateDirectory(Root);

    /// <summary>Extra environment variables for the program.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    public string PathFor(string name) => Path.Combine(Root, name);

    /// <summary>The program beside this test assembly (the test project references it).</summary>
    public static string ProgramDll()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "tokivale.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("tokivale.dll is not next to the test assembly; build the solution first", dll);
        return dll;
    }

    /// <summary>The X display the program opens its window on; null: the test's own.</summary>
    public string? Display { get; set; }

    private Process? _process;
    private Task<string>? _stdout, _stderr;

    private string LogPath => Path.Combine(Root, "state", "tokivale", "tokivale.log");

    /// <summary>Runs the program in <see cref="Root"/> as its working directory, so nothing it drops there escapes the test.</summary>
    public void Run(params string[] args)
    {
        Start(args);
        Wait(TimeSpan.FromMinutes(3));
    }

    /// <summary>Waits for a program started with <see cref="Start"/> to end by itself, and keeps what it printed.</summary>
    public void Wait(TimeSpan limit)
    {
        if (!_process!.WaitForExit(limit))
        {
            Stop();
            throw new TimeoutException($"the program did not finish within {limit.TotalMinutes:0.#} minutes");
        }
        Collect();
    }

    /// <summary>Starts the program and returns at once; <see cref="Stop"/> ends it.</summary>
    public void Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Root };
        psi.Environment["XDG_PICTURES_DIR"] = Path.Combine(Root, "pictures");
        if (Display is not null) psi.Environment["DISPLAY"] = Display;
        psi.ArgumentList.Add(ProgramDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (v, sub) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_DATA_HOME", "data"), ("XDG_STATE_HOME", "state"), ("XDG_CACHE_HOME", "cache") })
            psi.Environment[v] = Path.Combine(Root, sub);
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        _process = Process.Start(psi)!;
        _stdout = _process.StandardOutput.ReadToEndAsync();
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    public bool HasExited => _process is { HasExited: true };

    /// <summary>Ends a program started with <see cref="Start"/> that is still running, and keeps what it printed.</summary>
    public void Stop()
    {
        if (_process is null) return;
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _process.WaitForExit(10_000);
        Collect();
    }

    /// <summary>The log file as far as the running program has written it.</summary>
    public string ReadLog()
    {
        try
        {
            using var f = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(f).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    private void Collect()
    {
        if (_process is null) return;
        if (_process.HasExited)
        {
            ExitCode = _process.ExitCode;
            if (_stdout!.Wait(30_000) && _stderr!.Wait(30_000)) Output = _stdout.Result + _stderr.Result;
        }
        Log = ReadLog();
        _process.Dispose();
        _process = null;
    }

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
