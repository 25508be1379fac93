using System;
using System.Collections.Generic;
using N = System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Still parts' filled points kept from frame to frame: the town around a still eye is the same parts in the same
/// places every frame, and copying what they gave last time costs a fraction of moving their points into the
/// world and turning their far sides away again. A part is kept once it has come twice running with the same
/// mesh (and version), place, colour and eye; anything else about it differing makes it another part.
/// </summary>
internal sealed unsafe partial class SurfaceBatch
{
    private readonly struct KeptKey : IEquatable<KeptKey>
    {
        public readonly Mesh Mesh;
        public readonly int Version, SubMesh;
        public readonly Matrix4x4 Model;
        public readonly Color32 Tint;
        public readonly Facing Keep;

        public KeptKey(in Part part, in Facing keep)
        {
            Mesh = part.Mesh;
            Version = part.Mesh.version;
            SubMesh = part.SubMesh;
            Model = part.Model;
            Tint = part.Tint;
            Keep = keep;
        }

        public bool Equals(KeptKey o) => ReferenceEquals(Mesh, o.Mesh) && Version == o.Version && SubMesh == o.SubMesh && Tint.Equals(o.Tint)
            && Model == o.Model && Keep.Same(o.Keep);

        public override bool Equals(object? obj) => obj is KeptKey k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh), Version, SubMesh, Model.m03, Model.m13, Model.m23, Model.m00, Keep.GetHashCode());
    }

    /// <summary>What one still part gave: its kept points, and its indices numbered from its first point.</summary>
    private sealed class Kept
    {
        public N.Vector3[] Positions = Array.Empty<N.Vector3>(), Normals = Array.Empty<N.Vector3>();
        public Color32[] Colors = Array.Empty<Color32>();
        public ushort[] Indices = Array.Empty<ushort>();
        public int Used, IndexCount;
        public bool Filled;
        /// <summary>The frame it was last asked for; of a run on the workers, the run that has it.</summary>
        public int Seen, Run;

        /// <summary>Keeps what a fill wrote at <paramref name="v"/>, <paramref name="n"/>, <paramref name="c"/>, <paramref name="ix"/> (indices from <paramref name="first"/>).</summary>
        public void Take(N.Vector3* v, N.Vector3* n, Color32* c, ushort* ix, int used, int indices, int first)
        {
            if (Positions.Length < used) { Positions = new N.Vector3[used]; Normals = new N.Vector3[used]; Colors = new Color32[used]; }
            if (Indices.Length < indices) Indices = new ushort[indices];
            new ReadOnlySpan<N.Vector3>(v, used).CopyTo(Positions);
            new ReadOnlySpan<N.Vector3>(n, used).CopyTo(Normals);
            new ReadOnlySpan<Color32>(c, used).CopyTo(Colors);
            for (int k = 0; k < indices; k++) Indices[k] = (ushort)(ix[k] - first);
            Used = used;
            IndexCount = indices;
            Filled = true;
        }

        /// <summary>Writes what was kept at <paramref name="v"/>, <paramref name="n"/>, <paramref name="c"/>, <paramref name="ix"/>, indices numbered from <paramref name="first"/>.</summary>
        public int Give(N.Vector3* v, N.Vector3* n, Color32* c, ushort* ix, int first, out int used)
        {
            Positions.AsSpan(0, Used).CopyTo(new Span<N.Vector3>(v, Used));
            Normals.AsSpan(0, Used).CopyTo(new Span<N.Vector3>(n, Used));
            Colors.AsSpan(0, Used).CopyTo(new Span<Color32>(c, Used));
            var from = Indices;
            for (int k = 0; k < IndexCount; k++) ix[k] = (ushort)(from[k] + first);
            used = Used;
            return IndexCount;
        }
    }

    /// <summary>Off, every part is filled anew each frame: for comparing costs.</summary>
    public bool KeepStill = true;

    private readonly Dictionary<KeptKey, Kept> _kept = new();
    /// <summary>Parts that came last frame and this one, not kept yet: a part that moves every frame is never kept.</summary>
    private Dictionary<KeptKey, int> _cameBefore = new(), _cameNow = new();
    private readonly List<KeptKey> _keptDrop = new();
    private int _keptFrame, _keptRun;

    /// <summary>Kept parts, for tests and figures.</summary>
    internal int KeptParts => _kept.Count;

    /// <summary>Starts a frame of the kept parts' bookkeeping: parts not asked for in a while are let go.</summary>
    public void NextFrame()
    {
        _keptFrame++;
        (_cameBefore, _cameNow) = (_cameNow, _cameBefore);
        _cameNow.Clear();
        if (_keptFrame % 60 != 0) return;
        foreach (var (k, e) in _kept)
            if (_keptFrame - e.Seen > 120 || !k.Mesh) _keptDrop.Add(k);
        foreach (var k in _keptDrop) _kept.Remove(k);
        _keptDrop.Clear();
    }

    /// <summary>
    /// The kept fill of <paramref name="part"/> (to be filled when it is not yet); null while the part is not known to stand
    /// still, or when its mesh changes from frame to frame (a posed figure).
    /// </summary>
    private Kept? KeptFor(in Part part, in Facing keep)
    {
        if (!KeepStill || part.Mesh.isDynamic) return null;
        var key = new KeptKey(part, keep);
        if (!_kept.TryGetValue(key, out var e))
        {
            if (!_cameBefore.ContainsKey(key)) { _cameNow[key] = 0; return null; }
            _kept[key] = e = new Kept();
        }
        e.Seen = _keptFrame;
        return e;
    }
}
