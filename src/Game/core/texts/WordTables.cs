using System.IO;
using System.Text;

namespace Game.Core.Texts;

/// <summary>
/// The eight word tables of <see cref="Localize"/> as data: content/Text/Words/&lt;table&gt;.tsv, one row a
/// line, "Key", "Japanese" and "English" separated by tabs. Blank lines and lines starting with '#'
/// are skipped; in a field "\n" is a line break, "\t" a tab, "\s" a space (for spaces at the ends, which
/// editors like to strip) and "\\" a backslash.
/// </summary>
public static class WordTables
{
    public const string Folder = "Text/Words";

    /// <summary>The tables by file name, with the field of <see cref="Localize"/> each fills.</summary>
    public static readonly string[] Names = { "word", "chat", "Name", "Damage", "Die", "shop", "Aisatu", "EventNotice" };

    public static string ResourcePath(string table) => Folder + "/" + table;

    /// <summary>Fills every table of <paramref name="target"/> from the content files.</summary>
    public static void LoadInto(Localize target)
    {
        foreach (var name in Names) Set(target, name, Load(name));
    }

    public static Localize.Word[] Get(Localize l, string table) => table switch
    {
        "word" => l.word, "chat" => l.chat, "Name" => l.Name, "Damage" => l.Damage, "Die" => l.Die,
        "shop" => l.shop, "Aisatu" => l.Aisatu, "EventNotice" => l.EventNotice,
        _ => throw new ArgumentException("no word table " + table, nameof(table)),
    };

    private static void Set(Localize l, string table, Localize.Word[] rows)
    {
        switch (table)
        {
            case "word": l.word = rows; break;
            case "chat": l.chat = rows; break;
            case "Name": l.Name = rows; break;
            case "Damage": l.Damage = rows; break;
            case "Die": l.Die = rows; break;
            case "shop": l.shop = rows; break;
            case "Aisatu": l.Aisatu = rows; break;
            case "EventNotice": l.EventNotice = rows; break;
        }
    }

    public static Localize.Word[] Load(string table)
    {
        var asset = Resources.Load<TextAsset>(ResourcePath(table));
        return asset ? Parse(asset!.text, table) : Array.Empty<Localize.Word>();
    }

    /// <summary>The rows of one table file; a line that is not three fields is logged and skipped.</summary>
    public static Localize.Word[] Parse(string text, string source = "")
    {
        var rows = new List<Localize.Word>();
        using var reader = new StringReader(text);
        string? line;
        int number = 0;
        while ((line = reader.ReadLine()) is not null)
        {
            number++;
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split('\t');
            if (f.Length != 3)
            {
                Debug.LogError($"Word table {source} line {number}: {f.Length} fields, 3 expected");
                continue;
            }
            rows.Add(new Localize.Word(Unescape(f[0]), Unescape(f[2]), Unescape(f[1])));
        }
        return rows.ToArray();
    }

    public static string Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\' || i + 1 == s.Length) { sb.Append(c); continue; }
            char n = s[++i];
            switch (n)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 's': sb.Append(' '); break;
                case '\\': sb.Append('\\'); break;
                default: sb.Append('\\').Append(n); break;
            }
        }
        return sb.ToString();
    }


    /// <summary>The template of the "Localize" service with its tables filled.</summary>
    public static GameObject BuildTemplate()
    {
        var go = new GameObject("Localize");
        LoadInto(go.AddComponent<Localize>());
        return go;
    }
}
