using System;

namespace Engine;

public sealed partial class Mesh
{
    private Func<Mesh>[]? _coarserMakers;
    private Mesh?[]? _coarser;
    private float[]? _coarserOff;
    private int _coarserVersion;
    private Func<int, float>? _coarserStray;

    /// <summary>
    /// Gives the mesh coarser copies of itself for drawing far away, finest first, each made by its maker
    /// the first time it could be drawn in the mesh's place. A copy must keep the mesh's sub-mesh layout, colours and kind of
    /// shading; how far its surface strays from the mesh's is measured when it is made. They are forgotten
    /// once anything of the mesh changes.
    /// </summary>
    public void SetCoarserCopies(params Func<Mesh>[] makers) => SetCoarserCopies(makers, null);

    /// <summary>
    /// As <see cref="SetCoarserCopies(Func{Mesh}[])"/>, with how far each copy strays given by <paramref name="strayOf"/>
    /// (by index, asked once the copy is made) instead of measured: for a mesh made of parts whose own copies'
    /// strays are known, where measuring the whole would take far longer than a frame.
    /// </summary>
    public void SetCoarserCopies(Func<Mesh>[] makers, Func<int, float>? strayOf)
    {
        _coarserStray = strayOf;
        _coarserMakers = makers.Length == 0 ? null : makers;
        _coarser = makers.Length == 0 ? null : new Mesh?[makers.Length];
        _coarserOff = makers.Length == 0 ? null : new float[makers.Length];
        _coarserVersion = _version;
    }

    /// <summary>Coarser copies the mesh has (made or not yet).</summary>
    public int coarserCopyCount => _coarserMakers is not null && _coarserVersion == _version ? _coarserMakers.Length : 0;

    /// <summary>
    /// The coarsest copy whose surface lies within <paramref name="tolerance"/> (in the mesh's units) of this
    /// mesh's everywhere, or the mesh itself when none does.
    /// </summary>
    public Mesh Within(float tolerance)
    {
        int unlimited = int.MaxValue;
        return Within(tolerance, ref unlimited);
    }

    /// <summary>
    /// As <see cref="Within(float)"/>, making at most <paramref name="budget"/> copies not made yet (each one
    /// made counts down the budget): past it, the finest copy made so far that lies within.
    /// </summary>
    public Mesh Within(float tolerance, ref int budget)
    {
        int n = coarserCopyCount;
        Mesh best = this;
        for (int i = 0; i < n; i++)
        {
            if (_coarser![i] is null)
            {
                if (budget <= 0) break;
                budget--;
            }
            var c = CoarserCopy(i);
            if (c is null || _coarserOff![i] > tolerance) break;
            best = c;
        }
        return best;
    }

    /// <summary>Copy <paramref name="index"/> (made now if need be), or null when it cannot be drawn in the mesh's place.</summary>
    public Mesh? CoarserCopy(int index)
    {
        if ((uint)index >= (uint)coarserCopyCount) return null;
        if (_coarser![index] is { } made) return made._destroyed ? null : made;
        if (index > 0 && CoarserCopy(index - 1) is null) return null;
        // Made when first drawn: a draw's timing must not move the ids of the runtime's own objects.
        Mesh m;
        using (MakingShared()) m = _coarserMakers![index]();
        var finer = index == 0 ? this : _coarser[index - 1]!;
        if (m.subMeshCount != subMeshCount || m.vertexCount == 0 || m.vertexCount >= finer.vertexCount)
        {
            // Unfit to be drawn in its place, or no coarser than the one before: never ask again, nor for the ones after it.
            Array.Resize(ref _coarserMakers, index);
            return null;
        }
        _coarser[index] = m;
        _coarserOff![index] = _coarserStray is { } given ? given(index) : MeshDistance.Between(this, m);
        return m;
    }

    /// <summary>How far copy <paramref name="index"/>'s surface strays from the mesh's, in its units; made if need be.</summary>
    public float CoarserCopyDistance(int index) => CoarserCopy(index) is null ? float.PositiveInfinity : _coarserOff![index];
}

/// <summary>How far apart two surfaces lie: the larger of each one's farthest sample from the other.</summary>
internal static class MeshDistance
{
    public static float Between(Mesh a, Mesh b) => MathF.Max(Farthest(a, b), Farthest(b, a));

    /// <summary>The farthest any corner, edge middle or face middle of <paramref name="from"/> lies from <paramref name="to"/>'s triangles.</summary>
    private static float Farthest(Mesh from, Mesh to)
    {
        var tv = to._vertices;
        int count = 0;
        foreach (var s in to._subMeshes) count += s.Length / 3;
        var tris = new (Vector3 a, Vector3 b, Vector3 c, Vector3 lo, Vector3 hi)[count];
        int k = 0;
        foreach (var s in to._subMeshes)
            for (int i = 0; i + 2 < s.Length; i += 3)
            {
                Vector3 a = tv[s[i]], b = tv[s[i + 1]], c = tv[s[i + 2]];
                tris[k++] = (a, b, c, Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            }
        var fv = from._vertices;
        float worst = 0f;
        foreach (var s in from._subMeshes)
            for (int i = 0; i + 2 < s.Length; i += 3)
            {
                Vector3 a = fv[s[i]], b = fv[s[i + 1]], c = fv[s[i + 2]];
                worst = MathF.Max(worst, Nearest(tris, a, worst));
                worst = MathF.Max(worst, Nearest(tris, (a + b) * 0.5f, worst));
                worst = MathF.Max(worst, Nearest(tris, (a + c) * 0.5f, worst));
                worst = MathF.Max(worst, Nearest(tris, (a + b + c) / 3f, worst));
            }
        return worst;
    }

    /// <summary>The distance from <paramref name="p"/> to the nearest triangle; stops early once under <paramref name="enough"/>.</summary>
    private static float Nearest(ReadOnlySpan<(Vector3 a, Vector3 b, Vector3 c, Vector3 lo, Vector3 hi)> tris, Vector3 p, float enough)
    {
        float best = float.PositiveInfinity, enough2 = enough * enough;
        foreach (ref readonly var t in tris)
        {
            // The box round the triangle is no nearer than the triangle: skip those farther than the best so far.
            float dx = MathF.Max(0f, MathF.Max(t.lo.x - p.x, p.x - t.hi.x));
            float dy = MathF.Max(0f, MathF.Max(t.lo.y - p.y, p.y - t.hi.y));
            float dz = MathF.Max(0f, MathF.Max(t.lo.z - p.z, p.z - t.hi.z));
            if (dx * dx + dy * dy + dz * dz >= best) continue;
            float d = (Triangles.ClosestPoint(p, t.a, t.b, t.c) - p).sqrMagnitude;
            if (d < best)
            {
                best = d;
                if (best <= enough2) break;
            }
        }
        return MathF.Sqrt(best);
    }
}
