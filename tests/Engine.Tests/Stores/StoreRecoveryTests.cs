using System.IO;
using System.Text;

namespace Engine.Tests.Stores;

/// <summary>Bad files and failed writes, for both stores.</summary>
public class StoreRecoveryTests
{
    /// <summary>One store seen from outside: write a number, read it back the way the next run would.</summary>
    internal abstract class Store
    {
        public abstract string Name { get; }
        public abstract string OtherFormat { get; }
        public abstract string PathIn(TestHost host);
        public abstract bool Write(TestHost host, int v, StoreFileSystem? fs = null);
        public abstract int? ReadFresh(TestHost host);
        public override string ToString() => Name;
    }

    private sealed class Saves : Store
    {
        public override string Name => "save store";
        public override string OtherFormat => PrefsStore.Format;
        public override string PathIn(TestHost host) => Path.Combine(Paths.DataDir, "save.json");
        public override bool Write(TestHost host, int v, StoreFileSystem? fs = null)
        {
            var f = new SaveFile("save.json", PathIn(host), fs ?? StoreFileSystem.Real);
            f.Save("v", v);
            return f.Commit();
        }
        public override int? ReadFresh(TestHost host)
        {
            var f = new SaveFile("save.json", PathIn(host), StoreFileSystem.Real);
            return f.Exists("v") ? f.Load<int>("v") : null;
        }
    }

    private sealed class Prefs : Store
    {
        public override string Name => "preference store";
        public override string OtherFormat => SaveFile.Format;
        public override string PathIn(TestHost host) => Path.Combine(Paths.ConfigDir, StoreSystem.PrefsFileName);
        public override bool Write(TestHost host, int v, StoreFileSystem? fs = null)
        {
            var p = new PrefsStore(PathIn(host), fs ?? StoreFileSystem.Real);
            p.Set("v", PrefValue.Of(v));
            return p.Flush(automatic: false);
        }
        public override int? ReadFresh(TestHost host) => new PrefsStore(PathIn(host), StoreFileSystem.Real).Get("v", PrefKind.Int)?.Int;
    }

    private static readonly Store[] Stores = { new Saves(), new Prefs() };

    private static byte[] Edit(byte[] good, string from, string to)
    {
        string text = Encoding.UTF8.GetString(good);
        Assert.Contains(from, text);
        return Encoding.UTF8.GetBytes(text.Replace(from, to));
    }

    private static byte[] Flip(byte[] good, int at)
    {
        var b = (byte[])good.Clone();
        b[at] ^= 0x01;
        return b;
    }

    private static int IndexOf(byte[] bytes, string s) => Encoding.UTF8.GetString(bytes).IndexOf(s, StringComparison.Ordinal);

