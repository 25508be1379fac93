using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Runtime.InteropServices;
using Engine;
using Engine.Desktop;
using Game.Badminton.Match;

namespace Bench;

/// <summary>
/// The game as the player gets it, in a child process of the bench (so that start-up and the process's
/// memory are its own, and its settings and saves go to a folder of its own): the program's set-up, the
/// title, then a script of clicks and waits. The child prints "result NAME VALUE" lines for the parent.
/// </summary>
public static class GameChild
{
    public const string Flag = "--child";

    /// <summary>Runs <paramref name="flow"/> in a child process; its results by name, or null when it failed.</summary>
    public static Dictionary<string, double>? Run(BenchRun run, string flow, params string[] extra) => Run(run, flow, null, extra);

    /// <summary>As <see cref="Run(BenchRun, string, string[])"/>, with the user's cache folder at <paramref name="cacheHome"/> (kept after the run) when given.</summary>
    public static Dictionary<string, double>? Run(BenchRun run, string flow, string? cacheHome, string[] extra)
    {
        string root = Path.Combine(Path.GetTempPath(), "tokivale-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            string exe = Environment.ProcessPath!;
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Under "dotnet run" the process is the host: the child needs the program's assembly first.
            if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(GameChild).Assembly.Location);
            psi.ArgumentList.Add(Flag);
            psi.ArgumentList.Add(flow);
            psi.ArgumentList.Add(run.Short ? "short" : "full");
            foreach (var e in extra) psi.ArgumentList.Add(e);
            foreach (var (v, sub) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_DATA_HOME", "data"), ("XDG_STATE_HOME", "state"), ("XDG_CACHE_HOME", "cache") })
                psi.Environment[v] = v == "XDG_CACHE_HOME" && cacheHome is not null ? cacheHome : Path.Combine(root, sub);
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var results = new Dictionary<string, double>();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                var parts = line.Split(' ');
                if (parts.Length == 3 && parts[0] == "result" && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                    results[parts[1]] = v;
                else if (parts.Length > 1 && parts[0] == "note") run.Line(line[5..]);
            }
            if (!p.WaitForExit(600_000)) { p.Kill(entireProcessTree: true); run.Line($"{flow}: the game did not finish in ten minutes"); return null; }
            // With the load trace asked for, the child's trace is shown after its run.
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DevSwitch.VariableFor(Game.Core.Startup.GameStartup.Identifier, "LOAD_TRACE"))))
                foreach (var l in stderr.Result.Split('\n')) if (l.StartsWith("[load]", StringComparison.Ordinal)) run.Line("  " + l);
            if (p.ExitCode != 0)
            {
                run.Line($"{flow}: the game exited with {p.ExitCode}");
                var err = stderr.Result.Split('\n');
                for (int i = Math.Max(0, err.Length - 8); i < err.Length; i++) if (err[i].Length > 0 && !err[i].StartsWith("ALSA", StringComparison.Ordinal)) run.Line("  " + err[i]);
                return null;
            }
            return results;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The child's side: <c>--child FLOW short|full [arguments]</c>.</summary>
    public static int RunChild(string[] args)
    {
        if (args.Length < 2) return 2;
        string flow = args[0];
        bool quick = args[1] == "short";
        Func<GameDriver, IEnumerator>? script = flow switch
        {
            "start" => d => d.StartFlow(args.Length > 2 && args[2] == "staged"),
            "memory" => d => d.MemoryFlow(quick),
            "frames" => d => d.FramesFlow(quick),
            "idle" => d => d.IdleFlow(quick),
            _ => null,
        };
        if (script is null) { Console.Error.WriteLine($"bench child: unknown flow '{flow}'"); return 2; }
        GameDriver? driver = null;
        // The program's own set-up (src/Desktop): the same collector mode, options and first scene.
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        // The frames flow repeats (the same crowd at each measured frame); the others time the game's own pace.
        bool repeat = flow == "frames";
        int code = DesktopBench.NewHost(repeat: repeat).Run(rt =>
        {
            if (repeat) DesktopBench.RepeatStaging(rt);
            Game.Core.Foundation.ContentRegistry.RegisterAll();
            Game.Core.Startup.RuntimeInitializer.InitializeBeforeSceneLoad();
            SceneManager.LoadScene(Game.Town.StartScene.Name);
            Game.Town.TownScene.WarmUpInBackground();
            driver = new GameObject("BenchDriver").AddComponent<GameDriver>();
            Engine.Object.DontDestroyOnLoad(driver.gameObject);
            driver.StartCoroutine(script(driver));
        });
        if (code != 0) return code;
        return driver is { Completed: true } ? 0 : 1;
    }
}

/// <summary>Drives the game through its screens with the same clicks a player makes.</summary>
public sealed class GameDriver : Behaviour
{
    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime;

    public bool Completed { get; private set; }

