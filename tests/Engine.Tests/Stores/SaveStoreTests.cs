using System.IO;

namespace Engine.Tests.Stores;

public class SaveStoreTests
{
    /// <summary>The same file read fresh from disk, as the next run would.</summary>
    internal static SaveFile Reopen(SaveFile f, StoreFileSystem? fs = null) => new(f.FileName, f.FullPath, fs ?? StoreFileSystem.Real);

    public abstract class Case
    {
        public abstract void Save(SaveFile f, string key);
        public abstract bool LoadsBack(SaveFile f, string key);
    }
    private sealed class Case<T> : Case
    {
        private readonly T _value;
        public Case(T value) => _value = value;
        public override void Save(SaveFile f, string key) => f.Save(key, _value);
        public override bool LoadsBack(SaveFile f, string key) => Deep.Equal(_value, f.Load<T>(key));
    }
    private static object[] C<T>(string name, T value) => new object[] { name, new Case<T>(value) };

    public static IEnumerable<object[]> Values()
    {
        yield return C("int", 42);
        yield return C("int extremes", new[] { int.MinValue, -1, 0, int.MaxValue });
        yield return C("long", long.MinValue);
        yield return C("short", (short)-32768);
        yield return C("byte", (byte)255);
        yield return C("float", 0.1f);
        yield return C("floats, odd ones", new[] { -0f, float.Epsilon, float.MaxValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1f / 3f });
        yield return C("double", System.Math.PI);
        yield return C("bool", true);
        yield return C("bools", new[] { true, false, false, true });
        yield return C("string", "hello");
        yield return C("string, Japanese and symbols", "セーブ完了 \"quoted\" \\ back\nline\t🏸 \u0001");
        yield return C("string, empty", "");
        yield return C<string?>("string, null", null);
        yield return C("strings with a null", new[] { "a", null, "" });
        yield return C("enum by name", Club.Badminton);
        yield return C("enum without a name", (Club)99);
        yield return C("flags enum", Charm.Cute | Charm.Funny);
        yield return C("byte enum", Tiny.B);
        yield return C("negative enum", Signed.Neg);
        yield return C("enum array", new[] { Club.None, Club.Tennis, (Club)12 });
        yield return C("int array, empty", Array.Empty<int>());
        yield return C<int[]?>("int array, null", null);
        yield return C("list of int", new List<int> { 3, 1, 2 });
        yield return C("list of string", new List<string> { "x", "日本" });
        yield return C("2-D int", new[,] { { 1, 2, 3 }, { 4, 5, 6 } });
        yield return C("2-D int, 30 by 3", Grid(30, 3));
        yield return C("2-D int, rows without columns", new int[3, 0]);
        yield return C("2-D int, empty", new int[0, 0]);
        yield return C("2-D bool", new[,] { { true, false }, { false, false } });
        yield return C("jagged int", new[] { new[] { 1 }, Array.Empty<int>(), new[] { 2, 3 } });
        yield return C("record", new Trophy { Name = "初勝利", Got = true, Count = 3, Club = Club.Tennis });
        yield return C("record struct", new Cell { X = -4, Y = 9 });
        yield return C("record array", new[] { new Trophy { Name = "a" }, new Trophy { Name = "b", Got = true } });
        yield return C("record list", new List<Trophy> { new() { Count = 1 }, new() { Count = 2, Club = (Club)40 } });
        yield return C("record list, empty", new List<Trophy>());
        yield return C("record with everything nested", new Status
        {
            Id = 7, Hp = 12.5f, Likability = new short[] { -100, 0, 150 }, Grid = Grid(2, 4), Where = new Cell { X = 1, Y = 2 },
            Items = new List<Trophy> { new() { Name = "pen" }, new() { Name = "book", Count = 2 } }, Best = new Trophy { Got = true }, Charms = Charm.Cool,
        });
    }

