using System.Buffers;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Engine.Tests.Stores;

/// <summary>
/// A save keeps its buffers and unchanged entries between saves: the file it writes must stay byte for byte the
/// layout of the compact body read back (the format players' files already have), and a save must not cost
/// copies of everything it holds.
/// </summary>
[Collection(Engine.Tests.PhysicsTests.AllocationCounts.Name)]
public class SaveReuseTests
{
    // Spellings the store's own writer never makes, as an older build or a hand edit could leave them.
    private const string OddBody = """
        { "b-escaped": "caf\u00e9 \/ \"q\" \u3086\u3046", "a-number": 1.50, "c-big": 1e3, "d-nested": { "z": [1, 2.0, -0.0], "a": null, "m": { "t": true } } }
        """;

    private static Status Record(int id, string nick) => new()
    {
        Id = id,
        Hp = 12.5f,
        Likability = new short[] { 1, -2, 300 },
        Items = { new Trophy { Name = nick, Got = true, Count = 3, Club = Club.Badminton }, new Trophy { Name = "<a & b>", Club = (Club)42 } },
        Grid = new int[,] { { 1, 2 }, { 3, 4 } },
        Where = new Cell { X = 5, Y = -6 },
        Charms = Charm.Cute | Charm.Funny,
    };

    [Fact]
    public void The_file_is_the_compact_body_read_back_and_laid_out_through_loads_saves_and_unchanged_saves()
    {
        using var root = new TempRoot();
        using var host = new TestHost(dataRoot: root.Path);
        var f = SaveStore.Default;
        Directory.CreateDirectory(Path.GetDirectoryName(f.FullPath)!);
        File.WriteAllText(f.FullPath, OddFile(SaveFile.Format, OddBody));
        var entries = new SortedDictionary<string, JsonElement>(StringComparer.Ordinal);
        using (var odd = JsonDocument.Parse(OddBody))
            foreach (var p in odd.RootElement.EnumerateObject()) entries[p.Name] = p.Value.Clone();

        // Each round: what it saves, then the file must be the reference layout of every entry held.
        var rounds = new (string name, Action<SaveFile> save, (string key, object value)[] expect, string nick)[]
        {
            ("new values beside the loaded ones", s =>
            {
                s.Save("status", Record(7, "ゆう"));
                s.Save("text", "tab\t nl\n quote\" back\\ ctl\u0001 emoji \U0001F3F8 <tag>&");
                s.Save("floats", new[] { float.NaN, float.PositiveInfinity, 0.1f, -3.4e38f });
                s.Delete("c-big");
            }, new (string, object)[] { ("status", Record(7, "ゆう")), ("text", "tab\t nl\n quote\" back\\ ctl\u0001 emoji \U0001F3F8 <tag>&"), ("floats", new[] { float.NaN, float.PositiveInfinity, 0.1f, -3.4e38f }) }, "ゆう"),
            ("the same values again, one changed", s =>
            {
                s.Save("status", Record(7, "ゆう"));
                s.Save("text", "tab\t nl\n quote\" back\\ ctl\u0001 emoji \U0001F3F8 <tag>&");
                s.Save("floats", new[] { 1f });
            }, new (string, object)[] { ("floats", new[] { 1f }) }, "ゆう"),
            ("a record changed deep inside, saved twice", s =>
            {
                s.Save("status", Record(8, "ゆう"));
                s.Save("status", Record(8, "あい"));
            }, new (string, object)[] { ("status", Record(8, "あい")) }, "あい"),
        };
        foreach (var (name, save, expect, nick) in rounds)
        {
            save(f);
            entries.Remove("c-big");
            foreach (var (key, value) in expect) entries[key] = Encoded(value);
            Assert.True(f.Commit(), name);
            Assert.Equal(Reference(SaveFile.Format, entries), File.ReadAllText(f.FullPath));
            Assert.Equal(nick, SaveStoreTests.Reopen(f).Load<Status>("status").Items[0].Name);
        }
        Assert.Empty(host.Warnings);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Saving_an_unchanged_record_again_allocates_nothing_and_a_changed_one_still_reaches_the_file()
    {
        using var root = new TempRoot();
        using var host = new TestHost(dataRoot: root.Path);
        var f = SaveStore.Default;
        var status = Record(3, "ゆう");
        f.Save("status", status);
        f.Save("status", status);
        long least = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Save("status", status);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);

        status.Items[1].Count = 99;
        f.Save("status", status);
        Assert.True(f.Commit());
        Assert.Equal(99, SaveStoreTests.Reopen(f).Load<Status>("status").Items[1].Count);
    }

    // A small file (under the file stream's usual buffer) and a large one: neither may cost a copy of itself.
    [Theory]
    [InlineData(40, 2_000)]
    [InlineData(600, 40_000)]
    public void A_commit_allocates_far_less_than_the_file_it_writes(int trophies, int atLeast)
    {
        using var root = new TempRoot();
        using var host = new TestHost(dataRoot: root.Path);
        var f = SaveStore.Default;
        var list = new List<Trophy>();
        for (int i = 0; i < trophies; i++) list.Add(new Trophy { Name = "trophy number " + i, Got = i % 3 == 0, Count = i, Club = Club.Tennis });
        f.Save("trophies", list);
        long least = long.MaxValue;
        for (int round = 0; round < 6; round++)
        {
            f.Save("day", round);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(f.Commit());
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        long length = new FileInfo(f.FullPath).Length;
        Assert.True(length > atLeast, $"the file is only {length} B");
        // what is left is the file system's own: the temporary file's name and stream, the swap
        Assert.True(least < Math.Min(4096, length / 2), $"a commit of a {length} B file allocated {least} B");
        Assert.Equal(5, SaveStoreTests.Reopen(f).Load<int>("day"));
    }

    private static JsonElement Encoded(object value) => value switch
    {
        Status s => SaveCodecs.ToElement(s),
        string s => SaveCodecs.ToElement(s),
        float[] a => SaveCodecs.ToElement(a),
        _ => throw new ArgumentException(value.GetType().Name),
    };

    /// <summary>The file's layout: the entries written compact (the checksum's bytes), read back, and written laid out.</summary>
    private static string Reference(string format, SortedDictionary<string, JsonElement> entries)
    {
        var enc = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
        var body = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(body, new JsonWriterOptions { Encoder = enc }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in entries) { w.WritePropertyName(k); v.WriteTo(w); }
            w.WriteEndObject();
        }
        string sum = "sha256:" + Convert.ToHexStringLower(SHA256.HashData(body.WrittenSpan));
        using var doc = JsonDocument.Parse(body.WrittenMemory);
        var file = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(file, new JsonWriterOptions { Encoder = enc, Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteString("format", format);
            w.WriteNumber("version", 1);
            w.WriteString("checksum", sum);
            w.WritePropertyName("body");
            doc.RootElement.WriteTo(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(file.WrittenSpan) + "\n";
    }

    /// <summary>A valid file holding <paramref name="body"/> exactly as spelled.</summary>
    private static string OddFile(string format, string body)
    {
        using var doc = JsonDocument.Parse(body);
        var compact = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(compact, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            doc.RootElement.WriteTo(w);
        string sum = "sha256:" + Convert.ToHexStringLower(SHA256.HashData(compact.WrittenSpan));
        return $"{{\"format\": \"{format}\", \"version\": 1, \"checksum\": \"{sum}\", \"body\": {body}}}\n";
    }
}
