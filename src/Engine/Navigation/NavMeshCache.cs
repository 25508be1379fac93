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
    public const int BakerVersion = 3;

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
        FileStream f;
        try
        {
            if (!File.Exists(path)) return null;
            f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The kept walkable surface {Path.GetFileName(path)} could not be read ({e.Message}); baking it again";
            return null;
        }
        try
        {
            using (f) return Decode(f, settings, sources, key);
        }
        catch (IOException e) when (e is not EndOfStreamException)
        {
            problem = $"The kept walkable surface {Path.GetFileName(path)} could not be read ({e.Message}); baking it again";
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            problem = $"The kept walkable surface {Path.GetFileName(path)} is damaged ({e.Message}); baking it again";
            return null;
        }
    }

    /// <summary>Keeps <paramref name="data"/> at <paramref name="path"/> (written beside it, then moved in, so a reader never sees half a file).</summary>
    public static void Save(string path, NavMeshData data, string key)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize))
            {
                using (var w = new BinaryWriter(f, System.Text.Encoding.UTF8, leaveOpen: true))
                {
                    w.Write(Magic);
                    w.Write(FormatVersion);
                    w.Write(key);
                    w.Write(0); // the payload's length, written once it is known
                }
                long at = f.Position;
                // Streamed to the file through the hash: the town's surface is tens of megabytes, and a copy of it
                // in memory (grown by doubling) was several times that in garbage.
                using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                using (var hashed = new BufferedStream(new HashingWriter(f, hash), BufferSize))
                using (var w = new BinaryWriter(hashed, System.Text.Encoding.UTF8, leaveOpen: true))
                    Encode(w, data);
                long length = f.Position - at;
                if (length > int.MaxValue) throw new IOException("the walkable surface is too large to keep");
                f.Write(hash.GetHashAndReset());
                f.Position = at - sizeof(int);
                Span<byte> n = stackalloc byte[sizeof(int)];
                System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(n, (int)length);
                f.Write(n);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private const int BufferSize = 1 << 16;

    /// <summary>Passes every write on to the file and into the hash.</summary>
    private sealed class HashingWriter : Stream
    {
        private readonly Stream _to;
        private readonly IncrementalHash _hash;
        public HashingWriter(Stream to, IncrementalHash hash) { _to = to; _hash = hash; }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() => _to.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            _hash.AppendData(buffer);
            _to.Write(buffer);
        }
    }

    /// <summary>A read-only window on part of a file, so that the payload reads as a stream of its own length.</summary>
    private sealed class Window : Stream
    {
        private readonly Stream _in;
        private readonly long _start, _length;
        public Window(Stream inner, long start, long length) { _in = inner; _start = start; _length = length; }
        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => _length;
        public override long Position { get => _in.Position - _start; set => _in.Position = _start + Math.Clamp(value, 0, _length); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override int Read(Span<byte> buffer)
        {
            long left = _length - Position;
            if (left <= 0) return 0;
            return _in.Read(buffer[..(int)Math.Min(buffer.Length, left)]);
        }
        public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => Position + offset,
            _ => _length + offset,
        };
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    // Each tile as the bake left it (placed in order, they get the same rectangle ids), then every rectangle's links.
    private static void Encode(BinaryWriter w, NavMeshData data)
    {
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
    }

    private static NavMeshData? Decode(FileStream f, NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, string key)
    {
        using var r = new BinaryReader(f, System.Text.Encoding.UTF8, leaveOpen: true);
        if (r.ReadUInt32() != Magic) throw new InvalidDataException("not a walkable-surface file");
        // Another format or another bake: not damage, just not this surface.
        if (r.ReadInt32() != FormatVersion || r.ReadString() != key) return null;
        int length = r.ReadInt32();
        long at = f.Position;
        if (length < 0 || at + length + 32 > f.Length) throw new InvalidDataException("cut short");
        // The checksum first, then the surface, both straight from the file: the town's surface is tens of
        // megabytes, and a copy of the whole file in memory was as much garbage at every start.
        if (!Checksum(f, length).AsSpan().SequenceEqual(r.ReadBytes(32))) throw new InvalidDataException("its checksum does not match");
        f.Position = at;

        var data = NavMeshBuilder.EmptyData(settings, sources);
        using var p = new BinaryReader(new Window(f, at, length), System.Text.Encoding.UTF8, leaveOpen: true);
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
        r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(a.AsSpan()));
        return a;
    }

    /// <summary>The hash of the next <paramref name="length"/> bytes of <paramref name="f"/>, read in pieces.</summary>
    private static byte[] Checksum(Stream f, int length)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            for (int left = length; left > 0;)
            {
                int n = f.Read(buffer, 0, Math.Min(left, buffer.Length));
                if (n <= 0) throw new EndOfStreamException("cut short");
                hash.AppendData(buffer, 0, n);
                left -= n;
            }
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
        return hash.GetHashAndReset();
    }

    private static ushort[]? ReadU16(BinaryReader r) => Read<ushort>(r);
    private static int[]? ReadI32(BinaryReader r) => Read<int>(r);
    private static float[]? ReadF32(BinaryReader r) => Read<float>(r);
}
