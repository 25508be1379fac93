using System;
using System.Buffers;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The file layout both stores share: a readable JSON object holding the format name, the format
/// version, a SHA-256 of the compact body, and the body itself.
/// </summary>
internal static class Envelope
{
    public const int Version = 1;
    private const string ChecksumPrefix = "sha256:";

    // Non-ASCII text (Japanese names) stays readable in the file; it is never embedded in HTML.
    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
    internal static readonly JsonWriterOptions Compact = new() { Encoder = Encoder, Indented = false, MaxDepth = 128 };
    internal static readonly JsonWriterOptions Pretty = new() { Encoder = Encoder, Indented = true, NewLine = "\n", MaxDepth = 128 };
    internal static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 128, CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false };

    /// <summary>The whole file for a body written by <paramref name="writeBody"/> (which writes one JSON object).</summary>
    public static byte[] Build(string format, Action<Utf8JsonWriter> writeBody)
    {
        var body = JsonScratch.Rent();
        var file = JsonScratch.Rent();
        try
        {
            return Build(format, body, file, writeBody, static (w, write) => write(w)).ToArray();
        }
        finally
        {
            file.Return();
            body.Return();
        }
    }

    /// <summary>
    /// The whole file into <paramref name="file"/>, its body written twice by <paramref name="writeBody"/>: compact into
    /// <paramref name="body"/> for the checksum, then laid out into the file. Writing the values straight into the
    /// file's layout gives the same bytes as reading the compact body back and writing that, without a parse.
    /// </summary>
    public static ReadOnlySpan<byte> Build<TState>(string format, JsonScratch body, JsonScratch file, TState state, Action<Utf8JsonWriter, TState> writeBody)
    {
        var c = body.Compact();
        writeBody(c, state);
        c.Flush();
        Span<char> sum = stackalloc char[ChecksumPrefix.Length + 64];
        Checksum(body.Written, sum);
        var w = file.Pretty();
        w.WriteStartObject();
        w.WriteString("format", format);
        w.WriteNumber("version", Version);
        w.WriteString("checksum", sum);
        w.WritePropertyName("body");
        writeBody(w, state);
        w.WriteEndObject();
        w.Flush();
        file.Bytes.Write("\n"u8);
        return file.Written;
    }

    private static void Checksum(ReadOnlySpan<byte> body, Span<char> into)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);
        ChecksumPrefix.AsSpan().CopyTo(into);
        Convert.TryToHexStringLower(hash, into[ChecksumPrefix.Length..], out _);
    }

    /// <summary>Checks a file's bytes; gives the body, or null and why the file cannot be used.</summary>
    public static JsonElement? TryOpen(byte[] bytes, string format, out string? problem)
    {
        problem = null;
        if (bytes.Length == 0) { problem = "is empty"; return null; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, ReadOptions); }
        catch (JsonException) { problem = "is not valid JSON (damaged or cut short)"; return null; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != format)
            {
                problem = $"is not a '{format}' file";
                return null;
            }
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version))
            {
                problem = "has no readable format version";
                return null;
            }
            if (version > Version) { problem = $"was written by a newer build (format version {version}, this build reads {Version})"; return null; }
            if (version != Version) { problem = $"has unsupported format version {version}"; return null; }
            if (!root.TryGetProperty("checksum", out var c) || c.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("body", out var body) || body.ValueKind != JsonValueKind.Object)
            {
                problem = "is incomplete (no checksum or body)";
                return null;
            }
            var canonical = new ArrayBufferWriter<byte>();
            using (var w = new Utf8JsonWriter(canonical, Compact)) body.WriteTo(w);
            if (!string.Equals(c.GetString(), Checksum(canonical.WrittenSpan), StringComparison.Ordinal))
            {
                problem = "failed its checksum (damaged or edited)";
                return null;
            }
            return body.Clone();
        }
    }

    private static string Checksum(ReadOnlySpan<byte> body) => ChecksumPrefix + Convert.ToHexStringLower(SHA256.HashData(body));
}

/// <summary>
/// A byte buffer with its writers, kept on each thread between uses: a save encodes each value and lays out
/// the whole file again, and fresh buffers each time were tens of kilobytes per save. Rent, use, return.
/// </summary>
internal sealed class JsonScratch
{
    // A buffer grown past this is let go on return rather than kept for the life of the thread.
    private const int KeepAtMost = 1 << 20;
    [ThreadStatic] private static JsonScratch?[]? t_free;

    public readonly ArrayBufferWriter<byte> Bytes;
    private Utf8JsonWriter? _compact, _pretty;

    private JsonScratch(int capacity = 1024) => Bytes = new ArrayBufferWriter<byte>(capacity);

    /// <summary>
    /// Readies this thread's buffers ahead, at the size of a usual save: the first save of a run then grows
    /// none of them (a save encodes with two at once and writes the file with two).
    /// </summary>
    public static void Ready(int count, int capacity)
    {
        var free = t_free ??= new JsonScratch?[4];
        for (int i = 0; i < free.Length && count > 0; i++)
        {
            if (free[i] is { } kept && kept.Bytes.Capacity >= capacity) { count--; continue; }
            if (free[i] is not null) continue;
            var s = new JsonScratch(capacity);
            s.Compact();
            s.Pretty();
            free[i] = s;
            count--;
        }
    }

    public ReadOnlySpan<byte> Written => Bytes.WrittenSpan;

    /// <summary>An empty buffer of this thread's, or a new one when they are all in use (a value encoded while another is).</summary>
    public static JsonScratch Rent()
    {
        var free = t_free ??= new JsonScratch?[4];
        for (int i = 0; i < free.Length; i++)
        {
            if (free[i] is not { } s) continue;
            free[i] = null;
            s.Bytes.ResetWrittenCount();
            return s;
        }
        return new JsonScratch();
    }

