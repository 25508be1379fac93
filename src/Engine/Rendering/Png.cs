/*
 * Turns PNG bytes into Color32 arrays and back, touching no files and holding no state but a
 * cached checksum table. Reading goes through TryDecode, which turns the expected failures of
 * Decode into false; Decode gathers the chunks, inflates the joined image data, then has Unfilter
 * restore each row before its pixels are built. Encode goes the other way with one fixed format,
 * RGBA with unfiltered rows, and passes each piece to Chunk, which frames and checksums it.
 */
using System;
using System.IO;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// A small PNG reader and writer: 8-bit grey, grey+alpha, RGB, RGBA and palette images, not interlaced.
/// Enough for the game's own pictures and for checking screenshots.
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>Pixels come out top row first.</summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out Color32[] pixels)
    {
        // Decode writes straight into these out variables, so after a false result they may hold a
        // header's size or a partly filled array; only the return value tells.
        width = height = 0;
        pixels = Array.Empty<Color32>();
        try { return Decode(data, out width, out height, out pixels); }
        catch (Exception e) when (e is InvalidDataException or IOException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            return false;
        }
    }

    private static bool Decode(byte[] data, out int width, out int height, out Color32[] pixels)
    {
        width = height = 0;
        pixels = Array.Empty<Color32>();
        // The 8 signature bytes plus a whole IHDR chunk: 4 length, 4 type, 13 body, 4 CRC.
        if (data is null || data.Length < 8 + 25) return false;
        for (int i = 0; i < 8; i++) if (data[i] != Signature[i]) return false;
        int pos = 8;
        int bitDepth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null, trns = null;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = ReadInt(data, pos);
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            // A length with its top bit set comes out of ReadInt negative.
            if (len < 0 || body + len > data.Length) return false;
            switch (type)
            {
                case "IHDR":
                    width = ReadInt(data, body);
                    height = ReadInt(data, body + 4);
                    bitDepth = data[body + 8];
                    colorType = data[body + 9];
                    interlace = data[body + 12];
                    break;
                case "PLTE": palette = data.AsSpan(body, len).ToArray(); break;
                case "tRNS": trns = data.AsSpan(body, len).ToArray(); break;
                // The compressed stream may be split over several IDAT chunks at any byte, so the
                // parts are joined before inflating.
                case "IDAT": idat.Write(data, body, len); break;
            }
            // The 4 skips the CRC, which is not compared. IHDR at 8 has its body at 16 and 13
            // bytes long, so the next chunk starts at 33.
            pos = body + len + 4;
            if (type == "IEND") break;
        }
        // Tested after the walk, so a file without IHDR fails here with width 0. The 16384 cap
        // keeps the size sums below within int: at four channels, 65537 * 16384 is about 1.07
        // billion.
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384 || bitDepth != 8 || interlace != 0) return false;
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || (colorType == 3 && palette is null)) return false;
        int stride = width * channels;
        // Each row is preceded by its filter byte: a 2x2 RGB image has stride 6 and 14 raw bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // Read may return less than asked, so it repeats until raw is full; running dry early
            // means a truncated image.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n <= 0) return false;
                read += n;
            }
        }
        // The two rows swap roles after each line, since filters refer to the restored row above.
        // The first row sees prev as all zeros.
        var cur = new byte[stride];
        var prev = new byte[stride];
        pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int f = raw[y * (stride + 1)];
            Buffer.BlockCopy(raw, y * (stride + 1) + 1, cur, 0, stride);
            Unfilter(f, cur, prev, channels);
            for (int x = 0; x < width; x++)
            {
                int o = x * channels;
                Color32 c;
                switch (colorType)
                {
                    case 0: c = new Color32(cur[o], cur[o], cur[o], 255); break;
                    case 2: c = new Color32(cur[o], cur[o + 1], cur[o + 2], 255); break;
                    case 3:
                    {
                        int k = cur[o];
                        if (k * 3 + 2 >= palette!.Length) return false;
                        // tRNS may be shorter than the palette; entries past its end are opaque.
                        byte a = trns is not null && k < trns.Length ? trns[k] : (byte)255;
                        c = new Color32(palette[k * 3], palette[k * 3 + 1], palette[k * 3 + 2], a);
                        break;
                    }
                    case 4: c = new Color32(cur[o], cur[o], cur[o], cur[o + 1]); break;
                    default: c = new Color32(cur[o], cur[o + 1], cur[o + 2], cur[o + 3]); break;
                }
                pixels[y * width + x] = c;
            }
            (cur, prev) = (prev, cur);
        }
        return true;
    }

    /// <summary>
    /// Restores cur in place, left to right, because later bytes build on ones already restored.
    /// bpp is the distance to the same channel one pixel left; sums wrap at 256, so 200 + 100 gives
    /// 44.
    /// </summary>
    private static void Unfilter(int filter, byte[] cur, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: return;
            case 1: for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp]; return;
            case 2: for (int i = 0; i < cur.Length; i++) cur[i] += prev[i]; return;
            case 3:
                for (int i = 0; i < cur.Length; i++)
                    cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) >> 1);
                return;
            case 4:
                for (int i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    // Picks the neighbour nearest to a + b - c, ties going to a, then b. With
                    // a=50, b=80, c=60, p is 70 and the distances are 20, 10, 10, so b is taken.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            // TryDecode catches this and returns false.
            default: throw new InvalidDataException("unknown PNG filter");
        }
    }

    /// <summary>Writes RGBA pixels given top row first.</summary>
    public static byte[] Encode(int width, int height, Color32[] pixels)
    {
        using var ms = new MemoryStream();
        ms.Write(Signature);
        var ihdr = new byte[13];
        WriteInt(ihdr, 0, width); WriteInt(ihdr, 4, height);
        // 8 bits a channel, colour type 6 (RGBA); the remaining header bytes stay zero, which
        // includes no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using (var body = new MemoryStream())
        {
            // This must be disposed before body.ToArray, as disposing writes out the last
            // compressed bytes.
            using (var z = new ZLibStream(body, CompressionLevel.Fastest, leaveOpen: true))
            {
                var row = new byte[width * 4 + 1];
                for (int y = 0; y < height; y++)
                {
                    row[0] = 0;
                    for (int x = 0; x < width; x++)
                    {
                        var c = pixels[y * width + x];
                        int o = 1 + x * 4;
                        row[o] = c.r; row[o + 1] = c.g; row[o + 2] = c.b; row[o + 3] = c.a;
                    }
                    z.Write(row);
                }
            }
            Chunk(ms, "IDAT", body.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        // The length counts the body alone, while the CRC covers type and body.
        WriteInt(head, 0, body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(body);
        uint crc = Crc(head.AsSpan(4, 4), 0xFFFFFFFFu);
        crc = Crc(body, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteInt(tail, 0, (int)crc);
        s.Write(tail);
    }

    private static uint[]? _crcTable;
    /// <summary>
    /// Takes and returns the running value, so Chunk can chain two spans; the caller supplies the
    /// starting ones and the final inversion.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        var table = _crcTable ??= MakeTable();
        foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Runs a byte value through eight single-bit CRC steps ahead of time. For n=128, seven
            // shifts leave 1, and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// PNG integers are stored high byte first, whatever the machine's order: 0, 0, 1, 44 reads as
    /// 300.
    /// </summary>
    private static int ReadInt(byte[] d, int o) => (d[o] << 24) | (d[o + 1] << 16) | (d[o + 2] << 8) | d[o + 3];
    private static void WriteInt(byte[] d, int o, int v) { d[o] = (byte)(v >> 24); d[o + 1] = (byte)(v >> 16); d[o + 2] = (byte)(v >> 8); d[o + 3] = (byte)v; }
}
