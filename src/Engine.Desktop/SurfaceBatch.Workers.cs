using System;
using System.Runtime.InteropServices;
using N = System.Numerics;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Desktop;

/// <summary>
/// Many parts added at once, their points moved on the fill workers: each part into its worker's own room, then
/// each copied into its place in the batch. The draws, points and indices are those of adding the parts one by
/// one with <see cref="SurfaceBatch.Add"/>, to the bit.
/// </summary>
internal sealed unsafe partial class SurfaceBatch : IWorkItems
{
    /// <summary>A worker's room: the points and indices of the parts it filled, one after another.</summary>
    private sealed class Room : IDisposable
    {
        public N.Vector3* Positions, Normals;
        public Color32* Colors;
        public ushort* Indices;
        public int Vertices, IndexCount, CapVertices, CapIndices;
        public int[] Slot = new int[MaxPartVertices], Source = new int[MaxPartVertices];

        public void Ensure(int vertices, int indices)
        {
            if (vertices > CapVertices)
            {
                CapVertices = Math.Max(vertices, Math.Max(8192, CapVertices * 2));
                Positions = (N.Vector3*)NativeMemory.Realloc(Positions, (nuint)CapVertices * 12);
                Normals = (N.Vector3*)NativeMemory.Realloc(Normals, (nuint)CapVertices * 12);
                Colors = (Color32*)NativeMemory.Realloc(Colors, (nuint)CapVertices * 4);
            }
            if (indices > CapIndices)
            {
                CapIndices = Math.Max(indices, Math.Max(16384, CapIndices * 2));
                Indices = (ushort*)NativeMemory.Realloc(Indices, (nuint)CapIndices * 2);
            }
        }

        public void Dispose()
        {
            NativeMemory.Free(Positions);
            NativeMemory.Free(Normals);
            NativeMemory.Free(Colors);
            NativeMemory.Free(Indices);
            Positions = Normals = null;
            Colors = null;
            Indices = null;
            CapVertices = CapIndices = 0;
        }
    }

    /// <summary>What filling one part gave: where in which room, its points before and after keeping, its indices; and its place in the batch.</summary>
    private struct Filled
    {
        public int Worker, At, IndexAt, Count, Used, Indices;
        public int Base, IndexBase;
    }

    private Room[] _rooms = Array.Empty<Room>();
    private Part[] _parts = Array.Empty<Part>();
    private Filled[] _filled = Array.Empty<Filled>();
    /// <summary>Of each part of a run: its kept fill, if it stands still.</summary>
    private Kept?[] _keptOf = Array.Empty<Kept?>();
    private Facing _keep;
    /// <summary>Of a run on the workers: parts filled into the rooms, or (from <see cref="_placeFrom"/> on) copied into the batch.</summary>
    private bool _placing;
    private int _placeFrom;

    /// <summary>
    /// Adds <paramref name="parts"/> in order as <see cref="Add"/> would each, drawing with <paramref name="material"/> what
    /// would not fit; <paramref name="sent"/> gets each part's triangles queued. With <paramref name="workers"/> the parts
    /// are filled on them.
    /// </summary>
    /// <summary>Parts filled anew so far (not read from a kept fill), and their vertices: running totals.</summary>
    public long FilledParts { get; private set; }
    public long FilledVertices { get; private set; }

