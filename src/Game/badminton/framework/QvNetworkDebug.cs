/*
 * Fields are written into one fixed buffer, and Send copies it over the other, so reads see only
 * the last message sent. The order is BeginWrite, the Add calls, Send, BeginRead, then the Get
 * calls. Values carry no type mark, so they must be read back in the kinds and order they were
 * added.
 */
using System.Buffers.Binary;

namespace Game.Badminton.Framework;

/// <summary>
/// A loop-back transport for checks on one computer: a sent message is copied into its own read buffer.
/// It writes an index and the type and no frame around them, and carries neither strings nor bools.
/// </summary>
public class QvNetworkDebug : QvNetwork
{
    private readonly byte[] readBuffer = new byte[QvNetworkEngine.BufferSize];
    private readonly byte[] writeBuffer = new byte[QvNetworkEngine.BufferSize];
    private int readLength, readCursor, writePosition;

    public override void BeginWrite(int messageType)
    {
        writePosition = 0;
        // BeginRead does not consume these two, so the first two GetInt calls after it return
        // them, and fields start at byte 8.
        AddInt(NextIndex());
        AddInt(messageType);
    }

    public override void EndWrite() { }

    public override void Send()
    {
        Array.Clear(readBuffer);
        Buffer.BlockCopy(writeBuffer, 0, readBuffer, 0, writeBuffer.Length);
        // Marks where reads stop: index, type and one Vector3 give 8 + 12 = 20.
        readLength = writePosition;
        readCursor = 0;
    }

    public override void BeginRead() => readCursor = 0;

    public override void EndRead() { }

    public override void AddFloat(float f)
    {
        if (writePosition + 4 > writeBuffer.Length) return;
        BinaryPrimitives.WriteSingleLittleEndian(writeBuffer.AsSpan(writePosition, 4), f);
        writePosition += 4;
    }

    public override void AddInt(int i)
    {
        // A value that does not fit whole is skipped: position 1020 still takes one, 1024 none.
        if (writePosition + 4 > writeBuffer.Length) return;
        BinaryPrimitives.WriteInt32LittleEndian(writeBuffer.AsSpan(writePosition, 4), i);
        writePosition += 4;
    }

    public override float GetFloat()
    {
        if (readCursor + 4 > readLength) return 0f;
        float f = BinaryPrimitives.ReadSingleLittleEndian(readBuffer.AsSpan(readCursor, 4));
        readCursor += 4;
        return f;
    }

    public override int GetInt()
    {
        // Past the end the cursor stays put, so further reads also give 0.
        if (readCursor + 4 > readLength) return 0;
        int i = BinaryPrimitives.ReadInt32LittleEndian(readBuffer.AsSpan(readCursor, 4));
        readCursor += 4;
        return i;
    }

    public override Vector3 GetVector3()
    {
        float x = GetFloat(), y = GetFloat(), z = GetFloat();
        return new Vector3(x, y, z);
    }
}
