using System;
using System.Collections.Generic;
using System.Globalization;
using System.Runtime;
using System.Text;
using Engine.Desktop;

namespace Bench;

/// <summary>
/// What one measured frame did, from the frame clock's call before to its call in this frame: its wall time, the main
/// thread's processor time and of it the 3D scene's (its draw lists, the sun's map), the wait for the frame before to
/// be shown, the collections and their pauses, the methods compiled, the bytes the main thread allocated and the
/// drawing's one-off work. The slowest frames' notes tell why they were slow.
/// </summary>
public readonly record struct FrameNote(int Index, double Ms, double MainMs, double SceneMs, double ListMs, double ShadowMs, double OpaqueMs, double TransparentMs, double EffectsMs, double ShowMs,
    int Gen0, int Gen1, int Gen2, double PauseMs, int Compiled, int CompiledHere, double JitHereMs, long Bytes, RenderWork Work)
{
    private static readonly string[] Fields =
    {
        "index", "ms", "main", "scene", "lists", "shadow", "opaque", "transparent", "effects", "show", "gen0", "gen1", "gen2", "pause", "compiled", "compiled_here", "jit_here",
        "bytes", "mesh_uploads", "uploaded_vertices", "texture_uploads", "copies", "copy_ms", "filled_parts", "filled_vertices", "still_shadow", "programs",
    };

    private double[] Values() => new double[]
    {
        Index, Ms, MainMs, SceneMs, ListMs, ShadowMs, OpaqueMs, TransparentMs, EffectsMs, ShowMs, Gen0, Gen1, Gen2, PauseMs, Compiled, CompiledHere, JitHereMs, Bytes,
        Work.MeshUploads, Work.UploadedVertices, Work.TextureUploads, Work.CopiesMade, Work.CopyMs, Work.FilledParts, Work.FilledVertices, Work.StillShadowDraws, Work.Programs,
    };

    /// <summary>The note as a child hands it over, by name under <paramref name="prefix"/>.</summary>
    public IEnumerable<(string name, double value)> Results(string prefix)
    {
        var v = Values();
        for (int i = 0; i < Fields.Length; i++) yield return (prefix + "_" + Fields[i], v[i]);
    }

    /// <summary>The note a child printed under <paramref name="prefix"/>; null when there is none.</summary>
    public static FrameNote? FromResults(IReadOnlyDictionary<string, double> r, string prefix)
    {
        var v = new double[Fields.Length];
        for (int i = 0; i < Fields.Length; i++)
            if (!r.TryGetValue(prefix + "_" + Fields[i], out v[i])) return null;
        return new((int)v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], (int)v[10], (int)v[11], (int)v[12], v[13], (int)v[14], (int)v[15], v[16], (long)v[17],
            new RenderWork((long)v[18], (long)v[19], (long)v[20], (long)v[21], v[22], (long)v[23], (long)v[24], (long)v[25], (long)v[26]));
    }

    /// <summary>One line: the frame's times, then only the one-off work it did.</summary>
    public string Describe()
    {
        var s = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        s.Append(ci, $"frame {Index}: {Ms:F1} ms; main thread {MainMs:F1} ms of processor time (the scene {SceneMs:F1}: the sun's map {ShadowMs:F1}, opaque {OpaqueMs:F1}, transparent {TransparentMs:F1}, effects {EffectsMs:F1}, draw lists {ListMs:F1} of these; the rest {MainMs - SceneMs:F1}); waiting to show {ShowMs:F1}");
        if (Gen0 + Gen1 + Gen2 > 0) s.Append(ci, $"; collections {Gen0}/{Gen1}/{Gen2} (gen 0/1/2), paused {PauseMs:F1} ms");
        if (Compiled > 0) s.Append(ci, $"; {Compiled} methods compiled ({CompiledHere} on the main thread, {JitHereMs:F1} ms)");
        if (Bytes > 0) s.Append(ci, $"; {Bytes} B allocated");
        if (Work.MeshUploads > 0) s.Append(ci, $"; {Work.MeshUploads} meshes sent ({Work.UploadedVertices} vertices)");
        if (Work.TextureUploads > 0) s.Append(ci, $"; {Work.TextureUploads} textures sent");
        if (Work.CopiesMade > 0) s.Append(ci, $"; {Work.CopiesMade} coarser copies made ({Work.CopyMs:F1} ms)");
        if (Work.FilledParts > 0) s.Append(ci, $"; {Work.FilledParts} batch parts filled anew ({Work.FilledVertices} vertices)");
        if (Work.StillShadowDraws > 0) s.Append("; the still casters' shadow map drawn anew");
        if (Work.Programs > 0) s.Append(ci, $"; {Work.Programs} surface programs made");
        return s.ToString();
    }

    /// <summary>The <paramref name="n"/> slowest of <paramref name="notes"/>, slowest first.</summary>
    public static List<FrameNote> Slowest(IReadOnlyList<FrameNote> notes, int n)
    {
        var all = new List<FrameNote>(notes);
        all.Sort(static (a, b) => b.Ms.CompareTo(a.Ms));
        if (all.Count > n) all.RemoveRange(n, all.Count - n);
        return all;
    }

    /// <summary>The <paramref name="n"/> frames whose main thread used the most processor time, busiest first: under load the slowest by the clock are mostly waits.</summary>
    public static List<FrameNote> Busiest(IReadOnlyList<FrameNote> notes, int n)
    {
        var all = new List<FrameNote>(notes);
        all.Sort(static (a, b) => b.MainMs.CompareTo(a.MainMs));
        if (all.Count > n) all.RemoveRange(n, all.Count - n);
        return all;
    }

    /// <summary>Prints the busiest notes under the slowest ones.</summary>
    public static void ReportBusiest(BenchRun run, IReadOnlyList<FrameNote> busiest)
    {
        if (busiest.Count == 0) return;
        run.Line($"  the {busiest.Count} frames whose main thread used the most processor time:");
        foreach (var f in busiest) run.Line("    " + f.Describe());
    }

    /// <summary>The frames a report breaks down.</summary>
    public const int Shown = 5;

    /// <summary>
    /// Frames whose main thread alone used more processor time than a frame has at 60 a second: unlike the count of slow
    /// frames by the clock it hardly moves with the machine's load.
    /// </summary>
    public static int MainOver(IReadOnlyList<FrameNote> notes)
    {
        int n = 0;
        foreach (var f in notes) if (f.MainMs > DesktopBench.FrameGoalMs) n++;
        return n;
    }

    /// <summary>Prints the slowest notes under the phase's figures, after the count of <see cref="MainOver"/> frames.</summary>
    public static void Report(BenchRun run, IReadOnlyList<FrameNote> slowest, int mainOver)
    {
        if (slowest.Count == 0) return;
        run.Line($"  frames whose main thread used over {DesktopBench.FrameGoalMs:F1} ms of processor time: {mainOver}; the {slowest.Count} slowest frames by the clock:");
        foreach (var f in slowest) run.Line("    " + f.Describe());
    }
}

