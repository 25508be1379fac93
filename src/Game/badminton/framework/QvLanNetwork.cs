using System.Globalization;
using System.Net;
using Game.Core.Foundation;

namespace Game.Badminton.Framework;

/// <summary>
/// The match transport joined to the computers of one network: the room calls are answered over a
/// <see cref="PeerLink"/>, each sent message goes to the other computer as one block, reliable and in
/// order, and each block received is handed to <see cref="QvNetworkEngine.onMessage(byte[])"/> on the main thread.
/// A room is found by asking the network; when nobody answers, this computer opens one and waits.
/// Nothing listens until the lobby starts looking, and the link closes when the lobby is left or the
/// match ends.
/// </summary>
public class QvLanNetwork : QvNetworkEngine
{
    /// <summary>The preference keys of the two settings: the port the room listens and is asked on, and the address it binds.</summary>
    public const string PortKey = "NetworkMatchPort", BindKey = "NetworkMatchBindAddress";
    public const int DefaultPort = 47310;
    public const string DefaultBind = "0.0.0.0";

    /// <summary>A port for this run only (the program's command line); 0 or below: the preference, else the default.</summary>
    public static int PortOverride { get => s_port.Value; set => s_port.Value = value; }
    private static readonly RuntimeLocal<int> s_port = new(0, hostSetting: true);
    public static string? BindOverride { get => s_bind.Value; set => s_bind.Value = value; }
    private static readonly RuntimeLocal<string?> s_bind = new(null, hostSetting: true);

    /// <summary>How long one look for an open room lasts before this computer opens its own; a little more is drawn each time, so two copies started together do not both give up at once.</summary>
    public float seekSeconds = 1.5f;

    private PeerLink? link;
    private bool joinedLobbyPending;
    /// <summary>When the link closes by itself (a stopwatch time in ms), so that the last messages still go out; -1: not set.</summary>
    private long closeAt = -1;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly System.Random jitter = new(Environment.ProcessId ^ Environment.TickCount);

    /// <summary>Raised when the room service is ready (after <see cref="Start"/>).</summary>
    public event Action? onJoinedLobby;
    /// <summary>Raised when no open room was found.</summary>
    public event Action? onRandomJoinFailed;

    public static int SettingPort()
    {
        if (PortOverride > 0) return PortOverride;
        int p = PlayerPrefs.GetInt(PortKey, DefaultPort);
        return p is > 0 and <= 65535 ? p : DefaultPort;
    }

    public static IPAddress SettingBind()
    {
        string s = BindOverride ?? PlayerPrefs.GetString(BindKey, DefaultBind);
        if (IPAddress.TryParse(s, out var a) && a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork) return a;
        Debug.LogWarning("Network match: bind address '" + s + "' is not an IPv4 address; using " + DefaultBind);
        return IPAddress.Any;
    }

    private PeerLink Link(string app)
    {
        if (link is not null) return link;
        link = new PeerLink(app, SettingPort(), SettingBind());
        link.Received += b => onMessage(b);
        link.SeekFailed += () => onRandomJoinFailed?.Invoke();
        link.Connected += () => Debug.Log("Network match: opponent connected");
        link.Disconnected += () => Debug.Log("Network match: opponent left");
        QvNetworkPump.Ensure();
        return link;
    }

    private string appName = "";

    public override bool Start(string name)
    {
        appName = name;
        StopServer();
        Link(name);
        joinedLobbyPending = true;
        return true;
    }

    public override bool JoinRandomRoom(string levelName)
    {
        Link(levelName).Seek(seekSeconds + (float)jitter.NextDouble());
        return true;
    }

    public override bool CreateRoom(string? name, string levelName, int maxPlayers)
    {
        var l = Link(levelName);
        if (l.Host())
        {
            Debug.Log("Network match: room open on port " + l.LocalPort.ToString(CultureInfo.InvariantCulture));
            return true;
        }
        // Another copy of the game on this computer holds the port: it is the room to join.
        l.Seek(seekSeconds + (float)jitter.NextDouble());
        return true;
    }

    public override void StartServer(string name) => CreateRoom(name, appName.Length > 0 ? appName : name, 2);

    public override void StartClient(string name) => JoinRandomRoom(appName.Length > 0 ? appName : name);

    /// <summary>Closes the link after <paramref name="seconds"/> of real time: what was just sent still reaches the other computer.</summary>
    public void StopAfter(float seconds)
    {
        if (link is null) return;
        closeAt = clock.ElapsedMilliseconds + (long)(seconds * 1000f);
    }

    public override void StopServer()
    {
        joinedLobbyPending = false;
        closeAt = -1;
        if (link is not null)
        {
            link.Dispose();
            link = null;
        }
        ClearBuffers();
    }

    public override int ConnectedPlayers() => link?.ConnectedPeers ?? 0;

    public override bool isInError() => link?.IsInError ?? false;

    /// <summary>The port this computer's socket has, for the log and the tests.</summary>
    public int LocalPort => link?.LocalPort ?? 0;

    protected override void Deliver(ReadOnlySpan<byte> block) => link?.Send(block);

    /// <summary>Once a frame, on the main thread.</summary>
    public void Pump()
    {
        if (closeAt >= 0 && clock.ElapsedMilliseconds >= closeAt) StopServer();
        if (joinedLobbyPending)
        {
            joinedLobbyPending = false;
            onJoinedLobby?.Invoke();
        }
        link?.Poll();
    }
}

/// <summary>Runs the transport once a frame; lives on an object kept across scenes, made when a connection starts.</summary>
public class QvNetworkPump : Behaviour
{
    private static readonly RuntimeLocal<QvNetworkPump?> s_pump = new();

    public static void Ensure()
    {
        if (!Runtime.HasCurrent || s_pump.Value is { } p && p) return;
        var go = new GameObject(nameof(QvNetwork));
        s_pump.Value = go.AddComponent<QvNetworkPump>();
        Object.DontDestroyOnLoad(go);
    }

    public override void Update()
    {
        if (QvNetwork.instance is QvLanNetwork lan) lan.Pump();
    }

    public override void OnDestroy()
    {
        if (QvNetwork.instance is QvLanNetwork lan) lan.StopServer();
    }
}

/// <summary>Start-up of the match transport: made, initialised and published before the first scene.</summary>
public sealed class QvNetworkContent : IContentRegistration
{
    public int Order => 100;

    public void Register()
    {
        var net = new QvLanNetwork();
        net.Init();
        QvNetwork.instance = net;
    }
}
