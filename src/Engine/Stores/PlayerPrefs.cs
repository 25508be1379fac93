/*
 * Keeps typed preferences in one ordinal-keyed map, where a key holds a single value tagged with
 * its kind. The static methods forward to the current runtime's PrefsStore, which loads its file
 * on the first access to the map and mends keys before looking them up. Changes go through Touch,
 * which marks the store dirty; Flush later builds the whole file and clears the mark once the
 * write succeeds. One lock guards the map and both flags, so Values, Build and Touch must be used
 * with it held.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The preference store: ints, floats and strings by key in one file in the user's config folder.
/// Changes are written at the end of the frame, on <see cref="Save"/>, and at shutdown.
/// </summary>
public static class PlayerPrefs
{
    private static PrefsStore Store => StoreSystem.Current.Prefs;

    public static void SetInt(string key, int value) => Store.Set(key, PrefValue.Of(value));
    public static int GetInt(string key) => GetInt(key, 0);
    public static int GetInt(string key, int defaultValue) =>
        Store.Get(key, PrefKind.Int) is { } v ? v.Int : defaultValue;

    public static void SetFloat(string key, float value) => Store.Set(key, PrefValue.Of(value));
    public static float GetFloat(string key) => GetFloat(key, 0f);
    public static float GetFloat(string key, float defaultValue) =>
        Store.Get(key, PrefKind.Float) is { } v ? v.Float : defaultValue;

    /// <summary>
    /// A null becomes "" here, so an entry of string kind has non-null text, which GetString and
    /// Build rely on.
    /// </summary>
    public static void SetString(string key, string value) => Store.Set(key, PrefValue.Of(value ?? ""));
    public static string GetString(string key) => GetString(key, "");
    public static string GetString(string key, string defaultValue) =>
        Store.Get(key, PrefKind.String) is { } v ? v.String! : defaultValue;

    /// <summary>
    /// True for a key of whatever kind, so GetInt can still return its default for a key that
    /// exists as a string.
    /// </summary>
    public static bool HasKey(string key) => Store.Has(key);
    public static void DeleteKey(string key) => Store.Delete(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the file now if anything changed.</summary>
    public static void Save() => Store.Flush(automatic: false);
}

internal enum PrefKind { Int, Float, String }

/// <summary>
/// Of leaves the unused fields at fixed defaults, so record equality means same kind and same
/// value: int 1 and float 1 differ.
/// </summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0f, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0f, v);
    public static string Name(PrefKind kind) => kind switch { PrefKind.Int => "an int", PrefKind.Float => "a float", _ => "a string" };
}

/// <summary>The preferences of one runtime, loaded on first use.</summary>
internal sealed class PrefsStore
{
    /// <summary>The tag in the preferences file, after the product's identifier as the save files' is.</summary>
    internal static string Format => Application.identifier + ".prefs";
    // One map per kind, so a float 1 and an int 1 stay apart in the file.
    private static readonly (string name, PrefKind kind)[] Sections = { ("float", PrefKind.Float), ("int", PrefKind.Int), ("string", PrefKind.String) };

    private readonly DurableFile _file;
    private readonly object _gate = new();
    private Dictionary<string, PrefValue>? _values;
    /// <summary>
    /// _holdAutoFlush is set when a write fails; it stops automatic flushes from retrying until the
    /// next change or a successful explicit save.
    /// </summary>
    private bool _dirty, _holdAutoFlush;

    public PrefsStore(string fullPath, StoreFileSystem fs) => _file = new DurableFile(fullPath, Format, "preferences file", fs);

    public string FullPath => _file.FullPath;

    /// <summary>
    /// Call with _gate held. The field is assigned after reading ends, so if loading throws, the
    /// next access tries again.
    /// </summary>
    private Dictionary<string, PrefValue> Values
    {
        get
        {
            if (_values is not null) return _values;
            var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            if (_file.Load() is { } body) Read(body, values);
            return _values = values;
        }
    }

    private static readonly FloatCodec Floats = new();

    /// <summary>
    /// Bad sections and entries are skipped with a warning, so the rest still loads. A key found in
    /// several sections takes the last one in Sections order: string over int over float.
    /// </summary>
    private void Read(JsonElement body, Dictionary<string, PrefValue> values)
    {
        foreach (var (name, kind) in Sections)
        {
            if (!body.TryGetProperty(name, out var section)) continue;
            if (section.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning($"Preferences in {FullPath}: '{name}' is {SaveCodecs.Describe(section)}, not a table; skipped.");
                continue;
            }
            foreach (var p in section.EnumerateObject())
            {
                // The number check comes first because TryGetInt32 throws on other kinds; it
                // returns false for 1.5 or 3000000000, and the entry is skipped.
                PrefValue? v = kind switch
                {
                    PrefKind.Int => p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i) ? PrefValue.Of(i) : null,
                    PrefKind.Float => Floats.TryRead(p.Value, p.Name, out float f, out _) ? PrefValue.Of(f) : null,
                    _ => p.Value.ValueKind == JsonValueKind.String ? PrefValue.Of(p.Value.GetString()!) : null,
                };
                if (v is { } ok) values[p.Name] = ok;
                else Debug.LogWarning($"Preference '{p.Name}' in {FullPath} is not {PrefValue.Name(kind)}; skipped.");
            }
        }
    }

    public void Set(string key, PrefValue value)
    {
        key = SaveCodecs.Key(key);
        lock (_gate)
        {
            // Setting an equal value leaves the store clean, so repeating the same Set in each
            // frame causes no writes.
            if (Values.TryGetValue(key, out var old) && old == value) return;
            Values[key] = value;
            Touch();
        }
    }

    /// <summary>The value when the key holds this kind; a key of another kind warns and reads as missing.</summary>
    public PrefValue? Get(string key, PrefKind kind)
    {
        key = SaveCodecs.Key(key);
        PrefValue v;
        lock (_gate)
            if (!Values.TryGetValue(key, out v)) return null;
        // v is a copy, so the kind check and the warning can run after the lock is released.
        if (v.Kind == kind) return v;
        Debug.LogWarning($"Preference '{key}' holds {PrefValue.Name(v.Kind)}, not {PrefValue.Name(kind)}; using the default.");
        return null;
    }

    public bool Has(string key)
    {
        key = SaveCodecs.Key(key);
        lock (_gate) return Values.ContainsKey(key);
    }

    public void Delete(string key)
    {
        key = SaveCodecs.Key(key);
        lock (_gate)
            if (Values.Remove(key)) Touch();
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (Values.Count == 0) return;
            Values.Clear();
            Touch();
        }
    }

    internal bool Dirty { get { lock (_gate) return _dirty; } }

    /// <summary>
    /// Returns false when a write was tried and failed. After such a failure the store stays dirty:
    /// automatic calls return true without writing, while an explicit save tries again.
    /// </summary>
    public bool Flush(bool automatic)
    {
        lock (_gate)
        {
            if (!_dirty || (automatic && _holdAutoFlush)) return true;
            byte[] content = Build();
            if (_file.Write(content))
            {
                _dirty = false;
                _holdAutoFlush = false;
                return true;
            }
            _holdAutoFlush = true;
            return false;
        }
    }

    // Apart from Flush: the writer's closure would otherwise be made on every end-of-frame flush, changes or not.
    private byte[] Build()
    {
        // Sorted keys make the bytes depend on the contents and not on the order of insertion.
        var keys = new List<string>(Values.Keys);
        keys.Sort(StringComparer.Ordinal);
        return Envelope.Build(Format, w =>
        {
            w.WriteStartObject();
            foreach (var (name, kind) in Sections)
            {
                w.WriteStartObject(name);
                foreach (var k in keys)
                {
                    var v = Values[k];
                    if (v.Kind != kind) continue;
                    w.WritePropertyName(k);
                    switch (kind)
                    {
                        case PrefKind.Int: w.WriteNumberValue(v.Int); break;
                        case PrefKind.Float: Floats.Write(w, v.Float); break;
                        // Text is mended here and not in Set, so Get returns the string as it was
                        // given until the file is loaded again.
                        default: w.WriteStringValue(SaveCodecs.Sanitize(v.String!)); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        });
    }

    /// <summary>
    /// Call with _gate held. Clearing the hold gives the next automatic flush a new try after an
    /// earlier failure.
    /// </summary>
    private void Touch()
    {
        _dirty = true;
        _holdAutoFlush = false;
    }
}
