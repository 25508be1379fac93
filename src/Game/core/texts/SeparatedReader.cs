using System.IO;
using System.Text;

namespace Game.Core.Texts;

internal static class SeparatedReader
{
    /// <summary>Each line split at every separator, empty fields kept, appended to the list.</summary>
    public static void Read(string resource, char separator, List<string[]> into)
    {
        var asset = Resources.Load<TextAsset>(resource);
        if (!asset) return;
        // ReadLine drops "\r\n" whole, so a file saved with Windows line ends gives no trailing "\r".
        using var reader = new StringReader(asset!.text);
        string? line;
        while ((line = reader.ReadLine()) is not null) into.Add(line.Split(separator));
    }
}
