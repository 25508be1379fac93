using System.IO;
using System.Text;

namespace Game.Core.Texts;

/// <summary>A keyed text table read from "Text/english" or "Text/japanese" (lines "key\tvalue").</summary>
public static class TextManager
{
    public enum LANGUAGE { JAPANESE = 0, ENGLISH = 1 }
    public enum KEY { RETURN = 0, DUNGEON = 1, TALK = 2 }

    public static Dictionary<string, string> sDictionary { get => s_sDictionary.Value; set => s_sDictionary.Value = value; }
    private static readonly RuntimeLocal<Dictionary<string, string>> s_sDictionary = new(() => new());

    public static void Init(LANGUAGE lang)
    {
        if (lang is not (LANGUAGE.JAPANESE or LANGUAGE.ENGLISH)) throw new InvalidOperationException("TextManager Init failed.");
        sDictionary.Clear();
        var asset = Resources.Load<TextAsset>(lang == LANGUAGE.ENGLISH ? "Text/english" : "Text/japanese");
        if (!asset) return;
        using var reader = new StringReader(asset!.text);
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            if (line.Length == 0) continue;
            var fields = line.Split('\t');
            string value = fields.Length > 1 ? fields[1].Replace("\\n", "\n") : "";
            sDictionary.Add(fields[0], value);
        }
    }

    public static string Get(KEY key) => Get(key.ToString());

    public static string Get(string key) => sDictionary[key];
}
