using System.Buffers.Binary;
using System.Text;

namespace Game.Badminton.Framework;

/// <summary>
/// The transport used in play: each outgoing message is framed in a 1024-byte write buffer (length,
/// protocol version, type, fields) and received blocks are kept in a 1024-byte read buffer, from which
/// messages are read field by field. The bytes come from another computer, so every frame is checked
/// before it is read and no read goes past the end of its message.
/// </summary>
public class QvNetworkEngine : QvNetwork
{
    public const int BufferSize = 1024;
    public const int HeaderSize = 12;

    private byte[] readBuffer = Array.Empty<byte>();
    private byte[] writeBuffer = Array.Empty<byte>();
    /// <summary>End of the stored received bytes.</summary>
    private int readLength;
    private int readCursor;
    private int writePosition;
    private bool writeOverflowed;
    public long beginPosition;
    public long curMessageReadPos;
    public int curMessageLength;
    public OnOverflow onOverflow = OnOverflow.DeleteAllUnread;

    private bool reading;
    private bool currentReadable;
    private int curMessageEnd;

    /// <summary>Read-buffer position of the next byte to read, for tests that watch reads stay in their message.</summary>
    internal int ReadCursor => readCursor;
    /// <summary>The first byte after the message being read (the stored end outside a read).</summary>
    internal int CurrentMessageEnd => reading ? curMessageEnd : readLength;
    internal int StoredLength => readLength;

    public override void Init()
    {
        readBuffer = new byte[BufferSize];
        writeBuffer = new byte[BufferSize];
        ClearBuffers();
    }

    public override void ClearBuffers()
    {
        readLength = readCursor = 0;
        writePosition = 0;
        writeOverflowed = false;
        reading = false;
    }

    public override bool isClientServerCapable() => true;

    public override void SetOnOverflow(OnOverflow o) => onOverflow = o;

    // ---- writing ----

    public override void BeginWrite(int messageType)
    {
        writePosition = 0;
        writeOverflowed = false;
        beginPosition = writePosition;
        AddInt(0);
        AddInt(protocolVersion);
        AddInt(messageType);
    }

    public override void EndWrite()
    {
        int end = writePosition;
        if (end >= HeaderSize) BinaryPrimitives.WriteInt32LittleEndian(writeBuffer.AsSpan((int)beginPosition, 4), end - (int)beginPosition);
    }

    /// <summary>The finished message: the block that goes to the other computer. Empty when the message did not fit the buffer.</summary>
    public ReadOnlySpan<byte> WrittenMessage => writeOverflowed ? ReadOnlySpan<byte>.Empty : writeBuffer.AsSpan(0, writePosition);

    public override void Send()
    {
        if (writeOverflowed)
        {
            Debug.LogWarning("Network message longer than " + BufferSize + " bytes not sent");
            return;
        }
        if (writePosition >= HeaderSize) Deliver(WrittenMessage);
    }

    /// <summary>Hands a finished message to whatever carries it to the other computer.</summary>
    protected virtual void Deliver(ReadOnlySpan<byte> block) { }

    private Span<byte> Reserve(int n)
    {
        if (writeOverflowed || writePosition + n > writeBuffer.Length)
        {
            writeOverflowed = true;
            return Span<byte>.Empty;
        }
        var span = writeBuffer.AsSpan(writePosition, n);
        writePosition += n;
        return span;
    }

    public override void AddBool(bool b)
    {
        var s = Reserve(1);
        if (!s.IsEmpty) s[0] = b ? (byte)1 : (byte)0;
    }

    public override void AddInt(int i)
    {
        var s = Reserve(4);
        if (!s.IsEmpty) BinaryPrimitives.WriteInt32LittleEndian(s, i);
    }

    public override void AddFloat(float f)
    {
        var s = Reserve(4);
        if (!s.IsEmpty) BinaryPrimitives.WriteSingleLittleEndian(s, f);
    }

