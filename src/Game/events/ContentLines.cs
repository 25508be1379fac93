using Game.Characters;

namespace Game.Events;

/// <summary>The line reading the events' small data files share: '#' comments, words split by spaces, errors named by file and line.</summary>
public static class ContentLines
{
    /// <summary>Calls <paramref name="line"/> with the words of each line that has any; a line it rejects goes to <paramref name="errors"/>.</summary>
    public static void Each(string path, string text, List<string> errors, Action<Where, string[]> line)
    {
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var at = new Where(path, n + 1);
            var raw = lines[n].TrimEnd('\r');
            int hash = raw.IndexOf('#');
            if (hash >= 0) raw = raw[..hash];
            var tok = raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (tok.Length == 0) continue;
            try { line(at, tok); }
            catch (DayContentException e) { errors.Add(e.Message); }
        }
    }

    /// <summary>"x,y,z".</summary>
    public static Vector3 Vec(Where at, string v)
    {
        var p = v.Split(',');
        if (p.Length != 3) throw at.Bad($"'{v}' is not x,y,z");
        return new Vector3(at.Float(p[0]), at.Float(p[1]), at.Float(p[2]));
    }
}
