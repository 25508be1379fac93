using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Engine;

/// <summary>
/// One save file: typed values by key. Loaded from disk on first use; changes are written at the end
/// of the frame they were made in, on <see cref="Commit"/>, and when the runtime shuts down.
/// </summary>
public sealed class SaveFile
{
    /// <summary>The tag in every save file: the product's identifier, so one product never takes another's files for its own.</summary>
    internal static string Format => Application.identifier + ".save";
    private readonly DurableFile _file;
    private readonly object _gate = new();
    private Dictionary<string, JsonElement>? _entries;
    private bool _dirty;
    // After a failed write the end-of-frame flush waits for the next change instead of retrying every frame.
    private bool _holdAutoFlush;
    // The warnings each entry already gave: an entry read twice (the title and the settings both read the slot
    // flags) is warned about once, and again only after it is written.
    private readonly Dictionary<string, HashSet<string>> _warned = new(StringComparer.Ordinal);
    // The entry being read on this thread, so the warnings of a record's fields are counted against it.
    [ThreadStatic] private static (SaveFile file, string key)? t_reading;

    internal SaveFile(string fileName, string fullPath, StoreFileSystem fs)
    {
        FileName = fileName;
        _file = new DurableFile(fullPath, Format, "save file", fs);
    }

    public string FileName { get; }
    public string FullPath => _file.FullPath;

    /// <summary>
    /// The newest file could not be read (damaged or missing) and its backup, an earlier save, was loaded
    /// instead; the game tells the player. Reading it loads the file if that has not happened yet.
    /// </summary>
    public bool LoadedBackup
    {
        get
        {
            lock (_gate)
            {
                _ = Entries;
                return _file.LoadedBackup;
            }
        }
    }
    internal bool Dirty { get { lock (_gate) return _dirty; } }

    private Dictionary<string, JsonElement> Entries
    {
        get
        {
            if (_entries is not null) return _entries;
            var entries = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            if (_file.Load() is { } body)
                foreach (var p in body.EnumerateObject()) entries[p.Name] = p.Value;
            return _entries = entries;
        }
    }

    public bool Exists(string key)
    {
        key = SaveCodecs.Key(key);
        lock (_gate) return Entries.ContainsKey(key);
    }

    /// <summary>Stores a value under <paramref name="key"/>; a type the store cannot hold throws <see cref="NotSupportedException"/>.</summary>
    public void Save<T>(string key, T value)
    {
        key = SaveCodecs.Key(key);
        var scratch = JsonScratch.Rent();
        try
        {
            SaveCodecs.Encode(scratch, value);
            lock (_gate)
            {
                // A value saved again unchanged keeps its entry: the same bytes reach the file, and a save of
                // many records that mostly did not change makes no copy of each.
                var entries = Entries;
                if (!entries.TryGetValue(key, out var held) || !SaveCodecs.Same(held, scratch.Written))
                    entries[key] = SaveCodecs.Element(scratch.Written);
                _warned.Remove(key);
                Touch();
            }
        }
        finally { scratch.Return(); }
    }


    public T Load<T>(string key) => Load(key, default(T)!);

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or not of this kind (with a warning).</summary>
    public T Load<T>(string key, T defaultValue) => Load(key, defaultValue, null);

    /// <summary>
    /// As <see cref="Load{T}(string, T)"/>, and a value <paramref name="check"/> finds a problem with (it returns
    /// what is wrong, or null) also gives the default, with the same warning as a value of the wrong kind.
    /// </summary>
    public T Load<T>(string key, T defaultValue, Func<T, string?>? check)
    {
        key = SaveCodecs.Key(key);
        var codec = SaveCodecs.For<T>();
        if (codec.ReadRefusal is { } refusal) throw new NotSupportedException(refusal);
        JsonElement e;
        lock (_gate)
            if (!Entries.TryGetValue(key, out e)) return defaultValue;
        string where = $"{FileName}:{key}";
        var outer = t_reading;
        t_reading = (this, key);
        try
        {
            if (codec.TryRead(e, where, out var value, out var problem) && (problem = check?.Invoke(value)) is null) return value;
            Warn($"Saved value {where}: {problem}; using the default.");
            return defaultValue;
        }
        finally { t_reading = outer; }
    }

