using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>A named button: any of its keys or pad buttons holds it.</summary>
public sealed class ButtonBinding
{
    public string name = "";
    /// <summary>"game" for play actions, "ui" for menu actions; keys may repeat across groups but not inside one.</summary>
    public string group = "game";
    public List<KeyCode> keys = new();
    public List<GamepadButton> pad = new();

    public ButtonBinding Clone() => new() { name = name, group = group, keys = new List<KeyCode>(keys), pad = new List<GamepadButton>(pad) };
}

public enum MouseAxis { None, X, Y, Wheel }

/// <summary>A named axis: keys give -1/0/1 eased by sensitivity and gravity; a pad axis and the mouse add analogue input.</summary>
public sealed class AxisBinding
{
    public string name = "";
    public List<KeyCode> positive = new();
    public List<KeyCode> negative = new();
    public List<GamepadButton> padPositive = new();
    public List<GamepadButton> padNegative = new();
    public GamepadAxis padAxis = GamepadAxis.None;
    public MouseAxis mouse = MouseAxis.None;
    /// <summary>Keys: units per second towards the target. Mouse: axis units per pixel.</summary>
    public float sensitivity = 3f;
    /// <summary>Keys: units per second back to rest.</summary>
    public float gravity = 3f;
    /// <summary>Pad axis values below this read as 0; the rest is rescaled to 0..1.</summary>
    public float deadZone = 0.19f;
    /// <summary>Pressing the opposite key jumps to 0 first.</summary>
    public bool snap = true;
    public bool invert;
    /// <summary>For look axes fed by a stick: units per second at full deflection (so a pad turns like a mouse).</summary>
    public float padSpeed;
    /// <summary>Mouse movement counts only while the cursor is locked or a mouse button is held that was not pressed on the UI.</summary>
    public bool mouseNeedsButton;

    public AxisBinding Clone() => new()
    {
        name = name, positive = new(positive), negative = new(negative), padPositive = new(padPositive), padNegative = new(padNegative),
        padAxis = padAxis, mouse = mouse, sensitivity = sensitivity, gravity = gravity, deadZone = deadZone, snap = snap, invert = invert, padSpeed = padSpeed, mouseNeedsButton = mouseNeedsButton,
    };
}

/// <summary>
/// The player's controls: named buttons and axes bound to keys and pad buttons, kept in
/// <c>input.json</c> in the config folder. The defaults are the map the game ships with
/// (<see cref="DefaultMap"/>). A missing file is written with the defaults; a bad file is logged and the
/// defaults are used (the file is left for the player to fix); names missing from the file take their
/// defaults.
/// </summary>
public sealed class InputBindings
{
    public const string FileName = "input.json";
    public const int Version = 1;

    private readonly Dictionary<string, ButtonBinding> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AxisBinding> _axes = new(StringComparer.Ordinal);

    // The collections themselves, so that a foreach over them every frame boxes no enumerator.
    public Dictionary<string, ButtonBinding>.ValueCollection buttons => _buttons.Values;
    public Dictionary<string, AxisBinding>.ValueCollection axes => _axes.Values;

    public ButtonBinding? GetButton(string name) => _buttons.TryGetValue(name, out var b) ? b : null;
    public AxisBinding? GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a : null;
    public void SetButton(ButtonBinding b) => _buttons[b.name] = b;
    public void SetAxis(AxisBinding a) => _axes[a.name] = a;

    /// <summary>Rebinds a button's keys (the pad side stays).</summary>
    public void Rebind(string button, params KeyCode[] keys)
    {
        if (!_buttons.TryGetValue(button, out var b)) { Debug.LogWarning($"Rebind: no button named '{button}'"); return; }
        b.keys = keys.Distinct().ToList();
    }

    /// <summary>Keys and pad buttons bound to more than one button of the same group.</summary>
    public List<(string input, string[] buttons)> FindConflicts()
    {
        var uses = new Dictionary<string, List<string>>();
        foreach (var b in _buttons.Values)
        {
            foreach (var k in b.keys.Distinct()) Add(b.group + ":" + k, b.name);
            foreach (var p in b.pad.Distinct()) Add(b.group + ":pad " + p, b.name);
        }
        return uses.Where(kv => kv.Value.Count > 1)
            .Select(kv => (kv.Key[(kv.Key.IndexOf(':') + 1)..], kv.Value.ToArray()))
            .OrderBy(x => x.Item1, StringComparer.Ordinal).ToList();

        void Add(string key, string name)
        {
            if (!uses.TryGetValue(key, out var list)) uses[key] = list = new List<string>();
            list.Add(name);
        }
    }

