using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The count of the pixels the opaque pass shades: how often the view's pixels are shaded over.</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Whether the first camera of each frame counts the pixels its opaque meshes shade (those that pass the
    /// depth test), for a benchmark: the software renderer's work grows with them, whatever the machine's load.
    /// </summary>
    public bool CountShadedPixels;
    /// <summary>Opaque pixels the first camera shaded two frames ago (read once that frame is long shown); -1 when not counted.</summary>
    public long ShadedPixels { get; private set; } = -1;
    // A ring of queries: a frame's count is read two frames later, when the renderer has finished it, so that
    // reading it never waits.
    private readonly uint[] _shadedQueries = new uint[3];
    private readonly bool[] _shadedAsked = new bool[3];
    private int _shadedFrame;
    private bool _shadedThisFrame;

    [DllImport("libGL.so.1")] private static extern void glGenQueries(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glBeginQuery(uint target, uint id);
    [DllImport("libGL.so.1")] private static extern void glEndQuery(uint target);
    [DllImport("libGL.so.1")] private static extern void glGetQueryObjectuiv(uint id, uint name, uint* value);
    [DllImport("libGL.so.1")] private static extern void glDeleteQueries(int n, uint* ids);
    private const uint GlSamplesPassed = 0x8914, GlQueryResult = 0x8866, GlQueryResultAvailable = 0x8867;

    /// <summary>At a frame's start: takes in the count of the frame two before, when the renderer has it.</summary>
    private void BeginShadedCount()
    {
        _shadedThisFrame = false;
        if (!CountShadedPixels) { ShadedPixels = -1; return; }
        if (_shadedQueries[0] == 0) fixed (uint* q = _shadedQueries) glGenQueries(_shadedQueries.Length, q);
        _shadedFrame = (_shadedFrame + 1) % _shadedQueries.Length;
        // This slot was asked two frames ago.
        uint id = _shadedQueries[_shadedFrame], ready = 0, n = 0;
        if (!_shadedAsked[_shadedFrame]) return;
        glGetQueryObjectuiv(id, GlQueryResultAvailable, &ready);
        if (ready == 0) return;
        glGetQueryObjectuiv(id, GlQueryResult, &n);
        ShadedPixels = n;
        _shadedAsked[_shadedFrame] = false;
    }

    /// <summary>Starts counting the opaque pass when it is the frame's first camera's and counting is on; whether it did.</summary>
    private bool StartShadedCount()
    {
        if (!CountShadedPixels || _shadedThisFrame) return false;
        _shadedThisFrame = true;
        Rlgl.DrawRenderBatchActive();
        glBeginQuery(GlSamplesPassed, _shadedQueries[_shadedFrame]);
        return true;
    }

    /// <summary>Ends the count <see cref="StartShadedCount"/> started.</summary>
    private void EndShadedCount()
    {
        Rlgl.DrawRenderBatchActive();
        glEndQuery(GlSamplesPassed);
        _shadedAsked[_shadedFrame] = true;
    }

    private void DisposeShadedCount()
    {
        if (_shadedQueries[0] != 0) fixed (uint* q = _shadedQueries) glDeleteQueries(_shadedQueries.Length, q);
        System.Array.Clear(_shadedQueries);
    }
}
