using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// A baked walkable surface kept on disk, so that a scene whose geometry has not changed loads it instead of
/// baking again. A file is keyed by a hash of everything the bake reads (its settings and every source) and
/// <see cref="BakerVersion"/>; a file that is stale, cut short or damaged is a miss, never an error.
/// </summary>
public static class NavMeshCache
{
    /// <summary>Raise whenever the baker's output for the same input changes: every kept surface is then baked afresh.</summary>
    public const int BakerVersion = 1;

    private const uint Magic = 0x4E56534B; // "KSVN" little-endian
    private const int FormatVersion = 1;

    /// <summary>The key of a bake: the baker's version, the settings and the sources, hashed.</summary>
    public static string Key(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var b = new byte[4];
        void Int(int v) { BitConverter.TryWriteBytes(b, v); h.AppendData(b); }
        void Float(float v) { BitConverter.TryWriteBytes(b, v); h.AppendData(b); }
        Int(BakerVersion);
        Float(settings.agentRadius); Float(settings.agentHeight); Float(settings.agentClimb); Float(settings.agentSlope);
        Float(settings.cellSize); Int(settings.tileSize);
        Int(sources.Count);
        foreach (var s in sources)
        {
            Int((int)s.shape); Int(s.area); Int(s.walkable ? 1 : 0);
            Float(s.center.x); Float(s.center.y); Float(s.center.z);
            Float(s.size.x); Float(s.size.y); Float(s.size.z);
            Float(s.rotation.x); Float(s.rotation.y); Float(s.rotation.z); Float(s.rotation.w);
            var v = s.vertices ?? Array.Empty<Vector3>();
            Int(v.Length);
            h.AppendData(MemoryMarshal.AsBytes(v.AsSpan()));
            var ix = s.indices;
            Int(ix is null ? -1 : ix.Length);
            if (ix is not null) h.AppendData(MemoryMarshal.AsBytes(ix.AsSpan()));
        }
        return Convert.ToHexString(h.GetHashAndReset());
    }

