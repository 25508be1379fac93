/*
 * Holds the light component and the ambient, fog, sky and quality values that rendering reads.
 * Lights join the RenderSystem's list when enabled and leave it when disabled, and GetLights
 * searches that list. Scene settings and quality are each split in two: a plain state object
 * reached through the RenderSystem, and a static class that looks it up again on each access, so
 * the same static call reaches another set once Runtime.Current changes. Limits on values sit in
 * the static setters; the state's own fields take anything. FogFactor and GetSkyGradient turn the
 * stored settings into finished numbers and colours.
 */
using System;

namespace Engine;

public enum LightType { Spot = 0, Directional = 1, Point = 2, Area = 3 }
public enum LightShadows { None, Hard, Soft }
public enum LightRenderMode { Auto, ForcePixel, ForceVertex }

/// <summary>
/// A light. Directional lights shine along the object's forward axis; point and spot lights fade to
/// nothing at <see cref="range"/>.
/// </summary>
public sealed class Light : Behaviour
{
    [SerializeField] private LightType _type = LightType.Point;
    [SerializeField] private Color _color = Color.white;
    [SerializeField] private float _intensity = 1f;
    [SerializeField] private float _range = 10f;
    [SerializeField] private float _spotAngle = 30f;
    [SerializeField] private LightShadows _shadows = LightShadows.None;
    [SerializeField] private float _shadowStrength = 1f;
    /// <summary>
    /// Bit n stands for layer n, so -1, with all 32 bits set, makes GetLights match this light for
    /// every layer.
    /// </summary>
    [SerializeField] private int _cullingMask = -1;

    public LightType type { get => _type; set => _type = value; }
    public Color color { get => _color; set => _color = value; }
    public float intensity { get => _intensity; set => _intensity = MathF.Max(0f, value); }
    public float range { get => _range; set => _range = MathF.Max(0f, value); }
    /// <summary>
    /// Values outside 1 to 179 are pulled to the nearer end: 0 stores 1 and 200 stores 179.
    /// </summary>
    public float spotAngle { get => _spotAngle; set => _spotAngle = Mathf.Clamp(value, 1f, 179f); }
    public float innerSpotAngle { get; set; } = 21.8f;
    public LightShadows shadows { get => _shadows; set => _shadows = value; }
    public float shadowStrength { get => _shadowStrength; set => _shadowStrength = Mathf.Clamp01(value); }
    public int cullingMask { get => _cullingMask; set => _cullingMask = value; }
    public float bounceIntensity { get; set; } = 1f;
    public LightRenderMode renderMode { get; set; }
    public float colorTemperature { get; set; } = 6570f;

    /// <summary>
    /// Must stay paired with OnDisable: GetLights sees only what is in the list filled here, and a
    /// light that was not removed would still be found after being disabled.
    /// </summary>
    public override void OnEnable() => Runtime.Current.GetSystem<RenderSystem>().AddLight(this);
    public override void OnDisable() => Runtime.Current.GetSystem<RenderSystem>().RemoveLight(this);

    /// <summary>Every enabled light of one type, for code that looks for "the sun".</summary>
    public static Light[] GetLights(LightType type, int layer)
    {
        var list = Runtime.Current.GetSystem<RenderSystem>().Lights;
        // Besides the type, the light's mask must include the layer: layer 3 tests bit value 8. C#
        // uses only the low five bits of the shift count, so layer 32 tests the same bit as layer
        // 0. The result is a new array, which the caller may change without touching the
        // registered list.
        return list.FindAll(l => l.type == type && (l.cullingMask & (1 << layer)) != 0).ToArray();
    }
}

public enum FogMode { Linear = 1, Exponential = 2, ExponentialSquared = 3 }
public enum AmbientMode { Skybox = 0, Trilight = 1, Flat = 3 }

/// <summary>Lighting, fog and sky of the running scene (one set per runtime).</summary>
public sealed class RenderSettingsState
{
    public Color ambientSkyColor = new(0.212f, 0.227f, 0.259f, 1f);
    public Color ambientEquatorColor = new(0.114f, 0.125f, 0.133f, 1f);
    public Color ambientGroundColor = new(0.047f, 0.043f, 0.035f, 1f);
    public float ambientIntensity = 1f;
    public AmbientMode ambientMode = AmbientMode.Skybox;
    public bool fog;
    public FogMode fogMode = FogMode.ExponentialSquared;
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float fogDensity = 0.01f;
    public float fogStartDistance;
    public float fogEndDistance = 300f;
    public Material? skybox;
    public Light? sun;
    public Color skyTopColor = new(0.33f, 0.55f, 0.86f, 1f);
    public Color skyHorizonColor = new(0.78f, 0.87f, 0.95f, 1f);
    public Color skyGroundColor = new(0.55f, 0.58f, 0.56f, 1f);
    public float reflectionIntensity = 1f;
    public float haloStrength = 0.5f;
    public float flareStrength = 1f;