    /// <summary>Logs a warning about a bad saved value, unless the entry being read already gave this one.</summary>
    internal static void Warn(string message)
    {
        if (t_reading is { } r)
        {
            lock (r.file._gate)
            {
                if (!r.file._warned.TryGetValue(r.key, out var given)) r.file._warned[r.key] = given = new HashSet<string>(StringComparer.Ordinal);
                if (!given.Add(message)) return;
            }
        }
        Debug.LogWarning(message);
    }

    /// <summary>Reads a saved record into a live object (a component's saved fields). False when the key is missing or not a record.</summary>
    public bool LoadInto(string key, ISaveRecord target)
    {
        key = SaveCodecs.Key(key);
        ArgumentNullException.ThrowIfNull(target);
        JsonElement e;
        lock (_gate)
            if (!Entries.TryGetValue(key, out e)) return false;
        string where = $"{FileName}:{key}";
        var outer = t_reading;
        t_reading = (this, key);
        try
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Warn($"Saved value {where}: expected a record, found {SaveCodecs.Describe(e)}; left unchanged.");
                return false;
            }
            target.Read(new SaveReader(e, where));
            return true;
        }
        finally { t_reading = outer; }
    }

    public void Delete(string key)
    {
        key = SaveCodecs.Key(key);
        lock (_gate)
        {
            _warned.Remove(key);
            if (Entries.Remove(key)) Touch();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _warned.Clear();
            if (Entries.Count == 0) return;
            Entries.Clear();
            Touch();
        }
    }

    /// <summary>Writes the file now if anything changed. False when the write failed (logged; the previous file is kept).</summary>
    public bool Commit() => Flush(automatic: false);

    /// <summary>
    /// Makes the changes of <paramref name="changes"/> and writes the file, as one step. When the changes
    /// throw or the file cannot be written, every change they made is taken back (the file on disk
    /// keeps its previous content) and the result is false; an exception from the changes is logged.
    /// </summary>
    public bool Commit(Action<SaveFile> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        lock (_gate)
        {
            var before = new Dictionary<string, JsonElement>(Entries, StringComparer.Ordinal);
            bool wasDirty = _dirty, wasHeld = _holdAutoFlush;
            try
            {
                changes(this);
            }
            catch (Exception e)
            {
                _entries = before;
                _dirty = wasDirty;
                _holdAutoFlush = wasHeld;
                Debug.LogError($"The save to {FileName} stopped half-way ({e.GetType().Name}: {e.Message}); nothing of it was kept.");
                return false;
            }
            if (Flush(automatic: false)) return true;
            // The previous file stays on disk; keep memory in step with it. Older changes of this file
            // that were not written yet stay pending.
            _entries = before;
            _dirty = wasDirty;
            _holdAutoFlush = true;
            return false;
        }
    }

    internal bool Flush(bool automatic)
    {
        lock (_gate)
        {
            if (!_dirty || (automatic && _holdAutoFlush)) return true;
            var body = JsonScratch.Rent();
            var file = JsonScratch.Rent();
            bool written;
            try
            {
                written = _file.Write(Build(body, file));
            }
            finally
            {
                file.Return();
                body.Return();
            }
            if (written)
            {
                _dirty = false;
                _holdAutoFlush = false;
                return true;
            }
            _holdAutoFlush = true;
            return false;
        }
    }

    // The keys in file order, kept between saves.
    private readonly List<string> _keys = new();

    private ReadOnlySpan<byte> Build(JsonScratch body, JsonScratch file)
    {
        _keys.Clear();
        _keys.AddRange(Entries.Keys);
        _keys.Sort(StringComparer.Ordinal);
        return Envelope.Build(Format, body, file, this, static (w, f) =>
        {
            w.WriteStartObject();
            foreach (var k in f._keys)
            {
                w.WritePropertyName(k);
                f.Entries[k].WriteTo(w);
            }
            w.WriteEndObject();
        });
    }

    private void Touch()
    {
        _dirty = true;
        _holdAutoFlush = false;
    }
}