    private static int[,] Grid(int rows, int cols)
    {
        var g = new int[rows, cols];
        for (int r = 0; r < rows; r++) for (int c = 0; c < cols; c++) g[r, c] = r * 100 - c;
        return g;
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_value_kind_round_trips_through_the_file(string name, Case value)
    {
        using var host = new TestHost();
        var save = SaveStore.Default;
        value.Save(save, name);
        Assert.True(value.LoadsBack(save, name), "in memory");
        Assert.True(save.Commit());
        var again = Reopen(save);
        Assert.True(again.Exists(name));
        Assert.True(value.LoadsBack(again, name), "from the file");
        Assert.Empty(host.Warnings);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_component_saves_its_record_fields_and_loads_into_a_live_instance()
    {
        using var host = new TestHost();
        var a = new GameObject("a").AddComponent<SavedStatus>();
        a.Money = 1234; a.Nick = "みさき"; a.Likability = new short[] { 1, -2, 3, 150 }; a.Club = Club.Badminton; a.Target = a.gameObject;
        SaveStore.Save("CharacterStatus3_Slot1", a);
        SaveStore.Commit();

        var b = new GameObject("b").AddComponent<SavedStatus>();
        var file = Reopen(SaveStore.Default);
        Assert.True(file.LoadInto("CharacterStatus3_Slot1", b));
        Assert.Equal((1234, "みさき", Club.Badminton), (b.Money, b.Nick, b.Club));
        Assert.Equal(new short[] { 1, -2, 3, 150 }, b.Likability);
        Assert.True(b.Target == null);
        Assert.False(file.LoadInto("missing", b));
        // The file holds plain values only: no type names, no references.
        string text = File.ReadAllText(file.FullPath);
        Assert.DoesNotContain("SavedStatus", text);
        Assert.DoesNotContain("Target", text);
    }

    [Fact]
    public void Keys_are_independent_and_delete_removes_them_from_the_file()
    {
        using var host = new TestHost();
        var f = SaveStore.Default;
        f.Save("day_Slot1", 3);
        f.Save("day_Slot2", 9);
        f.Save("Saved", new[] { true, false });
        f.Delete("day_Slot1");
        Assert.False(f.Exists("day_Slot1"));
        Assert.Equal(-1, f.Load("day_Slot1", -1));
        f.Commit();
        var g = Reopen(f);
        Assert.Equal((false, 9), (g.Exists("day_Slot1"), g.Load<int>("day_Slot2")));
        g.DeleteAll();
        g.Commit();
        Assert.False(Reopen(f).Exists("day_Slot2"));
    }

    [Fact]
    public void Separate_files_hold_separate_players_and_names_cannot_leave_the_data_folder()
    {
        using var host = new TestHost();
        SaveStore.Open("p1.json").Save("k", 1);
        SaveStore.Open("p2.json").Save("k", 2);
        Assert.Same(SaveStore.Open("p1.json"), SaveStore.Open("p1.json"));
        host.Step();
        Assert.Equal(1, Reopen(SaveStore.Open("p1.json")).Load<int>("k"));
        Assert.Equal(2, Reopen(SaveStore.Open("p2.json")).Load<int>("k"));
        Assert.Equal(Paths.DataDir, Path.GetDirectoryName(SaveStore.Open("p1.json").FullPath));
        foreach (var bad in new[] { "../x.json", "a/b.json", "..", ".hidden", "", "save.json.bak", "save.json.corrupt-1" })
            Assert.Throws<ArgumentException>(() => SaveStore.Open(bad));
    }

    public static IEnumerable<object[]> Mismatches()
    {
        object[] M<TSaved, TAsked>(string name, TSaved saved, TAsked fallback) => new object[]
        {
            name, (Action<SaveFile>)(f => f.Save("k", saved)), (Func<SaveFile, object?>)(f => f.Load("k", fallback)), fallback!,
        };
        yield return M("string asked as int", "12", -1);
        yield return M("int asked as string", 12, "none");
        yield return M("float asked as int", 1.5f, -1);
        yield return M("too big for a byte", 300, (byte)7);
        yield return M("too big for a short", 40000, (short)7);
        yield return M("int asked as bool", 1, true);
        yield return M("unknown enum name", "Swimming", Club.Tennis);
        yield return M("enum number too big for a byte enum", 256, Tiny.B);
        yield return M("1-D asked as 2-D", new[] { 1, 2 }, new int[1, 1]);
        yield return M("2-D asked as 1-D", new[,] { { 1 } }, new[] { 5 });
        yield return M("one bad item fails the array", new[] { "1", "x" }, new[] { 5 });
        yield return M("bools asked as a list of ints", new[] { true }, new List<int> { 5 });
        yield return M("record asked as int", new Trophy(), -1);
        yield return M("int asked as record", 5, new Cell { X = 3 });
        yield return M("null asked as int", (string?)null, -1);
    }

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_value_of_the_wrong_kind_loads_the_default_with_a_warning(string name, Action<SaveFile> save, Func<SaveFile, object?> load, object expected)
    {
        using var host = new TestHost();
        var f = SaveStore.Default;
        save(f);
        f.Commit();
        var again = Reopen(f);
        Assert.True(Deep.Equal(expected, load(again)), name);
        Assert.Single(host.Warnings, w => w.Contains("save.json:k"));
    }

    [Fact]
    public void A_bad_field_inside_a_record_defaults_only_that_field()
    {
        using var host = new TestHost();
        SaveStore.Save("t", new[] { new TrophyWithTextCount { Name = "kept", Count = "three" } });
        var t = SaveStore.Load<Trophy[]>("t")!;
        Assert.Equal(("kept", 0), (t[0].Name, t[0].Count));
        Assert.Single(host.Warnings, w => w.Contains("save.json:t[0].Count") && w.Contains("expected an int"));
        Assert.False(SaveStore.LoadInto("t", new Trophy()));
    }

    [Fact]
    public void A_bad_value_read_again_is_warned_about_once_until_it_is_written_again()
    {
        using var host = new TestHost();
        var f = SaveStore.Default;
        f.Save("flags", "true");
        f.Save("t", new[] { new TrophyWithTextCount { Name = "kept", Count = "three" } });
        int Count(string where) => host.Warnings.Count(w => w.Contains(where));
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(f.Load<bool[]>("flags"));
            Assert.Equal(0, f.Load<Trophy[]>("t")![0].Count);
            Assert.False(f.LoadInto("flags", new Trophy()));
        }
        Assert.Equal(2, Count("save.json:flags:"));   // once as a list of bools, once as a record
        Assert.Equal(1, Count("save.json:t[0].Count"));

        // Written again, still bad: a new warning.
        f.Save("flags", "yes");
        f.Save("t", new[] { new TrophyWithTextCount { Name = "kept", Count = "four" } });
        Assert.Null(f.Load<bool[]>("flags"));
        Assert.Equal(0, f.Load<Trophy[]>("t")![0].Count);
        Assert.Equal(3, Count("save.json:flags:"));
        Assert.Equal(2, Count("save.json:t[0].Count"));
    }

    [Fact]
    public void Kinds_the_store_cannot_hold_are_refused_up_front()
    {
        using var host = new TestHost();
        Assert.Throws<NotSupportedException>(() => SaveStore.Save("d", new Dictionary<string, int>()));
        Assert.Throws<NotSupportedException>(() => SaveStore.Save("g", new GameObject("g")));
        Assert.Throws<NotSupportedException>(() => SaveStore.Save("v", new Vector3(1, 2, 3)));
        Assert.Throws<NotSupportedException>(() => SaveStore.Save("r", new int[1, 1, 1]));
        // A component record is written from a live object and read back only into one.
        SaveStore.Save("c", new GameObject("c").AddComponent<SavedStatus>());
        Assert.Throws<NotSupportedException>(() => SaveStore.Load<SavedStatus>("c"));
        Assert.Throws<NotSupportedException>(() => SaveStore.Load<List<SavedStatus>>("nothing"));
        Assert.Throws<InvalidOperationException>(() => SaveStore.Save("twice", new WritesTwice()));
        Assert.False(SaveStore.Exists("d"));
    }

    private sealed class WritesTwice : ISaveRecord
    {
        public void Write(SaveWriter w) { w.Write("a", 1); w.Write("a", 2); }
        public void Read(SaveReader r) { }
    }

    [Fact]
    public void Changes_reach_the_disk_at_the_end_of_the_frame_and_at_shutdown()
    {
        using var root = new TempRoot();
        string path;
        using (var host = new TestHost(dataRoot: root.Path))
        {
            SaveStore.Save("day", 4);
            path = SaveStore.Default.FullPath;
            Assert.False(File.Exists(path));
            host.Step();
            Assert.Equal(4, Reopen(SaveStore.Default).Load<int>("day"));
            SaveStore.Save("day", 5); // no frame ends before shutdown
        }
        using (var host = new TestHost(dataRoot: root.Path))
        {
            Assert.Equal(5, SaveStore.Load<int>("day"));
            Assert.Empty(host.Warnings);
        }
    }

    [Fact]
    public void The_file_is_readable_json_with_a_version_and_checksum()
    {
        using var host = new TestHost();
        SaveStore.Save("名前", "ゆう");
        SaveStore.Save("Unlock_Chara", new[] { 1, 0 });
        SaveStore.Commit();
        string text = File.ReadAllText(SaveStore.Default.FullPath);
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        var root = doc.RootElement;
        Assert.Equal(Application.identifier + ".save", root.GetProperty("format").GetString());
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Matches("^sha256:[0-9a-f]{64}$", root.GetProperty("checksum").GetString());
        Assert.Equal("ゆう", root.GetProperty("body").GetProperty("名前").GetString());
        Assert.Contains("\"名前\": \"ゆう\"", text); // not \u escapes
        Assert.Contains("\n  ", text); // indented
    }
    [Fact]
    public void A_key_with_a_broken_character_does_not_stop_the_save_from_being_written()
    {
        using var root = new TempRoot();
        using (var host = new TestHost(dataRoot: root.Path))
        {
            SaveStore.Save("day", 4);
            SaveStore.Save("name\ud800", 1); // a lone surrogate, say from a pasted name
            SaveStore.Save("cell", new Odd());
            host.Step();
            Assert.Empty(host.Errors);
            Assert.Equal(1, SaveStore.Load<int>("name\ud800"));
        }
        using (var host = new TestHost(dataRoot: root.Path))
        {
            Assert.Equal(4, SaveStore.Load<int>("day"));
            Assert.Equal(1, SaveStore.Load<int>("name\ufffd"));
            Assert.Equal(2, SaveStore.Load<Odd>("cell").X);
        }
    }

    private struct Odd : ISaveRecord
    {
        public int X;
        public void Write(SaveWriter w) => w.Write("x\udc00", 2);
        public void Read(SaveReader r) => X = r.Read("x\udc00", 0);
    }
}
