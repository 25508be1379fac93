using System.IO;
using System.Text;

namespace Game.Core.Texts;

/// <summary>Reads a text resource of tab-separated lines; every start of the town appends another copy.</summary>
public static class TSVReader
{
    public static List<string[]> tsvDatas { get => s_tsvDatas.Value; set => s_tsvDatas.Value = value; }
    private static readonly RuntimeLocal<List<string[]>> s_tsvDatas = new(() => new());

    public static void TsvRead(string tsvName) => SeparatedReader.Read(tsvName, '\t', tsvDatas);
}