    public InputBindings Clone()
    {
        var c = new InputBindings();
        foreach (var b in _buttons.Values) c._buttons[b.name] = b.Clone();
        foreach (var a in _axes.Values) c._axes[a.name] = a.Clone();
        return c;
    }

    // ---------------- defaults ----------------

    /// <summary>
    /// The map a game ships with: what the player's file starts from and what fills in names the file
    /// lacks. The engine's own is empty; a game sets its map here at start-up.
    /// </summary>
    public static Func<InputBindings> DefaultMap { get => _defaultMap.Value; set => _defaultMap.Value = value; }
    // Per runtime like the engine's other settings: set before any runtime, it is every runtime's start.
    private static readonly RuntimeLocal<Func<InputBindings>> _defaultMap = new((Func<InputBindings>)(static () => new InputBindings()), hostSetting: true);

    /// <summary>A fresh copy of the shipped map.</summary>
    public static InputBindings Defaults() => DefaultMap();

    // ---------------- file ----------------

    public static string DefaultPath => Path.Combine(Paths.ConfigDir, FileName);

    /// <summary>Reads the player's file over <paramref name="defaults"/> (the shipped map when null); writes the defaults when there is none.</summary>
    public static InputBindings LoadOrCreate(string? path = null, InputBindings? defaults = null)
    {
        path ??= DefaultPath;
        defaults ??= Defaults();
        if (!File.Exists(path))
        {
            try { defaults.Save(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"Could not write the default controls to {path}: {e.Message}"); }
            return defaults;
        }
        string text;
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not read the controls file {path}: {e.Message}; using the defaults");
            return defaults;
        }
        var parsed = Parse(text, defaults, out string? error);
        if (parsed is null)
        {
            Debug.LogWarning($"The controls file {path} is not valid ({error}); using the defaults");
            return defaults;
        }
        return parsed;
    }

    /// <summary>Reads bindings from JSON on top of <paramref name="defaults"/>; null when the text is not a controls file.</summary>
    public static InputBindings? Parse(string text, InputBindings defaults, out string? error)
    {
        error = null;
        var result = defaults.Clone();
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "not an object"; return null; }
            if (root.TryGetProperty("buttons", out var buttons))
            {
                if (buttons.ValueKind != JsonValueKind.Object) { error = "'buttons' is not an object"; return null; }
                foreach (var p in buttons.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Object) { Debug.LogWarning($"Controls: button '{p.Name}' is not an object; kept its default"); continue; }
                    var b = result.GetButton(p.Name)?.Clone() ?? new ButtonBinding { name = p.Name };
                    if (p.Value.TryGetProperty("keys", out var k)) b.keys = EnumList<KeyCode>(k, p.Name);
                    if (p.Value.TryGetProperty("pad", out var pad)) b.pad = EnumList<GamepadButton>(pad, p.Name);
                    if (p.Value.TryGetProperty("group", out var g) && g.ValueKind == JsonValueKind.String) b.group = g.GetString() ?? "game";
                    result.SetButton(b);
                }
            }
            if (root.TryGetProperty("axes", out var axes))
            {
                if (axes.ValueKind != JsonValueKind.Object) { error = "'axes' is not an object"; return null; }
                foreach (var p in axes.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Object) { Debug.LogWarning($"Controls: axis '{p.Name}' is not an object; kept its default"); continue; }
                    var a = result.GetAxis(p.Name)?.Clone() ?? new AxisBinding { name = p.Name };
                    var v = p.Value;
                    if (v.TryGetProperty("positive", out var x)) a.positive = EnumList<KeyCode>(x, p.Name);
                    if (v.TryGetProperty("negative", out x)) a.negative = EnumList<KeyCode>(x, p.Name);
                    if (v.TryGetProperty("padPositive", out x)) a.padPositive = EnumList<GamepadButton>(x, p.Name);
                    if (v.TryGetProperty("padNegative", out x)) a.padNegative = EnumList<GamepadButton>(x, p.Name);
                    if (v.TryGetProperty("padAxis", out x)) a.padAxis = EnumValue(x, a.padAxis, p.Name);
                    if (v.TryGetProperty("mouse", out x)) a.mouse = EnumValue(x, a.mouse, p.Name);
                    a.sensitivity = Number(v, "sensitivity", a.sensitivity, 0f, 1000f, p.Name);
                    a.gravity = Number(v, "gravity", a.gravity, 0f, 1000f, p.Name);
                    a.deadZone = Number(v, "deadZone", a.deadZone, 0f, 0.95f, p.Name);
                    a.padSpeed = Number(v, "padSpeed", a.padSpeed, 0f, 10000f, p.Name);
                    if (v.TryGetProperty("snap", out x) && x.ValueKind is JsonValueKind.True or JsonValueKind.False) a.snap = x.GetBoolean();
                    if (v.TryGetProperty("mouseNeedsButton", out x) && x.ValueKind is JsonValueKind.True or JsonValueKind.False) a.mouseNeedsButton = x.GetBoolean();
                    if (v.TryGetProperty("invert", out x) && x.ValueKind is JsonValueKind.True or JsonValueKind.False) a.invert = x.GetBoolean();
                    result.SetAxis(a);
                }
            }
        }
        catch (JsonException e) { error = e.Message; return null; }
        return result;
    }

    private static List<T> EnumList<T>(JsonElement e, string owner) where T : struct, Enum
    {
        var list = new List<T>();
        if (e.ValueKind != JsonValueKind.Array) { Debug.LogWarning($"Controls: '{owner}' needs a list of names"); return list; }
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String && Enum.TryParse<T>(item.GetString(), true, out var v) && Enum.IsDefined(v)) { if (!list.Contains(v)) list.Add(v); }
            else Debug.LogWarning($"Controls: '{owner}' names an unknown {typeof(T).Name} {item}; skipped");
        }
        return list;
    }

    private static T EnumValue<T>(JsonElement e, T fallback, string owner) where T : struct, Enum
    {
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse<T>(e.GetString(), true, out var v) && Enum.IsDefined(v)) return v;
        Debug.LogWarning($"Controls: '{owner}' has an unknown {typeof(T).Name} {e}; kept {fallback}");
        return fallback;
    }

    private static float Number(JsonElement obj, string prop, float fallback, float min, float max, string owner)
    {
        if (!obj.TryGetProperty(prop, out var e)) return fallback;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) && d >= min && d <= max) return (float)d;
        Debug.LogWarning($"Controls: '{owner}'.{prop} must be a number from {min} to {max}; kept {fallback}");
        return fallback;
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("buttons");
            foreach (var b in _buttons.Values.OrderBy(b => b.group, StringComparer.Ordinal).ThenBy(b => b.name, StringComparer.Ordinal))
            {
                w.WriteStartObject(b.name);
                w.WriteString("group", b.group);
                WriteList(w, "keys", b.keys);
                WriteList(w, "pad", b.pad);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("axes");
            foreach (var a in _axes.Values.OrderBy(a => a.name, StringComparer.Ordinal))
            {
                w.WriteStartObject(a.name);
                WriteList(w, "positive", a.positive);
                WriteList(w, "negative", a.negative);
                WriteList(w, "padPositive", a.padPositive);
                WriteList(w, "padNegative", a.padNegative);
                w.WriteString("padAxis", a.padAxis.ToString());
                w.WriteString("mouse", a.mouse.ToString());
                w.WriteNumber("sensitivity", a.sensitivity);
                w.WriteNumber("gravity", a.gravity);
                w.WriteNumber("deadZone", a.deadZone);
                w.WriteNumber("padSpeed", a.padSpeed);
                w.WriteBoolean("snap", a.snap);
                w.WriteBoolean("invert", a.invert);
                w.WriteBoolean("mouseNeedsButton", a.mouseNeedsButton);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteList<T>(Utf8JsonWriter w, string name, List<T> items) where T : struct, Enum
    {
        w.WriteStartArray(name);
        foreach (var i in items) w.WriteStringValue(i.ToString());
        w.WriteEndArray();
    }

    /// <summary>Writes the file atomically (temporary file, then replace).</summary>
    public void Save(string? path = null)
    {
        path ??= DefaultPath;
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, ToJson(), new UTF8Encoding(false));
        File.Move(tmp, path, overwrite: true);
    }
}