/// <summary>
/// The save store: typed values by key in one file per player in the user's data folder. The static
/// calls use <see cref="DefaultFileName"/>; <see cref="Open"/> gives any other file.
/// </summary>
public static class SaveStore
{
    public const string DefaultFileName = "save.json";

    public static SaveFile Default => Open(DefaultFileName);

    /// <summary>The save file with this name (a plain file name, no folders) in the data folder.</summary>
    public static SaveFile Open(string fileName) => StoreSystem.Current.OpenSave(fileName);

    public static bool Exists(string key) => Default.Exists(key);
    public static void Save<T>(string key, T value) => Default.Save(key, value);
    public static T Load<T>(string key) => Default.Load<T>(key);
    public static T Load<T>(string key, T defaultValue) => Default.Load(key, defaultValue);
    public static bool LoadInto(string key, ISaveRecord target) => Default.LoadInto(key, target);
    public static void Delete(string key) => Default.Delete(key);
    public static void DeleteAll() => Default.DeleteAll();
    public static bool Commit() => Default.Commit();

    internal static void CheckFileName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (fileName.Length == 0 || fileName == "." || fileName == ".." || fileName[0] == '.'
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || fileName.Contains('/') || fileName.Contains('\\')
            || fileName.EndsWith(".bak", StringComparison.OrdinalIgnoreCase) || fileName.Contains(".corrupt-", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"'{fileName}' is not a plain save file name.", nameof(fileName));
    }
}

/// <summary>Holds this runtime's stores and writes what changed at the end of each frame and at shutdown.</summary>
internal sealed class StoreSystem : EngineSystem
{
    public const string PrefsFileName = "prefs.json";
    public static StoreSystem Current => Runtime.Current.GetSystem<StoreSystem>();

    private readonly object _gate = new();
    private PrefsStore? _prefs;
    private readonly Dictionary<string, SaveFile> _saves = new(StringComparer.Ordinal);
    // The open files as an array, remade only when a file is opened: the end-of-frame flush reads it.
    private SaveFile[] _saveList = Array.Empty<SaveFile>();

    /// <summary>Runs last, so other systems' shutdown changes are written.</summary>
    public override int Order => 10_000;

    protected internal override void Initialize() => JsonScratch.Ready(2, 16 * 1024);

    /// <summary>Tests swap this for one that fails; set it before the first use of a store.</summary>
    internal StoreFileSystem FileSystem { get; set; } = StoreFileSystem.Real;

    public PrefsStore Prefs
    {
        get
        {
            lock (_gate) return _prefs ??= new PrefsStore(Path.Combine(Paths.ConfigDir, PrefsFileName), FileSystem);
        }
    }

    public SaveFile OpenSave(string fileName)
    {
        SaveStore.CheckFileName(fileName);
        lock (_gate)
        {
            if (!_saves.TryGetValue(fileName, out var file))
            {
                _saves[fileName] = file = new SaveFile(fileName, Path.Combine(Paths.DataDir, fileName), FileSystem);
                _saveList = [.. _saves.Values];
            }
            return file;
        }
    }

    internal void Flush(bool automatic)
    {
        PrefsStore? prefs;
        SaveFile[] saves;
        lock (_gate)
        {
            prefs = _prefs;
            saves = _saveList;
        }
        prefs?.Flush(automatic);
        foreach (var s in saves) s.Flush(automatic);
    }

    protected internal override void EndFrame() => Flush(automatic: true);
    protected internal override void Shutdown() => Flush(automatic: false);
}
