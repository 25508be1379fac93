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
    private sealed class Program
    {
        public RlShader Shader;
        public RlMaterial Material;
        public int LightVP, ShadowParams, ShadowTexel;
        public int TexST, Unlit, TwoSided, AmbientSky, AmbientGround, SunDir, SunColor, PointCount, PointPos, PointColor, PointSpot, ViewPos, FogMode, FogColor, FogParams;
    }

    private readonly GpuCache _cache = new();
    private readonly SceneTarget _target = new();
    public SceneTarget Target => _target;
    private Program _plain = null!, _instanced = null!;
    private readonly DrawLists _lists = new();
    private N.Matrix4x4[] _instanceBuffer = new N.Matrix4x4[256];
    private readonly N.Vector4[] _pointPos = new N.Vector4[Shaders.MaxPointLights];
    private readonly N.Vector4[] _pointColor = new N.Vector4[Shaders.MaxPointLights];
    private readonly N.Vector4[] _pointSpot = new N.Vector4[Shaders.MaxPointLights];
    private RlTexture _white;

    public int DrawCalls { get; private set; }
    public int DrawnRenderers => _lists.DrawnRenderers;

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
        SceneManager.sceneUnloaded += OnSceneUnloaded;
    }

    private void OnSceneUnloaded(Scene _) => _cache.SceneLeft();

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
        _lists.BeginFrame();
        DrawCalls = 0;
        var cams = sys.CamerasByDepth();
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

        _lists.Collect(sys, cam);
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

        var sun = DrawLists.Sun(sys);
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
        _lists.CollectLights(sys, camPos, Shaders.MaxPointLights);
        var lights = _lists.Lights;
        int n = lights.Length;
        for (int i = 0; i < n; i++)
        {
            var l = lights[i];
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
        var sun = DrawLists.Sun(sys);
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
        _lists.CollectCasters(sys, box);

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

        var casters = _lists.Casters;
        foreach (var run in _lists.CasterRuns)
        {
            var first = casters[run.From];
            if (_cache.Get(first.Mesh) is not { } gpu || gpu.Parts[first.SubMesh].VertexCount == 0) continue;
            var part = gpu.Parts[first.SubMesh];
            if (run.Instanced)
            {
                int n = run.To - run.From;
                if (_instanceBuffer.Length < n) _instanceBuffer = new N.Matrix4x4[Math.Max(n, _instanceBuffer.Length * 2)];
                for (int q = 0; q < n; q++) _instanceBuffer[q] = Coords.ModelToRl(casters[run.From + q].Model);
                fixed (N.Matrix4x4* mp = _instanceBuffer) Raylib.DrawMeshInstanced(part, _depthInstanced, mp, n);
            }
            else for (int q = run.From; q < run.To; q++) Raylib.DrawMesh(part, _depthPlain, Coords.ModelToRl(casters[q].Model));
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

    // ================= meshes =================

    private void DrawOpaque()
    {
        var items = _lists.Opaque;
        foreach (var run in _lists.Runs)
        {
            if (run.Instanced) DrawInstanced(items, run.From, run.To);
            else for (int k = run.From; k < run.To; k++) DrawOne(items[k]);
        }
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

    private void DrawOne(in DrawLists.Item it)
    {
        if (_cache.Get(it.Mesh) is not { } gpu || gpu.Parts[it.SubMesh].VertexCount == 0) return;
        PrepareMaterial(_plain, it.Material);
        if (it.Material.doubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu.Parts[it.SubMesh], _plain.Material, Coords.ModelToRl(it.Model));
        if (it.Material.doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private void DrawInstanced(ReadOnlySpan<DrawLists.Item> items, int from, int to)
    {
        var first = items[from];
        if (_cache.Get(first.Mesh) is not { } gpu || gpu.Parts[first.SubMesh].VertexCount == 0) return;
        int n = to - from;
        if (_instanceBuffer.Length < n) _instanceBuffer = new N.Matrix4x4[Math.Max(n, _instanceBuffer.Length * 2)];
        for (int k = 0; k < n; k++) _instanceBuffer[k] = Coords.ModelToRl(items[from + k].Model);
        PrepareMaterial(_instanced, first.Material);
        if (first.Material.doubleSided) Rlgl.DisableBackfaceCulling();
        fixed (N.Matrix4x4* m = _instanceBuffer)
            Raylib.DrawMeshInstanced(gpu.Parts[first.SubMesh], _instanced.Material, m, n);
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
        _cache.Dispose();
        _target.Dispose();
        if (_shadowFbo != 0) { Rlgl.UnloadFramebuffer(_shadowFbo); Rlgl.UnloadTexture(_shadowTex.Id); }
        foreach (var p in new[] { _plain, _instanced })
        {
            if (p is null) continue;
            Raylib.UnloadShader(p.Shader);
        }
    }
}