    /// <summary>
    /// Copies field by field, so a field added to this class must be added here too or the target
    /// keeps its old value. The skybox and sun are copied as references: both states then point at
    /// the same material and light.
    /// </summary>
    public void CopyFrom(RenderSettingsState o)
    {
        ambientSkyColor = o.ambientSkyColor; ambientEquatorColor = o.ambientEquatorColor; ambientGroundColor = o.ambientGroundColor;
        ambientIntensity = o.ambientIntensity; ambientMode = o.ambientMode;
        fog = o.fog; fogMode = o.fogMode; fogColor = o.fogColor; fogDensity = o.fogDensity; fogStartDistance = o.fogStartDistance; fogEndDistance = o.fogEndDistance;
        skybox = o.skybox; sun = o.sun;
        skyTopColor = o.skyTopColor; skyHorizonColor = o.skyHorizonColor; skyGroundColor = o.skyGroundColor;
        reflectionIntensity = o.reflectionIntensity; haloStrength = o.haloStrength; flareStrength = o.flareStrength;
    }
}

/// <summary>
/// Ambient light, fog and sky. The sky is a gradient (top, horizon, ground); a <see cref="skybox"/>
/// material of shader "Skybox/Gradient" overrides it with its "_TopColor", "_HorizonColor" and
/// "_BottomColor" and multiplies it by its "_Tint" times two (a tint of 0.5 grey leaves it unchanged).
/// </summary>
public static class RenderSettings
{
    private static RenderSettingsState S => Runtime.Current.GetSystem<RenderSystem>().Settings;

    /// <summary>
    /// Shares its storage with ambientSkyColor, so setting either one changes both.
    /// </summary>
    public static Color ambientLight { get => S.ambientSkyColor; set => S.ambientSkyColor = value; }
    public static Color ambientSkyColor { get => S.ambientSkyColor; set => S.ambientSkyColor = value; }
    public static Color ambientEquatorColor { get => S.ambientEquatorColor; set => S.ambientEquatorColor = value; }
    public static Color ambientGroundColor { get => S.ambientGroundColor; set => S.ambientGroundColor = value; }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = MathF.Max(0f, value); }
    public static AmbientMode ambientMode { get => S.ambientMode; set => S.ambientMode = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    /// <summary>
    /// A negative density would turn the exponential fog below zero, outside the 0 to 1 that
    /// FogFactor promises.
    /// </summary>
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = MathF.Max(0f, value); }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static Material? skybox { get => S.skybox; set => S.skybox = value; }
    public static Light? sun { get => S.sun; set => S.sun = value; }
    public static Color skyTopColor { get => S.skyTopColor; set => S.skyTopColor = value; }
    public static Color skyHorizonColor { get => S.skyHorizonColor; set => S.skyHorizonColor = value; }
    public static Color skyGroundColor { get => S.skyGroundColor; set => S.skyGroundColor = value; }
    public static float reflectionIntensity { get => S.reflectionIntensity; set => S.reflectionIntensity = value; }
    public static float haloStrength { get => S.haloStrength; set => S.haloStrength = value; }
    public static float flareStrength { get => S.flareStrength; set => S.flareStrength = value; }

    /// <summary>The fog amount 0 (clear) to 1 (all fog) at a distance, as the lit shader computes it.</summary>
    public static float FogFactor(float distance)
    {
        var s = S;
        if (!s.fog) return 0f;
        switch (s.fogMode)
        {
            case FogMode.Linear:
                float span = s.fogEndDistance - s.fogStartDistance;
                // An end at or before the start leaves no ramp and would divide by zero or run
                // backwards, so the fog becomes a step at the end distance. Otherwise it rises
                // evenly: from 0 to 300, a distance of 75 gives 0.25.
                return span <= 0f ? (distance >= s.fogEndDistance ? 1f : 0f) : Mathf.Clamp01((distance - s.fogStartDistance) / span);
            case FogMode.Exponential:
                // Nears 1 but has no end distance: density 0.01 at distance 100 gives 1 - e^-1,
                // about 0.63.
                return 1f - MathF.Exp(-s.fogDensity * distance);
            default:
                // Also taken for a mode value outside the enum. Squaring keeps near things clearer
                // than plain exponential fog: at density 0.01, distance 50 gives d = 0.5 and about
                // 0.22 instead of 0.39, while both give 0.63 at distance 100.
                float d = s.fogDensity * distance;
                return 1f - MathF.Exp(-d * d);
        }
    }

    /// <summary>The sky colours the host draws: from the skybox material when it has them, times its tint.</summary>
    public static void GetSkyGradient(out Color top, out Color horizon, out Color bottom)
    {
        var s = S;
        top = s.skyTopColor; horizon = s.skyHorizonColor; bottom = s.skyGroundColor;
        var m = s.skybox;
        // "is null" tests only the reference, so a destroyed material needs its own check. In both
        // cases the plain state colours go out, without tint or exposure.
        if (m is null || m._destroyed) return;
        // GetColor answers white for a colour that was never set, so without the key check a
        // missing property would whiten that band. The shader's name is not tested: the colours
        // set on the material decide.
        if (m._colors.ContainsKey(Material.PropertyId("_TopColor"))) top = m.GetColor("_TopColor");
        if (m._colors.ContainsKey(Material.PropertyId("_HorizonColor"))) horizon = m.GetColor("_HorizonColor");
        if (m._colors.ContainsKey(Material.PropertyId("_BottomColor"))) bottom = m.GetColor("_BottomColor");
        // An unset tint reads as 0.5 grey, which doubles to 1 and changes nothing; a red of 0.25
        // doubles to 0.5 and halves the sky's red.
        Color tint = m.GetColor(Material.TintId) * 2f;
        // Read from the dictionary because GetFloat would give 0 for an unset exposure and turn
        // the sky black.
        float exposure = m._floats.TryGetValue(Material.PropertyId("_Exposure"), out var e) ? e : 1f;
        top = Scale(top, tint, exposure); horizon = Scale(horizon, tint, exposure); bottom = Scale(bottom, tint, exposure);
    }

    /// <summary>
    /// Alpha is fixed at 1 whatever the inputs hold. The channels are not clamped: 0.8 with a
    /// doubled tint of 2 gives 1.6.
    /// </summary>
    private static Color Scale(Color c, Color tint, float k) => new(c.r * tint.r * k, c.g * tint.g * k, c.b * tint.b * k, 1f);
}

