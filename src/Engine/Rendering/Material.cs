using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// A shader by name. The desktop host knows a few: "Standard" (lit colour, the default), "Unlit/Color",
/// "Unlit/Texture", "Particles/Unlit", "Skybox/Gradient"; unknown names draw as "Standard".
/// </summary>
public sealed class Shader : Object
{
    private static readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    private Shader(string name) { this.name = name; }

    /// <summary>Always gives a shader (shaders are names, not files); the same name gives the same object.</summary>
    public static Shader Find(string name)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var s)) return s;
            using (MakingShared()) ByName[name] = s = new Shader(name);
            return s;
        }
    }

    public static int PropertyToID(string name) => Material.PropertyId(name);

    /// <summary>True for the shaders that ignore lights and fog.</summary>
    public bool isUnlit
    {
        get
        {
            // Asked for every part drawn each frame: worked out again only for another name.
            var n = name;
            if (!ReferenceEquals(n, System.Threading.Volatile.Read(ref _unlitName)))
            {
                _unlit = n.StartsWith("Unlit", StringComparison.Ordinal) || n.StartsWith("Particles", StringComparison.Ordinal)
                    || n.StartsWith("UI", StringComparison.Ordinal) || n.StartsWith("Sprites", StringComparison.Ordinal);
                System.Threading.Volatile.Write(ref _unlitName, n);
            }
            return _unlit;
        }
    }

    private bool _unlit;
    private string? _unlitName;
}

