using System.Collections.Generic;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Opaque pixels shaded in one frame by what their program did: lit at each pixel, at the corners or unlit, and how many
/// of them looked up the sun's shadow map, faded it out, mixed in fog or added the lamps (a pixel counts in each it did).
/// </summary>
public readonly record struct ShadedByProgram(long EachPixel, long Corners, long Unlit, long Shadowed, long Faded, long Fogged, long Lamps)
{
    public long Total => EachPixel + Corners + Unlit;
}

/// <summary>The count of the pixels the opaque pass shades: how often the view's pixels are shaded over, and by which programs.</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Whether the first camera of each frame counts the pixels its opaque meshes shade (those that pass the
    /// depth test), for a benchmark: the software renderer's work grows with them, whatever the machine's load.
    /// </summary>
    public bool CountShadedPixels;
    /// <summary>Opaque pixels the first camera shaded two frames ago (read once that frame is long shown); -1 when not counted.</summary>
    public long ShadedPixels { get; private set; } = -1;
    /// <summary>The same pixels by the programs that shaded them.</summary>
    public ShadedByProgram ShadedBy { get; private set; }

    /// <summary>One frame's queries, one for each stretch of draws through one program mix.</summary>
    private sealed class ShadedFrame
    {
        public readonly List<uint> Ids = new();
        public readonly List<Shaders.Surface> Mixes = new();
        public int Used;
        public bool Asked;
    }

    // A ring of frames: a frame's counts are read two frames later, when the renderer has finished it, so that
    // reading them never waits.
    private readonly ShadedFrame[] _shadedFrames = { new(), new(), new() };
    private int _shadedFrame;
    private bool _shadedThisFrame, _counting, _queryOpen;
    private Shaders.Surface _queryMix;

    [DllImport("libGL.so.1")] private static extern void glGenQueries(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glBeginQuery(uint target, uint id);
    [DllImport("libGL.so.1")] private static extern void glEndQuery(uint target);
    [DllImport("libGL.so.1")] private static extern void glGetQueryObjectuiv(uint id, uint name, uint* value);
    [DllImport("libGL.so.1")] private static extern void glDeleteQueries(int n, uint* ids);
    private const uint GlSamplesPassed = 0x8914, GlQueryResult = 0x8866, GlQueryResultAvailable = 0x8867;

    /// <summary>At a frame's start: takes in the counts of the frame two before, when the renderer has them.</summary>
    private void BeginShadedCount()
    {
        _shadedThisFrame = false;
        if (!CountShadedPixels) { ShadedPixels = -1; return; }
        _shadedFrame = (_shadedFrame + 1) % _shadedFrames.Length;
        // This slot was asked two frames ago.
        var f = _shadedFrames[_shadedFrame];
        if (!f.Asked) return;
        uint ready = 1, n = 0;
        // Queries finish in order: the last one ready, all are.
        if (f.Used > 0) glGetQueryObjectuiv(f.Ids[f.Used - 1], GlQueryResultAvailable, &ready);
        if (ready == 0) return;
        long each = 0, corners = 0, unlit = 0, shadowed = 0, faded = 0, fogged = 0, lamps = 0;
        for (int i = 0; i < f.Used; i++)
        {
            glGetQueryObjectuiv(f.Ids[i], GlQueryResult, &n);
            var v = f.Mixes[i];
            if ((v & Shaders.Surface.Lit) == 0) unlit += n;
            else if ((v & Shaders.Surface.PixelLit) != 0) each += n;
            else corners += n;
            if ((v & Shaders.Surface.Shadows) != 0)
            {
                shadowed += n;
                if ((v & Shaders.Surface.NoFade) == 0) faded += n;
            }
            if ((v & Shaders.Surface.FogMask) != 0) fogged += n;
            if ((v & Shaders.Surface.Points) != 0) lamps += n;
        }
        ShadedBy = new ShadedByProgram(each, corners, unlit, shadowed, faded, fogged, lamps);
        ShadedPixels = ShadedBy.Total;
        f.Asked = false;
    }

    /// <summary>Starts counting the opaque pass when it is the frame's first camera's and counting is on; whether it did.</summary>
    private bool StartShadedCount()
    {
        if (!CountShadedPixels || _shadedThisFrame) return false;
        _shadedThisFrame = true;
        _shadedFrames[_shadedFrame].Used = 0;
        _counting = true;
        return true;
    }

    /// <summary>While counting: the draws that follow go through <paramref name="p"/>, so their pixels count as its mix's.</summary>
    private void CountAs(SurfaceProgram p)
    {
        if (!_counting || (_queryOpen && _queryMix == p.Mix)) return;
        Rlgl.DrawRenderBatchActive();
        if (_queryOpen) glEndQuery(GlSamplesPassed);
        var f = _shadedFrames[_shadedFrame];
        if (f.Used == f.Ids.Count)
        {
            uint id;
            glGenQueries(1, &id);
            f.Ids.Add(id);
            f.Mixes.Add(0);
        }
        f.Mixes[f.Used] = p.Mix;
        glBeginQuery(GlSamplesPassed, f.Ids[f.Used++]);
        _queryOpen = true;
        _queryMix = p.Mix;
    }

    /// <summary>Ends the count <see cref="StartShadedCount"/> started.</summary>
    private void EndShadedCount()
    {
        Rlgl.DrawRenderBatchActive();
        if (_queryOpen) glEndQuery(GlSamplesPassed);
        _queryOpen = _counting = false;
        _shadedFrames[_shadedFrame].Asked = true;
    }

    /// <summary>The query a warm-up's opaque pass runs under while counting is on; its count is never read.</summary>
    private uint _warmUpQuery;

    /// <summary>
    /// While counting is on, a warm-up's opaque pass runs under a query of its own, as the counted pass will: a software
    /// renderer builds each program anew for draws under a query, so a warm-up without one would leave the first counted
    /// frame of a scene to build them all again. Whether it started one.
    /// </summary>
    private bool StartWarmUpCount()
    {
        if (!CountShadedPixels || _queryOpen) return false;
        Rlgl.DrawRenderBatchActive();
        if (_warmUpQuery == 0) { uint id; glGenQueries(1, &id); _warmUpQuery = id; }
        glBeginQuery(GlSamplesPassed, _warmUpQuery);
        return true;
    }

    private void EndWarmUpCount()
    {
        Rlgl.DrawRenderBatchActive();
        glEndQuery(GlSamplesPassed);
    }

    private void DisposeShadedCount()
    {
        if (_warmUpQuery != 0) { uint q = _warmUpQuery; glDeleteQueries(1, &q); _warmUpQuery = 0; }
        foreach (var f in _shadedFrames)
        {
            foreach (var id in f.Ids) { uint q = id; glDeleteQueries(1, &q); }
            f.Ids.Clear();
            f.Mixes.Clear();
            f.Used = 0;
            f.Asked = false;
        }
    }
}