    public void Return()
    {
        if (Bytes.Capacity > KeepAtMost) return;
        var free = t_free ??= new JsonScratch?[4];
        for (int i = 0; i < free.Length; i++)
            if (free[i] is null) { free[i] = this; return; }
    }

    /// <summary>The compact writer, reset onto the empty buffer.</summary>
    public Utf8JsonWriter Compact() => Reset(ref _compact, Envelope.Compact);

    /// <summary>The laid-out writer of the files, reset onto the empty buffer.</summary>
    public Utf8JsonWriter Pretty() => Reset(ref _pretty, Envelope.Pretty);

    private Utf8JsonWriter Reset(ref Utf8JsonWriter? w, JsonWriterOptions options)
    {
        Bytes.ResetWrittenCount();
        if (w is null) w = new Utf8JsonWriter(Bytes, options);
        else w.Reset(Bytes);
        return w;
    }
}

/// <summary>
/// One store file with a backup: atomic replacement on write, verification and recovery on load.
/// A file that fails verification is renamed aside (never deleted, never made the backup).
/// </summary>
internal sealed class DurableFile
{
    public string FullPath { get; }
    public string BackupPath => FullPath + ".bak";
    private readonly string _format;
    private readonly string _noun;
    private readonly StoreFileSystem _fs;
    // The size and time of the file we last verified or wrote: a rotation needs no second check then.
    private (long, DateTime) _knownGood = (-1, default);

    /// <summary>The last load could not use the file itself (damaged or missing) and took the backup.</summary>
    public bool LoadedBackup { get; private set; }

    public DurableFile(string fullPath, string format, string noun, StoreFileSystem fs)
    {
        FullPath = fullPath;
        _format = format;
        _noun = noun;
        _fs = fs;
    }

    private string Dir => _dir ??= Path.GetDirectoryName(FullPath)!;
    private string Name => _name ??= Path.GetFileName(FullPath);
    private string? _dir, _name;

    /// <summary>The verified body of the file or its backup; null to start empty. Never throws for a bad file.</summary>
    public JsonElement? Load()
    {
        CleanTemporaries();
        LoadedBackup = false;
        var (main, mainProblem) = Read(FullPath);
        if (main is not null)
        {
            _knownGood = SafeStamp(FullPath);
            return main;
        }
        string? mainAside = mainProblem is null ? null : MoveAside(FullPath);
        var (bak, bakProblem) = Read(BackupPath);
        if (bak is not null)
        {
            Debug.LogWarning(mainProblem is null
                ? $"The {_noun} {FullPath} is missing; loaded its backup {BackupPath}."
                : $"The {_noun} {FullPath} {mainProblem}; {Kept(mainAside)}; loaded the backup {BackupPath}.");
            LoadedBackup = true;
            return bak;
        }
        if (mainProblem is null && bakProblem is null) return null; // a first run
        string? bakAside = bakProblem is null ? null : MoveAside(BackupPath);
        string first = mainProblem is null ? $"The {_noun} {FullPath} is missing" : $"The {_noun} {FullPath} {mainProblem}; {Kept(mainAside)}";
        string second = bakProblem is null ? "there is no backup" : $"its backup {bakProblem}; {Kept(bakAside)}";
        Debug.LogError($"{first}; {second}; starting empty.");
        return null;
    }

    private static string Kept(string? aside) => aside is null ? "it could not be moved aside" : $"kept it as {aside}";

    /// <summary>Null body and null problem: the file does not exist.</summary>
    private (JsonElement? body, string? problem) Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!_fs.Exists(path)) return (null, null);
            bytes = _fs.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"could not be read ({e.Message})");
        }
        var body = Envelope.TryOpen(bytes, _format, out var problem);
        return (body, problem);
    }

    private string? MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; _fs.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            _fs.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the whole file: temporary file, flushed to disk, then swapped in with the old one as the backup.</summary>
    public bool Write(ReadOnlySpan<byte> content)
    {
        string temp = Path.Combine(Dir, $".{Name}.tmp-{Guid.NewGuid():N}");
        try
        {
            _fs.CreateDirectory(Dir);
            using (var s = _fs.CreateNew(temp))
            {
                s.Write(content);
                _fs.FlushToDisk(s);
            }
            if (_fs.Exists(FullPath))
            {
                if (SafeStamp(FullPath) != _knownGood && Read(FullPath).problem is { } problem)
                {
                    // The file on disk changed under us and is bad: keep it, but not as the backup.
                    string aside = MoveAside(FullPath) ?? throw new IOException($"{FullPath} {problem} and could not be moved aside");
                    Debug.LogWarning($"The {_noun} {FullPath} {problem}; kept it as {aside} instead of making it the backup.");
                    _fs.Move(temp, FullPath);
                }
                else _fs.Replace(temp, FullPath, BackupPath);
            }
            else _fs.Move(temp, FullPath);
            _fs.SyncDirectory(Dir);
            _knownGood = SafeStamp(FullPath);
            return true;
        }
        catch (Exception e)
        {
            // Whatever failed, the previous file (or its backup) is still in place.
            try { if (_fs.Exists(temp)) _fs.Delete(temp); } catch (Exception) { }
            Debug.LogError($"Could not write the {_noun} {FullPath} ({e.GetType().Name}: {e.Message}); the previous file is kept.");
            return false;
        }
    }

    private (long, DateTime) SafeStamp(string path)
    {
        try { return _fs.Stamp(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (-1, default); }
    }

    private void CleanTemporaries()
    {
        // Left by a write that never finished; the real file was never touched by it.
        try
        {
            foreach (var t in _fs.List(Dir, $".{Name}.tmp-*")) _fs.Delete(t);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
