using System.Text;
using Game.Core.Controller;

namespace Game.Core.Texts;

/// <summary>The character-name table: line ID − 1 holds the English and the Japanese name.</summary>
public static class CharacterNames
{
    public const string Resource = "Text/CharacterNameList";

    /// <summary>
    /// The name shown for a character: its own name through the name table for ID −1, its typed name
    /// when it was renamed, else its line of the table in the current language.
    /// </summary>
    public static string Shown(CharacterRecord c)
    {
        if (c.ID == -1) return Loc.FindName(c.Name);
        if (c.NameChange) return c.Name;
        return ById(c.ID) ?? Loc.FindName(c.Name);
    }

    /// <summary>The table's name of ID in the current language; null for an ID without a full line.</summary>
    public static string? ById(int id)
    {
        var rows = TSVReader.tsvDatas;
        int line = id - 1;
        // An ID beyond the table, or a short line, falls back to the name look-up instead of failing.
        if (line < 0 || line >= rows.Count || rows[line].Length < 2) return null;
        return Localize.CurrentIsJapanese ? rows[line][1] : rows[line][0];
    }
}