/// <summary>
/// A shader and its named properties. Property names follow the usual convention: "_Color" (main
/// colour, <see cref="color"/>), "_MainTex" (<see cref="mainTexture"/>, with offset and scale),
/// "_Tint", "_Glossiness". Reading a property that was never set gives its default (white for
/// colours, 0 for floats, null for textures) and no error.
/// </summary>
public sealed class Material : Object
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static readonly object IdGate = new();

    internal static int PropertyId(string name)
    {
        lock (IdGate)
        {
            if (!Ids.TryGetValue(name, out int id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids[name] = id;
            }
            return id;
        }
    }
    internal static string PropertyName(int id) { lock (IdGate) return Names[id]; }

    public static readonly int ColorId = PropertyId("_Color");
    public static readonly int MainTexId = PropertyId("_MainTex");
    public static readonly int TintId = PropertyId("_Tint");

    private Shader _shader;
    internal readonly Dictionary<int, Color> _colors = new();
    internal readonly Dictionary<int, float> _floats = new();
    internal readonly Dictionary<int, Texture?> _textures = new();
    internal readonly Dictionary<int, Vector2> _offsets = new();
    internal readonly Dictionary<int, Vector2> _scales = new();
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    /// <summary>Bumped on every change so the host can cache what it derived from the material.</summary>
    internal int _version;

    public Material(Shader shader)
    {
        _shader = shader ?? Shader.Find("Standard");
        name = _shader.name;
    }
    public Material(string shaderName) : this(Shader.Find(shaderName)) { }
    /// <summary>A copy with every property of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        name = source.name;
        CopyPropertiesFromMaterial(source);
        renderQueue = source.renderQueue;
        enableInstancing = source.enableInstancing;
        doubleSided = source.doubleSided;
    }

    public Shader shader { get => _shader; set { _shader = value ?? Shader.Find("Standard"); _version++; } }
    public int renderQueue { get; set; } = -1;
    public bool enableInstancing { get; set; } = true;
    /// <summary>Draw both sides of each face (leaves, flags, quads seen from behind).</summary>
    public bool doubleSided { get; set; }
    public int version => _version;

    /// <summary>Draw with alpha blending: the colour's alpha below 1, or the shader is a transparent kind.</summary>
    public bool isTransparent
    {
        get
        {
            // Asked for every part of every renderer each frame: worked out again only after a change.
            var shaderName = _shader.name;
            if (_transparentAt != _version || !ReferenceEquals(_transparentName, shaderName))
            {
                _transparent = color.a < 0.999f || shaderName.Contains("Transparent", StringComparison.Ordinal) || shaderName.StartsWith("Particles", StringComparison.Ordinal);
                _transparentName = shaderName;
                _transparentAt = _version;
            }
            return _transparent;
        }
    }

    private bool _transparent;
    private int _transparentAt = -1;
    private string? _transparentName;

    public Color color { get => GetColor(ColorId); set => SetColor(ColorId, value); }
    public Texture? mainTexture { get => GetTexture(MainTexId); set => SetTexture(MainTexId, value); }
    public Vector2 mainTextureOffset { get => GetTextureOffset(MainTexId); set => SetTextureOffset(MainTexId, value); }
    public Vector2 mainTextureScale { get => GetTextureScale(MainTexId); set => SetTextureScale(MainTexId, value); }

    public void SetColor(string name, Color value) => SetColor(PropertyId(name), value);
    public void SetColor(int id, Color value) { _colors[id] = value; _version++; }
    public Color GetColor(string name) => GetColor(PropertyId(name));
    public Color GetColor(int id) => _colors.TryGetValue(id, out var c) ? c : (id == TintId ? new Color(0.5f, 0.5f, 0.5f, 0.5f) : Color.white);
    public void SetVector(string name, Vector4 v) => SetColor(name, v);
    public Vector4 GetVector(string name) => GetColor(name);

    public void SetFloat(string name, float value) => SetFloat(PropertyId(name), value);
    public void SetFloat(int id, float value) { _floats[id] = value; _version++; }
    public float GetFloat(string name) => GetFloat(PropertyId(name));
    public float GetFloat(int id) => _floats.TryGetValue(id, out var f) ? f : 0f;
    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetTexture(string name, Texture? value) => SetTexture(PropertyId(name), value);
    public void SetTexture(int id, Texture? value) { _textures[id] = value; _version++; }
    public Texture? GetTexture(string name) => GetTexture(PropertyId(name));
    public Texture? GetTexture(int id) => _textures.TryGetValue(id, out var t) && t is not null && !t._destroyed ? t : null;

    public void SetTextureOffset(string name, Vector2 value) => SetTextureOffset(PropertyId(name), value);
    public void SetTextureOffset(int id, Vector2 value) { _offsets[id] = value; _version++; }
    public Vector2 GetTextureOffset(string name) => GetTextureOffset(PropertyId(name));
    public Vector2 GetTextureOffset(int id) => _offsets.TryGetValue(id, out var v) ? v : Vector2.zero;
    public void SetTextureScale(string name, Vector2 value) => SetTextureScale(PropertyId(name), value);
    public void SetTextureScale(int id, Vector2 value) { _scales[id] = value; _version++; }
    public Vector2 GetTextureScale(string name) => GetTextureScale(PropertyId(name));
    public Vector2 GetTextureScale(int id) => _scales.TryGetValue(id, out var v) ? v : Vector2.one;

    /// <summary>True once the property was set, or for the built-in ones every lit shader has.</summary>
    public bool HasProperty(string name) => HasProperty(PropertyId(name));
    public bool HasProperty(int id)
        => id == ColorId || id == MainTexId || (id == TintId && _shader.name.StartsWith("Skybox", StringComparison.Ordinal))
           || _colors.ContainsKey(id) || _floats.ContainsKey(id) || _textures.ContainsKey(id) || _offsets.ContainsKey(id);

    public void EnableKeyword(string k) { _keywords.Add(k); _version++; }
    public void DisableKeyword(string k) { _keywords.Remove(k); _version++; }
    public bool IsKeywordEnabled(string k) => _keywords.Contains(k);

    public void CopyPropertiesFromMaterial(Material m)
    {
        _colors.Clear(); foreach (var kv in m._colors) _colors[kv.Key] = kv.Value;
        _floats.Clear(); foreach (var kv in m._floats) _floats[kv.Key] = kv.Value;
        _textures.Clear(); foreach (var kv in m._textures) _textures[kv.Key] = kv.Value;
        _offsets.Clear(); foreach (var kv in m._offsets) _offsets[kv.Key] = kv.Value;
        _scales.Clear(); foreach (var kv in m._scales) _scales[kv.Key] = kv.Value;
        _keywords.Clear(); foreach (var k in m._keywords) _keywords.Add(k);
        _version++;
    }

    public void Lerp(Material a, Material b, float t)
    {
        foreach (var kv in a._colors) if (b._colors.TryGetValue(kv.Key, out var cb)) SetColor(kv.Key, Color.Lerp(kv.Value, cb, t));
        foreach (var kv in a._floats) if (b._floats.TryGetValue(kv.Key, out var fb)) SetFloat(kv.Key, Mathf.Lerp(kv.Value, fb, t));
    }

    /// <summary>A lit material of one colour: the usual way the town's props are painted.</summary>
    public static Material Lit(Color c, string? name = null) => new(Shader.Find("Standard")) { color = c, name = name ?? "Lit" };
    public static Material Unlit(Color c, string? name = null) => new(Shader.Find("Unlit/Color")) { color = c, name = name ?? "Unlit" };
}
