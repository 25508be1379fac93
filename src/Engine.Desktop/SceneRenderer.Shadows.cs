using System;
using System.Runtime.InteropServices;
using Raylib_cs;
using N = System.Numerics;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>The sun's shadow map: drawn into one of two depth maps each frame while the view reads the other.</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>One depth map and the light box it was drawn with.</summary>
    private sealed class ShadowMap
    {
        public uint Fbo;
        public RlTexture Texture;
        public bool Drawn;
        public Matrix4x4 LightVP;
        public Vector3 Centre;
        public Quaternion Rotation;
        public float Strength, Bias, Range, NormalOffset, HalfSize;
        /// <summary>Of the still casters' map: the key of the casters drawn into it.</summary>
        public long Key;
        /// <summary>
        /// Of a frame's map: which drawing of the still casters' map it holds under its moving casters (0: none), and the
        /// tiles those moving casters were drawn into; the next frame drawn into it puts back only those tiles.
        /// </summary>
        public int StillCopy;
        public readonly ulong[] Moved = new ulong[Tiles * Tiles / 64];
    }

    /// <summary>Tiles a side the frame's maps are cut into for putting the still casters' shadows back where casters moved.</summary>
    private const int Tiles = 16, TileTexels = ShadowSize / Tiles;

    /// <summary>Metres of the shadow map side at most: past this the texels get too coarse to read.</summary>
    private const float MaxShadowRange = 70f;
    private const int ShadowSize = 1024;
    private readonly ShadowMap?[] _maps = new ShadowMap?[2];
    private int _nextMap;
    private bool _shadowFailed;
    /// <summary>The map this frame's views read; null when shadows are off.</summary>
    private ShadowMap? _sampled;
    private RlMaterial _depthPlain, _depthInstanced;
    private readonly CasterBatch _casterBatch = new();
    /// <summary>Small closed casters: drawn without their back faces, which never show in a depth map.</summary>
    private readonly CasterBatch _closedBatch = new();
    /// <summary>Which closed casters' triangles the light's view keeps: its culling's, looking along the sun.</summary>
    private Facing _casterFacing;

    private ShadowMap? _still;
    private bool _stillFailed;
    /// <summary>The light box of the last frame, and for how many frames it has held.</summary>
    private (Vector3 Centre, Quaternion Rotation, float HalfSize) _box;
    private int _boxHeld;
    private const uint Tex2D = 0x0DE1;
    /// <summary>Times the still casters' map was drawn anew.</summary>
    public int StillLayerDraws { get; private set; }
    /// <summary>Triangles the last frame drew into the sun's maps.</summary>
    public int ShadowTriangles { get; private set; }
    /// <summary>Of the last frame: the main thread's processor time for the sun's maps (their casters' lists, the batching and the driver), in ms, and the draws sent into them.</summary>
    public double ShadowMs { get; private set; }
    public int ShadowDraws { get; private set; }

    /// <summary>Off (the development setting SHADOW_REDRAW_ALL), every caster is drawn into every frame's map: for comparing pictures.</summary>
    internal static bool KeepStillShadows => !ShadowRedrawAll.IsOn;
    private static readonly DevSwitch ShadowRedrawAll = new("SHADOW_REDRAW_ALL");

    /// <summary>Off (the development setting SHADOW_BOTH_SIDES), closed casters are drawn with their back faces too: for comparing pictures.</summary>
    internal static bool CullClosedCasters => !ShadowBothSides.IsOn;
    private static readonly DevSwitch ShadowBothSides = new("SHADOW_BOTH_SIDES");

    /// <summary>Off (the development setting SHADOW_FULL_DETAIL), casters are drawn with their own meshes instead of their coarser shadow copies: for comparing pictures.</summary>
    internal static bool CastCoarse => !ShadowFullDetail.IsOn;
    private static readonly DevSwitch ShadowFullDetail = new("SHADOW_FULL_DETAIL");

    private bool EnsureShadowMaps()
    {
        if (_maps[1] is not null) return true;
        if (_shadowFailed) return false;
        for (int i = 0; i < 2; i++)
        {
            var m = MakeShadowMap();
            if (m is null)
            {
                Debug.LogWarning("Shadows are off: this GL driver cannot render into a depth texture");
                DisposeShadowMaps();
                _shadowFailed = true;
                return false;
            }
            _maps[i] = m;
        }
        return true;
    }

    private static ShadowMap? MakeShadowMap() => MakeShadowMap(sixteenBits: true) ?? MakeShadowMap(sixteenBits: false);

    [DllImport("libGL.so.1")] private static extern void glGenTextures(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glTexImage2D(uint target, int level, int internalFormat, int w, int h, int border, uint format, uint type, void* data);

    /// <summary>
    /// A depth map of 16 bits a texel where the driver can: the light's box is under 200 m deep, so a step
    /// is about 3 mm against a bias of a texel (8 cm), and a software renderer clears and writes half the memory.
    /// </summary>
    private static ShadowMap? MakeShadowMap(bool sixteenBits)
    {
        const uint Tex2D = 0x0DE1, DepthComponent = 0x1902, UnsignedShort = 0x1403, WrapS = 0x2802, WrapT = 0x2803;
        const int Depth16 = 0x81A5, ClampToEdge = 0x812F;
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth;
        if (sixteenBits)
        {
            glGenTextures(1, &depth);
            glBindTexture(Tex2D, depth);
            glTexImage2D(Tex2D, 0, Depth16, ShadowSize, ShadowSize, 0, DepthComponent, UnsignedShort, null);
            glTexParameteri(Tex2D, WrapS, ClampToEdge);
            glTexParameteri(Tex2D, WrapT, ClampToEdge);
            glBindTexture(Tex2D, 0);
        }
        else depth = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(depth);
            return null;
        }
        // Compare in the sampler with linear filtering: one fetch gives a smooth 2x2 test.
        const uint CompareMode = 0x884C, CompareFunc = 0x884D, MinFilter = 0x2801, MagFilter = 0x2800;
        const int CompareRefToTexture = 0x884E, LessOrEqual = 0x0203, Linear = 0x2601;
        glBindTexture(Tex2D, depth);
        glTexParameteri(Tex2D, CompareMode, CompareRefToTexture);
        glTexParameteri(Tex2D, CompareFunc, LessOrEqual);
        glTexParameteri(Tex2D, MinFilter, Linear);
        glTexParameteri(Tex2D, MagFilter, Linear);
        glBindTexture(Tex2D, 0);
        return new ShadowMap { Fbo = fbo, Texture = new RlTexture { Id = depth, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 } };
    }

    private void DisposeShadowMaps()
    {
        for (int i = 0; i < _maps.Length; i++)
        {
            if (_maps[i] is not { } m) continue;
            Rlgl.UnloadFramebuffer(m.Fbo);
            Rlgl.UnloadTexture(m.Texture.Id);
            _maps[i] = null;
        }
        if (_still is { } st)
        {
            Rlgl.UnloadFramebuffer(st.Fbo);
            Rlgl.UnloadTexture(st.Texture.Id);
            _still = null;
        }
        _sampled = null;
        _casterBatch.Dispose();
        _closedBatch.Dispose();
    }

    /// <summary>
    /// Renders shadow casters into the sun's depth map: a square box along the light covering the
    /// first stretch (the shadow distance, at most 70 m) of the main camera's view. The views then read
    /// the map drawn last frame when its box still fits, so they need not wait for this one: a software
    /// renderer would otherwise hold the whole view until the map is finished.
    /// </summary>
    private void DrawShadowMap(RenderSystem sys, ReadOnlySpan<Camera> cams, int screenW, int screenH)
    {
        double began = ThreadClock.Ms();
        ShadowDraws = 0;
        _occludeMs = 0;
        try { DrawShadowMapTimed(sys, cams, screenW, screenH); }
        // The view's occluders are drawn here first and kept for the view: theirs, not the map's.
        finally { ShadowMs = ThreadClock.Ms() - began - _occludeMs; }
    }

    private double _occludeMs;

    private void DrawShadowMapTimed(RenderSystem sys, ReadOnlySpan<Camera> cams, int screenW, int screenH)
    {
        _sampled = null;
        var sun = DrawLists.Sun(sys);
        float range = MathF.Min(sys.Quality.shadowDistance, MaxShadowRange);
        bool on = sun is not null && sun.shadows != LightShadows.None && sys.Quality.shadows != ShadowQuality.Disable && range > 1f && cams.Length > 0;
        if (!on || !EnsureShadowMaps())
        {
            foreach (var m in _maps) if (m is not null) m.Drawn = false;
            return;
        }
        var main = Camera.main;
        if (main is null || !main.isActiveAndEnabled) main = cams[^1];

        var ct = main.transform;
        Quaternion rot = sun!.transform.rotation;
        Vector3 fwd = rot * Vector3.forward, right = rot * Vector3.right, up = rot * Vector3.up;
        float r = range * 0.6f;
        Vector3 centre = ct.position + ct.forward * (range * 0.5f);
        // Snap the box to whole texels so shadows hold still while the camera moves.
        float texel = 2f * r / ShadowSize;
        float cx = MathF.Floor(Vector3.Dot(centre, right) / texel) * texel, cy = MathF.Floor(Vector3.Dot(centre, up) / texel) * texel;
        centre = right * cx + up * cy + fwd * Vector3.Dot(centre, fwd);
        const float behind = 80f;
        Vector3 eye = centre - fwd * (r + behind);
        float near = 0.5f, far = 2f * r + behind + 10f;

        // Casters: what lies in the light's box and can shadow the main view; things a fraction of a
        // texel across leave no mark in the map worth drawing.
        Span<Plane> box = stackalloc Plane[6];
        box[0] = new Plane(fwd, eye + fwd * near);
        box[1] = new Plane(-fwd, eye + fwd * far);
        box[2] = new Plane(right, centre - right * r);
        box[3] = new Plane(-right, centre + right * r);
        box[4] = new Plane(up, centre - up * r);
        box[5] = new Plane(-up, centre + up * r);
        _lists.CastWithProxies = CastCoarse;
        double listed = ThreadClock.Ms();
        var hidden = _lists.Occlude(sys, main);
        _occludeMs = ThreadClock.Ms() - listed;
        _lists.CollectCasters(sys, box, ShadowCasterVolume.Of(main, fwd, range, far - near), texel * 0.5f, hidden);
        ListMs += ThreadClock.Ms() - listed;

        var target = _maps[_nextMap]!;
        var previous = _maps[1 - _nextMap]!;
        _nextMap = 1 - _nextMap;

        // The still casters' shadows are kept in a map of their own while the box holds: a frame then copies
        // it and draws only what moves. A box moving with the camera would spoil a map drawn now by the next frame.
        _boxHeld = _box.Centre == centre && _box.Rotation == rot && _box.HalfSize == r ? _boxHeld + 1 : 0;
        (_box.Centre, _box.Rotation, _box.HalfSize) = (centre, rot, r);
        var layer = KeepStillShadows && _lists.StillCasters > 0 ? StillLayer() : null;
        bool layerHolds = layer is not null && layer.Drawn && layer.Key == _lists.StillKey
            && layer.Centre == centre && layer.Rotation == rot && layer.HalfSize == r;
        if (layer is not null && !layerHolds && _boxHeld < 2) layer = null;

        _casterFacing = Facing.Along(Coords.ToRl(fwd));
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Coords.ToRl(Coords.Ortho(r, r, near, far)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Coords.ViewToRl(eye, rot));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);

        if (layer is not null)
        {
            if (!layerHolds)
            {
                Rlgl.EnableFramebuffer(layer.Fbo);
                glClear(GlDepthBufferBit);
                DrawCasters(CasterPick.Still);
                Rlgl.DrawRenderBatchActive();
                layer.Drawn = true;
                layer.Key = _lists.StillKey;
                (layer.Centre, layer.Rotation, layer.HalfSize) = (centre, rot, r);
                StillLayerDraws++;
            }
            PutBackStill(layer, target);
            Rlgl.EnableFramebuffer(target.Fbo);
            _moverBox = Coords.Ortho(r, r, near, far) * Coords.ViewMatrix(eye, rot);
            DrawCasters(CasterPick.Moving, target.Moved);
            target.StillCopy = StillLayerDraws;
        }
        else
        {
            Rlgl.EnableFramebuffer(target.Fbo);
            glClear(GlDepthBufferBit);
            DrawCasters(CasterPick.All);
            target.StillCopy = 0;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenW, screenH);

        target.Drawn = true;
        target.LightVP = Coords.Ortho(r, r, near, far) * Coords.ViewMatrix(eye, rot);
        target.Centre = centre;
        target.Rotation = rot;
        target.HalfSize = r;
        target.Strength = sun.shadowStrength;
        target.Range = range;
        target.NormalOffset = texel * 1.2f;
        // About one texel of depth, in the map's 0-1 depth units.
        target.Bias = texel / (far - near);
        _sampled = previous.Drawn && StillFits(previous, target) ? previous : target;
    }

    private enum CasterPick { All, Still, Moving }

    /// <summary>
    /// Makes <paramref name="target"/> hold the still casters' map <paramref name="layer"/>: all of it copied when it holds another
    /// drawing of it (or none), else only the tiles moving casters were drawn into since.
    /// </summary>
    private void PutBackStill(ShadowMap layer, ShadowMap target)
    {
        var moved = target.Moved;
        if (target.StillCopy != StillLayerDraws || !PutBackTiles)
        {
            glCopyImageSubData(layer.Texture.Id, Tex2D, 0, 0, 0, 0, target.Texture.Id, Tex2D, 0, 0, 0, 0, ShadowSize, ShadowSize, 1);
            Array.Clear(moved);
            return;
        }
        // A run of tiles along a row goes back in one copy.
        for (int ty = 0; ty < Tiles; ty++)
            for (int tx = 0; tx < Tiles; tx++)
            {
                if (!TileMoved(moved, tx, ty)) continue;
                int end = tx + 1;
                while (end < Tiles && TileMoved(moved, end, ty)) end++;
                glCopyImageSubData(layer.Texture.Id, Tex2D, 0, tx * TileTexels, ty * TileTexels, 0, target.Texture.Id, Tex2D, 0, tx * TileTexels, ty * TileTexels, 0,
                    (end - tx) * TileTexels, TileTexels, 1);
                tx = end;
            }
        Array.Clear(moved);
    }

    private static bool TileMoved(ulong[] moved, int tx, int ty) => (moved[(ty * Tiles + tx) >> 6] & (1UL << ((ty * Tiles + tx) & 63))) != 0;

    /// <summary>Off (the development setting SHADOW_COPY_WHOLE), a frame's map takes the whole still casters' map each frame: for comparing pictures.</summary>
    internal static bool PutBackTiles => !ShadowCopyWhole.IsOn;
    private static readonly DevSwitch ShadowCopyWhole = new("SHADOW_COPY_WHOLE");

    /// <summary>The light's view and projection of the moving casters being drawn: where in the map each lands.</summary>
    private Matrix4x4 _moverBox;

    /// <summary>
    /// Marks in <paramref name="moved"/> the tiles the box from <paramref name="min"/> to <paramref name="max"/> (in Raylib's frame,
    /// as the light's matrix takes it) covers in the map, a texel round it for the filter.
    /// </summary>
    private void MarkTiles(N.Vector3 min, N.Vector3 max, ulong[] moved)
    {
        float lo0 = float.MaxValue, lo1 = float.MaxValue, hi0 = float.MinValue, hi1 = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var q = _moverBox.MultiplyPoint3x4(new Vector3((k & 1) != 0 ? max.X : min.X, (k & 2) != 0 ? max.Y : min.Y, (k & 4) != 0 ? max.Z : min.Z));
            lo0 = MathF.Min(lo0, q.x); hi0 = MathF.Max(hi0, q.x);
            lo1 = MathF.Min(lo1, q.y); hi1 = MathF.Max(hi1, q.y);
        }
        const float scale = 0.5f * ShadowSize, pad = 1.5f;
        int x0 = Math.Clamp((int)MathF.Floor((lo0 * scale + scale - pad) / TileTexels), 0, Tiles - 1), x1 = Math.Clamp((int)MathF.Floor((hi0 * scale + scale + pad) / TileTexels), 0, Tiles - 1);
        int y0 = Math.Clamp((int)MathF.Floor((lo1 * scale + scale - pad) / TileTexels), 0, Tiles - 1), y1 = Math.Clamp((int)MathF.Floor((hi1 * scale + scale + pad) / TileTexels), 0, Tiles - 1);
        for (int ty = y0; ty <= y1; ty++)
            for (int tx = x0; tx <= x1; tx++)
                moved[(ty * Tiles + tx) >> 6] |= 1UL << ((ty * Tiles + tx) & 63);
    }

    /// <summary>Draws the casters <paramref name="pick"/> asks for into the bound map, marking in <paramref name="moved"/> (when given) the tiles they land in.</summary>
    private void DrawCasters(CasterPick pick, ulong[]? moved = null)
    {
        var casters = _lists.Casters;
        bool cullClosed = CullClosedCasters;
        _casterBatch.BeginFrame();
        _closedBatch.BeginFrame();
        foreach (var run in _lists.CasterRuns)
        {
            var first = casters[run.From];
            if (first.Mesh.vertexCount <= CasterBatch.MaxPartVertices)
            {
                for (int q = run.From; q < run.To; q++)
                {
                    ref readonly var c = ref casters[q];
                    if (!Picked(c, pick)) continue;
                    if ((c.Closed || c.Closure is not null) && cullClosed)
                    {
                        int sent = AddClosed(c);
                        ShadowTriangles += sent;
                        TurnedAway += c.Mesh.TriangleSpan(c.SubMesh).Length / 3 - sent;
                        if (moved is not null) MarkTiles(_closedBatch.LastMin, _closedBatch.LastMax, moved);
                    }
                    else
                    {
                        ShadowTriangles += _casterBatch.Add(c.Mesh, c.SubMesh, c.Model, _depthPlain, Facing.None);
                        if (moved is not null) MarkTiles(_casterBatch.LastMin, _casterBatch.LastMax, moved);
                    }
                }
                continue;
            }
            if (_cache.Get(first.Mesh) is not { } gpu || gpu.Parts[first.SubMesh].VertexCount == 0) continue;
            var part = gpu.Parts[first.SubMesh];
            // A large part moving is rare: its tiles are not worked out, the whole map goes back next time.
            if (moved is not null)
                for (int q = run.From; q < run.To; q++)
                    if (Picked(casters[q], pick)) { Array.Fill(moved, ulong.MaxValue); break; }
            if (run.Instanced)
            {
                int n = 0;
                if (_instanceBuffer.Length < run.To - run.From) _instanceBuffer = new N.Matrix4x4[Math.Max(run.To - run.From, _instanceBuffer.Length * 2)];
                for (int q = run.From; q < run.To; q++)
                    if (Picked(casters[q], pick))
                    {
                        _instanceBuffer[n++] = Coords.ModelToRl(casters[q].Model);
                    }
                if (n > 0) fixed (N.Matrix4x4* mp = _instanceBuffer) Raylib.DrawMeshInstanced(part, _depthInstanced, mp, n);
                if (n > 0) ShadowDraws++;
                ShadowTriangles += part.TriangleCount * n;
            }
            else
                for (int q = run.From; q < run.To; q++)
                    if (Picked(casters[q], pick))
                    {
                        Raylib.DrawMesh(part, _depthPlain, Coords.ModelToRl(casters[q].Model));
                        ShadowTriangles += part.TriangleCount;
                        ShadowDraws++;
                    }
        }
        _casterBatch.Flush(_depthPlain);
        FlushClosed();
        ShadowDraws += _casterBatch.Draws + _closedBatch.Draws;
    }

    private static bool Picked(in DrawLists.Item c, CasterPick pick) => pick == CasterPick.All || c.Still == (pick == CasterPick.Still);

    /// <summary>The map the still casters are kept in; null where the driver cannot copy one depth map into another.</summary>
    private ShadowMap? StillLayer()
    {
        if (_still is not null) return _still;
        if (_stillFailed) return null;
        if (!CanCopyImages() || MakeShadowMap() is not { } m)
        {
            _stillFailed = true;
            return null;
        }
        return _still = m;
    }

    [DllImport("libGL.so.1")] private static extern void glCopyImageSubData(uint src, uint srcTarget, int srcLevel, int srcX, int srcY, int srcZ,
        uint dst, uint dstTarget, int dstLevel, int dstX, int dstY, int dstZ, int w, int h, int depth);
    [DllImport("libGL.so.1")] private static extern void glGetIntegerv(uint name, int* value);
    [DllImport("libGL.so.1")] private static extern byte* glGetStringi(uint name, uint index);

    private static bool CanCopyImages()
    {
        const uint NumExtensions = 0x821D, Extensions = 0x1F03;
        int n = 0;
        glGetIntegerv(NumExtensions, &n);
        for (uint i = 0; i < n; i++)
            if (Marshal.PtrToStringAnsi((IntPtr)glGetStringi(Extensions, i)) == "GL_ARB_copy_image") return true;
        return false;
    }

    private int AddClosed(in DrawLists.Item c)
    {
        // Sent here when full, so that it goes out without its back faces too.
        if (_closedBatch.WouldFlush(c.Mesh)) FlushClosed();
        return _closedBatch.Add(c.Mesh, c.SubMesh, c.Model, _depthPlain, _casterFacing, c.Closure is { } shape ? shape.ClosedFaces(c.SubMesh) : default);
    }

    private void FlushClosed()
    {
        Rlgl.DrawRenderBatchActive();
        // GL's front faces are our back faces (see Coords).
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
        _closedBatch.Flush(_depthPlain);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// Whether last frame's map can stand in for this one's: the same size, the sun turned by less than
    /// a tenth of a degree and the box moved by under a fiftieth of its side. A cut or a jump waits for
    /// the new map instead.
    /// </summary>
    private static bool StillFits(ShadowMap old, ShadowMap now) =>
        old.HalfSize == now.HalfSize && old.Range == now.Range
        && Quaternion.Angle(old.Rotation, now.Rotation) < 0.1f
        && (old.Centre - now.Centre).sqrMagnitude < (now.HalfSize * 0.04f) * (now.HalfSize * 0.04f);
}