/// <summary>The readings a <see cref="FrameNote"/> is the difference of, taken once a frame at the frame clock's call.</summary>
public readonly record struct FrameReading(double MainMs, int Gen0, int Gen1, int Gen2, TimeSpan Paused, int Compiled, int CompiledHere, TimeSpan JitHere, long Bytes, RenderWork Work)
{
    public static FrameReading Take() => new(Engine.Desktop.ThreadClock.Ms(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration(),
        (int)JitInfo.GetCompiledMethodCount(), (int)JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompilationTime(currentThread: true),
        GC.GetAllocatedBytesForCurrentThread(), DesktopBench.Host?.Work ?? default);

    /// <summary>The note of the frame from <paramref name="before"/> to this reading.</summary>
    public FrameNote Since(in FrameReading before, int index, double ms)
    {
        var h = DesktopBench.Host;
        // Collections counted per generation as the collector runs them: a gen 1 collection also counts one of gen 0.
        int g2 = Gen2 - before.Gen2, g1 = Gen1 - before.Gen1 - g2, g0 = Gen0 - before.Gen0 - g2 - g1;
        var (opaque, transparent, effects) = h?.LastPassMs ?? default;
        return new(index, ms, MainMs - before.MainMs, h?.LastSceneMs ?? 0, h?.LastListMs ?? 0, h?.LastShadowMs ?? 0, opaque, transparent, effects, h?.LastShowMs ?? 0,
            g0, g1, g2, (Paused - before.Paused).TotalMilliseconds, Compiled - before.Compiled, CompiledHere - before.CompiledHere,
            (JitHere - before.JitHere).TotalMilliseconds, Bytes - before.Bytes, Work - before.Work);
    }
}
