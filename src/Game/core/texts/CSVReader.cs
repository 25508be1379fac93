using System.IO;
using System.Text;

namespace Game.Core.Texts;

/// <summary>The comma-separated twin of <see cref="TSVReader"/>.</summary>
public static class CSVReader
{
    public static List<string[]> csvDatas = new();

    public static void CsvRead(string musicName) => SeparatedReader.Read(musicName, ',', csvDatas);
}
