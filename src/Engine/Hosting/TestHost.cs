using System;
using System.Collections.Generic;
using System.Linq;

namespace Engine;

/// <summary>
/// Runs the engine without a window for tests: a fresh runtime, a seeded random source, fixed-length
/// frames, and the log captured.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly List<LogEntry> _log = new();
    private readonly Action<LogEntry> _sink;
    private readonly string _root;

    /// <summary>The folder under the system's temporary folder that test runs keep their data in; only data there is deleted.</summary>
    public const string TempFolder = "engine-tests";

    public Runtime Runtime { get; }
    public float FrameTime { get; set; }

    public TestHost(int seed = 1, float frameTime = 1f / 60f, string? dataRoot = null)
    {
        Runtime = new Runtime(seed);
        Runtime.MakeLocal();
        // Tests compare runs: the physics solves in a fixed order here (the desktop host only when asked, for a seeded run).
        Runtime.RepeatablePhysics = true;
        Runtime.RepeatableStaging = true;
        FrameTime = frameTime;
        _sink = e => { lock (_log) _log.Add(e); };
        Runtime.LocalSinks.Add(_sink);
        _root = dataRoot ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), TempFolder, Guid.NewGuid().ToString("N"));
        Paths.OverrideRoot = _root;
        Runtime.Scenes.AsyncLoadFrames = 3;
    }

    public IReadOnlyList<LogEntry> Log { get { lock (_log) return _log.ToArray(); } }

    /// <summary>Whether the test reads the log (on from the start): off, the runtime is as unheard as the headless town's.</summary>
    public bool KeepsLog
    {
        get => Runtime.LocalSinks.Contains(_sink);
        set
        {
            if (value == KeepsLog) return;
            if (value) Runtime.LocalSinks.Add(_sink);
            else Runtime.LocalSinks.Remove(_sink);
        }
    }
    public IEnumerable<string> Errors => Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
    public IEnumerable<string> Warnings => Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);
    public void ClearLog() { lock (_log) _log.Clear(); }

    public float TimeScale { get => Runtime._timeScale; set => Runtime._timeScale = value; }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        Runtime.MakeLocal();
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Steps until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Loads a scene now, as the start of the next frame would.</summary>
    public void LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        Step();
    }

    public void Dispose()
    {
        Runtime.MakeLocal();
        try { Runtime.Shutdown(); }
        finally
        {
            Runtime.LocalSinks.Remove(_sink);
            // The runtime is gone now, and its data root with it; a root the test passed in is the test's to keep.
            if (_root.Contains(TempFolder))
            {
                try { System.IO.Directory.Delete(_root, true); } catch (System.IO.IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }
}