    private static double SinceStartMs => (DateTime.Now - ProcessStart).TotalMilliseconds;
    private static string Active => SceneManager.GetActiveScene().name;

    public static void Result(string name, double value) => Console.WriteLine(FormattableString.Invariant($"result {name} {value:0.###}"));

    /// <summary>A line the bench prints as it stands.</summary>
    public static void Note(string text) => Console.WriteLine("note " + text);

    private static IEnumerator WaitScene(string name, int maxFrames = 100000)
    {
        for (int i = 0; Active != name; i++)
        {
            if (i > maxFrames) throw new TimeoutException($"the game never reached '{name}' (stuck in '{Active}')");
            yield return null;
        }
    }

    private static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    private static void Click(string button)
    {
        var go = GameObject.Find(button);
        if (!go) throw new InvalidOperationException($"no button '{button}' in '{Active}'");
        go!.GetComponent<Button>()!.onClick.Invoke();
    }

    /// <summary>From a title on screen, the new-game button to the first frame of the town; ms.</summary>
    private IEnumerator NewGameToTown(Action<double> done, bool marks = false)
    {
        long t0 = Stopwatch.GetTimestamp();
        double Ms() => Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Click("ButtonStart");
        Click("ButtonPlayAdsStart");
        yield return WaitScene(Game.Town.GameScenes.Launch);
        if (marks) Result("loading_screen_ms", Ms());
        yield return WaitScene(Game.Town.GameScenes.Town);
        if (marks) Result("town_built_ms", Ms());
        // This update runs before the town's first frame is drawn: the next one comes after.
        yield return null;
        done(Ms());
    }

    private static IEnumerator TownToTitle()
    {
        Game.Core.Controller.SystemManager.Instance.Title();
        yield return WaitScene(Game.Town.GameScenes.Title);
        yield return Frames(30);
        // The title builds the next town ahead: its memory counts from here.
        yield return WaitStaged();
    }

    /// <param name="staged">New game only once the title has staged the town (a player who looks at the title a moment); else half a second after the title shows.</param>
    public IEnumerator StartFlow(bool staged)
    {
        yield return WaitScene(Game.Town.GameScenes.Title);
        yield return null;
        Result("title_ms", SinceStartMs);
        yield return Frames(30);
        if (staged)
        {
            yield return WaitStaged();
            Result("staged_ms", SinceStartMs);
            yield return Frames(10);
            var (slices, ms, longest) = SceneManager.stagedSceneWork;
            Result("staged_slices", slices);
            Result("staged_work_ms", ms);
            Result("staged_longest_ms", longest);
        }
        double town = 0;
        yield return NewGameToTown(ms => town = ms, marks: true);
        Result("town_ms", town);
        Note(DesktopBench.Describe());
        Finish();
    }

    /// <summary>Until the title has built the town ahead (or ten seconds pass: the figures then show it was not).</summary>
    private static IEnumerator WaitStaged()
    {
        long t0 = Stopwatch.GetTimestamp();
        while (!SceneManager.stagedSceneReady && Stopwatch.GetElapsedTime(t0).TotalSeconds < 10) yield return null;
    }

    public IEnumerator MemoryFlow(bool quick)
    {
        using var self = Process.GetCurrentProcess();
        yield return WaitScene(Game.Town.GameScenes.Title);
        yield return Frames(30);
        yield return WaitStaged();
        yield return NewGameToTown(_ => { });
        yield return Frames(quick ? 120 : 600);
        Note(DesktopBench.Describe());
        self.Refresh();
        Result("town_peak_mb", self.PeakWorkingSet64 / 1048576.0);
        Report(self, 0);
        int trips = quick ? 2 : 5;
        for (int i = 1; i <= trips; i++)
        {
            yield return TownToTitle();
            yield return NewGameToTown(_ => { });
            yield return Frames(120);
            Report(self, i);
        }
        self.Refresh();
        Result("peak_mb", self.PeakWorkingSet64 / 1048576.0);
        Finish();
    }