    /// <summary>
    /// The surface kept at <paramref name="path"/> for this bake, or null; <paramref name="problem"/> says why when
    /// the file is there but unreadable or damaged (a file of another key is a quiet miss). Touches no engine
    /// state: runs on any thread.
    /// </summary>
    public static NavMeshData? TryLoad(string path, NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, string key, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The kept walkable surface {Path.GetFileName(path)} could not be read ({e.Message}); baking it again";
            return null;
        }
        try { return Decode(bytes, settings, sources, key); }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            problem = $"The kept walkable surface {Path.GetFileName(path)} is damaged ({e.Message}); baking it again";
            return null;
        }
    }

    /// <summary>Keeps <paramref name="data"/> at <paramref name="path"/> (written beside it, then moved in, so a reader never sees half a file).</summary>
    public static void Save(string path, NavMeshData data, string key)
    {
        var payload = Encode(data);
        var hash = SHA256.HashData(payload);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            using (var w = new BinaryWriter(f))
            {
                w.Write(Magic);
                w.Write(FormatVersion);
                w.Write(key);
                w.Write(payload.Length);
                w.Write(payload);
                w.Write(hash);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // Each tile as the bake left it (placed in order, they get the same rectangle ids), then every rectangle's links.
    private static byte[] Encode(NavMeshData data)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(data.TilesX);
        w.Write(data.TilesZ);
        foreach (var t in data.Tiles)
        {
            if (t is null) { w.Write(false); continue; }
            w.Write(true);
            w.Write(t.Floors);
            Write(w, t.start16); Write(w, t.start32);
            Write(w, t.level16); Write(w, t.level32);
            Write(w, t.rect16); Write(w, t.rect32);
            Write(w, t.pairs);
            // The rectangles in tile-local cells, as the bake gave them.
            w.Write(t.rectIds.Length);
            foreach (int id in t.rectIds)
            {
                ref var r = ref data.Rects[id];
                int tx = r.tile % data.TilesX, tz = r.tile / data.TilesX;
                w.Write(r.x0 - tx * data.TileCells); w.Write(r.z0 - tz * data.TileCells);
                w.Write(r.x1 - tx * data.TileCells); w.Write(r.z1 - tz * data.TileCells);
                w.Write(r.area);
            }
        }
        // Linking the town again costs more than reading its links.
        w.Write(data.RectHigh);
        for (int id = 0; id < data.RectHigh; id++)
        {
            var links = data.Rects[id].links ?? Array.Empty<NavLink>();
            w.Write(links.Length);
            w.Write(MemoryMarshal.AsBytes(links.AsSpan()));
        }
        w.Flush();
        return ms.ToArray();
    }

    private static NavMeshData? Decode(byte[] bytes, NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, string key)
    {
        using var r = new BinaryReader(new MemoryStream(bytes, writable: false));
        if (r.ReadUInt32() != Magic) throw new InvalidDataException("not a walkable-surface file");
        // Another format or another bake: not damage, just not this surface.
        if (r.ReadInt32() != FormatVersion || r.ReadString() != key) return null;
        int length = r.ReadInt32();
        int at = (int)r.BaseStream.Position;
        // Read in place: the town's surface is tens of megabytes, a copy of it is as much garbage.
        if (length < 0 || (long)at + length + 32 > bytes.Length) throw new InvalidDataException("cut short");
        var payload = new ReadOnlySpan<byte>(bytes, at, length);
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(bytes.AsSpan(at + length, 32))) throw new InvalidDataException("its checksum does not match");

        var data = NavMeshBuilder.EmptyData(settings, sources);
        using var p = new BinaryReader(new MemoryStream(bytes, at, length, writable: false));
        if (p.ReadInt32() != data.TilesX || p.ReadInt32() != data.TilesZ) throw new InvalidDataException("its tile grid does not match");
        for (int i = 0; i < data.Tiles.Length; i++)
        {
            if (!p.ReadBoolean()) continue;
            var tile = new NavTile { Floors = p.ReadInt32() };
            tile.start16 = ReadU16(p); tile.start32 = ReadI32(p);
            tile.level16 = ReadU16(p); tile.level32 = ReadI32(p);
            tile.rect16 = ReadU16(p); tile.rect32 = ReadI32(p);
            tile.pairs = ReadF32(p) ?? Array.Empty<float>();
            int n = p.ReadInt32();
            if (n < 0 || n > length / 20) throw new InvalidDataException("a tile's rectangle count is out of range");
            var rects = new int[n * 5];
            for (int k = 0; k < rects.Length; k++) rects[k] = p.ReadInt32();
            Check(tile, n, data.TileCells);
            data.SetTile(i, new TileBuildResult { tile = tile, rects = rects });
        }
        if (p.ReadInt32() != data.RectHigh) throw new InvalidDataException("its rectangles do not match its tiles");
        for (int id = 0; id < data.RectHigh; id++)
        {
            var links = Read<NavLink>(p) ?? throw new InvalidDataException("a rectangle without links");
            foreach (var l in links)
                if (l.to < 0 || l.to >= data.RectHigh || l.side is < 0 or > 3) throw new InvalidDataException("a link points outside the surface");
            data.Rects[id].links = links;
        }
        if (p.BaseStream.Position != p.BaseStream.Length) throw new InvalidDataException("it holds more than its surface");
        return data;
    }

    /// <summary>
    /// The tile's arrays have the lengths its counts say. Their values are the writer's, vouched for by the
    /// checksum: checking each of the town's millions of floors again would cost what the file saves.
    /// </summary>
    private static void Check(NavTile t, int rects, int cells)
    {
        int columns = cells * cells;
        int starts = t.start16?.Length ?? t.start32?.Length ?? columns + 1;
        int floors = t.start16 is null && t.start32 is null ? columns : t.Floors;
        if (starts != columns + 1 || t.Floors != floors || t.Start(columns) != t.Floors) throw new InvalidDataException("a tile's column table does not match its floors");
        int levels = t.level16?.Length ?? t.level32?.Length ?? t.Floors;
        int owners = t.rect16?.Length ?? t.rect32?.Length ?? t.Floors;
        if (levels != t.Floors || owners != t.Floors || t.pairs.Length < 2 || t.pairs.Length % 2 != 0 || (rects == 0 && t.Floors > 0))
            throw new InvalidDataException("a tile's floor tables do not match");
    }

    private static void Write(BinaryWriter w, ushort[]? a)
    {
        w.Write(a is null ? -1 : a.Length);
        if (a is not null) w.Write(MemoryMarshal.AsBytes(a.AsSpan()));
    }

    private static void Write(BinaryWriter w, int[]? a)
    {
        w.Write(a is null ? -1 : a.Length);
        if (a is not null) w.Write(MemoryMarshal.AsBytes(a.AsSpan()));
    }

    private static void Write(BinaryWriter w, float[]? a)
    {
        w.Write(a is null ? -1 : a.Length);
        if (a is not null) w.Write(MemoryMarshal.AsBytes(a.AsSpan()));
    }

    private static T[]? Read<T>(BinaryReader r) where T : struct
    {
        int n = r.ReadInt32();
        if (n == -1) return null;
        int size = System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
        if (n < 0 || (long)n * size > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException("an array runs past the end");
        var a = new T[n];
        var span = MemoryMarshal.AsBytes(a.AsSpan());
        if (r.Read(span) != span.Length) throw new EndOfStreamException();
        return a;
    }

    private static ushort[]? ReadU16(BinaryReader r) => Read<ushort>(r);
    private static int[]? ReadI32(BinaryReader r) => Read<int>(r);
    private static float[]? ReadF32(BinaryReader r) => Read<float>(r);
}
