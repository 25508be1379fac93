using System.Diagnostics;
using System.IO;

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

    /// <summary>Runs the program in <see cref="Root"/> as its working directory, so nothing it drops there escapes the test.</summary>
    public void Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Root };
        psi.Environment["XDG_PICTURES_DIR"] = Path.Combine(Root, "pictures");
        if (Display is not null) psi.Environment["DISPLAY"] = Display;
        psi.ArgumentList.Add(ProgramDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (v, sub) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_DATA_HOME", "data"), ("XDG_STATE_HOME", "state"), ("XDG_CACHE_HOME", "cache") })
            psi.Environment[v] = Path.Combine(Root, sub);
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish within three minutes");
        }
        ExitCode = p.ExitCode;
        Output = stdout.Result + stderr.Result;
        string log = Path.Combine(Root, "state", "tokivale", "tokivale.log");
        Log = File.Exists(log) ? File.ReadAllText(log) : "";
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