    public static IEnumerable<object[]> BadFiles()
    {
        var cases = new (string name, Func<byte[], Store, byte[]> mangle)[]
        {
            ("empty", (g, _) => Array.Empty<byte>()),
            ("cut to one byte", (g, _) => g[..1]),
            ("cut to a quarter", (g, _) => g[..(g.Length / 4)]),
            ("cut in half", (g, _) => g[..(g.Length / 2)]),
            ("cut two bytes short", (g, _) => g[..^2]),
            ("all zeros", (g, _) => new byte[g.Length]),
            ("a flipped byte in a value", (g, _) => Flip(g, IndexOf(g, "\"v\": 2") + 5)),
            ("a flipped byte in the checksum", (g, _) => Flip(g, IndexOf(g, "sha256:") + 10)),
            ("a flipped byte in the format name", (g, _) => Flip(g, IndexOf(g, Application.identifier) + 2)),
            ("a newer format version", (g, _) => Edit(g, "\"version\": 1", "\"version\": 2")),
            ("format version zero", (g, _) => Edit(g, "\"version\": 1", "\"version\": 0")),
            ("version as text", (g, _) => Edit(g, "\"version\": 1", "\"version\": \"1\"")),
            ("not JSON", (g, _) => Encoding.UTF8.GetBytes("hello, this is not a save")),
            ("JSON but not ours", (g, _) => Encoding.UTF8.GetBytes("{\"v\": 2}")),
            ("a JSON array", (g, _) => Encoding.UTF8.GetBytes("[1, 2]")),
            ("the other store's file", (g, s) => Envelope.Build(s.OtherFormat, w => { w.WriteStartObject(); w.WriteNumber("v", 2); w.WriteEndObject(); })),
            ("a body that is not an object", (g, s) => Edit(g, "\"body\": {", "\"body\": [{").Concat(Array.Empty<byte>()).ToArray()),
        };
        foreach (var store in Stores)
            foreach (var (name, mangle) in cases)
                foreach (bool backup in new[] { true, false })
                    yield return new object[] { store, name, mangle, backup };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    internal void A_bad_file_is_kept_aside_and_the_store_loads_the_backup_or_starts_empty(Store store, string name, Func<byte[], Store, byte[]> mangle, bool withBackup)
    {
        using var host = new TestHost();
        string path = store.PathIn(host);
        if (withBackup) Assert.True(store.Write(host, 1));
        Assert.True(store.Write(host, 2));
        byte[] bad = mangle(File.ReadAllBytes(path), store);
        File.WriteAllBytes(path, bad);
        host.ClearLog();

        int? loaded = store.ReadFresh(host);

        Assert.Equal(withBackup ? 1 : null, loaded);
        var lines = host.Log.Where(e => e.Level != LogLevel.Info).ToList();
        Assert.True(lines.Count == 1, $"{name}: expected one log line, got {lines.Count}");
        Assert.Equal(withBackup ? LogLevel.Warning : LogLevel.Error, lines[0].Level);
        Assert.Contains(withBackup ? "loaded the backup" : "starting empty", lines[0].Message);
        // The bad file is renamed, not lost.
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*");
        Assert.Single(aside);
        Assert.Matches(@"\.corrupt-\d{8}T\d{6}Z$", aside[0]);
        Assert.Equal(bad, File.ReadAllBytes(aside[0]));
        Assert.Contains(aside[0], lines[0].Message);

        // The next write makes a good file again, and a backup that was good is still there.
        Assert.True(store.Write(host, 3));
        Assert.Equal(3, store.ReadFresh(host));
        if (withBackup)
        {
            File.Delete(path);
            Assert.Equal(1, store.ReadFresh(host));
        }
    }

    [Fact]
    public void No_single_flipped_bit_anywhere_in_a_save_is_taken_for_good_data()
    {
        using var host = new TestHost();
        var store = new Saves();
        string path = store.PathIn(host);
        store.Write(host, 1);
        var f = new SaveFile("save.json", path, StoreFileSystem.Real);
        f.Save("v", 2);
        f.Save("names", new[] { "あい", "b" });
        f.Save("grid", new[,] { { 1, 2 }, { 3, 4 } });
        f.Commit();
        byte[] good = File.ReadAllBytes(path);
        for (int i = 0; i < good.Length - 1; i++) // the last byte is the closing newline
        {
            File.WriteAllBytes(path, Flip(good, i));
            Assert.True(store.ReadFresh(host) == 1, $"flip at {i} ('{(char)good[i]}') was not caught");
        }
    }

    [Fact]
    public void Both_files_bad_means_both_kept_and_one_error()
    {
        using var host = new TestHost();
        var store = new Saves();
        string path = store.PathIn(host);
        store.Write(host, 1);
        store.Write(host, 2);
        File.WriteAllText(path, "{");
        File.WriteAllText(path + ".bak", "");
        host.ClearLog();
        Assert.Null(store.ReadFresh(host));
        var error = Assert.Single(host.Errors);
        Assert.Contains("is not valid JSON", error);
        Assert.Contains("its backup is empty", error);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "save.json.corrupt-*"));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "save.json.bak.corrupt-*"));
    }

    [Fact]
    public void A_missing_file_with_a_good_backup_loads_the_backup_and_a_bad_backup_alone_is_harmless()
    {
        using var host = new TestHost();
        var store = new Saves();
        string path = store.PathIn(host);
        store.Write(host, 1);
        store.Write(host, 2);
        File.WriteAllText(path + ".bak", "junk");
        host.ClearLog();
        Assert.Equal(2, store.ReadFresh(host)); // the backup is not even read
        Assert.Empty(host.Log);
        File.Delete(path);
        store.Write(host, 1);
        store.Write(host, 2);
        File.Delete(path);
        Assert.Equal(1, store.ReadFresh(host));
        Assert.Contains(host.Warnings, w => w.Contains("is missing; loaded its backup"));
    }

    public static IEnumerable<object[]> FailedWrites()
    {
        foreach (var store in Stores)
        {
            foreach (int bytes in new[] { 0, 1, 60, -2 }) // -2: all but the last two bytes
                yield return new object[] { store, FailingFileSystem.Step.StreamWrite, bytes };
            yield return new object[] { store, FailingFileSystem.Step.Flush, 0 };
            yield return new object[] { store, FailingFileSystem.Step.Replace, 0 };
        }
    }

    [Theory]
    [MemberData(nameof(FailedWrites))]
    internal void A_write_that_fails_half_way_leaves_the_previous_file_loadable(Store store, FailingFileSystem.Step step, int bytes)
    {
        using var host = new TestHost();
        string path = store.PathIn(host);
        string dir = Path.GetDirectoryName(path)!;
        Assert.True(store.Write(host, 1));
        int size = File.ReadAllBytes(path).Length;
        var fs = new FailingFileSystem { FailAt = step, BytesBeforeFailure = bytes >= 0 ? bytes : size - 2 };
        host.ClearLog();

        Assert.False(store.Write(host, 2, fs));

        var error = Assert.Single(host.Errors);
        Assert.Contains("injected", error);
        Assert.Contains("previous file is kept", error);
        Assert.Equal(1, store.ReadFresh(host));
        Assert.Equal(new[] { Path.GetFileName(path) }, Directory.GetFiles(dir).Select(Path.GetFileName).ToArray());

        fs.FailAt = FailingFileSystem.Step.None;
        Assert.True(store.Write(host, 2, fs));
        Assert.Equal(2, store.ReadFresh(host));
        File.Delete(path);
        Assert.Equal(1, store.ReadFresh(host)); // the backup is the previous good file
    }

    [Fact]
    public void A_first_write_that_fails_leaves_no_file_at_all()
    {
        using var host = new TestHost();
        var store = new Saves();
        var fs = new FailingFileSystem { FailAt = FailingFileSystem.Step.Move };
        Assert.False(store.Write(host, 1, fs));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(store.PathIn(host))!));
        Assert.Null(store.ReadFresh(host));
    }

    [Fact]
    public void A_failing_end_of_frame_write_logs_once_keeps_running_and_retries_after_the_next_change()
    {
        using var host = new TestHost();
        var fs = new FailingFileSystem { FailAt = FailingFileSystem.Step.Flush };
        StoreSystem.Current.FileSystem = fs;
        SaveStore.Save("k", 1);
        PlayerPrefs.SetInt("k", 1);
        host.Step(5);
        Assert.Equal(2, host.Errors.Count()); // one per store, not one per frame
        SaveStore.Save("k", 2);
        host.Step(2);
        Assert.Equal(3, host.Errors.Count());
        fs.FailAt = FailingFileSystem.Step.None;
        SaveStore.Save("k", 3);
        host.Step();
        Assert.Equal(3, SaveStoreTests.Reopen(SaveStore.Default).Load<int>("k"));
        Assert.True(PlayerPrefs.HasKey("k"));
        PlayerPrefs.Save();
        Assert.Equal(1, new PrefsStore(StoreSystem.Current.Prefs.FullPath, StoreFileSystem.Real).Get("k", PrefKind.Int)?.Int);
    }

    [Fact]
    public void A_file_damaged_after_loading_is_kept_aside_instead_of_becoming_the_backup()
    {
        using var host = new TestHost();
        var store = new Saves();
        string path = store.PathIn(host);
        store.Write(host, 1);
        var f = new SaveFile("save.json", path, StoreFileSystem.Real);
        f.Save("v", 2);
        f.Commit();
        File.WriteAllText(path, "{\"damaged\":"); // by something else, while the game runs
        f.Save("v", 3);
        Assert.True(f.Commit());
        Assert.Equal(3, store.ReadFresh(host));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "save.json.corrupt-*"));
        File.Delete(path);
        Assert.Equal(1, store.ReadFresh(host)); // the good backup survived
    }

    [Fact]
    public void Temporary_files_left_by_a_crash_are_removed_on_load()
    {
        using var host = new TestHost();
        var store = new Saves();
        string path = store.PathIn(host);
        store.Write(host, 1);
        string leftover = Path.Combine(Path.GetDirectoryName(path)!, ".save.json.tmp-0123");
        File.WriteAllText(leftover, "{\"format\": \"" + SaveFile.Format[..^2]);
        Assert.Equal(1, store.ReadFresh(host));
        Assert.False(File.Exists(leftover));
        Assert.Empty(host.Warnings);
    }
}
