using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Raylib_cs;
using N = System.Numerics;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// Draws what the engine's cameras see: each enabled camera by depth into its viewport, its sky or
/// colour first, then opaque meshes (small untextured parts merged into a few draws, runs of one mesh
/// and one material instanced), then transparent ones far to near, then particles, lines, trails and
/// boards. Culling uses the engine's own view test, so the far clip plane and per-layer cull distances
/// hold here exactly as for visibility callbacks.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly GpuCache _cache = new();
    private readonly SceneTarget _target = new();
    public SceneTarget Target => _target;
    private readonly SurfacePrograms _surf = new();
    private readonly DrawLists _lists = new() { CopiesOffThread = true };
    private N.Matrix4x4[] _instanceBuffer = new N.Matrix4x4[256];
    private RlTexture _white;

    public int DrawCalls { get; private set; }
    /// <summary>Opaque triangles the cameras sent in the last frame.</summary>
    public int ViewTriangles { get; private set; }
    /// <summary>Processor time of the last frame on this thread, in ms: building the draw lists (views, casters, lights), and the whole scene with them.</summary>
    public double ListMs { get; private set; }
    /// <summary>
    /// Of the last frame's views, the main thread's processor time for the opaque parts (their draw lists included), the
    /// transparent ones (and the sky behind them) and the effects, in ms; the rest of <see cref="SceneMs"/> is the sun's map and the target.
    /// </summary>
    public double OpaqueMs { get; private set; }
    public double TransparentMs { get; private set; }
    public double EffectsMs { get; private set; }
    /// <summary>Running totals of the one-off work drawing does: what a frame that takes longer than its neighbours did more of.</summary>
    public RenderWork Work => new(_cache.MeshUploads, _cache.UploadedVertices, _cache.TextureUploads, _lists.CopiesMade,
        _lists.CopyTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency, _surfaceBatch.FilledParts, _surfaceBatch.FilledVertices, StillLayerDraws, _surf.Count);
    public double SceneMs { get; private set; }
    /// <summary>Opaque parts the cameras drew in the last frame, and of them those shaded with the sun's shadow map.</summary>
    public int OpaqueParts { get; private set; }
    public int ShadowedParts { get; private set; }
    /// <summary>Opaque draws the cameras lit at the corners in the last frame (a batch counts once) (see <see cref="Shaders.Surface.PixelLit"/>).</summary>
    public int CornerLitDraws { get; private set; }
    public int DrawnRenderers => _lists.DrawnRenderers;
    /// <summary>Renderers in the view the last frame left out because walls hid them.</summary>
    public int OccludedRenderers => _lists.Occluded;
    /// <summary>Parts the last frame drew with a coarser copy of their mesh.</summary>
    public int FarParts => _lists.FarParts;

    [DllImport("libGL.so.1")] private static extern void glClear(uint mask);
    [DllImport("libGL.so.1")] private static extern void glBindTexture(uint target, uint texture);
    [DllImport("libGL.so.1")] private static extern void glTexParameteri(uint target, uint name, int value);
    private const uint GlDepthBufferBit = 0x100, GlStencilBufferBit = 0x400, GlColorBufferBit = 0x4000;

    /// <summary>
    /// The depth clear of a view. The window's depth shares its words with a stencil nothing uses: cleared alone, a software
    /// renderer keeps the stencil bits word by word, where clearing both is a plain fill, several times faster.
    /// </summary>
    private const uint DepthAndStencil = GlDepthBufferBit | GlStencilBufferBit;

    public void Init()
    {
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _depthPlain = MakeDepthProgram(Shaders.DepthVertex, instanced: false);
        _depthInstanced = MakeDepthProgram(Shaders.DepthVertexInstanced, instanced: true);
        SceneManager.sceneUnloaded += OnSceneUnloaded;
    }

    private void OnSceneUnloaded(Scene _)
    {
        _cache.SceneLeft();
        // A map of the old scene must not stand in for the new one's first frame.
        foreach (var m in _maps) if (m is not null) m.Drawn = false;
        if (_still is not null) _still.Drawn = false;
    }

    private static RlMaterial MakeDepthProgram(string vs, bool instanced)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, Shaders.DepthFragment);
        if (instanced)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = shader;
        return mat;
    }

    // ================= the frame =================

    public void DrawCameras(RenderSystem sys, int screenW, int screenH)
    {
        double began = ThreadClock.Ms();
        ListMs = OpaqueMs = TransparentMs = EffectsMs = 0;
        _lists.BeginFrame();
        _lists.Occlusion = OccludeHidden;
        _lists.FlatsHighestFirst = FlatsHighestFirst;
        _lists.Workers = FillOnHelpers ? _fill : null;
        _surfaceBatch.KeepStill = KeepStillParts;
        _surfaceBatch.NextFrame();
        DrawCalls = 0;
        ViewTriangles = 0;
        ShadowTriangles = 0;
        TurnedAway = 0;
        ShadowedParts = OpaqueParts = CornerLitDraws = 0;
        _orderLeft = OrderTrianglesPerFrame;
        var cams = sys.CamerasByDepth();
        BeginShadedCount();
        DrawShadowMap(sys, cams, screenW, screenH);
        if (cams.Length == 0)
        {
            RenderSettings.GetSkyGradient(out _, out var horizon, out _);
            Raylib.ClearBackground(Coords.ToRl(horizon));
        }
        // The cameras draw into the scene target, in its pixels: the window's, or fewer when scaled down.
        var (tw, th) = cams.Length > 0 ? _target.Begin(screenW, screenH) : (screenW, screenH);
        float sx = (float)tw / screenW, sy = (float)th / screenH;
        foreach (var cam in cams)
        {
            if (!cam || !cam.isActiveAndEnabled) continue;
            var pr = cam.pixelRect;
            int vx = (int)(pr.x * sx), vy = (int)(pr.y * sy), vw = (int)(pr.xMax * sx) - vx, vh = (int)(pr.yMax * sy) - vy;
            if (vw <= 0 || vh <= 0) continue;
            Camera.SetRendering(cam);
            try
            {
                Clear(cam, vx, vy, vw, vh, th);
                Draw3D(sys, cam, vx, vy, vw, vh, tw, th);
            }
            finally { Camera.SetRendering(null); }
        }
        _target.End();
        _cache.EndFrame();
        _lists.EndFrame();
        SceneMs = ThreadClock.Ms() - began;
    }

    private void Clear(Camera cam, int vx, int vy, int vw, int vh, int screenH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                // The sky goes in behind the opaque meshes (DrawSkyBehind), only where they left the view empty.
                glClear(DepthAndStencil);
                break;
            case CameraClearFlags.SolidColor:
                var c = cam.backgroundColor;
                Rlgl.ClearColor((byte)(Mathf.Clamp01(c.r) * 255), (byte)(Mathf.Clamp01(c.g) * 255), (byte)(Mathf.Clamp01(c.b) * 255), 255);
                glClear(GlColorBufferBit | DepthAndStencil);
                break;
            case CameraClearFlags.Depth:
                glClear(DepthAndStencil);
                break;
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// The sky gradient in bands whose colours follow each screen row's view height angle, drawn after the
    /// opaque meshes at the far end of the depth range: the depth test keeps it to the pixels nothing
    /// covers, where drawing it first would shade every pixel of the view once more.
    /// </summary>
    private void DrawSkyBehind(Camera cam, int w, int h)
    {
        RenderSettings.GetSkyGradient(out var top, out var horizon, out var ground);
        // Whatever lies below the horizon is far enough to be all fog.
        if (RenderSettings.fog) ground = RenderSettings.fogColor;
        Rlgl.DrawRenderBatchActive();
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, h, 0, 0, 1));
        Rlgl.SetMatrixModelView(Raymath.MatrixIdentity());
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_white.Id);
        // Just short of the far end, which a cleared depth buffer holds: in front of nothing drawn.
        const float z = -0.999999f;
        const int bands = 12;
        Color prev = SkyAt(cam, 1f, top, horizon, ground);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < bands; i++)
        {
            Color next = SkyAt(cam, 1f - (i + 1f) / bands, top, horizon, ground);
            float y0 = h * i / bands, y1 = h * (i + 1) / bands;
            var a = Coords.ToRl(prev);
            var b = Coords.ToRl(next);
            Rlgl.Color4ub(a.R, a.G, a.B, 255); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(0, y0, z);
            Rlgl.Color4ub(b.R, b.G, b.B, 255); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(0, y1, z);
            Rlgl.Color4ub(b.R, b.G, b.B, 255); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(w, y1, z);
            Rlgl.Color4ub(a.R, a.G, a.B, 255); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(w, y0, z);
            prev = next;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
    }

    private static Color SkyAt(Camera cam, float viewportY, Color top, Color horizon, Color ground)
    {
        var dir = cam.ViewportPointToRay(new Vector3(0.5f, viewportY, 0f)).direction;
        float up = dir.y;
        if (up >= 0f) return Color.Lerp(horizon, top, MathF.Pow(up, 0.6f));
        return Color.Lerp(horizon, ground, MathF.Min(1f, -up * 6f));
    }

    private void Draw3D(RenderSystem sys, Camera cam, int vx, int vy, int vw, int vh, int screenW, int screenH)
    {
        var camT = cam.transform;
        Vector3 camPos = camT.position;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Coords.Projection(cam));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Coords.ViewToRl(camPos, camT.rotation));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // GL front faces are our back faces: see Coords.

        _viewFacing = cam.orthographic ? Facing.Along(Coords.ToRl(camT.forward)) : Facing.From(Coords.ToRl(camPos));
        BeginOrderView(cam, camPos);
        double listed = ThreadClock.Ms();
        var shading = SetViewUniforms(sys, camPos);
        _lists.Collect(sys, cam, FarDetail && !cam.orthographic ? vh * 0.5f / MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad) : 0f,
            ShadeByReach ? shading : null);
        ListMs += ThreadClock.Ms() - listed;
        bool warm = RenderWarmUp.IsWarmUpCamera(cam);
        if (!warm)
        {
            OpaqueParts += _lists.Opaque.Length;
            // A view without a map shades nothing with one, whatever its parts' reach says.
            if (_sampled is not null)
                foreach (ref readonly var it in _lists.Opaque) if ((it.Shading & DrawLists.Shading.Shadows) != 0 && !it.Material.shader.isUnlit) ShadowedParts++;
        }
        // Blending costs a read of every covered pixel; opaque surfaces do without.
        Rlgl.DisableColorBlend();
        if (warm)
        {
            bool counted = StartWarmUpCount();
            foreach (var reach in WarmUpShadings) { _lists.ShadeAs(reach); DrawOpaque(); }
            if (counted) EndWarmUpCount();
        }
        else
        {
            bool counted = StartShadedCount();
            DrawOpaque();
            if (counted) EndShadedCount();
        }
        Rlgl.DrawRenderBatchActive();
        double opaque = ThreadClock.Ms();
        OpaqueMs += opaque - listed;
        if (cam.clearFlags == CameraClearFlags.Skybox) DrawSkyBehind(cam, vw, vh);
        Rlgl.EnableColorBlend();
        if (warm) foreach (var reach in WarmUpShadings) { _lists.ShadeAs(reach); DrawTransparent(); }
        else DrawTransparent();
        Rlgl.DrawRenderBatchActive();
        double transparent = ThreadClock.Ms();
        TransparentMs += transparent - opaque;
        Rlgl.DisableBackfaceCulling();
        DrawEffects(cam, camPos);
        if (DebugLines.Enabled) DrawDebugLines();

        Rlgl.DrawRenderBatchActive();
        EffectsMs += ThreadClock.Ms() - transparent;
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, screenW, screenH);
    }

    /// <summary>
    /// The mixes a part's place can give it, less the lamps (a program without them is the one a view
    /// without lamps draws with): a warm-up's parts are drawn in each.
    /// </summary>
    private static readonly DrawLists.Shading[] WarmUpShadings =
    {
        DrawLists.Shading.All,
        DrawLists.Shading.All & ~DrawLists.Shading.ShadowFade,
        DrawLists.Shading.All & ~DrawLists.Shading.Fog,
        DrawLists.Shading.All & ~(DrawLists.Shading.ShadowFade | DrawLists.Shading.Fog),
        DrawLists.Shading.Fog | DrawLists.Shading.Lights,
        DrawLists.Shading.Lights,
    };

    /// <summary>Sets the view's uniforms; how far its shadows, fog and lights reach.</summary>
    private DrawLists.ViewShading SetViewUniforms(RenderSystem sys, Vector3 camPos)
    {
        var u = _surf;
        u.BeginView();
        var s = sys.Settings;
        float ai = s.ambientIntensity;
        var sky = s.ambientSkyColor * ai;
        var grd = (s.ambientMode == AmbientMode.Trilight ? s.ambientGroundColor : s.ambientSkyColor * 0.55f) * ai;
        u.AmbientSky = new N.Vector3(sky.r, sky.g, sky.b);
        u.AmbientGround = new N.Vector3(grd.r, grd.g, grd.b);

        var sun = DrawLists.Sun(sys);
        if (sun is not null)
        {
            var c = sun.color * sun.intensity;
            u.SunDir = N.Vector3.Normalize(Coords.ToRl(-sun.transform.forward));
            u.SunColor = new N.Vector3(c.r, c.g, c.b);
        }
        else
        {
            u.SunDir = new N.Vector3(0, 1, 0);
            u.SunColor = N.Vector3.Zero;
        }

        // The nearest few point and spot lights light this view.
        _lists.CollectLights(sys, camPos, Shaders.MaxPointLights);
        var lights = _lists.Lights;
        int n = lights.Length;
        for (int i = 0; i < n; i++)
        {
            var l = lights[i];
            var pos = Coords.ToRl(l.transform.position);
            var c = l.color * l.intensity;
            u.PointPos[i] = new N.Vector4(pos, l.range);
            u.PointColor[i] = new N.Vector4(c.r, c.g, c.b, 1f);
            u.PointSpot[i] = l.type == LightType.Spot
                ? new N.Vector4(Coords.ToRl(l.transform.forward), MathF.Cos(l.spotAngle * 0.5f * Mathf.Deg2Rad))
                : new N.Vector4(0, 0, 0, -2f);
        }
        u.PointCount = n;

        u.ViewPos = Coords.ToRl(camPos);
        var map = _sampled;
        u.ShadowTexture = map?.Texture ?? _white;
        u.LightVP = map is null ? N.Matrix4x4.Identity : Coords.ToRl(map.LightVP);
        u.ShadowParams = map is null ? N.Vector4.Zero : new N.Vector4(1f, map.Strength, map.Bias, map.Range);
        u.ShadowTexel = new N.Vector2(1f / ShadowSize, map?.NormalOffset ?? 0f);
        var fog = !s.fog ? 0 : s.fogMode switch { FogMode.Linear => Shaders.Surface.FogLinear, FogMode.Exponential => Shaders.Surface.FogExp, _ => Shaders.Surface.FogExp2 };
        u.FogColor = new N.Vector3(s.fogColor.r, s.fogColor.g, s.fogColor.b);
        u.FogParams = new N.Vector3(s.fogStartDistance, s.fogEndDistance, s.fogDensity);
        u.ViewFlags = fog | (map is not null ? Shaders.Surface.Shadows : 0) | (n > 0 ? Shaders.Surface.Points : 0);

        var reach = new DrawLists.ViewShading { Fog = s.fog, FogStart = s.fog && s.fogMode == FogMode.Linear ? s.fogStartDistance : 0f, Lights = n > 0 };
        if (map is not null)
        {
            reach.Shadows = true;
            reach.ShadowCentre = map.Centre;
            reach.ShadowRight = map.Rotation * Vector3.right;
            reach.ShadowUp = map.Rotation * Vector3.up;
            reach.ShadowHalf = map.HalfSize;
            reach.ShadowRange = map.Range;
            reach.ShadowOffset = map.NormalOffset;
        }
        return reach;
    }

    // ================= meshes =================

    /// <summary>Off (the development setting DRAW_FULL_DETAIL), far parts are drawn in full rather than with their coarser copies: for comparing pictures.</summary>
    internal static bool FarDetail => !DrawFullDetail.IsOn;
    private static readonly DevSwitch DrawFullDetail = new("DRAW_FULL_DETAIL");

    /// <summary>Off (the development setting SHADE_FULL), every part is shaded with all of the view's lighting, also what cannot reach it: for comparing pictures.</summary>
    internal static bool ShadeByReach => !ShadeFull.IsOn;
    private static readonly DevSwitch ShadeFull = new("SHADE_FULL");

    /// <summary>Off (the development setting DRAW_OCCLUDED), what the view's walls hide is sent all the same: for comparing pictures.</summary>
    internal static bool OccludeHidden => !DrawOccluded.IsOn;
    private static readonly DevSwitch DrawOccluded = new("DRAW_OCCLUDED");

    /// <summary>Off (the development setting DRAW_BY_CENTRE), wide flat parts under the eye are drawn by their centres like the rest: for comparing pictures.</summary>
    internal static bool FlatsHighestFirst => !DrawByCentre.IsOn;
    private static readonly DevSwitch DrawByCentre = new("DRAW_BY_CENTRE");

    /// <summary>Off (the development setting DRAW_PARTS_APART), every part goes out in a draw of its own: for comparing pictures.</summary>
    internal static bool MergeSmallParts => !DrawPartsApart.IsOn;
    private static readonly DevSwitch DrawPartsApart = new("DRAW_PARTS_APART");

    /// <summary>
    /// Triangles sent between hand-overs to the raster threads. A software renderer only starts filling
    /// pixels when the queued work is flushed, so without these the whole view would be filled after the
    /// last draw call; in pieces its threads fill while this thread sends the rest.
    /// </summary>
    private const int FlushTriangles = 6000;
    private int _sentTriangles;

    /// <summary>Counts triangles sent for the view, towards the next hand-over and the frame's figure.</summary>
    private void Sent(int triangles)
    {
        _sentTriangles += triangles;
        ViewTriangles += triangles;
    }
    private readonly SurfaceBatch _surfaceBatch = new();
    /// <summary>Which merged triangles the view being drawn keeps: those the culling would.</summary>
    private Facing _viewFacing;
    /// <summary>Triangles the last frame's batches left out for facing away (in the views and the sun's maps), never sent.</summary>
    public int TurnedAway { get; private set; }
    /// <summary>Opaque items going out merged, by program mix (bit 0 lit, bit 1 two-sided, then the lighting that reaches them), nearest first.</summary>
    private readonly List<(float distance, int item)>[] _merged = MergeLists();
    private readonly bool[] _mergedDrawn = new bool[MergeClasses];
    /// <summary>Of each run of the view, in order: whether it goes out merged.</summary>
    private readonly List<bool> _runMerged = new();
    private const int MergeClasses = 8 << 4;

    private static List<(float, int)>[] MergeLists()
    {
        var a = new List<(float, int)>[MergeClasses];
        for (int i = 0; i < a.Length; i++) a[i] = new();
        return a;
    }

    [DllImport("libGL.so.1")] private static extern void glFlush();

    /// <summary>
    /// Whether a run may go out merged: a small untextured part, and for a run long enough to be instanced only
    /// while its copies' points add up to no more than one part's. An instanced draw costs next to nothing a
    /// copy, where moving the copies on the processor costs for every point: a street of boxes stays instanced.
    /// </summary>
    private static bool Merges(in DrawLists.Run run, in DrawLists.Item first)
        => SurfaceBatch.Takes(first.Mesh, first.Material)
           && (!run.Instanced || (run.To - run.From) * first.Mesh.vertexCount <= SurfaceBatch.MaxPartVertices);

    /// <summary>
    /// Whether an instanced run of small parts is short enough to go out in the frame's batch instead: the first
    /// instanced draw of a mix in a scene makes the software renderer build its program anew, over 20 ms of the main
    /// thread however well the title warmed it, where a few thousand points more in the batch cost a few hundredths.
    /// A run of a figure's hair goes instanced from six on, once its program is made (see <see cref="StaysBatched"/>).
    /// </summary>
    internal static bool FewForInstancing(in DrawLists.Run run, in DrawLists.Item first)
        => MergeSmallParts && SurfaceBatch.Takes(first.Mesh, first.Material)
           && (run.To - run.From) * first.Mesh.vertexCount <= FewInstancedVertices;

    /// <summary>Whether a run goes out in an instanced draw: one the lists instance, too long for the frame's batch (a run that merges is short).</summary>
    internal static bool GoesInstanced(in DrawLists.Run run, in DrawLists.Item first) => run.Instanced && !FewForInstancing(run, first);

    /// <summary>
    /// Whether a run of small parts too long for <see cref="FewForInstancing"/> still goes out in the frame's batch because
    /// this renderer has not made its instanced program (<paramref name="made"/>): making it costs the software renderer
    /// 30 ms and more of the main thread in the frame a crowd's sixth hair comes into view, and a title warm-up that made
    /// the programs a crowd could need held them, about 8 MB, for the whole game. Runs longer than
    /// <see cref="LongRunVertices"/> (a street of boxes) pay once for the program, to be instanced from then on.
    /// </summary>
    internal static bool StaysBatched(in DrawLists.Run run, in DrawLists.Item first, bool made)
        => !made && MergeSmallParts && SurfaceBatch.Takes(first.Mesh, first.Material)
           && (run.To - run.From) * first.Mesh.vertexCount <= LongRunVertices;

    /// <summary>Points a run of small parts may add up to and still go out in the frame's batch while its instanced program is not made.</summary>
    internal const int LongRunVertices = 8 * SurfaceBatch.MaxPartVertices;

    /// <summary>Whether the program the run's instanced draw would go out with in this view is made.</summary>
    private bool InstancedMade(ReadOnlySpan<DrawLists.Item> items, in DrawLists.Run run)
    {
        var reach = DrawLists.Shading.None;
        for (int k = run.From; k < run.To; k++) reach |= items[k].Shading;
        return _surf.Made(instanced: true, MixOf(_surf.ViewFlags, items[run.From], reach));
    }

    /// <summary>Points an instanced run of small parts may add up to and still go out in the frame's batch.</summary>
    internal const int FewInstancedVertices = 2 * SurfaceBatch.MaxPartVertices;

    private const float WideRatio = 0.25f;

    /// <summary>
    /// Whether a part spans a wide piece of the view (its bounds' radius over a quarter of its distance): a merged
    /// batch goes out where its nearest part stands in the near-to-far order, so a ground or a floor in it would be
    /// shaded in full before the walls and floors drawn on their own in front of it hide it. One draw more costs far less.
    /// </summary>
    private static bool Wide(in DrawLists.Item it)
    {
        var m = it.Model;
        float scale = MathF.Sqrt(MathF.Max(m.m00 * m.m00 + m.m10 * m.m10 + m.m20 * m.m20,
            MathF.Max(m.m01 * m.m01 + m.m11 * m.m11 + m.m21 * m.m21, m.m02 * m.m02 + m.m12 * m.m12 + m.m22 * m.m22)));
        float radius = it.Mesh.bounds.extents.magnitude * scale;
        return radius * radius > WideRatio * WideRatio * it.Distance;
    }

    /// <summary>
    /// Bit 0 lit, bit 1 two-sided, bit 2 a wide part lit at its corners (see <see cref="CornersFit"/>), then the lighting that reaches
    /// the part: a round part among a town chunk's walls and road would have all of them lit at each pixel, so wide flat parts go
    /// out in batches of their own. Small ones share theirs, lit at the corners when all of them may be: splitting a crowd's
    /// batches by shape would cost draws for few pixels.
    /// </summary>
    private static int MergeClass(in DrawLists.Item it)
    {
        bool lit = !it.Material.shader.isUnlit, twoSided = it.Material.doubleSided;
        return (lit ? 1 : 0) | (twoSided ? 2 : 0) | (lit && !twoSided && Wide(it) && CornersFit(it) ? 4 : 0) | ((int)it.Shading << 3);
    }

    /// <summary>Whether a lit one-sided part may be lit at its corners: it is faceted (see <see cref="Engine.Mesh.IsFaceted"/>).</summary>
    private static bool CornersFit(in DrawLists.Item it) => SurfacePrograms.LightAtCorners && it.Mesh.IsFaceted(it.SubMesh);

    private void DrawOpaque()
    {
        var items = _lists.Opaque;
        var runs = _lists.Runs;
        foreach (var l in _merged) l.Clear();
        Array.Clear(_mergedDrawn);
        _sentTriangles = 0;
        _runMerged.Clear();
        bool merge = MergeSmallParts, apartBefore = false;
        foreach (var run in runs)
        {
            var first = items[run.From];
            // A wide part after one drawn on its own may lie behind it: sent with the batch, ahead of it, it would be shaded for nothing.
            // A wide flat part goes out on its own in its place: in a batch the flat parts' order is lost.
            bool merged = merge && !run.Flat && Merges(run, first) && !(apartBefore && Wide(first));
            _runMerged.Add(merged);
            apartBefore |= !merged;
            if (!merged) continue;
            for (int k = run.From; k < run.To; k++) _merged[MergeClass(items[k])].Add((items[k].Distance, k));
        }
        if (merge) foreach (var l in _merged) l.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        for (int r = 0; r < runs.Length; r++)
        {
            var run = runs[r];
            if (_runMerged[r])
            {
                // All of a mix's merged parts go out where its nearest run stands in the order.
                for (int k = run.From; k < run.To; k++)
                {
                    int c = MergeClass(items[k]);
                    if (!_mergedDrawn[c]) { _mergedDrawn[c] = true; EndBatch(); DrawMerged(items, c); }
                }
            }
            else if (GoesInstanced(run, items[run.From]) && !StaysBatched(run, items[run.From], InstancedMade(items, run))) { EndBatch(); DrawInstanced(items, run.From, run.To); }
            else for (int k = run.From; k < run.To; k++) DrawApart(items[k]);
            if (_sentTriangles >= FlushTriangles)
            {
                EndBatch();
                Rlgl.DrawRenderBatchActive();
                glFlush();
                _sentTriangles = 0;
            }
        }
        EndBatch();
    }

    /// <summary>Draws merge class <paramref name="c"/>'s parts through one program, in as few draws as fit.</summary>
    private void DrawMerged(ReadOnlySpan<DrawLists.Item> items, int c)
    {
        BeginBatch(c);
        var list = _merged[c];
        if (_mergeParts.Length < list.Count)
        {
            _mergeParts = new SurfaceBatch.Part[Math.Max(list.Count, _mergeParts.Length * 2)];
            _mergeSent = new int[_mergeParts.Length];
        }
        for (int j = 0; j < list.Count; j++)
        {
            ref readonly var it = ref items[list[j].item];
            var col = Coords.ToRl(it.Material.color);
            _batchSmallCorners &= it.Mesh.IsFaceted(it.SubMesh);
            _mergeParts[j] = new SurfaceBatch.Part(it.Mesh, it.SubMesh, it.Model, new Color32(col.R, col.G, col.B, col.A));
        }
        _surfaceBatch.AddAll(_mergeParts.AsSpan(0, list.Count), _batchProgram.Material, _batchKeep, _mergeSent, FillOnHelpers ? _fill : null);
        for (int j = 0; j < list.Count; j++)
        {
            ref readonly var it = ref items[list[j].item];
            Sent(_mergeSent[j]);
            TurnedAway += it.Mesh.TriangleSpan(it.SubMesh).Length / 3 - _mergeSent[j];
        }
        _mergeParts.AsSpan(0, list.Count).Clear();
        EndBatch();
    }

    private SurfaceBatch.Part[] _mergeParts = Array.Empty<SurfaceBatch.Part>();
    private int[] _mergeSent = Array.Empty<int>();
    /// <summary>Helpers that pose the figures seen and fill the merged batches' points beside the main thread.</summary>
    private readonly FillWorkers _fill = new(FillWorkers.HelpersFor(Environment.ProcessorCount));

    /// <summary>Off (the development setting FILL_ON_MAIN), the figures are posed and the merged batches filled on the main thread alone: for comparing costs.</summary>
    internal static bool FillOnHelpers => !FillOnMain.IsOn;
    private static readonly DevSwitch FillOnMain = new("FILL_ON_MAIN");

    /// <summary>Off (the development setting FILL_EVERY_FRAME), still parts are moved into the world anew each frame instead of copied from the last: for comparing costs.</summary>
    internal static bool KeepStillParts => !FillEveryFrame.IsOn;
    private static readonly DevSwitch FillEveryFrame = new("FILL_EVERY_FRAME");

    /// <summary>The merge class the surface batch is filling now, -1 for none.</summary>
    private int _batchClass = -1;
    private SurfaceProgram _batchProgram = null!;
    private Facing _batchKeep;
    /// <summary>Whether the batch's parts are lit at their corners (see <see cref="MergeClass"/>).</summary>
    private bool _batchCorners;
    /// <summary>Of a batch of small lit one-sided parts: whether all of them so far may be lit at their corners.</summary>
    private bool _batchSmallCorners;

    /// <summary>Starts filling the surface batch with merge class <paramref name="c"/>'s program.</summary>
    private void BeginBatch(int c)
    {
        bool twoSided = (c & 2) != 0;
        _batchCorners = (c & 4) != 0;
        _batchSmallCorners = (c & 7) == 1 && SurfacePrograms.LightAtCorners;
        var p = BatchProgram(c, eachPixel: !_batchCorners);
        if (twoSided) Rlgl.DisableBackfaceCulling();
        _batchKeep = twoSided ? Facing.None : _viewFacing;
        _batchProgram = p;
        _batchClass = c;
        _surfaceBatch.BeginFrame();
        // A full batch is sent as it fills, through the same program.
        CountAs(p);
    }

    /// <summary>The program for merge class <paramref name="c"/>'s batch, its material slots and uniforms set.</summary>
    private SurfaceProgram BatchProgram(int c, bool eachPixel)
    {
        var p = _surf.Get(false, (c & 1) != 0, false, (DrawLists.Shading)(c >> 3), eachPixel, opaque: true);
        var map = p.Material.Maps;
        map[0].Color = new Raylib_cs.Color(255, 255, 255, 255);
        map[0].Texture = _white;
        if (p.TwoSided >= 0) Raylib.SetShaderValue(p.Shader, p.TwoSided, (c & 2) != 0 ? 1f : 0f, ShaderUniformDataType.Float);
        return p;
    }

    private void AddToBatch(in DrawLists.Item it)
    {
        var col = Coords.ToRl(it.Material.color);
        _batchSmallCorners &= it.Mesh.IsFaceted(it.SubMesh);
        int sent = _surfaceBatch.Add(it.Mesh, it.SubMesh, it.Model, new Color32(col.R, col.G, col.B, col.A), _batchProgram.Material, _batchKeep);
        Sent(sent);
        TurnedAway += it.Mesh.TriangleSpan(it.SubMesh).Length / 3 - sent;
    }

    /// <summary>Sends what the surface batch holds, if it is filling.</summary>
    private void EndBatch()
    {
        if (_batchClass < 0) return;
        if (_batchCorners || _batchSmallCorners) CornerLitDraws++;
        var p = _batchSmallCorners ? BatchProgram(_batchClass, eachPixel: false) : _batchProgram;
        CountAs(p);
        _surfaceBatch.Flush(p.Material);
        if ((_batchClass & 2) != 0) Rlgl.EnableBackfaceCulling();
        DrawCalls += _surfaceBatch.Draws;
        _batchClass = -1;
    }

    /// <summary>
    /// A part drawn in its own place in the near-to-far order (a wide one, or a flat one). Those that could go out
    /// merged and come one after another in one program mix share a batch, in the same order: the same picture, for
    /// one draw instead of many, and without the far sides the driver would set up only to cull. A part around the
    /// eye goes out on its own, its triangles put in order.
    /// </summary>
    private void DrawApart(in DrawLists.Item it)
    {
        if (!MergeSmallParts || !SurfaceBatch.Takes(it.Mesh, it.Material) || Orders(it, out _)) { EndBatch(); DrawOne(it); return; }
        int c = MergeClass(it);
        if (c != _batchClass) { EndBatch(); BeginBatch(c); }
        AddToBatch(it);
    }

    private void DrawTransparent()
    {
        var items = _lists.Transparent;
        if (items.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (ref readonly var it in items) DrawOne(it);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Whether a part of <paramref name="m"/> is lit at each pixel: a two-sided surface's normal turns with the side the pixel shows, known only there.</summary>
    private static bool EachPixel(Engine.Material m, bool flat) => m.doubleSided || !flat;

    /// <summary>The mix a part drawn on its own or instanced (not batched), untextured, goes out with in a view of <paramref name="view"/>.</summary>
    internal static Shaders.Surface MixOf(Shaders.Surface view, in DrawLists.Item it, DrawLists.Shading reach)
        => SurfacePrograms.MixFor(view, !it.Material.shader.isUnlit, false, reach, EachPixel(it.Material, it.Mesh.IsFaceted(it.SubMesh)), !it.Material.isTransparent);

    /// <summary>The program for <paramref name="m"/> in this view, its material slots and uniforms set for it.</summary>
    private SurfaceProgram PrepareMaterial(bool instanced, Engine.Material m, DrawLists.Shading reach, bool flat)
    {
        var tex = m.mainTexture as Texture2D;
        var gpuTex = tex is null ? null : _cache.Get(tex, QualitySettings.globalTextureMipmapLimit);
        bool lit = !m.shader.isUnlit, eachPixel = EachPixel(m, flat);
        var p = _surf.Get(instanced, lit, gpuTex is not null, reach, eachPixel, opaque: !m.isTransparent);
        if (lit && !eachPixel && SurfacePrograms.LightAtCorners && !m.isTransparent) CornerLitDraws++;
        var map = p.Material.Maps;
        map[0].Color = Coords.ToRl(m.color);
        map[0].Texture = gpuTex ?? _white;
        if (p.TexST >= 0)
        {
            var scale = m.mainTextureScale;
            var off = m.mainTextureOffset;
            Raylib.SetShaderValue(p.Shader, p.TexST, new N.Vector4(scale.x, scale.y, off.x, off.y), ShaderUniformDataType.Vec4);
        }
        if (p.TwoSided >= 0) Raylib.SetShaderValue(p.Shader, p.TwoSided, m.doubleSided ? 1f : 0f, ShaderUniformDataType.Float);
        return p;
    }

    private void DrawOne(in DrawLists.Item it)
    {
        if (_cache.Get(it.Mesh) is not { } gpu || gpu.Parts[it.SubMesh].VertexCount == 0) return;
        var p = PrepareMaterial(false, it.Material, it.Shading, it.Mesh.IsFaceted(it.SubMesh));
        var part = gpu.Parts[it.SubMesh];
        InOrder(gpu, it, ref part);
        if (it.Material.doubleSided) Rlgl.DisableBackfaceCulling();
        CountAs(p);
        Raylib.DrawMesh(part, p.Material, Coords.ModelToRl(it.Model));
        Sent(part.TriangleCount);
        if (it.Material.doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private void DrawInstanced(ReadOnlySpan<DrawLists.Item> items, int from, int to)
    {
        var first = items[from];
        if (_cache.Get(first.Mesh) is not { } gpu || gpu.Parts[first.SubMesh].VertexCount == 0) return;
        int n = to - from;
        if (_instanceBuffer.Length < n) _instanceBuffer = new N.Matrix4x4[Math.Max(n, _instanceBuffer.Length * 2)];
        var reach = DrawLists.Shading.None;
        for (int k = 0; k < n; k++)
        {
            _instanceBuffer[k] = Coords.ModelToRl(items[from + k].Model);
            reach |= items[from + k].Shading;
        }
        var p = PrepareMaterial(true, first.Material, reach, first.Mesh.IsFaceted(first.SubMesh));
        if (first.Material.doubleSided) Rlgl.DisableBackfaceCulling();
        CountAs(p);
        fixed (N.Matrix4x4* m = _instanceBuffer)
            Raylib.DrawMeshInstanced(gpu.Parts[first.SubMesh], p.Material, m, n);
        Sent(gpu.Parts[first.SubMesh].TriangleCount * n);
        if (first.Material.doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    // ================= particles, lines, trails, boards =================

    private void DrawEffects(Camera cam, Vector3 camPos)
    {
        var effects = _lists.Effects;
        if (effects.Length == 0) return;
        var rot = cam.transform.rotation;
        Vector3 right = rot * Vector3.right, up = rot * Vector3.up;
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in effects)
        {
            switch (r)
            {
                case ParticleSystemRenderer pr: DrawParticles(pr, right, up); break;
                case LineRenderer lr: DrawLine(lr, camPos); break;
                case TrailRenderer tr: DrawTrail(tr, camPos); break;
                case BoardRenderer br: DrawBoard(br, camPos, right, up); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void BindTexture(Engine.Material? m)
    {
        var tex = m?.mainTexture as Texture2D;
        var g = tex is null ? null : _cache.Get(tex, QualitySettings.globalTextureMipmapLimit);
        Rlgl.SetTexture(g?.Id ?? _white.Id);
    }

    private void DrawParticles(ParticleSystemRenderer pr, Vector3 right, Vector3 up)
    {
        var ps = pr.System;
        if (ps is null || ps.particleCount == 0) return;
        var m = pr.sharedMaterial;
        Color tint = m is null ? Color.white : m.color;
        bool world = ps.Space == ParticleSystemSimulationSpace.World;
        var toWorld = pr.transform.localToWorldMatrix;
        BindTexture(m);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in ps.Live)
        {
            var c = world ? p.position : toWorld.MultiplyPoint3x4(p.position);
            float h = p.size * 0.5f;
            var col = Coords.ToRl(p.color * tint);
            float cr = MathF.Cos(p.rotation * Mathf.Deg2Rad), sr = MathF.Sin(p.rotation * Mathf.Deg2Rad);
            var rx = (right * cr + up * sr) * h;
            var uy = (up * cr - right * sr) * h;
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            // textures keep row 0 at the bottom: v runs up the quad so a particle's picture stands upright
            Vertex(c - rx - uy, 0, 0);
            Vertex(c + rx - uy, 1, 0);
            Vertex(c + rx + uy, 1, 1);
            Vertex(c - rx + uy, 0, 1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        var q = Coords.ToRl(p);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(q.X, q.Y, q.Z);
    }

    private void DrawLine(LineRenderer lr, Vector3 camPos)
    {
        int n = lr.positionCount;
        if (n < 2) return;
        var m = lr.sharedMaterial;
        Color tint = m is null ? Color.white : m.color;
        BindTexture(m);
        Rlgl.Begin(DrawMode.Quads);
        int segs = lr.loop ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            int j = (i + 1) % n;
            float t0 = segs == 0 ? 0 : (float)i / segs, t1 = (float)(i + 1) / segs;
            Ribbon(lr.WorldPoint(i), lr.WorldPoint(j), lr.WidthAt(t0), lr.WidthAt(t1),
                lr.colorGradient.Evaluate(t0) * tint, lr.colorGradient.Evaluate(t1) * tint, camPos);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawTrail(TrailRenderer tr, Vector3 camPos)
    {
        int n = tr.positionCount;
        if (n < 2) return;
        var m = tr.sharedMaterial;
        Color tint = m is null ? Color.white : m.color;
        BindTexture(m);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < n - 1; i++)
        {
            float a0 = tr.AgeOf(i), a1 = tr.AgeOf(i + 1);
            Ribbon(tr.PointAt(i), tr.PointAt(i + 1), tr.WidthAt(a0), tr.WidthAt(a1),
                tr.colorGradient.Evaluate(a0) * tint, tr.colorGradient.Evaluate(a1) * tint, camPos);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Ribbon(Vector3 a, Vector3 b, float wa, float wb, Color ca, Color cb, Vector3 camPos)
    {
        var dir = b - a;
        if (dir.sqrMagnitude < 1e-12f) return;
        var side = Vector3.Cross(dir, camPos - (a + b) * 0.5f).normalized;
        var sa = side * (wa * 0.5f);
        var sb = side * (wb * 0.5f);
        var c0 = Coords.ToRl(ca);
        var c1 = Coords.ToRl(cb);
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); Vertex(a - sa, 0, 0);
        Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); Vertex(b - sb, 1, 0);
        Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); Vertex(b + sb, 1, 1);
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); Vertex(a + sa, 0, 1);
    }

    private void DrawBoard(BoardRenderer br, Vector3 camPos, Vector3 camRight, Vector3 camUp)
    {
        var t = br.transform;
        var c = t.position;
        var scale = t.lossyScale;
        float hw = br.size.x * 0.5f * scale.x, hh = br.size.y * 0.5f * scale.y;
        Vector3 right = camRight, up = camUp;
        if (br.lockUpAxis)
        {
            up = Vector3.up;
            var toCam = camPos - c;
            toCam.y = 0f;
            right = toCam.sqrMagnitude > 1e-8f ? Vector3.Cross(Vector3.up, toCam.normalized) * -1f : camRight;
        }
        var m = br.sharedMaterial;
        Color col = (m is null ? Color.white : m.color) * br.color;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        Texture2D? tex = m?.mainTexture as Texture2D;
        var g = tex is null ? null : _cache.Get(tex, QualitySettings.globalTextureMipmapLimit);
        Rlgl.SetTexture(g?.Id ?? _white.Id);
        var rl = Coords.ToRl(col);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
        var rx = right * hw;
        var uy = up * hh;
        Vertex(c - rx - uy, u0, v0);
        Vertex(c + rx - uy, u1, v0);
        Vertex(c + rx + uy, u1, v1);
        Vertex(c - rx + uy, u0, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawDebugLines()
    {
        foreach (var l in DebugLines.Current)
            Raylib.DrawLine3D(Coords.ToRl(l.Start), Coords.ToRl(l.End), Coords.ToRl(l.Color));
    }

    public void Dispose()
    {
        _cache.Dispose();
        _target.Dispose();
        DisposeShadowMaps();
        _surf.Dispose();
        _surfaceBatch.Dispose();
        _fill.Dispose();
        DisposeShadedCount();
    }
}
