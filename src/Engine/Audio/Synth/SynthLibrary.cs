using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading;

namespace Engine;

/// <summary>
/// Clips described as data: each description file in a folder becomes a resource "Folder/name" that
/// loads as an <see cref="AudioClip"/>. Samples are rendered on first use and kept as WAV in the cache
/// folder, keyed by the description's content, so an edited description renders again.
/// </summary>
public static class SynthLibrary
{
    private sealed class Entry(string file, IReadOnlyDictionary<string, JsonObject>? presets)
    {
        public readonly string File = file;
        public readonly IReadOnlyDictionary<string, JsonObject>? Presets = presets;
        // The last parse and the text it was made from: a load whose file still reads the same takes it.
        public string? Text;
        public ClipDescription? Desc;
        public string? Hash;
    }

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
    private static readonly HashSet<string> FallbackFolders = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<float[]>> Rendered = new(StringComparer.Ordinal);
    private static bool _loaderInstalled;

    /// <summary>Named instruments ("instrument": "name" in a layer or track) from one JSON object of objects.</summary>
    public static IReadOnlyDictionary<string, JsonObject> LoadPresets(string file)
    {
        var node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var result = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        if (node is JsonObject obj)
            foreach (var (k, v) in obj)
                if (v is JsonObject o) result[k] = o;
        return result;
    }

    /// <summary>
    /// Sets up the description reader on a worker thread (the JSON reader's first use of these types costs
    /// tens of milliseconds): call it early at start, so that the sound service's loading finds it ready.
    /// </summary>
    public static void WarmUpReaderInBackground()
    {
        ThreadPool.UnsafeQueueUserWorkItem<object?>(static _ =>
        {
            try
            {
                var node = ClipDescription.Resolve("""{ "layers": [ {} ], "speech": { "contour": [ 1 ] }, "music": { "chords": [ "C" ], "tracks": [ {} ] }, "echo": {} }""", null);
                _ = node.ToJsonString();
                _ = System.Text.Json.JsonSerializer.Deserialize<ClipDescription>(node, ClipDescription.Json);
            }
            catch (Exception) { /* only a warm-up */ }
        }, null, preferLocal: false);
    }

    /// <summary>Registers every *.json description in <paramref name="directory"/> as "<paramref name="resourceFolder"/>/name".</summary>
    public static int RegisterFolder(string resourceFolder, string directory, IReadOnlyDictionary<string, JsonObject>? presets = null)
    {
        if (!Directory.Exists(directory))
        {
            Debug.LogWarning($"No sound descriptions for '{resourceFolder}': the folder is missing");
            return 0;
        }
        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var added = new Entry[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            string f = files[i];
            string path = resourceFolder.Trim('/') + "/" + Path.GetFileNameWithoutExtension(f);
            var entry = added[i] = new Entry(f, presets);
            lock (Gate) Entries[path] = entry;
            Resources.Register(path, () => CreateClip(path) ?? Blip(Path.GetFileName(path)));
        }
        // The sound service loads every clip at start: parsing (and the JSON reader's first-use set-up)
        // happens beside the rest of the start instead of in front of the first screen.
        if (added.Length > 0) ThreadPool.UnsafeQueueUserWorkItem(static list => { foreach (var e in list) TryParse(e); }, added, preferLocal: false);
        return files.Length;
    }

    /// <summary>In these folders a name nobody described loads as a neutral blip, with one warning per name.</summary>
    public static void RegisterFallback(params string[] resourceFolders)
    {
        lock (Gate)
        {
            foreach (var f in resourceFolders) FallbackFolders.Add(f.Trim('/'));
            if (_loaderInstalled) return;
            _loaderInstalled = true;
        }
        Resources.RegisterLoader<AudioClip>(LoadFile);
    }

    public static bool IsDescribed(string path)
    {
        lock (Gate) return Entries.ContainsKey(path.Trim('/'));
    }

