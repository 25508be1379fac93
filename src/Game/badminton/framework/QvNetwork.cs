namespace Game.Badminton.Framework;

/// <summary>Raised by a transport after received bytes were stored.</summary>
public delegate void NetworkEvent(QvNetwork network);

/// <summary>Reads one received message's fields, between the transport's BeginRead and EndRead.</summary>
public interface QvNetworkDeserializer
{
    void Deserialize(int type, QvNetwork network);
}

/// <summary>
/// The match transport's interface: every operation has a neutral body, so a plain instance is a
/// transport that is never connected. <see cref="PollMessage"/> hands one received message to a reader.
/// </summary>
public class QvNetwork
{
    public enum OnOverflow { DeleteAllUnread = 0, DismissNewMessage = 1 }

    private static readonly RuntimeLocal<QvNetwork?> s_instance = new();

    /// <summary>The run's transport, published by start-up; until then one that never connects.</summary>
    public static QvNetwork instance
    {
        get => s_instance.Value ??= new QvNetwork();
        set => s_instance.Value = value;
    }

    public int curMessageProtocolVersion { get; protected set; }
    public int curMessageType;
    public int index_;
    public int protocolVersion => 1;

    /// <summary>Field-like events swap their handler list with a compare-and-swap loop, so a change made at the same moment is not lost.</summary>
    public event NetworkEvent? onMessageReceived;

    public int NextIndex() => index_++;

    public void CallOnMessageReceived() => onMessageReceived?.Invoke(this);

    public virtual void AddBool(bool b) { }
    public virtual void AddFloat(float f) { }
    public virtual void AddInt(int i) { }
    public virtual void AddString(string s) { }
    public virtual void AddVector3(Vector3 v)
    {
        AddFloat(v.x);
        AddFloat(v.y);
        AddFloat(v.z);
    }
    public virtual void BeginRead() { }
    public virtual void BeginWrite(int messageType) { }
    public virtual void ClearBuffers() { }
    public virtual int ConnectedPlayers() => 0;
    public virtual bool CreateRoom(string? name, string levelName, int maxPlayers) => false;
    public virtual void EndRead() { }
    public virtual void EndWrite() { }
    public virtual bool GetBool() => false;
    public virtual float GetFloat() => 0f;
    public virtual int GetInt() => 0;
    public virtual string? GetString() => null;
    public virtual Vector3 GetVector3() => Vector3.zero;
    public virtual bool HasData() => false;
    public virtual void Init() { }
    public virtual bool isClientServerCapable() => false;
    public virtual bool isInError() => false;
    public virtual bool isReady() => true;
    public virtual bool JoinRandomRoom(string levelName) => false;

    /// <summary>
    /// Reads one message when one is stored and returns whether another waits. The read is always ended,
    /// also when the reader failed; a frame that cannot be read whole is logged and dropped, any other
    /// failure of the reader reaches the caller after the read was ended.
    /// </summary>
    public virtual bool PollMessage(QvNetworkDeserializer deserializer)
    {
        if (!HasData()) return HasData();
        try
        {
            BeginRead();
            if (CurrentMessageReadable) deserializer.Deserialize(curMessageType, this);
        }
        catch (QvNetworkFrameException e)
        {
            Debug.LogWarning("Broken network message dropped: " + e.Message);
        }
        finally
        {
            EndRead();
        }
        return HasData();
    }

    /// <summary>False when the frame just begun failed its checks and was dropped: no reader sees it.</summary>
    protected virtual bool CurrentMessageReadable => true;

    public virtual void Send() { }
    public virtual void Send(int type)
    {
        BeginWrite(type);
        EndWrite();
        Send();
    }
    public virtual void SetOnOverflow(OnOverflow o) { }
    public virtual bool Start(string name) => true;
    public virtual void StartClient(string name) { }
    public virtual void StartServer(string name) { }
    public virtual void StopServer() { }
}

/// <summary>A received message that does not hold what its reader asks for: it is dropped, never read past.</summary>
public sealed class QvNetworkFrameException : Exception
{
    public QvNetworkFrameException(string message) : base(message) { }
}

/// <summary>Connection states an outside transport may report its progress in.</summary>
public enum QvNetworkState
{
    NotStarted = 0, ServerRegistering = 1, Error = 2, ServerErrorNameExists = 3, ServerStarted = 4, ClientLookingForHosts = 5,
    ClientFoundHosts = 6, ErrorFindingHosts = 7, ClientConnecting = 8, ClientConnected = 9, ReceivedHosts = 10, HostsListEmpty = 11,
}
