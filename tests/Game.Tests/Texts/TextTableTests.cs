using System.IO;
using Game;
using Game.Core.Texts;

namespace Game.Tests.Texts;

public class TextTableTests
{
    [Fact]
    public void A_tab_separated_resource_keeps_empty_fields_and_appends_on_every_read()
    {
        using var host = new TestHost();
        Resources.Register("Text/TestNames", () => new TextAsset("Ann\tアン\r\n\tボブ\nCid\t\t\n"));
        int before = TSVReader.tsvDatas.Count;
        try
        {
            TSVReader.TsvRead("Text/TestNames");
            TSVReader.TsvRead("Text/TestNames");
            var rows = TSVReader.tsvDatas.Skip(before).ToList();
            Assert.Equal(6, rows.Count);
            Assert.Equal(new[] { "Ann", "アン" }, rows[0]);      // no "\r" left from a Windows line end
            Assert.Equal(new[] { "", "ボブ" }, rows[1]);
            Assert.Equal(new[] { "Cid", "", "" }, rows[2]);
            Assert.Equal(rows[0], rows[3]);
        }
        finally { TSVReader.tsvDatas.RemoveRange(before, TSVReader.tsvDatas.Count - before); }
    }

    [Fact]
    public void The_comma_twin_splits_at_commas()
    {
        using var host = new TestHost();
        Resources.Register("Text/TestCsv", () => new TextAsset("a,b,,c\n"));
        int before = CSVReader.csvDatas.Count;
        CSVReader.CsvRead("Text/TestCsv");
        Assert.Equal(new[] { "a", "b", "", "c" }, CSVReader.csvDatas[before]);
        CSVReader.csvDatas.RemoveRange(before, CSVReader.csvDatas.Count - before);
    }

    /// <summary>Runs <paramref name="body"/> with a content folder holding only the given text files.</summary>
    private static void WithContent(Dictionary<string, string> files, Action body)
    {
        string root = Path.Combine(Path.GetTempPath(), "tokivale-tests", Guid.NewGuid().ToString("N"));
        string before = Resources.ContentRoot;
        try
        {
            foreach (var (path, text) in files)
            {
                string full = Path.Combine(root, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }
            Resources.ContentRoot = root;
            body();
        }
        finally
        {
            Resources.ContentRoot = before;
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void The_text_manager_reads_its_language_and_turns_backslash_n_into_a_line_break()
    {
        using var host = new TestHost();
        WithContent(new() { ["Text/english.tsv"] = "RETURN\tBack\nTALK\tLet's\\ntalk\n" }, () =>
        {
            TextManager.Init(TextManager.LANGUAGE.ENGLISH);
            Assert.Equal("Back", TextManager.Get(TextManager.KEY.RETURN));
            Assert.Equal("Let's\ntalk", TextManager.Get("TALK"));
            Assert.Throws<KeyNotFoundException>(() => TextManager.Get(TextManager.KEY.DUNGEON));
        });
    }

    [Fact]
    public void The_text_manager_refuses_a_bad_language_and_a_duplicate_key()
    {
        using var host = new TestHost();
        var e = Assert.Throws<InvalidOperationException>(() => TextManager.Init((TextManager.LANGUAGE)2));
        Assert.Equal("TextManager Init failed.", e.Message);
        WithContent(new() { ["Text/japanese.tsv"] = "TALK\t話す\nTALK\tまた\n" }, () =>
            Assert.Throws<ArgumentException>(() => TextManager.Init(TextManager.LANGUAGE.JAPANESE)));
    }

    [Fact]
    public void The_shipped_text_manager_files_hold_every_key_in_both_languages()
    {
        using var host = new TestHost();
        foreach (var lang in new[] { TextManager.LANGUAGE.JAPANESE, TextManager.LANGUAGE.ENGLISH })
        {
            TextManager.Init(lang);
            foreach (TextManager.KEY k in Enum.GetValues<TextManager.KEY>()) Assert.NotEmpty(TextManager.Get(k));
        }
    }

    public static TheoryData<string, string, string, string> Rows => new()
    {
        { "A\tあ\tAy", "A", "あ", "Ay" },
        { "Two\\nlines\t二\\n行\tTwo\\nlines", "Two\nlines", "二\n行", "Two\nlines" },
        { "Got\\s\tを\\s\tGot\\s", "Got ", "を ", "Got " },
        { "Tab\\tin\tタブ\tC:\\\\x \\q", "Tab\tin", "タブ", "C:\\x \\q" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_word_table_row_is_key_Japanese_English_with_escapes(string line, string key, string jp, string en)
    {
        var rows = WordTables.Parse("# comment\n\n" + line + "\n");
        var row = Assert.Single(rows);
        Assert.Equal((key, jp, en), (row.Key, row.Japanese, row.English));
    }

    [Fact]
    public void A_word_table_line_without_three_fields_is_reported_and_skipped()
    {
        using var host = new TestHost();
        var rows = WordTables.Parse("A\tあ\tAy\nbroken\tline\nB\tび\tBee\n", "word");
        Assert.Equal(new[] { "A", "B" }, rows.Select(r => r.Key));
        Assert.Contains(host.Errors, m => m.Contains("word") && m.Contains("line 2"));
    }

    [Fact]
    public void Every_shipped_word_table_parses_with_both_texts_and_no_repeated_key()
    {
        using var host = new TestHost();
        foreach (var name in WordTables.Names)
        {
            var rows = WordTables.Load(name);
            Assert.NotEmpty(rows);
            foreach (var r in rows)
            {
                Assert.False(string.IsNullOrEmpty(r.Japanese), $"{name}: '{r.Key}' has no Japanese text");
                Assert.False(string.IsNullOrEmpty(r.English), $"{name}: '{r.Key}' has no English text");
            }
            var repeated = rows.GroupBy(r => r.Key).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(repeated.Count == 0, $"{name} repeats {string.Join(", ", repeated)}");
        }
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_character_name_table_names_every_id_the_game_uses_in_both_languages()
    {
        using var host = new TestHost();
        int before = TSVReader.tsvDatas.Count;
        TSVReader.TsvRead("Text/CharacterNameList");
        var rows = TSVReader.tsvDatas.Skip(before).ToList();
        TSVReader.tsvDatas.RemoveRange(before, rows.Count);
        // Students 1-96, the playable characters and townspeople above 96, the teachers 111-124, the fixed IDs up to 149.
        Assert.True(rows.Count >= 150, $"{rows.Count} lines");
        for (int id = 1; id <= 150; id++)
        {
            var r = rows[id - 1];
            Assert.Equal(2, r.Length);
            Assert.False(string.IsNullOrWhiteSpace(r[0]), $"ID {id} has no English name");
            Assert.False(string.IsNullOrWhiteSpace(r[1]), $"ID {id} has no Japanese name");
            Assert.DoesNotContain(r[0], s => s > '\u007f');   // the English column is Latin
        }
        Assert.Equal(rows.Count, rows.Select(r => r[0]).Distinct().Count());
    }
}