public enum ShadowQuality { Disable, HardOnly, All }

/// <summary>Quality switches (one set per runtime); the host reads them each frame.</summary>
public sealed partial class QualityState
{
    public float shadowDistance = 150f;
    public int globalTextureMipmapLimit;
    public int vSyncCount = 1;
    public ShadowQuality shadows = ShadowQuality.All;
    /// <summary>
    /// An index into QualitySettings.names. The starting shadows and pixel light count match what
    /// SetQualityLevel(2) would store.
    /// </summary>
    public int level = 2;
    public float lodBias = 1f;
    public int pixelLightCount = 4;
}

public static partial class QualitySettings
{
    private static QualityState S => Runtime.Current.GetSystem<RenderSystem>().Quality;
    /// <summary>
    /// Its length sets the highest level SetQualityLevel accepts.
    /// </summary>
    public static readonly string[] names = { "Low", "Medium", "High" };

    public static float shadowDistance { get => S.shadowDistance; set => S.shadowDistance = MathF.Max(0f, value); }
    /// <summary>0 draws textures at full size, 1 at half, 2 at a quarter, 3 at an eighth.</summary>
    public static int globalTextureMipmapLimit { get => S.globalTextureMipmapLimit; set => S.globalTextureMipmapLimit = Math.Clamp(value, 0, 3); }
    public static int masterTextureLimit { get => globalTextureMipmapLimit; set => globalTextureMipmapLimit = value; }
    /// <summary>0 off, 1 every refresh; the host applies it where the platform allows.</summary>
    public static int vSyncCount { get => S.vSyncCount; set => S.vSyncCount = Math.Clamp(value, 0, 4); }
    public static ShadowQuality shadows { get => S.shadows; set => S.shadows = value; }
    public static float lodBias { get => S.lodBias; set => S.lodBias = value; }
    public static int pixelLightCount { get => S.pixelLightCount; set => S.pixelLightCount = Math.Max(0, value); }

    public static int GetQualityLevel() => S.level;
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        var s = S;
        s.level = Math.Clamp(index, 0, names.Length - 1);
        // A level overwrites any shadow mode and pixel light count set before, so set the level
        // first and adjust those two after it. Levels 1 and 2 store the same pair; the other
        // quality values keep what they had.
        s.shadows = s.level == 0 ? ShadowQuality.Disable : ShadowQuality.All;
        s.pixelLightCount = s.level == 0 ? 1 : 4;
    }
}
