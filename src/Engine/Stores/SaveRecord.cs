using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A value the save store keeps as named fields. The type lists its own fields in Write and Read, so
/// the file holds only plain values and never says which type to create. Read gets the fields a file
/// has; missing fields keep the values the type set before Read.
/// </summary>
public interface ISaveRecord
{
    void Write(SaveWriter w);
    void Read(SaveReader r);
}

/// <summary>Writes the named fields of one record.</summary>
public sealed class SaveWriter
{
    private Utf8JsonWriter _w;
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);
    // Kept per thread and nesting depth (a record inside a record): a fresh writer and name set for every
    // record of a save was most of what a save allocated.
    [ThreadStatic] private static List<SaveWriter>? t_kept;
    [ThreadStatic] private static int t_depth;

    internal SaveWriter(Utf8JsonWriter w) => _w = w;

    internal static SaveWriter Rent(Utf8JsonWriter w)
    {
        var kept = t_kept ??= new List<SaveWriter>();
        if (t_depth == kept.Count) kept.Add(new SaveWriter(w));
        var s = kept[t_depth++];
        s._w = w;
        s._names.Clear();
        return s;
    }

    internal void Return() => t_depth--;

    /// <summary>Writes a field of any kind the save store holds (numbers, bool, string, enums, records, arrays, lists, 2-D arrays).</summary>
    public void Write<T>(string name, T value)
    {
        name = SaveCodecs.Key(name);
        if (!_names.Add(name)) throw new InvalidOperationException($"The record field '{name}' is written twice.");
        var codec = SaveCodecs.For<T>();
        _w.WritePropertyName(name);
        codec.Write(_w, value);
    }
}

/// <summary>Reads the named fields of one record; a field of the wrong kind gives the default with a warning.</summary>
public sealed class SaveReader
{
    private readonly JsonElement _e;
    private readonly string _where;

    internal SaveReader(JsonElement e, string where)
    {
        _e = e;
        _where = where;
    }

    public bool Has(string name) => _e.TryGetProperty(SaveCodecs.Key(name), out _);

    public T Read<T>(string name, T defaultValue = default!)
    {
        name = SaveCodecs.Key(name);
        var codec = SaveCodecs.For<T>();
        if (codec.ReadRefusal is { } refusal) throw new NotSupportedException(refusal);
        if (!_e.TryGetProperty(name, out var field)) return defaultValue;
        string where = $"{_where}.{name}";
        if (codec.TryRead(field, where, out var value, out var problem)) return value;
        SaveFile.Warn($"Saved value {where}: {problem}; using the default.");
        return defaultValue;
    }
}
