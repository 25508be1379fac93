using System;
using System.Globalization;
using System.IO;
using System.Runtime;
using Engine;
using Engine.Desktop;
using Debug = Engine.Debug;

namespace Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class CommandLine
{
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Scene { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public int? Seed { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    public bool Unpaced { get; private set; }
    public bool NetworkMatch { get; private set; }
    public bool NetworkComputer { get; private set; }
    public int NetworkPort { get; private set; }
    public string? NetworkBind { get; private set; }

    public const string Usage = """
        usage: tokivale [options]
          --frames N         quit after N frames
          --screenshot FILE  write the last frame to FILE as PNG
          --scene NAME       start in the scene NAME
          --size WxH         window size in pixels (default 1280x720)
          --seed N           seed of the random source; the run repeats: fixed frame time
                             (slower than real time when frames are slow), repeatable physics
          --fullscreen       start full screen
          --headless         run without a window or sound, frames paced to real time
          --unpaced          with --headless: frames of 1/60 s one after another, as fast as they run
          --network-match    open the badminton network lobby and look for a match
          --network-computer with --network-match: the computer plays this side, and
                             the program quits after the match
          --network-port N   the port a network match room listens and is looked for on
          --network-bind A   the IPv4 address the room listens on (default 0.0.0.0)
          --help             show this text
        """;

    /// <summary>Null and a message when the arguments are not understood.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var o = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = a[(eq + 1)..]; a = a[..eq]; }
            string? Value()
            {
                if (inline is not null) return inline;
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--headless": o.Headless = true; break;
                case "--unpaced": o.Unpaced = true; break;
                case "--network-match": o.NetworkMatch = true; break;
                case "--network-computer": o.NetworkComputer = true; break;
                case "--network-port":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port < 1 || port > 65535) { error = "--network-port needs a port from 1 to 65535"; return null; }
                    o.NetworkPort = port;
                    break;
                case "--network-bind":
                    string? bind = Value();
                    if (bind is null || !System.Net.IPAddress.TryParse(bind, out var address) || address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork) { error = "--network-bind needs an IPv4 address"; return null; }
                    o.NetworkBind = bind;
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f < 1) { error = "--frames needs a whole number of at least 1"; return null; }
                    o.Frames = f;
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = s;
                    break;
                case "--screenshot":
                    string? file = Value();
                    if (string.IsNullOrWhiteSpace(file)) { error = "--screenshot needs a file name"; return null; }
                    o.Screenshot = file;
                    break;
                case "--scene":
                    string? scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name"; return null; }
                    o.Scene = scene;
                    break;
                case "--size":
                    string? size = Value();
                    var parts = size?.Split('x', 'X');
                    if (parts is not { Length: 2 }
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < 64 || h < 64 || w > 16384 || h > 16384)
                    { error = "--size needs WIDTHxHEIGHT, for example 1280x720"; return null; }
                    o.Width = w; o.Height = h;
                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        return o;
    }
}

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl is null)
        {
            Console.Error.WriteLine($"tokivale: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // Named before anything opens a folder: the log, the controls and the saves live under the game's name.
        Game.Core.Startup.GameStartup.Apply();
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        Log.AddSink(Log.ConsoleSink);
        try { Log.AddSink(Log.FileSink(Path.Combine(Paths.StateDir, "tokivale.log"))); }
        catch (IOException e) { Console.Error.WriteLine($"tokivale: no log file ({e.Message})"); }
        catch (UnauthorizedAccessException e) { Console.Error.WriteLine($"tokivale: no log file ({e.Message})"); }

        // Settings the runtime starts from, made before it is.
        if (cl.NetworkPort > 0) Game.Badminton.Framework.QvLanNetwork.PortOverride = cl.NetworkPort;
        if (cl.NetworkBind is not null) Game.Badminton.Framework.QvLanNetwork.BindOverride = cl.NetworkBind;
        if (cl.NetworkMatch) Game.Badminton.Framework.MultiplayerLobbyLayer.OpenOnMenuStart = true;
        if (cl.NetworkMatch && cl.NetworkComputer)
        {
            Game.Badminton.Match.MultiplayerMatchController.ComputerPlaysForMe = true;
            Game.Badminton.Match.MultiplayerMatchController.QuitAfterMatch = true;
        }
        string? asked = cl.Scene ?? (cl.NetworkMatch ? Game.Badminton.Framework.ScreenNavigation.MenuScene : null);
        if (cl.Headless) return HeadlessRun.Run(cl.Seed, cl.Frames, !cl.Unpaced, () => Start(asked));

        var host = new DesktopHost(new DesktopOptions
        {
            Width = cl.Width,
            Height = cl.Height,
            Fullscreen = cl.Fullscreen,
            Seed = cl.Seed,
            // A seeded run repeats: the same frame time each frame and the physics' fixed solver order.
            FixedFrameTime = cl.Seed is null ? 0f : 1f / 60f,
            RepeatablePhysics = cl.Seed is not null,
            Frames = cl.Frames,
            ScreenshotPath = cl.Screenshot,
        });
        return host.Run(_ => Start(asked));
    }

    private static void Start(string? asked)
    {
        using (LoadTrace.Step("content")) Game.Core.Foundation.ContentRegistry.RegisterAll();
        using (LoadTrace.Step("start-up services")) Game.Core.Startup.RuntimeInitializer.InitializeBeforeSceneLoad();
        CharacterPositions.WriteAtExit();
        string scene = asked ?? Game.Town.StartScene.Name;
        // The visual test scenes are not part of the game: they are registered only when asked for.
        if (!SceneManager.IsRegistered(scene)) Playground.PlaygroundContent.Register();
        if (!SceneManager.IsRegistered(scene))
        {
            Debug.LogWarning($"There is no scene '{scene}'; starting in '{Game.Town.StartScene.Name}'");
            scene = Game.Town.StartScene.Name;
        }
        SceneManager.LoadScene(scene);
        Game.Town.TownScene.WarmUpInBackground();
    }
}

/// <summary>The game without a window: the engine's frames one after another at 1/60 s, paced to real time unless asked not to be.</summary>
public static class HeadlessRun
{
    public static int Run(int? seed, int frames, bool paced, Action setup)
    {
        var runtime = new Runtime(seed ?? Environment.TickCount);
        runtime.RepeatablePhysics = seed is not null;
        runtime.MakeGlobal();
        const float step = 1f / 60f;
        try
        {
            setup();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (long frame = 0; !runtime.QuitRequested && (frames <= 0 || frame < frames); frame++)
            {
                runtime.Frame(step);
                double ahead = (frame + 1) * step - clock.Elapsed.TotalSeconds;
                if (paced && ahead > 0.001) System.Threading.Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        finally
        {
            runtime.Shutdown();
        }
        return 0;
    }
}
