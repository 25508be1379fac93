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
    private static readonly JsonWriterOptions Pretty = new() { Encoder = Encoder, Indented = true, NewLine = "\n", MaxDepth = 128 };
    internal static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 128, CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false };

    /// <summary>The whole file for a body written by <paramref name="writeBody"/> (which writes one JSON object).</summary>
    public static byte[] Build(string format, Action<Utf8JsonWriter> writeBody)
    {
        var body = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(body, Compact)) writeBody(w);
        string sum = Checksum(body.WrittenSpan);
        using var doc = JsonDocument.Parse(body.WrittenMemory, ReadOptions);
        var file = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(file, Pretty))
        {
            w.WriteStartObject();
            w.WriteString("format", format);
            w.WriteNumber("version", Version);
            w.WriteString("checksum", sum);
            w.WritePropertyName("body");
            doc.RootElement.WriteTo(w);
            w.WriteEndObject();
        }
        file.Write("\n"u8);
        return file.WrittenSpan.ToArray();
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

    private string Dir => Path.GetDirectoryName(FullPath)!;
    private string Name => Path.GetFileName(FullPath);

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
    public bool Write(byte[] content)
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