    /// <summary>The town as a new game opens it, then the frames in the school yard, on the pedestrian street and on the school's second floor.</summary>
    public IEnumerator FramesFlow(bool quick)
    {
        yield return WaitScene(Game.Town.GameScenes.Title);
        yield return Frames(30);
        yield return NewGameToTown(_ => { });
        DesktopBench.Uncap();
        var button = new GameObject("BenchWarps").AddComponent<Game.Town.Buttons.ButtonSetting>();
        int n = quick ? 60 : 600;
        var clock = new GameObject("BenchFrameClock").AddComponent<FrameClock>();
        clock.Warm = new WarmUp(quick);
        clock.QuitWhenDone = false;
        // A new game opens in the player's bedroom: the warp menu's school gate looks up the front yard.
        clock.Phases.Add(new FramePhase { Name = "yard", Enter = button.OnClickWarpSchlGate, Frames = n, Settle = 60 });
        clock.Phases.Add(new FramePhase { Name = "street", Enter = button.OnClickWarpYuhodo, Frames = n, Settle = 60 });
        clock.Phases.Add(new FramePhase { Name = "classroom", Enter = button.OnClickWarpSchl2F, Frames = n, Settle = 60 });
        while (!clock.Finished) yield return null;
        Note(clock.Settings);
        Note(clock.Warm.Describe());
        foreach (var p in clock.Phases)
        {
            if (p.Ms.Count == 0) continue;
            foreach (var (name, value) in FrameFigures.Of(p).Results(p.Name)) Result(name, value);
            Result($"{p.Name}_main_over", FrameNote.MainOver(p.Notes));
            var slowest = FrameNote.Slowest(p.Notes, FrameNote.Shown);
            for (int i = 0; i < slowest.Count; i++)
                foreach (var (name, value) in slowest[i].Results($"{p.Name}_slow{i}")) Result(name, value);
            var busiest = FrameNote.Busiest(p.Notes, FrameNote.Shown);
            for (int i = 0; i < busiest.Count; i++)
                foreach (var (name, value) in busiest[i].Results($"{p.Name}_busy{i}")) Result(name, value);
        }
        if (clock.Floor.Ms.Count > 0)
            foreach (var (name, value) in FrameFigures.Of(clock.Floor).Results("floor")) Result(name, value);
        Finish();
    }

    /// <summary>The still title as the game paces it: the process's processor time (every thread, the software renderer's too) per second of wall time.</summary>
    public IEnumerator IdleFlow(bool quick)
    {
        yield return WaitScene(Game.Town.GameScenes.Title);
        yield return Frames(60);
        // Measured once the title has built the town ahead and freed the build's garbage: a still title after that.
        yield return WaitStaged();
        Result("staged_ms", SinceStartMs);
        yield return Frames(10);
        Note(DesktopBench.Describe());
        using var self = Process.GetCurrentProcess();
        double seconds = quick ? 3 : 10;
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        double raster0 = RasterSeconds();
        int drawn0 = DesktopBench.Host?.FramesDrawn ?? 0;
        long t0 = Stopwatch.GetTimestamp();
        var frames = new List<double>();
        long last = t0;
        while (Stopwatch.GetElapsedTime(t0).TotalSeconds < seconds)
        {
            yield return null;
            long now = Stopwatch.GetTimestamp();
            frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        self.Refresh();
        double cpu = (self.TotalProcessorTime - cpu0).TotalSeconds;
        double raster = RasterSeconds() - raster0;
        var st = new Stats(frames);
        Result("idle_seconds", wall);
        Result("idle_cpu_pct", cpu / wall * 100);
        if (raster >= 0) Result("idle_raster_pct", raster / wall * 100);
        Result("idle_frames", st.Count);
        if (DesktopBench.Host is { } host) Result("idle_drawn", host.FramesDrawn - drawn0);
        Result("idle_mean", st.Mean);
        Result("idle_p95", st.Pct(0.95));
        Result("idle_max", st.Max);
        Finish();
    }

    /// <summary>
    /// Processor seconds of the software renderer's own drawing threads (Mesa's "llvmpipe-N"), from the
    /// kernel's per-thread counters; -1 where they cannot be read.
    /// </summary>
    private static double RasterSeconds()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return -1;
        long ticks = 0;
        foreach (var dir in Directory.GetDirectories(tasks))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(dir, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                // Fields after the parenthesised name: state is the 3rd; utime and stime the 14th and 15th.
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                ticks += long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
            }
            catch (IOException) { } // the thread ended meanwhile
        }
        return ticks / 100.0; // the kernel's clock ticks, 100 a second on Linux
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")] private static extern MallInfo2 Mallinfo2();

    /// <summary>The C heap's blocks in use (the driver's, the windowing library's), MB; -1 where the C library does not say.</summary>
    private static double CHeapInUseMb()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try
        {
            var m = Mallinfo2();
            return (m.UordBlks + m.HBlkHd) / 1048576.0;
        }
        catch (DllNotFoundException) { return -1; }
        catch (EntryPointNotFoundException) { return -1; }
    }

    private static void Report(Process self, int visit)
    {
        self.Refresh();
        var gc = GC.GetGCMemoryInfo();
        Result($"visit{visit}_rss_mb", self.WorkingSet64 / 1048576.0);
        Result($"visit{visit}_committed_mb", gc.TotalCommittedBytes / 1048576.0);
        Result($"visit{visit}_heap_mb", gc.HeapSizeBytes / 1048576.0);
        Result($"visit{visit}_cheap_mb", CHeapInUseMb());
    }

    private void Finish()
    {
        Completed = true;
        Application.Quit();
    }
}
