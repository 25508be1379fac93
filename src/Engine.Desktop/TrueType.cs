/*
 * Reads font tables directly from a byte array at computed offsets, with no state kept between
 * calls. Extraction finds one face's table directory inside a collection, sizes the result in a
 * first pass, then copies the tables and rewrites their offsets in a second. Coverage expects a
 * single face, so a collection has to go through extraction first; it picks the best character map
 * subtable and gathers the characters whose glyph is not 0. The big-endian helpers at the end
 * serve both paths.
 */
using System;
using System.Collections.Generic;

namespace Engine.Desktop;

/// <summary>
/// Just enough of the TrueType/OpenType format to pick fonts: which characters a face maps, and
/// taking one face out of a collection (.ttc) so the font loader, which reads single faces, can use it.
/// </summary>
internal static class TrueType
{
    /// <summary>The face at <paramref name="index"/> as a standalone font file (the bytes themselves when not a collection).</summary>
    public static byte[]? ExtractFace(byte[] data, int index = 0)
    {
        if (data.Length < 12) return null;
        if (Tag(data, 0) != "ttcf") return data;
        int count = (int)U32(data, 8);
        if (index < 0 || index >= count || 12 + 4 * count > data.Length) return null;
        int dir = (int)U32(data, 12 + 4 * index);
        if (dir + 12 > data.Length) return null;
        int numTables = U16(data, dir + 4);
        if (dir + 12 + 16 * numTables > data.Length) return null;
        int headerSize = 12 + 16 * numTables;
        int total = headerSize;
        for (int i = 0; i < numTables; i++)
        {
            int len = (int)U32(data, dir + 12 + 16 * i + 12);
            // Rounds each table up to four bytes, so 13 takes 16; the copying pass must round
            // alike or the tables would overrun the array.
            total += (len + 3) & ~3;
        }
        var outp = new byte[total];
        Buffer.BlockCopy(data, dir, outp, 0, 12);
        int at = headerSize;
        for (int i = 0; i < numTables; i++)
        {
            int rec = dir + 12 + 16 * i;
            // Offsets in a collection count from the start of the whole data, not from the face's
            // directory, so dir is not added.
            int off = (int)U32(data, rec + 8), len = (int)U32(data, rec + 12);
            if (off < 0 || len < 0 || off + len > data.Length) return null;
            Buffer.BlockCopy(data, rec, outp, 12 + 16 * i, 16);
            Buffer.BlockCopy(data, off, outp, at, len);
            // Only the offset changes in the copied record; tag, checksum and length still
            // describe the same bytes.
            W32(outp, 12 + 16 * i + 8, (uint)at);
            at += (len + 3) & ~3;
        }
        return outp;
    }

    /// <summary>Every character the face maps to a glyph (cmap formats 4 and 12).</summary>
    public static HashSet<int> Coverage(byte[] font)
    {
        var set = new HashSet<int>();
        // A read past the end stops the scan, and the characters found until then are kept.
        try { ReadCmap(font, set); }
        catch (IndexOutOfRangeException) { }
        catch (ArgumentOutOfRangeException) { }
        return set;
    }

    private static void ReadCmap(byte[] d, HashSet<int> set)
    {
        int numTables = U16(d, 4);
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
            if (Tag(d, 12 + 16 * i) == "cmap") cmap = (int)U32(d, 12 + 16 * i + 8);
        if (cmap < 0) return;
        int n = U16(d, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            // Format 12 wins because it reaches beyond 0xFFFF; the strict comparison below keeps
            // the first of equals, and -1 is never chosen.
            int rank = format == 12 ? 3 : format == 4 && (platform == 3 || platform == 0) ? (encoding == 1 || platform == 0 ? 2 : 1) : -1;
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) return;
        if (U16(d, best) == 12)
        {
            uint groups = U32(d, best + 12);
            for (uint g = 0; g < groups; g++)
            {
                int rec = best + 16 + (int)g * 12;
                uint start = U32(d, rec), end = U32(d, rec + 4), glyph = U32(d, rec + 8);
                // The upper bound also stops c from wrapping round when end is 0xFFFFFFFF.
                for (uint c = start; c <= end && c < 0x110000; c++)
                    if (glyph + (c - start) != 0) set.Add((int)c);
            }
            return;
        }
        int segX2 = U16(d, best + 6);
        // The extra 2 skips a padding word between the end and start codes.
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            int delta = (short)U16(d, deltas + 2 * s);
            int rangeOff = U16(d, ranges + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (rangeOff == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from its own entry: s = 1, rangeOff = 6 and the third
                    // character give ranges + 12.
                    int addr = ranges + 2 * s + rangeOff + 2 * (c - start);
                    glyph = U16(d, addr);
                    // Zero means no glyph, so it must not be shifted by delta.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static string Tag(byte[] d, int o) => new(new[] { (char)d[o], (char)d[o + 1], (char)d[o + 2], (char)d[o + 3] });
    private static int U16(byte[] d, int o) => (d[o] << 8) | d[o + 1];
    private static uint U32(byte[] d, int o) => ((uint)d[o] << 24) | ((uint)d[o + 1] << 16) | ((uint)d[o + 2] << 8) | d[o + 3];
    private static void W32(byte[] d, int o, uint v) { d[o] = (byte)(v >> 24); d[o + 1] = (byte)(v >> 16); d[o + 2] = (byte)(v >> 8); d[o + 3] = (byte)v; }
}
