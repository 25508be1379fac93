using System.IO;
using System.Text;

namespace Game.Core.Texts;

/// <summary>The comma-separated twin of <see cref="TSVReader"/>.</summary>
public static class CSVReader
{
    public static List<string[]> csvDatas { get => s_csvDatas.Value; set => s_csvDatas.Value = value; }
    private static readonly RuntimeLocal<List<string[]>> s_csvDatas = new(() => new());

    public static void CsvRead(string musicName) => SeparatedReader.Read(musicName, ',', csvDatas);
}
