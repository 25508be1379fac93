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
/// colour first, then opaque meshes (runs of one mesh and one material instanced), then transparent
/// ones far to near, then particles, lines, trails and boards. Culling uses the engine's own view test,
/// so the far clip plane and per-layer cull distances hold here exactly as for visibility callbacks.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private struct DrawItem
    {
        public Engine.Material Material;
        public GpuCache.GpuMesh Mesh;
        public int Part;
        public Matrix4x4 Model;
        public float Distance;
        public long SortKey;
    }

    private sealed class Program
    {
        public RlShader Shader;
        public RlMaterial Material;
        public int LightVP, ShadowParams, ShadowTexel;
        public int TexST, Unlit, TwoSided, AmbientSky, AmbientGround, SunDir, SunColor, PointCount, PointPos, PointColor, PointSpot, ViewPos, FogMode, FogColor, FogParams;
    }

    private readonly GpuCache _cache = new();
    private Program _plain = null!, _instanced = null!;
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<(Renderer r, float d)> _effects = new();
    private readonly Dictionary<SkinnedMeshRenderer, (Mesh mesh, int frame)> _baked = new(ReferenceEqualityComparer.Instance);
    private readonly List<SkinnedMeshRenderer> _bakedDrop = new();
    private N.Matrix4x4[] _instanceBuffer = new N.Matrix4x4[256];
    private readonly N.Vector4[] _pointPos = new N.Vector4[Shaders.MaxPointLights];
    private readonly N.Vector4[] _pointColor = new N.Vector4[Shaders.MaxPointLights];
    private readonly N.Vector4[] _pointSpot = new N.Vector4[Shaders.MaxPointLights];
    private readonly List<(Light l, float d)> _lightPick = new();
    private RlTexture _white;
    private int _frame;

    public int DrawCalls { get; private set; }
    public int DrawnRenderers { get; private set; }

    [DllImport("libGL.so.1")] private static extern void glClear(uint mask);
    [DllImport("libGL.so.1")] private static extern void glBindTexture(uint target, uint texture);
    [DllImport("libGL.so.1")] private static extern void glTexParameteri(uint target, uint name, int value);
    private const uint GlDepthBufferBit = 0x100;

    public void Init()
    {
        _plain = MakeProgram(Shaders.Vertex, instanced: false);
        _instanced = MakeProgram(Shaders.VertexInstanced, instanced: true);
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _depthPlain = MakeDepthProgram(Shaders.DepthVertex, instanced: false);
        _depthInstanced = MakeDepthProgram(Shaders.DepthVertexInstanced, instanced: true);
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

    private static Program MakeProgram(string vs, bool instanced)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, Shaders.Fragment);
        if (instanced)
        {
            // Raylib sends per-instance matrices to the attribute at the model-matrix slot.
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        // The sun's depth map rides in a spare material slot, so Raylib binds it with every draw.
        shader.Locs[(int)ShaderLocationIndex.MapBrdf] = Raylib.GetShaderLocation(shader, "shadowMap");
        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = shader;
        return new Program
        {
            Shader = shader,
            Material = mat,
            LightVP = Raylib.GetShaderLocation(shader, "lightVP"),
            ShadowParams = Raylib.GetShaderLocation(shader, "shadowParams"),
            ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel"),
            TexST = Raylib.GetShaderLocation(shader, "texST"),
            Unlit = Raylib.GetShaderLocation(shader, "unlit"),
            TwoSided = Raylib.GetShaderLocation(shader, "twoSided"),
            AmbientSky = Raylib.GetShaderLocation(shader, "ambientSky"),
            AmbientGround = Raylib.GetShaderLocation(shader, "ambientGround"),
            SunDir = Raylib.GetShaderLocation(shader, "sunDir"),
            SunColor = Raylib.GetShaderLocation(shader, "sunColor"),
            PointCount = Raylib.GetShaderLocation(shader, "pointCount"),
            PointPos = Raylib.GetShaderLocation(shader, "pointPosRange"),
            PointColor = Raylib.GetShaderLocation(shader, "pointColor"),
            PointSpot = Raylib.GetShaderLocation(shader, "pointSpot"),
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos"),
            FogMode = Raylib.GetShaderLocation(shader, "fogMode"),
            FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
            FogParams = Raylib.GetShaderLocation(shader, "fogParams"),
        };
    }

    // ================= the frame =================

    public void DrawCameras(RenderSystem sys, int screenW, int screenH)
    {
        _frame++;
        DrawCalls = 0;
        DrawnRenderers = 0;
        var cams = sys.CamerasByDepth();
        DrawShadowMap(sys, cams, screenW, screenH);
        if (cams.Length == 0)
        {
            RenderSettings.GetSkyGradient(out _, out var horizon, out _);
            Raylib.ClearBackground(Coords.ToRl(horizon));
        }
        foreach (var cam in cams)
        {
            if (!cam || !cam.isActiveAndEnabled) continue;
            var pr = cam.pixelRect;
            int vx = (int)pr.x, vy = (int)pr.y, vw = (int)pr.width, vh = (int)pr.height;
            if (vw <= 0 || vh <= 0) continue;
            Camera.current = cam;
            try
            {
                Clear(cam, vx, vy, vw, vh, screenH);
                Draw3D(sys, cam, vx, vy, vw, vh, screenW, screenH);
            }
            finally { Camera.current = null; }
        }
        _cache.EndFrame();
        DropStaleBakes();
    }

    private void Clear(Camera cam, int vx, int vy, int vw, int vh, int screenH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                DrawSky(cam, vx, screenH - vy - vh, vw, vh);
                Rlgl.DrawRenderBatchActive();
                glClear(GlDepthBufferBit);
                break;
            case CameraClearFlags.SolidColor:
                var c = cam.backgroundColor;
                Rlgl.ClearColor((byte)(Mathf.Clamp01(c.r) * 255), (byte)(Mathf.Clamp01(c.g) * 255), (byte)(Mathf.Clamp01(c.b) * 255), 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                glClear(GlDepthBufferBit);
                break;
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>The sky gradient in bands whose colours follow each screen row's view height angle.</summary>
    private static void DrawSky(Camera cam, int x, int yTop, int w, int h)
    {
        RenderSettings.GetSkyGradient(out var top, out var horizon, out var ground);
        // Whatever lies below the horizon is far enough to be all fog.
        if (RenderSettings.fog) ground = RenderSettings.fogColor;
        const int bands = 12;
        Color prev = SkyAt(cam, 1f, top, horizon, ground);
        for (int i = 0; i < bands; i++)
        {
            float v1 = 1f - (i + 1f) / bands;
            Color next = SkyAt(cam, v1, top, horizon, ground);
            int y0 = yTop + h * i / bands, y1 = yTop + h * (i + 1) / bands;
            Raylib.DrawRectangleGradientV(x, y0, w, y1 - y0, Coords.ToRl(prev), Coords.ToRl(next));
            prev = next;
        }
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
        var view = CameraView.Of(cam);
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

        SetFrameUniforms(_plain, sys, camPos);
        SetFrameUniforms(_instanced, sys, camPos);

        Collect(sys, view, camPos);
        // Blending costs a read of every covered pixel; opaque surfaces do without.
        Rlgl.DisableColorBlend();
        DrawOpaque();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawTransparent();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        DrawEffects(cam, camPos);
        if (DebugLines.Enabled) DrawDebugLines();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, screenW, screenH);
    }

    private void SetFrameUniforms(Program p, RenderSystem sys, Vector3 camPos)
    {
        var s = sys.Settings;
        var sh = p.Shader;
        float ai = s.ambientIntensity;
        var sky = s.ambientSkyColor * ai;
        var grd = (s.ambientMode == AmbientMode.Trilight ? s.ambientGroundColor : s.ambientSkyColor * 0.55f) * ai;
        SetVec3(sh, p.AmbientSky, new N.Vector3(sky.r, sky.g, sky.b));
        SetVec3(sh, p.AmbientGround, new N.Vector3(grd.r, grd.g, grd.b));

        var sun = PickSun(sys);
        if (sun is not null)
        {
            var d = Coords.ToRl(-sun.transform.forward);
            var c = sun.color * sun.intensity;
            SetVec3(sh, p.SunDir, N.Vector3.Normalize(d));
            SetVec3(sh, p.SunColor, new N.Vector3(c.r, c.g, c.b));
        }
        else
        {
            SetVec3(sh, p.SunDir, new N.Vector3(0, 1, 0));
            SetVec3(sh, p.SunColor, N.Vector3.Zero);
        }

        // The nearest few point and spot lights light this view.
        _lightPick.Clear();
        foreach (var l in sys.Lights)
            if (l.type is LightType.Point or LightType.Spot && l.intensity > 0f && l.range > 0f)
                _lightPick.Add((l, Vector3.Distance(l.transform.position, camPos) - l.range));
        _lightPick.Sort((a, b) => a.d.CompareTo(b.d));
        int n = Math.Min(Shaders.MaxPointLights, Math.Min(_lightPick.Count, sys.Quality.pixelLightCount));
        for (int i = 0; i < n; i++)
        {
            var l = _lightPick[i].l;
            var pos = Coords.ToRl(l.transform.position);
            var c = l.color * l.intensity;
            _pointPos[i] = new N.Vector4(pos, l.range);
            _pointColor[i] = new N.Vector4(c.r, c.g, c.b, 1f);
            _pointSpot[i] = l.type == LightType.Spot
                ? new N.Vector4(Coords.ToRl(l.transform.forward), MathF.Cos(l.spotAngle * 0.5f * Mathf.Deg2Rad))
                : new N.Vector4(0, 0, 0, -2f);
        }
        Raylib.SetShaderValue(sh, p.PointCount, n, ShaderUniformDataType.Int);
        fixed (N.Vector4* pp = _pointPos) Raylib.SetShaderValueV(sh, p.PointPos, pp, ShaderUniformDataType.Vec4, Shaders.MaxPointLights);
        fixed (N.Vector4* pc = _pointColor) Raylib.SetShaderValueV(sh, p.PointColor, pc, ShaderUniformDataType.Vec4, Shaders.MaxPointLights);
        fixed (N.Vector4* ps = _pointSpot) Raylib.SetShaderValueV(sh, p.PointSpot, ps, ShaderUniformDataType.Vec4, Shaders.MaxPointLights);

        SetVec3(sh, p.ViewPos, Coords.ToRl(camPos));
        p.Material.Maps[(int)MaterialMapIndex.Brdf].Texture = _shadowOn ? _shadowTex : _white;
        if (p.LightVP >= 0) Raylib.SetShaderValueMatrix(sh, p.LightVP, Coords.ToRl(_lightVP));
        if (p.ShadowParams >= 0) Raylib.SetShaderValue(sh, p.ShadowParams, new N.Vector4(_shadowOn ? 1f : 0f, _shadowStrength, _shadowBias, _shadowRange), ShaderUniformDataType.Vec4);
        if (p.ShadowTexel >= 0) Raylib.SetShaderValue(sh, p.ShadowTexel, new N.Vector2(1f / ShadowSize, _shadowNormalOffset), ShaderUniformDataType.Vec2);
        int mode = !s.fog ? 0 : s.fogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        Raylib.SetShaderValue(sh, p.FogMode, mode, ShaderUniformDataType.Int);
        SetVec3(sh, p.FogColor, new N.Vector3(s.fogColor.r, s.fogColor.g, s.fogColor.b));
        SetVec3(sh, p.FogParams, new N.Vector3(s.fogStartDistance, s.fogEndDistance, s.fogDensity));
    }

    private static Light? PickSun(RenderSystem sys)
    {
        var sun = sys.Settings.sun;
        if (sun is not null && sun && sun.isActiveAndEnabled) return sun;
        Light? best = null;
        foreach (var l in sys.Lights)
            if (l.type == LightType.Directional && (best is null || l.intensity > best.intensity)) best = l;
        return best;
    }

    private static void SetVec3(RlShader s, int loc, N.Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    }

    // ================= the sun's shadow map =================

    /// <summary>Metres of the shadow map side at most: past this the texels get too coarse to read.</summary>
    private const float MaxShadowRange = 70f;
    private const int ShadowSize = 1024;
    private uint _shadowFbo;
    private RlTexture _shadowTex;
    private bool _shadowOn, _shadowFailed;
    private Matrix4x4 _lightVP = Matrix4x4.identity;
    private float _shadowStrength, _shadowBias, _shadowRange, _shadowNormalOffset;
    private RlMaterial _depthPlain, _depthInstanced;
    private readonly List<DrawItem> _casters = new();

    private bool EnsureShadowTarget()
    {
        if (_shadowFbo != 0) return true;
        if (_shadowFailed) return false;
        _shadowFbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.FramebufferAttach(_shadowFbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(_shadowFbo);
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Debug.LogWarning("Shadows are off: this GL driver cannot render into a depth texture");
            Rlgl.UnloadFramebuffer(_shadowFbo);
            _shadowFbo = 0;
            _shadowFailed = true;
            return false;
        }
        // Compare in the sampler with linear filtering: one fetch gives a smooth 2x2 test.
        const uint Tex2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, MinFilter = 0x2801, MagFilter = 0x2800;
        const int CompareRefToTexture = 0x884E, LessOrEqual = 0x0203, Linear = 0x2601;
        glBindTexture(Tex2D, depth);
        glTexParameteri(Tex2D, CompareMode, CompareRefToTexture);
        glTexParameteri(Tex2D, CompareFunc, LessOrEqual);
        glTexParameteri(Tex2D, MinFilter, Linear);
        glTexParameteri(Tex2D, MagFilter, Linear);
        glBindTexture(Tex2D, 0);
        _shadowTex = new RlTexture { Id = depth, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        return true;
    }

    /// <summary>
    /// Renders shadow casters into the sun's depth map: a square box along the light covering the
    /// first stretch (the shadow distance, at most 70 m) of the main camera's view.
    /// </summary>
    private void DrawShadowMap(RenderSystem sys, ReadOnlySpan<Camera> cams, int screenW, int screenH)
    {
        _shadowOn = false;
        var sun = PickSun(sys);
        float range = MathF.Min(sys.Quality.shadowDistance, MaxShadowRange);
        if (sun is null || sun.shadows == LightShadows.None || sys.Quality.shadows == ShadowQuality.Disable || range <= 1f || cams.Length == 0) return;
        var main = Camera.main;
        if (main is null || !main.isActiveAndEnabled) main = cams[^1];
        if (!EnsureShadowTarget()) return;

        var ct = main.transform;
        Quaternion rot = sun.transform.rotation;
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
        _lightVP = Coords.Ortho(r, r, near, far) * Coords.ViewMatrix(eye, rot);

        // Casters: whatever lies in the light's box.
        Span<Plane> box = stackalloc Plane[6];
        box[0] = new Plane(fwd, eye + fwd * near);
        box[1] = new Plane(-fwd, eye + fwd * far);
        box[2] = new Plane(right, centre - right * r);
        box[3] = new Plane(-right, centre + right * r);
        box[4] = new Plane(up, centre - up * r);
        box[5] = new Plane(-up, centre + up * r);
        _casters.Clear();
        var list = sys.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var rd = list[i];
            if (!rd.enabled || rd.shadowCastingMode == ShadowCastingMode.Off) continue;
            Mesh? mesh = rd switch { MeshRenderer mr => mr.Mesh, SkinnedMeshRenderer sk => Baked(sk), _ => null };
            if (mesh is null) continue;
            var b = rd.bounds;
            if (!GeometryUtility.TestPlanesAABB(box, b)) continue;
            var gpu = _cache.Get(mesh);
            if (gpu is null) continue;
            var slots = rd.MaterialSlots;
            var model = rd.transform.localToWorldMatrix;
            for (int s = 0; s < gpu.Parts.Length; s++)
            {
                if (gpu.Parts[s].VertexCount == 0) continue;
                var m = slots.Length == 0 ? sys.DefaultMaterial : s < slots.Length ? slots[s] : null;
                if (m is null || m.isTransparent || m.shader.isUnlit) continue;
                _casters.Add(new DrawItem { Mesh = gpu, Part = s, Model = model, SortKey = gpu.Id * 8L + s, Material = m });
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
        glClear(GlDepthBufferBit);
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

        _casters.Sort(static (a, b) => a.SortKey.CompareTo(b.SortKey));
        int k = 0;
        while (k < _casters.Count)
        {
            int j = k + 1;
            while (j < _casters.Count && _casters[j].SortKey == _casters[k].SortKey) j++;
            var first = _casters[k];
            if (j - k >= 3)
            {
                int n = j - k;
                if (_instanceBuffer.Length < n) _instanceBuffer = new N.Matrix4x4[Math.Max(n, _instanceBuffer.Length * 2)];
                for (int q = 0; q < n; q++) _instanceBuffer[q] = Coords.ModelToRl(_casters[k + q].Model);
                fixed (N.Matrix4x4* mp = _instanceBuffer) Raylib.DrawMeshInstanced(first.Mesh.Parts[first.Part], _depthInstanced, mp, n);
            }
            else for (int q = k; q < j; q++) Raylib.DrawMesh(_casters[q].Mesh.Parts[_casters[q].Part], _depthPlain, Coords.ModelToRl(_casters[q].Model));
            k = j;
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

        _shadowOn = true;
        _shadowStrength = sun.shadowStrength;
        _shadowRange = range;
        _shadowNormalOffset = texel * 1.2f;
        // About one texel of depth, in the map's 0-1 depth units.
        _shadowBias = texel / (far - near);
    }

    // ================= gathering =================

    private void Collect(RenderSystem sys, in CameraView view, Vector3 camPos)
    {
        _opaque.Clear();
        _transparent.Clear();
        _effects.Clear();
        var list = sys.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.enabled || r.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            var b = r.bounds;
            if (!view.Sees(b, r.gameObject.layer)) continue;
            DrawnRenderers++;
            float dist = (b.center - camPos).sqrMagnitude;
            switch (r)
            {
                case MeshRenderer mr:
                    if (mr.Mesh is { } mesh) AddMesh(sys, r, mesh, r.transform.localToWorldMatrix, dist);
                    break;
                case SkinnedMeshRenderer sk:
                    if (Baked(sk) is { } bm) AddMesh(sys, r, bm, r.transform.localToWorldMatrix, dist);
                    break;
                default:
                    _effects.Add((r, dist));
                    break;
            }
        }
    }

    private void AddMesh(RenderSystem sys, Renderer r, Mesh mesh, Matrix4x4 model, float dist)
    {
        var gpu = _cache.Get(mesh);
        if (gpu is null) return;
        var slots = r.MaterialSlots;
        for (int s = 0; s < gpu.Parts.Length; s++)
        {
            if (gpu.Parts[s].VertexCount == 0) continue;
            Engine.Material? m = slots.Length == 0 ? sys.DefaultMaterial : s < slots.Length ? slots[s] : null;
            if (m is null || m._destroyed) continue;
            var item = new DrawItem
            {
                Material = m, Mesh = gpu, Part = s, Model = model, Distance = dist,
                SortKey = ((long)m.GetInstanceID() << 32) | (uint)(gpu.Id * 8 + s),
            };
            if (m.isTransparent) _transparent.Add(item); else _opaque.Add(item);
        }
    }

    private Mesh? Baked(SkinnedMeshRenderer sk)
    {
        if (sk.sharedMesh is null) return null;
        if (!_baked.TryGetValue(sk, out var e))
        {
            var m = new Mesh(sk.sharedMesh.name + " (Skinned)");
            m.MarkDynamic();
            e = (m, -1);
        }
        if (e.frame != _frame)
        {
            sk.BakeMesh(e.mesh);
            e.frame = _frame;
        }
        _baked[sk] = e;
        return e.mesh;
    }

    private void DropStaleBakes()
    {
        if (_frame % 120 != 0) return;
        foreach (var (sk, e) in _baked)
            if (sk._destroyed || _frame - e.frame > 600) _bakedDrop.Add(sk);
        foreach (var sk in _bakedDrop) _baked.Remove(sk);
        _bakedDrop.Clear();
    }

    // ================= meshes =================

    private readonly List<(int from, int to, float near)> _runs = new();

    /// <summary>
    /// Runs of one material and mesh part go out as one instanced draw; runs, and the items inside
    /// them, go nearest first so the depth test rejects hidden pixels early.
    /// </summary>
    private void DrawOpaque()
    {
        _opaque.Sort(static (a, b) => a.SortKey != b.SortKey ? a.SortKey.CompareTo(b.SortKey) : a.Distance.CompareTo(b.Distance));
        _runs.Clear();
        int i = 0;
        while (i < _opaque.Count)
        {
            int j = i + 1;
            while (j < _opaque.Count && _opaque[j].SortKey == _opaque[i].SortKey) j++;
            _runs.Add((i, j, _opaque[i].Distance));
            i = j;
        }
        _runs.Sort(static (a, b) => a.near.CompareTo(b.near));
        foreach (var (from, to, _) in _runs)
        {
            if (to - from >= 3 && _opaque[from].Material.enableInstancing) DrawInstanced(from, to);
            else for (int k = from; k < to; k++) DrawOne(_opaque[k]);
        }
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var it in _transparent) DrawOne(it);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void PrepareMaterial(Program p, Engine.Material m)
    {
        var c = m.color;
        var map = p.Material.Maps;
        map[0].Color = Coords.ToRl(c);
        var tex = m.mainTexture as Texture2D;
        var gpuTex = tex is null ? null : _cache.Get(tex, QualitySettings.globalTextureMipmapLimit);
        map[0].Texture = gpuTex ?? _white;
        var scale = m.mainTextureScale;
        var off = m.mainTextureOffset;
        if (p.TexST >= 0) Raylib.SetShaderValue(p.Shader, p.TexST, new N.Vector4(scale.x, scale.y, off.x, off.y), ShaderUniformDataType.Vec4);
        if (p.Unlit >= 0) Raylib.SetShaderValue(p.Shader, p.Unlit, m.shader.isUnlit ? 1f : 0f, ShaderUniformDataType.Float);
        if (p.TwoSided >= 0) Raylib.SetShaderValue(p.Shader, p.TwoSided, m.doubleSided ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private void DrawOne(in DrawItem it)
    {
        PrepareMaterial(_plain, it.Material);
        if (it.Material.doubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(it.Mesh.Parts[it.Part], _plain.Material, Coords.ModelToRl(it.Model));
        if (it.Material.doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private void DrawInstanced(int from, int to)
    {
        var first = _opaque[from];
        int n = to - from;
        if (_instanceBuffer.Length < n) _instanceBuffer = new N.Matrix4x4[Math.Max(n, _instanceBuffer.Length * 2)];
        for (int k = 0; k < n; k++) _instanceBuffer[k] = Coords.ModelToRl(_opaque[from + k].Model);
        PrepareMaterial(_instanced, first.Material);
        if (first.Material.doubleSided) Rlgl.DisableBackfaceCulling();
        fixed (N.Matrix4x4* m = _instanceBuffer)
            Raylib.DrawMeshInstanced(first.Mesh.Parts[first.Part], _instanced.Material, m, n);
        if (first.Material.doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    // ================= particles, lines, trails, boards =================

    private void DrawEffects(Camera cam, Vector3 camPos)
    {
        if (_effects.Count == 0) return;
        _effects.Sort(static (a, b) => b.d.CompareTo(a.d));
        var rot = cam.transform.rotation;
        Vector3 right = rot * Vector3.right, up = rot * Vector3.up;
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in _effects)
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
            Vertex(c - rx - uy, 0, 1);
            Vertex(c + rx - uy, 1, 1);
            Vertex(c + rx + uy, 1, 0);
            Vertex(c - rx + uy, 0, 0);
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
        _baked.Clear();
        _cache.Dispose();
        if (_shadowFbo != 0) { Rlgl.UnloadFramebuffer(_shadowFbo); Rlgl.UnloadTexture(_shadowTex.Id); }
        foreach (var p in new[] { _plain, _instanced })
        {
            if (p is null) continue;
            Raylib.UnloadShader(p.Shader);
        }
    }
}