    public static string[] DescribedPaths()
    {
        lock (Gate)
        {
            var keys = new List<string>(Entries.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys.ToArray();
        }
    }

    /// <summary>The parsed description of a registered path; throws <see cref="FormatException"/> for a bad file.</summary>
    public static ClipDescription Describe(string path) => Read(path).desc;

    private static (ClipDescription desc, string hash) Read(string path)
    {
        Entry? e;
        lock (Gate) Entries.TryGetValue(path.Trim('/'), out e);
        if (e is null) throw new FileNotFoundException($"no description for '{path}'");
        string text;
        try { text = File.ReadAllText(e.File); }
        catch (IOException io) { throw new FormatException(io.Message, io); }
        // One parse at a time per description: a load waits for the start's parse of it instead of repeating it.
        lock (e)
        {
            if (e.Desc is not null && string.Equals(e.Text, text, StringComparison.Ordinal)) return (e.Desc, e.Hash!);
            try { return Parse(e, text); }
            catch (System.Text.Json.JsonException j) { throw new FormatException(j.Message, j); }
        }
    }

    private static (ClipDescription desc, string hash) Parse(Entry e, string text)
    {
        var node = ClipDescription.Resolve(text, e.Presets);
        string canonical = node.ToJsonString();
        var desc = ClipDescription.FromNode(node);
        string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(canonical + "|v" + Synthesizer.Version)))[..16].ToLowerInvariant();
        (e.Text, e.Desc, e.Hash) = (text, desc, hash);
        return (desc, hash);
    }

    private static void TryParse(Entry e)
    {
        lock (e)
        {
            if (e.Desc is not null) return;
            try { Parse(e, File.ReadAllText(e.File)); }
            catch (Exception) { /* a bad description is reported when it is loaded */ }
        }
    }

    /// <summary>A clip for a registered description, rendered when first played; null (and an error logged) for a bad one.</summary>
    public static AudioClip? CreateClip(string path)
    {
        string name = Path.GetFileName(path.Trim('/'));
        ClipDescription desc;
        string hash;
        try { (desc, hash) = Read(path); }
        catch (Exception ex) when (ex is FormatException or FileNotFoundException)
        {
            Debug.LogError($"Sound description '{path}' is unusable: {ex.Message}");
            return null;
        }
        string cacheFile = CacheFile(path, hash);
        return AudioClip.Deferred(name, Synthesizer.SampleCount(desc), 1, desc.SampleRate, () => Samples(desc, cacheFile));
    }

    /// <summary>A short soft tone standing in for a sound nobody described.</summary>
    public static AudioClip Blip(string name)
    {
        var d = BlipDescription();
        return AudioClip.Deferred(name, Synthesizer.SampleCount(d), 1, d.SampleRate, () => Rendered.GetOrAdd("blip", _ => new Lazy<float[]>(() => Synthesizer.Render(d))).Value);
    }

    internal static ClipDescription BlipDescription() => new()
    {
        Kind = "effect",
        Peak = 0.35f,
        Layers = { new SynthLayer { Wave = "sine", Freq = 880f, To = 660f, Dur = 0.05f, A = 0.003f, D = 0.04f, S = 0.5f, R = 0.05f } },
    };

    /// <summary>Renders every registered description on a background thread, so first plays are instant.</summary>
    public static Thread Prewarm()
    {
        string[] paths = DescribedPaths();
        var t = new Thread(() =>
        {
            foreach (var p in paths)
            {
                try
                {
                    var (desc, hash) = Read(p);
                    _ = Samples(desc, CacheFile(p, hash));
                }
                catch (Exception) { /* a bad description is reported when it is loaded */ }
            }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "sound prewarm" };
        t.Start();
        return t;
    }

    // Keyed by the cache file, which names the folder, the clip and its content.
    private static float[] Samples(ClipDescription desc, string cacheFile)
        => Rendered.GetOrAdd(cacheFile, _ => new Lazy<float[]>(() => LoadOrRender(desc, cacheFile), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static float[] LoadOrRender(ClipDescription desc, string cacheFile)
    {
        int expected = Synthesizer.SampleCount(desc);
        if (WavFile.TryRead(cacheFile, out var cached, out int ch, out int rate) && ch == 1 && rate == desc.SampleRate && cached.Length == expected)
            return cached;
        var samples = Synthesizer.Render(desc);
        try
        {
            string dir = Path.GetDirectoryName(cacheFile)!;
            Directory.CreateDirectory(dir);
            WavFile.Write(cacheFile, samples, 1, desc.SampleRate);
            // Older renders of the same clip are stale now.
            string stem = Path.GetFileNameWithoutExtension(cacheFile);
            string prefix = stem[..(stem.LastIndexOf('-') + 1)];
            foreach (var old in Directory.GetFiles(dir, prefix + "*.wav"))
                if (!string.Equals(old, cacheFile, StringComparison.Ordinal) && Path.GetFileNameWithoutExtension(old).Length == stem.Length)
                    File.Delete(old);
        }
        catch (IOException) { /* the cache is only a speed-up */ }
        catch (UnauthorizedAccessException) { }
        return samples;
    }

    /// <summary>Where a render of this description is kept: the cache folder, by resource folder, name and content hash.</summary>
    public static string CacheFile(string path, string hash)
    {
        string p = path.Trim('/');
        int slash = p.LastIndexOf('/');
        string folder = slash > 0 ? Safe(p[..slash]) : "root";
        return Path.Combine(Paths.CacheDir, "sound", folder, Safe(p[(slash + 1)..]) + "-" + hash + ".wav");
    }

    private static string Safe(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char c in s) sb.Append(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '.' ? c : '_');
        return sb.ToString();
    }

    /// <summary>Resources' file loader for clips: a .wav beside the path, else a blip in the fallback folders.</summary>
    private static AudioClip? LoadFile(string basePath)
    {
        string wav = basePath + ".wav";
        string name = Path.GetFileName(basePath);
        if (File.Exists(wav))
        {
            if (WavFile.TryRead(wav, out var s, out int ch, out int rate)) return AudioClip.FromSamples(name, s, ch, rate);
            Debug.LogError($"'{wav}' is not a WAVE file this game can read");
        }
        string rel = Path.GetRelativePath(Resources.ContentRoot, basePath).Replace('\\', '/');
        int slash = rel.LastIndexOf('/');
        if (slash <= 0) return null;
        bool fallback;
        lock (Gate) fallback = FallbackFolders.Contains(rel[..slash]);
        if (!fallback) return null;
        Debug.LogWarning($"No sound is described for '{rel}'; it plays a neutral blip");
        return Blip(name);
    }

    /// <summary>Drops renders kept in memory (tests use it to see the disk cache at work).</summary>
    internal static void ForgetRendered() => Rendered.Clear();
}