    /// <summary>The UTF-8 byte count as a 7-bit variable-length number, then the bytes.</summary>
    public override void AddString(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        int count = Encoding.UTF8.GetByteCount(s);
        uint v = (uint)count;
        while (v >= 0x80)
        {
            var b = Reserve(1);
            if (b.IsEmpty) return;
            b[0] = (byte)(v | 0x80);
            v >>= 7;
        }
        var last = Reserve(1);
        if (last.IsEmpty) return;
        last[0] = (byte)v;
        var body = Reserve(count);
        if (!body.IsEmpty) Encoding.UTF8.GetBytes(s, body);
    }

    // ---- receiving ----

    /// <summary>
    /// Stores a received block after the bytes already stored and raises <see cref="QvNetwork.onMessageReceived"/>.
    /// Bytes already read are moved out first, so a block that arrives while another message waits
    /// unread does not overflow a buffer that is mostly spent.
    /// </summary>
    public void onMessage(byte[] b) => onMessage(b.AsSpan());

    public void onMessage(ReadOnlySpan<byte> b)
    {
        if (readBuffer.Length == 0) return;
        if (!reading) Compact();
        int free = BufferSize - readLength;
        if (free < b.Length + 1)
        {
            Debug.Log("Overflow");
            if (onOverflow == OnOverflow.DismissNewMessage || b.Length >= BufferSize + 1 || reading) return;
            readLength = readCursor = 0;
        }
        b.CopyTo(readBuffer.AsSpan(readLength));
        readLength += b.Length;
        CallOnMessageReceived();
    }

    private void Compact()
    {
        if (readCursor == 0) return;
        int unread = readLength - readCursor;
        if (unread > 0) Buffer.BlockCopy(readBuffer, readCursor, readBuffer, 0, unread);
        readLength = unread;
        readCursor = 0;
    }

    public override bool HasData() => readCursor < readLength;

    protected override bool CurrentMessageReadable => currentReadable;

    /// <summary>Reads the frame's header after checking that the frame is whole: 12 ≤ length ≤ the bytes stored after it.</summary>
    public override void BeginRead()
    {
        reading = true;
        currentReadable = false;
        curMessageReadPos = readCursor;
        curMessageEnd = readLength;
        int left = readLength - readCursor;
        int length = left >= 4 ? BinaryPrimitives.ReadInt32LittleEndian(readBuffer.AsSpan(readCursor, 4)) : 0;
        if (left < HeaderSize || length < HeaderSize || length > left)
        {
            // Without a sound length there is no telling where the next message starts: what is stored goes.
            Debug.LogWarning("Broken network frame dropped: length " + length + " with " + left + " bytes stored");
            curMessageLength = left;
            curMessageType = -1;
            readCursor = readLength;
            return;
        }
        curMessageLength = length;
        curMessageEnd = readCursor + length;
        readCursor += 4;
        curMessageProtocolVersion = ReadInt32();
        curMessageType = ReadInt32();
        currentReadable = true;
    }

    public override void EndRead()
    {
        if (!reading) return;
        reading = false;
        long consumed = readCursor - curMessageReadPos;
        if (consumed < curMessageLength)
        {
            Debug.Log("Message unread " + (curMessageLength - consumed));
            readCursor = (int)Math.Min(readLength, curMessageReadPos + curMessageLength);
        }
    }

    private ReadOnlySpan<byte> Take(int n)
    {
        int end = CurrentMessageEnd;
        if (n < 0 || readCursor + n > end) throw new QvNetworkFrameException("a field of " + n + " bytes runs past the message's end");
        var s = readBuffer.AsSpan(readCursor, n);
        readCursor += n;
        return s;
    }

    private int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public override bool GetBool() => Take(1)[0] != 0;

    public override int GetInt() => ReadInt32();

    public override float GetFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public override Vector3 GetVector3()
    {
        float x = GetFloat(), y = GetFloat(), z = GetFloat();
        return new Vector3(x, y, z);
    }

    public override string GetString()
    {
        int count = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28) throw new QvNetworkFrameException("string length too long");
            byte b = Take(1)[0];
            count |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (count < 0 || count > CurrentMessageEnd - readCursor) throw new QvNetworkFrameException("string of " + count + " bytes runs past the message's end");
        return Encoding.UTF8.GetString(Take(count));
    }
}
