using System;
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace RankingsServer;

/// <summary>
/// The request checksum: a keyed hash over the request's values. It keeps out requests not made by the
/// game with the server's key; it proves nothing about who sent one, since every copy of the game holds the key.
/// </summary>
public static class Checksum
{
    public static long Of(string key, long s, string app, int c, string pid, string n, long t, long nt, long ns)
    {
        string text = FormattableString.Invariant($"{s}|{app}|{c}|{pid}|{n}|{t}|{nt}|{ns}");
        var hash = HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(text));
        return BinaryPrimitives.ReadInt64LittleEndian(hash);
    }
}
