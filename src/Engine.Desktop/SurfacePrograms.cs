using System;
using System.Collections.Generic;
using Raylib_cs;
using N = System.Numerics;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>One compiled mix of the surface shader, with its uniform slots.</summary>
internal sealed class SurfaceProgram
{
    public RlShader Shader;
    public RlMaterial Material;
    public int LightVP, ShadowParams, ShadowTexel;
    public int TexST, TwoSided, AmbientSky, AmbientGround, SunDir, SunColor, PointCount, PointPos, PointColor, PointSpot, ViewPos, FogColor, FogParams;
    /// <summary>The view whose uniforms the program holds.</summary>
    public int View = -1;
    /// <summary>The parts of the surface shader it was made with.</summary>
    public Shaders.Surface Mix;
}

/// <summary>
/// What one camera's view sets on every surface program it draws with: ambient, sun, point lights,
/// shadow map and fog. Programs are brought up to date on first use in a view, so mixes the view
/// never draws with cost nothing.
/// </summary>
internal sealed unsafe class SurfacePrograms : IDisposable
{
    private readonly Dictionary<int, SurfaceProgram> _programs = new();
    /// <summary>Programs made so far.</summary>
    public int Count => _programs.Count;
    private int _view;

    public N.Vector3 AmbientSky, AmbientGround, SunDir, SunColor, ViewPos, FogColor, FogParams;
    public readonly N.Vector4[] PointPos = new N.Vector4[Shaders.MaxPointLights];
    public readonly N.Vector4[] PointColor = new N.Vector4[Shaders.MaxPointLights];
    public readonly N.Vector4[] PointSpot = new N.Vector4[Shaders.MaxPointLights];
    public int PointCount;
    public RlTexture ShadowTexture;
    public N.Matrix4x4 LightVP;
    public N.Vector4 ShadowParams;
    public N.Vector2 ShadowTexel;
    /// <summary>The view's part of the mix: shadows, point lights and fog.</summary>
    public Shaders.Surface ViewFlags;

    /// <summary>The fields above changed: programs reload them when next used.</summary>
    public void BeginView() => _view++;

    /// <summary>Off (the development setting SHADE_EACH_PIXEL), ambient and sun are worked out at every pixel of every surface: for comparing.</summary>
    internal static bool LightAtCorners => !ShadeEachPixel.IsOn;
    private static readonly DevSwitch ShadeEachPixel = new("SHADE_EACH_PIXEL");

    /// <summary>
    /// The program for a material of <paramref name="lit"/> and <paramref name="textured"/> in this view, its view uniforms set;
    /// with <paramref name="eachPixel"/> it lights each pixel, else the corners (see <see cref="Shaders.Surface.PixelLit"/>);
    /// <paramref name="opaque"/> for a draw without blending (see <see cref="Shaders.Surface.Opaque"/>).
    /// </summary>
    public SurfaceProgram Get(bool instanced, bool lit, bool textured, DrawLists.Shading reach = DrawLists.Shading.All, bool eachPixel = true, bool opaque = false)
    {
        var v = MixFor(ViewFlags, lit, textured, reach, eachPixel, opaque);
        int key = (int)v * 2 + (instanced ? 1 : 0);
        if (!_programs.TryGetValue(key, out var p)) _programs[key] = p = Make(instanced, v);
        if (p.View != _view) Apply(p);
        return p;
    }

    /// <summary>Whether the program of <paramref name="mix"/>, instanced or not, is made.</summary>
    public bool Made(bool instanced, Shaders.Surface mix) => _programs.ContainsKey((int)mix * 2 + (instanced ? 1 : 0));

    /// <summary>The mix <see cref="Get"/> makes for those arguments in a view of <paramref name="view"/> (see <see cref="ViewFlags"/>).</summary>
    internal static Shaders.Surface MixFor(Shaders.Surface view, bool lit, bool textured, DrawLists.Shading reach, bool eachPixel, bool opaque)
    {
        if ((reach & DrawLists.Shading.Shadows) == 0) view &= ~Shaders.Surface.Shadows;
        else if ((reach & DrawLists.Shading.ShadowFade) == 0 && (view & Shaders.Surface.Shadows) != 0) view |= Shaders.Surface.NoFade;
        if ((reach & DrawLists.Shading.Fog) == 0) view &= ~Shaders.Surface.FogMask;
        if ((reach & DrawLists.Shading.Lights) == 0) view &= ~Shaders.Surface.Points;
        var v = (lit ? Shaders.Surface.Lit | view : view & Shaders.Surface.FogMask) | (textured ? Shaders.Surface.Textured : 0);
        if (lit && (eachPixel || !LightAtCorners)) v |= Shaders.Surface.PixelLit;
        if (opaque) v |= Shaders.Surface.Opaque;
        return v;
    }

    private static SurfaceProgram Make(bool instanced, Shaders.Surface v)
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.VertexFor(instanced, v), Shaders.Fragment(v));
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
        return new SurfaceProgram
        {
            Mix = v,
            Shader = shader,
            Material = mat,
            LightVP = Raylib.GetShaderLocation(shader, "lightVP"),
            ShadowParams = Raylib.GetShaderLocation(shader, "shadowParams"),
            ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel"),
            TexST = Raylib.GetShaderLocation(shader, "texST"),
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
            FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
            FogParams = Raylib.GetShaderLocation(shader, "fogParams"),
        };
    }

    private void Apply(SurfaceProgram p)
    {
        p.View = _view;
        var sh = p.Shader;
        Vec3(sh, p.AmbientSky, AmbientSky);
        Vec3(sh, p.AmbientGround, AmbientGround);
        Vec3(sh, p.SunDir, SunDir);
        Vec3(sh, p.SunColor, SunColor);
        Vec3(sh, p.ViewPos, ViewPos);
        Vec3(sh, p.FogColor, FogColor);
        Vec3(sh, p.FogParams, FogParams);
        if (p.PointCount >= 0)
        {
            Raylib.SetShaderValue(sh, p.PointCount, PointCount, ShaderUniformDataType.Int);
            fixed (N.Vector4* pp = PointPos) Raylib.SetShaderValueV(sh, p.PointPos, pp, ShaderUniformDataType.Vec4, Shaders.MaxPointLights);
            fixed (N.Vector4* pc = PointColor) Raylib.SetShaderValueV(sh, p.PointColor, pc, ShaderUniformDataType.Vec4, Shaders.MaxPointLights);
            fixed (N.Vector4* ps = PointSpot) Raylib.SetShaderValueV(sh, p.PointSpot, ps, ShaderUniformDataType.Vec4, Shaders.MaxPointLights);
        }
        p.Material.Maps[(int)MaterialMapIndex.Brdf].Texture = ShadowTexture;
        if (p.LightVP >= 0) Raylib.SetShaderValueMatrix(sh, p.LightVP, LightVP);
        if (p.ShadowParams >= 0) Raylib.SetShaderValue(sh, p.ShadowParams, ShadowParams, ShaderUniformDataType.Vec4);
        if (p.ShadowTexel >= 0) Raylib.SetShaderValue(sh, p.ShadowTexel, ShadowTexel, ShaderUniformDataType.Vec2);
    }

    private static void Vec3(RlShader s, int loc, N.Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values) Raylib.UnloadShader(p.Shader);
        _programs.Clear();
    }
}
