using System;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using LiteNetLib;

namespace Engine;

/// <summary>
/// A link between two computers on one network over UDP, reliable and ordered: one side hosts on a
/// known port, the other seeks it by a broadcast on that port (and on this computer's loopback, so two
/// copies on one computer find each other too) and connects. Only an application with the same key is
/// answered or accepted, and a host takes one peer. Everything it reports happens inside <see cref="Poll"/>,
/// on the caller's thread.
/// </summary>
public sealed class PeerLink : IDisposable
{
    private const string AskPrefix = "PLK?", AnswerPrefix = "PLK!";
    private const long AskIntervalMs = 250;

    private readonly EventBasedNetListener _listener = new();
    private readonly string _key;
    private readonly int _port;
    private readonly IPAddress _bind;
    private NetManager? _manager;
    private NetPeer? _peer;
    private long _seekUntil = -1, _nextAsk;
    private bool _connecting;
    /// <summary>Tells this link's own questions and answers from others', and settles which of two hosts joins the other.</summary>
    private readonly long _nonce;

    /// <summary>The port a host listens on and a seeker asks on; 0 makes a host take any free port.</summary>
    public int Port => _port;
    /// <summary>The port this side's socket has; 0 while closed.</summary>
    public int LocalPort => _manager is { IsRunning: true } m ? m.LocalPort : 0;
    public bool IsHosting { get; private set; }
    public bool IsSeeking => _seekUntil >= 0;
    /// <summary>True after this side's socket could not be opened.</summary>
    public bool IsInError { get; private set; }
    public int ConnectedPeers => _peer is { ConnectionState: ConnectionState.Connected } ? 1 : 0;

    /// <summary>A seek ended with no host found.</summary>
    public event Action? SeekFailed;
    /// <summary>A peer connected (either side).</summary>
    public event Action? Connected;
    /// <summary>The peer went away or its connection timed out.</summary>
    public event Action? Disconnected;
    /// <summary>One block the peer sent, as it sent it.</summary>
    public event Action<byte[]>? Received;

    public PeerLink(string key, int port, IPAddress bind) : this(key, port, bind, System.Random.Shared.NextInt64(1, long.MaxValue)) { }

    internal PeerLink(string key, int port, IPAddress bind, long nonce)
    {
        _nonce = nonce;
        _key = key;
        _port = port;
        _bind = bind;
        _listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
        _listener.ConnectionRequestEvent += OnRequest;
        _listener.PeerConnectedEvent += p =>
        {
            _peer = p;
            _connecting = false;
            _seekUntil = -1;
            Connected?.Invoke();
        };
        _listener.PeerDisconnectedEvent += (p, info) =>
        {
            if (!ReferenceEquals(p, _peer))
            {
                // A connect to a host that was taken or gone: keep seeking.
                _connecting = false;
                return;
            }
            _peer = null;
            Disconnected?.Invoke();
        };
        _listener.NetworkReceiveEvent += (p, reader, channel, method) =>
        {
            if (ReferenceEquals(p, _peer)) Received?.Invoke(reader.GetRemainingBytes());
            reader.Recycle();
        };
    }

    private static long Now => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency;

    private NetManager? Open(int port)
    {
        var m = new NetManager(_listener)
        {
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = true,
            IPv6Enabled = false,
            DisconnectTimeout = 4000,
            AutoRecycle = false,
        };
        bool started;
        try { started = m.Start(_bind, IPAddress.IPv6Any, port); }
        catch (SocketException) { started = false; }
        return started ? m : null;
    }

    /// <summary>Looks for a host for <paramref name="seconds"/>; <see cref="SeekFailed"/> when none answered.</summary>
    public void Seek(float seconds)
    {
        Close();
        _manager = Open(0);
        if (_manager is null)
        {
            IsInError = true;
            return;
        }
        IsInError = false;
        _seekUntil = Now + (long)(seconds * 1000f);
        _nextAsk = 0;
    }

    /// <summary>Opens the known port and waits for one peer; false when the port is taken (another host on this computer).</summary>
    public bool Host()
    {
        Close();
        _manager = Open(_port);
        if (_manager is null) return false;
        IsInError = false;
        IsHosting = true;
        return true;
    }

    public void Send(ReadOnlySpan<byte> block)
    {
        if (_peer is not { ConnectionState: ConnectionState.Connected } p) return;
        p.Send(block, DeliveryMethod.ReliableOrdered);
        // Out now, not at the link's next round (15 ms later): a stroke reaches the other side within the frame.
        _manager?.TriggerUpdate();
    }

    /// <summary>Runs the link: delivers what arrived, asks for hosts while seeking, ends a seek that found none.</summary>
    public void Poll()
    {
        var m = _manager;
        if (m is null) return;
        m.PollEvents();
        if (_connecting || _peer is not null || !IsSeeking && !IsHosting) return;
        long now = Now;
        if (IsSeeking && now >= _seekUntil)
        {
            _seekUntil = -1;
            SeekFailed?.Invoke();
            return;
        }
        // A host waiting for a peer asks too: two computers that gave up seeking at the same moment both
        // host, and hearing each other, the one with the smaller number joins the other.
        if (now < _nextAsk) return;
        _nextAsk = now + AskIntervalMs;
        var ask = Encoding.UTF8.GetBytes(AskPrefix + _key + "|" + _nonce);
        foreach (var to in new[] { IPAddress.Broadcast, IPAddress.Loopback })
        {
            // A network without broadcast only loses that copy of the question.
            try { m.SendUnconnectedMessage(ask, new IPEndPoint(to, _port)); }
            catch (SocketException) { }
        }
    }

    private void OnUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        string text;
        try { text = Encoding.UTF8.GetString(reader.GetRemainingBytesSpan()); }
        finally { reader.Recycle(); }
        if (_manager is not { } m || _peer is not null || _connecting) return;
        if (!TryNonce(text, AskPrefix, out long asker) && !TryNonce(text, AnswerPrefix, out _)) return;
        if (text.StartsWith(AskPrefix, StringComparison.Ordinal))
        {
            if (IsHosting && asker != _nonce) m.SendUnconnectedMessage(Encoding.UTF8.GetBytes(AnswerPrefix + _key + "|" + _nonce), from);
            return;
        }
        TryNonce(text, AnswerPrefix, out long host);
        if (host == _nonce) return;
        if (IsSeeking || IsHosting && _nonce < host)
        {
            _connecting = true;
            m.Connect(from, _key);
        }
    }

    /// <summary>Reads "prefix key|number"; false for anything else (another application, another program).</summary>
    private bool TryNonce(string text, string prefix, out long nonce)
    {
        nonce = 0;
        string head = prefix + _key + "|";
        return text.StartsWith(head, StringComparison.Ordinal) && long.TryParse(text.AsSpan(head.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out nonce);
    }

    private void OnRequest(ConnectionRequest request)
    {
        if (IsHosting && _peer is null && !_connecting && _manager is { ConnectedPeersCount: 0 }) request.AcceptIfKey(_key);
        else request.Reject();
    }

    /// <summary>Leaves the peer and closes the socket.</summary>
    public void Close()
    {
        var m = _manager;
        _manager = null;
        _peer = null;
        _seekUntil = -1;
        _connecting = false;
        IsHosting = false;
        if (m is null) return;
        m.DisconnectAll();
        m.Stop();
    }

    public void Dispose() => Close();
}
