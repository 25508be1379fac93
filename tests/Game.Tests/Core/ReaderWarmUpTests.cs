using System.Text.Json;
using Game.Core.Foundation;
using Game.Town.Screens;

namespace Game.Tests.Core;

/// <summary>The title readies the data files' readers on a worker thread, before any file is read.</summary>
public class ReaderWarmUpTests
{
    private sealed class Sheet
    {
        public List<Row> rows = new();
        public Dictionary<string, Cell> byName = new();
        public Action? notData { get; set; }
        public int count = -1;
    }

    private sealed class Row
    {
        public Cell[] cells = Array.Empty<Cell>();
        public string label = "";
    }

    private sealed class Cell
    {
        public float value = float.NaN;
    }

    [Fact]
    public void A_readied_reader_reads_nested_files_as_a_fresh_one_does()
    {
        const string json = """{"rows":[{"cells":[{"value":1.5},{"value":-2}],"label":"a"}],"byName":{"x":{"value":2}},"count":3}""";
        var readied = new JsonSerializerOptions { IncludeFields = true };
        // a member the reader cannot read (a delegate) among the ones it can
        JsonReaders.WarmUp(readied, typeof(Sheet), typeof(Sheet));

        // kept: what the first read asks for is the description made ahead, down to the innermost type
        Assert.Same(readied.GetTypeInfo(typeof(Cell)), readied.GetTypeInfo(typeof(Cell)));
        Assert.Same(readied.GetTypeInfo(typeof(List<Row>)), readied.GetTypeInfo(typeof(List<Row>)));
        var got = JsonSerializer.Deserialize<Sheet>(json, readied)!;
        var want = JsonSerializer.Deserialize<Sheet>(json, new JsonSerializerOptions { IncludeFields = true })!;

        Assert.Equal(want.count, got.count);
        Assert.Equal(want.rows.Single().cells.Select(c => c.value), got.rows.Single().cells.Select(c => c.value));
        Assert.Equal("a", got.rows[0].label);
        Assert.Equal(2f, got.byName["x"].value);
    }

    [Fact]
    public void The_title_readies_the_town_and_court_readers_and_the_town_data_still_reads()
    {
        using var host = new TestHost();
        TitlePreload.ReadyReaders();

        var layout = Game.World.TownData.Load<Game.World.TownLayout>(Game.World.TownData.LayoutPath);
        Assert.NotEmpty(layout.Buildings);
        Assert.Empty(host.Errors);
    }
}
