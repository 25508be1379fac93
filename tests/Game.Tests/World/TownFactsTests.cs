using Game.World;

namespace Game.Tests.World;

public class TownFactsTests
{
    private const string File = "town/test.json";

    public static TheoryData<string, string, string> BadEntries => new()
    {
        // file text, what the builder asks for, the line the error names
        { "{\n \"Gym\": {\n  \"floor\": \"high\"\n }\n}", "floor", "town/test.json line 3: 'Gym.floor' should be a number" },
        { "{\n \"Gym\": {\n  \"rect\": [1, 2, 3]\n }\n}", "rect", "town/test.json line 3: 'Gym.rect' should be [x0, x1, z0, z1]" },
        { "{\n \"Gym\": {\n  \"other\": 1\n }\n}", "floor", "town/test.json line 2: 'Gym' has no 'floor'" },
        { "{\n \"Gym\": {\n  \"floor\": 1,\n  \"floor\": 2\n }\n}", "floor", "town/test.json line 4: cannot be read" },
        { "{\n \"Gym\": {\n  \"floor\": 1\n \n}", "floor", "town/test.json line 5: cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_or_missing_entry_is_logged_with_its_file_and_line_and_reads_as_a_harmless_default(string text, string key, string error)
    {
        using var host = new TestHost();
        var gym = TownFacts.Parse(text, File).Place("Gym");
        if (key == "rect") Assert.Equal(new XZ(0f, 0f, 0f, 0f), gym.Rect(key));
        else Assert.Equal(0f, gym.F(key));
        Assert.Contains(host.Errors, e => e.StartsWith(error));
    }

    [Fact]
    public void Good_entries_read_as_numbers_rectangles_positions_and_lists()
    {
        using var host = new TestHost();
        var f = TownFacts.Parse("// a comment\n{\"P\": {\"y\": 1.5, \"r\": [1, 2, 3, 4], \"at\": [1, 2, 3], \"signs\": [{\"en\": \"A\"}, {\"en\": \"B\"}]}}", File).Place("P");
        Assert.Equal(1.5f, f.F("y"));
        Assert.Equal(new XZ(1f, 2f, 3f, 4f), f.Rect("r"));
        Assert.Equal(new Vector3(1f, 2f, 3f), f.V("at"));
        Assert.Equal(new[] { "A", "B" }, f.Each("signs").Select(s => s.S("en")));
        Assert.Empty(host.Errors);
    }
}