    public void AddAll(ReadOnlySpan<Part> parts, RlMaterial material, in Facing keep, Span<int> sent, FillWorkers? workers)
    {
        int count = parts.Length;
        if (count == 0) return;
        int rooms = workers?.Workers ?? 1;
        if (_rooms.Length < rooms)
        {
            int had = _rooms.Length;
            Array.Resize(ref _rooms, rooms);
            for (int i = had; i < rooms; i++) _rooms[i] = new Room();
        }
        foreach (var r in _rooms) r.Vertices = r.IndexCount = 0;
        if (_parts.Length < count)
        {
            _parts = new Part[Math.Max(count, _parts.Length * 2)];
            _filled = new Filled[_parts.Length];
        }
        parts.CopyTo(_parts);
        if (_keptOf.Length < _parts.Length) _keptOf = new Kept?[_parts.Length];
        // Looked up here: the workers only read and fill the parts' own.
        _keptRun++;
        for (int i = 0; i < count; i++)
        {
            var e = KeptFor(parts[i], keep);
            // The same part twice in one run is filled twice rather than read while it is being filled.
            if (e is not null && e.Run == _keptRun && !e.Filled) e = null;
            else if (e is not null) e.Run = _keptRun;
            _keptOf[i] = e;
            if (e is not { Filled: true }) { FilledParts++; FilledVertices += parts[i].Mesh.vertexCount; }
        }
        _keep = keep;
        _placing = false;
        Run(workers, count);

        // Laid out as one by one: a part that would not fit sends what is queued first.
        var b = _batch;
        int from = 0, v = b.Vertices, t = b.Triangles;
        for (int i = 0; i < count; i++)
        {
            ref var f = ref _filled[i];
            sent[i] = f.Indices / 3;
            if (f.Count == 0) continue;
            if (v + f.Count > BatchStore.MaxVertices)
            {
                Place(workers, from, i, v, t);
                Flush(material);
                from = i;
                v = t = 0;
            }
            f.Base = v;
            f.IndexBase = t * 3;
            v += f.Used;
            t += f.Indices / 3;
        }
        Place(workers, from, count, v, t);
        _parts.AsSpan(0, count).Clear();
        _keptOf.AsSpan(0, count).Clear();
    }

    /// <summary>Copies parts <paramref name="from"/> to <paramref name="to"/> less one into the batch, which then holds <paramref name="vertices"/> and <paramref name="triangles"/>.</summary>
    private void Place(FillWorkers? workers, int from, int to, int vertices, int triangles)
    {
        if (to <= from) return;
        _batch.Ensure(vertices, triangles);
        _placing = true;
        _placeFrom = from;
        Run(workers, to - from);
        _batch.Vertices = vertices;
        _batch.Triangles = triangles;
    }

    private void Run(FillWorkers? workers, int count)
    {
        if (workers is null) for (int i = 0; i < count; i++) Do(i, 0);
        else workers.Run(this, count);
    }

    void IWorkItems.Do(int item, int worker) => Do(item, worker);

    private void Do(int item, int worker)
    {
        if (_placing) { PlaceOne(_placeFrom + item); return; }
        ref readonly var part = ref _parts[item];
        ref var f = ref _filled[item];
        f = default;
        if (!part.Range(out int lo, out int count)) return;
        var room = _rooms[worker];
        int tris = part.Triangles.Length;
        room.Ensure(room.Vertices + count, room.IndexCount + tris);
        if (room.Slot.Length < count) { room.Slot = new int[count]; room.Source = new int[count]; }
        f.Worker = worker;
        f.At = room.Vertices;
        f.IndexAt = room.IndexCount;
        f.Count = count;
        N.Vector3* v = room.Positions + f.At, n = room.Normals + f.At;
        Color32* c = room.Colors + f.At;
        ushort* ix = room.Indices + f.IndexAt;
        var kept = _keptOf[item];
        if (kept is { Filled: true }) f.Indices = kept.Give(v, n, c, ix, 0, out f.Used);
        else
        {
            f.Indices = part.Fill(_keep, lo, count, 0, v, n, c, ix, room.Slot, room.Source, out f.Used);
            kept?.Take(v, n, c, ix, f.Used, f.Indices, 0);
        }
        room.Vertices += f.Used;
        room.IndexCount += f.Indices;
    }

    /// <summary>Copies filled part <paramref name="i"/> to its place in the batch, its indices numbered from there.</summary>
    private void PlaceOne(int i)
    {
        ref readonly var f = ref _filled[i];
        if (f.Count == 0) return;
        var room = _rooms[f.Worker];
        var b = _batch;
        long points = (long)f.Used * 12;
        Buffer.MemoryCopy(room.Positions + f.At, b.Positions + f.Base, points, points);
        Buffer.MemoryCopy(room.Normals + f.At, b.Normals + f.Base, points, points);
        Buffer.MemoryCopy(room.Colors + f.At, b.Colors + f.Base, (long)f.Used * 4, (long)f.Used * 4);
        ushort* from = room.Indices + f.IndexAt, to = b.Indices + f.IndexBase;
        int shift = f.Base;
        for (int k = 0; k < f.Indices; k++) to[k] = (ushort)(from[k] + shift);
    }

    private void DisposeRooms()
    {
        foreach (var r in _rooms) r.Dispose();
    }
}
