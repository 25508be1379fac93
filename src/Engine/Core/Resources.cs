using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Engine;

/// <summary>A text or binary data file from the content folder.</summary>
public sealed class TextAsset : Object
{
    private readonly byte[] _bytes;
    private string? _text;
    public TextAsset(string text) { _text = text; _bytes = Encoding.UTF8.GetBytes(text); }
    public TextAsset(byte[] bytes) => _bytes = bytes;
    public string text => _text ??= DecodeUtf8(_bytes);
    public byte[] bytes => _bytes;
    public long dataSize => _bytes.LongLength;

    private static string DecodeUtf8(byte[] b)
    {
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, start, b.Length - start);
    }
    public override string ToString() => text;
}

/// <summary>A data asset: a plain record the game defines and the resources hand out.</summary>
public class ScriptableObject : Object
{
    public static T CreateInstance<T>() where T : ScriptableObject, new() => new();
    public static ScriptableObject CreateInstance(Type t) => (ScriptableObject)Activator.CreateInstance(t)!;
}

/// <summary>
/// Loads by path without extension: registered factories first (prefab templates, data assets),
/// then files under the content folder. A missing path gives null and one warning.
/// </summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Func<Object>> Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, Func<string, Object?>> Loaders = new();
    private static readonly string[] TextExtensions = { ".txt", ".json", ".csv", ".tsv", ".bytes", ".xml", ".yaml", ".md" };

    /// <summary>The folder holding the game's data files; defaults to "content" beside the program.</summary>
    public static string ContentRoot { get => _contentRoot.Value; set => _contentRoot.Value = value; }
    // Per runtime: a test may point its run at a folder of its own.
    private static readonly RuntimeLocal<string> _contentRoot = new(Path.Combine(AppContext.BaseDirectory, "content"), hostSetting: true);

    private static Dictionary<string, Object> Cache => Runtime.Current.ResourceCache;

    /// <summary>Registers a template builder; it runs once, on first load, with lifecycle calls held back.</summary>
    public static void RegisterPrefab(string path, Func<GameObject> build)
    {
        lock (Gate) Factories[Normalize(path)] = () =>
        {
            var rt = Runtime.Current;
            rt.BeginAssetBuild();
            try { return build(); }
            finally { rt.EndAssetBuild(); }
        };
    }

    /// <summary>Registers any other asset (data records, clips) made in code.</summary>
    public static void Register(string path, Func<Object> create)
    {
        lock (Gate) Factories[Normalize(path)] = create;
    }

    public static bool IsRegistered(string path)
    {
        string key = Normalize(path);
        RunDeferred(key);
        lock (Gate) return Factories.ContainsKey(key);
    }

    private static readonly List<(string Folder, Action Register)> Deferred = new();

    /// <summary>
    /// Registers the assets of <paramref name="folder"/> only when something first asks for one of them:
    /// <paramref name="register"/> runs once, on the first load, look-up or listing under the folder.
    /// For content whose reading is costly at start and that most runs do not show.
    /// </summary>
    public static void RegisterDeferred(string folder, Action register)
    {
        string f = Normalize(folder);
        lock (Gate)
        {
            // Registered again (a new runtime): the newest registration stands, as with Register.
            Deferred.RemoveAll(d => d.Folder == f);
            Deferred.Add((f, register));
        }
    }

    private static void RunDeferred(string key)
    {
        Action? run = null;
        lock (Gate)
        {
            for (int i = 0; i < Deferred.Count; i++)
            {
                string f = Deferred[i].Folder;
                bool under = key.Length == 0 || (key.Length == f.Length ? key == f : key.Length > f.Length && key[f.Length] == '/' && key.StartsWith(f, StringComparison.Ordinal));
                if (under)
                {
                    run = Deferred[i].Register;
                    Deferred.RemoveAt(i);
                    break;
                }
            }
        }
        if (run is null) return;
        run();
        // A listing of everything takes every deferred folder.
        if (key.Length == 0) RunDeferred(key);
    }

    /// <summary>How files of type T are read: given the content path without extension, return the asset or null.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : Object
    {
        lock (Gate) Loaders[typeof(T)] = p => loader(p);
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    public static T? Load<T>(string path) where T : Object => Load(path, typeof(T)) as T;
    public static Object? Load(string path) => Load(path, typeof(Object));

    public static Object? Load(string path, Type type)
    {
        if (string.IsNullOrEmpty(path)) return null;
        string key = Normalize(path);
        string cacheKey = key + "|" + type.FullName;
        var cache = Cache;
        if (cache.TryGetValue(cacheKey, out var cached) && !cached._destroyed) return cached;
        Object? found = LoadUncached(key, type);
        if (found is null)
        {
            Debug.LogWarning($"Resources.Load: nothing at '{path}' of type {type.Name}");
            return null;
        }
        cache[cacheKey] = found;
        return found;
    }

    private static Object? LoadUncached(string key, Type type)
    {
        RunDeferred(key);
        Func<Object>? factory;
        lock (Gate) Factories.TryGetValue(key, out factory);
        if (factory is not null)
        {
            var o = factory();
            if (type.IsInstanceOfType(o)) return o;
            if (o is GameObject go && typeof(Component).IsAssignableFrom(type)) return go.GetComponent(type);
            return null;
        }
        if (!IsSafeRelative(key)) return null;
        Func<string, Object?>? loader = null;
        lock (Gate)
        {
            foreach (var (t, l) in Loaders)
                if (type.IsAssignableFrom(t) || t == type) { loader = l; if (t == type) break; }
        }
        string basePath = Path.Combine(ContentRoot, key);
        if (loader is not null)
        {
            var r = loader(basePath);
            if (r is not null) return r;
        }
        if (type.IsAssignableFrom(typeof(TextAsset)))
        {
            foreach (var ext in TextExtensions)
            {
                string p = basePath + ext;
                if (File.Exists(p)) return new TextAsset(File.ReadAllBytes(p)) { name = Path.GetFileName(key) };
            }
        }
        return null;
    }

    /// <summary>Paths come from game data; never let one climb out of the content folder.</summary>
    private static bool IsSafeRelative(string key)
    {
        if (Path.IsPathRooted(key)) return false;
        foreach (var part in key.Split('/'))
            if (part == ".." || part == ".") return false;
        return true;
    }

    public static T[] LoadAll<T>(string folder) where T : Object
    {
        string prefix = Normalize(folder);
        RunDeferred(prefix);
        var results = new List<T>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string[] keys;
        lock (Gate) keys = new List<string>(Factories.Keys).ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (var k in keys)
        {
            if (prefix.Length > 0 && !k.StartsWith(prefix + "/", StringComparison.Ordinal)) continue;
            if (Load(k, typeof(T)) is T t && seen.Add(k)) results.Add(t);
        }
        if (IsSafeRelative(prefix))
        {
            string dir = Path.Combine(ContentRoot, prefix);
            if (Directory.Exists(dir))
            {
                var files = Directory.GetFiles(dir);
                Array.Sort(files, StringComparer.Ordinal);
                foreach (var f in files)
                {
                    string k = (prefix.Length > 0 ? prefix + "/" : "") + Path.GetFileNameWithoutExtension(f);
                    if (!seen.Add(k)) continue;
                    if (LoadUncachedQuiet(k, typeof(T)) is T t) results.Add(t);
                }
            }
        }
        return results.ToArray();
    }

    private static Object? LoadUncachedQuiet(string key, Type type)
    {
        string cacheKey = key + "|" + type.FullName;
        var cache = Cache;
        if (cache.TryGetValue(cacheKey, out var cached) && !cached._destroyed) return cached;
        var o = LoadUncached(key, type);
        if (o is not null) cache[cacheKey] = o;
        return o;
    }

    /// <summary>
    /// Frees what nothing uses any more: a full collection that compacts every heap and hands the free
    /// memory back to the system (the C heap's too), so that what a left scene held is gone before the
    /// next one is built. It blocks: one run beside the frames leaves the heap unpacked, and each visit to a
    /// scene then holds more memory than the last.
    /// Loading screens call it. A runtime running beside others (test hosts side by side) leaves it to the
    /// collector: a forced collection stops every runtime of the process for the whole heap.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        if (Runtime.RunsAlone && WorthCollecting(Runtime.Current))
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            NativeHeap.Trim();
        }
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }
    public static void UnloadAsset(Object asset) { }

    /// <summary>
    /// For a loading screen about to switch scenes: what it and the screens before it made is young, too
    /// little for <see cref="UnloadUnusedAssets"/>'s whole-heap walk but gone in a short collection, so that
    /// the next scene wakes with the collector's whole allowance instead of stopping for a collection of its own.
    /// Only the youngest generation: what outlives it (the loading screens' own objects, gone soon after the
    /// switch) then waits for the next young collection, not for a whole-heap one.
    /// </summary>
    public static void ClearYoungGarbage()
    {
        if (Runtime.RunsAlone) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }

    /// <summary>Below these since the last forced collection, another has nothing worth its pause (a whole heap walked for a few objects).</summary>
    internal const long CollectBelowBytes = 128L << 20;
    internal const int CollectBelowObjects = 500;

    private static readonly RuntimeLocal<(long allocated, long destroyed)?> LastCollection = new();

    /// <summary>
    /// Whether a forced collection would free anything that matters: not when one ran since less than
    /// <see cref="CollectBelowBytes"/> were allocated and fewer than <see cref="CollectBelowObjects"/> objects
    /// were destroyed (a loading screen that asks twice, a scene built ahead whose garbage is gone already).
    /// </summary>
    private static bool WorthCollecting(Runtime rt)
    {
        long allocated = GC.GetTotalAllocatedBytes(false);
        bool worth = LastCollection.Value is not { } last || allocated - last.allocated >= CollectBelowBytes || rt.DestroyedObjects - last.destroyed >= CollectBelowObjects;
        if (LoadTrace.Enabled && LastCollection.Value is { } since)
            LoadTrace.Mark($"forced collection {(worth ? "run" : "skipped")}: {rt.DestroyedObjects - since.destroyed} objects destroyed and {(allocated - since.allocated) / 1048576.0:F0} MB allocated since the last");
        if (worth) LastCollection.Value = (allocated, rt.DestroyedObjects);
        return worth;
    }
}
