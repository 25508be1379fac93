using System;
using System.Threading;

namespace Engine;

public sealed partial class Mesh
{
    /// <summary>One set of coarser copies: replaced whole when the mesh is given new ones, so a copy made on a helper thread lands in the set it was asked for.</summary>
    private sealed class FarCopies(Func<Mesh>[] makers, Func<int, float>? strayOf, int version)
    {
        public readonly Func<Mesh>[] Makers = makers;
        public readonly Mesh?[] Made = new Mesh?[makers.Length];
        public readonly float[] Stray = new float[makers.Length];
        public readonly Func<int, float>? StrayOf = strayOf;
        public readonly int Version = version;
        /// <summary>Copies that may be drawn: cut short at the first unfit one.</summary>
        public volatile int Count = makers.Length;
        /// <summary>1 while a helper thread makes one of them.</summary>
        public int Queued;
    }

    private FarCopies? _far;

    // Copies are made one at a time, on whichever thread: parts' copies are shared by many bodies' copies.
    private static readonly object CopyMaking = new();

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
        => _far = makers.Length == 0 ? null : new FarCopies(makers, strayOf, _version);

    private FarCopies? Far => _far is { } f && f.Version == _version ? f : null;

    /// <summary>Coarser copies the mesh has (made or not yet).</summary>
    public int coarserCopyCount => Far is { } f ? f.Count : 0;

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
        var f = Far;
        Mesh best = this;
        for (int i = 0; i < n; i++)
        {
            if (Volatile.Read(ref f!.Made[i]) is null)
            {
                if (budget <= 0) break;
                budget--;
            }
            var c = CoarserCopy(i);
            if (c is null || f.Stray[i] > tolerance) break;
            best = c;
        }
        return best;
    }

    /// <summary>
    /// As <see cref="Within(float)"/> but making no copy on the calling thread: the first copy not made yet that
    /// could stand in is made on a helper thread, and until it is ready the finest copy made so far is the answer.
    /// Returns whether such a copy was asked for by this call; without <paramref name="ask"/> none is.
    /// </summary>
    public Mesh WithinMade(float tolerance, out bool asked, bool ask = true)
    {
        asked = false;
        var f = Far;
        Mesh best = this;
        if (f is null) return best;
        for (int i = 0; i < f.Count; i++)
        {
            var c = Volatile.Read(ref f.Made[i]);
            if (c is null)
            {
                if (ask && Interlocked.CompareExchange(ref f.Queued, 1, 0) == 0)
                {
                    asked = true;
                    CopyJobs.Enqueue((this, f, i));
                    if (Interlocked.CompareExchange(ref _copyWorking, 1, 0) == 0) ThreadPool.UnsafeQueueUserWorkItem(static _ => MakeQueued(), null);
                }
                break;
            }
            if (c._destroyed || f.Stray[i] > tolerance) break;
            best = c;
        }
        return best;
    }

    // One helper at a time works through the copies asked for: they would only wait for each other's lock.
    private static readonly System.Collections.Concurrent.ConcurrentQueue<(Mesh mesh, FarCopies far, int index)> CopyJobs = new();
    private static int _copyWorking;

    private static long _copyTicks, _copiesMade;

    /// <summary>What a copy made on a helper thread has taken so far on average, in stopwatch ticks (a millisecond before the first).</summary>
    public static long MeanCopyTicks => Volatile.Read(ref _copiesMade) is var n and > 0 ? Volatile.Read(ref _copyTicks) / n : System.Diagnostics.Stopwatch.Frequency / 1000;

    private static void MakeQueued()
    {
        while (true)
        {
            while (CopyJobs.TryDequeue(out var job))
            {
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                try { lock (CopyMaking) job.mesh.Make(job.far, job.index); }
                catch { job.far.Count = Math.Min(job.far.Count, job.index); }
                finally
                {
                    Interlocked.Add(ref _copyTicks, System.Diagnostics.Stopwatch.GetTimestamp() - started);
                    Interlocked.Increment(ref _copiesMade);
                    Volatile.Write(ref job.far.Queued, 0);
                }
            }
            Volatile.Write(ref _copyWorking, 0);
            // A job queued after the queue was found empty, before the helper said it was done, is taken now.
            if (CopyJobs.IsEmpty || Interlocked.CompareExchange(ref _copyWorking, 1, 0) != 0) return;
        }
    }

    /// <summary>Whether no copy of the mesh is being made on a helper thread.</summary>
    public bool CoarserCopiesSettled => Far is not { } f || Volatile.Read(ref f.Queued) == 0;

    /// <summary>Copy <paramref name="index"/> (made now if need be), or null when it cannot be drawn in the mesh's place.</summary>
    public Mesh? CoarserCopy(int index)
    {
        var f = Far;
        if (f is null || (uint)index >= (uint)f.Count) return null;
        if (Volatile.Read(ref f.Made[index]) is { } made) return made._destroyed ? null : made;
        lock (CopyMaking) return Make(f, index);
    }

    private Mesh? Make(FarCopies f, int index)
    {
        if (index >= f.Count) return null;
        if (f.Made[index] is { } made) return made._destroyed ? null : made;
        if (index > 0 && Make(f, index - 1) is null) return null;
        // Made when first drawn: a draw's timing must not move the ids of the runtime's own objects.
        Mesh m;
        using (MakingShared()) m = f.Makers[index]();
        var finer = index == 0 ? this : f.Made[index - 1]!;
        if (m.subMeshCount != subMeshCount || m.vertexCount == 0 || m.vertexCount >= finer.vertexCount)
        {
            // Unfit to be drawn in its place, or no coarser than the one before: never ask again, nor for the ones after it.
            f.Count = Math.Min(f.Count, index);
            return null;
        }
        // The stray first: a copy seen made is one whose stray is known.
        f.Stray[index] = f.StrayOf is { } given ? given(index) : MeshDistance.Between(this, m);
        Volatile.Write(ref f.Made[index], m);
        return m;
    }

    /// <summary>How far copy <paramref name="index"/>'s surface strays from the mesh's, in its units; made if need be.</summary>
    public float CoarserCopyDistance(int index) => CoarserCopy(index) is null ? float.PositiveInfinity : Far!.Stray[index];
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
